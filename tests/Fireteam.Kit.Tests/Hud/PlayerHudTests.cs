/*
 * Checks what PlayerHud draws from the player's health and the weapon in hand: the red vignette,
 * the chevron towards an attacker, the sniper scope and the ammo count. Each test builds the HUD
 * with PlayerHud.Create, passing a WeaponHolder only where a weapon matters. It then changes the
 * health or the weapon and steps the host, since the HUD picks up such changes as frames run;
 * ShowScope is the exception and acts at once. HudScene deals the hits and measures the
 * rectangles, in reference pixels with y down.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Hud;

public class PlayerHudTests
{
    [Fact]
    public void The_vignette_follows_the_damage_flash_red_at_the_edges_clear_in_the_middle()
    {
        using var h = new HeadlessHost();
        var health = HudScene.Health();
        var hud = PlayerHud.Create(health);
        h.Step();
        Assert.Equal(0f, hud.VignetteAlpha);

        HudScene.HitFrom(health, new Vector3(0f, 0f, 5f));
        h.Step();
        Assert.True(hud.VignetteAlpha > 0.9f, $"alpha {hud.VignetteAlpha}");
        // Exact equality: the vignette takes the health's flash value as it is, with no fading of
        // its own on top.
        Assert.Equal(health.DamageFlash, hud.VignetteAlpha);

        var images = new List<Image>();
        HudScene.Images(hud.vignette!.GameObject, images);
        // One smooth picture over the whole screen rather than stepped frames of flat colour (which
        // showed as bands); that it is strongest at the edge and clear in the middle is the
        // picture's own business, tested with the generated art.
        var glow = Assert.Single(images);
        Assert.Equal(PlayerHud.VignetteSprite, glow.Sprite?.TextureKey);
        var rect = HudScene.RectOf(glow);
        Assert.Equal((0f, 0f, 1920f, 1080f), (rect.X, rect.Y, rect.Width, rect.Height));
        Assert.True(glow.EffectiveAlpha > 0.7f);
        Assert.True(glow.Color.R > 0.5f && glow.Color.G == 0f && glow.Color.B == 0f);

        h.RunFor(0.3f);
        // Caught part way through the fade, so a flash that switched straight off, or did not fade
        // at all, would fail here.
        Assert.InRange(hud.VignetteAlpha, 0.3f, 0.8f);
        Assert.Equal(health.DamageFlash, hud.VignetteAlpha);
        h.RunFor(1f);
        // Another second on, both the vignette and the chevron's hint have faded to exactly zero.
        Assert.Equal(0f, hud.VignetteAlpha);
        Assert.Equal(0f, hud.HintAlpha);
    }

    [Theory]
    [InlineData(-5f, 0f, -90f)] // from the left: the chevron sits left of centre
    [InlineData(5f, 0f, 90f)]   // from the right
    [InlineData(0f, 5f, 0f)]    // ahead: above centre
    [InlineData(0f, -5f, 180f)] // behind: below centre
    public void The_hit_chevron_sits_on_the_ring_towards_the_attacker(float x, float z, float angle)
    {
        using var h = new HeadlessHost();
        var health = HudScene.Health();
        var hud = PlayerHud.Create(health);
        h.Step();

        HudScene.HitFrom(health, new Vector3(x, 0f, z));
        h.Step();

        // Compared as a difference between angles, so that 180 and -180, both straight behind,
        // count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(angle, hud.HintAngle), 1);
        Assert.True(hud.HintAlpha > 0.9f);
        // Reference pixels are y down: screen "up" is a smaller Y.
        var centre = HudScene.ScreenCentre(hud.Canvas);
        var at = HudScene.RectOf(hud.hitHint!).Center - centre;
        // One of x and z is zero in each row, so the signs give a unit direction. An attacker
        // ahead, z = 5, gives (0, -1): straight up the screen by the ring's radius.
        var expected = new Vector2(MathF.Sign(x), -MathF.Sign(z)) * hud.hintRadius;
        Assert.Equal(expected.X, at.X, 1);
        Assert.Equal(expected.Y, at.Y, 1);

        // The tip dot is the one furthest out: the chevron points away from the centre.
        var dots = new List<Image>();
        HudScene.Images(hud.hitHint!.GameObject, dots);
        // Relies on the tip being the first image under the hint; a change in the order the dots
        // are built in breaks this check.
        float tip = Vector2.Distance(HudScene.RectOf(dots[0]).Center, centre);
        Assert.All(dots, d => Assert.True(Vector2.Distance(HudScene.RectOf(d).Center, centre) <= tip + 0.01f));
    }

    [Fact]
    public void Scope_shows_on_request_and_follows_the_sniper_in_hand()
    {
        using var h = new HeadlessHost();
        var eye = new GameObject("eye").Transform;
        var holder = new GameObject("player").AddComponent<WeaponHolder>(x => x.cameraOverride = eye);
        holder.AddWeapon("sniper_Blaser_R93");
        var hud = PlayerHud.Create(HudScene.Health(), holder);
        h.Step();
        Assert.False(hud.IsScopeShown);
        Assert.True(hud.crosshair!.GameObject.ActiveSelf);

        hud.ShowScope(true);
        Assert.True(hud.IsScopeShown);
        Assert.False(hud.crosshair.GameObject.ActiveSelf, "the reticle replaces the crosshair");
        hud.ShowScope(false);
        Assert.False(hud.IsScopeShown);
        Assert.True(hud.crosshair.GameObject.ActiveSelf);

        // From here the weapon's own zoom drives the overlay, and it takes a step for the HUD to
        // follow.
        holder.CurrentWeapon!.SetZoom(true);
        h.Step();
        Assert.True(hud.IsScopeShown);
        holder.CurrentWeapon.SetZoom(false);
        h.Step();
        Assert.False(hud.IsScopeShown);

        // With following off, the zoom alone must no longer open the overlay.
        hud.followWeaponScope = false;
        holder.CurrentWeapon.SetZoom(true);
        h.Step();
        Assert.False(hud.IsScopeShown);
    }

    [Fact]
    public void Scope_overlay_is_black_round_the_lens_and_clear_inside_it()
    {
        using var h = new HeadlessHost();
        var hud = PlayerHud.Create(HudScene.Health());
        // There is no weapon holder here, so the scope is opened by request alone.
        hud.ShowScope(true);
        h.Step();

        var images = new List<Image>();
        HudScene.Images(hud.scopeOverlay!, images);
        var centre = HudScene.ScreenCentre(hud.Canvas);
        var root = hud.Canvas.RootRect;
        // The screen's corners and the middle of each side are covered by a plain panel.
        Vector2[] outside = { new(1f, 1f), new(root.Width - 1f, root.Height - 1f), new(1f, centre.Y), new(centre.X, 1f), new(centre.X, root.Height - 1f) };
        // Only an image without a sprite counts as cover, because a picture may be clear at that
        // spot. The points lie one pixel inside the screen, so they do not depend on how an edge
        // is treated.
        foreach (var p in outside) Assert.Contains(images, i => i.Sprite == null && HudScene.RectOf(i).Contains(p));
        // Inside the lens, off the cross hairs, only the ring pictures' rectangles (clear in their middle) reach.
        var inLens = centre + new Vector2(PlayerHud.ScopeDiameter * 0.25f, PlayerHud.ScopeDiameter * 0.2f);
        // The point is about 0.32 of the diameter from the centre (the root of 0.25² + 0.2²), well
        // within the radius of 0.5, and off both the vertical and the horizontal hair.
        Assert.All(images, i => Assert.True(i.Sprite != null || !HudScene.RectOf(i).Contains(inLens), $"{i.GameObject.Name} covers the lens"));
    }

    [Fact]
    public void Ammo_text_follows_the_weapon_in_hand_and_is_rebuilt_only_on_a_change()
    {
        using var h = new HeadlessHost();
        var eye = new GameObject("eye").Transform;
        var holder = new GameObject("player").AddComponent<WeaponHolder>(x => x.cameraOverride = eye);
        var hud = PlayerHud.Create(HudScene.Health(), holder);
        h.Step();
        Assert.False(hud.ammoLabel!.ActiveSelf, "nothing in hand, nothing shown");
        Assert.Equal("", hud.AmmoShown);

        var gun = holder.AddWeapon("assault_AK47");
        holder.InitWeapon();
        gun.ammo = 30;
        gun.reserveAmmo = 90;
        h.Step();
        Assert.True(hud.ammoLabel.ActiveSelf);
        Assert.Equal("30 / 90", hud.AmmoShown);

        // Keeps the string object itself. A rebuilt text would be a new string with equal content,
        // which Assert.Same tells apart.
        var shown = hud.clipText!.Content;
        h.RunFrames(3);
        Assert.Same(shown, hud.clipText.Content);

        gun.ammo = 29;
        h.Step();
        Assert.Equal("29 / 90", hud.AmmoShown);
    }

    [Theory]
    [InlineData(30, 90, "30 / 90")]
    [InlineData(0, 0, "0 / 0")]
    [InlineData(-2, 7, "0 / 7")]
    [InlineData(7, 180, "7 / 180")]
    [InlineData(1234, 56789, "1234 / 56789")] // more than any catalog weapon holds
    public void The_ammo_count_reads_as_one_right_aligned_line(int clip, int reserve, string expected)
    {
        using var h = new HeadlessHost();
        var holder = new GameObject("player").AddComponent<WeaponHolder>(x => x.cameraOverride = new GameObject("eye").Transform);
        var hud = PlayerHud.Create(HudScene.Health(), holder);
        var gun = holder.AddWeapon("assault_AK47");
        holder.InitWeapon();
        // An ordinary count is shown first, so the row's values arrive as a change to a laid out
        // label and the two texts must be lined up again.
        gun.ammo = 30;
        gun.reserveAmmo = 90;
        h.Step();
        // A clip below zero reads as 0: -2 with 7 in reserve shows "0 / 7".
        gun.ammo = clip;
        gun.reserveAmmo = reserve;
        h.Step();

        Assert.Equal(expected, hud.AmmoShown);
        // The clip's text ends exactly where the reserve's begins, and the reserve ends at the label's right edge.
        var clipLine = hud.clipText!.GetLayout().Lines[0];
        // A line's X counts from the left of its own text's rectangle, so the rectangle's X is
        // added below to put both texts on one scale.
        var reserveLine = hud.reserveText!.GetLayout().Lines[0];
        float clipEnd = HudScene.RectOf(hud.clipText).X + clipLine.X + clipLine.Width;
        float reserveStart = HudScene.RectOf(hud.reserveText).X + reserveLine.X;
        Assert.Equal(reserveStart, clipEnd, 3);
        // Long and short counts must end at the same right edge, so the line grows to the left as
        // digits are added.
        Assert.Equal(hud.ammoLabel!.RectTransform!.GetRect().XMax, reserveStart + reserveLine.Width, 3);
    }
}
