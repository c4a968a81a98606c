using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// A soldier's trigger finger: damage per hit, fire rate and how straight the shots go. The brain
/// (<see cref="NpcAI"/>) decides when and at what to shoot and calls <see cref="TryShoot"/>; shots
/// are instant hits through <see cref="HitResolver"/>. A disabled attack never fires (a soldier
/// made by the spawner stays harmless until it is handed over).
/// </summary>
public sealed class NpcAttack : Behaviour
{
    /// <summary>Hit points one bullet takes (before a head part's multiplier).</summary>
    public float damage = 10f;

    /// <summary>Shots per second.</summary>
    public float fireRate = 2f;

    /// <summary>1 shoots dead straight; 0 sprays inside <see cref="maxSpreadDegrees"/>.</summary>
    public float accuracy = 0.7f;

    public float maxSpreadDegrees = 12f;

    /// <summary>Where bullets leave from (the gun); the soldier's chest height when unset or dropped.</summary>
    public Transform? muzzle;

    /// <summary>What our bullets can strike; <see cref="NpcAI.SetMyReady()"/> fills it from the side we fight on unless given.</summary>
    public int shotMask;

    /// <summary>The weapon class our hits carry, so the game can tell a soldier's bullet from the player's.</summary>
    public string weaponClass = "npc";

    /// <summary>The game's number for this soldier (its roster position); kill reports name killer and victim by it.</summary>
    public int id;

    private float _nextShot;
    private NpcAI? _brain;

    public int ShotsFired { get; private set; }

    /// <summary>Game time of the last shot (negative infinity before the first).</summary>
    public float LastShotTime { get; private set; } = float.NegativeInfinity;

    /// <summary>What the last shot struck, if anything.</summary>
    public HitResult LastHit { get; private set; }

    /// <summary>The gun is loaded for the next shot at this moment.</summary>
    public bool IsReady => IsActiveAndEnabled && fireRate > 0f && Host.Clock.Time >= _nextShot;

    /// <summary>Shoots at <paramref name="aim"/> when the fire rate allows; true if a shot went off.</summary>
    public bool TryShoot(Vector3 aim, float maxDistance)
    {
        if (!IsReady) return false;
        _nextShot = Host.Clock.Time + 1f / fireRate;
        Shoot(aim, maxDistance);
        return true;
    }

    /// <summary>
    /// One shot at <paramref name="aim"/> now, whatever the fire rate, spread by the accuracy. The bang
    /// is heard by every soldier of the other side in earshot (<see cref="NpcRegistry.ShotFired"/>).
    /// </summary>
    public void Shoot(Vector3 aim, float maxDistance)
    {
        var origin = Origin;
        var dir = aim - origin;
        float spread = (1f - Math.Clamp(accuracy, 0f, 1f)) * maxSpreadDegrees;
        dir = HitResolver.SpreadDirection(dir, spread, Host.Random);
        ShotsFired++;
        LastShotTime = Host.Clock.Time;
        LastHit = HitResolver.Fire(origin, dir, maxDistance, shotMask, damage, GameObject, weaponClass);
        NpcRegistry.Of(Host).ShotFired(origin, IsPlayerSide, GameObject);
    }

    /// <summary>Where our bullets leave from now: the gun while it is in our hand, otherwise chest height.</summary>
    public Vector3 Origin => muzzle != null && muzzle.GameObject.IsAlive && muzzle.IsChildOf(Transform)
        ? muzzle.Position
        : Transform.Position + new Vector3(0f, 1.4f, 0f);

    /// <summary>
    /// Where our bullets will leave from once we have turned to face <paramref name="toward"/>. The gun
    /// is held off to the right and ahead of the eyes, so a line the eyes see clear can still run into
    /// a wall top or a tree trunk from the barrel; a soldier still turning judges the shot it is about to take.
    /// </summary>
    public Vector3 OriginFacing(Vector3 toward)
    {
        var here = Transform.Position;
        var origin = Origin;
        var flat = new Vector3(toward.X - here.X, 0f, toward.Z - here.Z);
        if (flat.LengthSquared() < 1e-6f) return origin;
        var held = Vector3.Transform(origin - here, Quaternion.Inverse(Transform.Rotation));
        return here + Vector3.Transform(held, Mathf.LookRotation(Vector3.Normalize(flat)));
    }

    /// <summary>
    /// Room a line of fire needs around it: a shot's spread fans out, and a line that only grazes
    /// a wall's edge sends a good share of the bullets into it.
    /// </summary>
    public const float LineOfFireClearance = 0.2f;

    /// <summary>Whether a bullet from the gun (once facing <paramref name="aim"/>) reaches it past whatever is on <paramref name="blockMask"/>.</summary>
    public bool HasLineOfFire(Vector3 aim, int blockMask)
    {
        var origin = OriginFacing(aim);
        var to = aim - origin;
        float d = to.Length();
        return d < 1e-3f || !Physics.SphereCast(origin, LineOfFireClearance, to / d, out _, MathF.Max(0f, d - LineOfFireClearance), blockMask);
    }

    /// <summary>Our side: the brain's when there is one, otherwise the layer we stand on.</summary>
    private bool IsPlayerSide
    {
        get
        {
            _brain ??= GameObject.GetComponent<NpcAI>();
            return _brain != null ? _brain.isPlayerCampanion : (NpcTemplates.PlayerSideMask & (1 << GameObject.Layer)) != 0;
        }
    }
}
