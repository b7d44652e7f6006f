using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Track;
using Gapline.Game.UI;

namespace Gapline.Game.Bot;

/// <summary>
/// Plays levels through a scripted pointer, the same input the desktop produces: taps the play area to
/// start each run, and at each gap, once the camera has settled over it, presses on the start marker,
/// drags along the gap's bot route (or straight) to the end marker one point per frame, and releases.
/// Screen positions are worked out from the main camera in the frame each event is queued: the bot knows
/// where the rings and the route are, but aims only at where they show, as a player does. Put it on a
/// node that survives scene loads to play level after level. <see cref="HandBot"/> draws the same strokes
/// with a human hand.
/// </summary>
public class DrawingBot : Component
{
    /// <summary>The pointer the runtime reads.</summary>
    public ScriptedPointer pointer = null!;

    /// <summary>Whether the bot also starts each run with a tap.</summary>
    public bool startRuns = true;

    /// <summary>Game seconds after a level appears before the start tap (the menu's entrance).</summary>
    public float startDelay = 1f;

    /// <summary>World units between the points of a stroke, one point per frame.</summary>
    public float strokeStep = 0.5f;

    /// <summary>Frames the camera must keep still before a stroke starts.</summary>
    public int settleFrames = 3;

    /// <summary>Strokes tried on one gap before the bot gives up on it.</summary>
    public int maxAttempts = 3;

    /// <summary>Strokes begun, over the bot's life.</summary>
    public int strokes;

    /// <summary>When, while rolling, the bot holds the screen to slow the train (none: it never does).</summary>
    public HoldToSlow? holdToSlow = new();

    private LevelEntity? _level;
    private double _levelSeenAt;
    private bool _tapped;
    private Tutorial? _tutorial;

    private DrawablePath? _gap;
    private int _gapsSeen;
    private int _attempts;
    private readonly List<Vector3> _route = new();
    private readonly List<Vector3> _corners = new();
    private int _next = -1;
    private double _settledAt = -1;
    private Vector3 _camPosition;
    private Quaternion _camRotation;
    private int _stillFrames;

