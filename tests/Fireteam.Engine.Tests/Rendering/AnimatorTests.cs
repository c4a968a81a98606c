/*
 * Checks the animator's state machine: parameters, triggers, state timing, cross-fades and
 * swapping the controller. Setup gives an Animator the small Soldier controller under a host whose
 * frames last 0.05 s, so a frame count converts directly into state time. Play, SetTrigger and
 * CrossFade change the state at once, while finishing a state and blending need frames to run.
 */
namespace Fireteam.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Idle, added first, is the entry state, and states loop unless told otherwise. A transition
    /// from null applies in any state, which is how Dead works while running.
    /// </summary>
    private static AnimationController Soldier() => new AnimationController("Soldier")
        .AddState("Idle", duration: 2f)
        .AddState("Run", duration: 0.5f)
        .AddState("Fire", duration: 0.2f, loop: false, next: "Idle")
        .AddState("Die", duration: 1f, loop: false)
        .AddTransition(null, "Dead", "Die")
        .AddTransition("Idle", "Shoot", "Fire");

    /// <summary>
    /// The caller owns the returned host and must dispose it; a deconstructed tuple cannot be
    /// declared with using, hence the extra variable in the tests.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Setup()
    {
        var h = new HeadlessHost(frameDelta: 0.05f);
        var a = new GameObject("npc").AddComponent<Animator>(x => x.Controller = Soldier());
        return (h, a);
    }

    [Fact]
    public void Parameters_read_back_and_default_when_unset()
    {
        var (h, a) = Setup();
        using var _ = h;
        Assert.False(a.GetBool("Moving"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0, a.GetInteger("Weapon"));

        a.SetBool("Moving", true);
        a.SetFloat("Speed", 3.5f);
        a.SetInteger("Weapon", 2);
        // No transition listens for Reload, so the trigger stays set until it is reset by hand.
        a.SetTrigger("Reload");

        Assert.True(a.GetBool("Moving"));
        Assert.Equal(3.5f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger("Weapon"));
        Assert.True(a.IsTriggerSet("Reload"));
        a.ResetTrigger("Reload");
        Assert.False(a.IsTriggerSet("Reload"));
    }

    [Fact]
    public void States_change_by_play_triggers_and_running_out()
    {
        var (h, a) = Setup();
        using var _ = h;
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Shoot");
        Assert.Equal("Fire", a.CurrentStateName);
        // Taking a transition uses up its trigger.
        Assert.False(a.IsTriggerSet("Shoot"));

        // Fire does not loop and leads back to Idle once played through.
        h.RunFrames(5);
        // Five frames make 0.25 s, just past Fire's 0.2 s.
        Assert.Equal("Idle", a.CurrentStateName);

        Assert.True(a.Play("Run"));
        // An unknown name returns false and leaves the current state playing.
        Assert.False(a.Play("Fly"));
        Assert.Equal("Run", a.CurrentStateName);

        // No transition from Run on Shoot: the trigger waits.
        a.SetTrigger("Shoot");
        Assert.Equal("Run", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Shoot"));

        a.SetTrigger("Dead");
        Assert.Equal("Die", a.CurrentStateName);
        h.RunFrames(40);
        Assert.Equal("Die", a.CurrentStateName);
        // Die neither loops nor names a next state, so after 2 s of a 1 s clip it holds at 1
        // instead of counting on.
        Assert.Equal(1f, a.NormalizedTime);
    }

    [Fact]
    public void Normalized_time_follows_state_and_animator_speed_and_stops_when_disabled()
    {
        var (h, a) = Setup();
        using var _ = h;
        a.Play("Run");
        a.Speed = 2f;
        h.RunFrames(10); // 0.5 s × 2 = two cycles of a 0.5 s state
        // For a looping state the time keeps growing past 1, and its whole part counts the
        // finished cycles.
        Assert.Equal(2f, a.NormalizedTime, 3);

        a.Enabled = false;
        h.RunFrames(10);
        Assert.Equal(2f, a.NormalizedTime, 3);
    }

    [Fact]
    public void A_cross_fade_blends_in_over_its_time()
    {
        var (h, a) = Setup();
        using var _ = h;
        Assert.True(a.CrossFade("Run", 0.2f));
        // The target becomes current at once; the old state remains only as PreviousState while
        // the blend lasts.
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal("Idle", a.PreviousState?.Name);
        Assert.Equal(0f, a.BlendWeight);
        h.RunFrames(2);
        // Two frames are 0.1 s of the 0.2 s fade, hence one half. After five the weight is capped
        // at 1 and the old state is dropped.
        Assert.Equal(0.5f, a.BlendWeight, 3);
        h.RunFrames(3);
        Assert.Equal(1f, a.BlendWeight);
        Assert.Null(a.PreviousState);
    }

    [Fact]
    public void Swapping_the_controller_starts_its_entry_state_with_cleared_parameters()
    {
        var (h, a) = Setup();
        using var _ = h;
        a.Play("Run");
        a.SetBool("Moving", true);
        a.SetTrigger("Shoot");
        h.RunFrames(3);

        var drone = new AnimationController("Drone").AddState("Hover").AddState("Dive");
        // Without this line the first state added, Hover, would be the entry.
        drone.EntryState = "Dive";
        a.Controller = drone;

        Assert.Equal("Dive", a.CurrentStateName);
        Assert.Equal(0f, a.NormalizedTime);
        Assert.False(a.GetBool("Moving"));
        Assert.False(a.IsTriggerSet("Shoot"));
        // State names are unique within a controller, and a duplicate throws.
        Assert.Throws<ArgumentException>(() => drone.AddState("Hover"));
    }
}
