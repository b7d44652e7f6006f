using System.Numerics;

namespace Gapline.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>An image or text label as laid out in this frame's walk, in draw order.</summary>
    private struct Element
    {
        public Component Graphic;
        public Matrix3x2 ToPixels;
        public Vector2 Min;
        public Vector2 Size;
        public float Alpha;
        public bool BlocksTouches;
        public bool Interactable;
    }

    private bool _laidOut;
    private int _laidOutAt;

    /// <summary>Lays out every canvas and lists its images and labels in draw order, unless nothing in the
    /// scenes has changed since the last layout (in a window the frame's press handling then uses the layout
    /// the previous frame was drawn with).</summary>
    private void Layout()
    {
        if (_laidOut && _laidOutAt == Runtime.ChangeStamp) return;
        SortCanvases();
        _elements.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.ApplyPose();
            canvas.GetRoot(out var toPixels, out var min, out var size);
            Visit(canvas.Node, toPixels, min, size, 1f, true, true);
        }
        // Taken after the walk: laying out may itself move nodes (a canvas to the screen's centre, a rectangle
        // to its anchors).
        _laidOut = true;
        _laidOutAt = Runtime.ChangeStamp;
    }

    private void Visit(Node node, Matrix3x2 toPixels, Vector2 min, Vector2 size, float alpha, bool blocks, bool interactable)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksTouches;
                interactable &= group.Interactable;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c is Image || c is TextLabel) && c.IsActiveAndEnabled)
            {
                _elements.Add(new Element
                {
                    Graphic = c,
                    ToPixels = toPixels,
                    Min = min,
                    Size = size,
                    Alpha = alpha,
                    BlocksTouches = blocks,
                    Interactable = interactable,
                });
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            Vector2 childMin = min, childSize = size;
            var rect = child.GetComponent<ScreenRect>();
            if (rect != null)
            {
                rect.Sync(min, size);
                childMin = rect.LocalMin;
                childSize = rect.LocalSize;
            }
            Visit(child, UiLayout.LocalMatrix(child) * toPixels, childMin, childSize, alpha, blocks, interactable);
        }
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible screen element in draw order, back
    /// to front, laid out as the widgets stand now. Elements whose colour has no alpha left are skipped.
    /// Allocation-free once the list has grown to size (text items carry the label's own strings).
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        Layout();
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (e.Graphic is Image image) AddImage(items, e, image);
            else if (e.Graphic is TextLabel label) AddText(items, e, label);
        }
    }

    private static void AddImage(List<UiDrawItem> items, in Element e, Image image)
    {
        var color = image.Color;
        if (image.TintSource is { } button && button.TargetImage == image) color *= button.CurrentTint;
        color = color.WithAlpha(color.A * e.Alpha);
        if (color.A <= 0f) return;
        var min = e.Min;
        var size = e.Size;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        float f = image.FillAmount;
        if (f < 1f)
        {
            if (f <= 0f) return;
            switch (image.FillDirection)
            {
                case FillDirection.LeftToRight:
                    size.X *= f; uvMax.X = f; break;
                case FillDirection.RightToLeft:
                    min.X += size.X * (1f - f); size.X *= f; uvMin.X = 1f - f; break;
                case FillDirection.BottomToTop:
                    size.Y *= f; uvMin.Y = 1f - f; break;
                case FillDirection.TopToBottom:
                    min.Y += size.Y * (1f - f); size.Y *= f; uvMax.Y = f; break;
            }
        }
        Place(e.ToPixels, min, size, out var topLeft, out var pixels, out var rotation, out _);
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            TopLeft = topLeft,
            Size = pixels,
            Rotation = rotation,
            Color = color,
            Sprite = image.Sprite,
            UvMin = uvMin,
            UvMax = uvMax,
            Source = image,
        });
    }

    private static void AddText(List<UiDrawItem> items, in Element e, TextLabel label)
    {
        if (label.VisibleLength == 0) return;
        var color = label.Color;
        color = color.WithAlpha(color.A * e.Alpha);
        if (color.A <= 0f) return;
        Place(e.ToPixels, e.Min, e.Size, out var topLeft, out var pixels, out var rotation, out float verticalScale);
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            TopLeft = topLeft,
            Size = pixels,
            Rotation = rotation,
            Color = color,
            UvMin = Vector2.Zero,
            UvMax = Vector2.One,
            Text = label.Text,
            VisibleLength = label.VisibleLength,
            FontSize = label.FontSize * verticalScale,
            Alignment = label.Alignment,
            Source = label,
        });
    }

    // A rectangle of a space (y up) as the renderer wants it: top-left corner, size and clockwise turn in pixels.
    private static void Place(in Matrix3x2 toPixels, Vector2 min, Vector2 size, out Vector2 topLeft, out Vector2 pixels, out float rotation, out float verticalScale)
    {
        topLeft = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), toPixels);
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, toPixels);
        var downAxis = Vector2.TransformNormal(new Vector2(0f, -1f), toPixels);
        float horizontalScale = xAxis.Length();
        verticalScale = downAxis.Length();
        pixels = new Vector2(MathF.Abs(size.X) * horizontalScale, MathF.Abs(size.Y) * verticalScale);
        rotation = MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
    }
}
