/*
 * Drives the GamePlayController's air strikes in SessionRig levels and checks launch timing,
 * flight, impact, explosion and damage. The set-up callback gives the controller its strike
 * points, missile and, where needed, effect before Start runs. One test lets the level's own cycle
 * launch; the others start InitAirStrike(0) themselves, or place a missile by hand, to know when
 * it flies. Points aim at the sky when nothing may be hit, and down from 30 m when the missile
 * must land. Launches are followed through the AirStrikeLaunched event.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.PowersTests;

/// <summary>The air-strike cycle, the missile's impact and the explosion it sets off.</summary>
public class AirStrikeTests
{
    [Fact]
    public void Strikes_come_10_to_14_seconds_apart_from_the_strike_points_one_pending_at_a_time()
    {
        // The points look up into the sky, so no missile ever lands and only the launches are seen.
        var points = new List<Transform>();
        using var rig = SessionRig.Create(ModeIndex.Assault, 1, setup: c =>
        {
            // Three points at x = -20, 0 and 20, all 200 m up.
            for (int i = 0; i < 3; i++) points.Add(PowersFixture.StrikePoint(new Vector3(-20f + 20f * i, 200f, 0f), Vector3.UnitY));
            c.airStrikePositions = points;
            c.airStrikeMissile = SessionPrefabs.AirStrikeMissile();
        }).Start();
        var c = rig.Controller;
        var launches = new List<(float Time, Vector3 At)>();
        c.AirStrikeLaunched += m => launches.Add((rig.Host.Clock.Time, m.Transform.Position));

        // The level's set-up (the first frame, just run) started the cycle.
        float started = 0f;
        rig.Run(100f);

        // With gaps of 14 s, 100 s holds 7 launches (the seventh at 98 s); with gaps of 10 s it
        // holds 10.
        Assert.InRange(launches.Count, 7, 10);
        float frame = rig.Host.Clock.DeltaTime;
        // Two frames of slack, because a timed wait ends on a frame and not at the exact moment.
        Assert.InRange(launches[0].Time - started, 10f, 14f + 2 * frame);
        for (int i = 1; i < launches.Count; i++) Assert.InRange(launches[i].Time - launches[i - 1].Time, 10f, 14f + 2 * frame);
        foreach (var (_, at) in launches) Assert.Contains(points, p => Vector3.Distance(p.Position, at) < 1e-3f);
        // X alone tells the points apart, since they differ only along that axis.
        Assert.True(launches.Select(l => l.At.X).Distinct().Count() >= 2, "the points are drawn, not taken in turn");
    }

    [Fact]
    public void A_missile_that_hits_nothing_stops_after_three_seconds_and_stays()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1, setup: c =>
        {
            c.airStrikePositions.Add(PowersFixture.StrikePoint(new Vector3(0f, 200f, 0f), Vector3.UnitY));
            c.airStrikeMissile = SessionPrefabs.AirStrikeMissile();
        }).Start();
        GameObject? missile = null;
        rig.Controller.AirStrikeLaunched += m => missile = m;
        // Started by hand, the strike launches at the next step instead of after the cycle's wait
        // of at least 10 s.
        rig.Controller.StartCoroutine(rig.Controller.InitAirStrike(0));
        rig.Host.Step();
        Assert.NotNull(missile);
        rig.Run(0.5f);
        // Climbing more than 10 m in half a second means an average above 20 m/s.
        Assert.True(missile!.Transform.Position.Y > 210f, "launched upwards at speed");
        // 0.5 + 2.6 = 3.1 s in the air, just past the three-second limit.
        rig.Run(2.6f);
        Assert.True(missile.IsAlive && missile.ActiveSelf);
        Assert.True(missile.GetComponent<Rigidbody>()!.IsKinematic, "the body no longer flies");
        var stopped = missile.Transform.Position;
        rig.Run(1f);
        // Exact equality is meant: a stopped missile must not drift through gravity or leftover
        // speed.
        Assert.Equal(stopped, missile.Transform.Position);
    }

    [Fact]
    public void A_landing_missile_shows_the_explosion_for_a_second_and_its_blast_hurts_enemies_in_range_only()
    {
        var impact = new Vector3(10f, 0f, 10f);
        Transform? effect = null;
        using var rig = SessionRig.Create(ModeIndex.Sniper, 1,
            (_, _) => PowersFixture.Standing(impact + new Vector3(2f, 0f, 0f), impact + new Vector3(0f, 0f, 16f)),
            c =>
            {
                // The slight slant moves the landing by only 30 × 0.001 = 0.03 m, well within the
                // 1 m allowed for the effect's position below.
                c.airStrikePositions.Add(PowersFixture.StrikePoint(impact + new Vector3(0f, 30f, 0f), new Vector3(0f, -1f, 0.001f)));
                c.airStrikeMissile = SessionPrefabs.AirStrikeMissile();
                // The effect is kept in a local so the test can watch the very object the
                // controller switches on.
                effect = SessionPrefabs.ExplosionEffect(SoundBank.Get(EngineHost.Current));
                c.effectExplosion = effect;
            }).Start();
        var c = rig.Controller;
        c.OnNoBooster();
        rig.Host.Step();
        // Sorted by distance from the impact, so index 0 is the soldier at 2 m and index 1 the one
        // at 16 m.
        var enemies = rig.LiveEnemies().OrderBy(e => Vector3.Distance(e.Transform.Position, impact)).ToList();
        Assert.Equal(2, enemies.Count);
        // The player stands well inside the blast radius: its own side's strike must spare it.
        rig.Player.Health.invulnerable = false;
        rig.Player.Transform.Position = impact + new Vector3(0f, 0f, -5f);
        float playerHp = rig.Player.Health.hitPoints;

        var missiles = new List<GameObject>();
        c.AirStrikeLaunched += missiles.Add;
        c.StartCoroutine(c.InitAirStrike(0));
        Assert.True(rig.Host.RunUntil(() => effect!.GameObject.ActiveSelf, 3f), "the missile lands and the effect shows");
        Assert.False(missiles[0].ActiveSelf, "the missile is gone at its impact");
        Assert.True(Vector3.Distance(effect!.Position, impact) < 1f, $"effect at {effect.Position}");
        // The effect is only just on; one more frame lets the particles appear and the blast do
        // its damage.
        rig.Host.Step();
        var fire = effect.Find("Fire")!.GameObject.GetComponent<ParticleSystem>()!;
        Assert.True(fire.ParticleCount > 0);
        Assert.Single(Objects.FindObjectsOfType<EffectHandler>());

        Assert.True(enemies[0].die, "the enemy two metres away is killed");
        Assert.Equal(enemies[1].Receiver!.initialHitPoints, enemies[1].Receiver!.hitPoints);
        Assert.Equal(playerHp, rig.Player.Health.hitPoints);

        rig.Run(1.05f);
        Assert.False(effect.GameObject.ActiveSelf);

        // The next missile (the first one again, taken from its pool) sets the effect, and with it a
        // second blast while the first is still about, off again.
        c.StartCoroutine(c.InitAirStrike(0));
        Assert.True(rig.Host.RunUntil(() => effect.GameObject.ActiveSelf, 3f));
        // The launches give the same object twice, so the landed missile was switched off and
        // pooled, not destroyed.
        Assert.Same(missiles[0], missiles[1]);
        rig.Host.Step();
        Assert.Equal(2, Objects.FindObjectsOfType<EffectHandler>().Count);
        // Long enough for both blasts to run out; they then drop out of the search for active
        // objects.
        rig.Run(3.5f);
        Assert.Empty(Objects.FindObjectsOfType<EffectHandler>());

        // A later strike sets a kept blast off again, whole: it hurts whoever now stands by the impact.
        var second = enemies[1].Receiver!;
        // The soldier who was out of range moves to 2 m on the other side of the impact, and the
        // following step lets the engine take up his new place before the strike.
        enemies[1].Transform.Position = impact + new Vector3(-2f, 0f, 0f);
        rig.Host.Step();
        c.StartCoroutine(c.InitAirStrike(0));
        Assert.True(rig.Host.RunUntil(() => effect.GameObject.ActiveSelf, 3f));
        rig.Host.Step();
        Assert.True(second.die, "the rearmed blast killed the enemy by the impact");
        // Still two after three strikes, counting inactive ones: a finished blast is kept and used
        // again, so no third is made.
        Assert.Equal(2, Objects.FindObjectsOfType<EffectHandler>(includeInactive: true).Count);
    }

    [Theory]
    [InlineData(false)] // onto the open ground, the nearest soldier 8 m off
    [InlineData(true)]  // straight onto a soldier
    public void A_missile_raises_a_number_only_over_a_soldier_it_struck(bool onSoldier)
    {
        var impact = new Vector3(10f, 0f, 10f);
        var soldierAt = onSoldier ? impact : impact + new Vector3(8f, 0f, 0f);
        using var rig = SessionRig.Create(ModeIndex.Sniper, 1,
            (_, _) => PowersFixture.Standing(soldierAt),
            c =>
            {
                c.airStrikePositions.Add(PowersFixture.StrikePoint(impact + new Vector3(0f, 30f, 0f), new Vector3(0f, -1f, 0.001f)));
                c.airStrikeMissile = SessionPrefabs.AirStrikeMissile();
            }).Start();
        var c = rig.Controller;
        c.OnNoBooster();
        rig.Host.Step();
        var soldier = Assert.Single(rig.LiveEnemies());
        var missiles = new List<GameObject>();
        c.AirStrikeLaunched += missiles.Add;
        var labels = rig.Host.GetSystem<FloatingText>().Entries;

        c.StartCoroutine(c.InitAirStrike(0));
        // A pooled missile shows its landing by going inactive, so that is what the wait looks
        // for.
        Assert.True(rig.Host.RunUntil(() => missiles.Count > 0 && !missiles[0].ActiveSelf, 3f), "the missile lands");
        if (!onSoldier)
        {
            // Read at the moment of landing, so this is about the missile's own hit on the ground.
            Assert.Empty(labels);
            return;
        }
        var label = Assert.Single(labels);
        var over = label.WorldPosition;
        // The number must stand within 0.6 m of the soldier along X and along Z; its height is
        // left open.
        Assert.True(MathF.Abs(over.X - soldier.Transform.Position.X) < 0.6f && MathF.Abs(over.Z - soldier.Transform.Position.Z) < 0.6f, $"number at {over}");
    }

    [Theory]
    [InlineData("wall", false)]
    [InlineData("alive", true)]
    [InlineData("part", true)]
    [InlineData("dead", false)]
    public void What_a_missile_struck_is_a_soldier_only_while_he_lives(string struck, bool soldier)
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        var body = new GameObject("body");
        var receiver = body.AddComponent<DamageReceiver>();
        var part = new GameObject("part", body.Transform);
        // The part finds its soldier through the owner link, which is why a hit on it must resolve
        // to the body and not to the part itself.
        part.AddComponent<HitLocation>(h => h.owner = receiver);
        var wall = new GameObject("wall");
        if (struck == "dead") receiver.die = true;
        // Both "alive" and "dead" strike the same body; only the die flag set above separates
        // them, and it turns the answer into null.
        var hit = struck switch { "wall" => wall, "part" => part, _ => body };
        Assert.Equal(soldier ? body : null, CannonBullet.StruckSoldier(hit));
    }

    [Fact]
    public void A_missile_is_swept_and_removed_at_its_first_impact_which_clears_its_effect_flag()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        // Instantiated directly and not launched by the controller, so this missile is destroyed
        // at impact, where a launched one is switched off for reuse.
        var missile = SessionPrefabs.AirStrikeMissile().Instantiate(new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        var bullet = missile.GetComponent<CannonBullet>()!;
        Assert.True(bullet.emitParticles);
        // Continuous detection sweeps the body along its path, so a fast missile cannot skip
        // through thin ground between two physics steps.
        Assert.Equal(CollisionDetectionMode.Continuous, bullet.rigid!.CollisionDetection);
        rig.Run(0.5f);
        Assert.False(missile.IsAlive);
        Assert.False(bullet.emitParticles);
    }
}
