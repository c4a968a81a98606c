using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// The loot box of the assault, heavy machine gun and companion levels. The first time the player
/// walks into it, the level controller runs the weapon shuffle and the smoke marking the box goes out.
/// It opens once.
/// </summary>
public sealed class LootBox : Behaviour
{
    /// <summary>Set on the first touch.</summary>
    public bool istrigger;

    /// <summary>The smoke that shows where the box is; switched off when it is opened.</summary>
    public GameObject? smoke;

    /// <summary>The level controller to tell; the scene's own when left empty.</summary>
    public GamePlayController? session;

    protected override void OnTriggerEnter(Collider other)
    {
        if (istrigger || !other.GameObject.CompareTag(PlayerRig.PlayerTag)) return;
        istrigger = true;
        var s = session != null && session.IsAlive ? session : GamePlayController.Instance;
        s?.LootBoxTriggered(this);
        if (smoke != null && smoke.IsAlive) smoke.SetActive(false);
    }
}
