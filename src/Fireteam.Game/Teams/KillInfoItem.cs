using Fireteam.Engine;

namespace Fireteam.Game.Teams;

/// <summary>One line of the team deathmatch kill feed: who killed whom, each with a flag.</summary>
public sealed class KillInfoItem : Behaviour
{
    public Image? img_FlagKiller;
    public Text? txt_NameKiller;
    public Image? img_FlagKilled;
    public Text? txt_NameKilled;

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
        if (pnl_Item != null) pnl_Item.SetActive(true);
    }
}
