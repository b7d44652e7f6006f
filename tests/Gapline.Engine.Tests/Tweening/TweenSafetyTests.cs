/*
 * Checks who may stop, finish or replace a tween, and what a handle does once its tween has ended.
 * Tweens are selected by target, by owner and member name, or by handle, and the tests look at
 * both the tweens that should be hit and those that should be left alone. Callbacks run inside the
 * tween update, so several tests change the set of running tweens from there. Kill, Complete and
 * replacement take effect at once, and most checks follow them without another frame.
 */
using System.Numerics;
using Gapline.Engine.Tweening;

namespace Gapline.Engine.Tests.Tweening;

public class TweenSafetyTests : TweenFixture
{
    [Fact]
    public void Kill_and_complete_by_target_reach_only_that_targets_tweens()
    {
        var pivot = NewNode("pivot");
        var other = NewNode("other");
        var image = other.AddComponent<Image>();
        int done = 0;
        pivot.TweenLocalPosition(new Vector3(0f, 0f, -5f), 1f).OnComplete(() => done++);
        pivot.TweenLocalRotation(new Vector3(0f, 0f, 0f), 1f).OnComplete(() => done++);
        var otherMove = other.TweenLocalPositionX(3f, 1f);
        var fade = image.TweenAlpha(0f, 1f);
        float speed = 0f;
        // SetTarget ties a tween over a plain variable to the node, so calls by target reach it
        // too.
        var tagged = Tweens.To(() => speed, v => speed = v, 1f, 1f).SetTarget(pivot);
        Run(0.25);

        // The count is the move, the rotation and the tagged tween. Done reaches just 2 because
        // the tagged one has no completion callback, and nothing is left on the pivot to kill.
        Assert.Equal(3, Tweens.Complete(pivot));
        Assert.Equal(new Vector3(0f, 0f, -5f), pivot.LocalPosition);
        Assert.Equal(1f, speed);
        Assert.Equal(2, done);
        Assert.Equal(0, pivot.KillTweens());

        // The image sits on the other node but is a target of its own: killing its tweens leaves
        // the node's move running, which the node's own call then ends.
        Assert.Equal(1, image.KillTweens());
        Assert.False(fade.IsActive);
        Assert.True(otherMove.IsActive);
        Assert.False(tagged.IsActive);
        Assert.Equal(1, other.KillTweens());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ReplaceOn_a_new_tween_kills_the_running_ones_on_the_same_target_and_member_only()
    {
        var owner = new object();
        var other = new object();
        float speed = 0f, volume = 0f, otherSpeed = 0f;
        int completes = 0;
        // ReplaceOn keys a tween by owner and name together. The three tweens here differ in one
        // or the other, so they run side by side.
        var longSlow = Tweens.To(() => speed, v => speed = v, 10f, 5f).ReplaceOn(owner, "speed").OnComplete(() => completes++);
        var fade = Tweens.To(() => volume, v => volume = v, 1f, 5f).ReplaceOn(owner, "volume");
        var elsewhere = Tweens.To(() => otherSpeed, v => otherSpeed = v, 1f, 5f).ReplaceOn(other, "speed");
        Run(0.5);
        float before = speed;
        var stop = Tweens.To(() => speed, v => speed = v, 0f, 1f).ReplaceOn(owner, "speed");

        Assert.False(longSlow.IsActive);
        // The replaced tween is killed, not completed: the value stays where it was and its
        // completion callback does not run.
        Assert.Equal(before, speed);
        Assert.True(fade.IsActive);
        Assert.True(elsewhere.IsActive);
        // The short tween ends and nothing pulls the value up again afterwards.
        Run(3);
        Assert.False(stop.IsActive);
        Assert.Equal(0f, speed);
        Assert.Equal(0, completes);
        // At 3.5 s the short tween has ended, so the 5 s volume tween is the one still running on
        // this owner.
        Assert.Equal(1, Tweens.Kill(owner));
    }

    [Fact]
    public void Tween_of_a_destroyed_node_or_component_stops_silently()
    {
        var coin = NewNode("coin");
        var image = NewNode("img").AddComponent<Image>();
        int completes = 0;
        var move = coin.TweenLocalPositionX(5f, 1f).OnComplete(() => completes++);
        var fade = image.TweenColor(Color.Red, 1f).OnComplete(() => completes++);
        Run(0.25);
        // One target is destroyed at once and the other through its node's Destroy. The run then
        // goes past the 1 s end of both tweens, so a completion that slipped through would be
        // counted.
        coin.DestroyImmediate();
        image.Node.Destroy();
        Run(1.5);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Callbacks_may_kill_start_and_complete_other_tweens()
    {
        float a = 0f, b = 0f, c = 0f, d = 0f;
        int cCompletes = 0;
        var killMe = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        var completeMe = Tweens.To(() => c, v => c = v, 1f, 1f).OnComplete(() => cCompletes++);
        // The handle is declared first so that the callback can assign it and the test can read it
        // afterwards.
        Tween started = default;
        Tweens.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() =>
        {
            killMe.Kill();
            completeMe.Complete();
            started = Tweens.To(() => d, v => d = v, 1f, 0.1f);
        });
        // A tween that kills itself from its own update.
        Tween self = default;
        self = Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => self.Kill());
        // Six frames end the 0.1 s tween, and its callback then acts on the others in the middle
        // of the update.
        Run(0.1);
        Assert.False(self.IsActive);
        Assert.False(killMe.IsActive);
        // The killed tween had made its sixth move, to about 0.1; five frames would give only
        // 0.083, below the range.
        Assert.InRange(b, 0.09f, 0.11f);
        Assert.Equal((1f, 1), (c, cCompletes));
        Assert.True(started.IsActive);
        // Another 0.1 s is the full length of the tween started in the callback, while the killed
        // one must stay where it was.
        Run(0.1);
        Assert.Equal(1f, d);
        Assert.InRange(b, 0.09f, 0.11f);
    }

