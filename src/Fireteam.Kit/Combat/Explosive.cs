using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// A barrel, a gas tank, a grenade: takes hits until its hit points run out (or
/// <see cref="Detonate"/> is called), then goes off exactly once. The blast damages every
/// character and damageable object within <see cref="radius"/> once each (falling off with
/// distance), pushes rigid bodies away from the centre, plays its effect and sound, optionally
/// shatters its model, raises <see cref="Detonated"/> and removes its object. A blast that sets off
/// another explosive lets that one go off on a later frame, so a row of barrels ripples instead of
/// recursing through one call stack.
/// </summary>
public class Explosive : Behaviour, IDamageable
{
    public float hitPoints = 30f;

    /// <summary>Damage at the centre of the blast.</summary>
    public float damage = 120f;

    public float radius = 6f;

    /// <summary>Share of <see cref="damage"/> still dealt at the edge of the radius.</summary>
    public float edgeDamageFraction = 0.25f;

    /// <summary>Impulse (N·s) given to a rigid body at the centre; falls off like the damage.</summary>
    public float pushImpulse = 12f;

    /// <summary>Layers the blast reaches.</summary>
    public int layerMask = Physics.AllLayers;

    /// <summary>Who gets the credit for the blast's kills (whoever set it off, or a grenade's thrower).</summary>
    public GameObject? owner;

    public ParticleSystem? explosionEffect;
    public int explosionParticles = 40;
    public AudioClip? explosionSound;
    public float explosionVolume = 1f;

    /// <summary>When set, this model is broken into flying pieces at detonation.</summary>
    public GameObject? fractureModel;

    /// <summary>Remove the object after the blast (off for a reusable effect holder).</summary>
    public bool destroyOnDetonate = true;

    public string weaponClass = "";

    /// <summary>The blast happened (this explosive).</summary>
    /// <summary>How far, in blast radii, the player's view still shakes; full shake at the centre, none at the edge.</summary>
    public float shakeRadii = 3f;

    /// <summary>Shake of the player's view at the centre of the blast (0..1).</summary>
    public float shakeStrength = 0.9f;

    public event Action<Explosive>? Detonated;

    public bool HasDetonated { get; private set; }

    /// <summary>Set off by another blast and waiting for the next frame to go off.</summary>
    public bool IsPrimed => _primed;

    private const int BufferSize = 128;
    private readonly Collider[] _overlaps = new Collider[BufferSize];
    private readonly List<IDamageable> _targets = new(16);
    private readonly List<float> _amounts = new(16);
    private readonly List<Vector3> _points = new(16);
    private readonly List<Rigidbody> _bodies = new(16);
    private readonly List<float> _pushes = new(16);
    private bool _primed;
    private long _armedFrame;
    private GameObject? _primedBy;

    public void ApplyDamage(in DamageInfo info)
    {
        if (HasDetonated || _primed || !IsAlive || info.Amount <= 0f) return;
        hitPoints -= info.Amount;
        if (hitPoints > 0f) return;

        if (info.Kind == DamageKind.Explosion)
        {
            _primed = true;
            _armedFrame = Host.Clock.FrameCount;
            _primedBy = info.Attacker;
        }
        else
        {
            Detonate(info.Attacker);
        }
    }

    protected override void Update()
    {
        if (_primed && !HasDetonated && Host.Clock.FrameCount > _armedFrame) Detonate(_primedBy);
    }

    /// <summary>
    /// Whole again with <paramref name="hits"/> hit points, for an object that is used once more (a
    /// pooled blast): it can be primed and go off again, once.
    /// </summary>
    public void Rearm(float hits)
    {
        HasDetonated = false;
        _primed = false;
        _primedBy = null;
        hitPoints = hits;
    }

    /// <summary>Goes off now (once; later calls do nothing). <paramref name="instigator"/> overrides <see cref="owner"/> as the blast's attacker.</summary>
    public void Detonate(GameObject? instigator = null)
    {
        if (HasDetonated || !IsAlive) return;
        HasDetonated = true;
        _primed = false;
        var centre = Transform.Position;
        var attacker = instigator ?? owner;

        CollectTargets(centre);
        for (int i = 0; i < _targets.Count; i++)
        {
            var dir = _points[i] - centre;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
            _targets[i].ApplyDamage(new DamageInfo(_amounts[i], _points[i], dir, attacker, false, weaponClass, DamageKind.Explosion));
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsAlive) continue;
            var dir = body.Position - centre;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
            body.AddForce(dir * _pushes[i], ForceMode.Impulse);
        }
        _targets.Clear();
        _bodies.Clear();

