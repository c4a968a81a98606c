/*
 * Plays full team matches with the autopilot in a headless host and judges them by the log, the
 * rosters and a frame-by-frame watcher. Start builds the host and its log sink, RunWatching steps
 * the host and hands each frame to MatchWatch, and IndexOf finds log lines so that their order can
 * be compared. MatchWatch has to see the frames one after another, because it works out the
 * results credit from the change in gold between two of them. The rosters are static in
 * GameConfiguration, so they can still be read after the match scene has gone.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Teams;

/// <summary>
/// Whole team matches started as <c>--play tdm|teamsup --autoplay</c> starts them and played by the
/// autopilot headless, to the results screen and back to the menu. The team deathmatch runs on a
/// shortened clock; teams-up rounds end on their own, by elimination.
/// </summary>
public class TeamAutoplayTests
{
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultRoot, null);

    /// <summary>Seconds of the shortened team deathmatch clock.</summary>
    private const float MatchSeconds = 60f;

    /// <summary>
    /// Follows a match frame by frame across the scene loads of its rounds: who the player's shots
    /// hit on either side, and the gold the results screen credited in the frame it was filled.
    /// </summary>
    private sealed class MatchWatch
    {
        /// <summary>
        /// Receivers already subscribed to. Frame looks at every body each time, and without this
        /// set one hit would be counted once per frame the body had been seen.
        /// </summary>
        private readonly HashSet<DamageReceiver> _hooked = new();
        private GamePlayController? _controller;
        /// <summary>
        /// Gold at the end of the last frame that had a match controller.
        /// </summary>
        private int _goldBefore;

        public int HitsOnTeamA, HitsOnTeamB;
        /// <summary>
        /// Null until the results screen has rows; the main test also uses it as the sign that the
        /// match was played.
        /// </summary>
        public int? ResultsCredit;
        public int ResultsRows;

        /// <summary>Real seconds from the results coming up to next being pressed, and whether every row had slid in by then.</summary>
        public float? ResultsUpFor;
        public bool RowsInWhenLeft;
        private float _shownAt = -1f;
        /// <summary>
        /// Gives null once the controller's scene is gone, which makes Frame look for the next
        /// round's controller.
        /// </summary>
        public GamePlayController? Controller => _controller is { IsAlive: true } c ? c : null;

        public void Frame(HeadlessHost host)
        {
            if (Controller == null) _controller = Objects.FindObjectOfType<GamePlayController>();
            var c = Controller;
            // Frames without a match, such as those in the menu, stop here and leave the
            // remembered gold as it was.
            if (c == null || c.fps == null) return;
            for (int side = 0; side < 2; side++)
            {
                var list = side == 0 ? c.TeamACharacters : c.TeamBCharacters;
                for (int i = 0; i < list.Count; i++)
                {
                    if (side == 0 && i == GamePlayController.PlayerMemberId) continue;
                    var body = list[i];
                    // Add comes last on purpose: a receiver is recorded only when it is about to
                    // be hooked. A bot that returns with a new receiver is hooked afresh.
                    if (body == null || !body.GameObject.IsAlive || body.GameObject.GetComponent<DamageReceiver>() is not { } health || !_hooked.Add(health)) continue;
                    // Copied into a local because the handler runs later; the loop variable side
                    // is shared by the handlers and would be 2 by then.
                    bool teamA = side == 0;
                    var player = c.fps.Transform;
                    health.Damaged += info =>
                    {
                        // The and binds tighter than the or: hits with no attacker are dropped,
                        // and so are those whose attacker is neither the player's own object nor
                        // something beneath it.
                        if (info.Attacker == null || !info.Attacker.Transform.IsChildOf(player) && info.Attacker.Transform != player) return;
                        if (teamA) HitsOnTeamA++;
                        else HitsOnTeamB++;
                    };
                }
            }
            var results = c.screen_TDMCompleted!;
            int gold = GC.GetGameIntegerGameValue(GC.gameGoldKey);
            if (ResultsCredit == null && results.Rows.Count > 0)
            {
                // With 300 gold a frame ago and 400 now the credit is 100, which is what four
                // kills at 25 earn.
                ResultsCredit = gold - _goldBefore;
                ResultsRows = results.Rows.Count;
            }
            // Must follow the comparison above; set earlier, the credit would always come out as
            // 0.
            _goldBefore = gold;
            if (_shownAt < 0f && results.pnl_Screen is { ActiveInHierarchy: true }) _shownAt = host.Clock.UnscaledTime;
            if (ResultsUpFor == null && _shownAt >= 0f && results.IsLeaving)
            {
                ResultsUpFor = host.Clock.UnscaledTime - _shownAt;
                // A row is in when its X offset is exactly 0, so a row still sliding counts as not
                // in.
                RowsInWhenLeft = results.Rows.TrueForAll(r => r.pnlItem!.RectTransform!.AnchoredPosition.X == 0f);
            }
        }
    }

    /// <summary>
    /// The host is returned running and undisposed; each caller takes it over with a using. No
    /// frame has been stepped yet.
    /// </summary>
    private static (HeadlessHost Host, MemoryLogSink Log) Start(string mode, int episode, ulong seed)
    {
        var host = new HeadlessHost(seed);
        var log = new MemoryLogSink();
        host.Logger.AddSink(log);
        var launch = LevelLaunch.Parse(new[] { mode }, episode, out var error);
        Assert.Null(error);
        GameBootstrap.Start(host, new GameOptions { Content = Content, Launch = launch, Autoplay = true, Channel = ChannelType.NoAd, TeamMatchSeconds = MatchSeconds });
        return (host, log);
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so one that already holds
    /// costs no frame and one met on the final frame still counts. At 60 frames a second, 900
    /// seconds would be 54000 steps. Passing a condition that is always false simply plays for that
    /// long, and the result is then ignored.
    /// </summary>
    private static bool RunWatching(HeadlessHost host, MatchWatch watch, Func<bool> until, float seconds)
    {
        int frames = (int)(seconds / host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            host.Step();
            watch.Frame(host);
        }
        return until();
    }

    /// <summary>
    /// Index of the first line at or after from that starts with the text, or -1. A -1 must not be
    /// passed back in as from, so callers assert on the result before searching on.
    /// </summary>
    private static int IndexOf(MemoryLogSink log, string text, int from = 0)
    {
        var lines = log.Lines;
        for (int i = from; i < lines.Count; i++)
            if (lines[i].Message.StartsWith(text, StringComparison.Ordinal)) return i;
        return -1;
    }

    [Theory]
    [InlineData("tdm", 0)]
    [InlineData("tdm", 1)]
    [InlineData("tdm", 2)]
    [InlineData("teamsup", 0)]
    [InlineData("teamsup", 1)]
    [InlineData("teamsup", 2)]
    public void The_autopilot_plays_a_whole_match_on_every_map_to_the_results_credits_its_kills_and_goes_home(string mode, int episode)
    {
        var (host, log) = Start(mode, episode, seed: (ulong)(31 + episode));
        using var _ = host;
        var watch = new MatchWatch();

        // The credit is part of the condition so that a menu shown before the match cannot end the
        // run.
        bool home = RunWatching(host, watch, () => watch.ResultsCredit != null && host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 900f);

        Assert.True(home, $"{mode} on map {episode} never got back to the menu; the log ends: " + string.Join(" | ", log.Lines.TakeLast(8).Select(l => l.Message)));
        var player = GC.teamAData[0];
        Assert.True(player.kills > 0, "the autopilot killed nobody");
        Assert.Equal(player.kills * 25, watch.ResultsCredit);
        Assert.Equal(GC.teamAData.Count + GC.teamBData.Count, watch.ResultsRows);
        Assert.True(watch.HitsOnTeamB > 0, "no hit of the player's landed on team B");
        Assert.Equal(0, watch.HitsOnTeamA);

        // The match's own course, then the results, answered, then the menu.
        int over = IndexOf(log, "Match over: ");
        Assert.True(over >= 0, "the match never ended");
        if (mode == "tdm") Assert.True(IndexOf(log, "Team match started: TDM") is >= 0 and var s && s < over);
        else
        {
            // Each search begins where the last one ended, which forces the order start, end,
            // start, end through the three rounds.
            int at = 0;
            for (int round = 1; round <= 3; round++)
            {
                at = IndexOf(log, "Team match started: TeamsUp round " + round, at);
                Assert.True(at >= 0 && at < over, $"round {round} never started before the match end");
                at = IndexOf(log, "Round over: ", at);
                Assert.True(at >= 0 && at < over, $"round {round} never ended before the match end");
            }
            // The last word of the line is the score, such as 2:1. It must add up to 3, so each
            // round went to one side and none was left undecided.
            var score = log.Lines[over].Message.Split(' ')[^1].Split(':').Select(int.Parse).ToArray();
            Assert.Equal(3, score.Sum());
        }
        // These searches start at the end of the match, so a similar line from before it cannot be
        // taken for the answer.
        int shown = IndexOf(log, "Results shown", over);
        int answered = IndexOf(log, "Autopilot answers scrnTDMCompleted: btn_Next", over);
        int menu = IndexOf(log, "Scene loaded: " + GameBootstrap.MenuScene, over);
        Assert.True(shown > over && answered > shown && menu > answered, $"results {shown}, answered {answered}, menu {menu} after the end {over}");
        Assert.Single(log.Lines, l => l.Message == "Autopilot answers scrnTDMCompleted: btn_Next");
        // Up long enough to be seen with all its rows in, as an unattended match is watched.
        Assert.InRange(watch.ResultsUpFor!.Value, Fireteam.Game.Scenes.TeamResultsScreenBuilder.WatchSeconds, Fireteam.Game.Scenes.TeamResultsScreenBuilder.WatchSeconds + 0.5f);
        Assert.True(watch.RowsInWhenLeft, "next was pressed before every row was in");
    }

    [Fact]
    public void Killed_in_a_team_deathmatch_the_player_comes_back_and_the_autopilot_plays_on()
    {
        var (host, log) = Start("tdm", 0, seed: 44);
        using var _ = host;
        var watch = new MatchWatch();
        Assert.True(RunWatching(host, watch, () => IndexOf(log, "Team match started: TDM") >= 0, 60f), "the match never started");
        // Twelve seconds of ordinary play before the kill; the kills made in them are taken off
        // through killsBefore.
        RunWatching(host, watch, () => false, 12f);
        var controller = watch.Controller!;
        var rig = controller.fps!;
        var pilot = Assert.IsType<Autopilot>(rig.Controller.InputSource);
        int killsBefore = GC.teamAData[0].kills;
        // Invulnerability is turned off first so that the kill takes effect.
        rig.Health.invulnerable = false;

        rig.Health.Kill();
        Assert.True(RunWatching(host, watch, () => rig.Controller.IsDead, 2f), "the player did not go down");
        Assert.True(RunWatching(host, watch, () => !rig.Controller.IsDead && !controller.IsPlayerFading, 15f), "the player never came back");
        // Stops at two further kills or at the end of the match. The result is not checked here,
        // as the last assertion tells the two apart.
        RunWatching(host, watch, () => GC.teamAData[0].kills > killsBefore + 1 || controller.IsTeamMatchOver, 40f);

        // Coming back must keep the same autopilot object as the input source, still enabled, not
        // put another in its place.
        Assert.Same(pilot, rig.Controller.InputSource);
        Assert.True(pilot.Enabled);
        Assert.Equal(1, GC.teamAData[0].deaths);
        Assert.True(GC.teamAData[0].kills > killsBefore + 1, $"after coming back the autopilot scored {GC.teamAData[0].kills - killsBefore}");
    }

    [Fact]
    public void Killed_in_a_teams_up_round_the_player_stays_down_the_bots_finish_the_round_and_the_autopilot_plays_the_next()
    {
        var (host, log) = Start("teamsup", 0, seed: 45);
        using var _ = host;
        var watch = new MatchWatch();
        Assert.True(RunWatching(host, watch, () => IndexOf(log, "Team match started: TeamsUp round 1") >= 0, 60f), "round 1 never started");
        var controller = watch.Controller!;
        var rig = controller.fps!;
        var pilot = Assert.IsType<Autopilot>(rig.Controller.InputSource);
        rig.Health.invulnerable = false;
        rig.Health.Kill();
        int killsInRound1 = GC.teamAData[0].kills;
        // The resting place is taken a second after the kill, so movement in that first second is
        // not mistaken for walking.
        RunWatching(host, watch, () => false, 1f);
        var down = rig.Transform.Position;

        Assert.True(RunWatching(host, watch, () => IndexOf(log, "Round over: ") >= 0, 600f), "the bots never finished round 1");

        Assert.True(rig.Controller.IsDead, "the player got up within the round");
        var now = rig.Transform.Position;
        // Only X and Z are compared, so a change of height does not count as walking.
        Assert.True(System.Numerics.Vector2.Distance(new(down.X, down.Z), new(now.X, now.Z)) < 0.05f, "the autopilot walked a dead player about");
        Assert.Equal(killsInRound1, GC.teamAData[0].kills);
        Assert.Equal(1, GC.teamAData[0].deaths);

        Assert.True(RunWatching(host, watch, () => IndexOf(log, "Team match started: TeamsUp round 2") >= 0, 60f), "round 2 never started");
        // Round 2 has its own controller and player rig, so both are fetched again through the
        // watcher; those held from round 1 are out of date.
        var next = watch.Controller!.fps!;
        Assert.NotSame(rig, next);
        Assert.True(next.Controller.InputSource is Autopilot { Enabled: true }, "no autopilot in round 2");
        // The kill count carries over between rounds, so a new kill shows as more than round 1's
        // total, not more than zero.
        Assert.True(RunWatching(host, watch, () => GC.teamAData[0].kills > killsInRound1, 120f), "the autopilot scored nothing in round 2");
    }
}
