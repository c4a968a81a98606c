/*
 * Drives small behaviours through a headless host to pin down engine corner cases: removal during
 * waking, switches made inside a template build, lookups, reused waits and trigger presses. Each
 * test opens a host first, builds objects in it, steps frames by hand and then reads plain
 * counters or a log sink. Counter supplies the tallies, while SelfRemover and KeepsAWait provoke
 * the awkward situations.
 */
using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

internal sealed class Counter : Behaviour
{
    public int Awakes, Enables, Disables, Updates;
    protected internal override void Awake() => Awakes++;
    protected internal override void OnEnable() => Enables++;
    protected internal override void OnDisable() => Disables++;
    protected internal override void Update() => Updates++;
}

internal sealed class SelfRemover : Behaviour
{
    /// <summary>
    /// Destroys the component and not its GameObject, so the neighbours on that object must still
    /// wake.
    /// </summary>
    protected internal override void Awake() => Objects.Destroy(this);
}

internal sealed class KeepsAWait : Behaviour
{
    private readonly Wait _kept = Wait.Seconds(10f);
    public bool Done;

    public IEnumerator Run()
    {
        // Uses up the wait. The second yield passes the same spent object, which ends the routine
        // before Done is set.
        yield return _kept;
        yield return _kept; // kept and yielded again: refused, not run on a stranger's numbers
        Done = true;
    }
}

public class EdgeCaseTests
{
    [Fact]
    public void A_component_that_removes_itself_while_waking_does_not_skip_its_neighbour()
    {
        using var h = new HeadlessHost();
        var go = new GameObject("g");
        // Adding both components while the object is inactive holds back their Awake calls, so
        // SetActive(true) wakes them in one pass and the removal happens in the middle of it.
        go.SetActive(false);
        go.AddComponent<SelfRemover>();
        var next = go.AddComponent<Counter>();
        go.SetActive(true);
        Assert.Equal((1, 1), (next.Awakes, next.Enables));
        h.Step();
        Assert.Null(go.GetComponent<SelfRemover>());
        Assert.Equal(1, next.Updates);
    }

    [Fact]
    public void Objects_switched_inside_a_build_wake_or_stop_with_the_build()
    {
        using var h = new HeadlessHost();
        var waiting = new GameObject("waiting");
        waiting.SetActive(false);
        var sleeper = waiting.AddComponent<Counter>();
        var running = new GameObject("running").AddComponent<Counter>();
        // Lets the running object enter the frame loop before the build disables it.
        h.Step();
        var t = new Template("switcher", () =>
        {
            waiting.SetActive(true);
            running.Enabled = false;
            return new GameObject("made");
        });
        t.Instantiate();
        // Checked before another step: the wake and the disable have taken effect by the time
        // Instantiate returns.
        Assert.Equal((1, 1), (sleeper.Awakes, sleeper.Enables));
        Assert.Equal(1, running.Disables);
        int before = running.Updates;
        h.RunFrames(3);
        Assert.Equal(before, running.Updates);
        // The sleeper woke after the last step, so three frames give exactly three updates.
        Assert.Equal(3, sleeper.Updates);
    }

    [Fact]
    public void Finding_looks_past_a_disabled_match_and_an_inactive_namesake()
    {
        using var h = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform).AddComponent<Counter>();
        a.Enabled = false;
        var b = new GameObject("b", root.Transform).AddComponent<Counter>();
        Assert.Same(b, Objects.FindObjectOfType<Counter>());
        var hidden = new GameObject("Text", root.Transform);
        hidden.SetActive(false);
        var shown = new GameObject("Text", root.Transform);
        Assert.Same(shown, GameObject.Find("Text"));
    }

    [Fact]
    public void A_kept_wait_yielded_twice_stops_its_routine_with_an_error()
    {
        using var h = new HeadlessHost();
        var sink = new MemoryLogSink();
        h.Logger.AddSink(sink);
        var k = new GameObject("k").AddComponent<KeepsAWait>();
        k.StartCoroutine(k.Run());
        // Runs just past the 10 second wait so that the second yield is reached. Done would also
        // be false if a second wait had begun, so the log entry is what proves the refusal.
        h.RunFor(10.5f);
        Assert.False(k.Done);
        Assert.True(sink.Contains("yielded a used Wait"));
    }

    [Fact]
    public void Triggers_count_as_pressed_on_the_frame_they_cross_the_threshold()
    {
        using var h = new HeadlessHost();
        h.Input.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        h.Step();
        // pressed is cleared at the end of the frame it was seen in; a fresh pull is needed
        Assert.False(h.Input.WasPressed(InputAction.Fire));
        Assert.True(h.Input.IsDown(InputAction.Fire));
        // Dropping to 0 and pulling to 1 without a step between shows that the press registers
        // inside SetAxis, not at a frame boundary.
        h.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        h.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        Assert.True(h.Input.WasPressed(InputAction.Fire));
        h.Input.ReleasePad();
        Assert.False(h.Input.IsDown(InputAction.Fire));
    }
}
