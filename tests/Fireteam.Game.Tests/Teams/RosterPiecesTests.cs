/*
 * Checks how TeamRosters builds its teams without loading a scene. ListLookups answers the
 * roster's questions from short fixed lists, and a RandomSource with a fixed seed makes every draw
 * repeatable. Where a roster method also takes a random source, the test passes the one the
 * lookups use, so all draws come from a single sequence. The picks of UniqueName are checked
 * directly, with the flags that record which positions are used up.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Teams;

namespace Fireteam.Game.Tests.Teams;

/// <summary>Lookups over small fixed lists, so a test can tell the player's pictures from a bot's.</summary>
internal sealed class ListLookups : IRosterLookups
{
    /// <summary>
    /// Shared instances that are absent from Flags and Avatars, so a reference comparison tells the
    /// player's pictures from any that a bot can draw.
    /// </summary>
    public static readonly Sprite PlayerFlag = new("flag_me", "gen:flag:cn", 192, 128);
    public static readonly Sprite PlayerAvatar = new("avatar_me", "gen:avatar:3", 256, 256);

    private readonly RandomSource _random;

    public ListLookups(RandomSource random, params string[] botNames)
    {
        _random = random;
        BotNames = botNames;
    }

    public string[] BotNames { get; }
    public List<Sprite> Flags { get; } = new() { new("flag_a", "gen:flag:us", 192, 128), new("flag_b", "gen:flag:fr", 192, 128) };
    public List<Sprite> Avatars { get; } = new() { new("avatar_a", "gen:avatar:0", 256, 256), new("avatar_b", "gen:avatar:1", 256, 256) };
    public string PlayerName { get; set; } = "Me";

    /// <summary>
    /// The player's answers are fixed and use no random draw; the bots' lookups below each take
    /// one.
    /// </summary>
    public Sprite? GetPlayerFlag() => PlayerFlag;
    public Sprite? GetPlayerAvatar() => PlayerAvatar;
    public string GetPlayerName() => PlayerName;
    public Sprite? GetCountryFlag() => _random.Pick(Flags);
    public Sprite? GetRandomAvatar() => _random.Pick(Avatars);
    public string GetBotsName() => _random.Pick(BotNames);
}

public class RosterPiecesTests
{
    /// <summary>
    /// Loaded on first use and then shared by all seeds, as the tests only read it.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => ContentLoader.Load(ContentLoader.DefaultRoot, null));

    /// <summary>
    /// Fixed seeds, so a failing row can be run again with the same draws.
    /// </summary>
    public static TheoryData<ulong> Seeds() => new() { 1, 2, 3, 17, 99, 1234, 987654321 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Teams_up_is_five_a_side_with_the_player_first(ulong seed)
    {
        var random = new RandomSource(seed);
        // Two names only: five bots a side must repeat them, which teams-up allows.
        var look = new ListLookups(random, "Viper", "Ghost");

        var (a, b) = TeamRosters.TeamsUp(look);

        Assert.Equal(5, a.Count);
        Assert.Equal(5, b.Count);
        Assert.Equal("Me", a[0].name);
        Assert.Same(ListLookups.PlayerFlag, a[0].flag);
        Assert.Same(ListLookups.PlayerAvatar, a[0].avatar);
        // Skips the player and checks the other nine, mates and opponents alike.
        foreach (var m in a.Skip(1).Concat(b))
        {
            Assert.Contains(m.name, look.BotNames);
            Assert.Contains(m.flag!, look.Flags);
            Assert.Contains(m.avatar!, look.Avatars);
            Assert.Equal(0, m.kills);
            Assert.Equal(0, m.deaths);
        }
        // Two names, two flags and two avatars give 8 combinations for 9 bots, so at least two
        // bots look alike. Ten distinct entries therefore mean ten separate records, not ten
        // different looks.
        Assert.Equal(10, a.Concat(b).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_full_team_deathmatch_has_every_slot_the_player_first_and_no_team_mate_twice(ulong seed)
    {
        var random = new RandomSource(seed);
        var look = new ListLookups(random, "Viper", "Ghost", "Nomad");
        var content = Shipped.Value;

        var (a, b) = TeamRosters.FullTdm(look, content, random);

        Assert.Equal(TeamRosters.TdmSlotsPerTeam, a.Count);
        Assert.Equal(TeamRosters.TdmSlotsPerTeam, b.Count);
        Assert.Equal("Me", a[0].name);
        Assert.Same(ListLookups.PlayerFlag, a[0].flag);
        Assert.Same(ListLookups.PlayerAvatar, a[0].avatar);
        // Mates are named from the content's team-mate list and not from the lookups' bot names;
        // only there is a repeat forbidden.
        var mates = a.Skip(1).Select(m => m.name).ToList();
        Assert.Equal(mates.Count, mates.Distinct().Count());
        Assert.All(mates, n => Assert.Contains(n, content.Menu.TeamMates));
        // Opponents come from the bot names, which may repeat (three names, five slots).
        Assert.All(b, m => Assert.Contains(m.name, look.BotNames));
        Assert.All(a.Skip(1).Concat(b), m => Assert.Contains(m.flag!, look.Flags));
    }

    [Fact]
    public void The_opponent_team_holds_10_to_14_names_drawn_from_the_bot_names()
    {
        // Collects the sizes seen over 200 seeds, to show that the whole range occurs and not just
        // that no size leaves it.
        var sizes = new HashSet<int>();
        for (ulong seed = 1; seed <= 200; seed++)
        {
            var random = new RandomSource(seed);
            var look = new ListLookups(random, "Viper", "Ghost", "Nomad");
            var team = TeamRosters.OpponentTeam(look, random);
            Assert.Equal("OpenentTeam", team.name);
            Assert.InRange(team.members.Count, 10, 14);
            Assert.All(team.members, n => Assert.Contains(n, look.BotNames));
            sizes.Add(team.members.Count);
        }
        // Both ends, 10 and 14, have to turn up. The set has no order of its own, hence the sort.
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, sizes.Order());
    }

    /// <summary>
    /// Uniqueness goes by position and not by text: the second row must hand out "Twin" twice and
    /// "Solo" once.
    /// </summary>
    [Theory]
    [InlineData("A,B,C,D")]
    [InlineData("Twin,Twin,Solo")]
    [InlineData("Only")]
    public void Unique_picks_take_every_position_once_then_refuse(string list)
    {
        string[] names = list.Split(',');
        var team = new TeamAttributes { name = "T", members = names.ToList() };
        // One flag per member, which UniqueName sets to 1 when it gives that position out.
        var used = TeamRosters.FreshFlags(team);
        var random = new RandomSource(7);

        var picked = new List<string>();
        for (int i = 0; i < names.Length; i++) picked.Add(TeamRosters.UniqueName(team, used, random));

        // Every position given out exactly once: the picks are the list itself, in some order.
        Assert.Equal(names.Order(), picked.Order());
        Assert.All(used, f => Assert.Equal(1, f));
        // With every flag set, another pick has to throw instead of repeating a name or searching
        // for ever.
        var e = Assert.Throws<InvalidOperationException>(() => TeamRosters.UniqueName(team, used, random));
        Assert.Contains("no unused name left", e.Message);
    }
}
