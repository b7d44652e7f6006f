using System.Numerics;

namespace Gapline.Engine.Tweening;

/// <summary>A tween of a node's rotation to given Euler angles, in the node's parent frame or the world.</summary>
internal sealed class RotateTween : TweenCore
{
    private Node _node = null!;
    private bool _local;
    private Vector3 _endEuler;
    private RotationMode _mode;
    private Quaternion _start;
    private Vector3 _startEuler;
    private Vector3 _axis;
    private float _angle;

    internal void Setup(Node node, bool local, Vector3 endEuler, RotationMode mode)
    {
        _node = node;
        _local = local;
        _endEuler = endEuler;
        _mode = mode;
        Owner = Target = node;
    }

    protected override void CaptureStart()
    {
        _start = _local ? _node.LocalRotation : _node.Rotation;
        if (_mode == RotationMode.Full)
        {
            _startEuler = Euler.FromQuaternion(_start);
            return;
        }
        // The turn from start to end as an axis and an angle, taken the short way round.
        var delta = Quaternion.Normalize(Quaternion.Inverse(_start) * Euler.ToQuaternion(_endEuler));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f)
        {
            _axis = MathUtil.Up;
            _angle = 0f;
        }
        else
        {
            _axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
            _angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        }
    }

    protected override void Evaluate(float eased, int loop)
    {
        float t = Progress(eased, loop);
        Quaternion q = _mode == RotationMode.Full
            ? Euler.ToQuaternion(_startEuler + (_endEuler - _startEuler) * t)
            : _start * Quaternion.CreateFromAxisAngle(_axis, _angle * t);
        if (_local) _node.LocalRotation = q;
        else _node.Rotation = q;
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _node = null!;
    }
}

/// <summary>
/// A rotation by Euler angles about the node's local axes, added to whatever rotation the node has: each
/// update applies only the change since the last, so several of them on one node add up (two endless
/// spins turn twice as fast).
/// </summary>
internal sealed class RotateByTween : TweenCore
{
    private Node _node = null!;
    private Vector3 _by;
    private double _applied;

    internal void Setup(Node node, Vector3 byEuler)
    {
        _node = node;
        _by = byEuler;
        Owner = Target = node;
    }

    protected override void CaptureStart() => _applied = 0;

    protected override void Evaluate(float eased, int loop)
    {
        // In doubles: an endless spin's total turn grows without bound, its step per frame does not.
        double amount = LoopType == LoopType.Incremental ? loop + (double)eased : eased;
        float step = (float)(amount - _applied);
        _applied = amount;
        if (step != 0f) _node.LocalRotation = _node.LocalRotation * Euler.ToQuaternion(_by * step);
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _node = null!;
    }
}

/// <summary>A jump of a node's position to an end point: eased progress moves it along the straight line
/// and lifts it by parabolic hops of the jump power (in the frame's up direction).</summary>
internal sealed class JumpTween : TweenCore
{
    private Node _node = null!;
    private bool _local;
    private Vector3 _end;
    private float _power;
    private int _jumps;
    private Vector3 _start;

    internal void Setup(Node node, bool local, Vector3 end, float power, int jumps)
    {
        _node = node;
        _local = local;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        Owner = Target = node;
    }

    protected override void CaptureStart() => _start = _local ? _node.LocalPosition : _node.Position;

    protected override void Evaluate(float eased, int loop)
    {
        var p = Vector3.Lerp(_start, _end, eased);
        p.Y += _power * Hop(eased, _jumps);
        if (_local) _node.LocalPosition = p;
        else _node.Position = p;
    }

    /// <summary>Height (0 to 1) of the hops at progress <paramref name="t"/>: one parabola per hop, 0 at each landing.</summary>
    internal static float Hop(float t, int jumps)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float f = t * jumps;
        f -= MathF.Floor(f);
        return 4f * f * (1f - f);
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _node = null!;
    }
}

/// <summary>A move of a node's world position along points, at constant speed along the path's length.</summary>
internal sealed class PathTween : TweenCore
{
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _polyline = new();
    private readonly List<float> _lengths = new();
    private Node _node = null!;
    private PathShape _shape;
    private int _resolution;

    internal void Setup(Node node, ReadOnlySpan<Vector3> points, PathShape shape, int resolution)
    {
        if (points.Length == 0) throw new ArgumentException("A path tween needs at least one point.", nameof(points));
        _node = node;
        _shape = shape;
        _resolution = Math.Max(1, resolution);
        _points.Clear();
        foreach (var p in points) _points.Add(p);
        Owner = Target = node;
    }

    protected override void CaptureStart()
    {
        // The path runs from where the node is when the tween starts, through every given point.
        _polyline.Clear();
        _lengths.Clear();
        var start = _node.Position;
        if (_shape == PathShape.Linear)
        {
            AddPoint(start);
            for (int i = 0; i < _points.Count; i++) AddPoint(_points[i]);
            return;
        }
        AddPoint(start);
        int n = _points.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = i == 0 ? start : _points[i - 1];
            var p1 = _points[i];
            var before = i == 0 ? p0 : (i == 1 ? start : _points[i - 2]);
            var after = i + 1 < n ? _points[i + 1] : p1;
            for (int k = 1; k <= _resolution; k++)
                AddPoint(CatmullRom(before, p0, p1, after, k / (float)_resolution));
        }
    }

    /// <summary>The uniform Catmull-Rom curve between <paramref name="p1"/> and <paramref name="p2"/> at <paramref name="t"/> (0 to 1).</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void AddPoint(Vector3 p)
    {
        if (_polyline.Count == 0) { _polyline.Add(p); _lengths.Add(0f); return; }
        float d = Vector3.Distance(_polyline[^1], p);
        // Repeated points add nothing and would make a segment of zero length.
        if (d < 1e-6f) return;
        _polyline.Add(p);
        _lengths.Add(_lengths[^1] + d);
    }

    protected override void Evaluate(float eased, int loop)
    {
        _node.Position = PointAt(eased);
    }

    private Vector3 PointAt(float t)
    {
        int last = _polyline.Count - 1;
        if (last == 0) return _polyline[0];
        float total = _lengths[last];
        float d = t * total;
        // Eases that overshoot carry on along the first or last segment.
        int seg;
        if (d <= 0f) seg = 0;
        else if (d >= total) seg = last - 1;
        else
        {
            int lo = 0, hi = last;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (_lengths[mid] <= d) lo = mid; else hi = mid;
            }
            seg = lo;
        }
        float len = _lengths[seg + 1] - _lengths[seg];
        float u = (d - _lengths[seg]) / len;
        if (t >= 1f) return _polyline[last];
        return Vector3.Lerp(_polyline[seg], _polyline[seg + 1], u);
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _node = null!;
    }
}
