/*
 * Lays out the map choice and hands the finished tiles and the next button to a UIEpisodeSelection
 * component. Build reads the episodes from the menu's configuration, centres the row and calls
 * Tile for each. Tile makes a clickable card with two overlapping panels, one for an open episode
 * and one for a locked one, and attaches a UIGameEpisode holding the episode's data and the
 * widgets that show its state. Positions passed to the content helpers count down from the top
 * left, unlike the negative offsets used with MenuWidgets.
 */
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Kit;
using static Fireteam.Game.Scenes.Menu.SelectionWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The choose-a-map screen's layout: a big tile per episode side by side, each with its name, a
/// picture of its own map from above and its completion, or a lock and the video unlock button;
/// the next button at the bottom right.
/// </summary>
public static class EpisodeSelectionScreen
{
    public const float TileWidth = 560f, TileHeight = 700f, TileGap = 50f, TileTop = 40f;
    private const float Picture = 460f;

    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "EnvironmentSelection", UIScreenType.EnvironmentSelection, visible: false);
        MenuWidgets.TopBar(ctx, screen, "选择地图", "CHOOSE A MAP");
        var content = ContentArea(screen);

        var episodes = ctx.Menu.Episodes;
        // Three episodes take 3 × 560 + 2 × 50 = 1780, and x0 splits the rest of the width evenly
        // on both sides. With no episodes the sum is -50, which does no harm because the loop
        // places nothing.
        float row = (episodes.Count * TileWidth) + ((episodes.Count - 1) * TileGap);
        float x0 = (ContentWidth - row) / 2f;
        var tiles = new List<UIGameEpisode>();
        for (int i = 0; i < episodes.Count; i++)
            tiles.Add(Tile(content, i, episodes[i].Name, episodes[i].Threshold, episodes[i].Videos, x0 + (i * (TileWidth + TileGap))));

        TextAt(content, "Hint", "选择地图后按下一步 · PICK A MAP, THEN NEXT", 60f, 790f, 1300f, 60f, 30f, MenuWidgets.Muted);
        // The position is a left edge, so the right margin of 60 and the button's own width of 380
        // are both taken off.
        var next = ButtonAt(content, "btn_Next", "下一步", "NEXT", ContentWidth - 60f - 380f, 775f, 380f, 130f, MenuWidgets.Accent, null, 56f);
        screen.defaultFocus = next;

        screen.GameObject.AddComponent<UIEpisodeSelection>(s =>
        {
            s.episodes = tiles;
            s.btn_Next = next;
        });
        return screen;
    }

    /// <summary>
    /// A tile's place in the configured list is its identity: index picks the map picture and title
    /// and is stored as index_Episode, so reordering the list changes which map a tile stands for.
    /// </summary>
    private static UIGameEpisode Tile(Transform parent, int index, string name, int threshold, int videos, float x)
    {
        var card = CardAt(parent, "Episode" + index.ToString(CultureInfo.InvariantCulture), x, TileTop, TileWidth, TileHeight);
        var button = card.GameObject.AddComponent<Button>();
        var t = card.Transform;

        // The frame of the chosen episode, just outside the card.
        var frame = UiFactory.Box(t, "objSelected", MenuWidgets.Centre, Vector2.Zero, new Vector2(TileWidth + 16f, TileHeight + 16f), MenuWidgets.Accent.WithAlpha(0.07f), cornerRadius: 32f);
        frame.OutlineColor = MenuWidgets.Accent;
        frame.OutlineWidth = 6f;
        frame.RaycastTarget = false;

        // A map known to MapBuilder is captioned with its own title; the configured name is the
        // fallback for an index beyond those maps. The attributes below keep the configured name
        // in both cases.
        string title = index < MapBuilder.MapCount ? MapBuilder.TitleOf(index) : name;
        var nameText = TextAt(t, "txt_EpisodeName", title, 0f, 18f, TileWidth, 64f, 48f, Color.White, TextAnchor.MiddleCenter, bold: true);
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        TextAt(t, "Number", "地图 " + number + " · MAP " + number, 0f, 80f, TileWidth, 36f, 26f, MenuWidgets.Muted, TextAnchor.MiddleCenter);

        // Half of what the picture leaves free, (560 - 460) / 2 = 50; the shade, the bar and the
        // unlock button use the same left edge.
        float px = (TileWidth - Picture) / 2f;
        var map = BoxAt(t, "img_Map", px, 130f, Picture, Picture, Color.White, 18f, new Sprite("map" + index.ToString(CultureInfo.InvariantCulture), "gen:map:" + index.ToString(CultureInfo.InvariantCulture), 512, 512));
        map.OutlineColor = MenuWidgets.CardEdge;
        map.OutlineWidth = 2f;

        // Open: the completion under the picture.
        var open = Area(t, "pnl_UnLocked", 0f, 0f, TileWidth, TileHeight);
        TextAt(open, "Label", "完成 · COMPLETE", px, 606f, 300f, 30f, 24f, MenuWidgets.Muted);
        // The bar runs from 50 to 380 and the percentage takes 390 to 510, ending flush with the
        // picture. This helper wants a negative offset: -646 here is 646 down in the terms of the
        // calls around it.
        var fill = MenuWidgets.Bar(open, "img_Complete", MenuWidgets.TopLeft, new Vector2(px, -646f), new Vector2(Picture - 130f, 26f), MenuWidgets.Cleared);
        var percent = TextAt(open, "txt_CompletePercentage", "0%", px + Picture - 120f, 630f, 120f, 56f, 40f, Color.White, TextAnchor.MiddleRight, bold: true);

        // Locked: the picture dimmed under a lock, and the unlock button in place of the bar.
        var locked = Area(t, "pnl_Locked", 0f, 0f, TileWidth, TileHeight);
        BoxAt(locked, "Shade", px, 130f, Picture, Picture, Shade, 18f);
        var lockDisc = BoxAt(locked, "LockDisc", (TileWidth - 150f) / 2f, 220f, 150f, 150f, new Color(0f, 0f, 0f, 0.5f), sprite: Circle);
        Icon(lockDisc.Transform, "Lock", "lock", Vector2.Zero, 86f, Color.White);
        TextAt(locked, "Locked", "已锁定 · LOCKED", 0f, 390f, TileWidth, 56f, 40f, Color.White, TextAnchor.MiddleCenter, bold: true);
        // A threshold of 60 reads "上一张地图完成 60% 解锁"; zero or less leaves the line blank. The same
        // number goes into the attributes, so the text and the data agree.
        string how = threshold > 0 ? "上一张地图完成 " + threshold.ToString(CultureInfo.InvariantCulture) + "% 解锁" : "";
        TextAt(locked, "How", how, 0f, 450f, TileWidth, 40f, 28f, MenuWidgets.Body, TextAnchor.MiddleCenter);
        var videoCount = TextAt(locked, "txt_Videos", "", 0f, 492f, TileWidth, 40f, 28f, MenuWidgets.Body, TextAnchor.MiddleCenter);
        var unlock = ButtonAt(locked, "btn_Unlock", UIGameEpisode.FreeUnlock, "WATCH VIDEOS", px, 604f, Picture, 84f, MenuWidgets.Video, null, 38f);
        // Relies on the button helper naming its main caption "Text". If that name changed, Find
        // would return null and this line would throw, since the null-forgiving marks check
        // nothing at run time.
        var info = unlock.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        // Measured from the button's middle: -230 + 52 = -178, which puts the icon's centre 52 in
        // from the left edge.
        Icon(unlock.Transform, "Video", "video", new Vector2(-(Picture / 2f) + 52f, 0f), 48f, Color.White);

        return card.GameObject.AddComponent<UIGameEpisode>(e =>
        {
            e.episodeAttributes = new GameEpisode { name = name, index_Episode = index, thersoldValue = threshold, videosCount = videos, isAvailable = true };
            e.btn_Episode = button;
            e.txt_EpisodeName = nameText;
            e.img_Complete = fill;
            e.txt_CompletePercentage = percent;
            e.pnl_Locked = locked.GameObject;
            e.pnl_UnLocked = open.GameObject;
            e.btn_Unlock = unlock;
            e.txt_Info = info;
            e.txt_Videos = videoCount;
            e.objSelected = frame.GameObject;
        });
    }
}
