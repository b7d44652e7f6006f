using System.Numerics;

namespace Gapline.Engine.Input;

/// <summary>
/// The primary pointer as sampled once at the start of each frame. What the game sees is built from the
/// source's button and, when <see cref="HoldKey"/> is set, that key of the keyboard, which holds exactly like
/// the button (at the pointer's position). With <see cref="ToggleHold"/> a click starts a hold that lasts
/// until the next click, for players who cannot keep a button down: the game sees the same press, hold and
/// release as from a held button. <see cref="ForceRelease"/> ends a hold on the game's side (focus loss,
/// pause) and ignores the button and the key until they are physically up.
/// </summary>
public sealed class PointerInput
{
    private enum Latch { Idle, Passing, Starting, Latched, StoppingUntilUp }

    private readonly KeyboardInput? _keyboard;
    private bool _physicalWasHeld;
    private bool _held;
    private bool _ignoreUntilUp;
    private bool _forceRelease;
    private Latch _latch;

    public PointerInput(IPointerSource source, KeyboardInput? keyboard = null)
    {
        Source = source;
        _keyboard = keyboard;
    }

    /// <summary>The back end; the host may swap it (for example to play back an input script).</summary>
    public IPointerSource Source { get; set; }

    /// <summary>A key that holds like the primary button, or null.</summary>
    public Key? HoldKey { get; set; }

    /// <summary>When true, a click starts holding and the next click stops (see the type's summary).</summary>
    public bool ToggleHold
    {
        get => _toggleHold;
        set
        {
            if (_toggleHold == value) return;
            _toggleHold = value;
            // A latched hold ends when the mode is switched off, so the pointer is never stuck down.
            if (!value && _latch is Latch.Latched or Latch.StoppingUntilUp) { _forceRelease = _held; _latch = Latch.Idle; }
        }
    }

    private bool _toggleHold;

    /// <summary>Where a click latches in <see cref="ToggleHold"/> mode (a press elsewhere, on a button, is an
    /// ordinary click); null latches everywhere.</summary>
    public Func<Vector2, bool>? ToggleAppliesAt { get; set; }

    public PointerState State { get; private set; }

    /// <summary>Pressed during this frame.</summary>
    public bool WentDown => State.WentDown;

    /// <summary>Down this frame.</summary>
    public bool Held => State.Held;

    /// <summary>Released during this frame.</summary>
    public bool WentUp => State.WentUp;

    /// <summary>Screen position in pixels, origin at the top left.</summary>
    public Vector2 Position => State.Position;

    /// <summary>True while the game sees the pointer held (as of the last sample).</summary>
    public bool IsHeld => _held;

    /// <summary>True when a forced release waits for the next sample.</summary>
    public bool ReleasePending => _forceRelease;

    /// <summary>Makes the next sample a release if the pointer is held (a latched hold included), and ignores
    /// the button and the hold key until they are physically up.</summary>
    public void ForceRelease()
    {
        _ignoreUntilUp = true;
        if (_held) _forceRelease = true;
        _latch = Latch.Idle;
    }

    internal void Sample()
    {
        var s = Source.Poll();
        bool keyHeld = HoldKey is { } k && _keyboard != null && _keyboard.IsHeld(k);
        bool keyDown = HoldKey is { } k2 && _keyboard != null && _keyboard.WentDown(k2);
        bool physical = s.Held || keyHeld;
        bool pressed = (s.WentDown || keyDown || (physical && !_physicalWasHeld));
        _physicalWasHeld = physical;

        if (_ignoreUntilUp)
        {
            if (physical) { physical = false; pressed = false; }
            else _ignoreUntilUp = false;
        }
        if (_forceRelease)
        {
            _forceRelease = false;
            _held = false;
            State = new PointerState(false, false, true, s.Position);
            return;
        }

        bool want = _toggleHold ? Toggle(physical, pressed, s.Position) : physical;
        bool wentDown = want && !_held;
        bool wentUp = !want && _held;
        _held = want;
        State = new PointerState(wentDown, want, wentUp, s.Position);
    }

    // The logical hold in toggle mode, from the physical button.
    private bool Toggle(bool physical, bool pressed, Vector2 position)
    {
        switch (_latch)
        {
            case Latch.Idle:
                if (!pressed) return false;
                bool latches = ToggleAppliesAt?.Invoke(position) ?? true;
                _latch = latches ? Latch.Starting : Latch.Passing;
                return true;
            case Latch.Passing:
                if (physical) return true;
                _latch = Latch.Idle;
                return false;
            case Latch.Starting:
                if (!physical) _latch = Latch.Latched;
                return true;
            case Latch.Latched:
                if (!pressed) return true;
                _latch = Latch.StoppingUntilUp;
                return false;
            default:
                if (!physical) _latch = Latch.Idle;
                return false;
        }
    }
}
