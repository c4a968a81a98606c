using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>What the level scene hands its controller for the superpower and the air strikes.</summary>
public sealed class PowerPrefabs
{
    public Template airStrikeMissile = null!;
    public Transform effectExplosion = null!;
    public List<SuperPowerAttributes> superPowers = new();

    /// <summary>Switched on by <see cref="unlockTimer"/>; readies the superpower.</summary>
    public SuperPowerUnlock superPowerUnlock = null!;
    public GameObjectEnabler unlockTimer = null!;
}

/// <summary>Scene content of the level session, built as an editor would have laid it out.</summary>
public static partial class SessionPrefabs
{
    /// <summary>Seconds of game time into a level before the superpower button appears.</summary>
    public const float SuperPowerUnlockSeconds = 5f;

    /// <summary>Radius of an air-strike blast, metres.</summary>
    public const float AirStrikeBlastRadius = 8f;

    /// <summary>Damage at the centre of an air-strike blast (a soldier has 100 hit points).</summary>
    public const float AirStrikeBlastDamage = 160f;

    /// <summary>
    /// The missile template, the explosion effect (off until a missile lands) and the thunder storm
    /// superpower with the timer that readies it. The superpower button is hidden here until then.
    /// </summary>
    public static PowerPrefabs Powers(SoundBank bank, Button? superPowerButton = null)
    {
        ArgumentNullException.ThrowIfNull(bank);
        var prefabs = new PowerPrefabs
        {
            airStrikeMissile = AirStrikeMissile(),
            effectExplosion = ExplosionEffect(bank),
        };
        prefabs.superPowers.Add(ThunderStorm(bank));

        var unlock = new GameObject("SuperPowerUnlock");
        unlock.SetActive(false);
        prefabs.superPowerUnlock = unlock.AddComponent<SuperPowerUnlock>();
        var timer = new GameObject("SuperPowerTimer");
        prefabs.unlockTimer = timer.AddComponent<GameObjectEnabler>(e =>
        {
            e.obj = unlock;
            e.waitTime = SuperPowerUnlockSeconds;
        });
        superPowerButton?.GameObject.SetActive(false);
        return prefabs;
    }

