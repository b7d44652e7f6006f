namespace Gapline.Engine.Audio;

/// <summary>Which mixer channel a source plays on: each has its own volume (see <see cref="AudioSystem"/>).</summary>
public enum AudioChannel
{
    /// <summary>Game and interface sounds; they stand still while the game is paused.</summary>
    Effects,
    /// <summary>The music; it goes on, quieter, while the game is paused.</summary>
    Music,
}
