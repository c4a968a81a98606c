/*
 * Forwards physics queries and settings to the PhysicsWorld of whichever host is current, so
 * gameplay code needs no reference to the world. The class keeps no state: each call resolves
 * World again and passes its arguments on in the same order, and results come back unchanged.
 * Optional arguments default to unlimited distance, AllLayers and skipping triggers.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Static facade over the current host's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// Must stay a compile-time constant, because the methods below use it as a default parameter
    /// value.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on every access rather than cached, so a change of EngineHost.Current takes effect
    /// at the next call. Code making many queries in a row can hold the result in a local to avoid
    /// repeating the lookup.
    /// </summary>
    public static PhysicsWorld World => EngineHost.Current.GetSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        // Reads and writes go to the current host's world only; nothing is remembered here for a
        // later host.
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The third positional argument is the distance, and an int mask converts silently to float:
    /// passing 1 &lt;&lt; 3 here means a reach of 8, not layer 3. Name the argument, as in
    /// layerMask: 1 &lt;&lt; 3.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);

    /// <summary>
    /// The hit's Distance is the travel of the sphere's centre, so a 0.5 radius sent straight at a
    /// wall 10 away reports about 9.5.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.SphereCastAll(origin, radius, direction, buffer, maxDistance, layerMask, triggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// With no distance parameter, the mask directly follows the buffer and can be passed by
    /// position.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapSphere(center, radius, buffer, layerMask, triggers);

    public static int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, Collider[] buffer, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapCapsule(point1, point2, radius, buffer, layerMask, triggers);

    /// <summary>
    /// Takes half extents, so a box 2 wide on each axis is passed as (1, 1, 1).
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] buffer, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapBox(center, halfExtents, rotation, buffer, layerMask, triggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.CheckSphere(center, radius, layerMask, triggers);

    public static bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.CheckCapsule(point1, point2, radius, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.CheckBox(center, halfExtents, rotation, layerMask, triggers);

    /// <summary>
    /// Leaving out the last argument passes true; pass false explicitly for the opposite setting.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
