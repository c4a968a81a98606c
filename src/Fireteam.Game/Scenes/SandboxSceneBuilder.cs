using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The kit on its own (<c>--scene sandbox</c>): the desert map, the player carrying every weapon
/// (number keys and the wheel pick them), soldiers doing each of their jobs, a boss, a heavy gunner,
/// a companion at the player's side and a crate of explosives in front of a group of sentries.
/// It is where the kit is played, screenshot and benchmarked before any level is built on it.
/// </summary>
public static class SandboxSceneBuilder
{
    public const string SceneName = "sandbox";
    public const int MapIndex = 0;

    public static void Build(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var map = MapBuilder.Build(MapIndex);
        var start = map.PlayerStarts[0];
        var weapons = new List<string>();
        foreach (var stats in WeaponCatalog.All) weapons.Add(stats.Name);
        var rig = PlayerRig.Create(start.Position, Mathf.YawOf(start.Forward), weapons, hitPoints: 1000f);
        // Start with a rifle in hand: the pistol first in the list is no match for the boss.
        rig.Holder.firstWeapon = weapons.IndexOf("assault_M4"); // grenades come last, so list and order positions agree
        KitSounds.Apply(rig);
        PlayerHud.Create(rig.Health, rig.Holder);
        AutopilotSwitch.For(rig, options.Autoplay);

        new GameObject("SandboxDirector").AddComponent<SandboxDirector>(d =>
        {
            d.map = map;
            d.player = rig;
        });

        var canvas = UiFactory.Canvas("SandboxLabel", 10);
        UiFactory.Label(canvas.Transform, "Help", "Sandbox · 1–4, E/Q or wheel: weapons · R reload · G grenade · right mouse: aim · F9 autopilot",
            new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1800, 50), 30f, new Color(1f, 1f, 1f, 0.85f));
        CommonObjects.Toasts();
    }
}

/// <summary>
/// Places the sandbox's soldiers once the map's walkable grid exists, each snapped to the nearest
/// walkable spot so the layout survives changes to the map.
/// </summary>
public sealed class SandboxDirector : Behaviour
{
    public GameMap map = null!;
    public PlayerRig player = null!;

    /// <summary>Every soldier placed, in the order placed (companion last).</summary>
    public List<NpcAI> Soldiers { get; } = new();

    public Explosive? Crate { get; private set; }

    protected override void Start()
    {
        if (!map.Baked) Host.GetSystem<NavigationSystem>().Bake(map.BakeSettings);

        // A huddle of sentries round a crate up the main street: one grenade or one shot at the crate.
        var huddle = new Vector3(0f, 0f, -28f);
        Crate = ExplosiveCrate(huddle + new Vector3(0f, 0f, -1.5f));
        for (int i = 0; i < 3; i++)
        {
            Spawn(NpcTemplates.Enemy(i), huddle + new Vector3((i - 1) * 1.6f, 0f, i == 1 ? 1.2f : 0f), 180f, NpcBehaviour.StandWatch);
        }

        var route = map.PatrolRoutes[1];
        Spawn(NpcTemplates.Enemy(3), route[0].Position, 180f, NpcBehaviour.Patrol, ai => ai.wayPoints.AddRange(route));
        Spawn(NpcTemplates.Enemy(4), route[2].Position, 180f, NpcBehaviour.Patrol, ai => ai.wayPoints.AddRange(route));

        var toLoot = map.FindPoint("Loot_12")!;
        Spawn(NpcTemplates.Enemy(5), map.EnemySpawns[10].Position, 180f, NpcBehaviour.MoveToTarget, ai => ai.targetPoint = toLoot);
        Spawn(NpcTemplates.Enemy(6), map.EnemySpawns[0].Position, 180f, NpcBehaviour.Hunt);
        Spawn(NpcTemplates.Enemy(7), map.EnemySpawns[4].Position, 180f, NpcBehaviour.Hunt);
        Spawn(NpcTemplates.Enemy(1), map.FindPoint("Loot_06")!.Position, 0f, NpcBehaviour.Runing, ai => ai.targetPoint = map.EscapeTargets[1]);
        Spawn(NpcTemplates.Boss(0), map.FindPoint("Loot_13")!.Position, 180f, NpcBehaviour.StandWatch);
        Spawn(NpcTemplates.Heavy(0), map.SniperPosts[1].Position, 180f, NpcBehaviour.StandWatch);

        var follow = new GameObject("CompanionFollowPoint", player.Transform);
        follow.Transform.LocalPosition = new Vector3(-1.8f, 0f, -1.5f);
        Spawn(NpcTemplates.Companion(0), player.Transform.Position + new Vector3(-2f, 0f, -1f), player.Transform.EulerAngles.Y, NpcBehaviour.None,
            ai => ai.followPoint = follow.Transform);
    }

