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

    /// <summary>Scratch of the adaptive pass, shared by all builds on a thread.</summary>
    [ThreadStatic] private static Vector3[]? s_rawPoints;
    [ThreadStatic] private static Vector3[]? s_rawTangents;
    [ThreadStatic] private static float[]? s_rawDistances;
    [ThreadStatic] private static Vector3[]? s_coarseNormals;
    [ThreadStatic] private static int[]? s_segmentEnds;
    [ThreadStatic] private static int[]? s_edges;
    [ThreadStatic] private static float[]? s_fractions;

    /// <summary>Samples <paramref name="path"/> again with this path's tolerances, replacing the vertices.
    /// Allocation-free once the arrays have grown to the size needed.</summary>
    public void Build(BezierPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int rawCount = SampleAdaptively(path);
        ResampleEvenly(rawCount);
        BuildBounds();
        int coarse = CarryCoarseNormals();
        bool anyAngle = false;
        for (int k = 0; k < path.NumAnchorPoints && !anyAngle; k++) anyAngle = path.NormalAngleAt(k) != 0f;
        StoreNormals(coarse, anyAngle);
        if (anyAngle) ApplyNormalAngles(path);
    }

    /// <summary>Samples each segment so that the tangent turns by at most twice <see cref="MaxAngleError"/>
    /// between neighbouring samples (a chord then deviates from the curve by about half that turn), and
    /// consecutive samples lie at least <see cref="MinVertexSpacing"/> apart. The samples are placed at equal
    /// steps of the integrated sample density (turning rate over the allowed turn), so each step turns by
    /// about the same angle. Fills the scratch arrays, with the polyline's running length; returns the count.</summary>
    private int SampleAdaptively(BezierPath path)
    {
        float maxAngle = 2f * MaxAngleError * MathUtil.DegToRad;
        float invMaxAngle = 1f / maxAngle;
        float invMinSpacing = MinVertexSpacing > 0f ? 1f / MinVertexSpacing : 0f;
        int segments = path.NumSegments;

        int count = 0;
        var pts = s_rawPoints ??= new Vector3[256];
        var tans = s_rawTangents ??= new Vector3[256];
        var dists = s_rawDistances ??= new float[256];
        var segmentEnds = s_segmentEnds;
        if (segmentEnds == null || segmentEnds.Length < segments) s_segmentEnds = segmentEnds = new int[Math.Max(segments, 64) * 2];

        Span<float> cumulative = stackalloc float[DensityCells + 1];
        Span<float> invDensity = stackalloc float[DensityCells];
        var lastTangent = Vector3.UnitZ;
        float total = 0f;

        for (int s = 0; s < segments; s++)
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
        s_rawPoints = pts;
        s_rawTangents = tans;
        s_rawDistances = dists;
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

    /// <summary>Lays out as many vertices as the adaptive pass made at equal distances along its polyline,
    /// with tangents interpolated from the adaptive vertices, and leaves the squared length of each edge
    /// in the edge reciprocals for <see cref="BuildBounds"/>.</summary>
    private void ResampleEvenly(int rawCount)
    {
        var raw = s_rawPoints!;
        var rawTangents = s_rawTangents!;
        var dist = s_rawDistances!;
        float total = dist[rawCount - 1];

        int n = Math.Max(rawCount, 2);
        EnsureCapacity(n);
        _count = n;
        _length = total;
        var points = _points;
        var tangents = _tangents;

        if (total <= 1e-7f || rawCount < 2)
        {
            // A path that does not go anywhere: every vertex on the start.
            _length = 0f;
            _spacing = 0f;
            for (int k = 0; k < n; k++)
            {
                points[k] = raw[0];
                tangents[k] = rawTangents[0];
                _invEdgeLengthSq[k] = 0f;
            }
            return;
        }

        float spacing = _spacing = total / (n - 1);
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

    /// <summary>Carries the up vector by double reflection (no twist) from every <see cref="NormalStride"/>-th
    /// vertex to the next, the last vertex included, into the scratch of coarse normals. It starts as the
    /// frame's up made perpendicular to the first tangent: the up that a look rotation along that tangent
    /// with +y would have. Sets the coarse layout to the stride; returns the number of coarse normals.</summary>
    private int CarryCoarseNormals()
    {
        var pts = _points;
        var tans = _tangents;
        int n = _count;
        _normalShift = NormalShift;
        _lastCoarse = (n - 2) >> NormalShift;
        _lastCoarseInv = 1f / (n - 1 - (_lastCoarse << NormalShift));
        int coarse = _lastCoarse + 2;
        var normals = s_coarseNormals;
        if (normals == null || normals.Length < coarse) s_coarseNormals = normals = new Vector3[Math.Max(coarse, 64) * 2];

        var t0 = tans[0];
        var right = Vector3.Cross(MathUtil.Up, t0);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(MathF.Abs(t0.Y) < 0.99f ? MathUtil.Up : Vector3.UnitX, t0);
        var normal = Vector3.Normalize(Vector3.Cross(t0, Vector3.Normalize(right)));
        normals[0] = normal;

        for (int c = 1; c < coarse; c++)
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
    private void ApplyNormalAngles(BezierPath path)
    {
        var dist = s_rawDistances!;
        var segmentEnds = s_segmentEnds!;
        int lastSegment = path.NumSegments - 1;
        float lastAngle = float.NaN, sin = 0f, cos = 1f;
        int s = 0;
        for (int i = 0; i < _count; i++)
        {
            // The even vertices lie on the adaptive polyline, so each one's segment follows from its distance.
            float d = i * _spacing;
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

    private void EnsureCapacity(int n)
    {
        if (_points.Length >= n) return;
        int size = Math.Max(n, Math.Max(16, _points.Length * 2));
        _points = new Vector3[size];
        _tangents = new Vector3[size];
        _normals = new Vector3[size];
        _invEdgeLengthSq = new float[size];
    }
}
