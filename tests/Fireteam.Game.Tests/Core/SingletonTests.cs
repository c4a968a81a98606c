/*
 * Pins down how long shared objects live, for the scene-bound Singleton, the SingletonComponent
 * behind GameSetting, and the GlobalObject kept by GlobalObjectManager. A test makes a
 * HeadlessHost before touching any game object, moves it on with Boot, Step or Quit, and then
 * reads the static Instance to see which object answers. Reading Instance is not a neutral act:
 * while the host runs it can create the missing object, so the order of reads matters. The small
 * behaviours at the top exist to provoke or record such moments.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Core;

internal sealed class SceneController : Singleton<SceneController> { public string Label = ""; }

internal sealed class AsksOnDestroy : Behaviour
{
    /// <summary>
    /// Reads Instance only for its side effect: with no controller in the dying scene, the read
    /// makes one in the middle of the teardown.
    /// </summary>
    protected override void OnDestroy() => _ = SceneController.Instance;
}

internal sealed class Neighbour : Behaviour
{
    public bool Woke;
    protected override void Awake() => Woke = true;
}

internal sealed class Bus : GlobalObject<Bus>
{
    public int Inits;
    public override void Init() => Inits++;
}

public class SingletonTests
{
    [Fact]
    public void Singleton_after_a_scene_change_returns_the_new_scenes_component()
    {
        using var h = new HeadlessHost();
        h.Scenes.Register("One", 0, _ => new GameObject("c").AddComponent<SceneController>(c => c.Label = "one"));
        h.Scenes.Register("Two", 1, _ => new GameObject("c").AddComponent<SceneController>(c => c.Label = "two"));
        h.Boot(0);
        Assert.Equal("one", SceneController.Instance!.Label);
        h.Scenes.LoadScene("Two");
        // The step gives the requested load a frame to take effect; only then is Instance expected
        // to answer with the new scene's component.
        h.Step();
        Assert.Equal("two", SceneController.Instance!.Label);
    }

    [Fact]
    public void Singleton_without_a_scene_component_creates_an_empty_one_and_none_after_quit()
    {
        using var h = new HeadlessHost();
        // No scene was booted here, so nothing can be found and this read has to build the
        // component on an object named after the type.
        var made = SceneController.Instance!;
        Assert.Equal(nameof(SceneController), made.GameObject.Name);
        Assert.Same(made, SceneController.Instance);
        h.Quit();
        Assert.Null(SceneController.Instance);
    }

    [Fact]
    public void Singleton_after_quit_is_nothing_even_when_no_instance_heard_the_quit()
    {
        using var h = new HeadlessHost();
        var disabled = new GameObject("c").AddComponent<SceneController>();
        // A disabled component stands for one that misses the quit message, so the null below
        // cannot rest on the instance having noted the quit itself.
        disabled.Enabled = false;
        h.Quit();
        Assert.Null(SceneController.Instance);
    }

    [Fact]
    public void Singleton_is_not_fooled_by_a_controller_made_while_the_old_scene_was_torn_down()
    {
        using var h = new HeadlessHost();
        h.Scenes.Register("One", 0, _ => new GameObject("asker").AddComponent<AsksOnDestroy>());
        h.Scenes.Register("Two", 1, _ => new GameObject("c").AddComponent<SceneController>(c => c.Label = "two"));
        h.Boot(0);
        h.Scenes.LoadScene("Two");
        h.Step();
        Assert.Equal("two", SceneController.Instance!.Label);
        // The controller that the dying asker brought into being must not live on beside the new
        // scene's own one, hence a count as well as the label.
        Assert.Single(Objects.FindObjectsOfType<SceneController>());
    }

    [Fact]
    public void Second_SingletonComponent_removes_itself_but_keeps_its_object()
    {
        using var h = new HeadlessHost();
        var sink = new MemoryLogSink();
        h.Logger.AddSink(sink);
        var first = new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = ChannelType.NoAd);
        var otherObject = new GameObject("Another");
        // Switched off first, so that neither component wakes on being added. Both are then in
        // place when SetActive(true) wakes them, which shows that the duplicate's removal does not
        // stop the neighbour after it from waking.
        otherObject.SetActive(false);
        var second = otherObject.AddComponent<GameSetting>();
        var neighbour = otherObject.AddComponent<Neighbour>();
        otherObject.SetActive(true); // the duplicate removes itself while the object wakes
        Assert.False(second.IsAlive);
        Assert.True(neighbour.Woke);
        Assert.True(otherObject.IsAlive);
        Assert.Same(first, GameSetting.Instance);
        Assert.True(GameSetting.Instance.IsNoAd());
        // "is nothing" is the error logged when Instance finds no component, so its absence shows
        // the first one was found throughout.
        Assert.False(sink.Contains("is nothing"));
    }

    [Fact]
    public void SingletonComponent_asked_for_while_missing_logs_an_error_and_creates_one()
    {
        using var h = new HeadlessHost();
        var sink = new MemoryLogSink();
        h.Logger.AddSink(sink);
        var made = GameSetting.Instance;
        Assert.True(made.IsAndroid()); // editor field left at its first value
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "GameSetting is nothing");
    }

    [Theory]
    [InlineData(ChannelType.Android, "IsAndroid")]
    [InlineData(ChannelType.Ios, "IsIos")]
    [InlineData(ChannelType.WeiXin, "IsWeiXin")]
    [InlineData(ChannelType.TiKTok, "IsTiKTok")]
    [InlineData(ChannelType.NoAd, "IsNoAd")]
    public void Channel_queries_match_exactly_one_channel(ChannelType channel, string query)
    {
        using var h = new HeadlessHost();
        var g = new GameObject("g").AddComponent<GameSetting>(s => s.appChannelType = channel);
        // Calls the five queries by name and expects true only for the one given: for Ios the
        // results must be false, true, false, false, false.
        foreach (var m in new[] { "IsAndroid", "IsIos", "IsWeiXin", "IsTiKTok", "IsNoAd" })
            Assert.Equal(m == query, (bool)typeof(GameSetting).GetMethod(m)!.Invoke(g, null)!);
    }

    [Fact]
    public void GlobalObject_is_created_once_registered_and_released()
    {
        using var h = new HeadlessHost();
        var a = Bus.Instance;
        Assert.Same(a, Bus.Instance);
        // Two reads of Instance and still one Init, so Init belongs to creation and not to access.
        Assert.Equal(1, a.Inits);
        Assert.Contains(a, GlobalObjectManager.Current.Registered);
        GlobalObjectManager.Current.ReleaseAll();
        // HasInstance is asked because reading Instance here would create the next object and hide
        // the release.
        Assert.False(Bus.HasInstance);
        var b = Bus.Instance;
        Assert.NotSame(a, b);
        a.Release(); // a stale object letting go does not drop the new one
        Assert.Same(b, Bus.Instance);
    }
}
