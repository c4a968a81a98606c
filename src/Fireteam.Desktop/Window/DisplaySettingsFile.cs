using System.Globalization;
using System.Text.Json;
using Fireteam.Engine;

namespace Fireteam.Desktop.Window;

/// <summary>
/// The window's settings in a small JSON file beside the profile ("p.db" has "p.display.json"):
/// they belong to the machine, so a profile carried to another computer does not bring a window
/// size that machine's screen cannot show. Reading never writes: a file with bad values keeps them
/// on disk until the player changes a display setting, so nothing they typed is lost to a guess.
/// </summary>
public sealed class DisplaySettingsFile
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public DisplaySettingsFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>The settings file of the profile at <paramref name="profilePath"/>: its name without the extension, then ".display.json".</summary>
    public static DisplaySettingsFile ForProfile(string profilePath)
    {
        string folder = System.IO.Path.GetDirectoryName(profilePath) ?? "";
        string stem = System.IO.Path.GetFileNameWithoutExtension(profilePath);
        return new DisplaySettingsFile(System.IO.Path.Combine(folder, stem + ".display.json"));
    }

    /// <summary>
    /// The stored settings. A missing file (or key) gives the defaults quietly; a value that cannot
    /// be used (wrong type, a size outside <see cref="MinWidth"/>×<see cref="MinHeight"/> to the
    /// screen, a cap not in <see cref="FrameCaps.All"/>, a render scale outside 50–100 %) gives its default and one line to
    /// <paramref name="warn"/>. A screen side of 0 means "not known": only the upper limit of the
    /// command line then holds.
    /// </summary>
    public DisplaySettings Load(int screenWidth, int screenHeight, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var d = DisplaySettings.Defaults;
        string text;
        try
        {
            if (!File.Exists(Path)) return d;
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The display settings file '{Path}' cannot be read ({Cli.OneLine(e.Message)}); using the default display settings.");
            return d;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            warn($"The display settings file '{Path}' is not JSON; using the default display settings.");
            return d;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"The display settings file '{Path}' does not hold a JSON object; using the default display settings.");
                return d;
            }
            var root = doc.RootElement;
            int maxW = screenWidth > 0 ? Math.Min(screenWidth, Cli.MaxSide) : Cli.MaxSide;
            int maxH = screenHeight > 0 ? Math.Min(screenHeight, Cli.MaxSide) : Cli.MaxSide;
            int width = ReadInt(root, "width", d.Width, v => v >= MinWidth && v <= maxW, Invariant($"a whole number from {MinWidth} to {maxW}"), warn);
            int height = ReadInt(root, "height", d.Height, v => v >= MinHeight && v <= maxH, Invariant($"a whole number from {MinHeight} to {maxH}"), warn);
            bool fullscreen = ReadBool(root, "fullscreen", d.Fullscreen, warn);
            bool vsync = ReadBool(root, "vsync", d.VSync, warn);
            int cap = ReadInt(root, "frameCap", d.FrameCap, v => Array.IndexOf(FrameCaps.All, v) >= 0, "one of " + string.Join(", ", FrameCaps.All) + " (0 is uncapped)", warn);
            int scale = ReadInt(root, "renderScale", d.RenderScale, v => v >= RenderScales.Min && v <= RenderScales.Max, Invariant($"a whole percentage from {RenderScales.Min} to {RenderScales.Max}"), warn);
            return new DisplaySettings(width, height, fullscreen, vsync, cap, scale);
        }
    }

    private int ReadInt(JsonElement root, string key, int fallback, Func<int, bool> valid, string wanted, Action<string> warn)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && valid(n)) return n;
        warn(Invariant($"The display settings file '{Path}' has {key} {Shown(v)}, not {wanted}; using {fallback}."));
        return fallback;
    }

    private bool ReadBool(JsonElement root, string key, bool fallback, Action<string> warn)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        warn($"The display settings file '{Path}' has {key} {Shown(v)}, not true or false; using {(fallback ? "true" : "false")}.");
        return fallback;
    }

    // The raw text of a bad value, cut short: a runaway string must not flood the log.
    private static string Shown(JsonElement v)
    {
        string raw = v.GetRawText().ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    /// <summary>
    /// Writes <paramref name="settings"/> under a temporary name, then renames it over the file, so
    /// a crash mid-write leaves the old file whole. A failure is one line to <paramref name="warn"/>
    /// and false; the game goes on with the settings applied.
    /// </summary>
    public bool Save(DisplaySettings settings, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warn);
        string temp = Path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream, WriterOptions))
            {
                json.WriteStartObject();
                json.WriteNumber("width", settings.Width);
                json.WriteNumber("height", settings.Height);
                json.WriteBoolean("fullscreen", settings.Fullscreen);
                json.WriteBoolean("vsync", settings.VSync);
                json.WriteNumber("frameCap", settings.FrameCap);
                json.WriteNumber("renderScale", settings.RenderScale);
                json.WriteEndObject();
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The display settings could not be written to '{Path}' ({Cli.OneLine(e.Message)}); they hold for this run only.");
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// What this run opens with: the file's settings, with the command line's <c>--size</c>,
    /// <c>--fullscreen</c> and <c>--fps</c> over them (a rate from the command line turns vsync off,
    /// so the rate asked for is the one measured).
    /// </summary>
    public static DisplaySettings WithCommandLine(DisplaySettings fromFile, RunSettings cli)
    {
        ArgumentNullException.ThrowIfNull(fromFile);
        ArgumentNullException.ThrowIfNull(cli);
        var s = fromFile;
        if (cli.SizeGiven) s = s with { Width = cli.Width, Height = cli.Height };
        if (cli.Fullscreen) s = s with { Fullscreen = true };
        if (cli.Fps is { } fps) s = s with { FrameCap = fps, VSync = false };
        return s;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
