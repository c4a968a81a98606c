/*
 * Follows a launch from GameBootstrap.Start through the startup scene to the menu, and from a
 * loading screen to an episode scene. Launch builds a host over an optional key-value store, and
 * seeding that store beforehand is how a test plays a second launch. Time moves only through Step
 * and RunFor, so the three-second waits are checked from just below and just above. The last class
 * checks the notice that the options can put on the first screen.
 */
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Core;

public class StartupTests
{
    /// <summary>
    /// A null store leaves the choice to the host, and null options mean the defaults. The caller
    /// owns the returned host and disposes of it with using.
    /// </summary>
    private static HeadlessHost Launch(IKeyValueStore? store = null, GameOptions? options = null)
    {
        var h = new HeadlessHost(seed: 3, store: store);
        GameBootstrap.Start(h, options ?? new GameOptions());
        return h;
    }

    [Fact]
    public void First_launch_names_the_player_and_opens_the_menu_after_3_seconds_without_the_name_panel()
    {
        using var h = Launch();
        Assert.Equal(GameBootstrap.StartupScene, h.Scenes.ActiveSceneName);
        h.Step();
        Assert.Equal("Player", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        // Find may return null, and the fallback to false lets a missing panel pass as a hidden
        // one.
        Assert.False(GameObject.Find("pnl")?.ActiveInHierarchy ?? false);
        // One step plus 2.9 seconds is still short of the three-second wait; the 0.2 seconds
        // further on carry it to about 3.1.
        h.RunFor(2.9f);
        Assert.Equal(GameBootstrap.StartupScene, h.Scenes.ActiveSceneName);
        h.RunFor(0.2f);
        Assert.Equal(GameBootstrap.MenuScene, h.Scenes.ActiveSceneName);
        Assert.Equal(0, GC.GetGameIntegerGameValue(GC.fromGameplayKey));
        Assert.NotNull(Objects.FindObjectOfType<GC>()); // the profile object came along
    }

    [Fact]
    public void A_name_that_was_never_confirmed_becomes_Player_at_start()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Default", 1);
        // The name is stored but firstTimePlayerName is not, and that missing flag is what makes
        // it unconfirmed.
        store.SetString("playerName", "Half-typed");
        using var h = Launch(store);
        h.Step();
        Assert.Equal("Player", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
    }

    [Fact]
    public void A_later_launch_keeps_the_stored_name()
    {
        var store = new MemoryKeyValueStore();
        // This flag is the difference from the unconfirmed case: with it set to 1 the stored name
        // survives the start.
        store.SetInt("firstTimePlayerName", 1);
        store.SetString("playerName", "李雷");
        store.SetInt("Default", 1);
        using var h = Launch(store);
        h.RunFor(3.5f);
        Assert.Equal("李雷", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        Assert.Equal(GameBootstrap.MenuScene, h.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Name_entry_stores_the_name_or_Player_when_empty()
    {
        using var h = Launch();
        h.Step();
        var initial = Objects.FindObjectOfType<InitialScene>()!;
        initial.input_Name!.Text = "Ada";
        initial.OnEnter();
        Assert.Equal("Ada", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        // OnEnter also sets the flag that lets a later launch keep the name.
        Assert.Equal(1, GC.GetGameIntegerGameValue("firstTimePlayerName"));
        initial.input_Name.Text = "";
        initial.OnEnter();
        Assert.Equal("Player", GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
    }

    [Theory]
    [InlineData(0, "Gameplay0")]
    [InlineData(2, "Gameplay2")]
    public void Loading_screen_loads_the_episode_scene_after_3_seconds(int episode, string scene)
    {
        using var h = Launch();
        // Long enough to pass the startup wait and reach the menu, where the UILoading is found.
        h.RunFor(3.2f);
        var loading = Objects.FindObjectOfType<UILoading>()!;
        loading.Init(GameBootstrap.GameplayScene(episode));
        h.RunFor(1.5f);
        // 1.5 of 3 seconds is a fill of about 0.5; the margin of 0.1 either way absorbs frame
        // rounding.
        Assert.InRange(loading.img_Filler!.FillAmount, 0.4f, 0.6f); // the bar tracks the wait
        h.RunFor(1.6f);
        Assert.Equal(scene, h.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Loading_waits_on_game_time_so_a_stopped_clock_never_gets_there()
    {
        using var h = Launch();
        h.RunFor(3.2f);
        h.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        h.Step();
        var loading = new GameObject("Loading").AddComponent<UILoading>();
        h.Clock.TimeScale = 0f; // left paused: the caller forgot to restore time speed
        loading.Init(GameBootstrap.MenuScene);
        // Frames go on for five seconds but game time stands still at scale 0, so none of it
        // counts towards the wait. That is why the full three seconds are still due once the scale
        // is back at 1.
        h.RunFor(5f);
        Assert.Equal("Gameplay1", h.Scenes.ActiveSceneName);
        h.Clock.TimeScale = 1f; // restored, the menu follows 3 seconds of normal time later
        h.RunFor(2.9f);
        Assert.Equal("Gameplay1", h.Scenes.ActiveSceneName);
        h.RunFor(0.2f);
        Assert.Equal(GameBootstrap.MenuScene, h.Scenes.ActiveSceneName);
    }
}

public class ProfileNoticeTests
{
    [Fact]
    public void A_repaired_profile_is_told_on_the_first_screen()
    {
        using var h = new HeadlessHost();
        GameBootstrap.Start(h, new GameOptions { ProfileNotice = "Your profile could not be read." });
        var label = GameObject.Find("ProfileNotice")!.GetComponent<Text>()!;
        Assert.Equal("Your profile could not be read.", label.Content);
        using var quiet = new HeadlessHost();
        GameBootstrap.Start(quiet, new GameOptions());
        // The first host is not yet disposed of at this point, so this also shows that Find looks
        // in the newer host and not in the one whose label exists.
        Assert.Null(GameObject.Find("ProfileNotice"));
    }
}
