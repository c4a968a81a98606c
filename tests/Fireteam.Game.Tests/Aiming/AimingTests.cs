/*
 * Exercises the player's aiming from the trigger to the numbers over a hit target: scope,
 * auto-shoot button, per-frame aim test, aim assist and floating figures. Each test builds its own
 * AimRig, and Ready writes the auto-shoot setting before it starts the session, sets up aiming and
 * lets the weapon come up. Tests then put soldiers or boxes on the line of sight along +Z and step
 * the host, because the aim is worked out once per frame. Results are read back from the
 * controller, crosshair, weapon and labels. Settings travel through the shared GameConfiguration
 * rather than through arguments.
 */
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.AimingTests;

/// <summary>The sniper scope and the auto-shoot button.</summary>
public class ScopeAndButtonTests
{
    [Fact]
    public void A_sniper_rifle_toggles_into_the_scope_and_back()
    {
        using var rig = new AimRig(ModeIndex.Sniper).Ready();
        var c = rig.Controller;
        var rifle = c.curr_Weapon!;
        Assert.Equal((int)WeaponType.sniper, rifle.type);
        Assert.True(rifle.model!.ActiveSelf);
        Assert.False(rig.Hud.scopeOverlay!.ActiveSelf);

        // No frame is stepped between the toggle and the asserts, so the call itself must swap
        // model, overlay, crosshair, weapon button and field of view. Leaving any of them to a
        // later update would fail here.
        c.ZoomToggle();
        Assert.True(c.isZoomed);
        Assert.False(rifle.model.ActiveSelf);
        Assert.True(rig.Hud.scopeOverlay.ActiveSelf);
        Assert.False(rig.Crosshair.GameObject.ActiveSelf);
        Assert.False(rig.WeaponButton.ActiveSelf);
        Assert.True(rifle.IsZoomed);
        Assert.Equal(rifle.ZoomFov, rig.Player.Controller.FieldOfView);

        c.ZoomToggle();
        Assert.False(c.isZoomed);
        Assert.True(rifle.model.ActiveSelf);
        Assert.False(rig.Hud.scopeOverlay.ActiveSelf);
        Assert.True(rig.Crosshair.GameObject.ActiveSelf);
        Assert.True(rig.WeaponButton.ActiveSelf);
        Assert.False(rifle.IsZoomed);
    }

    [Fact]
    public void Another_class_of_weapon_ignores_the_toggle()
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready();
        var c = rig.Controller;
        var gun = c.curr_Weapon!;
        Assert.Equal((int)WeaponType.assault, gun.type);
        c.ZoomToggle();
        Assert.False(c.isZoomed);
        Assert.True(gun.model!.ActiveSelf);
        Assert.False(rig.Hud.scopeOverlay!.ActiveSelf);
        Assert.True(rig.WeaponButton.ActiveSelf);
    }

    /// <summary>
    /// Here the zoom changes on the weapon, not through the controller's ZoomToggle, so the
    /// controller has to follow the weapon's own state. Both directions are covered: zooming in by
    /// the rifle and dropping out by a reload.
    /// </summary>
    [Fact]
    public void The_rifles_own_zoom_and_a_reload_while_scoped_move_the_overlay_with_them()
    {
        using var rig = new AimRig(ModeIndex.Sniper).Ready();
        var c = rig.Controller;
        var rifle = c.curr_Weapon!;
        Assert.True(rifle.ToggleZoom()); // what the zoom key does
        Assert.True(c.isZoomed);
        Assert.True(rig.Hud.scopeOverlay!.ActiveSelf);

        // One round is taken out so that the reload has something to replace; the assert on its
        // result shows that it really began before the scope is checked.
        rifle.ammo--;
        Assert.True(rifle.Reload());
        Assert.False(c.isZoomed);
        Assert.False(rig.Hud.scopeOverlay.ActiveSelf);
        Assert.True(rifle.model!.ActiveSelf);
        Assert.True(rig.Crosshair.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The setting, the picture and the fire buttons must agree after each press. The fire buttons
    /// are the inverse of the setting: stored 1 hides them, stored 0 brings them back.
    /// </summary>
    [Fact]
    public void The_button_flips_the_stored_setting_its_picture_and_the_fire_buttons()
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready();
        var image = rig.AutoShoot.GetComponent<Image>()!;
        Assert.Same(rig.Off, image.Sprite);
        Assert.All(rig.FireButtons, b => Assert.True(b.ActiveSelf));

        rig.Controller.OnAutoShoot();
        Assert.Equal(1, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAutoShootKey));
        Assert.Same(rig.On, image.Sprite);
        Assert.All(rig.FireButtons, b => Assert.False(b.ActiveSelf));

        rig.Controller.OnAutoShoot();
        Assert.Equal(0, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAutoShootKey));
        Assert.Same(rig.Off, image.Sprite);
        Assert.All(rig.FireButtons, b => Assert.True(b.ActiveSelf));
    }
}

