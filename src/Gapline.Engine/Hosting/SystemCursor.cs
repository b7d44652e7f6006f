namespace Gapline.Engine.Hosting;

/// <summary>The host's own pointer arrow. A game that draws a cursor of its own hides the arrow while its cursor
/// shows; the host (the desktop window) registers this in <see cref="Runtime.Services"/> and follows
/// <see cref="Hidden"/> every frame.</summary>
public sealed class SystemCursor
{
    public bool Hidden { get; set; }
}
