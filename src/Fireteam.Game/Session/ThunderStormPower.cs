using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// The thunder storm superpower, on the power's object: while the object is on, lightning strikes
/// the nearest living enemy within <see cref="range"/> of the player every
/// <see cref="strikeInterval"/> seconds (the first strike comes at once), and the player cannot be
/// hurt. Each strike is a jagged bolt from the sky and a shower of sparks at the target.
/// </summary>
public sealed class ThunderStormPower : Behaviour
{
    public const int BoltPoints = 8;

    public float strikeInterval = 0.5f;
    public float damage = 90f;
    public float range = 45f;
    public float boltSeconds = 0.18f;
    public float boltHeight = 30f;
    public bool shieldPlayer = true;

    public LineRenderer? bolt;
    public ParticleSystem? sparks;
    public int sparkCount = 30;
    public AudioClip? strikeSound;

    /// <summary>Strikes dealt since the object was last switched on.</summary>
    public int Strikes { get; private set; }

    /// <summary>The enemy struck last (null before the first strike).</summary>
    public NpcAI? LastTarget { get; private set; }

    private readonly Vector3[] _boltPoints = new Vector3[BoltPoints];
    private float _untilStrike;
    private float _boltLeft;
    private PlayerHealth? _shielded;
    private bool _wasInvulnerable;

    protected override void OnEnable()
    {
        Strikes = 0;
        LastTarget = null;
        _untilStrike = 0f;
        _boltLeft = 0f;
        if (bolt != null) bolt.GameObject.SetActive(false);
        var controller = GamePlayController.Instance;
        if (controller == null) return;
        controller.PlayBoostUpSounds();
        if (shieldPlayer && controller.fps != null)
        {
            _shielded = controller.fps.Health;
            _wasInvulnerable = _shielded.invulnerable;
            _shielded.invulnerable = true;
        }
    }

    protected override void OnDisable()
    {
        if (_shielded != null && _shielded.IsAlive) _shielded.invulnerable = _wasInvulnerable;
        _shielded = null;
        if (bolt != null && bolt.IsAlive) bolt.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_boltLeft > 0f)
        {
            _boltLeft -= dt;
            if (_boltLeft <= 0f && bolt != null) bolt.GameObject.SetActive(false);
        }
        _untilStrike -= dt;
        if (_untilStrike > 0f) return;
        _untilStrike += strikeInterval;
        if (_untilStrike < 0f) _untilStrike = 0f;
        var target = NearestEnemy();
        if (target != null) Strike(target);
    }

    private NpcAI? NearestEnemy()
    {
        var player = NpcRegistry.Of(Host).Player;
        if (player == null || !player.IsAlive) return null;
        var from = player.Position;
        NpcAI? best = null;
        float bestSq = range * range;
        var soldiers = NpcRegistry.Of(Host).Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var ai = soldiers[i];
            if (ai == null || !ai.IsActiveAndEnabled || ai.die || ai.isPlayerCampanion || ai.Receiver == null) continue;
            float d = Vector3.DistanceSquared(ai.Transform.Position, from);
            if (d > bestSq) continue;
            bestSq = d;
            best = ai;
        }
        return best;
    }

    private void Strike(NpcAI target)
    {
        var at = target.assistPoint != null ? target.assistPoint.Position : target.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var attacker = NpcRegistry.Of(Host).Player?.GameObject;
        target.Receiver!.ApplyDamage(new DamageInfo(damage, at, -Vector3.UnitY, attacker, false, "", DamageKind.Explosion));
        Strikes++;
        LastTarget = target;
        ShowBolt(at);
        if (sparks != null)
        {
            sparks.Transform.Position = at;
            sparks.Emit(sparkCount);
        }
        if (strikeSound != null) AudioSource.PlayClipAtPoint(strikeSound, at, 0.8f);
    }

    private void ShowBolt(Vector3 at)
    {
        if (bolt == null) return;
        var top = at + new Vector3(Rng.Range(-4f, 4f), boltHeight, Rng.Range(-4f, 4f));
        for (int i = 0; i < BoltPoints; i++)
        {
            float t = i / (float)(BoltPoints - 1);
            var p = Vector3.Lerp(top, at, t);
            // Jagged in the middle, pinned at both ends.
            if (i > 0 && i < BoltPoints - 1) p += new Vector3(Rng.Range(-1.2f, 1.2f), 0f, Rng.Range(-1.2f, 1.2f));
            _boltPoints[i] = p;
        }
        bolt.SetPositions(_boltPoints);
        bolt.GameObject.SetActive(true);
        _boltLeft = boltSeconds;
    }
}
