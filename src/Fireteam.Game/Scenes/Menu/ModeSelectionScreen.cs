using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using static Fireteam.Game.Scenes.Menu.SelectionWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The mode and level screen's layout: the mode buttons down the left with the item counts and
/// the weapon class under them; on the right the mode's title and progress, the level path in a
/// window that scrolls, the chosen level's card and the play button; a tip along the bottom.
/// </summary>
public static class ModeSelectionScreen
{
    /// <summary>What opens each mode: levels to clear of another mode in the same episode (0: open from the start).</summary>
    public static (int Count, int ModeIndex) LockRule(ModeInfo mode) => mode.Mode switch
    {
        GameModes.Galting => (5, ModeIndex.Assault),
        GameModes.Companion => (5, ModeIndex.Sniper),
        _ => (0, mode.Index),
    };

    /// <summary>Every mode has its button: the campaign modes start their levels, the team modes their matches.</summary>
    public static bool IsShown(ModeInfo mode) => true;

    // Six mode buttons down the left, above the loadout card.
    private const float ModeButtonHeight = 82f, ModeButtonStep = 88f;

    private static string ChineseName(GameModes mode) => mode switch
    {
        GameModes.Sniper => "狙击",
        GameModes.Assault => "突击",
        GameModes.Galting => "重机枪手",
        GameModes.Companion => "伙伴",
        GameModes.TDM => "团队死亡竞赛",
        GameModes.TeamsUp => "组队",
        _ => mode.ToString(),
    };

    /// <summary>Representative weapons of the three weapon classes, for their pictures.</summary>
    private static readonly string[] ClassWeapons = { "sniper_Barrett_M82", "assault_AK47", "heavy_M134_GAU_17" };

    // The path: a window the width of the right-hand column, and a strip that scrolls in it by
    // whole pages (five levels each, six on the first) to the targets the progress asks for.
    public const float PathX = 360f, PathY = 120f, PathWidth = 1530f, PathHeight = 410f;
    private static readonly float[] PageOrigins = { 0f, 1650f, 3400f, 5050f };
    private static readonly int[] PageFirstLevel = { 1, 7, 12, 17 };
    private const float LevelSpacing = 230f;

    // The row under play (the stores) and the tip bar beside it.
    private const float StoresY = 790f, StoresHeight = 110f;

    /// <summary>Vertical offsets of the level buttons from the path's middle, used in turn.</summary>
    public static readonly float[] PathYs = { 40f, -70f, 75f, -45f, 85f, -80f, 15f, -60f };

