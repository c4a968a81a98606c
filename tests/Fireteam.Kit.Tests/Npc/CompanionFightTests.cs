using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

/// <summary>
/// A companion and an enemy rifleman 24 m apart across the yard, the companion at the south end
/// facing north. What stands just in front of the companion is the case: nothing, a chest-high
/// wall his eyes see over and his gun does not, or a post that leaves his eyes a clear view and
/// stands right before the barrel held at his right side.
/// </summary>
public class CompanionFightTests
{
    public enum Cover { Open, ChestHighWall, PostBeforeTheGun }

    private const float Apart = 24f;
    private static readonly Vector3 MateAt = new(0f, 0f, -Apart / 2f);
    private static readonly Vector3 EnemyAt = new(0f, 0f, Apart / 2f);

    private static HeadlessHost Yard(Cover cover) => cover switch
    {
        Cover.ChestHighWall => NpcScene.Yard((new Vector3(0f, 0.75f, MateAt.Z + 3f), new Vector3(4f, 1.5f, 0.3f))),
        Cover.PostBeforeTheGun => NpcScene.Yard((new Vector3(0.17f, 1.5f, MateAt.Z + 2f), new Vector3(0.16f, 3f, 0.16f))),
        _ => NpcScene.Yard(),
    };

    /// <summary>A companion as the game hands him over: no orders of his own, so he fights what he finds.</summary>
    private static NpcAI Mate(Action<NpcAI>? setup = null, Vector3? at = null, float yawDegrees = 0f)
    {
        var mate = NpcTemplates.Companion(0).Instantiate(at ?? MateAt, Mathf.Euler(0f, yawDegrees, 0f)).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.None;
        setup?.Invoke(mate);
        return mate;
    }

    private static void Unkillable(NpcAI soldier)
    {
        soldier.Attack!.fireRate = 0f;
        soldier.Receiver!.initialHitPoints = soldier.Receiver.hitPoints = 1e6f;
    }

    [Theory]
    [InlineData(Cover.Open)]
    [InlineData(Cover.ChestHighWall)]
    [InlineData(Cover.PostBeforeTheGun)]
    public void A_companion_alone_kills_an_enemy_rifleman_24_m_away_and_lives(Cover cover)
    {
        var host = Yard(cover);
        var enemy = NpcScene.Enemy(EnemyAt, NpcBehaviour.StandWatch, 180f);
        var mate = Mate();

        bool over = host.RunUntil(() => enemy.die || mate.die, 45f);

        Assert.True(over, $"no one down after 45 s: the companion fired {mate.ShotsFired}, the enemy is at {enemy.Receiver!.hitPoints} hit points");
        Assert.True(enemy.die);
        Assert.False(mate.die);
    }

    /// <summary>Shots at <paramref name="target"/> until <paramref name="shots"/> have gone off, and how many struck him.</summary>
    private static float HitRate(HeadlessHost host, NpcAI shooter, NpcAI target, int shots)
    {
        int hits = 0;
        int frames = 0;
        while (shooter.ShotsFired < shots && frames++ < 60 * 300)
        {
            int before = shooter.ShotsFired;
            host.Step();
            if (shooter.ShotsFired != before && ReferenceEquals(shooter.Attack!.LastHit.Receiver, target.Receiver)) hits++;
        }
        Assert.Equal(shots, shooter.ShotsFired);
        return hits / (float)shots;
    }

    private const int Shots = 200;

    [Theory]
    [InlineData(Cover.Open)]
    [InlineData(Cover.ChestHighWall)]
    [InlineData(Cover.PostBeforeTheGun)]
    public void At_24_m_the_companion_hits_at_least_as_often_as_an_enemy_rifleman(Cover cover)
    {
        // The rifleman's own rate, from the same spot in the open at the same range.
        var open = NpcScene.Yard();
        var rifleman = NpcScene.Enemy(MateAt, NpcBehaviour.StandWatch);
        var mark = Mate(m =>
        {
            Unkillable(m);
            m.myBehaviour = NpcBehaviour.StandWatch;
        }, EnemyAt, 180f);
        float riflemanRate = HitRate(open, rifleman, mark, Shots);
        open.Dispose();

        var host = Yard(cover);
        var enemy = NpcScene.Enemy(EnemyAt, NpcBehaviour.StandWatch, 180f, Unkillable);
        var mate = Mate();
        float mateRate = HitRate(host, mate, enemy, Shots);

        Assert.True(riflemanRate > 0.05f, $"the rifleman hit {riflemanRate:P0}");
        Assert.True(mateRate >= riflemanRate, $"companion {mateRate:P0}, rifleman {riflemanRate:P0}");
        // Over this many shots the companion's rate is about a quarter, the rifleman's about an eighth.
        Assert.True(mateRate >= 0.15f, $"companion {mateRate:P0}");
    }

