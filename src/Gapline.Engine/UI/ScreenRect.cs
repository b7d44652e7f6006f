using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// A rectangle of a screen widget, laid out inside its parent's rectangle (the nearest <see cref="ScreenRect"/>
/// above it, a plain node passing its parent's through, or the <see cref="Canvas"/>). All lengths are canvas
/// units with y up. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a part of the parent's rectangle
/// (0,0 its bottom left, 1,1 its top right); <see cref="SizeDelta"/> is added to the size of that part;
/// <see cref="AnchoredPosition"/> is where <see cref="Pivot"/> sits relative to the anchors' point for the
/// pivot. The node's scale (x, y) and its rotation about the screen normal (z) turn and size the rectangle
/// about its pivot, and apply to everything below it.
/// <para>The node's <see cref="Node.LocalPosition"/> is the pivot's place relative to the parent's pivot, kept
/// in step with the anchored position whenever the layout is refreshed (at the start of each frame, and by any
/// query on this type): changing anchors, pivot or the parent's size keeps the anchored position. Before a
/// rectangle's first layout (at its creation) the local position's x and y are taken as its anchored position.</para>
/// </summary>
public sealed class ScreenRect : Component, IAnchoredPosition
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    // The point, in the parent's rectangle space, that the node's local position is measured from.
    private Vector2 _anchorReference;
    private Vector2 _parentMin;
    private Vector2 _parentSize;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Resync(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Resync(); }
    }

    /// <summary>The point of the rectangle that it is placed by, turned and scaled about, as a fraction of its
    /// size from its bottom left. Default (0.5, 0.5).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Resync(); }
    }

    /// <summary>Size added to the anchored part of the parent, in canvas units; with both anchors at one
    /// point this is the size. Default (100, 100).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            NodeOrNull?.Runtime.NoteChange();
        }
    }

    /// <summary>The pivot's offset from the anchors' point, in canvas units, y up.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = NodeOrNull?.LocalPosition ?? Vector3.Zero;
            return new Vector2(p.X, p.Y) - _anchorReference;
        }
        set
        {
            var node = Node;
            var r = _anchorReference + value;
            node.LocalPosition = new Vector3(r.X, r.Y, node.LocalPosition.Z);
        }
    }

    /// <summary>Sets <see cref="AnchorMin"/> and <see cref="AnchorMax"/> together.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Resync();
    }

    /// <summary>Anchors at the parent's corners with no size delta: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        _sizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle's width and height in canvas units, before the node's scale.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh(out _);
            return LocalSize;
        }
    }

    /// <summary>The pivot's place on the screen in pixels (origin top left, y down). Setting it moves the
    /// node so that its pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Refresh(out var toPixels);
            return Vector2.Transform(Vector2.Zero, toPixels);
        }
        set
        {
            var node = Node;
            var parent = node.Parent;
            if (parent == null || !UiLayout.Resolve(parent, out var parentToPixels, out var pmin, out var psize)) return;
            Sync(pmin, psize);
            if (!Matrix3x2.Invert(parentToPixels, out var inverse)) return;
            var local = Vector2.Transform(value, inverse);
            node.LocalPosition = new Vector3(local.X, local.Y, node.LocalPosition.Z);
        }
    }

    /// <summary>The smallest screen rectangle in pixels that holds this rectangle as drawn (turned and scaled).</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Refresh(out var m);
            var min = LocalMin;
            var max = LocalMin + LocalSize;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Vector2.Transform(min, m);
            corners[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
            corners[2] = Vector2.Transform(max, m);
            corners[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
            var lo = corners[0];
            var hi = corners[0];
            for (int i = 1; i < 4; i++)
            {
                lo = Vector2.Min(lo, corners[i]);
                hi = Vector2.Max(hi, corners[i]);
            }
            return new UiRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>True when the screen point (pixels) lies on this rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Refresh(out var m);
        return UiLayout.Contains(m, LocalMin, LocalSize, screenPoint);
    }

    /// <summary>The rectangle's lower-left corner relative to its pivot, in canvas units.</summary>
    internal Vector2 LocalMin => -_pivot * LocalSize;

    internal Vector2 LocalSize => _parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Lays the rectangle out in a parent rectangle (its lower-left corner relative to the parent's
    /// pivot, and its size): moves the node by the change of the anchors' point so the anchored position stays.</summary>
    internal void Sync(Vector2 parentMin, Vector2 parentSize)
    {
        _parentMin = parentMin;
        _parentSize = parentSize;
        var anchorPoint = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var reference = parentMin + parentSize * anchorPoint;
        if (reference == _anchorReference) return;
        var delta = reference - _anchorReference;
        _anchorReference = reference;
        var node = NodeOrNull;
        if (node == null) return;
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    // A changed anchor or pivot moves the rectangle even when the node's local position stays.
    private void Resync()
    {
        NodeOrNull?.Runtime.NoteChange();
        Sync(_parentMin, _parentSize);
    }

    private void Refresh(out Matrix3x2 toPixels) => UiLayout.Resolve(Node, out toPixels, out _, out _);

    protected override void OnCreated() => UiLayout.Resolve(Node, out _, out _, out _);
}
