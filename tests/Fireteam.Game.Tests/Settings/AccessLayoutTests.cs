/*
 * Checks that the pieces of the in-game display stay on screen and do not overlap at several HUD
 * scales and text sizes. Each test brings up a campaign level, a deathmatch or a team match,
 * gathers the rectangles of the visible pieces with Shown and passes the list to AssertApart. Feed
 * lines and member panels get an extra step, because those that lie past the end of their column
 * are left out.
 */
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Tests.Teams;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>
/// A level's display at every HUD scale and text size on the 1920×1080 reference (1280×720 shows
/// the same, scaled whole): every piece on screen, and no two that are up at once on top of each other.
/// </summary>
public class AccessLayoutTests
{
    /// <summary>The gauges and controls of the game's display, by name.</summary>
    private static readonly string[] Controls =
    {
        "pnl_Goal", "pnl_Level", "btn_Pause", "pnl_Health", "btn_Grenade", "btn_MedicalKit", "pnl_Move", "btn_Fire", "btn_FireLeft",
        "btn_AutoShoot", "btnSuperPower", "btn_Weapon1", "btn_Weapon2", "btn_Weapon3", "btn_Weapon4", "pnl_Message",
    };

    /// <summary>
    /// A name that is missing or belongs to an inactive object is skipped without an error. A test
    /// that depends on a certain piece must therefore check for it separately.
    /// </summary>
    private static void Shown(List<(string Name, Rect Rect)> into, string canvas, params string[] names)
    {
        var root = AccessLevel.CanvasRoot(canvas);
        foreach (var name in names)
            if (AccessLevel.FindDeep(root, name) is { } t && t.GameObject.ActiveInHierarchy) into.Add((name, AccessLevel.RectOf(t)));
    }

    /// <summary>
    /// For pieces already known by their transform, such as member panels, where the name serves
    /// only for the failure message.
    /// </summary>
    private static void Shown(List<(string Name, Rect Rect)> into, string name, Transform? t)
    {
        if (t != null && t.GameObject.ActiveInHierarchy) into.Add((name, AccessLevel.RectOf(t)));
    }

