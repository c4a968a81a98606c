/*
 * Hurts, heals and kills a player through PlayerHealth and checks the hit points, the damage
 * flash, the hint towards the attacker and the FirstPersonController on the same object. Damage
 * takes effect inside the call, so results are read straight after it; frames are run only to
 * watch the flash fade, the camera sink or movement resume. Death reaches into the controller and
 * takes control away, and the way back goes through ResetHitPoints on the health and then Revive
 * on the controller.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Player;

public class PlayerHealthTests
{
    [Theory]
    [InlineData(0f, 5f, 0f, 1f, 0f)]     // attacker to the right
    [InlineData(0f, 0f, 5f, 0f, 1f)]     // ahead
    [InlineData(90f, 5f, 0f, 0f, 1f)]    // turned right: the same attacker is now ahead
    [InlineData(0f, 0f, -5f, 0f, -1f)]   // behind
    public void A_hit_flashes_and_points_at_the_attacker_relative_to_the_view(float yaw, float ax, float az, float dx, float dy)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        // No frame runs between this and the hit, so the hint has to follow the new yaw at once.
        p.rotationY = yaw;
        var health = p.GetComponent<PlayerHealth>()!;
        var attacker = new GameObject("enemy");
        attacker.Transform.Position = new Vector3(ax, 0f, az);

        health.ApplyDamage(new DamageInfo(30f, Vector3.Zero, Vector3.Zero, attacker));

        Assert.Equal(70f, health.hitPoints);
        Assert.Equal(100f, health.MaxHitPoints);
        Assert.Equal(1f, health.DamageFlash);
        // X points to the right of the view and Y ahead. At yaw 90 forward is +X, so the attacker
        // at (5, 0, 0) gives (0, 1), where yaw 0 gives (1, 0).
        Assert.Equal(dx, health.LastHitDirection.X, 3);
        Assert.Equal(dy, health.LastHitDirection.Y, 3);
        h.RunFor(0.3f);
        Assert.InRange(health.DamageFlash, 0.4f, 0.7f);
        h.RunFor(1f);
        Assert.Equal(0f, health.DamageFlash);
    }

    [Fact]
    public void Without_an_attacker_the_hint_comes_from_the_shots_travel()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        var health = p.GetComponent<PlayerHealth>()!;
        // A shot travelling towards −X came from the right.
        health.ApplyDamage(new DamageInfo(5f, Vector3.Zero, -Vector3.UnitX, null));
        // The source is taken as the opposite of the travel: a shot going towards -X came from +X,
        // which is 90 degrees from straight ahead, counted towards the right.
        Assert.Equal(90f, health.LastHitAngle, 2);
        // The flash grows with the damage: 5 points give 0.2 to 0.4, while the 30 points of the
        // test above already give the full 1.
        Assert.InRange(health.DamageFlash, 0.2f, 0.4f);
    }

    [Fact]
    public void Death_runs_the_hook_once_while_control_is_still_on_then_drops_the_camera()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        var health = p.GetComponent<PlayerHealth>()!;
        var killer = new GameObject("killer");
        int hooks = 0;
        bool controlDuringHook = false;
        health.BeforeDeath += (k, v, _) =>
        {
            hooks++;
            // The hook runs inside ApplyDamage, so the flag has to be sampled here; once that call
            // returns, control is already off.
            controlDuringHook = p.ControlEnabled;
            Assert.Same(killer, k);
            Assert.Same(health, v);
        };

        // The first hit takes more than the 100 points there are and kills. The second hit and the
        // Kill then meet a dead player and must not run the hook again.
        health.ApplyDamage(new DamageInfo(150f, Vector3.Zero, Vector3.UnitZ, killer));
        health.ApplyDamage(new DamageInfo(150f, Vector3.Zero, Vector3.UnitZ, killer));
        health.Kill(killer);

        Assert.Equal(1, hooks);
        Assert.True(controlDuringHook, "the game's hook runs before the kit takes control away");
        Assert.False(p.ControlEnabled);
        Assert.True(p.IsDead);

        float eye = p.Camera.Transform.LocalPosition.Y;
        // The forward input is set once and left on. It must not move the dead player, and after
        // Revive the same input carries the player on, up to 0.75 m in ten frames.
        input.Move = new Vector2(0f, 1f);
        var at = p.Transform.Position;
        h.RunFor(1f);
        Assert.Equal(at.Z, p.Transform.Position.Z, 3);
        Assert.True(p.Camera.Transform.LocalPosition.Y < eye - 1f, "the view sinks to the floor");
        Assert.False(h.Input.PointerLockRequested);

        health.ResetHitPoints(100f);
        p.Revive();
        h.RunFrames(10);
        Assert.True(p.ControlEnabled);
        Assert.True(p.Transform.Position.Z > at.Z + 0.3f);
    }

    [Fact]
    public void Invulnerable_player_takes_no_damage_and_no_flash()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        var health = p.GetComponent<PlayerHealth>()!;
        health.invulnerable = true;
        // 500 points would kill five times over, so an untouched 100 means the hit was refused
        // whole, flash included.
        health.ApplyDamage(new DamageInfo(500f, Vector3.Zero, Vector3.UnitZ, null));
        Assert.Equal(100f, health.hitPoints);
        Assert.False(health.die);
        Assert.Equal(0f, health.DamageFlash);
        Assert.True(p.ControlEnabled);
    }

    [Fact]
    public void Heal_stops_at_the_maximum_and_not_for_the_dead()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        var health = p.GetComponent<PlayerHealth>()!;
        health.ApplyDamage(new DamageInfo(40f, Vector3.Zero, Vector3.UnitZ, null));
        // 100 - 40 + 25 = 85. The next heal would make 185 and is cut to 100; after Kill, healing
        // must leave the hit points at 0, so it cannot bring the player back.
        health.Heal(25f);
        Assert.Equal(85f, health.hitPoints);
        health.Heal(100f);
        Assert.Equal(100f, health.hitPoints);
        health.Kill();
        health.Heal(50f);
        Assert.Equal(0f, health.hitPoints);
    }
}
