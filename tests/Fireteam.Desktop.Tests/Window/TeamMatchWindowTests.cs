using System.Globalization;
using System.Text;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// Team matches in a real window: a team deathmatch reached from the menu by real clicks (the
/// roster fills, the autopilot plays the match on a shortened clock, the player takes the results
/// over and goes home), and a whole teams-up match started from the command line and played and
/// answered by the autopilot.
/// </summary>
public class TeamMatchWindowTests : IClassFixture<VirtualDisplay>
{
    private const int Gold = 2000;
    private const string Name = "Ace";

    // A player past the first run who chose a name (so the kill lines name them), with the team
    // deathmatch opened, so the mode screen starts it.
    private static readonly (string Key, int Value)[] Profile =
    {
        ("Default", 1), (GameConfiguration.gameGoldKey, Gold), ("Pistol", 1), ("MP-5", 1),
        (GameConfiguration.gameSelectedWeapon, 1), ("playerLevel", 1), ("totalPerkPoints", 100),
        ("medicalKit", 2), ("grenadeCount", 5), ("sound", 1), ("music", 1), ("Team Deathmatch_isUlock", 1),
        (Fireteam.Game.Core.InitialScene.NameChosenKey, 1),
    };

    private readonly VirtualDisplay _x;

    public TeamMatchWindowTests(VirtualDisplay x) => _x = x;

    private Dictionary<string, string?> Env() => new() { ["DISPLAY"] = _x.Display };

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 130 and < 190 && c.B < 90;

    /// <summary>The grey-blue of the team display's panels.</summary>
    private static bool Panel((byte R, byte G, byte B) c) => c.R < 95 && c.G < 105 && c.B < 120 && c.B >= c.R;

    private static void ImportProfile(TempFolder dir)
    {
        var json = new StringBuilder($"{{\"version\":1,\"entries\":[{{\"key\":\"playerName\",\"type\":\"string\",\"value\":\"{Name}\"}}");
        foreach (var (key, value) in Profile)
            json.Append(CultureInfo.InvariantCulture, $",{{\"key\":\"{key}\",\"type\":\"int\",\"value\":{value}}}");
        json.Append("]}");
        File.WriteAllText(dir.File("team.json"), json.ToString());
        var import = FireteamProcess.Run(new[] { "profile", "import", dir.File("team.json"), "--profile", dir.File("p.db") });
        Assert.True(import.ExitCode == 0, import.Stderr);
    }

    private static void SameProfile()
    {
        foreach (var (key, value) in Profile) GameConfiguration.SetintegerGameValue(key, value);
    }

    /// <summary>Where the team results' next button is in a 1280×720 window, laid out headless as the game lays it out.</summary>
    private static (string X, string Y) TeamResultsNext()
    {
        using var host = new HeadlessHost(1);
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        var screens = ResultsScreensBuilder.Build();
        screens.tdmCompleted.InitScreen(new(), new(), "Victory", 0, 0);
        screens.tdmCompleted.GameObject.SetActive(true);
        host.RunFrames(2);
        var c = ((RectTransform)screens.btn_TDMNext.Transform).GetScreenRect().Center;
        return (((int)c.X).ToString(CultureInfo.InvariantCulture), ((int)c.Y).ToString(CultureInfo.InvariantCulture));
    }

    private static Dictionary<string, string> Dump(TempFolder dir)
    {
        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", dir.File("p.db") });
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        return dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t'))
            .Where(f => f.Length == 3)
            .ToDictionary(f => f[0], f => f[2].Trim());
    }

    private static int Count(string log, string start) =>
        log.Split('\n').Count(l => l.StartsWith("[info] " + start, StringComparison.Ordinal));

