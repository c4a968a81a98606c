/*
 * Checks the menu's content and builds one MenuTable from it: web links, episodes, store offers,
 * daily reward texts, tips and two lists of names. Menu takes the sections in that order and
 * throws a ContentException at the first fault, so a later section is not looked at until the
 * earlier ones pass. Link handles a single address and Texts a plain list of strings, while
 * episodes and offers are objects read through JsonFields. Counts that other parts of the game
 * fix, such as one episode per map, are compared once a list has been read.
 */
using System.Text.Json;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Content;

internal static partial class ContentValidator
{
    private static readonly string[] MenuFields = { "links", "episodes", "storeOffers", "dailyRewards", "tips", "botNames", "teamMates" };
    private static readonly string[] LinkFields = { "storePage", "moreGames", "privacyPolicy", "connectionTest" };
    private static readonly string[] EpisodeFields = { "name", "threshold", "videos" };
    private static readonly string[] OfferFields = { "type", "id", "quantity" };

    internal static MenuTable Menu(JsonElement root, string file)
    {
        // Tested ahead of JsonFields.Of so that the message describes the whole file instead of an
        // entry. The TryGetProperty call on root below also needs an object.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, "the file must hold an object { \"links\": { ... }, \"episodes\": [ ... ], ... }");
        var top = JsonFields.Of(root, file, null, MenuFields);

        // JsonFields has no reader for a nested object, so this one is taken from root. A "links"
        // written as null gets past this line but is refused by JsonFields.Of as not being an
        // object.
        if (!root.TryGetProperty("links", out var linksElement)) throw new ContentException(file, null, "missing 'links'");
        var lf = JsonFields.Of(linksElement, file, "links", LinkFields);
        var links = new MenuLinks(Link(lf, file, "storePage"), Link(lf, file, "moreGames"), Link(lf, file, "privacyPolicy"), Link(lf, file, "connectionTest"));

        var episodes = new List<EpisodeEntry>();
        foreach (var item in top.List("episodes") ?? throw new ContentException(file, null, "missing 'episodes' list"))
        {
            // Each item that passes is added, so the count so far is the position of the one being
            // read: 0 for the first.
            string entry = $"episode {episodes.Count}";
            var f = JsonFields.Of(item, file, entry, EpisodeFields);
            string name = ShortText(RequiredText(f.Text("name"), file, entry, "name"), ContentRules.MaxMenuNameLength, file, entry, "name");
            // The comparison is case-sensitive, so two names that differ only in case count as
            // different unlock keys.
            foreach (var e in episodes)
                if (e.Name == name) throw new ContentException(file, entry, $"name '{name}' is already episode {episodes.IndexOf(e)}'s; it is the episode's unlock key");
            // Both numbers may be anything from 0 to 100, ends included.
            episodes.Add(new EpisodeEntry(name, Within(f.Int("threshold"), 0, 100, file, entry, "threshold"), Within(f.Int("videos"), 0, 100, file, entry, "videos")));
        }
        if (episodes.Count != MapBuilder.MapCount)
            throw new ContentException(file, null, $"{episodes.Count} episodes instead of {MapBuilder.MapCount}, one per map");

        var offers = new List<StoreOfferEntry>();
        foreach (var item in top.List("storeOffers") ?? throw new ContentException(file, null, "missing 'storeOffers' list"))
        {
            string entry = $"store offer {offers.Count}";
            var f = JsonFields.Of(item, file, entry, OfferFields);
            var type = ParseName<PurchaseType>(f.Text("type"), file, entry, "type");
            string id = ShortText(RequiredText(f.Text("id"), file, entry, "id"), ContentRules.MaxMenuNameLength, file, entry, "id");
            // The id serves as a counter's key in the profile, so it may match neither a key the
            // game uses itself nor, below, another offer's id.
            if (ProfileKeyTypes.Build().ContainsKey(id)) throw new ContentException(file, entry, $"id '{id}' is one of the game's own profile keys");
            foreach (var o in offers)
                if (o.Id == id) throw new ContentException(file, entry, $"id '{id}' is already another offer's counter");
            // The minimum of 1 rules out an offer that gives nothing, and the upper limit holds
            // for an offer of any type.
            offers.Add(new StoreOfferEntry(type, id, Within(f.Int("quantity"), 1, ContentRules.MaxStoreOfferGold, file, entry, "quantity")));
        }
        if (offers.Count != MenuTable.StoreOfferCount)
            throw new ContentException(file, null, $"{offers.Count} store offers instead of {MenuTable.StoreOfferCount}: free, one, three and five videos");
        // Relies on the count check above for offers[0] to exist. The free offer is known by its
        // position, so reordering the list in the file can break this rule.
        if (offers[0].Type != PurchaseType.Free) throw new ContentException(file, "store offer 0", "the first offer is the free one: its type must be Free");

        var daily = Texts(top, file, "dailyRewards", "daily reward", 200);
        if (daily.Count != MenuTable.DailyRewardDays) throw new ContentException(file, null, $"{daily.Count} daily reward texts instead of {MenuTable.DailyRewardDays}, one per day");
        var tips = Texts(top, file, "tips", "tip", 200);
        if (tips.Count == 0) throw new ContentException(file, null, "the 'tips' list is empty");
        // Bot names need only be present and short enough; they may repeat, unlike the team-mates
        // below.
        var bots = Texts(top, file, "botNames", "bot name", MenuTable.MaxRosterNameLength);
        if (bots.Count == 0) throw new ContentException(file, null, "the 'botNames' list is empty");
        var mates = Texts(top, file, "teamMates", "team-mate", MenuTable.MaxRosterNameLength);
        // Each pair is compared once and the later one is blamed: in A, B, A the fault is reported
        // at team-mate 2, naming team-mate 0.
        for (int i = 0; i < mates.Count; i++)
            for (int j = 0; j < i; j++)
                if (mates[j] == mates[i]) throw new ContentException(file, $"team-mate {i}", $"'{mates[i]}' is also team-mate {j}; the player's side never shows a name twice");
        // One slot of the side is the player's own, so a team of 6 would need 5 names. As repeats
        // are already ruled out, the plain count is also the number of different names.
        int slots = Teams.TeamRosters.TdmSlotsPerTeam - 1;
        if (mates.Count < slots)
            throw new ContentException(file, null, $"{mates.Count} team-mates for the {slots} bot slots of the player's side; each slot needs a name of its own");
        return new MenuTable(links, episodes, offers, daily, tips, bots, mates);
    }

    /// <summary>
    /// Returns the address as written in the file; the second result of IsWebAddress is discarded.
    /// </summary>
    private static string Link(JsonFields f, string file, string field)
    {
        string url = RequiredText(f.Text(field), file, "links", field);
        if (!SafeUrl.IsWebAddress(url, out _)) throw new ContentException(file, "links", $"{field} '{url}' is not an http or https address");
        return url;
    }

    private static List<string> Texts(JsonFields top, string file, string field, string what, int maxLength)
    {
        var list = new List<string>();
        foreach (var item in top.List(field) ?? throw new ContentException(file, null, $"missing '{field}' list"))
        {
            string entry = $"{what} {list.Count}";
            // A null item is refused here, whereas a field written as null counts as absent. The
            // test also keeps GetString from being called on a number or an object, where it would
            // throw its own exception.
            if (item.ValueKind != JsonValueKind.String) throw new ContentException(file, entry, "must be text in quotes");
            list.Add(ShortText(RequiredText(item.GetString(), file, entry, field), maxLength, file, entry, field));
        }
        return list;
    }
}
