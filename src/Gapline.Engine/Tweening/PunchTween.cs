using System.Numerics;

namespace Gapline.Engine.Tweening;

internal enum PunchKind
{
    Position,
    Scale,
    Rotation,
}

/// <summary>
/// A punch of a node's local position, scale or rotation (Euler degrees about its local axes): it swings
/// out by the amount, oscillates back and forth with a falling envelope and ends exactly on the value it
/// started from.
/// </summary>
internal sealed class PunchTween : TweenCore
{
    private Node _node = null!;
    private PunchKind _kind;
    private Vector3 _amount;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    internal void Setup(Node node, PunchKind kind, Vector3 amount, int vibrato, float elasticity)
    {
        _node = node;
        _kind = kind;
        _amount = amount;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        Owner = Target = node;
    }

    protected override void CaptureStart()
    {
        switch (_kind)
        {
            case PunchKind.Position: _startVector = _node.LocalPosition; break;
            case PunchKind.Scale: _startVector = _node.LocalScale; break;
            default: _startRotation = _node.LocalRotation; break;
        }
    }

    protected override void Evaluate(float eased, int loop)
    {
        float w = Wave(eased, _vibrato, _elasticity);
        switch (_kind)
        {
            // At the end the wave is exactly 0, and start + 0 is exactly the start.
            case PunchKind.Position: _node.LocalPosition = w == 0f ? _startVector : _startVector + _amount * w; break;
            case PunchKind.Scale: _node.LocalScale = w == 0f ? _startVector : _startVector + _amount * w; break;
            default: _node.LocalRotation = w == 0f ? _startRotation : _startRotation * Euler.ToQuaternion(_amount * w); break;
        }
    }

    /// <summary>
    /// The punch's share of its amount at progress <paramref name="t"/>: <paramref name="vibrato"/> whole
    /// oscillations, the first peak at the full amount, then falling linearly to 0 at the end. Swings past the
    /// start value (the negative half-waves) are scaled by <paramref name="elasticity"/>: 0 never passes the
    /// start, 1 swings back as far as out.
    /// </summary>
    internal static float Wave(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(MathF.Tau * vibrato * t);
        if (s < 0f) s *= elasticity;
        float peak = 0.25f / vibrato;
        float envelope = t <= peak ? 1f : (1f - t) / (1f - peak);
        return s * envelope;
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _node = null!;
    }
}
