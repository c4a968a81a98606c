/*
 * Covers enemies placed by a sniper level, the target that flees when alerted, and the counting of
 * head shots. The tests start a SessionRig, call OnNoBooster to begin play and step one frame so
 * that the enemies exist. They then either alert the target and let time pass, or send DamageInfo
 * to a HitLocation and read the controller's counters and the profile. Who fired, and the shot
 * number in the DamageInfo, decide whether a head hit counts.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>The sniper mode's placed enemies, an escaping target, and head shots.</summary>
public class SniperAndHeadShotTests
{
    /// <summary>
    /// The Custom enemy is the target that can flee, and the StandWatch one is an ordinary guard.
    /// Their hit points differ, 50 and 80, so a test can tell that each enemy got the attributes of
    /// its own entry.
    /// </summary>
    private static Level TargetLevel() => new()
    {
        type = LevelType.Shooting,
        enemiesCount = 2,
        enemies =
        {
            new EnemyAttributes { type = EnemyType.Simple, behaviour = EnemyBehaviour.Custom, spawnPoint = SessionRig.Point(new Vector3(10f, 0f, 10f)), hitPoints = 50f, damage = 1f },
            new EnemyAttributes { type = EnemyType.Simple, behaviour = EnemyBehaviour.StandWatch, spawnPoint = SessionRig.Point(new Vector3(-10f, 0f, 10f)), hitPoints = 80f, damage = 1f },
        },
    };

    [Fact]
    public void A_bullet_near_the_target_makes_it_run_and_the_mission_fails_unless_it_dies_in_time()
    {
        using var rig = SessionRig.Create(ModeIndex.Sniper, 1, (_, _) => TargetLevel()).Start();
        rig.Controller.OnNoBooster();
        rig.Host.Step();
        var placed = rig.LiveEnemies();
        Assert.Equal(2, placed.Count);
        // Single also proves that the guard was not given the target's behaviour.
        var target = placed.Single(e => e.myBehaviour == NpcBehaviour.Custom);
        Assert.Equal(50f, target.Receiver!.initialHitPoints);
        Assert.False(target.gun!.ActiveSelf);

        rig.Controller.AlertEnemy(target);
        Assert.True(target.patrolOnce);
        Assert.Equal(2, target.wayPoints.Count);
        // The two runs close in on a limit of three seconds: at 2.9 the mission is still open, at
        // 3.1 it has failed. Keep the sum of both just above the limit if it changes.
        rig.Run(2.9f);
        Assert.False(rig.Controller.IsMissionOver);
        rig.Run(0.2f);
        Assert.Equal(MissionState.failed, rig.Controller.MissionOutcome);
        // The outcome is set at once, but the screen follows later, so it is checked only after
        // another 1.1 seconds.
        rig.Run(1.1f);
        Assert.True(rig.GameOver.ActiveSelf);
    }

    [Fact]
    public void An_escaping_target_shot_in_time_does_not_fail_the_mission()
    {
        using var rig = SessionRig.Create(ModeIndex.Sniper, 1, (_, _) => TargetLevel()).Start();
        rig.Controller.OnNoBooster();
        rig.Host.Step();
        var target = rig.LiveEnemies().Single(e => e.myBehaviour == NpcBehaviour.Custom);
        rig.Controller.AlertEnemy(target);
        rig.Run(1f);
        rig.Kill(target);
        // Runs to six seconds after the alert, twice the time allowed for the escape, so a
        // countdown that outlived its target would show as a failed mission.
        rig.Run(5f);
        Assert.False(rig.Controller.IsMissionOver);
        // One of two enemies is dead, so the mission is neither failed nor won.
        Assert.Equal("1/2", rig.Kills.Content);
    }

    [Fact]
    public void A_head_hit_by_the_player_counts_and_flashes_for_two_seconds_even_without_a_kill()
    {
        // The indicator is made inside the setup callback, before Create has returned a rig, and
        // this list carries it out to the checks.
        var indicator = new List<GameObject>();
        using var rig = SessionRig.Create(ModeIndex.Assault, 1, setup: c =>
        {
            var go = new GameObject("headShot");
            go.SetActive(false);
            c.headShot = go;
            indicator.Add(go);
        }).Start();
        rig.Controller.OnNoBooster();
        rig.Host.Step();
        var enemy = rig.LiveEnemies()[0];
        var head = enemy.GameObject.GetComponentsInChildren<HitLocation>(true).Single(h => h.isHeadShot);
        var body = enemy.GameObject.GetComponentsInChildren<HitLocation>(true).First(h => !h.isHeadShot);
        // Neither of these two hits may count: the first is the player's but lands on the body,
        // the second lands on the head but comes from the enemy itself.
        body.ApplyDamage(new DamageInfo(1f, enemy.Transform.Position, Vector3.UnitZ, rig.Player.GameObject));
        head.ApplyDamage(new DamageInfo(1f, enemy.Transform.Position, Vector3.UnitZ, enemy.GameObject)); // not the player's
        Assert.Equal(0, rig.Controller.totalHeadShotsCount);
        head.ApplyDamage(new DamageInfo(1f, enemy.Transform.Position, Vector3.UnitZ, rig.Player.GameObject));
        Assert.False(enemy.die);
        Assert.Equal(1, rig.Controller.totalHeadShotsCount);
        Assert.Equal(1, rig.Profile(GameConfiguration.gameHeadShotsKey));
        Assert.True(indicator[0].ActiveSelf);
        Assert.True(enemy.Receiver!.hbCanvas!.ActiveSelf);
        // The checks at 1.9 and 2.1 seconds after the hit enclose the two seconds for which the
        // indicator stays up.
        rig.Run(1.9f);
        Assert.True(indicator[0].ActiveSelf);
        rig.Run(0.2f);
        Assert.False(indicator[0].ActiveSelf);
    }

    /// <summary>
    /// Starts an Assault level of three enemies and returns the first live one with its head.
    /// Ownership of the rig passes to the caller, who has to dispose it.
    /// </summary>
    private static SessionRig HeadShotRig(out NpcAI enemy, out HitLocation head)
    {
        var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        rig.Controller.OnNoBooster();
        rig.Host.Step();
        enemy = rig.LiveEnemies()[0];
        head = enemy.GameObject.GetComponentsInChildren<HitLocation>(true).Single(h => h.isHeadShot);
        return rig;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_head_shot_that_kills_counts_once_and_hits_on_the_body_afterwards_count_nothing(int hitsOnTheBody)
    {
        using var rig = HeadShotRig(out var enemy, out var head);
        // Read before the fatal shot, so the comparison at the end covers the kill as well as the
        // later hits: none of them may change the gold.
        int gold = rig.Profile(GameConfiguration.gameGoldKey);
        head.ApplyDamage(new DamageInfo(10_000f, enemy.Transform.Position, Vector3.UnitZ, rig.Player.GameObject));
        Assert.True(enemy.die);
        Assert.Equal(1, rig.Controller.totalHeadShotsCount);

        // The body keeps its colliders while it falls and lies there.
        for (int i = 0; i < hitsOnTheBody; i++)
        {
            // Each further hit falls in a frame of its own, so the count cannot stay at one merely
            // because everything happened at the same moment.
            rig.Host.Step();
            Assert.True(head.IsAlive);
            head.ApplyDamage(new DamageInfo(50f, enemy.Transform.Position, Vector3.UnitZ, rig.Player.GameObject));
        }

        Assert.Equal(1, rig.Controller.totalHeadShotsCount);
        Assert.Equal(1, rig.Profile(GameConfiguration.gameHeadShotsKey));
        Assert.Equal(1, rig.Controller.totalEnemiesKilledCount);
        Assert.Equal(gold, rig.Profile(GameConfiguration.gameGoldKey));
    }

    /// <summary>
    /// Hits with the same number on the same victim count once: "1a 1b 1a 1b" is one shot through
    /// two heads and gives 2, and "1a 2a 2a 3a" is three shots and gives 3. Number 0 does not group
    /// hits, so "0a 0a" gives 2.
    /// </summary>
    [Theory]
    [InlineData("1a 1a 1a", 1)]
    [InlineData("1a 1b 1a 1b", 2)]
    [InlineData("1a 2a 2a 3a", 3)]
    [InlineData("1a 1b 2a", 3)]
    [InlineData("0a 0a", 2)]
    public void One_shot_counts_at_most_one_head_shot_per_victim(string hits, int counted)
    {
        using var rig = HeadShotRig(out _, out _);
        var heads = rig.LiveEnemies().Take(2)
            .Select(e => e.GameObject.GetComponentsInChildren<HitLocation>(true).Single(h => h.isHeadShot)).ToArray();
        // Keeps the victims alive through all the hits, since a dead one would stop counting and
        // hide what the shot number does.
        foreach (var h in heads) h.owner!.ResetHitPoints(10_000f);

        // Each hit is "<shot number><victim>": the pellets of one blast share the number.
        foreach (var hit in hits.Split(' '))
        {
            // Reads "2b" as shot 2 on heads[1]. A shot number can only be one digit, and with two
            // heads the victim has to be a or b.
            var head = heads[hit[1] - 'a'];
            head.ApplyDamage(new DamageInfo(1f, head.Transform.Position, Vector3.UnitZ, rig.Player.GameObject, Shot: hit[0] - '0'));
        }

        Assert.Equal(counted, rig.Controller.totalHeadShotsCount);
        Assert.Equal(counted, rig.Profile(GameConfiguration.gameHeadShotsKey));
    }

    [Fact]
    public void A_shotgun_blast_into_a_head_is_one_head_shot()
    {
        using var rig = HeadShotRig(out var enemy, out var head);
        // The enemy must survive the blast, or its death alone could hold the count at one.
        enemy.Receiver!.ResetHitPoints(10_000f);
        var shotgun = rig.Player.Holder.AddWeapon("assault_Benelli_Nova");
        rig.Host.Step();
        int pellets = 0;
        head.Hit += (_, _) => pellets++;
        var eye = new GameObject("eye").Transform;
        // Puts the muzzle two units from the head and slightly above it, then turns it to face the
        // head, close enough for several pellets to land.
        eye.Position = head.Transform.Position - (Vector3.UnitZ * 2f) + (Vector3.UnitY * 0.05f);
        eye.Rotation = Mathf.LookRotation(head.Transform.Position - eye.Position);

        Assert.True(shotgun.Fire(eye, rig.Player.Controller.bulletLayerMask, rig.Host.Random));

        // Guards the test itself: with fewer than two pellets in the head, a count of one would
        // prove nothing about grouping.
        Assert.True(pellets >= 2, $"{pellets} pellets in the head");
        Assert.False(enemy.die);
        Assert.Equal(1, rig.Controller.totalHeadShotsCount);
    }
}
