/*
 * Breaks the menu.json of a ContentFolder one fault at a time and checks that ContentLoader.Load
 * throws a ContentException with the right file, entry and fault. A second test loads the default
 * content and checks that its team-mates are distinct and enough to fill a side.
 */
using Fireteam.Game.Content;
using Fireteam.Game.Tests.Content;

namespace Fireteam.Game.Tests.Teams;

/// <summary>Each row breaks one thing about the menu's names; the load must stop naming the entry and the fault.</summary>
public class RosterContentTests
{
    private const string Menu = "menu.json";

    /// <summary>
    /// An edit of name=value replaces a whole list and name/index=value one element, counted from
    /// 0. The entry is null where the fault lies in the list as a whole. The two long names have 21
    /// and 23 characters against the limit of 16.
    /// </summary>
    [Theory]
    [InlineData("teamMates=", null, "missing 'teamMates' list")]
    [InlineData("teamMates=[\"Ace\",\"Bravo\",\"Ace\",\"Echo\"]", "team-mate 2", "'Ace' is also team-mate 0")]
    [InlineData("teamMates=[\"Ace\",\"Bravo\",\"Cipher\"]", null, "3 team-mates for the 4 bot slots of the player's side")]
    [InlineData("teamMates=[]", null, "0 team-mates for the 4 bot slots")]
    [InlineData("teamMates/1=\" \"", "team-mate 1", "is empty")]
    [InlineData("teamMates/1=7", "team-mate 1", "must be text in quotes")]
    [InlineData("teamMates/3=\"TheQuickBrownFoxJumps\"", "team-mate 3", "at most 16")]
    [InlineData("botNames/5=\"AVeryLongGamerTagIndeed\"", "bot name 5", "at most 16")]
    [InlineData("botNames=[]", null, "the 'botNames' list is empty")]
    public void A_bad_name_list_stops_the_load(string edits, string? entry, string fault)
    {
        using var content = new ContentFolder();
        content.Edit(Menu, edits);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root, null));

        Assert.Equal(content.Root + "/" + Menu, e.File);
        Assert.Equal(entry, e.Entry);
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_team_mates_fill_the_player_side_with_distinct_names()
    {
        var menu = ContentLoader.Load(ContentLoader.DefaultRoot, null).Menu;
        // One less than the slots, because the player takes the first.
        Assert.True(menu.TeamMates.Count >= Fireteam.Game.Teams.TeamRosters.TdmSlotsPerTeam - 1);
        Assert.Equal(menu.TeamMates.Count, menu.TeamMates.Distinct(StringComparer.Ordinal).Count());
    }
}
