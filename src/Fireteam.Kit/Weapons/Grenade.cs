using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// A thrown hand grenade: a small bouncy ball that goes off once when its fuse runs out, with the
/// blast of its <see cref="Explosive"/> (radius damage, push, chain reactions).
/// </summary>
public class Grenade : Behaviour
{
    public const float BallRadius = 0.06f;

    public float fuseSeconds = 3f;

    public Explosive Explosive { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;

    /// <summary>Seconds of game time left before the blast.</summary>
    public float FuseLeft { get; private set; }

    public event Action<Grenade>? Exploded;

    private bool _done;

    protected override void Awake()
    {
        FuseLeft = fuseSeconds;
        Explosive = GameObject.GetComponent<Explosive>() ?? GameObject.AddComponent<Explosive>();
        Body = GameObject.GetComponent<Rigidbody>()!;
    }

    protected override void Update()
    {
        if (_done) return;
        FuseLeft -= Host.Clock.DeltaTime;
        if (FuseLeft > 0f) return;
        _done = true;
        Exploded?.Invoke(this);
        Explosive.Detonate();
    }

    /// <summary>
    /// Throws a grenade from <paramref name="camera"/> along its view, lifted into an arc, with the
    /// blast figures of <paramref name="stats"/> and <paramref name="thrower"/> credited for the damage.
    /// </summary>
    public static Grenade Throw(Transform camera, WeaponStats stats, GameObject? thrower, float speed = 14f, float lift = 3f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(stats);
        var forward = camera.Forward;
        var go = new GameObject("grenade") { Layer = camera.GameObject.Layer };
        go.Transform.Position = camera.Position + (forward * 0.6f);
        go.AddComponent<SphereCollider>(s => s.Radius = BallRadius);
        var body = go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.4f;
            b.Bounciness = 0.45f;
            b.CollisionDetection = CollisionDetectionMode.Continuous;
        });
        body.Velocity = (forward * speed) + (Vector3.UnitY * lift);
        Primitives.Create(PrimitiveShape.Sphere, "grenade_model", go.Transform, new Color(0.25f, 0.3f, 0.18f),
            Vector3.Zero, new Vector3(BallRadius * 2f));
        go.AddComponent<Explosive>(e =>
        {
            e.damage = stats.Damage;
            e.radius = stats.BlastRadius > 0f ? stats.BlastRadius : e.radius;
            e.owner = thrower;
            e.weaponClass = stats.WeaponClass;
            // A stray bullet does not set off a grenade in flight; only its fuse does.
            e.hitPoints = float.PositiveInfinity;
        });
        return go.AddComponent<Grenade>(g => g.fuseSeconds = stats.FuseSeconds > 0f ? stats.FuseSeconds : g.fuseSeconds);
    }
}
