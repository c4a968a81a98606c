/*
 * Drives FirstPersonController frame by frame in a headless host and checks where the body ends
 * up, which events fired and how the camera sits. Most tests take a player from PlayerScene with a
 * scripted input and change that input between steps; the rest add the controller to a bare
 * object, so it reads mouse, keys and stick from the host's own Input. Frame counts stand for time
 * at 60 frames a second, and the distance bounds rest on that. Player yaw starts at 0, which faces
 * +Z.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Player;

public class FirstPersonControllerTests
{
    /// <summary>
    /// Sixty frames make one second, so the metres gained along Z equal the speed. For the walk the
    /// window is 4.35 to 4.6 m, with more room below than above, so a start slightly short of full
    /// speed still passes.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4.5f)]
    [InlineData(true, false, 7f)]
    [InlineData(false, true, 2.2f)]
    public void One_second_forward_covers_the_gait_speed(bool sprint, bool crouch, float expected)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        Assert.True(p.IsGrounded);
        input.Sprint = sprint;
        input.Crouch = crouch;
        // One frame without movement lets the sprint or crouch flag be read before the distance is
        // measured from start.
        h.Step();
        var start = p.Transform.Position;
        input.Move = new Vector2(0f, 1f);
        h.RunFrames(60);

        var end = p.Transform.Position;
        Assert.InRange(end.Z - start.Z, expected - 0.15f, expected + 0.1f);
        Assert.InRange(MathF.Abs(end.X - start.X), 0f, 0.01f);
        Assert.Equal(crouch, p.IsCrouching);
        Assert.Equal(crouch ? FirstPersonController.CrouchHeight : FirstPersonController.StandHeight, p.Controller.Height);
    }

    /// <summary>
    /// 2.2 is the crouching pace of the gait test. With StalkOnly set, the sprint flag must change
    /// nothing and the jump request must be refused, so all rows expect the same distance.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2.2f)]
    [InlineData(true, false, 2.2f)] // no sprint while stalking
    [InlineData(false, true, 2.2f)]
    public void Stalking_walks_at_the_crouching_pace_and_never_sprints_or_jumps(bool sprint, bool jump, float expected)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        p.StalkOnly = true;
        int jumps = 0;
        p.Jumped += () => jumps++;
        input.Sprint = sprint;
        input.Jump = jump;
        h.Step();
        var start = p.Transform.Position;
        input.Move = new Vector2(0f, 1f);
        h.RunFrames(60);

        Assert.InRange(p.Transform.Position.Z - start.Z, expected - 0.15f, expected + 0.1f);
        Assert.False(p.IsSprinting);
        Assert.Equal(0, jumps);
        Assert.False(p.IsCrouching, "stalking is a pace, not a crouch: the view stays up");
    }

    [Fact]
    public void Movement_follows_the_body_yaw()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        // A yaw of 90 turns forward from +Z to +X, so the forward input must show up in X alone.
        // Thirty frames at 4.5 m/s cover at most 2.25 m, hence the bound of 2.
        p.rotationY = 90f;
        var start = p.Transform.Position;
        input.Move = new Vector2(0f, 1f);
        h.RunFrames(30);
        var d = p.Transform.Position - start;
        Assert.True(d.X > 2f && MathF.Abs(d.Z) < 0.05f, $"moved {d}");
    }

    [Fact]
    public void Gravity_drops_the_player_onto_the_floor()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        // Left unsettled, the player still hangs at 3 m when the handler is attached; settling
        // first would use up the fall and its Landed event.
        var p = PlayerScene.Player(h, out _, new Vector3(0f, 3f, 0f), settle: false);
        float landedAt = -1f;
        p.Landed += v => landedAt = v;
        h.RunFrames(5);
        Assert.False(p.IsGrounded);
        h.RunFor(2f);

        Assert.True(p.IsGrounded);
        Assert.InRange(p.Transform.Position.Y, 0f, 0.05f);
        // A free fall of 3 m under Earth's gravity ends near 7.7 m/s. A value above 5 shows that
        // the event reports the speed of the impact as a positive number, although VerticalSpeed
        // itself is back at 0 afterwards.
        Assert.True(landedAt > 5f, $"landing speed {landedAt}");
        Assert.Equal(0f, p.VerticalSpeed);
    }

    [Fact]
    public void A_wall_stops_the_player()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        // The box is 1 m thick around z = 3.5, so its near face lies at z = 3. Two seconds of
        // walking would reach about 9 m; the body's centre must stop one capsule radius short of
        // the face, at most 0.1 m further back.
        PlayerScene.Box(new Vector3(0f, 1.5f, 3.5f), new Vector3(10f, 3f, 1f));
        var p = PlayerScene.Player(h, out var input);
        input.Move = new Vector2(0f, 1f);
        h.RunFor(2f);
        float z = p.Transform.Position.Z;
        Assert.InRange(z, 3f - FirstPersonController.CapsuleRadius - 0.1f, 3f - FirstPersonController.CapsuleRadius);
    }

    [Fact]
    public void Jump_rises_then_lands_and_only_from_the_ground()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        int jumps = 0;
        p.Jumped += () => jumps++;
        input.Jump = true;
        float top = 0f;
        // 120 frames are two seconds, enough to rise about a metre and land again. A request that
        // outlived the take-off, or one refused in the air but kept until landing, would show up
        // as a second jump.
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            top = MathF.Max(top, p.Transform.Position.Y);
            if (i == 10) input.Jump = true; // in the air: must not jump again
        }
        Assert.Equal(1, jumps);
        Assert.InRange(top, 0.9f, 1.3f);
        Assert.True(p.IsGrounded);
        Assert.InRange(p.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_low_ceiling_keeps_the_player_crouched()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        // The slab fills y 1.5 to 2 and reaches 2 m out from the origin, which leaves room to
        // crouch but not to stand.
        PlayerScene.Box(new Vector3(0f, 1.75f, 0f), new Vector3(4f, 0.5f, 4f));
        // Not settled first, so crouch is already requested when the first frame runs; otherwise a
        // standing capsule would be stepped while it overlaps the slab.
        var p = PlayerScene.Player(h, out var input, settle: false);
        input.Crouch = true;
        h.RunFrames(30);
        Assert.True(p.IsCrouching);
        input.Crouch = false;
        h.RunFrames(5);
        Assert.True(p.IsCrouching, "no headroom under the slab");

        // Even at the crouching 2.2 m/s, 1.5 s covers 3.3 m, well past the slab's edge at 2 m.
        // Crouch is no longer requested, so the player must rise unprompted, and the 60 frames
        // after it stops give the eye time to reach standing height.
        input.Move = new Vector2(0f, 1f);
        h.RunFor(1.5f);
        input.Move = Vector2.Zero;
        h.RunFrames(60);
        Assert.False(p.IsCrouching, "stands up once clear of the slab");
        Assert.InRange(p.EyeHeight, p.standEyeHeight - 0.01f, p.standEyeHeight + 0.01f);
    }

    /// <summary>
    /// For 100 pixels the slider gives 0.05, 0.1 and 0.2 degrees a pixel: each half of its range
    /// doubles the turn, and the lowest setting still turns the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    public void Look_sensitivity_scales_the_turn_from_the_mouse(float sensitivity, float expectedDegrees)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var go = new GameObject("player") { Layer = PlayerScene.PlayerLayer };
        var p = go.AddComponent<FirstPersonController>(); // the devices drive it
        p.LookSensitivity = sensitivity;
        h.Step();
        h.Input.AddMouseDelta(new Vector2(100f, 0f));
        h.Step();
        Assert.Equal(expectedDegrees, p.rotationY, 3);
        Assert.Equal(expectedDegrees, p.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Gamepad_stick_turns_and_moves()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var go = new GameObject("player") { Layer = PlayerScene.PlayerLayer };
        go.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var p = go.AddComponent<FirstPersonController>();
        h.RunFrames(10);
        h.Input.SetAxis(GamepadAxis.RightX, 1f);
        h.RunFrames(60);
        Assert.InRange(p.rotationY, 170f, 190f);
        // The comparison below is exact: a stick resting slightly off centre must add no turn at
        // all, not just a small one.
        h.Input.SetAxis(GamepadAxis.RightX, 0.1f); // inside the dead zone
        float yaw = p.rotationY;
        h.RunFrames(10);
        Assert.Equal(yaw, p.rotationY);

        var start = p.Transform.Position;
        // The yaw is near 180 by now, so the walk does not go along +Z and only the flat distance
        // is checked. Half a second at 4.5 m/s gives at most 2.25 m.
        h.Input.SetAxis(GamepadAxis.LeftY, -1f);
        h.RunFrames(30);
        Assert.True(PlayerScene.Flat(p.Transform.Position, start) > 2f);
    }

    [Fact]
    public void Keyboard_walks_the_player_and_control_off_ignores_it()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var go = new GameObject("player") { Layer = PlayerScene.PlayerLayer };
        go.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var p = go.AddComponent<FirstPersonController>();
        h.RunFrames(10);
        Assert.True(h.Input.PointerLockRequested);
        h.Input.SetKey(Key.W, true);
        h.RunFrames(30);
        float z = p.Transform.Position.Z;
        Assert.True(z > 2f);

        // W stays down here: with control off, a key that is still held must be ignored, the walk
        // must stop without a slide and the pointer must be released.
        p.ControlEnabled = false;
        h.RunFrames(30);
        Assert.Equal(z, p.Transform.Position.Z, 3);
        Assert.False(h.Input.PointerLockRequested);
    }

    /// <summary>
    /// The look input is far past the limit, so only the clamp can yield 85. The camera's forward Y
    /// is minus the sine of the pitch: 85 gives about -0.996, almost straight down.
    /// </summary>
    [Theory]
    [InlineData(100000f, 85f)]
    [InlineData(-100000f, -85f)]
    public void Pitch_clamps_and_positive_looks_down(float lookY, float expected)
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        input.Look = new Vector2(0f, lookY);
        h.Step();
        // A frame without look input must leave the pitch where the clamp put it.
        input.Look = Vector2.Zero;
        h.Step();
        Assert.Equal(expected, p.Pitch, 3);
        Assert.Equal(-MathF.Sin(expected * Mathf.Deg2Rad), p.Camera.Transform.Forward.Y, 2);
        Assert.Equal(0f, p.Transform.Forward.Y, 4); // the body stays upright
    }

    [Fact]
    public void Look_locked_ignores_look_but_not_walking()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        p.LookLocked = true;
        input.Look = new Vector2(500f, 500f);
        input.Move = new Vector2(0f, 1f);
        h.RunFrames(20);
        Assert.Equal(0f, p.rotationY);
        Assert.Equal(0f, p.Pitch);
        // Twenty frames at 4.5 m/s make up to 1.5 m, all of it along Z because the yaw has stayed
        // at 0.
        Assert.True(p.Transform.Position.Z > 1f);
    }

    [Fact]
    public void Recoil_raises_the_view_and_settles_back()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        p.AddRecoil(4f);
        h.Step();
        // A forward Y of 0.03 is an upward tilt of about 1.7 degrees. After a second Recoil must
        // be exactly 0, so the kick leaves no lasting offset in the view.
        Assert.True(p.Camera.Transform.Forward.Y > 0.03f, "kicked up");
        h.RunFor(1f);
        Assert.Equal(0f, p.Recoil);
        Assert.Equal(0f, p.Camera.Transform.Forward.Y, 3);
    }

    [Fact]
    public void Footsteps_follow_the_distance_walked_and_bob_the_camera()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out var input);
        var steps = new List<int>();
        // The event hands over a step number, so the list records count and order together. Thirty
        // frames of standing still must add nothing, since steps come from distance and not from
        // time.
        p.Footstep += steps.Add;
        h.RunFrames(30);
        Assert.Empty(steps);

        input.Move = new Vector2(0f, 1f);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            float y = p.Camera.Transform.LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        // Five steps in about 4.5 m of walking, numbered from 0 without a gap or a repeat.
        Assert.Equal([0, 1, 2, 3, 4], steps);
        Assert.True(highest - lowest > 0.02f, "head bob while walking");
    }

    [Fact]
    public void Bullet_mask_leaves_out_the_players_layer_and_third_person_pulls_back()
    {
        using var h = new HeadlessHost();
        PlayerScene.Floor();
        var p = PlayerScene.Player(h, out _);
        // 1 << layer picks out that layer's bit. The player's own bit must be clear, or a shot
        // starting at the eye could strike the shooter's own body.
        Assert.Equal(0, p.bulletLayerMask & (1 << PlayerScene.PlayerLayer));
        Assert.NotEqual(0, p.bulletLayerMask & (1 << PlayerScene.ObstacleLayer));
        Assert.NotEqual(0, p.bulletLayerMask & (1 << PlayerScene.GroundLayer));

        p.FieldOfView = 75f;
        Assert.Equal(75f, p.Camera.FieldOfView);

        p.thirdPerson = true;
        h.Step();
        var cam = p.Camera.Transform.Position;
        // At yaw 0 the space behind the player is towards -Z, so a camera pulled back has the
        // smaller Z.
        Assert.True(cam.Z < p.Transform.Position.Z - 2f, $"camera at {cam}");
        p.thirdPerson = false;
        h.Step();
        Assert.Equal(p.Transform.Position.Z, p.Camera.Transform.Position.Z, 2);
    }
}
