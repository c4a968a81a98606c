/*
 * Checks the medical kit on a started Assault level. A tap through OnMedicalKit heals a random
 * whole amount from 20 to 29, capped at the maximum, and takes one kit from the profile;
 * ApplyMedicalKit is the healing step called on its own. Each test sets health, and the kit count
 * where it matters, after the rig has started, and steps a frame before reading the hint.
 */
using Fireteam.Game.Core;
using Fireteam.Game.Tests.SessionTests;

namespace Fireteam.Game.Tests.PowersTests;

/// <summary>The medical kit button: when a kit is used, how much it heals, and the low-health hint.</summary>
public class MedicalKitTests
{
    /// <summary>
    /// The bounds are health plus 20 and plus 29: 50 gives 70 to 79, while 90 would give 110 to 119
    /// and so stops at 100.
    /// </summary>
    [Theory]
    [InlineData(90f, 1, 100f, 100f, 0)]   // capped at the maximum
    [InlineData(50f, 2, 70f, 79f, 1)]
    [InlineData(100f, 3, 100f, 100f, 3)]  // full health keeps the kit
    [InlineData(40f, 0, 40f, 40f, 0)]     // no kit, no healing
    public void A_tap_heals_20_to_29_up_to_the_maximum_and_uses_a_kit_only_when_hurt_and_carrying_one(
        float hp, int kits, float minAfter, float maxAfter, int kitsAfter)
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        rig.Player.Health.hitPoints = hp;
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameMedicalKit, kits);
        rig.Controller.OnMedicalKit();
        Assert.InRange(rig.Player.Health.hitPoints, minAfter, maxAfter);
        Assert.Equal(kitsAfter, rig.Profile(GameConfiguration.gameMedicalKit));
    }

    [Fact]
    public void Heal_amounts_cover_both_ends_of_20_to_29()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Back to 10 each round, so the highest result is 39, the cap never interferes, and
            // the gain is the roll itself.
            rig.Player.Health.hitPoints = 10f;
            rig.Controller.ApplyMedicalKit();
            seen.Add((int)rig.Player.Health.hitPoints - 10);
        }
        // If the ten amounts are equally likely, the chance that 300 rolls miss any of them is
        // about 10 × 0.9^300, far below one in a billion.
        Assert.Equal(Enumerable.Range(20, 10), seen.Order());
    }

    [Fact]
    public void A_second_tap_at_full_health_only_clicks_and_the_hint_goes_off_once_healed()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameMedicalKit, 2);
        rig.Player.Health.hitPoints = 15f;
        rig.Host.Step();
        Assert.True(rig.KitHint.Enabled);

        rig.Controller.OnMedicalKit();
        rig.Host.Step();
        // 15 + 20 = 35 and 15 + 29 = 44; the hint must be off even after the smallest heal.
        Assert.InRange(rig.Player.Health.hitPoints, 35f, 44f);
        Assert.False(rig.KitHint.Enabled);
        Assert.Equal(1, rig.Profile(GameConfiguration.gameMedicalKit));

        rig.Player.Health.hitPoints = 100f;
        rig.Controller.OnMedicalKit();
        Assert.Equal(100f, rig.Player.Health.hitPoints);
        Assert.Equal(1, rig.Profile(GameConfiguration.gameMedicalKit));
    }
}
