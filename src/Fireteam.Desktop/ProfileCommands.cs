/*
 * Builds the profile command, whose subcommands print, export, import and clear a stored profile.
 * Each action does its store work in a delegate passed to WithStore, which opens the store, runs
 * the delegate, hands its exit code to Cli.SavedOrReport and then disposes the store. Import and
 * reset change the profile, so they refuse a read-only store first and flush before they report
 * success. Export only reads the profile, but must make sure its target is not one of the
 * profile's own files before replacing it through a temporary file.
 */
using System.CommandLine;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Content;
using Fireteam.Game.Core;

namespace Fireteam.Desktop;

/// <summary><c>fireteam profile dump | export FILE | import FILE | reset</c>.</summary>
public static class ProfileCommands
{
    /// <summary>
    /// The actions read the profile option from the parse result when they run, so building the
    /// command tree opens no profile.
    /// </summary>
    public static Command Build(Option<string?> profileOption)
    {
        var profile = new Command("profile", "Inspect, export, import or reset the player profile.");

        var dump = new Command("dump", "Print every key with its type and value, sorted by key.");
        dump.SetAction(p => WithStore(p.GetValue(profileOption), store =>
        {
            foreach (var line in ProfileTools.Dump(store)) Console.WriteLine(line);
            return ExitCodes.Ok;
        }));

        var exportFile = new Argument<string>("FILE") { Description = "Where to write the JSON export" };
        // Runs while the command line is parsed, so a blank path is refused before the action
        // opens a store.
        exportFile.Validators.Add(r => RefuseBlank(r, "export"));
        var export = new Command("export", "Write the whole profile as JSON.") { exportFile };
        export.SetAction(p => WithStore(p.GetValue(profileOption), store =>
        {
            var file = p.GetValue(exportFile)!;
            // Needed because WriteReplacing ends by renaming over its target, which would swap
            // JSON in for the database or a file beside it.
            if (IsProfileFile(store.ProfilePath, file))
            {
                Console.Error.WriteLine($"fireteam: will not export onto '{file}': it is the profile itself (or one of its working files). Choose another file.");
                return ExitCodes.Failure;
            }
            // The rename into place would put a plain file where a device or a pipe was.
            if (File.Exists(file) && !ProfileFileSystem.IsRegularFile(file))
            {
                Console.Error.WriteLine($"fireteam: will not export onto '{file}': it is a device or other special file, not a regular file. Choose another file.");
                return ExitCodes.Failure;
            }
            try
            {
                // The JSON is built in full before WriteReplacing creates its temporary file, so a
                // failure inside the export leaves the target untouched.
                WriteReplacing(file, ProfileTools.ExportJson(store));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Cannot write {file}: {Cli.OneLine(e.Message)}");
                return ExitCodes.Failure;
            }
            Console.WriteLine($"Exported {store.Snapshot().Count} entries to {file}.");
            return ExitCodes.Ok;
        }));

        var importFile = new Argument<string>("FILE") { Description = "A JSON export to load" };
        importFile.Validators.Add(r => RefuseBlank(r, "import"));
        var import = new Command("import", "Replace the profile with a JSON export; checked before anything is written.") { importFile };
        import.SetAction(p =>
        {
            var file = p.GetValue(importFile)!;
            string json;
            try
            {
                // Opening a folder as a file fails with an access error, which would mislead the
                // user, so it is tested first.
                if (Directory.Exists(file))
                {
                    Console.Error.WriteLine($"Cannot read {file}: it is a folder, not an export file.");
                    return ExitCodes.Failure;
                }
                // Sharing for read and write lets the open succeed while another program still
                // holds the file open for writing. The text is read completely before the profile
                // is opened, so an unreadable file ends the command without touching the store.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                json = ProfileTools.ReadImportText(stream);
            }
            catch (ProfileImportException e)
            {
                Console.Error.WriteLine($"{file}: {e.Message}");
                return ExitCodes.Failure;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Cannot read {file}: {Cli.OneLine(e.Message)}");
                return ExitCodes.Failure;
            }
            // A table whose content does not load is passed as null, so damaged content does not
            // stop the import at this point.
            var expected = ProfileKeyTypes.Build(TryLoadWeapons(), TryLoadMenu(), TryLoadCompanions());
            return WithStore(p.GetValue(profileOption), store =>
            {
                if (RefuseUnwritable(store, "nothing was imported")) return ExitCodes.Failure;
                try
                {
                    // The backup must come before ImportJson to hold the old entries. It sits
                    // inside the try so that an IOException while making it ends the command
                    // before the import starts.
                    store.BackupNow();
                    ProfileTools.ImportJson(store, json, expected);
                    // Flushing here turns a failed save into the IOException handled below, so the
                    // success line is printed only after the save went through.
                    ThrowIfNotSaved(store);
                }
                catch (ProfileImportException e)
                {
                    Console.Error.WriteLine($"{file}: {e.Message}");
                    return ExitCodes.Failure;
                }
                catch (IOException e)
                {
                    Console.Error.WriteLine($"fireteam: nothing was imported: {Cli.OneLine(e.Message)}");
                    return ExitCodes.Failure;
                }
                Console.WriteLine($"Imported {store.Snapshot().Count} entries from {file}.");
                return ExitCodes.Ok;
            });
        });

        var reset = new Command("reset", "Back up the profile, then clear it.");
        reset.SetAction(p => WithStore(p.GetValue(profileOption), store =>
        {
            if (RefuseUnwritable(store, "the profile was not cleared")) return ExitCodes.Failure;
            string backup;
            try
            {
                backup = ProfileTools.Reset(store);
                ThrowIfNotSaved(store);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"fireteam: the profile was not cleared: {Cli.OneLine(e.Message)}");
                return ExitCodes.Failure;
            }
            Console.WriteLine($"Profile cleared; the backup is {backup}.");
            return ExitCodes.Ok;
        }));

