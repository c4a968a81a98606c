using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Pictures the game has no files for, drawn by code and named by texture keys that game code puts
/// in <see cref="Sprite.TextureKey"/> and <see cref="Material.TextureKey"/>. The key scheme:
/// <list type="table">
/// <item><term>gen:flag:&lt;iso2&gt;</term><description>country flag, 3:2 (192×128): cn us gb fr de jp kr ru br in it es ca au mx tr, and nl be ie pl ua se no fi dk ch at id vn th ng</description></item>
/// <item><term>gen:avatar:&lt;n&gt;</term><description>soldier head (helmet, face, visor) on a round plate, 256×256; twelve designs, n ≥ 12 repeats them in other colours</description></item>
/// <item><term>gen:icon:&lt;name&gt;</term><description>128×128 icon: skull box medkit grenade coin lock video star heart gear back close play cup, and check plus minus crosshair ammo bullet target pause sound mute info cart trophy gift flag user team clock; the interface symbols (back close play pause gear lock video check plus minus sound mute info cart user team clock crosshair) are white so an image colour tints them</description></item>
/// <item><term>gen:weapon:&lt;name&gt;</term><description>side view of a weapon, 512×192, by the game's weapon names (pistol_M1911, sniper_Barrett_M82, assault_AK47, heavy_M134_GAU_17, misc_Grenades, ...): the class prefix picks the silhouette, the model name its details</description></item>
/// <item><term>gen:weaponmodel:&lt;name&gt;</term><description>the weapon's own 3D model seen from its right side, 512×256 on a transparent background, shot once when the renderer starts (<see cref="ModelPictures"/>); a name that is no gun draws nothing</description></item>
/// <item><term>gen:map:&lt;n&gt;</term><description>map n (0 desert village, 1 harbour, 2 snow base) from straight above, north up, 512×512, painted from the parts the map is built of</description></item>
/// <item><term>gen:companion:&lt;n&gt;</term><description>portrait of a squad companion, 256×256 (beret, cap, headset, balaclava, boonie hat, and the K9 dog)</description></item>
/// <item><term>gen:lobby:&lt;n&gt;|ui|companion</term><description>menu backdrops, 1280×720: four lobby scenes (a town, a harbour, a snowy base, an airfield at dusk), the plain screens' dark gradient, the companion screens' teal one</description></item>
/// <item><term>gen:white, gen:circle, gen:ring, gen:glow, gen:gradient, gen:vignette, gen:checker, gen:edges</term><description>plain helpers: white square, disc, ring, soft dot (particles), top-to-bottom fade, dark edges, test checker, a glow along the screen's edges</description></item>
/// <item><term>gen:tex:grid|crate|concrete|metal|camo|grass|sand|brick</term><description>256×256 surface textures for 3D materials</description></item>
/// <item><term>file:&lt;path&gt;</term><description>a PNG under content/ (path relative to it, forward slashes)</description></item>
/// </list>
/// Anything else is drawn as a magenta and black checker, and logged once, so a mistyped key is
/// obvious on screen. Painting is pure CPU work (<see cref="ArtCanvas"/>); the renderer uploads the
/// result once and keeps it for the life of the window.
/// </summary>
public static partial class GeneratedArt
{
    public const string Prefix = "gen:";
    public const string FilePrefix = "file:";

    public static string Flag(string iso2) => "gen:flag:" + iso2.ToLowerInvariant();
    public static string Avatar(int n) => "gen:avatar:" + n.ToString(CultureInfo.InvariantCulture);
    public static string Icon(string name) => "gen:icon:" + name;
    public static string Weapon(string weaponName) => "gen:weapon:" + weaponName;
    public static string Companion(int n) => "gen:companion:" + n.ToString(CultureInfo.InvariantCulture);
    public static string File(string relativePath) => FilePrefix + relativePath.Replace('\\', '/');

    public const int AvatarDesigns = 12;
    public const int CompanionDesigns = 6;

    /// <summary>Every key with a fixed picture: painted when the renderer starts.</summary>
    public static IEnumerable<string> KnownKeys()
    {
        foreach (var f in FlagCodes) yield return Flag(f);
        for (int i = 0; i < AvatarDesigns; i++) yield return Avatar(i);
        foreach (var i in IconNames) yield return Icon(i);
        foreach (var w in WeaponNames) yield return Weapon(w);
        for (int i = 0; i < CompanionDesigns; i++) yield return Companion(i);
        for (int i = 0; i < Kit.MapBuilder.MapCount; i++) yield return Map(i);
        foreach (var h in HelperNames) yield return Prefix + h;
        foreach (var t in SurfaceNames) yield return "gen:tex:" + t;
        foreach (var l in LobbyKeys()) yield return l;
    }

