using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public static partial class NpcTemplates
{
    /// <summary>Whose side a soldier is dressed for: the player's (blue and green, berets and caps, packs) or the other (desert colours, helmets, vests, red armbands).</summary>
    public enum Side { Enemy, Ally }

    /// <summary>The side a kind fights on unless told otherwise.</summary>
    public static Side SideOf(Kind kind) => kind == Kind.Companion ? Side.Ally : Side.Enemy;

    /// <summary>The name of the weapon model in a soldier's gun hand.</summary>
    public const string HeldWeapon = "HeldWeapon";

    private static readonly string[] EnemyWeapons =
    {
        "assault_AK47", "assault_AK47", "assault_Armaguerra_OG_43", "assault_Agram_2000",
        "assault_AK47", "assault_Slugger", "assault_QK_Rifle", "assault_M64",
    };

    private static readonly string[] BossWeapons = { "heavy_IMI_Negev", "heavy_M134_GAU_17" };
    private static readonly string[] HeavyWeapons = { "heavy_M134_GAU_17", "heavy_IMI_Negev", "heavy_M134_GAU_17", "heavy_IMI_Negev" };
    private static readonly string[] CompanionWeapons = { "assault_M4", "assault_SC_Rifle", "assault_CQ16", "assault_MP5" };

    /// <summary>The weapon (its key name) a soldier of a template carries.</summary>
    public static string WeaponOf(Kind kind, int index) => kind switch
    {
        Kind.Enemy => EnemyWeapons[Check(index, EnemyCount)],
        Kind.Boss => BossWeapons[Check(index, BossCount)],
        Kind.Heavy => HeavyWeapons[Check(index, HeavyCount)],
        _ => CompanionWeapons[Check(index, CompanionCount)],
    };

    private static readonly Color RedBand = new(0.85f, 0.1f, 0.08f);
    private static readonly Color BlueBand = new(0.15f, 0.5f, 1f);
    private static readonly Color Webbing = new(0.2f, 0.18f, 0.13f);
    private static readonly Color Pack = new(0.24f, 0.27f, 0.17f);

    /// <summary>
    /// Puts the weapon's own model on the gun part, at a soldier's scale, and hides the part's box;
    /// the part itself stays what aims, shoots and falls.
    /// </summary>
    private static void Arm(GameObject gun, string weaponKey)
    {
        var stats = WeaponCatalog.Get(weaponKey);
        var model = WeaponModels.Build(stats.WeaponClass, weaponKey, gun.Transform, out var flash);
        model.Name = HeldWeapon;
        flash.SetActive(false);
        var s = gun.Transform.LocalScale;
        model.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        // The grip a little behind the box's back end, where the hands hold it.
        model.Transform.LocalPosition = new Vector3(0f, -0.02f / s.Y, (-0.5f * s.Z + 0.1f) / s.Z);
        gun.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    /// <summary>
    /// What tells the sides apart at a glance. Everything hangs on a body part the rig moves (the
    /// torso, the head, an arm), so it follows the pose; none of it takes hits.
    /// </summary>
    private static void Dress(Kind kind, int index, Side side, Color uniform, Transform model, Transform torso, Transform head, Transform armL, Transform armR)
    {
        var band = side == Side.Ally ? BlueBand : RedBand;
        Child(armL, "ArmbandL", PrimitiveShape.Cube, band, new Vector3(-0.36f, 1.36f, 0.08f), new Vector3(0.17f, 0.07f, 0.17f));
        Child(armR, "ArmbandR", PrimitiveShape.Cube, band, new Vector3(0.36f, 1.36f, 0.08f), new Vector3(0.17f, 0.07f, 0.17f));

        if (side == Side.Enemy)
        {
            var helmet = kind == Kind.Boss ? Color.DarkGray : Shade(uniform, 0.6f);
            Primitives.Create(PrimitiveShape.Sphere, "Helmet", model, helmet, new Vector3(0f, 1.72f, 0f), new Vector3(0.32f, 0.2f, 0.32f));
            Child(torso, "Vest", PrimitiveShape.Cube, Webbing, new Vector3(0f, 1.22f, 0f), new Vector3(0.58f, 0.44f, 0.34f));
            Child(torso, "Pouches", PrimitiveShape.Cube, Shade(Webbing, 1.4f), new Vector3(0f, 1.06f, 0.18f), new Vector3(0.42f, 0.1f, 0.07f));
            if (kind == Kind.Enemy)
                Child(head, "Scarf", PrimitiveShape.Cube, (index & 1) == 0 ? new Color(0.6f, 0.12f, 0.1f) : new Color(0.75f, 0.68f, 0.55f),
                    new Vector3(0f, 1.57f, 0.04f), new Vector3(0.27f, 0.1f, 0.24f));
            return;
        }

        switch (index & 3)
        {
            case 0: // green beret, pulled to one side
            {
                Primitives.Create(PrimitiveShape.Sphere, "Helmet", model, new Color(0.16f, 0.32f, 0.14f), new Vector3(0.035f, 1.775f, -0.01f), new Vector3(0.33f, 0.09f, 0.31f));
                break;
            }
            case 1: // field cap with a peak
            {
                var cap = Primitives.Create(PrimitiveShape.Cylinder, "Helmet", model, Shade(uniform, 0.75f), new Vector3(0f, 1.765f, 0f), new Vector3(0.29f, 0.045f, 0.29f));
                Child(cap.Transform, "Peak", PrimitiveShape.Cube, Shade(uniform, 0.6f), new Vector3(0f, 1.735f, 0.17f), new Vector3(0.24f, 0.016f, 0.12f));
                break;
            }
            case 2: // helmet with our blue band
            {
                var helmet = Primitives.Create(PrimitiveShape.Sphere, "Helmet", model, Shade(uniform, 0.7f), new Vector3(0f, 1.72f, 0f), new Vector3(0.32f, 0.2f, 0.32f));
                Child(helmet.Transform, "HelmetBand", PrimitiveShape.Cylinder, BlueBand, new Vector3(0f, 1.71f, 0f), new Vector3(0.325f, 0.012f, 0.325f));
                break;
            }
            default: // dark blue beret, pulled to the other
            {
                Primitives.Create(PrimitiveShape.Sphere, "Helmet", model, new Color(0.1f, 0.14f, 0.35f), new Vector3(-0.035f, 1.775f, -0.01f), new Vector3(0.33f, 0.09f, 0.31f));
                break;
            }
        }
        Child(torso, "Backpack", PrimitiveShape.Cube, Pack, new Vector3(0f, 1.25f, -0.23f), new Vector3(0.42f, 0.46f, 0.17f));
        Child(torso, "Bedroll", PrimitiveShape.Cube, Shade(Pack, 0.7f), new Vector3(0f, 1.5f, -0.23f), new Vector3(0.46f, 0.09f, 0.12f));
    }

    /// <summary>A part laid out in the model's space, hung on <paramref name="parent"/> (unturned at build) so it moves with it.</summary>
    private static void Child(Transform parent, string name, PrimitiveShape shape, Color color, Vector3 at, Vector3 size)
    {
        var p = parent.LocalPosition;
        var s = parent.LocalScale;
        Primitives.Create(shape, name, parent, color, (at - p) / s, size / s);
    }
}