/// <summary>The per-frame aim test: crosshair colour and the held trigger.</summary>
public class AimTestTests
{
    public enum Ahead { Nothing, Enemy, Companion, BodyLayerBox, Wall }

    /// <summary>
    /// Puts one thing 10 m ahead of the player, at z = -5 + 10 = 5. Nothing has no case, so it
    /// places nothing and steps no frame. BodyLayerBox is a plain box on the soldiers' layer
    /// without an NpcAI, which separates a test of the layer from a test of who was hit.
    /// </summary>
    private static void Place(AimRig rig, Ahead what)
    {
        switch (what)
        {
            case Ahead.Enemy: rig.Soldier(10f); break;
            case Ahead.Companion: rig.Soldier(10f, companion: true); break;
            case Ahead.BodyLayerBox: rig.Wall(10f, GamePlayController.EnemyBodyLayer); break;
            case Ahead.Wall: rig.Wall(10f); break;
        }
    }

    /// <summary>
    /// After the setting and the target, the columns are the player's own trigger, the expected red
    /// crosshair and the expected final trigger. In the row (true, Nothing, true, false, false) the
    /// player holds fire, yet the trigger ends released; in (true, Enemy, false, true, true) he
    /// does not, yet it ends held.
    /// </summary>
    [Theory]
    // auto-shoot on: only an enemy reddens and holds; nothing lets go; anything else keeps the player's trigger
    [InlineData(true, Ahead.Enemy, false, true, true)]
    [InlineData(true, Ahead.Nothing, true, false, false)]
    [InlineData(true, Ahead.Companion, false, false, false)]
    [InlineData(true, Ahead.BodyLayerBox, true, false, true)]
    [InlineData(true, Ahead.BodyLayerBox, false, false, false)]
    [InlineData(true, Ahead.Wall, true, false, true)]
    [InlineData(true, Ahead.Wall, false, false, false)]
    // auto-shoot off: red over the soldiers' layer, the trigger always the player's
    [InlineData(false, Ahead.Enemy, false, true, false)]
    [InlineData(false, Ahead.Companion, false, true, false)]
    [InlineData(false, Ahead.BodyLayerBox, false, true, false)]
    [InlineData(false, Ahead.Wall, true, false, true)]
    [InlineData(false, Ahead.Nothing, true, false, true)]
    public void Colour_and_trigger(bool autoShoot, Ahead what, bool playerHolds, bool red, bool held)
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready(autoShoot);
        Place(rig, what);
        // The trigger is set after the target is in place, so the single step below is the first
        // frame that sees both together.
        rig.Trigger.Held = playerHolds;
        rig.Host.Step();
        Assert.Equal(red, rig.Crosshair.IsAimed);
        Assert.Equal(red ? rig.Crosshair.aimedColor : rig.Crosshair.normalcolor, rig.Crosshair.imgsCrossHair[0].Color);
        // TestTrigger writes the player's wish into this same Input, so the value read here is
        // what is left after the aim test has kept or replaced it.
        Assert.Equal(held, rig.Player.Controller.Input.FireHeld);
    }

    /// <summary>
    /// The two distances lie on either side of the range limit, putting the soldier at z = 895 and
    /// z = 1095. The player never holds the trigger, so a drop in ammunition can only come from
    /// auto-shoot.
    /// </summary>
    [Theory]
    [InlineData(900f, true)]
    [InlineData(1100f, false)]
    public void Auto_shoot_fires_at_an_enemy_in_range_only(float distance, bool fires)
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready(autoShoot: true);
        var gun = rig.Controller.curr_Weapon!;
        // Read before the soldier is placed, because Soldier steps a frame and the gun may already
        // fire in it.
        int before = gun.ammo;
        rig.Soldier(distance);
        rig.Session.Run(0.3f);
        Assert.Equal(fires, gun.ammo < before);
    }

    [Fact]
    public void The_held_trigger_is_let_go_on_the_first_frame_the_aim_leaves_the_enemy()
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready(autoShoot: true);
        var enemy = rig.Soldier(10f);
        var gun = rig.Controller.curr_Weapon!;
        rig.Session.Run(0.3f);
        Assert.True(rig.Player.Controller.Input.FireHeld);
        int left = gun.ammo;

        // Same depth but 30 m to the side, which takes him off the line of sight. Just one frame
        // follows, so a release that came a frame late would fail, and the unchanged ammunition
        // shows that no last shot slipped out.
        enemy.Transform.Position = new Vector3(30f, 0f, 5f);
        rig.Host.Step();
        Assert.False(rig.Player.Controller.Input.FireHeld);
        Assert.False(rig.Crosshair.IsAimed);
        Assert.Equal(left, gun.ammo);
    }

    [Theory]
    [InlineData(true)]  // auto-shoot does not fire through him at the enemy behind
    [InlineData(false)] // nor do the player's own shots: they stop at him and do him no harm
    public void A_companion_between_the_player_and_an_enemy_takes_the_aim_and_the_bullets(bool autoShoot)
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready(autoShoot);
        // He is in place before the enemy comes into view, so no frame sees the enemy alone.
        var mate = rig.Session.Spawner.InstanitateCampanion(NpcTemplates.Companion(0, ready: false), rig.Player.Transform)!;
        // Without a follow point and with his agent off he stays where he is put, 10 m ahead with
        // his chest at eye height. The enemy then stands 10 m behind him on the same line.
        mate.followPoint = null;
        mate.Agent!.Enabled = false;
        mate.Transform.Position = new Vector3(0f, 0.45f, 5f);
        var enemy = rig.Soldier(20f, lift: 0.45f);
        var gun = rig.Controller.curr_Weapon!;
        int before = gun.ammo;
        // The player fires only in the case without auto-shoot, so each case has one possible
        // source of shots.
        rig.Trigger.Held = !autoShoot;

        rig.Session.Run(0.5f);

        Assert.Equal(AimOn.BodyLayer, rig.Controller.LastAim);
        Assert.Equal(!autoShoot, rig.Crosshair.IsAimed);
        // With auto-shoot no round may leave the gun. Without it rounds must have left, otherwise
        // the unhurt soldiers checked below would prove nothing about where bullets stop.
        Assert.Equal(autoShoot, gun.ammo == before);
        Assert.Equal(enemy.Receiver!.initialHitPoints, enemy.Receiver.hitPoints);
        Assert.Equal(mate.Receiver!.initialHitPoints, mate.Receiver.hitPoints);
    }

    [Fact]
    public void A_companion_in_the_sights_is_never_fired_on()
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready(autoShoot: true);
        rig.Soldier(10f, companion: true);
        var gun = rig.Controller.curr_Weapon!;
        int before = gun.ammo;
        rig.Session.Run(0.5f);
        Assert.Equal(before, gun.ammo);
    }
}

