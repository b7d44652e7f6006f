using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Text;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;

namespace Gapline.Game.UI;

/// <summary>
/// The root of the screen interface. It owns the main menu drawn over the waiting level (title, coin balance,
/// pulsing start prompt, and the upgrade shop's row), starts the run on the first press on the play area,
/// keeps the balance label in step with the saved balance, and holds the HUD that other parts reach.
/// There is no start button: any press that reaches the play area starts the run.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Where the title starts its drop into place, relative to its resting anchored position.</summary>
    public static readonly Vector2 TitleStartOffset = new(0f, 50f);

    public static UIManager? instance => SingleInstance<UIManager>.Current;

    /// <summary>The HUD.</summary>
    public UIGameplay uiGameplay = null!;

    /// <summary>The level-end screens.</summary>
    public UIGameEnd? uiGameEnd;

    /// <summary>The upgrade shop, shown inside the main menu (its row sits under <see cref="shopRow"/>).</summary>
    public UIUpgrade? _uiUpgrade;

    /// <summary>The whole main menu.</summary>
    public CanvasGroup mainMenuCanvas = null!;

    /// <summary>The start prompt, animated by scale only.</summary>
    public Node _startButton = null!;

    /// <summary>The title, dropped into place by its vertical anchored position.</summary>
    public ScreenRect _titleRectTransform = null!;

    /// <summary>The title's fade.</summary>
    public CanvasGroup _titleCanvasGroup = null!;

    /// <summary>The coin balance.</summary>
    public TextLabel _coinText = null!;

    /// <summary>The level about to be played, "Level 4 · Step Up", under the title. Optional.</summary>
    public TextLabel? _levelText;

    /// <summary>The dark shadow under <see cref="_levelText"/>, showing the same line. Optional.</summary>
    public TextLabel? _levelTextShadow;

    /// <summary>Where the upgrade shop's row sits inside the menu: its buttons go below this node, so they fade
    /// with the menu and catch their presses before the play area does.</summary>
    public Node? shopRow;

    /// <summary>The button beside the shop that opens the level map, or null.</summary>
    public Engine.UI.Button? levelMapButton;

    private bool _registered;
    private bool _listeningForStart;
    private Sequence _entrance;
    // The start press's handler and the menu's fade-out callback, made once rather than at each run's start.
    private readonly Action _onGameStart, _hideMenu;

    public UIManager()
    {
        _onGameStart = OnGameStart;
        _hideMenu = HideMenu;
    }

    /// <summary>True while the menu waits for the press that starts the run.</summary>
    public bool IsWaitingForStart => _listeningForStart;

    protected override void OnCreated() => _registered = SingleInstance<UIManager>.ClaimOrLeave(this);

    protected override void OnFirstFrame()
    {
        if (!_registered) return;
        GameManager.instance?.OnCoinUpdateEvent.Add(this, OnCoinUpdate);
    }

    /// <summary>Prepares and plays the main-menu entrance for a new level; called once per level by the level root.</summary>
    public void Init()
    {
        ListenForStart(true);
        mainMenuCanvas.Node.SetActive(true);
        _startButton.LocalScale = Vector3.Zero;
        _titleRectTransform.AnchoredPosition = TitleStartOffset;
        _titleCanvasGroup.Alpha = 0f;
        OnCoinUpdate(0);
        if (LevelManager.instance is { } levels)
        {
            string line = GameManager.GetLevelData().TitleOf(levels.playingIndex);
            if (_levelText != null) _levelText.Text = line;
            if (_levelTextShadow != null) _levelTextShadow.Text = line;
        }

        _entrance.Kill();
        var tweens = Runtime.Tweens;
        _entrance = tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(mainMenuCanvas.TweenAlpha(1f, 0.3f))
            .Join(_titleRectTransform.TweenAnchoredPositionY(0f, 0.6f).SetEase(Ease.OutBack))
            .Join(_titleCanvasGroup.TweenAlpha(1f, 0.5f))
            .AppendCallback(OnMenuReady)
            .SetTarget(mainMenuCanvas);
        mainMenuCanvas.BlocksTouches = true;
    }

    // The entrance has played: the shop shows its items and the start prompt pops in, then pulses a while.
    private void OnMenuReady()
    {
        if (_uiUpgrade.IsAlive())
        {
            _uiUpgrade!.SetupUpgradeUI();
            _uiUpgrade.ShowUpgradeUI();
        }
        _startButton.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.3f).OnComplete(PulseStartPrompt);
    }

    private void PulseStartPrompt()
    {
        if (!_startButton.IsAlive()) return;
        _startButton.PunchScale(new Vector3(0.03f), 2f, 1, 1f).SetLoops(3);
    }

    /// <summary>Starts the run: the handler of the touch input's pointer-down event while the menu is up.</summary>
    public void OnGameStart()
    {
        if (GameManager.instance is not { } gm) return;
        // A run starts once: if something else has started it already, the press only takes the menu away.
        bool alreadyStarted = gm.hasGameStarted;
        if (!alreadyStarted) AudioManager.instance?.PlayPathConnect();
        ListenForStart(false);
        if (!alreadyStarted)
        {
            gm.hasGameStarted = true;
            GameFlowManager.instance?.OnGameStartEvent?.Invoke();
        }
        // A press during the entrance must not let the entrance's fade-in fight the fade-out.
        _entrance.Kill();
        mainMenuCanvas.BlocksTouches = false;
        mainMenuCanvas.TweenAlpha(0f, 0.2f).OnComplete(_hideMenu);
    }

    private void HideMenu()
    {
        if (mainMenuCanvas.IsAlive()) mainMenuCanvas.Node.SetActive(false);
    }

    /// <summary>Counts the balance label from the balance before the change to the balance now, in one second.</summary>
    public void OnCoinUpdate(int amount)
    {
        int coin = GameManager.GetGameData().coin;
        if (Utility.instance is { } utility) utility.UpdateText(_coinText, coin - amount, coin, 1f);
        else _coinText.Text = NumberFormat.FormatN0(coin);
    }

    private void ListenForStart(bool listen)
    {
        if (InputManager.instance is not { } input) return;
        // Taken off first, so that a second Init never makes one press start the run twice.
        input.OnPointerDownEvent.Remove(_onGameStart);
        if (listen) input.OnPointerDownEvent.Add(this, _onGameStart);
        _listeningForStart = listen;
    }

    protected override void OnDestroyed()
    {
        if (!_registered) return;
        _entrance.Kill();
        var tweens = Runtime.Tweens;
        if (_startButton != null) tweens.Kill(_startButton);
        if (mainMenuCanvas != null) tweens.Kill(mainMenuCanvas);
        if (_titleRectTransform != null) tweens.Kill(_titleRectTransform);
        if (_titleCanvasGroup != null) tweens.Kill(_titleCanvasGroup);
        if (_coinText != null) tweens.Kill(_coinText);
    }
}
