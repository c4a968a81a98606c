using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Tests.Teams;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>A team match marks both sides by shape on the overhead bars and in the kill feed, in the palette the player chose.</summary>
public class AccessMarksTests
{
    private static void AssertMark(SideMark mark, bool friend, bool safe, string what)
    {
        Assert.True(mark.Friend == friend, $"{what}: marked as {(mark.Friend ? "a mate" : "a foe")}");
        Assert.Equal(friend ? SideMarks.FriendShapeKey : SideMarks.FoeShapeKey, mark.shape!.Sprite!.TextureKey);
        Assert.Equal(SideMarks.ColourOf(friend, safe), mark.shape.Color);
    }

    // The bar as it comes on screen (a bar off screen or behind a wall is switched off with its element, and paints as it shows).
    private static void Show(DamageReceiver receiver)
    {
        receiver.hbCanvas!.SetActive(true);
        receiver.GetComponent<WorldUiFollower>()!.ui!.GameObject.SetActive(true);
        Assert.True(receiver.hbCanvas.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_sides_bars_and_the_kill_feeds_names_carry_their_sides_shape_and_follow_the_palette_switch(bool startSafe)
    {
        using var rig = MatchRig.Deathmatch(3, 3, matchSeconds: 120f, waitSeconds: 1f);
        PlayerSettings.ColourBlind.Set(startSafe ? 1 : 0);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        rig.KillBot(false, 0, Side.Player);
        rig.KillBot(true, 1, Side.TeamB, killerId: 2);
        rig.Host.Step();

        bool safe = startSafe;
        for (int round = 0; round < 2; round++)
        {
            for (int id = 1; id < 3; id++)
            {
                var receiver = rig.Bot(teamA: true, id).Receiver!;
                var bar = receiver.hbCanvas!;
                Show(receiver);
                AssertMark(bar.GetComponent<SideMark>()!, friend: true, safe, $"mate {id}'s bar");
                Assert.Equal(SideMarks.ColourOf(true, safe), receiver.img_HB!.Color);
            }
            for (int id = 0; id < 3; id++)
            {
                var receiver = rig.Bot(teamA: false, id).Receiver!;
                Show(receiver);
                AssertMark(receiver.hbCanvas!.GetComponent<SideMark>()!, friend: false, safe, $"foe {id}'s bar");
                Assert.Equal(SideMarks.ColourOf(false, safe), receiver.img_HB!.Color);
            }

            var lines = rig.Controller.ShownKillLines();
            Assert.Equal(2, lines.Count);
            // Newest first: a foe killed a mate, then (older) the player killed a foe.
            AssertMark(lines[0].side_Killer!, friend: false, safe, "killer of the newest line");
            AssertMark(lines[0].side_Killed!, friend: true, safe, "victim of the newest line");
            AssertMark(lines[1].side_Killer!, friend: true, safe, "the player as killer");
            AssertMark(lines[1].side_Killed!, friend: false, safe, "the player's victim");

            // Switched in play, from the pause screen say: everything up repaints at the next frame.
            safe = !safe;
            PlayerSettings.ColourBlind.Set(safe ? 1 : 0);
            rig.Host.Step();
            Assert.Equal(safe, SideMarks.IsSafePalette(rig.Host));
        }
    }
}
