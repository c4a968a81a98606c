using System.Numerics;

namespace Fireteam.Engine;

public sealed partial class PhysicsWorld
{
    private const int ResolveIterations = 4;
    private const float CandidateMargin = 0.05f;
    private const float GroundNormalY = 0.6f;
    private const float ContinuousBackoff = 1e-3f;

    private readonly List<Collider> _candidates = new(128);

    // A per-step snapshot of every collider's box and flags, indexed like _colliders, so the broad
    // phase of the step runs over flat arrays instead of chasing each collider's object graph.
    private Vector3[] _boxMin = Array.Empty<Vector3>();
    private Vector3[] _boxMax = Array.Empty<Vector3>();
    private int[] _layer = Array.Empty<int>();
    private byte[] _flags = Array.Empty<byte>();
    private Rigidbody?[] _owner = Array.Empty<Rigidbody?>();
    private const byte FlagTrigger = 1, FlagActive = 2;
    private readonly List<int> _triggerIndices = new(64);

    /// <summary>Indices of the colliders that move in a step (on a body or a controller), in list order.</summary>
    private readonly List<int> _activeIndices = new(64);

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    protected internal override void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        AssignColliders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsDynamic) Integrate(b, dt);
            else MoveKinematic(b, dt);
        }
        SnapshotBodies();
        GatherCandidates();
        Resolve();
        UpdateSleep(dt);
        SnapshotBodies();
        DetectTriggers();
        RaiseEvents();
    }

    private void AssignColliders()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Colliders.Clear();
            b.Grounded = false;
            b.SkippedThisStep = false;
        }
        Refresh();
        int n = _colliders.Count;
        _triggerIndices.Clear();
        _activeIndices.Clear();
        if (_boxMin.Length < n)
        {
            // Room to spare from the first step on: colliders switched on later in the level fit.
            int size = Math.Max(Math.Max(n * 2, 1024), _boxMin.Length * 2);
            Array.Resize(ref _boxMin, size);
            Array.Resize(ref _boxMax, size);
            Array.Resize(ref _layer, size);
            Array.Resize(ref _flags, size);
            Array.Resize(ref _owner, size);
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            var rb = c.AttachedRigidbody;
            if (rb != null && rb.World != this) rb = null;
            bool cc = c is CharacterController;
            if (rb != null && !cc) rb.Colliders.Add(c);
            _owner[i] = cc ? null : rb;
            _layer[i] = c.GameObject.Layer;
            _flags[i] = (byte)((c.IsTrigger ? FlagTrigger : 0) | (cc || rb != null ? FlagActive : 0));
            if (c.IsTrigger) _triggerIndices.Add(i);
            if ((_flags[i] & FlagActive) != 0) _activeIndices.Add(i);
            // Refreshed above, so the filed box is the shape's box now, without a look at the transform.
            ref readonly var px = ref _proxies[c.Proxy];
            _boxMin[i] = px.Min;
            _boxMax[i] = px.Max;
        }
        // Drop references to bodies that have left, so the snapshot does not keep them alive.
        Array.Clear(_owner, n, _owner.Length - n);
    }

    private void Snapshot(int i, Collider c)
    {
        ref readonly var s = ref c.Shape;
        _boxMin[i] = s.Min;
        _boxMax[i] = s.Max;
    }

    /// <summary>Bodies moved: bring their colliders' boxes in the snapshot up to date.</summary>
    private void SnapshotBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic && !b.HasMovedThisStep) continue;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var c = b.Colliders[k];
                if (c.World == this) Snapshot(c.WorldIndex, c);
            }
        }
    }

    private static void MoveKinematic(Rigidbody b, float dt)
    {
        bool turned = b.HasPendingRotation;
        if (b.HasPendingRotation) b.Transform.Rotation = b.PendingRotation;
        if (b.HasPendingPosition) b.Transform.Position = b.PendingPosition;
        b.HasPendingRotation = b.HasPendingPosition = false;
        var pos = b.Transform.Position;
        b.KinematicVelocity = (pos - b.LastPosition) / dt;
        b.HasMovedThisStep = turned || pos != b.LastPosition;
        b.LastPosition = pos;
    }

    private void Integrate(Rigidbody b, float dt)
    {
        if (b.Asleep && StillAsleep(b))
        {
            b.SkippedThisStep = true;
            return;
        }
        if (b.Asleep) b.WakeUp();
        var t = b.Transform;
        if (b.HasPendingRotation) t.Rotation = b.PendingRotation;
        if (b.HasPendingPosition) t.Position = b.PendingPosition;
        b.HasPendingRotation = b.HasPendingPosition = false;

        var v = b.RawVelocity;
        if (b.UseGravity) v += _gravity * dt;
        v += (b.ForceSum / b.Mass + b.AccelerationSum) * dt;
        b.ForceSum = b.AccelerationSum = Vector3.Zero;
        if (b.Drag > 0f) v /= 1f + b.Drag * dt;
        b.RawVelocity = v;

        var disp = v * dt;
        if (b.CollisionDetection == CollisionDetectionMode.Continuous) MoveContinuous(b, disp, dt);
        else if (disp != Vector3.Zero) t.Position += disp;

        var w = b.AngularVelocity;
        if (w != Vector3.Zero)
        {
            if (b.AngularDrag > 0f) w /= 1f + b.AngularDrag * dt;
            float speed = w.Length();
            if (speed > 1e-6f) t.Rotation = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation;
            b.AngularVelocity = w;
        }
        b.LastPosition = t.Position;
    }

    /// <summary>A sleeping body stays asleep while neither it nor anything it rests on has moved or gone.</summary>
    private static bool StillAsleep(Rigidbody b)
    {
        if (b.Transform.LocalToWorldMatrix != b.SleepMatrix) return false;
        for (int i = 0; i < b.Support.Count; i++)
        {
            var (c, id, stamp) = b.Support[i];
            if (!IsLive(c, id)) return false;
            _ = c.Shape;
            if (c.ShapeStamp != stamp) return false;
        }
        return true;
    }

    /// <summary>
    /// Sweeps the body's shapes along this step's motion, stops at the first solid thing, bounces
    /// off it and spends what is left of the step on the new velocity (a few times at most). A box
    /// sweeps as the largest sphere inside it, which is enough to keep it out of walls.
    /// </summary>
    private void MoveContinuous(Rigidbody b, Vector3 disp, float dt)
    {
        var t = b.Transform;
        for (int pass = 0; pass < 3; pass++)
        {
            float len = disp.Length();
            if (len < 1e-7f) return;
            var dir = disp / len;
            float best = len;
            Collider? hitOwn = null, hitOther = null;
            Vector3 hitN = default, hitP = default;
            for (int i = 0; i < b.Colliders.Count; i++)
            {
                var own = b.Colliders[i];
                if (own.IsTrigger) continue;
                var mover = own.Shape;
                if (mover.IsBox) mover = WorldShape.Sphere(mover.A, MathF.Min(mover.Half.X, MathF.Min(mover.Half.Y, mover.Half.Z)));
                GetSweepBox(mover, dir, len, out var sweepMin, out var sweepMax);
                int ownLayer = own.GameObject.Layer;
                int count = GatherStep(sweepMin, sweepMax, out bool all);
                for (int k = 0; k < count; k++)
                {
                    int j = all ? k : _gather[k];
                    if ((_flags[j] & FlagTrigger) != 0 || _owner[j] == b || !LayersCollide(ownLayer, _layer[j])) continue;
                    // Bodies listed before this one have moved already: their snapshot is stale.
                    var owner = _owner[j];
                    if ((owner == null || !owner.IsDynamic) && !BoxesOverlap(sweepMin, sweepMax, _boxMin[j], _boxMax[j])) continue;
                    var c = _colliders[j];
                    ref readonly var s = ref c.Shape;
                    if (!BoxesOverlap(sweepMin, sweepMax, s.Min, s.Max)) continue;
                    if (!Geometry.Sweep(mover, dir, best, s, true, out float d, out var n, out var p)) continue;
                    if (d < best || hitOther == null)
                    {
                        best = d;
                        hitOwn = own;
                        hitOther = c;
                        hitN = n;
                        hitP = p;
                    }
                }
            }
            if (hitOther == null)
            {
                t.Position += disp;
                return;
            }
            float travel = MathF.Max(0f, best - ContinuousBackoff);
            t.Position += dir * travel;
            var otherV = VelocityOf(hitOther);
            var rel = b.RawVelocity - otherV;
            Impact(b, hitN, otherV);
            RecordContact(hitOwn!, hitOther, hitP, hitN, rel);
            if (hitN.Y > GroundNormalY) b.Grounded = true;
            disp = b.RawVelocity * dt * ((len - travel) / len);
        }
    }

    private static Vector3 VelocityOf(Collider c)
    {
        var rb = c.AttachedRigidbody;
        if (rb != null) return rb.IsDynamic ? rb.RawVelocity : rb.KinematicVelocity;
        return c is CharacterController cc ? cc.Velocity : Vector3.Zero;
    }

    /// <summary>Velocity response of a dynamic body against something that does not give way.</summary>
    private void Impact(Rigidbody b, Vector3 n, Vector3 otherVelocity)
    {
        var rel = b.RawVelocity - otherVelocity;
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0f) return;
        float e = -vn > BounceThreshold ? Math.Clamp(b.Bounciness, 0f, 1f) : 0f;
        float jn = -(1f + e) * vn;
        var vt = rel - n * vn;
        vt = ApplyFriction(vt, MathF.Max(0f, b.Friction) * jn);
        b.RawVelocity = vt + n * (vn + jn) + otherVelocity;
        // Rubbing on a surface takes the spin out too; it is only for looks.
        b.AngularVelocity *= Math.Clamp(1f - b.Friction * 0.25f, 0f, 1f);
    }

    private static Vector3 ApplyFriction(Vector3 vt, float maxChange)
    {
        float len = vt.Length();
        if (len <= maxChange || len < 1e-9f) return Vector3.Zero;
        return vt * (1f - maxChange / len);
    }

    /// <summary>
    /// What a step's search over a box must look at, as world indices in list order: every still
    /// collider whose snapshot box overlaps the box (from the columns) and every moving one (its
    /// snapshot may be ahead of the columns); callers run their own tests on each as before. With
    /// <paramref name="all"/> the answer is simply every collider, 0 to the count.
    /// </summary>
    private int GatherStep(Vector3 min, Vector3 max, out bool all)
    {
        all = false;
        int count = 0;
        if (!ScanAllColliders && GatherStill(min, max, ref count))
        {
            for (int k = 0; k < _activeIndices.Count; k++) Gathered(ref count, _activeIndices[k]);
            if (count > 1) Array.Sort(_gather, 0, count);
            return count;
        }
        all = true;
        return _colliders.Count;
    }

    private void GatherCandidates()
    {
        _candidates.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.CandidateStart = _candidates.Count;
            b.CandidateCount = 0;
            if (!b.IsDynamic || b.SkippedThisStep || b.Colliders.Count == 0) continue;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                ref readonly var s = ref b.Colliders[k].Shape;
                min = Vector3.Min(min, s.Min);
                max = Vector3.Max(max, s.Max);
            }
            var m = new Vector3(CandidateMargin);
            min -= m;
            max += m;
            int count = GatherStep(min, max, out bool all);
            for (int k = 0; k < count; k++)
            {
                int j = all ? k : _gather[k];
                if ((_flags[j] & FlagTrigger) != 0 || _owner[j] == b) continue;
                if (BoxesOverlap(min, max, _boxMin[j], _boxMax[j])) _candidates.Add(_colliders[j]);
            }
            b.CandidateCount = _candidates.Count - b.CandidateStart;
        }
    }

    /// <summary>Pushes dynamic bodies out of what they overlap and answers with bounce and friction; a few passes settle corners.</summary>
    private void Resolve()
    {
        for (int iter = 0; iter < ResolveIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!b.IsDynamic || b.SkippedThisStep) continue;
                for (int k = 0; k < b.Colliders.Count; k++)
                {
                    var own = b.Colliders[k];
                    if (own.IsTrigger) continue;
                    int ownLayer = own.GameObject.Layer;
                    for (int j = b.CandidateStart, end = b.CandidateStart + b.CandidateCount; j < end; j++)
                    {
                        var c = _candidates[j];
                        if (c.World != this || !LayersCollide(ownLayer, c.GameObject.Layer)) continue;
                        var ob = c.AttachedRigidbody;
                        bool otherDynamic = ob != null && ob.IsDynamic && ob.World == this;
                        // Two awake bodies: the one listed first settles the pair.
                        if (otherDynamic && !ob!.SkippedThisStep && ob.WorldIndex < b.WorldIndex) continue;
                        ref readonly var sa = ref own.Shape;
                        ref readonly var sb = ref c.Shape;
                        if (!sa.AabbOverlaps(sb)) continue;
                        Geometry.Contact(sa, sb, out var n, out float depth, out var p);
                        if (depth <= 0f) continue;
                        any = true;
                        if (otherDynamic) ResolveBodies(b, ob!, own, c, n, depth, p);
                        else
                        {
                            b.Transform.Position += n * depth;
                            var otherV = VelocityOf(c);
                            var rel = b.RawVelocity - otherV;
                            Impact(b, n, otherV);
                            RecordContact(own, c, p, n, rel);
                            if (n.Y > GroundNormalY) b.Grounded = true;
                        }
                    }
                }
            }
            if (!any) break;
        }
    }

    private void ResolveBodies(Rigidbody a, Rigidbody b, Collider ca, Collider cb, Vector3 n, float depth, Vector3 p)
    {
        if (b.Asleep) b.WakeUp();
        float ia = 1f / a.Mass, ib = 1f / b.Mass, sum = ia + ib;
        a.Transform.Position += n * (depth * ia / sum);
        b.Transform.Position -= n * (depth * ib / sum);
        var rel = a.RawVelocity - b.RawVelocity;
        float vn = Vector3.Dot(rel, n);
        if (vn < 0f)
        {
            float e = -vn > BounceThreshold ? Math.Clamp((a.Bounciness + b.Bounciness) * 0.5f, 0f, 1f) : 0f;
            float jn = -(1f + e) * vn;
            var vt = rel - n * vn;
            var vtAfter = ApplyFriction(vt, MathF.Max(0f, (a.Friction + b.Friction) * 0.5f) * jn);
            // Split the change of relative velocity by inverse mass: the light one gives way.
            var dRel = n * jn + (vtAfter - vt);
            a.RawVelocity += dRel * (ia / sum);
            b.RawVelocity -= dRel * (ib / sum);
        }
        RecordContact(ca, cb, p, n, rel);
        if (n.Y > GroundNormalY) a.Grounded = true;
        if (-n.Y > GroundNormalY) b.Grounded = true;
    }

    private void UpdateSleep(float dt)
    {
        float limit2 = SleepThreshold * SleepThreshold;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic || b.SkippedThisStep || b.Asleep) continue;
            if (b.Grounded && b.RawVelocity.LengthSquared() < limit2 && b.AngularVelocity.LengthSquared() < 0.01f)
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= SleepDelay) FallAsleep(b);
            }
            else
            {
                b.SleepTimer = 0f;
            }
        }
    }

    private void FallAsleep(Rigidbody b)
    {
        b.Sleep();
        for (int i = 0; i < _curContacts.Count; i++)
        {
            var pr = _curContacts[i];
            Collider? other = pr.A.AttachedRigidbody == b ? pr.B : pr.B.AttachedRigidbody == b ? pr.A : null;
            if (other == null || !IsLive(other, other == pr.A ? pr.IdA : pr.IdB)) continue;
            _ = other.Shape;
            b.Support.Add((other, other.Id, other.ShapeStamp));
        }
    }

    /// <summary>Pairs where a rigid body's collider or a character controller overlaps a trigger (or a body's trigger overlaps anything).</summary>
    private void DetectTriggers()
    {
        int n = _colliders.Count;
        for (int m = 0; m < _activeIndices.Count; m++)
        {
            int i = _activeIndices[m];
            bool aTrigger = (_flags[i] & FlagTrigger) != 0;
            var ra = _owner[i];
            int layerA = _layer[i];
            Vector3 minA = _boxMin[i], maxA = _boxMax[i];
            // A solid collider only pairs with triggers; a trigger pairs with anything.
            int count = aTrigger ? n : _triggerIndices.Count;
            for (int k = 0; k < count; k++)
            {
                int j = aTrigger ? k : _triggerIndices[k];
                byte fb = _flags[j];
                if (j == i) continue;
                if ((fb & FlagActive) != 0 && j < i) continue;
                if (!BoxesOverlap(minA, maxA, _boxMin[j], _boxMax[j])) continue;
                if ((ra != null && ra == _owner[j]) || !LayersCollide(layerA, _layer[j])) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                if (a.GameObject == b.GameObject) continue;
                if (!Geometry.Overlaps(a.Shape, b.Shape)) continue;
                AddPair(_curTriggers, _curTriggerKeys, a, b, default, default, default);
            }
        }
    }
}