    /// <summary>Splits "gen:kind:arg" into kind and argument (argument empty for "gen:kind"); false for keys not in the gen: space.</summary>
    public static bool TryParse(string? key, out string kind, out string argument)
    {
        kind = argument = "";
        if (key == null || !key.StartsWith(Prefix, StringComparison.Ordinal) || key.Length == Prefix.Length) return false;
        int colon = key.IndexOf(':', Prefix.Length);
        if (colon < 0)
        {
            kind = key[Prefix.Length..];
            return true;
        }
        kind = key[Prefix.Length..colon];
        argument = key[(colon + 1)..];
        return kind.Length > 0;
    }

    /// <summary>Paints the picture of a gen: key; null when the key names nothing we draw.</summary>
    public static ArtCanvas? TryPaint(string key)
    {
        if (!TryParse(key, out var kind, out var arg)) return null;
        switch (kind)
        {
            case "flag": return PaintFlag(arg.ToLowerInvariant());
            case "avatar": return TryIndex(arg, out int a) ? PaintAvatar(a) : null;
            case "icon": return PaintIcon(arg);
            case "weapon": return PaintWeapon(arg);
            case "companion": return TryIndex(arg, out int c) ? PaintCompanion(c) : null;
            case "map": return TryIndex(arg, out int m) ? PaintMap(m) : null;
            case "tex": return PaintSurface(arg);
            case "lobby": return PaintLobby(arg);
            default: return arg.Length == 0 ? PaintHelper(kind) : null;
        }
    }

    /// <summary>The picture shown for a key nobody draws: 8×8 magenta and black squares.</summary>
    public static ArtCanvas Checker(int size = 64)
    {
        var c = new ArtCanvas(size, size, 1f);
        int cell = Math.Max(1, size / 8);
        c.Shade((x, y) => (((int)(x / cell) + (int)(y / cell)) & 1) == 0 ? new Color(1f, 0f, 1f) : Color.Black);
        return c;
    }

    private static bool TryIndex(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 0;

    private static readonly string[] HelperNames = { "white", "circle", "ring", "glow", "gradient", "vignette", "checker", "edges" };

    private static ArtCanvas? PaintHelper(string name)
    {
        switch (name)
        {
            case "white":
            {
                var c = new ArtCanvas(8, 8, 1f);
                c.Clear(Color.White);
                return c;
            }
            case "circle":
            {
                var c = new ArtCanvas(128, 128, 128f);
                c.Circle(0.5f, 0.5f, 0.49f, Color.White);
                return c;
            }
            case "ring":
            {
                var c = new ArtCanvas(128, 128, 128f);
                c.Ring(0.5f, 0.5f, 0.49f, 0.40f, Color.White);
                return c;
            }
            case "glow":
            {
                var c = new ArtCanvas(64, 64, 64f);
                c.Shade((x, y) =>
                {
                    float d = MathF.Sqrt(((x - 0.5f) * (x - 0.5f)) + ((y - 0.5f) * (y - 0.5f))) * 2f;
                    float a = Mathf.Clamp01(1f - d);
                    return Color.White.WithAlpha(a * a * (3f - (2f * a)));
                });
                return c;
            }
            case "gradient":
            {
                var c = new ArtCanvas(4, 128, 128f);
                c.Shade((x, y) => Color.White.WithAlpha(1f - y));
                return c;
            }
            case "vignette":
            {
                var c = new ArtCanvas(256, 256, 256f);
                c.Shade((x, y) =>
                {
                    float dx = (x - 0.5f) * 2f, dy = (y - 0.5f) * 2f;
                    float d = Mathf.Clamp01((MathF.Sqrt((dx * dx) + (dy * dy)) - 0.55f) / 0.9f);
                    return Color.Black.WithAlpha(d * d);
                });
                return c;
            }
            case "edges":
            {
                // The hurt glow: opaque at the rim, easing to nothing a fifth of the height in (a
                // ninth of the width, so a 16:9 screen shows the same depth on every side), smooth
                // all the way; stepped frames of flat colour showed as bands.
                var c = new ArtCanvas(512, 512, 512f);
                c.Shade((x, y) =>
                {
                    float across = MathF.Min(x, 1f - x) / 0.1125f, down = MathF.Min(y, 1f - y) / 0.2f;
                    float t = Mathf.Clamp01(1f - MathF.Min(across, down));
                    return Color.White.WithAlpha(t * t * (3f - (2f * t)));
                });
                return c;
            }
            case "checker":
                return Checker();
            default:
                return null;
        }
    }
}
