/*
 * Measures the bytes allocated on the test's thread while a scene with crates, balls, a trigger
 * zone, a walker and an agent runs. The test builds the world, bakes navigation, lets the host run
 * a few frames, and then drives the work by hand through the local function Frame. A first batch
 * of frames warms things up and a second is measured. The closing checks show that the bodies and
 * the agent were still busy, so the zero is not that of an idle scene.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

/// <summary>The per-frame paths (queries, the physics step, walking, agents) must not allocate once warmed up.</summary>
public class AllocationTests
{
    [Fact]
    public void Queries_steps_moves_and_agents_allocate_nothing_per_frame()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        Make.Floor();
        for (int i = 0; i < 20; i++) Make.Box("crate" + i, new Vector3(-8f + i, 0.5f, 6f), Vector3.One, layer: 1);
        // Resting balls kept awake: every step resolves their floor contacts, and no new contact
        // (an event, which runs the test's callbacks) starts while measuring.
        physics.SleepDelay = float.PositiveInfinity;
        // The remainder alternates two collision detection modes, so both are measured.
        for (int i = 0; i < 10; i++) Make.Ball("ball" + i, new Vector3(-5f + i, 0.3f, -4f), 0.3f, rb => rb.CollisionDetection = (CollisionDetectionMode)(i % 2));
        Make.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var cc = Make.Walker("player", new Vector3(-3f, 0f, 0f));
        var nav = h.GetSystem<NavigationSystem>();
        nav.Bake(new NavBakeSettings { BoundsMin = new Vector3(-10f, -1f, -10f), BoundsMax = new Vector3(10f, 4f, 10f), ObstacleMask = LayerMask.Of(1), GroundMask = 1 });
        var agentObject = new GameObject("npc");
        agentObject.Transform.Position = new Vector3(8f, 0f, -8f);
        var agent = agentObject.AddComponent<NavMeshAgent>();
        // Result buffers are made once out here; creating them inside Frame would count as
        // allocation.
        var hits = new RaycastHit[8];
        var overlaps = new Collider[8];
        h.RunFrames(5);
        agent.SetDestination(new Vector3(-8f, 0f, 8f));

        void Frame(int i)
        {
            physics.Raycast(new Vector3(0f, 1f, -9f), Vector3.UnitZ, out _, 30f);
            physics.RaycastAll(new Vector3(-9f, 0.5f, 6f), Vector3.UnitX, hits, 30f);
            physics.SphereCast(new Vector3(0f, 3f, 0f), 0.4f, -Vector3.UnitY, out _, 5f);
            physics.OverlapSphere(new Vector3(0f, 0.5f, 6f), 2f, overlaps);
            // The sideways speed changes sign with each frame, so the walker keeps moving without
            // drifting off along x.
            cc.SimpleMove(new Vector3(i % 2 == 0 ? 2f : -2f, 0f, 1f));
            physics.FixedStep(0.02f);
            agent.Update();
        }

        for (int i = 0; i < 30; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The difference is the number of sleeping bodies, which has to be zero. CountAwake builds
        // a list, so it may run only after the measurement.
        Assert.Equal(0, physics.RigidbodyCount - CountAwake(physics));
        Assert.True(agent.RemainingDistance > 0f, "the agent was still walking while measured");
    }

    private static int CountAwake(PhysicsWorld physics)
    {
        var bodies = new List<Rigidbody>();
        Objects.FindObjectsOfType(bodies);
        return bodies.Count(b => !b.IsSleeping);
    }
}