    private static void AssertApart(List<(string Name, Rect Rect)> pieces)
    {
        // Because hidden pieces are skipped, an almost empty display would pass the checks below;
        // at least eight pieces must be up for the result to mean anything.
        Assert.True(pieces.Count >= 8, "too little of the display is up to judge: " + string.Join(", ", pieces.Select(p => p.Name)));
        var screen = AccessLevel.CanvasRoot("GameplayHud").GameObject.GetComponent<Canvas>()!.RootRect;
        // Half a unit of tolerance on each side absorbs rounding from the scaling.
        foreach (var (name, r) in pieces)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= screen.Width + 0.5f && r.YMax <= screen.Height + 0.5f, $"{name} {r} leaves the screen {screen}");
        // The inner loop starts behind the outer one, so each pair is compared once and no piece
        // with itself: eight pieces make 28 pairs.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(pieces[i].Rect.Overlaps(pieces[j].Rect), $"{pieces[i].Name} {pieces[i].Rect} overlaps {pieces[j].Name} {pieces[j].Rect}");
    }

    [Theory]
    [InlineData(75, 75, 1280, 720)]
    [InlineData(100, 100, 1280, 720)]
    [InlineData(150, 100, 1280, 720)]
    [InlineData(100, 150, 1280, 720)]
    [InlineData(150, 150, 1280, 720)]
    [InlineData(150, 100, 1440, 1080)] // a 4:3 window, made so after the level started
    [InlineData(150, 100, 2560, 1600)] // and a 16:10 one
    public void A_campaign_levels_display_stays_apart_with_its_mission_text_and_a_subtitle_up(int hud, int text, int width, int height)
    {
        // The settings are written in the callback given to the level, whereas the window size is
        // changed only after Play, so the layout has to follow a resize too.
        using var level = new AccessLevel(() =>
        {
            PlayerSettings.HudScale.Set(hud);
            PlayerSettings.TextSize.Set(text);
            PlayerSettings.Subtitles.Set(1);
        });
        level.Play();
        level.Host.Input.ScreenWidth = width;
        level.Host.Input.ScreenHeight = height;
        level.Host.Step();
        // The mission text is switched on by hand so that it is up together with the subtitle, the
        // most crowded state the display has to hold.
        level.Controller.pnl_Message!.SetActive(true);
        level.Controller.txt_LevelMessage!.Content = "Enemy scouts are in the village. Push them back.";
        // A silent clip is enough: its name marks it as a known voice line and its channel as
        // speech, and the subtitle comes from those. It lasts 1.2 seconds, so it is still playing
        // after the one step below.
        var voice = AudioClip.Silence(VoiceLines.FilePrefix + VoiceLines.MissionComplete, 1.2f);
        voice.Channel = AudioChannel.Voice;
        level.Controller.GetComponent<AudioSource>()!.PlayOneShot(voice);
        level.Host.Step();

        var pieces = new List<(string, Rect)>();
        Shown(pieces, "GameplayHud", Controls);
        Shown(pieces, "PlayerHud", "Ammo");
        Shown(pieces, "Subtitles", "pnl_Subtitle");
        // These two checks are needed because Shown would quietly drop a missing subtitle or
        // message, and the test would then judge an easier layout.
        Assert.Contains(pieces, p => p.Item1 == "pnl_Subtitle");
        Assert.Contains(pieces, p => p.Item1 == "pnl_Message");
        AssertApart(pieces);
    }

    [Theory]
    [InlineData(75, 75)]
    [InlineData(100, 100)]
    [InlineData(150, 100)]
    [InlineData(100, 150)]
    public void A_deathmatchs_scoreboard_and_kill_feed_keep_clear_of_the_controls(int hud, int text)
    {
        using var rig = MatchRig.Deathmatch(4, 4, matchSeconds: 120f, waitSeconds: 1f);
        PlayerSettings.HudScale.Set(hud);
        PlayerSettings.TextSize.Set(text);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        // Eight kills go twice round bots 0 to 3, to give the feed plenty of lines.
        for (int i = 0; i < 8; i++) rig.KillBot(false, i % 4, Side.Player);
        rig.Host.Step();

        var pieces = new List<(string, Rect)>();
        Shown(pieces, "GameplayHud", Controls);
        Shown(pieces, "PlayerHud", "Ammo");
        Shown(pieces, "TeamHud", "pnl_Scoreboard");
        var lines = rig.Controller.ShownKillLines();
        // At the designed sizes the whole feed is up; a larger display keeps what fits, and the newest line always.
        if (hud == 100 && text == 100) Assert.Equal(Fireteam.Game.Session.GamePlayController.KillFeedLines, lines.Count);
        Assert.NotEmpty(lines);
        var column = AccessLevel.RectOf(rig.Controller.pnl_KillInfoShowcase!);
        foreach (var (line, i) in lines.Select((l, i) => (l, i)))
        {
            // A line past the feed's room is cut off by it; what shows is what lies inside it.
            var r = AccessLevel.RectOf(line.pnl_Item!.Transform);
            // Y grows downwards here. If the room ends at 300, a line starting at 299.8 is wholly
            // outside and skipped, while one from 280 to 310 is cut in half and fails the next
            // check.
            if (r.Y >= column.YMax - 0.5f) continue;
            Assert.True(r.YMax <= column.YMax + 0.5f, $"feed line {i} {r} is cut by the feed's room {column}");
            pieces.Add(($"feed line {i}", r));
        }
        AssertApart(pieces);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(150, 100)]
    [InlineData(100, 150)]
    public void A_teams_up_rounds_score_and_member_panels_keep_clear_of_the_controls(int hud, int text)
    {
        using var rig = MatchRig.TeamsUp(5, roundSeconds: 60f, waitSeconds: 5f);
        PlayerSettings.HudScale.Set(hud);
        PlayerSettings.TextSize.Set(text);
        // The round must be running before anything is measured; the wait gives up after 20
        // seconds and the test fails.
        Assert.True(rig.Host.RunUntil(() => rig.Controller.IsRoundRunning, 20f));
        var c = rig.Controller;

        var pieces = new List<(string, Rect)>();
        Shown(pieces, "GameplayHud", Controls);
        Shown(pieces, "PlayerHud", "Ammo");
        Shown(pieces, "TeamHud", "pnl_RoundScore");
        // Counts the member panels that fit in their columns, since those past the end are skipped
        // just like feed lines.
        int kept = 0;
        foreach (var (column, members) in new[] { (c.pnl_TeamAMembersShowcase!, c.ref_TeamAMembers), (c.pnl_TeamBMembersShowcase!, c.ref_TeamBMembers) })
        {
            var room = AccessLevel.RectOf(column);
            foreach (var p in members)
            {
                var r = AccessLevel.RectOf(p.Transform);
                if (r.Y >= room.YMax - 0.5f) continue;
                Assert.True(r.YMax <= room.YMax + 0.5f, $"{p.Stats!.name} {r} is cut by its column {room}");
                Shown(pieces, p.Stats!.name, p.Transform);
                kept++;
            }
        }
        // Two teams of five make ten panels, and at the designed sizes all must fit. Larger
        // settings may drop some, but at least two have to remain.
        if (hud == 100 && text == 100) Assert.Equal(10, kept);
        Assert.True(kept >= 2);
        AssertApart(pieces);
    }
}
