using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Content;

/// <summary>
/// The named points of every map and where they stand, so a table can be checked against the maps
/// without playing them. Entry i is map i.
/// </summary>
public sealed class MapPoints
{
    private readonly IReadOnlyDictionary<string, Vector3>[] _maps;

    public MapPoints(IReadOnlyList<IReadOnlyDictionary<string, Vector3>> maps)
    {
        ArgumentNullException.ThrowIfNull(maps);
        _maps = new IReadOnlyDictionary<string, Vector3>[maps.Count];
        for (int i = 0; i < maps.Count; i++) _maps[i] = maps[i];
    }

    public int MapCount => _maps.Length;

    public bool TryGet(int map, string name, out Vector3 position)
    {
        position = default;
        return map >= 0 && map < _maps.Length && _maps[map].TryGetValue(name, out position);
    }

    public IEnumerable<string> Names(int map) => _maps[map].Keys;

    /// <summary>The points of maps already built (their <see cref="GameMap.Index"/> orders them).</summary>
    public static MapPoints FromMaps(IReadOnlyList<GameMap> maps)
    {
        var perMap = new IReadOnlyDictionary<string, Vector3>[maps.Count];
        foreach (var map in maps)
        {
            if (map.Index < 0 || map.Index >= maps.Count) throw new ArgumentException($"Map {map.Index} given without maps 0..{map.Index - 1}.", nameof(maps));
            var points = new Dictionary<string, Vector3>(StringComparer.Ordinal);
            for (int i = 0; i < map.Points.ChildCount; i++)
            {
                var p = map.Points.GetChild(i);
                points[p.GameObject.Name] = p.Position;
            }
            perMap[map.Index] = points;
        }
        return new MapPoints(perMap);
    }

    /// <summary>
    /// Builds every kit map once in a host of its own that is never stepped (about 10 ms once the
    /// code is warm) and reads their points. The host that was current on this thread stays current.
    /// </summary>
    public static MapPoints FromKit()
    {
        var previous = EngineHost.CurrentOrNull;
        try
        {
            using var host = new HeadlessHost();
            var maps = new GameMap[MapBuilder.MapCount];
            for (int i = 0; i < maps.Length; i++) maps[i] = MapBuilder.Build(i);
            return FromMaps(maps);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
