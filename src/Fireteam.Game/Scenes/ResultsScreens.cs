using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;

namespace Fireteam.Game.Scenes;

/// <summary>The results panel and the reward chest as built, with their components and buttons.</summary>
public sealed class ResultsScreens
{
    /// <summary>The canvas the screens were put on: the caller's, or one of their own over the heads-up display.</summary>
    public Canvas? Canvas;
    public GameObject scrnMissionComplete = null!;
    public MissionComplete missionComplete = null!;
    public GameObject scrnLevelCompleteReward = null!;
    public LevelCompleteRewardController levelCompleteReward = null!;
    public Button btn_Next = null!, btn_Restart = null!, btn_MainMenu = null!;
    public GameObject btn_DoubleReward = null!;
    public Button btn_DR = null!;
    public Button btnPremimumPass = null!;
    public Button btn_BreakTreasureBank = null!;
    public Button btnCollectReward = null!;
    public List<GameObject> pnl_PremimumPass = new();

    /// <summary>
    /// The team matches' results: the panel that shows (active in the hierarchy only while the
    /// screen is up), the component on its hidden root, and its next button.
    /// </summary>
    public GameObject scrnTDMCompleted = null!;
    public TDMCompleteScreen tdmCompleted = null!;
    public Button btn_TDMNext = null!;
}

/// <summary>
/// Builds the results panel, the reward chest and the team results on a 1920×1080 layout, all hidden. The panel's
/// buttons answer keys too: Enter next, R replay, M home, D double, V premium pass, B break the
/// bank; the chest, which comes up over the panel, takes Enter for collect and holds the panel's
/// keys until it is closed.
/// </summary>
public static class ResultsScreensBuilder
{
    /// <summary>Above the heads-up display (20), under the loading screen.</summary>
    public const int SortingOrder = 30;

    // Tuning of the payouts. The time figure is the level's minimum reward, so a win pays at least
    // twice that; kills and head shots add a little on top of it for shooting levels.
    public const int GoldPerKill = 20;
    public const int GoldPerHeadShot = 30;
    public const int GoldPerTimeUnit = 2;
    public const float PremiumPassBonus = 0.5f;

    public const Key ReplayKey = Key.R, HomeKey = Key.M, DoubleKey = Key.D, PassKey = Key.V, BreakKey = Key.B;

    private static readonly Color Inset = Color.FromHex("#17202B");
    private static readonly Color Gold = Color.FromHex("#F2C14E");
    private static readonly Color Video = Color.FromHex("#3FA34D");
    private static readonly Color PassPlate = Color.FromHex("#3A3020");
    private static readonly Color Track = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Body = FrontendPrefabs.BodyColor;

    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    private static Sprite Icon(string name) => new(name, "gen:icon:" + name, 128, 128);

    /// <summary>Builds both screens under <paramref name="parent"/>, or on a canvas of their own when it is null.</summary>
    public static ResultsScreens Build(Transform? parent = null)
    {
        var r = new ResultsScreens();
        if (parent == null)
        {
            r.Canvas = UiFactory.Canvas("ResultsCanvas", SortingOrder);
            parent = r.Canvas.Transform;
        }
        BuildChest(r, parent, out var chestRoot);
        BuildResults(r, parent, chestRoot);
        // A team match ends on its own screen; the campaign's panel and chest never come up with it.
        var team = TeamResultsScreenBuilder.Build(parent);
        r.scrnTDMCompleted = team.Panel;
        r.tdmCompleted = team.Screen;
        r.btn_TDMNext = team.Next;
        // The chest comes up over the panel, so it is drawn (and hit) after it.
        chestRoot.Transform.SetAsLastSibling();
        return r;
    }

    // ---- results panel ----

