using System.Numerics;

namespace Fireteam.Engine;

public sealed partial class PhysicsWorld
{
    private struct PairRecord
    {
        public Collider A;
        public Collider B;
        public int IdA;
        public int IdB;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
        public long Key;
    }

    private enum EventKind : byte { CollisionEnter, TriggerEnter, TriggerExit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public PairRecord Pair;
    }

    // Room for a busy level's touching pairs from the start: growing these mid-level would cost
    // garbage on the step that first sees one pair more than ever before.
    private const int InitialPairs = 64;

    private List<PairRecord> _curContacts = new(InitialPairs), _prevContacts = new(InitialPairs);
    private HashSet<long> _curContactKeys = new(InitialPairs), _prevContactKeys = new(InitialPairs);
    private List<PairRecord> _curTriggers = new(InitialPairs), _prevTriggers = new(InitialPairs);
    private HashSet<long> _curTriggerKeys = new(InitialPairs), _prevTriggerKeys = new(InitialPairs);
    private readonly List<PendingEvent> _events = new(InitialPairs / 2);
    private readonly List<List<Behaviour>> _receiverLists = new() { new List<Behaviour>(8), new List<Behaviour>(8) };
    private int _sendDepth;

    // The collisions handed to OnCollisionEnter, one per level of nesting (a callback whose work
    // raises another delivery gets the next one); see Collision for how long one stays valid.
    private readonly List<Collision> _collisions = new() { new Collision(), new Collision() };
    private int _collisionDepth;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void RecordContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        AddPair(_curContacts, _curContactKeys, a, b, point, normal, relativeVelocity);

    private static void AddPair(List<PairRecord> list, HashSet<long> keys, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 rel)
    {
        long key = PairKey(a.Id, b.Id);
        if (!keys.Add(key)) return;
        list.Add(new PairRecord { A = a, B = b, IdA = a.Id, IdB = b.Id, Point = point, Normal = normal, RelativeVelocity = rel, Key = key });
    }

    private static bool Resting(Collider c) => c.AttachedRigidbody is { SkippedThisStep: true };

    /// <summary>
    /// Compares this step's contacts and trigger overlaps with the last step's and raises enter
    /// and exit callbacks: collision enters, then trigger enters, then trigger exits, each in the
    /// order the pairs were found. Pairs with a collider that has left the world end silently.
    /// </summary>
    private void RaiseEvents()
    {
        // A sleeping body is not simulated, but it still touches what it sleeps on.
        for (int i = 0; i < _prevContacts.Count; i++)
        {
            var pr = _prevContacts[i];
            if (!IsLive(pr.A, pr.IdA) || !IsLive(pr.B, pr.IdB)) continue;
            if ((Resting(pr.A) || Resting(pr.B)) && _curContactKeys.Add(pr.Key)) _curContacts.Add(pr);
        }
        for (int i = 0; i < _curContacts.Count; i++)
            if (!_prevContactKeys.Contains(_curContacts[i].Key)) _events.Add(new PendingEvent { Kind = EventKind.CollisionEnter, Pair = _curContacts[i] });
        for (int i = 0; i < _curTriggers.Count; i++)
            if (!_prevTriggerKeys.Contains(_curTriggers[i].Key)) _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, Pair = _curTriggers[i] });
        for (int i = 0; i < _prevTriggers.Count; i++)
        {
            var pr = _prevTriggers[i];
            if (!_curTriggerKeys.Contains(pr.Key) && IsLive(pr.A, pr.IdA) && IsLive(pr.B, pr.IdB))
                _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, Pair = pr });
        }

        (_prevContacts, _curContacts) = (_curContacts, _prevContacts);
        (_prevContactKeys, _curContactKeys) = (_curContactKeys, _prevContactKeys);
        (_prevTriggers, _curTriggers) = (_curTriggers, _prevTriggers);
        (_prevTriggerKeys, _curTriggerKeys) = (_curTriggerKeys, _prevTriggerKeys);
        _curContacts.Clear();
        _curContactKeys.Clear();
        _curTriggers.Clear();
        _curTriggerKeys.Clear();

        if (_events.Count == 0) return;
        // Callbacks may enable, disable or create colliders; they only touch the lists above on the next step.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var pr = e.Pair;
            if (!IsLive(pr.A, pr.IdA) || !IsLive(pr.B, pr.IdB)) continue;
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                    DeliverCollision(pr.A, pr.B, new ContactPoint(pr.Point, pr.Normal), pr.RelativeVelocity);
                    if (IsLive(pr.B, pr.IdB) && IsLive(pr.A, pr.IdA))
                        DeliverCollision(pr.B, pr.A, new ContactPoint(pr.Point, -pr.Normal), -pr.RelativeVelocity);
                    break;
                default:
                    Deliver(pr.A, pr.B, e.Kind, null);
                    if (IsLive(pr.B, pr.IdB) && IsLive(pr.A, pr.IdA)) Deliver(pr.B, pr.A, e.Kind, null);
                    break;
            }
        }
        _events.Clear();
    }

    /// <summary>A collision enter for one side, in one of the reusable collisions (filled for that side only).</summary>
    private void DeliverCollision(Collider self, Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        if (_collisionDepth == _collisions.Count) _collisions.Add(new Collision());
        var collision = _collisions[_collisionDepth++];
        collision.Set(other, contact, relativeVelocity);
        try
        {
            Deliver(self, other, EventKind.CollisionEnter, collision);
        }
        finally
        {
            collision.Release();
            _collisionDepth--;
        }
    }

    /// <summary>Calls the behaviours on the receiving collider's object, and on its rigid body's object when that is another one.</summary>
    private void Deliver(Collider self, Collider other, EventKind kind, Collision? collision)
    {
        Send(self.GameObject, other, kind, collision);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.GameObject != self.GameObject) Send(rb.GameObject, other, kind, collision);
    }

    private void Send(GameObject go, Collider other, EventKind kind, Collision? collision)
    {
        if (!go.IsAlive) return;
        if (_sendDepth == _receiverLists.Count) _receiverLists.Add(new List<Behaviour>());
        var list = _receiverLists[_sendDepth++];
        try
        {
            go.GetComponents(list);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case EventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                        case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                        case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Error($"{kind} of {b.GetType().Name} on '{go.Name}' failed: {ex}");
                }
            }
        }
        finally
        {
            list.Clear();
            _sendDepth--;
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        Prune(_prevContacts, _prevContactKeys);
        Prune(_prevTriggers, _prevTriggerKeys);
    }

    private static void Prune(List<PairRecord> list, HashSet<long> keys)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var pr = list[i];
            if (IsLive(pr.A, pr.IdA) && IsLive(pr.B, pr.IdB)) continue;
            keys.Remove(pr.Key);
            list.RemoveAt(i);
        }
    }

    protected internal override void Shutdown()
    {
        _prevContacts.Clear();
        _prevContactKeys.Clear();
        _prevTriggers.Clear();
        _prevTriggerKeys.Clear();
    }
}
