using Fireteam.Engine;
using Fireteam.Game.Teams;
using Xunit;

namespace Fireteam.Game.Tests.Teams;

/// <summary>
/// The team display laid out on the 1920×1080 reference (the window scales it whole, so 1280×720
/// shows the same): on screen, clear of the crosshair and of every control and gauge of the player's own display.
/// </summary>
public class MatchLayoutTests
{
    /// <summary>The controls and gauges of the player's display, by name.</summary>
    private static readonly string[] PlayerHud =
    {
        "btn_Pause", "pnl_Health", "btn_Grenade", "btn_MedicalKit", "pnl_Move", "btn_Fire", "btn_FireLeft",
        "btn_AutoShoot", "btnSuperPower", "btn_Weapon1", "btn_Weapon2", "btn_Weapon3", "btn_Weapon4",
    };

    /// <summary>Room kept free round the crosshair at the centre of the view.</summary>
    private static readonly Rect Crosshair = new(960f - 140f, 540f - 140f, 280f, 280f);

    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindDeep(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static Transform CanvasRoot(string name) =>
        Objects.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.GameObject.Name == name).Transform;

    private static Rect RectOf(Transform t) => ((RectTransform)t).GetRect();

    private static void AssertClear(List<(string Name, Rect Rect)> team)
    {
        var hud = CanvasRoot("GameplayHud");
        var controls = PlayerHud.Select(n => (Name: n, Rect: RectOf(FindDeep(hud, n) ?? throw new InvalidOperationException($"no {n}")))).ToList();
        foreach (var (name, r) in team)
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= 1920f && r.YMax <= 1080f, $"{name} {r} leaves the screen");
            Assert.False(r.Overlaps(Crosshair), $"{name} {r} covers the crosshair");
            foreach (var (control, cr) in controls) Assert.False(r.Overlaps(cr), $"{name} {r} covers {control} {cr}");
        }
        // Nothing of the team display on top of another piece of it.
        for (int i = 0; i < team.Count; i++)
            for (int j = i + 1; j < team.Count; j++)
                Assert.False(team[i].Rect.Overlaps(team[j].Rect), $"{team[i].Name} {team[i].Rect} overlaps {team[j].Name} {team[j].Rect}");
    }

    [Fact]
    public void The_deathmatch_scoreboard_a_full_kill_feed_and_the_start_line_stay_clear()
    {
        using var rig = MatchRig.Deathmatch(4, 4, matchSeconds: 120f, waitSeconds: 1f);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        for (int i = 0; i < 8; i++) rig.KillBot(false, i % 4, Side.Player);
        var root = CanvasRoot("TeamHud");
        var team = new List<(string, Rect)>
        {
            ("scoreboard", RectOf(FindDeep(root, "pnl_Scoreboard")!)),
            ("start line", RectOf(FindDeep(root, "scrnTDMStartDelay")!)),
        };
        var lines = rig.Controller.ShownKillLines();
        Assert.Equal(Fireteam.Game.Session.GamePlayController.KillFeedLines, lines.Count);
        team.AddRange(lines.Select((l, i) => ($"feed line {i}", RectOf(l.pnl_Item!.Transform))));
        AssertClear(team);
    }

    [Fact]
    public void The_teams_up_round_score_both_columns_of_panels_and_the_round_lines_stay_clear()
    {
        using var rig = MatchRig.TeamsUp(5, roundSeconds: 60f, waitSeconds: 5f);
        Assert.True(rig.Host.RunUntil(() => rig.Controller.IsRoundRunning, 20f));
        var c = rig.Controller;
        var root = CanvasRoot("TeamHud");
        var team = new List<(string, Rect)>
        {
            ("round score", RectOf(FindDeep(root, "pnl_RoundScore")!)),
            ("round end", RectOf(FindDeep(root, "pnl_TeamsRoundEndInfo")!)),
        };
        team.AddRange(c.ref_TeamAMembers.Concat(c.ref_TeamBMembers).Select((p, i) => ($"panel {i} ({p.Stats!.name})", RectOf(p.Transform))));
        AssertClear(team);
        // The start line is up only before the round and the round-end panel only after it, in the same place.
        var start = RectOf(c.txt_StartTime!.Transform);
        Assert.False(start.Overlaps(Crosshair));
        Assert.All(team.Take(1).Concat(team.Skip(2)), t => Assert.False(start.Overlaps(t.Item2), $"start line over {t.Item1}"));
    }
}
