using System.Globalization;

namespace Fireteam.Engine.Storage;

/// <summary>
/// Names of the files that sit next to a profile: "profile.db.backup-STAMP" copies and
/// "profile.db.corrupt-STAMP" files moved aside ("profile.db.as-found-STAMP" is a short-lived copy
/// taken while a crashed game's journal is replayed), STAMP being UTC like 20260101T093000123Z (sorts as
/// it reads, no characters Windows refuses). A "-2", "-3" ... suffix keeps two files of the same
/// millisecond apart. Only files that match these names exactly are ever pruned.
/// </summary>
internal static class ProfileFiles
{
    public const string BackupTag = "backup";
    public const string CorruptTag = "corrupt";
    public const string AsFoundTag = "as-found";
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private static readonly string[] Sidecars = { "-wal", "-shm" };

    public readonly record struct Backup(string Path, DateTime TakenUtc, int Suffix);

    public static string Stamp(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>A sibling name with the tag and stamp that neither exists nor has sidecars lying about.</summary>
    public static string NewSibling(string profilePath, string tag, DateTime utc)
    {
        string stem = profilePath + "." + tag + "-" + Stamp(utc);
        string candidate = stem;
        for (int n = 2; Taken(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private static bool Taken(string path)
    {
        if (File.Exists(path)) return true;
        foreach (var s in Sidecars)
            if (File.Exists(path + s)) return true;
        return false;
    }

    /// <summary>Backups of this profile, newest first.</summary>
    public static List<Backup> ListBackups(string profilePath)
    {
        var result = new List<Backup>();
        string? folder = Path.GetDirectoryName(profilePath);
        if (folder is null || !Directory.Exists(folder)) return result;
        string prefix = Path.GetFileName(profilePath) + "." + BackupTag + "-";
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (TryParseStamp(name.AsSpan(prefix.Length), out var taken, out int suffix))
                result.Add(new Backup(file, taken, suffix));
        }
        result.Sort(static (a, b) =>
        {
            int c = b.TakenUtc.CompareTo(a.TakenUtc);
            return c != 0 ? c : b.Suffix.CompareTo(a.Suffix);
        });
        return result;
    }

    private static bool TryParseStamp(ReadOnlySpan<char> rest, out DateTime utc, out int suffix)
    {
        suffix = 1;
        int stampLength = "20260101T093000123Z".Length;
        utc = default;
        if (rest.Length < stampLength) return false;
        if (!DateTime.TryParseExact(rest[..stampLength], StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return false;
        var tail = rest[stampLength..];
        if (tail.IsEmpty) return true;
        return tail[0] == '-'
            && int.TryParse(tail[1..], NumberStyles.None, CultureInfo.InvariantCulture, out suffix)
            && suffix >= 2;
    }

    /// <summary>Moves the profile and its -wal/-shm to <paramref name="target"/> (and target-wal, target-shm).</summary>
    public static void MoveWithSidecars(string source, string target)
    {
        if (File.Exists(source)) File.Move(source, target);
        foreach (var s in Sidecars)
            if (File.Exists(source + s)) File.Move(source + s, target + s);
    }

    /// <summary>Removes a file we made ourselves (a restored copy that did not open) and its sidecars.</summary>
    public static void DeleteWithSidecars(string path)
    {
        File.Delete(path);
        foreach (var s in Sidecars) File.Delete(path + s);
    }

    public static bool AnyExists(string path)
    {
        if (File.Exists(path)) return true;
        foreach (var s in Sidecars)
            if (File.Exists(path + s)) return true;
        return false;
    }
}
