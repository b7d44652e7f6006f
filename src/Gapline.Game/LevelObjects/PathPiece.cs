using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.LevelObjects;

/// <summary>Sits on each fixed track piece so that an obstacle above can mark it with a warning material.</summary>
public sealed class PathPiece : Component
{
    public Material originalMat = null!;
    public Material obstacleMat = null!;
    public MeshRenderer[] _meshRenderers = [];

    /// <summary>Gives every renderer the warning material.</summary>
    public void SetupObstacleMaterial() => SetAll(obstacleMat);

    /// <summary>Gives every renderer its own material back.</summary>
    public void ResetMaterial() => SetAll(originalMat);

    private void SetAll(Material material)
    {
        for (int i = 0; i < _meshRenderers.Length; i++)
            if (_meshRenderers[i].IsAlive()) _meshRenderers[i].Material = material;
    }

    /// <summary>Adds a <see cref="PathPiece"/> to a laid track piece that has none yet: its own material
    /// (taken from its first renderer) as the original, <paramref name="obstacleMat"/> as the warning one.</summary>
    public static PathPiece Attach(Node piece, Material obstacleMat)
    {
        if (piece.GetComponent<PathPiece>() is { } existing) return existing;
        var renderers = piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        var pathPiece = piece.AddComponent<PathPiece>();
        pathPiece._meshRenderers = renderers;
        pathPiece.originalMat = renderers.Length > 0 ? renderers[0].Material : obstacleMat;
        pathPiece.obstacleMat = obstacleMat;
        return pathPiece;
    }
}
