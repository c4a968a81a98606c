/*
 * Fills a GameMap's point lists with named, empty objects at fixed coordinates. AuthorPoints walks
 * the groups in turn, and the two helpers create each object under the map's "Points" child, turn
 * it and append it to its list. A running counter passed by reference numbers each group, so a
 * point's number is also its index in its list. GameMap.FindPoint looks these objects up by name,
 * so names must stay unique.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public static partial class MapBuilder
{
    /// <summary>Height of the air-strike points above the ground.</summary>
    public const float AirStrikeHeight = 45f;

    // Down-range is north (+Z): the player's side starts on the south streets, the enemy comes from the north.
    private static readonly Vector3 North = Vector3.UnitZ, South = -Vector3.UnitZ;

    private static void AuthorPoints(GameMap map)
    {
        var points = new GameObject("Points", map.Transform).Transform;
        // Must be set before the air strikes are authored: AddAirStrike takes its parent from the
        // map, not from the local.
        map.Points = points;

        int n = 0;
        // The first start looks up the main street to the square, the view a player gets first.
        foreach (float x in new[] { 0f, -30f, 30f, -60f, 60f }) Add(points, map.PlayerStarts, "PlayerStart", ref n, x, -60f, North);
        // The counter runs on from the loop above, so these become PlayerStart_05 to
        // PlayerStart_07; resetting it here would duplicate names.
        foreach (float x in new[] { -45f, -15f, 15f }) Add(points, map.PlayerStarts, "PlayerStart", ref n, x, -60f, North);

        n = 0;
        foreach (float x in Streets) Add(points, map.EnemySpawns, "EnemySpawn", ref n, x, 60f, South);
        foreach (float x in Blocks) Add(points, map.EnemySpawns, "EnemySpawn", ref n, x, 60f, South);
        foreach (float x in new[] { -60f, 0f, 60f }) Add(points, map.EnemySpawns, "EnemySpawn", ref n, x, 30f, South);

        n = 0;
        foreach (float z in new[] { -30f, 0f, 30f })
            foreach (float x in Blocks) Add(points, map.LootPoints, "Loot", ref n, x, z, North);
        Add(points, map.LootPoints, "Loot", ref n, 0f, -45f, North);
        Add(points, map.LootPoints, "Loot", ref n, 0f, 45f, North);

        n = 0;
        foreach (float x in Streets) AddAirStrike(map, ref n, x, -45f);
        AddAirStrike(map, ref n, 0f, -15f);

        n = 0;
        // Side B below uses the same x values with z negated and faces south, so a change to one
        // side needs its mirror to keep the spawns even.
        foreach (var (x, z) in new[] { (-60f, -60f), (60f, -60f), (-60f, -30f), (60f, -30f), (-30f, -30f), (30f, -30f) })
            Add(points, map.TdmSpawnsA, "TdmA", ref n, x, z, North);
        n = 0;
        foreach (var (x, z) in new[] { (-60f, 60f), (60f, 60f), (-60f, 30f), (60f, 30f), (-30f, 30f), (30f, 30f) })
            Add(points, map.TdmSpawnsB, "TdmB", ref n, x, z, South);

        n = 0;
        foreach (var (x, z) in new[] { (-45f, -60f), (-15f, -60f), (15f, -60f), (45f, -60f), (-30f, -45f), (30f, -45f) })
            Add(points, map.TeamsUpA, "TeamsUpA", ref n, x, z, North);
        n = 0;
        foreach (var (x, z) in new[] { (-45f, 60f), (-15f, 60f), (15f, 60f), (45f, 60f), (-30f, 45f), (30f, 45f) })
            Add(points, map.TeamsUpB, "TeamsUpB", ref n, x, z, South);

        n = 0;
        foreach (float x in VantageX) Add(points, map.SniperVantages, "SniperVantage", ref n, x, -70.5f, North, 1.8f);

        n = 0;
        foreach (float x in Blocks) Add(points, map.SniperPosts, "SniperPost", ref n, x, 30f, South);
        foreach (float x in Streets) Add(points, map.SniperPosts, "SniperPost", ref n, x, 45f, South);

        // Each array is in walking order and the last point leads back to the first: route 0 is a
        // square with 30-unit sides.
        var routes = new[]
        {
            new[] { (-60f, 30f), (-30f, 30f), (-30f, 60f), (-60f, 60f) },
            new[] { (0f, 15f), (0f, 45f), (15f, 60f), (15f, 30f) },
            new[] { (30f, 30f), (60f, 30f), (60f, 60f), (30f, 60f) },
        };
        for (int r = 0; r < routes.Length; r++)
        {
            var route = new List<Transform>();
            // Restarts per route; the route number in the prefix keeps names apart, as in
            // Patrol0_00 and Patrol1_00.
            int w = 0;
            foreach (var (x, z) in routes[r]) Add(points, route, $"Patrol{r}", ref w, x, z, South);
            map.PatrolRoutes.Add(route);
        }

        n = 0;
        foreach (float x in new[] { -45f, 0f, 45f }) Add(points, map.EscapeTargets, "Escape", ref n, x, 69f, North);
    }

    private static void Add(Transform parent, List<Transform> list, string prefix, ref int n, float x, float z, Vector3 facing, float y = 0f)
    {
        var go = new GameObject($"{prefix}_{n:00}", parent);
        go.Transform.Position = new Vector3(x, y, z);
        go.Transform.Rotation = Mathf.LookRotation(facing);
        list.Add(go.Transform);
        n++;
    }

    /// <summary>
    /// The aim drops 0.6 for each unit forward, so from height 45 it meets y = 0 75 units ahead: a
    /// point at z = -45 looks at z = 30.
    /// </summary>
    private static void AddAirStrike(GameMap map, ref int n, float x, float z)
    {
        var go = new GameObject($"AirStrike_{n:00}", map.Points);
        go.Transform.Position = new Vector3(x, AirStrikeHeight, z);
        // Looking down-range and down, the way a run comes in over the map.
        go.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, -0.6f, 1f));
        map.AirStrikePoints.Add(go.Transform);
        n++;
    }

}