/// <summary>The aim-assist component and the probe that finds its target.</summary>
public class AimAssistTests
{
    [Fact]
    public void A_companion_crossing_the_probe_leaves_the_assist_on_the_enemy()
    {
        using var rig = new AimRig(ModeIndex.Assault);
        // The component goes onto the camera before Ready, so it is already there when the session
        // starts and InitAiming runs.
        var assist = rig.Player.Controller.Camera.GameObject.AddComponent<AimAssist>();
        rig.Ready();
        var enemy = rig.Soldier(20f);
        rig.Host.Step();
        assist.SetTarget(enemy.Transform);
        Assert.Same(enemy.assistPoint, rig.Controller.aimAssistTarget);

        // At 8 m he stands between the player and the enemy at 20 m. The probe must neither switch
        // to him nor clear the target, as it would for a wall.
        rig.Soldier(8f, companion: true);
        rig.Host.Step();

        Assert.Same(enemy.assistPoint, rig.Controller.aimAssistTarget);
        Assert.True(assist.isAimAssist);
    }

    [Fact]
    public void The_probe_takes_a_soldiers_chest_point_drops_it_over_anything_else_and_keeps_it_over_nothing()
    {
        using var rig = new AimRig(ModeIndex.Assault);
        var assist = rig.Player.Controller.Camera.GameObject.AddComponent<AimAssist>();
        // A precondition: the assist setting is on without the test having written it.
        Assert.Equal(1, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAimAsistKey));
        rig.Ready();
        var enemy = rig.Soldier(20f);
        rig.Host.Step();
        Assert.Same(enemy.assistPoint, rig.Controller.aimAssistTarget);

        // With the enemy moved aside the probe meets nothing, and that keeps the last target. Only
        // hitting something else, like the wall further down, clears it.
        enemy.Transform.Position = new Vector3(30f, 0f, 5f);
        rig.Host.Step();
        Assert.Same(enemy.assistPoint, rig.Controller.aimAssistTarget);

