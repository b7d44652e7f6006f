using System.Numerics;

namespace Gapline.Engine.Paths;

public sealed partial class SampledPath
{
    // Largest parameter step of the adaptive pass: keeps inflections and nearly straight stretches sampled.
    private const float MaxParameterStep = 0.125f;
    // Smallest parameter step: bounds the work near cusps, where the turning rate is unbounded.
    private const float MinParameterStep = 1f / 1024f;

    /// <summary>Scratch of the adaptive pass, shared by all builds on a thread.</summary>
    [ThreadStatic] private static Vector3[]? s_rawPoints;
    [ThreadStatic] private static Vector3[]? s_rawTangents;
    [ThreadStatic] private static float[]? s_rawParams;
    [ThreadStatic] private static float[]? s_rawDistances;
    [ThreadStatic] private static float[]? s_params;
    [ThreadStatic] private static int[]? s_segmentEnds;

    /// <summary>Samples <paramref name="path"/> again with this path's tolerances, replacing the vertices.
    /// Allocation-free once the arrays have grown to the size needed.</summary>
    public void Build(BezierPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int rawCount = SampleAdaptively(path);
        ResampleEvenly(rawCount);
        ComputeNormals(path);
        BuildBounds();
    }

    /// <summary>Walks each segment with a parameter step chosen from the curvature so that each chord stays
    /// within about <see cref="MaxAngleError"/> of the curve's tangent. Fills the scratch arrays; returns the count.</summary>
    private int SampleAdaptively(BezierPath path)
    {
        // A chord between two samples deviates from the curve's tangent by about half the turn between them,
        // so the tangent may turn twice the angle error from one sample to the next.
        float maxAngle = 2f * MaxAngleError * MathUtil.DegToRad;
        int count = 0;
        var pts = s_rawPoints ??= new Vector3[256];
        var tans = s_rawTangents ??= new Vector3[256];
        var pars = s_rawParams ??= new float[256];
        var lastTangent = Vector3.UnitZ;
        var segmentEnds = s_segmentEnds;
        if (segmentEnds == null || segmentEnds.Length < path.NumSegments) s_segmentEnds = segmentEnds = new int[Math.Max(path.NumSegments, 64) * 2];

        for (int s = 0; s < path.NumSegments; s++)
        {
            path.GetSegment(s, out var a, out var b, out var c, out var d);
            // Derivative terms: B'(t) = 3[(1-t)²·e0 + 2(1-t)t·e1 + t²·e2], B''(t) = 6[(1-t)·k0 + t·k1].
            var e0 = b - a;
            var e1 = c - b;
            var e2 = d - c;
            var k0 = e1 - e0;
            var k1 = e2 - e1;
            var chordFallback = SafeNormalize(d - a, lastTangent);

            float t = 0f;
            if (s == 0)
            {
                lastTangent = TangentAt(0f, e0, e1, e2, c - a, chordFallback);
                Append(ref pts, ref tans, ref pars, ref count, a, lastTangent, 0f);
            }
            if (Vector3.DistanceSquared(a, b) + Vector3.DistanceSquared(b, c) + Vector3.DistanceSquared(c, d) < 1e-12f)
            {
                // A segment of no length: only its end, so it adds no vertices.
                t = 1f;
                Append(ref pts, ref tans, ref pars, ref count, d, lastTangent, s + 1f);
            }
            // The turning rate at t is carried over from the previous probe whenever the step was not shortened.
            float stepHere = StepFrom(t, e0, e1, e2, k0, k1, maxAngle);
            while (t < 1f)
            {
                float tAhead = MathF.Min(t + stepHere, 1f);
                float stepAhead = StepFrom(tAhead, e0, e1, e2, k0, k1, maxAngle);
                float step = MathF.Min(stepHere, stepAhead);
                if (MinVertexSpacing > 0f)
                {
                    float speed = 3f * Derivative(t, e0, e1, e2).Length();
                    if (speed > 1e-9f) step = MathF.Max(step, MinVertexSpacing / speed);
                }
                step = MathF.Max(step, MinParameterStep);
                float tNext = t + step >= 1f - MinParameterStep * 0.5f ? 1f : t + step;
                stepHere = tNext == tAhead ? stepAhead : StepFrom(tNext, e0, e1, e2, k0, k1, maxAngle);
                t = tNext;

                // Power form, exact at the ends: a + t(3·e0 + t(3·k0 + t(k1 − k0))).
                var p = t >= 1f ? d : a + t * (3f * e0 + t * (3f * k0 + t * (k1 - k0)));
                var fallback = t < 0.5f ? SafeNormalize(c - a, chordFallback) : SafeNormalize(d - b, chordFallback);
                lastTangent = TangentAt(t, e0, e1, e2, fallback, lastTangent);
                Append(ref pts, ref tans, ref pars, ref count, p, lastTangent, s + t);
            }
            segmentEnds[s] = count - 1;
        }
        s_rawPoints = pts;
        s_rawTangents = tans;
        s_rawParams = pars;
        return count;
    }

