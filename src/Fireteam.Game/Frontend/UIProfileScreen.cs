using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The profile screen: the lifetime figures, the name entry (whatever is typed is stored when the
/// edit ends, an empty name too), the avatar icons and the flag list. The name, icon and flag are
/// what the main screen's panel, the leaderboard and the rosters show.
/// </summary>
public sealed class UIProfileScreen : Behaviour
{
    /// <summary>Longest name the field takes, in UTF-16 units (a pair is never split): what the panels have room for.</summary>
    public const int NameLimit = 24;

    /// <summary>The field's hint while the stored name is empty.</summary>
    public const string EmptyNameHint = "输入你的名字";

    public static readonly Color ChosenOutline = Color.FromHex("#E8A33D");

    /// <summary>One per avatar icon button, in icon order; the chosen one breathes.</summary>
    public List<UIPulse> icons = new();
    public Image? currentIcon;
    public Text? txt_Headshots;
    public Text? txt_Kills;
    public Text? txt_TotalTDMMatches;
    public Text? txt_TotalTDMWins;
    public Text? txt_TotalTDMLost;
    public Text? txt_TotalVsMatches;
    public Text? txt_TotalVsWins;
    public Text? txt_TotalVsLost;
    public InputField? playerName;
    public Image? img_Region;

    /// <summary>Builds one flag button (a <see cref="UIItemRegion"/>).</summary>
    public Template? itemRegion;
    public Transform? pnl_Regions;

    /// <summary>The menu's controller (its lookups and panels); the scene's one when not set.</summary>
    public MainMenuController? controller;

    /// <summary>The flag buttons made by <see cref="InitRegionPanel"/>, in flag order.</summary>
    public List<UIItemRegion> regions = new();

    private UIScreen? _screen;

    private MainMenuController? Controller => controller != null && controller.IsAlive ? controller : MainMenuController.Instance;

    protected override void Awake() => _screen = GetComponent<UIScreen>();

    protected override void Start()
    {
        playerName?.OnEndEdit.AddListener(_ => OnCreate());
        OnIconChange(GC.GetGameIntegerGameValue(GC.gamePlayerIcon));
        InitScreen();
        InitRegionPanel();
    }

    public void OnIconChange(int i)
    {
        GC.SetintegerGameValue(GC.gamePlayerIcon, i);
        for (int k = 0; k < icons.Count; k++)
        {
            var pulse = icons[k];
            if (pulse == null || !pulse.IsAlive) continue;
            pulse.Enabled = k == i;
            if (pulse.GetComponent<Image>() is { } frame)
            {
                frame.OutlineColor = ChosenOutline;
                frame.OutlineWidth = k == i ? 6f : 0f;
            }
        }
        var c = Controller;
        if (currentIcon != null && c != null) currentIcon.Sprite = c.GetPlayerAvatar();
        c?.InitStats();
        GC.PlayButtonSound();
    }

    public void InitScreen()
    {
        Figure(txt_Kills, GC.gameKillsKey);
        Figure(txt_Headshots, GC.gameHeadShotsKey);
        Figure(txt_TotalTDMMatches, GC.gameTotalTDMMatches);
        Figure(txt_TotalTDMWins, GC.gameTotalTDMWins);
        Figure(txt_TotalTDMLost, GC.gameTotalTDMLost);
        Figure(txt_TotalVsMatches, GC.gameTotalVsMatches);
        Figure(txt_TotalVsWins, GC.gameTotalVsWins);
        Figure(txt_TotalVsLost, GC.gameTotalVsLost);
        string name = GC.GetStringGameKeyValue(GC.gamePlayerNameKey);
        if (playerName != null && !playerName.IsFocused) playerName.SetTextWithoutNotify(name);
        ShowHint(name);
        if (img_Region != null) img_Region.Sprite = Controller?.GetPlayerFlag();
        int region = GC.GetGameIntegerGameValue(GC.gamePlayerRegion);
        for (int k = 0; k < regions.Count; k++) regions[k].SetChosen(regions[k].regionIndex == region, ChosenOutline);
        // Only a shown screen tells its listeners it is showing: a hidden one raising it would make
        // them (the focus among them) act on a screen the player cannot see.
        if (_screen != null && _screen.visibility) _screen.OnShow.Invoke();
    }

    public void InitRegionPanel()
    {
        var c = Controller;
        if (itemRegion == null || pnl_Regions == null || c == null) return;
        for (int i = 0; i < c.countryFlags.Count; i++)
        {
            var item = itemRegion.Instantiate(pnl_Regions).GetComponent<UIItemRegion>();
            if (item == null) continue;
            item.owner = this;
            item.Init(c.countryFlags[i], i);
            regions.Add(item);
        }
        int region = GC.GetGameIntegerGameValue(GC.gamePlayerRegion);
        foreach (var r in regions) r.SetChosen(r.regionIndex == region, ChosenOutline);
    }

    /// <summary>
    /// Stores the typed name, an empty one too, and marks the name as chosen so the next start
    /// keeps it instead of naming the player "Player" again.
    /// </summary>
    public void OnCreate()
    {
        string name = playerName?.Text ?? "";
        GC.SetStringGameKeyValue(GC.gamePlayerNameKey, name);
        GC.SetintegerGameValue(InitialScene.NameChosenKey, 1);
        ShowHint(name);
        Controller?.InitStats();
    }

    private void ShowHint(string name)
    {
        if (playerName?.Placeholder is Text hint) hint.Content = name.Length == 0 ? EmptyNameHint : name;
    }

    private static void Figure(Text? text, string key)
    {
        if (text != null) text.Content = GC.GetGameIntegerGameValue(key).ToString(CultureInfo.InvariantCulture);
    }
}
