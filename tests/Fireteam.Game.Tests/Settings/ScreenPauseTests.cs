/*
 * Tests the settings and the quit question on top of a paused level, in the real gameplay scene on
 * a headless host. Paused builds the host, starts a level and pauses it; each test then disposes
 * that host. Clicks are mostly invoked directly on the buttons, so whether a button can really be
 * hit is asked separately through Reachable, which casts a ray at its middle. The tests follow
 * which layer takes the pointer, the keys and the focus as settings or question open and close,
 * and that the level stays paused meanwhile.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The settings and the quit question of a level's pause screen, in the real gameplay scene.</summary>
public class ScreenPauseTests
{
    private static (HeadlessHost Host, GamePlayController Controller) Paused()
    {
        var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        // No adverts: the pause button's interstitial would cover the screen under test.
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(1), Channel = ChannelType.NoAd });
        // Mode and level are written once the host is running, and the scene is loaded again after
        // them so that the level starts with these values.
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Assault);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        host.RunFrames(3);
        var c = Objects.FindObjectOfType<GamePlayController>()!;
        c.OnNoBooster();
        host.RunFrames(2);
        c.OnPause();
        // Frames are run after each stage, so the screens have opened before a test looks at them.
        host.RunFrames(2);
        return (host, c);
    }

    /// <summary>
    /// Inactive objects are included, because tests fetch scrnSettings while it is still closed. A
    /// name that is not found throws with that name.
    /// </summary>
    private static GameObject Named(string name) =>
        Objects.FindObjectsOfType<RectTransform>(includeInactive: true).Find(r => r.GameObject.Name == name)?.GameObject
        ?? throw new InvalidOperationException(name + " is not in the scene");

    private static Button ButtonNamed(string name) => Named(name).GetComponent<Button>()!;

    /// <summary>
    /// Works during a pause as well: the host still handles input on each step while the time scale
    /// is 0.
    /// </summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        host.Input.SetKey(k, true);
        host.Step();
        host.Input.SetKey(k, false);
        host.Step();
    }

    /// <summary>What a pointer pressing at the middle of <paramref name="b"/> would reach.</summary>
    private static bool Reachable(HeadlessHost host, Button b)
    {
        var hit = host.GetSystem<UiSystem>().Raycast(b.GameObject.RectTransform!.GetScreenRect().Center);
        // The ray may hit a part inside the button, such as its label, so children count as the
        // button. A hit on something lying over it, or no hit, means it is out of reach.
        return hit != null && hit.Transform.IsChildOf(b.Transform);
    }

    [Fact]
    public void The_settings_open_over_the_pause_screen_work_there_and_back_returns_to_it()
    {
        var (host, c) = Paused();
        // Disposes the host when the test ends, also when an assertion fails.
        using var _ = host;
        var paused = Named("scrnPaused");
        var settings = Named("scrnSettings");
        Assert.True(paused.ActiveInHierarchy);
        Assert.False(settings.ActiveInHierarchy);

        // Invoking the handler skips the pointer, so this shows what the button does, not that it
        // can be hit.
        ButtonNamed("btn_Settings").OnClick.Invoke();
        host.Step();
        Assert.True(settings.ActiveInHierarchy);
        // The menu's own components, on the level's canvas.
        var s = settings.GetComponent<UISetting>()!;
        var panel = settings.GetComponent<SettingsPanel>()!;
        Assert.Equal(0, panel.Page);
        // Music starts on, so one click must store 0 and turn the switch off.
        Assert.True(s.btn_Music!.GetComponent<UISwitch>()!.IsOn);
        s.btn_Music!.OnClick.Invoke();
        Assert.Equal(0, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMusicKey));
        Assert.False(s.btn_Music!.GetComponent<UISwitch>()!.IsOn);

        // Nothing of the pause screen under it is in reach, by pointer or by its keys.
        Assert.False(Reachable(host, ButtonNamed("btn_Resume")));
        Assert.False(Reachable(host, ButtonNamed("btn_Home")));
        Assert.True(Reachable(host, s.btn_Sound!));
        Tap(host, Key.R);
        Tap(host, Key.M);
        // The same controller object is still there, so neither key left or reloaded the level.
        Assert.Same(c, Objects.FindObjectOfType<GamePlayController>());
        Assert.True(settings.ActiveInHierarchy);

        Tap(host, Key.Escape); // back: to the pause screen, not out of it
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(paused.ActiveInHierarchy);
        // A time scale of 0 means the level is still paused, although a screen was just closed.
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.True(Reachable(host, ButtonNamed("btn_Resume")));

        Tap(host, Key.Escape); // and the next one resumes, as before
        Assert.False(paused.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    [InlineData("Escape", false)]
    public void Quit_game_asks_the_menus_quit_question_and_only_yes_quits(string answer, bool quits)
    {
        var (host, _) = Paused();
        using var __ = host;
        ButtonNamed("btn_QuitGame").OnClick.Invoke();
        host.Step();
        var popup = Named("SettingsAsk").GetComponentInChildren<UIPopup>()!;
        Assert.Equal((UIManager.QuitTitle, UIManager.QuitText), (popup.title!.Content, popup.description!.Content));
        Assert.Equal(("Yes", "No"), (popup.button1Text!.Content, popup.button2Text!.Content));
        // The question has to cover the pause screen, or a click could resume the level while it
        // is still open.
        Assert.False(Reachable(host, ButtonNamed("btn_Resume")));

        // Escape is a third way to answer and must count as a no.
        if (answer == "Escape") Tap(host, Key.Escape);
        else (answer == "Yes" ? popup.button1! : popup.button2!).OnClick.Invoke();
        host.RunFrames(10);

        // The headless app services only record the request to quit, which lets the test go on and
        // read it.
        Assert.Equal(quits, ((HeadlessAppServices)host.App).QuitRequested);
        if (quits) return;
        // Back on the pause screen, which answers again.
        Assert.True(Named("scrnPaused").ActiveInHierarchy);
        Assert.True(Reachable(host, ButtonNamed("btn_Resume")));
        Assert.Equal(0f, host.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_screen_and_its_settings_take_the_arrows_and_enter_only_while_paused()
    {
        var (host, c) = Paused();
        using var _ = host;
        var nav = host.GetSystem<UiNavigator>();
        Assert.True(nav.Enabled);
        // The pause screen gives the focus to its first choice by itself, so Enter works without
        // an arrow press before it.
        Assert.Equal("btn_Resume", nav.Focused!.GameObject.Name);

        nav.SetFocus(ButtonNamed("btn_Settings"));
        Tap(host, Key.Enter);
        var settings = Named("scrnSettings");
        Assert.True(settings.ActiveInHierarchy);
        // Opening the settings moves the focus onto them, to the sound switch; from there Down
        // leads to music.
        Assert.Same(settings.GetComponent<UISetting>()!.btn_Sound, nav.Focused);
        Tap(host, Key.Down);
        Assert.Same(settings.GetComponent<UISetting>()!.btn_Music, nav.Focused);

        Tap(host, Key.Escape);
        Assert.False(settings.ActiveInHierarchy);
        // Closing hands the focus back to the button that opened the settings, not to the first
        // one of the pause screen.
        Assert.Equal("btn_Settings", nav.Focused!.GameObject.Name);

        c.OnResume();
        host.RunFrames(2);
        Assert.False(nav.Enabled); // in play the arrows are the game's
    }

    // The pointer still moving as it lets go over the settings button: what it was over is under
    // the settings by then, and the focus must stay on them, or Enter would press something hidden.
    [Fact]
    public void A_click_that_opens_the_settings_leaves_the_focus_on_them_not_on_the_button_under_them()
    {
        var (host, _) = Paused();
        using var __ = host;
        var nav = host.GetSystem<UiNavigator>();
        // The point is taken while the button is still on top and the pointer then stays there, so
        // after the click it lies over whatever the settings show at that place.
        var at = ButtonNamed("btn_Settings").GameObject.RectTransform!.GetScreenRect().Center;
        host.Input.SetMousePosition(at);
        host.Step();
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        host.Input.SetMouseButton(MouseButton.Left, false);
        // The movement arrives in the same step as the release, which is the case under test: the
        // click opens the settings while the pointer reports a move over the button now beneath
        // them.
        host.Input.AddMouseDelta(new System.Numerics.Vector2(1f, 0f));
        host.Step();

        var settings = Named("scrnSettings");
        Assert.True(settings.ActiveInHierarchy);
        Assert.Same(settings.GetComponent<UISetting>()!.btn_Sound, nav.Focused);
        // Proves the focus by its effect: from sound, Down goes to music and Enter turns it off,
        // storing 0. With the focus on a hidden button, Enter would have pressed something else.
        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        Assert.True(settings.ActiveInHierarchy);
        Assert.Equal(0, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMusicKey));
    }
}
