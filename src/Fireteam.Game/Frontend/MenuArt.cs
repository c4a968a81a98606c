using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The pictures the menu's lists hold: country flags and avatar icons, by index. A stored region or
/// icon is an index into these lists, so their order is part of every profile: append, never reorder.
/// </summary>
public static class MenuArt
{
    /// <summary>The flags, in region-index order (ISO 3166 two-letter codes).</summary>
    public static readonly string[] FlagCodes =
    {
        "cn", "us", "gb", "fr", "de", "jp", "kr", "ru", "br", "in", "it", "es", "ca", "au", "mx", "tr",
        "nl", "be", "ie", "pl", "ua", "se", "no", "fi", "dk", "ch", "at", "id", "vn", "th", "ng",
    };

    public const int AvatarCount = 12;

    public static Sprite Flag(int region)
    {
        string code = FlagCodes[region];
        return new Sprite("flag_" + code, "gen:flag:" + code, 192, 128);
    }

    public static Sprite Avatar(int icon)
    {
        string n = icon.ToString(CultureInfo.InvariantCulture);
        return new Sprite("avatar" + n, "gen:avatar:" + n, 256, 256);
    }

    public static List<Sprite> Flags()
    {
        var list = new List<Sprite>(FlagCodes.Length);
        for (int i = 0; i < FlagCodes.Length; i++) list.Add(Flag(i));
        return list;
    }

    public static List<Sprite> Avatars()
    {
        var list = new List<Sprite>(AvatarCount);
        for (int i = 0; i < AvatarCount; i++) list.Add(Avatar(i));
        return list;
    }

    public static Sprite Icon(string name) => new(name, "gen:icon:" + name, 128, 128);
}
