using Gapline.Engine;
using Gapline.Game.Core;

namespace Gapline.Game.Drawing;

/// <summary>
/// A fixed set of pre-made road pieces for the drawn road, which is laid anew after every change of the
/// stroke. Slots are handed out in cyclic order and never given back: a reset hides every piece, and the
/// pool never grows. Its pieces come from <see cref="KeptPieces"/> and go back there with the level.
/// </summary>
public sealed class PathPool : Component
{
    public static PathPool? instance => SingleInstance<PathPool>.Current;

    /// <summary>The road piece to pre-make; it must carry a <see cref="PathPieceDrawable"/>.</summary>
    public Template poolObject = null!;
    public int poolSize = 200;

    /// <summary>Slot handed out last (-1 before the first).</summary>
    public int index = -1;
    /// <summary>How many times the pool has been reset; every piece was handed back each time.</summary>
    public int resets;
    public Node[] pool = [];
    public PathPieceDrawable[] _pathPieces = [];

    protected override void OnCreated()
    {
        SingleInstance<PathPool>.Take(this);
        BuildPool();
    }

    protected override void OnDestroyed() => KeepPieces();

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is not { } hub) return;
        hub.OnReachDrawablePathEvent.Add(this, ResetPool);
        hub.OnGameFailEvent.Add(this, OnGameOver);
    }

    /// <summary>The next slot's piece, shown. After the last slot it wraps to slot 0.</summary>
    public Node GetFromPool()
    {
        index++;
        if (index >= poolSize) index = 0;
        var piece = pool[index];
        piece.SetActive(true);
        return piece;
    }

    /// <summary>Hides every piece and makes it provisional again; the next piece handed out is slot 1.
    /// The argument (a segment index, when this handles the hub's event) is not used.</summary>
    public void ResetPool(int _index)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i].SetActive(false);
            _pathPieces[i]?.InitializePiece();
        }
        index = 0;
        resets++;
    }

    public void OnGameStart() => ResetPool(0);

    public void OnGameOver() => ResetPool(0);

    private void BuildPool()
    {
        if (poolObject == null || poolSize <= 0)
        {
            Log.Warning("PathPool has no piece to pre-make.");
            poolSize = 0;
            return;
        }
        pool = new Node[poolSize];
        _pathPieces = new PathPieceDrawable[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            var piece = KeptPieces.Take(poolObject, Node, active: false);
            pool[i] = piece;
            _pathPieces[i] = piece.GetComponent<PathPieceDrawable>()!;
            // A fresh piece starts provisional, as after a reset.
            _pathPieces[i]?.InitializePiece();
        }
    }

    /// <summary>When the pool goes with its node (its level), its pieces are kept for the next level's pool.</summary>
    private void KeepPieces()
    {
        if (!Node.IsDestroyed) return;
        for (int i = 0; i < pool.Length; i++)
            if (pool[i].IsAlive() && pool[i].Parent == Node) KeptPieces.Keep(poolObject, pool[i]);
        pool = [];
        _pathPieces = [];
    }
}
