/*
 * Runs the autopilot inside a headless game and checks what comes of it: who dies, what the gun
 * and the pouch hold, how the view turns and where the player walks. AutopilotScene builds the
 * yard, then the player, then enemies or a crate, after which Autopilot.Attach hooks the pilot to
 * the player's controller. The game advances only while the host is stepped, so a test sets up
 * state and event handlers, runs the host for a time or until a condition holds, and then reads
 * the results. Each test builds its own host and shares only the constant wall.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Autopilots;

public class AutopilotCombatTests
{
    // A wall across the middle of the yard hides the sentry behind it from the player's start.
    private static readonly (Vector3, Vector3) MiddleWall = (new Vector3(4f, 1.25f, 4f), new Vector3(8f, 2.5f, 0.4f));

    [Fact]
    public void Clears_a_mixed_group_and_a_crate_and_survives()
    {
        var host = AutopilotScene.Yard(7, MiddleWall);
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -9f));
        // The wall spans x 0 to 8 at z 4. The line from the player at (0, -9) to this sentry at
        // (5, 7) crosses z 4 at x of about 4.1, so the pilot has to walk before it can shoot.
        var sentry = AutopilotScene.Enemy(new Vector3(5f, 0f, 7f), NpcBehaviour.StandWatch, yaw: 0f);
        var patrol = AutopilotScene.Enemy(new Vector3(-8f, 0f, 0f), NpcBehaviour.Patrol, 0f, new Vector3(-8f, 0f, 8f), new Vector3(-8f, 0f, 0f));
        var hunter = AutopilotScene.Enemy(new Vector3(-2f, 0f, 10f), NpcBehaviour.Hunt, yaw: 180f);
        var crate = AutopilotScene.Crate(new Vector3(9f, 0f, -9f));
        var health = holder.GameObject.GetComponent<PlayerHealth>()!;

        var pilot = Autopilot.Attach(holder.controller!);
        // The crate is handed over explicitly. Targets is expected to be empty at the end, so the
        // pilot has to drop the entry once the crate is destroyed.
        pilot.AddTarget(crate.Transform);
        host.Step();
        Assert.True(IsVisibleFrom(holder, sentry) == false, "the sentry should start out of sight");

        // Sixty seconds of game time is the upper limit. If it runs out first the result is false,
        // and the message below shows who was left.
        bool cleared = host.RunUntil(() =>
            AutopilotScene.Dead(sentry) && AutopilotScene.Dead(patrol) && AutopilotScene.Dead(hunter) && crate.die, 60f);

        Assert.True(cleared, $"sentry {sentry.IsDead} patrol {patrol.IsDead} hunter {hunter.IsDead} crate {crate.die} at {host.Clock.Time:0.0}s, {pilot.Activity}");
        Assert.False(health.die);
        Assert.Empty(pilot.Targets);
        // The condition can turn true while the pilot still holds its last target, so it gets half
        // a second to let go and fall back to Idle.
        host.RunFor(0.5f);
        Assert.Null(pilot.CurrentTarget);
        Assert.Equal(AutopilotActivity.Idle, pilot.Activity);
    }

    /// <summary>
    /// Casts a ray from the camera to a point 1.2 m above the soldier's feet, against ground and
    /// obstacles only. Bodies are not in the mask, so the soldier cannot block the view of himself.
    /// </summary>
    private static bool IsVisibleFrom(WeaponHolder holder, NpcAI ai)
    {
        var eye = holder.controller!.Camera.Transform.Position;
        var to = ai.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye;
        return !Physics.Raycast(eye, Vector3.Normalize(to), to.Length(), GameMap.GroundMask | GameMap.ObstacleMask);
    }

    [Theory]
    [InlineData(3, 1.2f, true)]
    [InlineData(1, 0f, false)]
    [InlineData(3, 6f, false)]
    public void Throws_a_grenade_at_a_tight_group_only(int count, float spacing, bool throws)
    {
        var host = AutopilotScene.Yard();
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -10f));
        var centre = new Vector3(0f, 0f, 5f);
        // The row is centred on the middle soldier: three at 1.2 m stand at x -1.2, 0 and 1.2,
        // while three at 6 m stand at -6, 0 and 6, too far apart to be worth a grenade. A single
        // soldier stands at the centre.
        for (int i = 0; i < count; i++)
        {
            // Facing away so they do not start a fight before the throw.
            AutopilotScene.Enemy(centre + new Vector3((i - (count - 1) * 0.5f) * spacing, 0f, 0f), NpcBehaviour.StandWatch, yaw: 0f);
        }
        var pouch = holder.Grenades!;
        int before = pouch.ammo;
        Vector3? blast = null;
        // Subscribed before the pilot runs, so the grenade is caught as it spawns and its position
        // is kept when it explodes. The value stays null if nothing is thrown.
        holder.GrenadeSpawned += g => g.Exploded += x => blast = x.Transform.Position;

        var pilot = Autopilot.Attach(holder.controller!);
        host.RunFor(2f);

        Assert.Equal(throws ? 1 : 0, pilot.GrenadesThrown);
        Assert.Equal(throws ? before - 1 : before, pouch.ammo);
        // Without a throw there is no blast to wait for, and the wait below would only time out.
        if (!throws) return;
        Assert.True(host.RunUntil(() => blast.HasValue, 5f));
        Assert.True(AutopilotScene.Flat(blast!.Value, centre) < 4f, $"blast at {blast}");
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(5, false, true)]
    [InlineData(25, false, false)]
    [InlineData(0, true, true)]
    public void Reloads_an_empty_clip_and_a_low_one_when_nobody_is_in_sight(int ammo, bool enemyInSight, bool reloads)
    {
        var host = AutopilotScene.Yard();
        var holder = AutopilotScene.Player(host, Vector3.Zero);
        // Cases with an empty clip expect a reload even with this soldier in view. The case with
        // 25 rounds expects none, although nobody is there.
        if (enemyInSight) AutopilotScene.Enemy(new Vector3(0f, 0f, 9f), NpcBehaviour.StandWatch, yaw: 0f);
        var gun = holder.CurrentWeapon!;
        gun.ammo = ammo;
        int reserve = gun.reserveAmmo;

        Autopilot.Attach(holder.controller!);
        host.RunFor(0.5f);

        Assert.Equal(reloads, gun.IsReloading);
        // Half a second in, the clip must still hold its old count: rounds arrive when the reload
        // ends, not when it starts.
        Assert.Equal(ammo, gun.ammo);
        if (!reloads) return;
        host.RunFor(gun.Stats.ReloadSeconds);
        // Only the missing rounds leave the reserve, so a clip with 5 left costs ClipSize - 5. The
        // reserve is compared, not the clip, because the pilot may already be firing at the
        // soldier in view.
        Assert.Equal(reserve - (gun.Stats.ClipSize - ammo), gun.reserveAmmo);
    }

    [Fact]
    public void Fill_allocates_nothing_in_a_running_fight()
    {
        var host = AutopilotScene.Yard();
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -9f));
        // Tough enough to keep the fight going while it is measured.
        AutopilotScene.Enemy(new Vector3(-6f, 0f, 8f), NpcBehaviour.Hunt, yaw: 180f).GetComponent<DamageReceiver>()!.hitPoints = 100_000f;
        AutopilotScene.Enemy(new Vector3(6f, 0f, 8f), NpcBehaviour.StandWatch, yaw: 0f).GetComponent<DamageReceiver>()!.hitPoints = 100_000f;
        var pilot = Autopilot.Attach(holder.controller!);
        var meter = new AllocationMeter(pilot);
        // Attach has made the pilot the input source, so the meter must be put in its place
        // afterwards. It passes each Fill on to the pilot and counts around it.
        holder.controller!.InputSource = meter;
        // Buffers that grow and code that runs for the first time may allocate, so the fight warms
        // up before measuring starts.
        host.RunFor(1.5f);

        meter.Measuring = true;
        host.RunFor(1.5f);

        Assert.Equal(0, meter.Bytes);
        // Zero bytes would prove little if the pilot had nothing to do, so it must still have a
        // target.
        Assert.NotNull(pilot.CurrentTarget);
    }

    [Fact]
    public void Same_seed_plays_the_same_game()
    {
        static List<Vector3> Play()
        {
            var host = AutopilotScene.Yard(11, MiddleWall);
            var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -9f));
            AutopilotScene.Enemy(new Vector3(-2f, 0f, 10f), NpcBehaviour.Hunt, yaw: 180f);
            AutopilotScene.Enemy(new Vector3(5f, 0f, 7f), NpcBehaviour.StandWatch);
            Autopilot.Attach(holder.controller!);
            var track = new List<Vector3>();
            for (int i = 0; i < 12; i++)
            {
                host.RunFor(0.25f);
                // Yaw and pitch are added to the height and depth of the position, so one vector
                // per sample reflects both walking and looking. Twelve samples cover three
                // seconds.
                track.Add(holder.Transform.Position + new Vector3(0f, holder.controller!.rotationY, holder.controller.Pitch));
            }
            return track;
        }

        var first = Play();
        Assert.Equal(first, Play());
        // A pilot that sat still would pass the line above; this one walks and looks about.
        Assert.True(Vector3.Distance(first[0], first[^1]) > 1f, "the autopilot did not move or turn");
    }
}

public class AutopilotControlTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Turns_onto_a_target_behind_no_faster_than_the_limit_whatever_the_sensitivity(float sensitivity)
    {
        var host = AutopilotScene.Yard();
        var holder = AutopilotScene.Player(host, Vector3.Zero, yaw: 0f);
        var fpc = holder.controller!;
        fpc.LookSensitivity = sensitivity;
        // From the origin, facing +Z, this spot lies about 169 degrees round, which leaves a turn
        // long enough to reach top speed.
        var enemy = AutopilotScene.Enemy(new Vector3(1.5f, 0f, -8f), NpcBehaviour.StandWatch, yaw: 180f);
        enemy.GetComponent<DamageReceiver>()!.hitPoints = 100_000f; // stays up while we watch the turn
        var pilot = Autopilot.Attach(fpc);
        float limit = pilot.maxTurnDegreesPerSecond;

        float peak = 0f;
        float yaw = fpc.rotationY, pitch = fpc.Pitch;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            // DeltaAngle takes the short way across the wrap: from 359 to 1 degree counts as 2,
            // not 358. Without it a wrap would look like a huge turn rate.
            float dYaw = Mathf.DeltaAngle(yaw, fpc.rotationY), dPitch = fpc.Pitch - pitch;
            // Yaw and pitch are combined into one rate, so the limit holds for the whole movement
            // of the view and not for each axis alone.
            float rate = new Vector2(dYaw, dPitch).Length() / host.Clock.DeltaTime;
            Assert.True(rate <= limit * 1.001f, $"frame {i}: {rate:0.0}°/s over the {limit}°/s limit");
            peak = MathF.Max(peak, rate);
            yaw = fpc.rotationY;
            pitch = fpc.Pitch;
        }

        // The lower bound rejects a pilot that keeps the limit merely by turning slowly, or not at
        // all when the sensitivity is 0.
        Assert.True(peak >= limit * 0.95f, $"a half turn should reach the limit, peaked at {peak:0.0}°/s");
        var to = enemy.Transform.Position - holder.Transform.Position;
        Assert.True(MathF.Abs(Mathf.DeltaAngle(fpc.rotationY, Mathf.YawOf(to))) < 5f, $"facing {fpc.rotationY:0.0}");
        Assert.Same(enemy.Transform, pilot.CurrentTarget);
    }

    [Fact]
    public void Switching_off_gives_the_controls_back_to_the_previous_source()
    {
        var host = AutopilotScene.Yard();
        var previous = new HeldInput();
        var holder = AutopilotScene.Player(host, Vector3.Zero, input: previous);
        var fpc = holder.controller!;

        var pilot = Autopilot.Attach(fpc, enabled: false);
        Assert.Same(previous, fpc.InputSource);
        Assert.False(pilot.Enabled);

        Assert.True(pilot.Toggle());
        Assert.Same(pilot, fpc.InputSource);
        Assert.Same(previous, pilot.PreviousSource);
        // Attaching again while on must return the same pilot and must not record that pilot as
        // its own previous source. The check after switching off depends on this.
        Assert.Same(pilot, Autopilot.Attach(fpc));

        pilot.Enabled = false;
        Assert.Same(previous, fpc.InputSource);
        previous.Move = new Vector2(0f, 1f);
        var start = holder.Transform.Position;
        host.RunFor(0.5f);
        // The player faces +Z, so a forward push of 1 shows up in Z. It must cover 1.5 m in half a
        // second, over 3 m/s.
        Assert.True(holder.Transform.Position.Z - start.Z > 1.5f, "the previous source walks the player again");

        // Filling by hand while off changes nothing.
        var input = new PlayerInput();
        pilot.Fill(input, host);
        Assert.Equal(Vector2.Zero, input.Move);
        Assert.Equal(Vector2.Zero, input.Look);
    }

    [Fact]
    public void Walks_round_an_unmapped_block_to_an_objective_by_working_itself_loose()
    {
        var host = AutopilotScene.Yard();
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -9f));
        // On the default layer: the walkable grid does not know it, so the path runs straight into it.
        var block = new GameObject("block");
        // The block covers x -0.7 to 0.7, across the straight line from the player to the goal at
        // x 0.
        block.Transform.Position = new Vector3(0f, 0.9f, -4f);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.4f, 1.8f, 0.4f));
        var goal = new Vector3(0f, 0f, 3f);
        var pilot = Autopilot.Attach(holder.controller!);
        pilot.Objectives.Add(AutopilotScene.Point(goal));

        Assert.True(host.RunUntil(() => AutopilotScene.Flat(holder.Transform.Position, goal) <= pilot.objectiveReach + 0.1f, 15f),
            $"at {holder.Transform.Position}");
        // Arriving is not enough: at least one unstick shows that the pilot really was stopped by
        // the block and freed itself.
        Assert.True(pilot.Unsticks >= 1);
        Assert.Equal(AutopilotActivity.Objective, pilot.Activity);
    }
}
