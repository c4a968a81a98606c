/*
 * Places the buildings, cover and scenery that tell the three maps apart. Build hands each of the
 * sixteen block groups to the Block method of the chosen map, which reads a letter from that map's
 * plan and lays out props around the block's own centre; it then calls the matching Extras method
 * once with the map root, where coordinates are those of the whole map. The helpers of MapParts
 * create the objects, so nothing is returned and no state is kept between calls. Variation comes
 * from the cell number v, a position or a loop index, which makes a rebuild give the same map.
 */
using System.Numerics;
using Fireteam.Engine;
using static Fireteam.Kit.MapParts;

namespace Fireteam.Kit;

public static partial class MapBuilder
{
    // Block plans, south row first; each letter names what fills a 24 × 24 block.
    private static readonly string[] DesertPlan = { "Hcmh", "hpHc", "Hmht", "cHhH" };
    /// <summary>
    /// Looked up as plan[bz][bx], so a plan needs four rows of four letters. Letters are
    /// case-sensitive and belong to one map: 'c' is sandbag cover in the desert, 'C' container rows
    /// here. The switches have no default, so an unknown letter would leave its block empty.
    /// </summary>
    private static readonly string[] HarbourPlan = { "CyoC", "WCyC", "CoWy", "yCCo" };
    private static readonly string[] SnowPlan = { "btwb", "gfbw", "wbrg", "bwtf" };

    /// <summary>
    /// Indexed modulo the length, so colours can be added, though that reshuffles the ones in use.
    /// With four entries, a stall's goods, two places further on than its canopy, cannot share its
    /// colour.
    /// </summary>
    private static readonly Color[] Cloths = { Hex("#B8442E"), Hex("#2E6BA8"), Hex("#D9A53A"), Hex("#5C8A3A") };
    private static readonly Color[] Boxes = { Hex("#B5462E"), Hex("#2F5E8C"), Hex("#3F7A4A"), Hex("#C9822E"), Hex("#7A3E6B"), Hex("#8C8C88") };

