using System.Numerics;

namespace Gapline.Engine.Tweening;

/// <summary>
/// A shake of a node's local position: a run of random offsets, each turning away from the opposite of the
/// last by up to the randomness angle, visited in equal time slices and ending back on the start position.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    private readonly List<Vector3> _offsets = new();
    private Node _node = null!;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private Vector3 _start;

    internal void Setup(Node node, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _node = node;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        Owner = Target = node;
    }

    protected override void CaptureStart()
    {
        _start = _node.LocalPosition;
        var random = System.Runtime.Random;
        _offsets.Clear();
        _offsets.Add(Vector3.Zero);
        var direction = random.OnUnitSphere();
        for (int i = 0; i < _vibrato; i++)
        {
            if (i > 0)
            {
                // Turn the opposite of the last direction about a random perpendicular axis.
                var back = -direction;
                var axis = Vector3.Cross(back, random.OnUnitSphere());
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, MathF.Abs(back.Y) < 0.9f ? MathUtil.Up : Vector3.UnitX);
                float angle = random.Range(-_randomness, _randomness) * MathUtil.DegToRad;
                direction = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
            }
            float fade = _fadeOut ? (_vibrato - i) / (float)_vibrato : 1f;
            _offsets.Add(direction * _strength * fade);
        }
        _offsets.Add(Vector3.Zero);
    }

    protected override void Evaluate(float eased, int loop)
    {
        int slices = _offsets.Count - 1;
        float f = Math.Clamp(eased, 0f, 1f) * slices;
        int i = Math.Min((int)f, slices - 1);
        var p = _start + Vector3.Lerp(_offsets[i], _offsets[i + 1], f - i);
        if (eased >= 1f) p = _start;
        else if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        _node.LocalPosition = p;
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _node = null!;
    }
}
