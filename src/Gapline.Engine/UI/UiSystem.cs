using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// Lays out the screen widgets and routes the primary pointer to them, once per frame right after input
/// sampling. A press goes to the topmost element under the pointer that accepts touches and lies under no
/// canvas group that lets touches through (see <see cref="CanvasGroup"/>); topmost means the canvas with the
/// highest sort order, then the element latest in a depth-first walk of that canvas's tree. The nearest
/// <see cref="IPointerPressHandler"/> at or above that element is pressed; the release of that press goes to
/// the same handler, wherever the pointer is. A press on an element with no handler above it is simply
/// caught, so it reaches nothing below. Handlers run inside the frame's start, before first-frame calls.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldTextLabel> _worldTexts = new();
    private readonly List<Element> _elements = new();
    private bool _canvasOrderDirty;
    private int _enableSequence;
    private IPointerPressHandler? _pressed;

    /// <summary>Runs before other systems at the frame's start, so presses are seen before anything else runs.</summary>
    public override int Order => -1000;

    /// <summary>The handler holding the current press, or null.</summary>
    public IPointerPressHandler? PressedHandler => _pressed;

    /// <summary>The element that caught this frame's press or release (or the last one), or null when it
    /// landed on no element.</summary>
    public Component? LastHitElement { get; private set; }

    /// <summary>True when this frame's press landed on an element (so it did not reach the world behind the
    /// interface).</summary>
    public bool PressWasOnUi { get; private set; }

    /// <summary>The enabled world-space text labels, for the renderer.</summary>
    public IReadOnlyList<WorldTextLabel> WorldTextLabels => _worldTexts;

    /// <summary>The enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    // ---------------------------------------------------------------- registration

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_enableSequence;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty()
    {
        _canvasOrderDirty = true;
        Runtime.NoteChange();
    }

    internal void AddWorldText(WorldTextLabel label)
    {
        if (!_worldTexts.Contains(label)) _worldTexts.Add(label);
    }

    internal void RemoveWorldText(WorldTextLabel label) => _worldTexts.Remove(label);

    // Insertion sort: stable, and allocation-free for the handful of canvases a game has.
    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSequence < b.EnableSequence;

    // ---------------------------------------------------------------- pointer

    protected override void OnFrameStart()
    {
        Layout();
        PressWasOnUi = false;
        var pointer = Runtime.Pointer;
        if (pointer.WentDown) Press(pointer.Position);
        else if (pointer.Held && _pressed != null && (_pressed is not Component live || live.IsActiveAndEnabled)) _pressed.OnPointerDrag(pointer.Position);
        if (pointer.WentUp) Release(pointer.Position);
    }

    private void Press(Vector2 position)
    {
        // A press while another is held (a lost release) ends the old one first.
        if (_pressed != null) Release(position);
        var handler = HitHandler(position, out var element);
        LastHitElement = element;
        PressWasOnUi = element != null;
        if (handler == null) return;
        _pressed = handler;
        handler.OnPointerPress(position);
    }

    private void Release(Vector2 position)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        // A handler that has gone away or been switched off meanwhile hears nothing.
        if (pressed is Component c && !c.IsActiveAndEnabled) return;
        var over = HitHandler(position, out var element);
        LastHitElement = element;
        pressed.OnPointerRelease(position, ReferenceEquals(over, pressed));
    }

    /// <summary>The topmost element under <paramref name="pixel"/> that catches presses, laid out as the
    /// widgets stand now; null when the point is on no element.</summary>
    public Component? HitTest(Vector2 pixel)
    {
        Layout();
        return HitElement(pixel, out _);
    }

    private Component? HitElement(Vector2 pixel, out bool interactable)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.BlocksTouches || !AcceptsTouches(e.Graphic)) continue;
            if (!UiLayout.Contains(e.ToPixels, e.Min, e.Size, pixel)) continue;
            interactable = e.Interactable;
            return e.Graphic;
        }
        interactable = false;
        return null;
    }

    private IPointerPressHandler? HitHandler(Vector2 pixel, out Component? element)
    {
        element = HitElement(pixel, out bool interactable);
        if (element == null || !interactable) return null;
        for (var n = element.Node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerPressHandler h && comps[i].IsActiveAndEnabled && h.TakesPresses) return h;
            if (n.GetComponent<Canvas>() is { } canvas && canvas.IsRoot) break;
        }
        return null;
    }

    private static bool AcceptsTouches(Component graphic) => graphic switch
    {
        Image image => image.AcceptsTouches,
        TextLabel text => text.AcceptsTouches,
        _ => false,
    };

    protected override void OnComponentDestroyed(Component component)
    {
        if (ReferenceEquals(component, _pressed)) _pressed = null;
        if (ReferenceEquals(component, LastHitElement)) LastHitElement = null;
    }
}