    /// <summary>Where level <paramref name="number"/> (1-based) of <paramref name="count"/> sits along the strip.</summary>
    public static float LevelX(int number, int count)
    {
        int page = 0;
        for (int p = 1; p < PageFirstLevel.Length; p++)
            if (number >= PageFirstLevel[p]) page = p;
        int first = PageFirstLevel[page];
        int last = page + 1 < PageFirstLevel.Length ? PageFirstLevel[page + 1] - 1 : Math.Max(first, count);
        int onPage = last - first + 1;
        float margin = (PathWidth - ((onPage - 1) * LevelSpacing)) / 2f;
        return PageOrigins[page] + margin + ((number - first) * LevelSpacing);
    }

    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "ModeSelection", UIScreenType.ModeSelection, visible: false);
        MenuWidgets.TopBar(ctx, screen, "选择模式", "MODE AND LEVEL");
        var content = ContentArea(screen);

        var modes = new List<UIGameMode>();
        float modeY = 20f;
        foreach (var info in ModeTable.All)
        {
            var (count, from) = LockRule(info);
            var record = new UIGameMode
            {
                name = info.Name,
                mode = info.Mode,
                index = info.Index,
                isAvailable = IsShown(info),
                completeLevelsCount = count,
                completeLevelsModeIndex = from,
            };
            var campaign = ctx.Content.Campaign(info.Mode);
            if (campaign != null)
                foreach (var l in campaign.Levels)
                    record.levels.Add(new UILevelData { description = l.Description, index = l.Number, perkPoints = l.PerkPoints, minimumReward = l.MinimumReward, type = l.Type });
            var b = ButtonAt(content, "btn_Mode_" + info.Slug, ChineseName(info.Mode), info.Name.ToUpperInvariant(), 30f, modeY, 300f, ModeButtonHeight, MenuWidgets.Secondary, null, 36f);
            record.btn_Mode = b;
            var frame = UiFactory.Box(b.Transform, "objAnim", MenuWidgets.Centre, Vector2.Zero, new Vector2(300f, ModeButtonHeight), MenuWidgets.Accent.WithAlpha(0.12f), cornerRadius: 22f);
            frame.OutlineColor = MenuWidgets.Accent;
            frame.OutlineWidth = 5f;
            frame.RaycastTarget = false;
            BoxAt(frame.Transform, "Stripe", 0f, 16f, 8f, ModeButtonHeight - 32f, MenuWidgets.Accent, 4f);
            record.objAnim = frame.GameObject;
            record.objLock = Icon(b.Transform, "objLock", "lock", new Vector2(118f, 0f), 40f, MenuWidgets.Muted).GameObject;
            if (record.isAvailable) modeY += ModeButtonStep;
            modes.Add(record);
        }

        // ---- the bottom panel: items and weapon class (left), play (right) ----
        var bottom = Area(content, "pnl_Bottom", 0f, 0f, ContentWidth, ContentHeight - 150f);
        var items = CardAt(bottom, "Items", 30f, 560f, 300f, 330f);
        TextAt(items.Transform, "Title", "装备 · LOADOUT", 24f, 14f, 260f, 40f, 26f, MenuWidgets.Muted);
        var weapon = BoxAt(items.Transform, "img_Weapon", 20f, 58f, 260f, 98f, Color.White);
        weapon.PreserveAspect = true;
        var weaponType = TextAt(items.Transform, "txt_WeaponType", "", 20f, 158f, 260f, 44f, 32f, Color.White, TextAnchor.MiddleCenter, bold: true);
        BoxAt(items.Transform, "Line", 20f, 212f, 260f, 2f, MenuWidgets.CardEdge);
        BoxAt(items.Transform, "MedkitIcon", 24f, 232f, 64f, 64f, Color.White, sprite: MenuArt.Icon("medkit"));
        var medkits = TextAt(items.Transform, "txt_MediKits", "0", 92f, 232f, 60f, 64f, 38f, Color.White, bold: true);
        BoxAt(items.Transform, "GrenadeIcon", 156f, 232f, 64f, 64f, Color.White, sprite: MenuArt.Icon("grenade"));
        var grenades = TextAt(items.Transform, "txt_Grenades", "0", 224f, 232f, 60f, 64f, 38f, Color.White, bold: true);

        var play = ButtonAt(bottom, "btn_Play", "开始游戏", "PLAY · ENTER", 1440f, 560f, 450f, 190f, MenuWidgets.Accent, null, 64f);
        screen.defaultFocus = play;
        var weapons = ButtonAt(bottom, "btn_Weapons", "武器", "WEAPONS", 1440f, StoresY, 450f, StoresHeight, MenuWidgets.Secondary, null, 40f);
        screen.ButtonToScreenList.Add(new NavigationPair(weapons, UIScreenType.WeaponSelection));
        // The companion mode brings a squad mate, so under its play the row splits: the weapon and the companion.
        var squadRow = Area(bottom, "pnl_WeaponsAndSquad", 1440f, StoresY, 450f, StoresHeight);
        var squadWeapons = ButtonAt(squadRow, "btn_SquadWeapons", "武器", "WEAPONS", 0f, 0f, 215f, StoresHeight, MenuWidgets.Secondary, null, 40f);
        var squad = ButtonAt(squadRow, "btn_Squad", "伙伴", "SQUAD", 235f, 0f, 215f, StoresHeight, MenuWidgets.Secondary, null, 40f);
        screen.ButtonToScreenList.Add(new NavigationPair(squadWeapons, UIScreenType.WeaponSelection));
        screen.ButtonToScreenList.Add(new NavigationPair(squad, UIScreenType.CampanionSelection));

        // ---- the mode's title, progress and level card ----
        var stats = Area(content, "pnl_ModeStats", 0f, 0f, ContentWidth, ContentHeight - 150f);
        var title = TextAt(stats, "txt_ModeTittle", "", PathX, 20f, 700f, 90f, 60f, Color.White, bold: true);
        TextAt(stats, "ProgressLabel", "进度 · PROGRESS", 1140f, 22f, 380f, 36f, 26f, MenuWidgets.Muted);
        var bar = MenuWidgets.Bar(stats, "img_LevelCompleteBar", MenuWidgets.TopLeft, new Vector2(1140f, -68f), new Vector2(560f, 26f), MenuWidgets.Cleared);
        var levelsText = TextAt(stats, "txt_ModeLevels", "0/20", 1710f, 52f, 180f, 56f, 40f, Color.White, TextAnchor.MiddleRight, bold: true);

        var card = CardAt(stats, "LevelCard", PathX, 560f, 1050f, 190f);
        var description = TextAt(card.Transform, "txt_LevelDescription", "", 30f, 14f, 990f, 92f, 36f, Color.White, TextAnchor.MiddleLeft);
        description.BestFit = true;
        BoxAt(card.Transform, "Line", 30f, 112f, 990f, 2f, MenuWidgets.CardEdge);
        BoxAt(card.Transform, "PerkIcon", 30f, 124f, 54f, 54f, MenuWidgets.Accent, sprite: MenuArt.Icon("star"));
        TextAt(card.Transform, "PerkLabel", "技能点 PERK POINTS", 94f, 124f, 300f, 54f, 28f, MenuWidgets.Muted);
        var pp = TextAt(card.Transform, "txt_LevelPP", "0", 390f, 124f, 120f, 54f, 40f, Color.White, bold: true);
        BoxAt(card.Transform, "CoinIcon", 540f, 124f, 54f, 54f, Color.White, sprite: MenuArt.Icon("coin"));
        TextAt(card.Transform, "RewardLabel", "最低奖励 MIN. REWARD", 604f, 124f, 300f, 54f, 28f, MenuWidgets.Muted);
        var reward = TextAt(card.Transform, "txt_LevelMinimumReward", "0", 900f, 124f, 130f, 54f, 40f, MenuWidgets.Gold, bold: true);

        // ---- the path ----
        var viewport = UiFactory.Box(content, "pnl_Path", MenuWidgets.TopLeft, new Vector2(PathX, -PathY), new Vector2(PathWidth, PathHeight), new Color(0f, 0f, 0f, 0.32f), cornerRadius: 26f);
        viewport.OutlineColor = MenuWidgets.CardEdge;
        viewport.OutlineWidth = 2f;
        var strip = GameObject.CreateUI("pnl_Levels", viewport.Transform);
        strip.RectTransform!.Place(MenuWidgets.Left, Vector2.Zero, new Vector2(PathWidth + PageOrigins[^1], PathHeight), new Vector2(0f, 0.5f));
        // A clear graphic over the whole strip so a drag anywhere on it scrolls, not only on a button.
        strip.AddComponent<Image>(i => i.Color = Color.Clear);
        int levelCount = modes.Count > 1 ? modes[1].levels.Count : 0;
        var xs = new List<float>();
        for (int n = 1; n <= levelCount; n++) xs.Add(LevelX(n, levelCount));
        Trail(strip.Transform, xs);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>(r =>
        {
            r.Content = strip.RectTransform;
            r.Horizontal = true;
            r.Vertical = false;
        });
        var left = ButtonAt(viewport.Transform, "btn_PathLeft", "‹", null, 12f, (PathHeight - 120f) / 2f, 64f, 120f, new Color(0f, 0f, 0f, 0.55f), null, 70f);
        var right = ButtonAt(viewport.Transform, "btn_PathRight", "›", null, PathWidth - 76f, (PathHeight - 120f) / 2f, 64f, 120f, new Color(0f, 0f, 0f, 0.55f), null, 70f);

        // ---- a team mode: no levels, what the match is ----
        var noLevels = Area(content, "pnl_NoLevels", PathX, 20f, PathWidth, 730f);
        var tdmInfo = TeamModeCard(noLevels, "pnl_TDMInfo", ChineseName(GameModes.TDM), "TEAM DEATHMATCH",
            ("5 对 5，时间结束时击杀数多的一方获胜。", "5 VS 5: THE TEAM WITH MORE KILLS WHEN THE CLOCK RUNS OUT WINS."),
            ("阵亡后几秒内重生，继续战斗。", "YOU RESPAWN A MOMENT AFTER EACH DEATH."),
            ("开始游戏后等待双方队员就位。", "PLAY OPENS THE ROSTER; THE MATCH STARTS WHEN THE TEAMS ARE READY."));
        var teamsUpInfo = TeamModeCard(noLevels, "pnl_TeamsUpInfo", ChineseName(GameModes.TeamsUp), "TEAMS UP",
            ("5 对 5，多局对决，赢得局数多的一方获胜。", "5 VS 5 OVER SEVERAL ROUNDS: THE TEAM THAT WINS MORE ROUNDS WINS."),
            ("消灭对方全部队员即可赢得本局。", "TAKE OUT THE WHOLE OTHER TEAM TO WIN A ROUND."),
            ("每局阵亡后不会重生。", "NO RESPAWNS WITHIN A ROUND."));

        // ---- a locked mode ----
        var locked = Area(content, "pnl_locked", PathX, 20f, PathWidth, 730f);
        var lockCard = CardAt(locked, "Card", 0f, 100f, PathWidth, 520f);
        Icon(lockCard.Transform, "Lock", "lock", new Vector2(0f, 140f), 140f, MenuWidgets.Muted);
        var lockedText = TextAt(lockCard.Transform, "txt_Locked", "", 60f, 250f, PathWidth - 120f, 90f, 44f, Color.White, TextAnchor.MiddleCenter, bold: true);
        var unlock = ButtonAt(lockCard.Transform, "btn_Unlock", "观看视频解锁", "WATCH A VIDEO TO UNLOCK", (PathWidth - 560f) / 2f, 370f, 560f, 120f, MenuWidgets.Video, null, 44f);
        Icon(unlock.Transform, "Video", "video", new Vector2(-230f, 0f), 56f, Color.White);

        // ---- tips ----
        // It stops short of the play column, whose store buttons stand level with it.
        const float tipWidth = 1050f;
        var tipBar = CardAt(content, "Tips", PathX, StoresY, tipWidth, StoresHeight);
        var tipTag = BoxAt(tipBar.Transform, "Tag", 20f, 27f, 190f, 56f, MenuWidgets.Accent, 28f);
        TextAt(tipTag.Transform, "Text", "小提示 TIP", 0f, 0f, 190f, 56f, 28f, MenuWidgets.AccentInk, TextAnchor.MiddleCenter, bold: true);
        var tips = TextAt(tipBar.Transform, "txt_Tips", "", 230f, 10f, tipWidth - 260f, 90f, 34f, MenuWidgets.Body);
        tips.BestFit = true;

        var modeSelection = screen.GameObject.AddComponent<UIModeSelection>(m =>
        {
            m.gameModes = modes;
            for (int k = 0; k < ClassWeapons.Length; k++) m.sprWeapons[k] = new Sprite(ClassWeapons[k], "gen:weapon:" + ClassWeapons[k], 512, 192);
            m.pnl_ModeStats = stats.GameObject;
            m.pnl_Bottom = bottom.GameObject;
            m.pnl_locked = locked.GameObject;
            m.txt_Locked = lockedText;
            m.btn_Unlock = unlock;
            m.pnl_Path = viewport.GameObject;
            m.pnl_NoLevels = noLevels.GameObject;
            m.pnl_TDMInfo = tdmInfo;
            m.pnl_TeamsUpInfo = teamsUpInfo;
            m.img_LevelCompleteBar = bar;
            m.txt_ModeTittle = title;
            m.txt_ModeLevels = levelsText;
            m.txt_LevelDescription = description;
            m.txt_LevelPP = pp;
            m.txt_LevelMinimumReward = reward;
            m.txt_Tips = tips;
            m.txt_MediKits = medkits;
            m.txt_Grenades = grenades;
            m.txt_WeaponType = weaponType;
            m.img_Weapon = weapon;
            m.btn_Play = play;
            m.btn_Weapons = weapons;
            m.pnl_WeaponsAndSquad = squadRow.GameObject;
            m.btn_Squad = squad;
            m.pnl_Levels = strip.RectTransform;
            m.itemLevel = SelectionWidgets.LevelItem;
            m.yPos = new List<float>(PathYs);
            m.xPos = xs;
            m.tips = new List<string>(ctx.Menu.Tips);
            m.pathScroll = scroll;
        });
        left.OnClick.AddListener(MenuWidgets.Clicking(() => modeSelection.ScrollPage(-1)));
        right.OnClick.AddListener(MenuWidgets.Clicking(() => modeSelection.ScrollPage(1)));
        screen.OnShow.AddListener(modeSelection.InitStats);
        screen.OnShow.AddListener(modeSelection.CheckForBonusRound);
        ctx.ModeSelection = modeSelection;
        return screen;
    }

    /// <summary>A team mode's card: its name and three lines on how the match goes, each with an English line under it.</summary>
    private static GameObject TeamModeCard(RectTransform parent, string name, string title, string english, params (string Chinese, string English)[] lines)
    {
        var card = CardAt(parent, name, 0f, 0f, PathWidth, 520f);
        BoxAt(card.Transform, "Band", 0f, 0f, PathWidth, 8f, MenuWidgets.Accent, 4f);
        TextAt(card.Transform, "Title", title, 50f, 30f, 900f, 84f, 64f, Color.White, bold: true);
        TextAt(card.Transform, "English", english, PathWidth - 650f, 30f, 600f, 84f, 32f, MenuWidgets.Muted, TextAnchor.MiddleRight);
        BoxAt(card.Transform, "Line", 50f, 128f, PathWidth - 100f, 2f, MenuWidgets.CardEdge);
        for (int i = 0; i < lines.Length; i++)
        {
            float y = 158f + (i * 116f);
            BoxAt(card.Transform, "Bullet" + i, 56f, y + 18f, 20f, 20f, MenuWidgets.Accent, 10f);
            TextAt(card.Transform, "Line" + i, lines[i].Chinese, 100f, y, PathWidth - 150f, 56f, 38f, Color.White);
            TextAt(card.Transform, "LineEnglish" + i, lines[i].English, 100f, y + 56f, PathWidth - 150f, 38f, 24f, MenuWidgets.Muted);
        }
        return card.GameObject;
    }

    /// <summary>Dots from each level to the next along the strip, under the buttons, so the levels read as a route.</summary>
    private static void Trail(Transform strip, List<float> xs)
    {
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            var a = new Vector2(xs[i], PathYs[i % PathYs.Length]);
            var b = new Vector2(xs[i + 1], PathYs[(i + 1) % PathYs.Length]);
            float length = Vector2.Distance(a, b);
            int dots = Math.Max(2, (int)((length - LevelButtonSize) / 34f));
            for (int d = 1; d <= dots; d++)
            {
                // Only the stretch between the two discs, evenly spaced.
                float t = ((LevelButtonSize / 2f) + (d * (length - LevelButtonSize) / (dots + 1))) / length;
                var p = Vector2.Lerp(a, b, t);
                var dot = UiFactory.Box(strip, "Dot", MenuWidgets.Left, p, new Vector2(12f, 12f), new Color(1f, 1f, 1f, 0.28f), sprite: Circle);
                dot.RectTransform().Pivot = new Vector2(0.5f, 0.5f);
                dot.RaycastTarget = false;
            }
        }
    }
}
