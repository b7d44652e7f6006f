using System.Numerics;

namespace Gapline.Engine.Paths;

public sealed partial class SampledPath
{
    // Closest-point search: the edges are cut into runs of LeafEdges, and a complete binary tree of
    // axis-aligned boxes sits over the runs (node 1 is the root, node k has children 2k and 2k + 1, the
    // leaves are nodes _leafBase … 2·_leafBase − 1). A query descends nearer box first and skips every
    // box farther than the best edge found so far, so it looks at a few runs instead of every edge.
    private const int LeafEdges = 8;

    private Vector3[] _boxMin = [];
    private Vector3[] _boxMax = [];
    private int _leafBase;

    /// <summary>Makes the box tree's arrays large enough for <paramref name="edges"/> edges, keeping the boxes built.</summary>
    private void ReserveBounds(int edges)
    {
        int leaves = (Math.Max(edges, 1) + LeafEdges - 1) / LeafEdges;
        int leafBase = 1;
        while (leafBase < leaves) leafBase <<= 1;
        if (_boxMin.Length >= 2 * leafBase) return;
        Array.Resize(ref _boxMin, 4 * leafBase);
        Array.Resize(ref _boxMax, 4 * leafBase);
    }

    /// <summary>Turns the squared edge lengths from <paramref name="firstEdge"/> on into their reciprocals and
    /// builds the box tree over them; boxes wholly before that edge are kept when the tree keeps its size
    /// (<paramref name="oldEdges"/> is the edge count the boxes were built for).</summary>
    private void BuildBounds(int firstEdge, int oldEdges)
    {
        // The resampling left the squared edge lengths in the reciprocals' place.
        int edges = _count - 1;
        var inv = _invEdgeLengthSq;
        // The reciprocals several lanes at a time: one division per vertex is most of this pass otherwise.
        int e0 = firstEdge;
        if (firstEdge == 0 && Vector.IsHardwareAccelerated)
        {
            var tiny = new Vector<float>(1e-20f);
            var one = Vector<float>.One;
            var lanes = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(inv.AsSpan(0, edges));
            for (int v = 0; v < lanes.Length; v++)
            {
                var lenSq = lanes[v];
                var usable = Vector.GreaterThan(lenSq, tiny);
                lanes[v] = Vector.ConditionalSelect(usable, one / Vector.ConditionalSelect(usable, lenSq, one), Vector<float>.Zero);
            }
            e0 = lanes.Length * Vector<float>.Count;
        }
        for (int e = e0; e < edges; e++)
        {
            float lenSq = inv[e];
            inv[e] = lenSq > 1e-20f ? 1f / lenSq : 0f;
        }

        int leaves = (edges + LeafEdges - 1) / LeafEdges;
        int leafBase = 1;
        while (leafBase < leaves) leafBase <<= 1;
        int firstLeaf = firstEdge / LeafEdges;
        // Leaves past both the old and the new last edge were empty and stay so.
        int endLeaf = Math.Max(leaves, (oldEdges + LeafEdges - 1) / LeafEdges);
        if (leafBase != _leafBase || firstEdge == 0)
        {
            firstLeaf = 0;
            endLeaf = leafBase;
        }
        _leafBase = leafBase;
        if (_boxMin.Length < 2 * leafBase)
        {
            _boxMin = new Vector3[4 * leafBase];
            _boxMax = new Vector3[4 * leafBase];
            firstLeaf = 0;
            endLeaf = leafBase;
        }
        endLeaf = Math.Min(endLeaf, leafBase);

        var empty = new Vector3(float.PositiveInfinity);
        for (int leaf = firstLeaf; leaf < endLeaf; leaf++)
        {
            int first = leaf * LeafEdges;
            if (first >= edges)
            {
                _boxMin[leafBase + leaf] = empty;
                _boxMax[leafBase + leaf] = -empty;
                continue;
            }
            int lastVertex = Math.Min(first + LeafEdges, edges);
            var min = _points[first];
            var max = min;
            for (int v = first + 1; v <= lastVertex; v++)
            {
                min = Vector3.Min(min, _points[v]);
                max = Vector3.Max(max, _points[v]);
            }
            _boxMin[leafBase + leaf] = min;
            _boxMax[leafBase + leaf] = max;
        }
        if (firstLeaf == 0 && endLeaf == leafBase)
        {
            for (int node = leafBase - 1; node >= 1; node--) JoinChildren(node);
            return;
        }
        // Only the ancestors of the leaves redone, a level at a time.
        int lo = (leafBase + firstLeaf) >> 1, hi = (leafBase + endLeaf - 1) >> 1;
        while (lo >= 1)
        {
            for (int node = lo; node <= hi; node++) JoinChildren(node);
            lo >>= 1;
            hi >>= 1;
        }
    }

    private void JoinChildren(int node)
    {
        _boxMin[node] = Vector3.Min(_boxMin[2 * node], _boxMin[2 * node + 1]);
        _boxMax[node] = Vector3.Max(_boxMax[2 * node], _boxMax[2 * node + 1]);
    }

    private float BoxDistanceSq(int node, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Max(_boxMin[node] - p, p - _boxMax[node]), Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>The edge and fraction along it of the point closest to <paramref name="p"/> (local). Ties
    /// go to the earlier edge.</summary>
    private void FindClosest(Vector3 p, out int bestEdge, out float bestF)
    {
        bestEdge = 0;
        bestF = 0f;
        int edges = _count - 1;
        if (edges < 1 || _length <= 0f) return;

        float best = float.PositiveInfinity;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 1;
        while (sp > 0)
        {
            int node = stack[--sp];
            if (BoxDistanceSq(node, p) > best) continue;
            if (node >= _leafBase)
            {
                int first = (node - _leafBase) * LeafEdges;
                int end = Math.Min(first + LeafEdges, edges);
                for (int e = first; e < end; e++)
                {
                    var a = _points[e];
                    var ab = _points[e + 1] - a;
                    float f = Math.Clamp(Vector3.Dot(p - a, ab) * _invEdgeLengthSq[e], 0f, 1f);
                    float d2 = Vector3.DistanceSquared(a + ab * f, p);
                    if (d2 < best || (d2 == best && e < bestEdge))
                    {
                        best = d2;
                        bestEdge = e;
                        bestF = f;
                    }
                }
                continue;
            }
            int left = 2 * node, right = left + 1;
            float dl = BoxDistanceSq(left, p), dr = BoxDistanceSq(right, p);
            // Push the farther child first so the nearer one is searched first.
            if (dl <= dr)
            {
                if (dr <= best) stack[sp++] = right;
                if (dl <= best) stack[sp++] = left;
            }
            else
            {
                if (dl <= best) stack[sp++] = left;
                if (dr <= best) stack[sp++] = right;
            }
        }
    }
}