    [WindowFact]
    public void A_team_deathmatch_from_the_menu_by_clicks_fills_its_roster_is_played_to_the_results_and_next_goes_home()
    {
        using var dir = new TempFolder();
        ImportProfile(dir);
        string roster = dir.File("1-roster.png"), hud = dir.File("2-hud.png"), results = dir.File("3-results.png");
        var play = MenuProbe.MenuControl(S.MainMenu, "btn_Play", SameProfile);
        var episode0 = MenuProbe.MenuControl(S.EnvironmentSelection, "Episode0", SameProfile);
        var episodeNext = MenuProbe.MenuControl(S.EnvironmentSelection, "btn_Next", SameProfile);
        var tdm = MenuProbe.MenuControl(S.ModeSelection, "btn_Mode_tdm", SameProfile);
        var modePlay = MenuProbe.MenuControl(S.ModeSelection, "btn_Play", SameProfile);
        var next = TeamResultsNext();

        var log = new LogWatch();
        using var game = FireteamProcess.Start(new[]
        {
            "--no-audio", "--seed", "4", "--channel", "noad", "--profile", dir.File("p.db"), "--autoplay", "--team-match-seconds", "40",
            // The roster a moment after the countdown's last line, every team A slot and most of team B in.
            "--screenshot-after-log", "Match Starts in 0 sec", "0.6", roster,
            // The player's first kill's line is on the feed for three seconds. Any first kill will not
            // do: it may be the player's own death, whose fade darkens the whole display.
            "--screenshot-after-log", $"Team kill: {Name} -> ", "0.5", hud,
            // The rows of two full rosters are all in two and a half seconds after the screen shows.
            "--screenshot-after-log", "Results shown", "3", results,
            // The menu is loaded twice, so the run ends on the match's end: the results come up six
            // seconds after it, and the way home takes a few more.
            "--quit-after-log", "Match over: ", "40", "--quit-after", "420",
        }, Env(), timeoutMs: 480_000, onErrorLine: log.Add);
        Assert.True(game.WaitForWindow(_x), "no window appeared" + game.HowItEnded());

        int at = log.WaitFor("Scene loaded: MainMenu", 0, 90_000);
        Thread.Sleep(1500);
        at = _x.ClickUntil(play, log, "Screen shown: EnvironmentSelection", at);
        Thread.Sleep(600);
        _x.Click(episode0);
        at = _x.ClickUntil(episodeNext, log, "Screen shown: ModeSelection", at);
        Thread.Sleep(600);
        at = _x.ClickUntil(tdm, log, "Mode shown: Team Deathmatch", at);
        at = _x.ClickUntil(modePlay, log, "Setting up Team Deathmatch in episode 0", at);
        at = log.WaitFor("Match Starts in 0 sec", at, 60_000);
        at = log.WaitFor("Team roster handed over: 5 against ", at, 10_000);
        at = log.WaitFor("Team match started: TDM", at, 90_000);
        at = log.WaitFor($"Team kill: {Name} -> ", at, 120_000);
        at = log.WaitFor("Match over: ", at, 180_000);
        // The player takes the game back from the autopilot for the results.
        at = _x.KeyUntil("F9", log, "Autopilot off", at);
        at = log.WaitFor("Results shown", at, 30_000);
        log.WaitFor("Screenshot written: " + results, at, 30_000);
        at = _x.ClickUntil(next, log, "Scene loaded: MainMenu", at);

        var run = game.Result;
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);
        Assert.DoesNotContain("Autopilot answers scrnTDMCompleted", run.Stderr);
        foreach (var shot in new[] { roster, hud, results })
            Assert.True(File.Exists(shot) && Picture.Load(shot).DistinctColours() > 20, Path.GetFileName(shot) + " is missing or blank");
        // The match clock and both scores over the middle of the top edge.
        Assert.True(Picture.Load(hud).Fraction(0.36, 0.03, 0.64, 0.11, Panel) > 0.3, "no score panel on the match display");
        // The results' orange next button at the bottom middle of their card.
        Assert.True(Picture.Load(results).Fraction(0.45, 0.86, 0.55, 0.92, Orange) > 0.5, "no results with their next button");

        // The player's kills paid at 25 gold each (drops picked up in the match may add more).
        int kills = Count(run.Stderr, $"Team kill: {Name} -> ");
        Assert.True(kills > 0, "the autopilot killed nobody");
        Assert.True(int.Parse(Dump(dir)[GameConfiguration.gameGoldKey], CultureInfo.InvariantCulture) >= Gold + 25 * kills);
    }

    [WindowFact]
    public void A_whole_teams_up_match_is_played_and_answered_by_the_autopilot_round_by_round_to_the_results_and_home()
    {
        using var dir = new TempFolder();
        ImportProfile(dir);
        string hud = dir.File("1-hud.png"), round = dir.File("2-round-end.png"), results = dir.File("3-results.png");
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--seed", "4", "--channel", "noad", "--profile", dir.File("p.db"), "--play", "teamsup", "--autoplay",
            "--screenshot-after-log", "Team kill: ", "0.5", hud,
            // Keyed to the panel itself: under load the two seconds of the win run longer than two on the wall.
            "--screenshot-after-log", "Next round countdown shown", "1", round,
            // The autopilot leaves the results up for four seconds; the rows are in after two and a half.
            "--screenshot-after-log", "Results shown", "3", results,
            "--quit-after-log", "Scene loaded: MainMenu", "2", "--quit-after", "600",
        }, Env(), timeoutMs: 660_000);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);
        for (int r = 1; r <= 3; r++) Assert.Equal(1, Count(run.Stderr, "Team match started: TeamsUp round " + r.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(3, Count(run.Stderr, "Round over: "));
        Assert.Equal(1, Count(run.Stderr, "Match over: "));
        Assert.Equal(1, Count(run.Stderr, "Autopilot answers scrnTDMCompleted: btn_Next"));
        Assert.Contains("Scene loaded: MainMenu", run.Stderr);
        foreach (var shot in new[] { hud, round, results })
            Assert.True(File.Exists(shot) && Picture.Load(shot).DistinctColours() > 20, Path.GetFileName(shot) + " is missing or blank");
        // The between-rounds panel across the upper middle of the view.
        Assert.True(Picture.Load(round).Fraction(0.25, 0.2, 0.75, 0.34, Panel) > 0.5, "no round-end panel");
        Assert.True(Picture.Load(results).Fraction(0.45, 0.86, 0.55, 0.92, Orange) > 0.5, "no results with their next button");

        int kills = Count(run.Stderr, $"Team kill: {Name} -> ");
        Assert.True(kills > 0, "the autopilot killed nobody");
        Assert.True(int.Parse(Dump(dir)[GameConfiguration.gameGoldKey], CultureInfo.InvariantCulture) >= Gold + 25 * kills);
    }
}
