using System.Numerics;
using Fireteam.Engine;
using static Fireteam.Kit.MapParts;

namespace Fireteam.Kit;

/// <summary>
/// Builds the three maps: 0 the desert village, 1 the harbour, 2 the snowy base. Each is a
/// 150 × 150 square walled in, laid out on the same street plan so every point is reachable: five
/// streets each way (at −60, −30, 0, 30, 60) kept clear, and the sixteen blocks between them
/// filled with the theme's buildings and cover. Points sit on the streets. Nothing is random, so
/// a map is the same every time it is built.
/// </summary>
public static partial class MapBuilder
{
    public const int MapCount = 3;

    /// <summary>Street centre lines, both ways.</summary>
    internal static readonly float[] Streets = { -60f, -30f, 0f, 30f, 60f };

    /// <summary>Block centres, between the streets.</summary>
    internal static readonly float[] Blocks = { -45f, -15f, 15f, 45f };

    internal const float StreetWidth = 6f;

    public static string TitleOf(int index) => index switch
    {
        0 => "Desert Village",
        1 => "Harbour",
        2 => "Snow Base",
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {MapCount} maps (0..{MapCount - 1})."),
    };

    /// <summary>Builds map <paramref name="index"/> in the scene being built and returns its root component.</summary>
    public static GameMap Build(int index)
    {
        var title = TitleOf(index);
        var root = new GameObject("Map " + title) { Layer = GameMap.ObstacleLayer };
        var map = root.AddComponent<GameMap>(m =>
        {
            m.Index = index;
            m.Title = title;
        });
        var theme = index switch
        {
            0 => Theme.Desert,
            1 => Theme.Harbour,
            _ => Theme.Snow,
        };
        var t = root.Transform;
        Atmosphere(map, theme);
        Ground(t, theme);
        Perimeter(t, theme, index == 1);
        for (int bz = 0; bz < Blocks.Length; bz++)
            for (int bx = 0; bx < Blocks.Length; bx++)
            {
                var centre = new Vector3(Blocks[bx], 0f, Blocks[bz]);
                var block = Group(t, $"Block_{bx}{bz}", centre);
                switch (index)
                {
                    case 0: DesertBlock(block, bx, bz); break;
                    case 1: HarbourBlock(block, bx, bz); break;
                    default: SnowBlock(block, bx, bz); break;
                }
            }
        switch (index)
        {
            case 0: DesertExtras(t); break;
            case 1: HarbourExtras(t); break;
            default: SnowExtras(t); break;
        }
        StreetCover(t, theme);
        VantagePlatforms(t, theme);
        AuthorPoints(map);
        return map;
    }

    internal sealed class Theme
    {
        public required Color Sky, FogColor, SunColor, Ambient, Ground, Street, Patch, Wall, Perimeter, Cover, Trim;
        public required string GroundTex, PerimeterTex;
        public required float FogStart, FogEnd, SunPitch, SunYaw, SunIntensity;

        public static readonly Theme Desert = new()
        {
            Sky = Hex("#BFD3E6"), FogColor = Hex("#D9C9A8"), SunColor = Hex("#FFF0D2"), Ambient = Hex("#8A7862"),
            Ground = Hex("#E6CFA6"), Street = Hex("#B8966A"), Patch = Hex("#EBD9B4"), Wall = Hex("#C8A27A"),
            Perimeter = Hex("#A88660"), Cover = Hex("#A89060"), Trim = Hex("#8C6A48"),
            GroundTex = Sand, PerimeterTex = Brick, FogStart = 45f, FogEnd = 200f, SunPitch = 55f, SunYaw = 35f, SunIntensity = 1.1f,
        };

        public static readonly Theme Harbour = new()
        {
            Sky = Hex("#9EB4C8"), FogColor = Hex("#A8B6C2"), SunColor = Hex("#EEF2F6"), Ambient = Hex("#66707C"),
            Ground = Hex("#8E9194"), Street = Hex("#55595E"), Patch = Hex("#A2A59F"), Wall = Hex("#7D8A94"),
            Perimeter = Hex("#8A8C88"), Cover = Hex("#7F7A6A"), Trim = Hex("#5A636B"),
            GroundTex = Concrete, PerimeterTex = Concrete, FogStart = 35f, FogEnd = 170f, SunPitch = 42f, SunYaw = -30f, SunIntensity = 0.95f,
        };

        public static readonly Theme Snow = new()
        {
            Sky = Hex("#C9D6E3"), FogColor = Hex("#D5DEE8"), SunColor = Hex("#F2F5FF"), Ambient = Hex("#8792A5"),
            Ground = Hex("#F1F4F8"), Street = Hex("#8E969E"), Patch = Hex("#FFFFFF"), Wall = Hex("#56654C"),
            Perimeter = Hex("#6F7780"), Cover = Hex("#8C8468"), Trim = Hex("#3E4A38"),
            GroundTex = Concrete, PerimeterTex = Concrete, FogStart = 25f, FogEnd = 140f, SunPitch = 30f, SunYaw = 150f, SunIntensity = 0.9f,
        };
    }

    private static void Atmosphere(GameMap map, Theme theme)
    {
        var sun = new GameObject("Sun", map.Transform);
        sun.Transform.Rotation = Mathf.Euler(theme.SunPitch, theme.SunYaw, 0f);
        map.Sun = sun.AddComponent<Light>(l =>
        {
            l.Color = theme.SunColor;
            l.AmbientColor = theme.Ambient;
            l.Intensity = theme.SunIntensity;
        });
        map.SkyColor = theme.Sky;
        map.FogColor = theme.FogColor;
        map.FogStart = theme.FogStart;
        map.FogEnd = theme.FogEnd;
        var fog = EngineHost.Current.GetSystem<RenderRegistry>().Fog;
        fog.Enabled = true;
        fog.Color = theme.FogColor;
        fog.Start = theme.FogStart;
        fog.End = theme.FogEnd;
    }

