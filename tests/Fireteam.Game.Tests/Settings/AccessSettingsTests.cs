/*
 * Checks that the stored crosshair, HUD scale and text size settings end up in the live images and
 * rectangles of a level. Each test opens an AccessLevel, either storing settings before the load
 * or starting without any. A change made in play is given at least one frame before it is read,
 * because the level picks changes up as it runs. The geometry tests measure first, change the
 * setting, step, and compare with that first measurement: gauges must scale about their screen
 * anchor, while whole screens must not move.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The crosshair, HUD scale and text size settings reaching a level, at its start and when changed in play.</summary>
public class AccessSettingsTests
{
    [Theory]
    [InlineData(0, 100, 0, false, true)]
    [InlineData(1, 50, 3, false, true)]
    [InlineData(2, 200, 5, false, false)] // red chosen: red cannot mark the aim
    [InlineData(3, 150, 5, true, false)]  // red chosen: the colour-blind palette's orange is too near it as well
    [InlineData(3, 150, 1, true, true)]   // green chosen: the aim turns orange, not red, for a colour-blind player
    [InlineData(2, 75, 2, true, false)]   // yellow chosen: too near that orange
    public void The_chosen_crosshair_reaches_the_levels_images(int style, int size, int colour, bool colourBlind, bool aimedIsFoe)
    {
        using var level = new AccessLevel(() =>
        {
            PlayerSettings.CrosshairStyle.Set(style);
            PlayerSettings.CrosshairSize.Set(size);
            PlayerSettings.CrosshairColour.Set(colour);
            PlayerSettings.ColourBlind.Set(colourBlind ? 1 : 0);
        });
        level.Play();
        var c = level.Controller.fps!.Controller.crosshair!;
        var chosen = PlayerSettings.CrosshairColours[colour];

        Assert.Equal((CrosshairStyle)style, c.style);
        // The list is fixed here, so the aimed colour further down is checked on the very images
        // that showed the chosen colour. RingEdge is left out because it is not expected to carry
        // that colour.
        var shown = c.imgsCrossHair.Concat(c.imgsCircle).Where(i => i.GameObject.ActiveInHierarchy && i.GameObject.Name != "RingEdge").ToList();
        Assert.Equal(style switch { 0 => 4, 1 => 1, 2 => 1, _ => 5 }, shown.Count);
        Assert.Equal(style == 2, shown.Any(i => i.GameObject.Name == "Ring"));
        Assert.All(shown, i => Assert.Equal(chosen, i.Color));
        // The size is a percentage: 50 gives a reticle scale of 0.5.
        Assert.Equal(size / 100f, c.reticle!.LocalScale.X, 4);

        // On an enemy: the side's colour of the palette in use, unless that is what the player chose.
        var foe = SideMarks.ColourOf(friend: false, colourBlind);
        // White is the fallback when the foe colour would be confused with the chosen one.
        // SetAimedColor is called directly, so no enemy has to stand under the crosshair.
        var aimed = c.aimedColor;
        Assert.Equal(aimedIsFoe ? foe : Color.White, aimed);
        c.SetAimedColor();
        Assert.All(shown, i => Assert.Equal(aimed, i.Color));
    }

    [Fact]
    public void A_change_in_play_shows_at_the_next_frame_and_a_steady_frame_reads_nothing_again()
    {
        using var level = new AccessLevel();
        level.Play();
        var c = level.Controller.fps!.Controller.crosshair!;
        // If the settings were applied again on a quiet frame for a new version, this number would
        // move; five frames without a change must leave it alone.
        int applied = level.Access.AppliedVersion;
        level.Host.RunFrames(5);
        Assert.Equal(applied, level.Access.AppliedVersion);
        Assert.Equal(CrosshairStyle.Cross, c.style);

        PlayerSettings.CrosshairStyle.Set(1);
        PlayerSettings.CrosshairColour.Set(3);
        level.Host.Step();

        Assert.Equal(CrosshairStyle.Dot, c.style);
        Assert.Equal(PlayerSettings.CrosshairColours[3], c.imgsCrossHair.Single(i => i.GameObject.Name == "Dot").Color);
        // Two settings were changed before one step, and the applied version must have caught up
        // with both.
        Assert.Equal(PlayerSettings.Version, level.Access.AppliedVersion);
    }

    // Piece of the level's display, the canvas it is on, and the point of the 1920×1080 screen it is anchored to (y down).
    public static TheoryData<string, string, float, float> Gauges => new()
    {
        { "GameplayHud", "pnl_Health", 0f, 1080f },
        { "GameplayHud", "btn_Pause", 1920f, 0f },
        { "GameplayHud", "pnl_Level", 960f, 0f },
        { "GameplayHud", "btn_Fire", 1920f, 1080f },
        { "PlayerHud", "Ammo", 1920f, 1080f },
        { "TeamHud", "pnl_Scoreboard", 960f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gauges))]
    public void The_hud_scale_grows_each_gauge_about_its_anchor(string canvas, string piece, float ax, float ay)
    {
        using var level = new AccessLevel();
        level.Play();
        // Measured once, at the scale the level starts with, which the sums below treat as 100
        // percent. Both percentages are compared with it, so 75 after 150 would fail if the scales
        // compounded.
        var before = AccessLevel.RectOf(canvas, piece);

        foreach (int percent in new[] { 150, 75 })
        {
            PlayerSettings.HudScale.Set(percent);
            level.Host.Step();
            float k = percent / 100f;
            var r = AccessLevel.RectOf(canvas, piece);
            // The distance from the anchor is what scales. For a piece anchored at x = 1920 with
            // its left edge at 1800, 150 percent gives 1920 - 120 × 1.5 = 1740.
            Assert.Equal(ax + ((before.X - ax) * k), r.X, 2);
            Assert.Equal(ay + ((before.Y - ay) * k), r.Y, 2);
            Assert.Equal(before.Width * k, r.Width, 2);
            Assert.Equal(before.Height * k, r.Height, 2);
        }
    }

    [Fact]
    public void The_screens_of_a_level_and_the_menu_keep_their_size_whatever_the_hud_scale()
    {
        using var level = new AccessLevel();
        var screens = new (string Canvas, string Name)[]
        {
            ("GameplayHud", "scrnStartBooster"), ("GameplayHud", "scrnPaused"), ("GameplayHud", "scrnVictory"), ("GameplayHud", "scrnGameOver"),
            ("PlayerHud", "ScopeOverlay"), ("PlayerHud", "Crosshair"), ("PlayerHud", "DamageVignette"),
        };
        var cards = new List<Transform>();
        foreach (var (canvas, name) in screens)
        {
            var t = AccessLevel.FindDeep(AccessLevel.CanvasRoot(canvas), name)!;
            cards.Add(t);
            // Direct children are measured too, since a child could be scaled while the rectangle
            // of its screen stays the same.
            for (int i = 0; i < t.ChildCount; i++) cards.Add(t.GetChild(i));
        }
        var results = AccessLevel.CanvasRoot("ResultsCanvas");
        for (int i = 0; i < results.ChildCount; i++) cards.Add(results.GetChild(i));
        // ToList measures now; a lazy query would run only after the change and compare the new
        // rectangles with themselves.
        var before = cards.Select(AccessLevel.RectOf).ToList();

        PlayerSettings.HudScale.Set(150);
        PlayerSettings.TextSize.Set(150);
        level.Host.Step();

        Assert.Equal(before, cards.Select(AccessLevel.RectOf).ToList());

        // The menu has nothing that scales with the HUD.
        level.Host.Scenes.LoadScene(GameBootstrap.MenuScene);
        level.Host.RunFrames(3);
        Assert.NotNull(Objects.FindObjectOfType<Fireteam.Game.Frontend.MainMenuController>());
        // Inactive objects are searched as well, so a hidden scaler would also fail the test.
        Assert.Empty(Objects.FindObjectsOfType<HudScaler>(includeInactive: true));
        Assert.Null(Objects.FindObjectOfType<AccessSettings>());
    }

    [Theory]
    [InlineData(75, 100)]
    [InlineData(100, 150)]
    [InlineData(150, 75)]
    [InlineData(150, 150)]
    public void The_text_size_sizes_the_notices_the_feed_the_subtitles_and_the_floating_numbers_and_the_hud_scale_places_them(int hud, int text)
    {
        using var level = new AccessLevel(() =>
        {
            PlayerSettings.HudScale.Set(hud);
            PlayerSettings.TextSize.Set(text);
        });
        level.Play();
        float h = hud / 100f, k = text / 100f;
        // Built is the anchored position at a HUD scale of 100 percent, before either setting has
        // its effect.
        var reading = new (string Canvas, string Name, Vector2 Built)[]
        {
            ("GameplayHud", "pnl_Message", new Vector2(0f, -110f)),
            ("GameplayHud", "headShot", new Vector2(0f, 170f)),
            ("TeamHud", "pnl_KillInfoShowcase", new Vector2(-40f, TeamHudBuilder.RightColumnTop)),
            ("TeamHud", "scrnTDMStartDelay", new Vector2(0f, 250f)),
            ("Subtitles", "pnl_Subtitle", Subtitles.Place),
        };
        foreach (var (canvas, name, built) in reading)
        {
            var rt = (RectTransform)AccessLevel.FindDeep(AccessLevel.CanvasRoot(canvas), name)!;
            Assert.Equal(k, rt.LocalScale.X, 4);
            // Only the HUD scale moves the piece, while only the text size scales it. With HUD 150
            // and text 75, headShot sits at 170 × 1.5 = 255 and has a scale of 0.75.
            Assert.Equal(built * h, rt.AnchoredPosition);
        }
        // The gauges follow the HUD scale only.
        var health = AccessLevel.FindDeep(AccessLevel.CanvasRoot("GameplayHud"), "pnl_Health")!;
        Assert.Equal(h, health.LocalScale.X, 4);

        var entry = level.Host.GetSystem<FloatingText>().Spawn(Vector3.Zero, "25");
        // A new number starts 1.3 times too large and then shrinks. At text size 150 that is 1.95
        // times the base scale at first, and 1.5 times once settled.
        Assert.Equal(FloatingText.BaseScaleOf(FloatingTextKind.Damage) * 1.3f * k, entry.Scale, 4);
        // Settling from its pop, it keeps the size on top.
        level.Host.RunFrames(10);
        // Ten frames at a thirtieth of a second are about 0.33 seconds, enough for the pop to be
        // over.
        Assert.Equal(FloatingText.BaseScaleOf(FloatingTextKind.Damage) * k, entry.Scale, 4);
    }
}
