/*
 * Builds the object trees of five advert overlays under one canvas. Build creates the canvas and
 * its AdOverlayCanvas view, then hands the view one Screen per advert kind, holding the root
 * object, the close button and whichever parts change while the advert is up. The advert methods
 * share Screen for the full-size root, AdCard for the framed card and CloseButton for the way out.
 * The code here only lays things out: it installs no click handler and runs no countdown, so that
 * work belongs to whoever holds the returned view.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Scenes;

namespace Fireteam.Game.Services.Overlays;

/// <summary>
/// The look of the stand-in ads. Each screen is "UiCanvas_&lt;kind&gt;" with its parts at
/// "Panel/AD" (the advert) and "Panel/AD/Close" (the close button), the names the services
/// layer has always used for them.
/// </summary>
internal static class AdOverlayScreens
{
    /// <summary>
    /// Anchors are fractions of the parent, with x running from left to right and y from bottom to
    /// top. Offsets use the same directions, so an item hung from Top needs a negative y to move
    /// down into its card.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    private static readonly Color Card = Color.FromHex("#18202B");
    private static readonly Color Orange = Color.FromHex("#FF8A1F");
    private static readonly Color Gold = Color.FromHex("#FFC531");
    private static readonly Color Blue = Color.FromHex("#2F7BEA");
    private static readonly Color Soft = new(0.78f, 0.82f, 0.88f, 1f);

    /// <summary>
    /// Builds the sprite's source name from the short name: Icon("close") asks for
    /// "gen:icon:close".
    /// </summary>
    private static Sprite Icon(string name) => new(name, "gen:icon:" + name, 128, 128);

    public static AdOverlayCanvas Build(ScreenAdOverlayPresenter presenter)
    {
        var canvas = UiFactory.Canvas("AdOverlays", ScreenAdOverlayPresenter.CanvasSortingOrder);
        // The presenter is set while the component is being added, so the view already has it when
        // the first screen is handed over.
        var view = canvas.GameObject.AddComponent<AdOverlayCanvas>(c => c.Presenter = presenter);
        var root = canvas.Transform;
        view.Add(Banner(root));
        view.Add(BigNative(root));
        view.Add(IconAd(root));
        view.Add(Inters(root));
        view.Add(RewardVideo(root));
        return view;
    }

    /// <summary>
    /// Makes the shared frame of a screen: a stretched root with a stretched child named "Panel".
    /// Both branches must keep that name, because the parts are found by the path "Panel/AD".
    /// </summary>
    private static (GameObject Root, Transform Panel) Screen(Transform parent, string name, Color? dim)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        // One group on the root gives the whole screen a single alpha, starting fully opaque.
        go.AddComponent<CanvasGroup>(g => g.Alpha = 1f);
        Transform panel;
        // With a colour, the panel is an image that dims the game. With null it has no image, so
        // nothing is drawn between the advert and the game; the banner and the icon use this
        // because play goes on around them.
        if (dim is { } c)
        {
            panel = UiFactory.Panel(go.Transform, "Panel", c).Transform;
        }
        else
        {
            var p = GameObject.CreateUI("Panel", go.Transform);
            p.RectTransform!.Stretch();
            panel = p.Transform;
        }
        return (go, panel);
    }

    /// <summary>
    /// Makes the "AD" object with a thin, faint outline. The image is returned so that a caller can
    /// change the look afterwards, as IconAd does with a thicker gold outline.
    /// </summary>
    private static Image AdCard(Transform panel, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 28f)
    {
        var card = UiFactory.Box(panel, "AD", anchor, position, size, color, radius);
        card.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        card.OutlineWidth = 2f;
        return card;
    }

    /// <summary>
    /// Marks a card as an advert. Neither the plate nor its text is a pointer target, so the badge
    /// never takes a press meant for something else.
    /// </summary>
    private static void Badge(Transform card, Vector2 position)
    {
        var b = UiFactory.Box(card, "Badge", TopLeft, position, new Vector2(128, 48), Gold, 12f);
        b.RaycastTarget = false;
        var t = UiFactory.Label(b.Transform, "Text", "广告 AD", Centre, Vector2.Zero, new Vector2(128, 48), 28f, Color.FromHex("#1A1A1A"));
        t.Bold = true;
    }

    /// <summary>
    /// Makes the "Close" button, which must be a direct child of the card for the path
    /// "Panel/AD/Close" to hold. No listener is added here; the button is returned so that it can
    /// travel in the Screen.
    /// </summary>
    private static Button CloseButton(Transform card, Vector2 anchor, Vector2 position, Vector2 size, string label, float fontSize = 32f)
    {
        // A corner radius of half the height rounds the ends fully: 72 by 72 gives radius 36, a
        // circle, and 250 by 88 gives radius 44, a pill.
        var img = UiFactory.Box(card, "Close", anchor, position, size, new Color(0f, 0f, 0f, 0.55f), size.Y / 2f);
        img.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        img.OutlineWidth = 2f;
        var button = img.GameObject.AddComponent<Button>();
        // An empty label selects the icon-only form, with the cross in the middle at 55% of the
        // button's size, so 39.6 units on a 72-unit button.
        if (label.Length == 0)
        {
            var icon = UiFactory.Box(img.Transform, "Icon", Centre, Vector2.Zero, size * 0.55f, Color.White, sprite: Icon("close"));
            icon.RaycastTarget = false;
        }
        else
        {
            // Icon and caption are laid out from the button's height. At 250 by 88 the icon is 44
            // square with its middle 44 from the left edge, so it covers 22 to 66.
            var icon = UiFactory.Box(img.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0f), new Vector2(size.Y * 0.5f, size.Y * 0.5f), Color.White, sprite: Icon("close"));
            // The centre pivot makes the position above mean the icon's middle. With another pivot
            // the icon would shift sideways.
            icon.RectTransform().Pivot = Centre;
            icon.RaycastTarget = false;
            // The caption box is narrowed and moved right to leave room for the icon. At 250 by 88
            // it is 250 - 52.8 = 197.2 wide and shifted by 26.4, so it runs from 52.8 to the right
            // edge.
            var text = UiFactory.Label(img.Transform, "Text", label, Centre, new Vector2(size.Y * 0.3f, 0f), new Vector2(size.X - size.Y * 0.6f, size.Y), fontSize, Color.White);
            text.Bold = true;
        }
        return button;
    }

    private static Text Headline(Transform card, string text, Vector2 anchor, Vector2 position, float width, float size, Color color, bool bold = true)
    {
        // The box height follows the font size with room to spare: size 70 gives 94.5. A larger
        // font therefore needs the line below it moved down too.
        var t = UiFactory.Label(card, "Headline", text, anchor, position, new Vector2(width, size * 1.35f), size, color);
        t.Bold = bold;
        t.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        t.ShadowOffset = new Vector2(3f, 3f);
        return t;
    }

    /// <summary>
    /// Lays out the rewarded video's card and returns the most parts of all the screens: a progress
    /// bar, a countdown text and a corner timer, next to the card and close button.
    /// </summary>
    private static AdOverlayCanvas.Screen RewardVideo(Transform root)
    {
        var (go, panel) = Screen(root, "UiCanvas_RewardVideo", new Color(0.02f, 0.025f, 0.04f, 0.97f));
        var card = AdCard(panel, Centre, new Vector2(0, 30), new Vector2(1240, 760), Card);
        // The picture area is as wide as the card and takes 470 of its 760 units of height,
        // leaving 290 for the texts and the bar.
        var art = UiFactory.Box(card.Transform, "Art", Top, Vector2.Zero, new Vector2(1240, 470), Orange, 28f, new Sprite("gradient", "gen:gradient", 64, 256));
        art.RaycastTarget = false;
        var gift = UiFactory.Box(art.Transform, "Picture", Centre, new Vector2(0, 10), new Vector2(330, 330), Color.White, sprite: Icon("gift"));
        gift.RaycastTarget = false;
        Badge(card.Transform, new Vector2(28, -28));
        // The subline's offset is 94 further down than this one, matching the headline's height of
        // 70 × 1.35 = 94.5. Change the font size and the two offsets together.
        Headline(card.Transform, "补给空投 · 免费领取", Top, new Vector2(0, -496), 1160, 70f, Color.White);
        UiFactory.Label(card.Transform, "Subline", "SUPPLY DROP FOR YOUR FIRETEAM — WATCH TO THE END", Top, new Vector2(0, -590), new Vector2(1160, 50), 32f, Soft);

        // The pale track and the coloured bar share anchor, position and size, so the bar covers
        // the track exactly. If one is moved, the other must follow.
        var barBack = UiFactory.Box(card.Transform, "CountdownBack", Bottom, new Vector2(0, 84), new Vector2(1080, 22), new Color(1f, 1f, 1f, 0.14f), 11f);
        barBack.RaycastTarget = false;
        var fill = UiFactory.Box(card.Transform, "Countdown", Bottom, new Vector2(0, 84), new Vector2(1080, 22), Orange, 11f);
        // A filled image shows only a share of itself, so progress changes FillAmount and not the
        // size. At 0 only the track is visible, and at 0.5 the bar would show 540 of its 1080
        // units.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Starts empty and goes out through the Screen, so the wording can be set while the advert
        // runs.
        var label = UiFactory.Label(card.Transform, "CountdownText", "", Bottom, new Vector2(0, 24), new Vector2(1080, 48), 30f, Soft);

        // The timer and the close button share the same corner and offset, and both are 88 high.
        // They take each other's place, so only one of them should be visible at a time.
        var timer = UiFactory.Box(card.Transform, "Timer", TopRight, new Vector2(-28, -28), new Vector2(88, 88), new Color(0f, 0f, 0f, 0.55f), 44f);
        timer.OutlineColor = Orange;
        timer.OutlineWidth = 3f;
        timer.RaycastTarget = false;
        var timerText = UiFactory.Label(timer.Transform, "Text", "", Centre, Vector2.Zero, new Vector2(88, 88), 44f, Color.White);
        timerText.Bold = true;

        var close = CloseButton(card.Transform, TopRight, new Vector2(-28, -28), new Vector2(250, 88), "关闭 Close");
        // Parts that change during the advert must be handed over here. The timer goes as a whole
        // object as well as a text, so that its plate can be hidden along with the number.
        return new AdOverlayCanvas.Screen(AdOverlayKind.RewardVideo, go, close)
        {
            Card = card.RectTransform(),
            CountdownFill = fill,
            CountdownText = label,
            TimerBadge = timer.GameObject,
            TimerText = timerText,
        };
    }

    /// <summary>
    /// Follows the rewarded video's layout with a larger card and no progress bar, so its only
    /// countdown is the corner timer.
    /// </summary>
    private static AdOverlayCanvas.Screen Inters(Transform root)
    {
        var (go, panel) = Screen(root, "UiCanvas_Inters", new Color(0f, 0f, 0f, 0.9f));
        var card = AdCard(panel, Centre, Vector2.Zero, new Vector2(1400, 780), Card);
        // The picture area takes 520 of the card's 780 units, which leaves 260 for the two lines
        // of text.
        var art = UiFactory.Box(card.Transform, "Art", Top, Vector2.Zero, new Vector2(1400, 520), Blue, 28f, new Sprite("gradient", "gen:gradient", 64, 256));
        art.RaycastTarget = false;
        var trophy = UiFactory.Box(art.Transform, "Picture", Centre, new Vector2(0, 10), new Vector2(340, 340), Color.White, sprite: Icon("trophy"));
        trophy.RaycastTarget = false;
        Badge(card.Transform, new Vector2(28, -28));
        Headline(card.Transform, "全新赛季 · 立即出击", Top, new Vector2(0, -570), 1300, 72f, Color.White);
        UiFactory.Label(card.Transform, "Subline", "NEW SEASON — NEW MAPS, NEW SQUADS, DEPLOY NOW", Top, new Vector2(0, -664), new Vector2(1300, 50), 32f, Soft);
        // Seconds until the close is offered, in the corner where the close button then appears.
        var timer = UiFactory.Box(card.Transform, "Timer", TopRight, new Vector2(-28, -28), new Vector2(88, 88), new Color(0f, 0f, 0f, 0.55f), 44f);
        timer.OutlineColor = Blue;
        timer.OutlineWidth = 3f;
        timer.RaycastTarget = false;
        var timerText = UiFactory.Label(timer.Transform, "Text", "", Centre, Vector2.Zero, new Vector2(88, 88), 44f, Color.White);
        timerText.Bold = true;
        var close = CloseButton(card.Transform, TopRight, new Vector2(-28, -28), new Vector2(250, 88), "关闭 Close");
        // CountdownFill and CountdownText are not set for this kind, so code that works on every
        // Screen has to allow for their defaults.
        return new AdOverlayCanvas.Screen(AdOverlayKind.Inters, go, close)
        {
            Card = card.RectTransform(),
            TimerBadge = timer.GameObject,
            TimerText = timerText,
        };
    }

    /// <summary>
    /// Has neither timer nor progress bar, so nothing on this screen counts down to the close
    /// button. Its backdrop is the lightest of the three dimmed screens, at alpha 0.6 against 0.9
    /// and 0.97.
    /// </summary>
    private static AdOverlayCanvas.Screen BigNative(Transform root)
    {
        var (go, panel) = Screen(root, "UiCanvas_BigNative", new Color(0f, 0f, 0f, 0.6f));
        var card = AdCard(panel, Centre, Vector2.Zero, new Vector2(820, 600), Color.FromHex("#222C3A"));
        var pic = UiFactory.Box(card.Transform, "Picture", Top, new Vector2(0, -90), new Vector2(640, 240), Color.White, sprite: new Sprite("ak", "gen:weapon:assault_AK47", 512, 192));
        // The sprite's 512 by 192 and the box's 640 by 240 have the same 8:3 shape, so the picture
        // fills the box. If the box changes shape, this setting keeps the picture from being
        // distorted.
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        Badge(card.Transform, new Vector2(24, -24));
        Headline(card.Transform, "AK-47 限时涂装", Top, new Vector2(0, -360), 760, 56f, Gold);
        UiFactory.Label(card.Transform, "Subline", "LIMITED CAMO — THIS WEEK ONLY", Top, new Vector2(0, -432), new Vector2(760, 44), 30f, Soft);
        // Only looks like a button: it has no Button component and is not a pointer target, so
        // pressing it triggers nothing of its own.
        var cta = UiFactory.Box(card.Transform, "Action", Bottom, new Vector2(0, 48), new Vector2(360, 84), Orange, 42f);
        cta.RaycastTarget = false;
        UiFactory.Label(cta.Transform, "Text", "立即查看 VIEW", Centre, Vector2.Zero, new Vector2(360, 84), 34f, Color.White).Bold = true;
        var close = CloseButton(card.Transform, TopRight, new Vector2(-20, -20), new Vector2(72, 72), "");
        return new AdOverlayCanvas.Screen(AdOverlayKind.BigNative, go, close) { Card = card.RectTransform() };
    }

    /// <summary>
    /// Lays a strip along the bottom edge with no backdrop. It makes its own "AD" box instead of
    /// using AdCard, so it has no outline.
    /// </summary>
    private static AdOverlayCanvas.Screen Banner(Transform root)
    {
        var (go, panel) = Screen(root, "UiCanvas_Banner", null);
        var strip = UiFactory.Box(panel, "AD", Bottom, Vector2.Zero, new Vector2(1920, 130), Color.FromHex("#10161F"));
        // Anchoring from the left edge to the right edge makes the width follow the panel. These
        // lines must come after Box, whose fixed width of 1920 they replace. The width delta of 0
        // means exactly as wide as the panel, and the height stays 130.
        strip.RectTransform().AnchorMin = Vector2.Zero;
        strip.RectTransform().AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform().SizeDelta = new Vector2(0f, 130f);
        var line = UiFactory.Box(strip.Transform, "Edge", Top, Vector2.Zero, new Vector2(0, 4), Orange);
        // The same method stretches the coloured line along the strip's top edge, 4 units high at
        // any width.
        line.RectTransform().AnchorMin = new Vector2(0f, 1f);
        line.RectTransform().AnchorMax = Vector2.One;
        line.RectTransform().SizeDelta = new Vector2(0f, 4f);
        line.RaycastTarget = false;
        var coin = UiFactory.Box(strip.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(96, 96), Color.White, sprite: Icon("coin"));
        // With the pivot in the centre, 200 is the coin's middle, so it covers 152 to 248 from the
        // strip's left edge.
        coin.RectTransform().Pivot = Centre;
        coin.RaycastTarget = false;
        var badge = UiFactory.Box(strip.Transform, "Badge", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(100, 40), Gold, 10f);
        // With the pivot on the left, the badge covers 40 to 140, which leaves 12 units before the
        // coin.
        badge.RectTransform().Pivot = new Vector2(0f, 0.5f);
        UiFactory.Label(badge.Transform, "Text", "AD", Centre, Vector2.Zero, new Vector2(100, 40), 26f, Color.FromHex("#1A1A1A")).Bold = true;
        var text = UiFactory.Label(strip.Transform, "Headline", "每日登录送金币 · DAILY GOLD FOR EVERY LOGIN", new Vector2(0f, 0.5f), new Vector2(280, 0), new Vector2(1300, 80), 40f, Color.White, TextAnchor.MiddleLeft);
        // The headline box starts at 280, 32 units after the coin, and ends at 1580. These are
        // fixed distances from the left edge, whatever the strip's width.
        text.RectTransform().Pivot = new Vector2(0f, 0.5f);
        text.Bold = true;
        var close = CloseButton(strip.Transform, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(72, 72), "");
        // Measured from the right edge, the button covers 40 to 112 units in. Together with the
        // headline's end at 1580, the strip needs a width of at least 1692 to keep the two apart.
        close.GameObject.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        // The banner is the only kind that hands over no Card, so code that uses Card must allow
        // for that.
        return new AdOverlayCanvas.Screen(AdOverlayKind.Banner, go, close);
    }

    private static AdOverlayCanvas.Screen IconAd(Transform root)
    {
        var (go, panel) = Screen(root, "UiCanvas_Icon", null);
        var tile = AdCard(panel, TopLeft, Vector2.Zero, new Vector2(170, 170), Color.FromHex("#2A3647"), 30f);
        // The centre pivot makes the tile's position mean its middle. As built, that middle lies
        // on the panel's top-left corner, and whoever moves the tile through Card sets where its
        // centre goes.
        tile.RectTransform().Pivot = Centre;
        // Replaces the faint outline AdCard has just set, so it has to come after that call.
        tile.OutlineColor = Gold;
        tile.OutlineWidth = 3f;
        var star = UiFactory.Box(tile.Transform, "Picture", Centre, new Vector2(0, 12), new Vector2(104, 104), Color.White, sprite: Icon("star"));
        star.RaycastTarget = false;
        UiFactory.Label(tile.Transform, "Text", "礼包 AD", Bottom, new Vector2(0, 8), new Vector2(160, 36), 26f, Color.White).Bold = true;
        // Positive offsets push the button up and to the right, over the tile's corner, where the
        // other screens pull it inwards. As a child of the tile it moves along with it.
        var close = CloseButton(tile.Transform, TopRight, new Vector2(18, 18), new Vector2(52, 52), "");
        return new AdOverlayCanvas.Screen(AdOverlayKind.Icon, go, close) { Card = tile.RectTransform() };
    }
}
