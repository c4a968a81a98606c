/*
 * Runs soldiers in a headless yard and checks what a player would see of them: the health bar and
 * name label over the head, the limb poses made by the rig, and the memory cost of a running
 * scene. The tests build the yard first, then the soldiers and, where screen positions matter, a
 * camera tagged as the main one. They step the host before reading results, because bars, limbs
 * and animator states are brought up to date as frames run.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

public class NpcOverheadTests
{
    private static Camera MainCamera(Vector3 at, float yawDegrees)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = at;
        // Yaw 0 looks along +Z, so a camera at negative Z faces a soldier standing at the origin.
        go.Transform.Rotation = Mathf.Euler(0f, yawDegrees, 0f);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, -10f, 0f, true)]    // in front, looking at him
    [InlineData(3f, -6f, 0f, true)]     // a little to the side, nearer
    [InlineData(0f, -10f, 180f, false)] // turned away: he is behind the camera
    [InlineData(0f, -80f, 0f, false)]   // beyond the bar's range
    [InlineData(-30f, -5f, 0f, false)]  // far off to the side of the view
    public void Bar_sits_over_the_head_of_a_soldier_in_view_and_hides_otherwise(float camX, float camZ, float yaw, bool shown)
    {
        var host = NpcScene.Yard();
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch);
        var bar = ai.Receiver!.hbCanvas!;
        var follower = ai.GetComponent<WorldUiFollower>()!;
        var cam = MainCamera(new Vector3(camX, 1.7f, camZ), yaw);
        host.Step();
        Assert.False(bar.ActiveInHierarchy); // an enemy's bar waits for the game to show it
        // Activating the bar only asks for it to be shown. The step that follows lets the follower
        // decide, which is why both IsShown and the bar's active state are read after it.
        bar.SetActive(true);
        host.Step();

        Assert.Equal(shown, follower.IsShown);
        Assert.Equal(shown, bar.ActiveInHierarchy);
        if (!shown) return;
        var rect = bar.RectTransform!.GetScreenRect();
        // Both points are projected afresh through the same camera and compared with the bar's
        // rectangle: its centre and its YMax edge must lie within one unit of the follower's
        // point.
        var head = cam.WorldToScreenPoint(follower.WorldPoint);
        var feet = cam.WorldToScreenPoint(ai.Transform.Position);
        Assert.InRange(rect.Center.X - head.X, -1f, 1f);
        Assert.InRange(rect.YMax - head.Y, -1f, 1f);
        // Screen Y grows downwards, so YMax is the bottom edge of the bar and the feet have the
        // larger Y.
        Assert.True(feet.Y > rect.YMax + 50f, $"bar bottom {rect.YMax}, feet {feet.Y}");
    }

    [Theory]
    [InlineData(false, false)] // a foe behind a wall: his bar would give him away
    [InlineData(true, true)]   // a mate behind a wall: his bar still shows where he is
    public void A_wall_hides_a_foes_bar_but_not_a_mates(bool companion, bool shown)
    {
        // The wall spans X from -3 to 3 and Y from 0 to 5 at Z -4, so it cuts the line from the
        // camera at Z -10 to the soldier at the origin, head included.
        var host = NpcScene.Yard((new Vector3(0f, 2.5f, -4f), new Vector3(6f, 5f, 0.5f)));
        var go = (companion ? NpcTemplates.Companion(2) : NpcTemplates.Enemy(3)).Instantiate(Vector3.Zero, Quaternion.Identity);
        go.GetComponent<NpcAI>()!.sightRange = 0f;
        var bar = go.GetComponent<DamageReceiver>()!.hbCanvas!;
        bar.SetActive(true);
        MainCamera(new Vector3(0f, 1.7f, -10f), 0f);
        host.Step();

        Assert.Equal(shown, go.GetComponent<WorldUiFollower>()!.IsShown);
        Assert.Equal(shown, bar.ActiveInHierarchy);
    }

    [Fact]
    public void Bar_follows_a_walking_soldier_and_goes_with_his_body()
    {
        var host = NpcScene.Yard();
        var cam = MainCamera(new Vector3(0f, 1.7f, -12f), 0f);
        var mate = NpcTemplates.Companion(0).Instantiate(new Vector3(-4f, 0f, 0f), Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.None;
        // The point lies 8 m along X from the start, across the camera's view, so the walk shows
        // up as a change in screen X.
        mate.followPoint = NpcScene.Point(new Vector3(4f, 0f, 0f));
        // All the way to the point, so the walk is a known length.
        mate.followDistance = 0f;
        // Shorter than the one second run after the kill, so the body's removal falls inside that
        // run.
        mate.removeAfterSeconds = 0.5f;
        var bar = mate.Receiver!.hbCanvas!;
        var label = mate.campanionAttributes!;
        label.Show("gen:flag:cn", "Lin");
        host.Step();
        // Taken before the walk, this serves both as the centre line for the label row and as the
        // starting point for the distance travelled.
        float before = bar.RectTransform!.GetScreenRect().Center.X;
        Assert.Equal("gen:flag:cn", label.flag!.Sprite!.TextureKey);
        Assert.Equal("Lin", label.name!.Content);
        Assert.True(label.canvas!.ActiveInHierarchy);
        Assert.True(label.canvas.RectTransform!.GetScreenRect().YMax <= bar.RectTransform.GetScreenRect().Y, "the label rides above the bar");
        // Flag and name make one row centred over the bar.
        float rowMiddle = (label.flag.ScreenRect.X + label.name.ScreenRect.XMax) / 2f;
        Assert.InRange(rowMiddle - before, -4f, 4f);
        Assert.True(label.flag.ScreenRect.XMax < label.name.ScreenRect.X);

        Assert.True(host.RunUntil(() => NpcScene.Flat(mate.Transform.Position, mate.followPoint.Position) < 0.7f, 10f));
        float after = bar.RectTransform.GetScreenRect().Center.X;
        // Projects the follower's current point, so the bar must have kept up with the soldier to
        // within half a unit, not merely have moved to the right.
        Assert.Equal(cam.WorldToScreenPoint(mate.GetComponent<WorldUiFollower>()!.WorldPoint).X, after, 0.5f);
        Assert.True(after > before + 100f, $"{before} -> {after}");

        mate.Receiver.Kill();
        // No step runs between the kill and this check: the bar must go off within the Kill call
        // itself. Its destruction is checked only after the removal delay has passed.
        Assert.False(bar.ActiveSelf);
        host.RunFor(1f);
        Assert.False(bar.IsAlive);
    }
}

public class NpcRigTests
{
    /// <summary>
    /// Gives the size of a rotation whatever its axis. A quaternion and its negative are the same
    /// rotation, hence the absolute W; the clamp keeps rounding from pushing Acos out of its
    /// domain, which would give NaN. For W = 0.5 the result is 2 * 60 = 120 degrees.
    /// </summary>
    private static float AngleDegrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(NpcBehaviour.Patrol, false, true, false)]     // on patrol: the legs stride
    [InlineData(NpcBehaviour.StandWatch, false, false, false)] // on watch: the legs stay still
    [InlineData(NpcBehaviour.StandWatch, true, false, true)]  // a foe in sight: the arms come up to aim
    public void Rig_swings_the_legs_on_the_move_and_raises_the_arms_to_aim(NpcBehaviour behaviour, bool foeInSight, bool strides, bool aims)
    {
        var host = NpcScene.Yard();
        if (foeInSight) NpcRegistry.Of(host).Player = NpcScene.Target(new Vector3(0f, 0f, 8f), hp: 1e6f).Transform;
        // The watching cases get the same way points as the patrol, so still legs there come from
        // the behaviour and not from an empty route.
        var ai = NpcScene.Enemy(Vector3.Zero, behaviour, setup: a =>
        {
            a.wayPoints.Add(NpcScene.Point(new Vector3(10f, 0f, 0f)));
            a.wayPoints.Add(NpcScene.Point(new Vector3(10f, 0f, 10f)));
        });
        var model = ai.Transform.Find("Model")!;
        var leg = model.Find("LegL")!;
        var arm = model.Find("ArmR")!;
        host.RunFor(0.5f);

        // Peaks over 60 steps are used because a swinging leg passes through its rest pose, where
        // a single sample could read close to zero.
        float legMax = 0f, armMax = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            legMax = MathF.Max(legMax, AngleDegrees(leg.LocalRotation));
            armMax = MathF.Max(armMax, AngleDegrees(arm.LocalRotation));
        }

        if (strides) Assert.True(legMax > 10f, $"legs {legMax}");
        else Assert.True(legMax < 1f, $"legs {legMax}");
        // Works both ways: a soldier who is not aiming must keep the arm at 60 degrees or less
        // throughout.
        Assert.Equal(aims, armMax > 60f);
        // Raised to aim means the hand points ahead, at the foe, not behind.
        if (aims) Assert.True(Vector3.Transform(-Vector3.UnitY, arm.LocalRotation).Z > 0.9f);
        // Aiming takes precedence over striding, and idle is expected only when neither applies.
        Assert.Equal(aims ? NpcAnimations.Shoot : strides ? NpcAnimations.Walk : NpcAnimations.Idle, StateFamily(ai.animator!));
    }

    /// <summary>The kick of a shot plays into the aim; both count as shooting.</summary>
    private static string StateFamily(Animator a) => a.CurrentStateName == NpcAnimations.Aim ? NpcAnimations.Shoot : a.CurrentStateName!;

    [Fact]
    public void A_civilian_set_puts_the_hands_up_instead_of_aiming()
    {
        var host = NpcScene.Yard();
        NpcRegistry.Of(host).Player = NpcScene.Target(new Vector3(0f, 0f, 8f), hp: 1e6f).Transform;
        var ai = NpcTemplates.Enemy(0, ready: false).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<NpcAI>()!;
        // Handed over with no route, standing, with 100 health and zero damage. The civilian
        // animation set is the part under test, since the player 8 m ahead gives the soldier
        // someone to react to.
        ai.SetMyReady(null, false, true, false, false, 100f, 0f, NpcAnimations.Civilian(), 0, NpcBehaviour.Custom);

        Assert.True(host.RunUntil(() => ai.animator!.IsInState(NpcAnimations.HandsUp), 3f));
        host.RunFor(0.5f);
        var arm = ai.Transform.Find("Model/ArmL")!;
        // The arm hangs along -Y at rest, so rotating that vector gives the direction of the hand.
        // A Y above 0.9 means within about 26 degrees of straight up.
        Assert.True(Vector3.Transform(-Vector3.UnitY, arm.LocalRotation).Y > 0.9f, "the hand is over the head");
    }
}

public class NpcSteadyStateTests
{
    [Fact]
    public void A_squad_in_view_allocates_nothing_per_frame()
    {
        var host = NpcScene.Yard();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 1.7f, -15f);
        cam.AddComponent<Camera>();
        // The huge health keeps the target alive under fire, so the sentry still has something to
        // shoot at while memory is measured.
        NpcRegistry.Of(host).Player = NpcScene.Target(new Vector3(6f, 0f, 6f), hp: 1e9f).Transform;
        var sentry = NpcScene.Enemy(new Vector3(6f, 0f, -2f), NpcBehaviour.StandWatch);
        sentry.Receiver!.hbCanvas!.SetActive(true);
        var walker = NpcScene.Enemy(new Vector3(-6f, 0f, 0f), NpcBehaviour.Patrol, setup: a =>
        {
            // With no sight range the walker does not spot the player and stays on its route, so
            // the scene holds one shooter and one walker.
            a.sightRange = 0f;
            a.wayPoints.Add(NpcScene.Point(new Vector3(-6f, 0f, 12f)));
            a.wayPoints.Add(NpcScene.Point(new Vector3(-6f, 0f, -12f)));
        });
        // Lets one-off work such as first-use set-up finish before the first reading, so that only
        // the running cost is counted.
        host.RunFor(2f);

        // This counter covers the calling thread only; allocations made on another thread would
        // not show in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These checks show that the scene was busy, as an idle one could pass with zero bytes for
        // the wrong reason. They come after the second reading so that their own allocations are
        // not counted.
        Assert.True(sentry.Attack!.ShotsFired > 0);
        Assert.True(sentry.GetComponent<WorldUiFollower>()!.IsShown);
        Assert.True(walker.animator!.IsInState(NpcAnimations.Walk));
        Assert.Equal(0, allocated);
    }
}
