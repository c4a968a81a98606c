using Fireteam.Engine;

namespace Fireteam.Game.Teams;

/// <summary>One member of a team roster, shared by reference between roster, match and results.</summary>
public sealed class TDMMemberStats
{
    public string name = "";
    public Sprite? flag;
    public Sprite? avatar;
    public int kills;
    public int deaths;
}
