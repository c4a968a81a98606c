/*
 * Checks how scenes are swapped: loading by name or index, survivors, the level clock and unknown
 * names. TwoScenes registers a builder for each scene and boots the first; a test then asks for a
 * load and steps once, because the swap waits for the end of the frame. Marker values tell which
 * scene's object is present.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

internal sealed class Marker : Behaviour { public int Value; }

public class SceneTests
{
    /// <summary>
    /// Returns a booted host that the caller owns and must dispose, as the tests do with using.
    /// </summary>
    private static HeadlessHost TwoScenes()
    {
        var h = new HeadlessHost();
        h.Scenes.Register("First", 0, _ =>
        {
            new GameObject("first-object").AddComponent<Marker>(m => m.Value = 1);
            var keep = new GameObject("survivor");
            Objects.DontDestroyOnLoad(keep);
        });
        h.Scenes.Register("Second", 1, _ => new GameObject("second-object").AddComponent<Marker>(m => m.Value = 2));
        h.Boot(0);
        return h;
    }

    [Fact]
    public void Load_replaces_scene_at_end_of_frame_and_keeps_survivors()
    {
        using var h = TwoScenes();
        // Both references are taken before the load, so that the same objects can be checked for
        // life or death afterwards.
        var old = GameObject.Find("first-object")!;
        var survivor = GameObject.Find("survivor")!;
        h.Scenes.LoadScene("Second");
        Assert.Equal("First", h.Scenes.ActiveSceneName); // not yet
        Assert.True(old.IsAlive);
        h.Step();
        Assert.Equal("Second", h.Scenes.ActiveSceneName);
        Assert.False(old.IsAlive);
        Assert.True(survivor.IsAlive);
        Assert.Same(survivor, GameObject.Find("survivor"));
        // Finding 2 shows that the first scene's marker, with value 1, is gone from lookups too.
        Assert.Equal(2, Objects.FindObjectOfType<Marker>()!.Value);
        Assert.Equal(new[] { "First", "Second" }, h.Scenes.Trail);
    }

    [Fact]
    public void Load_by_build_index_and_time_since_level_load_restarts()
    {
        using var h = TwoScenes();
        h.RunFor(2f);
        Assert.InRange(h.Clock.TimeSinceLevelLoad, 1.9f, 2.1f);
        h.Scenes.LoadScene(1);
        h.Step();
        Assert.Equal("Second", h.Scenes.ActiveScene.Name);
        // The swap ends the stepped frame, so almost no time has passed since the level clock
        // restarted.
        Assert.InRange(h.Clock.TimeSinceLevelLoad, 0f, 0.001f);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        using var h = TwoScenes();
        var sink = new MemoryLogSink();
        h.Logger.AddSink(sink);
        // A bad name doesn't throw; it leaves a log entry containing the name, and the active
        // scene stays through the next step.
        h.Scenes.LoadScene("Nowhere");
        h.Step();
        Assert.Equal("First", h.Scenes.ActiveSceneName);
        Assert.True(sink.Contains("Nowhere"));
    }
}
