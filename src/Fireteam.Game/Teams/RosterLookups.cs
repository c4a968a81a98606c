using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Teams;

/// <summary>Where a roster gets its names and pictures: the player's own, and random ones for bots.</summary>
public interface IRosterLookups
{
    Sprite? GetPlayerFlag();
    Sprite? GetPlayerAvatar();
    string GetPlayerName();
    Sprite? GetCountryFlag();
    Sprite? GetRandomAvatar();
    string GetBotsName();
}

/// <summary>
/// The menu's lookups without the menu scene: the same flags, portraits and bot names, for a match
/// started straight from the command line.
/// </summary>
public sealed class ContentRosterLookups : IRosterLookups
{
    private readonly List<Sprite> _flags = MenuArt.Flags();
    private readonly List<Sprite> _avatars = MenuArt.Avatars();
    private readonly IReadOnlyList<string> _names;
    private readonly RandomSource _random;

    public ContentRosterLookups(GameContent content, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(content);
        _names = content.Menu.BotNames;
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    public Sprite? GetPlayerFlag() => At(_flags, GC.GetGameIntegerGameValue(GC.gamePlayerRegion));
    public Sprite? GetPlayerAvatar() => At(_avatars, GC.GetGameIntegerGameValue(GC.gamePlayerIcon));
    public string GetPlayerName() => GC.GetStringGameKeyValue(GC.gamePlayerNameKey);
    public Sprite? GetCountryFlag() => _flags.Count == 0 ? null : _flags[_random.IntExclusive(0, _flags.Count)];
    public Sprite? GetRandomAvatar() => _avatars.Count == 0 ? null : _avatars[_random.IntExclusive(0, _avatars.Count)];
    public string GetBotsName() => _names.Count == 0 ? "" : _names[_random.IntExclusive(0, _names.Count)];

    private static Sprite? At(List<Sprite> list, int i) => i >= 0 && i < list.Count ? list[i] : null;
}
