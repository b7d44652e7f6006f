using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;

namespace Gapline.Game.Track;

/// <summary>
/// Gives a path a flat outline: on its first frame it fills a 2D edge collider with every
/// <see cref="pointGap"/>-th sampled vertex (x and y, in world space) and the last vertex.
/// </summary>
public sealed class PathCollider : Component
{
    /// <summary>The path to outline.</summary>
    public PathHolder? pathHolder;

    /// <summary>The collider to fill.</summary>
    public EdgeCollider2D? m_collider;

    /// <summary>How many sampled vertices apart the taken points are (1 or more).</summary>
    public int pointGap = 1;

    /// <summary>Index of the next vertex to take. Filling the collider moves it past the last vertex taken,
    /// so a second fill would carry on from there.</summary>
    public int distance;

    protected override void OnFirstFrame() => GenerateCollider();

    /// <summary>Fills the collider: vertices <see cref="distance"/>, + <see cref="pointGap"/>, … (at most
    /// n ÷ pointGap of them, none past the end), then the last vertex; the collider's offset cancels this
    /// node's x and y, so the world points line up with the path when the node is neither turned nor scaled.</summary>
    public void GenerateCollider()
    {
        if (!pathHolder.IsAlive() || !m_collider.IsAlive())
        {
            Log.Warning($"PathCollider on '{Node.Name}': needs a path holder and an edge collider.");
            return;
        }
        if (pointGap < 1)
        {
            Log.Warning($"PathCollider on '{Node.Name}': pointGap must be 1 or more, not {pointGap}.");
            return;
        }
        var path = pathHolder!.Path;
        int n = path.NumPoints;
        int count = n / pointGap;
        var taken = new List<Vector2>(count + 1);
        for (int i = 0; i < count; i++)
        {
            if (distance >= n) continue;
            taken.Add(Flat(path.GetPoint(distance)));
            distance += pointGap;
        }
        taken.Add(Flat(path.GetPoint(n - 1)));

        var position = Node.Position;
        m_collider!.Points = taken.ToArray();
        m_collider.Offset = new Vector2(-position.X, -position.Y);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