    private static void DesertBlock(Transform b, int bx, int bz)
    {
        var th = Theme.Desert;
        // Numbers the cells 0 to 15: bx = 3, bz = 2 gives 11. Since bz * 4 is even, v % 2 depends
        // on bx alone, so tints and turns chosen by it change between columns, not between rows.
        int v = bx + bz * 4;
        var wallTint = Color.Lerp(th.Wall, Hex(v % 2 == 0 ? "#D8B890" : "#B89068"), 0.5f);
        var roof = Hex("#9C7A55");
        switch (DesertPlan[bz][bx])
        {
            case 'h':
                // The mask 0b0101 opens the south and north walls. An odd v turns the house by
                // 90°, and its doors then face east and west; among the 'h' blocks that happens at
                // bx = 3, bz = 0, where v is 3.
                House(b, "House", new Vector3(-1f, 0, 0), v % 2 * 90f, 9f, 7f, 3.4f, wallTint, roof, th.Trim, 0b0101);
                CrateStack(b, new Vector3(6.5f, 0, -8f), v);
                Barrel(b, new Vector3(-8.5f, 0, 7.5f), Hex("#5C6E7A"));
                Barrel(b, new Vector3(-7.6f, 0, 8.2f), Hex("#7A4A3A"));
                Sandbags(b, new Vector3(7.5f, 0, 6.5f), 3f, 90f, th.Cover);
                break;
            case 'H':
                House(b, "House", new Vector3(-4f, 0, -3.5f), 0f, 9f, 8f, 4.2f, wallTint, roof, th.Trim, 0b0101);
                // Doors on the house's own east and west sides, turned by 90°, end up facing north
                // and south like those of the first house.
                House(b, "House", new Vector3(5f, 0, 4f), 90f, 7f, 7f, 3.2f, Color.Lerp(wallTint, Color.White, 0.1f), roof, th.Trim, 0b1010);
                Box(b, "CourtWall", th.Wall, new Vector3(-5f, 0.9f, 8.5f), new Vector3(10f, 1.8f, 0.5f), Brick);
                Box(b, "CourtWall", th.Wall, new Vector3(8.5f, 0.9f, -5f), new Vector3(0.5f, 1.8f, 8f), Brick);
                CrateStack(b, new Vector3(3f, 0, -8f), v + 1);
                Palm(b, new Vector3(-9f, 0, 5f), 6.5f);
                break;
            case 'm':
                for (int i = 0; i < 3; i++)
                {
                    var s = Group(b, "Stall", new Vector3(-7f + i * 7f, 0, (i % 2) * 3f - 2f), 0f);
                    var cloth = Cloths[(i + v) % Cloths.Length];
                    foreach (var (x, z) in new[] { (-2f, -1.5f), (2f, -1.5f), (-2f, 1.5f), (2f, 1.5f) })
                        Part(s, PrimitiveShape.Cube, "Post", th.Trim, new Vector3(x, 1.3f, z), new Vector3(0.15f, 2.6f, 0.15f));
                    Part(s, PrimitiveShape.Cube, "Canopy", cloth, new Vector3(0, 2.65f, 0), new Vector3(4.6f, 0.12f, 3.6f), rotation: Mathf.Euler(8f, 0, 0));
                    Part(s, PrimitiveShape.Cube, "Counter", Hex("#8C6A48"), new Vector3(0, 0.5f, -1.2f), new Vector3(3.6f, 1f, 0.8f), Crate);
                    Part(s, PrimitiveShape.Cube, "Goods", Cloths[(i + v + 2) % Cloths.Length], new Vector3(0.6f, 1.1f, -1.2f), new Vector3(1.2f, 0.25f, 0.6f), solid: false);
                }
                CrateStack(b, new Vector3(-8f, 0, 7f), v);
                Barrel(b, new Vector3(8f, 0, 7f), Hex("#3E5A6E"));
                Barrel(b, new Vector3(8.8f, 0, 6.2f), Hex("#3E5A6E"));
                Patch(b, "Rug", Hex("#8E3A2E"), 0f, 5f, 4f, 2.5f, 0.02f);
                break;
            case 'c':
                // Three walls form a U open to the north: the front spans x = -3 to 3, and the
                // sides at x = ±3.4 are turned to run along z.
                Sandbags(b, new Vector3(0, 0, -3f), 6f, 0f, th.Cover);
                Sandbags(b, new Vector3(-3.4f, 0, -1f), 3f, 90f, th.Cover);
                Sandbags(b, new Vector3(3.4f, 0, -1f), 3f, 90f, th.Cover);
                CrateStack(b, new Vector3(-7f, 0, 5f), v);
                CrateStack(b, new Vector3(5f, 0, 6f), v + 1);
                Rock(b, new Vector3(7f, 0, -7f), new Vector3(2.6f, 1.6f, 2.2f), Hex("#9A8468"));
                Rock(b, new Vector3(-8f, 0, -7f), new Vector3(1.8f, 1.2f, 2.0f), Hex("#8C7860"), 30f);
                Palm(b, new Vector3(0f, 0, 7f), 7f);
                break;
            case 'p':
                var well = Group(b, "Well", Vector3.Zero);
                Part(well, PrimitiveShape.Cylinder, "WellRing", Hex("#A89070"), new Vector3(0, 0.45f, 0), new Vector3(2.4f, 0.45f, 2.4f), Brick);
                Part(well, PrimitiveShape.Cylinder, "Water", Hex("#2E4A5A"), new Vector3(0, 0.91f, 0), new Vector3(2.0f, 0.02f, 2.0f), solid: false);
                Part(well, PrimitiveShape.Cube, "Post", th.Trim, new Vector3(-1.1f, 1.5f, 0), new Vector3(0.15f, 2f, 0.15f));
                Part(well, PrimitiveShape.Cube, "Post", th.Trim, new Vector3(1.1f, 1.5f, 0), new Vector3(0.15f, 2f, 0.15f));
                Part(well, PrimitiveShape.Cube, "Beam", th.Trim, new Vector3(0, 2.5f, 0), new Vector3(2.5f, 0.15f, 0.15f), solid: false);
                // Heights follow from position, so the palms differ without a random source: (-7,
                // -7) gives 6 + 1.4 = 7.4, (7, -6) gives 6.1.
                foreach (var (x, z) in new[] { (-7f, -7f), (7f, -6f), (-6f, 7f), (8f, 7f), (-9f, 0f) })
                    Palm(b, new Vector3(x, 0, z), 6f + MathF.Abs(x + z) * 0.1f);
                Patch(b, "Oasis", Hex("#8A9A5A"), 0f, 0f, 10f, 10f, 0.02f, Grass);
                break;
            case 't':
                WatchTower(b, new Vector3(5f, 0, 5f), 0f, 5f, Hex("#7A5A3A"), Hex("#5A4030"));
                Tent(b, new Vector3(-5f, 0, 3f), 0f, 4f, 6f, Hex("#B5A27A"));
                Sandbags(b, new Vector3(-3f, 0, -6f), 5f, 0f, th.Cover);
                CrateStack(b, new Vector3(4f, 0, -7f), v);
                break;
        }
    }

