/*
 * Drives the menu scene through MenuSceneRig and follows the team deathmatch roster from the play
 * button to the gameplay scene. OnModeScreen writes the profile and opens the mode screen, Play
 * clicks its button, and stepping the host then lets members join, the countdown run and the
 * loading screen take over. The finished lists reach the match through the static teamAData and
 * teamBData of GameConfiguration. Waits are in the host's time, which moves only when the host is
 * stepped. Teams-up has a test here as well, because it shares the play button but passes the
 * roster screen by.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Teams;
using Fireteam.Game.Tests.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.Teams;

/// <summary>The team deathmatch roster on the real menu scene: how it fills, counts down, hands over and starts again.</summary>
public class RosterScreenTests
{
    /// <summary>
    /// Searches again on each access, so tests keep the result in a local before the scene can
    /// change.
    /// </summary>
    private static TDMTeams Teams => Find<TDMTeams>();

    private static MenuSceneRig OnModeScreen(int mode, ulong seed = 5, Action? profile = null)
    {
        // The test's own profile action runs after the mode is set and before the mode screen
        // opens, so it can add to or replace these values.
        var rig = new MenuSceneRig(() =>
        {
            Set(GC.gameModeKey, mode);
            profile?.Invoke();
        }, seed: seed);
        rig.GoTo(UIScreenType.ModeSelection);
        return rig;
    }

    private static void Play(MenuSceneRig rig) => Click(rig.ModeSelection().btn_Play!);

    /// <summary>
    /// A slot counts as filled when its object is active; empty slots stay in the list but
    /// inactive.
    /// </summary>
    private static List<MemberItem> Shown(List<MemberItem> slots) => slots.Where(s => s.GameObject.ActiveSelf).ToList();

    /// <summary>Steps until the roster goes to the match (at most a minute).</summary>
    private static void UntilHandedOver(MenuSceneRig rig) =>
        Assert.True(rig.Host.RunUntil(() => Teams.HandedOver, 60f), "the roster never went to the match");

    /// <summary>
    /// Region and icon are indices into the controller's flag and avatar lists, 0 being the first.
    /// The names include letters outside ASCII, which must arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("Kestrel", 4, 7)]
    [InlineData("小龙", 0, 0)]
    [InlineData("Zoë", 30, 11)]
    public void The_player_fills_the_first_slot_with_their_own_flag_portrait_and_name(string name, int region, int icon)
    {
        using var rig = OnModeScreen(ModeIndex.TDM, profile: () =>
        {
            GC.SetStringGameKeyValue(GC.gamePlayerNameKey, name);
            Set(GC.gamePlayerRegion, region);
            Set(GC.gamePlayerIcon, icon);
        });
        Play(rig);
        var teams = Teams;
        // The first member joins a second after the roster opens.
        rig.Host.RunFor(0.9f);
        Assert.Empty(Shown(teams.teamA));
        // Makes 1.1 seconds in all. Together with the check at 0.9 this pins the first arrival to
        // the one-second mark.
        rig.Host.RunFor(0.2f);

        var first = teams.teamA[0];
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(name, first.Stats!.name);
        Assert.Same(rig.Controller.countryFlags[region], first.Stats.flag);
        Assert.Same(rig.Controller.avatarIcons[icon], first.Stats.avatar);
        Assert.Equal(name, first.name!.Content);
        Assert.Same(rig.Controller.countryFlags[region], first.flag!.Sprite);
        Assert.Same(rig.Controller.avatarIcons[icon], first.avatar!.Sprite);
        // The slot and the list hold one and the same record, so the screen cannot drift from what
        // the match receives.
        Assert.Same(first.Stats, teams.teamAData[0]);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(42UL)]
    public void A_filled_roster_has_every_team_mate_once_and_opponents_from_the_opponent_team(ulong seed)
    {
        using var rig = OnModeScreen(ModeIndex.TDM, seed);
        Play(rig);
        UntilHandedOver(rig);
        var teams = Teams;

        Assert.Equal(TeamRosters.TdmSlotsPerTeam, teams.teamAData.Count);
        var mates = teams.teamAData.Skip(1).Select(m => m.name).ToList();
        Assert.Equal(mates.Count, mates.Distinct().Count());
        Assert.All(mates, n => Assert.Contains(n, MenuSceneRig.Content.Menu.TeamMates));
        // Only membership is checked for opponents; unlike the mates, they are not required to be
        // distinct.
        Assert.All(teams.teamBData, m => Assert.Contains(m.name, teams.availableOpenentTeam.members));
        // Each slot shows the record the match gets, in order.
        for (int k = 0; k < teams.teamAData.Count; k++) Assert.Same(teams.teamAData[k], teams.teamA[k].Stats);
        // Bounded by the records and not by the slots, since the opponents may be short when the
        // countdown ends.
        for (int k = 0; k < teams.teamBData.Count; k++) Assert.Same(teams.teamBData[k], teams.teamB[k].Stats);
    }

    [Theory]
    [InlineData(7UL)]
    [InlineData(8UL)]
    [InlineData(9UL)]
    public void The_opponent_team_holds_10_to_14_bot_names_and_is_drawn_once_per_menu_visit(ulong seed)
    {
        using var rig = OnModeScreen(ModeIndex.TDM, seed);
        var teams = Teams;
        var drawn = teams.availableOpenentTeam;
        Assert.Equal("OpenentTeam", drawn.name);
        Assert.InRange(drawn.members.Count, 10, 14);
        Assert.All(drawn.members, n => Assert.Contains(n, rig.Controller.botsName));

        Play(rig);
        // Lets the first filling get under way before it is left, so the second play is a true
        // restart.
        rig.Host.RunFor(2f);
        rig.Manager.GoBack();
        rig.Settle();
        Play(rig);
        // The roster is filled anew but its pool of opponents is kept: the same object, not merely
        // equal names.
        Assert.Same(drawn, teams.availableOpenentTeam);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_countdown_shows_3_2_1_0_a_second_apart_then_the_loading_screen_and_the_episode(int episode)
    {
        using var rig = OnModeScreen(ModeIndex.TDM, profile: () =>
        {
            // The episode is chosen by index, and its name serves as a profile key of its own, set
            // to 1 here.
            Set(GC.gameSelectedEnvironment, episode);
            Set(MenuSceneRig.Content.Menu.Episodes[episode].Name, 1);
        });
        var teams = Teams;
        teams.countdownSeconds = 3;
        Play(rig);

        var lines = new List<(double At, string Line)>();
        double handedOver = -1;
        int membersAtFirstLine = -1;
        var clock = rig.Host.Clock;
        // Gives up after 60 seconds of host time, leaving handedOver at -1 for the checks below to
        // catch.
        while (handedOver < 0 && clock.TimeSeconds < 60)
        {
            string text = teams.txt_Dtails!.Content;
            // Stores the time at which each text first appears, read before the step so that no
            // frame is missed.
            if (lines.Count == 0 || lines[^1].Line != text) lines.Add((clock.TimeSeconds, text));
            // Taken just once, at the first countdown text, to show how full the player's side was
            // when counting began.
            if (membersAtFirstLine < 0 && text.StartsWith(TDMTeams.CountdownPrefix, StringComparison.Ordinal)) membersAtFirstLine = teams.teamAData.Count;
            rig.Host.Step();
            if (teams.HandedOver) handedOver = clock.TimeSeconds;
        }
        var count = lines.Where(l => l.Line.StartsWith(TDMTeams.CountdownPrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Match Starts in 3 sec...", "Match Starts in 2 sec...", "Match Starts in 1 sec...", "Match Starts in 0 sec..." }, count.Select(l => l.Line));
        // Texts change on frame boundaries, so a gap of one second can be off by about a frame;
        // half a frame more absorbs rounding.
        double frame = rig.Host.FrameDelta * 1.5;
        for (int i = 1; i < count.Count; i++) Assert.InRange(count[i].At - count[i - 1].At, 1 - frame, 1 + frame);
        // The 0 stands for a second as well, so a countdown from 3 lasts about four seconds.
        Assert.InRange(handedOver - count[^1].At, 1 - frame, 1 + frame);
        // The countdown began with the fifth member of the player's side.
        Assert.Equal(5, membersAtFirstLine);

        rig.Settle();
        Assert.Equal(UIScreenType.Loading, rig.Active);
        Assert.Equal(GameBootstrap.MenuScene, rig.Host.Scenes.ActiveSceneName);
        // Just past the loading screen's own wait, after which the chosen episode's scene must be
        // active.
        rig.Host.RunFor(UILoading.WaitSeconds + 0.2f);
        Assert.Equal(GameBootstrap.GameplayScene(episode), rig.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_lists_handed_to_the_match_are_the_roster_s_own_with_the_player_first()
    {
        using var rig = OnModeScreen(ModeIndex.TDM);
        Play(rig);
        Assert.True(GC.isTDM);
        var teams = Teams;
        UntilHandedOver(rig);
        // Handed over by reference, so a change made to the roster's lists afterwards would reach
        // the match too.
        Assert.Same(teams.teamAData, GC.teamAData);
        Assert.Same(teams.teamBData, GC.teamBData);
        Assert.Equal(rig.Controller.GetPlayerName(), GC.teamAData[0].name);
        Assert.True(GC.isTDM);
        Assert.Equal(ModeIndex.TDM, Int(GC.gameModeKey));
        Assert.Equal(1, Int(GC.fromGameplayKey));
    }

    [Fact]
    public void When_the_countdown_ends_first_the_opponents_go_in_short_and_their_empty_slots_stay_empty()
    {
        using var rig = OnModeScreen(ModeIndex.TDM);
        var teams = Teams;
        // The player's side fills at once and counts down from 0; the opponents trickle in slowly.
        teams.countdownSeconds = 0;
        // Equal bounds take the chance out of the waits. The player joins at 1 s and the mates at
        // 1.5, 2, 2.5 and 3 s.
        teams.teamAGap = (0.5f, 0.5f);
        teams.teamBFirstWait = (0.8f, 0.8f);
        // Opponents are due at 0.8, 3.8 and 6.8 s; the third falls after the hand-over at about 4
        // s.
        teams.teamBGap = (3f, 3f);
        Play(rig);
        UntilHandedOver(rig);

        Assert.Equal(5, GC.teamAData.Count);
        // A full at 3 s, the match at 4 s: B's members came at 0.8 s and 3.8 s only.
        Assert.Equal(2, GC.teamBData.Count);
        Assert.Equal(2, Shown(teams.teamB).Count);
        Assert.False(teams.teamB[2].GameObject.ActiveSelf);
        rig.Host.RunFor(2.5f);
        Assert.Equal(2, GC.teamBData.Count);
        Assert.Equal(2, Shown(teams.teamB).Count);
    }

    /// <summary>
    /// The first value is the way out of the roster and the second the way back in; the weapon
    /// store leads to a different roster screen.
    /// </summary>
    public static TheoryData<string, string> LeaveAndReturn() => new()
    {
        { "back button", "play" },
        { "back key", "play" },
        { "back button", "weapon store" },
    };

    [Theory]
    [MemberData(nameof(LeaveAndReturn))]
    public void Leaving_the_roster_stops_it_and_coming_back_fills_one_clean_roster(string leave, string back)
    {
        using var rig = OnModeScreen(ModeIndex.TDM);
        var teams = Teams;
        Play(rig);
        rig.Settle();
        Assert.Equal(UIScreenType.TDMTeams, rig.Active);
        // Long enough for members to have joined, as the first comes after one second.
        rig.Host.RunFor(3f);
        var first = teams.teamAData.ToList();
        Assert.NotEmpty(first);

        if (leave == "back key")
        {
            // Held for one step and released for the next, so the game sees a single press.
            rig.Host.Input.SetKey(Key.Escape, true);
            rig.Host.Step();
            rig.Host.Input.SetKey(Key.Escape, false);
            rig.Host.Step();
        }
        else Click(rig.Manager.activeScreen!.backButton!);
        rig.Settle();
        Assert.Equal(UIScreenType.ModeSelection, rig.Active);
        Assert.False(teams.IsFilling);
        // Nothing goes on behind the player's back: no more members, no countdown, no match.
        int a = teams.teamAData.Count, b = teams.teamBData.Count;
        // Far longer than the gap between members, so any filler or countdown still running would
        // change the counts.
        rig.Host.RunFor(20f);
        Assert.Equal(a, teams.teamAData.Count);
        Assert.Equal(b, teams.teamBData.Count);
        Assert.False(teams.HandedOver);
        Assert.Equal(GameBootstrap.MenuScene, rig.Host.Scenes.ActiveSceneName);

        var expected = UIScreenType.TDMTeams;
        if (back == "play") Play(rig);
        else
        {
            Click(rig.ModeSelection().btn_Weapons!);
            rig.Settle();
            // The store's next button opens OpenentSelection, which shows the same roster in slots
            // of its own.
            Click(Named("btn_WeaponsNext").GetComponent<Button>()!);
            expected = UIScreenType.OpenentSelection;
        }
        rig.Settle();
        Assert.Equal(expected, rig.Active);
        // FillingOn tells which of the two screens the running filling belongs to.
        Assert.Equal(expected, teams.FillingOn);
        // The slots start empty again, on both screens.
        Assert.Empty(Shown(teams.teamA));
        Assert.Empty(Shown(teams.teamB));
        // Looks at the slots of every view, so leftovers on the screen that is not showing are
        // caught too.
        Assert.True(teams.views.All(v => Shown(v.teamA).Count == 0 && Shown(v.teamB).Count == 0));
        UntilHandedOver(rig);

        Assert.Equal(TeamRosters.TdmSlotsPerTeam, GC.teamAData.Count);
        // The opponents' number can vary with the timing, so it is compared with the filled slots
        // and not with five.
        Assert.Equal(Shown(teams.teamB).Count, GC.teamBData.Count);
        Assert.Equal(rig.Controller.GetPlayerName(), GC.teamAData[0].name);
        // A second entry would mean that the abandoned filling had added the player to the new
        // list.
        Assert.Equal(1, GC.teamAData.Count(m => m.name == rig.Controller.GetPlayerName()));
        var mates = GC.teamAData.Skip(1).Select(m => m.name).ToList();
        Assert.Equal(mates.Count, mates.Distinct().Count());
        // No record of the first filling may return, even where a new one carries the same name.
        Assert.DoesNotContain(GC.teamAData, first.Contains);
        Assert.Equal(ModeIndex.TDM, Int(GC.gameModeKey));
        Assert.True(GC.isTDM);
    }

    /// <summary>
    /// At 0.5 seconds nobody has joined yet; the later times restart a filling that already has
    /// members.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(7.5f)]
    public void A_second_start_while_filling_drops_the_first_and_fills_one_roster(float after)
    {
        using var rig = OnModeScreen(ModeIndex.TDM);
        var teams = Teams;
        Play(rig);
        rig.Host.RunFor(after);
        // Init replaces both lists, so the old ones are kept here to see whether anything still
        // writes to them.
        var firstA = teams.teamAData;
        var firstB = teams.teamBData;
        int firstCount = firstA.Count + firstB.Count;
        // Called directly, without leaving the screen, so the filling in progress has to be
        // stopped by Init itself.
        teams.Init();
        Assert.NotSame(firstA, teams.teamAData);
        Assert.Empty(teams.teamAData);
        // The countdown and its text go back to their starting state at once, before any step.
        Assert.Equal(teams.countdownSeconds, teams.timer);
        Assert.Equal(TDMTeams.WaitingText, teams.txt_Dtails!.Content);
        UntilHandedOver(rig);

        Assert.Same(teams.teamAData, GC.teamAData);
        Assert.Equal(TeamRosters.TdmSlotsPerTeam, GC.teamAData.Count);
        Assert.Equal(rig.Controller.GetPlayerName(), GC.teamAData[0].name);
        var mates = GC.teamAData.Skip(1).Select(m => m.name).ToList();
        Assert.Equal(mates.Count, mates.Distinct().Count());
        Assert.Equal(Shown(teams.teamB).Count, GC.teamBData.Count);
        // The dropped filling's fillers stopped: nothing more went into its lists.
        Assert.Equal(firstCount, firstA.Count + firstB.Count);
    }

    [Fact]
    public void A_roster_screen_opened_directly_starts_filling_itself()
    {
        using var rig = new MenuSceneRig();
        // Goes to the screen without the play button, so opening it has to be enough to start the
        // filling.
        rig.GoTo(UIScreenType.TDMTeams);
        var teams = Teams;
        Assert.True(teams.IsFilling);
        Assert.Equal(UIScreenType.TDMTeams, teams.FillingOn);
        UntilHandedOver(rig);
        Assert.Equal(5, GC.teamAData.Count);
        // This test never sets the mode, so the roster must have stored it on the way to the
        // match.
        Assert.Equal(ModeIndex.TDM, Int(GC.gameModeKey));
    }

    [Fact]
    public void Teams_up_play_hands_five_a_side_over_with_the_player_first_and_loads_the_episode()
    {
        using var rig = OnModeScreen(ModeIndex.TeamsUp, profile: () => Set(GC.gamePlayerRegion, 3));
        // A baseline, because the menu may already have asked for some before play is clicked.
        int inters = rig.Ads.Interstitials;
        Play(rig);

        Assert.False(GC.isTDM);
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        Assert.Equal(ModeIndex.TeamsUp, Int(GC.gameModeKey));
        // Nothing has been stepped since the click, so teams-up must build both teams in full at
        // once.
        Assert.Equal(5, GC.teamAData.Count);
        Assert.Equal(5, GC.teamBData.Count);
        Assert.Equal(rig.Controller.GetPlayerName(), GC.teamAData[0].name);
        Assert.Same(rig.Controller.countryFlags[3], GC.teamAData[0].flag);
        Assert.Same(rig.Controller.GetPlayerAvatar(), GC.teamAData[0].avatar);
        // In teams-up the mates draw from the bot names too, not from the content's team-mate
        // list.
        Assert.All(GC.teamAData.Skip(1).Concat(GC.teamBData), m => Assert.Contains(m.name, rig.Controller.botsName));
        // No roster screen for teams-up: straight to loading.
        Assert.False(Teams.IsFilling);
        rig.Settle();
        Assert.Equal(UIScreenType.Loading, rig.Active);
        rig.Host.RunFor(UILoading.WaitSeconds + 0.2f);
        // Episode 0, as the profile of this test selects none.
        Assert.Equal(GameBootstrap.GameplayScene(0), rig.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Team_deathmatch_play_asks_for_an_interstitial_and_opens_the_roster_filling()
    {
        using var rig = OnModeScreen(ModeIndex.TDM);
        int inters = rig.Ads.Interstitials;
        Play(rig);
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        Assert.True(GC.isTDM);
        Assert.Equal(ModeIndex.TDM, Int(GC.gameModeKey));
        // The filling starts with the click itself, before the change of screen has settled.
        Assert.True(Teams.IsFilling);
        rig.Settle();
        Assert.Equal(UIScreenType.TDMTeams, rig.Active);
        Assert.Same(rig.Manager.activeScreen!.backButton, rig.Manager.activeScreen.defaultFocus);
    }
}
