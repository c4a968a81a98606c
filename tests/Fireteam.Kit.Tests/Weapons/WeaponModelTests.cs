using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Weapons;

public class WeaponModelTests
{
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
        stand.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
        stand.Transform.LocalRotation = Mathf.Euler(0f, 40f, 0f);
        var model = WeaponModels.BuildShowcase(weaponClass, name, stand.Transform);

        Assert.Same(stand.Transform, model.Transform.Parent);
        var (min, max) = WeaponModels.LocalBounds(model.Transform);
        var size = max - min;
        Assert.Equal(WeaponModels.ShowcaseLength, MathF.Max(size.Z, MathF.Max(size.X, size.Y)), 3);
        Assert.True(Vector3.Distance(Vector3.Zero, (min + max) * 0.5f) < 1e-3f, $"centre {(min + max) * 0.5f}");
        Assert.NotNull(model.Transform.FindDeep("muzzle"));
    }
}