        PlayEffects(centre);
        ShakeThePlayer(centre);
        if (fractureModel != null && fractureModel.IsAlive) Fracture.Shatter(fractureModel);
        Detonated?.Invoke(this);
        if (destroyOnDetonate && GameObject.IsAlive) Objects.Destroy(GameObject);
    }

    private void CollectTargets(Vector3 centre)
    {
        _targets.Clear();
        _amounts.Clear();
        _points.Clear();
        _bodies.Clear();
        _pushes.Clear();
        int n = Host.GetSystem<PhysicsWorld>().OverlapSphere(centre, radius, _overlaps, layerMask);
        for (int i = 0; i < n; i++)
        {
            var col = _overlaps[i];
            _overlaps[i] = null!;
            if (col == null || !col.IsAlive || col.GameObject == GameObject) continue;

            var point = col.ClosestPoint(centre);
            float falloff = Falloff(Vector3.Distance(point, centre));

            var body = col.AttachedRigidbody;
            if (body != null && body != GameObject.GetComponent<Rigidbody>()) AddMax(_bodies, _pushes, body, pushImpulse * falloff);

            IDamageable? target = col.GameObject.GetComponent<HitLocation>()?.owner;
            target ??= col.GameObject.GetComponentInParent<IDamageable>();
            if (target == null || ReferenceEquals(target, this)) continue;

            int at = _targets.IndexOf(target);
            float amount = damage * falloff;
            if (at < 0)
            {
                _targets.Add(target);
                _amounts.Add(amount);
                _points.Add(point);
            }
            else if (amount > _amounts[at])
            {
                // Several colliders of one character: it takes the blast once, at its nearest part.
                _amounts[at] = amount;
                _points[at] = point;
            }
        }
    }

    private static void AddMax(List<Rigidbody> bodies, List<float> pushes, Rigidbody body, float push)
    {
        int at = bodies.IndexOf(body);
        if (at < 0)
        {
            bodies.Add(body);
            pushes.Add(push);
        }
        else if (push > pushes[at])
        {
            pushes[at] = push;
        }
    }

    private void ShakeThePlayer(Vector3 centre)
    {
        var player = NpcRegistry.Of(Host).Player;
        if (player == null || !player.IsAlive) return;
        var controller = player.GameObject.GetComponent<FirstPersonController>();
        if (controller == null) return;
        float reach = MathF.Max(0.1f, radius * shakeRadii);
        float near = 1f - (Vector3.Distance(player.Position, centre) / reach);
        if (near > 0f) controller.AddShake(shakeStrength * near);
    }

    /// <summary>Share of the full blast at <paramref name="distance"/> from the centre: 1 at the centre, <see cref="edgeDamageFraction"/> at the edge.</summary>
    public float Falloff(float distance)
    {
        if (radius <= 0f) return 1f;
        float t = Math.Clamp(distance / radius, 0f, 1f);
        return 1f + ((Math.Clamp(edgeDamageFraction, 0f, 1f) - 1f) * t);
    }

    private void PlayEffects(Vector3 centre)
    {
        if (explosionEffect != null && explosionEffect.IsAlive)
        {
            // The effect outlives the object that carried it.
            if (explosionEffect.Transform.Parent != null && destroyOnDetonate)
            {
                explosionEffect.Transform.SetParent(null, true);
                explosionEffect.DestroyOnFinish = true;
                explosionEffect.Loop = false;
            }
            explosionEffect.Transform.Position = centre;
            explosionEffect.GameObject.SetActive(true);
            explosionEffect.Play();
            if (explosionParticles > 0) explosionEffect.Emit(explosionParticles);
        }
        if (explosionSound != null) AudioSource.PlayClipAtPoint(explosionSound, centre, explosionVolume);
    }
}
