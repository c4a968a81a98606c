using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Teams;

/// <summary>
/// One line of the team deathmatch kill feed: who killed whom, each with a flag and the mark of
/// their side (the player's team or the other), the overhead bars' shape and colour.
/// </summary>
public sealed class KillInfoItem : Behaviour
{
    public Image? img_FlagKiller;
    public Text? txt_NameKiller;
    public Image? img_FlagKilled;
    public Text? txt_NameKilled;

    public SideMark? side_Killer;
    public SideMark? side_Killed;

    /// <summary>The visible panel; shown when filled, hidden again a moment later.</summary>
    public GameObject? pnl_Item;

    public void Init(TDMMemberStats killer, TDMMemberStats killed)
    {
        ArgumentNullException.ThrowIfNull(killer);
        ArgumentNullException.ThrowIfNull(killed);
        if (img_FlagKiller != null) img_FlagKiller.Sprite = killer.flag;
        if (txt_NameKiller != null) txt_NameKiller.Content = killer.name;
        if (img_FlagKilled != null) img_FlagKilled.Sprite = killed.flag;
        if (txt_NameKilled != null) txt_NameKilled.Content = killed.name;
        // The player's team is the match's team A; a kill is always across the sides.
        bool killerFriend = GameConfiguration.teamAData.Contains(killer) || !GameConfiguration.teamAData.Contains(killed);
        if (side_Killer != null) side_Killer.Friend = killerFriend;
        if (side_Killed != null) side_Killed.Friend = !killerFriend;
        if (pnl_Item != null) pnl_Item.SetActive(true);
    }
}
