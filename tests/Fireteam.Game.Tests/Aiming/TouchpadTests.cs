/*
 * Drives MyRotationTouchpad by moving the simulated mouse between activation and release, then
 * reads the resulting yaw. The object handed to SetRotateableObject decides what turns: a plain
 * model turns itself, a player turns his look.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.AimingTests;

/// <summary>The drag pad that spins a shown model (or turns the player).</summary>
public class TouchpadTests
{
    [Fact]
    public void A_drag_turns_the_object_by_the_speed_per_pixel_and_pauses_its_spin_meanwhile()
    {
        using var host = new HeadlessHost(seed: 3);
        host.Input.SetMousePosition(new Vector2(100f, 100f));
        var model = new GameObject("model");
        var spin = model.AddComponent<Rotate>(r => r.speed = 2f);
        var pad = new GameObject("pad").AddComponent<MyRotationTouchpad>();
        pad.SetRotateableObject(model);

        pad.ActivateTouchpad();
        Assert.True(pad.istouchpadactive);
        Assert.False(spin.Enabled);
        // 100 pixels to the right give 10 degrees, a tenth of a degree per pixel at the pad's
        // default speed. The 30 pixels upwards must not show in the yaw.
        host.Input.SetMousePosition(new Vector2(200f, 130f));
        host.RunFor(0.2f);
        Assert.Equal(10f, Mathf.YawOf(model.Transform.Forward), 3);
        Assert.Equal(Vector2.Zero, pad.mouseDeltaPosition);

        pad.DeactivateTouchpad();
        Assert.False(pad.istouchpadactive);
        Assert.True(spin.Enabled);
        host.Input.SetMousePosition(new Vector2(0f, 0f));
        // Release has switched the spin back on; it is stopped again so that any further yaw could
        // only come from the pad.
        spin.Enabled = false;
        host.RunFor(0.2f);
        Assert.Equal(10f, Mathf.YawOf(model.Transform.Forward), 3);
    }

    [Fact]
    public void On_the_player_the_drag_turns_the_look()
    {
        using var host = new HeadlessHost(seed: 3);
        var player = PlayerRig.Create(Vector3.Zero, 0f, new[] { "assault_MP5" });
        var pad = new GameObject("pad").AddComponent<MyRotationTouchpad>(p => p.RotationSpeed = 0.5f);
        pad.SetRotateableObject(player.GameObject);
        pad.ActivateTouchpad();
        // A free pointer (no mouse-look travel), as over a touch area.
        host.Input.SetMousePosition(new Vector2(-40f, 0f), addDelta: false);
        host.RunFor(0.2f);
        // -40 pixels at 0.5 give -20 degrees. DeltaAngle makes the check hold even if the angle is
        // kept as 340.
        Assert.Equal(-20f, Mathf.DeltaAngle(0f, player.Controller.rotationY), 3);
    }
}