    private static void BuildResults(ResultsScreens r, Transform parent, GameObject chest)
    {
        MissionComplete mc = null!;
        var dim = UiFactory.Panel(parent, "scrnMissionComplete", FrontendPrefabs.DimmerColor);
        var card = UiFactory.Box(dim.Transform, "Card", Centre, Vector2.Zero, new Vector2(1560, 920), FrontendPrefabs.PanelColor, cornerRadius: 32f);
        card.OutlineColor = FrontendPrefabs.PanelEdge;
        card.OutlineWidth = 2f;
        var c = card.Transform;
        UiFactory.Label(c, "Title", "任务结算", Top, new Vector2(0, -28), new Vector2(1200, 86), 64f, Color.White);
        UiFactory.Label(c, "Subtitle", "MISSION RESULTS", Top, new Vector2(0, -112), new Vector2(1200, 36), 28f, Body);
        UiFactory.Box(c, "Stripe", Top, new Vector2(0, -158), new Vector2(1400, 4), StartupSceneBuilder.Accent);

        var profile = BuildProfile(c);
        var bank = BuildBank(c, chest);
        var lines = BuildRewardTable(c);

        // The offer of the pass, and the tag over the pass column that says it is not owned yet.
        var offer = UiFactory.Box(c, "pnl_PremimumPassOffer", Centre, new Vector2(300, -205), new Vector2(880, 120), PassPlate, cornerRadius: 22f);
        offer.OutlineColor = Gold;
        offer.OutlineWidth = 2f;
        UiFactory.Box(offer.Transform, "Icon", Centre, new Vector2(-380, 0), new Vector2(80, 80), Color.White, sprite: Icon("star"));
        string bonus = "+" + ((int)MathF.Round(PremiumPassBonus * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        UiFactory.Label(offer.Transform, "Text", "高级通行证：所有奖励 " + bonus, Centre, new Vector2(-80, 20), new Vector2(520, 46), 34f, Gold, TextAnchor.MiddleLeft);
        UiFactory.Label(offer.Transform, "Subtitle", "PREMIUM PASS: " + bonus + " ON EVERY REWARD, FOR GOOD", Centre, new Vector2(-80, -24), new Vector2(520, 30), 20f, Body, TextAnchor.MiddleLeft);
        r.btnPremimumPass = TwoLineButton(offer.Transform, "btnPremimumPass", "获取", "GET · V", new Vector2(310, 0), new Vector2(220, 84), Gold, null, PassKey, chest);
        var tag = UiFactory.Box(lines.Header, "pnl_PremimumPassTag", Centre, new Vector2(300, 40), new Vector2(170, 34), PassPlate, cornerRadius: 17f);
        UiFactory.Box(tag.Transform, "Lock", Centre, new Vector2(-62, 0), new Vector2(24, 24), Gold, sprite: Icon("lock"));
        UiFactory.Label(tag.Transform, "Text", "未拥有 LOCKED", Centre, new Vector2(14, 0), new Vector2(130, 30), 18f, Gold);
        r.pnl_PremimumPass.Add(offer.GameObject);
        r.pnl_PremimumPass.Add(tag.GameObject);

        // The ways on: double (a holder with the button on its first child), replay, home, next.
        // A win shows next and double; replay and home are there from the start, so a loss has
        // its two ways out and a win all four.
        float y = -385;
        var holder = GameObject.CreateUI("btn_DoubleReward", c);
        holder.RectTransform!.Place(Centre, new Vector2(-555, y), new Vector2(340, 110));
        r.btn_DR = TwoLineButton(holder.Transform, "btn_DR", "双倍奖励", "DOUBLE · D", Vector2.Zero, new Vector2(340, 110), Video, null, DoubleKey, chest);
        r.btn_DR.GameObject.RectTransform!.Stretch();
        r.btn_DoubleReward = holder;
        r.btn_Restart = TwoLineButton(c, "btn_Restart", "重玩", "REPLAY · R", new Vector2(-185, y), new Vector2(340, 110), FrontendPrefabs.SecondaryButton, () => mc.OnReplay(), ReplayKey, chest);
        r.btn_MainMenu = TwoLineButton(c, "btn_MainMenu", "主菜单", "HOME · M", new Vector2(185, y), new Vector2(340, 110), FrontendPrefabs.SecondaryButton, () => mc.OnHome(), HomeKey, chest);
        r.btn_Next = TwoLineButton(c, "btn_Next", "下一关", "NEXT · ENTER", new Vector2(555, y), new Vector2(340, 110), StartupSceneBuilder.Accent, () => mc.OnNext(), null, chest, InputAction.Confirm);
        holder.SetActive(false);
        r.btn_Next.GameObject.SetActive(false);

        // The component goes on last, with the panel switched off, so it wakes (and asks for its
        // interstitial) when the mission end first shows it, not while the scene is being built.
        dim.GameObject.SetActive(false);
        mc = dim.GameObject.AddComponent<MissionComplete>(m =>
        {
            m.pnl_PremimumPass = r.pnl_PremimumPass;
            m.btnPremimumPass = r.btnPremimumPass;
            m.btn_DoubleReward = holder;
            m.btn_Next = r.btn_Next.GameObject;
            m.btn_Restart = r.btn_Restart.GameObject;
            m.btn_MainMenu = r.btn_MainMenu.GameObject;
            m.treasureBank = bank;
            m.playerProfile = profile;
            m.missionCompleteRewards = lines.Lines;
            m.offSetPerKill = GoldPerKill;
            m.offsetPerHeadShot = GoldPerHeadShot;
            m.offsetForTime = GoldPerTimeUnit;
            m.offsetForPremimumPass = PremiumPassBonus;
        });
        r.scrnMissionComplete = dim.GameObject;
        r.missionComplete = mc;
    }

    private static PlayerProfileUIAttributes BuildProfile(Transform card)
    {
        var p = new PlayerProfileUIAttributes();
        var box = UiFactory.Box(card, "pnl_PlayerProfile", Centre, new Vector2(-470, 165), new Vector2(540, 250), Inset, cornerRadius: 24f);
        var b = box.Transform;
        UiFactory.Box(b, "AvatarRing", Centre, new Vector2(-180, 0), new Vector2(172, 172), StartupSceneBuilder.Accent, sprite: new Sprite("ring", "gen:ring", 128, 128));
        p.img_PlayerIcon = UiFactory.Box(b, "img_PlayerIcon", Centre, new Vector2(-180, 0), new Vector2(156, 156), Color.White, sprite: new Sprite("avatar0", "gen:avatar:0", 256, 256));
        var badge = UiFactory.Box(b, "LevelBadge", Centre, new Vector2(-118, -58), new Vector2(64, 64), StartupSceneBuilder.Accent, cornerRadius: 32f);
        badge.OutlineColor = FrontendPrefabs.PanelColor;
        badge.OutlineWidth = 3f;
        p.txt_PlayerLevel = UiFactory.Label(badge.Transform, "txt_PlayerLevel", "1", Centre, Vector2.Zero, new Vector2(64, 64), 32f, FrontendPrefabs.AccentText);
        p.txt_PlayerLevel.Bold = true;
        p.txt_PlayerName = UiFactory.Label(b, "txt_PlayerName", "Player", Centre, new Vector2(90, 62), new Vector2(340, 56), 40f, Color.White, TextAnchor.MiddleLeft);
        UiFactory.Label(b, "LevelLabel", "等级 · LEVEL", Centre, new Vector2(90, 22), new Vector2(340, 30), 22f, Body, TextAnchor.MiddleLeft);
        UiFactory.Label(b, "PerkLabel", "技能点 PERK POINTS", Centre, new Vector2(35, -22), new Vector2(230, 34), 22f, Body, TextAnchor.MiddleLeft);
        p.txt_PlayerPerkPoints = UiFactory.Label(b, "txt_PlayerPerkPoints", "0/100", Centre, new Vector2(190, -22), new Vector2(140, 34), 26f, Color.White, TextAnchor.MiddleRight);
        UiFactory.Box(b, "LevelTrack", Centre, new Vector2(90, -62), new Vector2(340, 24), Track, cornerRadius: 12f);
        p.img_PlayerLevelBar = Fill(b, "img_PlayerLevelBar", new Vector2(90, -62), new Vector2(340, 24), StartupSceneBuilder.Accent);
        return p;
    }

    private static TreasureBank BuildBank(Transform card, GameObject chest)
    {
        var t = new TreasureBank();
        var box = UiFactory.Box(card, "pnl_TreasureBank", Centre, new Vector2(-470, -125), new Vector2(540, 300), Inset, cornerRadius: 24f);
        var b = box.Transform;
        UiFactory.Box(b, "Icon", Centre, new Vector2(-200, 88), new Vector2(84, 84), Color.White, sprite: Icon("coin"));
        UiFactory.Label(b, "Title", "宝藏银行", Centre, new Vector2(-20, 102), new Vector2(260, 48), 38f, Color.White, TextAnchor.MiddleLeft);
        UiFactory.Label(b, "Subtitle", "TREASURE BANK", Centre, new Vector2(-20, 64), new Vector2(260, 30), 22f, Body, TextAnchor.MiddleLeft);
        t.btn_BreakTreasureBank = TwoLineButton(b, "btn_BreakTreasureBank", "打破", "BREAK · B", new Vector2(175, 85), new Vector2(170, 74), Video, null, BreakKey, chest, fontSize: 30f);
        // The panel binds the break itself whenever it shows the button.
        t.btn_BreakTreasureBank.GameObject.SetActive(false);
        t.txt_TreasureBankValue = UiFactory.Label(b, "txt_TreasureBankValue", "0/1000", Centre, new Vector2(0, 2), new Vector2(480, 64), 52f, Gold);
        t.txt_TreasureBankValue.Bold = true;
        UiFactory.Box(b, "BankTrack", Centre, new Vector2(0, -58), new Vector2(480, 30), Track, cornerRadius: 15f);
        t.img_TreasureBankFillBar = Fill(b, "img_TreasureBankFillBar", new Vector2(0, -58), new Vector2(480, 30), Gold);
        t.txt_TreasureBankFilled = UiFactory.Label(b, "txt_TreasureBankFilled", "0% Filled", Centre, new Vector2(0, -104), new Vector2(480, 36), 26f, Body);
        return t;
    }

    private readonly record struct RewardTable(Transform Header, MissionCompleteReward[] Lines);

    private static RewardTable BuildRewardTable(Transform card)
    {
        var box = UiFactory.Box(card, "pnl_Rewards", Centre, new Vector2(300, 90), new Vector2(880, 400), Inset, cornerRadius: 24f);
        var b = box.Transform;
        // The pass column glows faintly gold: the number the player could have had.
        UiFactory.Box(b, "PassColumn", Centre, new Vector2(300, -8), new Vector2(250, 384), new Color(Gold.R, Gold.G, Gold.B, 0.10f), cornerRadius: 18f);
        var header = GameObject.CreateUI("Header", b);
        header.RectTransform!.Place(Centre, new Vector2(0, 160), new Vector2(880, 50));
        UiFactory.Label(header.Transform, "Reward", "奖励 REWARD", Centre, new Vector2(-250, 0), new Vector2(360, 40), 24f, Body, TextAnchor.MiddleLeft);
        UiFactory.Label(header.Transform, "Standard", "普通 STANDARD", Centre, new Vector2(40, 0), new Vector2(230, 40), 24f, Body);
        UiFactory.Label(header.Transform, "Premium", "通行证 PREMIUM", Centre, new Vector2(300, 0), new Vector2(240, 40), 24f, Gold);
        UiFactory.Box(b, "HeaderRule", Centre, new Vector2(0, 134), new Vector2(820, 2), Track);

        var rows = new (string Name, string Zh, string En, string Icon, float Y)[]
        {
            ("Kills", "击杀", "KILLS", "skull", 92),
            ("HeadShots", "爆头", "HEAD SHOTS", "target", 22),
            ("Time", "时间", "TIME", "clock", -48),
        };
        var lines = new MissionCompleteReward[4];
        for (int i = 0; i < rows.Length; i++) lines[i] = Row(b, rows[i].Name, rows[i].Zh, rows[i].En, rows[i].Icon, rows[i].Y, 42f);
        UiFactory.Box(b, "TotalRule", Centre, new Vector2(0, -92), new Vector2(820, 2), Track);
        lines[3] = Row(b, "Total", "总计", "TOTAL", "coin", -142, 52f);
        return new RewardTable(header.Transform, lines);
    }

    private static MissionCompleteReward Row(Transform table, string name, string zh, string en, string icon, float y, float valueSize)
    {
        bool tint = icon is "target" or "clock";
        UiFactory.Box(table, name + "Icon", Centre, new Vector2(-400, y), new Vector2(52, 52), tint ? Body : Color.White, sprite: Icon(icon));
        UiFactory.Label(table, name + "Label", zh, Centre, new Vector2(-220, y + 11), new Vector2(280, 42), 34f, Color.White, TextAnchor.MiddleLeft);
        UiFactory.Label(table, name + "Subtitle", en, Centre, new Vector2(-220, y - 21), new Vector2(280, 24), 18f, Body, TextAnchor.MiddleLeft);
        var without = UiFactory.Label(table, "txt_" + name + "WithoutPass", "0", Centre, new Vector2(40, y), new Vector2(230, 60), valueSize, Color.White);
        var with = UiFactory.Label(table, "txt_" + name + "WithPass", "0", Centre, new Vector2(300, y), new Vector2(240, 60), valueSize, Gold);
        without.Bold = with.Bold = true;
        return new MissionCompleteReward { name = name, txt_RewardWithoutPremimumPass = without, txt_RewardWithPremimumPass = with };
    }

    // ---- reward chest ----

    private static void BuildChest(ResultsScreens r, Transform parent, out GameObject root)
    {
        LevelCompleteRewardController chest = null!;
        var dim = UiFactory.Panel(parent, "scrnLevelCompleteReward", FrontendPrefabs.DimmerColor);
        var card = UiFactory.Box(dim.Transform, "Card", Centre, Vector2.Zero, new Vector2(1000, 720), FrontendPrefabs.PanelColor, cornerRadius: 32f);
        card.OutlineColor = Gold;
        card.OutlineWidth = 3f;
        var c = card.Transform;
        UiFactory.Label(c, "Title", "关卡奖励", Top, new Vector2(0, -30), new Vector2(900, 86), 64f, Gold);
        UiFactory.Label(c, "Subtitle", "LEVEL REWARD", Top, new Vector2(0, -114), new Vector2(900, 36), 28f, Body);
        var glow = UiFactory.Box(c, "Glow", Centre, new Vector2(0, 40), new Vector2(480, 480), new Color(Gold.R, Gold.G, Gold.B, 0.45f), sprite: new Sprite("glow", "gen:glow", 128, 128));
        glow.RaycastTarget = false;
        var img = UiFactory.Box(c, "imgReward", Centre, new Vector2(0, 40), new Vector2(420, 280), Color.White, sprite: Icon("gift"));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var description = UiFactory.Label(c, "txtDescription", "您已获得以下奖励", Centre, new Vector2(0, -165), new Vector2(900, 60), 36f, Color.White);
        UiFactory.Label(c, "DescriptionSubtitle", "YOUR REWARD IS ALREADY IN YOUR KIT", Centre, new Vector2(0, -210), new Vector2(900, 30), 22f, Body);
        r.btnCollectReward = TwoLineButton(c, "btnCollectReward", "领取", "COLLECT · ENTER", new Vector2(0, -290), new Vector2(360, 104), StartupSceneBuilder.Accent, () => chest.OnRewardCollect(), null, null, InputAction.Confirm);

        dim.GameObject.SetActive(false);
        chest = dim.GameObject.AddComponent<LevelCompleteRewardController>(x =>
        {
            x.imgReward = img;
            x.txtDescription = description;
            x.btnCollectReward = r.btnCollectReward;
            x.rewards = DefaultChestRewards();
        });
        r.scrnLevelCompleteReward = dim.GameObject;
        r.levelCompleteReward = chest;
        root = dim.GameObject;
    }

    /// <summary>
    /// The chest's list: supplies twice as likely as a weapon. Entries 0 and 4 are what a weapon
    /// reward falls back to, so they are supplies.
    /// </summary>
    public static List<LevelCompleteRewardController.CompleteReward> DefaultChestRewards()
    {
        var kit = Icon("medkit");
        var grenade = Icon("grenade");
        var weapon = Icon("gift");
        return new()
        {
            new() { name = "Medical kits", reward = RewardType.MediKit, sprReward = kit },
            new() { name = "Grenades", reward = RewardType.Grenade, sprReward = grenade },
            new() { name = "Weapon", reward = RewardType.Weapon, sprReward = weapon },
            new() { name = "Medical kits", reward = RewardType.MediKit, sprReward = kit },
            new() { name = "Grenades", reward = RewardType.Grenade, sprReward = grenade },
            new() { name = "Weapon", reward = RewardType.Weapon, sprReward = weapon },
        };
    }

    // ---- pieces ----

    private static Image Fill(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var fill = UiFactory.Box(parent, name, Centre, at, size, color, cornerRadius: size.Y / 2f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>A button with its Chinese label over a small English line naming its key; held off while <paramref name="blockedBy"/> shows.</summary>
    internal static Button TwoLineButton(Transform parent, string name, string zh, string en, Vector2 at, Vector2 size, Color color, Action? click,
        Key? key, GameObject? blockedBy, InputAction? action = null, float fontSize = 38f)
    {
        var image = UiFactory.Box(parent, name, Centre, at, size, color, cornerRadius: 18f);
        var button = image.GameObject.AddComponent<Button>();
        if (click != null) button.OnClick.AddListener(click);
        var dark = color == Gold;
        var ink = dark ? FrontendPrefabs.AccentText : Color.White;
        var main = UiFactory.Label(image.Transform, "Text", zh, Centre, new Vector2(0, size.Y * 0.12f), new Vector2(size.X, size.Y * 0.6f), fontSize, ink);
        main.Bold = true;
        UiFactory.Label(image.Transform, "Key", en, Centre, new Vector2(0, -size.Y * 0.28f), new Vector2(size.X, size.Y * 0.3f), fontSize * 0.5f,
            dark ? new Color(ink.R, ink.G, ink.B, 0.8f) : new Color(1f, 1f, 1f, 0.75f));
        if (key != null || action != null)
        {
            image.GameObject.AddComponent<ButtonKey>(k =>
            {
                if (action is { } a) k.action = a;
                if (key is { } plain) k.key = plain;
                if (blockedBy != null) k.blockedBy.Add(blockedBy);
            });
        }
        return button;
    }
}
