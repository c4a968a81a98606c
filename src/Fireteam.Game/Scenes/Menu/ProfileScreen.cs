/*
 * Builds the profile page's objects in code and connects them to a UIProfileScreen component.
 * Build adds that component first, then stores each control in its fields as it is made: the name
 * input, the current avatar and flag, the record figures and the avatar pulses. Avatar clicks are
 * hooked up here and call OnIconChange with the icon's index. The flag list is left empty: the
 * component is handed its parent and the FlagButton template instead. Fixed positions are offsets
 * from a parent's top-left corner, with y negative downwards.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Session;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The profile screen's layout: on the left the player's card (big avatar, name field, flag and the
/// lifetime record), on the right the avatar icons and the scrolling list of flags.
/// </summary>
public static class ProfileScreen
{
    /// <summary>
    /// White at five per cent opacity only lightens the card behind it, so each figure reads as its
    /// own tile.
    /// </summary>
    private static readonly Color Cell = new(1f, 1f, 1f, 0.05f);

    /// <summary>A flag button for the flag list.</summary>
    public static readonly Template FlagButton = new("FlagButton", BuildFlagButton);

    /// <summary>
    /// The two cards share a width of 1920: 820 units from 50 and 960 units from 910, which leaves
    /// 40 between them and 50 at either side.
    /// </summary>
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "Profile", UIScreenType.Profile);
        MenuWidgets.TopBar(ctx, screen, "个人资料", "PROFILE");
        // Added before the controls exist because the avatar click handlers below capture it. Its
        // control fields fill up as the method runs, so they are complete only once Build returns.
        var profile = screen.GameObject.AddComponent<UIProfileScreen>(p => p.controller = ctx.Controller);

        // ---- the player's card ----
        var card = MenuWidgets.CardBox(screen.Transform, "PlayerCard", MenuWidgets.TopLeft, new Vector2(50, -160), new Vector2(820, 880)).Transform;
        // A corner radius of half the side, 120 of 240, makes the frame a circle; the 224-unit
        // picture centred in it leaves a rim of 8.
        var frame = UiFactory.Box(card, "AvatarFrame", MenuWidgets.TopLeft, new Vector2(40, -40), new Vector2(240, 240), new Color(0f, 0f, 0f, 0.3f), cornerRadius: 120f);
        frame.RaycastTarget = false;
        profile.currentIcon = UiFactory.Box(frame.Transform, "currentIcon", MenuWidgets.Centre, Vector2.Zero, new Vector2(224, 224), Color.White);
        profile.currentIcon.RaycastTarget = false;
        profile.currentIcon.PreserveAspect = true;

        MenuWidgets.Text(card, "NameCaption", "名字 · NAME", MenuWidgets.TopLeft, new Vector2(310, -46), new Vector2(470, 44), 28f, MenuWidgets.Muted);
        var name = UiFactory.Input(card, "playerName", UIProfileScreen.EmptyNameHint, MenuWidgets.TopLeft, new Vector2(310, -96), new Vector2(470, 96));
        // The hint and the limit both come from UIProfileScreen, so the field and the component
        // keep to the same values.
        name.CharacterLimit = UIProfileScreen.NameLimit;
        // Wide letters fill the field before the limit does; they are cut at its edge.
        name.GameObject.AddComponent<RectMask>();
        profile.playerName = name;

        profile.img_Region = UiFactory.Box(card, "img_Region", MenuWidgets.TopLeft, new Vector2(310, -214), new Vector2(96, 64), Color.White);
        profile.img_Region.RaycastTarget = false;
        MenuWidgets.Text(card, "RegionCaption", "国家和地区 · REGION", MenuWidgets.TopLeft, new Vector2(426, -214), new Vector2(360, 64), 28f, MenuWidgets.Muted);

        UiFactory.Box(card, "Divider", MenuWidgets.TopLeft, new Vector2(40, -318), new Vector2(740, 2), MenuWidgets.CardEdge).RaycastTarget = false;
        var record = MenuWidgets.Text(card, "RecordCaption", "战绩 · RECORD", MenuWidgets.TopLeft, new Vector2(40, -334), new Vector2(740, 50), 34f, Color.White);
        record.Bold = true;
        // Below the first row the left column is team deathmatch and the right one versus, each
        // running matches, wins, losses.
        profile.txt_Kills = Figure(card, 0, 0, "击杀", "KILLS");
        profile.txt_Headshots = Figure(card, 1, 0, "爆头", "HEAD SHOTS");
        profile.txt_TotalTDMMatches = Figure(card, 0, 1, "团队死斗 场次", "TDM MATCHES");
        profile.txt_TotalVsMatches = Figure(card, 1, 1, "组队对战 场次", "VS MATCHES");
        profile.txt_TotalTDMWins = Figure(card, 0, 2, "团队死斗 胜", "TDM WINS");
        profile.txt_TotalVsWins = Figure(card, 1, 2, "组队对战 胜", "VS WINS");
        profile.txt_TotalTDMLost = Figure(card, 0, 3, "团队死斗 负", "TDM LOSSES");
        profile.txt_TotalVsLost = Figure(card, 1, 3, "组队对战 负", "VS LOSSES");

        // ---- avatars and flags ----
        var right = MenuWidgets.CardBox(screen.Transform, "ChoiceCard", MenuWidgets.TopLeft, new Vector2(910, -160), new Vector2(960, 880)).Transform;
        Caption(right, "AvatarCaption", "头像 · AVATAR", -28);
        var grid = GameObject.CreateUI("pnl_Icons", right);
        grid.RectTransform!.Place(MenuWidgets.TopLeft, new Vector2(40, -88), new Vector2(880, 280));
        grid.AddComponent<GridLayoutGroup>(g =>
        {
            // Six cells of 130 and five gaps of 20 make exactly the 880 width, and two rows make
            // the 280 height. Twelve avatars fill it; a third row would start 388 units down the
            // card, where the flag caption begins at 404.
            g.CellSize = new Vector2(130, 130);
            g.Spacing = new Vector2(20, 20);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 6;
        });
        for (int i = 0; i < ctx.Controller.avatarIcons.Count; i++)
        {
            // A for loop has one variable for all its passes, so a handler capturing i would see
            // the final count. The copy gives each button its own index.
            int index = i;
            var icon = UiFactory.Box(grid.Transform, "icon" + i, MenuWidgets.TopLeft, Vector2.Zero, new Vector2(130, 130), Color.White, cornerRadius: 20f, sprite: ctx.Controller.avatarIcons[i]);
            icon.PreserveAspect = true;
            var button = icon.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => profile.OnIconChange(index));
            // Pulses are added in loop order, so icons[i] belongs to avatarIcons[i] and to the
            // index its button reports. Each starts disabled, so no avatar is marked yet.
            profile.icons.Add(icon.GameObject.AddComponent<UIPulse>(p =>
            {
                p.amount = 0.06f;
                p.Enabled = false;
            }));
        }

        Caption(right, "FlagCaption", "国旗 · FLAG", -404);
        var view = UiFactory.Box(right, "scrl_Regions", MenuWidgets.TopLeft, new Vector2(40, -462), new Vector2(880, 390), new Color(0f, 0f, 0f, 0.2f), cornerRadius: 16f);
        var content = GameObject.CreateUI("pnl_Regions", view.Transform);
        var rt = content.RectTransform!;
        // Anchored along the view's top edge with the pivot at the top, the content takes the
        // view's width and grows downwards.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        content.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(124, 83);
            g.Spacing = new Vector2(20, 20);
            // With the side padding a row takes 15 + 6 × 124 + 5 × 20 + 15 = 874 of the view's 880
            // units.
            g.Padding = new RectOffset(15, 15, 16, 16);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 6;
        });
        // The height follows the number of flags; SizeDelta leaves it at zero, so without the
        // fitter there would be nothing to scroll.
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = rt;
            s.Horizontal = false;
        });
        profile.pnl_Regions = content.Transform;
        profile.itemRegion = FlagButton;

        screen.defaultFocus = name;
        return screen;
    }

    private static void Caption(Transform card, string name, string text, float y)
    {
        var t = MenuWidgets.Text(card, name, text, MenuWidgets.TopLeft, new Vector2(40, y), new Vector2(880, 48), 32f, Color.White);
        t.Bold = true;
    }

    /// <summary>One cell of the record: the figure's name over its value; returns the value's text.</summary>
    private static Text Figure(Transform card, int column, int row, string label, string english)
    {
        // Columns are 380 apart and rows 118, so column 1, row 3 starts at (420, -754) and ends
        // 864 units down, just inside the 880-unit card.
        var cell = UiFactory.Box(card, "Figure_" + english, MenuWidgets.TopLeft, new Vector2(40 + column * 380, -400 - row * 118), new Vector2(360, 110), Cell, cornerRadius: 16f);
        cell.RaycastTarget = false;
        MenuWidgets.Text(cell.Transform, "Label", label + " · " + english, MenuWidgets.TopLeft, new Vector2(20, -8), new Vector2(330, 36), 22f, MenuWidgets.Muted);
        var value = MenuWidgets.Text(cell.Transform, "Value", "0", MenuWidgets.TopLeft, new Vector2(20, -46), new Vector2(330, 56), 46f, Color.White);
        value.Bold = true;
        return value;
    }

    private static GameObject BuildFlagButton()
    {
        var go = GameObject.CreateUI("FlagButton");
        // Same size as the flag grid's cells; change the two together.
        go.RectTransform!.SizeDelta = new Vector2(124, 83);
        go.AddComponent<Image>(i => i.Color = Color.White);
        var button = go.AddComponent<Button>();
        go.AddComponent<UIItemRegion>(r => r.btn = button);
        return go;
    }
}
