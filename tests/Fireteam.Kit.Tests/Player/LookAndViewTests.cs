using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Fireteam.Kit.Tests.Weapons;

namespace Fireteam.Kit.Tests.Player;

/// <summary>The player's look and view choices as the devices and the camera carry them out.</summary>
public class LookAndViewTests
{
    /// <summary>A player the devices drive, on a floor, settled.</summary>
    private static FirstPersonController DevicePlayer(HeadlessHost h)
    {
        PlayerScene.Floor();
        var go = new GameObject("player") { Layer = PlayerScene.PlayerLayer };
        go.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var p = go.AddComponent<FirstPersonController>();
        h.RunFrames(10);
        return p;
    }

    [Theory]
    // sensitivity, scoped, scoped multiplier, degrees turned by 100 pixels
    [InlineData(0.5f, false, 0.5f, 10f)]
    [InlineData(0.5f, true, 0.5f, 5f)]
    [InlineData(1f, true, 0.25f, 5f)]
    [InlineData(0f, true, 2f, 10f)]
    [InlineData(1f, false, 2f, 20f)] // the multiplier waits for a scope
    public void Look_speed_is_the_slider_times_the_scoped_multiplier_while_a_scope_is_up(float sensitivity, bool scoped, float multiplier, float expected)
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out _, "sniper_Blaser_R93");
        var p = holder.controller!;
        p.InputSource = null;
        p.LookSensitivity = sensitivity;
        p.scopedLookMultiplier = multiplier;
        if (scoped) holder.CurrentWeapon!.SetZoom(true);
        Assert.Equal(scoped, p.IsScoped);
        float yaw = p.rotationY;

        h.Input.AddMouseDelta(new Vector2(100f, 0f));
        h.Step();

        Assert.Equal(expected, Mathf.DeltaAngle(yaw, p.rotationY), 3);
        Assert.Equal(expected / 100f, p.DegreesPerLookUnit, 5);
    }

    [Theory]
    // invert, from the pad, pitch after looking down (positive is down)
    [InlineData(false, false, 5f)]
    [InlineData(true, false, -5f)]
    [InlineData(false, true, 3f)]
    [InlineData(true, true, -3f)]
    public void Invert_y_flips_the_vertical_look_of_mouse_and_stick_alike(bool invert, bool pad, float expected)
    {
        using var h = new HeadlessHost();
        var p = DevicePlayer(h);
        p.Devices.invertY = invert;
        float yaw = p.rotationY;
        if (pad)
        {
            // A stick fully down for one frame: 1800 units a second for 1/60 s.
            h.Input.SetAxis(GamepadAxis.RightY, 1f);
            h.Step();
            h.Input.SetAxis(GamepadAxis.RightY, 0f);
        }
        else
        {
            h.Input.AddMouseDelta(new Vector2(0f, 50f));
            h.Step();
        }
        Assert.Equal(expected, p.Pitch, 3);
        Assert.Equal(yaw, p.rotationY);
    }

    [Theory]
    // stick travel, dead zone, pad speed, degrees turned in half a second
    [InlineData(1f, 0.15f, 1f, 90f)]
    [InlineData(1f, 0.15f, 2f, 180f)]
    [InlineData(0.575f, 0.15f, 1f, 45f)] // half way from the dead zone's edge to the stop
    [InlineData(0.3f, 0.4f, 1f, 0f)] // inside a wide dead zone
    [InlineData(0.3f, 0f, 0.5f, 13.5f)] // no dead zone: the travel as it is
    public void Pad_look_follows_its_speed_and_dead_zone(float travel, float deadZone, float speed, float expected)
    {
        using var h = new HeadlessHost();
        var p = DevicePlayer(h);
        p.Devices.padDeadZone = deadZone;
        p.Devices.padLookSpeed = speed;
        h.Input.SetAxis(GamepadAxis.RightX, travel);
        h.RunFrames(30);
        Assert.Equal(expected, p.rotationY, 2);
    }

    /// <summary>The yaw after each of nine frames for 60 px of mouse travel as one flick (then nothing) or a slow drag (10 px a frame for six frames).</summary>
    private static float[] Turns(bool smoothing, bool acceleration, bool flick)
    {
        using var h = new HeadlessHost();
        var p = DevicePlayer(h);
        p.Devices.mouseSmoothing = smoothing;
        p.Devices.mouseAcceleration = acceleration;
        var yaws = new float[9];
        for (int i = 0; i < yaws.Length; i++)
        {
            h.Input.AddMouseDelta(new Vector2(flick ? (i == 0 ? 60f : 0f) : (i < 6 ? 10f : 0f), 0f));
            h.Step();
            yaws[i] = p.rotationY;
        }
        return yaws;
    }

    [Theory]
    // smoothing, acceleration, the flick turns at once, the flick turns as far as the drag
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    public void The_mouse_is_raw_unless_smoothing_or_acceleration_is_on(bool smoothing, bool acceleration, bool atOnce, bool sameTotal)
    {
        var flick = Turns(smoothing, acceleration, flick: true);
        var drag = Turns(smoothing, acceleration, flick: false);

        Assert.Equal(atOnce, MathF.Abs(flick[0] - flick[8]) < 1e-4f);
        Assert.Equal(sameTotal, MathF.Abs(flick[8] - drag[8]) < 1e-3f);
        if (!smoothing && !acceleration)
        {
            // Raw: 0.1° a pixel at the middle of the slider, every frame the same for the same travel.
            Assert.Equal(6f, flick[0], 4);
            for (int i = 0; i < 6; i++) Assert.Equal(1f * (i + 1), drag[i], 3);
        }
        if (smoothing) Assert.Equal(6f, flick[8], 3); // spread out, the same turn in all
        if (acceleration) Assert.True(flick[8] > drag[8] + 1f, $"a flick turns further: {flick[8]} against {drag[8]}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Head_bob_off_keeps_the_eye_still_while_walking(bool headBob)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        p.headBob = headBob;
        input.Move = new Vector2(0f, 1f);
        float most = 0f;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            var eye = p.Camera.Transform.LocalPosition;
            most = MathF.Max(most, MathF.Max(MathF.Abs(eye.X), MathF.Abs(eye.Y - p.EyeHeight)));
        }
        Assert.True(p.Transform.Position.Z > 5f, "walked");
        if (headBob) Assert.True(most > 0.01f, $"the eye bobs: {most}");
        else Assert.Equal(0f, most);
    }

    /// <summary>How far the camera's view points away from where the body and the pitch say, degrees.</summary>
    private static float ViewOffset(FirstPersonController p)
    {
        var want = Mathf.Euler(p.Pitch, 0f, 0f);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(want, p.Camera.Transform.LocalRotation)));
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_moves_the_view_and_dies_away_and_off_means_none(bool on)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        p.cameraShake = on;
        Assert.Equal(0f, ViewOffset(p), 3);

        p.AddShake(1f);
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            most = MathF.Max(most, ViewOffset(p));
        }
        if (on) Assert.InRange(most, 0.2f, p.maxShakeDegrees * 2f);
        else Assert.Equal(0f, most, 3);

        h.RunFor(2f);
        Assert.Equal(0f, p.Shake);
        Assert.Equal(0f, ViewOffset(p), 3);

        if (on)
        {
            // Switched off in the middle of a shake: it stops at once.
            p.AddShake(1f);
            h.Step();
            p.cameraShake = false;
            h.Step();
            Assert.Equal(0f, p.Shake);
            Assert.Equal(0f, ViewOffset(p), 3);
        }
    }

    [Theory]
    // what happens, how far away (m), the view shakes
    [InlineData("blast", 2f, true)]
    [InlineData("blast", 12f, true)] // outside the damage, still felt
    [InlineData("blast", 40f, false)]
    [InlineData("hit", 0f, true)]
    public void A_nearby_blast_or_a_hit_taken_shakes_the_players_view(string what, float distance, bool shakes)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        NpcRegistry.Of(h).Player = p.Transform;
        if (what == "blast")
        {
            var bomb = new GameObject("bomb").AddComponent<Explosive>(e =>
            {
                e.radius = 6f;
                e.damage = 1f;
                e.layerMask = 1 << PlayerScene.GroundLayer; // the blast hurts no one here: only its shake is looked at
            });
            bomb.Transform.Position = p.Transform.Position + new Vector3(distance, 1f, 0f);
            bomb.Detonate();
        }
        else
        {
            p.GetComponent<PlayerHealth>()!.ApplyDamage(new DamageInfo(10f, p.Transform.Position, Vector3.UnitZ, null));
        }
        Assert.Equal(shakes, p.Shake > 0f);
    }

    [Fact]
    public void A_scope_narrows_the_players_own_field_of_view_and_gives_it_back_and_the_gun_keeps_its_own()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "sniper_Blaser_R93");
        var p = holder.controller!;
        var sniper = holder.CurrentWeapon!;
        float weaponView = p.Camera.WeaponViewFieldOfView;
        Assert.All(sniper.model!.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(Camera.WeaponViewLayer, r.RenderLayer));

        p.BaseFieldOfView = 77.5f;
        Assert.Equal(77.5f, p.Camera.FieldOfView);
        input.Zoom = true;
        h.Step();
        Assert.Equal(sniper.ZoomFov, p.Camera.FieldOfView, 3);
        // Changed while the scope is up, the player's own angle waits for it to come down.
        p.BaseFieldOfView = 58f;
        Assert.Equal(sniper.ZoomFov, p.Camera.FieldOfView, 3);
        input.Zoom = true;
        h.Step();
        Assert.False(p.IsScoped);
        Assert.Equal(58f, p.Camera.FieldOfView);
        Assert.Equal(weaponView, p.Camera.WeaponViewFieldOfView);
    }
}
