using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.UI;

/// <summary>
/// The pause menu: Esc, the pause button in the corner during a run, or the window losing the focus pause
/// the game (its time, tweens on game time, physics and effects stand; the music ducks) and show Resume,
/// Restart level, Main menu (or the level map, where one exists), Settings and Quit. Restarting and leaving a
/// run under way count as a failed run. There is no pause over the level-end screens: the run is over there.
/// Keys while it is open: Esc or Enter resume, <c>R</c> restarts.
/// </summary>
public sealed class PauseMenu : Component
{
    public static PauseMenu? instance => SingleInstance<PauseMenu>.Current;

    // Set when the player leaves a run for the level map: the map opens once the reloaded menu is up.
    private static readonly RuntimeLocal<bool> OpenMapOnMenu = new(false);

    /// <summary>The menu's panel (with the dim behind it), built the first time the menu opens.</summary>
    public Node? panel;

    /// <summary>The pause button in the corner, shown during a run.</summary>
    public Node pauseButton = null!;

    /// <summary>The items that only make sense during a run (Restart level, Main menu).</summary>
    public Node[] runItems = [];

    /// <summary>Every item in order from the top; the shown ones are stacked without gaps from <see cref="firstItemY"/>.</summary>
    public Engine.UI.ScreenRect[] items = [];
    public float firstItemY;
    public float itemStep;

    /// <summary>The menu's card, as tall as <see cref="cardHeight"/> with every item shown, shorter without the run's.</summary>
    public Engine.UI.ScreenRect? card;
    public float cardHeight;

    /// <summary>The line naming the menu's keys.</summary>
    public Engine.UI.TextLabel? keysText;

    public const string RunKeysText = "Esc resume   ·   R restart   ·   M mute";
    public const string MenuKeysText = "Esc resume   ·   M mute";

    /// <summary>The caption of the Main menu item, which reads "Level map" where a map exists.</summary>
    public Engine.UI.TextLabel? mapCaption;

    /// <summary>The main menu's settings button, shown while the menu waits for the start.</summary>
    public Node? menuSettingsButton;

    public SettingsScreen settings = null!;

    /// <summary>The arrow keys' focus over the items; Enter presses the focused one.</summary>
    public MenuFocus? focus;

    public override bool RunsWhilePaused => true;

    /// <summary>True while the menu is shown.</summary>
    public bool IsOpen => panel.IsAlive() && panel!.ActiveSelf;

    /// <summary>True when a pause may start: the game is not on a level-end screen.</summary>
    public static bool CanPause => GameManager.instance is { isGameOver: false, isGameComplete: false };

    protected override void OnCreated() => SingleInstance<PauseMenu>.Take(this);

    protected override void OnFirstFrame()
    {
        Runtime.FocusLost += OnFocusLost;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        Runtime.FocusLost -= OnFocusLost;
    }

    private void OnFocusLost()
    {
        if (!IsOpen && !settings.IsOpen) Open();
    }

    protected override void OnUpdate()
    {
        var keys = Runtime.Keyboard;
        if (keys.WentDown(Key.Escape))
        {
            if (settings.IsOpen) settings.Close();
            else if (UILevelMap.instance is { IsOpen: true } openMap) openMap.Close();
            else if (IsOpen) Resume();
            else Open();
        }
        else if (IsOpen && !settings.IsOpen)
        {
            if (keys.WentDown(Key.R) && GameFlowManager.IsRunLive) Restart();
            else if (keys.WentDown(Key.Up)) focus?.Move(-1);
            else if (keys.WentDown(Key.Down)) focus?.Move(1);
            else if (keys.WentDown(Key.Enter))
            {
                // Enter presses the focused item, Resume when none is.
                if (focus?.Current?.GetComponent<Engine.UI.Button>() is { } button) button.Click();
                else Resume();
            }
        }
        if (OpenMapOnMenu.Value && UILevelMap.CanOpen && UILevelMap.instance is { } map)
        {
            OpenMapOnMenu.Value = false;
            map.Open();
        }
        Refresh();
    }

    private void Refresh()
    {
        bool showButton = CanPause && GameManager.instance is { hasGameStarted: true } && !IsOpen && !settings.IsOpen;
        if (pauseButton.IsAlive() && pauseButton.ActiveSelf != showButton) pauseButton.SetActive(showButton);
        bool showSettings = UIManager.instance is { IsWaitingForStart: true } && !IsOpen && !settings.IsOpen
            && UILevelMap.instance is not { IsOpen: true };
        if (menuSettingsButton.IsAlive() && menuSettingsButton!.ActiveSelf != showSettings) menuSettingsButton.SetActive(showSettings);
    }

    /// <summary>Pauses the game and shows the menu (not over a level-end screen).</summary>
    public void Open()
    {
        if (!CanPause || IsOpen) return;
        if (!panel.IsAlive()) Runtime.Build(() => PauseBuilder.BuildMenuPanel(this));
        Runtime.Pause();
        bool live = GameFlowManager.IsRunLive;
        foreach (var item in runItems) item.SetActive(live);
        float y = firstItemY;
        int hidden = 0;
        foreach (var item in items)
        {
            if (!item.Node.ActiveSelf) { hidden++; continue; }
            item.AnchoredPosition = item.AnchoredPosition with { Y = y };
            y -= itemStep;
        }
        focus?.Show();
        if (keysText != null) keysText.Text = live ? RunKeysText : MenuKeysText;
        if (card != null) card.SizeDelta = card.SizeDelta with { Y = cardHeight - hidden * itemStep };
        if (mapCaption != null) mapCaption.Text = HasLevelMap ? "LEVEL MAP" : "MAIN MENU";
        panel!.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the menu and lets the game run on.</summary>
    public void Resume()
    {
        if (settings.IsOpen) settings.Close();
        panel?.SetActive(false);
        focus?.Clear();
        Runtime.Resume();
    }

    /// <summary>Leaves the run and plays the level again from its start.</summary>
    public void Restart()
    {
        Click();
        GameFlowManager.instance?.AbandonRun();
        Resume();
        LevelManager.instance?.RestartLevel();
    }

    /// <summary>Leaves the run for the level map, or for the main menu of this level where there is no map.</summary>
    public void MainMenu()
    {
        Click();
        GameFlowManager.instance?.AbandonRun();
        Resume();
        OpenMapOnMenu.Value = HasLevelMap;
        LevelManager.instance?.RestartLevel();
    }

    private static bool HasLevelMap => UILevelMap.instance != null;

    public void OpenSettings()
    {
        Click();
        panel?.SetActive(false);
        settings.Open(onClose: () => panel?.SetActive(true));
    }

    /// <summary>Settings from the main menu: the game pauses behind them and runs on when they close.</summary>
    public void OpenSettingsFromMenu()
    {
        Click();
        Runtime.Pause();
        settings.Open(onClose: Runtime.Resume);
    }

    /// <summary>Leaves the run and closes the game.</summary>
    public void Quit()
    {
        Click();
        GameFlowManager.instance?.AbandonRun();
        Runtime.RequestQuit();
    }

    private static void Click() => AudioManager.instance?.PlayButtonClickSound();
}
