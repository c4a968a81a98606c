using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// Ten companions and the autopiloted player against ten enemies on the desert map, seen through
/// the player's eyes (<c>--scene firefight</c>). The benches measure the kit with it; endless,
/// nobody dies, so every measured frame is a frame of fighting.
/// </summary>
public static class FirefightSceneBuilder
{
    public const string SceneName = "firefight";
    public const int PerSide = 10;

    public static FirefightDirector Build(bool endless)
    {
        var map = MapBuilder.Build(0);
        CommonObjects.Toasts();
        return new GameObject("FirefightDirector").AddComponent<FirefightDirector>(d =>
        {
            d.map = map;
            d.endless = endless;
        });
    }
}

/// <summary>Spawns both sides once the map's grid is baked and keeps everyone with a live foe to fight.</summary>
public sealed class FirefightDirector : Behaviour
{
    public GameMap map = null!;
    public bool endless;

    /// <summary>Health of an endless fighter: far more than a long benchmark can shoot off.</summary>
    public const float EndlessHitPoints = 1e9f;

    public List<NpcAI> TeamA { get; } = new();
    public PlayerRig Player { get; private set; } = null!;
    public Autopilot Pilot { get; private set; } = null!;
    public List<NpcAI> TeamB { get; } = new();

    private float _nextAssign;

    protected override void Start()
    {
        if (!map.Baked) Host.GetSystem<NavigationSystem>().Bake(map.BakeSettings);
        for (int i = 0; i < FirefightSceneBuilder.PerSide; i++)
        {
            TeamA.Add(Spawn(NpcTemplates.Companion(i % NpcTemplates.CompanionCount), map.TdmSpawnsA, i, 0f));
            TeamB.Add(Spawn(NpcTemplates.Enemy(i % NpcTemplates.EnemyCount), map.TdmSpawnsB, i, 180f));
        }
        var start = map.TdmSpawnsA[4];
        Player = PlayerRig.Create(start.Position, Mathf.YawOf(start.Forward), PlayerWeapons,
            hitPoints: endless ? EndlessHitPoints : 400f);
        Player.Controller.Camera.ClearColor = map.SkyColor; // the map painted the cameras it found at its start
        KitSounds.Apply(Player);
        PlayerHud.Create(Player.Health, Player.Holder);
        Pilot = Autopilot.Attach(Player.Controller);
        Assign();
    }

    private static readonly string[] PlayerWeapons = { "assault_M4", WeaponHolder.GrenadeName };

    protected override void Update()
    {
        if (Host.Clock.Time < _nextAssign) return;
        _nextAssign = Host.Clock.Time + 1f;
        Assign();
    }

    private NpcAI Spawn(Template template, List<Transform> spots, int i, float yaw)
    {
        var spot = spots[i % spots.Count].Position;
        // Several fighters share a spot: spread them along a short line across it.
        var wanted = spot + new Vector3((i / spots.Count) * 2.5f - 1.25f, 0f, 0f);
        var nav = Host.GetSystem<NavigationSystem>();
        var at = nav.SamplePosition(wanted, out var hit, 5f, 1) ? hit.Position : spot;
        var go = template.Instantiate(at, Mathf.Euler(0f, yaw, 0f));
        var ai = go.GetComponent<NpcAI>()!;
        ai.myBehaviour = NpcBehaviour.Hunt;
        if (endless) go.GetComponent<DamageReceiver>()!.ResetHitPoints(EndlessHitPoints);
        return ai;
    }

    /// <summary>Everyone without a live target gets the nearest live soldier of the other side.</summary>
    private void Assign()
    {
        Assign(TeamA, TeamB);
        Assign(TeamB, TeamA);
    }

    private static void Assign(List<NpcAI> side, List<NpcAI> foes)
    {
        for (int i = 0; i < side.Count; i++)
        {
            var ai = side[i];
            if (!ai.IsAlive || ai.IsDead) continue;
            var current = ai.CurrentTarget;
            if (current != null && current.IsAlive && current.GetComponent<NpcAI>() is { IsDead: false }) continue;
            NpcAI? best = null;
            float bestD = float.MaxValue;
            for (int j = 0; j < foes.Count; j++)
            {
                var f = foes[j];
                if (!f.IsAlive || f.IsDead) continue;
                float d = Vector3.DistanceSquared(f.Transform.Position, ai.Transform.Position);
                if (d < bestD)
                {
                    bestD = d;
                    best = f;
                }
            }
            ai.AssignTarget(best?.GameObject);
        }
    }
}
