/*
 * Checks the moving and decorating parts of the menu by running frames and reading positions: the
 * slide-in element, the paging carousel, the background picker, and the built menu scene with its
 * popup and loading screen. The timing tests pass a fixed seed to the host and sample after each
 * step, because what they check is when a move starts and where it rests. The background test
 * builds its own small scene inside the rig, and the last one loads the real menu scene.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

public class FrontendComponentTests
{
    [Fact]
    public void Slide_in_places_the_element_waits_moves_with_its_curve_and_repeats_every_3_to_5_whole_seconds()
    {
        using var h = new HeadlessHost(seed: 5);
        var canvas = UiFactory.Canvas("Canvas");
        var element = GameObject.CreateUI("Banner", canvas.Transform);
        var rt = element.RectTransform!;
        var anim = element.AddComponent<UIElementAnimationController>(a =>
        {
            a.startPos = new Vector3(-600, 40, 0);
            a.moveToPos = new Vector3(0, 40, 0);
            a.speed = 0.5f;
            a.startWait = 0.25f;
            a.repeat = true;
        });
        // The element stands at its start position as soon as it is added, before any frame runs,
        // so it never flashes at its target.
        Assert.Equal(new Vector2(-600, 40), rt.AnchoredPosition);
        h.RunFor(0.2f);
        Assert.Equal((new Vector2(-600, 40), 0), (rt.AnchoredPosition, anim.Plays)); // still waiting
        h.RunFor(0.3f);
        Assert.Equal(1, anim.Plays);
        // About a quarter of a second after the wait ends, the element must be past -300, the
        // middle of its path from -600 to 0.
        Assert.True(rt.AnchoredPosition.X > -300f); // out-back: most of the way early
        h.RunFor(0.5f);
        Assert.Equal(new Vector2(0, 40), rt.AnchoredPosition);

        var starts = new List<float>();
        int plays = anim.Plays;
        // 30 seconds at 60 frames. The longest round is 5 seconds plus the 0.25 wait, so at least
        // five starts fit in.
        for (int i = 0; i < 60 * 30; i++)
        {
            h.Step();
            // A rise in Plays marks the frame in which a round starts, and the time of that frame
            // is kept.
            if (anim.Plays != plays) { plays = anim.Plays; starts.Add(h.Clock.UnscaledTime); }
        }
        Assert.True(starts.Count >= 5);
        for (int i = 1; i < starts.Count; i++)
        {
            float gap = starts[i] - starts[i - 1] - 0.25f; // each round waits startWait again
            Assert.Contains(MathF.Round(gap), new[] { 3f, 4f, 5f });
            // One decimal place leaves room for starts falling on frame edges, while a gap such as
            // 3.5 would still fail.
            Assert.Equal(MathF.Round(gap), gap, 1);
        }

        anim.Enabled = false;
        // Six seconds is longer than the longest round of 5.25, so a start still pending would
        // show up.
        h.RunFor(6f);
        Assert.Equal(plays, anim.Plays); // switched off, nothing more is scheduled
    }

    [Theory]
    [InlineData(MovingAxis.x)]
    [InlineData(MovingAxis.y)]
    public void Carousel_steps_a_page_at_a_time_along_its_axis_and_comes_back_to_the_first(MovingAxis axis)
    {
        using var h = new HeadlessHost(seed: 3);
        var canvas = UiFactory.Canvas("Canvas");
        var row = GameObject.CreateUI("Row", canvas.Transform);
        for (int i = 0; i < 3; i++)
            GameObject.CreateUI("Page" + i, row.Transform).AddComponent<LayoutElement>(e => { e.PreferredWidth = 500; e.PreferredHeight = 300; });
        var carousel = row.AddComponent<UIMoveablePanel>(c => { c.axis = axis; c.speed = 0.2f; });
        // One step is the page's size along the axis: its width of 500 for x, its height of 300
        // for y.
        float page = axis == MovingAxis.x ? 500f : 300f;
        float Along() => axis == MovingAxis.x ? row.RectTransform!.AnchoredPosition.X : row.RectTransform!.AnchoredPosition.Y;
        float Across() => axis == MovingAxis.x ? row.RectTransform!.AnchoredPosition.Y : row.RectTransform!.AnchoredPosition.X;

        var visited = new List<int>();
        for (int i = 0; i < 60 * 25; i++)
        {
            h.Step();
            // A page is noted only at rest and only when it differs from the last one noted, and
            // the first two frames are skipped.
            if (!carousel.startMoving && (visited.Count == 0 || visited[^1] != carousel.Page) && h.Clock.FrameCount > 2)
            {
                visited.Add(carousel.Page);
                // The row moves left for x and up for y, hence the opposite signs: page 2 rests at
                // -1000 on x and at 600 on y.
                Assert.Equal(axis == MovingAxis.x ? -page * carousel.Page : page * carousel.Page, Along());
                Assert.Equal(0f, Across());
            }
        }
        Assert.Equal((3, page), (carousel.steps, carousel.offset));
        Assert.True(visited.Count >= 5);
        // Visits run 0, 1, 2, 0, 1, so the step after the last page leads to the first.
        for (int i = 0; i < visited.Count; i++) Assert.Equal(i % 3, visited[i]);
    }

    [Fact]
    public void Carousel_without_pages_stays_put()
    {
        using var h = new HeadlessHost();
        var row = GameObject.CreateUI("Row", UiFactory.Canvas("Canvas").Transform);
        var carousel = row.AddComponent<UIMoveablePanel>();
        h.RunFor(6f);
        // With no children there are no steps, and after six seconds the row has neither started
        // to move nor shifted.
        Assert.Equal((0, false, Vector2.Zero), (carousel.steps, carousel.startMoving, row.RectTransform!.AnchoredPosition));
    }

    [Theory]
    [InlineData(S.MainMenu, "lobby", true)]
    [InlineData(S.Settings, "plain", false)]
    [InlineData(S.CampanionSelection, "companion", false)]
    [InlineData(S.PlayerSelection, "companion", false)]
    public void Each_screen_shown_picks_its_background(S screen, string picture, bool character)
    {
        RandomBgImages? bg = null;
        using var rig = new MenuRig(new[] { S.MainMenu, S.Settings, S.CampanionSelection, S.PlayerSelection }, wire: s =>
        {
            // The callback runs for the screens of the rig, but the background is built once,
            // under the main screen.
            if (s.screenID != S.MainMenu) return;
            var image = UiFactory.Panel(s.Transform, "img_CurrentBG", Color.White);
            var hero = new GameObject("Hero");
            hero.Transform.Position = new Vector3(1, 0, 4);
            bg = new GameObject("Background").AddComponent<RandomBgImages>(b =>
            {
                b.img_CurrentBG = image;
                b.spr_BGs.Add(new Sprite("lobby", "gen:white", 4, 4));
                b.spr_UIBG = new Sprite("plain", "gen:white", 4, 4);
                b.spr_bgCampanion = new Sprite("companion", "gen:white", 4, 4);
                b.character = hero;
            });
        });
        var hero = bg!.character!;
        Assert.Equal("lobby", bg.img_CurrentBG!.Sprite!.Name);
        // Goes to Settings first, so that the row asking for the main screen is a real change of
        // screen too.
        rig.Manager.GoToScreen(S.Settings);
        rig.Settle();
        rig.Settle();
        // Moved away on purpose, so that the last assert shows the main screen putting the
        // character back.
        hero.Transform.Position = new Vector3(9, 9, 9);
        rig.Manager.GoToScreen(screen);
        rig.Settle();
        rig.Settle();
        Assert.Equal(picture, bg.img_CurrentBG.Sprite!.Name);
        Assert.Equal(character, hero.ActiveSelf);
        if (character) Assert.Equal(new Vector3(1, 0, 4), hero.Transform.Position); // back at its start
    }

    [Fact]
    public void The_menu_scene_has_its_loading_screen_under_the_manager_with_a_popup_and_a_toast()
    {
        using var h = new HeadlessHost();
        GameBootstrap.RegisterScenes(h, new GameOptions { Channel = ChannelType.NoAd });
        h.Scenes.LoadScene(GameBootstrap.MenuScene);
        h.Step();
        h.Step();
        var m = UIManager.Instance!;
        var loading = m.screenRefs[S.Loading]!;
        Assert.NotNull(loading.GetComponent<UILoading>());
        Assert.NotNull(m.popup);
        Assert.False(m.fader!.ActiveSelf);
        Assert.True(ToastMgr.Instance.panel != null);

        m.ShowPopup(UIPopupType.LoadingPopup, "Loading", "");
        h.RunFor(0.5f);
        // Half a second is enough for the popup to have reached its full size.
        Assert.Equal(1f, m.popup!.Transform.LocalScale.X);
        // Init is given the name of the scene to open, and within 3.2 seconds the loading screen
        // has to have made it the active one.
        loading.GetComponent<UILoading>()!.Init(GameBootstrap.GameplayScene(1));
        h.RunFor(3.2f);
        Assert.Equal("Gameplay1", h.Scenes.ActiveSceneName);
    }
}
