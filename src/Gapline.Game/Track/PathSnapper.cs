using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;

namespace Gapline.Game.Track;

/// <summary>
/// A level tool: places its node on the nearest point of a path, facing along it, with a fixed offset and an
/// extra turn. Its two operations are for level building; the game never runs them.
/// </summary>
public sealed class PathSnapper : Component
{
    /// <summary>Kept for level files that set it; snapping does not read it.</summary>
    public bool shouldSnap = true;

    /// <summary>The path to snap to; found by <see cref="GetPathHolder"/> when left empty.</summary>
    public PathHolder? pathHolder;

    /// <summary>Added to the snapped position, in world units.</summary>
    public Vector3 offset;

    /// <summary>Euler angles in degrees, applied after the path's rotation.</summary>
    public Vector3 rotation;

    /// <summary>Takes the first sibling of this node's parent (a child of the grandparent, in order) that
    /// holds a path. Looks at no more of them than the parent has children; logs a warning and keeps the
    /// current path when none is found.</summary>
    public void GetPathHolder()
    {
        var parent = Node.Parent;
        var grandparent = parent?.Parent;
        if (grandparent != null)
        {
            int tries = Math.Min(parent!.ChildCount, grandparent.ChildCount);
            for (int i = 0; i < tries; i++)
            {
                var holder = grandparent.GetChild(i).GetComponent<PathHolder>();
                if (holder == null) continue;
                pathHolder = holder;
                return;
            }
        }
        Log.Warning($"PathSnapper on '{Node.Name}': no PathHolder found near the object.");
    }

    /// <summary>Moves and turns the node onto the nearest point of the path. Positions past either end
    /// wrap, as the path's queries by time do, so a node beyond the last point lands on the first.</summary>
    public void SnapToPath()
    {
        if (!pathHolder.IsAlive()) GetPathHolder();
        if (!pathHolder.IsAlive())
        {
            Log.Warning($"PathSnapper on '{Node.Name}': select a PathHolder to snap to.");
            return;
        }
        var path = pathHolder!.Path;
        float t = path.GetClosestTimeOnPath(Node.Position);
        var position = path.GetPointAtTime(t, PathEnd.Loop) + offset;
        var turn = path.GetRotationAtTime(t, PathEnd.Loop) * Euler.ToQuaternion(rotation);
        Node.SetPositionAndRotation(position, turn);
    }
}
