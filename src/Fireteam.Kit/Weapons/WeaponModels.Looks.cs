/*
 * Builds the shape of a gun from coloured boxes, tubes and balls, and reports where its muzzle is.
 * Lay picks a builder by the exact weapon name, or falls back to a plain shape for the weapon's
 * class, and the builder lays its parts through one GunParts. Coordinates are shared by all the
 * looks: x runs to the right, y up and z towards the muzzle. A builder's returned point is a
 * separate literal, not measured from the parts, so a barrel made longer needs its return changed
 * too. The rotary gun alone also adds a component, which WeaponBehavior.BuildModel looks up
 * afterwards.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public static partial class WeaponModels
{
    // The finishes a gun is made of; each weapon mixes a few so no two read alike.
    private static readonly Color Blued = new(0.14f, 0.15f, 0.19f);
    private static readonly Color Gunmetal = new(0.24f, 0.25f, 0.27f);
    private static readonly Color BrightSteel = new(0.58f, 0.59f, 0.6f);
    /// <summary>
    /// Polymer (about 0.07), Anodised (0.12) and Rubber (0.04) are all near-black. Parts that touch
    /// are told apart only by these small steps, so bringing two of the values together merges, for
    /// example, a butt pad into its stock.
    /// </summary>
    private static readonly Color Polymer = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Anodised = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Walnut = new(0.4f, 0.22f, 0.1f);
    /// <summary>
    /// Only the AK47 look uses this wood, so it can be retuned alone; Walnut and Beech are each
    /// shared by several guns.
    /// </summary>
    private static readonly Color Redwood = new(0.55f, 0.27f, 0.12f);
    private static readonly Color Beech = new(0.66f, 0.46f, 0.26f);
    /// <summary>
    /// Shared by M64, Pdr and ScRifle: a change here recolours all three, as the finishes are
    /// single static values and not per-gun copies.
    /// </summary>
    private static readonly Color Tan = new(0.68f, 0.57f, 0.4f);
    private static readonly Color DarkEarth = new(0.5f, 0.42f, 0.3f);
    private static readonly Color OliveDrab = new(0.3f, 0.34f, 0.2f);
    private static readonly Color Foliage = new(0.38f, 0.42f, 0.3f);
    private static readonly Color Brass = new(0.78f, 0.6f, 0.22f);
    private static readonly Color Rubber = new(0.04f, 0.04f, 0.04f);
    /// <summary>
    /// The red face of the open sights: the red dots of M4 and Pdr and the holographic windows of
    /// M64 and ScRifle.
    /// </summary>
    private static readonly Color Lens = new(0.55f, 0.1f, 0.08f);

    /// <summary>Lays the parts of one weapon under <paramref name="t"/>; returns the muzzle point.</summary>
    private static Vector3 Lay(Transform t, string weaponClass, string name)
    {
        // Binds the parts to the given transform, so the numbers in the builders are offsets from
        // it and the whole gun moves with it.
        var g = new GunParts(t);
        // The match is on the whole string and is case-sensitive, so a weapon renamed in the
        // catalog must be renamed here as well. Otherwise it raises no error and drops to Plain.
        // The weapon class plays no part for a name that is listed.
        return name switch
        {
            "pistol_M1911" => M1911(g),
            "assault_AK47" => Ak47(g),
            "assault_M4" => M4(g),
            "assault_CQ16" => Cq16(g),
            "assault_Carbine" => Carbine(g),
            "assault_M64" => M64(g),
            "assault_MP5" => Mp5(g),
            "assault_Magpul_PDR" => Pdr(g),
            "assault_QK_Rifle" => QkRifle(g),
            "assault_SC_Rifle" => ScRifle(g),
            "assault_Armsel_Striker" => Striker(g),
            "assault_Benelli_Nova" => Nova(g),
            "assault_Browning_Citori" => Citori(g),
            "assault_Slugger" => Slugger(g),
            "assault_Agram_2000" => Agram(g),
            "assault_Armaguerra_OG_43" => Og43(g),
            "heavy_M134_GAU_17" => M134(g),
            "heavy_IMI_Negev" => Negev(g),
            "sniper_Barrett_M82" => Barrett(g),
            "sniper_Blaser_R93" => Blaser(g),
            "sniper_MacMillan_TAC50" => Tac50(g),
            _ => Plain(g, weaponClass),
        };
    }

    /// <summary>A weapon we have no look for still gets its class's shape.</summary>
    private static Vector3 Plain(GunParts g, string weaponClass)
    {
        // Each case returns a muzzle that fits its own barrel, so the tracer start from
        // WeaponBehavior.MuzzlePoint stays believable for a gun without its own look.
        switch (weaponClass)
        {
            case WeaponClasses.Pistol:
                g.Box("slide", Gunmetal, 0f, 0.03f, 0.05f, 0.04f, 0.05f, 0.2f);
                g.Box("grip", Walnut, 0f, -0.05f, -0.02f, 0.035f, 0.12f, 0.05f);
                // The slide is centred at z 0.05 and is 0.2 long, so its front face is at 0.15;
                // the muzzle lies 0.01 ahead of it.
                return new(0f, 0.03f, 0.16f);
            case WeaponClasses.Sniper:
                g.Box("stock", Walnut, 0f, -0.02f, -0.15f, 0.05f, 0.09f, 0.35f);
                g.Box("receiver", Gunmetal, 0f, 0f, 0.1f, 0.05f, 0.06f, 0.3f);
                g.TubeZ("barrel", Gunmetal, 0f, 0.01f, 0.25f, 0.7f, 0.025f);
                g.Scope(Polymer, 0.075f, -0.02f, 0.22f, 0.04f, 0.05f, 0.03f);
                return new(0f, 0.01f, 0.7f);
            case WeaponClasses.Heavy:
                g.Box("body", OliveDrab, 0f, -0.02f, 0f, 0.14f, 0.14f, 0.35f);
                // Carries the same name as BarrelCluster but is one fixed tube with no BarrelSpin.
                // BuildModel searches by component, finds none here and skips the link, so this
                // shape does not turn.
                g.TubeZ("barrels", Gunmetal, 0f, 0f, 0.17f, 0.57f, 0.08f);
                g.Box("handle", Gunmetal, 0f, 0.1f, 0f, 0.03f, 0.05f, 0.15f);
                return new(0f, 0f, 0.57f);
            // Takes the assault class and any class not listed above, so an unknown class still
            // gives a rifle and a valid muzzle. A grenade would land here too, but
            // WeaponHolder.Hook does not build a model for that class.
            default:
                g.Box("stock", Polymer, 0f, -0.02f, -0.18f, 0.05f, 0.08f, 0.2f);
                g.Box("receiver", OliveDrab, 0f, 0f, 0.05f, 0.06f, 0.08f, 0.3f);
                g.TubeZ("barrel", Gunmetal, 0f, 0.01f, 0.2f, 0.44f, 0.03f);
                g.Box("magazine", Gunmetal, 0f, -0.09f, 0.08f, 0.04f, 0.12f, 0.06f);
                return new(0f, 0.01f, 0.44f);
        }
    }

    private static Vector3 M1911(GunParts g)
    {
        g.Box("slide", Blued, 0f, 0.026f, 0.035f, 0.028f, 0.032f, 0.21f);
        g.Box("frame", Anodised, 0f, 0.002f, 0.03f, 0.026f, 0.018f, 0.15f);
        // A positive last number tilts the box so that its lower end goes back, as on a raked
        // grip. The magazine base uses the same 16 degrees: it lies 0.048 below the grip's centre,
        // and 0.048 × tan 16° is about 0.014, close to the 0.015 it is set back. Change the angle
        // and the base must move too.
        g.Box("grip", Walnut, 0f, -0.052f, -0.045f, 0.032f, 0.1f, 0.05f, 16f);
        g.Box("trigger_guard", Blued, 0f, -0.02f, 0.018f, 0.01f, 0.022f, 0.045f);
        g.Box("hammer", Gunmetal, 0f, 0.034f, -0.076f, 0.01f, 0.02f, 0.012f, -20f);
        g.Box("front_sight", Blued, 0f, 0.046f, 0.13f, 0.005f, 0.01f, 0.008f);
        g.Box("rear_sight", Blued, 0f, 0.046f, -0.055f, 0.02f, 0.01f, 0.008f);
        // The slide ends at 0.035 + 0.105 = 0.14, so only the last 0.003 of this tube shows in
        // front of it.
        g.TubeZ("barrel", Gunmetal, 0f, 0.024f, 0.13f, 0.143f, 0.014f);
        g.Box("magazine_base", Polymer, 0f, -0.1f, -0.06f, 0.03f, 0.01f, 0.045f, 16f);
        return new(0f, 0.024f, 0.143f);
    }

    private static Vector3 Ak47(GunParts g)
    {
        g.Box("receiver", Blued, 0f, 0f, 0.04f, 0.05f, 0.07f, 0.28f);
        g.Box("dust_cover", Gunmetal, 0f, 0.04f, 0.03f, 0.045f, 0.02f, 0.26f);
        // A negative tilt lowers the rear end. Half the length, 0.16, at 6 degrees drops the back
        // by about 0.017 to y -0.052, near z -0.43, which is where the butt plate is placed with
        // the same tilt.
        g.Box("stock", Redwood, 0f, -0.035f, -0.27f, 0.045f, 0.075f, 0.32f, -6f);
        g.Box("butt_plate", Blued, 0f, -0.06f, -0.43f, 0.048f, 0.11f, 0.015f, -6f);
        g.Box("grip", Redwood, 0f, -0.07f, -0.06f, 0.035f, 0.1f, 0.045f, 20f);
        g.Box("trigger_guard", Blued, 0f, -0.042f, 0.0f, 0.01f, 0.012f, 0.07f);
        g.Box("magazine", Redwood, 0f, -0.085f, 0.1f, 0.03f, 0.1f, 0.065f, -12f);
        // The curve is made of two straight boxes. The upper one, tilted -12, ends near y -0.134,
        // z 0.110; this one, tilted -30, starts near y -0.131, z 0.113. Changing the height, tilt
        // or centre of either one opens the joint unless the other follows.
        g.Box("magazine_curve", Redwood, 0f, -0.17f, 0.135f, 0.03f, 0.09f, 0.06f, -30f);
        g.Box("handguard", Redwood, 0f, -0.01f, 0.27f, 0.05f, 0.05f, 0.18f);
        g.TubeZ("gas_tube", Redwood, 0f, 0.035f, 0.18f, 0.36f, 0.03f);
        g.TubeZ("barrel", Blued, 0f, 0f, 0.18f, 0.56f, 0.02f);
        g.Box("front_sight", Blued, 0f, 0.028f, 0.5f, 0.012f, 0.05f, 0.02f);
        g.Box("rear_sight", Blued, 0f, 0.045f, 0.17f, 0.02f, 0.02f, 0.05f);
        // Starts at 0.54, inside the barrel that runs to 0.56, so no gap shows between them; its
        // far end at 0.585 is the muzzle.
        g.TubeZ("muzzle_brake", Blued, 0f, 0f, 0.54f, 0.585f, 0.028f);
        return new(0f, 0f, 0.585f);
    }

    private static Vector3 M4(GunParts g)
    {
        g.Box("lower_receiver", Anodised, 0f, -0.005f, 0.02f, 0.045f, 0.045f, 0.22f);
        g.Box("upper_receiver", Anodised, 0f, 0.03f, 0.05f, 0.045f, 0.035f, 0.26f);
        g.Box("rail", Polymer, 0f, 0.054f, 0.05f, 0.025f, 0.012f, 0.24f);
        // Starts where the lower receiver ends, at 0.02 - 0.11 = -0.09. The stock covers z -0.315
        // to -0.185, so the bare tube shows only between the two.
        g.TubeZ("buffer_tube", Anodised, 0f, 0.01f, -0.28f, -0.09f, 0.03f);
        g.Box("stock", Polymer, 0f, -0.015f, -0.25f, 0.045f, 0.08f, 0.13f);
        g.Box("grip", Polymer, 0f, -0.06f, -0.055f, 0.03f, 0.09f, 0.04f, 22f);
        g.Box("trigger_guard", Anodised, 0f, -0.035f, 0.0f, 0.01f, 0.01f, 0.06f);
        g.Box("magazine", Gunmetal, 0f, -0.085f, 0.065f, 0.028f, 0.12f, 0.06f, -8f);
        g.TubeZ("handguard", Polymer, 0f, 0.01f, 0.17f, 0.37f, 0.055f);
        // Handguard, barrel and flash hider meet end to end at 0.37 and 0.53. Each shared number
        // appears in two calls, and changing one of them alone leaves a gap or an overlap.
        g.TubeZ("barrel", Gunmetal, 0f, 0.01f, 0.37f, 0.53f, 0.018f);
        g.Box("front_sight", Anodised, 0f, 0.05f, 0.39f, 0.012f, 0.07f, 0.02f);
        g.TubeZ("flash_hider", Anodised, 0f, 0.01f, 0.53f, 0.565f, 0.024f);
        g.Box("sight_mount", Polymer, 0f, 0.067f, 0.06f, 0.03f, 0.018f, 0.05f);
        g.TubeZ("red_dot", Polymer, 0f, 0.092f, 0.03f, 0.1f, 0.042f);
        // Begins at 0.1, where the sight's housing ends, and is narrower (0.034 against 0.042), so
        // a rim of housing stays visible around it.
        g.TubeZ("red_dot_lens", Lens, 0f, 0.092f, 0.1f, 0.104f, 0.034f);
        return new(0f, 0.01f, 0.565f);
    }

    private static Vector3 Cq16(GunParts g)
    {
        g.Box("lower_receiver", Anodised, 0f, -0.005f, 0.02f, 0.045f, 0.045f, 0.22f);
        g.Box("upper_receiver", Anodised, 0f, 0.03f, 0.05f, 0.045f, 0.035f, 0.26f);
        g.Box("carry_handle", Anodised, 0f, 0.08f, 0.03f, 0.018f, 0.025f, 0.16f);
        // The handle spans z -0.05 to 0.11, and the two posts, each 0.02 deep, end flush with it
        // at -0.04 - 0.01 and 0.1 + 0.01. A longer handle needs both posts moved.
        g.Box("handle_rear_post", Anodised, 0f, 0.06f, -0.04f, 0.018f, 0.02f, 0.02f);
        g.Box("handle_front_post", Anodised, 0f, 0.06f, 0.1f, 0.018f, 0.02f, 0.02f);
        g.Box("stock", Foliage, 0f, -0.02f, -0.27f, 0.045f, 0.075f, 0.3f, -3f);
        g.Box("butt_plate", Polymer, 0f, -0.03f, -0.425f, 0.047f, 0.1f, 0.015f, -3f);
        g.Box("grip", Foliage, 0f, -0.06f, -0.055f, 0.03f, 0.09f, 0.04f, 22f);
        g.Box("magazine", Gunmetal, 0f, -0.09f, 0.065f, 0.028f, 0.13f, 0.06f, -10f);
        g.TubeZ("handguard", Foliage, 0f, 0.01f, 0.17f, 0.44f, 0.06f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.01f, 0.44f, 0.64f, 0.018f);
        g.Box("front_sight", Anodised, 0f, 0.05f, 0.46f, 0.012f, 0.07f, 0.02f);
        g.TubeZ("flash_hider", Anodised, 0f, 0.01f, 0.64f, 0.675f, 0.024f);
        return new(0f, 0.01f, 0.675f);
    }

    private static Vector3 Carbine(GunParts g)
    {
        g.Box("stock", Beech, 0f, -0.02f, -0.08f, 0.045f, 0.055f, 0.46f);
        g.Box("butt", Beech, 0f, -0.05f, -0.33f, 0.046f, 0.1f, 0.14f, -6f);
        g.Box("butt_plate", Blued, 0f, -0.058f, -0.403f, 0.047f, 0.1f, 0.012f, -6f);
        g.Box("receiver", Blued, 0f, 0.02f, 0.02f, 0.038f, 0.032f, 0.18f);
        g.Box("handguard", Beech, 0f, 0.008f, 0.27f, 0.04f, 0.04f, 0.2f);
        g.Box("barrel_band", Blued, 0f, 0.002f, 0.3f, 0.046f, 0.052f, 0.02f);
        // Leaves the receiver at 0.02 + 0.09 = 0.11 and passes inside the handguard, coming into
        // view again at 0.37. Its height of 0.012 is also the muzzle's.
        g.TubeZ("barrel", Blued, 0f, 0.012f, 0.11f, 0.56f, 0.018f);
        g.Box("magazine", Blued, 0f, -0.07f, 0.07f, 0.025f, 0.07f, 0.045f);
        g.Box("trigger_guard", Blued, 0f, -0.055f, -0.01f, 0.01f, 0.012f, 0.06f);
        g.Box("front_sight", Blued, 0f, 0.032f, 0.54f, 0.01f, 0.025f, 0.015f);
        g.Box("rear_sight", Blued, 0f, 0.042f, -0.05f, 0.02f, 0.018f, 0.02f);
        return new(0f, 0.012f, 0.56f);
    }

    private static Vector3 M64(GunParts g)
    {
        g.Box("receiver", Tan, 0f, 0.005f, 0.03f, 0.05f, 0.07f, 0.28f);
        g.Box("rail", Polymer, 0f, 0.046f, 0.12f, 0.028f, 0.012f, 0.42f);
        g.Box("handguard", Tan, 0f, 0.0f, 0.28f, 0.054f, 0.06f, 0.2f);
        g.Box("stock", Tan, 0f, -0.02f, -0.24f, 0.042f, 0.09f, 0.14f);
        // Bridges the space between the receiver's back at -0.11 and the stock's front at -0.17.
        // It covers -0.18 to -0.1, biting 0.01 into each; without it the stock would float.
        g.Box("stock_arm", Polymer, 0f, 0.0f, -0.14f, 0.03f, 0.03f, 0.08f);
        g.Box("butt_pad", Rubber, 0f, -0.022f, -0.315f, 0.044f, 0.095f, 0.015f);
        g.Box("grip", Polymer, 0f, -0.07f, -0.06f, 0.032f, 0.09f, 0.042f, 20f);
        g.Box("magazine", DarkEarth, 0f, -0.095f, 0.07f, 0.03f, 0.13f, 0.065f, -6f);
        g.Box("foregrip", Polymer, 0f, -0.075f, 0.28f, 0.03f, 0.09f, 0.03f);
        g.Box("holo_sight", Polymer, 0f, 0.078f, 0.06f, 0.04f, 0.045f, 0.07f);
        // The sight body's front face is at 0.06 + 0.035 = 0.095, and this pane, 0.004 deep around
        // 0.097, starts exactly there. Placed any further back it would sink into the body.
        g.Box("holo_window", Lens, 0f, 0.084f, 0.097f, 0.03f, 0.028f, 0.004f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.005f, 0.38f, 0.55f, 0.02f);
        g.TubeZ("muzzle_brake", Polymer, 0f, 0.005f, 0.55f, 0.6f, 0.032f);
        return new(0f, 0.005f, 0.6f);
    }

    private static Vector3 Mp5(GunParts g)
    {
        g.TubeZ("receiver", Anodised, 0f, 0.012f, -0.12f, 0.18f, 0.055f);
        g.Box("trigger_group", Polymer, 0f, -0.025f, -0.04f, 0.04f, 0.03f, 0.12f);
        g.TubeZ("cocking_tube", Anodised, 0f, 0.045f, 0.08f, 0.24f, 0.02f);
        g.Box("handguard", Polymer, 0f, -0.004f, 0.22f, 0.058f, 0.052f, 0.12f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.012f, 0.28f, 0.34f, 0.02f);
        g.Box("front_sight_hood", Anodised, 0f, 0.062f, 0.24f, 0.022f, 0.03f, 0.02f);
        // The one tube here laid across the gun instead of along it.
        g.TubeX("rear_sight_drum", Anodised, 0f, 0.058f, -0.09f, 0.026f, 0.03f);
        g.Box("grip", Polymer, 0f, -0.07f, -0.075f, 0.03f, 0.09f, 0.04f, 18f);
        g.Box("magazine_well", Polymer, 0f, -0.025f, 0.075f, 0.032f, 0.03f, 0.045f);
        g.Box("magazine", Gunmetal, 0f, -0.075f, 0.085f, 0.022f, 0.09f, 0.035f, -14f);
        // Second half of a two-piece curve, as on the AK47: the steeper tilt (-28 after -14) and
        // the forward shift carry on from the lower end of the magazine box above.
        g.Box("magazine_curve", Gunmetal, 0f, -0.15f, 0.108f, 0.022f, 0.075f, 0.033f, -28f);
        g.Box("stock_rail_left", BrightSteel, -0.02f, 0.005f, -0.22f, 0.006f, 0.012f, 0.2f);
        g.Box("stock_rail_right", BrightSteel, 0.02f, 0.005f, -0.22f, 0.006f, 0.012f, 0.2f);
        g.Box("butt_pad", Polymer, 0f, -0.015f, -0.325f, 0.05f, 0.08f, 0.02f);
        return new(0f, 0.012f, 0.34f);
    }

    private static Vector3 Pdr(GunParts g)
    {
        g.Box("body", Tan, 0f, -0.01f, -0.02f, 0.055f, 0.09f, 0.42f);
        g.Box("butt_pad", Polymer, 0f, -0.015f, -0.235f, 0.057f, 0.1f, 0.02f);
        g.Box("cheek_rest", DarkEarth, 0f, 0.04f, -0.14f, 0.045f, 0.012f, 0.14f);
        g.Box("rail", Polymer, 0f, 0.042f, 0.06f, 0.025f, 0.012f, 0.2f);
        g.Box("sight_mount", Polymer, 0f, 0.055f, 0.04f, 0.025f, 0.015f, 0.04f);
        g.TubeZ("red_dot", Polymer, 0f, 0.078f, 0.01f, 0.07f, 0.04f);
        g.TubeZ("red_dot_lens", Lens, 0f, 0.078f, 0.07f, 0.074f, 0.032f);
        g.Box("grip", Polymer, 0f, -0.095f, 0.1f, 0.03f, 0.09f, 0.04f, 15f);
        g.Box("trigger_guard", Tan, 0f, -0.07f, 0.135f, 0.012f, 0.012f, 0.07f);
        // Sits behind the grip (z -0.07 against 0.1), inside the long body, which is what lets the
        // muzzle end at only 0.33.
        g.Box("magazine", Polymer, 0f, -0.1f, -0.07f, 0.028f, 0.11f, 0.06f, -5f);
        g.Box("muzzle_shroud", Tan, 0f, 0.0f, 0.22f, 0.05f, 0.06f, 0.06f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.0f, 0.25f, 0.3f, 0.022f);
        g.TubeZ("flash_hider", Polymer, 0f, 0.0f, 0.3f, 0.33f, 0.026f);
        return new(0f, 0f, 0.33f);
    }

    private static Vector3 QkRifle(GunParts g)
    {
        g.Box("receiver", OliveDrab, 0f, 0.005f, 0.03f, 0.05f, 0.065f, 0.3f);
        g.Box("rail", Polymer, 0f, 0.044f, 0.1f, 0.026f, 0.012f, 0.4f);
        g.Box("handguard", OliveDrab, 0f, 0.0f, 0.3f, 0.055f, 0.055f, 0.22f);
        g.Box("stock_top", Polymer, 0f, 0.015f, -0.22f, 0.02f, 0.016f, 0.2f);
        // The tilt of -12 drops the rear end to about y -0.071, level with the bottom of the butt
        // at -0.07, and lifts the front end towards stock_top. The three parts form an open
        // triangle, so move them together.
        g.Box("stock_bottom", Polymer, 0f, -0.05f, -0.21f, 0.02f, 0.016f, 0.2f, -12f);
        g.Box("butt", OliveDrab, 0f, -0.02f, -0.325f, 0.042f, 0.1f, 0.025f);
        g.Box("grip", Polymer, 0f, -0.065f, -0.06f, 0.032f, 0.09f, 0.04f, 20f);
        g.Box("magazine", OliveDrab, 0f, -0.085f, 0.075f, 0.03f, 0.11f, 0.062f, -10f);
        g.Box("magazine_curve", OliveDrab, 0f, -0.16f, 0.095f, 0.03f, 0.06f, 0.06f, -22f);
        g.Box("acog_mount", Polymer, 0f, 0.058f, 0.06f, 0.03f, 0.018f, 0.06f);
        // Only a shape: WeaponBehavior.ToggleZoom goes by the HasScope stat, so adding or removing
        // a sight in a model does not change whether the weapon can zoom.
        g.TubeZ("acog", Polymer, 0f, 0.085f, 0.0f, 0.11f, 0.042f);
        g.TubeZ("acog_objective", Polymer, 0f, 0.085f, 0.11f, 0.14f, 0.052f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.005f, 0.41f, 0.6f, 0.02f);
        g.TubeZ("muzzle_brake", Gunmetal, 0f, 0.005f, 0.6f, 0.64f, 0.03f);
        return new(0f, 0.005f, 0.64f);
    }

    private static Vector3 ScRifle(GunParts g)
    {
        g.Box("upper_receiver", Tan, 0f, 0.03f, 0.08f, 0.05f, 0.042f, 0.46f);
        g.Box("lower_receiver", Polymer, 0f, -0.01f, -0.01f, 0.045f, 0.042f, 0.22f);
        g.Box("rail", Polymer, 0f, 0.057f, 0.08f, 0.026f, 0.012f, 0.44f);
        g.Box("stock", Tan, 0f, -0.005f, -0.25f, 0.045f, 0.08f, 0.2f);
        g.Box("cheek_rest", Polymer, 0f, 0.042f, -0.27f, 0.03f, 0.02f, 0.12f);
        g.Box("butt_pad", Rubber, 0f, -0.01f, -0.355f, 0.05f, 0.1f, 0.02f);
        g.Box("grip", Polymer, 0f, -0.07f, -0.06f, 0.032f, 0.09f, 0.042f, 20f);
        g.Box("magazine", Polymer, 0f, -0.09f, 0.06f, 0.03f, 0.11f, 0.065f, -3f);
        g.Box("holo_sight", Polymer, 0f, 0.082f, 0.04f, 0.04f, 0.04f, 0.07f);
        g.Box("holo_window", Lens, 0f, 0.088f, 0.077f, 0.03f, 0.025f, 0.004f);
        g.Box("front_sight", Polymer, 0f, 0.072f, 0.29f, 0.012f, 0.02f, 0.02f);
        // Lies at y 0.01, along the lower edge of the upper receiver and not through its centre at
        // 0.03. The muzzle follows the barrel's height.
        g.TubeZ("barrel", Gunmetal, 0f, 0.01f, 0.31f, 0.56f, 0.022f);
        g.TubeZ("muzzle_brake", Polymer, 0f, 0.01f, 0.56f, 0.61f, 0.034f);
        return new(0f, 0.01f, 0.61f);
    }

    private static Vector3 Striker(GunParts g)
    {
        g.Box("receiver", Polymer, 0f, 0.0f, -0.02f, 0.05f, 0.06f, 0.2f);
        g.TubeZ("drum", Gunmetal, 0f, -0.03f, 0.07f, 0.2f, 0.17f);
        g.TubeZ("drum_cap", Blued, 0f, -0.03f, 0.2f, 0.21f, 0.1f);
        // The drum is 0.17 wide around y -0.03, so it reaches up to 0.055, past the barrel's
        // height of 0.03. The shroud therefore starts at 0.21, where the drum's cap ends; a longer
        // drum would swallow it.
        g.TubeZ("barrel_shroud", Polymer, 0f, 0.03f, 0.21f, 0.32f, 0.042f);
        g.TubeZ("barrel", Blued, 0f, 0.03f, 0.32f, 0.5f, 0.026f);
        g.Box("front_grip", Polymer, 0f, -0.105f, 0.3f, 0.03f, 0.1f, 0.035f);
        g.Box("grip", Polymer, 0f, -0.07f, -0.07f, 0.03f, 0.09f, 0.04f, 18f);
        g.Box("trigger_guard", Polymer, 0f, -0.04f, -0.02f, 0.01f, 0.012f, 0.06f);
        g.Box("stock_top", BrightSteel, 0f, 0.02f, -0.25f, 0.012f, 0.012f, 0.28f);
        g.Box("stock_bottom", BrightSteel, 0f, -0.05f, -0.25f, 0.012f, 0.012f, 0.28f);
        g.Box("butt", Polymer, 0f, -0.015f, -0.395f, 0.04f, 0.1f, 0.02f);
        g.Box("front_sight", Polymer, 0f, 0.05f, 0.48f, 0.008f, 0.018f, 0.012f);
        return new(0f, 0.03f, 0.5f);
    }

    private static Vector3 Nova(GunParts g)
    {
        g.Box("receiver", Polymer, 0f, 0.005f, 0.02f, 0.05f, 0.07f, 0.22f);
        g.Box("stock", Polymer, 0f, -0.045f, -0.3f, 0.045f, 0.08f, 0.32f, -7f);
        g.Box("wrist", Polymer, 0f, -0.04f, -0.11f, 0.036f, 0.065f, 0.09f, 28f);
        g.Box("butt_pad", Rubber, 0f, -0.068f, -0.465f, 0.048f, 0.115f, 0.025f, -7f);
        g.Box("trigger_guard", Polymer, 0f, -0.045f, -0.02f, 0.012f, 0.02f, 0.07f);
        g.TubeZ("barrel", Blued, 0f, 0.018f, 0.13f, 0.7f, 0.024f);
        g.TubeZ("magazine_tube", Polymer, 0f, -0.018f, 0.13f, 0.56f, 0.026f);
        g.TubeZ("pump", Polymer, 0f, -0.014f, 0.22f, 0.4f, 0.052f);
        // Stacked by height: the barrel's top is at 0.018 + 0.012 = 0.03, the rib fills 0.03 to
        // 0.036, and the bead stands on it from 0.036. A thicker barrel must lift both.
        g.Box("rib", Blued, 0f, 0.033f, 0.41f, 0.008f, 0.006f, 0.56f);
        g.Box("bead", BrightSteel, 0f, 0.04f, 0.69f, 0.006f, 0.008f, 0.006f);
        return new(0f, 0.018f, 0.7f);
    }

    private static Vector3 Citori(GunParts g)
    {
        g.Box("receiver", BrightSteel, 0f, 0.005f, 0.0f, 0.045f, 0.075f, 0.11f);
        g.Box("stock", Walnut, 0f, -0.035f, -0.27f, 0.042f, 0.075f, 0.36f, -8f);
        g.Box("wrist", Walnut, 0f, -0.02f, -0.085f, 0.034f, 0.05f, 0.08f, -12f);
        g.Box("butt_pad", Rubber, 0f, -0.06f, -0.45f, 0.045f, 0.12f, 0.02f, -8f);
        g.TubeZ("barrel_top", Blued, 0f, 0.024f, 0.05f, 0.74f, 0.023f);
        g.TubeZ("barrel_bottom", Blued, 0f, -0.002f, 0.05f, 0.74f, 0.023f);
        g.Box("rib", Blued, 0f, 0.039f, 0.4f, 0.008f, 0.005f, 0.68f);
        g.Box("forend", Walnut, 0f, -0.02f, 0.18f, 0.04f, 0.035f, 0.2f);
        g.Box("trigger_guard", BrightSteel, 0f, -0.045f, -0.01f, 0.01f, 0.014f, 0.06f);
        g.Box("top_lever", BrightSteel, 0f, 0.046f, -0.05f, 0.012f, 0.008f, 0.03f);
        g.Box("bead", Brass, 0f, 0.046f, 0.73f, 0.006f, 0.008f, 0.006f);
        // There are two barrels but one muzzle point, so the upper one (y 0.024) serves for each
        // shot.
        return new(0f, 0.024f, 0.74f);
    }

    private static Vector3 Slugger(GunParts g)
    {
        g.Box("receiver", Gunmetal, 0f, 0.005f, 0.02f, 0.05f, 0.07f, 0.2f);
        g.Box("grip", Beech, 0f, -0.07f, -0.08f, 0.034f, 0.1f, 0.045f, 20f);
        g.Box("stock", Beech, 0f, -0.025f, -0.22f, 0.044f, 0.07f, 0.2f, -5f);
        g.Box("butt_pad", Rubber, 0f, -0.035f, -0.325f, 0.046f, 0.1f, 0.02f, -5f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.02f, 0.12f, 0.5f, 0.026f);
        g.Box("heat_shield", Polymer, 0f, 0.037f, 0.32f, 0.032f, 0.012f, 0.3f);
        g.TubeZ("magazine_tube", Gunmetal, 0f, -0.018f, 0.12f, 0.46f, 0.024f);
        g.Box("pump", Beech, 0f, -0.018f, 0.27f, 0.052f, 0.048f, 0.14f);
        g.Box("trigger_guard", Gunmetal, 0f, -0.045f, -0.02f, 0.012f, 0.018f, 0.06f);
        g.Box("ghost_ring", Polymer, 0f, 0.052f, -0.04f, 0.02f, 0.02f, 0.01f);
        return new(0f, 0.02f, 0.5f);
    }

    private static Vector3 Agram(GunParts g)
    {
        g.Box("receiver", Polymer, 0f, 0.012f, 0.0f, 0.045f, 0.06f, 0.26f);
        g.Box("top_cover", Anodised, 0f, 0.048f, -0.01f, 0.035f, 0.014f, 0.2f);
        g.Box("grip", Polymer, 0f, -0.065f, -0.085f, 0.03f, 0.09f, 0.04f, 15f);
        g.Box("front_grip", Polymer, 0f, -0.075f, 0.1f, 0.03f, 0.09f, 0.035f, -5f);
        // Unusually long: 0.2 around z 0 runs from -0.1 to 0.1, joining the rear grip at -0.085 to
        // the front grip at 0.1.
        g.Box("trigger_guard", Polymer, 0f, -0.03f, 0.0f, 0.012f, 0.012f, 0.2f);
        g.Box("magazine", Gunmetal, 0f, -0.095f, 0.02f, 0.026f, 0.14f, 0.04f);
        // Begins at the receiver's front face, 0.13, with no barrel part in between, so its far
        // end is the muzzle.
        g.TubeZ("suppressor", Gunmetal, 0f, 0.012f, 0.13f, 0.36f, 0.046f);
        g.Box("rear_sight", Anodised, 0f, 0.062f, -0.1f, 0.02f, 0.015f, 0.015f);
        g.Box("front_sight", Anodised, 0f, 0.062f, 0.11f, 0.01f, 0.015f, 0.015f);
        return new(0f, 0.012f, 0.36f);
    }

    private static Vector3 Og43(GunParts g)
    {
        g.TubeZ("receiver", Blued, 0f, 0.012f, -0.12f, 0.14f, 0.045f);
        g.Box("stock", Walnut, 0f, -0.035f, -0.27f, 0.04f, 0.075f, 0.3f, -8f);
        g.Box("butt_plate", Blued, 0f, -0.055f, -0.42f, 0.042f, 0.1f, 0.012f, -8f);
        g.Box("grip", Walnut, 0f, -0.055f, -0.07f, 0.032f, 0.09f, 0.045f, 18f);
        g.Box("trigger_guard", Blued, 0f, -0.025f, -0.03f, 0.01f, 0.012f, 0.06f);
        g.Box("magazine", Gunmetal, 0f, -0.11f, 0.07f, 0.025f, 0.2f, 0.036f);
        g.Box("magazine_well", Blued, 0f, -0.02f, 0.07f, 0.032f, 0.03f, 0.045f);
        // Receiver, jacket and barrel lie on one line at y 0.012 and meet at z 0.14 and 0.3, each
        // thinner than the one before.
        g.TubeZ("barrel_jacket", Gunmetal, 0f, 0.012f, 0.14f, 0.3f, 0.034f);
        g.TubeZ("barrel", Blued, 0f, 0.012f, 0.3f, 0.33f, 0.016f);
        g.Box("front_sight", Blued, 0f, 0.036f, 0.29f, 0.008f, 0.016f, 0.012f);
        g.Box("rear_sight", Blued, 0f, 0.04f, -0.06f, 0.018f, 0.012f, 0.016f);
        return new(0f, 0.012f, 0.33f);
    }

    /// <summary>Where the barrel cluster of the rotary gun turns: its own object, so turning it moves six barrels at once.</summary>
    public const string BarrelCluster = "barrels";

    private static Vector3 M134(GunParts g)
    {
        g.Box("housing", OliveDrab, 0f, 0f, -0.06f, 0.13f, 0.13f, 0.26f);
        g.Box("motor", Gunmetal, 0.085f, 0.03f, -0.1f, 0.05f, 0.07f, 0.14f);
        g.Box("handle", Polymer, 0f, 0.13f, -0.05f, 0.03f, 0.035f, 0.2f);
        g.Box("handle_rear_post", Polymer, 0f, 0.09f, -0.13f, 0.025f, 0.05f, 0.025f);
        g.Box("handle_front_post", Polymer, 0f, 0.09f, 0.03f, 0.025f, 0.05f, 0.025f);
        g.Box("spade_left", Polymer, -0.05f, -0.02f, -0.22f, 0.03f, 0.1f, 0.03f);
        g.Box("spade_right", Polymer, 0.05f, -0.02f, -0.22f, 0.03f, 0.1f, 0.03f);
        g.Box("ammo_box", OliveDrab, 0f, -0.16f, -0.06f, 0.12f, 0.1f, 0.18f);
        g.Box("feed_chute", Polymer, -0.075f, -0.06f, -0.04f, 0.03f, 0.12f, 0.05f, -10f);
        g.Box("belt", Brass, -0.095f, -0.08f, -0.04f, 0.012f, 0.08f, 0.035f);
        // Placed at the housing's front face, -0.06 + 0.13 = 0.07. Parts given this parent are
        // measured from it, so their z values start again at 0, and they turn with it; parts laid
        // without it stay still.
        var cluster = g.Pivot(BarrelCluster, 0f, 0f, 0.07f);
        // BuildModel finds this component among the model's children and hands it the weapon.
        // Without it the gun still builds and fires, but nothing links the barrels to the weapon.
        cluster.GameObject.AddComponent<BarrelSpin>();
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees fill the circle. Barrel 0 is at (0.036, 0), barrel 1 at
            // about (0.018, 0.031) and barrel 3 at (-0.036, 0). Neighbours are 0.036 apart and
            // 0.022 wide, which leaves 0.014 between them. The ring must stay centred on the
            // pivot, or it would wobble when turned.
            float a = i * MathF.PI / 3f;
            g.TubeZ($"barrel{i}", Gunmetal, 0.036f * MathF.Cos(a), 0.036f * MathF.Sin(a), 0f, 0.56f, 0.022f, cluster);
        }
        // Both clamps are wider than the ring of barrels, which measures 2 × 0.036 + 0.022 = 0.094
        // across, so they enclose it. A wider ring needs wider clamps.
        g.TubeZ("clamp_rear", Blued, 0f, 0f, 0.03f, 0.07f, 0.105f, cluster);
        g.TubeZ("clamp_front", Blued, 0f, 0f, 0.46f, 0.48f, 0.1f, cluster);
        // The pivot's 0.07 plus the barrels' own length of 0.56. It lies on the axis, so it is
        // right at any angle of the cluster.
        return new(0f, 0f, 0.63f);
    }

    private static Vector3 Negev(GunParts g)
    {
        g.Box("receiver", Polymer, 0f, 0.01f, 0.02f, 0.055f, 0.08f, 0.3f);
        g.Box("feed_cover", Anodised, 0f, 0.062f, 0.0f, 0.05f, 0.025f, 0.16f);
        g.Box("carry_handle", Polymer, 0f, 0.085f, 0.2f, 0.015f, 0.03f, 0.09f);
        g.Box("stock_top", Polymer, 0f, 0.025f, -0.22f, 0.02f, 0.018f, 0.18f);
        g.Box("stock_bottom", Polymer, 0f, -0.04f, -0.21f, 0.02f, 0.018f, 0.2f, -12f);
        g.Box("butt", Rubber, 0f, -0.01f, -0.315f, 0.045f, 0.11f, 0.025f);
        g.Box("grip", Polymer, 0f, -0.075f, -0.05f, 0.032f, 0.09f, 0.042f, 18f);
        g.Box("handguard", Polymer, 0f, 0.0f, 0.25f, 0.05f, 0.05f, 0.16f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.01f, 0.17f, 0.62f, 0.024f);
        g.TubeZ("gas_tube", Polymer, 0f, -0.02f, 0.33f, 0.46f, 0.015f);
        g.TubeZ("muzzle_brake", Polymer, 0f, 0.01f, 0.62f, 0.66f, 0.032f);
        g.Box("front_sight", Polymer, 0f, 0.04f, 0.58f, 0.01f, 0.04f, 0.015f);
        g.Box("belt_box", OliveDrab, -0.015f, -0.11f, 0.06f, 0.07f, 0.1f, 0.12f);
        // Offset to the left and reaching from the box below up to the receiver; its x goes with
        // that of belt_box, which is also left of centre.
        g.Box("belt", Brass, -0.04f, -0.035f, 0.04f, 0.012f, 0.07f, 0.05f);
        g.Bipod(Polymer, -0.02f, 0.45f, 0.16f);
        return new(0f, 0.01f, 0.66f);
    }

    private static Vector3 Barrett(GunParts g)
    {
        g.Box("upper_receiver", Gunmetal, 0f, 0.02f, 0.05f, 0.055f, 0.06f, 0.55f);
        g.Box("lower_receiver", Anodised, 0f, -0.03f, -0.05f, 0.05f, 0.05f, 0.3f);
        g.Box("stock", Anodised, 0f, -0.01f, -0.34f, 0.05f, 0.1f, 0.12f);
        g.Box("butt_pad", Rubber, 0f, -0.01f, -0.41f, 0.052f, 0.11f, 0.025f);
        g.Box("monopod", Polymer, 0f, -0.09f, -0.33f, 0.02f, 0.07f, 0.02f);
        g.Box("grip", Polymer, 0f, -0.09f, -0.1f, 0.034f, 0.09f, 0.045f, 18f);
        g.Box("magazine", Polymer, 0f, -0.1f, 0.05f, 0.04f, 0.1f, 0.09f);
        g.Box("carry_handle", Polymer, 0f, 0.065f, 0.24f, 0.02f, 0.03f, 0.1f);
        g.TubeZ("barrel", Gunmetal, 0f, 0.02f, 0.32f, 0.92f, 0.032f);
        // A box is given by its centre, unlike a tube, so its front face has to be worked out:
        // 0.95 + 0.0325 = 0.9825. The returned muzzle, 0.985, is just ahead of it. The back, at
        // 0.9175, overlaps the barrel's end at 0.92.
        g.Box("muzzle_brake", Gunmetal, 0f, 0.02f, 0.95f, 0.075f, 0.05f, 0.065f);
        g.Bipod(Polymer, 0f, 0.3f, 0.2f);
        g.Scope(Polymer, 0.115f, -0.14f, 0.22f, 0.04f, 0.06f, 0.05f);
        return new(0f, 0.02f, 0.985f);
    }

    private static Vector3 Blaser(GunParts g)
    {
        g.Box("stock", Walnut, 0f, -0.025f, -0.1f, 0.045f, 0.06f, 0.36f);
        g.Box("butt", Walnut, 0f, -0.055f, -0.33f, 0.045f, 0.11f, 0.15f, -6f);
        g.Box("butt_pad", Rubber, 0f, -0.063f, -0.41f, 0.047f, 0.11f, 0.015f, -6f);
        g.Box("wrist", Walnut, 0f, -0.055f, -0.09f, 0.036f, 0.06f, 0.07f, 25f);
        g.Box("forend", Walnut, 0f, -0.01f, 0.22f, 0.04f, 0.045f, 0.28f);
        g.Box("receiver", Blued, 0f, 0.02f, 0.03f, 0.038f, 0.035f, 0.2f);
        g.Box("bolt_handle", Blued, 0.035f, 0.02f, -0.04f, 0.04f, 0.01f, 0.01f);
        // The handle reaches x 0.055 and the knob starts at 0.048, so the two overlap. They share
        // y and z, and must be moved as a pair.
        g.Ball("bolt_knob", Blued, 0.058f, 0.02f, -0.04f, 0.02f);
        g.TubeZ("barrel", Blued, 0f, 0.02f, 0.13f, 0.8f, 0.018f);
        g.Box("magazine", Blued, 0f, -0.06f, 0.05f, 0.03f, 0.03f, 0.07f);
        g.Box("trigger_guard", Blued, 0f, -0.065f, -0.02f, 0.01f, 0.012f, 0.06f);
        g.Scope(Anodised, 0.085f, -0.1f, 0.2f, 0.034f, 0.052f, 0.038f);
        return new(0f, 0.02f, 0.8f);
    }

    private static Vector3 Tac50(GunParts g)
    {
        g.Box("stock", Foliage, 0f, -0.03f, -0.15f, 0.05f, 0.08f, 0.5f);
        g.Box("grip", Foliage, 0f, -0.085f, -0.09f, 0.036f, 0.09f, 0.045f, 15f);
        g.Box("cheek_rest", DarkEarth, 0f, 0.025f, -0.3f, 0.04f, 0.03f, 0.15f);
        g.Box("butt_pad", Rubber, 0f, -0.04f, -0.41f, 0.052f, 0.13f, 0.025f);
        g.Box("forend", Foliage, 0f, -0.012f, 0.25f, 0.05f, 0.05f, 0.3f);
        g.TubeZ("receiver", Gunmetal, 0f, 0.025f, -0.08f, 0.15f, 0.045f);
        g.Box("bolt_handle", Gunmetal, 0.04f, 0.025f, -0.06f, 0.045f, 0.012f, 0.012f);
        g.Ball("bolt_knob", Polymer, 0.065f, 0.025f, -0.06f, 0.024f);
        g.TubeZ("barrel", Polymer, 0f, 0.025f, 0.15f, 0.95f, 0.03f);
        // Ends at 1.02, the farthest muzzle of all the looks, so this gun's flash and tracers
        // start farthest forward.
        g.TubeZ("muzzle_brake", Gunmetal, 0f, 0.025f, 0.95f, 1.02f, 0.046f);
        g.Box("magazine", Polymer, 0f, -0.085f, 0.06f, 0.04f, 0.06f, 0.08f);
        g.Bipod(Polymer, -0.03f, 0.36f, 0.2f);
        g.Scope(Polymer, 0.11f, -0.12f, 0.25f, 0.04f, 0.064f, 0.05f);
        return new(0f, 0.025f, 1.02f);
    }
}
