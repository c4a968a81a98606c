using System.Text;
using System.Text.Json;

namespace Fireteam.Game.Content;

/// <summary>
/// Reads the tables of the content folder and checks them. The first fault stops the load with a
/// <see cref="ContentException"/> that names the file, the entry and what is wrong; nothing half
/// loaded is handed out.
/// </summary>
public static class ContentLoader
{
    public const string FolderName = "content";
    public const string WeaponsFile = "weapons.json";
    public const string CampaignFolder = "campaign";

    /// <summary>The content folder next to the running program (the build copies the tables there).</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>
    /// The weapon table and every campaign mode. With <paramref name="maps"/> the point names of the
    /// sniper levels are checked against the maps too (<see cref="MapPoints.FromKit"/>); without it
    /// they are checked when a level is resolved on its map (<see cref="CampaignMode.ToLevel"/>).
    /// </summary>
    public static GameContent Load(string contentRoot, MapPoints? maps)
    {
        var weapons = LoadWeapons(contentRoot);
        CheckCampaignFolder(contentRoot);
        var campaigns = new List<CampaignMode>(ModeTable.Campaign.Count);
        foreach (var mode in ModeTable.Campaign) campaigns.Add(LoadCampaign(contentRoot, mode, maps));
        return new GameContent(weapons, campaigns, LoadMenu(contentRoot), LoadCompanions(contentRoot, weapons));
    }

    /// <summary>The companion store's list; with <paramref name="weapons"/> a name shared with a weapon is refused too.</summary>
    public static CompanionTable LoadCompanions(string contentRoot, WeaponTable? weapons = null)
    {
        string label = Label(contentRoot, CompanionTable.File);
        return Read(contentRoot, CompanionTable.File, label, root => ContentValidator.Companions(root, label, weapons));
    }

    /// <summary>The menu's table: web addresses, episodes, store offers, daily gift texts, tips and bot names.</summary>
    public static MenuTable LoadMenu(string contentRoot)
    {
        string label = Label(contentRoot, MenuTable.File);
        return Read(contentRoot, MenuTable.File, label, root => ContentValidator.Menu(root, label));
    }

    public static WeaponTable LoadWeapons(string contentRoot)
    {
        string label = Label(contentRoot, WeaponsFile);
        return Read(contentRoot, WeaponsFile, label, root => ContentValidator.Weapons(root, label));
    }

    public static CampaignMode LoadCampaign(string contentRoot, ModeInfo mode, MapPoints? maps)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (mode.LevelFile == null) throw new ArgumentException($"{mode.Name} has no levels.", nameof(mode));
        string label = Label(contentRoot, mode.LevelFile);
        return Read(contentRoot, mode.LevelFile, label, root => ContentValidator.Campaign(root, mode, label, maps));
    }

    /// <summary>
    /// How a message names a table: "content/weapons.json" for the tables beside the program, and
    /// the path as the player typed it for a folder given on the command line, so the message leads
    /// to the file that was actually read.
    /// </summary>
    internal static string Label(string contentRoot, string relative)
    {
        if (IsDefaultRoot(contentRoot)) return FolderName + "/" + relative;
        string root = contentRoot.Length == 0 ? "." : contentRoot;
        return Path.EndsInDirectorySeparator(root) ? root + relative : root + "/" + relative;
    }

    private static bool IsDefaultRoot(string contentRoot)
    {
        try
        {
            string given = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
            string shipped = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DefaultRoot));
            return string.Equals(given, shipped, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>A stray table (a misspelt mode, say) would be silently ignored, so it is a fault.</summary>
    private static void CheckCampaignFolder(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, CampaignFolder);
        if (!Directory.Exists(folder)) return; // the first missing table is reported by name
        foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
        {
            string slug = Path.GetFileNameWithoutExtension(path);
            if (ModeTable.TryBySlug(slug, out var mode) && mode.HasLevels) continue;
            var expected = new StringBuilder();
            foreach (var m in ModeTable.Campaign) expected.Append(expected.Length == 0 ? "" : ", ").Append(m.Slug);
            throw new ContentException(Label(contentRoot, CampaignFolder + "/" + Path.GetFileName(path)), null,
                $"'{slug}' is not a campaign mode (the tables are {expected}.json)");
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static T Read<T>(string contentRoot, string relative, string label, Func<JsonElement, T> check)
    {
        string path = Path.Combine(contentRoot, relative);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(label, null, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(label, null, "the file cannot be read: " + e.Message, e);
        }

        // Editors on some systems save UTF-8 with a byte-order mark; the parser takes the bytes as
        // they are and would call the mark an invalid value.
        var json = new ReadOnlyMemory<byte>(bytes);
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            string message = e.Message;
            int tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (tail >= 0) message = message[..tail];
            string line = e.LineNumber is long n ? $" at line {n + 1}" : "";
            throw new ContentException(label, null, $"not valid JSON{line}: {message}", e);
        }
        using (document) return check(document.RootElement);
    }
}
