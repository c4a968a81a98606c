using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>
/// Readies the level's superpower the first time its object is switched on (a
/// <see cref="GameObjectEnabler"/> does that a few seconds into the level). Only once: every
/// readying adds a tap handler to the button.
/// </summary>
public sealed class SuperPowerUnlock : Behaviour
{
    public bool Unlocked { get; private set; }

    protected override void OnEnable()
    {
        if (Unlocked) return;
        var controller = GamePlayController.Instance;
        if (controller == null) return;
        Unlocked = true;
        controller.InitPlayerSuperPower();
    }
}
