using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Core;

/// <summary>
/// Lives in the main scene: loads the current level's scene on top of it, counts the coins picked up in the
/// level, and moves on to the next level or restarts this one by reloading the main scene.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Build index of the main scene.</summary>
    public const int MainSceneIndex = 0;

    public static LevelManager? instance => SingleInstance<LevelManager>.Current;

    /// <summary>Coins picked up in the current level.</summary>
    public int collectedCoinAmount;

    private bool _registered;

    protected override void OnCreated() => _registered = SingleInstance<LevelManager>.ClaimOrLeave(this);

    protected override void OnFirstFrame()
    {
        if (!_registered) return;
        GameFlowManager.instance?.OnPickCoinEvent.Add(this, OnPickupCoin);
        InitializeLevel();
        collectedCoinAmount = 0;
    }

    /// <summary>The entry of the level list being played, counting from 0 (set when the level is loaded).</summary>
    public int playingIndex;

    public void InitializeLevel()
    {
        ClearRunFlags();
        // Every level starts in normal time, whatever slow motion the last one was left in.
        GameManager.instance?.ResetTimeScale();
        CommonStuff.instance?.FadeOut(null);
        var levels = GameManager.GetLevelData();
        int index = levels.replayIndex is int replay && replay >= 0 && replay < levels.levels.Length ? replay : PlayableIndex(levels);
        playingIndex = index;
        // A level played from the saved index counts as reached (a save from before the level map, or a wrap).
        if (levels.replayIndex == null) GameManager.GetProgress().Reach(index);
        Runtime.Scenes.Load(levels.levels[index].levelScene, SceneLoadMode.Additive);
    }

    /// <summary>
    /// The entry to load for the saved index. A saved index outside the list (a record from a build with more
    /// levels, or edited by hand) would otherwise crash every start: it is corrected, with a warning, to the
    /// entry the next-level wrap would give, so that this level, the next one and the next save agree.
    /// </summary>
    private int PlayableIndex(LevelData levels)
    {
        int index = levels.currentLevelIndex;
        int playable = levels.PlayableIndex();
        if (playable == index) return index;
        Log.Warning($"The saved level index {index} is outside the level list of {levels.levels.Length}; playing entry {playable} instead.");
        levels.currentLevelIndex = playable;
        return playable;
    }

    /// <summary>Where the index goes after the last level: the second entry (the first when there is only one).</summary>
    private static int WrapIndex(int count) => count > 1 ? 1 : 0;

    /// <summary>Whether the level being played was chosen on the level map behind the player's saved level.</summary>
    public bool IsReplay => GameManager.GetLevelData().replayIndex != null;

    /// <summary>Plays entry <paramref name="index"/> of the level list from the level map. The saved level stays
    /// where it is: choosing it plays it as usual; choosing any other reached entry is a replay, after which
    /// the game returns to the saved level.</summary>
    public void PlayLevel(int index)
    {
        var levels = GameManager.GetLevelData();
        if (index < 0 || index >= levels.levels.Length) return;
        levels.replayIndex = index == levels.currentLevelIndex ? null : index;
        RestartLevel();
    }

    private bool _advanced;

    /// <summary>Moves the level on for the run just completed, once per loaded level: a replay from the level
    /// map returns to the saved level, otherwise the saved index steps on (after the last level, to the
    /// second entry). The caller saves.</summary>
    public void AdvanceLevel()
    {
        if (_advanced) return;
        _advanced = true;
        var levels = GameManager.GetLevelData();
        if (levels.replayIndex != null)
        {
            // A replay never moves the saved level: the player goes back to where they had got to.
            levels.replayIndex = null;
            return;
        }
        levels.currentLevelIndex = levels.currentLevelIndex == int.MaxValue ? int.MaxValue : levels.currentLevelIndex + 1;
        if (levels.currentLevelIndex >= levels.levels.Length) levels.currentLevelIndex = WrapIndex(levels.levels.Length);
        GameManager.GetProgress().Reach(levels.currentLevelIndex);
    }

    /// <summary>Loads the next level. The completion screen has banked the move on with the reward; without
    /// it (a call from elsewhere) the level is moved on and saved here.</summary>
    public void LoadNextLevel()
    {
        ClearRunFlags();
        if (!_advanced)
        {
            bool replay = GameManager.GetLevelData().replayIndex != null;
            AdvanceLevel();
            if (!replay) GameManager.GetGameData().Save();
        }
        Runtime.Scenes.Load(MainSceneIndex, SceneLoadMode.Replace);
    }

    public void RestartLevel()
    {
        ClearRunFlags();
        Runtime.Scenes.Load(MainSceneIndex, SceneLoadMode.Replace);
    }

    public void OnPickupCoin() => collectedCoinAmount += 1;

    /// <summary>Sets the fog colour of the lighting in force, and the sky behind it to the same colour, so
    /// distant things fade into the sky with no band at the horizon.</summary>
    public void SetFogColor(Color _color)
    {
        var lighting = Runtime.FindComponent<SceneLighting>();
        if (lighting != null) lighting.FogColor = _color;
        foreach (var camera in Runtime.FindComponents<Camera>()) camera.ClearColor = _color.WithAlpha(1f);
    }

    /// <summary>Run after an in-place level swap has loaded the new level: the main scene sets it to start its
    /// screens and touch input again for that level.</summary>
    public Action? afterLevelSwap;

    /// <summary>Swaps level scenes in place behind the screen cover. No flow of the game starts it; level
    /// changes go through a reload of the main scene.</summary>
    public System.Collections.IEnumerator _LoadLevel(int sceneToUnload, int sceneToLoad)
    {
        CommonStuff.instance?.FadeIn(null);
        if (sceneToUnload >= 0)
        {
            var op = Runtime.Scenes.UnloadAsync(sceneToUnload);
            while (!op.IsDone) yield return null;
        }
        if (sceneToLoad >= 0) Runtime.Scenes.Load(sceneToLoad, SceneLoadMode.Additive);
        CommonStuff.instance?.FadeOut(null);
        afterLevelSwap?.Invoke();
    }

    private static void ClearRunFlags()
    {
        if (GameManager.instance is not { } gm) return;
        gm.hasGameStarted = false;
        gm.isGameComplete = false;
        gm.isGameOver = false;
    }
}