    private static void DesertExtras(Transform root)
    {
        var g = Group(root, "Scenery", Vector3.Zero);
        // Dunes beyond the wall give the horizon a shape; nobody reaches them, so they need no colliders.
        for (int i = 0; i < 14; i++)
        {
            // The angle steps by a fourteenth of a turn, starting due north because sine goes to x
            // and cosine to z. The radius cycles through 120, 145 and 170, beyond the walls at 75
            // and their corners at about 106.
            float a = i * MathF.Tau / 14f, r = 120f + (i % 3) * 25f;
            Part(g, PrimitiveShape.Sphere, "Dune", Hex(i % 2 == 0 ? "#D6B47A" : "#C8A268"), new Vector3(MathF.Sin(a) * r, -6f, MathF.Cos(a) * r),
                new Vector3(70f, 22f + (i % 4) * 5f, 50f), Sand, solid: false, rotation: Mathf.Euler(0, i * 37f, 0));
        }
        // Trees stand in the strip between the outermost streets, whose edge is at 63, and the
        // wall at 75. On the south side they must miss the firing steps that VantagePlatforms
        // builds 6 wide at x = -40, 0 and 40.
        foreach (float x in new[] { -22.5f, 22.5f, -67f, 67f })
        {
            Palm(g, new Vector3(x, 0, 70f), 7f);
            Palm(g, new Vector3(x + 2.5f, 0, -69f), 6f);
        }
        Tent(g, new Vector3(-60f, 0, -69f), 90f, 4f, 5f, Hex("#A8926A"));
        Tent(g, new Vector3(60f, 0, 69f), 90f, 4f, 5f, Hex("#8E3A2E"));
    }

