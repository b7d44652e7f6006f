/*
 * Builds the upgrade shop as a node tree on its own canvas and hands back the component that runs
 * it. Build puts the shop component and a canvas group on the canvas root, then calls
 * BuildShopItem once per upgrade to fill a row along the bottom edge. Each item gets its images,
 * labels, button and groups written straight into its fields, so the nodes and those fields have
 * to be changed together. Items leave here transparent and shifted to their hidden offset; nothing
 * in the builder reveals them.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content.Art;
using static Gapline.Game.UI.ScreenBuild;

namespace Gapline.Game.UI;

/// <summary>Lays out the upgrade shop's row.</summary>
public static class ShopBuilder
{
    /// <summary>Sort order of the shop row: above the main menu (and so above the play area's input surface), so
    /// pressing an item never starts the run.</summary>
    public const int ShopSortOrder = 25;

    /// <summary>Size of one shop item and the distance between the centres of neighbours, in canvas units.</summary>
    public static readonly Vector2 ShopItemSize = new(320f, 250f);
    /// <summary>
    /// Centre to centre, so cards 320 wide stand 60 units apart.
    /// </summary>
    public const float ShopItemSpacing = 380f;

    private static readonly Color ItemColor = new(0.97f, 0.97f, 1f, 1f);
    private static readonly Color ItemCaptionColor = new(0.38f, 0.43f, 0.58f, 1f);
    private static readonly Color ItemLevelColor = new(0.12f, 0.14f, 0.22f, 1f);
    private static readonly Color PriceBandColor = new(0.22f, 0.68f, 0.34f, 1f);
    private static readonly Color EdgeGlowColor = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Color OverlayColor = new(0.08f, 0.09f, 0.14f, 0.62f);

    public static UIUpgrade Build(Scene scene)
    {
        var canvas = Canvas(scene, "Shop", ShopSortOrder);
        var root = canvas.Node;
        var shop = root.AddComponent<UIUpgrade>();
        var group = root.AddComponent<CanvasGroup>();
        // The row starts out letting touches through; the shop component holds this group from
        // here on.
        group.BlocksTouches = false;
        shop._rowCanvasGroup = group;
        // All three upgrades can be bought, the draw length too.
        shop.drawItemBuys = true;

        var bottom = new Vector2(0.5f, 0f);
        // Three spacings make the row 1140 wide, 30 units more than the outer cards need on either
        // side.
        var row = Rect(root, "Shop Row", new Vector2(0f, 48f), new Vector2(3f * ShopItemSpacing, ShopItemSize.Y), bottom, bottom).Node;
        shop._uiUpgradeItems =
        [
            BuildShopItem(row, UIUpgrade.SpeedItem, UpgradeType.Speed, "TOP SPEED", GameArt.Shared.SpeedIcon),
            BuildShopItem(row, UIUpgrade.CarItem, UpgradeType.Car, "ONE MORE CAR", GameArt.Shared.CarIcon),
            BuildShopItem(row, UIUpgrade.DrawItem, UpgradeType.Draw, "LONGER ROAD", GameArt.Shared.DrawIcon),
        ];
        return shop;
    }

    private static UIUpgradeItem BuildShopItem(Node row, int index, UpgradeType type, string caption, Sprite icon)
    {
        // Position follows the index, not the order of the calls: index 1 is centred, 0 lands at
        // -380 and 2 at 380.
        var place = Rect(row, type + " Item", new Vector2((index - 1) * ShopItemSpacing, 0f), ShopItemSize);
        var item = place.Node.AddComponent<UIUpgradeItem>();
        item.index = index;
        item._upgradeType = type;
        item._canvasGroup = place.Node.AddComponent<CanvasGroup>();
        item._canvasGroup.Alpha = 0f;

        // Only the body is offset. Its parent keeps the slot in the row, so the body can move
        // without disturbing the layout.
        var body = Rect(place.Node, "Body", UIUpgradeItem.HiddenOffset, ShopItemSize);
        item._holder = body;

        // Drawn back to front: the halo, the card, its contents, the light sweep, and the grey cover on top.
        var edge = Rect(body.Node, "Edge Glow", Vector2.Zero, ShopItemSize + new Vector2(120f, 110f));
        // At 440 by 360 the halo reaches 60 units past each side of the card, just up to the
        // neighbouring card's edge.
        item._edgeGlowImg = Picture(edge.Node, GameArt.Shared.Glow, EdgeGlowColor);
        // The one picture here asked to accept touches; the button sits on the body and uses the
        // card as its target image.
        var card = Picture(Fill(body.Node, "Card").Node, GameArt.Shared.Panel, ItemColor, acceptsTouches: true);
        var button = body.Node.AddComponent<Button>();
        button.TargetImage = card;
        item._button = button;

        // The field named for a value receives the fixed caption.
        item._valueText = Text(body.Node, "Caption", caption, 26f, ItemCaptionColor, new Vector2(0f, 98f), new Vector2(300f, 40f));
        Picture(Rect(body.Node, "Icon", new Vector2(0f, 38f), new Vector2(90f, 90f)).Node, icon, Color.White);
        item._levelText = Text(body.Node, "Level", "LV.01", 36f, ItemLevelColor, new Vector2(0f, -28f), new Vector2(300f, 44f));

        var bottom = new Vector2(0.5f, 0f);
        var band = Rect(body.Node, "Price Band", new Vector2(0f, 8f), new Vector2(280f, 64f), bottom, bottom);
        Picture(band.Node, GameArt.Shared.Button, PriceBandColor);
        Picture(Rect(band.Node, "Coin", new Vector2(-92f, 3f), new Vector2(44f, 44f)).Node, GameArt.Shared.Coin, Color.White);
        item._priceText = Text(band.Node, "Price", "0", 44f, Color.White, new Vector2(22f, 3f), new Vector2(190f, 60f));

        var sweep = Rect(body.Node, "Glow", new Vector2(0f, UIUpgradeItem.GlowSweepFrom), new Vector2(300f, 170f));
        // Fully transparent at its starting height, so the sweep is unseen until its alpha is
        // raised.
        item._glowImg = Picture(sweep.Node, GameArt.Shared.Glow, Color.White.WithAlpha(0f));

        var overlay = Fill(body.Node, "Disabled Overlay").Node;
        Picture(overlay, GameArt.Shared.Panel, OverlayColor);
        item._disabledOverlay = overlay;
        return item;
    }
}
