using System.Globalization;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;
using Gapline.Game.Core;
using static Gapline.Game.UI.ScreenBuild;

namespace Gapline.Game.UI;

/// <summary>
/// Builds the level map: a full-screen panel over the menu with one row per world and one tile per level,
/// and the menu's "LEVELS" button (bottom right, beside the shop) that opens it.
/// </summary>
public static class LevelMapBuilder
{
    /// <summary>Sort order of the map: above the menu and the shop, below the fade.</summary>
    public const int SortOrder = 40;

    public const string ButtonCaption = "LEVELS";

    public static readonly Vector2 TileSize = new(176f, 150f);
    public const float TileSpacing = 192f;
    public const float RowSpacing = 168f;

    private static readonly Color Backdrop = new(0.06f, 0.08f, 0.14f, 0.95f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color WorldColor = new(1f, 0.93f, 0.7f, 1f);
    private static readonly Color MapButtonColor = new(0.3f, 0.5f, 0.9f, 1f);
    private static readonly Color FrontierColor = new(1f, 0.75f, 0.25f, 1f);

    /// <summary>The map's canvas and the menu's button that opens it. The map's panel and tiles are built the
    /// first time it opens (<see cref="BuildPanel"/>): the main scene is built again at every level change,
    /// and a level change need not build a map that nobody has opened yet.</summary>
    public static UILevelMap Build(Scene scene, LevelData list, UIManager menu)
    {
        var canvas = Canvas(scene, "Level Map", SortOrder);
        var map = canvas.Node.AddComponent<UILevelMap>();
        map.list = list;

        // Bottom right of the menu, beside the shop row: it fades in and out with the menu.
        var button = PushButton(menu.mainMenuCanvas.Node, "Level Map Button", ButtonCaption, Vector2.Zero, new Vector2(250f, 100f), MapButtonColor, Color.White, 42f);
        var rect = button.GetComponent<ScreenRect>()!;
        rect.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f));
        rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-50f, 60f);
        button.OnClick += map.Open;
        menu.levelMapButton = button;
        return map;
    }

    /// <summary>Builds the map's panel on <paramref name="map"/>'s canvas: the backdrop, the title, the back
    /// button, one row per world and one tile per entry of its level list. The panel starts shown.</summary>
    public static void BuildPanel(UILevelMap map)
    {
        var list = map.list;
        var root = Fill(map.Node, "Map").Node;
        map.root = root;
        // The backdrop takes every press that misses a tile, so nothing reaches the play area behind.
        Picture(root, null, Backdrop, acceptsTouches: true);
        Headline(root, "Title", "Level map", 84f, Color.White, new Vector2(0f, 460f), new Vector2(1200f, 110f));
        map.closeButton = PushButton(root, "Back", "BACK", new Vector2(760f, 460f), new Vector2(240f, 96f), new Color(0.95f, 0.5f, 0.2f, 1f), Color.White, 44f);

        // Worlds in rows, in the order their first level comes in the list.
        var worlds = new List<int>();
        for (int i = 0; i < list.levels.Length; i++)
            if (!worlds.Contains(list.WorldOf(i))) worlds.Add(list.WorldOf(i));
        float top = (worlds.Count - 1) * RowSpacing * 0.5f - 40f;
        var rows = new Dictionary<int, (Node Node, int Count)>();
        for (int r = 0; r < worlds.Count; r++)
        {
            int w = worlds[r];
            var row = Rect(root, "World " + w, new Vector2(0f, top - r * RowSpacing), new Vector2(1840f, RowSpacing - 12f));
            Picture(row.Node, GameArt.Shared.Panel, RowColor);
            string caption = "World " + w.ToString(CultureInfo.InvariantCulture);
            Text(row.Node, "World Number", caption, 40f, WorldColor, new Vector2(-760f, 22f), new Vector2(300f, 50f));
            string? name = w - 1 < list.worldNames.Length ? list.worldNames[w - 1] : null;
            if (name != null) Text(row.Node, "World Name", name, 28f, new Color(1f, 1f, 1f, 0.7f), new Vector2(-760f, -26f), new Vector2(300f, 40f));
            rows[w] = (row.Node, 0);
        }

        map.tiles = new UILevelMap.Tile[list.levels.Length];
        for (int i = 0; i < list.levels.Length; i++)
        {
            int w = list.WorldOf(i);
            var (rowNode, count) = rows[w];
            rows[w] = (rowNode, count + 1);
            map.tiles[i] = BuildTile(rowNode, i, list.levels[i].name, new Vector2(-500f + count * TileSpacing, 0f));
        }
    }

    private static UILevelMap.Tile BuildTile(Node row, int index, string? name, Vector2 position)
    {
        var place = Rect(row, "Level " + (index + 1), position, TileSize);
        var tile = new UILevelMap.Tile();
        // Drawn back to front: the frontier's halo, the card, then the card's contents.
        var mark = Rect(place.Node, "Frontier", Vector2.Zero, TileSize + new Vector2(16f, 16f));
        Picture(mark.Node, GameArt.Shared.Panel, FrontierColor.WithAlpha(0.8f));
        tile.frontierMark = mark.Node;
        var card = Fill(place.Node, "Card").Node;
        tile.card = Picture(card, GameArt.Shared.Panel, UILevelMap.ReachedColor, acceptsTouches: true);
        tile.button = card.AddComponent<Button>();
        tile.button.TargetImage = tile.card;
        var body = card;

        tile.number = Text(body, "Number", (index + 1).ToString(CultureInfo.InvariantCulture), 48f, Color.Black, new Vector2(0f, 42f), new Vector2(170f, 56f));
        tile.name = Text(body, "Name", name ?? "", 20f, Color.Black, new Vector2(0f, 8f), new Vector2(172f, 28f));
        tile.stars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            var star = Rect(body, "Star " + (s + 1), new Vector2((s - 1) * 40f, -26f), new Vector2(38f, 38f));
            tile.stars[s] = Picture(star.Node, GameArt.Shared.Star, UILevelMap.StarOff);
        }
        var coinRow = Rect(body, "Best Coins", new Vector2(0f, -58f), new Vector2(170f, 30f)).Node;
        Picture(Rect(coinRow, "Coin", new Vector2(-40f, 0f), new Vector2(26f, 26f)).Node, GameArt.Shared.Coin, Color.White);
        tile.coins = Text(coinRow, "Coins", "0", 24f, new Color(0.55f, 0.4f, 0.05f, 1f), new Vector2(14f, 0f), new Vector2(100f, 30f));
        tile.coinRow = coinRow;
        return tile;
    }
}
