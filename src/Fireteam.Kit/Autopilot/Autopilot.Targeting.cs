using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public sealed partial class Autopilot
{
    /// <summary>Enemy positions gathered each scan for finding groups; more than this many are not grouped.</summary>
    private const int MaxGrouped = 64;

    /// <summary>What we know of one soldier or object: its parts are looked up once, not every frame.</summary>
    private sealed class Mark
    {
        public Transform Root = null!;
        public NpcAI? Npc;
        public DamageReceiver? Receiver;
        public Explosive? Explosive;
        public Collider? Body;
        public Collider? Head;

        public bool IsLive
        {
            get
            {
                var go = Root.GameObject;
                if (!go.IsAlive || !go.ActiveInHierarchy) return false;
                if (Npc != null && (!Npc.IsAlive || Npc.IsDead)) return false;
                if (Receiver != null && (!Receiver.IsAlive || Receiver.die)) return false;
                return Explosive == null || !Explosive.HasDetonated;
            }
        }

        /// <summary>Centre mass: the torso (or the object's collider); a metre above the feet without one.</summary>
        public Vector3 BodyPoint => Body != null && Body.IsAlive && Body.Enabled ? Body.Bounds.Center : Root.Position + new Vector3(0f, 1f, 0f);

        public bool HasHead => Head != null && Head.IsAlive && Head.Enabled;

        public Vector3 HeadPoint => Head!.Bounds.Center;

        public void Clear()
        {
            Root = null!;
            Npc = null;
            Receiver = null;
            Explosive = null;
            Body = null;
            Head = null;
        }
    }

    /// <summary>Marks made with the autopilot, and the cache's room: a soldier first seen mid-level costs nothing.</summary>
    private const int MarkRoom = 48;

    private readonly Dictionary<Transform, Mark> _marks = new(MarkRoom);
    private readonly Stack<Mark> _freeMarks = NewMarks(MarkRoom);
    private readonly Vector3[] _enemies = new Vector3[MaxGrouped];
    private int _enemyCount;

    private Mark? _target;
    private Mark? _nearest;
    private float _nextScan;
    private float _reactAt;
    private float _lastSeen = float.NegativeInfinity;
    private Vector3 _lastSeenAt;
    private int _scanCount;

    /// <summary>
    /// Looks over every live enemy soldier and registered target: the nearest soldier in clear view
    /// becomes the target, or the nearest object when no soldier is in view (a visible target is only
    /// given up for one much nearer); the nearest of all is kept for hunting, and the soldiers' places
    /// for spotting groups.
    /// </summary>
    private void Scan(EngineHost host, Vector3 eye, float now)
    {
        _nextScan = now + scanInterval;
        if ((++_scanCount & 31) == 0) PruneMarks();

        Mark? seen = null, nearest = null;
        float seenDist = float.PositiveInfinity, nearestDist = float.PositiveInfinity;
        _enemyCount = 0;

        var soldiers = NpcRegistry.Of(host).Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var npc = soldiers[i];
            if (npc == null || !npc.IsAlive || npc.isPlayerCampanion || npc.IsDead) continue;
            var mark = MarkOf(npc.Transform, npc);
            if (!mark.IsLive) continue;
            if (_enemyCount < MaxGrouped) _enemies[_enemyCount++] = npc.Transform.Position;
            Consider(mark, eye, Weight(npc), ref seen, ref seenDist, ref nearest, ref nearestDist);
        }

        // Soldiers shoot back; crates and barrels wait. Objects are only taken on with no soldier about.
        Mark? seenObject = null, nearestObject = null;
        float seenObjectDist = float.PositiveInfinity, nearestObjectDist = float.PositiveInfinity;
        for (int i = Targets.Count - 1; i >= 0; i--)
        {
            var t = Targets[i];
            if (t == null || !t.GameObject.IsAlive)
            {
                Targets.RemoveAt(i);
                continue;
            }
            var mark = MarkOf(t, null);
            if (!mark.IsLive)
            {
                if (!t.GameObject.ActiveInHierarchy) continue; // hidden for now, may come back
                Targets.RemoveAt(i);
                continue;
            }
            Consider(mark, eye, 1f, ref seenObject, ref seenObjectDist, ref nearestObject, ref nearestObjectDist);
        }
        if (seen == null)
        {
            seen = seenObject;
            seenDist = seenObjectDist;
        }
        nearest ??= nearestObject;

        _nearest = nearest;
        var current = _target != null && _target.IsLive ? _target : null;
        if (current != null && current == seen) return;
        if (current != null && seen != null && (current.Npc != null || seen.Npc == null) && IsVisible(eye, current.BodyPoint, current.Root))
        {
            // Keep shooting the one we are on unless another is much nearer (or a soldier turns up while we shoot a crate).
            float currentDist = Vector3.Distance(eye, current.BodyPoint) * Weight(current.Npc);
            if (seenDist >= currentDist * switchTargetRatio) return;
        }
        // A soldier just gone round a corner is still the one to go after, not a crate in view.
        bool chasing = current?.Npc != null && now - _lastSeen <= loseTargetSeconds;
        if (seen != null && (seen.Npc != null || !chasing))
        {
            SetTarget(seen, now, host.Random);
            return;
        }
        // Nobody in view: keep searching for the one we had until it has been out of sight too long.
        if (current == null || now - _lastSeen > (current.Npc != null ? loseTargetSeconds : loseObjectSeconds)) _target = null;
    }

    /// <summary>
    /// <paramref name="weight"/> scales the distance a visible target is ranked by: a soldier who runs
    /// rather than fights (an escaping target, a courier) counts as much nearer, so he is shot first.
    /// </summary>
    private void Consider(Mark mark, Vector3 eye, float weight, ref Mark? seen, ref float seenDist, ref Mark? nearest, ref float nearestDist)
    {
        var aim = mark.BodyPoint;
        float d = Vector3.Distance(eye, aim);
        if (d < nearestDist)
        {
            nearest = mark;
            nearestDist = d;
        }
        if (d <= sightRange && d * weight < seenDist && IsVisible(eye, aim, mark.Root))
        {
            seen = mark;
            seenDist = d * weight;
        }
    }

    private float Weight(NpcAI? npc) =>
        npc != null && npc.myBehaviour is NpcBehaviour.Custom or NpcBehaviour.Runing ? runnerPriority : 1f;

    private void SetTarget(Mark mark, float now, RandomSource random)
    {
        if (mark == _target) return;
        _target = mark;
        // A person needs a moment to take in a new target before turning onto it.
        _reactAt = now + reactionSeconds * random.Range(0.75f, 1.25f);
        _lastSeen = now;
        _lastSeenAt = mark.BodyPoint;
    }

    /// <summary>Every frame: is the current target still in view, and where was it last seen.</summary>
    private void TrackTarget(Vector3 eye, float now)
    {
        TargetVisible = false;
        if (_target == null) return;
        if (!_target.IsLive)
        {
            _target = null;
            return;
        }
        var aim = _target.BodyPoint;
        if (Vector3.Distance(eye, aim) <= sightRange && IsVisible(eye, aim, _target.Root))
        {
            TargetVisible = true;
            _lastSeen = now;
            _lastSeenAt = aim;
        }
    }

    /// <summary>A clear line from the eye to <paramref name="point"/> past ground and obstacles.</summary>
    /// <summary>
    /// The same, for a point inside a solid thing (a crate on the obstacle layer): striking the thing
    /// itself on the way in counts as seeing it.
    /// </summary>
    private bool IsVisible(Vector3 eye, Vector3 point, Transform self)
    {
        var to = point - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        if (!Physics.Raycast(eye, to / d, out var hit, MathF.Max(0f, d - 0.1f), sightMask)) return true;
        var t = hit.Collider.Transform;
        while (t != null && t != self) t = t.Parent;
        return t != null;
    }

    private bool IsVisible(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        return !Physics.Raycast(eye, to / d, MathF.Max(0f, d - 0.1f), sightMask);
    }

    private Mark MarkOf(Transform root, NpcAI? npc)
    {
        if (_marks.TryGetValue(root, out var mark)) return mark;
        mark = _freeMarks.Count > 0 ? _freeMarks.Pop() : new Mark();
        mark.Root = root;
        mark.Npc = npc;
        var go = root.GameObject;
        if (npc != null)
        {
            mark.Receiver = go.GetComponent<DamageReceiver>();
            mark.Body = ColliderOf(root.FindDeep("Torso")) ?? go.GetComponentInChildren<Collider>(true);
            mark.Head = ColliderOf(root.FindDeep("Head"));
        }
        else
        {
            mark.Receiver = go.GetComponentInParent<DamageReceiver>();
            mark.Explosive = go.GetComponentInParent<Explosive>();
            mark.Body = go.GetComponentInChildren<Collider>(true);
        }
        _marks[root] = mark;
        return mark;
    }

    private static Collider? ColliderOf(Transform? t) => t != null ? t.GameObject.GetComponent<Collider>() : null;

    /// <summary>Forgets destroyed soldiers and objects so the cache does not grow over a long game.</summary>
    private void PruneMarks()
    {
        foreach (var pair in _marks)
        {
            if (!pair.Key.GameObject.IsAlive)
            {
                _marks.Remove(pair.Key);
                Recycle(pair.Value);
            }
        }
    }

    private static Stack<Mark> NewMarks(int count)
    {
        var marks = new Stack<Mark>(count);
        for (int i = 0; i < count; i++) marks.Push(new Mark());
        return marks;
    }

    /// <summary>A forgotten mark goes back for the next newcomer, unless we still hold it as a target (it is let go then).</summary>
    private void Recycle(Mark mark)
    {
        if (mark == _target || mark == _nearest || mark == _leadTarget || _freeMarks.Count >= MarkRoom) return;
        mark.Clear();
        _freeMarks.Push(mark);
    }
}