    [Fact]
    public void A_sentry_with_a_wall_before_his_gun_holds_his_post_and_his_fire()
    {
        // The enemy now stands behind the chest-high wall and the companion out in the open.
        var host = NpcScene.Yard((new Vector3(0f, 0.75f, EnemyAt.Z - 3f), new Vector3(4f, 1.5f, 0.3f)));
        var enemy = NpcScene.Enemy(EnemyAt, NpcBehaviour.StandWatch, 180f);
        var mate = Mate(m =>
        {
            Unkillable(m);
            m.myBehaviour = NpcBehaviour.StandWatch;
        });
        var post = enemy.Transform.Position;

        host.RunFor(10f);

        Assert.Same(mate.GameObject, enemy.CurrentTarget);
        Assert.Equal(0, enemy.ShotsFired);
        Assert.True(NpcScene.Flat(post, enemy.Transform.Position) < 0.1f);
    }
}

/// <summary>Whose bullets stop at whose bodies.</summary>
public class SideMaskTests
{
    public enum Shooter { Player, Enemy, Companion }

    [Theory]
    [InlineData(Shooter.Player, NpcTemplates.NpcLayer, true)]
    [InlineData(Shooter.Player, NpcTemplates.PlayerSideLayer, true)] // the companion: the shot stops at him
    [InlineData(Shooter.Player, NpcTemplates.PlayerLayer, false)]    // never the player's own body
    [InlineData(Shooter.Enemy, NpcTemplates.PlayerLayer, true)]
    [InlineData(Shooter.Enemy, NpcTemplates.PlayerSideLayer, true)]
    [InlineData(Shooter.Enemy, NpcTemplates.NpcLayer, false)]
    [InlineData(Shooter.Companion, NpcTemplates.NpcLayer, true)]
    [InlineData(Shooter.Companion, NpcTemplates.PlayerSideLayer, false)]
    [InlineData(Shooter.Companion, NpcTemplates.PlayerLayer, false)]
    public void Bullets_strike_the_bodies_of_the_other_side_and_the_players_stop_at_his_companion(Shooter shooter, int layer, bool strikes)
    {
        var host = NpcScene.Yard();
        var player = PlayerRig.Create(new Vector3(0f, 0.02f, -8f), 0f, new[] { "assault_M4" });
        var enemy = NpcScene.Enemy(new Vector3(5f, 0f, 5f), NpcBehaviour.StandWatch);
        var mate = NpcTemplates.Companion(0).Instantiate(new Vector3(-5f, 0f, 5f), Quaternion.Identity).GetComponent<NpcAI>()!;
        host.Step();

        Assert.Equal(NpcTemplates.PlayerLayer, player.GameObject.Layer);
        int mask = shooter switch
        {
            Shooter.Player => player.Controller.bulletLayerMask,
            Shooter.Enemy => enemy.Attack!.shotMask,
            _ => mate.Attack!.shotMask,
        };
        Assert.Equal(strikes, (mask & (1 << layer)) != 0);
    }
}

public class CompanionFollowTests
{
    [Theory]
    [InlineData(4.5f)] // the player walking
    [InlineData(7f)]   // and sprinting
    public void A_companion_keeps_up_with_the_player_across_the_yard(float playerSpeed)
    {
        var host = NpcScene.Yard();
        var lead = NpcScene.Point(new Vector3(0f, 0f, -16f));
        var mate = NpcTemplates.Companion(0).Instantiate(new Vector3(1.75f, 0f, -16f), Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.None;
        mate.followPoint = lead;
        host.Step();

        float worst = 0f;
        while (lead.Position.Z < 16f)
        {
            lead.Position += new Vector3(0f, 0f, playerSpeed * host.Clock.DeltaTime);
            host.Step();
            worst = MathF.Max(worst, NpcScene.Flat(lead.Position, mate.Transform.Position));
        }
        host.RunFor(3f);

        Assert.True(worst < mate.followDistance + 8f, $"fell {worst:0.0} m behind");
        Assert.InRange(NpcScene.Flat(lead.Position, mate.Transform.Position), mate.followDistance - 0.3f, mate.followDistance + 1f);
    }
}
