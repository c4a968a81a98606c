using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Stores;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// The companion store in a real window, by the pointer: from the companion mode's squad button
/// into the store, a companion bought with gold and equipped, and the profile afterwards holding
/// the purchase, the gold it cost and the equipped companion.
/// </summary>
public class CompanionStoreWindowTests : IClassFixture<VirtualDisplay>
{
    private const int Gold = 50_000;

    // A returning player (Default set, so the first-run defaults leave the gold alone) with the
    // companion mode open and last chosen.
    private const string Profile = """
        {"version":1,"entries":[
        {"key":"Default","type":"int","value":1},{"key":"coin","type":"int","value":50000},
        {"key":"Pistol","type":"int","value":1},{"key":"MP-5","type":"int","value":1},{"key":"selectedWeapon","type":"int","value":1},
        {"key":"playerName","type":"string","value":"Player"},{"key":"playerLevel","type":"int","value":1},
        {"key":"totalPerkPoints","type":"int","value":100},{"key":"medicalKit","type":"int","value":2},{"key":"grenadeCount","type":"int","value":5},
        {"key":"Companion_isUlock","type":"int","value":1},{"key":"gameMode","type":"int","value":4}]}
        """;

    private readonly VirtualDisplay _x;

    public CompanionStoreWindowTests(VirtualDisplay x) => _x = x;

    private static Transform TileOf(Transform screen, string name)
    {
        foreach (var tile in Objects.FindObjectsOfType<ItemCampanion>())
            if (tile.campanionAttributes?.name == name && tile.Transform.IsChildOf(screen)) return tile.Transform;
        throw new InvalidOperationException("no tile for " + name);
    }

    // Where the store's one-button popup puts its button: shown over the store as a purchase shows it.
    private static Transform PopupButton(Transform screen)
    {
        var manager = UIManager.Instance!;
        manager.ShowPopup(UIPopupType.OneButtonPopup, CampanionStore.CongratsTitle, "", new PopupButton(CampanionStore.CongratsButton, null));
        var popup = manager.popup!;
        // The popup slides in from below the window; the button is pressed where the slide ends.
        if (popup.uiCom is { } slide && popup.GameObject.RectTransform is { } rt)
        {
            slide.Enabled = false;
            rt.AnchoredPosition = new System.Numerics.Vector2(slide.moveToPos.X, slide.moveToPos.Y);
        }
        // Its button row lays out the one button shown on the next frame; do it now.
        popup.Host.GetSystem<UiSystem>().UpdateLayout();
        return popup.button1!.Transform;
    }

    private static Dictionary<string, string> Dump(string profile)
    {
        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", profile });
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        var values = new Dictionary<string, string>();
        foreach (var line in dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length == 3) values[parts[0]] = parts[2].Trim();
        }
        return values;
    }

    [WindowFact]
    public void From_the_companion_mode_a_companion_is_bought_with_gold_and_equipped_by_the_pointer()
    {
        using var dir = new TempFolder();
        string profile = dir.File("p.db");
        string json = dir.File("profile.json");
        File.WriteAllText(json, Profile);
        Assert.Equal(0, FireteamProcess.Run(new[] { "profile", "import", json, "--profile", profile }).ExitCode);

        var entry = ContentLoader.LoadCompanions(ContentLoader.DefaultRoot).Entries.First(e => e.IsPurchaseable && e.PurchaseType == PurchaseType.Gold && e.Price <= Gold);
        var companionMode = MenuProbe.MenuControl(S.ModeSelection, "btn_Mode_companion");
        var squad = MenuProbe.MenuControl(S.ModeSelection, "btn_Squad", () =>
        {
            GameConfiguration.SetintegerGameValue("Companion_isUlock", 1);
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Companion);
        });
        var tile = MenuProbe.MenuControl(S.CampanionSelection, t => TileOf(t, entry.Name));
        var buy = MenuProbe.MenuControl(S.CampanionSelection, "btn_Buy");
        var equip = MenuProbe.MenuControl(S.CampanionSelection, "btn_Equip");
        var ok = MenuProbe.MenuControl(S.CampanionSelection, PopupButton);
        string shot = dir.File("store.png");

        var log = new LogWatch();
        using var run = FireteamProcess.Start(
            new[]
            {
                "--no-audio", "--seed", "4", "--channel", "noad", "--profile", profile, "--screen", "ModeSelection",
                "--screenshot-after-log", "Companion store: equipped", "0.5", shot,
                "--quit-after-log", "Companion store: equipped", "1.5", "--quit-after", "120",
            },
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 150_000, onErrorLine: log.Add);
        Assert.True(run.WaitForWindow(_x), "no window appeared" + run.HowItEnded());

        int at = log.WaitFor("Screen shown: ModeSelection", 0, 90_000);
        Thread.Sleep(800);
        at = _x.ClickUntil(companionMode, log, "Mode shown: Companion", at);
        at = _x.ClickUntil(squad, log, "Screen shown: CampanionSelection", at);
        Thread.Sleep(800);
        at = _x.ClickUntil(tile, log, "Companion store: showing " + entry.Name, at);
        at = _x.ClickUntil(buy, log, "Companion store: bought " + entry.Name + " for " + entry.Price, at);
        Thread.Sleep(800);
        // The popup's button closes it, and then equip is there to press; both are harmless twice.
        for (int attempt = 1; ; attempt++)
        {
            _x.Click(ok);
            Thread.Sleep(600);
            _x.Click(equip);
            try
            {
                log.WaitFor("Companion store: equipped " + entry.Name, at, attempt < 3 ? 5_000 : 30_000);
                break;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }

        var result = run.Result;
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.DoesNotContain("[error]", result.Stderr);
        Assert.True(Picture.Load(shot).DistinctColours() > 20, "the store's picture is blank");

        var values = Dump(profile);
        Assert.Equal((Gold - entry.Price).ToString(System.Globalization.CultureInfo.InvariantCulture), values["coin"]);
        Assert.Equal("1", values[entry.Name]);
        Assert.Equal(entry.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), values["selectedCampanion"]);
    }
}
