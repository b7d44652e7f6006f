using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Track;

namespace Gapline.Game.Drawing;

/// <summary>
/// A faint suggested road for a player who is stuck: after three failures in a row at the same gap of the
/// same level, the next attempts show, under the stroke, the way the bot draws that gap (start ring, its
/// route round whatever is in the way, end ring). Completing the level, or failing at another gap, starts
/// the count again. The settings' hint-road switch turns it off.
/// </summary>
public sealed class HintRoad : Component
{
    /// <summary>Failures in a row at one gap after which the suggestion shows.</summary>
    public const int FailuresBeforeHint = 3;

    /// <summary>How far above the drawing surface the suggestion lies, under the drawn road.</summary>
    public const float Lift = 0.05f;

    public static readonly Color HintColor = new(1f, 1f, 1f, 0.28f);

    /// <summary>Where the player keeps failing; lives beyond a level's reload.</summary>
    public struct Streak
    {
        public int level;
        public int gap;
        public int failures;
    }

    /// <summary>The failures in a row so far (kept across reloads of the main scene, not saved; each game
    /// starts afresh).</summary>
    public static Streak streak
    {
        get => Failures.Value;
        set => Failures.Value = value;
    }

    private static readonly RuntimeLocal<Streak> Failures = new(new Streak { level = -1, gap = -1 });

    /// <summary>The suggestion being shown, or null.</summary>
    public LineRenderer? line;

    private int _shownGap = -1;

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is not { } hub) return;
        hub.OnGameFailEvent.Add(this, OnGameFail);
        hub.OnAllCarCollectedEvent.Add(this, OnLevelDone);
        hub.OnReachDrawablePathEvent.Add(this, OnReachDrawablePath);
        hub.OnPathDrawCompleteEvent.Add(this, Hide);
    }

    /// <summary>Whether the suggestion shows at <paramref name="gap"/> of <paramref name="level"/> now.</summary>
    public static bool Due(int level, int gap) =>
        streak.level == level && streak.gap == gap && streak.failures >= FailuresBeforeHint;

    /// <summary>Counts a failure at <paramref name="gap"/> of <paramref name="level"/>.</summary>
    public static void CountFailure(int level, int gap)
    {
        if (streak.level == level && streak.gap == gap) streak = streak with { failures = streak.failures + 1 };
        else streak = new Streak { level = level, gap = gap, failures = 1 };
    }

    private static int PlayingLevel => LevelManager.instance?.playingIndex ?? -1;

    // The gap a run failed at: the first one not drawn (the one the train ran onto, or the next one ahead).
    private void OnGameFail()
    {
        if (PathHandleManager.instance is not { } track) return;
        int gap = -1;
        for (int i = 0; i < track._pathHandles.Count && gap < 0; i++)
            if (track._pathHandles[i].IsDrawable() && !track._pathHandles[i].isDrawn) gap = i;
        if (gap >= 0) CountFailure(PlayingLevel, gap);
        Hide();
    }

    private void OnLevelDone() => streak = new Streak { level = -1, gap = -1 };

    private void OnReachDrawablePath(int index)
    {
        if (!SettingsManager.HintRoads || !Due(PlayingLevel, index)) return;
        if (PathHandleManager.instance is not { } track || index >= track._pathHandles.Count) return;
        var gap = track._pathHandles[index].GetComponent<DrawablePath>();
        if (gap == null) return;
        Show(gap, index);
    }

    private void Show(DrawablePath gap, int index)
    {
        var points = new List<Vector3> { gap.startPoint.Node.Position };
        var route = gap.GetComponent<BotRoute>();
        if (route != null) points.AddRange(route.points);
        points.Add(gap.endPoint.Node.Position);
        if (line == null || !line.IsAlive())
        {
            // Under the level's root, so it goes with the level.
            var node = new Node("Hint road", gap.Node);
            line = node.AddComponent<LineRenderer>();
            line.Width = 0.9f;
            line.Color = HintColor;
        }
        var lifted = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) lifted[i] = points[i] + MathUtil.Up * Lift;
        line.SetPoints(lifted);
        line.Visible = true;
        _shownGap = index;
    }

    private void Hide()
    {
        if (line != null && line.IsAlive()) line.Visible = false;
        _shownGap = -1;
    }

    /// <summary>The gap whose suggestion shows now, or -1.</summary>
    public int ShownGap => _shownGap;
}
