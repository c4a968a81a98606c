using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

/// <summary>The web addresses the menu opens or fetches; settings, so a build can point them elsewhere.</summary>
public sealed record MenuLinks(string StorePage, string MoreGames, string PrivacyPolicy, string ConnectionTest);

/// <summary>One episode tile: its name (also its unlock key), the previous episode's completion that opens it, and the videos that open it instead.</summary>
public sealed record EpisodeEntry(string Name, int Threshold, int Videos);

/// <summary>One daily gold offer of the item store: taken with a tap (Free) or paid by videos; its counter key and gold.</summary>
public sealed record StoreOfferEntry(PurchaseType Type, string Id, int Quantity);

/// <summary>The menu's authored data: addresses, episodes, store offers, daily gift texts, tips, bot names and the player's team-mates.</summary>
public sealed class MenuTable
{
    public const string File = "menu.json";

    /// <summary>Offers the item store lays out: its four tiles.</summary>
    public const int StoreOfferCount = 4;

    /// <summary>Days in the daily gift cycle.</summary>
    public const int DailyRewardDays = 7;

    /// <summary>A bot's or team-mate's name: it has to fit a roster slot, a kill-feed line and a results row.</summary>
    public const int MaxRosterNameLength = 16;

    internal MenuTable(MenuLinks links, IReadOnlyList<EpisodeEntry> episodes, IReadOnlyList<StoreOfferEntry> offers,
        IReadOnlyList<string> dailyRewards, IReadOnlyList<string> tips, IReadOnlyList<string> botNames,
        IReadOnlyList<string>? teamMates = null)
    {
        Links = links;
        Episodes = episodes;
        StoreOffers = offers;
        DailyRewards = dailyRewards;
        Tips = tips;
        BotNames = botNames;
        TeamMates = teamMates ?? Array.Empty<string>();
    }

    public MenuLinks Links { get; }

    /// <summary>One per map, in episode order.</summary>
    public IReadOnlyList<EpisodeEntry> Episodes { get; }

    public IReadOnlyList<StoreOfferEntry> StoreOffers { get; }

    /// <summary>What each day of the daily gifts gives, day 1 first.</summary>
    public IReadOnlyList<string> DailyRewards { get; }

    public IReadOnlyList<string> Tips { get; }

    /// <summary>Names, from random players' names, for bots and opponents.</summary>
    public IReadOnlyList<string> BotNames { get; }

    /// <summary>
    /// The names of the player's own team-mates in a team deathmatch, all different: each bot slot
    /// of the player's side takes one no other slot has taken.
    /// </summary>
    public IReadOnlyList<string> TeamMates { get; }
}
