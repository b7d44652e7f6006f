using System.Numerics;
using System.Runtime.InteropServices;

namespace Gapline.Engine.Paths;

/// <summary>
/// An open chain of cubic Bezier segments through anchor points, in full 3D. The points list holds, in
/// order, anchor 0, its outgoing control, the next anchor's incoming control, anchor 1, and so on: point
/// index 3·k is anchor k, and segment s runs over points 3·s … 3·s + 3.
/// <para>Control points are placed automatically: an anchor's two controls lie on the line through it
/// that bisects the directions to its neighbours (the local tangent), each reaching
/// <see cref="AutoControlLength"/> times the distance to the neighbour on its side. The first and last
/// outer controls sit halfway between their anchor and the next control in, so the ends run relaxed.</para>
/// <para>Every anchor carries a normal angle in degrees that turns the sampled path's normal about its
/// tangent. Every edit that changes the path raises <see cref="Modified"/>.</para>
/// Coordinates are those of whatever frame the path is sampled in (see <see cref="SampledPath"/>).
/// </summary>
public sealed class BezierPath
{
    private const float Epsilon = 1e-6f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _normalAngles = new();
    private float _autoControlLength = 0.3f;

    /// <summary>Builds a path through <paramref name="anchors"/> (at least two), all normal angles 0.</summary>
    /// <exception cref="ArgumentException">Fewer than two anchors.</exception>
    public BezierPath(params ReadOnlySpan<Vector3> anchors)
    {
        if (anchors.Length < 2) throw new ArgumentException($"A Bezier path needs at least 2 anchors, got {anchors.Length}.", nameof(anchors));
        _points.Capacity = anchors.Length * 3 - 2;
        for (int i = 0; i < anchors.Length; i++)
        {
            if (i > 0)
            {
                _points.Add(anchors[i]);
                _points.Add(anchors[i]);
            }
            _points.Add(anchors[i]);
            _normalAngles.Add(0f);
        }
        UpdateAllControls();
    }

    /// <summary>A copy of <paramref name="other"/> (points, normal angles, control length), with no listeners.</summary>
    public BezierPath(BezierPath other)
    {
        _points.AddRange(other._points);
        _normalAngles.AddRange(other._normalAngles);
        _autoControlLength = other._autoControlLength;
    }

    /// <summary>Raised after every change of points, normal angles or control length.</summary>
    public event Action? Modified;

    /// <summary>Increments on every change; lets caches tell whether the path moved on.</summary>
    public int Version { get; private set; }

    /// <summary>Number of points, anchors and controls together: 3 × <see cref="NumSegments"/> + 1.</summary>
    public int NumPoints => _points.Count;

    public int NumAnchorPoints => _normalAngles.Count;

    public int NumSegments => _normalAngles.Count - 1;

    /// <summary>How far automatic controls reach, as a fraction of the distance to the neighbouring anchor
    /// (default 0.3; negative values count as 0). Changing it re-places every control.</summary>
    public float AutoControlLength
    {
        get => _autoControlLength;
        set
        {
            value = MathF.Max(0f, value);
            if (value == _autoControlLength) return;
            _autoControlLength = value;
            UpdateAllControls();
            NotifyModified();
        }
    }

    /// <summary>Point <paramref name="index"/> (anchor or control), 0 … <see cref="NumPoints"/> − 1.</summary>
    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Anchor <paramref name="anchorIndex"/>, 0 … <see cref="NumAnchorPoints"/> − 1.</summary>
    public Vector3 GetAnchor(int anchorIndex) => _points[CheckAnchor(anchorIndex) * 3];

    /// <summary>True when point <paramref name="index"/> is an anchor (a multiple of 3).</summary>
    public static bool IsAnchorIndex(int index) => index % 3 == 0;

    /// <summary>Makes this a single segment from <paramref name="start"/> to <paramref name="end"/>, both normal
    /// angles 0, as a new path through the two would be (the control length is kept). Reuses the storage, so
    /// a path that is drawn, thrown away and drawn again makes no garbage.</summary>
    public void Reset(Vector3 start, Vector3 end)
    {
        _points.Clear();
        _normalAngles.Clear();
        _points.Add(start);
        _points.Add(start);
        _points.Add(end);
        _points.Add(end);
        _normalAngles.Add(0f);
        _normalAngles.Add(0f);
        UpdateAllControls();
        NotifyModified();
    }

    /// <summary>Makes room for <paramref name="segments"/> segments, so that growing to that many adds no garbage.</summary>
    public void Reserve(int segments)
    {
        _points.EnsureCapacity(3 * segments + 1);
        _normalAngles.EnsureCapacity(segments + 1);
    }

