/*
 * Pins the order and timing of behaviour callbacks, from waking to destruction, for plain objects,
 * inactive parents and templates. Recorder appends a tagged entry for each callback to a list kept
 * in a slot of its host, so entries from several objects share one sequence and each test starts
 * with an empty one. The tests step the host and compare that list, or check whether an object is
 * still alive.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

internal sealed class Recorder : Behaviour
{
    public static List<string> Shared(HeadlessHost h) => h.Slot<List<string>>();
    /// <summary>
    /// Must be set before Awake runs, or the first entries carry an empty prefix. The tests do this
    /// through the AddComponent callback or inside a template build.
    /// </summary>
    public string Id = "";
    private List<string> L => Shared((HeadlessHost)Host);
    protected internal override void Awake() => L.Add(Id + ".Awake");
    protected internal override void OnEnable() => L.Add(Id + ".OnEnable");
    protected internal override void Start() => L.Add(Id + ".Start");
    protected internal override void Update() => L.Add(Id + ".Update");
    protected internal override void LateUpdate() => L.Add(Id + ".LateUpdate");
    protected internal override void OnDisable() => L.Add(Id + ".OnDisable");
    protected internal override void OnDestroy() => L.Add(Id + ".OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_and_Start_precedes_first_Update()
    {
        using var h = new HeadlessHost();
        var go = new GameObject("a");
        go.AddComponent<Recorder>(r => r.Id = "a");
        h.Step();
        // Switching off and on between steps logs OnDisable and OnEnable straight away, but brings
        // no second Awake or Start.
        go.SetActive(false);
        go.SetActive(true);
        h.Step();
        Objects.Destroy(go);
        Assert.True(go.IsAlive); // destroyed at the end of the frame, not at once
        h.Step();
        Assert.False(go.IsAlive);
        // The third line is the frame after Destroy was called: the object still gets Update and
        // LateUpdate, and is then disabled before it is destroyed.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Recorder.Shared(h));
    }

    [Fact]
    public void Object_created_inactive_awakes_on_first_activation_and_children_follow_parent()
    {
        using var h = new HeadlessHost();
        var parent = new GameObject("p");
        // The parent goes inactive before the child exists, so the child's Recorder is added
        // without waking and a whole step logs nothing.
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>(r => r.Id = "c");
        h.Step();
        Assert.Empty(Recorder.Shared(h));
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        h.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Shared(h));
    }

    [Fact]
    public void Template_sets_fields_before_Awake_and_keeps_local_layout_under_parent()
    {
        using var h = new HeadlessHost();
        var seen = "";
        var t = new Template("thing", () =>
        {
            var g = new GameObject("thing");
            g.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            // No callback sets the Id here; it is assigned after AddComponent. The first entry
            // still reads "late-set.Awake" because waking is held back until the build function
            // has returned.
            var r = g.AddComponent<Recorder>();
            r.Id = "late-set";
            return g;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var inst = t.Instantiate(parent.Transform);
        seen = Recorder.Shared(h)[0];
        Assert.Equal("late-set.Awake", seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), inst.Transform.LocalPosition);
        // World position is the parent's offset plus the kept local one: 10 + 1 = 11 on x.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), inst.Transform.Position);
        // Given a position, Instantiate places the copy there in place of the (1, 2, 3) set in the
        // build.
        var placed = t.Instantiate(new System.Numerics.Vector3(5, 5, 5), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(5, 5, 5), placed.Transform.Position);
    }

    [Fact]
    public void Destroy_with_delay_runs_on_game_time()
    {
        using var h = new HeadlessHost();
        var go = new GameObject("x");
        Objects.Destroy(go, 1f);
        h.RunFor(0.9f);
        Assert.True(go.IsAlive);
        h.Clock.TimeScale = 0f;
        // These 5 seconds pass at scale 0 and don't count, so the delay stands at 0.9 until the
        // last 0.2 takes it to about 1.1, past the 1 second mark.
        h.RunFor(5f);
        Assert.True(go.IsAlive);
        h.Clock.TimeScale = 1f;
        h.RunFor(0.2f);
        Assert.False(go.IsAlive);
    }
}
