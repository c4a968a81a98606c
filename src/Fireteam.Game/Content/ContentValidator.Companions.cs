/*
 * Turns the parsed companion list into a CompanionTable, or throws a ContentException naming the
 * entry and field at fault. Companions walks the list once, reading each object through JsonFields
 * and the shared helpers of this partial class, and keeps a map of names met so far to catch
 * repeats. After the loop it checks what concerns the table as a whole: that it is not empty and
 * that entry 0 suits a new player. To have names compared with the weapons' too, the caller must
 * build the WeaponTable first.
 */
using System.Text.Json;
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

internal static partial class ContentValidator
{
    /// <summary>
    /// JsonFields.Of matches these exactly, "campanion" spelling included, and refuses a field
    /// outside the list. A missing field is caught only where it is read below, so a name added
    /// here also needs a read.
    /// </summary>
    private static readonly string[] CompanionFields =
    {
        "index", "name", "isAvailable", "isCampanionPurchaseable", "purchaseType", "price",
        "campanionHealth", "campanionDamage", "campanionFireRate", "campanionAccuracy", "uniform", "headgear", "portrait",
    };

    /// <param name="weapons">When given, a companion may not share a weapon's name: both are ownership keys in one profile.</param>
    internal static CompanionTable Companions(JsonElement root, string file, WeaponTable? weapons)
    {
        var entries = new List<CompanionEntry>();
        var positionOfName = new Dictionary<string, int>(StringComparer.Ordinal);
        var ownKeys = ProfileKeyTypes.Build();
        int i = -1;
        foreach (var item in TopList(root, file, "companions"))
        {
            i++;
            string entry = $"companion {i}";
            var f = JsonFields.Of(item, file, entry, CompanionFields);
            string name = ShortText(RequiredText(f.Text("name"), file, entry, "name"), ContentRules.MaxCompanionNameLength, file, entry, "name");
            // The label gains the name as soon as it is known, and For hands it to the later field
            // reads so their errors carry it too.
            entry = $"companion {i} ({name})";
            f = f.For(entry);
            // Tested before the entry is added, so a list of exactly the maximum passes and the
            // next entry throws.
            if (entries.Count >= ContentRules.MaxCompanions) throw new ContentException(file, entry, $"more than {ContentRules.MaxCompanions} companions; the store's list has room for {ContentRules.MaxCompanions}");

            int index = Required(f.Int("index"), file, entry, "index");
            if (index != i) throw new ContentException(file, entry, $"index is {index} but the entry is at position {i}; the equipped companion is stored as its position");
            if (positionOfName.TryGetValue(name, out int other)) throw new ContentException(file, entry, $"name \"{name}\" is also companion {other}'s; both would share one ownership key");
            positionOfName[name] = i;
            // The first companion's name is exempt even if it is a profile key. Entry 0 must bear
            // it, as checked after the loop, and the repeat test above keeps it from any other
            // entry.
            if (name != ContentRules.FirstCompanionName && ownKeys.ContainsKey(name)) throw new ContentException(file, entry, $"name \"{name}\" is one of the game's own profile keys");
            if (weapons != null)
                foreach (var w in weapons.Entries)
                    if (w.OwnershipKey == name) throw new ContentException(file, entry, $"name \"{name}\" is also weapon {w.Index}'s; both would share one ownership key");

            bool available = Required(f.Bool("isAvailable"), file, entry, "isAvailable");
            bool purchaseable = Required(f.Bool("isCampanionPurchaseable"), file, entry, "isCampanionPurchaseable");
            var purchase = ParseName<PurchaseType>(f.Text("purchaseType"), file, entry, "purchaseType");
            int price = Within(f.Int("price"), 0, ContentRules.MaxCompanionPrice, file, entry, "price");
            // Equal truth values are the fault: for sale yet Free gives true == true, and not for
            // sale yet priced in some other type gives false == false.
            if (purchaseable == (purchase == PurchaseType.Free))
                throw new ContentException(file, entry, $"isCampanionPurchaseable is {(purchaseable ? "true" : "false")} but purchaseType is {purchase}; a companion is Free exactly when it is not purchaseable");
            if (!purchaseable && price != 0) throw new ContentException(file, entry, $"a free companion costs 0, not {price}");
            if (purchaseable && price == 0) throw new ContentException(file, entry, "a companion for sale needs a price above 0");

            float health = FightingBar(f.Float("campanionHealth"), file, entry, "campanionHealth");
            float damage = FightingBar(f.Float("campanionDamage"), file, entry, "campanionDamage");
            float rate = FightingBar(f.Float("campanionFireRate"), file, entry, "campanionFireRate");
            // Accuracy goes through Bar, not FightingBar, so 0 is allowed here.
            float accuracy = Bar(f.Float("campanionAccuracy"), file, entry, "campanionAccuracy");

            string uniformText = RequiredText(f.Text("uniform"), file, entry, "uniform");
            // Seven characters are # and six digits. The length has its own test, so "#FFF" fails
            // whatever shorter forms TryFromHex may take.
            if (uniformText.Trim().Length != 7 || !Color.TryFromHex(uniformText, out var uniform))
                throw new ContentException(file, entry, $"uniform '{uniformText}' is not a colour #RRGGBB");
            var headgear = ParseName<CompanionHeadgear>(f.Text("headgear"), file, entry, "headgear");
            int portrait = Within(f.Int("portrait"), 0, ContentRules.MaxCompanionPortrait, file, entry, "portrait");
            // The remainder picks the design, so the dog's own number is refused and so is each
            // number a whole round of designs above it.
            if (portrait % ContentRules.CompanionPortraitDesigns == ContentRules.DogPortraitDesign)
                throw new ContentException(file, entry, $"portrait {portrait} is the dog's; a companion is a soldier");

            entries.Add(new CompanionEntry(i, name, available, purchaseable, purchase, price, health, damage, rate, accuracy, uniform, headgear, portrait));
        }

        // Must come before entries[0] is read, which would fail on an empty list.
        if (entries.Count == 0) throw new ContentException(file, null, "the 'companions' list is empty");
        var first = entries[0];
        string firstEntry = $"companion 0 ({first.Name})";
        if (first.Name != ContentRules.FirstCompanionName)
            throw new ContentException(file, firstEntry, $"its name must be \"{ContentRules.FirstCompanionName}\": new profiles own it and equip position 0");
        if (first.IsPurchaseable || !first.IsAvailable)
            throw new ContentException(file, firstEntry, "the first companion is every new player's: it must be listed and free");
        return new CompanionTable(entries);
    }

    /// <summary>A bar the companion fights with: at 0 he would have no life, no bite or never fire.</summary>
    private static float FightingBar(float? value, string file, string entry, string field)
    {
        // Bar has already refused a missing value and anything outside 0 to 1, so only 0 is left
        // to refuse and the result lies above 0, up to 1.
        float v = Bar(value, file, entry, field);
        if (v <= 0f) throw new ContentException(file, entry, $"{field} is 0; a companion needs some of it to fight");
        return v;
    }
}
