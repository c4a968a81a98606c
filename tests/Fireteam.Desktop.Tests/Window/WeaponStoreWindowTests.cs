using System.Globalization;
using System.Text;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Stores;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// A player with gold to spend opens the weapon store from the main screen, buys an assault rifle
/// they do not own, equips it and goes on to the assault level, which must put that rifle in
/// their hands. Once with the pointer alone, once with keys alone.
/// </summary>
public class WeaponStoreWindowTests : IClassFixture<VirtualDisplay>
{
    private const int Gold = 50_000;
    private const string Rifle = "AK47", RifleKey = "assault_AK47";
    private const int RifleIndex = 3, RiflePrice = 1200;

    // A player past the first run (so its defaults do not reset the gold), owning the two free
    // starting guns, with the assault mode last chosen.
    private static readonly (string Key, int Value)[] Profile =
    {
        ("Default", 1), (GameConfiguration.gameGoldKey, Gold), ("Pistol", 1), ("MP-5", 1),
        (GameConfiguration.gameSelectedWeapon, 1), ("playerLevel", 1), ("totalPerkPoints", 100),
        ("medicalKit", 2), ("grenadeCount", 5), ("sound", 1), ("music", 1),
        (GameConfiguration.gameModeKey, ModeIndex.Assault),
    };

    private readonly VirtualDisplay _x;

    public WeaponStoreWindowTests(VirtualDisplay x) => _x = x;

    private static void ImportProfile(TempFolder dir)
    {
        var json = new StringBuilder("{\"version\":1,\"entries\":[{\"key\":\"playerName\",\"type\":\"string\",\"value\":\"Player\"}");
        foreach (var (key, value) in Profile)
            json.Append(CultureInfo.InvariantCulture, $",{{\"key\":\"{key}\",\"type\":\"int\",\"value\":{value}}}");
        json.Append("]}");
        File.WriteAllText(dir.File("gold.json"), json.ToString());
        var import = FireteamProcess.Run(new[] { "profile", "import", dir.File("gold.json"), "--profile", dir.File("p.db") });
        Assert.True(import.ExitCode == 0, import.Stderr);
    }

    /// <summary>The same profile written into the probe's menu, so its list order matches the game's.</summary>
    private static void SameProfile()
    {
        foreach (var (key, value) in Profile) GameConfiguration.SetintegerGameValue(key, value);
    }

    private (RunningGame Run, LogWatch Log) Start(TempFolder dir, string shots)
    {
        var log = new LogWatch();
        var args = new[]
        {
            "--no-audio", "--seed", "4", "--channel", "noad", "--profile", dir.File("p.db"), "--log-level", "debug",
            "--screenshot-after-log", "Screen shown: WeaponSelection", "1", Path.Combine(shots, "1-store.png"),
            "--screenshot-after-log", "Weapon shown: " + Rifle, "1", Path.Combine(shots, "2-rifle.png"),
            "--screenshot-after-log", "armed with", "1.5", Path.Combine(shots, "3-level.png"),
            "--quit-after-log", "armed with", "2", "--quit-after", "150",
        };
        var run = FireteamProcess.Start(args, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 200_000, onErrorLine: log.Add);
        Assert.True(run.WaitForWindow(_x), "no window appeared" + run.HowItEnded());
        return (run, log);
    }

    /// <summary>
    /// Presses <paramref name="key"/> until the menu says the focus is on <paramref name="target"/>:
    /// each press that lands moves the focus one control, and one that shows no move is pressed again.
    /// </summary>
    private int FocusBy(string key, string target, LogWatch log, int from, int presses = 10)
    {
        for (int i = 0; i < presses; i++)
        {
            _x.Key(key);
            try
            {
                while (true)
                {
                    int at = log.WaitFor("Focus: ", from, 4_000);
                    from = at + 1;
                    if (log[at].Contains("Focus: " + target, StringComparison.Ordinal)) return at;
                }
            }
            catch (TimeoutException)
            {
            }
        }
        throw new TimeoutException($"{presses} presses of {key} never brought the focus to {target}");
    }

    private static Transform RifleTile(Transform store)
    {
        foreach (var tile in Objects.FindObjectsOfType<WeaponItem>())
            if (tile.weaponAttributes?.weaponKey == GameWeapons.assault_AK47 && tile.Transform.IsChildOf(store)) return tile.Transform;
        throw new InvalidOperationException("no tile for the " + Rifle);
    }