    private static Vector3 Derivative(float t, Vector3 e0, Vector3 e1, Vector3 e2)
    {
        float u = 1f - t;
        return u * u * e0 + 2f * u * t * e1 + t * t * e2;
    }

    /// <summary>Parameter step that turns the tangent by <paramref name="maxAngle"/> radians at the local
    /// turning rate |B'×B''| / |B'|².</summary>
    private static float StepFrom(float t, Vector3 e0, Vector3 e1, Vector3 e2, Vector3 k0, Vector3 k1, float maxAngle)
    {
        var d1 = 3f * Derivative(t, e0, e1, e2);
        var d2 = 6f * ((1f - t) * k0 + t * k1);
        float speedSq = d1.LengthSquared();
        if (speedSq < 1e-18f) return MinParameterStep;
        // The step that turns by maxAngle at rate |B'×B''| / |B'|², without a second division.
        float turn = Vector3.Cross(d1, d2).Length();
        return turn * MaxParameterStep > maxAngle * speedSq ? maxAngle * speedSq / turn : MaxParameterStep;
    }

    private static Vector3 TangentAt(float t, Vector3 e0, Vector3 e1, Vector3 e2, Vector3 fallback, Vector3 last)
    {
        var d = Derivative(t, e0, e1, e2);
        float len = d.Length();
        if (len > 1e-7f) return d / len;
        return fallback.LengthSquared() > 0.5f ? fallback : last;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-7f ? v / len : fallback;
    }

    private static void Append(ref Vector3[] pts, ref Vector3[] tans, ref float[] pars, ref int count, Vector3 p, Vector3 tangent, float param)
    {
        if (count == pts.Length)
        {
            Array.Resize(ref pts, count * 2);
            Array.Resize(ref tans, count * 2);
            Array.Resize(ref pars, count * 2);
        }
        pts[count] = p;
        tans[count] = tangent;
        pars[count] = param;
        count++;
    }

