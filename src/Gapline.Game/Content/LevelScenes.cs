using Gapline.Engine;

namespace Gapline.Game.Content;

// CONTRACT SKELETON: owned by the train & levels work, which replaces this file (keeping the name and
// signature); nobody else edits it.
public static class LevelScenes
{
    /// <summary>Registers one scene per shipped level file, at build indices 1, 2, ….</summary>
    public static void Register(Runtime runtime) { }
}
