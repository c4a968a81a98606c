/*
 * Tests the shipped tables for things beyond loading without a fault: weapon names and prices,
 * store bars that agree with the kit's statistics, campaigns that grow harder, and sniper enemies
 * placed sensibly on each map. ShippedContent loads the tables and the kit maps' points once, and
 * xUnit passes that one instance to each test. Mode turns a slug into its loaded campaign and
 * Position turns a point name into coordinates. Tests that need engine objects open a HeadlessHost
 * before they build a map or add a component.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.Content;

/// <summary>The tables as shipped, loaded once from this test's own output folder and checked against the kit maps.</summary>
public sealed class ShippedContent
{
    /// <summary>
    /// If a shipped table is faulty, Load throws here and xUnit fails all tests of the class with
    /// that error.
    /// </summary>
    public ShippedContent()
    {
        // The points come first because Load checks the point names in the sniper levels against
        // them.
        Points = MapPoints.FromKit();
        Content = ContentLoader.Load(ContentLoader.DefaultRoot, Points);
    }

    public MapPoints Points { get; }
    public GameContent Content { get; }
}

public class ShippedContentTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Compared as a set with what the sniper levels use on each map, so the test fails both when
    /// one of these is unused and when a behaviour outside the list turns up.
    /// </summary>
    private static readonly EnemyBehaviour[] Behaviours =
        { EnemyBehaviour.StandWatch, EnemyBehaviour.Patrol, EnemyBehaviour.MoveToTarget, EnemyBehaviour.Hunt, EnemyBehaviour.Custom, EnemyBehaviour.Runing };

    private readonly GameContent _content;
    private readonly MapPoints _points;

    public ShippedContentTests(ShippedContent shipped)
    {
        _content = shipped.Content;
        _points = shipped.Points;
    }

    /// <summary>
    /// Asserting on the lookup makes a misspelt slug fail here, rather than as a null reference
    /// further on. Slugs are case-sensitive.
    /// </summary>
    private CampaignMode Mode(string slug)
    {
        Assert.True(ModeTable.TryBySlug(slug, out var mode));
        return _content.Campaign(mode.Mode)!;
    }

    /// <summary>
    /// A position of -1 means that the place in the list is not pinned and just the key and name
    /// are checked. The trailing space in "MacMillan_TAC50 " belongs to the name, because the daily
    /// gift grants exactly that key.
    /// </summary>
    [Theory]
    [InlineData(GameWeapons.pistol_M1911, "Pistol", 0)]
    [InlineData(GameWeapons.assault_MP5, "MP-5", 1)]
    [InlineData(GameWeapons.heavy_M134_GAU_17, "HMG", 5)]
    [InlineData(GameWeapons.sniper_MacMillan_TAC50, "MacMillan_TAC50 ", -1)]
    public void Weapons_other_code_writes_keys_for_carry_those_names_and_positions(GameWeapons key, string name, int position)
    {
        var entry = _content.Weapons.ByKey(key);
        if (position >= 0) Assert.Equal(position, entry.Index);
        // Using the entry's own index on the created array also proves that CreateWeapons keeps
        // the order of the table.
        var weapon = _content.Weapons.CreateWeapons()[entry.Index];
        Assert.Equal(key, weapon.weaponKey);
        Assert.Equal(name, weapon.WeaponName);
    }

    [Fact]
    public void The_store_lists_every_weapon_once_in_index_order_with_a_free_one_per_class()
    {
        // Leaves out the "none" value and the grenades, which the loader refuses to list because
        // they are always carried.
        var expected = Enum.GetValues<GameWeapons>().Where(k => k is not (GameWeapons.none or GameWeapons.misc_Grenades)).ToHashSet();
        var weapons = _content.Weapons.CreateWeapons();
        Assert.Equal(ContentRules.WeaponCount, weapons.Length);
        // A set hides duplicates, so this works together with the count above: a key listed twice
        // in place of another would leave the set one short.
        Assert.Equal(expected, weapons.Select(w => w.weaponKey).ToHashSet());
        for (int i = 0; i < weapons.Length; i++)
        {
            var w = weapons[i];
            Assert.Equal(i, w.weaponIndex);
            // Ties the class to the key's prefix, so assault_MP5 must have the type assault.
            Assert.StartsWith(w.type + "_", w.weaponKey.ToString(), StringComparison.Ordinal);
            // With the next line this makes three facts agree: a weapon is for sale exactly when
            // its type is not Free and exactly when its price is above 0.
            Assert.Equal(w.isWeaponPurchaseable, w.purchasingAttributes.purchaseType != PurchaseType.Free);
            Assert.Equal(w.isWeaponPurchaseable, w.purchasingAttributes.weaponPrice > 0);
        }
        // Weapon names are also the profile keys that record ownership, so two weapons with one
        // name would be owned together.
        Assert.Equal(weapons.Length, weapons.Select(w => w.WeaponName).Distinct().Count());
        foreach (var type in new[] { WeaponType.pistol, WeaponType.assault, WeaponType.sniper, WeaponType.heavy })
            Assert.Contains(weapons, w => w.type == type && !w.isWeaponPurchaseable);
        Assert.NotSame(weapons[0], _content.Weapons.CreateWeapons()[0]); // scenes attach models to their own copies
    }

    [Fact]
    public void A_first_run_profile_owns_the_pistol_and_the_mp5_and_equips_the_mp5()
    {
        using var host = new HeadlessHost();
        // The test writes no profile values itself, so what it reads below is what the game gives
        // a new profile.
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();

        var weapons = _content.Weapons.CreateWeapons();
        // A weapon is owned when the integer stored under its name is 1, so the names must match
        // the keys to the letter.
        var owned = weapons.Where(w => GameConfiguration.GetGameIntegerGameValue(w.WeaponName) == 1).Select(w => w.weaponKey);
        // Compares the whole sequence, so a third owned weapon fails as well. The order is that of
        // the weapon list, with the pistol at 0 and the MP5 at 1.
        Assert.Equal(new[] { GameWeapons.pistol_M1911, GameWeapons.assault_MP5 }, owned);
        // The stored selection is a position in the weapon list, so reordering the table would
        // change which weapon it equips.
        Assert.Equal(GameWeapons.assault_MP5, weapons[GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedWeapon)].weaponKey);
    }

    /// <summary>
    /// Both switches in the test below handle accuracy in their default arm, so a new name here
    /// needs an arm of its own in each.
    /// </summary>
    public static TheoryData<string> Bars => new() { "damage", "clip", "range", "accuracy" };

    [Theory]
    [MemberData(nameof(Bars))]
    public void Store_bars_rank_the_weapons_as_the_kit_handles_them(string bar)
    {
        // Gives each statistic the sense "higher is better". Damage counts all pellets, so 10
        // damage with 8 pellets ranks as 80, and the spread is negated so that a tighter 0.5 ranks
        // above 2.
        Func<WeaponStats, float> kit = bar switch
        {
            "damage" => s => s.Damage * s.Pellets,
            "clip" => s => s.ClipSize,
            "range" => s => s.Range,
            _ => s => -s.AimSpread,
        };
        Func<WeaponEntry, float> shown = bar switch
        {
            "damage" => e => e.Damage,
            "clip" => e => e.ClipSize,
            "range" => e => e.Range,
            _ => e => e.Accuracy,
        };
        // Visits the pairs in both orders and tests those where the kit puts the first strictly
        // below the second. The first may then show an equal bar but not a longer one; weapons
        // that tie in the kit are not compared.
        var entries = _content.Weapons.Entries;
        foreach (var a in entries)
            foreach (var b in entries)
                if (kit(WeaponCatalog.Get(a.Key.ToString())) < kit(WeaponCatalog.Get(b.Key.ToString())))
                    Assert.True(shown(a) <= shown(b), $"{bar}: {a.Key} shows {shown(a)}, more than {b.Key} with {shown(b)}, though the kit makes it weaker");
    }

    [Fact]
    public void The_mode_table_follows_the_stored_index_and_builds_the_profile_keys()
    {
        // Profiles store a mode as its index, so each row's place, index and mode must agree. The
        // count check after the loop ensures that the table has no further rows left unchecked.
        for (int i = 0; i < ModeIndex.Count; i++)
        {
            Assert.Equal(i, ModeTable.All[i].Index);
            Assert.Equal(ModeIndex.ToMode(i), ModeTable.All[i].Mode);
            Assert.Same(ModeTable.All[i], ModeTable.ByIndex(i));
        }
        Assert.Equal(ModeIndex.Count, ModeTable.All.Count);
        Assert.Equal(ModeTable.All.Count, ModeTable.All.Select(m => m.Name).Distinct().Count());
        // The order counts here and on the next line: the loaded campaigns must follow the
        // sequence of the mode table.
        Assert.Equal(new[] { "sniper", "assault", "heavy", "companion" }, ModeTable.Campaign.Select(m => m.Slug));
        Assert.Equal(ModeTable.Campaign, _content.Campaigns.Select(c => c.Mode));

        var sniper = ModeTable.ByMode(GameModes.Sniper);
        // These literals are profile keys, "isUlock" included; a changed spelling would no longer
        // find values already stored.
        Assert.Equal("Sniper_2_clearedLevel", sniper.ClearedLevelKey(2));
        Assert.Equal("Sniper_isUlock", sniper.UnlockKey);
        Assert.True(ModeTable.TryBySlug("heavy", out var heavy));
        // A slug need not resemble the mode's name: "heavy" stands for Galting.
        Assert.Equal(GameModes.Galting, heavy.Mode);
        Assert.Null(ModeTable.ByMode(GameModes.TDM).LevelFile);
        Assert.False(ModeTable.TryBySlug("Sniper", out _));
    }

    [Theory]
    [InlineData("sniper")]
    [InlineData("assault")]
    [InlineData("heavy")]
    [InlineData("companion")]
    public void A_campaign_rises_in_enemies_and_pay_with_bonus_rounds_and_bosses_between(string slug)
    {
        var levels = Mode(slug).Levels;
        Assert.Equal(ContentRules.LevelsPerMode, levels.Count);
        Assert.Equal(LevelType.Shooting, levels[0].Type);
        Assert.Equal(LevelType.Boss, levels[^1].Type);
        // With 20 levels, this and the next line demand a bonus round in each half of the
        // campaign.
        Assert.Contains(levels.Take(10), l => l.Type == LevelType.Reward);
        Assert.Contains(levels.Skip(10), l => l.Type == LevelType.Reward);
        Assert.True(levels.Count(l => l.Type == LevelType.Boss) >= 2);

        int previous = 0;
        // Reward levels have no enemies, so they are left out; a run of 6, 0, 7 would otherwise
        // fail at the 0. Equal counts in a row are allowed.
        foreach (var level in levels.Where(l => l.Type != LevelType.Reward))
        {
            Assert.True(level.EnemiesCount >= previous, $"{slug} level {level.Number} has {level.EnemiesCount} enemies, fewer than {previous} before it");
            previous = level.EnemiesCount;
        }
        Assert.True(levels[^1].EnemiesCount >= 2 * levels[0].EnemiesCount);
        // Pay is compared between the first and last level, so a dip in between is not refused
        // here.
        Assert.True(levels[^1].PerkPoints > levels[0].PerkPoints && levels[^1].MinimumReward > levels[0].MinimumReward);
        Assert.All(levels, l => Assert.True(l.PerkPoints > 0 && l.MinimumReward > 0 && l.Goal > 0));
        Assert.Equal(levels.Count, levels.Select(l => l.Description).Distinct().Count());
    }

    [Fact]
    public void Sniper_levels_place_their_goal_on_every_map_using_every_behaviour()
    {
        var levels = Mode("sniper").Levels;
        for (int map = 0; map < MapBuilder.MapCount; map++)
        {
            // Starts empty for each map, so all six behaviours must appear on every single map and
            // not just across the three together.
            var used = new HashSet<EnemyBehaviour>();
            foreach (var level in levels)
            {
                var setup = level.Maps[map];
                Assert.Equal(map, setup.Map);
                // A boss level places one enemy fewer than it counts because the boss is brought
                // in separately: a count of 7 means 6 placed enemies.
                int expected = level.Type switch { LevelType.Reward => 0, LevelType.Boss => level.EnemiesCount - 1, _ => level.EnemiesCount };
                Assert.Equal(expected, setup.Enemies.Count);
                foreach (var e in setup.Enemies)
                {
                    used.Add(e.Behaviour);
                    // Works both ways, here and on the next line: a target point is present
                    // exactly for the two behaviours that move to one, and way points exactly for
                    // patrols.
                    Assert.Equal(e.Behaviour is EnemyBehaviour.MoveToTarget or EnemyBehaviour.Runing, e.TargetPoint != null);
                    Assert.Equal(e.Behaviour == EnemyBehaviour.Patrol, e.WayPointCount > 0);
                }
            }
            Assert.Equal(Behaviours.ToHashSet(), used);
        }
        // The setups differ between maps: the same level is not the same fight three times.
        Assert.Contains(levels, l => l.Maps[0].Enemies.Select(e => e.SpawnPoint).SequenceEqual(l.Maps[1].Enemies.Select(e => e.SpawnPoint)) == false);
    }

    [Fact]
    public void A_target_that_flees_stands_clear_of_the_shots_at_other_enemies()
    {
        // A bullet landing within 5 units alerts a target, and an alerted target runs; a stray shot
        // at a neighbour must not be what sets it off.
        const float clear = 10f;
        // Enemies with the Custom behaviour are the targets that flee. The distance asked for is
        // twice the 5 units within which a bullet alerts them.
        foreach (var level in Mode("sniper").Levels)
            foreach (var setup in level.Maps)
                foreach (var target in setup.Enemies.Where(e => e.Behaviour == EnemyBehaviour.Custom))
                {
                    var at = Position(setup.Map, target.SpawnPoint);
                    // Skips the target itself by reference, since its distance to its own spawn is
                    // 0. Other enemies are measured at both their spawn and their target point, as
                    // they may be shot at either; those with no target point have null there,
                    // which is skipped.
                    foreach (var other in setup.Enemies.Where(e => !ReferenceEquals(e, target)))
                        foreach (var point in new[] { other.SpawnPoint, other.TargetPoint })
                            if (point != null)
                                Assert.True(Vector3.Distance(at, Position(setup.Map, point)) >= clear,
                                    $"sniper level {level.Number}, map {setup.Map}: the target at {target.SpawnPoint} is near {point}");
                }
    }

    [Fact]
    public void Levels_resolve_on_a_built_map_into_the_sessions_records()
    {
        using var host = new HeadlessHost();
        // The number must match the Maps[2] used in the loop below, because ToMode resolves names
        // against the map it is handed.
        var map = MapBuilder.Build(2);

        var sniper = Mode("sniper");
        var mode = sniper.ToMode(map);
        Assert.Equal("Sniper", mode.name);
        Assert.Equal(GameModes.Sniper, mode.mode);
        Assert.Equal(ContentRules.LevelsPerMode, mode.levels.Count);
        for (int i = 0; i < mode.levels.Count; i++)
        {
            var level = mode.levels[i];
            var setup = sniper.Levels[i].Maps[2];
            Assert.Equal(sniper.Levels[i].Type, level.type);
            Assert.Equal(sniper.Levels[i].Description, level.levelShortDescription);
            // Asks for the very point object of the built map, not one that merely has the same
            // name or position.
            Assert.Same(map.FindPoint(setup.StartPoint), level.startPosition);
            Assert.Equal(setup.Enemies.Count, level.enemies.Count);
            for (int k = 0; k < level.enemies.Count; k++)
            {
                Assert.Same(map.FindPoint(setup.Enemies[k].SpawnPoint), level.enemies[k].spawnPoint);
                // The null-conditional access lets an enemy without a target match the null name
                // in the table.
                Assert.Equal(setup.Enemies[k].TargetPoint, level.enemies[k].targetPoint?.GameObject.Name);
                Assert.Equal(setup.Enemies[k].Behaviour, level.enemies[k].behaviour);
                Assert.Equal(setup.Enemies[k].HitPoints, level.enemies[k].hitPoints);
            }
        }

        var assault = Mode("assault");
        // First throws when there is no bonus round, so this part cannot pass without checking
        // one.
        var bonus = assault.Levels.First(l => l.Type == LevelType.Reward);
        var record = assault.ToLevel(bonus, map);
        Assert.Null(record.startPosition); // the session picks a random start in the wave modes
        Assert.Empty(record.enemies);
        Assert.Equal(bonus.Rewards, record.rewards.Select(r => r.rewardType));
        // Level takes the level number, which starts at 1, so Level(1) is Levels[0]. One past the
        // last number gives null rather than an exception.
        Assert.Same(assault.Levels[0], assault.Level(1));
        Assert.Null(assault.Level(ContentRules.LevelsPerMode + 1));

        // Each reward box needs a reward point of its own.
        Assert.True(map.LootPoints.Count >= ContentRules.MaxRewardBoxes);
    }

    /// <summary>
    /// Asserts that the lookup succeeded, with the point's name as the failure message, so a
    /// missing point is not measured from a default position.
    /// </summary>
    private Vector3 Position(int map, string point)
    {
        Assert.True(_points.TryGet(map, point, out var at), point);
        return at;
    }
}
