using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;

namespace Gapline.Game.LevelObjects;

/// <summary>Marks the fixed track pieces under an obstacle with their warning material when the obstacle
/// starts: a sphere swept straight up from below the track collects the pieces it passes through.</summary>
public sealed class ObstacleVisualizer : Component
{
    /// <summary>How far the sphere is swept up, in world units.</summary>
    public const float SweepLength = 100f;

    public const string MissingPieceMessage = "PathPiece not attached to the collider. Please Regenerate Path";

    /// <summary>Layers of the fixed track pieces.</summary>
    public LayerMask pathLayer;

    /// <summary>Reference point of the search.</summary>
    public Node holder = null!;

    /// <summary>Added to <see cref="holder"/>'s world position to give the start of the sweep; it must lie
    /// below the pieces, since a sweep misses what already overlaps its start.</summary>
    public Vector3 offset;

    /// <summary>Radius of the swept sphere, in world units.</summary>
    public float radius = 1f;

    /// <summary>The pieces marked last.</summary>
    public List<PathPiece> pathPieces = new();

    private readonly List<RayHit> _hits = new();

    public void VisualizePath()
    {
        Runtime.Physics.SphereCastAll(holder.Position + offset, radius, MathUtil.Up, SweepLength, pathLayer, _hits);

        if (pathPieces.Count > 0 && pathPieces[0].IsAlive())
            for (int i = 0; i < pathPieces.Count; i++)
                if (pathPieces[i].IsAlive()) pathPieces[i].ResetMaterial();
        pathPieces.Clear();

        for (int i = 0; i < _hits.Count; i++)
        {
            var piece = _hits[i].Collider.GetComponentInParent<PathPiece>();
            if (piece == null)
            {
                Log.Error(MissingPieceMessage);
                continue;
            }
            pathPieces.Add(piece);
            piece.SetupObstacleMaterial();
        }
        _hits.Clear();
    }
}
