using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public sealed partial class Autopilot
{
    /// <summary>Room for a path's corners from the start: a path longer than any before (across the map after a respawn) would grow the list mid-fight.</summary>
    private const int PathRoom = 64;

    private readonly NavMeshPath _path = NewPath();
    private bool _hasPath;
    private int _corner;
    private Vector3 _pathGoal;
    private float _nextRepath;

    private static NavMeshPath NewPath()
    {
        var path = new NavMeshPath();
        path.Corners.Capacity = PathRoom;
        return path;
    }

    private float _strafeSign = 1f;
    private float _nextStrafeFlip;

    private Vector3 _stuckAnchor;
    private float _stuckSince = -1f;
    private float _unstickUntil = -1f;
    private float _unstickSign = 1f;

    /// <summary>
    /// Chooses where to go and writes the walk as the player's local move: fight at a distance from
    /// a visible target (closing in along the path, strafing, backing off when rushed), otherwise
    /// the last place the target was seen, a pickup near by, the nearest objective or the nearest
    /// enemy, in that order. <paramref name="yaw"/> is the body's yaw after this frame's turn, which
    /// is the one the controller walks with.
    /// </summary>
    private void Walk(PlayerInput input, EngineHost host, float yaw, float now)
    {
        var feet = _controller.Transform.Position;
        var nav = host.GetSystem<NavigationSystem>();
        _travelYaw = float.NaN;

        if (now < _unstickUntil)
        {
            Activity = AutopilotActivity.Unsticking;
            input.Move = new Vector2(_unstickSign, 0.35f);
            return;
        }

        Vector3 goal;
        float stopAt;
        bool clear = false;
        if (_throwing)
        {
            Activity = AutopilotActivity.Throwing;
            _stuckSince = -1f;
            return;
        }
        if (_target != null && TargetVisible)
        {
            Activity = AutopilotActivity.Fighting;
            var at = _target.Root.Position;
            float dist = Flat(feet, at);
            if (dist <= fightDistance || now < _holdGroundUntil)
            {
                input.Move = Skirmish(nav, feet, yaw, dist, host.Random, now);
                _stuckSince = -1f;
                return;
            }
            goal = at;
            stopAt = fightDistance * 0.85f;
        }
        else if (_target != null)
        {
            Activity = AutopilotActivity.Searching;
            goal = _lastSeenAt;
            stopAt = 1f;
        }
        else if (NearestOf(Pickups, feet, pickupRange) is { } pickup)
        {
            Activity = AutopilotActivity.Collecting;
            goal = pickup.Position;
            stopAt = 0.2f;
            clear = true;
        }
        else if (NearestOf(Objectives, feet, float.PositiveInfinity) is { } objective)
        {
            Activity = AutopilotActivity.Objective;
            goal = objective.Position;
            stopAt = objectiveReach;
            clear = true;
        }
        else if (_nearest != null && _nearest.IsLive)
        {
            Activity = AutopilotActivity.Hunting;
            goal = _nearest.Root.Position;
            stopAt = 1.5f;
            clear = true;
        }
        else
        {
            Activity = AutopilotActivity.Idle;
            _hasPath = false;
            _stuckSince = -1f;
            return;
        }

        if (Flat(feet, goal) <= stopAt || now < _holdGroundUntil)
        {
            _stuckSince = -1f;
            return;
        }

        if (!_hasPath || now >= _nextRepath || Flat(_pathGoal, goal) > repathDistance) Plan(nav, feet, goal, now);
        var next = NextCorner(feet, goal);
        var to = new Vector3(next.X - feet.X, 0f, next.Z - feet.Z);
        float len = to.Length();
        if (len < 1e-3f) return;
        to /= len;

        input.Move = ToLocal(to, yaw);
        if (len > 0.6f) _travelYaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        input.SprintHeld = clear && sprintWhenClear && now - _lastSeen > 1f && Flat(feet, goal) > sprintDistance;
        CheckStuck(input, feet, host.Random, now);
    }

    private void Plan(NavigationSystem nav, Vector3 feet, Vector3 goal, float now)
    {
        _nextRepath = now + repathSeconds;
        _pathGoal = goal;
        _hasPath = nav.CalculatePath(feet, goal, NavMesh.AllAreas, _path) && _path.Corners.Count > 0;
        _corner = 1;
    }

    /// <summary>The path corner to head for; straight at the goal when there is no path or it is used up.</summary>
    private Vector3 NextCorner(Vector3 feet, Vector3 goal)
    {
        if (!_hasPath) return goal;
        var corners = _path.Corners;
        while (_corner < corners.Count && Flat(feet, corners[_corner]) < cornerReach) _corner++;
        return _corner < corners.Count ? corners[_corner] : goal;
    }

    /// <summary>
    /// In a fight within range: side to side, changing sides now and then, at a wall or where a step
    /// would put the target out of view, backing off when rushed.
    /// </summary>
    private Vector2 Skirmish(NavigationSystem nav, Vector3 feet, float yaw, float dist, RandomSource random, float now)
    {
        _hasPath = false;
        if (now >= _nextStrafeFlip)
        {
            _nextStrafeFlip = now + random.Range(strafeMinSeconds, strafeMaxSeconds);
            _strafeSign = random.Value01() < 0.5f ? -1f : 1f;
        }
        float r = yaw * Mathf.Deg2Rad;
        var right = new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
        var forward = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        var eye = EyePosition;
        if (!CanStrafe(nav, feet, eye, right * _strafeSign))
        {
            _strafeSign = -_strafeSign;
            if (!CanStrafe(nav, feet, eye, right * _strafeSign)) _strafeSign = 0f;
        }
        float back = dist < tooCloseDistance && Walkable(nav, feet, forward * -1.2f) ? -0.7f : 0f;
        return new Vector2(_strafeSign * strafeAmount, back);
    }

    /// <summary>
    /// A sidestep along <paramref name="side"/> (a unit vector) is open ground and keeps the target in
    /// view. Strafing out from behind the end of a wall and straight back in, the pilot would lose
    /// and find its target every few frames, and a spinning gun never winds up.
    /// </summary>
    private bool CanStrafe(NavigationSystem nav, Vector3 feet, Vector3 eye, Vector3 side) =>
        Walkable(nav, feet, side * 1.2f) && (_target == null || IsVisible(eye + (side * strafeSightLead), _target.BodyPoint, _target.Root));

    private static bool Walkable(NavigationSystem nav, Vector3 feet, Vector3 offset) =>
        nav.Grid == null || !nav.Raycast(feet, feet + offset, out _, NavMesh.AllAreas);

    /// <summary>
    /// Wanting to walk but hardly moving for <see cref="stuckSeconds"/>: jump, sidestep to a random
    /// side for <see cref="unstickSeconds"/> and plan the path again.
    /// </summary>
    private void CheckStuck(PlayerInput input, Vector3 feet, RandomSource random, float now)
    {
        if (_stuckSince < 0f || Flat(feet, _stuckAnchor) > stuckDistance)
        {
            _stuckAnchor = feet;
            _stuckSince = now;
            return;
        }
        if (now - _stuckSince < stuckSeconds) return;
        Unsticks++;
        input.JumpPressed = true;
        _unstickSign = random.Value01() < 0.5f ? -1f : 1f;
        _unstickUntil = now + unstickSeconds;
        _hasPath = false;
        _stuckSince = -1f;
    }

    /// <summary>The nearest live, active transform of <paramref name="list"/> within <paramref name="range"/>; destroyed ones are dropped.</summary>
    private static Transform? NearestOf(List<Transform> list, Vector3 from, float range)
    {
        Transform? best = null;
        float bestDist = range;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = list[i];
            if (t == null || !t.GameObject.IsAlive)
            {
                list.RemoveAt(i);
                continue;
            }
            if (!t.GameObject.ActiveInHierarchy) continue;
            float d = Flat(from, t.Position);
            if (d <= bestDist)
            {
                best = t;
                bestDist = d;
            }
        }
        return best;
    }

    /// <summary>A world direction on the ground as the player's move input (X right, Y forward) for a body yaw in degrees.</summary>
    private static Vector2 ToLocal(Vector3 direction, float yaw)
    {
        float r = yaw * Mathf.Deg2Rad;
        float s = MathF.Sin(r), c = MathF.Cos(r);
        return new Vector2((direction.X * c) - (direction.Z * s), (direction.X * s) + (direction.Z * c));
    }
}
