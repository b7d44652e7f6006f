/*
 * Checks the tutorial hints of a level, from their section in the level file to their behaviour
 * during a run. The constructor starts a game whose level builder parses the hint text below and
 * builds the tutorial from it, keeping the tutorial and the input manager for the tests. Tests
 * then raise the game's events by hand, run real seconds and read scales, visible text and the
 * clock's time scale. The last test calls the same parser on faulty sections and checks the error
 * messages.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.Screens;

public class TutorialTests : IDisposable
{
    /// <summary>
    /// Each hint leaves out something different: roll and hold have no text, so they must fall back
    /// to the builder's default, while draw brings its own.
    /// </summary>
    private const string LevelFile = """
        {
          "tutorial": {
            "draw": { "position": [12, 4, 0], "text": "Draw the road" },
            "roll": { "position": [30, 3, 0], "rotation": [0, 90, 0], "size": 1.5 },
            "hold": { "position": [50, 3, 0] }
          }
        }
        """;

    private readonly GameHarness _game;
    /// <summary>
    /// Filled by the level callback in the constructor, which the harness runs while building the
    /// level; hence no value before that.
    /// </summary>
    private Tutorial _tutorial = null!;
    private InputManager _input = null!;

    public TutorialTests()
    {
        // The callback only runs once the harness builds a level, so the fields it sets are ready
        // after Start.
        _game = new GameHarness(buildLevel: (scene, index) =>
        {
            var root = new Node(scene, "Level " + index);
            root.AddComponent<LevelEntity>();
            // The touch input of the main scene, or one of our own when the main scene has none.
            if (InputManager.instance == null) SingleInstance<InputManager>.Take(new Node(scene, "Input").AddComponent<InputManager>());
            _input = InputManager.instance!;
            var file = ContentFile.Parse(LevelFile, "Content/Levels/Teaching.json");
            _tutorial = TutorialBuilder.Build(root, Hints(file), []);
        });
        _game.Start();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// GetProperty throws when the section is absent, so the JSON passed in must have a tutorial
    /// member, even a faulty one.
    /// </summary>
    private static Gapline.Game.Content.LevelFile.TutorialHints Hints(ContentFile file) =>
        LevelLoader.ParseTutorial(file, file.Root.GetProperty(LevelLoader.TutorialSection), Gapline.Game.Content.LevelFile.PlacedObjects.None);

    private GameClock Clock => _game.Runtime.Clock;

    private static bool FullyShown(Engine.UI.WorldTextLabel text) => text.VisibleLength == text.Text.Length;

    [Fact]
    public void Hints_start_hidden_where_the_level_file_puts_them()
    {
        // A hidden hint has scale zero; its node already stands at the position from the file.
        Assert.Equal(Vector3.Zero, _tutorial._drawTutoHolder.LocalScale);
        Assert.Equal(new Vector3(30f, 3f, 0f), _tutorial._rollTutoHolder.LocalPosition);
        Assert.Equal(1.5f, _tutorial._rollTutoText.FontSize);
        Assert.Equal(TutorialBuilder.DefaultRollText, _tutorial._rollTutoText.Text);
    }

    [Fact]
    public void Roll_hint_nearly_freezes_time_until_a_touch_and_only_at_the_first_jump()
    {
        // A touch before any jump changes nothing here.
        _input.OnPointerDownEvent?.Invoke();
        Assert.Equal(1f, Clock.TimeScale);

        GameFlowManager.instance!.OnJumpEvent!.Invoke();
        // Detection goes off within the event itself, before any frame, and the text starts with
        // no visible characters.
        Assert.False(_input.shouldDetectInput);
        Assert.Equal(0, _tutorial._rollTutoText.MaxVisibleCharacters);

        // By now the hint has popped up to full size, detection is back on and shouldRoll is set:
        // the state in which a touch ends the slow time.
        _game.Host.RunRealSeconds(0.33f);
        Assert.Equal(Vector3.One, _tutorial._rollTutoHolder.LocalScale);
        Assert.True(_input.shouldDetectInput);
        Assert.True(_tutorial.shouldRoll);

        // Counted in real seconds because the game clock is slowing almost to a stop; the hint
        // text has to be revealed in full all the same.
        _game.Host.RunRealSeconds(2f);
        Assert.Equal(Tutorial.RollTimeScale, Clock.TimeScale, 4);
        Assert.True(FullyShown(_tutorial._rollTutoText));

        // The touch clears shouldRoll at once, but time recovers gradually: roughly half speed
        // after 0.5 s and exactly 1 after 1.1 s.
        _input.OnPointerDownEvent!.Invoke();
        Assert.False(_tutorial.shouldRoll);
        _game.Host.RunRealSeconds(0.5f);
        Assert.InRange(Clock.TimeScale, 0.3f, 0.7f);
        _game.Host.RunRealSeconds(0.6f);
        Assert.Equal(1f, Clock.TimeScale);

        // Later jumps of the level neither show the hint again nor slow time.
        GameFlowManager.instance.OnJumpEvent?.Invoke();
        _game.Host.RunRealSeconds(1f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(_tutorial.shouldRoll);
        Assert.True(_input.shouldDetectInput);
        Assert.True(FullyShown(_tutorial._rollTutoText));
    }

    [Fact]
    public void Draw_hint_pops_up_at_the_first_gap_and_re_reveals_its_text_at_the_second()
    {
        var hub = GameFlowManager.instance!;
        var text = _tutorial._drawTutoText;
        // The argument is the index of the gap, 0 for the first. The text is still empty at 0.2 s
        // and complete by 1 s.
        hub.OnReachDrawablePathEvent!.Invoke(0);
        _game.Host.RunRealSeconds(0.2f);
        Assert.Equal(0, text.VisibleLength);
        _game.Host.RunRealSeconds(0.8f);
        Assert.Equal(Vector3.One, _tutorial._drawTutoHolder.LocalScale);
        Assert.True(FullyShown(text));

        hub.OnReachDrawablePathEvent.Invoke(1);
        // The second gap empties the text at once, while the holder keeps its full size, so only
        // the text is played again.
        Assert.Equal(0, text.VisibleLength);
        _game.Host.RunRealSeconds(0.5f);
        Assert.Equal(Vector3.One, _tutorial._drawTutoHolder.LocalScale);
        // Strictly part way: "Draw the road" has 13 characters, so between 1 and 12 may be visible
        // here.
        Assert.InRange(text.VisibleLength, 1, text.Text.Length - 1);
        _game.Host.RunRealSeconds(0.5f);
        Assert.True(FullyShown(text));
    }

    [Fact]
    public void Hints_stay_at_full_size_after_the_road_is_drawn_and_after_a_failure()
    {
        var hub = GameFlowManager.instance!;
        var text = _tutorial._drawTutoText;
        // Shown next to the draw hint so that the failure below is checked against both.
        _tutorial.ShowHoldTutorial();
        hub.OnReachDrawablePathEvent!.Invoke(0);
        _game.Host.RunRealSeconds(1f);

        hub.OnPathDrawCompleteEvent!.Invoke();
        _game.Host.RunRealSeconds(1f);
        Assert.Equal(Vector3.One, _tutorial._drawTutoHolder.LocalScale);
        Assert.True(FullyShown(text));

        hub.OnGameFailEvent!.Invoke();
        // Leaves time for a closing animation to show. Scale, colour alpha and visible length are
        // all checked, since any of them could hide a hint.
        _game.Host.RunRealSeconds(2f);
        Assert.Equal(Vector3.One, _tutorial._drawTutoHolder.LocalScale);
        Assert.Equal(Vector3.One, _tutorial._holdTutoHolder.LocalScale);
        Assert.Equal(1f, text.Color.A);
        Assert.True(FullyShown(text));
    }

    [Fact]
    public void Hold_hint_reveals_when_its_scene_event_calls_it_and_stays()
    {
        // Called directly, since no game event triggers this hint in the test.
        _tutorial.ShowHoldTutorial();
        _game.Host.RunRealSeconds(0.7f);
        Assert.Equal(Vector3.One, _tutorial._holdTutoHolder.LocalScale);
        Assert.Equal(TutorialBuilder.DefaultHoldText, _tutorial._holdTutoText.VisibleText);
        // Unlike a hint with a time limit, this one must still be at full size long after its
        // reveal.
        _game.Host.RunRealSeconds(5f);
        Assert.Equal(Vector3.One, _tutorial._holdTutoHolder.LocalScale);
    }

    /// <summary>
    /// Each row breaks one rule and names the expected part of the message. A text of one space
    /// counts as empty, and a size of 0 falls below the minimum of 0.05. The last row leaves out
    /// the list of known fields, which works because the message is only searched for the fragment.
    /// </summary>
    [Theory]
    [InlineData("""{ "tutorial": [] }""", "'tutorial' must be an object")]
    [InlineData("""{ "tutorial": { "jump": {} } }""", "'tutorial.jump' is not a field this game knows (known here: draw, roll, hold)")]
    [InlineData("""{ "tutorial": { "draw": { "text": "Draw" } } }""", "'tutorial.draw.position' is missing")]
    [InlineData("""{ "tutorial": { "draw": { "position": [1, 2] } } }""", "'tutorial.draw.position' must be a list of three numbers")]
    [InlineData("""{ "tutorial": { "roll": { "position": [1, "up", 3] } } }""", "'tutorial.roll.position' must be a list of three numbers")]
    [InlineData("""{ "tutorial": { "roll": { "position": [0, 0, 0], "size": 0 } } }""", "'tutorial.roll.size' must be 0.05 or more")]
    [InlineData("""{ "tutorial": { "hold": { "position": [0, 0, 0], "text": " " } } }""", "'tutorial.hold.text' must not be empty")]
    [InlineData("""{ "tutorial": { "hold": { "position": [0, 0, 0], "colour": 1 } } }""", "'tutorial.hold.colour' is not a field this game knows")]
    public void A_bad_tutorial_section_is_refused_naming_the_file_and_the_field(string json, string fault)
    {
        // Parsed outside the throwing check: the rows are well-formed JSON, so the exception has
        // to come from reading the tutorial section.
        var file = ContentFile.Parse(json, "Content/Levels/Bad.json");
        var e = Assert.Throws<ContentException>(() => Hints(file));
        Assert.StartsWith("Content/Levels/Bad.json: field ", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
