using Fireteam.Engine;

namespace Fireteam.Game.Teams;

/// <summary>One roster slot: on the roster screens, and as a member panel during a teams-up round.</summary>
public sealed class MemberItem : Behaviour
{
    public Image? flag;
    public Text? name;
    public Image? avatar;

    /// <summary>Shown over the slot once its member is down; optional.</summary>
    public GameObject? dead;

    /// <summary>The record the slot shows, once given one.</summary>
    public TDMMemberStats? Stats { get; private set; }

    public void Init(TDMMemberStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
        if (flag != null) flag.Sprite = stats.flag;
        if (name != null) name.Content = stats.name;
        if (avatar != null)
        {
            avatar.Sprite = stats.avatar;
            avatar.Enabled = true;
        }
        if (dead != null) dead.SetActive(false);
    }

    public void MemberDead()
    {
        if (avatar != null) avatar.Enabled = false;
        if (dead != null) dead.SetActive(true);
    }
}
