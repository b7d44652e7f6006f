using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;

namespace Gapline.Game.Drawing;

/// <summary>
/// A fixed set of pre-made road pieces for the drawn road, which is laid anew after every change of the
/// stroke. Slots are handed out in cyclic order and never given back: a reset hides every piece, and the
/// pool never grows. When the pool goes with its level, its pieces are kept, hidden and reset, in the scene
/// that outlives level loads, and the next level's pool takes them instead of making its own.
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
        var kept = KeptPieces(create: false);
        for (int i = 0; i < poolSize; i++)
        {
            Node piece;
            if (kept is { ChildCount: > 0 })
            {
                piece = kept.GetChild(0);
                piece.SetParent(Node, keepWorldPose: false);
            }
            else piece = Instantiate(poolObject, Node);
            piece.SetActive(false);
            pool[i] = piece;
            _pathPieces[i] = piece.GetComponent<PathPieceDrawable>()!;
            // A fresh piece starts provisional, as after a reset.
            _pathPieces[i]?.InitializePiece();
        }
    }

    /// <summary>Hands every piece to the keeping node at rest: no bounce left running, at the node's origin, at
    /// its own scale. The next pool hides it and makes it provisional as it does a new piece.</summary>
    private void KeepPieces()
    {
        if (pool.Length == 0) return;
        var kept = KeptPieces(create: true)!;
        for (int i = 0; i < pool.Length; i++)
        {
            var piece = pool[i];
            if (!piece.IsAlive() || piece.Parent != Node) continue;
            // A piece closed just before the level went may still be bouncing.
            piece.KillTweens();
            piece.SetParent(kept, keepWorldPose: false);
            piece.LocalPosition = Vector3.Zero;
            piece.LocalRotation = Quaternion.Identity;
            piece.LocalScale = Vector3.One;
        }
        pool = [];
        _pathPieces = [];
    }

    /// <summary>The node, in the scene kept across loads, that holds this pool's kind of piece while no level
    /// does; it is switched off, so nothing under it is drawn or runs.</summary>
    private Node? KeptPieces(bool create)
    {
        var scene = Runtime.Scenes.Persistent;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<KeptPathPieces>() is { } keeper && keeper.piece == poolObject) return roots[i];
        if (!create) return null;
        var node = new Node(scene, "Kept " + poolObject.Name);
        node.SetActive(false);
        node.AddComponent<KeptPathPieces>().piece = poolObject;
        return node;
    }
}

/// <summary>Marks the node that keeps a pool's pieces between levels, and says which piece it keeps.</summary>
public sealed class KeptPathPieces : Component
{
    public Template piece = null!;
}
