/*
 * Turns plain measurements into scene objects for the map builders. Part is the base: it creates
 * one primitive, sets its layer, texture and rotation, and adds a box collider when the piece is
 * solid; Box and Patch are shorter ways to call it. The larger props mostly open a Group at the
 * prop's foot and add parts in that group's own axes, so one position and one yaw place the lot.
 * Windows, stripes and similar detail are passed as not solid, which leaves collisions to a few
 * large boxes. The class holds only constants, and new objects hang under the parent handed in.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The pieces maps are made of: boxes with colliders on the obstacle layer, flat patches without,
/// and the composite props (houses, crates, sandbags, trees, towers) every theme reuses with its
/// own colours.
/// </summary>
internal static class MapParts
{
    /// <summary>
    /// These keys go to the material's TextureKey as they are; nothing here checks one, so use the
    /// constants.
    /// </summary>
    public const string Grid = "gen:tex:grid";
    public const string Crate = "gen:tex:crate";
    public const string Concrete = "gen:tex:concrete";
    public const string Metal = "gen:tex:metal";
    public const string Camo = "gen:tex:camo";
    public const string Grass = "gen:tex:grass";
    public const string Sand = "gen:tex:sand";
    public const string Brick = "gen:tex:brick";

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>An empty group at a world position, turned about Y.</summary>
    public static Transform Group(Transform parent, string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name, parent) { Layer = GameMap.ObstacleLayer };
        // Set as local values, so groups nest: a container made under a truck moves and turns with
        // the truck.
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        return go.Transform;
    }

    /// <summary>
    /// A shape under <paramref name="parent"/>. Solid parts get a box collider the size of the
    /// shape's bounds (boxes keep the walkable grid honest for squashed spheres and cylinders too).
    /// </summary>
    public static GameObject Part(Transform parent, PrimitiveShape shape, string name, Color color, Vector3 localPos, Vector3 localScale,
        string? texture = null, bool solid = true, Quaternion? rotation = null, int layer = GameMap.ObstacleLayer)
    {
        var go = Primitives.Create(shape, name, parent, color, localPos, localScale);
        go.Layer = layer;
        if (rotation.HasValue) go.Transform.LocalRotation = rotation.Value;
        // The ! relies on Primitives.Create having added a MeshRenderer; without one this line
        // throws.
        if (texture != null) go.GetComponent<MeshRenderer>()!.Material.TextureKey = texture;
        if (solid)
        {
            // Measured on the unscaled shape, since localScale already sits on the transform. Y
            // and Z are held to at least 0.02 so that a flat shape does not get a collider with no
            // thickness.
            var size = PrimitiveShapes.LocalHalfExtents(shape) * 2f;
            if (size.Y < 0.02f) size.Y = 0.02f;
            if (size.Z < 0.02f) size.Z = 0.02f;
            go.AddComponent<BoxCollider>(c => c.Size = size);
        }
        return go;
    }

    public static GameObject Box(Transform parent, string name, Color color, Vector3 center, Vector3 size, string? texture = null, bool solid = true) =>
        Part(parent, PrimitiveShape.Cube, name, color, center, size, texture, solid);

    /// <summary>
    /// A flat, non-solid ground marking (road, patch, plaza) lying a hair above the ground: a plane
    /// with its top where a 2 cm slab's would be. A slab's sides, a sliver of a pixel high beyond a
    /// few metres, drew as dotted lines across the ground.
    /// </summary>
    public static GameObject Patch(Transform parent, string name, Color color, float cx, float cz, float sx, float sz, float lift = 0.01f, string? texture = null) =>
        Part(parent, PrimitiveShape.Plane, name, color, new Vector3(cx, lift + 0.01f, cz), new Vector3(sx / 10f, 1f, sz / 10f), texture, solid: false);

    /// <summary>
    /// A house: four walls with doorways where <paramref name="doors"/> asks (bit 0 south −Z, 1 east +X,
    /// 2 north +Z, 3 west −X), dark window insets, a flat roof with a lip. Walls are 0.4 thick.
    /// </summary>
    public static Transform House(Transform parent, string name, Vector3 pos, float yaw, float sx, float sz, float h,
        Color wall, Color roof, Color trim, int doors, string? wallTex = null, bool parapet = true, Color? roofCap = null)
    {
        var g = Group(parent, name, pos, yaw);
        // A wall with a door needs a length above 2.4 and h above 2.5, or the side pieces or the
        // lintel get zero or negative size.
        const float t = 0.4f, door = 2.4f, doorH = 2.5f;
        var window = Hex("#2A2E33");
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side % 2 == 0;
            float len = alongX ? sx : sz;
            // Moves the wall's centre in by half its thickness, so sx and sz are outer dimensions:
            // sz = 7 gives 3.3 and an outer face at 3.5.
            float off = (alongX ? sz : sx) * 0.5f - t * 0.5f;
            float sign = side == 0 || side == 3 ? -1f : 1f;
            // C and S take a distance along the wall and a height, and swap the axes for the east
            // and west walls, so that the code below is written once for all four sides.
            Vector3 C(float along, float y) => alongX ? new Vector3(along, y, sign * off) : new Vector3(sign * off, y, along);
            Vector3 S(float along, float y) => alongX ? new Vector3(along, y, t) : new Vector3(t, y, along);
            if ((doors & (1 << side)) != 0)
            {
                // For len = 9 each piece is 3.3 long and centred at ±2.85, covering 1.2 to 4.5 and
                // leaving the 2.4 opening free; the lintel fills it from 2.5 up to h.
                float seg = (len - door) * 0.5f;
                Part(g, PrimitiveShape.Cube, "Wall", wall, C(-(door + seg) * 0.5f, h * 0.5f), S(seg, h), wallTex);
                Part(g, PrimitiveShape.Cube, "Wall", wall, C((door + seg) * 0.5f, h * 0.5f), S(seg, h), wallTex);
                Part(g, PrimitiveShape.Cube, "Lintel", wall, C(0f, (h + doorH) * 0.5f), S(door, h - doorH), wallTex);
                // A dark frame inside the opening reads as a doorway from a distance.
                Part(g, PrimitiveShape.Cube, "DoorFrame", trim, C(0f, doorH + 0.08f), S(door + 0.3f, 0.16f) + (alongX ? new Vector3(0, 0, 0.06f) : new Vector3(0.06f, 0, 0)), solid: false);
            }
            else
            {
                Part(g, PrimitiveShape.Cube, "Wall", wall, C(0f, h * 0.5f), S(len, h), wallTex);
            }
            // Windows: dark insets on the outer face, one per three metres, skipping the doorway.
            int count = Math.Max(1, (int)(len / 3.2f));
            // Window centres split the wall evenly. A wall of 20 has 6 windows, at ±1.67, ±5 and
            // ±8.33; with a door the inner two are dropped, while a wall of 9 with a door keeps
            // none, its two being at ±2.25.
            for (int i = 0; i < count; i++)
            {
                float along = -len * 0.5f + (i + 0.5f) * len / count;
                // Compares with the full door width, not half of it, which leaves room for the
                // window's own half width of 0.5 and some wall.
                if ((doors & (1 << side)) != 0 && MathF.Abs(along) < door) continue;
                var wp = C(along, h * 0.55f);
                // C gives the middle of the wall, so half the thickness leads to its outer face;
                // the extra 0.01 makes the inset stand out instead of sharing that face.
                var outward = alongX ? new Vector3(0, 0, sign * (t * 0.5f + 0.01f)) : new Vector3(sign * (t * 0.5f + 0.01f), 0, 0);
                var ws = alongX ? new Vector3(1.0f, 1.0f, 0.04f) : new Vector3(0.04f, 1.0f, 1.0f);
                Part(g, PrimitiveShape.Cube, "Window", window, wp + outward, ws, solid: false);
                Part(g, PrimitiveShape.Cube, "Sill", trim, wp + outward + new Vector3(0, -0.55f, 0), ws * new Vector3(1.2f, 0.1f, 1.2f) + (alongX ? new Vector3(0, 0, 0.1f) : new Vector3(0.1f, 0, 0)), solid: false);
            }
        }
        // Lies from h to h + 0.3, so that is where a second storey or a roof cap starts. It
        // overhangs the walls by 0.2.
        Part(g, PrimitiveShape.Cube, "Roof", roof, new Vector3(0, h + 0.15f, 0), new Vector3(sx + 0.4f, 0.3f, sz + 0.4f));
        if (roofCap.HasValue)
            Part(g, PrimitiveShape.Cube, "RoofCap", roofCap.Value, new Vector3(0, h + 0.4f, 0), new Vector3(sx + 0.2f, 0.2f, sz + 0.2f), solid: false);
        if (parapet)
        {
            Part(g, PrimitiveShape.Cube, "Parapet", trim, new Vector3(0, h + 0.5f, sz * 0.5f), new Vector3(sx + 0.4f, 0.5f, 0.3f));
            Part(g, PrimitiveShape.Cube, "Parapet", trim, new Vector3(0, h + 0.5f, -sz * 0.5f), new Vector3(sx + 0.4f, 0.5f, 0.3f));
            Part(g, PrimitiveShape.Cube, "Parapet", trim, new Vector3(sx * 0.5f, h + 0.5f, 0), new Vector3(0.3f, 0.5f, sz));
            Part(g, PrimitiveShape.Cube, "Parapet", trim, new Vector3(-sx * 0.5f, h + 0.5f, 0), new Vector3(0.3f, 0.5f, sz));
        }
        // A floor inside, a shade off the ground, so rooms read as rooms.
        Part(g, PrimitiveShape.Cube, "Floor", Color.Lerp(wall, Hex("#3A3430"), 0.45f), new Vector3(0, 0.015f, 0), new Vector3(sx - 0.8f, 0.02f, sz - 0.8f), solid: false);
        return g;
    }

    public static void CrateBox(Transform parent, Vector3 pos, float size, float yaw = 0f, Color? tint = null)
    {
        var c = Part(parent, PrimitiveShape.Cube, "Crate", tint ?? Hex("#B08850"), pos + new Vector3(0, size * 0.5f, 0), new Vector3(size), Crate,
            rotation: Mathf.Euler(0, yaw, 0));
        _ = c;
    }

    /// <summary>Two or three crates stacked and turned a little, the usual cover pile.</summary>
    public static void CrateStack(Transform parent, Vector3 pos, int variant, Color? tint = null)
    {
        CrateBox(parent, pos, 1.2f, 0f, tint);
        CrateBox(parent, pos + new Vector3(1.25f, 0, 0.1f), 1.2f, 8f, tint);
        // The base pair is 1.2 high, so the top crate starts there. Variant 1 stays at two crates,
        // 2 and 3 get a third, and 0 or 6 meet both tests and have four.
        if (variant % 2 == 0) CrateBox(parent, pos + new Vector3(0.6f, 1.2f, 0.05f), 1.1f, -12f, tint);
        if (variant % 3 == 0) CrateBox(parent, pos + new Vector3(-0.2f, 0, 1.3f), 1.0f, 20f, tint);
    }

    public static void Barrel(Transform parent, Vector3 pos, Color color)
    {
        // A cylinder's Y scale serves as half its height: 0.5 at centre 0.5 gives a barrel from 0
        // to 1, and the rim, from 0.97 to 1.01, just shows above it.
        Part(parent, PrimitiveShape.Cylinder, "Barrel", color, pos + new Vector3(0, 0.5f, 0), new Vector3(0.65f, 0.5f, 0.65f), Metal);
        Part(parent, PrimitiveShape.Cylinder, "BarrelRim", Color.Lerp(color, Color.Black, 0.35f), pos + new Vector3(0, 0.99f, 0), new Vector3(0.67f, 0.02f, 0.67f), solid: false);
    }

    /// <summary>A sandbag wall <paramref name="length"/> long along the group's x, two courses high.</summary>
    public static void Sandbags(Transform parent, Vector3 pos, float length, float yaw, Color color)
    {
        var g = Group(parent, "Sandbags", pos, yaw);
        Part(g, PrimitiveShape.Cube, "Bags", color, new Vector3(0, 0.3f, 0), new Vector3(length, 0.6f, 0.8f), Sand);
        Part(g, PrimitiveShape.Cube, "Bags", Color.Lerp(color, Color.White, 0.08f), new Vector3(0, 0.82f, 0), new Vector3(length - 0.3f, 0.45f, 0.65f), Sand);
        // The top row has no collider, so solid cover ends at about 1.05. length must stay above
        // 0.8 for this row to have a size; 0.9, as on the vantage platforms, leaves 0.1.
        Part(g, PrimitiveShape.Cube, "Bags", Color.Lerp(color, Color.Black, 0.1f), new Vector3(0, 1.12f, 0), new Vector3(length - 0.8f, 0.2f, 0.5f), Sand, solid: false);
    }

    /// <summary>A ridge tent: a box turned 45° about its long axis, half sunk into the ground.</summary>
    public static void Tent(Transform parent, Vector3 pos, float yaw, float width, float length, Color cloth)
    {
        var g = Group(parent, "Tent", pos, yaw);
        // A square's diagonal is its side times √2, so the turned box is width across and its
        // ridge is at width / 2: 4 gives a side of 2.83 and a ridge at 2.
        float side = width / MathF.Sqrt(2f);
        Part(g, PrimitiveShape.Cube, "Canvas", cloth, Vector3.Zero, new Vector3(side, side, length), Camo, rotation: Mathf.Euler(0, 0, 45));
        Part(g, PrimitiveShape.Cube, "Flap", Color.Lerp(cloth, Color.Black, 0.45f), new Vector3(0, width * 0.18f, -length * 0.5f - 0.01f), new Vector3(width * 0.25f, width * 0.36f, 0.02f), solid: false);
    }

    public static void Rock(Transform parent, Vector3 pos, Vector3 size, Color color, float yaw = 0f) =>
        Part(parent, PrimitiveShape.Sphere, "Rock", color, pos + new Vector3(0, size.Y * 0.3f, 0), size, Concrete, rotation: Mathf.Euler(0, yaw, 0));

    public static void Palm(Transform parent, Vector3 pos, float height)
    {
        var g = Group(parent, "Palm", pos);
        var trunk = Hex("#8A6A45");
        Part(g, PrimitiveShape.Cylinder, "Trunk", trunk, new Vector3(0, height * 0.5f, 0), new Vector3(0.45f, height * 0.5f, 0.45f));
        var leaf = Hex("#4E7A2E");
        for (int i = 0; i < 6; i++)
        {
            // The right-hand factor acts first: the frond is tilted about x, then swung to one of
            // six directions 60° apart. Swapping the factors would change the tilt.
            var rot = Mathf.Euler(0, i * 60f, 0) * Mathf.Euler(-18f, 0, 0);
            var dir = Vector3.Transform(new Vector3(0, 0, 1), rot);
            Part(g, PrimitiveShape.Cube, "Frond", i % 2 == 0 ? leaf : Hex("#5F8F35"), new Vector3(0, height, 0) + dir * 1.3f, new Vector3(0.8f, 0.1f, 2.8f), solid: false, rotation: rot);
        }
        Part(g, PrimitiveShape.Sphere, "Crown", Hex("#6B5A2E"), new Vector3(0, height, 0), new Vector3(0.8f), solid: false);
    }

    public static void Pine(Transform parent, Vector3 pos, float height, bool snowy)
    {
        var g = Group(parent, "Pine", pos);
        Part(g, PrimitiveShape.Cylinder, "Trunk", Hex("#5A4030"), new Vector3(0, height * 0.2f, 0), new Vector3(0.5f, height * 0.2f, 0.5f));
        var green = Hex("#2F4F3A");
        for (int i = 0; i < 3; i++)
        {
            // w is the tier's width and y its foot. The top tier ends at 0.74 + 0.9 * 0.29, about
            // 1.0 times height, so the factors together keep the tree as tall as asked.
            float w = height * (0.55f - i * 0.13f), y = height * (0.3f + i * 0.22f);
            // Only the lowest tier is solid, and its collider starts at 0.3 of the height: 2.4
            // above the ground for a pine of 8.
            Part(g, PrimitiveShape.Cone, "Needles", i == 1 ? Hex("#355A40") : green, new Vector3(0, y + w * 0.45f, 0), new Vector3(w, w * 0.9f, w), solid: i == 0);
            if (snowy) Part(g, PrimitiveShape.Cone, "Snow", Hex("#EEF3F8"), new Vector3(0, y + w * 0.78f, 0), new Vector3(w * 0.5f, w * 0.35f, w * 0.5f), solid: false);
        }
    }

    /// <summary>A watch tower: four legs, a platform with a rail at head height, a roof.</summary>
    public static void WatchTower(Transform parent, Vector3 pos, float yaw, float height, Color wood, Color roof)
    {
        var g = Group(parent, "WatchTower", pos, yaw);
        const float half = 1.4f;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -half : half, z = i < 2 ? -half : half;
            // Legs go 2.6 past the platform at height, since they also carry the roof.
            Part(g, PrimitiveShape.Cube, "Leg", wood, new Vector3(x, height * 0.5f + 1.3f, z), new Vector3(0.3f, height + 2.6f, 0.3f));
        }
        Part(g, PrimitiveShape.Cube, "Brace", wood, new Vector3(0, height * 0.45f, -half), new Vector3(2.8f, 0.2f, 0.2f), solid: false, rotation: Mathf.Euler(0, 0, 35));
        Part(g, PrimitiveShape.Cube, "Brace", wood, new Vector3(0, height * 0.45f, half), new Vector3(2.8f, 0.2f, 0.2f), solid: false, rotation: Mathf.Euler(0, 0, -35));
        Part(g, PrimitiveShape.Cube, "Platform", wood, new Vector3(0, height, 0), new Vector3(3.6f, 0.25f, 3.6f));
        Part(g, PrimitiveShape.Cube, "Rail", Color.Lerp(wood, Color.Black, 0.2f), new Vector3(0, height + 0.6f, -1.75f), new Vector3(3.6f, 1.0f, 0.12f));
        Part(g, PrimitiveShape.Cube, "Rail", Color.Lerp(wood, Color.Black, 0.2f), new Vector3(0, height + 0.6f, 1.75f), new Vector3(3.6f, 1.0f, 0.12f));
        Part(g, PrimitiveShape.Cube, "Rail", Color.Lerp(wood, Color.Black, 0.2f), new Vector3(-1.75f, height + 0.6f, 0), new Vector3(0.12f, 1.0f, 3.6f));
        Part(g, PrimitiveShape.Cube, "Rail", Color.Lerp(wood, Color.Black, 0.2f), new Vector3(1.75f, height + 0.6f, 0), new Vector3(0.12f, 1.0f, 3.6f));
        Part(g, PrimitiveShape.Cube, "Roof", roof, new Vector3(0, height + 2.7f, 0), new Vector3(4.2f, 0.25f, 4.2f));
    }

    /// <summary>A freight container, 6 × 2.6 × 2.4, with ribbed doors at one end.</summary>
    public static void Container(Transform parent, Vector3 pos, float yaw, Color color)
    {
        var g = Group(parent, "Container", pos, yaw);
        // The only solid piece. Its size sets the stacking step and spacing in HarbourBlock, and
        // has to fit the truck's bed, so change them together.
        Part(g, PrimitiveShape.Cube, "Shell", color, new Vector3(0, 1.3f, 0), new Vector3(6f, 2.6f, 2.4f), Metal);
        var dark = Color.Lerp(color, Color.Black, 0.35f);
        Part(g, PrimitiveShape.Cube, "Doors", dark, new Vector3(3.01f, 1.3f, 0), new Vector3(0.04f, 2.4f, 2.2f), solid: false);
        Part(g, PrimitiveShape.Cube, "Bar", Hex("#C8C8C8"), new Vector3(3.04f, 1.3f, 0.4f), new Vector3(0.04f, 2.3f, 0.08f), solid: false);
        Part(g, PrimitiveShape.Cube, "Bar", Hex("#C8C8C8"), new Vector3(3.04f, 1.3f, -0.4f), new Vector3(0.04f, 2.3f, 0.08f), solid: false);
        Part(g, PrimitiveShape.Cube, "Stripe", Color.Lerp(color, Color.White, 0.3f), new Vector3(0, 2.2f, 1.21f), new Vector3(4.5f, 0.25f, 0.02f), solid: false);
    }
}
