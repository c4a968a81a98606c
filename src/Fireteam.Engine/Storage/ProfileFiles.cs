using System.Globalization;

namespace Fireteam.Engine.Storage;

/// <summary>
/// Names of the files that sit next to a profile: "profile.db.backup-STAMP" copies and
/// "profile.db.corrupt-STAMP" files moved aside ("profile.db.as-found-STAMP" is a short-lived copy
/// taken while a crashed game's journal is replayed), STAMP being UTC like 20260101T093000123Z (sorts as
/// it reads, no characters Windows refuses). A "-2", "-3" ... suffix keeps two files of the same
/// millisecond apart. A backup is written as "NAME.backup-STAMP.tmp" and renamed when complete, so a
/// half-written one never carries a backup's name. Only files that match these names exactly are
/// ever pruned or cleaned up.
/// </summary>
internal static class ProfileFiles
{
    public const string BackupTag = "backup";
    public const string CorruptTag = "corrupt";
    public const string AsFoundTag = "as-found";
    public const string TempSuffix = ".tmp";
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

    /// <summary>
    /// Copies a file and has the copy on the device before returning. The copy is a new file of
    /// this user's usual mode, not the source's: a backup the player made read-only must come
    /// back as a profile the game can save to.
    /// </summary>
    public static void CopyDurably(string source, string target)
    {
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        CopyDurably(input, target);
    }

    /// <summary>As above, reading through a handle already open on the source (one we hold locked).</summary>
    public static void CopyDurably(FileStream source, string target)
    {
        source.Position = 0;
        using (var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(output);
            output.Flush(flushToDisk: true);
        }
        source.Position = 0;
    }

    public static void FlushToDevice(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Files beside the profile that a killed game left and nothing needs: half-written backups,
    /// journals of backups that have since been pruned, and (when <paramref name="withAsFound"/>)
    /// the copies taken before replaying a journal, once the profile has opened cleanly after them.
    /// Moved-aside ("corrupt") files are never among them: one of those may be the only copy left.
    /// </summary>
    public static List<string> Leftovers(string profilePath, bool withAsFound)
    {
        var result = new List<string>();
        string? folder = Path.GetDirectoryName(profilePath);
        if (folder is null || !Directory.Exists(folder)) return result;
        string prefix = Path.GetFileName(profilePath) + ".";
        string backupPrefix = BackupTag + "-";
        string asFoundPrefix = AsFoundTag + "-";
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = name.AsSpan(prefix.Length);
            if (rest.StartsWith(backupPrefix, StringComparison.Ordinal))
            {
                var stamped = rest[backupPrefix.Length..];
                int tmp = stamped.IndexOf(TempSuffix, StringComparison.Ordinal);
                if (tmp > 0 && TryParseStamp(stamped[..tmp], out _, out _))
                {
                    result.Add(file);
                }
                else if (TrySplitSidecar(stamped, out var owner) && TryParseStamp(owner, out _, out _)
                    && !File.Exists(Path.Combine(folder, prefix + backupPrefix + owner.ToString())))
                {
                    result.Add(file);
                }
            }
            else if (withAsFound && rest.StartsWith(asFoundPrefix, StringComparison.Ordinal))
            {
                var stamped = rest[asFoundPrefix.Length..];
                if (TryParseStamp(stamped, out _, out _)
                    || (TrySplitSidecar(stamped, out var owner) && TryParseStamp(owner, out _, out _)))
                    result.Add(file);
            }
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private static bool TrySplitSidecar(ReadOnlySpan<char> name, out ReadOnlySpan<char> owner)
    {
        foreach (var s in Sidecars)
        {
            if (name.EndsWith(s, StringComparison.Ordinal))
            {
                owner = name[..^s.Length];
                return true;
            }
        }
        owner = default;
        return false;
    }

    public static bool AnyExists(string path)
    {
        if (File.Exists(path)) return true;
        foreach (var s in Sidecars)
            if (File.Exists(path + s)) return true;
        return false;
    }
}
