/*
 * Puts real table files in front of ContentLoader and checks what it returns or how it names a
 * fault. Each loading test makes its own ContentFolder, changes it by rewriting bytes or through
 * Edit, and only then calls Load, which returns the tables or throws a ContentException. The
 * byte-order-mark comparison takes its expected rows from ContentLoader.DefaultRoot, so the
 * working folder has to start with the same tables. The label cases need no folder, since they
 * pass plain strings to ContentLoader.Label.
 */
using Fireteam.Game.Content;
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Content;

/// <summary>How a table file is read and named: the byte-order mark, the folder as given, and values at their bounds.</summary>
public class TableFileTests : IClassFixture<KitMapPoints>
{
    /// <summary>
    /// Shared by the whole class: xUnit builds the fixture once but a new test object for each
    /// case, so no test may alter these points.
    /// </summary>
    private readonly MapPoints _maps;

    public TableFileTests(KitMapPoints maps) => _maps = maps.Points;

    [Theory]
    [InlineData("weapons.json")]
    [InlineData("campaign/sniper.json")]
    [InlineData("campaign/assault.json")]
    [InlineData("campaign/heavy.json")]
    [InlineData("campaign/companion.json")]
    public void A_table_saved_with_a_byte_order_mark_loads_as_without_it(string file)
    {
        using var content = new ContentFolder();
        string path = content.PathOf(file);
        byte[] plain = File.ReadAllBytes(path);
        // Guards the premise of the test: a file that already began with 0xEF would end up with
        // two marks, and the plain side of the comparison would not be plain.
        Assert.NotEqual(0xEF, plain[0]);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. plain]);

        var loaded = ContentLoader.Load(content.Root, _maps);
        var shipped = ContentLoader.Load(ContentLoader.DefaultRoot, null);

        Assert.Equal(shipped.Weapons.Entries.Select(w => (w.Key, w.OwnershipKey, w.Price)), loaded.Weapons.Entries.Select(w => (w.Key, w.OwnershipKey, w.Price)));
        foreach (var mode in shipped.Campaigns)
        {
            // A mode missing from the marked folder gives null here and fails on the next read, so
            // the loop also proves that each shipped campaign was loaded.
            var other = loaded.Campaign(mode.Mode.Mode)!;
            Assert.Equal(mode.Levels.Select(l => (l.Number, l.Type, l.EnemiesCount, l.MinimumReward, l.Description)),
                other.Levels.Select(l => (l.Number, l.Type, l.EnemiesCount, l.MinimumReward, l.Description)));
        }
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_broken_json_still_reports_the_json_fault()
    {
        using var content = new ContentFolder();
        File.WriteAllBytes(content.PathOf("weapons.json"), [0xEF, 0xBB, 0xBF, .. "{ \"weapons\": [ { "u8]);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root, _maps));
        Assert.Contains("not valid JSON at line 1", e.Fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Any spelling of the default folder, with a trailing slash or by way of "campaign/..", is
    /// shortened to "content". Other roots keep their text, gain a slash only if they lack one, and
    /// an empty root becomes ".".
    /// </summary>
    public static TheoryData<string, string, string> Labels => new()
    {
        { ContentLoader.DefaultRoot, "weapons.json", "content/weapons.json" },
        { ContentLoader.DefaultRoot + "/", "campaign/sniper.json", "content/campaign/sniper.json" },
        { Path.Combine(ContentLoader.DefaultRoot, "campaign", ".."), "weapons.json", "content/weapons.json" },
        { "mods", "weapons.json", "mods/weapons.json" },
        { "mods/", "campaign/heavy.json", "mods/campaign/heavy.json" },
        { "./my tables", "weapons.json", "./my tables/weapons.json" },
        { "/srv/game/content", "campaign/sniper.json", "/srv/game/content/campaign/sniper.json" },
        { "", "weapons.json", "./weapons.json" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Messages_name_the_shipped_tables_as_content_and_any_other_folder_as_given(string root, string file, string expected) =>
        Assert.Equal(expected, ContentLoader.Label(root, file));

    [Fact]
    public void A_relative_content_folder_is_named_as_typed_in_the_message()
    {
        using var content = new ContentFolder();
        // Edit counts from zero while messages use the level's own number, so levels/0 is reported
        // as "heavy level 1".
        content.Edit("campaign/heavy.json", "levels/0/enemiesCount=0");
        string typed = Path.GetRelativePath(Environment.CurrentDirectory, content.Root);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(typed, _maps));

        Assert.StartsWith(typed + "/campaign/heavy.json: heavy level 1: ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("content/campaign", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_at_their_bounds_load()
    {
        using var content = new ContentFolder();
        string longestName = new('W', ContentRules.MaxWeaponNameLength);
        // Several edits are parted by semicolons, and a text value carries its JSON quotes.
        content.Edit("weapons.json", $"weapons/10/weaponPrice={ContentRules.MaxWeaponPrice}; weapons/6/weaponName=\"{longestName}\"");
        content.Edit("campaign/heavy.json", $"levels/0/enemiesCount={ContentRules.MaxEnemiesCount}; levels/0/perkPoints={ContentRules.MaxPerkPoints}; levels/0/minimumReward={ContentRules.MaxMinimumReward}");
        content.Edit("campaign/sniper.json",
            $"levels/1/maps/0/enemies/2/wayPointCount={ContentRules.MaxWayPointCount}; levels/1/maps/0/enemies/2/hitPoints={ContentRules.MaxEnemyHitPoints}; levels/1/maps/0/enemies/2/damage={ContentRules.MaxEnemyDamage}");

        var loaded = ContentLoader.Load(content.Root, _maps);

        Assert.Equal(ContentRules.MaxWeaponPrice, loaded.Weapons.Entries[10].Price);
        // The authored weaponName comes back as the entry's OwnershipKey, so that is where the
        // longest name is checked.
        Assert.Equal(longestName, loaded.Weapons.Entries[6].OwnershipKey);
        // The table heavy.json is loaded under GameModes.Galting.
        var heavy = loaded.Campaign(GameModes.Galting)!.Levels[0];
        Assert.Equal((ContentRules.MaxEnemiesCount, ContentRules.MaxPerkPoints, ContentRules.MaxMinimumReward), (heavy.EnemiesCount, heavy.PerkPoints, heavy.MinimumReward));
        var patrol = loaded.Campaign(GameModes.Sniper)!.Levels[1].Maps[0].Enemies[2];
        Assert.Equal((ContentRules.MaxWayPointCount, ContentRules.MaxEnemyHitPoints, ContentRules.MaxEnemyDamage), (patrol.WayPointCount, patrol.HitPoints, patrol.Damage));
    }
}
