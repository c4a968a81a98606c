using Fireteam.Engine;

namespace Fireteam.Game.Session;

/// <summary>An object holding an ordered list of way points, the route a soldier is handed.</summary>
public sealed class WayPointGroup : Behaviour
{
    public List<Transform> wayPoints = new();

    /// <summary>A bare group object, for scenes that have no group of their own.</summary>
    public static Template GroupTemplate() => new("WayPointGroup", () =>
    {
        var go = new GameObject("WayPointGroup");
        go.AddComponent<WayPointGroup>();
        return go;
    });

    /// <summary>A bare way point object.</summary>
    public static Template PointTemplate() => new("WayPoint", () => new GameObject("WayPoint"));
}
