/*
 * Checks that a damaged content table makes ContentLoader.Load throw a ContentException whose
 * File, Entry, Fault and Message lead back to the damage. Each theory row is applied by
 * ContentFolder.Edit to a private copy of the shipped tables, which is then loaded together with
 * the kit maps' points, so that a row can also break the name of a spawn or start point. A second
 * test loads without those points and shows that a bad name then surfaces when ToMode puts the
 * campaign on a built map. The points are built once for the class, while each case has its own
 * folder.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.Content;

/// <summary>Each row breaks one thing in a copy of the shipped tables; the load must stop and say where and what.</summary>
public class BrokenContentTests : IClassFixture<KitMapPoints>
{
    /// <summary>
    /// These paths serve twice: Edit resolves them inside the copied folder, and the tests append
    /// them to the root to form the expected File value. They therefore need the forward slash that
    /// the loader reports.
    /// </summary>
    private const string Weapons = "weapons.json";
    /// <summary>
    /// Edit paths count from 0, but the loader reports levels and enemies from 1 and maps from 0.
    /// So levels/6/maps/1/enemies/2 is reported as "sniper level 7, map 1 (Harbour), enemy 3".
    /// </summary>
    private const string Sniper = "campaign/sniper.json";
    /// <summary>
    /// Levels in the assault, heavy and companion tables carry no 'maps' list. The theory has a row
    /// in which adding even an empty one is refused.
    /// </summary>
    private const string Assault = "campaign/assault.json";
    private const string Heavy = "campaign/heavy.json";
    private const string Companion = "campaign/companion.json";

    /// <summary>
    /// Handing these points to Load lets it check point names at load time; the last test passes
    /// null instead to leave that check out.
    /// </summary>
    private readonly MapPoints _maps;

    /// <summary>
    /// xUnit creates a new instance of this class for each row but injects the same fixture, so the
    /// kit maps are not built again for each of the many rows.
    /// </summary>
    public BrokenContentTests(KitMapPoints maps) => _maps = maps.Points;

    /// <summary>
    /// A row holds the file, the edits, the expected entry and a fragment of the fault. An edit
    /// should break one rule and leave the others satisfied, or a different check may answer first.
    /// For example, making weapon 2 Gold, priced at 900 and purchaseable takes three edits:
    /// changing isWeaponPurchaseable alone is reported as a clash with purchaseType Free, and the
    /// missing free sniper weapon would not be what stops the load.
    /// </summary>
    [Theory]
    // the weapon table
    [InlineData(Weapons, "=", null, "the file is missing")]
    [InlineData(Weapons, "={ \"weapons\": [ { ", null, "not valid JSON at line 1")]
    [InlineData(Weapons, "weapons/3/purchaseType=\"Bitcoin\"", "weapon 3 (assault_AK47)", "unknown purchaseType 'Bitcoin' (one of Cash, Gold, IAP, Free)")]
    [InlineData(Weapons, "weapons/3/weaponKey=\"assault_AK74\"", "weapon 3", "unknown weaponKey 'assault_AK74'")]
    [InlineData(Weapons, "weapons/6/weaponKey=\"assault_AK47\"", "weapon 6 (assault_AK47)", "listed twice (also weapon 3)")]
    [InlineData(Weapons, "weapons/9/weaponKey=\"misc_Grenades\"", "weapon 9 (misc_Grenades)", "always carried")]
    [InlineData(Weapons, "weapons/7/weaponIndex=8", "weapon 7 (assault_CQ16)", "weaponIndex is 8 but the entry is at position 7")]
    [InlineData(Weapons, "weapons/8/type=\"sniper\"", "weapon 8 (assault_M4)", "type is sniper but assault_M4 belongs to class assault")]
    [InlineData(Weapons, "weapons/8/type=", "weapon 8 (assault_M4)", "missing 'type'")]
    [InlineData(Weapons, "weapons/9/weaponDamage=\"high\"", "weapon 9 (assault_M64)", "weaponDamage must be a number, not the text \"high\"")]
    [InlineData(Weapons, "weapons/9/colour=\"red\"", "weapon 9", "unknown field 'colour'")]
    [InlineData(Weapons, "~\"weaponIndex\": 9,=>\"weaponIndex\": 9, \"weaponIndex\": 9,", "weapon 9", "field 'weaponIndex' is given twice")]
    [InlineData(Weapons, "weapons/10/weaponRange=1.5", "weapon 10 (assault_Magpul_PDR)", "weaponRange is 1.5; a stat bar fills from 0 to 1")]
    [InlineData(Weapons, "weapons/10/weaponPrice=-5", "weapon 10 (assault_Magpul_PDR)", "weaponPrice is -5")]
    [InlineData(Weapons, "weapons/11/weaponPrice=0", "weapon 11 (assault_QK_Rifle)", "needs a price above 0")]
    [InlineData(Weapons, "weapons/2/isWeaponPurchaseable=true", "weapon 2 (sniper_Blaser_R93)", "isWeaponPurchaseable is true but purchaseType is Free")]
    [InlineData(Weapons, "weapons/6/weaponName=\"MP-5\"", "weapon 6 (assault_Carbine)", "\"MP-5\" is also the name of weapon 1")]
    [InlineData(Weapons, "weapons/6/weaponName=\" \"", "weapon 6 (assault_Carbine)", "weaponName is empty")]
    [InlineData(Weapons, "weapons/20=", null, "20 weapons instead of 21; missing sniper_Barrett_M82")]
    [InlineData(Weapons, "weapons/0/weaponName=\"M1911\"", "weapon 0 (pistol_M1911)", "its name must be \"Pistol\"")]
    [InlineData(Weapons, "weapons/5/weaponName=", "weapon 5 (heavy_M134_GAU_17)", "its name must be \"HMG\"")]
    [InlineData(Weapons, "weapons/4/weaponName=", "weapon 4 (sniper_MacMillan_TAC50)", "must be \"MacMillan_TAC50 \", the key the daily gift grants, not \"MacMillan TAC50 \"")]
    [InlineData(Weapons, "weapons/2/isWeaponPurchaseable=true; weapons/2/purchaseType=\"Gold\"; weapons/2/weaponPrice=900", null, "no free sniper weapon")]
    // the sniper levels and their hand-placed enemies
    [InlineData(Sniper, "levels/6/maps/1/enemies/2/behaviour=\"Patroll\"", "sniper level 7, map 1 (Harbour), enemy 3", "unknown behaviour 'Patroll'")]
    [InlineData(Sniper, "levels/6/maps/0/enemies/0/spawn=\"SniperPost_99\"", "sniper level 7, map 0 (Desert Village), enemy 1", "spawn point 'SniperPost_99' does not exist on map 0 (Desert Village)")]
    [InlineData(Sniper, "levels/6/maps/2/enemies/0/spawn=\"AirStrike_02\"", "sniper level 7, map 2 (Snow Base), enemy 1", "up in the air")]
    [InlineData(Sniper, "levels/0/maps/1/start=\"Nowhere_00\"", "sniper level 1, map 1 (Harbour)", "start point 'Nowhere_00' does not exist")]
    [InlineData(Sniper, "levels/0/maps/0/enemies/0/spawn=\"SniperVantage_01\"", "sniper level 1, map 0 (Desert Village), enemy 1", "on the player's start")]
    [InlineData(Sniper, "levels/0/maps/0/enemies/1/spawn=\"SniperPost_03\"", "sniper level 1, map 0 (Desert Village), enemy 2", "where enemy 1 spawns")]
    [InlineData(Sniper, "levels/0/maps/2/enemies/1=", "sniper level 1, map 2 (Snow Base)", "places 1 enemy but a shooting level places exactly its enemiesCount, 2")]
    [InlineData(Sniper, "levels/9/enemiesCount=7", "sniper level 10, map 0 (Desert Village)", "places 5 enemies but a boss level places enemiesCount - 1 = 6")]
    [InlineData(Sniper, "levels/9/maps/1/enemies/0/type=\"Boss\"", "sniper level 10, map 1 (Harbour), enemy 1", "brings its boss itself")]
    [InlineData(Sniper, "levels/1/maps/0/enemies/0/type=\"Dogs\"", "sniper level 2, map 0 (Desert Village), enemy 1", "type Dogs has no templates")]
    [InlineData(Sniper, "levels/3/maps/0/enemies/2/target=", "sniper level 4, map 0 (Desert Village), enemy 3", "missing 'target'")]
    [InlineData(Sniper, "levels/0/maps/0/enemies/0/target=\"Loot_04\"", "sniper level 1, map 0 (Desert Village), enemy 1", "'target' is only read by MoveToTarget and Runing enemies, not StandWatch")]
    [InlineData(Sniper, "levels/1/maps/0/enemies/2/wayPointCount=0", "sniper level 2, map 0 (Desert Village), enemy 3", "wayPointCount is 0; it must be 1 or more")]
    [InlineData(Sniper, "levels/1/maps/0/enemies/0/wayPointCount=3", "sniper level 2, map 0 (Desert Village), enemy 1", "only read by Patrol enemies, not StandWatch")]
    [InlineData(Sniper, "levels/2/maps/1/enemies/1/hitPoints=-10", "sniper level 3, map 1 (Harbour), enemy 2", "hitPoints is -10")]
    [InlineData(Sniper, "levels/0/maps/0/enemies/0/hitpoint=5", "sniper level 1, map 0 (Desert Village), enemy 1", "unknown field 'hitpoint'")]
    [InlineData(Sniper, "levels/0/maps/2=", "sniper level 1", "sets up 2 maps; there are 3")]
    [InlineData(Sniper, "levels/0/maps/1/map=2", "sniper level 1, map 1 (Harbour)", "is marked map 2")]
    [InlineData(Sniper, "levels/0/maps=", "sniper level 1", "missing 'maps'")]
    [InlineData(Sniper, "levels/4/level=6", "sniper level 5", "is numbered 6")]
    [InlineData(Sniper, "levels/4/rewards/1=\"PerPoints\"", "sniper level 5, reward 2", "never counted")]
    [InlineData(Sniper, "levels/4/enemiesCount=3", "sniper level 5", "a reward level has no enemies")]
    [InlineData(Sniper, "levels/19=", null, "19 levels instead of 20")]
    // the other campaign modes
    [InlineData(Assault, "levels/2/type=\"none\"", "assault level 3", "type none has no goal")]
    [InlineData(Assault, "levels/2/type=\"Bossfight\"", "assault level 3", "unknown type 'Bossfight' (one of none, Shooting, Reward, Boss)")]
    [InlineData(Assault, "levels/0/maps=[]", "assault level 1", "'maps' is only read in the sniper mode")]
    [InlineData(Assault, "levels/9/enemiesCount=1", "assault level 10", "a boss level counts the boss and at least one enemy")]
    [InlineData(Assault, "levels/0/rewards=[\"Gold\"]", "assault level 1", "rewards are only handed out in reward levels")]
    [InlineData(Heavy, "levels/0/enemiesCount=0", "heavy level 1", "enemiesCount is 0; it must be 1 or more")]
    [InlineData(Heavy, "levels/0/enemiesCount=\"six\"", "heavy level 1", "enemiesCount must be a whole number")]
    [InlineData(Heavy, "levels/6/perkPoints=-1", "heavy level 7", "perkPoints is -1")]
    [InlineData(Heavy, "levels/6/minimumReward=", "heavy level 7", "missing 'minimumReward'")]
    [InlineData(Companion, "levels/3/rewards=[]", "companion level 4", "needs at least one reward")]
    [InlineData(Companion, "levels/3/rewards=[\"Gold\",\"Gold\",\"Gold\",\"Gold\",\"Gold\",\"Gold\",\"Gold\",\"Gold\",\"Gold\"]", "companion level 4", "9 rewards; a reward level has at most 8")]
    [InlineData(Companion, "levels/2/description=\"Go \u2014 now\"", "companion level 3", "U+2014")]
    [InlineData(Companion, "levels/2/description=\"\"", "companion level 3", "'description' is empty")]
    [InlineData(Companion, "levels/2/description=\"This mission text goes on and on and on, far past what the little mission panel can ever hold\"", "companion level 3", "at most 80")]
    [InlineData("campaign/snipr.json", "={ \"levels\": [] }", null, "'snipr' is not a campaign mode")]
    // numbers and names past what any level could sensibly hold
    [InlineData(Weapons, "weapons/10/weaponPrice=100001", "weapon 10 (assault_Magpul_PDR)", "weaponPrice is 100001; it must be 100000 or less")]
    [InlineData(Weapons, "weapons/10/weaponPrice=2147483647", "weapon 10 (assault_Magpul_PDR)", "weaponPrice is 2147483647; it must be 100000 or less")]
    [InlineData(Weapons, "weapons/6/weaponName=\"Carbine with a far too long name!\"", "weapon 6 (assault_Carbine)", "weaponName is 33 characters long; at most 32")]
    [InlineData(Heavy, "levels/0/enemiesCount=101", "heavy level 1", "enemiesCount is 101; it must be 100 or less")]
    [InlineData(Assault, "levels/9/enemiesCount=5000", "assault level 10", "enemiesCount is 5000; it must be 100 or less")]
    [InlineData(Sniper, "levels/0/enemiesCount=2000", "sniper level 1", "enemiesCount is 2000; it must be 100 or less")]
    [InlineData(Heavy, "levels/6/perkPoints=1001", "heavy level 7", "perkPoints is 1001; it must be 1000 or less")]
    [InlineData(Heavy, "levels/6/minimumReward=2147483647", "heavy level 7", "minimumReward is 2147483647; it must be 10000 or less")]
    [InlineData(Sniper, "levels/2/maps/1/enemies/1/hitPoints=1000.5", "sniper level 3, map 1 (Harbour), enemy 2", "hitPoints is 1000.5; it must be 1000 or less")]
    [InlineData(Sniper, "levels/2/maps/1/enemies/1/damage=1e30", "sniper level 3, map 1 (Harbour), enemy 2", "damage is 1E+30; it must be 50 or less")]
    [InlineData(Sniper, "levels/1/maps/0/enemies/2/wayPointCount=21", "sniper level 2, map 0 (Desert Village), enemy 3", "wayPointCount is 21; it must be 20 or less")]
    [InlineData(Sniper, "levels/2/maps/1/enemies/1/spawn=\"SniperPost_with_a_name_far_longer_than_any_map_has\"", "sniper level 3, map 1 (Harbour), enemy 2", "spawn is 50 characters long; at most 48")]
    [InlineData(Sniper, "levels/0/maps/1/start=\"SniperPost_with_a_name_far_longer_than_any_map_has\"", "sniper level 1, map 1 (Harbour)", "start is 50 characters long; at most 48")]
    public void A_broken_table_stops_the_load_naming_file_entry_and_fault(string file, string edits, string? entry, string fault)
    {
        // The folder has a fresh name and starts from the shipped tables, so no row sees another
        // row's damage. The using declaration deletes it even when an assertion below fails.
        using var content = new ContentFolder();
        // Edit splits at "; ", so no value in a row may contain that pair of characters. Path
        // edits parse the JSON and write it back, and a parsed object cannot hold one name twice;
        // that is why the row with the doubled weaponIndex uses the "~old=>new" text form.
        content.Edit(file, edits);

        // Assert.Throws accepts exactly ContentException, not a derived or different type, so a
        // raw JSON or file system exception escaping from the loader fails the row.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root, _maps));

        // A folder other than the shipped one is named as it was given.
        string label = content.Root + "/" + file;
        // The expected path is joined with "/" rather than Path.Combine, so the loader has to
        // report that separator on each platform the tests run on.
        Assert.Equal(label, e.File);
        // The entry must match in full, and null means that the fault belongs to the table as a
        // whole, such as a missing file or a wrong number of weapons. Where the weapon key itself
        // is unknown, the expected entry is just the position, "weapon 3", with no key in
        // brackets.
        Assert.Equal(entry, e.Entry);
        // A fragment is enough here, so wording around it may change without touching the rows.
        // Several fragments pin a limit by using the first value past it: 100001 for a price limit
        // of 100000, 101 for 100 enemies, 21 for 20 way points.
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        // The message must open with the file, then the entry if there is one, each followed by a
        // colon and a space, as in "<root>/weapons.json: weapon 3 (assault_AK47): ". With a null
        // entry the middle part is left out altogether.
        Assert.StartsWith(entry == null ? $"{label}: " : $"{label}: {entry}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the later of the two places where a point name is checked. In the theory the same
    /// kind of mistake already stops Load, because the points are passed in there.
    /// </summary>
    [Fact]
    public void Without_the_maps_a_bad_point_is_caught_when_the_level_is_put_on_its_map()
    {
        using var content = new ContentFolder();
        // Damages level 7 on map 1 alone and leaves its setups for maps 0 and 2 intact, which the
        // last assertion depends on.
        content.Edit(Sniper, "levels/6/maps/1/enemies/2/spawn=\"SniperPost_99\"");
        // Load has to succeed here despite the bad point, since with null maps it has nothing to
        // look names up in. An exception on this line would fail the test, as it lies outside
        // Assert.Throws.
        var sniper = ContentLoader.Load(content.Root, maps: null).Campaign(GameModes.Sniper)!;

        // The host is created before the first map is built and disposed after the last assertion,
        // so both maps are built and used while it is alive.
        using var host = new HeadlessHost();
        var harbour = MapBuilder.Build(1);
        // ToMode converts the whole campaign for the given map, so one bad point in level 7 stops
        // all of it rather than dropping that level.
        var e = Assert.Throws<ContentException>(() => sniper.ToMode(harbour));
        // ToMode is given just the map, so the loaded campaign must itself remember which file it
        // came from for the fault to name it.
        Assert.Equal(content.Root + "/" + Sniper, e.File);
        Assert.Equal("sniper level 7, map 1 (Harbour), enemy 3", e.Entry);
        Assert.Contains("spawn point 'SniperPost_99' does not exist", e.Fault, StringComparison.Ordinal);

        // The same level on another map is untouched by the fault.
        Assert.Equal(20, sniper.ToMode(MapBuilder.Build(0)).levels.Count);
    }
}
