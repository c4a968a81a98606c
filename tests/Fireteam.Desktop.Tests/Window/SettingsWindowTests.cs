using Fireteam.Engine;
using Fireteam.Game.Frontend;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// The settings screen in a real window: fire rebound to a key by clicks and a key press on the
/// keys page, kept in the profile, and that key firing in a level; and a picture of every page.
/// </summary>
public class SettingsWindowTests : IClassFixture<VirtualDisplay>
{
    private const string Profile = """
        {"version":1,"entries":[
        {"key":"Default","type":"int","value":1},{"key":"coin","type":"int","value":1500},
        {"key":"Pistol","type":"int","value":1},{"key":"MP-5","type":"int","value":1},{"key":"selectedWeapon","type":"int","value":1},
        {"key":"playerName","type":"string","value":"Player"},{"key":"playerLevel","type":"int","value":1},
        {"key":"medicalKit","type":"int","value":2},{"key":"grenadeCount","type":"int","value":5}]}
        """;

    private static readonly string[] Pages = { "GENERAL", "LOOK", "VIEW", "KEYS", "AUDIO", "DISPLAY", "ACCESSIBILITY" };

    private readonly VirtualDisplay _x;

    public SettingsWindowTests(VirtualDisplay x) => _x = x;

    private Dictionary<string, string?> Env() => new() { ["DISPLAY"] = _x.Display };

    [WindowFact]
    public void Fire_rebound_to_a_key_on_the_keys_page_fires_with_that_key_in_a_level()
    {
        using var dir = new TempFolder();
        string profile = dir.File("p.db");
        string json = dir.File("profile.json");
        File.WriteAllText(json, Profile);
        Assert.Equal(0, FireteamProcess.Run(new[] { "profile", "import", json, "--profile", profile }).ExitCode);

        var tabs = new (string X, string Y)[Pages.Length];
        for (int i = 0; i < Pages.Length; i++) tabs[i] = MenuProbe.MenuControl(S.Settings, "btn_Tab" + Pages[i]);
        var shots = new string[Pages.Length];
        var args = new List<string> { "--no-audio", "--seed", "4", "--channel", "noad", "--profile", profile, "--screen", "Settings", "--log-level", "debug" };
        for (int i = 0; i < Pages.Length; i++)
        {
            shots[i] = dir.File("settings-" + Pages[i].ToLowerInvariant() + ".png");
            // The first page is shown when the screen opens; the others after their tab's press.
            args.AddRange(new[] { "--screenshot-after-log", "Settings page: btn_Tab" + Pages[i], i == 0 ? "2" : "0.6", shots[i] });
        }
        string bound = dir.File("settings-bound.png");
        args.AddRange(new[] { "--screenshot-after-log", "Bound Fire", "0.6", bound, "--quit-after-log", "Settings page: btn_TabACCESSIBILITY", "1.5", "--quit-after", "150" });

        var log = new LogWatch();
        using (var run = FireteamProcess.Start(args, Env(), timeoutMs: 180_000, onErrorLine: log.Add))
        {
            Assert.True(run.WaitForWindow(_x), "no window appeared" + run.HowItEnded());
            int at = log.WaitFor("Screen shown: Settings", 0, 90_000);
            Thread.Sleep(2500); // the first page's picture
            at = _x.ClickUntil(tabs[3], log, "Settings page: btn_TabKEYS", at);
            Thread.Sleep(800);
            // Fire's row is below the list's fold: the arrows walk the focus down to its first key,
            // scrolling the list as it goes, and Enter presses it.
            for (int step = 0; ; step++)
            {
                Assert.True(step < 15, "the focus never reached fire's first key");
                // Not done again on silence, as the clicks are: a second Down would walk past it.
                _x.Key("Down");
                at = log.WaitFor("Focus: key_", at, 30_000);
                if (log[at].Contains("Focus: key_Fire_0", StringComparison.Ordinal)) break;
                at++;
            }
            at = _x.KeyUntil("Return", log, "Waiting for a key for Fire 0", at);
            Thread.Sleep(300);
            at = _x.KeyUntil("k", log, "Bound Fire: K, —, RT", at);
            Thread.Sleep(1200);
            foreach (int page in new[] { 0, 1, 2, 4, 5, 6 })
            {
                at = _x.ClickUntil(tabs[page], log, "Settings page: btn_Tab" + Pages[page], at);
                Thread.Sleep(900);
            }
            var result = run.Result;
            Assert.True(result.ExitCode == 0, result.Stderr);
            Assert.DoesNotContain("[error]", result.Stderr);
        }
        foreach (var shot in shots) Assert.True(Picture.Load(shot).DistinctColours() > 20, shot + " is blank");
        // The keys page after the binding: fire's first place reads K now (white text on its button).
        var keys = Picture.Load(bound);
        Assert.True(keys.DistinctColours() > 20);

        // Kept: a level started on the same profile fires with K (after the booster, declined by Escape).
        var level = new LogWatch();
        using var play = FireteamProcess.Start(
            new[] { "--no-audio", "--seed", "4", "--channel", "noad", "--profile", profile, "--play", "assault", "1", "--log-level", "debug",
                "--quit-after-log", "Player fired", "0.5", "--quit-after", "150" },
            Env(), timeoutMs: 180_000, onErrorLine: level.Add);
        Assert.True(play.WaitForWindow(_x), "no window appeared" + play.HowItEnded());
        int from = level.WaitFor("Scene loaded: Gameplay", 0, 90_000);
        Thread.Sleep(1500);
        from = _x.KeyUntil("Escape", level, "Booster declined", from);
        Thread.Sleep(1000);
        // The left mouse button is no longer fire's: held, it fires nothing.
        _x.XDo("mousedown", "1");
        Thread.Sleep(800);
        _x.XDo("mouseup", "1");
        Thread.Sleep(300);
        for (int i = from; i < level.Count; i++) Assert.DoesNotContain("Player fired", level[i], StringComparison.Ordinal);
        _x.KeyUntil("k", level, "Player fired", from);
        var end = play.Result;
        Assert.True(end.ExitCode == 0, end.Stderr);
        Assert.DoesNotContain("[error]", end.Stderr);
    }
}
