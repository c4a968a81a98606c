/*
 * Checks that look and view settings arrive in the first-person controller, its devices and its
 * camera. Store writes a setting by name and Read fetches the matching value from the player, so
 * one theory can cover them all. After each change the host is stepped once before the player is
 * read. The second theory follows the camera angle through zooming in and out, while the weapon's
 * own angle must stay put.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The look and view settings reaching the player of a level: at its start, at once when changed, and on a player built anew.</summary>
public class ApplyLookAndViewTests
{
    /// <summary>What the kit holds for one setting, as a number (a switch as 0/1).</summary>
    private static float Read(string what, FirstPersonController c) => what switch
    {
        "sensitivity" => c.LookSensitivity,
        nameof(PlayerSettings.ScopedMultiplier) => c.scopedLookMultiplier,
        nameof(PlayerSettings.InvertY) => c.Devices.invertY ? 1f : 0f,
        nameof(PlayerSettings.PadLookSpeed) => c.Devices.padLookSpeed,
        nameof(PlayerSettings.PadDeadZone) => c.Devices.padDeadZone,
        nameof(PlayerSettings.MouseSmoothing) => c.Devices.mouseSmoothing ? 1f : 0f,
        nameof(PlayerSettings.MouseAcceleration) => c.Devices.mouseAcceleration ? 1f : 0f,
        nameof(PlayerSettings.FieldOfView) => c.Camera.FieldOfView,
        nameof(PlayerSettings.HeadBob) => c.headBob ? 1f : 0f,
        nameof(PlayerSettings.CameraShake) => c.cameraShake ? 1f : 0f,
        _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
    };

    /// <summary>
    /// Sensitivity has its own store. Any other name must be that of a public static Setting field
    /// on PlayerSettings, because it is found by reflection; a misspelt one ends in a null
    /// reference.
    /// </summary>
    private static void Store(string what, float value)
    {
        if (what == "sensitivity")
        {
            SensitivitySetting.Store(value);
            return;
        }
        var setting = (Setting)typeof(PlayerSettings).GetField(what)!.GetValue(null)!;
        setting.Set(value);
    }

    [Theory]
    // setting, value stored, what the kit then holds
    [InlineData("sensitivity", 1f, 1f)]
    [InlineData(nameof(PlayerSettings.ScopedMultiplier), 0.4f, 0.4f)]
    [InlineData(nameof(PlayerSettings.InvertY), 1f, 1f)]
    [InlineData(nameof(PlayerSettings.PadLookSpeed), 2.5f, 2.5f)]
    [InlineData(nameof(PlayerSettings.PadDeadZone), 0.3f, 0.3f)]
    [InlineData(nameof(PlayerSettings.MouseSmoothing), 1f, 1f)]
    [InlineData(nameof(PlayerSettings.MouseAcceleration), 1f, 1f)]
    [InlineData(nameof(PlayerSettings.FieldOfView), 110f, 77.552f)] // horizontal at 16:9 → the vertical angle
    [InlineData(nameof(PlayerSettings.HeadBob), 0f, 0f)]
    [InlineData(nameof(PlayerSettings.CameraShake), 0f, 0f)]
    public void A_setting_changed_in_a_level_reaches_the_player_at_once_and_a_player_built_anew(string what, float value, float expected)
    {
        using var level = ApplyLevel.Open(ModeIndex.Assault);
        var player = level.Player;
        // The expected value must differ from the one at the start, or the test would pass without
        // the setting doing anything.
        Assert.NotEqual(expected, Read(what, player), 2);

        Store(what, value);
        level.Host.Step();
        Assert.Equal(expected, Read(what, player), 3);

        // This player is created directly, after the setting was stored, and nothing is stored
        // again: the step alone must bring the value to it.
        var fresh = PlayerRig.Create(new Vector3(0f, 0.1f, 0f), 0f, new[] { "assault_M4" });
        level.Host.Step();
        Assert.Equal(expected, Read(what, fresh.Controller), 3);
    }

    [Theory]
    [InlineData(60f, 35.983f)]
    [InlineData(90f, 58.716f)]
    [InlineData(110f, 77.552f)]
    public void The_field_of_view_is_the_cameras_own_a_scope_zooms_from_it_and_back_and_the_gun_keeps_its_angle(float horizontal, float vertical)
    {
        // The setting is the horizontal angle at 16:9, and the camera holds the vertical one: 2 ×
        // atan(tan(h / 2) × 9 / 16). For 90 degrees that is 2 × atan(0.5625) = 58.716.
        using var level = ApplyLevel.Open(ModeIndex.Sniper, () => PlayerSettings.FieldOfView.Set(horizontal));
        var player = level.Player;
        var camera = player.Camera;
        var rifle = level.Controller.curr_Weapon!;
        Assert.True(rifle.stats!.HasScope, rifle.weaponName);
        // Remembered before zooming, so both toggles can be checked against it.
        float gun = camera.WeaponViewFieldOfView;
        Assert.Equal(vertical, camera.FieldOfView, 3);
        // Every mesh of the rifle has to be on the weapon layer, or the separate weapon angle
        // would not speak for the whole gun.
        Assert.All(rifle.model!.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(Camera.WeaponViewLayer, r.RenderLayer));

        level.Controller.ZoomToggle();
        level.Host.Step();
        Assert.Equal(rifle.ZoomFov, camera.FieldOfView, 3);
        Assert.Equal(gun, camera.WeaponViewFieldOfView);

        level.Controller.ZoomToggle();
        level.Host.Step();
        // Zooming out must return to the player's chosen angle; with three different angles in the
        // rows, a fixed one would be caught.
        Assert.Equal(vertical, camera.FieldOfView, 3);
        Assert.Equal(gun, camera.WeaponViewFieldOfView);
        Assert.Equal(60f, gun); // the gun as it always looked
    }
}
