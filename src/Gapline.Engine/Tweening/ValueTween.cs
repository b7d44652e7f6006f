using System.Numerics;

namespace Gapline.Engine.Tweening;

/// <summary>Interpolation of one value type, unclamped (eases overshoot, incremental loops go past 1).</summary>
internal interface IValueLerp<T>
{
    static abstract T Lerp(T a, T b, float t);
}

internal readonly struct FloatLerp : IValueLerp<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal readonly struct IntLerp : IValueLerp<int>
{
    // Rounded to the nearest whole number, halves away from zero, so a counter shows its end value exactly.
    public static int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
}

internal readonly struct Vector2Lerp : IValueLerp<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}

internal readonly struct Vector3Lerp : IValueLerp<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

internal readonly struct ColorLerp : IValueLerp<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}

/// <summary>
/// A tween of one value read and written through accessors: either the caller's getter and setter, or
/// static accessors on a context object (a node, an image…), which need no closure per tween.
/// </summary>
internal sealed class ValueTween<T, TLerp> : TweenCore
    where T : struct
    where TLerp : struct, IValueLerp<T>
{
    private Func<T>? _get;
    private Action<T>? _set;
    private object? _context;
    private Func<object, T>? _contextGet;
    private Action<object, T>? _contextSet;
    private T _start;
    private T _end;

    internal void Setup(Func<T> getter, Action<T> setter, T end)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _get = getter;
        _set = setter;
        _end = end;
    }

    internal void Setup(object context, Func<object, T> getter, Action<object, T> setter, T end)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _contextGet = getter;
        _contextSet = setter;
        _end = end;
        Owner = context is Node or Component ? context : null;
        Target = context;
    }

    protected override void CaptureStart() => _start = _context != null ? _contextGet!(_context) : _get!();

    protected override void Evaluate(float eased, int loop)
    {
        T value = TLerp.Lerp(_start, _end, Progress(eased, loop));
        if (_context != null) _contextSet!(_context, value);
        else _set!(value);
    }

    internal override void FreeAfterUse()
    {
        base.FreeAfterUse();
        _get = null;
        _set = null;
        _context = null;
        _contextGet = null;
        _contextSet = null;
    }
}
