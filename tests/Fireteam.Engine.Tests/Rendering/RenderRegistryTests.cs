/*
 * Checks which drawables RenderRegistry lists, and the figures a renderer works from: world
 * bounds, trail points and fog. Components enter the registry when added to an active object and
 * leave when they are disabled, deactivated or destroyed, with no call to the registry by the
 * test. Frames advance only through Step, so ages and timing are exact.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Only_active_enabled_renderers_are_listed_as_they_come_and_go()
    {
        using var h = new HeadlessHost();
        var reg = h.GetSystem<RenderRegistry>();
        var rs = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++) rs.Add(new GameObject("r" + i).AddComponent<MeshRenderer>());

        rs[1].Enabled = false;
        rs[3].GameObject.SetActive(false);
        Objects.Destroy(rs[5].GameObject);
        h.Step();
        // Re-enabling must not list a renderer twice.
        rs[1].Enabled = true;
        rs[1].Enabled = false;
        rs[1].Enabled = true;

        // Sorting both sides by name leaves the registry's own order open, while a renderer listed
        // twice would still fail.
        Assert.Equal(new[] { rs[0], rs[1], rs[2], rs[4] }.OrderBy(r => r.Name), reg.MeshRenderers.Items.OrderBy(r => r.Name));
        Assert.All(reg.MeshRenderers.Items, r => Assert.True(r.Visible));
        // This renderer was never disabled itself; its inactive object is enough to hide it.
        Assert.False(rs[3].Visible);
    }

    [Fact]
    public void Each_kind_of_drawable_registers_itself()
    {
        using var h = new HeadlessHost();
        var reg = h.GetSystem<RenderRegistry>();
        var go = new GameObject("all");
        var light = go.AddComponent<Light>();
        go.AddComponent<LineRenderer>();
        go.AddComponent<TrailRenderer>();
        go.AddComponent<ParticleSystem>();

        Assert.Same(light, reg.MainLight);
        Assert.Equal(1, reg.LineRenderers.Count);
        Assert.Equal(1, reg.TrailRenderers.Count);
        Assert.Equal(1, reg.ParticleSystems.Count);

        go.SetActive(false);
        Assert.Null(reg.MainLight);
        Assert.Equal(0, reg.LineRenderers.Count + reg.TrailRenderers.Count + reg.ParticleSystems.Count);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        using var h = new HeadlessHost();
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 4f, 6f);
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var r = go.AddComponent<MeshRenderer>();

        var (center, half) = r.WorldBounds();

        Assert.Equal(new Vector3(1f, 2f, 3f), center);
        // For a unit mesh the scale gives half sizes 1, 2, 3, and the quarter turn about Y swaps X
        // and Z, giving 3, 2, 1.
        Assert.Equal(3f, half.X, 3);
        Assert.Equal(2f, half.Y, 3);
        Assert.Equal(1f, half.Z, 3);
    }

    [Fact]
    public void A_trail_keeps_the_recent_positions_only_and_never_more_than_its_capacity()
    {
        using var h = new HeadlessHost(frameDelta: 0.1f);
        var go = new GameObject("rocket");
        var trail = go.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.35f;
            t.Capacity = 8;
        });

        for (int i = 1; i <= 10; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            h.Step();
        }

        // Frames 7..10 are within 0.35 s of the last one.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(7f, trail.GetPoint(0).Position.X, 3);
        Assert.Equal(10f, trail.GetPoint(3).Position.X, 3);

        // Age no longer trims anything, and a point is added per frame even while the object
        // stands still, so only the capacity holds the count at 8.
        trail.Time = 100f;
        for (int i = 0; i < 20; i++) h.Step();
        Assert.Equal(8, trail.PointCount);
    }

    [Theory]
    [InlineData(false, 50f, 0f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 20f, 0f)]
    [InlineData(true, 70f, 0.5f)]
    [InlineData(true, 500f, 1f)]
    public void Fog_thickens_linearly_between_start_and_end(bool enabled, float distance, float expected)
    {
        var fog = new Fog { Enabled = enabled, Start = 20f, End = 120f };
        // At 70 the amount is (70 - 20) / (120 - 20) = 0.5; at 500 the same sum gives 4.8 and is
        // cut to 1.
        Assert.Equal(expected, fog.Amount(distance), 4);
    }
}
