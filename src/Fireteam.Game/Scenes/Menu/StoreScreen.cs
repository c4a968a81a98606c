/*
 * Lays the day's offers out as a centred row of tiles and hands them to a UIStore component on the
 * same screen. Build turns each offer into a StoreItem, and OfferTile draws it and gives back its
 * button and status text. The items, status texts and tile transforms go into three arrays that
 * share one index, so entry i of each must describe the same tile. UIStore is added only after the
 * loop has filled them, and the tile's position also selects its video goal.
 */
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Stores;
using static Fireteam.Game.Scenes.Menu.MenuWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The item store: the day's four gold offers side by side. Each tile is the offer's button; its
/// first two children (the price and the call to action) go once the offer is done for the day,
/// leaving the gold and the status line.
/// </summary>
public static class StoreScreen
{
    /// <summary>
    /// Four tiles of this width with three gaps make a row of 4 × 400 + 3 × 40 = 1720 units.
    /// </summary>
    private const float TileWidth = 400f, TileHeight = 560f, TileGap = 40f;
    private static readonly Color TileColor = new(0.1f, 0.14f, 0.19f, 0.94f);

    public static UIScreen Build(MenuContext ctx)
    {
        var screen = Screen(ctx, "Store", UIScreenType.Store);
        TopBar(ctx, screen, "商店", "STORE");
        var s = screen.Transform;
        Text(s, "Intro", "每日金币 · 每天刷新  DAILY GOLD · NEW OFFERS EVERY DAY", Top, new Vector2(0, -175), new Vector2(1600, 56), 34f, Body, TextAnchor.MiddleCenter);

        var offers = ctx.Menu.StoreOffers;
        var items = new StoreItem[offers.Count];
        var texts = new Text[offers.Count];
        var tiles = new Transform[offers.Count];
        // There is one gap fewer than there are tiles. With no offers the loop below is skipped,
        // leaving the arrays empty and the default focus unset here.
        float row = offers.Count * TileWidth + (offers.Count - 1) * TileGap;
        for (int i = 0; i < offers.Count; i++)
        {
            var o = offers[i];
            items[i] = new StoreItem { type = o.Type, id = o.Id, quantity = o.Quantity };
            // Offsets run from the screen's middle to each tile's centre, hence the half tile
            // added to the row's left edge. For four offers, x is -660, -220, 220 and 660.
            float x = -row / 2f + TileWidth / 2f + i * (TileWidth + TileGap);
            var tile = OfferTile(s, i, items[i], new Vector2(x, -250), out texts[i]);
            tiles[i] = tile.Transform;
            if (i == 0) screen.defaultFocus = tile;
        }

        screen.GameObject.AddComponent<UIStore>(u =>
        {
            u.items = items;
            u.texts = texts;
            u.trans = tiles;
        });
        return screen;
    }

    /// <summary>
    /// Price and action must be the first things parented to the frame, because they are told apart
    /// by child order; new content belongs after them. The status text leaves through the out
    /// parameter, straight into the caller's array.
    /// </summary>
    private static Button OfferTile(Transform s, int position, StoreItem item, Vector2 at, out Text status)
    {
        var frame = UiFactory.Box(s, "Offer" + position, Top, at, new Vector2(TileWidth, TileHeight), TileColor, cornerRadius: 28f);
        frame.OutlineColor = Gold.WithAlpha(0.45f);
        frame.OutlineWidth = 2f;
        var button = frame.GameObject.AddComponent<Button>();
        var f = frame.Transform;
        bool free = item.type == PurchaseType.Free;
        // The goal depends on the tile's place in the row, not on the offer, so reordering the
        // offers changes which goal each one shows. A free tile never displays it.
        int videos = UIStore.Goal(position);

        // Child 0: the price.
        var price = GameObject.CreateUI("Price", f);
        price.RectTransform!.Place(Centre, new Vector2(0, -95), new Vector2(TileWidth - 40, 60));
        if (free)
        {
            Text(price.Transform, "Text", "免费 · FREE", Centre, Vector2.Zero, new Vector2(TileWidth - 40, 60), 36f, Cleared, TextAnchor.MiddleCenter).Bold = true;
        }
        else
        {
            var icon = UiFactory.Box(price.Transform, "Video", Centre, new Vector2(-50, 0), new Vector2(64, 52), Video, cornerRadius: 10f);
            icon.RaycastTarget = false;
            UiFactory.Box(icon.Transform, "Icon", Centre, Vector2.Zero, new Vector2(40, 40), Color.White, sprite: MenuArt.Icon("video")).RaycastTarget = false;
            var count = Text(price.Transform, "Count", "× " + videos.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(40, 0), new Vector2(110, 60), 40f, Color.White);
            count.Bold = true;
        }

        // Child 1: the call to action.
        var cta = UiFactory.Box(f, "Action", Centre, new Vector2(0, -178), new Vector2(320, 80), free ? Accent : Video, cornerRadius: 22f);
        cta.RaycastTarget = false;
        var label = Text(cta.Transform, "Text", free ? "领取 · CLAIM" : "观看 · WATCH", Centre, Vector2.Zero, new Vector2(300, 80), 34f, free ? AccentInk : Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;

        var coin = UiFactory.Box(f, "Coin", Centre, new Vector2(0, 150), new Vector2(170, 170), Color.White, sprite: MenuArt.Icon("coin"));
        coin.RaycastTarget = false;
        var amount = Text(f, "Amount", item.quantity.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0, 26), new Vector2(TileWidth - 40, 76), 66f, Gold, TextAnchor.MiddleCenter);
        amount.Bold = true;
        Text(f, "Unit", "金币 · GOLD", Centre, new Vector2(0, -30), new Vector2(TileWidth - 40, 36), 26f, Muted, TextAnchor.MiddleCenter);

        // Only positions 0 and 1 start with the daily note. Later tiles start blank but still get
        // a text object, so the status array has no holes.
        status = Text(f, "txt_Status", position <= 1 ? "每日一次 · ONCE A DAY" : "", Centre, new Vector2(0, -248), new Vector2(TileWidth - 40, 44), 30f, Body, TextAnchor.MiddleCenter);
        return button;
    }
}