    private static void Finish(RunningGame run, LogWatch log, int from, TempFolder dir, string shots)
    {
        int armed = log.WaitFor("armed with " + Rifle, from, 60_000);
        Assert.Contains("(" + RifleKey + ")", log[armed]);
        var result = run.Result;
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.DoesNotContain("[error]", result.Stderr);
        foreach (var shot in new[] { "1-store.png", "2-rifle.png", "3-level.png" })
            Assert.True(Picture.Load(Path.Combine(shots, shot)).DistinctColours() > 20, shot + " is blank");

        // What the player owns afterwards: the rifle, equipped, and the gold less its price.
        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", dir.File("p.db") });
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        var keys = dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t'))
            .Where(f => f.Length == 3)
            .ToDictionary(f => f[0], f => f[2].Trim());
        Assert.Equal((Gold - RiflePrice).ToString(CultureInfo.InvariantCulture), keys[GameConfiguration.gameGoldKey]);
        Assert.Equal("1", keys[Rifle + " "]);
        Assert.Equal(RifleIndex.ToString(CultureInfo.InvariantCulture), keys[GameConfiguration.gameSelectedWeapon]);
    }

    [WindowFact]
    public void A_rifle_bought_and_equipped_with_the_pointer_is_in_hand_in_the_assault_level()
    {
        using var dir = new TempFolder();
        string shots = Directory.CreateDirectory(dir.File("shots")).FullName;
        ImportProfile(dir);
        var weapons = MenuProbe.MenuControl(S.MainMenu, "btn_Weapons", SameProfile);
        var tile = MenuProbe.MenuControl(S.WeaponSelection, RifleTile, SameProfile);
        // Only an unowned weapon shows the buy button: the probe puts the rifle on show first.
        var buy = MenuProbe.MenuControl(S.WeaponSelection, store =>
        {
            RifleTile(store).GameObject.GetComponent<WeaponItem>()!.OnWeapon();
            return MenuProbe.Under(store, "btn_Buy")!;
        }, SameProfile);
        var equip = MenuProbe.MenuControl(S.WeaponSelection, "btn_SelectWeapon", SameProfile);
        var next = MenuProbe.MenuControl(S.WeaponSelection, "btn_WeaponsNext", SameProfile);
        var ok = MenuProbe.PopupButton(S.WeaponSelection, SameProfile);

        var (run, log) = Start(dir, shots);
        using var game = run;
        int at = log.WaitFor("Scene loaded: MainMenu", 0, 90_000);
        Thread.Sleep(1500);
        at = _x.ClickUntil(weapons, log, "Screen shown: WeaponSelection", at);
        Thread.Sleep(600);
        at = _x.ClickUntil(tile, log, "Weapon shown: " + Rifle, at);
        at = _x.ClickUntil(buy, log, $"Weapon store: {Rifle} bought for {RiflePrice}", at);
        Thread.Sleep(1000); // the popup slides in
        at = _x.ClickUntil(ok, log, "Weapon store: popup closed", at);
        at = _x.ClickUntil(equip, log, $"Weapon store: {Rifle} equipped", at);
        at = _x.ClickUntil(next, log, "Starting Assault level 1", at);
        Finish(run, log, at, dir, shots);
    }

    [WindowFact]
    public void The_same_by_keys_alone()
    {
        using var dir = new TempFolder();
        string shots = Directory.CreateDirectory(dir.File("shots")).FullName;
        ImportProfile(dir);
        var (run, log) = Start(dir, shots);
        using var game = run;
        int at = log.WaitFor("Scene loaded: MainMenu", 0, 90_000);
        at = log.WaitFor("Focus: btn_Play", at);
        Thread.Sleep(1500);
        at = FocusBy("Down", "btn_Weapons", log, at);
        at = _x.KeyUntil("Return", log, "Screen shown: WeaponSelection", at);
        at = log.WaitFor("Focus: btn_WeaponsNext", at);
        Thread.Sleep(600);
        // Over to the showcase's turn slider, up into the list to its top, then down to the rifle.
        at = FocusBy("Left", "sldr_Turn", log, at);
        at = FocusBy("Up", "Pistol", log, at);
        at = FocusBy("Down", Rifle, log, at);
        at = _x.KeyUntil("Return", log, "Weapon shown: " + Rifle, at);
        at = FocusBy("Right", "sldr_Turn", log, at);
        at = FocusBy("Down", "btn_Buy", log, at);
        at = _x.KeyUntil("Return", log, $"Weapon store: {Rifle} bought for {RiflePrice}", at);
        at = log.WaitFor("Focus: Button1", at); // the popup's button
        Thread.Sleep(1000);
        at = _x.KeyUntil("Return", log, "Weapon store: popup closed", at);
        at = FocusBy("Up", "btn_SelectWeapon", log, at);
        at = _x.KeyUntil("Return", log, $"Weapon store: {Rifle} equipped", at);
        at = log.WaitFor("Focus: btn_WeaponsNext", at); // equipped, the focus goes on to next
        at = _x.KeyUntil("Return", log, "Starting Assault level 1", at);
        Finish(run, log, at, dir, shots);
    }
}