    /// <summary>Lays out as many vertices as the adaptive pass made at equal distances along its polyline.</summary>
    private void ResampleEvenly(int rawCount)
    {
        var raw = s_rawPoints!;
        var rawTangents = s_rawTangents!;
        var rawParams = s_rawParams!;
        var dist = s_rawDistances;
        if (dist == null || dist.Length < rawCount) s_rawDistances = dist = new float[Math.Max(rawCount, 256) * 2];

        float total = 0f;
        dist[0] = 0f;
        for (int i = 1; i < rawCount; i++)
        {
            total += Vector3.Distance(raw[i - 1], raw[i]);
            dist[i] = total;
        }

        int n = Math.Max(rawCount, 2);
        EnsureCapacity(n);
        var pars = s_params;
        if (pars == null || pars.Length < n) s_params = pars = new float[Math.Max(n, 256) * 2];
        _count = n;
        _length = total;

        if (total <= 1e-7f || rawCount < 2)
        {
            // A path that does not go anywhere: every vertex on the start.
            _length = 0f;
            _spacing = 0f;
            for (int k = 0; k < n; k++)
            {
                _points[k] = raw[0];
                _tangents[k] = rawTangents[0];
                pars[k] = 0f;
            }
            return;
        }

        _spacing = total / (n - 1);
        int j = 0;
        for (int k = 0; k < n; k++)
        {
            if (k == n - 1)
            {
                _points[k] = raw[rawCount - 1];
                _tangents[k] = rawTangents[rawCount - 1];
                pars[k] = rawParams[rawCount - 1];
                break;
            }
            float target = k * _spacing;
            while (j < rawCount - 2 && dist[j + 1] < target) j++;
            float span = dist[j + 1] - dist[j];
            float f = span > 0f ? Math.Clamp((target - dist[j]) / span, 0f, 1f) : 0f;
            _points[k] = Vector3.Lerp(raw[j], raw[j + 1], f);
            _tangents[k] = SafeNormalize(Vector3.Lerp(rawTangents[j], rawTangents[j + 1], f), rawTangents[j]);
            pars[k] = rawParams[j] + (rawParams[j + 1] - rawParams[j]) * f;
        }
    }

    /// <summary>Carries the up vector along the vertices by double reflection (no twist), then turns it
    /// about the tangent by the anchors' normal angles.</summary>
    private void ComputeNormals(BezierPath path)
    {
        var t0 = _tangents[0];
        // The same up that a look rotation along the first tangent with the frame's +y would have.
        var right = Vector3.Cross(Vector3.UnitY, t0);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(MathF.Abs(t0.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, t0);
        var normal = Vector3.Normalize(Vector3.Cross(t0, Vector3.Normalize(right)));
        _normals[0] = normal;

        var points = _points;
        var tangents = _tangents;
        var normals = _normals;
        int count = _count;
        for (int i = 0; i < count - 1; i++)
        {
            var v1 = points[i + 1] - points[i];
            float c1 = v1.LengthSquared();
            var next = normal;
            var tNext = tangents[i + 1];
            if (c1 > 1e-14f)
            {
                float k = 2f / c1;
                var rL = normal - (k * Vector3.Dot(v1, normal)) * v1;
                var tL = tangents[i] - (k * Vector3.Dot(v1, tangents[i])) * v1;
                var v2 = tNext - tL;
                float c2 = v2.LengthSquared();
                next = c2 > 1e-14f ? rL - (2f / c2 * Vector3.Dot(v2, rL)) * v2 : rL;
            }
            // Reflections keep the length; only the stored copy is cleaned up every step, and the carried
            // vector now and then, which keeps this loop's dependency chain short.
            normal = next;
            if ((i & 31) == 31) normal = SafeNormalize(normal - tNext * Vector3.Dot(normal, tNext), normal);
            normals[i + 1] = normal;
        }
        for (int i = 1; i < count; i++)
        {
            var n = normals[i];
            var t = tangents[i];
            normals[i] = SafeNormalize(n - t * Vector3.Dot(n, t), normals[i - 1]);
        }

        bool anyAngle = false;
        for (int k = 0; k < path.NumAnchorPoints && !anyAngle; k++) anyAngle = path.NormalAngleAt(k) != 0f;
        if (!anyAngle) return;

        // The angle changes linearly with distance along each segment.
        var pars = s_params!;
        var dist = s_rawDistances!;
        var segmentEnds = s_segmentEnds!;
        int lastSegment = path.NumSegments - 1;
        float lastAngle = float.NaN, sin = 0f, cos = 1f;
        for (int i = 0; i < _count; i++)
        {
            int s = Math.Clamp((int)pars[i], 0, lastSegment);
            float start = s == 0 ? 0f : dist[segmentEnds[s - 1]];
            float span = dist[segmentEnds[s]] - start;
            float f = span > 0f ? Math.Clamp((i * _spacing - start) / span, 0f, 1f) : 1f;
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
