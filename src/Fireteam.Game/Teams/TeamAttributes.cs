namespace Fireteam.Game.Teams;

/// <summary>A named list of bot names: the player's team-mates, or a generated opponent team.</summary>
public sealed class TeamAttributes
{
    public string name = "";
    public List<string> members = new();
}
