using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The kit's animation sets for soldier rigs. Each call builds a fresh controller (controllers are
/// plain mutable data, so nothing is shared between hosts). <see cref="NpcRig"/> picks the state
/// from what the soldier does and poses the primitive limbs from it; a set from the game may use
/// any subset of these names, the rig falls back to the nearest one it has.
/// </summary>
public static class NpcAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Aim = "Aim";
    public const string Shoot = "Shoot";
    public const string HandsUp = "HandsUp";
    public const string Die = "Die";

    /// <summary>An armed soldier: carries the gun at the hip, raises it to aim, kicks on each shot.</summary>
    public static AnimationController Shooter()
    {
        var c = new AnimationController("Shooter");
        c.AddState(Idle, duration: 3.2f);
        c.AddState(Walk, duration: 1.0f);
        c.AddState(Run, duration: 0.62f);
        c.AddState(Aim, duration: 2.5f);
        c.AddState(Shoot, duration: 0.14f, loop: false, next: Aim);
        c.AddState(Die, duration: 0.5f, loop: false);
        return c;
    }

    /// <summary>An unarmed figure (a target that must not escape): arms hang, it flees at a run or puts its hands up.</summary>
    public static AnimationController Civilian()
    {
        var c = new AnimationController("Civilian");
        c.AddState(Idle, duration: 3.6f);
        c.AddState(Walk, duration: 1.1f);
        c.AddState(Run, duration: 0.58f);
        c.AddState(HandsUp, duration: 2f);
        c.AddState(Die, duration: 0.5f, loop: false);
        return c;
    }
}
