/*
 * Follows the save-failure notice through whole game sessions on a headless host, with a store
 * whose fault text a test can set and clear. A session is launched, Enter takes it to a scene, and
 * the test then changes SaveFault and runs a little over a second so that the notice can react.
 * What is checked is when the popup comes up and goes, and who gets clicks and keys meanwhile: the
 * popup, the menu, the paused game, the device's back key or the autopilot. The last tests check
 * only the wording, through SaveFaultNotice.Describe.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;
using Fireteam.Game.Services;
using Fireteam.Game.Session;

namespace Fireteam.Game.Tests.Core;

/// <summary>A profile store in memory whose commits fail while a test says so.</summary>
internal sealed class FailingStore : IKeyValueStore, ISaveStatus
{
    private readonly MemoryKeyValueStore _inner = new();

    /// <summary>
    /// Null means that saving works; any text is the cause to be shown. Writes still reach the
    /// memory store while it is set, so the game can read back what it wrote and only the report of
    /// a failure is simulated.
    /// </summary>
    public string? SaveFault { get; set; }

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int fallback = 0) => _inner.GetInt(key, fallback);
    public float GetFloat(string key, float fallback = 0f) => _inner.GetFloat(key, fallback);
    public string GetString(string key, string fallback = "") => _inner.GetString(key, fallback);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    /// <summary>
    /// Nothing is committed and nothing is thrown: a failure is learned from SaveFault alone.
    /// </summary>
    public void Flush() { }
    public IReadOnlyList<StoredValue> Snapshot() => _inner.Snapshot();
    public void Dispose() => _inner.Dispose();
}

public class SaveFaultNoticeTests
{
    private const string Cause = "attempt to write a readonly database";

    /// <summary>
    /// The caller owns the host and has to dispose of it, which is why the tests bind it to a using
    /// variable straight away.
    /// </summary>
    private static (HeadlessHost Host, FailingStore Store) Launch()
    {
        var store = new FailingStore();
        var h = new HeadlessHost(seed: 3, store: store);
        GameBootstrap.Start(h, new GameOptions());
        h.Step();
        return (h, store);
    }

    /// <summary>Runs the game to <paramref name="scene"/> the way a player gets there.</summary>
    private static void Enter(HeadlessHost h, string scene)
    {
        if (scene == "startup") return;
        // Long enough for the start-up scene to move to the menu by itself; the assertion stops a
        // test here if it did not.
        h.RunFor(3.2f);
        Assert.Equal(GameBootstrap.MenuScene, h.Scenes.ActiveSceneName);
        if (scene == "menu") return;
        h.Scenes.LoadScene(GameBootstrap.GameplayScene(0));
        h.RunFrames(3);
        // Declines the booster in place of the player, once the frames above have created the
        // controller. The in-play test relies on the controls being on after this.
        Objects.FindObjectOfType<GamePlayController>()!.OnNoBooster();
        h.RunFrames(2);
    }

    /// <summary>
    /// Looked up again at each use, because a test may cross a scene change between two checks.
    /// </summary>
    private static SaveFaultNotice Notice(HeadlessHost h) => SaveFaultNotice.Current(h)!;

    private static Button Ok(HeadlessHost h) => Notice(h).popup!.button1!;

    /// <summary>
    /// Press and release each get a step of their own, so the game sees both, and the button is up
    /// again for the next click. The press goes to a screen position and not to the button itself,
    /// so whatever lies on top receives it.
    /// </summary>
    private static void Click(HeadlessHost h, Button b)
    {
        h.Input.PressAt(b.GameObject.RectTransform!.GetScreenRect().Center);
        h.Step();
        h.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    private static void Press(HeadlessHost h, Key key)
    {
        h.Input.SetKey(key, true);
        h.Step();
        h.Input.SetKey(key, false);
        h.Step();
    }

    [Theory]
    [InlineData("startup")]
    [InlineData("menu")]
    [InlineData("gameplay")]
    public void A_failing_save_raises_a_popup_within_a_second_that_stays_until_answered(string scene)
    {
        var (h, store) = Launch();
        using var _h = h;
        Enter(h, scene);
        string entered = h.Scenes.ActiveSceneName;
        h.RunFor(1.5f);
        // The run above is longer than the time a real fault needs to show, so this proves that a
        // working store raises nothing.
        Assert.False(Notice(h).IsUp);

        store.SaveFault = Cause;
        h.RunFor(1.05f);

        var notice = Notice(h);
        Assert.True(notice.IsUp);
        Assert.True(notice.blocker!.ActiveInHierarchy);
        Assert.Equal(SaveFaultNotice.Title, notice.popup!.title!.Content);
        Assert.Equal("Your progress cannot be saved: " + Cause + ". The game keeps trying; what you do now is kept until you quit.", notice.popup.description!.Content);
        Assert.Equal("OK", notice.popup.button1Text!.Content);
        Assert.False(notice.popup.button2!.GameObject.ActiveSelf);
        // In the start-up case only about 2.55 s have passed, less than the 3.2 s that Enter
        // allows for reaching the menu, so the scene is unchanged. The 6 s run that follows takes
        // the popup across that move.
        Assert.Equal(entered, h.Scenes.ActiveSceneName);

        // It stays, across the start-up scene's move to the menu too, and is raised once.
        h.RunFor(6f);
        Assert.True(Notice(h).IsUp);
        Assert.True(Notice(h).blocker!.ActiveInHierarchy);
        Assert.Equal(1, Notice(h).Showings);

        Click(h, Ok(h));
        Assert.False(Notice(h).IsUp);
        Assert.False(Notice(h).blocker!.ActiveInHierarchy);

        // The same stretch of failing saves is not raised again.
        h.RunFor(4f);
        Assert.False(Notice(h).IsUp);
        Assert.Equal(1, Notice(h).Showings);
    }

    [Fact]
    public void Saving_again_is_told_by_a_toast_and_a_new_failure_raises_the_popup_again()
    {
        var (h, store) = Launch();
        using var _h = h;
        Enter(h, "menu");
        store.SaveFault = Cause;
        h.RunFor(1.1f);
        // Answered before saving recovers, so the toast is first checked with no popup on screen;
        // the end of the test covers recovery with the popup still up.
        Click(h, Ok(h));

        store.SaveFault = null;
        h.RunFor(1.1f);
        var toast = Objects.FindObjectOfType<ToastMgr>()!;
        Assert.Equal(SaveFaultNotice.RecoveredText, toast.Shown[^1].Message);
        Assert.False(Notice(h).IsUp);

        store.SaveFault = "disk I/O error";
        h.RunFor(1.1f);
        Assert.True(Notice(h).IsUp);
        Assert.Equal(2, Notice(h).Showings);
        Assert.Contains("disk I/O error", Notice(h).ShownText, StringComparison.Ordinal);

        // Saving recovers while the popup is still up: it goes, since it is no longer true.
        int toasts = toast.Shown.Count;
        store.SaveFault = null;
        h.RunFor(1.1f);
        Assert.False(Notice(h).IsUp);
        Assert.False(Notice(h).blocker!.ActiveInHierarchy);
        // The message is the same as in the first recovery, so only the count shows that a new
        // toast was added.
        Assert.Equal(toasts + 1, toast.Shown.Count);
        Assert.Equal(SaveFaultNotice.RecoveredText, toast.Shown[^1].Message);
    }

    [Fact]
    public void A_store_that_cannot_fail_never_raises_it()
    {
        using var h = new HeadlessHost(seed: 3);
        GameBootstrap.Start(h, new GameOptions());
        h.RunFor(5f);
        // Without this check the test could not tell a quiet notice from one that was never
        // created.
        Assert.NotNull(SaveFaultNotice.Current(h));
        Assert.Equal(0, SaveFaultNotice.Current(h)!.Showings);
    }

    [Fact]
    public void In_the_menu_the_popup_takes_the_back_key_and_the_pointer()
    {
        var (h, store) = Launch();
        using var _h = h;
        Enter(h, "menu");
        var menu = UIManager.Instance!;
        // A button of the menu's canvas in a corner, where only the dimmer covers it.
        int clicks = 0;
        var button = UiFactory.Button(GameObject.Find("Canvas")!.Transform, "Probe", "Probe", new Vector2(0f, 0f), new Vector2(200, 100), new Vector2(300, 100),
            Color.White, () => clicks++);

        store.SaveFault = Cause;
        h.RunFor(1.1f);
        // The press lands outside the popup's own button, so it must neither reach the probe nor
        // count as an answer.
        Click(h, button);
        Assert.Equal(0, clicks);
        Assert.True(Notice(h).IsUp);

        // Escape answers the popup, and only the popup: the menu does not ask about quitting.
        Press(h, Key.Escape);
        Assert.False(Notice(h).IsUp);
        Assert.False(menu.IsPopupShown);

        // With the popup gone the same click and key reach the menu again.
        Click(h, button);
        Assert.Equal(1, clicks);
        Press(h, Key.Escape);
        Assert.True(menu.IsPopupShown);
    }

    [Fact]
    public void In_play_the_popup_takes_the_controls_and_the_pause_key_and_gives_them_back()
    {
        var (h, store) = Launch();
        using var _h = h;
        Enter(h, "gameplay");
        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        var player = controller.fps!.Controller;
        // Checked before the fault is set; otherwise finding the controls off later would not show
        // that the popup took them.
        Assert.True(player.ControlEnabled);

        store.SaveFault = Cause;
        h.RunFor(1.1f);
        Assert.True(Notice(h).IsUp);
        Assert.False(player.ControlEnabled);
        // The pointer has to be free while the popup is up, or the player could not reach its
        // button.
        Assert.False(h.Input.PointerLockRequested);

        Press(h, Key.Enter);
        Assert.False(Notice(h).IsUp);
        h.RunFrames(2);
        Assert.True(player.ControlEnabled);

        // An answered fault is not raised again while it lasts, so saving has to work long enough
        // for the notice to see it before the second failure can bring the popup back.
        store.SaveFault = null;
        h.RunFor(1.1f);
        store.SaveFault = Cause;
        h.RunFor(1.1f);
        Assert.True(Notice(h).IsUp);
        Press(h, Key.Escape);
        Assert.False(Notice(h).IsUp);
        Assert.False(controller.scrnPaused!.ActiveSelf);

        // The first Escape was used up by the popup and did not pause the game; only this second
        // one reaches the pause screen.
        Press(h, Key.Escape);
        Assert.True(controller.scrnPaused!.ActiveSelf);
    }

    [Fact]
    public void On_the_android_services_the_back_key_answers_the_popup_and_does_not_ask_to_exit()
    {
        var store = new FailingStore();
        using var h = new HeadlessHost(seed: 3, store: store);
        GameBootstrap.Start(h, new GameOptions { SimulatedSdk = true });
        Enter(h, "menu");
        // The cast needs the simulated SDK chosen in the options above. Its ExitRequests counts
        // how often the back key got through to the device's exit question.
        var sdk = (SimulatedServicesSdk)ServicesEnvironment.Current.JavaBridge;
        store.SaveFault = Cause;
        h.RunFor(1.1f);
        Assert.True(Notice(h).IsUp);

        Press(h, Key.Escape);

        Assert.False(Notice(h).IsUp);
        Assert.Equal(0, sdk.ExitRequests);
        // With the popup gone the back key is the device's again.
        Press(h, Key.Escape);
        Assert.Equal(1, sdk.ExitRequests);
    }

    [Fact]
    public void The_autopilot_answers_the_popup_in_play_and_gets_the_controls_back()
    {
        var store = new FailingStore();
        using var h = new HeadlessHost(seed: 3, store: store);
        GameBootstrap.Start(h, new GameOptions
        {
            Content = Fireteam.Game.Content.ContentLoader.Load(Fireteam.Game.Content.ContentLoader.DefaultRoot, null),
            Launch = LevelLaunch.Parse("sniper", "1", 0, out _),
            Autoplay = true,
        });
        // The launch options take the game straight to sniper level 1, so the test waits for the
        // enemies to start, for up to 15 s of game time, instead of using Enter.
        Assert.True(h.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { EnemiesStarted: true }, 15f), "the level never started");
        var player = Objects.FindObjectOfType<GamePlayController>()!.fps!.Controller;

        store.SaveFault = Cause;
        Assert.True(h.RunUntil(() => Notice(h).IsUp, 1.1f), "the popup did not come up");
        // Two frames are enough for the controls to be taken away but too few for the autopilot to
        // answer, so the blocked state can be seen before the wait below.
        h.RunFrames(2);
        Assert.False(player.ControlEnabled);

        Assert.True(h.RunUntil(() => !Notice(h).IsUp, 1.5f), "the autopilot left the popup up");
        h.RunFrames(2);
        Assert.True(player.ControlEnabled);
        // The fault is still set at this point, so one showing means that the answer was enough to
        // keep the popup away.
        Assert.Equal(1, Notice(h).Showings);
    }

    /// <summary>
    /// The sentence adds its own full stop, so one at the end of the cause is dropped to avoid two.
    /// A cause of spaces alone is replaced by a fixed wording.
    /// </summary>
    [Theory]
    [InlineData("database or disk is full", "database or disk is full")]
    [InlineData("attempt to write a readonly database.", "attempt to write a readonly database")]
    [InlineData("   ", "the disk refused the write")]
    public void The_cause_is_told_in_the_players_sentence(string cause, string told) =>
        Assert.Equal("Your progress cannot be saved: " + told + ". The game keeps trying; what you do now is kept until you quit.", SaveFaultNotice.Describe(cause));

    [Fact]
    public void A_long_cause_is_cut_to_what_the_popup_holds()
    {
        string text = SaveFaultNotice.Describe(new string('x', 500));
        // The limit includes the three dots, so MaxCauseLength - 3 letters remain, and the dots
        // also end the sentence with no further full stop. The check below, for one letter more,
        // proves that the cut is exact.
        Assert.Contains(new string('x', SaveFaultNotice.MaxCauseLength - 3) + "... The game keeps trying", text, StringComparison.Ordinal);
        Assert.DoesNotContain(new string('x', SaveFaultNotice.MaxCauseLength - 2), text, StringComparison.Ordinal);
    }
}
