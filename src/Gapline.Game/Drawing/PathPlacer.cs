using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Game.Core;

namespace Gapline.Game.Drawing;

/// <summary>
/// Lays identical road pieces along its holder's path at a fixed spacing, either put under
/// <see cref="holder"/> (the fixed track, laid once when the level is built, from <see cref="KeptPieces"/>) or
/// taken from the <see cref="PathPool"/> (the drawn road, laid anew after every change of the stroke).
/// </summary>
public sealed class PathPlacer : PathDrivenComponent
{
    /// <summary>Lower bound of <see cref="spacing"/>, in world units.</summary>
    public const float minSpacing = 0.1f;

    /// <summary>One road piece, instantiated when pieces are not pooled (set it even when they are).</summary>
    public Template pieceTemplate = null!;
    /// <summary>Parent of instantiated pieces (set it even when pieces are pooled).</summary>
    public Node holder = null!;
    public bool getFromPool;
    /// <summary>Distance along the path between consecutive pieces, in world units.</summary>
    public float spacing = 3f;
    public bool useRotationFromCurve = true;
    /// <summary>Euler angles in degrees, added to the path's rotation (or used alone).</summary>
    public Vector3 rotation;
    /// <summary>The pieces laid now, in order of distance along the path.</summary>
    public List<Node> pieces = new();

    // Pooled pieces this placer took and holds hidden for the next, longer lay-out; with the laid ones they
    // are a run of consecutive pool slots, so the pool never hands this road a piece it already holds.
    private readonly List<Node> _spare = new();
    // The pool's reset count when the pieces above were taken: a reset gives every piece back.
    private int _poolResets = -1;
    private bool _warnedShortPool;
    // The path and its build the pooled pieces were laid from, and the spacing they were laid at: pieces
    // before the part of the path changed since then keep their poses.
    private SampledPath? _laidPath;
    private int _laidVersion;
    private float _laidSpacing;

    /// <summary>Lays the pieces along the whole path again. Pooled pieces already laid are moved rather than
    /// hidden and shown again, only where the path changed since they were laid, and the pool is asked only
    /// for pieces this road has never had.</summary>
    public void Generate()
    {
        if (!Node.ActiveInHierarchy) return;
        // Once the level is complete the drawn road stays as it is.
        if (getFromPool && GameManager.instance is not { isGameComplete: false }) return;
        if (!PathHolder.IsAlive() || pieceTemplate == null || !holder.IsAlive()) return;

        spacing = MathF.Max(spacing, minSpacing);
        if (getFromPool)
        {
            GenerateFromPool();
            return;
        }
        DestroyObjects();
        var path = PathHolder!.Path;
        float length = path.Length;
        if (!(length > 0f)) return;

        // One piece for each multiple of the spacing below the length, counted rather than summed so that
        // long roads do not drift.
        for (int k = 0; ; k++)
        {
            float d = k * spacing;
            if (!(d < length)) break;
            path.GetPoseAtDistance(d, out var point, out var curveRotation, PathEnd.Clamp);
            var piece = KeptPieces.Take(pieceTemplate, holder);
            piece.SetPositionAndRotation(point, Quaternion.Identity);
            pieces.Add(piece);
            Turn(piece, curveRotation);
        }
    }

    private void GenerateFromPool()
    {
        if (PathPool.instance is not { } pool || pool.pool.Length == 0)
        {
            DestroyObjects();
            Log.Warning("PathPlacer takes its pieces from the pool, but there is no pool.");
            return;
        }
        if (_poolResets != pool.resets)
        {
            // The pool was reset: every piece is hidden and handed out afresh, ours included.
            pieces.Clear();
            _spare.Clear();
            _poolResets = pool.resets;
            ReservePieces(pool.pool.Length);
        }
        var path = PathHolder!.Path;
        float length = path.Length;
        // One piece for each multiple of the spacing below the length.
        int count = 0;
        if (length > 0f)
        {
            count = (int)MathF.Ceiling(length / spacing);
            while (count > 0 && (count - 1) * spacing >= length) count--;
            while (count * spacing < length) count++;
        }
        if (count > pool.pool.Length)
        {
            // More than the pool holds: the far end goes without pieces rather than taking the road's own again.
            if (!_warnedShortPool) Log.Warning($"The drawn road needs {count} pieces; the pool holds {pool.pool.Length}.");
            _warnedShortPool = true;
            count = pool.pool.Length;
        }

        for (int i = pieces.Count - 1; i >= count; i--)
        {
            if (pieces[i].IsAlive()) pieces[i].SetActive(false);
            _spare.Add(pieces[i]);
            pieces.RemoveAt(i);
        }
        float unchanged = path == _laidPath && spacing == _laidSpacing ? path.UnchangedLengthSince(_laidVersion) : 0f;
        // The pieces kept: those laid before, at multiples of the spacing below the unchanged length.
        int first = pieces.Count;
        if (!(unchanged > (first - 1) * spacing))
        {
            first = Math.Max(0, (int)(unchanged / spacing));
            while (first > 0 && (first - 1) * spacing >= unchanged) first--;
            while (first < pieces.Count && first * spacing < unchanged) first++;
        }
        _laidPath = path;
        _laidVersion = path.BuildVersion;
        _laidSpacing = spacing;
        for (int k = first; k < count; k++)
        {
            path.GetPoseAtDistance(k * spacing, out var point, out var curveRotation, PathEnd.Clamp);
            Node piece;
            if (k < pieces.Count) piece = pieces[k];
            else
            {
                if (_spare.Count > 0)
                {
                    piece = _spare[^1];
                    _spare.RemoveAt(_spare.Count - 1);
                    piece.SetActive(true);
                }
                else piece = pool.GetFromPool();
                pieces.Add(piece);
            }
            // The piece stays a child of the pool's node; only its pose changes.
            piece.Position = point;
            Turn(piece, curveRotation);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> pieces laid and held, so that a road growing under the
    /// finger to that many makes no garbage; the drawn road asks for its pool's size when it is made.</summary>
    public void ReservePieces(int count)
    {
        pieces.EnsureCapacity(count);
        _spare.EnsureCapacity(count);
    }

    private void Turn(Node piece, Quaternion curveRotation)
    {
        if (useRotationFromCurve)
        {
            piece.Rotation = curveRotation;
            if (rotation != Vector3.Zero) piece.EulerAngles += rotation;
        }
        else
        {
            piece.EulerAngles = rotation;
        }
    }

    /// <summary>Takes away the pieces laid so far: pooled pieces are hidden (the pool does not track them);
    /// otherwise every child of <see cref="holder"/> is destroyed at once, listed or not.</summary>
    public void DestroyObjects()
    {
        if (getFromPool)
        {
            for (int i = pieces.Count - 1; i >= 0; i--)
            {
                if (pieces[i].IsAlive()) pieces[i].SetActive(false);
                _spare.Add(pieces[i]);
            }
        }
        else if (holder.IsAlive())
        {
            for (int i = holder.ChildCount - 1; i >= 0; i--) holder.GetChild(i).DestroyImmediate();
        }
        pieces.Clear();
    }

    protected override void PathUpdated()
    {
        if (PathHolder.IsAlive()) Generate();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Laid pieces that go with this node (the level) are kept for the next level. Pooled pieces go back
        // with their pool.
        if (getFromPool || !Node.IsDestroyed || holder is null || !holder.IsSelfOrDescendantOf(Node)) return;
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive() && pieces[i].Parent == holder) KeptPieces.Keep(pieceTemplate, pieces[i]);
        pieces.Clear();
    }
}
