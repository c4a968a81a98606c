using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The root of a built map: its authored points (each a named child of the "Points" object, also
/// kept here in lists), its layers, the sky, fog and sun it set up, and its walkable grid, baked
/// in <see cref="Start"/> once the map's colliders have woken.
/// </summary>
/// <remarks>
/// Layers: ground you stand on is on <see cref="GroundLayer"/> (8), everything solid that stands on
/// it (walls, cover, props) on <see cref="ObstacleLayer"/> (9). Ray casts for shots want both;
/// the walkable grid reads the ground from the first and the obstacles from the second.
/// </remarks>
public sealed class GameMap : Behaviour
{
    public const int GroundLayer = 8;
    public const int ObstacleLayer = 9;
    public const int GroundMask = 1 << GroundLayer;
    public const int ObstacleMask = 1 << ObstacleLayer;

    /// <summary>Half the side of the playable square, centred on the origin.</summary>
    public const float HalfExtent = 75f;

    public const float NavCellSize = 0.5f;
    public const float NavAgentRadius = 0.4f;

    public int Index { get; internal set; }
    public string Title { get; internal set; } = "";

    /// <summary>Parent of every authored point.</summary>
    public Transform Points { get; internal set; } = null!;

    public List<Transform> PlayerStarts { get; } = new();
    public List<Transform> EnemySpawns { get; } = new();
    public List<Transform> LootPoints { get; } = new();

    /// <summary>High above the ground, looking down-range; the ground straight below each is walkable.</summary>
    public List<Transform> AirStrikePoints { get; } = new();

    public List<Transform> TdmSpawnsA { get; } = new();
    public List<Transform> TdmSpawnsB { get; } = new();
    public List<Transform> TeamsUpA { get; } = new();
    public List<Transform> TeamsUpB { get; } = new();
    public List<Transform> SniperVantages { get; } = new();
    public List<Transform> SniperPosts { get; } = new();

    /// <summary>Each route is a loop of way points in walking order.</summary>
    public List<List<Transform>> PatrolRoutes { get; } = new();

    public List<Transform> EscapeTargets { get; } = new();

    public Color SkyColor { get; internal set; }
    public bool FogEnabled { get; internal set; } = true;
    public Color FogColor { get; internal set; }
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }
    public Light Sun { get; internal set; } = null!;

    /// <summary>What <see cref="Start"/> bakes: the map square, ground and obstacle layers.</summary>
    public NavBakeSettings BakeSettings { get; } = new()
    {
        BoundsMin = new Vector3(-HalfExtent - 1f, -2f, -HalfExtent - 1f),
        BoundsMax = new Vector3(HalfExtent + 1f, 12f, HalfExtent + 1f),
        CellSize = NavCellSize,
        GroundMask = GroundMask,
        ObstacleMask = ObstacleMask,
        AgentRadius = NavAgentRadius,
        AgentHeight = 1.8f,
        StepHeight = 0.4f,
    };

    /// <summary>Set once the walkable grid of this map is baked.</summary>
    public bool Baked { get; private set; }

    /// <summary>The point called <paramref name="name"/> (e.g. "EnemySpawn_03"), or null.</summary>
    public Transform? FindPoint(string name)
    {
        for (int i = 0; i < Points.ChildCount; i++)
        {
            var c = Points.GetChild(i);
            if (c.GameObject.Name == name) return c;
        }
        return null;
    }

    /// <summary>Every authored point with the list it belongs to ("PatrolRoutes" for route way points).</summary>
    public void GetAllPoints(List<(string List, Transform Point)> results)
    {
        results.Clear();
        Add(results, nameof(PlayerStarts), PlayerStarts);
        Add(results, nameof(EnemySpawns), EnemySpawns);
        Add(results, nameof(LootPoints), LootPoints);
        Add(results, nameof(AirStrikePoints), AirStrikePoints);
        Add(results, nameof(TdmSpawnsA), TdmSpawnsA);
        Add(results, nameof(TdmSpawnsB), TdmSpawnsB);
        Add(results, nameof(TeamsUpA), TeamsUpA);
        Add(results, nameof(TeamsUpB), TeamsUpB);
        Add(results, nameof(SniperVantages), SniperVantages);
        Add(results, nameof(SniperPosts), SniperPosts);
        foreach (var route in PatrolRoutes) Add(results, nameof(PatrolRoutes), route);
        Add(results, nameof(EscapeTargets), EscapeTargets);
    }

    private static void Add(List<(string, Transform)> results, string list, List<Transform> points)
    {
        foreach (var p in points) results.Add((list, p));
    }

    /// <summary>Paints the map's sky and fog into the host's renderer state (done at build; again here in case another scene changed them).</summary>
    internal void ApplyAtmosphere()
    {
        var reg = Host.GetSystem<RenderRegistry>();
        reg.Fog.Enabled = FogEnabled;
        reg.Fog.Color = FogColor;
        reg.Fog.Start = FogStart;
        reg.Fog.End = FogEnd;
        foreach (var cam in reg.Cameras) cam.ClearColor = SkyColor;
    }

    protected override void Start()
    {
        ApplyAtmosphere();
        Host.GetSystem<NavigationSystem>().Bake(BakeSettings);
        Baked = true;
    }
}
