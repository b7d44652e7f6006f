using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.Track;

/// <summary>
/// One track segment: the path the cars follow on it, and whether it is fixed road or a gap the player
/// draws. A gap carries a <see cref="DrawablePath"/> on its own node; the drawn road's path holder replaces
/// <see cref="pathHolder"/> whenever a fresh stroke starts, so the train follows what is drawn.
/// </summary>
public sealed class PathHandle : Component
{
    /// <summary>The segment's path; for a gap, the holder of the current drawn road.</summary>
    public PathHolder pathHolder = null!;

    /// <summary>A number for designers; the game identifies a segment by its place in the segment list.</summary>
    public int index;

    /// <summary>True for a gap that the player draws.</summary>
    public bool drawable;

    /// <summary>Where the camera goes for the drawing stage of this gap.</summary>
    public Node? camPosition;

    private DrawablePath? _drawablePath;

    /// <summary>True once the drawing of this gap has been accepted; never goes back within a level.</summary>
    public bool isDrawn;

    public bool IsDrawable() => drawable;

    protected override void OnFirstFrame()
    {
        GameFlowManager.instance?.OnReachDrawablePathEvent.Add(this, OnReachDrawablePath);
        if (!drawable) return;
        _drawablePath = GetComponent<DrawablePath>();
        _drawablePath?.InitializePath();
    }

    /// <summary>Every segment hears the event; only the one at <paramref name="index"/> of the segment list opens.</summary>
    public void OnReachDrawablePath(int index)
    {
        if (PathHandleManager.instance is not { } manager || index < 0 || index >= manager._pathHandles.Count) return;
        if (manager._pathHandles[index] != this) return;
        _drawablePath?.PrepareForDrawing();
    }

    /// <summary>Called by this gap's drawing once the road reaches the end marker.</summary>
    public void OnPathDrawComplete()
    {
        isDrawn = true;
        InputManager.instance?.OnPathDrawComplete();
    }
}
