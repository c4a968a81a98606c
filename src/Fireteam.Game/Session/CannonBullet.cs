using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// The air-strike missile. It flies on its physics body with swept collision (it is fast enough to
/// pass through a wall between two steps otherwise) and is gone at the first thing it touches; the
/// first impact hands the contact to the level controller, whose explosion effect outlives the missile.
/// </summary>
public sealed class CannonBullet : Behaviour
{
    /// <summary>The missile's physics body, taken when created.</summary>
    public Rigidbody? rigid;

    /// <summary>Whether the impact shows the explosion effect; cleared after the first impact.</summary>
    public bool emitParticles;

    protected override void Awake()
    {
        rigid = GameObject.GetComponent<Rigidbody>();
        // The engine has no render interpolation to ask for; the swept collision is what matters.
        if (rigid != null) rigid.CollisionDetection = CollisionDetectionMode.Continuous;
    }

    /// <summary>The level whose strikes this missile flies for; it goes back there instead of being removed.</summary>
    internal GamePlayController? pool;

    private float _stopAt = float.PositiveInfinity;

    /// <summary>Stops the missile where it is <paramref name="seconds"/> from now unless it strikes something first.</summary>
    public void StopAfter(float seconds) => _stopAt = Time.Now + seconds;

    protected override void Update()
    {
        if (Time.Now < _stopAt) return;
        _stopAt = float.PositiveInfinity;
        if (rigid == null || !rigid.IsAlive) return;
        rigid.Velocity = System.Numerics.Vector3.Zero;
        rigid.IsKinematic = true;
    }

    /// <summary>The living character <paramref name="struck"/> is part of (its body or a body part), or null.</summary>
    public static GameObject? StruckSoldier(GameObject? struck)
    {
        if (struck == null || !struck.IsAlive) return null;
        var receiver = struck.GetComponent<HitLocation>()?.owner ?? struck.GetComponentInParent<DamageReceiver>();
        return receiver != null && receiver.IsAlive && !receiver.die ? receiver.GameObject : null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        _stopAt = float.PositiveInfinity;
        if (pool != null && pool.IsAlive) pool.ReturnMissile(GameObject);
        else Objects.Destroy(GameObject);
        // A number only over a living soldier the missile struck: a wall or the ground takes no damage to show.
        if (StruckSoldier(collision.GameObject) is { } soldier) GamePlayController.Instance?.TriggerFloatingDamage(soldier, 0);
        if (!emitParticles) return;
        emitParticles = false;
        var contact = GamePlayController.FirstContact(collision, Transform.Position);
        var controller = GamePlayController.Instance;
        controller?.ShowExplosionEffect(contact);
    }
}