    /// <summary>Metres by which neighbouring ground tiles overlap.</summary>
    internal const float TileOverlap = 0.04f;

    private static void Ground(Transform root, Theme theme)
    {
        var g = Group(root, "Ground", Vector3.Zero);
        g.GameObject.Layer = GameMap.GroundLayer;
        // Tiles rather than one slab so the ground texture repeats at a readable size.
        const float tile = 25f;
        for (int z = 0; z < 6; z++)
            for (int x = 0; x < 6; x++)
            {
                var tint = (x + z) % 2 == 0 ? theme.Ground : Color.Lerp(theme.Ground, theme.Patch, 0.25f);
                // Each tile reaches a little under its neighbours: edge to edge, the rounding of two
                // transforms leaves hairline cracks through which the tiles' dark sides show as
                // dotted seams across the ground.
                Part(g, PrimitiveShape.Cube, "GroundTile", tint, new Vector3(-75f + tile * (x + 0.5f), -0.5f, -75f + tile * (z + 0.5f)),
                    new Vector3(tile + TileOverlap, 1f, tile + TileOverlap), theme.GroundTex, layer: GameMap.GroundLayer);
            }
        // Streets in a darker tone, with a kerb line along each.
        foreach (float s in Streets)
        {
            Patch(g, "StreetX", theme.Street, 0f, s, 150f, StreetWidth, 0.012f);
            Patch(g, "StreetZ", theme.Street, s, 0f, StreetWidth, 150f, 0.014f);
        }
        Patch(g, "Square", theme.Patch, 0f, 0f, 14f, 14f, 0.018f);
    }

    private static void Perimeter(Transform root, Theme theme, bool openEast)
    {
        var g = Group(root, "Perimeter", Vector3.Zero);
        const float h = 4f, e = 75f;
        var pillar = Color.Lerp(theme.Perimeter, Color.Black, 0.2f);
        Box(g, "WallS", theme.Perimeter, new Vector3(0, h * 0.5f, -e), new Vector3(152f, h, 1f), theme.PerimeterTex);
        Box(g, "WallN", theme.Perimeter, new Vector3(0, h * 0.5f, e), new Vector3(152f, h, 1f), theme.PerimeterTex);
        Box(g, "WallW", theme.Perimeter, new Vector3(-e, h * 0.5f, 0), new Vector3(1f, h, 152f), theme.PerimeterTex);
        if (!openEast) Box(g, "WallE", theme.Perimeter, new Vector3(e, h * 0.5f, 0), new Vector3(1f, h, 152f), theme.PerimeterTex);
        for (int i = 0; i <= 10; i++)
        {
            float p = -75f + i * 15f;
            Box(g, "Pillar", pillar, new Vector3(p, h * 0.5f + 0.3f, -e), new Vector3(1.4f, h + 0.6f, 1.4f));
            Box(g, "Pillar", pillar, new Vector3(p, h * 0.5f + 0.3f, e), new Vector3(1.4f, h + 0.6f, 1.4f));
            Box(g, "Pillar", pillar, new Vector3(-e, h * 0.5f + 0.3f, p), new Vector3(1.4f, h + 0.6f, 1.4f));
            if (!openEast) Box(g, "Pillar", pillar, new Vector3(e, h * 0.5f + 0.3f, p), new Vector3(1.4f, h + 0.6f, 1.4f));
        }
    }

    /// <summary>Low cover along the street edges, between the points, so crossing a street is a choice.</summary>
    private static void StreetCover(Transform root, Theme theme)
    {
        var g = Group(root, "StreetCover", Vector3.Zero);
        int n = 0;
        foreach (float s in new[] { -30f, 0f, 30f })
            foreach (float q in new[] { -52.5f, -22.5f, 7.5f, 37.5f })
            {
                float along = q + ((n * 7) % 3 - 1) * 2f;
                float side = n % 2 == 0 ? 2.2f : -2.2f;
                // On the streets running along x, then on those running along z, mirrored.
                Sandbags(g, new Vector3(along, 0, s + side), 2.6f, 0f, theme.Cover);
                Sandbags(g, new Vector3(s - side, 0, -along), 2.6f, 90f, theme.Cover);
                n++;
            }
    }

    /// <summary>Raised firing steps along the south wall, ground you can stand on, for sniper levels.</summary>
    private static void VantagePlatforms(Transform root, Theme theme)
    {
        var g = Group(root, "Vantages", Vector3.Zero);
        foreach (float x in VantageX)
        {
            const float top = 1.8f, z0 = -72.5f, depth = 5f;
            Part(g, PrimitiveShape.Cube, "Platform", theme.Cover, new Vector3(x, top * 0.5f, z0 + depth * 0.5f), new Vector3(6f, top, depth), Concrete, layer: GameMap.GroundLayer);
            for (int i = 1; i <= 5; i++)
            {
                float sh = top - i * 0.3f;
                Part(g, PrimitiveShape.Cube, "Step", Color.Lerp(theme.Cover, Color.White, 0.1f * (i % 2)), new Vector3(x, sh * 0.5f, z0 + depth + (i - 0.5f) * 0.6f), new Vector3(3f, sh, 0.6f), Concrete, layer: GameMap.GroundLayer);
            }
            Sandbags(g, new Vector3(x - 2.6f, top, z0 + depth - 1.4f), 0.9f, 90f, theme.Cover);
            Sandbags(g, new Vector3(x + 2.6f, top, z0 + depth - 1.4f), 0.9f, 90f, theme.Cover);
        }
    }

    internal static readonly float[] VantageX = { -40f, 0f, 40f };
}
