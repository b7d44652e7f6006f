using Gapline.Engine;
using Gapline.Engine.Text;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.UI;

/// <summary>
/// The level map, opened from the main menu (its button beside the shop, or the L key): the worlds in rows
/// and their levels as tiles. Every level up to the furthest one reached can be played; the ones after it
/// are greyed and locked. A played level shows its stars (0 to 3) and its best coins. No world waits on
/// stars: reaching a level is enough.
/// </summary>
public sealed class UILevelMap : Component
{
    /// <summary>One level's tile.</summary>
    public sealed class Tile
    {
        public Button button = null!;
        public Image card = null!;
        public TextLabel number = null!;
        public TextLabel name = null!;
        public Image[] stars = [];
        public TextLabel coins = null!;
        public Node coinRow = null!;
        public Node frontierMark = null!;
    }

    public static UILevelMap? instance => SingleInstance<UILevelMap>.Current;

    public static readonly Color ReachedColor = new(0.98f, 0.97f, 0.93f, 1f);
    public static readonly Color LockedColor = new(0.45f, 0.47f, 0.52f, 0.75f);
    public static readonly Color StarOn = new(1f, 0.8f, 0.18f, 1f);
    public static readonly Color StarOff = new(0.3f, 0.32f, 0.38f, 0.55f);

    /// <summary>The level list the map shows.</summary>
    public LevelData list = null!;

    /// <summary>The whole map, built the first time it opens; hidden while closed.</summary>
    public Node? root;

    /// <summary>One tile per entry of the level list, in list order (none until the map is first opened).</summary>
    public Tile[] tiles = [];

    public Button? closeButton;

    private bool _registered;

    public bool IsOpen => root.IsAlive() && root!.ActiveSelf;

    protected override void OnCreated() => _registered = SingleInstance<UILevelMap>.ClaimOrLeave(this);

    // L opens the map from the menu and closes it again.
    protected override void OnUpdate()
    {
        if (_registered && !Runtime.IsPaused && Runtime.Keyboard.WentDown(Engine.Input.Key.L)) Toggle();
    }

    /// <summary>Whether the map may open now: only from the main menu, before the run has started.</summary>
    public static bool CanOpen => UIManager.instance is { IsWaitingForStart: true }
        && GameManager.instance is { hasGameStarted: false };

    /// <summary>Opens the map from the menu, or closes it when it is open (the L key).</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (!CanOpen) return;
        AudioManager.instance?.PlayButtonClickSound();
        if (!root.IsAlive()) Build();
        Refresh();
        root!.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        AudioManager.instance?.PlayButtonClickSound();
        root!.SetActive(false);
    }

    private void Build()
    {
        Runtime.Build(() => LevelMapBuilder.BuildPanel(this));
        for (int i = 0; i < tiles.Length; i++)
        {
            int index = i;
            tiles[i].button.OnClick += () => OnClickLevel(index);
        }
        closeButton!.OnClick += Close;
    }

    /// <summary>The furthest entry the player may play: the progress's reach, or the saved level if further.</summary>
    public static int Reached()
    {
        var list = GameManager.GetLevelData();
        int reached = Math.Max(GameManager.GetProgress().reached, list.currentLevelIndex);
        return Math.Clamp(reached, 0, Math.Max(0, list.levels.Length - 1));
    }

    /// <summary>Shows each tile as reached or locked, with its stars and best coins.</summary>
    public void Refresh()
    {
        var progress = GameManager.GetProgress();
        int reached = Reached();
        int current = GameManager.GetLevelData().currentLevelIndex;
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            bool open = i <= reached;
            var best = progress.Best(i);
            t.button.Interactable = open;
            t.card.Color = open ? ReachedColor : LockedColor;
            t.number.Color = open ? new Color(0.12f, 0.14f, 0.22f, 1f) : new Color(0.2f, 0.22f, 0.27f, 0.8f);
            t.name.Color = open ? new Color(0.38f, 0.43f, 0.58f, 1f) : new Color(0.2f, 0.22f, 0.27f, 0.6f);
            for (int s = 0; s < t.stars.Length; s++)
            {
                t.stars[s].Node.SetActive(open);
                t.stars[s].Color = s < best.stars ? StarOn : StarOff;
            }
            t.coinRow.SetActive(open && best.Played);
            t.coins.Text = NumberFormat.FormatN0(best.coins);
            t.frontierMark.SetActive(i == current);
        }
    }

    private void OnClickLevel(int index)
    {
        if (index > Reached() || !CanOpen) return;
        AudioManager.instance?.PlayButtonClickSound();
        root!.SetActive(false);
        LevelManager.instance?.PlayLevel(index);
    }
}