    private void Spawn(Template template, Vector3 wanted, float yaw, NpcBehaviour behaviour, Action<NpcAI>? setup = null)
    {
        var nav = Host.GetSystem<NavigationSystem>();
        var at = nav.SamplePosition(wanted, out var hit, 6f, 1) ? hit.Position : wanted;
        var go = template.Instantiate(at, Mathf.Euler(0f, yaw, 0f));
        var ai = go.GetComponent<NpcAI>()!;
        ai.myBehaviour = behaviour;
        setup?.Invoke(ai);
        Soldiers.Add(ai);

        // The level session shows a soldier's bar once it is hit; the sandbox does the same.
        var receiver = go.GetComponent<DamageReceiver>()!;
        receiver.Damaged += _ =>
        {
            if (!receiver.die && receiver.hbCanvas is { IsAlive: true } bar) bar.SetActive(true);
        };
        if (!ai.isPlayerCampanion) receiver.BeforeDeath += OnEnemyDown;
    }

    private void OnEnemyDown(GameObject? killer, DamageReceiver victim, DamageInfo hit)
    {
        int left = 0;
        foreach (var ai in Soldiers)
        {
            if (!ai.isPlayerCampanion && ai.GameObject.GetComponent<DamageReceiver>() is { die: false }) left++;
        }
        Log.Info($"Sandbox: {victim.GameObject.Name} down{(hit.IsHeadShot ? " (head shot)" : "")} by {killer?.Name ?? "a blast"}; {left} left");
        if (left == 0) Log.Info("Sandbox: all clear");
    }

    /// <summary>A red crate with a hazard band: one good hit sets it off.</summary>
    private Explosive ExplosiveCrate(Vector3 at)
    {
        var crate = new GameObject("ExplosiveCrate");
        crate.Transform.Position = at + new Vector3(0f, 0.45f, 0f);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f));
        var model = Primitives.Create(PrimitiveShape.Cube, "Model", crate.Transform, new Color(0.72f, 0.12f, 0.08f), Vector3.Zero, new Vector3(0.9f));
        Primitives.Create(PrimitiveShape.Cube, "Band", model.Transform, new Color(0.95f, 0.78f, 0.1f), Vector3.Zero, new Vector3(1.02f, 0.18f, 1.02f));
        // The blast: a child so it can outlive the crate; quiet until the crate goes off.
        var blast = new GameObject("Blast", crate.Transform);
        var effect = blast.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.RateOverTime = 0f;
            p.Duration = 1.5f;
            p.StartLifetime = new FloatRange(0.4f, 1.1f);
            p.StartSpeed = new FloatRange(3f, 9f);
            p.StartSize = new FloatRange(0.35f, 0.8f);
            p.StartColor = new Color(1f, 0.62f, 0.15f);
            p.EndColor = new Color(0.25f, 0.22f, 0.2f, 0f);
            p.EndSizeScale = 2.2f;
            p.GravityModifier = -0.15f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.4f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        var bank = SoundBank.Get(Host);
        return crate.AddComponent<Explosive>(e =>
        {
            e.hitPoints = 20f;
            e.damage = 220f;
            e.radius = 7f;
            e.explosionEffect = effect;
            e.explosionSound = bank.Explosion;
            e.fractureModel = model;
            e.owner = player.GameObject;
        });
    }
}

/// <summary>The game's generated sounds put on the kit's player: shots by weapon class, reload, empty click, steps.</summary>
public static class KitSounds
{
    public static void Apply(PlayerRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var bank = SoundBank.Get(rig.Host);
        var steps = new List<AudioClip>();
        for (int i = 0; i < SoundBank.FootstepVariants; i++) steps.Add(bank.Footstep(i));
        rig.SetSounds(w => w.stats?.WeaponClass == WeaponClasses.Grenade ? null : bank.Shot(ClassOf(w.stats?.WeaponClass)),
            bank.Reload, bank.EmptyClick, bank.ButtonClick, steps);
        rig.Holder.hitSound = bank.HitMarker;
        var boom = bank.Explosion;
        rig.Holder.GrenadeSpawned += g => g.Explosive.explosionSound = boom;
    }

    public static WeaponType ClassOf(string? weaponClass) => weaponClass switch
    {
        WeaponClasses.Pistol => WeaponType.pistol,
        WeaponClasses.Assault => WeaponType.assault,
        WeaponClasses.Sniper => WeaponType.sniper,
        WeaponClasses.Heavy => WeaponType.heavy,
        _ => WeaponType.none,
    };
}