    /// <summary>A finned missile on a swept physics body with a smoke trail; it shows the explosion where it lands.</summary>
    public static Template AirStrikeMissile() => new("AirStrikeMissile", static () =>
    {
        var go = new GameObject("AirStrikeMissile");
        go.AddComponent<SphereCollider>(s => s.Radius = 0.35f);
        go.AddComponent<Rigidbody>(r => r.Mass = 40f);
        // The body lies along the flight (+Z): a capsule stood on its side, a red nose and four fins.
        var body = Primitives.Create(PrimitiveShape.Capsule, "Body", go.Transform, new Color(0.32f, 0.35f, 0.3f), Vector3.Zero, new Vector3(0.35f, 0.9f, 0.35f));
        body.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        Primitives.Create(PrimitiveShape.Sphere, "Nose", go.Transform, new Color(0.75f, 0.12f, 0.1f), new Vector3(0f, 0f, 0.85f), new Vector3(0.3f));
        Primitives.Create(PrimitiveShape.Cube, "FinH", go.Transform, new Color(0.25f, 0.27f, 0.24f), new Vector3(0f, 0f, -0.7f), new Vector3(0.9f, 0.05f, 0.3f));
        Primitives.Create(PrimitiveShape.Cube, "FinV", go.Transform, new Color(0.25f, 0.27f, 0.24f), new Vector3(0f, 0f, -0.7f), new Vector3(0.05f, 0.9f, 0.3f));
        go.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.6f;
            t.StartWidth = 0.45f;
            t.EndWidth = 0.05f;
            t.Color = new Color(0.85f, 0.85f, 0.85f, 0.7f);
            t.MinVertexDistance = 0.5f;
        });
        go.AddComponent<CannonBullet>(b => b.emitParticles = true);
        return go;
    });

    /// <summary>
    /// The damaging blast an explosion creates: the kit's explosive, set off at once by its
    /// handler, reaching the enemies' layer only (the player and the companions are not shelled by
    /// their own side), removed a few seconds later.
    /// </summary>
    public static Template AirStrikeBlast() => new("AirStrikeBlast", static () =>
    {
        var go = new GameObject("AirStrikeBlast");
        go.AddComponent<Explosive>(e =>
        {
            e.hitPoints = 1f;
            e.damage = AirStrikeBlastDamage;
            e.radius = AirStrikeBlastRadius;
            e.edgeDamageFraction = 0.25f;
            e.pushImpulse = 30f;
            e.layerMask = 1 << NpcTemplates.NpcLayer;
            e.explosionParticles = 0;
            // The effect object shows and sounds the explosion; the handler owns this object's lifetime.
            e.destroyOnDetonate = false;
        });
        // Hidden, not removed, when done: the explosion that made it sets it off again next time.
        go.AddComponent<EffectHandler>(h => h.hideAfterBlast = true);
        return go;
    });

    /// <summary>
    /// The explosion effect: off until a missile lands. Its children are a flash, fire, smoke and
    /// debris (each emits its rate's worth of particles once per explosion, all dead within the
    /// second the effect stays on) and the invisible explosion that creates the damaging blast.
    /// </summary>
    public static Transform ExplosionEffect(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        var go = new GameObject("effectExplosion");
        go.SetActive(false);
        go.AddComponent<AudioSource>(a =>
        {
            a.Clip = bank.Explosion;
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
            a.MinDistance = 6f;
            a.MaxDistance = 150f;
        });
        Burst(go.Transform, "Flash", rate: 10f, lifetime: new FloatRange(0.12f, 0.25f), speed: new FloatRange(0f, 1f), size: new FloatRange(3f, 5f),
            start: new Color(1f, 0.95f, 0.75f), end: new Color(1f, 0.7f, 0.3f, 0f), endScale: 1.6f, gravity: 0f);
        Burst(go.Transform, "Fire", rate: 60f, lifetime: new FloatRange(0.3f, 0.7f), speed: new FloatRange(4f, 11f), size: new FloatRange(0.8f, 1.6f),
            start: new Color(1f, 0.58f, 0.12f), end: new Color(0.6f, 0.15f, 0.05f, 0f), endScale: 1.8f, gravity: -0.2f);
        Burst(go.Transform, "Smoke", rate: 30f, lifetime: new FloatRange(0.55f, 0.9f), speed: new FloatRange(1f, 3.5f), size: new FloatRange(1.4f, 2.4f),
            start: new Color(0.24f, 0.22f, 0.2f, 0.85f), end: new Color(0.4f, 0.38f, 0.36f, 0f), endScale: 2.6f, gravity: -0.3f);
        Burst(go.Transform, "Debris", rate: 40f, lifetime: new FloatRange(0.5f, 0.9f), speed: new FloatRange(8f, 16f), size: new FloatRange(0.12f, 0.3f),
            start: new Color(0.3f, 0.24f, 0.18f), end: new Color(0.2f, 0.16f, 0.12f, 0.6f), endScale: 1f, gravity: 2.2f);
        var blast = AirStrikeBlast();
        new GameObject("InvisibleExplosion", go.Transform).AddComponent<InvisibleExpolsion>(e => e.damageObject = blast).Prepare();
        return go.Transform;
    }

    private static void Burst(Transform parent, string name, float rate, FloatRange lifetime, FloatRange speed, FloatRange size,
        Color start, Color end, float endScale, float gravity)
    {
        new GameObject(name, parent).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            // Read by the explosion as the number to emit at once, never streamed.
            p.RateOverTime = rate;
            p.Duration = 1f;
            p.StartLifetime = lifetime;
            p.StartSpeed = speed;
            p.StartSize = size;
            p.StartColor = start;
            p.EndColor = end;
            p.EndSizeScale = endScale;
            p.GravityModifier = gravity;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.6f;
            p.MaxParticles = 128;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
    }

    /// <summary>
    /// The thunder storm: for six seconds lightning strikes the nearest enemy twice a second and
    /// the player cannot be hurt; the gauge then refills over about twenty seconds.
    /// </summary>
    public static SuperPowerAttributes ThunderStorm(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        var go = new GameObject("SuperPower_ThunderStorm");
        go.SetActive(false);
        var boltObject = new GameObject("Bolt", go.Transform);
        var bolt = boltObject.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.StartWidth = 0.35f;
            l.EndWidth = 0.12f;
            l.StartColor = new Color(0.75f, 0.85f, 1f);
            l.EndColor = new Color(1f, 1f, 1f);
            l.Unlit = true;
        });
        boltObject.SetActive(false);
        var sparks = new GameObject("Sparks", go.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.RateOverTime = 0f;
            p.StartLifetime = new FloatRange(0.2f, 0.5f);
            p.StartSpeed = new FloatRange(3f, 9f);
            p.StartSize = new FloatRange(0.08f, 0.2f);
            p.StartColor = new Color(0.8f, 0.9f, 1f);
            p.EndColor = new Color(0.4f, 0.6f, 1f, 0f);
            p.GravityModifier = 0.8f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.3f;
            p.MaxParticles = 256;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        go.AddComponent<ThunderStormPower>(t =>
        {
            t.bolt = bolt;
            t.sparks = sparks;
            t.strikeSound = bank.HitMarker;
        });
        return new SuperPowerAttributes
        {
            name = "ThunderStorm",
            superPower = go,
            timeStay = 6f,
            timeRefill = 8f,
            freezeRotation = false,
        };
    }
}