    [Fact]
    public void Complete_by_target_from_a_callback_completes_the_others_once()
    {
        var pivot = NewNode();
        int completes = 0;
        pivot.TweenLocalPositionY(1f, 0.5f).OnComplete(() => completes++);
        // The callback completes its own target while its own tween is finishing. That tween must
        // not complete a second time, so the total is 2: this one and the 0.5 s move.
        pivot.TweenLocalPositionX(1f, 0.1f).OnComplete(() => { completes++; pivot.CompleteTweens(); });
        Run(0.1);
        Assert.Equal(2, completes);
        Assert.Equal(new Vector3(1f, 1f, 0f), pivot.LocalPosition);
    }

    [Fact]
    public void An_old_handle_never_reaches_a_tween_that_reuses_its_object()
    {
        float x = 0f, y = 0f;
        var old = Tweens.To(() => x, v => x = v, 1f, 0.1f);
        Run(0.2);
        Assert.False(old.IsActive);
        var fresh = Tweens.To(() => y, v => y = v, 1f, 1f);
        // The tween behind this handle has ended. Its calls must do nothing, leave the new tween
        // alone and report a fraction of 0.
        old.Kill();
        old.Complete();
        Assert.Equal(0f, old.ElapsedFraction());
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);
        Run(1);
        Assert.Equal(1f, y);
        // A default handle counts as inactive, and killing it must not throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void Tweens_of_a_kept_alive_handle_survive_until_killed()
    {
        float x = 0f;
        var kept = Tweens.To(() => x, v => x = v, 1f, 0.1f).KeepAlive();
        Run(0.5);
        // KeepAlive separates the two states: a finished tween is still active, though not
        // playing, until Kill ends it. After that, Restart cannot bring it back.
        Assert.True(kept.IsActive);
        Assert.False(kept.IsPlaying);
        kept.Kill();
        Assert.False(kept.IsActive);
        kept.Restart();
        Assert.False(kept.IsPlaying);
    }

    [Fact]
    public void Component_targets_find_their_runtime_and_others_need_it_named()
    {
        var image = NewNode().AddComponent<Image>();
        image.TweenColor(new Color(0f, 0f, 0f, 1f), 0.2f);
        Run(0.2);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), image.Color);
        // A fader that is not a component has no runtime to look up, so the extension method
        // throws; Tweens.Alpha works on one because the system is given.
        Assert.Throws<InvalidOperationException>(() => new Fader().TweenAlpha(1f, 1f));
        // The longer name is needed because the plain one means the fixture's property here.
        Assert.Same(Tweens, Engine.Tweening.Tweens.Of(Host.Runtime));
    }
}
