/*
 * Drives the press punch, the drawn mouse cursor and the debug panel with simulated input, then
 * reads component state after stepping frames. The punch and cursor tests build only the nodes
 * they need on a HeadlessHost, while the debug panel tests start a whole GameHarness, because they
 * reach into coins, the save and scene loading. xUnit makes a new instance of the nested class for
 * each test case, so no runtime is shared between cases, and Dispose ends it. Options and services
 * go in before anything is built, because the debug option decides what the builder makes.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.UI;

namespace Gapline.Game.Tests.UI;

public class FeedbackTests
{
    /// <summary>A bare runtime with one screen canvas, for the press punch.</summary>
    public sealed class Punch : IDisposable
    {
        /// <summary>
        /// Differs from one on X and Y, so a punch that settled at Vector3.One instead of the scale
        /// it started from would fail the comparisons.
        /// </summary>
        private static readonly Vector3 RestingScale = new(1.5f, 1.5f, 1f);

        private readonly HeadlessHost _host = new();
        private readonly Node _canvas;

        public Punch()
        {
            _canvas = new Node(_host.Runtime.Scenes.ActiveScene, "Canvas");
            _canvas.AddComponent<Canvas>();
        }

        public void Dispose() => _host.Runtime.Shutdown();

        /// <summary>
        /// Runs one frame before returning, so the new components have been through a frame when a
        /// test presses the button or starts the animation.
        /// </summary>
        private (UIAnimation Animation, ScreenRect Rect) PunchingButton()
        {
            var node = new Node("Button", _canvas) { LocalScale = RestingScale };
            var rect = node.AddComponent<ScreenRect>();
            rect.SizeDelta = new Vector2(300f, 120f);
            node.AddComponent<Image>();
            node.AddComponent<Button>();
            var animation = node.AddComponent<UIAnimation>();
            // Switched on so that the rotation comparison after the five presses has a turning
            // button to judge, not just a growing one.
            animation.punchRotation = true;
            _host.Step();
            return (animation, rect);
        }

        [Fact]
        public void Five_quick_presses_end_at_exactly_the_resting_scale_and_rotation()
        {
            var (animation, rect) = PunchingButton();
            var node = animation.Node;
            // Read before the first press, since a value taken in mid-punch would be no baseline.
            var restingRotation = node.LocalRotation;
            float widest = 0f;

            // Each press lands while the punch before it is still running, each at another point of its swing.
            for (int i = 0; i < 5; i++)
            {
                _host.Press(rect.ScreenPosition);
                _host.Release();
                // Runs 1, 2, 3, 1 and 2 frames after the five presses, which is what varies the
                // point of the swing the next press meets.
                for (int frame = 0; frame <= i % 3; frame++)
                {
                    _host.Step();
                    // The absolute value counts a shrink as well as a growth, as a punch may swing
                    // to either side of rest.
                    widest = MathF.Max(widest, MathF.Abs(node.LocalScale.X - RestingScale.X));
                }
            }
            // The last press has had only two frames by now, so this waits a full duration plus a
            // margin of 0.05 s.
            _host.RunRealSeconds(animation.duration + 0.05f);

            // Without this check, a button that never moved would pass the two equalities below.
            // Those allow no tolerance, so drift left over from interrupted punches fails the
            // test.
            Assert.True(widest > 0.001f, "the presses should have punched the button");
            Assert.Equal(RestingScale, node.LocalScale);
            Assert.Equal(restingRotation, node.LocalRotation);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void Punch_animates_the_own_node_unless_a_custom_node_is_asked_for(bool customTransform)
        {
            var (animation, _) = PunchingButton();
            var other = new Node("Other", _canvas) { LocalScale = RestingScale };
            other.AddComponent<ScreenRect>();
            // Assigned in both cases, so only the flag decides which node moves.
            animation._transform = other;
            animation.customTransform = customTransform;

            animation.ScaleAnimation();
            float ownMoved = 0f, otherMoved = 0f;
            for (int frame = 0; frame < 12; frame++)
            {
                _host.Step();
                // Keeps the largest distance over twelve frames, because a single sample could
                // fall just where the swing passes through rest.
                ownMoved = MathF.Max(ownMoved, Vector3.Distance(animation.Node.LocalScale, RestingScale));
                otherMoved = MathF.Max(otherMoved, Vector3.Distance(other.LocalScale, RestingScale));
            }

            // Comparing booleans tests both directions: with the flag off, the own node must move
            // and the other must stay still, and with it on the reverse holds.
            Assert.Equal(!customTransform, ownMoved > 0.01f);
            Assert.Equal(customTransform, otherMoved > 0.01f);
            // With the flag off, the field held the other node before the call, so this shows that
            // the animation put its own node there instead.
            Assert.Same(customTransform ? other : animation.Node, animation._transform);
        }
    }

    /// <summary>The feedback part of the main scene built into a bare runtime.</summary>
    public sealed class Cursor : IDisposable
    {
        private readonly HeadlessHost _host = new();

        /// <summary>
        /// Held by the test as well as registered as a service, so the tests can read Hidden on the
        /// same object the cursor code changes.
        /// </summary>
        private readonly SystemCursor _arrow = new();

        /// <summary>
        /// Registers the options and the arrow first, then builds, then runs one frame. The tests
        /// here call it before touching Mouse, which relies on the cursor instance existing.
        /// </summary>
        private void Build(bool debug = false)
        {
            _host.Runtime.Services.Set(new GameOptions { Debug = debug });
            _host.Runtime.Services.Set(_arrow);
            _host.Runtime.Build(() => FeedbackBuilder.Build(_host.Runtime.Scenes.ActiveScene));
            _host.Step();
        }

        public void Dispose() => _host.Runtime.Shutdown();

        private MouseCursor Mouse => MouseCursor.instance!;

        [Theory]
        [InlineData(1f)]
        [InlineData(0.03f)]
        public void Cursor_follows_the_pointer_on_real_time_whatever_the_time_scale(float timeScale)
        {
            Build();
            var start = new Vector2(100f, 100f);
            var target = new Vector2(700f, 400f);
            // Places the cursor directly, so the distance to cover is known: 600 across and 300
            // down.
            Mouse._holderRect.ScreenPosition = start;
            _host.Clock.TimeScale = timeScale;

            // The position is read with no Step in between, so the expected value counts on Move
            // running one frame itself.
            _host.Move(target);
            // A sixtieth of a second at ten per second: a sixth of the way.
            var afterOneFrame = Mouse._holderRect.ScreenPosition;
            _host.RunRealSeconds(1f);

            // The expected point is (100, 100) + (600, 300) / 6 = (200, 150) at both time scales.
            // Movement on scaled time would cover far less at 0.03.
            Assert.True(Vector2.Distance(start + (target - start) / 6f, afterOneFrame) < 0.01f, $"after one frame: {afterOneFrame}");
            // Covering a sixth of the remaining gap per frame would leave about 0.01 of the 671
            // units after a second, well inside the limit.
            Assert.True(Vector2.Distance(target, Mouse._holderRect.ScreenPosition) < 0.5f);
        }

        [Fact]
        public void System_arrow_is_hidden_while_the_cursor_shows_and_back_when_it_goes()
        {
            Build();
            Assert.True(_arrow.Hidden);

            // No frame runs between the switch and the check, so the arrow must come back as part
            // of deactivating the node, not on a later update.
            Mouse.Node.SetActive(false);
            Assert.False(_arrow.Hidden);
            Mouse.Node.SetActive(true);
            Assert.True(_arrow.Hidden);

            Mouse.Node.Destroy();
            // Destruction is given a frame to take effect before the arrow is checked, unlike the
            // two switches above.
            _host.Step();
            Assert.False(_arrow.Hidden);
        }

        [Fact]
        public void Cursor_shows_the_pressed_image_while_the_button_is_down()
        {
            Build();
            Assert.True(Mouse._upGO.ActiveSelf && !Mouse._downGO.ActiveSelf);

            _host.Press(new Vector2(300f, 300f));
            Assert.True(Mouse._downGO.ActiveSelf && !Mouse._upGO.ActiveSelf);
            // Holding for five frames shows that the pressed image lasts as long as the button is
            // down and is not just a flash on the press.
            _host.Step(5);
            Assert.True(Mouse._downGO.ActiveSelf);

            _host.Release();
            Assert.True(Mouse._upGO.ActiveSelf && !Mouse._downGO.ActiveSelf);
        }

        [Fact]
        public void Cursor_over_a_button_lets_the_press_through()
        {
            Build();
            var screen = new Node(_host.Runtime.Scenes.ActiveScene, "Screen");
            screen.AddComponent<Canvas>();
            var buttonNode = new Node("Button", screen);
            buttonNode.AddComponent<ScreenRect>().SizeDelta = new Vector2(400f, 200f);
            buttonNode.AddComponent<Image>();
            int clicks = 0;
            buttonNode.AddComponent<Button>().OnClick += () => clicks++;
            var centre = _host.Runtime.ScreenSize / 2f;
            // The cursor's picture hangs down and right from its tip, so a tip just above-left covers the pointer.
            Mouse._holderRect.ScreenPosition = centre - new Vector2(10f, 10f);

            _host.Press(centre);
            // Checked between press and release, since the cursor moves towards the pointer. If
            // its rectangle did not cover the point here, the click would prove nothing about
            // presses passing through.
            Assert.True(Mouse._holderRect.ContainsScreenPoint(centre));
            _host.Release();

            Assert.Equal(1, clicks);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void Debug_panel_exists_only_with_the_debug_option(bool debug)
        {
            Build(debug);

            Assert.Equal(debug, _host.Runtime.FindComponent<DebugMenu>() != null);
            // Holds for both cases: the option governs the panel alone, and the cursor is built
            // either way.
            Assert.NotNull(MouseCursor.instance);
        }
    }

    /// <summary>A whole game with the debug option on.</summary>
    public sealed class DebugPanel : IDisposable
    {
        private readonly GameHarness _game;
        private readonly UIManager? _fixtureUi;

        public DebugPanel()
        {
            _game = new GameHarness();
            // Must precede Start, which may build the feedback part along with the main scene, and
            // the option has to be in place by then.
            _game.Runtime.Services.Set(new GameOptions { Debug = true });
            try
            {
                _game.Start();
                // Should the main scene not build the feedback part, build it here.
                if (_game.Runtime.FindComponent<DebugMenu>() == null)
                {
                    var main = _game.Runtime.Scenes.GetLoaded(MainScene.BuildIndex)!;
                    _game.Runtime.Build(() => FeedbackBuilder.Build(main));
                    _game.Host.Step();
                }
                // Runs only if starting the game left no UIManager. The new one is registered as
                // the single instance, so code that goes through UIManager.instance finds it.
                if (UIManager.instance == null)
                {
                    _fixtureUi = new Node(_game.Runtime.Scenes.ActiveScene, "UI").AddComponent<UIManager>();
                    SingleInstance<UIManager>.Take(_fixtureUi);
                }
            }
            catch
            {
                // A constructor that throws gets no Dispose: end the game here.
                Dispose();
                // A bare rethrow keeps the first exception and its stack trace, so the test report
                // shows why the start failed.
                throw;
            }
        }

        public void Dispose()
        {
            _game.Dispose();
        }

        /// <summary>
        /// Looked up afresh on each use, because deleting progress destroys the menu and a kept
        /// reference would point at the old one.
        /// </summary>
        private DebugMenu Menu => _game.Runtime.FindComponent<DebugMenu>()!;

        /// <summary>
        /// The path is relative to the menu's node. The press goes to the widget's place on screen,
        /// so anything under "Panel" needs OpenPanel first.
        /// </summary>
        private void Click(string path)
        {
            var rect = Menu.Node.Find(path)!.GetComponent<ScreenRect>()!;
            _game.Host.Press(rect.ScreenPosition);
            _game.Host.Release();
        }

        private void OpenPanel()
        {
            Click("Open");
            _game.Host.RunRealSeconds(DebugMenu.ShowDuration + 0.05f);
        }

        [Fact]
        public void Debug_button_slides_the_panel_down_and_close_slides_it_back_up()
        {
            var panel = Menu.debugPanel;
            float height = panel.Size.Y;
            // Anchored Y grows upwards while screen Y grows downwards, so an offset of one panel
            // height puts it above the screen and zero brings it fully into view.
            Assert.Equal(new Vector2(0f, height), panel.AnchoredPosition);
            // Hidden, the panel lies entirely above the top of the screen.
            Assert.True(panel.ScreenBounds.Y + panel.ScreenBounds.Height <= 0.5f);

            OpenPanel();
            Assert.Equal(0f, panel.AnchoredPosition.Y, 3);

            Click("Panel/Close");
            _game.Host.RunRealSeconds(DebugMenu.CloseDuration + 0.05f);
            Assert.Equal(height, panel.AnchoredPosition.Y, 3);
        }

        [Fact]
        public void Granted_coins_are_saved_but_the_coin_label_waits_for_the_next_balance_change()
        {
            // A balance label that refreshes on coin events, as the menu's does.
            var label = new Node(_game.Runtime.Scenes.ActiveScene, "Balance").AddComponent<TextLabel>();
            int before = GameManager.GetCoin();
            label.Text = before.ToString();
            // Reads the total and ignores the event's argument, so one later event also picks up
            // coins that were granted without one.
            GameManager.instance!.OnCoinUpdateEvent += _ => label.Text = GameManager.GetCoin().ToString();

            OpenPanel();
            Click("Panel/Add coins");

            Assert.Equal(before + 100, _game.Data.coin);
            Assert.Contains($"\"coin\":{before + 100}", _game.Host.Store.Load(GameData.SaveKey, ""));
            // The grant has reached the data and the store but raised no coin event. From 0 coins,
            // the save holds 100 and the label still reads 0, until adding 5 makes it 105.
            Assert.Equal(before.ToString(), label.Text);

            GameManager.AddCoin(5);
            Assert.Equal((before + 105).ToString(), label.Text);
        }

        [Fact]
        public void Delete_progress_resets_the_save_and_restarts_from_the_main_scene()
        {
            _game.Data.coin = 250;
            _game.Content.LevelData.currentLevelIndex = 3;
            // Saves the 250 coins first, so the later search of the store shows that the delete
            // replaced a save that really held them.
            _game.Data.Save();
            var oldMenu = Menu;

            OpenPanel();
            Click("Panel/Delete progress");
            _game.Host.Step(3);

            Assert.Equal(0, _game.Data.coin);
            Assert.Equal(0, _game.Content.LevelData.currentLevelIndex);
            Assert.DoesNotContain("\"coin\":250", _game.Host.Store.Load(GameData.SaveKey, ""));
            Assert.True(_game.Host.Log.Contains("Data Deleted"));
            // The main scene was built afresh: the old panel went with it.
            Assert.True(oldMenu.IsDestroyed);
            Assert.Equal(MainScene.BuildIndex, _game.Runtime.Scenes.GetLoaded(MainScene.BuildIndex)!.BuildIndex);
        }
    }
}
