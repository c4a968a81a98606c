/*
 * Checks the floating labels on a headless host that moves time in fixed 0.05 s frames, so ages
 * can be reached exactly enough to probe each phase of a label's life. Labels are made through the
 * static Show or the system's own Spawn, and the tests then read the same entry objects as the
 * host advances. They cover rise and fade, game time, colours, and the cap and reuse of entries.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Effects;

public class FloatingTextTests
{
    [Fact]
    public void A_label_rises_fades_and_is_gone_after_its_life()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var texts = h.GetSystem<FloatingText>();
        var e = FloatingText.Show(new Vector3(0f, 2f, 0f), "25", FloatingTextKind.Damage);
        // The static Show must have reached this host's system, and the renderer's registry must
        // hold that same system.
        Assert.Same(e, Assert.Single(texts.Entries));
        Assert.Same(texts, h.GetSystem<RenderRegistry>().FloatingTexts);

        h.RunFor(0.3f);
        float y1 = e.WorldPosition.Y;
        Assert.True(y1 > 2f);
        Assert.Equal(1f, e.Alpha);
        Assert.Equal(1f, e.Scale);

        // The age is now about 0.7 s: past the fully opaque part seen at 0.3 s, but before the
        // end, which must come by 1.1 s.
        h.RunFor(0.4f);
        Assert.True(e.WorldPosition.Y > y1);
        Assert.InRange(e.Alpha, 0.01f, 0.99f);

        h.RunFor(0.4f);
        Assert.Empty(texts.Entries);
    }

    [Fact]
    public void Labels_hold_still_while_game_time_is_stopped()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var e = FloatingText.Show(Vector3.Zero, "+10", FloatingTextKind.Heal);
        h.Clock.TimeScale = 0f;
        // Three seconds is far beyond a label's life, so one aged by unscaled time would be gone.
        h.RunFor(3f);
        Assert.Equal(0f, e.Age);
        Assert.Single(h.GetSystem<FloatingText>().Entries);
    }

    [Theory]
    [InlineData(FloatingTextKind.Damage)]
    [InlineData(FloatingTextKind.HeadShot)]
    [InlineData(FloatingTextKind.Heal)]
    [InlineData(FloatingTextKind.Gold)]
    [InlineData(FloatingTextKind.Info)]
    public void Each_kind_has_its_colour(FloatingTextKind kind)
    {
        using var h = new HeadlessHost();
        var e = FloatingText.Show(Vector3.Zero, "x", kind);
        Assert.Equal(FloatingText.ColorOf(kind), e.Color);
        var others = Enum.GetValues<FloatingTextKind>().Where(k => k != kind).Select(FloatingText.ColorOf);
        Assert.DoesNotContain(e.Color, others);
    }

    [Fact]
    public void Entries_are_reused_and_capped()
    {
        using var h = new HeadlessHost(frameDelta: 0.05f);
        var texts = h.GetSystem<FloatingText>();
        texts.MaxEntries = 3;
        var made = new List<FloatingTextEntry>();
        for (int i = 1; i <= 4; i++) made.Add(texts.Spawn(Vector3.Zero, i.ToString()));
        // With room for three, the fourth spawn pushes out the oldest, "1", and the rest keep
        // their order.
        Assert.Equal(new[] { "2", "3", "4" }, texts.Entries.Select(e => e.Text));

        h.RunFor(1.2f);
        Assert.Empty(texts.Entries);
        var again = texts.Spawn(Vector3.Zero, "5");
        // Compared by reference, since an equal but newly allocated entry would not prove reuse.
        // The checks below show that the old text, age and faded alpha do not leak into the new
        // label.
        Assert.Contains(made, e => ReferenceEquals(e, again));
        Assert.Equal("5", again.Text);
        Assert.Equal(0f, again.Age);
        Assert.Equal(1f, again.Alpha);
    }
}
