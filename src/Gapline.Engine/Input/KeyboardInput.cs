namespace Gapline.Engine.Input;

/// <summary>
/// The keyboard as sampled once at the start of each frame, before the pointer. A key tapped within one
/// frame shows as pressed (and held) in that frame and released in the next, as a short click does; taps in
/// consecutive frames are each a press.
/// </summary>
public sealed class KeyboardInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly bool[] _held = new bool[Keys.Length];
    private readonly bool[] _wentDown = new bool[Keys.Length];
    private readonly bool[] _wentUp = new bool[Keys.Length];

    public KeyboardInput(IKeySource source) => Source = source;

    /// <summary>The back end; the host may swap it.</summary>
    public IKeySource Source { get; set; }

    /// <summary>Pressed during this frame.</summary>
    public bool WentDown(Key key) => _wentDown[(int)key];

    /// <summary>Down this frame.</summary>
    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Released during this frame.</summary>
    public bool WentUp(Key key) => _wentUp[(int)key];

    internal void Sample()
    {
        var source = Source;
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = source.IsDown(Keys[i]);
            bool pressed = source.WasPressed(Keys[i]);
            bool was = _held[i];
            // A new press counts even when the key still read as held: a quick tap in the frame before has
            // already been let go, so two taps in a row are two presses.
            _wentDown[i] = pressed || (!was && down);
            _held[i] = down || _wentDown[i];
            _wentUp[i] = was && !down;
        }
        source.EndPoll();
    }
}
