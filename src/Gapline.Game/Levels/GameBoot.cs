using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Game.Bot;
using Gapline.Game.Content;

namespace Gapline.Game.Levels;

/// <summary>Starts the game in a runtime whose services are registered: level scenes, main scene, first load.</summary>
public static class GameBoot
{
    /// <summary>The shipped content, read and checked: every level file and the tuning with the level list.</summary>
    public sealed record Prepared(LevelFile[] Levels, GameContent Content);

    /// <summary>Reads and checks every shipped file, and starts painting the sprites on worker threads. Touches no
    /// runtime, so it may run on another thread while the window opens. Throws a <see cref="ContentException"/>
    /// naming the file and the field when a shipped file is bad.</summary>
    public static Prepared Prepare()
    {
        // The sprites paint on other cores while the level files are read and checked.
        Content.Art.GameArt.Shared.PaintAllInBackground();
        // The tuning is read first: the level checks need the most cars a train can have.
        var gameData = GameAssets.LoadShippedGameData();
        var levels = LevelScenes.ReadShipped(gameData.maxCarCount);
        // Level file i becomes the scene at build index i + 1.
        var content = GameContent.LoadShipped(gameData, index => index >= 1 && index <= levels.Length);
        NameLevels(content.LevelData, levels);
        return new Prepared(levels, content);
    }

    /// <summary>Registers every scene, loads the shipped assets and loads the main scene. With
    /// <paramref name="startLevel"/> (counting from 1) the run starts at that entry of the level list, as if the
    /// saved index pointed there; playing on saves as usual. Throws a <see cref="ContentException"/> naming the
    /// file and the field when a shipped file is bad, or when <paramref name="startLevel"/> is not in the list.</summary>
    public static GameContent Start(Runtime runtime, int? startLevel = null) => Start(runtime, Prepare(), startLevel);

    /// <summary><see cref="Start(Runtime, int?)"/> with the content <see cref="Prepare"/> read.</summary>
    public static GameContent Start(Runtime runtime, Prepared prepared, int? startLevel = null)
    {
        var content = prepared.Content;
        for (int i = 0; i < prepared.Levels.Length; i++) LevelBuilder.Register(runtime, i + 1, prepared.Levels[i]);
        int count = content.LevelData.levels.Length;
        if (startLevel is int n && (n < 1 || n > count))
            throw new ContentException($"Content/{GameAssets.LevelDataFile}: there is no level {n}; the list has {count}");
        GameSetup.RegisterMainScene(runtime, content);
        // Outside a frame the load takes effect at once: the game manager has read the save by now, and the
        // level manager loads the level on its first frame, next frame.
        runtime.Scenes.Load(MainScene.BuildIndex);
        if (startLevel is int level) content.LevelData.currentLevelIndex = level - 1;
        return content;
    }

    /// <summary>Gives each entry of the level list the name and world its level file gives (level file i is
    /// the scene at build index i + 1).</summary>
    public static void NameLevels(Core.LevelData list, IReadOnlyList<LevelFile> files)
    {
        bool hinted = false;
        for (int i = 0; i < list.levels.Length; i++)
        {
            int file = list.levels[i].levelScene - 1;
            if (file < 0 || file >= files.Count) continue;
            list.levels[i].name = files[file].Name;
            list.levels[i].world = files[file].World;
            // The mood is explained where it first can jump: the first level with a ramp.
            if (!hinted && files[file].Objects.Ramps.Length > 0)
            {
                list.levels[i].moodHint = true;
                hinted = true;
            }
        }
    }

    /// <summary>Lets a bot play <paramref name="levels"/> levels through <paramref name="pointer"/> (which the
    /// runtime must read), reporting a line per level and the outcome at the end.</summary>
    public static Autoplay AttachAutoplay(Runtime runtime, ScriptedPointer pointer, int levels, Action<string> report, Action<bool> finished)
    {
        var node = new Node(runtime.Scenes.Persistent, "Autoplay");
        var autoplay = node.AddComponent<Autoplay>();
        autoplay.pointer = pointer;
        autoplay.levelsToPlay = levels;
        autoplay.report = report;
        autoplay.finished = finished;
        return autoplay;
    }
}
