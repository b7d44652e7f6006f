/*
 * Checks how a tween sequence lays out its steps in time and plays them, on a headless host whose
 * clock moves in frames of 1/60 s. A test builds a chain, advances it with the inherited Run, then
 * reads the changed values, callback counts or logged times. The steps write to captured
 * variables, faders or nodes, so the results can be read as soon as Run returns. Run rounds
 * seconds to whole frames, so a checkpoint is a frame count rather than an exact time.
 */
using System.Numerics;
using Gapline.Engine.Tweening;

namespace Gapline.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    [Fact]
    public void Level_end_chain_runs_each_step_at_its_time()
    {
        var canvas = new Fader();
        var feedback = NewNode("feedback");
        var button = NewNode("button");
        feedback.LocalScale = button.LocalScale = Vector3.Zero;
        float riders = 0f, mood = 0f;
        var log = new List<(string What, double At)>();
        // Times are logged relative to this reading, so the test does not rely on the clock
        // starting at zero.
        double t0 = Host.Clock.Time;
        void Mark(string what) => log.Add((what, Host.Clock.Time - t0));

        Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(Tweens.Alpha(canvas, 1f, 0.2f).OnComplete(() => Mark("canvas")))
            .Append(feedback.TweenLocalScale(1f, 0.2f).SetEase(Ease.OutBack).OnComplete(() => Mark("feedback")))
            .Append(Tweens.To(() => riders, v => riders = v, 3f, 0.6f).OnComplete(() => Mark("riders")))
            .AppendInterval(0.8f)
            .Append(Tweens.To(() => mood, v => mood = v, 0.8f, 0.6f).OnComplete(() => Mark("mood")))
            .AppendInterval(0.75f)
            .AppendCallback(() => Mark("burst"))
            .AppendInterval(0.6f)
            .AppendCallback(() => Mark("credit"))
            .AppendInterval(0.8f)
            .Append(button.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutBack))
            .OnComplete(() => Mark("done"));

        // 0.48 s rounds to 29 frames, about 0.483 s, which is still inside the opening 0.5 s wait.
        Run(0.48);
        Assert.Equal(0f, canvas.Alpha);
        // The clock is now at about 1.483 s. The feedback step ended at 0.9 s, and its
        // overshooting ease must settle on exactly one; the mood step does not begin until 2.3 s.
        Run(1.0);
        Assert.Equal(Vector3.One, feedback.LocalScale);
        Assert.Equal(0f, mood);
        // This covers the rest of the 5.35 s chain plus 0.1 s of slack, so the late completion
        // frame is included.
        Run(5.35 - 1.48 + 0.1);
        Assert.Equal(Vector3.One, button.LocalScale);

        Assert.Equal(["canvas", "feedback", "riders", "mood", "burst", "credit", "done"], log.Select(e => e.What));
        // Due times are running sums of the durations: 0.5 + 0.2 = 0.7, + 0.2 = 0.9, + 0.6 = 1.5,
        // + 0.8 + 0.6 = 2.9, and so on to 5.35. A callback can run only within a frame, so it may
        // be up to one frame late but not early; 1e-6 absorbs rounding.
        double[] due = [0.7, 0.9, 1.5, 2.9, 3.65, 4.25, 5.35];
        for (int i = 0; i < due.Length; i++)
            Assert.InRange(log[i].At, due[i] - 1e-6, due[i] + Frame + 1e-6);
    }

    [Fact]
    public void Joined_steps_start_together_and_an_inserted_callback_runs_at_its_time()
    {
        var title = NewNode("title");
        var canvas = new Fader();
        var title2 = new Fader();
        // The -1 values lie outside the accepted ranges, so a callback that did not run fails the
        // test.
        double t0 = Host.Clock.Time, ready = -1, inserted = -1;
        // Joined steps share the start of the appended one, 0.1 s, and end at 0.4, 0.7 and 0.6 s;
        // the longest sets the end of the sequence. The inserted time of 0.25 s counts from the
        // start of the sequence.
        Tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(Tweens.Alpha(canvas, 1f, 0.3f))
            .Join(title.TweenLocalPositionY(10f, 0.6f).SetEase(Ease.Linear))
            .Join(Tweens.Alpha(title2, 1f, 0.5f))
            .InsertCallback(0.25f, () => inserted = Host.Clock.Time - t0)
            .OnComplete(() => ready = Host.Clock.Time - t0);
        Run(0.4);
        Assert.Equal(1f, canvas.Alpha);
        // After the 0.1 s wait, 0.3 s of the 0.6 s move has passed, so the linear step stands at
        // half of 10.
        Assert.Equal(5f, title.LocalPosition.Y, 3);
        Run(0.4);
        Assert.InRange(inserted, 0.25, 0.25 + Frame + 1e-6);
        Assert.InRange(ready, 0.7, 0.7 + Frame + 1e-6);
    }

    [Fact]
    public void Each_step_takes_its_start_value_when_it_begins()
    {
        var node = NewNode();
        Tweens.Sequence()
            .Append(node.TweenLocalPositionX(5f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(node.TweenLocalPositionX(10f, 0.5f).SetEase(Ease.Linear));
        Run(0.75);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        // Moved by someone else during the wait: the last step starts from here.
        node.LocalPosition = new Vector3(100f, 0f, 0f);
        // At 1.25 s the last step is halfway from 100 to 10, which is 55. A start value read when
        // the chain was built would give a different result.
        Run(0.5);
        Assert.Equal(55f, node.LocalPosition.X, 3);
        Run(0.25);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void A_frame_that_skips_several_steps_still_runs_each_to_its_end_in_order()
    {
        float value = 0f;
        var starts = new List<float>();
        // The three steps last 0.013 s together, less than one frame of about 0.0167 s. The
        // getters log what they read, so 1 and then 2 shows that a step wrote its end value before
        // the next one took its start.
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.01f))
            .Append(Tweens.To(() => { starts.Add(value); return value; }, v => value = v, 2f, 0.001f))
            .Append(Tweens.To(() => { starts.Add(value); return value; }, v => value = v, 3f, 0.002f));
        Host.Step();
        Assert.Equal([1f, 2f], starts);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void Endless_restart_loop_puts_steps_back_and_runs_the_callbacks_every_cycle()
    {
        // A strike cycle: warn, wait, move out, back to rest, wait.
        var holder = NewNode();
        int red = 0, yellow = 0;
        // One cycle lasts 0.4 + 0.2 + 0.1 = 0.7 s, with red counted at its start and yellow at 0.6
        // s.
        var seq = Tweens.Sequence()
            .AppendCallback(() => red++)
            .AppendInterval(0.4f)
            .Append(holder.TweenLocalPositionX(1f, 0.2f))
            .AppendCallback(() => yellow++)
            .AppendInterval(0.1f)
            .SetLoops(-1);
        Run(0.65);
        Assert.Equal(1f, holder.LocalPosition.X);
        // At 0.75 s the second cycle is 0.05 s old and still waiting, so the node must already be
        // back at its start value.
        Run(0.1);
        Assert.Equal(0f, holder.LocalPosition.X);
        // At 1.9 s red has run at 0, 0.7 and 1.4 s, and yellow at 0.6 and 1.3 s. The next yellow
        // would come at 2.0 s, within the run that follows Kill.
        Run(1.15);
        Assert.Equal((3, 2), (red, yellow));
        Assert.True(seq.IsPlaying);
        seq.Kill();
        Run(1);
        Assert.Equal((3, 2), (red, yellow));
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start()
    {
        var node = NewNode();
        int calls = 0;
        Tweens.Sequence()
            .Append(node.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        // Half a second into the backward loop the node is halfway home. The callback sits at the
        // turning point, at 1 s, and must count once over both loops.
        Run(1.5);
        Assert.Equal(0.5f, node.LocalPosition.X, 3);
        Run(0.6);
        Assert.Equal(0f, node.LocalPosition.X);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_step_and_callback_once()
    {
        var label = new Fader();
        var node = NewNode();
        int callbacks = 0, completes = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Alpha(label, 1f, 0.3f))
            .Join(node.TweenLocalPositionY(200f, 0.6f))
            .Append(Tweens.Alpha(label, 0f, 0.3f))
            .InsertCallback(0.5f, () => callbacks++)
            .OnComplete(() => completes++);
        Run(0.2);
        // At 0.2 s neither the inserted callback nor the second fade is due, so Complete itself
        // has to run them. The label ends at 0 only if its two fades finish in order.
        seq.Complete();
        Assert.Equal(0f, label.Alpha);
        Assert.Equal(200f, node.LocalPosition.Y);
        Assert.Equal((1, 1), (callbacks, completes));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_callback_may_complete_its_own_sequence()
    {
        int first = 0, second = 0, completes = 0;
        // The variable is assigned before the chain is built because the lambda captures it; the
        // callback runs later, in a frame, when it holds the real handle.
        Sequence seq = default;
        seq = Tweens.Sequence()
            .AppendCallback(() => { first++; seq.Complete(); })
            .AppendInterval(1f)
            .AppendCallback(() => second++)
            .OnComplete(() => completes++);
        // Half a second is less than the 1 s wait, so the second callback can have run only
        // through Complete. The first must not run again while it is completing its own sequence.
        Run(0.5);
        Assert.Equal((1, 1, 1), (first, second, completes));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_is_locked_once_it_plays_and_takes_no_step_twice()
    {
        var node = NewNode();
        var step = node.TweenLocalPositionX(1f, 1f);
        var seq = Tweens.Sequence().Append(step);
        // A step belongs to one sequence, so adding it to another throws even before either has
        // played.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(step));
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
