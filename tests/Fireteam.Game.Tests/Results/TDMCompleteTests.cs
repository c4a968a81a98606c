/*
 * Checks the team match results screen: the rows for both teams, the gold paid to the player, the
 * slide-in timing, the log entry and the way out. TDMCompleteRig builds the screens on a headless
 * host with recorders for ads and exits and a log kept in memory. Tests pass two rosters to Show,
 * or call InitScreen and activate the screen themselves when the order matters, then step the host
 * so that rows can move and pay. The first member of team A is the player, and only that row
 * credits gold. The last test runs the real gameplay scene instead of the rig.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Results;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;
using Fireteam.Game.Teams;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.ResultsTests;

/// <summary>The results screens as the gameplay scene builds them, the team one wired to recorders.</summary>
internal sealed class TDMCompleteRig : IDisposable
{
    /// <summary>
    /// Each step advances 0.05 seconds, which sets how finely the slide-in timing can be measured.
    /// </summary>
    public HeadlessHost Host { get; } = new(seed: 7, frameDelta: 0.05f);
    public ResultsScreens Screens { get; }
    public RecordingAds Ads { get; } = new();
    public RecordingExits Exits { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public TDMCompleteScreen Screen => Screens.tdmCompleted;

    public TDMCompleteRig()
    {
        // The sink is attached before the screens are built, so messages written while they are
        // being built are caught too.
        Host.Logger.AddSink(Log);
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        Screens = ResultsScreensBuilder.Build();
        Screen.ads = Ads;
        Screen.exits = Exits;
        Host.Step();
    }

    /// <summary>
    /// The flag index wraps around with the remainder, so any kill count from 0 upwards picks an
    /// existing flag.
    /// </summary>
    public static TDMMemberStats Member(string name, int kills, int deaths) =>
        new() { name = name, kills = kills, deaths = deaths, flag = MenuArt.Flag(kills % MenuArt.FlagCodes.Length) };

    /// <summary>The match end's hand-over: the screen filled while hidden, then shown.</summary>
    public void Show(List<TDMMemberStats> a, List<TDMMemberStats> b, string result = "Victory", int aScore = 12, int bScore = 11)
    {
        Screen.InitScreen(a, b, result, aScore, bScore);
        Screen.GameObject.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Matches the whole message text, so a change of wording in the screen makes this count 0.
    /// </summary>
    public int Shown => Log.Lines.Count(l => l.Message == "Results shown");

    public void Dispose() => Host.Dispose();
}

public class TDMCompleteTests
{
    private static int Gold => GC.GetGameIntegerGameValue(GC.gameGoldKey);

    /// <summary>
    /// Gold is 25 a kill, so 8 kills give 200. The assists in every row fit (kills + deaths) / 4
    /// cut to a whole number: 11 / 4 gives 2 and 17 / 4 gives 4. The ratio is a floating-point
    /// division printed to seven significant digits, so zero deaths read "Infinity", or "NaN" when
    /// kills are zero too, instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(8, 3, "200", "2", "2.666667")]
    [InlineData(4, 0, "100", "1", "Infinity")]
    [InlineData(0, 0, "0", "0", "NaN")]
    [InlineData(3, 2, "75", "1", "1.5")]
    [InlineData(2, 3, "50", "1", "0.6666667")]
    [InlineData(0, 5, "0", "1", "0")]
    [InlineData(13, 4, "325", "4", "3.25")]
    public void The_players_row_shows_gold_assists_and_ratio_and_pays_the_gold(int kills, int deaths, string gold, string assists, string ratio)
    {
        using var rig = new TDMCompleteRig();
        // The balance is read before the screen is shown, as showing it is what pays the player.
        int before = Gold;
        var player = TDMCompleteRig.Member("Me", kills, deaths);

        rig.Show(new() { player }, new() { TDMCompleteRig.Member("Bot", 1, 1) });

        var row = rig.Screen.Rows[0];
        Assert.Same(player, row.Stats);
        Assert.Equal(
            ("Me", kills.ToString(), deaths.ToString(), gold, assists, ratio),
            (row.txt_name!.Content, row.txt_Kills!.Content, row.txt_Deaths!.Content, row.txt_Gold!.Content, row.txt_Assist!.Content, row.txt_Ratio!.Content));
        Assert.Same(player.flag, row.img_Flag!.Sprite);
        Assert.Equal(before + int.Parse(gold), Gold);
    }

    [Fact]
    public void Only_the_players_row_credits_gold_and_only_once_team_B_rows_pay_nothing()
    {
        using var rig = new TDMCompleteRig();
        int before = Gold;
        var a = new List<TDMMemberStats> { TDMCompleteRig.Member("Me", 8, 3), TDMCompleteRig.Member("Mate", 6, 2), TDMCompleteRig.Member("Pal", 3, 5) };
        var b = new List<TDMMemberStats> { TDMCompleteRig.Member("Foe", 10, 4), TDMCompleteRig.Member("Rival", 7, 7) };

        rig.Show(a, b, "Victory", 17, 10);
        // Long enough for all five rows to have slid in, so a late payout from another row would
        // show up in the gold.
        rig.Host.RunFor(3f);
        // Toggling the child object switches the rows' parent off and on, which would expose a
        // payout tied to being enabled.
        rig.Screen.Transform.GetChild(0).GameObject.SetActive(false); // hidden and shown again: no second payout
        rig.Screen.Transform.GetChild(0).GameObject.SetActive(true);
        rig.Host.Step();

        // Only the first row's 8 × 25 arrives, although the other four rows print 150, 75, 250 and
        // 175.
        Assert.Equal(before + 200, Gold);
        // Team B's rows carry the number team A ended on, never 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 3 }, rig.Screen.Rows.Select(r => r.Number));
        Assert.Equal(new[] { "200", "150", "75", "250", "175" }, rig.Screen.Rows.Select(r => r.txt_Gold!.Content));
        Assert.Equal(new[] { true, false, false, false, false }, rig.Screen.Rows.Select(r => r.playerMark!.ActiveSelf));
        Assert.Equal(("Victory", "17", "10"), (rig.Screen.txt_Result!.Content, rig.Screen.txt_TeamAScore!.Content, rig.Screen.txt_TeamBScore!.Content));
    }

    /// <summary>
    /// Row i should start 0.2 × (i + 1) seconds after the screen appears, counted across both
    /// teams: A0 at 0.2, A2 at 0.6, B0 at 0.8 and B1 at 1.0.
    /// </summary>
    [Fact]
    public void Rows_go_in_their_teams_column_in_roster_order_and_slide_in_a_fifth_of_a_second_apart_team_A_first()
    {
        using var rig = new TDMCompleteRig();
        var a = new List<TDMMemberStats> { TDMCompleteRig.Member("A0", 1, 0), TDMCompleteRig.Member("A1", 2, 0), TDMCompleteRig.Member("A2", 3, 0) };
        var b = new List<TDMMemberStats> { TDMCompleteRig.Member("B0", 4, 0), TDMCompleteRig.Member("B1", 5, 0) };
        rig.Screen.InitScreen(a, b, "Defeated", 6, 9);

        Assert.Equal(a.Concat(b), rig.Screen.Rows.Select(r => r.Stats));
        Assert.Equal(new[] { "A0", "A1", "A2" }, Children(rig.Screen.pnlStatsTeamA!));
        Assert.Equal(new[] { "B0", "B1" }, Children(rig.Screen.pnlStatsTeamB!));

        // The moment each row's panel leaves its waiting place, on the clock the slide runs on.
        var started = new float?[5];
        rig.Screen.GameObject.SetActive(true);
        // Taken after activation and before the first step, so that the measured delays count from
        // the moment the screen came up.
        float shownAt = rig.Host.Clock.UnscaledTime;
        // Sixty steps of 0.05 seconds cover 3 seconds, enough for the last row to start at 1.0 and
        // finish its slide.
        for (int f = 0; f < 60; f++)
        {
            rig.Host.Step();
            for (int i = 0; i < 5; i++)
            {
                var x = rig.Screen.Rows[i].pnlItem!.RectTransform!.AnchoredPosition.X;
                // Only the first movement is noted. The margin of 0.01 keeps float noise at the
                // starting place from counting as movement.
                if (started[i] == null && x > TeamResultsScreenBuilder.SlideFrom + 0.01f) started[i] = rig.Host.Clock.UnscaledTime - shownAt;
            }
        }
        for (int i = 0; i < 5; i++)
        {
            Assert.True(started[i] != null, $"row {i} never moved");
            // The 0.1 of slack is two frames, since movement can only be seen at frame ends. A
            // null means the row never left its place and is reported first, by row.
            Assert.InRange(started[i]!.Value, 0.2f * (i + 1), 0.2f * (i + 1) + 0.1f);
            // Every row must come to rest at 0, compared to three decimals.
            Assert.Equal(0f, rig.Screen.Rows[i].pnlItem!.RectTransform!.AnchoredPosition.X, 3);
        }
    }

    /// <summary>
    /// Reads the names from the column's children in hierarchy order, which proves where the rows
    /// were placed and not merely how the Rows list is sorted.
    /// </summary>
    private static IEnumerable<string> Children(Transform column) =>
        Enumerable.Range(0, column.ChildCount).Select(i => column.GetChild(i).GameObject.GetComponent<UITDMMemberStats>()!.Stats!.name);

    /// <summary>
    /// The message needs the screen to be both filled and active, in either order. Each case checks
    /// that one of the two alone logs nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // filled while hidden, then shown, as the match end does
    [InlineData(false, true)]  // shown first, then filled
    public void Results_shown_is_logged_once_when_the_filled_screen_comes_up(bool fillFirst, bool showFirst)
    {
        using var rig = new TDMCompleteRig();
        var a = new List<TDMMemberStats> { TDMCompleteRig.Member("Me", 1, 1) };
        var b = new List<TDMMemberStats> { TDMCompleteRig.Member("Foe", 1, 1) };
        if (showFirst)
        {
            rig.Screen.GameObject.SetActive(true);
            rig.Host.Step();
            Assert.Equal(0, rig.Shown); // up, but nothing to see yet
        }
        if (fillFirst)
        {
            rig.Screen.InitScreen(a, b, "Match Drawn", 1, 1);
            Assert.Equal(0, rig.Shown);
            rig.Screen.GameObject.SetActive(true);
        }
        else rig.Screen.InitScreen(a, b, "Match Drawn", 1, 1);
        // Running a full second also catches a message repeated on every frame.
        rig.Host.RunFor(1f);

        Assert.Equal(1, rig.Shown);
    }

    /// <summary>
    /// The button and the Enter key must lead to the same result. Two presses are made, and the
    /// second must request no further video and cause no further exit.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Next_by_click_or_by_enter_asks_a_hidden_video_with_no_reward_then_goes_home_once(bool byKey)
    {
        using var rig = new TDMCompleteRig();
        rig.Show(new() { TDMCompleteRig.Member("Me", 2, 2) }, new() { TDMCompleteRig.Member("Foe", 2, 2) });
        rig.Host.RunFor(1f);
        // The screen has been up for a second by now and must not have left on its own.
        Assert.Empty(rig.Exits.Calls);

        for (int press = 0; press < 2; press++)
        {
            if (byKey) rig.Host.Input.TapKey(Key.Enter);
            else rig.Screens.btn_TDMNext.OnClick.Invoke();
            rig.Host.Step();
        }

        Assert.Equal(new[] { "hidden" }, rig.Ads.Kinds());
        // A null callback means that watching this video earns nothing, unlike the hidden video on
        // the mission panel.
        Assert.Null(rig.Ads.Requests[0].Callback);
        Assert.Equal(new[] { "home" }, rig.Exits.Calls);
        Assert.False(rig.Screens.btn_TDMNext.IsInteractable()); // the autopilot, too, sees nothing more to press
    }

    /// <summary>
    /// Runs the real bootstrap, content and no-ads channel, so it covers the wiring between the
    /// gameplay controller and the screen that the rig bypasses.
    /// </summary>
    [Fact]
    public void In_the_gameplay_scene_the_screen_frees_the_pointer_and_next_loads_the_menu()
    {
        using var host = new HeadlessHost(seed: 5);
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        GameBootstrap.Start(host, new GameOptions { Content = content, Launch = LevelLaunch.Parse("assault", "1", 0, out _), Channel = ChannelType.NoAd });
        // Set-up takes a number of frames. The controller and its screen are only used once
        // IsSetUp is true, with 15 seconds as the limit.
        Assert.True(host.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { IsSetUp: true }, 15f), "the level never started");
        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        var screen = controller.screen_TDMCompleted;
        Assert.NotNull(screen);
        Assert.False(screen!.GameObject.ActiveSelf);
        // Read after the level has started, so the comparison covers only what the results screen
        // pays.
        int before = Gold;

        screen.InitScreen(new() { TDMCompleteRig.Member("Me", 5, 1) }, new() { TDMCompleteRig.Member("Foe", 1, 5) }, "Victory", 5, 1);
        screen.GameObject.SetActive(true);
        host.RunFor(1f);
        // Player control has to be off while the results are up, or the pointer would not be free
        // for the buttons.
        Assert.False(controller.fps!.Controller.ControlEnabled);
        Assert.Equal(before + 125, Gold);

        screen.btn_Next!.OnClick.Invoke();

        // Leaving goes through the scene loader and takes frames, so the test waits for the menu
        // scene to become active. The gold is then compared again, because the exit must not pay a
        // second time.
        Assert.True(host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 15f), "the menu never loaded");
        Assert.Equal(before + 125, Gold);
    }
}
