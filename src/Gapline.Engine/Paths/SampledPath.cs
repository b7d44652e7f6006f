using System.Numerics;

namespace Gapline.Engine.Paths;

/// <summary>
/// A <see cref="BezierPath"/> sampled into a polyline of evenly spaced vertices, held in the coordinate
/// frame of a node. The curve is first sampled adaptively (each chord within about <see cref="MaxAngleError"/>
/// degrees of the curve's tangent, vertices never closer than <see cref="MinVertexSpacing"/>), then the same
/// number of vertices is laid out again at equal distances along that polyline.
/// <para>Vertices, tangents and normals are stored in the frame's local coordinates; every query that
/// takes or returns a position, direction or rotation works in world space through the frame node's
/// current pose (no frame means the world frame). Distances and <see cref="Length"/> are measured in the
/// frame's units, which are world units when the frame carries unit scale.</para>
/// <para>The normal starts as the frame's up (+y) made perpendicular to the first tangent, is carried along
/// without twisting (a rotation-minimising frame), and is then turned about the tangent by the anchors'
/// normal angles, interpolated along each segment. Rotations look along the tangent with the normal as up.</para>
/// Queries allocate nothing. Rebuilding with <see cref="Build"/> reuses the arrays once they are large enough.
/// </summary>
public sealed partial class SampledPath
{
    private Vector3[] _points = [];
    private Vector3[] _tangents = [];
    // Normals at vertices 0, 2^_normalShift, 2·2^_normalShift, … up to _lastCoarse, then one at the last
    // vertex; the normal between them is interpolated and made perpendicular to the tangent.
    private Vector3[] _normals = [];
    private int _normalShift;
    private int _lastCoarse;
    private float _lastCoarseInv = 1f;
    private float[] _invEdgeLengthSq = [];
    private int _count;
    private float _length;
    private float _spacing;
    // Length of the last edge: the spacing, or with a fixed vertex spacing what is left of the length.
    private float _lastEdge;
    private float _vertexSpacing;
    // Builds so far, and for the last few of them the distance before which nothing changed.
    private int _buildVersion;
    private readonly float[] _unchangedLengths = new float[UnchangedHistory];
    private const int UnchangedHistory = 8;

    private Node? _frame;
    private int _frameVersion;
    private bool _frameCached;
    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private Matrix4x4 _toLocal = Matrix4x4.Identity;

    /// <summary>Samples <paramref name="path"/> in the frame of <paramref name="frame"/> (null: the world).</summary>
    /// <param name="maxAngleError">Degrees the tangent may turn between adaptive vertices (at least 0.01).</param>
    /// <param name="minVertexSpacing">Smallest distance between adaptive vertices, in path units (at least 0).</param>
    /// <param name="vertexSpacing">Distance between vertices from the start, in path units; 0 spaces them by the
    /// path's length instead (see <see cref="VertexSpacing"/>).</param>
    public SampledPath(BezierPath path, Node? frame = null, float maxAngleError = 0.3f, float minVertexSpacing = 0f, float vertexSpacing = 0f)
    {
        _frame = frame;
        MaxAngleError = maxAngleError;
        MinVertexSpacing = minVertexSpacing;
        VertexSpacing = vertexSpacing;
        Build(path);
    }

    /// <summary>Degrees by which a chord of the adaptive pass may deviate from the curve's tangent.</summary>
    public float MaxAngleError
    {
        get => _maxAngleError;
        internal set
        {
            _maxAngleError = MathF.Max(value, 0.01f);
            _builtValid = false;
        }
    }

    /// <summary>Smallest distance between adaptive samples, in path units.</summary>
    public float MinVertexSpacing
    {
        get => _minVertexSpacing;
        internal set
        {
            _minVertexSpacing = MathF.Max(value, 0f);
            _builtValid = false;
        }
    }

    /// <summary>With a positive value, vertices lie this far apart (path units) from the start and the last
    /// one at the end, so an edit near the end leaves the vertices before it in place and a build samples
    /// again only from the first changed segment on (see <see cref="UnchangedLengthSince"/>). With 0 the
    /// adaptive pass's count of vertices is spread evenly over the whole length, so every vertex moves
    /// whenever the length does.</summary>
    public float VertexSpacing
    {
        get => _vertexSpacing;
        internal set
        {
            _vertexSpacing = value > 0f ? MathF.Max(value, MinFixedSpacing) : 0f;
            _builtValid = false;
        }
    }

