using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// Brings enemies and the companion into the level: creates one from its template, prepares how
/// it starts (standing watch, a random patrol on the walkable grid, a walk to a target, a hunt)
/// and hands it over to play. The per-enemy fields hold the preparation of one enemy at a time and
/// are cleared after each hand-over.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    /// <summary>Way point object; a bare one when the scene sets none.</summary>
    public Template? itemPoint;

    /// <summary>Way point group object (carries a <see cref="WayPointGroup"/>); a bare one when the scene sets none.</summary>
    public Template? wayPointGroup;

    /// <summary>Distance range, in whole metres (the upper end excluded), between generated patrol points.</summary>
    public int min_PointOffset = 4;
    public int max_PointOffset = 10;

    public int waypointsCount;
    public bool walkOnPatrol;
    public bool standWatch;
    public bool huntPlayer;
    public bool patrolOnce;
    public AnimationController? animator;
    public List<Vector3> randomPoints = new();
    public WayPointGroup? newWaypoints;

    protected override void Awake()
    {
        itemPoint ??= WayPointGroup.PointTemplate();
        wayPointGroup ??= WayPointGroup.GroupTemplate();
    }

    private static GamePlayController? Controller => GamePlayController.Instance;

    /// <summary>Creates one enemy from <paramref name="template"/> as <paramref name="a"/> describes and hands it over; null when there is no template.</summary>
    // Soldiers of a level built hidden while it loads (by template), so a wave in the middle of a
    // fight switches soldiers on instead of building them; each comes with a patrol route of its own.
    private readonly Dictionary<Template, Stack<GameObject>> _reserve = new();
    private readonly Stack<WayPointGroup> _spareRoutes = new();

    /// <summary>Patrol points of a reserved route: as many as a wave soldier walks.</summary>
    public const int ReservedRoutePoints = 4;

    /// <summary>Soldiers built ahead and not yet sent in, over all templates.</summary>
    public int ReservedCount
    {
        get
        {
            int n = 0;
            foreach (var stack in _reserve.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>
    /// Builds one soldier of <paramref name="template"/> hidden at <paramref name="at"/> for a later
    /// <see cref="InstanitateEnemy"/> of that template, with a spare patrol route; null without a template.
    /// </summary>
    public NpcAI? Reserve(Template? template, Vector3 at)
    {
        if (template == null) return null;
        var go = template.Instantiate(at, Quaternion.Identity);
        go.SetActive(false);
        if (!_reserve.TryGetValue(template, out var stack)) _reserve[template] = stack = new Stack<GameObject>();
        stack.Push(go);
        var route = NewGroup(at);
        for (int i = 0; i < ReservedRoutePoints; i++) AddPoint(route, at, i);
        route.wayPoints.Clear();
        _spareRoutes.Push(route);
        var ai = go.GetComponent<NpcAI>();
        if (ai != null) Controller?.RegisterEnemy(ai);
        return ai;
    }

    private GameObject? TakeReserved(Template template)
    {
        if (!_reserve.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsAlive) return go;
        }
        return null;
    }

    public NpcAI? InstanitateEnemy(Template? template, EnemyAttributes a)
    {
        if (template == null || a.spawnPoint == null) return null;
        var go = TakeReserved(template);
        bool reserved = go != null;
        if (go != null)
        {
            go.Transform.Position = a.spawnPoint.Position;
            go.Transform.Rotation = Quaternion.Identity;
            go.SetActive(true);
        }
        else
        {
            go = template.Instantiate(a.spawnPoint.Position, Quaternion.Identity);
        }
        var ai = go.GetComponent<NpcAI>();
        bool ownSet = false;
        switch (a.behaviour)
        {
            case EnemyBehaviour.StandWatch:
                standWatch = true;
                go.Transform.Rotation = a.spawnPoint.Rotation;
                break;
            case EnemyBehaviour.Patrol:
                walkOnPatrol = true;
                waypointsCount = a.wayPointCount;
                MakeRandomWayPoints(a.spawnPoint);
                break;
            case EnemyBehaviour.MoveToTarget:
                walkOnPatrol = true;
                InitMoveToTargetBehaviour(a);
                break;
            case EnemyBehaviour.Hunt:
                huntPlayer = true;
                break;
            case EnemyBehaviour.Runing:
                patrolOnce = true;
                InitMoveToTargetBehaviour(a);
                break;
            case EnemyBehaviour.Custom:
                standWatch = true;
                // A target keeps the template's own set unless its record names a shooter set too.
                if (a.genericShooterController != null) animator = a.customController;
                go.Transform.Rotation = a.spawnPoint.Rotation;
                if (ai?.gun != null) ai.gun.SetActive(false);
                ownSet = true;
                break;
            default:
                ownSet = true;
                break;
        }
        if (!ownSet && a.genericShooterController != null) animator = a.genericShooterController;
        var controller = Controller;
        if (controller != null && controller.currentMode == GameModes.Galting) animator = controller.gatlingAnimator;

        if (ai != null)
        {
            ai.SetMyReady(newWaypoints?.wayPoints, walkOnPatrol, standWatch, huntPlayer, patrolOnce,
                a.hitPoints, a.damage, animator, (int)a.type, (NpcBehaviour)a.behaviour);
            if (!reserved) controller?.RegisterEnemy(ai);
        }
        ResetAttributes();
        return ai;
    }

    /// <summary>How far to the player's side the companion starts.</summary>
    public const float CompanionStartOffset = 1.75f;

    /// <summary>How near the companion comes to the player when it follows him, metres: beside him, not in his way.</summary>
    public const float CompanionFollowDistance = 2.5f;

    /// <summary>
    /// Creates the player's companion at the player's side on the walkable grid (near
    /// <paramref name="start"/> when no spot beside him is free), facing the way he faces. It fights
    /// at the player's side, follows the player when idle and takes no harm from the player's guns.
    /// </summary>
    public NpcAI? InstanitateCampanion(Template? template, Transform start)
    {
        if (template == null) return null;
        var controller = Controller;
        var player = controller?.fps?.GameObject;
        var beside = player != null ? player.Transform : start;
        var facing = Mathf.Euler(0f, Mathf.YawOf(beside.Forward), 0f);
        var at = SpotBeside(beside.Position, facing, CompanionStartOffset) ?? RandomNavmeshLocation(20f, start.LocalPosition);
        var go = template.Instantiate(at, facing);
        var ai = go.GetComponent<NpcAI>();
        var receiver = go.GetComponent<DamageReceiver>();
        if (receiver != null && player != null) receiver.AcceptDamage = info => !ReferenceEquals(info.Attacker, player);
        if (ai != null)
        {
            ai.isPlayerCampanion = true;
            if (player != null) ai.followPoint = player.Transform;
            ai.followDistance = CompanionFollowDistance;
            // A template made to wait for its hand-over is readied here with its own health and gun.
            if (!ai.Enabled)
            {
                float hp = receiver != null ? (receiver.initialHitPoints > 0f ? receiver.initialHitPoints : receiver.hitPoints) : 100f;
                float damage = ai.Attack?.damage ?? 10f;
                ai.SetMyReady(null, false, false, false, false, hp, damage, null, 0, NpcBehaviour.None);
            }
        }
        return ai;
    }

    /// <summary>A random walk of <see cref="waypointsCount"/> points on the walkable grid, starting at <paramref name="origin"/>.</summary>
    public void MakeRandomWayPoints(Transform origin)
    {
        var group = TakeSpareRoute(origin.Position) ?? NewGroup(origin.Position);
        int i = 0;
        while (waypointsCount > 0)
        {
            waypointsCount--;
            int r = max_PointOffset > min_PointOffset ? Rng.IntExclusive(min_PointOffset, max_PointOffset) : min_PointOffset;
            var centre = i == 0 ? origin.Position : randomPoints[i - 1];
            var p = RandomNavmeshLocation(r, centre);
            randomPoints.Add(p);
            AddPoint(group, p, i);
            i++;
        }
        newWaypoints = group;
    }

    private WayPointGroup? TakeSpareRoute(Vector3 at)
    {
        while (_spareRoutes.Count > 0)
        {
            var route = _spareRoutes.Pop();
            if (!route.IsAlive) continue;
            route.Transform.Position = at;
            return route;
        }
        return null;
    }

    /// <summary>A two-point route from the spawn point to the target point.</summary>
    public void InitMoveToTargetBehaviour(EnemyAttributes a)
    {
        if (a.spawnPoint == null) return;
        var group = NewGroup(a.spawnPoint.Position);
        AddPoint(group, a.spawnPoint.Position, 0);
        AddPoint(group, (a.targetPoint ?? a.spawnPoint).Position, 1);
        newWaypoints = group;
    }

    /// <summary>An escape route: from <paramref name="t"/> to a random walkable point up to 100 m away.</summary>
    public WayPointGroup GetWayPointGroup(Transform t)
    {
        var group = NewGroup(t.Position);
        AddPoint(group, t.Position, 0);
        AddPoint(group, RandomNavmeshLocation(100f, t.Position), 1);
        return group;
    }

    // Right, left, then the back corners and straight behind: a companion in front would stand in the line of fire.
    private static readonly Vector3[] SideSpots =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.Normalize(new Vector3(1f, 0f, -1f)), Vector3.Normalize(new Vector3(-1f, 0f, -1f)), -Vector3.UnitZ,
    };

    /// <summary>
    /// A walkable point <paramref name="offset"/> metres to the side of someone standing at
    /// <paramref name="at"/> facing <paramref name="facing"/>, reachable from him in a straight walk
    /// (not behind a wall) and clear of his body; null when no such spot is free.
    /// </summary>
    public static Vector3? SpotBeside(Vector3 at, Quaternion facing, float offset)
    {
        if (!NavMesh.SamplePosition(at, out var feet, 1f, NavMesh.WalkableArea)) return null;
        foreach (var side in SideSpots)
        {
            var wanted = at + Vector3.Transform(side, facing) * offset;
            if (!NavMesh.SamplePosition(wanted, out var hit, 0.5f, NavMesh.WalkableArea)) continue;
            var p = hit.Position;
            float flat = new Vector2(p.X - at.X, p.Z - at.Z).Length();
            if (flat < offset * 0.7f || flat > offset * 1.5f) continue;
            if (NavMesh.Raycast(feet.Position, p, out _, NavMesh.WalkableArea)) continue;
            return p;
        }
        return null;
    }

    /// <summary>The walkable point nearest a random point within <paramref name="radius"/> of <paramref name="position"/>; the origin when there is none.</summary>
    public static Vector3 RandomNavmeshLocation(float radius, Vector3 position)
    {
        var probe = Rng.InsideUnitSphere() * radius + position;
        return NavMesh.SamplePosition(probe, out var hit, radius, NavMesh.WalkableArea) ? hit.Position : Vector3.Zero;
    }

    public void ResetAttributes()
    {
        newWaypoints = null;
        randomPoints.Clear();
        animator = null;
        waypointsCount = 0;
        walkOnPatrol = false;
        standWatch = false;
        huntPlayer = false;
        patrolOnce = false;
    }

    private WayPointGroup NewGroup(Vector3 at)
    {
        var go = (wayPointGroup ?? WayPointGroup.GroupTemplate()).Instantiate(at, Quaternion.Identity);
        return go.GetComponent<WayPointGroup>() ?? go.AddComponent<WayPointGroup>();
    }

    private void AddPoint(WayPointGroup group, Vector3 at, int index)
    {
        // A spare route keeps the points it was built with: reused in order, built only past them.
        var route = group.Transform;
        if (index < route.ChildCount && index == group.wayPoints.Count)
        {
            var spare = route.GetChild(index);
            spare.Position = at;
            group.wayPoints.Add(spare);
            return;
        }
        var point = (itemPoint ?? WayPointGroup.PointTemplate()).Instantiate(at, Quaternion.Identity);
        point.Name = "WayPoint" + index.ToString(CultureInfo.InvariantCulture);
        point.Transform.SetParent(group.Transform, true);
        group.wayPoints.Add(point.Transform);
    }
}
