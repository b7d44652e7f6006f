using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;

namespace Gapline.Game.Drawing;

/// <summary>
/// One pooled road piece of the drawn road: provisional while the stroke is being drawn, final (with a
/// small bounce) once the gap has been closed.
/// </summary>
public sealed class PathPieceDrawable : Component
{
    /// <summary>Seconds of the bounce when the piece turns final.</summary>
    public const float BounceDuration = 0.5f;

    public Material dummyMaterial = null!;
    public Material originalMaterial = null!;
    public MeshRenderer[] _meshRenderer = [];

    /// <summary>Provisional look on every renderer.</summary>
    public void InitializePiece() => SetMaterial(dummyMaterial);

    /// <summary>Final look on every renderer, as the road piece is built.</summary>
    public void ShowFinal() => SetMaterial(originalMaterial);

    /// <summary>Final look, and a punch of the scale that returns to where it started.</summary>
    public void OnComplete()
    {
        ShowFinal();
        Node.PunchScale(Vector3.One, BounceDuration, 3, 0.3f);
    }

    protected override void OnDestroyed() => Node.KillTweens();

    private void SetMaterial(Material material)
    {
        for (int i = 0; i < _meshRenderer.Length; i++)
        {
            if (_meshRenderer[i].IsAlive()) _meshRenderer[i].Material = material;
        }
    }
}
