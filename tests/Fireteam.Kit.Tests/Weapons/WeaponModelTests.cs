/*
 * Checks the weapon models that WeaponModels builds: their size, placement, named parts and
 * distinct looks, and how the rotary gun's barrels turn in play. The catalogue rows from Weapons
 * feed the two theories on showcase and held models and the check that no two weapons look alike.
 * Meshes picks out the parts to be counted or measured, and Signature turns them into text that
 * can be compared. Each test opens its own HeadlessHost before it creates any object and disposes
 * it at the end. Only the last test advances time, through a player set up by WeaponScene.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

public class WeaponModelTests
{
    /// <summary>
    /// Grenades are left out, so no test fed from here covers them. Each row is class first, then
    /// name, matching the parameter order of the theories.
    /// </summary>
    public static TheoryData<string, string> Weapons()
    {
        var data = new TheoryData<string, string>();
        foreach (var w in WeaponCatalog.All)
            if (w.WeaponClass != WeaponClasses.Grenade) data.Add(w.WeaponClass, w.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_showcase_model_is_centred_on_its_object_and_a_unit_long(string weaponClass, string name)
    {
        using var h = new HeadlessHost(1);
        var stand = new GameObject("stand");
        // Moved and turned, the stand's own space differs from world space, so a model posed in
        // the wrong one can't pass by coincidence.
        stand.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
        stand.Transform.LocalRotation = Mathf.Euler(0f, 40f, 0f);
        var model = WeaponModels.BuildShowcase(weaponClass, name, stand.Transform);

        Assert.Same(stand.Transform, model.Transform.Parent);
        var (min, max) = WeaponModels.LocalBounds(model.Transform);
        var size = max - min;
        // Only the longest axis has to match, to three decimals; the other two just can't exceed
        // it.
        Assert.Equal(WeaponModels.ShowcaseLength, MathF.Max(size.Z, MathF.Max(size.X, size.Y)), 3);
        Assert.True(Vector3.Distance(Vector3.Zero, (min + max) * 0.5f) < 1e-3f, $"centre {(min + max) * 0.5f}");
        Assert.NotNull(model.Transform.FindDeep("muzzle"));
    }

    /// <summary>
    /// Inactive parts are included. The flash is recognised by its object's name alone, so renaming
    /// it would make it count as a part of the gun.
    /// </summary>
    private static List<MeshRenderer> Meshes(GameObject model, bool withFlash = false)
    {
        var all = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (!withFlash) all.RemoveAll(r => r.GameObject.Name == "muzzle_flash");
        return all;
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_held_model_has_a_modest_count_of_parts_and_its_flash_at_the_barrel_end(string weaponClass, string name)
    {
        using var h = new HeadlessHost(1);
        var camera = new GameObject("camera");
        var model = WeaponModels.Build(weaponClass, name, camera.Transform, out var flash);

        Assert.Equal(WeaponModels.HeldPosition, model.Transform.LocalPosition);
        var parts = Meshes(model);
        Assert.InRange(parts.Count, 8, 25);
        // Nothing of the gun reaches past the flash's centre: it sits at the muzzle.
        float front = float.MinValue;
        // A part's front is its centre plus half its depth along Z: centre 0.4 and half extent 0.1
        // reach 0.5. The camera is left unturned, so world Z runs along the gun.
        foreach (var r in parts) front = MathF.Max(front, r.WorldBounds().Center.Z + r.WorldBounds().HalfExtents.Z);
        // With the front at 0.50, the flash may sit anywhere from 0.48 to 0.51.
        Assert.InRange(flash.Transform.Position.Z - front, -0.02f, 0.01f);
        Assert.NotEqual(Color.Black, flash.GetComponent<MeshRenderer>()!.Material.Emission);
    }

    // What a model looks like, as text: each part's shape, size and colour, rounded, in a fixed order.
    private static string Signature(GameObject model)
    {
        // Sorting makes the text independent of build order. Positions and rotations are not in
        // it, so two models that differ only in where their parts sit count as the same.
        var parts = Meshes(model).Select(r =>
        {
            var s = r.Transform.LocalScale;
            var c = r.Material.Color;
            return $"{r.Shape}:{s.X:0.00}x{s.Y:0.00}x{s.Z:0.00}:{c.R:0.0}{c.G:0.0}{c.B:0.0}";
        }).Order(StringComparer.Ordinal);
        return string.Join("|", parts);
    }

    [Fact]
    public void Every_weapon_has_a_model_of_its_own()
    {
        using var h = new HeadlessHost(1);
        var seen = new Dictionary<string, string>();
        foreach (var row in Weapons())
        {
            string weaponClass = (string)row[0], name = (string)row[1];
            var sig = Signature(WeaponModels.BuildShowcase(weaponClass, name, null));
            // On a match, twin holds the earlier weapon's name, so the failure names both.
            Assert.False(seen.TryGetValue(sig, out var twin), $"{name} looks like {twin}");
            seen[sig] = name;
        }
        // A name we have no look for still gets its class's plain one, not another weapon's.
        var plain = Signature(WeaponModels.BuildShowcase(WeaponClasses.Assault, "assault_Nothing", null));
        Assert.DoesNotContain(plain, seen.Keys);
    }

    [Theory]
    [InlineData("sniper_Barrett_M82", "scope")]
    [InlineData("sniper_Blaser_R93", "scope")]
    [InlineData("sniper_MacMillan_TAC50", "scope")]
    [InlineData("heavy_IMI_Negev", "belt")]
    [InlineData("heavy_M134_GAU_17", "belt")]
    [InlineData("assault_Armsel_Striker", "drum")]
    [InlineData("assault_Benelli_Nova", "pump")]
    [InlineData("assault_Browning_Citori", "barrel_bottom")]
    [InlineData("assault_Magpul_PDR", "magazine")]
    public void Signature_parts_are_where_the_weapon_has_them(string name, string part)
    {
        using var h = new HeadlessHost(1);
        var model = WeaponModels.BuildShowcase(WeaponCatalog.Get(name).WeaponClass, name, null);
        Assert.NotNull(model.Transform.FindDeep(part));
        // The M4 is the counterexample that lacks the part. It does have a magazine, so that row
        // looks for a drum instead.
        Assert.Null(WeaponModels.BuildShowcase(WeaponClasses.Assault, "assault_M4", null).Transform.FindDeep(part == "magazine" ? "drum" : part));
    }

    [Fact]
    public void The_bullpup_feeds_behind_its_grip_and_the_rotary_gun_turns_six_barrels_as_one()
    {
        using var h = new HeadlessHost(1);
        var pdr = WeaponModels.BuildShowcase(WeaponClasses.Assault, "assault_Magpul_PDR", null).Transform;
        Assert.True(pdr.FindDeep("magazine")!.Position.Z < pdr.FindDeep("grip")!.Position.Z);
        var m4 = WeaponModels.BuildShowcase(WeaponClasses.Assault, "assault_M4", null).Transform;
        Assert.True(m4.FindDeep("magazine")!.Position.Z > m4.FindDeep("grip")!.Position.Z);

        var gun = WeaponModels.BuildShowcase(WeaponClasses.Heavy, "heavy_M134_GAU_17", null).Transform;
        var cluster = gun.FindDeep(WeaponModels.BarrelCluster)!;
        int barrels = 0;
        // Counts direct children only, by name prefix, so other pieces of the cluster don't add to
        // the six.
        for (int i = 0; i < cluster.ChildCount; i++)
            if (cluster.GetChild(i).GameObject.Name.StartsWith("barrel", StringComparison.Ordinal)) barrels++;
        Assert.Equal(6, barrels);
    }

    [Fact]
    public void The_rotary_guns_barrels_turn_while_the_trigger_is_held_and_run_down_after()
    {
        using var h = new HeadlessHost(1);
        var holder = WeaponScene.Player(h, out var input, "heavy_M134_GAU_17");
        var gun = holder.CurrentWeapon!;
        var spin = gun.model!.GetComponentInChildren<BarrelSpin>()!;
        Assert.Same(gun, spin.weapon);
        var rest = spin.Transform.LocalRotation;
        h.RunFor(0.5f);
        Assert.Equal(rest, spin.Transform.LocalRotation);

        // FireHeld stays set from frame to frame until it is changed here, unlike the one-frame
        // presses.
        input.FireHeld = true;
        h.RunFor(gun.Stats.SpinUpSeconds * 0.5f);
        float halfway = spin.Speed;
        Assert.InRange(halfway, spin.fullSpeed * 0.3f, spin.fullSpeed * 0.7f);
        // One and a half spin-up times have now passed, so exact equality also shows that the
        // speed stops at its ceiling.
        h.RunFor(gun.Stats.SpinUpSeconds);
        Assert.Equal(spin.fullSpeed, spin.Speed);
        Assert.NotEqual(rest, spin.Transform.LocalRotation);

        input.FireHeld = false;
        h.RunFor(spin.runDownSeconds + 0.1f);
        Assert.Equal(0f, spin.Speed);
        var stopped = spin.Transform.LocalRotation;
        h.RunFor(0.3f);
        Assert.Equal(stopped, spin.Transform.LocalRotation);
    }
}
