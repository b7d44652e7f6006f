using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gapline.Engine.Paths;

public sealed partial class SampledPath
{
    // Fewest samples per unit of segment parameter: keeps inflections and nearly straight stretches sampled.
    private const float MinSampleDensity = 8f;
    // Most samples per unit of segment parameter: bounds the work near cusps, where the turning rate is unbounded.
    private const float MaxSampleDensity = 1024f;
    // The turning rate of a segment is probed at this many equal parameter steps to place its samples.
    private const int DensityCells = 8;
    // Normals are carried without twist from every NormalStride-th vertex to the next and, on a path
    // without normal angles, stored only there and interpolated by the queries; over a few tenths of a
    // degree per vertex the difference is far below anything visible, and the carrying is a chain in which
    // every step waits for the one before.
    private const int NormalShift = 3;
    private const int NormalStride = 1 << NormalShift;

    /// <summary>Scratch of the adaptive pass for paths spaced by their length, shared by all such builds on a thread.</summary>
    [ThreadStatic] private static RawSamples? s_raw;
    [ThreadStatic] private static Vector3[]? s_coarseNormals;
    [ThreadStatic] private static int[]? s_edges;
    [ThreadStatic] private static float[]? s_fractions;

    /// <summary>The adaptive samples of a path with a fixed <see cref="VertexSpacing"/>, kept from one build to
    /// the next so that an edit re-samples only the segments from the first one it changed.</summary>
    private RawSamples? _ownRaw;
    // The points and normal angles of the Bezier path last built with a fixed spacing, to find the first
    // segment an edit changed; invalid until a first build, and after a change of the tolerances.
    private Vector3[] _builtPoints = [];
    private int _builtPointCount;
    private float[] _builtAngles = [];
    private bool _builtValid;
    private bool _denseNormals;

    /// <summary>The adaptive pass's polyline: points, tangents, running length, and the last sample of each segment.</summary>
    private sealed class RawSamples
    {
        public Vector3[] Points = new Vector3[256];
        public Vector3[] Tangents = new Vector3[256];
        public float[] Distances = new float[256];
        public int[] SegmentEnds = new int[128];
    }

