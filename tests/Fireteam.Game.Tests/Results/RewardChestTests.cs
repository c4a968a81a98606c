/*
 * Checks the bonus chest shown after some wins and the breakable reward box found in a level. The
 * chest tests swap in their own reward list, set the weapon catalogue and game mode, then show the
 * chest or call GiveReward and compare the profile with what the chest displays. The catalogue and
 * the mode must be in place before the reward is given, because they decide whether a weapon entry
 * yields a weapon or falls back to supplies. The box tests shoot a hand-built box and watch a
 * recorder for the drop.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Kit;
using GC = Fireteam.Game.Core.GameConfiguration;
using Entry = Fireteam.Game.Results.LevelCompleteRewardController.CompleteReward;

namespace Fireteam.Game.Tests.ResultsTests;

public class RewardChestTests
{
    /// <summary>
    /// The weapon's name doubles as the profile key for owning it: 1 under "AK47" means owned.
    /// </summary>
    private static Weapon W(string name, GameWeapons key) => new() { weaponName = name, weaponKey = key };

    /// <summary>
    /// Order matters, as the chest hands out the first weapon not yet owned. The tests expect AK47
    /// and then M4, passing over the two in front of them.
    /// </summary>
    private static Weapon[] Catalogue() => new[]
    {
        W("Pistol", GameWeapons.pistol_M1911), W("MP-5", GameWeapons.assault_MP5),
        W("AK47", GameWeapons.assault_AK47), W("M4", GameWeapons.assault_M4),
    };

    /// <summary>
    /// Each entry gets its own sprite object, so a reference comparison shows which entry the chest
    /// picked.
    /// </summary>
    private static List<Entry> List(params RewardType[] types) => types.Select(t => new Entry { name = t.ToString(), reward = t, sprReward = new Sprite(t.ToString(), "gen:icon:box", 128, 128) }).ToList();

    /// <summary>
    /// Supplies sit at 0 and 4, the two slots used as fallback, with weapons between them.
    /// </summary>
    private static List<Entry> Standard() => List(RewardType.MediKit, RewardType.Weapon, RewardType.Weapon, RewardType.Weapon, RewardType.Grenade);

    /// <summary>
    /// Call this before the chest is switched on, since showing it already picks and credits a
    /// reward from the list.
    /// </summary>
    private static LevelCompleteRewardController Chest(ResultsRig rig, List<Entry> rewards)
    {
        var chest = rig.Screens.levelCompleteReward;
        chest.rewards = rewards;
        return chest;
    }

    /// <summary>
    /// Five wins are counted, one in the first run and four in the second. The chest is due on wins
    /// 2 and 4, which works only if the count is stored in the profile and not in memory.
    /// </summary>
    [Fact]
    public void Chest_comes_on_every_second_win_counted_across_runs()
    {
        using var store = new MemoryKeyValueStore();
        var seen = new List<bool>();
        using (var first = new ResultsRig(store: new KeepOpen(store)))
            seen.Add(LevelCompleteRewardController.CountCompletedLevel());
        using (var second = new ResultsRig(store: new KeepOpen(store)))
            for (int i = 0; i < 4; i++) seen.Add(LevelCompleteRewardController.CountCompletedLevel());
        Assert.Equal(new[] { false, true, false, true, false }, seen);
    }

    [Theory]
    [InlineData(RewardType.MediKit, "medicalKit", " 医疗包。")]
    [InlineData(RewardType.Grenade, "grenadeCount", " 格雷安德斯。")]
    public void Supplies_are_credited_when_the_chest_first_shows(RewardType type, string key, string tail)
    {
        using var rig = new ResultsRig();
        // Five entries of one type make the outcome independent of which entry the chest draws.
        var chest = Chest(rig, List(type, type, type, type, type));
        int before = ResultsRig.Int(key);
        rig.Screens.scrnLevelCompleteReward.SetActive(true);
        // Several frames run to show that the credit happens once. Even two credits of the
        // smallest amount, 3 each, would give 6 and fall outside the range.
        rig.Host.RunFrames(3);
        int n = ResultsRig.Int(key) - before;
        Assert.InRange(n, 3, 5);
        Assert.Equal("您已获得以下奖励 " + n + tail, chest.txtDescription!.Content);
        Assert.Same(chest.currReward!.sprReward, chest.imgReward!.Sprite);

        ResultsRig.Click(chest.btnCollectReward!); // closing adds nothing
        Assert.False(rig.Screens.scrnLevelCompleteReward.ActiveSelf);
        Assert.Equal(before + n, ResultsRig.Int(key));
    }

    [Fact]
    public void Weapon_reward_gives_the_first_unowned_weapon_of_the_list()
    {
        using var rig = new ResultsRig();
        GC.gameWeapons = Catalogue();
        ResultsRig.Set(GC.gameModeKey, ModeIndex.Assault);
        var chest = Chest(rig, Standard());
        // The same entry is given twice in this test. The first time AK47 is unowned and is
        // granted; the second time it is owned, so M4 follows.
        chest.GiveReward(chest.rewards[2]);
        Assert.Equal((1, 0), (ResultsRig.Int("AK47"), ResultsRig.Int("M4")));
        Assert.True(chest.giveWeapon);
        Assert.Equal("您已获得以下奖励 AK47 武器", chest.txtDescription!.Content);
        // The picture is the weapon's own, keyed by its weaponKey, and not the sprite of the
        // reward entry.
        Assert.Equal("gen:weapon:assault_AK47", chest.imgReward!.Sprite!.TextureKey);

        chest.GiveReward(chest.rewards[2]);
        Assert.Equal(1, ResultsRig.Int("M4"));
    }

    [Fact]
    public void Weapon_reward_with_every_weapon_owned_falls_back_to_the_first_entry()
    {
        using var rig = new ResultsRig();
        GC.gameWeapons = Catalogue();
        // Marks the whole catalogue as owned, leaving the chest no weapon to give.
        foreach (var w in GC.gameWeapons) ResultsRig.Set(w.WeaponName, 1);
        ResultsRig.Set(GC.gameModeKey, ModeIndex.Companion);
        var chest = Chest(rig, Standard());
        int kits = ResultsRig.Int(GC.gameMedicalKit);
        chest.GiveReward(chest.rewards[1]);
        // Outside the sniper mode the fallback is entry 0 specifically, here the medical kit, and
        // it credits the usual 3 to 5.
        Assert.Same(chest.rewards[0], chest.currReward);
        Assert.InRange(ResultsRig.Int(GC.gameMedicalKit) - kits, 3, 5);
        Assert.False(chest.giveWeapon);
    }

    [Fact]
    public void Weapon_reward_in_the_sniper_mode_gives_entry_0_or_4_about_half_the_time_each()
    {
        using var rig = new ResultsRig();
        GC.gameWeapons = Catalogue();
        // This mode yields no weapon even though the catalogue holds some; the chest draws between
        // the two fallback slots instead.
        ResultsRig.Set(GC.gameModeKey, ModeIndex.Sniper);
        var chest = Chest(rig, Standard());
        int first = 0, fourth = 0;
        for (int i = 0; i < 400; i++)
        {
            chest.GiveReward(chest.rewards[3]);
            if (chest.currReward == chest.rewards[0]) first++;
            else if (chest.currReward == chest.rewards[4]) fourth++;
        }
        // Every draw must land on one of the two slots. The range of 160 to 240 is 40 to 60
        // percent of 400, four standard deviations either side of an even split.
        Assert.Equal(400, first + fourth);
        Assert.InRange(first, 160, 240);
        Assert.Equal((0, 0, false), (ResultsRig.Int("AK47"), ResultsRig.Int("M4"), chest.giveWeapon));
    }

    [Fact]
    public void A_weapon_in_a_fallback_slot_gives_nothing_instead_of_drawing_for_ever()
    {
        using var rig = new ResultsRig();
        var log = new MemoryLogSink();
        rig.Host.Logger.AddSink(log);
        GC.gameWeapons = Catalogue();
        ResultsRig.Set(GC.gameModeKey, ModeIndex.Sniper);
        // With weapons in slots 0 and 4 as well, every fallback leads to another weapon entry. The
        // chest must stop, log an error and leave the profile as it was.
        var chest = Chest(rig, List(RewardType.Weapon, RewardType.Weapon, RewardType.Weapon, RewardType.Weapon, RewardType.Weapon));
        // Both snapshots become dictionaries so that the comparison covers every key and value,
        // whatever order the store lists them in.
        var before = rig.Host.Store.Snapshot().ToDictionary(e => e.Key, e => e.ToString());
        chest.GiveReward(chest.rewards[2]);
        Assert.Equal(before, rig.Host.Store.Snapshot().ToDictionary(e => e.Key, e => e.ToString()));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Lets two hosts in a row share one store, as two runs of the game share the profile file.</summary>
    private sealed class KeepOpen(IKeyValueStore inner) : IKeyValueStore
    {
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
        public float GetFloat(string key, float fallback = 0f) => inner.GetFloat(key, fallback);
        public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() => inner.Flush();
        public IReadOnlyList<StoredValue> Snapshot() => inner.Snapshot();
        /// <summary>
        /// Left empty so that the end of one rig cannot close the store the next one opens. The
        /// test's own using statement disposes the real store.
        /// </summary>
        public void Dispose() { }
    }
}

public class RewardBoxTests
{
    /// <summary>
    /// The root stands at (4, 0, 9) and the spawn point 0.5 above it, so a drop is expected at (4,
    /// 0.5, 9). The visible box starts switched off, and Init has to turn it on.
    /// </summary>
    private static (LevelRewardItem Item, RecordingDropper Dropper, GameReward Reward) Box(float health = 100f)
    {
        var dropper = new RecordingDropper();
        var root = new GameObject("RewardBox");
        root.Transform.Position = new Vector3(4, 0, 9);
        var box = new GameObject("box", root.Transform);
        box.AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Cube);
        box.SetActive(false);
        var point = new GameObject("spawnPoint", root.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var item = root.AddComponent<LevelRewardItem>(i => { i.box = box; i.spawnPoint = point.Transform; i.health = health; i.dropper = dropper; });
        var reward = new GameReward { name = "Gold", rewardType = RewardType.Gold };
        item.Init(reward);
        return (item, dropper, reward);
    }

    /// <summary>
    /// The hit carries 999 damage, yet most classes need five shots, so the box goes by weapon
    /// class and not by the amount. If each shot takes the same, that is at least 20 and less than
    /// 25 of the 100 health.
    /// </summary>
    [Theory]
    [InlineData(WeaponClasses.Sniper, 1)]
    [InlineData(WeaponClasses.Assault, 5)]
    [InlineData(WeaponClasses.Pistol, 5)]
    [InlineData(WeaponClasses.Heavy, 5)]
    public void A_100_health_box_breaks_on_the_right_shot_and_drops_its_reward_once(string weaponClass, int shots)
    {
        using var host = new HeadlessHost();
        var (item, dropper, reward) = Box();
        Assert.True(item.box!.ActiveSelf);
        IDamageable target = item;
        var hit = new DamageInfo(999f, Vector3.Zero, Vector3.UnitZ, null, WeaponClass: weaponClass);
        // Fires one shot fewer than needed; for the sniper the loop does not run at all. The box
        // must still be whole afterwards.
        for (int i = 1; i < shots; i++) target.ApplyDamage(hit);
        Assert.Empty(dropper.Drops);
        Assert.True(item.GameObject.ActiveSelf);

        target.ApplyDamage(hit);
        target.ApplyDamage(hit); // the rest of the burst hits what is left
        var drop = Assert.Single(dropper.Drops);
        Assert.Same(reward, drop.Reward);
        Assert.Equal(new Vector3(4, 0.5f, 9), drop.At);
        // The box is hidden at once but destroyed later: still alive after 1.5 seconds and gone by
        // 2.5.
        Assert.False(item.GameObject.ActiveSelf);

        host.RunFor(1.5f);
        Assert.True(item.GameObject.IsAlive);
        host.RunFor(1f);
        Assert.False(item.GameObject.IsAlive);
    }
}
