using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// The root of a tree of screen widgets. Its children are laid out in canvas units: a rectangle the size of
/// <see cref="ReferenceResolution"/>, stretched to the window's aspect and scaled by <see cref="ScaleFactor"/>
/// to the window's pixels. Canvas units have their origin at the canvas centre with y up, as anchored
/// positions are measured; the canvas places its node at the screen centre with its scale, so the world
/// position of a widget node reads as pixels from the bottom-left corner (when the canvas node is a root or sits
/// under nodes at rest).
/// Canvases draw in ascending <see cref="SortOrder"/>, equal orders in the order they were enabled; a canvas
/// inside another canvas counts as a plain node of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private Vector2 _referenceResolution = new(1080, 1920);
    private float _matchWidthOrHeight;
    private bool _keepReferenceOnScreen;

    /// <summary>The layout size the screens were designed for, in canvas units. Default 1080 × 1920.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; NoteChange(); }
    }

    /// <summary>0 scales by the window's width, 1 by its height, values between blend the two
    /// (geometrically, so 0.5 keeps the area of the layout fair on any aspect).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = value; NoteChange(); }
    }

    /// <summary>When true the scale is the largest at which the whole <see cref="ReferenceResolution"/> rectangle
    /// stays on screen (the smaller of the width and height ratios), so a layout made for the reference is never
    /// cut off on a squarer, a wider or a tall window; <see cref="MatchWidthOrHeight"/> is then not used.</summary>
    public bool KeepReferenceOnScreen
    {
        get => _keepReferenceOnScreen;
        set { _keepReferenceOnScreen = value; NoteChange(); }
    }

    /// <summary>Draw order among canvases; higher draws on top and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            NodeOrNull?.Runtime.GetSystem<UiSystem>()?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.ScreenSize;
            var reference = ReferenceResolution;
            if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
            if (KeepReferenceOnScreen) return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float logW = MathF.Log2(screen.X / reference.X);
            float logH = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas rectangle in canvas units (the window's size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size => Runtime.ScreenSize / ScaleFactor;

    internal int EnableSequence;

    /// <summary>True when no canvas sits above this one.</summary>
    internal bool IsRoot => Node.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>Canvas units to pixels (y flipped), and the canvas rectangle in canvas units.</summary>
    internal void GetRoot(out Matrix3x2 toPixels, out Vector2 min, out Vector2 size)
    {
        float s = ScaleFactor;
        var screen = Runtime.ScreenSize;
        size = screen / s;
        min = -size * 0.5f;
        toPixels = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f);
    }

    /// <summary>Puts the node at the screen centre, y up, scaled to pixels; touches the pose only when it differs.</summary>
    private void NoteChange() => NodeOrNull?.Runtime.NoteChange();

    internal void ApplyPose()
    {
        float s = ScaleFactor;
        var screen = Runtime.ScreenSize;
        var position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        var scale = new Vector3(s, s, s);
        var node = Node;
        if (node.LocalPosition != position) node.LocalPosition = position;
        if (node.LocalScale != scale) node.LocalScale = scale;
        if (node.LocalRotation != Quaternion.Identity) node.LocalRotation = Quaternion.Identity;
    }

    protected override void OnEnabled()
    {
        // A canvas inside another is laid out as a plain node of the outer one.
        if (IsRoot) ApplyPose();
        Runtime.Ui.AddCanvas(this);
    }

    protected override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
