/*
 * Loads a companion level with a chosen companion stored as selected, then compares the one
 * spawned with his content entry: hit points, attack figures, uniform, headgear and rifle. The
 * theory's `k` is both the stored selection and the index into the entries, so the two must stay
 * in the same order.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class CompanionLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_companion_level_brings_the_equipped_companion_with_his_stats_and_look(int k)
    {
        using var host = new HeadlessHost(seed: 4);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(0) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Companion);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedCampanion, k);
        // The mode, level and companion are stored after the game has started, so the scene is
        // loaded again to be built from them.
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(0));
        host.RunFrames(3);

        var entry = ContentLoader.LoadCompanions(ContentLoader.DefaultRoot).Entries[k];
        var mate = Assert.Single(Objects.FindObjectsOfType<NpcAI>(), a => a.isPlayerCampanion);
        var receiver = mate.GameObject.GetComponent<DamageReceiver>()!;
        var attack = mate.GameObject.GetComponent<NpcAttack>()!;
        Assert.Equal(entry.HitPoints, receiver.initialHitPoints, 2);
        // Current hit points are checked beside the initial ones, so he must also enter the level
        // at full health.
        Assert.Equal(entry.HitPoints, receiver.hitPoints, 2);
        Assert.Equal(entry.DamagePerHit, attack.damage, 2);
        Assert.Equal(entry.ShotsPerSecond, attack.fireRate, 2);
        Assert.Equal(entry.Accuracy, attack.accuracy, 2);

        var model = mate.Transform.Find("Model")!;
        Assert.Equal(entry.Uniform, model.Find("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        bool plainHelmet = entry.Headgear == CompanionHeadgear.Helmet;
        Assert.Equal(plainHelmet, model.Find("Helmet")!.GameObject.ActiveSelf);
        // The two looks exclude each other: a plain helmet means `Helmet` is active and no
        // `Headgear` child exists, other headgear the reverse.
        Assert.Equal(!plainHelmet, model.Find("Headgear") != null);

        // He carries the rifle he holds in the store, not the plain box.
        var rifle = Fireteam.Game.Stores.CompanionLook.WeaponOf(entry, ContentLoader.LoadWeapons(ContentLoader.DefaultRoot))!;
        var gun = model.Find("Gun")!;
        // Only the box's renderer is off; its object stays, because the rifle's model hangs
        // beneath it.
        Assert.False(gun.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.NotNull(gun.Find(rifle.Key + "_model"));
    }
}
