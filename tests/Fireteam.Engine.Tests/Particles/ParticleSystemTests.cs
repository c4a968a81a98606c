/*
 * Tests how a ParticleSystem emits, moves, ages and removes its particles, and that it does so
 * without allocating. Each test opens a HeadlessHost first, then builds the system on a new
 * GameObject, usually through Make, and starts it with Emit for a fixed number or Play for a timed
 * flow. Time moves on only when the test steps the host or calls Simulate, so the expected counts
 * follow from rate, lifetime and elapsed time. With a frame of 0.05 s, for instance, RunFor(0.25f)
 * covers five frames.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Sets shared defaults and runs init last, so a test's own values win. With PlayOnAwake off
    /// nothing is emitted until the test asks, which makes the counts exact.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> init) =>
        new GameObject("fx").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.5f;
            p.StartSpeed = new FloatRange(1f, 3f);
            init(p);
        });

    [Fact]
    public void Emitted_particles_live_for_their_lifetime_then_die()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var ps = Make(p => p.StartLifetime = new FloatRange(0.3f, 0.5f));

        ps.Emit(10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(10, ps.LiveParticles.Length);
        // Emit adds particles at once without putting the system into its playing state.
        Assert.False(ps.IsPlaying);

        // 0.25 s is short of the smallest lifetime, 0.3 s, so all ten must still be there. The
        // second run brings the total to 0.55 s, past the longest, 0.5 s.
        h.RunFor(0.25f);
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.LiveParticles) Assert.InRange(p.Age, 0.24f, 0.26f);

        h.RunFor(0.3f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Eight frames of 0.05 s make 0.4 s, less than the 0.5 s lifetime, so no particle has died
    /// when the positions are read. The host's seed is the only thing that differs between calls.
    /// </summary>
    private static List<Vector3> Run(ulong seed)
    {
        using var h = new HeadlessHost(seed, frameDelta: 0.05f);
        var ps = Make(p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.RateOverTime = 40f;
            p.GravityModifier = 1f;
        });
        ps.Play();
        h.RunFrames(8);
        var list = new List<Vector3>();
        for (int i = 0; i < ps.ParticleCount; i++) list.Add(ps.GetWorldPosition(i));
        return list;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = Run(5);
        Assert.NotEmpty(a);
        Assert.Equal(a, Run(5));
        // Without this, a system that ignored the seed would pass as well.
        Assert.NotEqual(a, Run(6));
    }

    [Fact]
    public void Stop_halts_emission_and_the_rest_die_out()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var ps = Make(p => p.RateOverTime = 100f);
        ps.Play();
        h.RunFor(0.3f);
        // 100 per second over 0.3 s gives about 30, and none has reached 0.5 s yet. The range
        // leaves room for a frame more or less.
        Assert.InRange(ps.ParticleCount, 25, 35);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        h.Step();
        Assert.True(ps.ParticleCount <= left);
        h.RunFor(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Never_more_than_max_particles()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var ps = Make(p =>
        {
            // At 1000 per second one frame would add 50, and a lifetime of 5 s means none leaves
            // during the test, so only the limit can hold the count at 20.
            p.MaxParticles = 20;
            p.RateOverTime = 1000f;
            p.StartLifetime = 5f;
        });
        ps.Emit(100);
        Assert.Equal(20, ps.ParticleCount);
        ps.Play();
        h.RunFrames(10);
        Assert.Equal(20, ps.ParticleCount);
        // Particles has the length of the whole buffer, unlike LiveParticles, whose length is the
        // live count.
        Assert.Equal(20, ps.Particles.Length);
    }

    /// <summary>
    /// The rows shrink the limit below the live count (8 cut to 4), grow it (8 kept, room for 30)
    /// and leave it unchanged with a full buffer.
    /// </summary>
    [Theory]
    [InlineData(12, 8, 4, 4)]
    [InlineData(12, 8, 30, 8)]
    [InlineData(12, 12, 12, 12)]
    public void The_buffer_is_made_with_the_hidden_object_and_a_new_limit_keeps_what_fits(int built, int emitted, int limit, int kept)
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var go = new GameObject("hidden fx");
        go.SetActive(false);
        // Added directly, not through Make, because the object has to be inactive before the
        // component joins it. The zero rate leaves Emit as the only source of particles.
        var ps = go.AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = built;
            p.StartLifetime = 5f;
            p.RateOverTime = 0f;
        });
        // Ready before the object is first switched on: its activation has nothing to make.
        Assert.Equal(built, ps.Particles.Length);

        go.SetActive(true);
        ps.Emit(emitted);
        ps.MaxParticles = limit;

        Assert.Equal(limit, ps.Particles.Length);
        Assert.Equal(kept, ps.ParticleCount);
        // Asks for a full buffer's worth on top of those kept, so the count must stop at the new
        // limit: 8 + 30 gives 30 in the second row.
        ps.Emit(limit);
        Assert.Equal(limit, ps.ParticleCount);
        h.RunFrames(3);
        Assert.Equal(limit, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_and_a_one_off_system_finishes_and_can_destroy_itself()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.2f;
            p.DestroyOnFinish = true;
            // The later burst is added first, so firing must go by time and not by list order.
            p.Bursts.Add(new ParticleBurst(0.3f, 7));
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        ps.Play();
        h.Step();
        Assert.Equal(3, ps.ParticleCount);
        h.RunFor(0.2f);
        Assert.Equal(0, ps.ParticleCount); // the first burst has died, the second is not due yet
        h.RunFor(0.1f);
        Assert.Equal(7, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // The total is now 0.85 s. The duration and the last particles both end at about 0.5 s
        // (0.3 + 0.2), so the system has finished and removed its object.
        h.RunFor(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.GameObject.IsAlive);
    }

    [Fact]
    public void Particles_fade_shrink_and_fall_as_set()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var ps = Make(p =>
        {
            p.StartLifetime = 1f;
            // With no starting speed, the velocity checked below comes from gravity alone. Halfway
            // through a 1 s life, alpha has gone from 1 to 0.5 and size from 2 to 1.
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.EndSizeScale = 0f;
            p.StartColor = Color.Red;
            p.EndColor = Color.Red.WithAlpha(0f);
            p.GravityModifier = 1f;
        });
        ps.Emit(1);
        h.RunFor(0.5f);
        var q = ps.LiveParticles[0];
        Assert.Equal(0.5f, q.Color.A, 2);
        Assert.Equal(1f, q.Size, 2);
        Assert.Equal(-9.81f * 0.5f, q.Velocity.Y, 2);
        Assert.True(q.Position.Y < 0f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(ParticleSimulationSpace space, float expectedShift)
    {
        using var h = new HeadlessHost();
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Box;
            p.BoxSize = Vector3.Zero;
        });
        ps.Emit(1);
        var before = ps.GetWorldPosition(0);
        // No frame runs between the two readings, so the shift comes only from how the position is
        // turned into world space.
        ps.Transform.Position += new Vector3(10f, 0f, 0f);
        Assert.Equal(before.X + expectedShift, ps.GetWorldPosition(0).X, 4);
    }

    [Fact]
    public void Cone_particles_leave_along_the_emitter_forward_within_the_angle()
    {
        using var h = new HeadlessHost();
        var ps = Make(p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 20f;
        });
        ps.Transform.EulerAngles = new Vector3(-90f, 0f, 0f); // forward = up
        ps.Emit(200);
        // The cosine falls as the angle grows, so a dot product of at least cosMax means at most
        // 20.5 degrees. The extra half degree absorbs rounding.
        float cosMax = MathF.Cos(20.5f * MathF.PI / 180f);
        foreach (var p in ps.LiveParticles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cosMax);
    }

    [Fact]
    public void Simulating_allocates_nothing_once_started()
    {
        using var h = new HeadlessHost();
        var ps = Make(p =>
        {
            p.RateOverTime = 500f;
            p.GravityModifier = 1f;
            p.EndColor = Color.Clear;
            p.Bursts.Add(new ParticleBurst(0.1f, 20));
        });
        ps.Play();
        // Ten steps reach about 0.17 s, past the burst at 0.1 s, so its first firing is not
        // measured. The 300 measured steps last 5 s, long enough for particles to die and be
        // replaced many times.
        for (int i = 0; i < 10; i++) ps.Simulate(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.ParticleCount > 0);
    }
}
