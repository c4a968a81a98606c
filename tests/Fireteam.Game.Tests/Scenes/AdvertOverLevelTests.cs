/*
 * Boots a headless assault level and checks that an interstitial stops the clock and keeps clicks
 * and keys from the game until it is closed. A test builds a `Level`, which starts the game, finds
 * the controller and the advert presenter, declines the booster and hands over with the player in
 * control. The test then brings the advert up, through the play timer or by pausing, and drives
 * the host's input frame by frame. Both tests expect the same outcome with `simulatedSdk` on and
 * off. `Level` owns the host, so it has to be disposed.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

/// <summary>The stand-in adverts over a real level: the player's mouse and keys belong to the advert while it is up.</summary>
public class AdvertOverLevelTests
{
    /// <summary>
    /// Goes into the game options and also sets how long the tests wait, so the wait and the
    /// advert's length change together.
    /// </summary>
    private const float AdSeconds = 2f;

    private sealed class Level : IDisposable
    {
        public readonly HeadlessHost Host = new(seed: 5);
        public readonly GamePlayController Controller;
        public readonly ScreenAdOverlayPresenter Screens;

        public Level(bool simulatedSdk)
        {
            var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
            GameBootstrap.Start(Host, new GameOptions
            {
                Content = content, Launch = LevelLaunch.Parse("assault", "1", 0, out _), SimulatedSdk = simulatedSdk, AdSeconds = AdSeconds,
            });
            // The controller is created and set up over several frames, so the lookups below must
            // come after this wait.
            Assert.True(Host.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { IsSetUp: true }, 10f), "the level never started");
            Controller = Objects.FindObjectOfType<GamePlayController>()!;
            Screens = (ScreenAdOverlayPresenter)ServicesEnvironment.Current.OverlayPresenter;
            Screens.CloseByItself = false; // a player at the keyboard
            // Control comes to the player once the booster is declined; the assertion below makes
            // that the starting point of both tests.
            Controller.OnNoBooster();
            Host.RunFrames(3);
            Assert.True(Player.ControlEnabled);
        }

        public Fireteam.Kit.FirstPersonController Player => Controller.fps!.Controller;
        public Fireteam.Kit.WeaponBehavior Gun => Controller.fps!.Holder.CurrentWeapon!;
        public AdOverlayCanvas.Screen Inters => Screens.Canvas!.Get(AdOverlayKind.Inters);

        /// <summary>A real press and release at the middle of <paramref name="target"/>, over two frames.</summary>
        public void ClickAt(GameObject target)
        {
            // Press and release each get a step of their own, so the game sees a frame with the
            // button down and then one with it up.
            var p = target.RectTransform!.GetScreenRect().Center;
            Host.Input.PressAt(p);
            Host.Step();
            Host.Input.SetMouseButton(MouseButton.Left, false);
            Host.Step();
        }

        /// <summary>Moves the pointer to <paramref name="target"/> over a few frames, as a hand does.</summary>
        public void MoveTo(GameObject target)
        {
            var to = target.RectTransform!.GetScreenRect().Center;
            var from = Host.Input.MousePosition;
            // Counting from 1 to 6 gives fractions 1/6 to 1, so the first step already moves the
            // pointer and the last lands on the target's centre.
            for (int i = 1; i <= 6; i++)
            {
                Host.Input.SetMousePosition(Vector2.Lerp(from, to, i / 6f));
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_an_interstitial_in_play_neither_turns_the_view_nor_fires_and_the_fight_goes_on_where_it_stood(bool simulatedSdk)
    {
        using var level = new Level(simulatedSdk);
        var host = level.Host;
        // Placed without a mouse delta, so that this jump does not itself turn the view whose
        // angles are read below.
        host.Input.SetMousePosition(new Vector2(640, 360), addDelta: false);
        // The timer stands 0.01 s short of the limit, less than a frame of 1/60 s (about 0.017 s),
        // so the advert comes up within the next frames.
        level.Controller.timer = GamePlayController.InterstitialSeconds - 0.01f;
        host.RunFrames(3);
        Assert.True(level.Screens.IsShowing(AdOverlayKind.Inters));
        // Clock, view and ammunition are read with the advert already up; they are what must be
        // found again after it closes.
        double gameTime = host.Clock.TimeSeconds;
        float yaw = level.Player.rotationY, pitch = level.Player.Pitch;
        int ammo = level.Gun.ammo;

        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.False(level.Player.ControlEnabled);
        Assert.False(host.Input.PointerLockRequested);
        Assert.False(level.Inters.BtnClose.GameObject.ActiveSelf); // it plays first, as a real one does
        // A click on the advert while it still plays must not dismiss it.
        level.ClickAt(level.Inters.Root);
        Assert.True(level.Screens.IsShowing(AdOverlayKind.Inters));

        // The game's time scale is 0 here, yet the close button has to appear, so the advert
        // cannot be waiting on scaled time.
        host.RunFor(AdSeconds);
        Assert.True(level.Inters.BtnClose.GameObject.ActiveSelf);
        level.MoveTo(level.Inters.BtnClose.GameObject);
        level.ClickAt(level.Inters.BtnClose.GameObject);
        Assert.False(level.Screens.IsShowing(AdOverlayKind.Inters));
        host.RunFrames(3);

        Assert.Equal((yaw, pitch), (level.Player.rotationY, level.Player.Pitch));
        Assert.Equal(ammo, level.Gun.ammo);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.True(level.Player.ControlEnabled);
        // The closing click's release frame and the three after it make 4/60, about 0.067 s, with
        // 1e-6 for rounding. Had the clock run under the advert, its 2 s would break the range.
        Assert.InRange(host.Clock.TimeSeconds - gameTime, 0.0, 4 / 60.0 + 1e-6); // only the frames since the close
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_do_not_reach_the_pause_screen_under_an_interstitial_and_the_game_is_still_paused_after_it(bool simulatedSdk)
    {
        using var level = new Level(simulatedSdk);
        var host = level.Host;
        var scene = host.Scenes.ActiveScene;
        level.Controller.OnPause(); // asks for an interstitial, then pauses
        host.Step();
        Assert.True(level.Screens.IsShowing(AdOverlayKind.Inters));
        Assert.True(level.Controller.scrnPaused!.ActiveSelf);

        // Whatever these keys do on the pause screen, none may load a scene, leave the level or
        // resume while the advert covers it.
        foreach (var key in new[] { Key.R, Key.M, Key.Escape })
        {
            host.Input.TapKey(key);
            host.RunFrames(2);
        }
        // A further second lets a delayed reaction to the keys show itself before the checks.
        host.RunFor(1f);
        Assert.Same(scene, host.Scenes.ActiveScene);
        Assert.False(host.Scenes.IsLoadPending);
        Assert.False(level.Controller.IsLeaving);
        Assert.True(level.Controller.scrnPaused.ActiveSelf);

        // With the second already run this passes the advert's 2 s, so the close button is there
        // to click.
        host.RunFor(AdSeconds);
        level.ClickAt(level.Inters.BtnClose.GameObject);
        host.RunFrames(5);
        Assert.False(level.Screens.IsShowing(AdOverlayKind.Inters));
        Assert.True(level.Controller.scrnPaused.ActiveSelf);
        // Closing the advert must not set the scale back to 1 here, because the pause beneath
        // still holds the game.
        Assert.Equal(0f, host.Clock.TimeScale);

        host.Input.TapKey(Key.Escape); // now the pause screen hears it: resume
        host.RunFrames(2);
        Assert.False(level.Controller.scrnPaused.ActiveSelf);
        Assert.Equal(1f, host.Clock.TimeScale);
    }
}
