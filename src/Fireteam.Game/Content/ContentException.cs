namespace Fireteam.Game.Content;

/// <summary>
/// A fault in one of the content tables. The game stops at start with <see cref="Exception.Message"/>,
/// which reads "file: entry: fault" so whoever edits the table can go straight to the line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? entry, string fault, Exception? inner = null)
        : base(Compose(file, entry, fault), inner)
    {
        File = file;
        Entry = entry;
        Fault = fault;
    }

    /// <summary>The table: "content/campaign/sniper.json" for the shipped tables, the path as given for a folder named on the command line.</summary>
    public string File { get; }

    /// <summary>Which entry is wrong ("sniper level 7, map 1 (Harbour), enemy 3"); null for a fault of the whole file.</summary>
    public string? Entry { get; }

    /// <summary>What is wrong with it.</summary>
    public string Fault { get; }

    private static string Compose(string file, string? entry, string fault) =>
        string.IsNullOrEmpty(entry) ? $"{file}: {fault}" : $"{file}: {entry}: {fault}";
}
