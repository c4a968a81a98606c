/*
 * Builds the WeaponTable from the parsed weapon list, throwing a ContentException at the first
 * fault. Weapons checks each entry in turn and records its key and its name in two dictionaries,
 * which catch repeats; the key dictionary is used again after the loop to list missing weapons and
 * to find one by key. The closing checks index straight into the entries, so they must follow the
 * count check. CategoryOf derives a weapon's class from its key, and Bar, which the companion
 * checks use as well, reads a stat between 0 and 1.
 */
using System.Text.Json;
using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

internal static partial class ContentValidator
{
    /// <summary>
    /// Only weaponName may be left out; each of the others is reported as missing when it is read
    /// below.
    /// </summary>
    private static readonly string[] WeaponFields =
    {
        "weaponIndex", "weaponKey", "type", "weaponName", "weaponDamage", "weaponClipSize", "weaponRange",
        "weaponAccuracy", "isWeaponPurchaseable", "purchaseType", "weaponPrice",
    };

    internal static WeaponTable Weapons(JsonElement root, string file)
    {
        var entries = new List<WeaponEntry>(ContentRules.WeaponCount);
        var positionOfKey = new Dictionary<GameWeapons, int>();
        var positionOfName = new Dictionary<string, int>(StringComparer.Ordinal);

        int i = -1;
        foreach (var item in TopList(root, file, "weapons"))
        {
            i++;
            string entry = $"weapon {i}";
            var w = JsonFields.Of(item, file, entry, WeaponFields);
            var key = ParseName<GameWeapons>(w.Text("weaponKey"), file, entry, "weaponKey");
            entry = $"weapon {i} ({key})";
            w = w.For(entry);
            // Both this value and the grenades are real enum names, so ParseName lets them through
            // and they are refused by hand. The search for missing weapons after the loop skips
            // the same two and has to stay in step.
            if (key == GameWeapons.none) throw new ContentException(file, entry, "none is not a weapon");
            if (key == GameWeapons.misc_Grenades) throw new ContentException(file, entry, "the grenades are always carried and never sold; they are not a store weapon");
            if (positionOfKey.TryGetValue(key, out int other)) throw new ContentException(file, entry, $"{key} is listed twice (also weapon {other})");
            positionOfKey[key] = i;

            int index = Required(w.Int("weaponIndex"), file, entry, "weaponIndex");
            // Position and index must agree because lookups use one as the other: the third entry
            // must say 2. This also rules out negative and repeated indexes.
            if (index != i)
                throw new ContentException(file, entry, $"weaponIndex is {index} but the entry is at position {i}; the store and the session look a weapon up by its index as a position");

            var type = ParseName<WeaponType>(w.Text("type"), file, entry, "type");
            // The class is already contained in the key, so the written type is only a
            // cross-check: sniper_MacMillan_TAC50 must say sniper.
            var category = CategoryOf(key);
            if (type != category) throw new ContentException(file, entry, $"type is {type} but {key} belongs to class {category}");

            // Null means the field was left out, which is allowed, while blank text is a fault.
            // The two must stay apart, since only null falls back to the derived name.
            string? name = w.Text("weaponName");
            if (name != null && string.IsNullOrWhiteSpace(name))
                throw new ContentException(file, entry, "weaponName is empty; leave it out to use the name derived from the key");
            if (name != null) ShortText(name, ContentRules.MaxWeaponNameLength, file, entry, "weaponName");
            // Uniqueness is tested on the name in effect, so a written name that equals another
            // weapon's derived one is caught too.
            string ownershipKey = name ?? Weapon.DeriveName(key);
            if (positionOfName.TryGetValue(ownershipKey, out other))
                throw new ContentException(file, entry, $"its name \"{ownershipKey}\" is also the name of weapon {other}; both would share one ownership key");
            positionOfName[ownershipKey] = i;

            float damage = Bar(w.Float("weaponDamage"), file, entry, "weaponDamage");
            float clip = Bar(w.Float("weaponClipSize"), file, entry, "weaponClipSize");
            float range = Bar(w.Float("weaponRange"), file, entry, "weaponRange");
            float accuracy = Bar(w.Float("weaponAccuracy"), file, entry, "weaponAccuracy");

            bool purchaseable = Required(w.Bool("isWeaponPurchaseable"), file, entry, "isWeaponPurchaseable");
            var purchase = ParseName<PurchaseType>(w.Text("purchaseType"), file, entry, "purchaseType");
            int price = Within(w.Int("weaponPrice"), 0, ContentRules.MaxWeaponPrice, file, entry, "weaponPrice");
            // A weapon for sale with type Free makes both sides true and fails; one not for sale
            // with another type makes both false and fails as well.
            if (purchaseable == (purchase == PurchaseType.Free))
                throw new ContentException(file, entry, $"isWeaponPurchaseable is {(purchaseable ? "true" : "false")} but purchaseType is {purchase}; a weapon is Free exactly when it is not purchaseable");
            if (!purchaseable && price != 0) throw new ContentException(file, entry, $"a free weapon costs 0, not {price}");
            if (purchaseable && price == 0) throw new ContentException(file, entry, "a weapon for sale needs a price above 0");

            // Stores the name as written, null when it was left out, and not the derived ownership
            // key.
            entries.Add(new WeaponEntry(i, key, type, name, damage, clip, range, accuracy, purchaseable, purchase, price));
        }

        if (entries.Count != ContentRules.WeaponCount)
        {
            var missing = new List<string>();
            // Goes through the enum, not the file, so the message can name the weapons that were
            // left out.
            foreach (var key in Enum.GetValues<GameWeapons>())
                if (key is not (GameWeapons.none or GameWeapons.misc_Grenades) && !positionOfKey.ContainsKey(key)) missing.Add(key.ToString());
            throw new ContentException(file, null, $"{entries.Count} weapons instead of {ContentRules.WeaponCount}; missing {string.Join(", ", missing)}");
        }

        // Existing profiles refer to these weapons by position and by name, so both are held
        // fixed: moving or renaming one in the file throws here.
        foreach (var (index, key, pinnedName) in ContentRules.PinnedWeapons)
        {
            var e = entries[index];
            string entry = $"weapon {index} ({e.Key})";
            if (e.Key != key) throw new ContentException(file, entry, $"position {index} must hold {key}: profiles own and equip it by that position");
            if (e.OwnershipKey != pinnedName)
                throw new ContentException(file, entry, $"its name must be \"{pinnedName}\", the ownership key profiles are given, not \"{e.OwnershipKey}\"");
        }

        // The dictionary lookup has no fallback for an absent key, so it too depends on the count
        // check having passed first.
        var tac50 = entries[positionOfKey[GameWeapons.sniper_MacMillan_TAC50]];
        if (tac50.OwnershipKey != ContentRules.Tac50GiftName)
            throw new ContentException(file, $"weapon {tac50.Index} ({tac50.Key})",
                $"its name must be \"{ContentRules.Tac50GiftName}\", the key the daily gift grants, not \"{tac50.OwnershipKey}\"; otherwise the gift owns nothing");

        // One weapon that is not for sale is enough for each of these four classes; the inner loop
        // gathers that over the whole table.
        foreach (var type in new[] { WeaponType.pistol, WeaponType.assault, WeaponType.sniper, WeaponType.heavy })
        {
            bool free = false;
            foreach (var e in entries) free |= e.Type == type && !e.IsPurchaseable;
            if (!free) throw new ContentException(file, null, $"no free {type} weapon; a new player could not be armed for a mode of that class");
        }

        return new WeaponTable(entries);
    }

    private static float Bar(float? value, string file, string entry, string field)
    {
        float v = Required(value, file, entry, field);
        // Written as a negated range so that NaN, for which both comparisons are false, would be
        // refused as well. Exactly 0 and exactly 1 pass.
        if (!(v >= 0f && v <= 1f)) throw new ContentException(file, entry, $"{field} is {v}; a stat bar fills from 0 to 1");
        return v;
    }

    /// <summary>The class a key names before its first underscore.</summary>
    internal static WeaponType CategoryOf(GameWeapons key)
    {
        string text = key.ToString();
        // For sniper_MacMillan_TAC50 the cut is at 6, leaving "sniper". A key without an
        // underscore gives -1 and one starting with it gives 0; both end as none, as does a prefix
        // that is no WeaponType name.
        int cut = text.IndexOf('_');
        return cut > 0 && Enum.TryParse<WeaponType>(text[..cut], ignoreCase: false, out var type) ? type : WeaponType.none;
    }
}
