/*
 * Builds each map in a headless host and checks its geometry, its named points, its walkable grid
 * and its atmosphere. Load registers a scene that builds the map, boots it and waits for the grid
 * to be baked, because the walkability and path checks query that grid. The theories run once per
 * map index, and a last test compares the maps with each other. Tests that look at many points
 * gather the faults in a list and assert that it is empty, so one run names every bad point.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Maps;

public class MapTests
{
    public static TheoryData<int> MapIndices => new() { 0, 1, 2 };

    /// <summary>A host with map <paramref name="index"/> loaded and its grid baked.</summary>
    private static (HeadlessHost Host, GameMap Map) Load(int index)
    {
        // The caller owns the host that is returned and has to dispose it; the tests do so through
        // a using variable named owner.
        var host = new HeadlessHost(seed: 7);
        GameMap? map = null;
        // The scene callback is the one place map is set, so it stays null until the boot has run
        // the callback. That is why the wait below tests for null before it reads Baked.
        host.Scenes.Register("Gameplay" + index, 0, _ => map = MapBuilder.Build(index));
        host.Boot(0);
        host.RunUntil(() => map != null && map.Baked, 5f);
        Assert.NotNull(map);
        Assert.True(map!.Baked, "the map's grid was not baked after it woke");
        return (host, map);
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Ground_tiles_reach_under_their_neighbours_so_no_seam_opens_between_them(int index)
    {
        var (host, map) = Load(index);
        using var owner = host;
        var tiles = new List<Bounds>();
        foreach (var r in Objects.FindObjectsOfType<MeshRenderer>())
            if (r.GameObject.Name == "GroundTile") tiles.Add(new Bounds(r.WorldBounds().Center, r.WorldBounds().HalfExtents));
        // Six rows of six tiles, which the pair count further down relies on.
        Assert.Equal(36, tiles.Count);
        int pairs = 0;
        foreach (var a in tiles)
            foreach (var b in tiles)
            {
                // The offset is signed, so of the two orders in which a pair comes up just the one
                // with b to the east or north passes. A tile paired with itself has offset 0 and
                // is skipped.
                var d = b.Center - a.Center;
                bool eastNeighbour = MathF.Abs(d.X - 25f) < 0.1f && MathF.Abs(d.Z) < 0.1f;
                bool northNeighbour = MathF.Abs(d.Z - 25f) < 0.1f && MathF.Abs(d.X) < 0.1f;
                if (!eastNeighbour && !northNeighbour) continue;
                pairs++;
                // With centres 25 m apart, tiles reaching exactly 12.5 m each way would overlap by
                // 0. Reaching 12.51 m gives the 0.02 m asked for.
                float overlap = eastNeighbour ? a.Max.X - b.Min.X : a.Max.Z - b.Min.Z;
                Assert.True(overlap >= 0.02f, $"tiles at {a.Center} and {b.Center} overlap by {overlap} m");
                Assert.Equal(a.Max.Y, b.Max.Y, 4); // one level: the top faces meet, no step
            }
        // Six lines of tiles with five joints each, in two directions, make 60. A tile out of
        // place would lower the count instead of slipping past the overlap check.
        Assert.Equal(2 * 6 * 5, pairs);

        // The markings on the ground (streets, the square) are flat: a slab's sides, a sliver of a
        // pixel high at a distance, drew as dotted lines.
        int markings = 0;
        foreach (var r in Objects.FindObjectsOfType<MeshRenderer>())
        {
            if (r.GameObject.Name is not ("StreetX" or "StreetZ" or "Square")) continue;
            markings++;
            Assert.Equal(PrimitiveShape.Plane, r.Shape);
            Assert.InRange(r.WorldBounds().Center.Y, 0.005f, 0.05f);
        }
        Assert.True(markings >= 11, $"{markings} markings");
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Every_point_is_on_the_walkable_grid(int index)
    {
        var (host, map) = Load(index);
        using var owner = host;
        var all = new List<(string List, Transform Point)>();
        map.GetAllPoints(all);
        var faults = new List<string>();
        foreach (var (list, point) in all)
        {
            var p = point.Position;
            // Air strike points hang in the sky, so they get their own rules: at least 20 m up,
            // facing downwards and towards positive Z. They are then dropped to height 0, so that
            // the grid check below tests the ground beneath them.
            if (list == nameof(GameMap.AirStrikePoints))
            {
                if (p.Y < 20f) faults.Add($"{point.GameObject.Name} is only {p.Y} high");
                if (!(point.Forward.Y < -0.1f && point.Forward.Z > 0.1f)) faults.Add($"{point.GameObject.Name} does not look down-range");
                p = new Vector3(p.X, 0f, p.Z);
            }
            // Within half a cell across and a step up or down: the point stands on walkable ground.
            if (!NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas) || MathF.Abs(hit.Position.Y - p.Y) > 0.45f)
                faults.Add($"{point.GameObject.Name} ({list}) at {p} is not walkable");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Every_enemy_spawn_reaches_every_player_start(int index)
    {
        var (host, map) = Load(index);
        using var owner = host;
        // One path object is reused for every pair, so its status has to be read before the next
        // calculation overwrites it.
        var path = new NavMeshPath();
        var faults = new List<string>();
        foreach (var spawn in map.EnemySpawns)
            foreach (var start in map.PlayerStarts)
            {
                NavMesh.CalculatePath(spawn.Position, start.Position, NavMesh.AllAreas, path);
                // A path that gets just part of the way is a fault too, as any status but Complete
                // is recorded.
                if (path.Status != NavMeshPathStatus.Complete) faults.Add($"{spawn.GameObject.Name} -> {start.GameObject.Name}: {path.Status}");
            }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Points_meet_the_counts_and_are_named_once_under_Points(int index)
    {
        var (host, map) = Load(index);
        using var owner = host;
        Assert.True(map.PlayerStarts.Count >= 6);
        Assert.True(map.EnemySpawns.Count >= 10);
        Assert.True(map.LootPoints.Count >= 12);
        Assert.True(map.AirStrikePoints.Count >= 6);
        Assert.NotEmpty(map.TdmSpawnsA);
        Assert.NotEmpty(map.TdmSpawnsB);
        Assert.True(map.TeamsUpA.Count >= 5);
        Assert.True(map.TeamsUpB.Count >= 5);
        Assert.NotEmpty(map.SniperVantages);
        Assert.NotEmpty(map.SniperPosts);
        Assert.NotEmpty(map.EscapeTargets);
        Assert.NotEmpty(map.PatrolRoutes);
        Assert.All(map.PatrolRoutes, r => Assert.True(r.Count >= 2));

        var all = new List<(string List, Transform Point)>();
        map.GetAllPoints(all);
        var names = new HashSet<string>();
        foreach (var (_, p) in all)
        {
            // Add returns false for a name already in the set. Unique names matter because
            // FindPoint looks a point up by name alone and must give back this very one.
            Assert.True(names.Add(p.GameObject.Name), $"{p.GameObject.Name} is used twice");
            Assert.Same(map.Points, p.Parent);
            Assert.Same(p, map.FindPoint(p.GameObject.Name));
        }
        // The listed points are distinct children of Points, so equal counts mean that no child is
        // missing from the lists.
        Assert.Equal(map.Points.ChildCount, all.Count);
        Assert.Null(map.FindPoint("NoSuchPoint"));
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Map_keeps_to_its_layers_and_sets_its_atmosphere(int index)
    {
        var (host, map) = Load(index);
        using var owner = host;
        var colliders = new List<Collider>();
        map.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        // Guards the loop below, which would pass without checking anything if the map had no
        // colliders.
        Assert.True(colliders.Count > 100, $"only {colliders.Count} colliders");
        foreach (var c in colliders)
            Assert.True(c.GameObject.Layer is GameMap.GroundLayer or GameMap.ObstacleLayer, $"{c.GameObject.Name} is on layer {c.GameObject.Layer}");
        // The ground is where the grid found it: under the first start, a ray on the ground layer hits.
        Assert.True(Physics.Raycast(map.PlayerStarts[0].Position + new Vector3(0, 5f, 0), -Vector3.UnitY, out _, 10f, GameMap.GroundMask));
        var fog = host.GetSystem<RenderRegistry>().Fog;
        Assert.True(fog.Enabled);
        Assert.Equal(map.FogColor, fog.Color);
        Assert.True(map.FogEnd > map.FogStart);
        Assert.Same(map.Sun, host.GetSystem<RenderRegistry>().MainLight);
    }

    [Fact]
    public void Maps_differ_and_an_unknown_index_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MapBuilder.TitleOf(3));
        // A set keeps equal colours once, so its count reaches MapCount only if no two maps share
        // a sky.
        var skies = new HashSet<Color>();
        for (int i = 0; i < MapBuilder.MapCount; i++)
        {
            var (host, map) = Load(i);
            // Disposed at the end of each pass, so one map's host is gone before the next is
            // loaded.
            using var owner = host;
            Assert.Equal(i, map.Index);
            skies.Add(map.SkyColor);
        }
        Assert.Equal(MapBuilder.MapCount, skies.Count);
    }
}