    protected override void OnUpdate()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        TrackLevel();
        if (!gm.hasGameStarted)
        {
            TapToStart();
            return;
        }
        if (gm.isGameOver || gm.isGameComplete) return;
        if (AnswerRollHint()) return;
        if (GameFlowManager.currentState != GameFlowManager.GameState.Draw)
        {
            HoldWhileRolling();
            _next = -1;
            return;
        }
        Draw();
    }

    private void TrackLevel()
    {
        if (_level.IsAlive()) return;
        _level = Runtime.FindComponent<LevelEntity>();
        _tutorial = Runtime.FindComponent<Tutorial>();
        _levelSeenAt = Clock.Time;
        _tapped = false;
        _gap = null;
    }

    /// <summary>The roll hint nearly freezes time until a touch: the bot touches, as a player would, and the
    /// brief hold spins the car a little in the air.</summary>
    private bool AnswerRollHint()
    {
        if (_tutorial == null || !_tutorial.shouldRoll || !pointer.IsIdle) return false;
        var center = Runtime.ScreenSize * 0.5f;
        // The hint let go of a hold the bot may still have: lift first, as a finger would, then touch.
        if (pointer.IsHeld) pointer.Release();
        pointer.Press(center);
        pointer.Release(center);
        return true;
    }

    /// <summary>Holds the screen while the train should slow (a press from the drawing stage is lifted
    /// first: it never slows the train), and lets go otherwise.</summary>
    private void HoldWhileRolling()
    {
        if (!pointer.IsIdle) return;
        bool hold = holdToSlow != null && holdToSlow.WantsHold(Runtime);
        if (hold && !_holdingToSlow)
        {
            if (pointer.IsHeld) pointer.Release();
            pointer.Press(Runtime.ScreenSize * 0.5f);
            _holdingToSlow = true;
        }
        else if (!hold && pointer.IsHeld)
        {
            pointer.Release();
            _holdingToSlow = false;
        }
        else if (!hold) _holdingToSlow = false;
    }

    private bool _holdingToSlow;

    private void TapToStart()
    {
        if (!startRuns || _tapped || _level == null || Clock.Time - _levelSeenAt < startDelay || !pointer.IsIdle) return;
        var center = Runtime.ScreenSize * 0.5f;
        pointer.Press(center);
        pointer.Release(center);
        _tapped = true;
    }

    private void Draw()
    {
        var camera = Camera.Main(Runtime);
        if (PathHandleManager.instance is not { } manager || camera == null) return;
        int index = manager.currentPathIndex + 1;
        if (index >= manager._pathHandles.Count) return;
        var gap = manager._pathHandles[index].GetComponent<DrawablePath>();
        if (gap == null) return;
        if (gap != _gap)
        {
            _gap = gap;
            _gapsSeen++;
            _attempts = 0;
            _next = -1;
        }
        if (gap.drawFinished)
        {
            if (pointer.IsHeld && pointer.IsIdle) pointer.Release();
            return;
        }
        if (!pointer.IsIdle) return;

        if (_next < 0)
        {
            if (pointer.IsHeld) { pointer.Release(); return; }
            if (!CameraSettled(camera) || _attempts >= maxAttempts)
            {
                _settledAt = -1;
                return;
            }
            if (_settledAt < 0) _settledAt = Clock.Time;
            if (Clock.Time - _settledAt < ReactionDelay(_gapsSeen - 1, _attempts)) return;
            _settledAt = -1;
            _route.Clear();
            BuildRoute(gap, _route);
            _attempts++;
            strokes++;
            pointer.Press(Aim(ToScreen(camera, _route[0]), 0));
            _next = 1;
            return;
        }
        if (_next < _route.Count)
        {
            pointer.MoveTo(Aim(ToScreen(camera, _route[_next]), _next));
            _next++;
            return;
        }
        // The whole route is drawn and the gap did not close: lift the finger and try again.
        pointer.Release();
        _next = -1;
    }

    private bool CameraSettled(Camera camera)
    {
        var node = camera.Node;
        bool still = Vector3.DistanceSquared(node.Position, _camPosition) < 1e-8f && node.Rotation == _camRotation;
        _camPosition = node.Position;
        _camRotation = node.Rotation;
        _stillFrames = still ? _stillFrames + 1 : 0;
        return _stillFrames >= settleFrames;
    }

    /// <summary>Game seconds to wait, once the camera has settled over a gap, before pressing:
    /// <paramref name="gap"/> counts the gaps this bot has met (from 0), <paramref name="attempt"/> the strokes
    /// already tried on this one. None for this bot.</summary>
    protected virtual float ReactionDelay(int gap, int attempt) => 0f;

    /// <summary>The stroke's points in world space, one per frame, pressed at the first and released after
    /// the last: the start marker, the bot route's points and the end marker, at most
    /// <see cref="strokeStep"/> apart.</summary>
    protected virtual void BuildRoute(DrawablePath gap, List<Vector3> route)
    {
        var corners = _corners;
        corners.Clear();
        Corners(gap, gap.startPoint.Node.Position, gap.endPoint.Node.Position, corners);
        route.Add(corners[0]);
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / strokeStep));
            for (int k = 1; k <= steps; k++) route.Add(Vector3.Lerp(a, b, k / (float)steps));
        }
    }

    /// <summary>The screen position the pointer goes to for the stroke's point number <paramref name="index"/>,
    /// which shows at <paramref name="screen"/>. This bot's hand is steady.</summary>
    protected virtual Vector2 Aim(Vector2 screen, int index) => screen;

    /// <summary><paramref name="from"/>, the gap's bot route points (if it has a route) and <paramref name="to"/>.</summary>
    protected static List<Vector3> Corners(DrawablePath gap, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Corners(gap, from, to, corners);
        return corners;
    }

    /// <summary>Adds the corners to <paramref name="corners"/>.</summary>
    protected static void Corners(DrawablePath gap, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Add(from);
        var route = gap.GetComponent<BotRoute>();
        if (route != null) corners.AddRange(route.points);
        corners.Add(to);
    }

    /// <summary>Where <paramref name="world"/> shows on the screen: the bot aims there, as a player aims at what they see.</summary>
    private Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world, Runtime.ScreenSize);
        return new Vector2(p.X, p.Y);
    }
}
