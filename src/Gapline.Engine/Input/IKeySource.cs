namespace Gapline.Engine.Input;

/// <summary>Where key presses come from: the desktop's keyboard, or a script in tests.</summary>
public interface IKeySource
{
    /// <summary>True when <paramref name="key"/> is down now.</summary>
    bool IsDown(Key key);

    /// <summary>True when <paramref name="key"/> went down since the last poll, even if it is already up again.</summary>
    bool WasPressed(Key key);

    /// <summary>Called once per frame after every key has been read, so a source can move on to the next frame.</summary>
    void EndPoll();
}
