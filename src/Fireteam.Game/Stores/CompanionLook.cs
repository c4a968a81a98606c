using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Stores;

/// <summary>
/// Dresses the kit's companion soldier as one companion of the table: his uniform colour on the
/// body and limbs and his own headgear in place of the plain helmet. The same dressing is used on
/// the store's showcase figure and on the level's companion, so the one bought is the one who comes.
/// </summary>
public static class CompanionLook
{
    private static readonly Color Dark = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Badge = Color.FromHex("#FFD54F");
    private static readonly Color Skin = new(0.85f, 0.68f, 0.55f);

    /// <summary>The kit's companion design each entry is built on (its rig and proportions).</summary>
    public static int BaseDesign(CompanionEntry c) => c.Index % NpcTemplates.CompanionCount;

    /// <summary>The showcase figure of <paramref name="c"/>: a body to look at, with no brain and no hit boxes.</summary>
    public static GameObject Figure(CompanionEntry c, Transform parent)
    {
        var model = NpcTemplates.Figure(NpcTemplates.Kind.Companion, BaseDesign(c), parent);
        Dress(model.Transform, c);
        return model;
    }

    /// <summary>
    /// The level's template for <paramref name="c"/>: the kit's companion, dressed, with the hit
    /// points, damage, fire rate and accuracy of his bars. The health and the gun keep the
    /// numbers when the spawner readies him, since it reads them from the soldier it was given.
    /// He carries <paramref name="weapon"/>'s model, the rifle he holds on the showcase.
    /// </summary>
    public static Template Template(CompanionEntry c, WeaponEntry? weapon = null)
    {
        var plain = NpcTemplates.Companion(BaseDesign(c), ready: false);
        return new Template("Companion_" + c.Name, () =>
        {
            var go = plain.Instantiate();
            go.Name = "Companion_" + c.Name;
            var model = go.Transform.Find("Model");
            if (model != null)
            {
                Dress(model, c);
                Arm(model, weapon);
            }
            if (go.GetComponent<DamageReceiver>() is { } r)
            {
                r.hitPoints = c.HitPoints;
                r.initialHitPoints = c.HitPoints;
            }
            if (go.GetComponent<NpcAttack>() is { } a)
            {
                a.damage = c.DamagePerHit;
                a.fireRate = c.ShotsPerSecond;
                a.accuracy = c.Accuracy;
            }
            return go;
        });
    }

    /// <summary>
    /// The rifle <paramref name="c"/> carries: the squad fights with the assault class, and each
    /// companion takes the next rifle of the weapon table in its order, so neighbours on the list differ.
    /// </summary>
    public static WeaponEntry? WeaponOf(CompanionEntry c, WeaponTable weapons)
    {
        int count = 0;
        foreach (var w in weapons.Entries)
            if (w.Type == WeaponType.assault) count++;
        if (count == 0) return null;
        int pick = c.Index % count;
        foreach (var w in weapons.Entries)
            if (w.Type == WeaponType.assault && pick-- == 0) return w;
        return null;
    }

