/*
 * Builds in code what a level needs for rewards: templates for enemy drops, breakable reward
 * boxes, loot boxes and weapon tiles, and the screen those tiles appear on. Drops is the entry
 * point: it finds which droppable weapons the player's list carries, makes the screen at once and
 * wraps the object-building methods in templates. DropPrefabs.Apply then hands the set to the
 * level's controller. The methods only assemble shapes, colliders and particles; the behaviour
 * lies in the components they attach, which are given references to the parts they control.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>What <see cref="SessionPrefabs.Drops"/> makes: the pick-up, box and loot templates and the weapon shuffle screen.</summary>
public sealed class DropPrefabs
{
    /// <summary>
    /// The names match the controller's fields that Apply fills, and being required, a set with one
    /// left out does not compile.
    /// </summary>
    public required Template deathReward { get; init; }
    public required Template itemLevelReward { get; init; }
    public required Template lootBox { get; init; }
    public required Template itemWeapon { get; init; }

    /// <summary>The weapon shuffle screen (switched off) and the grid its tiles go in.</summary>
    public required Transform scrnWeapons { get; init; }
    public required Transform pnl_Weapons { get; init; }

    /// <summary>Sets the controller's fields for all of the above.</summary>
    public void Apply(GamePlayController c)
    {
        ArgumentNullException.ThrowIfNull(c);
        // Has to come before PrewarmDrops, which fills the pool from this template. The remaining
        // fields are set after that call, so prewarming must not come to depend on them.
        c.deathReward = deathReward;
        // Built with the level, so the first kills take their drops from the pool.
        c.PrewarmDrops();
        c.itemLevelReward = itemLevelReward;
        c.lootBox = lootBox;
        c.itemWeapon = itemWeapon;
        c.scrnWeapons = scrnWeapons;
        c.pnl_Weapons = pnl_Weapons;
    }
}

/// <summary>Scene content of the level session, built the way an editor's prefabs would be.</summary>
public static partial class SessionPrefabs
{
    /// <summary>Gold amounts a drop can hold; a reward box's gold is the first.</summary>
    public static readonly int[] GoldAmounts = { 50, 25, 100 };

    /// <summary>Medical kits and grenades a drop can hold; a reward box gives the first of each.</summary>
    public static readonly int[] MedicalKitAmounts = { 1, 2 };
    /// <summary>
    /// Order carries meaning here as in the lists above: the first entry, 2, is the reward box's
    /// amount. Sorting the numbers would change what boxes give.
    /// </summary>
    public static readonly int[] GrenadeAmounts = { 2, 1, 3 };

    /// <summary>Weapons a drop can be; a reward box gives the first the player's list carries.</summary>
    public static readonly GameWeapons[] DropWeapons = { GameWeapons.assault_AK47, GameWeapons.assault_M4, GameWeapons.heavy_IMI_Negev };

    /// <summary>Glow tints; one is drawn per drop.</summary>
    public static readonly Color[] DropColors =
    {
        new(1f, 0.85f, 0.25f), new(0.35f, 0.9f, 1f), new(0.45f, 1f, 0.45f), new(1f, 0.5f, 0.9f),
    };

    /// <summary>Radius of a drop's pick-up volume, metres.</summary>
    public const float DropPickupRadius = 1.1f;

    /// <summary>The enemy start puts the loot box this far below its point; the template stands its crate back on the ground.</summary>
    public const float LootBoxSink = 0.8f;

    /// <summary>Columns of the weapon shuffle grid.</summary>
    public const int WeaponGridColumns = 7;

    private static readonly Color Wood = new(0.55f, 0.36f, 0.18f);
    private static readonly Color DarkWood = new(0.38f, 0.24f, 0.12f);
    private static readonly Color Metal = new(0.22f, 0.23f, 0.25f);
    private static readonly Color Olive = new(0.28f, 0.33f, 0.18f);

    /// <summary>
    /// The drop, reward box and loot box templates and the loot box's weapon screen.
    /// <paramref name="playerWeapons"/> is the player's weapon list in order (the kit's weapon
    /// names): a weapon pick-up is a position in it, so the drop only offers weapons the list has.
    /// </summary>
    public static DropPrefabs Drops(IReadOnlyList<string> playerWeapons)
    {
        ArgumentNullException.ThrowIfNull(playerWeapons);
        // Pairs each droppable weapon with its index in the player's list. With a list of a pistol
        // followed by assault_M4, the AK47 and the Negev are left out and the M4 is kept with
        // position 1.
        var positions = new List<(GameWeapons Key, int Position)>();
        foreach (var key in DropWeapons)
        {
            // The enum member's name is the lookup key, so it must be spelled exactly like the
            // kit's weapon name; a mismatch drops the weapon from the choice without an error.
            int at = IndexOf(playerWeapons, key.ToString());
            if (at >= 0) positions.Add((key, at));
        }
        // The drop template captures this array, so later changes to the player's list do not
        // reach it. If no weapon matched it is empty, and drops hold gold, kits and grenades only.
        var weapons = positions.ToArray();

        // Unlike the templates, the screen is created during this call, so each call to Drops adds
        // another canvas.
        var (screen, grid) = WeaponScreen();
        return new DropPrefabs
        {
            deathReward = new Template("deathReward", () => DropObject(weapons)),
            itemLevelReward = new Template("itemLevelReward", RewardBox),
            lootBox = new Template("lootBox", LootBoxObject),
            itemWeapon = new Template("itemWeapon", WeaponTileObject),
            scrnWeapons = screen,
            pnl_Weapons = grid,
        };
    }

    /// <summary>
    /// Compares ordinally and returns the first match, or -1 when there is none; the caller takes
    /// -1 as "not carried".
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    // ---- the drop ----

    /// <summary>
    /// One pick-up, switched off until placed: a spinning model per variant over two tinted glows,
    /// with the gold sparkle and the light column of a box's reward waiting switched off.
    /// </summary>
    public static GameObject DropObject((GameWeapons Key, int Position)[] weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var root = new GameObject("deathReward");
        // Switched off before anything is attached, so the colliders, models and glows are all
        // added under an inactive root.
        root.SetActive(false);
        // A trigger, so it detects the player without blocking. Centred at 0.8 with a radius of
        // 1.1, it reaches from 0.3 below the drop's origin to 1.9 above it.
        root.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = DropPickupRadius;
            s.Center = new Vector3(0f, 0.8f, 0f);
        });
        // The variants' models all hang from this one object, so a single Rotate turns whichever
        // is showing.
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        model.AddComponent<Rotate>(r =>
        {
            r._axis = RotationAxis.y;
            r.speed = 2f;
        });

        // Holds three gold, two kit and three grenade variants, then one per carried weapon: 8 to
        // 11 entries. Within a kind they keep the order of the amount lists, which is what makes
        // "the first" of a kind meaningful.
        var rewards = new List<GameRewardAttributes>();
        foreach (int gold in GoldAmounts) rewards.Add(Variant("Gold " + gold, RewardType.Gold, gold, false, Coins(model.Transform, gold)));
        foreach (int kits in MedicalKitAmounts) rewards.Add(Variant("MediKit " + kits, RewardType.MediKit, kits, false, MedicalKit(model.Transform, kits)));
        foreach (int grenades in GrenadeAmounts) rewards.Add(Variant("Grenade " + grenades, RewardType.Grenade, grenades, false, Grenades(model.Transform, grenades)));
        // For a weapon the quantity is its position in the player's list, not a count: a weapon at
        // index 2 gets quantity 2.
        foreach (var (key, position) in weapons) rewards.Add(Variant(key.ToString(), RewardType.Weapon, position, true, Gun(model.Transform, key)));

        // EnemyDeathWeapon addresses entries by position through BoxGoldGlow and BoxRewardGlow, so
        // this order has to stay in step with those constants. The first two glows are given no
        // colour and start white, ready for the drop's tint.
        var particles = new List<ParticleSystem>
        {
            Glow(root.Transform, "GlowSparks", rate: 14f, size: new FloatRange(0.08f, 0.16f), speed: new FloatRange(0.4f, 0.9f), lifetime: 0.9f, radius: 0.35f, rise: -0.15f),
            Glow(root.Transform, "GlowHalo", rate: 5f, size: new FloatRange(0.5f, 0.8f), speed: 0.05f, lifetime: 1.2f, radius: 0.1f, rise: 0f),
            Glow(root.Transform, "BoxGold", rate: 18f, size: new FloatRange(0.06f, 0.12f), speed: new FloatRange(1f, 2f), lifetime: 0.7f, radius: 0.3f, rise: 0.6f, color: Color.Gold),
            Glow(root.Transform, "BoxReward", rate: 10f, size: new FloatRange(0.2f, 0.3f), speed: new FloatRange(2f, 3f), lifetime: 1.1f, radius: 0.15f, rise: -0.2f, color: new Color(1f, 1f, 0.85f, 0.8f)),
        };
        particles[EnemyDeathWeapon.BoxGoldGlow].GameObject.SetActive(false);
        particles[EnemyDeathWeapon.BoxRewardGlow].GameObject.SetActive(false);

        // The colours are copied into the component's own list, while the particle and reward
        // lists, made fresh for this drop, are handed over as they are.
        root.AddComponent<EnemyDeathWeapon>(d =>
        {
            d.availableColors.AddRange(DropColors);
            d.particles = particles;
            d.rewards = rewards;
            d.model = model.Transform;
        });
        return root;
    }

    /// <summary>
    /// Each variant's model starts hidden, as they all occupy the same place and would otherwise
    /// show through one another.
    /// </summary>
    private static GameRewardAttributes Variant(string name, RewardType type, int quantity, bool isWeapon, GameObject model)
    {
        model.SetActive(false);
        return new GameRewardAttributes { name = name, type = type, quantity = quantity, isWeapon = isWeapon, obj_Reward = model };
    }

    private static GameObject Coins(Transform parent, int amount)
    {
        var go = new GameObject("Coins", parent);
        // More gold shows as more stacks, each one coin taller than the last: 25 gives one stack
        // of 2 coins, 50 gives stacks of 2 and 3, and 100 gives 2, 3 and 4.
        int stacks = amount >= 100 ? 3 : amount >= 50 ? 2 : 1;
        for (int s = 0; s < stacks; s++)
        {
            // Centres the row on the model: three stacks stand at -0.3, 0 and 0.3, two at -0.15
            // and 0.15, and a single one at 0.
            float x = (s - ((stacks - 1) * 0.5f)) * 0.3f;
            int height = 2 + s;
            for (int c = 0; c < height; c++)
                Primitives.Create(PrimitiveShape.Cylinder, "Coin", go.Transform, Color.Gold, new Vector3(x, (c * 0.07f) - 0.15f, 0f), new Vector3(0.26f, 0.03f, 0.26f));
        }
        return go;
    }

    private static GameObject MedicalKit(Transform parent, int count)
    {
        var go = new GameObject("MediKit", parent);
        for (int i = 0; i < count; i++)
        {
            // Kits are 0.28 high and placed 0.3 apart, so a second one sits on the first with a
            // narrow gap.
            var kit = Primitives.Create(PrimitiveShape.Cube, "Kit", go.Transform, Color.White, new Vector3(0f, i * 0.3f, 0f), new Vector3(0.45f, 0.28f, 0.3f));
            // Parented to the scaled kit, so the numbers are fractions of its size: 0.6 of 0.45
            // makes the bar 0.27 wide. A z of -0.51 puts it just outside the front face at -0.5.
            Primitives.Create(PrimitiveShape.Cube, "CrossH", kit.Transform, Color.Red, new Vector3(0f, 0f, -0.51f), new Vector3(0.6f, 0.2f, 0.02f));
            Primitives.Create(PrimitiveShape.Cube, "CrossV", kit.Transform, Color.Red, new Vector3(0f, 0f, -0.51f), new Vector3(0.2f, 0.6f, 0.02f));
        }
        return go;
    }

    private static GameObject Grenades(Transform parent, int count)
    {
        var go = new GameObject("Grenades", parent);
        for (int i = 0; i < count; i++)
        {
            float x = (i - ((count - 1) * 0.5f)) * 0.3f;
            var body = Primitives.Create(PrimitiveShape.Sphere, "Grenade", go.Transform, Olive, new Vector3(x, 0f, 0f), new Vector3(0.24f, 0.3f, 0.24f));
            // Sized in proportion to the scaled body: 0.55 of its 0.3 height puts the fuse 0.165
            // above the centre, at the top of the sphere.
            Primitives.Create(PrimitiveShape.Cylinder, "Fuse", body.Transform, Metal, new Vector3(0f, 0.55f, 0f), new Vector3(0.35f, 0.15f, 0.35f));
        }
        return go;
    }

    private static GameObject Gun(Transform parent, GameWeapons key)
    {
        var go = new GameObject(key.ToString(), parent);
        // The weapon class is read from the enum name's prefix, so heavy_IMI_Negev comes out 1.0
        // long with a thicker barrel and the assault rifles 0.8. A new heavy weapon needs the same
        // prefix to get this shape.
        bool heavy = key.ToString().StartsWith("heavy_", StringComparison.Ordinal);
        float length = heavy ? 1.0f : 0.8f;
        Primitives.Create(PrimitiveShape.Cube, "Body", go.Transform, Metal, Vector3.Zero, new Vector3(0.1f, 0.16f, length * 0.55f));
        // A cylinder stands along its y axis; the quarter turn about x lays it along the gun. That
        // is why the barrel's length is in the scale's y component, while the other parts have
        // theirs in z.
        Primitives.Create(PrimitiveShape.Cylinder, "Barrel", go.Transform, Color.DarkGray, new Vector3(0f, 0.03f, length * 0.45f), new Vector3(heavy ? 0.07f : 0.04f, length * 0.2f, heavy ? 0.07f : 0.04f))
            .Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        Primitives.Create(PrimitiveShape.Cube, "Stock", go.Transform, DarkWood, new Vector3(0f, -0.02f, -length * 0.38f), new Vector3(0.08f, 0.14f, length * 0.25f));
        Primitives.Create(PrimitiveShape.Cube, "Magazine", go.Transform, Metal, new Vector3(0f, -0.14f, length * 0.08f), new Vector3(0.06f, heavy ? 0.18f : 0.16f, 0.08f));
        return go;
    }

    private static ParticleSystem Glow(Transform parent, string name, float rate, FloatRange size, FloatRange speed, float lifetime, float radius, float rise, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        // Turns the emitter so that its cone points up instead of along the ground.
        go.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Loop = true;
            p.RateOverTime = rate;
            p.StartLifetime = lifetime;
            p.StartSpeed = speed;
            p.StartSize = size;
            // Without a colour the particles are white, a neutral base for tinting.
            p.StartColor = color ?? Color.White;
            p.EndSizeScale = 0.4f;
            // The value goes straight in as gravity, so the sign is the reverse of what the
            // parameter's name suggests: -0.15 lets sparks float up, and 0.6 makes the gold
            // sparkle fall back.
            p.GravityModifier = rise;
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = radius;
            p.ShapeAngle = 12f;
            // Well above need: the busiest glows keep about 13 particles alive (18 a second for
            // 0.7 seconds), so the cap matters only if rates or lifetimes grow a lot.
            p.MaxParticles = 64;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
    }

    // ---- the reward box ----

    /// <summary>A wooden crate with yellow bands that shots break open; its reward drops where it stood.</summary>
    public static GameObject RewardBox()
    {
        var root = new GameObject("itemLevelReward") { Layer = GameMap.ObstacleLayer };
        // Raised by half its height of 0.9, so the box stands on the root's origin.
        var box = Primitives.Create(PrimitiveShape.Cube, "Box", root.Transform, Wood, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), withCollider: true);
        // The bands are measured in fractions of the box. At 1.02 they stand slightly proud of the
        // wood, which keeps the two surfaces from coinciding.
        Primitives.Create(PrimitiveShape.Cube, "BandTop", box.Transform, Color.Yellow, new Vector3(0f, 0.35f, 0f), new Vector3(1.02f, 0.08f, 1.02f));
        Primitives.Create(PrimitiveShape.Cube, "BandBottom", box.Transform, Color.Yellow, new Vector3(0f, -0.35f, 0f), new Vector3(1.02f, 0.08f, 1.02f));
        // A child of the root and not of the box, so the place for the reward does not depend on
        // what happens to the box.
        var point = new GameObject("SpawnPoint", root.Transform);
        point.Transform.LocalPosition = Vector3.Zero;
        root.AddComponent<LevelRewardItem>(i =>
        {
            i.box = box;
            i.spawnPoint = point.Transform;
        });
        return root;
    }

    // ---- the loot box ----

    /// <summary>A weapon crate under a column of smoke; walking into it opens the weapon shuffle.</summary>
    public static GameObject LootBoxObject()
    {
        var root = new GameObject("lootBox");
        var crate = new GameObject("Crate", root.Transform) { Layer = GameMap.ObstacleLayer };
        // Cancels the sink: with the root placed 0.8 below a point at height 0, the crate's base
        // is back at 0. Everything else on this root adds LootBoxSink for the same reason.
        crate.Transform.LocalPosition = new Vector3(0f, LootBoxSink, 0f);
        Primitives.Create(PrimitiveShape.Cube, "Body", crate.Transform, Olive, new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 0.6f, 0.7f), withCollider: true);
        Primitives.Create(PrimitiveShape.Cube, "Lid", crate.Transform, new Color(0.22f, 0.27f, 0.14f), new Vector3(0f, 0.64f, 0f), new Vector3(1.34f, 0.1f, 0.74f));
        foreach (float x in new[] { -0.45f, 0.45f })
            Primitives.Create(PrimitiveShape.Cube, "Latch", crate.Transform, Color.Yellow, new Vector3(x, 0.45f, -0.36f), new Vector3(0.12f, 0.14f, 0.02f));
        // Larger than the solid crate by 0.65 on each side in x and 0.75 in z, so the player
        // enters the trigger before bumping into the body. Measured from the ground, it spans -0.1
        // to 1.7.
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = new Vector3(0f, LootBoxSink + 0.8f, 0f);
            b.Size = new Vector3(2.6f, 1.8f, 2.2f);
        });

        var smoke = new GameObject("Smoke", root.Transform);
        // Starts just over the lid, whose top is 0.69 above the crate's base.
        smoke.Transform.LocalPosition = new Vector3(0f, LootBoxSink + 0.7f, 0f);
        smoke.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Loop = true;
            p.RateOverTime = 7f;
            p.StartLifetime = new FloatRange(2.5f, 3.5f);
            p.StartSpeed = new FloatRange(0.8f, 1.4f);
            p.StartSize = new FloatRange(0.5f, 0.9f);
            p.StartColor = new Color(0.3f, 0.75f, 0.35f, 0.75f);
            // Zero alpha at the end lets each puff fade out while it swells to three times its
            // size, instead of vanishing at full strength.
            p.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
            p.EndSizeScale = 3f;
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = 0.3f;
            p.ShapeAngle = 10f;
            p.MaxParticles = 64;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        // The component gets the smoke's object, not the particle system, so it controls the
        // column as a whole.
        root.AddComponent<LootBox>(l => l.smoke = smoke);
        return root;
    }

    // ---- the weapon shuffle ----

    /// <summary>Size of one weapon tile, reference pixels.</summary>
    public static readonly Vector2 WeaponTileSize = new(240f, 120f);

    /// <summary>A display-only weapon tile: picture and name, dimmed until the shuffle lands on it.</summary>
    public static GameObject WeaponTileObject()
    {
        var root = GameObject.CreateUI("itemWeapon");
        root.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, WeaponTileSize);
        // The group covers the whole tile: it turns off interaction for it and is passed to
        // WeaponTile, which can fade picture, name and back together.
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        // Created before the back, so it is drawn behind it. The negative margins extend it 6
        // units past each edge, and that rim is what shows as the highlight.
        var frame = UiFactory.Panel(root.Transform, "Highlight", new Color(1f, 0.8f, 0.2f, 1f), 14f);
        frame.RectTransform().Stretch(-6, -6, -6, -6);
        frame.RaycastTarget = false;
        var back = UiFactory.Panel(root.Transform, "Back", new Color(0.1f, 0.12f, 0.15f, 0.95f), 12f);
        back.RaycastTarget = false;
        var picture = UiFactory.Box(root.Transform, "img_Weapon", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(200f, 75f), Color.White);
        picture.RaycastTarget = false;
        var name = UiFactory.Label(root.Transform, "txt_Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(230f, 30f), 20f, Color.White);
        root.AddComponent<WeaponTile>(t =>
        {
            t.group = group;
            t.highlight = frame.GameObject;
            t.img_Weapon = picture;
            t.txt_Name = name;
        });
        return root;
    }

    /// <summary>The shuffle screen over the HUD, switched off, and the grid the tiles are laid out in.</summary>
    public static (Transform Screen, Transform Grid) WeaponScreen()
    {
        var canvas = UiFactory.Canvas("scrnWeapons", 400);
        var dim = UiFactory.Panel(canvas.Transform, "Dim", new Color(0f, 0f, 0f, 0.6f));
        dim.RaycastTarget = false;
        UiFactory.Label(canvas.Transform, "txt_Title", "武器补给", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 90f), 64f, new Color(1f, 0.85f, 0.3f, 1f));
        var grid = GameObject.CreateUI("pnl_Weapons", canvas.Transform);
        // Room for exactly seven columns: 7 × 240 + 6 × 18 = 1788. The 18 must equal the
        // horizontal spacing set on the layout below, or the row no longer fits the width.
        float width = (WeaponGridColumns * WeaponTileSize.X) + ((WeaponGridColumns - 1) * 18f);
        // The height of 560 holds four rows (4 × 120 + 3 × 18 = 534), that is 28 tiles; a fifth
        // would need 672 and run past the bottom.
        grid.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(width, 560f));
        grid.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = WeaponTileSize;
            g.Spacing = new Vector2(18f, 18f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = WeaponGridColumns;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        // The canvas object itself is switched off, so activating the returned screen transform's
        // object brings back the dimming, title and grid together.
        canvas.GameObject.SetActive(false);
        return (canvas.Transform, grid.Transform);
    }
}