    /// <summary>Smallest positive <see cref="VertexSpacing"/>, in path units.</summary>
    public const float MinFixedSpacing = 1e-3f;

    /// <summary>Counts the builds of this path; see <see cref="UnchangedLengthSince"/>.</summary>
    public int BuildVersion => _buildVersion;

    /// <summary>The distance from the start below which every query answers as it did when
    /// <see cref="BuildVersion"/> was <paramref name="version"/>: positive infinity when nothing has been
    /// built since, 0 when anything before the end may have changed or the version is too old to tell. Lets
    /// what is laid along the path redo only its far part after an edit.</summary>
    public float UnchangedLengthSince(int version)
    {
        int builds = _buildVersion - version;
        if (builds < 0 || builds > UnchangedHistory) return 0f;
        float unchanged = float.PositiveInfinity;
        for (int v = version + 1; v <= _buildVersion; v++) unchanged = MathF.Min(unchanged, _unchangedLengths[v % UnchangedHistory]);
        return unchanged;
    }

    private void RecordBuild(float unchangedLength)
    {
        _buildVersion++;
        _unchangedLengths[_buildVersion % UnchangedHistory] = unchangedLength;
    }

    /// <summary>Distance along the path of vertex <paramref name="i"/>.</summary>
    private float VertexDistance(int i) => _vertexSpacing > 0f && i == _count - 1 ? _length : i * _spacing;

    /// <summary>Distance along the path of the point at fraction <paramref name="f"/> of edge <paramref name="edge"/>.</summary>
    private float EdgeDistance(int edge, float f) =>
        _vertexSpacing > 0f && edge >= _count - 2 ? (_count - 2) * _spacing + f * _lastEdge : (edge + f) * _spacing;

    private float _maxAngleError;
    private float _minVertexSpacing;

    /// <summary>The node whose frame the vertices are in; null for the world.</summary>
    public Node? Frame
    {
        get => _frame;
        internal set
        {
            _frame = value;
            _frameCached = false;
        }
    }

    /// <summary>Length of the path, in path units.</summary>
    public float Length => _length;

    /// <summary>Number of vertices, at least 2.</summary>
    public int NumPoints => _count;

    /// <summary>Distance between consecutive vertices along the path, in path units.</summary>
    public float Spacing => _spacing;

    /// <summary>The vertices in the frame's local coordinates.</summary>
    public ReadOnlySpan<Vector3> LocalPoints => new(_points, 0, _count);

    /// <summary>Vertex <paramref name="index"/> in the frame's local coordinates.</summary>
    public Vector3 GetLocalPoint(int index) => _points[CheckIndex(index)];

    /// <summary>Vertex <paramref name="index"/> in world space.</summary>
    public Vector3 GetPoint(int index) => ToWorldPoint(_points[CheckIndex(index)]);

    /// <summary>The unit tangent at vertex <paramref name="index"/>, in world space.</summary>
    public Vector3 GetTangent(int index) => ToWorldDirection(_tangents[CheckIndex(index)]);

    /// <summary>The unit normal at vertex <paramref name="index"/>, in world space.</summary>
    public Vector3 GetNormal(int index)
    {
        CheckIndex(index);
        if (_normalShift == 0) return ToWorldDirection(_normals[index]);
        if (index == _count - 1) return ToWorldDirection(_normals[_lastCoarse + 1]);
        return ToWorldDirection(LocalNormal(index, 0f, _tangents[index]));
    }

    /// <summary>The time (0 … 1) of vertex <paramref name="index"/>.</summary>
    public float GetTime(int index)
    {
        CheckIndex(index);
        if (_vertexSpacing <= 0f) return index / (float)(_count - 1);
        return index == _count - 1 || _length <= 0f ? (index == 0 ? 0f : 1f) : index * _spacing / _length;
    }

    /// <summary>The last vertex in world space.</summary>
    public Vector3 LastPoint => ToWorldPoint(_points[_count - 1]);

    /// <summary>The tangent at the last vertex in world space.</summary>
    public Vector3 LastTangent => ToWorldDirection(_tangents[_count - 1]);

    /// <summary>The last vertex in the frame's local coordinates.</summary>
    public Vector3 LastLocalPoint => _points[_count - 1];

    /// <summary>The tangent at the last vertex in the frame's local coordinates.</summary>
    public Vector3 LastLocalTangent => _tangents[_count - 1];

    // ------------------------------------------------------------ queries at a distance or time