        profile.Subcommands.Add(dump);
        profile.Subcommands.Add(export);
        profile.Subcommands.Add(import);
        profile.Subcommands.Add(reset);
        return profile;
    }

    private static void RefuseBlank(System.CommandLine.Parsing.ArgumentResult r, string command)
    {
        // A FILE made only of spaces is refused like an empty one.
        if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError($"profile {command} needs a FILE path, not an empty one.");
    }

    /// <summary>A command that changes the profile is refused on one that can only be read, before it backs anything up.</summary>
    private static bool RefuseUnwritable(SqliteProfileStore store, string outcome)
    {
        if (!store.IsReadOnly) return false;
        Console.Error.WriteLine($"fireteam: {outcome}: the profile '{store.ProfilePath}' can be read but not written.");
        return true;
    }

    /// <summary>A change the disk refused (full, say) is not done, whatever the profile in memory holds.</summary>
    private static void ThrowIfNotSaved(SqliteProfileStore store)
    {
        // TryFlush reports failure by its result; throwing lets the callers handle a failed save
        // in the same catch as an IOException from the backup.
        if (!store.TryFlush()) throw new IOException($"the profile could not be written ({store.SaveFault}).");
    }

    /// <summary>
    /// Returns the failure code without running the work when no store could be opened. The logger
    /// is set to Warning so that lower-level lines stay out of the command's output.
    /// </summary>
    private static int WithStore(string? profilePath, Func<SqliteProfileStore, int> work)
    {
        var log = new Logger { Level = LogLevel.Warning };
        log.AddSink(new ConsoleLogSink());
        using var store = Cli.OpenProfile(profilePath, log);
        if (store == null) return ExitCodes.Failure;
        if (store.RecoveryNotice != null) Console.Error.WriteLine(store.RecoveryNotice);
        // The work runs first, as an argument, so SavedOrReport sees the store with its changes
        // made; the store is disposed after both.
        return Cli.SavedOrReport(store, work(store));
    }

    /// <summary>The weapon table for the import's key check; without it the fixed keys are still checked.</summary>
    private static MenuTable? TryLoadMenu()
    {
        // Only ContentException becomes null, here and in the two loaders below. Another exception
        // would end the import before the store is opened.
        try
        {
            return ContentLoader.LoadMenu(ContentLoader.DefaultRoot);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static CompanionTable? TryLoadCompanions()
    {
        try
        {
            return ContentLoader.LoadCompanions(ContentLoader.DefaultRoot);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static WeaponTable? TryLoadWeapons()
    {
        try
        {
            return ContentLoader.LoadWeapons(ContentLoader.DefaultRoot);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> under a temporary name in the target's folder, then renames it
    /// over the target: a failure half-way leaves the old file as it was, never a truncated one.
    /// </summary>
    internal static void WriteReplacing(string path, string text)
    {
        string full = Path.GetFullPath(path);
        // GetDirectoryName gives null for a root path, hence the fallback.
        string folder = Path.GetDirectoryName(full) ?? ".";
        // Staying in the target's folder keeps the move on one volume, where it is a rename and
        // not a copy. The GUID keeps runs apart: out.json is written as .out.json.tmp- plus 32 hex
        // digits.
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            // CreateNew fails instead of overwriting an existing file. The inner block closes the
            // stream before the move, since Windows refuses to rename a file held open without
            // sharing.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                // The data must reach the disk before the rename, or a power cut could leave the
                // target's name on incomplete content.
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone, so this deletes only what a
            // failed attempt left behind.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// True when <paramref name="target"/> names the profile at <paramref name="profilePath"/> or one
    /// of the files SQLite and the lock keep beside it, by any name: the same full path once links
    /// are followed, or (on Linux) the same device and inode, which also catches a hard link.
    /// </summary>
    internal static bool IsProfileFile(string profilePath, string target)
    {
        string targetReal = RealPath(target);
        var targetId = ProfileFileSystem.Identity(target);
        foreach (var suffix in ProfileFileSuffixes)
        {
            string part = profilePath + suffix;
            if (string.Equals(RealPath(part), targetReal, PathComparison)) return true;
            // Both identities must be known; without the null checks, two unknown ones would
            // compare as equal.
            if (targetId is { } t && ProfileFileSystem.Identity(part) is { } p && t == p) return true;
        }
        return false;
    }

    /// <summary>
    /// For a profile p.db this also covers p.db-wal, p.db-shm, p.db-journal and p.db.lock. A new
    /// kind of working file must be added here, or export could replace it.
    /// </summary>
    private static readonly string[] ProfileFileSuffixes = { "", "-wal", "-shm", "-journal", ".lock" };

    /// <summary>
    /// Windows and macOS usually treat Save.db and save.db as one file. On a case-sensitive volume
    /// there, this refuses an export too many, not one too few.
    /// </summary>
    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The full path with every symbolic link along it followed (a path that does not exist yet
    /// keeps its missing tail as written). A loop gives up after a bound and leaves the rest as is.
    /// </summary>
    internal static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        // Path parts still to be walked; current holds the part already resolved, and the root is
        // kept apart because it cannot be a link.
        var rest = new List<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        string current = root;
        int hops = 0;
        while (rest.Count > 0)
        {
            string next = Path.Combine(current, rest[0]);
            rest.RemoveAt(0);
            string? link = null;
            try
            {
                // If the link cannot be read, link stays null and the part is kept as written.
                link = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            // The count rises only when a link was found, so long plain paths do not use it up.
            // After 40 links, further ones are kept as plain names; each pass then removes a part,
            // so the loop ends.
            if (link == null || ++hops > 40)
            {
                current = next;
                continue;
            }
            string resolved = Path.GetFullPath(Path.IsPathRooted(link) ? link : Path.Combine(current, link));
            string resolvedRoot = Path.GetPathRoot(resolved) ?? "";
            // The link's own parts go in front of the remaining ones and the walk restarts at its
            // root, so links inside the target are followed too. With /a/l pointing to ../b, the
            // path /a/l/c resolves to /b, leaving b and c to walk from the root.
            rest.InsertRange(0, resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
            current = resolvedRoot;
        }
        return current;
    }
}
