using Gapline.Engine;

namespace Gapline.Game.Core;

/// <summary>Switches the program gives the game from its command line, registered in the runtime's services
/// before the main scene is built; without them the game runs as a player gets it.</summary>
public sealed record GameOptions
{
    /// <summary>Adds the debug panel (coins, delete progress) to the main scene.</summary>
    public bool Debug { get; init; }

    private static readonly GameOptions None = new();

    /// <summary>The options registered with <paramref name="runtime"/>, or none switched on.</summary>
    public static GameOptions Of(Runtime runtime) => runtime.Services.TryGet<GameOptions>() ?? None;
}