    /// <summary>The world point at <paramref name="distance"/> (path units from the start).</summary>
    public Vector3 GetPointAtDistance(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldPoint(Vector3.Lerp(_points[i], _points[i + 1], f));
    }

    /// <summary>The unit world tangent (direction of travel) at <paramref name="distance"/>.</summary>
    public Vector3 GetDirectionAtDistance(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldDirection(LocalTangent(i, f));
    }

    /// <summary>The unit world normal (the path's up) at <paramref name="distance"/>.</summary>
    public Vector3 GetNormalAtDistance(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int i, out float f);
        var t = LocalTangent(i, f);
        return ToWorldDirection(LocalNormal(i, f, t));
    }

    /// <summary>The world rotation at <paramref name="distance"/>: forward along the tangent, up along the normal.</summary>
    public Quaternion GetRotationAtDistance(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return RotationAt(i, f);
    }

    /// <summary>World point and rotation at <paramref name="distance"/> in one lookup.</summary>
    public void GetPoseAtDistance(float distance, out Vector3 position, out Quaternion rotation, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int i, out float f);
        position = ToWorldPoint(Vector3.Lerp(_points[i], _points[i + 1], f));
        rotation = RotationAt(i, f);
    }

    /// <summary>The world point at time <paramref name="time"/> (0 at the start, 1 at the end).</summary>
    public Vector3 GetPointAtTime(float time, PathEnd end = PathEnd.Loop) => GetPointAtDistance(TimeToDistance(time, end), PathEnd.Clamp);

    /// <summary>The unit world tangent at time <paramref name="time"/>.</summary>
    public Vector3 GetDirectionAtTime(float time, PathEnd end = PathEnd.Loop) => GetDirectionAtDistance(TimeToDistance(time, end), PathEnd.Clamp);

    /// <summary>The unit world normal at time <paramref name="time"/>.</summary>
    public Vector3 GetNormalAtTime(float time, PathEnd end = PathEnd.Loop) => GetNormalAtDistance(TimeToDistance(time, end), PathEnd.Clamp);

    /// <summary>The world rotation at time <paramref name="time"/>.</summary>
    public Quaternion GetRotationAtTime(float time, PathEnd end = PathEnd.Loop) => GetRotationAtDistance(TimeToDistance(time, end), PathEnd.Clamp);

    // ------------------------------------------------------------ closest point

    /// <summary>The distance along the path (0 … <see cref="Length"/>) of the path point closest to
    /// <paramref name="worldPoint"/>. A point before the start gives 0, one past the end gives the length.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        FindClosest(ToLocalPoint(worldPoint), out int edge, out float f);
        return MathF.Min(EdgeDistance(edge, f), _length);
    }

    /// <summary>The time (0 … 1) of the path point closest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestTimeOnPath(Vector3 worldPoint) =>
        _length > 0f ? GetClosestDistanceAlongPath(worldPoint) / _length : 0f;

    /// <summary>The world point on the path closest to <paramref name="worldPoint"/>.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 worldPoint)
    {
        FindClosest(ToLocalPoint(worldPoint), out int edge, out float f);
        if (edge >= _count - 1) return ToWorldPoint(_points[_count - 1]);
        return ToWorldPoint(Vector3.Lerp(_points[edge], _points[edge + 1], f));
    }

    // ------------------------------------------------------------ helpers

    private float TimeToDistance(float time, PathEnd end)
    {
        if (end == PathEnd.Clamp) time = Math.Clamp(time, 0f, 1f);
        else
        {
            time -= MathF.Floor(time);
            if (time >= 1f) time = 0f;
        }
        return time * _length;
    }

    /// <summary>Edge index <paramref name="i"/> (0 … count − 2) and fraction along it for a distance.</summary>
    private void Locate(float distance, PathEnd end, out int i, out float f)
    {
        if (_length <= 0f || _spacing <= 0f)
        {
            i = 0;
            f = 0f;
            return;
        }
        if (end == PathEnd.Clamp) distance = Math.Clamp(distance, 0f, _length);
        else if (distance < 0f || distance >= _length)
        {
            distance -= _length * MathF.Floor(distance / _length);
            if (distance >= _length || distance < 0f) distance = 0f;
        }
        if (float.IsNaN(distance)) distance = 0f;

        float x = distance / _spacing;
        int last = _count - 2;
        if (_vertexSpacing > 0f && x >= last)
        {
            // The last edge holds what is left of the length after the whole spacings.
            i = last;
            f = _lastEdge > 0f ? Math.Clamp((distance - last * _spacing) / _lastEdge, 0f, 1f) : 1f;
            return;
        }
        if (x >= last + 1)
        {
            i = last;
            f = 1f;
            return;
        }
        i = (int)x;
        if (i > last) i = last;
        f = x - i;
    }

    private Vector3 LocalTangent(int i, float f)
    {
        var t = Vector3.Lerp(_tangents[i], _tangents[i + 1], f);
        float len = t.Length();
        return len > 1e-6f ? t / len : _tangents[i];
    }

    /// <summary>The unit normal at fraction <paramref name="f"/> of edge <paramref name="i"/>, where the
    /// tangent is <paramref name="tangent"/>, from the stored normals on either side.</summary>
    private Vector3 LocalNormal(int i, float f, Vector3 tangent)
    {
        int shift = _normalShift;
        int c = i >> shift;
        float g = (i - (c << shift) + f) * (c == _lastCoarse ? _lastCoarseInv : 1f / (1 << shift));
        int v1 = Math.Min((c + 1) << shift, _count - 1);
        return BlendNormals(_normals[c], _tangents[c << shift], _normals[c + 1], _tangents[v1], g, tangent);
    }

    /// <summary>Turns each of two normals <paramref name="n0"/> and <paramref name="n1"/> (at tangents
    /// <paramref name="t0"/> and <paramref name="t1"/>) by the smallest rotation that takes its tangent to
    /// <paramref name="tangent"/>, and blends them by <paramref name="g"/>. Turning first keeps the blend
    /// free of twist on a bend, where a straight blend of the two would lean; the result is a unit vector
    /// perpendicular to <paramref name="tangent"/>.</summary>
    internal static Vector3 BlendNormals(Vector3 n0, Vector3 t0, Vector3 n1, Vector3 t1, float g, Vector3 tangent)
    {
        // The smallest rotation taking unit a to unit b sends v ⊥ a to v − (b·v)/(1 + a·b) · (a + b).
        float d0 = 1f + Vector3.Dot(t0, tangent);
        float d1 = 1f + Vector3.Dot(t1, tangent);
        var m0 = d0 > 1e-3f ? n0 - (Vector3.Dot(tangent, n0) / d0) * (t0 + tangent) : n0;
        var m1 = d1 > 1e-3f ? n1 - (Vector3.Dot(tangent, n1) / d1) * (t1 + tangent) : n1;
        var n = Vector3.Lerp(m0, m1, g);
        n -= tangent * Vector3.Dot(n, tangent);
        float len = n.Length();
        return len > 1e-6f ? n / len : n0;
    }

    private Quaternion RotationAt(int i, float f)
    {
        var t = LocalTangent(i, f);
        var n = LocalNormal(i, f, t);
        return MathUtil.LookRotation(ToWorldDirection(t), ToWorldDirection(n));
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The sampled path has {_count} points.");
        return index;
    }

    private Vector3 ToWorldPoint(Vector3 local)
    {
        if (_frame == null) return local;
        RefreshFrame();
        return Vector3.Transform(local, _toWorld);
    }

    private Vector3 ToLocalPoint(Vector3 world)
    {
        if (_frame == null) return world;
        RefreshFrame();
        return Vector3.Transform(world, _toLocal);
    }

    private Vector3 ToWorldDirection(Vector3 local)
    {
        if (_frame == null) return local;
        RefreshFrame();
        var w = Vector3.TransformNormal(local, _toWorld);
        float len = w.Length();
        return len > 1e-12f ? w / len : local;
    }

    /// <summary>Caches the frame's local-to-world matrix, recomputed only when the node's pose (or an
    /// ancestor's) has changed since.</summary>
    private void RefreshFrame()
    {
        var frame = _frame!;
        if (_frameCached && frame.PoseVersion == _frameVersion) return;
        var o = frame.TransformPoint(Vector3.Zero);
        var x = frame.TransformPoint(Vector3.UnitX) - o;
        var y = frame.TransformPoint(MathUtil.Up) - o;
        var z = frame.TransformPoint(Vector3.UnitZ) - o;
        _toWorld = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            o.X, o.Y, o.Z, 1f);
        if (!Matrix4x4.Invert(_toWorld, out _toLocal)) _toLocal = Matrix4x4.CreateTranslation(-o);
        _frameVersion = frame.PoseVersion;
        _frameCached = true;
    }
}