    private static void HarbourBlock(Transform b, int bx, int bz)
    {
        var th = Theme.Harbour;
        int v = bx + bz * 4;
        switch (HarbourPlan[bz][bx])
        {
            case 'C':
                // Rows of containers two and three high, with a lane through the middle.
                for (int row = 0; row < 2; row++)
                    for (int col = 0; col < 2; col++)
                    {
                        // Stack centres are at x = ±5 and z = ±6. Containers are 6 long, so the
                        // two columns leave a lane 4 wide from x = -2 to 2.
                        var p = new Vector3(-5f + col * 10f, 0, -6f + row * 12f);
                        // Gives 1 to 3 levels: with v = 0 the four stacks are 1, 2, 2 and 3 high.
                        int high = 1 + (v + row + col) % 3;
                        // Levels rise by 2.62 for a container 2.6 high, which keeps the stacked
                        // faces 2 cm apart. Odd levels shift by 0.3, and the half turn puts the
                        // doors at alternate ends.
                        for (int k = 0; k < high; k++)
                            Container(b, p + new Vector3((k % 2) * 0.3f, k * 2.62f, 0), (v + k) % 2 * 180f, Boxes[(v * 3 + row * 2 + col + k) % Boxes.Length]);
                        Container(b, p + new Vector3(0, 0, 2.5f), 0f, Boxes[(v + row + col * 3 + 1) % Boxes.Length]);
                    }
                break;
            case 'W':
                House(b, "Warehouse", Vector3.Zero, 0f, 20f, 14f, 7f, th.Wall, Hex("#5E6B75"), th.Trim, 0b0101, Metal, parapet: false);
                Box(b, "Sign", Hex("#C9822E"), new Vector3(0, 6f, -7.25f), new Vector3(6f, 1f, 0.1f), solid: false);
                CrateStack(b, new Vector3(-5f, 0, -3f), v, Hex("#A07A48"));
                CrateStack(b, new Vector3(4f, 0, 3f), v + 1, Hex("#A07A48"));
                Container(b, new Vector3(-4f, 0, 3.5f), 0f, Boxes[v % Boxes.Length]);
                break;
            case 'o':
                House(b, "Office", new Vector3(-2f, 0, -1f), 0f, 10f, 8f, 3.6f, Hex("#B8B2A4"), Hex("#6B6F73"), Hex("#3E4A56"), 0b0101, Concrete);
                // The upper storey stands on the lower one's roof: 3.6 of wall plus 0.3 of slab is
                // 3.9, so changing the lower height means changing this y. A door mask of 0 gives
                // four closed walls.
                House(b, "Office", new Vector3(-2f, 3.9f, -1f), 0f, 10f, 8f, 3.2f, Hex("#C4BEB0"), Hex("#6B6F73"), Hex("#3E4A56"), 0, Concrete);
                Barrel(b, new Vector3(7f, 0, -7f), Hex("#2F5E8C"));
                Barrel(b, new Vector3(7.8f, 0, -6.2f), Hex("#B5462E"));
                Barrel(b, new Vector3(7f, 0, -5.3f), Hex("#2F5E8C"));
                Container(b, new Vector3(3f, 0, 8f), 0f, Boxes[(v + 2) % Boxes.Length]);
                break;
            case 'y':
                // A truck waiting to be loaded, pallets and a stack of crates.
                var truck = Group(b, "Truck", new Vector3(-2f, 0, -4f), 90f * (v % 2));
                Part(truck, PrimitiveShape.Cube, "Cab", Hex("#C9A62E"), new Vector3(4.2f, 1.4f, 0), new Vector3(2f, 2.2f, 2.4f));
                Part(truck, PrimitiveShape.Cube, "Windscreen", Hex("#2A343C"), new Vector3(5.21f, 1.9f, 0), new Vector3(0.04f, 0.8f, 2.0f), solid: false);
                Part(truck, PrimitiveShape.Cube, "Bed", Hex("#3A3E42"), new Vector3(-0.5f, 0.7f, 0), new Vector3(7f, 0.4f, 2.4f));
                // Parented to the truck, so it turns with it. The bed's top is 0.7 + 0.2 = 0.9,
                // the height at which the container is set down.
                Container(truck, new Vector3(-0.5f, 0.9f, 0), 0f, Boxes[(v + 1) % Boxes.Length]);
                foreach (float x in new[] { -3f, 1.5f, 4.2f })
                    foreach (float z in new[] { -1.25f, 1.25f })
                        Part(truck, PrimitiveShape.Cylinder, "Wheel", Hex("#1E1E1E"), new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.15f, 0.9f), solid: false, rotation: Mathf.Euler(90, 0, 0));
                // v and v + 2 have the same parity, so either both stacks carry a top crate or
                // neither does.
                CrateStack(b, new Vector3(5f, 0, 5f), v, Hex("#A07A48"));
                CrateStack(b, new Vector3(-7f, 0, 6f), v + 2, Hex("#A07A48"));
                Part(b, PrimitiveShape.Cube, "Pallet", Hex("#9C7A4E"), new Vector3(0f, 0.1f, 7f), new Vector3(2.4f, 0.2f, 2.4f), solid: false);
                Barrel(b, new Vector3(0f, 0.2f, 7f), Hex("#3F7A4A"));
                break;
        }
    }

    /// <summary>
    /// Perimeter leaves out the east wall for this map, so the solid quay edge, rail and posts
    /// built here stand on that side instead.
    /// </summary>
    private static void HarbourExtras(Transform root)
    {
        var g = Group(root, "Waterfront", Vector3.Zero);
        var steel = Hex("#C9822E");
        // The quay ends at x = 66; beyond it there is water and no ground, so the grid stops there.
        Part(g, PrimitiveShape.Cube, "Water", Hex("#2E5A72"), new Vector3(140f, -1.4f, 0f), new Vector3(148f, 0.2f, 400f), solid: false);
        Box(g, "QuayEdge", Hex("#6E6A62"), new Vector3(66.25f, 0.15f, 0), new Vector3(0.5f, 0.3f, 150f), Concrete);
        Box(g, "Railing", Hex("#D0B030"), new Vector3(66.25f, 1.0f, 0), new Vector3(0.12f, 0.1f, 150f));
        for (int i = 0; i < 16; i++)
        {
            float z = -72f + i * 9.6f;
            Box(g, "RailPost", Hex("#D0B030"), new Vector3(66.25f, 0.55f, z), new Vector3(0.12f, 1.1f, 0.12f));
            if (i % 3 == 1) Part(g, PrimitiveShape.Cylinder, "Bollard", Hex("#2E2E2E"), new Vector3(65.2f, 0.35f, z + 4.8f), new Vector3(0.5f, 0.35f, 0.5f));
        }
        // The grid's east edge would stop at the quay; the ground tiles end there too.
        Box(g, "SeaWall", Hex("#5E5A52"), new Vector3(66.6f, -1f, 0), new Vector3(0.6f, 2f, 150f), Concrete, solid: false);
        // Gantry cranes straddling the quay road.
        foreach (float z in new[] { -42f, -8f, 22f })
        {
            // The crane's origin is the centre line of the street at x = 60. Legs at ±4.5 leave
            // the 6 wide roadway free, and the chosen z values keep them out of the cross streets
            // at -30, 0 and 30.
            var c = Group(g, "Crane", new Vector3(60f, 0, z));
            foreach (float x in new[] { -4.5f, 4.5f })
                foreach (float dz in new[] { -3.5f, 3.5f })
                    Part(c, PrimitiveShape.Cube, "Leg", steel, new Vector3(x, 9f, dz), new Vector3(0.8f, 18f, 0.8f), Metal);
            // Reaches from x = 53 to 87 on the map, out over the water and above the freighter,
            // whose hull begins at 76.
            Part(c, PrimitiveShape.Cube, "Girder", steel, new Vector3(10f, 18.5f, -3.5f), new Vector3(34f, 1.2f, 0.9f), Metal);
            Part(c, PrimitiveShape.Cube, "Girder", steel, new Vector3(10f, 18.5f, 3.5f), new Vector3(34f, 1.2f, 0.9f), Metal);
            Part(c, PrimitiveShape.Cube, "CrossBeam", steel, new Vector3(-4.5f, 17.5f, 0), new Vector3(0.8f, 0.8f, 7.8f), Metal, solid: false);
            Part(c, PrimitiveShape.Cube, "CrossBeam", steel, new Vector3(4.5f, 17.5f, 0), new Vector3(0.8f, 0.8f, 7.8f), Metal, solid: false);
            Part(c, PrimitiveShape.Cube, "Cab", Hex("#E8E4D8"), new Vector3(2f, 17f, 0), new Vector3(2.4f, 2f, 2.4f));
            Part(c, PrimitiveShape.Cube, "Cable", Hex("#222222"), new Vector3(14f, 12f, 0), new Vector3(0.08f, 12f, 0.08f), solid: false);
            Part(c, PrimitiveShape.Cube, "Spreader", Hex("#D0B030"), new Vector3(14f, 6f, 0), new Vector3(6f, 0.4f, 2.4f), solid: false);
        }
        // A freighter alongside, out of reach.
        var ship = Group(g, "Freighter", new Vector3(84f, 0, 10f));
        Part(ship, PrimitiveShape.Cube, "Hull", Hex("#2A3A4E"), new Vector3(0, 1.5f, 0), new Vector3(16f, 7f, 90f), Metal, solid: false);
        // 0.1 larger than the hull in x and z so that the band stands proud of it; coincident
        // faces would flicker.
        Part(ship, PrimitiveShape.Cube, "Waterline", Hex("#8E2E2E"), new Vector3(0, -1.7f, 0), new Vector3(16.1f, 1f, 90.1f), solid: false);
        Part(ship, PrimitiveShape.Cube, "Bridge", Hex("#E8E4D8"), new Vector3(0, 9f, -36f), new Vector3(14f, 8f, 10f), solid: false);
        Part(ship, PrimitiveShape.Cube, "Funnel", Hex("#B5462E"), new Vector3(0, 15f, -38f), new Vector3(3f, 5f, 3f), solid: false);
        for (int i = 0; i < 10; i++)
            Part(ship, PrimitiveShape.Cube, "Cargo", Boxes[i % Boxes.Length], new Vector3((i % 2) * 5f - 2.5f, 6.3f + (i % 3) * 2.6f, -20f + i * 5f), new Vector3(4.8f, 2.6f, 4.6f), Metal, solid: false);
        // The far shore and the town behind the harbour, shapes on the horizon.
        for (int i = 0; i < 12; i++)
        {
            // The height is 20 + 8n and the centre 10 + 4n with n = i * 7 % 5, so the foot stays
            // at zero: i = 1 gives n = 2, a tower 36 high centred at 18.
            float x = -180f + i * 30f;
            Part(g, PrimitiveShape.Cube, "Skyline", Hex(i % 2 == 0 ? "#7E8A96" : "#6E7A86"), new Vector3(x, 10f + (i * 7 % 5) * 4f, 150f + (i % 3) * 20f),
                new Vector3(22f, 20f + (i * 7 % 5) * 8f, 18f), Concrete, solid: false);
        }
        // Abs keeps the colour index from going negative, and the cast binds before the modulo: x
        // = -22.5, z = -67 gives 89.5, then 89, then 5.
        foreach (float z in new[] { -67f, 67f })
            foreach (float x in new[] { -60f, -22.5f, 22.5f })
                Container(g, new Vector3(x, 0, z), 0f, Boxes[(int)MathF.Abs(x + z) % Boxes.Length]);
    }

    private static void SnowBlock(Transform b, int bx, int bz)
    {
        var th = Theme.Snow;
        int v = bx + bz * 4;
        var cap = Hex("#F2F5F8");
        switch (SnowPlan[bz][bx])
        {
            case 'b':
                House(b, "Barracks", new Vector3(0, 0, -3f), 0f, 16f, 6f, 3.2f, th.Wall, Hex("#3E4A38"), th.Trim, 0b0101, Camo, parapet: false, roofCap: cap);
                Sandbags(b, new Vector3(-4f, 0, 5f), 5f, 0f, th.Cover);
                Part(b, PrimitiveShape.Sphere, "Drift", cap, new Vector3(5f, 0f, 6f), new Vector3(5f, 1.6f, 3f), Sand);
                CrateStack(b, new Vector3(6f, 0, -9f), v, Hex("#6E6A4E"));
                break;
            case 'g':
                House(b, "Hangar", Vector3.Zero, 0f, 18f, 14f, 6.5f, Hex("#7A8088"), Hex("#5A6068"), Hex("#3E444A"), 0b0101, Metal, parapet: false, roofCap: cap);
                Tent(b, new Vector3(3f, 0, -2f), 0f, 3f, 4f, Hex("#5A6A4A"));
                CrateStack(b, new Vector3(-5f, 0, 2f), v, Hex("#6E6A4E"));
                Barrel(b, new Vector3(-6f, 0, -4f), Hex("#8E2E2E"));
                break;
            case 'w':
                foreach (var (x, z) in new[] { (-7f, -7f), (6f, -8f), (-8f, 4f), (2f, 1f), (8f, 6f), (-3f, 8f) })
                    Pine(b, new Vector3(x, 0, z), 7f + MathF.Abs(x - z) * 0.15f, true);
                Rock(b, new Vector3(-2f, 0, -4f), new Vector3(2.4f, 1.4f, 2f), Hex("#6E747C"));
                Part(b, PrimitiveShape.Sphere, "Drift", cap, new Vector3(5f, 0f, -2f), new Vector3(6f, 1.8f, 3.5f), Sand);
                break;
            case 'r':
                var radar = Group(b, "Radar", Vector3.Zero);
                // The base is 4 high; the dome, centred at 4.6 with a diameter of 7, sinks into
                // it, which hides the join.
                Part(radar, PrimitiveShape.Cylinder, "Base", Hex("#8A9098"), new Vector3(0, 2f, 0), new Vector3(6f, 2f, 6f), Concrete);
                Part(radar, PrimitiveShape.Sphere, "Dome", Hex("#F0F2F4"), new Vector3(0, 4.6f, 0), new Vector3(7f, 7f, 7f), Grid);
                Part(radar, PrimitiveShape.Cube, "Door", Hex("#2A2E33"), new Vector3(0, 1.1f, -3.02f), new Vector3(1.4f, 2.2f, 0.05f), solid: false);
                Sandbags(b, new Vector3(-6f, 0, -8f), 5f, 0f, th.Cover);
                Sandbags(b, new Vector3(6f, 0, 8f), 5f, 0f, th.Cover);
                foreach (float x in new[] { -9f, 9f })
                    Part(b, PrimitiveShape.Cube, "Mast", Hex("#B03A2E"), new Vector3(x, 4f, x * 0.5f), new Vector3(0.3f, 8f, 0.3f));
                break;
            case 'f':
                for (int i = 0; i < 3; i++)
                {
                    var p = new Vector3(-6f + i * 6f, 0, 2f);
                    Part(b, PrimitiveShape.Cylinder, "Tank", Hex("#D8D4C8"), p + new Vector3(0, 2.5f, 0), new Vector3(4f, 2.5f, 4f), Metal);
                    Part(b, PrimitiveShape.Cylinder, "TankBand", Hex("#B03A2E"), p + new Vector3(0, 3.8f, 0), new Vector3(4.05f, 0.25f, 4.05f), solid: false);
                    Part(b, PrimitiveShape.Sphere, "TankTop", cap, p + new Vector3(0, 5f, 0), new Vector3(4f, 1f, 4f), solid: false);
                }
                // Even barrels stand at z = -6, odd ones 0.9 further south at -6.9; colour follows
                // the same parity, so each row has one colour.
                for (int i = 0; i < 5; i++) Barrel(b, new Vector3(-6f + i * 1.0f, 0, -6f - (i % 2) * 0.9f), Hex(i % 2 == 0 ? "#3F5A3A" : "#8E2E2E"));
                Sandbags(b, new Vector3(5f, 0, -6f), 4f, 0f, th.Cover);
                break;
            case 't':
                WatchTower(b, new Vector3(-5f, 0, 5f), 0f, 6f, Hex("#5A4A3A"), cap);
                Tent(b, new Vector3(4f, 0, -3f), 90f, 4f, 6f, Hex("#4E5E42"));
                Tent(b, new Vector3(4f, 0, 5f), 90f, 4f, 6f, Hex("#5A6A4A"));
                Sandbags(b, new Vector3(-5f, 0, -6f), 5f, 0f, th.Cover);
                break;
        }
    }

    private static void SnowExtras(Transform root)
    {
        var g = Group(root, "Mountains", Vector3.Zero);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f + 0.2f, r = 210f + (i % 3) * 30f;
            // i * 7 % 4 runs 0, 3, 2, 1, giving heights 50, 104, 86 and 68. Four heights against
            // three radii repeat together only after twelve steps, so no two mountains share both.
            float h = 50f + (i * 7 % 4) * 18f;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            Part(g, PrimitiveShape.Cone, "Mountain", Hex(i % 2 == 0 ? "#7A8490" : "#6A7480"), p + new Vector3(0, h * 0.5f, 0), new Vector3(h * 1.5f, h, h * 1.5f), Concrete, solid: false);
            // The cap covers the top 36% of the cone, from 0.64h to h. At 0.64h the mountain is
            // 1.5h * 0.36 = 0.54h wide, which is the cap's width, so changing one factor means
            // changing the others.
            Part(g, PrimitiveShape.Cone, "SnowCap", Hex("#F4F7FA"), p + new Vector3(0, h * 0.82f, 0), new Vector3(h * 0.54f, h * 0.36f, h * 0.54f), solid: false);
        }
        foreach (float x in new[] { -22.5f, 22.5f, -67f, 67f })
        {
            Pine(g, new Vector3(x, 0, 70f), 8f, true);
            Pine(g, new Vector3(x + 3f, 0, -70f), 7f, true);
        }
    }
}
