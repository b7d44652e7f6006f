using System.Numerics;

namespace Gapline.Engine.UI;

/// <summary>
/// A bar that shows a value between <see cref="Min"/> and <see cref="Max"/>. The value is always kept in the
/// range: changing the range clamps it again (a maximum below the minimum pins it to the minimum). The fill
/// follows <see cref="NormalizedValue"/> through <see cref="FillRect"/> (its anchors along the fill direction
/// are set to the filled part of its parent) or, when there is no fill rectangle, through the fill amount of
/// <see cref="FillImage"/>.
/// By default the slider is a display and takes no presses. With <see cref="Interactable"/> a press on its
/// node's elements (an image that accepts touches) and the drag that follows set the value from where the
/// pointer lies along the slider's <see cref="ScreenRect"/> in the fill direction.
/// </summary>
public sealed class Slider : Component, IPointerPressHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private ScreenRect? _fillRect;
    private Image? _fillImage;
    private FillDirection _direction = FillDirection.LeftToRight;

    /// <summary>Raised with the new value whenever the value changes, by a set or by a change of range.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Lower end of the range. Default 0.</summary>
    public float Min
    {
        get => _min;
        set { _min = value; SetValue(_value); UpdateFill(); }
    }

    /// <summary>Upper end of the range. Default 1.</summary>
    public float Max
    {
        get => _max;
        set { _max = value; SetValue(_value); UpdateFill(); }
    }

    /// <summary>The value, clamped into [<see cref="Min"/>, <see cref="Max"/>] when set.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value);
    }

    /// <summary>Where the value lies in the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => SetValue(_min + (_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The rectangle whose anchors show the filled part of its parent, or null.</summary>
    public ScreenRect? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateFill(); }
    }

    /// <summary>An image whose fill amount shows the value, or null. Often the image of <see cref="FillRect"/>,
    /// kept here as the slider's fill colour for effects.</summary>
    public Image? FillImage
    {
        get => _fillImage;
        set { _fillImage = value; UpdateFill(); }
    }

    /// <summary>Which way the fill grows. Default left to right.</summary>
    public FillDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateFill(); }
    }

    /// <summary>Whether the player can set the value by pressing and dragging. Default false.</summary>
    public bool Interactable { get; set; }

    /// <summary>Raised when the player has let go of the slider after setting it.</summary>
    public event Action<float>? OnDragEnded;

    bool IPointerPressHandler.TakesPresses => Interactable;

    void IPointerPressHandler.OnPointerPress(Vector2 screenPosition) => SetFromScreen(screenPosition);

    void IPointerPressHandler.OnPointerDrag(Vector2 screenPosition) => SetFromScreen(screenPosition);

    void IPointerPressHandler.OnPointerRelease(Vector2 screenPosition, bool releasedOverTarget) => OnDragEnded?.Invoke(_value);

    /// <summary>Sets the value from a screen point (pixels, origin top left) along the slider's rectangle.</summary>
    public void SetFromScreen(Vector2 screenPosition)
    {
        var rect = Node.GetComponent<ScreenRect>();
        if (rect == null) return;
        var b = rect.ScreenBounds;
        float t = _direction switch
        {
            FillDirection.LeftToRight => b.Width > 0 ? (screenPosition.X - b.X) / b.Width : 0f,
            FillDirection.RightToLeft => b.Width > 0 ? (b.X + b.Width - screenPosition.X) / b.Width : 0f,
            // Screen y grows downwards.
            FillDirection.BottomToTop => b.Height > 0 ? (b.Y + b.Height - screenPosition.Y) / b.Height : 0f,
            _ => b.Height > 0 ? (screenPosition.Y - b.Y) / b.Height : 0f,
        };
        NormalizedValue = t;
    }

    private void SetValue(float value)
    {
        float clamped = float.IsNaN(value) ? _min : MathF.Max(_min, MathF.Min(_max, value));
        if (clamped == _value) return;
        _value = clamped;
        UpdateFill();
        OnValueChanged?.Invoke(clamped);
    }

    private void UpdateFill()
    {
        float n = NormalizedValue;
        if (_fillImage != null && _fillRect == null)
        {
            _fillImage.FillDirection = _direction;
            _fillImage.FillAmount = n;
        }
        if (_fillRect == null) return;
        var min = _fillRect.AnchorMin;
        var max = _fillRect.AnchorMax;
        switch (_direction)
        {
            case FillDirection.LeftToRight: min.X = 0f; max.X = n; break;
            case FillDirection.RightToLeft: min.X = 1f - n; max.X = 1f; break;
            case FillDirection.BottomToTop: min.Y = 0f; max.Y = n; break;
            case FillDirection.TopToBottom: min.Y = 1f - n; max.Y = 1f; break;
        }
        _fillRect.SetAnchors(min, max);
    }
}