    /// <summary>Samples <paramref name="path"/> again with this path's tolerances, replacing the vertices.
    /// With a fixed <see cref="VertexSpacing"/> only what follows the first changed segment is sampled again.
    /// Allocation-free once the arrays have grown to the size needed.</summary>
    public void Build(BezierPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_vertexSpacing > 0f)
        {
            BuildWithFixedSpacing(path);
            return;
        }
        var raw = s_raw ??= new RawSamples();
        int rawCount = SampleAdaptively(path, raw, 0);
        ResampleEvenly(raw, rawCount);
        BuildBounds(0, 0);
        int coarse = CarryCoarseNormals(s_coarseNormals ??= [], 0);
        bool anyAngle = AnyNormalAngle(path);
        StoreNormals(coarse, anyAngle);
        if (anyAngle) ApplyNormalAngles(path, raw);
        RecordBuild(0f);
    }

    private static bool AnyNormalAngle(BezierPath path)
    {
        foreach (float angle in path.NormalAngles)
            if (angle != 0f) return true;
        return false;
    }

    /// <summary>Builds with vertices <see cref="VertexSpacing"/> apart from the start. The adaptive samples,
    /// the vertices, the search boxes and the normals before the first segment that differs from the last
    /// build stay as they are, so moving the end of a long path costs about as much as a short one. Normal
    /// angles turn every vertex, so a path with any is built whole.</summary>
    private void BuildWithFixedSpacing(BezierPath path)
    {
        var points = path.Points;
        var angles = path.NormalAngles;
        int samePoints = _builtValid ? CommonPrefix(points, _builtPoints.AsSpan(0, _builtPointCount)) : 0;
        bool sameAngles = _builtValid && angles.SequenceEqual(_builtAngles.AsSpan(0, _builtPointCount == 0 ? 0 : (_builtPointCount - 1) / 3 + 1));
        if (samePoints == points.Length && samePoints == _builtPointCount && sameAngles)
        {
            RecordBuild(float.PositiveInfinity);
            return;
        }
        bool anyAngle = AnyNormalAngle(path);
        // Point 3·s is the start of segment s and unchanged; a changed point i (anchor or control) first
        // belongs to segment (i − 1) / 3.
        int firstSegment = !sameAngles || anyAngle || _denseNormals || samePoints == 0 ? 0 : Math.Min((samePoints - 1) / 3, path.NumSegments);
        var raw = _ownRaw ??= new RawSamples();
        int oldCount = _builtValid ? _count : 0;
        int rawCount = SampleAdaptively(path, raw, firstSegment);
        int rawKept = firstSegment == 0 ? 0 : raw.SegmentEnds[firstSegment - 1];
        int firstVertex = ResampleFixed(raw, rawCount, rawKept, oldCount);
        BuildBounds(Math.Max(firstVertex - 1, 0), oldCount - 1);
        // Coarse normals before ⌈v/8⌉ lie wholly before the first changed vertex v; the carry restarts at the
        // last kept one where the carried normal was cleaned up (every eighth), so it runs as in a whole build.
        int keptCoarse = (firstVertex + NormalStride - 1) >> NormalShift;
        int firstCoarse = keptCoarse == 0 ? 0 : ((keptCoarse - 1) >> 3) << 3;
        if (anyAngle)
        {
            int coarse = CarryCoarseNormals(s_coarseNormals ??= [], 0);
            StoreNormals(coarse, dense: true);
            ApplyNormalAngles(path, raw);
        }
        else CarryCoarseNormals(_normals, firstCoarse);
        _denseNormals = anyAngle;

        // Queries on an edge read its two vertices and the coarse normals on either side of its stretch of
        // eight, so edges from 8·(⌈v/8⌉ − 1) on may answer differently; one edge more is kept clear of float
        // rounding in the distance-to-edge step.
        int firstChangedEdge = keptCoarse == 0 ? 0 : (keptCoarse - 1) << NormalShift;
        RecordBuild(Math.Max(firstChangedEdge - 1, 0) * _spacing);

        if (_builtPoints.Length < points.Length) _builtPoints = new Vector3[Math.Max(points.Length, 64) * 2];
        points.CopyTo(_builtPoints);
        _builtPointCount = points.Length;
        if (_builtAngles.Length < angles.Length) _builtAngles = new float[Math.Max(angles.Length, 32) * 2];
        angles.CopyTo(_builtAngles);
        _builtValid = _spacing > 0f;
    }

    /// <summary>How many leading points of <paramref name="a"/> and <paramref name="b"/> are bit for bit the same.</summary>
    private static int CommonPrefix(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b) =>
        MemoryMarshal.Cast<Vector3, int>(a).CommonPrefixLength(MemoryMarshal.Cast<Vector3, int>(b)) / 3;

    /// <summary>Samples each segment so that the tangent turns by at most twice <see cref="MaxAngleError"/>
    /// between neighbouring samples (a chord then deviates from the curve by about half that turn), and
    /// consecutive samples lie at least <see cref="MinVertexSpacing"/> apart. The samples are placed at equal
    /// steps of the integrated sample density (turning rate over the allowed turn), so each step turns by
    /// about the same angle. Fills the scratch arrays, with the polyline's running length; returns the count.</summary>
    private int SampleAdaptively(BezierPath path, RawSamples raw, int firstSegment)
    {
        float maxAngle = 2f * MaxAngleError * MathUtil.DegToRad;
        float invMaxAngle = 1f / maxAngle;
        float invMinSpacing = MinVertexSpacing > 0f ? 1f / MinVertexSpacing : 0f;
        int segments = path.NumSegments;

        var pts = raw.Points;
        var tans = raw.Tangents;
        var dists = raw.Distances;
        var segmentEnds = raw.SegmentEnds;
        if (segmentEnds.Length < segments) raw.SegmentEnds = segmentEnds = GrowKeeping(segmentEnds, Math.Max(segments, 64) * 2, firstSegment);

        Span<float> cumulative = stackalloc float[DensityCells + 1];
        Span<float> invDensity = stackalloc float[DensityCells];
        // Carrying on after kept segments: from the sample that ends the last of them.
        int count = firstSegment == 0 ? 0 : segmentEnds[firstSegment - 1] + 1;
        var lastTangent = count == 0 ? Vector3.UnitZ : tans[count - 1];
        float total = count == 0 ? 0f : dists[count - 1];

        for (int s = firstSegment; s < segments; s++)
        {
            path.GetSegment(s, out var a, out var b, out var c, out var d);
            // B'(t) = 3·D(t) with D(t) = e0 + t(2·k0 + t(k1 − k0)); B''(t) = 6·(k0 + t(k1 − k0)).
            var e0 = b - a;
            var e1 = c - b;
            var e2 = d - c;
            var k0 = e1 - e0;
            var k1 = e2 - e1;
            var dk = k1 - k0;
            var k02 = 2f * k0;
            // Power form of the point: a + t(3·e0 + t(3·k0 + t·dk)).
            var p1 = 3f * e0;
            var p2 = 3f * k0;
            var chordFallback = SafeNormalize(d - a, lastTangent);

            if (s == 0)
            {
                lastTangent = TangentAt(e0, SafeNormalize(c - a, chordFallback), chordFallback);
                EnsureRaw(ref pts, ref tans, ref dists, 1);
                pts[0] = a;
                tans[0] = lastTangent;
                dists[0] = 0f;
                count = 1;
            }
            if (Vector3.DistanceSquared(a, b) + Vector3.DistanceSquared(b, c) + Vector3.DistanceSquared(c, d) < 1e-12f)
            {
                // A segment of no length: only its end, so it adds no vertices.
                EnsureRaw(ref pts, ref tans, ref dists, count + 1);
                total += Vector3.Distance(pts[count - 1], d);
                pts[count] = d;
                tans[count] = lastTangent;
                dists[count] = total;
                count++;
                segmentEnds[s] = count - 1;
                continue;
            }

            // Samples wanted per unit of t at each probe, integrated over the cells (trapezoids).
            float previous = SampleDensity(0f, e0, k02, k0, dk, invMaxAngle, invMinSpacing);
            cumulative[0] = 0f;
            for (int j = 0; j < DensityCells; j++)
            {
                float next = SampleDensity((j + 1) * (1f / DensityCells), e0, k02, k0, dk, invMaxAngle, invMinSpacing);
                float cell = 0.5f * (previous + next);
                cumulative[j + 1] = cumulative[j] + cell * (1f / DensityCells);
                invDensity[j] = 1f / cell;
                previous = next;
            }

            float wanted = cumulative[DensityCells];
            int n = Math.Max(1, (int)MathF.Ceiling(wanted - 1e-3f));
            float stepSamples = wanted / n;
            EnsureRaw(ref pts, ref tans, ref dists, count + n);
            var fallbackStart = SafeNormalize(c - a, chordFallback);
            var fallbackEnd = SafeNormalize(d - b, chordFallback);
            var prev = pts[count - 1];
            int cellIndex = 0;
            for (int k = 1; k <= n; k++)
            {
                float t;
                Vector3 p;
                if (k == n)
                {
                    t = 1f;
                    p = d;
                }
                else
                {
                    float target = k * stepSamples;
                    while (cellIndex < DensityCells - 1 && cumulative[cellIndex + 1] <= target) cellIndex++;
                    t = MathF.Min(cellIndex * (1f / DensityCells) + (target - cumulative[cellIndex]) * invDensity[cellIndex], 1f);
                    p = a + t * (p1 + t * (p2 + t * dk));
                }
                lastTangent = TangentAt(e0 + t * (k02 + t * dk), t < 0.5f ? fallbackStart : fallbackEnd, lastTangent);
                total += Vector3.Distance(prev, p);
                prev = p;
                pts[count] = p;
                tans[count] = lastTangent;
                dists[count] = total;
                count++;
            }
            segmentEnds[s] = count - 1;
        }
        raw.Points = pts;
        raw.Tangents = tans;
        raw.Distances = dists;
        return count;
    }

    /// <summary>Samples wanted per unit of segment parameter at <paramref name="t"/>: the turning rate
    /// |B'×B''| / |B'|² over the allowed turn, within the density bounds, and no denser than the minimum
    /// vertex spacing allows at the curve's speed there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SampleDensity(float t, Vector3 e0, Vector3 k02, Vector3 k0, Vector3 dk, float invMaxAngle, float invMinSpacing)
    {
        var d1 = e0 + t * (k02 + t * dk);
        var d2 = k0 + t * dk;
        float speedSq = d1.LengthSquared();
        if (speedSq < 1e-20f) return MaxSampleDensity;
        // With B' = 3·d1 and B'' = 6·d2 the rate is 2·|d1×d2| / |d1|².
        float density = 2f * Vector3.Cross(d1, d2).Length() * invMaxAngle / speedSq;
        density = Math.Clamp(density, MinSampleDensity, MaxSampleDensity);
        if (invMinSpacing > 0f) density = MathF.Max(MathF.Min(density, 3f * MathF.Sqrt(speedSq) * invMinSpacing), 1e-3f);
        return density;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 TangentAt(Vector3 derivative, Vector3 fallback, Vector3 last)
    {
        float lenSq = derivative.LengthSquared();
        if (lenSq > 1e-14f) return derivative / MathF.Sqrt(lenSq);
        return fallback.LengthSquared() > 0.5f ? fallback : last;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-7f ? v / len : fallback;
    }

    /// <summary>Scales <paramref name="v"/> to unit length. Interpolating between nearby unit vectors leaves a
    /// length close to 1, where a short series for 1/√x is exact to float precision and costs neither a square
    /// root nor a division; anything farther from unit length is normalized the ordinary way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 RenormalizeNearUnit(Vector3 v, Vector3 fallback)
    {
        float e = 1f - v.LengthSquared();
        // 1/√(1 − e) = 1 + e/2 + 3e²/8 + 5e³/16 + …; for |e| below 1/64 the remainder is under 1e-7.
        if (MathF.Abs(e) < 1f / 64f) return v * (1f + e * (0.5f + e * (0.375f + e * 0.3125f)));
        return SafeNormalize(v, fallback);
    }

    private static void EnsureRaw(ref Vector3[] pts, ref Vector3[] tans, ref float[] dists, int needed)
    {
        if (needed <= pts.Length) return;
        int size = Math.Max(needed, pts.Length * 2);
        Array.Resize(ref pts, size);
        Array.Resize(ref tans, size);
        Array.Resize(ref dists, size);
    }

    private static int[] GrowKeeping(int[] array, int size, int keep)
    {
        var grown = new int[size];
        Array.Copy(array, grown, Math.Min(keep, array.Length));
        return grown;
    }

    /// <summary>Lays out as many vertices as the adaptive pass made at equal distances along its polyline,
    /// with tangents interpolated from the adaptive vertices, and leaves the squared length of each edge
    /// in the edge reciprocals for <see cref="BuildBounds"/>.</summary>
    private void ResampleEvenly(RawSamples samples, int rawCount)
    {
        var raw = samples.Points;
        var rawTangents = samples.Tangents;
        var dist = samples.Distances;
        float total = dist[rawCount - 1];

        int n = Math.Max(rawCount, 2);
        EnsureCapacity(n, 0);
        _count = n;
        _length = total;
        var points = _points;
        var tangents = _tangents;

        if (total <= 1e-7f || rawCount < 2)
        {
            // A path that does not go anywhere: every vertex on the start.
            _length = 0f;
            _spacing = 0f;
            _lastEdge = 0f;
            for (int k = 0; k < n; k++)
            {
                points[k] = raw[0];
                tangents[k] = rawTangents[0];
                _invEdgeLengthSq[k] = 0f;
            }
            return;
        }

        float spacing = _spacing = _lastEdge = total / (n - 1);
        int lastRaw = rawCount - 1;
        var edges = s_edges;
        if (edges == null || edges.Length < n) s_edges = edges = new int[Math.Max(n, 256) * 2];
        var fractions = s_fractions;
        if (fractions == null || fractions.Length < n) s_fractions = fractions = new float[Math.Max(n, 256) * 2];

        // Short loops rather than one long one: each vertex is independent of the others, and short bodies
        // let the processor work on several vertices at once. The search leaves the offset into each
        // vertex's adaptive edge in the fractions and the edge's length in the edge reciprocals (which
        // the search boxes fill in afterwards), so that the divisions can be done several lanes at a time.
        var spans = _invEdgeLengthSq;
        int j = 0;
        for (int k = 0; k < n - 1; k++)
        {
            float target = k * spacing;
            while (j < rawCount - 2 && dist[j + 1] < target) j++;
            edges[k] = j;
            fractions[k] = target - dist[j];
            spans[k] = dist[j + 1] - dist[j];
        }
        int k0 = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var offsets = MemoryMarshal.Cast<float, Vector<float>>(fractions.AsSpan(0, n - 1));
            var lengths = MemoryMarshal.Cast<float, Vector<float>>(spans.AsSpan(0, n - 1));
            var one = Vector<float>.One;
            for (int v = 0; v < offsets.Length; v++)
            {
                var usable = Vector.GreaterThan(lengths[v], Vector<float>.Zero);
                var f = offsets[v] / Vector.ConditionalSelect(usable, lengths[v], one);
                offsets[v] = Vector.ConditionalSelect(usable, Vector.Min(Vector.Max(f, Vector<float>.Zero), one), Vector<float>.Zero);
            }
            k0 = offsets.Length * Vector<float>.Count;
        }
        for (int k = k0; k < n - 1; k++)
        {
            float span = spans[k];
            fractions[k] = span > 0f ? Math.Clamp(fractions[k] / span, 0f, 1f) : 0f;
        }
        // The squared edge lengths go where the adaptive edge lengths were, for the search boxes.
        var previous = raw[0];
        for (int k = 0; k < n - 1; k++)
        {
            int e = edges[k];
            float f = fractions[k];
            var p = Vector3.Lerp(raw[e], raw[e + 1], f);
            points[k] = p;
            if (k > 0) spans[k - 1] = Vector3.DistanceSquared(previous, p);
            previous = p;
            tangents[k] = RenormalizeNearUnit(Vector3.Lerp(rawTangents[e], rawTangents[e + 1], f), rawTangents[e]);
        }
        points[n - 1] = raw[lastRaw];
        tangents[n - 1] = rawTangents[lastRaw];
        spans[n - 2] = Vector3.DistanceSquared(previous, raw[lastRaw]);
    }

    /// <summary>Lays out vertices <see cref="VertexSpacing"/> apart along the adaptive polyline from its start,
    /// and the last one at its end, the edge before it between 0.01 and 1.01 spacings long. Vertices that lie
    /// before the end of the <paramref name="rawKept"/> kept adaptive samples, and were vertices of the last
    /// build too (<paramref name="oldCount"/> of them), stay as they are. Leaves the squared length of each
    /// edge from the first changed vertex on in the edge reciprocals; returns that vertex.</summary>
    private int ResampleFixed(RawSamples samples, int rawCount, int rawKept, int oldCount)
    {
        var raw = samples.Points;
        var rawTangents = samples.Tangents;
        var dist = samples.Distances;
        float total = dist[rawCount - 1];
        float spacing = _vertexSpacing;
        if (total <= 1e-7f || rawCount < 2)
        {
            // A path that does not go anywhere: both vertices on the start.
            EnsureCapacity(2, 0);
            _count = 2;
            _length = 0f;
            _spacing = 0f;
            _lastEdge = 0f;
            _points[0] = _points[1] = raw[0];
            _tangents[0] = _tangents[1] = rawTangents[0];
            _invEdgeLengthSq[0] = _invEdgeLengthSq[1] = 0f;
            return 0;
        }

        int n = Math.Max(1, (int)MathF.Ceiling(total / spacing - 0.01f)) + 1;
        int first = 0;
        if (rawKept > 0 && oldCount >= 2)
        {
            // The first vertex at or past the kept samples' end, with the very products the loop below uses.
            float kept = dist[rawKept];
            first = (int)(kept / spacing);
            while (first > 0 && (first - 1) * spacing >= kept) first--;
            while (first * spacing < kept) first++;
            // The old last vertex was the old end, not a vertex at its multiple of the spacing.
            first = Math.Min(first, Math.Min(oldCount - 1, n - 1));
        }
        EnsureCapacity(n, first);
        _count = n;
        _length = total;
        _spacing = spacing;
        var points = _points;
        var tangents = _tangents;

        // The adaptive edge of the first vertex: the first whose end lies at or past it (the search the
        // whole lay-out would make, done by halves).
        int lo = 0, hi = rawCount - 2;
        float firstTarget = first * spacing;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (dist[mid + 1] < firstTarget) lo = mid + 1;
            else hi = mid;
        }
        int j = lo;
        for (int k = first; k < n - 1; k++)
        {
            float target = k * spacing;
            while (j < rawCount - 2 && dist[j + 1] < target) j++;
            float span = dist[j + 1] - dist[j];
            float f = span > 0f ? Math.Clamp((target - dist[j]) / span, 0f, 1f) : 0f;
            points[k] = Vector3.Lerp(raw[j], raw[j + 1], f);
            tangents[k] = RenormalizeNearUnit(Vector3.Lerp(rawTangents[j], rawTangents[j + 1], f), rawTangents[j]);
        }
        points[n - 1] = raw[rawCount - 1];
        tangents[n - 1] = rawTangents[rawCount - 1];
        _lastEdge = total - (n - 2) * spacing;
        for (int e = Math.Max(first - 1, 0); e < n - 1; e++) _invEdgeLengthSq[e] = Vector3.DistanceSquared(points[e], points[e + 1]);
        return first;
    }

    /// <summary>Carries the up vector by double reflection (no twist) from every <see cref="NormalStride"/>-th
    /// vertex to the next, the last vertex included, into <paramref name="normals"/>. It starts as the
    /// frame's up made perpendicular to the first tangent: the up that a look rotation along that tangent
    /// with +y would have; or, from <paramref name="firstCoarse"/> (a multiple of 8, where the carried normal
    /// is the stored one), as the normal stored there. Sets the coarse layout to the stride; returns the
    /// number of coarse normals.</summary>
    private int CarryCoarseNormals(Vector3[] normals, int firstCoarse)
    {
        var pts = _points;
        var tans = _tangents;
        int n = _count;
        _normalShift = NormalShift;
        _lastCoarse = (n - 2) >> NormalShift;
        _lastCoarseInv = 1f / (n - 1 - (_lastCoarse << NormalShift));
        int coarse = _lastCoarse + 2;
        if (normals.Length < coarse)
        {
            // Only the thread's scratch grows here; a path's own normals are sized with its vertices.
            s_coarseNormals = normals = new Vector3[Math.Max(coarse, 64) * 2];
        }

        Vector3 normal;
        if (firstCoarse == 0)
        {
            var t0 = tans[0];
            var right = Vector3.Cross(MathUtil.Up, t0);
            if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(MathF.Abs(t0.Y) < 0.99f ? MathUtil.Up : Vector3.UnitX, t0);
            normal = Vector3.Normalize(Vector3.Cross(t0, Vector3.Normalize(right)));
            normals[0] = normal;
        }
        else normal = normals[firstCoarse];

        for (int c = firstCoarse + 1; c < coarse; c++)
        {
            int i = (c - 1) * NormalStride;
            int j = Math.Min(i + NormalStride, n - 1);
            var v1 = pts[j] - pts[i];
            float c1 = v1.LengthSquared();
            var tNext = tans[j];
            if (c1 > 1e-14f)
            {
                // The first reflection (across the plane normal to the chord v1) takes the tangent to tL,
                // the second (normal to v2) takes tL onto the next tangent. Both are written as one step
                // on the normal, r − a·v1 − b·v2, so that only two dot products with it wait for the
                // previous step; the reflection coefficients do not depend on it.
                float k1 = 2f / c1;
                var tL = tans[i] - (k1 * Vector3.Dot(v1, tans[i])) * v1;
                var v2 = tNext - tL;
                float c2 = v2.LengthSquared();
                float k2 = c2 > 1e-14f ? 2f / c2 : 0f;
                float v12 = Vector3.Dot(v1, v2);
                float a = k1 * Vector3.Dot(v1, normal);
                float b = k2 * (Vector3.Dot(v2, normal) - a * v12);
                normal = normal - a * v1 - b * v2;
            }
            // Reflections keep the length and the right angle to the tangent; only rounding drifts. The stored
            // normal has the drift removed, the carried one only every eighth step, so that the clean-up
            // stays out of the chain of steps most of the time.
            var cleaned = RenormalizeNearUnit(normal - tNext * Vector3.Dot(normal, tNext), normal);
            normals[c] = cleaned;
            if ((c & 7) == 0) normal = cleaned;
        }
        return coarse;
    }

    /// <summary>Stores the normals: the coarse ones as they are, which the queries interpolate, or, when
    /// <paramref name="dense"/>, one at every vertex interpolated from them (normal angles turn each vertex
    /// by its own angle, which the coarse layout could not follow where the angles change quickly).</summary>
    private void StoreNormals(int coarse, bool dense)
    {
        var coarseNormals = s_coarseNormals!;
        var normals = _normals;
        if (!dense)
        {
            Array.Copy(coarseNormals, normals, coarse);
            return;
        }

        int n = _count;
        int lastCoarse = _lastCoarse;
        float lastCoarseInv = _lastCoarseInv;
        var tangents = _tangents;
        for (int k = 0; k < n - 1; k++)
        {
            int c = k >> NormalShift;
            float g = (k - (c << NormalShift)) * (c == lastCoarse ? lastCoarseInv : 1f / NormalStride);
            int v1 = Math.Min((c + 1) << NormalShift, n - 1);
            normals[k] = BlendNormals(coarseNormals[c], tangents[c << NormalShift], coarseNormals[c + 1], tangents[v1], g, tangents[k]);
        }
        normals[n - 1] = coarseNormals[lastCoarse + 1];
        // One normal per vertex: the query's interpolation runs from each vertex to the next.
        _normalShift = 0;
        _lastCoarse = n - 2;
        _lastCoarseInv = 1f;
    }

    /// <summary>Turns the normals about the tangent by the anchors' normal angles, each changing linearly
    /// with distance along its segment.</summary>
    private void ApplyNormalAngles(BezierPath path, RawSamples raw)
    {
        var dist = raw.Distances;
        var segmentEnds = raw.SegmentEnds;
        int lastSegment = path.NumSegments - 1;
        float lastAngle = float.NaN, sin = 0f, cos = 1f;
        int s = 0;
        for (int i = 0; i < _count; i++)
        {
            // The even vertices lie on the adaptive polyline, so each one's segment follows from its distance.
            float d = VertexDistance(i);
            while (s < lastSegment && dist[segmentEnds[s]] <= d) s++;
            float start = s == 0 ? 0f : dist[segmentEnds[s - 1]];
            float span = dist[segmentEnds[s]] - start;
            float f = span > 0f ? Math.Clamp((d - start) / span, 0f, 1f) : 1f;
            float a0 = path.NormalAngleAt(s), a1 = path.NormalAngleAt(s + 1);
            float angle = a0 + (a1 - a0) * f;
            if (angle != lastAngle)
            {
                (sin, cos) = MathF.SinCos(angle * MathUtil.DegToRad);
                lastAngle = angle;
            }
            // Rodrigues about the unit tangent (n is perpendicular to it), the sense of
            // Quaternion.CreateFromAxisAngle(tangent, angle).
            var n = _normals[i];
            _normals[i] = n * cos + Vector3.Cross(_tangents[i], n) * sin;
        }
    }

    /// <summary>Makes room for <paramref name="vertices"/> vertices built from a Bezier path of up to
    /// <paramref name="segments"/> segments, keeping what is built, so that a path growing to that size (a road
    /// drawn under the finger, built again at each move) grows none of its arrays on the way. The adaptive pass
    /// gets twice as many samples: a build with normal angles (a road joined to banked track) samples finer.</summary>
    public void Reserve(int vertices, int segments)
    {
        EnsureCapacity(vertices, _count);
        var raw = _ownRaw ??= new RawSamples();
        EnsureRaw(ref raw.Points, ref raw.Tangents, ref raw.Distances, 2 * vertices);
        if (raw.SegmentEnds.Length < segments) raw.SegmentEnds = GrowKeeping(raw.SegmentEnds, segments, raw.SegmentEnds.Length);
        int points = 3 * segments + 1;
        if (_builtPoints.Length < points) Array.Resize(ref _builtPoints, points);
        if (_builtAngles.Length < segments + 1) Array.Resize(ref _builtAngles, segments + 1);
        ReserveBounds(vertices - 1);
    }

    /// <summary>Grows the vertex arrays to hold <paramref name="n"/>, keeping the first <paramref name="keep"/> entries.</summary>
    private void EnsureCapacity(int n, int keep)
    {
        if (_points.Length >= n) return;
        int size = Math.Max(n, Math.Max(16, _points.Length * 2));
        _points = Grow(_points, size, keep);
        _tangents = Grow(_tangents, size, keep);
        // The kept coarse normals are fewer than the kept vertices, but their count is not known here.
        _normals = Grow(_normals, size, keep == 0 ? 0 : _normals.Length);
        _invEdgeLengthSq = Grow(_invEdgeLengthSq, size, keep);
    }

    private static T[] Grow<T>(T[] array, int size, int keep)
    {
        var grown = new T[size];
        if (keep > 0) Array.Copy(array, grown, Math.Min(keep, array.Length));
        return grown;
    }
}