    /// <summary>Appends a segment that ends in a new anchor at <paramref name="anchor"/>. The new anchor takes
    /// the normal angle of the anchor before it.</summary>
    public void AddSegmentToEnd(Vector3 anchor)
    {
        _points.Add(anchor);
        _points.Add(anchor);
        _points.Add(anchor);
        _normalAngles.Add(_normalAngles[^1]);
        int last = NumAnchorPoints - 1;
        UpdateControls(last - 2, last);
        NotifyModified();
    }

    /// <summary>Moves point <paramref name="index"/> to <paramref name="position"/>. Moving an anchor re-places
    /// the automatic controls around it (the last point is <see cref="NumPoints"/> − 1). Control points
    /// follow their anchors, so moving one directly changes nothing.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not a point of the path.</exception>
    public void MovePoint(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_points.Count} points.");
        if (!IsAnchorIndex(index) || _points[index] == position) return;
        _points[index] = position;
        int anchor = index / 3;
        UpdateControls(anchor - 1, anchor + 1);
        NotifyModified();
    }

    /// <summary>The normal angle of anchor <paramref name="anchorIndex"/>, in degrees.</summary>
    public float GetAnchorNormalAngle(int anchorIndex) => _normalAngles[CheckAnchor(anchorIndex)];

    /// <summary>Sets the normal angle of an anchor, in degrees: the sampled path's normal is turned about the
    /// tangent by this angle at the anchor, interpolated linearly along the segments next to it.</summary>
    public void SetAnchorNormalAngle(int anchorIndex, float degrees)
    {
        CheckAnchor(anchorIndex);
        if (_normalAngles[anchorIndex] == degrees) return;
        _normalAngles[anchorIndex] = degrees;
        NotifyModified();
    }

    /// <summary>The point at parameter <paramref name="t"/> (0 … 1) of segment <paramref name="segment"/>.</summary>
    public Vector3 GetPointOnSegment(int segment, float t)
    {
        GetSegment(segment, out var a, out var b, out var c, out var d);
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    internal void GetSegment(int segment, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        if ((uint)segment >= (uint)NumSegments)
            throw new ArgumentOutOfRangeException(nameof(segment), segment, $"The path has {NumSegments} segments.");
        int i = segment * 3;
        a = _points[i];
        b = _points[i + 1];
        c = _points[i + 2];
        d = _points[i + 3];
    }

    internal float NormalAngleAt(int anchorIndex) => _normalAngles[anchorIndex];

    /// <summary>The points, anchors and controls, in order, without a copy.</summary>
    internal ReadOnlySpan<Vector3> Points => CollectionsMarshal.AsSpan(_points);

    /// <summary>The anchors' normal angles, in order, without a copy.</summary>
    internal ReadOnlySpan<float> NormalAngles => CollectionsMarshal.AsSpan(_normalAngles);

    private int CheckAnchor(int anchorIndex)
    {
        if ((uint)anchorIndex >= (uint)_normalAngles.Count)
            throw new ArgumentOutOfRangeException(nameof(anchorIndex), anchorIndex, $"The path has {_normalAngles.Count} anchors.");
        return anchorIndex;
    }

    private void NotifyModified()
    {
        Version++;
        Modified?.Invoke();
    }

    private void UpdateAllControls() => UpdateControls(0, NumAnchorPoints - 1);

    /// <summary>Re-places the controls of anchors <paramref name="first"/> … <paramref name="last"/> (clamped),
    /// then the two outer end controls, which lean on their neighbours.</summary>
    private void UpdateControls(int first, int last)
    {
        int lastAnchor = NumAnchorPoints - 1;
        first = Math.Max(first, 0);
        last = Math.Min(last, lastAnchor);
        for (int k = first; k <= last; k++) PlaceControls(k, lastAnchor);

        if (lastAnchor >= 2)
        {
            int n = _points.Count;
            _points[1] = (_points[0] + _points[2]) * 0.5f;
            _points[n - 2] = (_points[n - 1] + _points[n - 3]) * 0.5f;
        }
    }

    private void PlaceControls(int k, int lastAnchor)
    {
        int i = k * 3;
        var anchor = _points[i];
        var dir = Vector3.Zero;
        float toPrev = 0f, toNext = 0f;
        if (k > 0)
        {
            var off = _points[i - 3] - anchor;
            toPrev = off.Length();
            if (toPrev > Epsilon) dir += off / toPrev;
        }
        if (k < lastAnchor)
        {
            var off = _points[i + 3] - anchor;
            toNext = off.Length();
            if (toNext > Epsilon) dir -= off / toNext;
        }
        float len = dir.Length();
        // Neighbours in exactly the same direction leave no tangent: the controls collapse onto the anchor.
        dir = len > Epsilon ? dir / len : Vector3.Zero;
        if (k > 0) _points[i - 1] = anchor + dir * (toPrev * _autoControlLength);
        if (k < lastAnchor) _points[i + 1] = anchor - dir * (toNext * _autoControlLength);
    }
}
