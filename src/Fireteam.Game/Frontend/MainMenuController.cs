using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The menu scene's controller: it owns the weapon list handed to the levels, the flags, avatars
/// and bot names every screen shares, draws the player panel and the gold, hands out the one-time
/// heavy machine gun award, and clears the teams-up round keys whenever the menu opens.
/// </summary>
public sealed class MainMenuController : Singleton<MainMenuController>, Teams.IRosterLookups
{
    public const string HmgAwardTitle = "恭喜";
    public const string HmgAwardText = "你获得了M-134武器的奖励。";
    public const string TreasureTitle = "消息";
    public const string TreasureText = "当你的银行存款达到80%时，你就可以打破它。";

    /// <summary>Levels of the mode at position 1 (assault) in episode 0 that earn the heavy machine gun.</summary>
    public const int HmgAwardLevels = 10;

    /// <summary>Position of the heavy machine gun in <see cref="gameWeapons"/>.</summary>
    public const int HmgWeaponPosition = 5;

    public List<Sprite> countryFlags = new();
    public List<Sprite> avatarIcons = new();
    public List<string> botsName = new();
    public Weapon[] gameWeapons = Array.Empty<Weapon>();
    public PlayerProfileUIAttributes playerStats = new();
    public Text? txt_gold;

    /// <summary>Gold shown on other screens' top bars too; redrawn with <see cref="txt_gold"/>.</summary>
    public List<Text> goldDisplays = new();

    /// <summary>The mode list of the mode-selection screen (the same table the levels use).</summary>
    public IReadOnlyList<ModeInfo> modes = ModeTable.All;

    /// <summary>The mode-selection screen, whose item counts <see cref="InitStats"/> redraws.</summary>
    public UIModeSelection? modeSelection;

    protected override void Start()
    {
        GC.gameWeapons = gameWeapons;
        InitStats();
        AwardHeavyMachineGun();
        GC.SetintegerGameValue(GC.gameTeamAWinRound, 0);
        GC.SetintegerGameValue(GC.gameTeamBWinRound, 0);
        GC.SetintegerGameValue(GC.gameTeamsRoundKey, 0);
    }

    private void AwardHeavyMachineGun()
    {
        if (modes.Count < 2 || gameWeapons.Length <= HmgWeaponPosition) return;
        int cleared = GC.GetGameIntegerGameValue(modes[1].ClearedLevelKey(0));
        string key = gameWeapons[HmgWeaponPosition].WeaponName;
        if (cleared != HmgAwardLevels || GC.GetGameIntegerGameValue(key) == 1) return;
        GC.SetintegerGameValue(key, 1);
        var ui = UIManager.Instance;
        ui?.ShowPopup(UIPopupType.OneButtonPopup, HmgAwardTitle, HmgAwardText, ("OK", () => UIManager.Instance?.DismissPopup()));
    }

    // ---- lookups other screens call ----

    public string GetPlayerName() => GC.GetStringGameKeyValue(GC.gamePlayerNameKey);

    public Sprite? GetPlayerAvatar() => At(avatarIcons, GC.GetGameIntegerGameValue(GC.gamePlayerIcon));

    public Sprite? GetPlayerFlag() => At(countryFlags, GC.GetGameIntegerGameValue(GC.gamePlayerRegion));

    public int GetPlayerPerkPoints() => GC.GetGameIntegerGameValue(GC.gamePlayerPerksPoints);

    public Weapon? GetSelectedWeapon()
    {
        int i = GC.GetGameIntegerGameValue(GC.gameSelectedWeapon);
        return i >= 0 && i < gameWeapons.Length ? gameWeapons[i] : null;
    }

    public Weapon[] GetGameWeapons() => gameWeapons;

    public Sprite? GetCountryFlag() => countryFlags.Count == 0 ? null : countryFlags[Host.Random.IntExclusive(0, countryFlags.Count)];

    public Sprite? GetRandomAvatar() => avatarIcons.Count == 0 ? null : avatarIcons[Host.Random.IntExclusive(0, avatarIcons.Count)];

    public string GetBotsName() => botsName.Count == 0 ? "" : botsName[Host.Random.IntExclusive(0, botsName.Count)];

    /// <summary>The display name of the last weapon with this key, or the empty string.</summary>
    public string GetWeaponName(GameWeapons key)
    {
        string name = "";
        foreach (var w in gameWeapons)
            if (w.weaponKey == key) name = w.WeaponName;
        return name;
    }

    // A stored index past its list is not something the writers produce; a picture left empty
    // beats a menu that cannot open.
    private static Sprite? At(List<Sprite> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    // ---- redraws ----

    /// <summary>Player panel, gold and the mode-selection screen's item counts.</summary>
    public void InitStats()
    {
        InitPlayerProfileStats();
        InitCashAndCoins();
        if (modeSelection != null && modeSelection.IsAlive) modeSelection.InitStats();
    }

    public void InitPlayerProfileStats()
    {
        var p = playerStats;
        if (p.img_PlayerIcon != null) p.img_PlayerIcon.Sprite = GetPlayerAvatar();
        if (p.txt_PlayerLevel != null) p.txt_PlayerLevel.Content = Decimal(GC.GetGameIntegerGameValue(GC.gamePlayerLevel));
        if (p.txt_PlayerName != null) p.txt_PlayerName.Content = GetPlayerName();
        int points = GetPlayerPerkPoints();
        int needed = GC.GetGameIntegerGameValue(GC.gamePlayerTotalPerkPoints);
        if (p.txt_PlayerPerkPoints != null) p.txt_PlayerPerkPoints.Content = Decimal(points) + "/" + Decimal(needed);
        if (p.img_PlayerLevelBar != null) p.img_PlayerLevelBar.FillAmount = needed == 0 ? 0f : (float)points / needed;
    }

    public void InitCashAndCoins()
    {
        string gold = Decimal(GC.GetGameIntegerGameValue(GC.gameGoldKey));
        if (txt_gold != null) txt_gold.Content = gold;
        foreach (var t in goldDisplays)
            if (t.IsAlive) t.Content = gold;
    }

    // ---- messages ----

    public void OnTreasureMessage()
    {
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, TreasureTitle, TreasureText, ("OK", () => UIManager.Instance?.DismissPopup()));
        GC.PlayButtonSound();
    }

    public void PlaySound() => GC.PlayButtonSound();

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