    /// <summary>Puts the model of <paramref name="weapon"/> in the hands of a kit model, in place of its plain gun box.</summary>
    public static GameObject? Arm(Transform model, WeaponEntry? weapon)
    {
        var hand = model.Find("Gun");
        if (hand == null || weapon == null) return null;
        var gun = WeaponModels.Build(WeaponClasses.Assault, weapon.Key.ToString(), hand, out var flash);
        flash.SetActive(false);
        // The gun part is a stretched box; undo its stretch so the model keeps its own proportions.
        var s = hand.LocalScale;
        gun.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f / s.Z);
        if (hand.GameObject.GetComponent<MeshRenderer>() is { } box) box.Enabled = false;
        return gun;
    }

    /// <summary>Colours and headgear on a model built by the kit (its parts are named Torso, ArmL, LegL, Head, Helmet...).</summary>
    public static void Dress(Transform model, CompanionEntry c)
    {
        var u = c.Uniform;
        Paint(model, "Torso", u);
        Paint(model, "ArmL", u);
        Paint(model, "ArmR", u);
        Paint(model, "LegL", Shade(u, 0.8f));
        Paint(model, "LegR", Shade(u, 0.8f));
        var helmet = model.Find("Helmet");
        if (c.Headgear == CompanionHeadgear.Helmet)
        {
            Paint(model, "Helmet", Shade(u, 0.6f));
            return;
        }
        helmet?.GameObject.SetActive(false);
        var gear = new GameObject("Headgear", model) { Layer = model.GameObject.Layer };
        var g = gear.Transform;
        switch (c.Headgear)
        {
            case CompanionHeadgear.Beret:
                Piece(PrimitiveShape.Sphere, "Beret", g, Shade(u, 0.55f), new Vector3(0.03f, 1.79f, -0.01f), new Vector3(0.34f, 0.1f, 0.33f), -12f);
                Piece(PrimitiveShape.Cube, "Band", g, Dark, new Vector3(0f, 1.755f, 0f), new Vector3(0.3f, 0.035f, 0.3f), 0f);
                Piece(PrimitiveShape.Cube, "BeretBadge", g, Badge, new Vector3(-0.07f, 1.78f, 0.15f), new Vector3(0.05f, 0.05f, 0.02f), 0f);
                break;
            case CompanionHeadgear.Cap:
                Piece(PrimitiveShape.Sphere, "Crown", g, Shade(u, 0.6f), new Vector3(0f, 1.76f, 0f), new Vector3(0.3f, 0.16f, 0.3f), 0f);
                Piece(PrimitiveShape.Cube, "Brim", g, Shade(u, 0.45f), new Vector3(0f, 1.74f, 0.17f), new Vector3(0.24f, 0.025f, 0.15f), 0f);
                Piece(PrimitiveShape.Cube, "Patch", g, Color.FromHex("#FFB300"), new Vector3(0f, 1.79f, 0.14f), new Vector3(0.08f, 0.05f, 0.02f), 0f);
                break;
            case CompanionHeadgear.Headset:
                Piece(PrimitiveShape.Sphere, "Hair", g, Color.FromHex("#2B2118"), new Vector3(0f, 1.73f, -0.01f), new Vector3(0.29f, 0.16f, 0.29f), 0f);
                Piece(PrimitiveShape.Cube, "Band", g, Dark, new Vector3(0f, 1.81f, 0f), new Vector3(0.3f, 0.025f, 0.045f), 0f);
                Piece(PrimitiveShape.Cube, "CupL", g, Dark, new Vector3(-0.155f, 1.66f, 0f), new Vector3(0.05f, 0.1f, 0.1f), 0f);
                Piece(PrimitiveShape.Cube, "CupR", g, Dark, new Vector3(0.155f, 1.66f, 0f), new Vector3(0.05f, 0.1f, 0.1f), 0f);
                Piece(PrimitiveShape.Cube, "Mic", g, Dark, new Vector3(0.11f, 1.6f, 0.1f), new Vector3(0.02f, 0.02f, 0.14f), 0f);
                Piece(PrimitiveShape.Cube, "Antenna", g, Dark, new Vector3(-0.2f, 1.45f, -0.18f), new Vector3(0.02f, 0.5f, 0.02f), 0f);
                break;
            case CompanionHeadgear.Balaclava:
                Paint(model, "Head", Color.FromHex("#2E3338"));
                Piece(PrimitiveShape.Cube, "EyeSlit", g, Skin, new Vector3(0f, 1.675f, 0.125f), new Vector3(0.2f, 0.055f, 0.04f), 0f);
                Piece(PrimitiveShape.Cube, "GoggleBand", g, Dark, new Vector3(0f, 1.73f, 0f), new Vector3(0.3f, 0.03f, 0.3f), 0f);
                break;
            case CompanionHeadgear.Boonie:
                Piece(PrimitiveShape.Cylinder, "HatBrim", g, Shade(u, 0.7f), new Vector3(0f, 1.75f, 0f), new Vector3(0.5f, 0.012f, 0.5f), 0f);
                Piece(PrimitiveShape.Cylinder, "HatCrown", g, Shade(u, 0.85f), new Vector3(0f, 1.8f, 0f), new Vector3(0.29f, 0.05f, 0.29f), 0f);
                Piece(PrimitiveShape.Cube, "HatBand", g, Shade(u, 0.45f), new Vector3(0f, 1.765f, 0f), new Vector3(0.3f, 0.02f, 0.3f), 0f);
                break;
        }
    }

    private static void Paint(Transform model, string part, Color color)
    {
        var r = model.Find(part)?.GameObject.GetComponent<MeshRenderer>();
        if (r != null) r.Material.Color = color;
    }

    private static void Piece(PrimitiveShape shape, string name, Transform parent, Color color, Vector3 at, Vector3 scale, float rollDegrees)
    {
        var go = Primitives.Create(shape, name, parent, color, at, scale);
        if (rollDegrees != 0f) go.Transform.LocalRotation = Mathf.Euler(0f, 0f, rollDegrees);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);
}
