using System.Numerics;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.DropsTests;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>Grenades credited during a level are in the player's hand and stay in the profile.</summary>
public class GrenadePouchTests
{
    /// <summary>Ways grenades are credited in play: the booster's payout and a box in the yard.</summary>
    public enum Credit
    {
        BoosterVideo,
        GrenadeBox,
    }

    /// <summary>Credits grenades as the level would and returns how many.</summary>
    private static int Give(DropsRig rig, Credit how)
    {
        switch (how)
        {
            case Credit.BoosterVideo:
                // What the booster's payout writes: three grenades (and kits) on top of the stored ones.
                GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGrenade, 3);
                return 3;
            default:
                var drop = rig.Controller.SpawnDrop(new GameReward { rewardType = RewardType.Grenade }, new Vector3(10f, 0f, 10f))!;
                rig.Run(0.2f);
                drop.Transform.Position = rig.PlayerPosition;
                rig.Run(0.2f);
                Assert.True(drop.isTriggered);
                return drop.currentreward!.quantity;
        }
    }

    [Theory]
    [InlineData(5, Credit.BoosterVideo, true)]
    [InlineData(5, Credit.BoosterVideo, false)]
    [InlineData(0, Credit.BoosterVideo, false)]
    [InlineData(5, Credit.GrenadeBox, true)]
    [InlineData(0, Credit.GrenadeBox, true)]
    public void Grenades_credited_in_play_are_thrown_and_the_throw_writes_back_the_new_count(int stored, Credit how, bool frameBetween)
    {
        using var rig = DropsRig.Create(ModeIndex.Assault);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameGrenade, stored);
        rig.Start();
        rig.Run(0.5f);
        var holder = rig.Session.Player.Holder;
        Assert.Equal(stored, holder.Grenades!.ammo);

        int given = Give(rig, how);
        Assert.True(given > 0);
        if (frameBetween)
        {
            rig.Session.Host.Step();
            Assert.Equal(stored + given, holder.Grenades.ammo);
        }

        Assert.NotNull(holder.ThrowGrenade());
        Assert.Equal(stored + given - 1, rig.Profile(GameConfiguration.gameGrenade));
        Assert.Equal(stored + given - 1, holder.Grenades.ammo);
        rig.Run(2f);
        Assert.NotNull(holder.ThrowGrenade());
        Assert.Equal(stored + given - 2, rig.Profile(GameConfiguration.gameGrenade));
    }
}
