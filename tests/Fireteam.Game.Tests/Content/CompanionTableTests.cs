/*
 * Checks the companion table from both sides: damaged copies must be refused with the right file,
 * entry and fault, and the shipped table must meet the needs of the store and the profile. The
 * refusal tests edit a ContentFolder and run the full Load, while the others read the shipped
 * table through LoadCompanions and change nothing. Companion names double as profile keys, which
 * is why clashes with weapons and reserved keys are refused and why the last test looks each name
 * up among the profile's key types.
 */
using Fireteam.Engine.Storage;
using Fireteam.Game.Content;
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Content;

/// <summary>The companion table: each row breaks one thing in a copy of it, and the load must say where and what.</summary>
public class CompanionTableTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, so a file system call added here would have
    /// to be written out in full.
    /// </summary>
    private const string File = "companions.json";

    /// <summary>
    /// Companions are reported by their position from 0, so companions/2 is "companion 2". The name
    /// in brackets is the one after the edit: renaming Radio Ops to "Field Medic" is reported as
    /// "companion 2 (Field Medic)". The rows for an overlong name and an unknown field expect the
    /// bare position.
    /// </summary>
    [Theory]
    [InlineData("=", null, "the file is missing")]
    [InlineData("={ \"companions\": [ ", null, "not valid JSON")]
    [InlineData("companions=[]", null, "the 'companions' list is empty")]
    [InlineData("companions/2/index=5", "companion 2 (Radio Ops)", "index is 5 but the entry is at position 2")]
    [InlineData("companions/2/name=\"Field Medic\"", "companion 2 (Field Medic)", "is also companion 1's")]
    [InlineData("companions/2/name=\"HMG\"", "companion 2 (HMG)", "is also weapon 5's")]
    [InlineData("companions/2/name=\"coin\"", "companion 2 (coin)", "one of the game's own profile keys")]
    [InlineData("companions/2/name=\"A name far too long for any tile\"", "companion 2", "name is 32 characters long; at most 24")]
    [InlineData("companions/1/campanionHealth=1.2", "companion 1 (Field Medic)", "campanionHealth is 1.2; a stat bar fills from 0 to 1")]
    [InlineData("companions/1/campanionFireRate=0", "companion 1 (Field Medic)", "campanionFireRate is 0")]
    [InlineData("companions/1/campanionAccuracy=\"good\"", "companion 1 (Field Medic)", "campanionAccuracy must be a number")]
    [InlineData("companions/1/price=0", "companion 1 (Field Medic)", "needs a price above 0")]
    [InlineData("companions/1/price=250000", "companion 1 (Field Medic)", "price is 250000; it must be 100000 or less")]
    [InlineData("companions/1/purchaseType=\"Free\"", "companion 1 (Field Medic)", "isCampanionPurchaseable is true but purchaseType is Free")]
    [InlineData("companions/1/purchaseType=\"Coupon\"", "companion 1 (Field Medic)", "unknown purchaseType 'Coupon'")]
    [InlineData("companions/1/uniform=\"blue\"", "companion 1 (Field Medic)", "uniform 'blue' is not a colour #RRGGBB")]
    [InlineData("companions/1/headgear=\"Crown\"", "companion 1 (Field Medic)", "unknown headgear 'Crown'")]
    [InlineData("companions/1/portrait=5", "companion 1 (Field Medic)", "portrait 5 is the dog's")]
    [InlineData("companions/1/portrait=24", "companion 1 (Field Medic)", "portrait is 24; it must be 23 or less")]
    [InlineData("companions/1/mood=\"calm\"", "companion 1", "unknown field 'mood'")]
    [InlineData("companions/0/name=\"Rookie\"", "companion 0 (Rookie)", "its name must be \"Junior Agent\"")]
    [InlineData("companions/0/isAvailable=false", "companion 0 (Junior Agent)", "must be listed and free")]
    public void A_broken_companion_table_stops_the_load_naming_file_entry_and_fault(string edits, string? entry, string fault)
    {
        using var content = new ContentFolder();
        content.Edit(File, edits);

        // Runs the full Load, not LoadCompanions, because a rule can span tables: the name "HMG"
        // is refused for belonging to weapon 5. No row here concerns a map point, so null is
        // passed for the points.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root, null));

        Assert.Equal(content.Root + "/" + File, e.File);
        // Null is expected where no single companion is to blame: a missing file, broken JSON or
        // an empty list.
        Assert.Equal(entry, e.Entry);
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void More_companions_than_the_store_holds_are_refused_at_the_first_one_too_many()
    {
        using var content = new ContentFolder();
        var rows = new List<string>();
        // The loop includes the limit itself, so it writes MaxCompanions + 1 rows, and the last is
        // the one too many.
        for (int i = 0; i <= ContentRules.MaxCompanions; i++)
        {
            // Row 0 has to be the free "Junior Agent" and the other names must differ, or another
            // rule would stop the load before the limit does.
            string name = i == 0 ? "Junior Agent" : "Mate " + i;
            // Fills in isCampanionPurchaseable and the two fields after it together, since they
            // must agree: not for sale, Free and 0, or for sale, Gold and 100.
            string sale = i == 0 ? "false, \"purchaseType\": \"Free\", \"price\": 0" : "true, \"purchaseType\": \"Gold\", \"price\": 100";
            // The rows share one uniform and portrait. Loading accepts that; distinct looks are
            // asked of the shipped table in the next test.
            rows.Add($"{{ \"index\": {i}, \"name\": \"{name}\", \"isAvailable\": true, \"isCampanionPurchaseable\": {sale}, \"campanionHealth\": 0.5, \"campanionDamage\": 0.5, \"campanionFireRate\": 0.5, \"campanionAccuracy\": 0.5, \"uniform\": \"#336699\", \"headgear\": \"Cap\", \"portrait\": 1 }}");
        }
        // The leading "=" makes Edit replace the whole file. The rows are joined with ", " because
        // Edit would cut the text at "; ".
        content.Edit(File, "={ \"companions\": [ " + string.Join(", ", rows) + " ] }");

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Root, null));
        // Positions count from 0, so the limit is itself the position of the first row past it.
        Assert.Equal($"companion {ContentRules.MaxCompanions} (Mate {ContentRules.MaxCompanions})", e.Entry);
    }

    [Fact]
    public void The_shipped_squad_starts_with_the_free_companion_and_gives_each_its_own_look()
    {
        var table = ContentLoader.LoadCompanions(ContentLoader.DefaultRoot);
        var first = table.Entries[0];
        Assert.Equal("Junior Agent", first.Name);
        Assert.False(first.IsPurchaseable);
        Assert.True(table.Entries.Count >= 4, "a store worth opening");
        // The two counts are equal only if no two companions share a uniform; the next line does
        // the same for portraits.
        Assert.Equal(table.Entries.Count, table.Entries.Select(e => e.Uniform).Distinct().Count());
        Assert.Equal(table.Entries.Count, table.Entries.Select(e => e.Portrait).Distinct().Count());
        for (int i = 0; i < table.Entries.Count; i++) Assert.Equal(i, table.Entries[i].Index);
    }

    [Fact]
    public void Every_companion_is_an_integer_key_a_profile_import_accepts()
    {
        // The key types are built from the very table whose names are then looked up, so a
        // companion added to the shipped file is covered without changing this test.
        var table = ContentLoader.LoadCompanions(ContentLoader.DefaultRoot);
        var types = ProfileKeyTypes.Build(companions: table);
        foreach (var e in table.Entries) Assert.Equal(StoredType.Int, types[e.Name]);
    }
}
