using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.UI;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.UI;

namespace Gapline.Game;

/// <summary>
/// The main scene (build index 0): what every level shares — the event hub, the game manager, the level
/// manager, analytics, sound, screen effects, touch input and the screen interface. Every level change
/// reloads it, and its level manager loads the level on top.
/// </summary>
public static class MainScene
{
    public const int BuildIndex = 0;

    /// <summary>Sort order of the fade overlay's canvas: above every other screen.</summary>
    public const int FadeSortOrder = 1000;

    public static void Build(Scene scene, GameContent content)
    {
        var managers = new Node(scene, "Managers");
        managers.AddComponent<GameFlowManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<Utility>();
        var levelManager = new Node("LevelManager", managers);
        levelManager.AddComponent<LevelManager>().afterLevelSwap = LevelEntity.ReinitialiseMainScene;
        new Node("Hint road", managers).AddComponent<HintRoad>();

        // The game manager and the screen cover outlive scene loads: a reload that finds them builds no copy
        // that would only go again.
        if (GameManager.instance == null)
        {
            var gameManager = new Node(scene, "GameManager").AddComponent<GameManager>();
            gameManager.GameData = content.GameData;
            gameManager.LevelData = content.LevelData;
            gameManager.Progress = content.Progress;
            // On the game manager's node, so the settings outlive scene loads with it.
            gameManager.Node.AddComponent<SettingsManager>();
        }

        BuildAudio(new Node("Audio", managers));
        if (CommonStuff.instance == null) BuildFade(scene);
        // The screens, each on its own root in this order; the menu reaches the level-end screens and the shop
        // through its fields, and the pause menu's keys press the level-end screens' buttons.
        InputBuilder.Build(scene);
        var menu = ScreensBuilder.Build(scene);
        SatisfactionBuilder.Build(scene);
        var end = EndScreensBuilder.Build(scene);
        menu.uiGameEnd = end;
        menu._uiUpgrade = ShopBuilder.Build(scene);
        FeedbackBuilder.Build(scene);
        PauseBuilder.Build(scene, end);
        LevelMapBuilder.Build(scene, content.LevelData, menu);
    }

    private static void BuildAudio(Node root)
    {
        var sounds = GameSounds.Shared;
        var audio = root.AddComponent<AudioManager>();
        AudioSource Channel(string name)
        {
            var src = new Node(name, root).AddComponent<AudioSource>();
            return src;
        }
        audio.musicSrc = Channel("Music");
        audio.gameplaySrc_01 = Channel("Gameplay 1");
        audio.gameplaySrc_02 = Channel("Gameplay 2");
        audio.uiSrc = Channel("Interface");
        audio.voiceSrc = Channel("Voice");
        audio.carCollectClip = sounds.carCollectClip;
        audio.coinClip = sounds.coinClip;
        audio.jumpClip = sounds.jumpClip;
        audio.rollClip = sounds.rollClip;
        audio.dropClip = sounds.dropClip;
        audio.pathPlaceClip = sounds.pathPlaceClip;
        audio.deathClip = sounds.deathClip;
        audio.pathConnectClip = sounds.pathConnectClip;
        audio.gameOverClip = sounds.gameOverClip;
        audio.buttonClip = sounds.buttonClip;
        audio.cheerClips = sounds.cheerClips;
        audio.voiceClips = sounds.voiceClips;
        audio.falloffClip = sounds.falloffClip;

        // The music channel is set up here entirely: a quiet loop under the whole game.
        root.AddComponent<MusicPlayer>().Configure(audio.musicSrc, sounds.musicClip, 0.25f);
    }

    private static void BuildFade(Scene scene)
    {
        var root = new Node(scene, "Fade");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = FadeSortOrder;
        var group = root.AddComponent<CanvasGroup>();
        // The overlay covers the screen while a level appears but never takes a touch meant for the game.
        group.BlocksTouches = false;
        var overlay = new Node("Overlay", root);
        overlay.AddComponent<ScreenRect>().Stretch();
        var image = overlay.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        image.AcceptsTouches = false;
        root.AddComponent<CommonStuff>().fadeImg = image;
    }
}