        // Turns the assist on explicitly, so that the false expected after the wall appears is a
        // real change.
        assist.SetTarget(enemy.Transform);
        var wall = rig.Wall(20f);
        rig.Host.Step();
        Assert.Null(rig.Controller.aimAssistTarget);
        Assert.False(assist.isAimAssist);
        Objects.Destroy(wall);
    }

    /// <summary>
    /// The setting governs only the turning: with 0 the target is still stored and isAimAssist is
    /// still true, but the camera stays put.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_set_target_turns_the_camera_onto_it_while_the_setting_is_on(int setting, bool turns)
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready();
        var camera = rig.Player.Controller.Camera.GameObject;
        var assist = camera.AddComponent<AimAssist>();
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameAimAsistKey, setting);
        var mark = new GameObject("mark");
        // The mark lies along +X while the camera looks along +Z, so the dot product starts near
        // 0. Passing 0.99 means the camera came within about 8 degrees of the mark in one step.
        mark.Transform.Position = camera.Transform.Position + new Vector3(10f, 0f, 0f);
        assist.SetTarget(mark.Transform);
        Assert.True(assist.isAimAssist);
        Assert.Same(mark.Transform, assist.target);
        rig.Host.Step();
        var toMark = Vector3.Normalize(mark.Transform.Position - camera.Transform.Position);
        Assert.Equal(turns, Vector3.Dot(camera.Transform.Forward, toMark) > 0.99f);
    }
}

/// <summary>Floating numbers over hit soldiers.</summary>
public class FloatingNumberTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Kinds_zero_and_one_show_a_big_figure_of_13_to_20(int kind, bool shown)
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready();
        var target = rig.Wall(5f);
        var seen = new HashSet<int>();
        // 200 draws make it practically certain that each of the eight figures turns up if they
        // are drawn evenly. No frame passes in the loop, so the newest label is the one just
        // raised.
        for (int i = 0; i < 200; i++)
        {
            int before = rig.Labels.Count;
            rig.Controller.TriggerFloatingDamage(target, kind);
            if (!shown)
            {
                Assert.Equal(before, rig.Labels.Count);
                continue;
            }
            var label = rig.Labels[^1];
            Assert.Equal(FloatingTextKind.HeadShot, label.Kind);
            seen.Add(int.Parse(label.Text, CultureInfo.InvariantCulture));
        }
        // Range(13, 8) runs from 13 to 20. Comparing the whole set catches a figure outside the
        // range as well as one that never comes.
        if (shown) Assert.Equal(Enumerable.Range(13, 8), seen.Order());
    }

    /// <summary>
    /// Kind 0 would raise a number with the panel showing, so the hidden panel alone accounts for
    /// the empty list.
    /// </summary>
    [Fact]
    public void No_numbers_while_the_panel_is_hidden()
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready();
        var target = rig.Wall(5f);
        rig.Numbers.SetActive(false);
        rig.Controller.TriggerFloatingDamage(target, 0);
        Assert.Empty(rig.Labels);
    }

    [Fact]
    public void A_bullet_on_a_live_soldier_raises_a_number_and_one_on_a_dormant_soldier_does_not()
    {
        using var rig = new AimRig(ModeIndex.Assault).Ready();
        // Chest at eye height and close, so every pellet of the cone lands on him.
        var enemy = rig.Soldier(3f, lift: 0.45f);
        var gun = rig.Controller.curr_Weapon!;
        gun.isAiming = true;
        var eye = rig.Player.Controller.Camera.Transform;
        int mask = rig.Player.Controller.bulletLayerMask;
        int partsHit = 0;
        // Counts only impacts on a body part. This proves that the first bullet did reach the
        // dormant soldier, so the missing number is not just a miss.
        gun.Impact += h => partsHit += h.Target is HitLocation ? 1 : 0;
        Assert.True(gun.Fire(eye, mask, rig.Host.Random));
        Assert.Equal(1, partsHit);
        Assert.Empty(rig.Labels);

        // The wait comes before he is enabled, and the second shot follows without a frame
        // between, so he has no time to move out of the line of fire.
        rig.Session.Run(0.5f);
        enemy.Enabled = true;
        int before = rig.Labels.Count;
        Assert.True(gun.Fire(eye, mask, rig.Host.Random));
        Assert.Equal(2, partsHit);
        Assert.Equal(before + 1, rig.Labels.Count);
        Assert.Equal(FloatingTextKind.HeadShot, rig.Labels[^1].Kind);
    }
}
