using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Fireteam.Kit.Tests.Weapons;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

public class NpcSidesTests
{
    [Theory]
    [InlineData(8f, true)]   // in earshot
    [InlineData(18f, false)] // beyond it
    public void A_sentry_behind_the_player_hears_his_rifle_only_in_earshot(float behind, bool hears)
    {
        var host = NpcScene.Yard();
        var rig = PlayerRig.Create(new Vector3(0f, 0.02f, 0f), 0f, new[] { "assault_M4" });
        var input = new WeaponInput();
        rig.Controller.InputSource = input;
        // Facing away: the player is out of its sight.
        var sentry = NpcScene.Enemy(new Vector3(0f, 0f, -behind), NpcBehaviour.StandWatch, 180f, a => a.listeningRange = 12f);
        host.RunFrames(5);
        Assert.False(sentry.isAlerted);
        var rifle = rig.Holder.CurrentWeapon!;
        int before = rifle.ammo;

        input.FireHeld = true;
        host.Step();
        input.FireHeld = false;
        host.RunFor(1f);

        Assert.True(rifle.ammo < before);
        Assert.Equal(hears, sentry.isAlerted);
        Assert.Equal(hears ? rig.GameObject : null, sentry.CurrentTarget);
        float yaw = Mathf.DeltaAngle(0f, Mathf.YawOf(sentry.Transform.Forward));
        Assert.Equal(hears ? 0f : 180f, MathF.Abs(yaw), 1f);
    }

    [Theory]
    [InlineData(180f, false)] // face to face: sight alone sets the enemy on, even against a mate who holds fire
    [InlineData(0f, true)]    // the enemy's back is turned: the first hit tells it
    public void An_enemy_and_a_companion_fight_it_out_with_no_player_about(float enemyYaw, bool mateShoots)
    {
        var host = NpcScene.Yard();
        // Deaf, so neither case can be settled by the sound of a shot.
        var enemy = NpcScene.Enemy(new Vector3(0f, 0f, 12f), NpcBehaviour.StandWatch, enemyYaw, a =>
        {
            a.listeningRange = 0f;
            a.Attack!.accuracy = 1f;
        });
        var mate = NpcTemplates.Companion(0).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.Attack!.accuracy = 1f;
        mate.Attack.fireRate = mateShoots ? 2f : 0f;
        var mateHealth = mate.GetComponent<DamageReceiver>()!;
        var enemyHealth = enemy.GetComponent<DamageReceiver>()!;

        Assert.True(host.RunUntil(() => mateHealth.hitPoints < mateHealth.initialHitPoints, 10f));
        Assert.Same(mate.GameObject, enemy.CurrentTarget);
        Assert.Same(enemy.GameObject, mate.CurrentTarget);
        Assert.Equal(mateShoots, enemyHealth.hitPoints < enemyHealth.initialHitPoints);
        Assert.Null(NpcRegistry.Of(host).Player);
    }
}
