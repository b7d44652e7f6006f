/*
 * Checks slow motion, counting text, text reveals and the white fade, through the Utility and
 * CommonStuff instances that starting the game provides. Tests start an effect, let real seconds
 * pass and read the clock, label or image. Real time matters because several of them slow the game
 * clock itself, and a wait in game time would stretch with it.
 */
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.UI;

public class ScreenEffectsTests : IDisposable
{
    private readonly GameHarness _game = new();

    public ScreenEffectsTests() => _game.Start();

    public void Dispose() => _game.Dispose();

    private GameClock Clock => _game.Runtime.Clock;

    [Fact]
    public void Slow_motion_keeps_50_physics_steps_per_real_second_and_reset_restores_normal_time()
    {
        Utility.instance!.SlowMo(0.03f, 0.3f, Ease.Linear);
        _game.Host.RunRealSeconds(0.35f);
        Assert.Equal(0.03f, Clock.TimeScale, 4);
        // The physics step shrinks with the time scale: 0.02 × 0.03 = 0.0006. One real second is
        // then 0.03 game seconds, or 50 steps, and the range below allows one either way for frame
        // boundaries.
        Assert.Equal(0.0006f, Clock.PhysicsStep, 6);
        long steps = Clock.PhysicsStepCount;
        _game.Host.RunRealSeconds(1f);
        Assert.InRange(Clock.PhysicsStepCount - steps, 49, 51);

        Utility.instance.ResetTimeScale();
        Assert.Equal((1f, 0.02f), (Clock.TimeScale, Clock.PhysicsStep));
    }

    [Fact]
    public void A_second_slow_motion_continues_from_the_current_scale()
    {
        Utility.instance!.SlowMo(0.5f, 1f, Ease.Linear);
        _game.Host.RunRealSeconds(0.5f);
        float midway = Clock.TimeScale;
        // Half of the linear way from 1 to 0.5 is 0.75.
        Assert.InRange(midway, 0.7f, 0.8f);
        Utility.instance.SlowMo(1f, 1f, Ease.Linear);
        _game.Host.Step();
        // One frame towards 1 adds only about 0.004. Starting again from a fixed scale, or jumping
        // to the target, would land outside this window.
        Assert.InRange(Clock.TimeScale, midway - 0.01f, midway + 0.03f);
    }

    [Fact]
    public void Zero_length_slow_motion_applies_on_its_single_update()
    {
        Utility.instance!.SlowMo(0.25f, 0f, Ease.Linear);
        _game.Host.Step();
        Assert.Equal((0.25f, 0.005f), (Clock.TimeScale, Clock.PhysicsStep));
    }

    [Fact]
    public void Counting_shows_the_start_at_once_and_ends_on_the_exact_grouped_value()
    {
        var label = new Node(_game.Runtime.Scenes.ActiveScene, "label").AddComponent<TextLabel>();
        Utility.instance!.UpdateText(label, 999, 1234, 1f);
        Assert.Equal("999", label.Text);
        _game.Host.RunRealSeconds(0.5f);
        // Separators are removed before parsing, as the count has passed 999 and is shown grouped.
        // Halfway lies near 1,116.
        Assert.InRange(int.Parse(label.Text.Replace(",", "")), 1000, 1233);
        _game.Host.RunRealSeconds(0.6f);
        Assert.Equal("1,234", label.Text);
    }

    [Fact]
    public void Reveal_of_an_empty_label_completes_and_world_reveal_ignores_slow_motion()
    {
        var scene = _game.Runtime.Scenes.ActiveScene;
        var empty = new Node(scene, "empty").AddComponent<TextLabel>();
        bool done = false;
        // There are no characters to reveal, yet the callback must still run, or whatever waits
        // for it would hang.
        Utility.instance!.RevealText(empty, 0.2f, () => done = true);
        _game.Host.RunRealSeconds(0.3f);
        Assert.True(done);

        var world = new Node(scene, "world").AddComponent<WorldTextLabel>();
        world.Text = "Hold to roll";
        Clock.TimeScale = 0.03f;
        Utility.instance.RevealText(world, 0.5f, null);
        Assert.Equal(0, world.MaxVisibleCharacters);
        // At a scale of 0.03 this is only 0.018 game seconds, so a reveal of 0.5 s can finish only
        // if it runs on real time.
        _game.Host.RunRealSeconds(0.6f);
        Assert.Equal(world.CharacterCount, world.MaxVisibleCharacters);
    }

    [Fact]
    public void Uncover_fade_starts_white_and_clears_in_one_second()
    {
        var fade = CommonStuff.instance!.fadeImg;
        CommonStuff.instance.FadeOut(null);
        // Read before any frame runs, so the cover is opaque from the call itself and the scene
        // behind does not show through first.
        Assert.Equal(1f, fade.Color.A);
        _game.Host.RunRealSeconds(0.5f);
        Assert.InRange(fade.Color.A, 0.05f, 0.95f);
        _game.Host.RunRealSeconds(0.55f);
        Assert.Equal(0f, fade.Color.A);
    }
}
