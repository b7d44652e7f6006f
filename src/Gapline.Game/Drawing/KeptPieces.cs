using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;

namespace Gapline.Game.Drawing;

/// <summary>
/// Pieces of plain templates kept from one level for the next: the road pieces of the fixed road and of the pool,
/// and scattered scenery. When a level goes, such pieces are handed here instead of being destroyed with it, and
/// the next level takes them instead of building new ones. A kept piece waits under a switched-off node in the
/// scene that outlives level loads, reset to what its template builds: at rest at the origin, on the default
/// layer, with none of the components a level added to its root, and a road piece with its own look. So only
/// templates whose pieces hold no other state fit here, and whose roots the template leaves at rest.
/// </summary>
public static class KeptPieces
{
    /// <summary>A piece of <paramref name="template"/> under <paramref name="parent"/> at its local origin: a kept
    /// one when there is one, otherwise a new copy. It is shown when <paramref name="active"/> is true.</summary>
    public static Node Take(Template template, Node parent, bool active = true)
    {
        var store = Store(parent.Runtime, template);
        if (store.ChildCount > 0)
        {
            var piece = store.GetChild(store.ChildCount - 1);
            piece.SetActive(active);
            piece.SetParent(parent, keepWorldPose: false);
            return piece;
        }
        var made = parent.Runtime.Instantiate(template, parent);
        store.GetComponent<KeptPieceStore>()!.templateComponents = made.Components.Count;
        made.SetActive(active);
        return made;
    }

    /// <summary>Resets <paramref name="piece"/>, a piece of <paramref name="template"/> given out by
    /// <see cref="Take"/>, and keeps it for the next level.</summary>
    public static void Keep(Template template, Node piece)
    {
        var store = Store(piece.Runtime, template);
        var kept = store.GetComponent<KeptPieceStore>()!;
        // A piece closed just before the level went may still be bouncing.
        piece.KillTweens();
        piece.SetParent(store, keepWorldPose: false);
        // What the level added goes: the fixed road's collider and its obstacle marking.
        var components = piece.Components;
        for (int i = components.Count - 1; i >= kept.templateComponents; i--) piece.Runtime.DestroyImmediate(components[i]);
        SetLayer(piece, 0);
        piece.LocalPosition = Vector3.Zero;
        piece.LocalRotation = Quaternion.Identity;
        piece.LocalScale = Vector3.One;
        piece.GetComponent<PathPieceDrawable>()?.ShowFinal();
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }

    private static Node Store(Runtime runtime, Template template)
    {
        var scene = runtime.Scenes.Persistent;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<KeptPieceStore>() is { } store && store.template == template) return roots[i];
        var node = new Node(scene, "Kept " + template.Name);
        node.SetActive(false);
        node.AddComponent<KeptPieceStore>().template = template;
        return node;
    }
}

/// <summary>Marks the node that keeps pieces of one template between levels.</summary>
public sealed class KeptPieceStore : Component
{
    public Template template = null!;

    /// <summary>Components the template itself puts on a piece's root; those after them a level added.</summary>
    public int templateComponents;
}
