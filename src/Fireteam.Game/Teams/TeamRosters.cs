using Fireteam.Engine;
using Fireteam.Game.Content;

namespace Fireteam.Game.Teams;

/// <summary>
/// The pieces every team roster is made of: the player's own record, a bot's record, the opponent
/// team drawn from the bot names, and the pick of a name no other slot has taken. The menu's roster
/// screen fills its slots with them one at a time; a match started without the menu builds the
/// same rosters here at once.
/// </summary>
public static class TeamRosters
{
    /// <summary>Slots per side of a team deathmatch roster, as the roster screen shows them.</summary>
    public const int TdmSlotsPerTeam = 5;

    /// <summary>Members per side in a teams-up match.</summary>
    public const int TeamsUpPerTeam = 5;

    /// <summary>The team-A slot from which on the countdown runs: the fifth.</summary>
    public const int CountdownFromSlot = 5;

    /// <summary>The generated opponent team's name.</summary>
    public const string OpponentTeamName = "OpenentTeam";

    /// <summary>Smallest and largest size of the generated opponent team.</summary>
    public const int OpponentMin = 10, OpponentMax = 14;

    /// <summary>The player's own record: flag, profile name and portrait.</summary>
    public static TDMMemberStats Player(IRosterLookups look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new TDMMemberStats { name = look.GetPlayerName(), flag = look.GetPlayerFlag(), avatar = look.GetPlayerAvatar() };
    }

    /// <summary>A bot's record: a random flag and portrait under the given name.</summary>
    public static TDMMemberStats Bot(IRosterLookups look, string name)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new TDMMemberStats { name = name, flag = look.GetCountryFlag(), avatar = look.GetRandomAvatar() };
    }

    /// <summary>
    /// The opponent team: 10 to 14 names, each drawn on its own from the bot names, so a name may
    /// come up twice.
    /// </summary>
    public static TeamAttributes OpponentTeam(IRosterLookups look, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(random);
        var team = new TeamAttributes { name = OpponentTeamName };
        int count = random.IntInclusive(OpponentMin, OpponentMax);
        for (int i = 0; i < count; i++) team.members.Add(look.GetBotsName());
        return team;
    }

    /// <summary>One used-flag per name of the team, all clear.</summary>
    public static List<int> FreshFlags(TeamAttributes team)
    {
        ArgumentNullException.ThrowIfNull(team);
        var flags = new List<int>(team.members.Count);
        for (int i = 0; i < team.members.Count; i++) flags.Add(0);
        return flags;
    }

    /// <summary>
    /// A name of the team not given out yet: uniform draws over the list until one lands on an
    /// unused position, which is then marked. Two picks never take the same position; they can
    /// return equal text if the list holds a name twice.
    /// </summary>
    /// <exception cref="InvalidOperationException">Every name is already given out: the list is too short for the slots.</exception>
    public static string UniqueName(TeamAttributes team, List<int> used, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(team);
        ArgumentNullException.ThrowIfNull(used);
        ArgumentNullException.ThrowIfNull(random);
        if (used.Count != team.members.Count)
            throw new InvalidOperationException($"Team '{team.name}' has {team.members.Count} names but {used.Count} used-flags.");
        if (!used.Contains(0))
            throw new InvalidOperationException($"Team '{team.name}' has no unused name left: its {team.members.Count} names are all given out.");
        while (true)
        {
            int i = random.IntExclusive(0, team.members.Count);
            if (used[i] != 0) continue;
            used[i] = 1;
            return team.members[i];
        }
    }

    /// <summary>
    /// Both teams-up rosters at once, five a side: the player first, then bots with random names,
    /// flags and portraits (names are not made unique here).
    /// </summary>
    public static (List<TDMMemberStats> A, List<TDMMemberStats> B) TeamsUp(IRosterLookups look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var a = new List<TDMMemberStats>(TeamsUpPerTeam);
        var b = new List<TDMMemberStats>(TeamsUpPerTeam);
        for (int k = 0; k < TeamsUpPerTeam; k++)
        {
            a.Add(k == 0 ? Player(look) : RandomBot(look));
            b.Add(RandomBot(look));
        }
        return (a, b);
    }

    /// <summary>
    /// A team deathmatch roster with every slot filled, as the roster screen fills it when the
    /// countdown does not cut the opponents short: the player first, team-mates with names no other
    /// slot has, and opponents with unique positions of a freshly drawn opponent team.
    /// </summary>
    public static (List<TDMMemberStats> A, List<TDMMemberStats> B) FullTdm(IRosterLookups look, GameContent content, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(random);
        var mates = TeamMates(content);
        var opponents = OpponentTeam(look, random);
        var usedA = FreshFlags(mates);
        var usedB = FreshFlags(opponents);
        var a = new List<TDMMemberStats>(TdmSlotsPerTeam);
        var b = new List<TDMMemberStats>(TdmSlotsPerTeam);
        for (int k = 0; k < TdmSlotsPerTeam; k++)
            a.Add(k == 0 ? Player(look) : Bot(look, UniqueName(mates, usedA, random)));
        for (int k = 0; k < TdmSlotsPerTeam; k++)
            b.Add(Bot(look, UniqueName(opponents, usedB, random)));
        return (a, b);
    }

    /// <summary>The player's team-mates as the content names them.</summary>
    public static TeamAttributes TeamMates(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new TeamAttributes { name = "PlayerTeam", members = new List<string>(content.Menu.TeamMates) };
    }

    private static TDMMemberStats RandomBot(IRosterLookups look) =>
        new() { avatar = look.GetRandomAvatar(), flag = look.GetCountryFlag(), name = look.GetBotsName() };
}
