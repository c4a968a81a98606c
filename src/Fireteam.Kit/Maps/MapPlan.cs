using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// One visible part of a map seen from straight above: the outline of its footprint on the ground
/// (world x and z, convex, counter-clockwise), the height of its highest point and its colour.
/// </summary>
public readonly record struct MapPlanPart(Vector2[] Outline, float Top, Color Color);

/// <summary>
/// A map as a bird sees it: every part the map builder places, reduced to its footprint, lowest
/// first, so drawing them in order paints the map from above (a picture of a map, a minimap).
/// Read from a map actually built, so it never drifts from what the player walks through.
/// </summary>
public sealed class MapPlan
{
    private MapPlan(int index, IReadOnlyList<MapPlanPart> parts)
    {
        Index = index;
        Parts = parts;
    }

    public int Index { get; }

    /// <summary>Half the side of the playable square (the plan's parts also reach beyond it: scenery).</summary>
    public float HalfExtent => GameMap.HalfExtent;

    /// <summary>Lowest top first; equal tops keep the order the builder placed them in.</summary>
    public IReadOnlyList<MapPlanPart> Parts { get; }

    // Footprints smaller than this (window insets, rails, cables) vanish at any picture size worth drawing.
    private const float MinArea = 0.05f;

    /// <summary>
    /// Builds map <paramref name="index"/> in a host of its own that is never stepped and reads its
    /// parts; the host that was current on this thread stays current. Tens of milliseconds: call it
    /// once per picture, not per frame.
    /// </summary>
    public static MapPlan Of(int index)
    {
        if (index < 0 || index >= MapBuilder.MapCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {MapBuilder.MapCount} maps (0..{MapBuilder.MapCount - 1}).");
        var previous = EngineHost.CurrentOrNull;
        try
        {
            using var host = new HeadlessHost();
            var map = MapBuilder.Build(index);
            var renderers = map.GameObject.GetComponentsInChildren<MeshRenderer>();
            var parts = new List<(MapPlanPart Part, int Order)>(renderers.Count);
            for (int i = 0; i < renderers.Count; i++)
            {
                var part = Footprint(renderers[i]);
                if (part.HasValue) parts.Add((part.Value, i));
            }
            parts.Sort(static (a, b) => a.Part.Top != b.Part.Top ? a.Part.Top.CompareTo(b.Part.Top) : a.Order.CompareTo(b.Order));
            var list = new MapPlanPart[parts.Count];
            for (int i = 0; i < list.Length; i++) list[i] = parts[i].Part;
            return new MapPlan(index, list);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    // The rings a round shape is sampled on, in its own space: enough points that a barrel or a
    // tank reads as round in a picture a few hundred pixels across.
    private const int RoundSteps = 16;

    private static MapPlanPart? Footprint(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorldMatrix;
        var local = LocalPoints(r.Shape);
        var ground = new Vector2[local.Length];
        float top = float.MinValue;
        for (int i = 0; i < local.Length; i++)
        {
            var w = Vector3.Transform(local[i], m);
            ground[i] = new Vector2(w.X, w.Z);
            top = MathF.Max(top, w.Y);
        }
        var hull = Hull(ground);
        if (hull.Length < 3 || Area(hull) < MinArea) return null;
        return new MapPlanPart(hull, top, r.Color);
    }

    private static Vector3[] LocalPoints(PrimitiveShape shape)
    {
        var h = PrimitiveShapes.LocalHalfExtents(shape);
        switch (shape)
        {
            case PrimitiveShape.Sphere:
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cone:
            {
                // A cone's top is its apex, a sphere's its pole: the ring at the widest height and
                // the topmost point give both the footprint and the height.
                bool apex = shape is PrimitiveShape.Cone or PrimitiveShape.Sphere;
                var pts = new Vector3[(apex ? RoundSteps : RoundSteps * 2) + (apex ? 1 : 0)];
                float ringY = shape == PrimitiveShape.Cone ? -h.Y : 0f;
                for (int i = 0; i < RoundSteps; i++)
                {
                    float a = i * MathF.Tau / RoundSteps;
                    float x = MathF.Cos(a) * h.X, z = MathF.Sin(a) * h.Z;
                    if (apex) pts[i] = new Vector3(x, ringY, z);
                    else
                    {
                        pts[2 * i] = new Vector3(x, -h.Y, z);
                        pts[(2 * i) + 1] = new Vector3(x, h.Y, z);
                    }
                }
                if (apex) pts[^1] = new Vector3(0f, h.Y, 0f);
                return pts;
            }
            default:
            {
                var pts = new Vector3[8];
                for (int i = 0; i < 8; i++)
                    pts[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                return pts;
            }
        }
    }

    /// <summary>The convex hull, counter-clockwise (monotone chain); fewer than three points for a degenerate set.</summary>
    internal static Vector2[] Hull(Vector2[] points)
    {
        var p = (Vector2[])points.Clone();
        Array.Sort(p, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[p.Length * 2];
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 1e-6f) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 1e-6f) k--;
            hull[k++] = p[i];
        }
        return hull[..Math.Max(0, k - 1)];
    }

    internal static float Area(Vector2[] polygon)
    {
        float a = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            a += (p.X * q.Y) - (q.X * p.Y);
        }
        return MathF.Abs(a) * 0.5f;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
