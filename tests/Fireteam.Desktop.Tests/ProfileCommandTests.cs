/*
 * Runs the profile commands (dump, export, import, reset) and whole headless sessions against real
 * files, and checks the exit code, the one message printed and the state of the profile. Most
 * tests share a path: PlayedProfile makes a profile with a short run and keeps its dump, the test
 * sets up an obstacle such as a link, a file mode or a bad import, one command runs, and a second
 * dump must equal the first. FaultLine separates the message from the log. Tests that depend on
 * file permissions run the game unprivileged and carry the Unprivileged attributes, which skip
 * them where permissions cannot bind.
 */
using Fireteam.Engine.Storage;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using static Fireteam.Desktop.Tests.OptionValueTests;

namespace Fireteam.Desktop.Tests;

/// <summary>The profile commands and the profile paths as a player or a script meets them.</summary>
public class ProfileCommandTests
{
    /// <summary>The profile of one short headless run, and its dump.</summary>
    private static (string Profile, string Dump) PlayedProfile(TempFolder dir, string name = "p.db")
    {
        var profile = dir.File(name);
        // Half a second is enough for the game to create the profile and store its starting
        // values, which DumpOf then checks.
        var run = FireteamProcess.Run(new[] { "--headless", "--quit-after", "0.5", "--profile", profile });
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (profile, DumpOf(profile));
    }

    /// <summary>
    /// Reads the profile with a separate process, so a comparison covers what is really on disk.
    /// The coin row must be present, because two empty dumps would also be equal and would prove
    /// nothing.
    /// </summary>
    private static string DumpOf(string profile)
    {
        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", profile });
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        Assert.Contains("coin\tint\t1500", dump.Stdout);
        return dump.Stdout;
    }

    /// <summary>The one line a failed command printed besides log lines.</summary>
    private static string FaultLine(ProcessResult run)
    {
        AssertNoTrace(run);
        // Log lines start with a bracketed level such as "[info]"; once they are set aside,
        // exactly one line must remain.
        return Assert.Single(Lines(run.Stderr), l => !l.StartsWith('['));
    }

    public static TheoryData<string> OntoTheProfile => new() { "itself", "-wal", "-shm", ".lock", "symlink", "hardlink" };

    [Theory]
    [MemberData(nameof(OntoTheProfile))]
    public void Export_onto_the_profile_or_its_files_by_any_name_is_refused_and_the_profile_is_intact(string how)
    {
        using var dir = new TempFolder();
        var (profile, before) = PlayedProfile(dir);
        // Rows without a case of their own are suffixes: "-wal" gives the target p.db-wal next to
        // the profile.
        string target = how switch
        {
            "itself" => profile,
            "symlink" => dir.File("link.json"),
            "hardlink" => dir.File("hard.json"),
            _ => profile + how,
        };
        // The link's path differs from the profile's, so comparing the two paths as text would not
        // catch it.
        if (how == "symlink") File.CreateSymbolicLink(target, profile);
        if (how == "hardlink")
        {
            // A hard link has no target to follow: both names stand for the same file, and only
            // the file's identity shows it. The exit code of ln is checked because, without the
            // link, the export would simply write a new file.
            using var ln = System.Diagnostics.Process.Start("ln", new[] { profile, target })!;
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }

        var run = FireteamProcess.Run(new[] { "profile", "export", target, "--profile", profile });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("it is the profile itself", FaultLine(run));
        Assert.Equal(before, DumpOf(profile));
    }

    [Fact]
    public void Export_replaces_a_file_whole_through_a_temporary_name_and_refuses_a_folder()
    {
        using var dir = new TempFolder();
        var (profile, _) = PlayedProfile(dir);
        var json = dir.File("out.json");
        // If any of this old text survived the export, it would show up as a run of x in the check
        // below.
        File.WriteAllText(json, new string('x', 100_000));

        var run = FireteamProcess.Run(new[] { "profile", "export", json, "--profile", profile });

        Assert.True(run.ExitCode == 0, run.Stderr);
        var text = File.ReadAllText(json);
        Assert.StartsWith("{", text);
        Assert.Contains("\"coin\"", text);
        Assert.DoesNotContain("xxxxxxxx", text);
        // The temporary file must be gone after a successful export, and the same check after the
        // refused one shows that a failure leaves none behind either.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*", SearchOption.AllDirectories));

        var folder = Directory.CreateDirectory(dir.File("a-folder")).FullName;
        // A file inside the folder shows that the refused export neither emptied nor replaced it.
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "kept");
        var onFolder = FireteamProcess.Run(new[] { "profile", "export", folder, "--profile", profile });
        Assert.Equal(1, onFolder.ExitCode);
        Assert.Contains("Cannot write", FaultLine(onFolder));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "keep.txt")));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Export_onto_a_pipe_is_refused_and_the_pipe_stays_a_pipe()
    {
        using var dir = new TempFolder();
        var (profile, _) = PlayedProfile(dir);
        string pipe = dir.File("pipe.json");
        // The block makes sure mkfifo has finished, and so the pipe exists, before the export
        // starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { pipe })!)
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Nothing reads from this pipe, and opening a pipe for writing normally blocks until a
        // reader comes. An export that tried it would hang until Run's time limit and fail with a
        // TimeoutException.
        var run = FireteamProcess.Run(new[] { "profile", "export", pipe, "--profile", profile });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("it is a device or other special file", FaultLine(run));
        // An export that renamed its temporary file over the pipe would have left a regular file
        // here.
        Assert.False(ProfileFileSystem.IsRegularFile(pipe));
    }

    /// <summary>
    /// The {0} in a message is filled with the profile's path before it is compared.
    /// </summary>
    public static TheoryData<string, int, string?> OnAReadOnlyProfile => new()
    {
        // command, exit code, the one line it prints (null: none besides the log)
        { "dump", 0, null },
        { "export", 0, null },
        { "import", 1, "fireteam: nothing was imported: the profile '{0}' can be read but not written." },
        { "reset", 1, "fireteam: the profile was not cleared: the profile '{0}' can be read but not written." },
    };

    [UnprivilegedTheory]
    [MemberData(nameof(OnAReadOnlyProfile))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void On_a_read_only_profile_reading_commands_work_and_changing_ones_are_refused_untouched(string command, int exit, string? line)
    {
        using var dir = new TempFolder();
        var (profile, before) = PlayedProfile(dir);
        string json = dir.File("export.json");
        Assert.Equal(0, FireteamProcess.Run(new[] { "profile", "export", json, "--profile", profile }).ExitCode);
        // Without this change an import would write back the values the profile already holds, and
        // one that wrongly went through could not be seen in the final dump.
        File.WriteAllText(json, File.ReadAllText(json).Replace("\"value\": 1500", "\"value\": 7", StringComparison.Ordinal));
        File.Delete(json + ".out");
        // Counted beforehand so that a refused command which had already made a backup is noticed.
        int backups = Directory.GetFiles(dir.Path, "p.db.backup-*").Length;
        // Read permission only, for owner, group and others alike (octal 444), so it does not
        // matter which of them the unprivileged run counts as.
        File.SetUnixFileMode(profile, (UnixFileMode)0b100_100_100);
        string[] args = command switch
        {
            "export" => new[] { "profile", "export", json + ".out" },
            "import" => new[] { "profile", "import", json },
            _ => new[] { "profile", command },
        };

        var run = FireteamProcess.Run(args.Concat(new[] { "--profile", profile }), unprivileged: true);

        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}: {run.Stderr}");
        AssertNoTrace(run);
        // Filters like FaultLine, but keeps an array because the commands that succeed must print
        // nothing here.
        var said = Lines(run.Stderr).Where(l => !l.StartsWith('[')).ToArray();
        if (line == null) Assert.Empty(said);
        else Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, profile), Assert.Single(said));
        if (command == "dump") Assert.Equal(before, run.Stdout);
        if (command == "export") Assert.Contains("\"coin\"", File.ReadAllText(json + ".out"));
        if (exit != 0) Assert.Equal(backups, Directory.GetFiles(dir.Path, "p.db.backup-*").Length);
        File.SetUnixFileMode(profile, (UnixFileMode)0b110_100_100);
        // The dump still shows 1500 coins, so neither the import of 7 nor the reset reached the
        // profile.
        Assert.Equal(before, DumpOf(profile));
    }

    public static TheoryData<string, string> BadImports => new()
    {
        { "coin-as-string", "Entry 0 (key \"coin\"): the game keeps this key as an int, not a string" },
        { "name-as-int", "Entry 1 (key \"playerName\"): the game keeps this key as a string, not an int" },
        { "weapon-as-float", "(key \"HMG\"): the game keeps this key as an int, not a float" },
        { "oversized", "larger than 4096 KiB" },
        { "/dev/zero", "larger than 4096 KiB" },
        { "folder", "it is a folder" },
        { "missing", "Cannot read" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void A_bad_import_is_refused_in_one_line_and_the_profile_is_intact(string what, string message)
    {
        using var dir = new TempFolder();
        var (profile, before) = PlayedProfile(dir);
        string file = dir.File("import.json");
        // "missing" has no case on purpose of the row: the path is simply never created.
        switch (what)
        {
            case "coin-as-string":
                File.WriteAllText(file, """{"version":1,"entries":[{"key":"coin","type":"string","value":"999999"}]}""");
                break;
            case "name-as-int":
                // The first entry is valid and only the second is wrong, hence "Entry 1", as
                // entries are counted from 0. The unchanged dump then shows that the good coin
                // entry was not applied either: an import takes effect whole or not at all.
                File.WriteAllText(file, """{"version":1,"entries":[{"key":"coin","type":"int","value":5},{"key":"playerName","type":"int","value":7}]}""");
                break;
            case "weapon-as-float":
                File.WriteAllText(file, """{"version":1,"entries":[{"key":"HMG","type":"float","value":1.0}]}""");
                break;
            case "oversized":
                // A valid document padded past the cap: the size alone refuses it.
                using (var w = File.CreateText(file))
                {
                    w.Write("""{"version":1,"entries":[]}""");
                    // JSON allows trailing spaces, so the content stays valid. The file is 26
                    // bytes over the cap, the length of the document itself.
                    w.Write(new string(' ', ProfileTools.MaxImportBytes));
                }
                break;
            case "/dev/zero":
                // This device never ends and has no useful length to ask for, so the cap has to
                // hold while the data is being read.
                file = "/dev/zero";
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
        }

        // The shorter limit makes an import that reads without end fail after 30 seconds instead
        // of the default 120.
        var run = FireteamProcess.Run(new[] { "profile", "import", file, "--profile", profile }, timeoutMs: 30_000);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, FaultLine(run));
        Assert.Equal(before, DumpOf(profile));
    }

    /// <summary>
    /// The second column picks the way in: "headless" starts a session, "dump" runs a profile
    /// command. Both must report a bad path in the same manner.
    /// </summary>
    public static TheoryData<string, string> UnusablePaths => new()
    {
        // how the path is made, the command that opens it
        { "folder-in-the-way", "headless" },
        { "under-a-file", "dump" },
        { "dev-null", "headless" },
        { "symlink-loop", "dump" },
        { "too-long", "dump" },
        { "folder-for-the-lock", "headless" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void An_unusable_profile_path_is_one_line_naming_it_and_exit_1(string how, string command)
    {
        using var dir = new TempFolder();
        string path = dir.File("p.db");
        switch (how)
        {
            case "folder-in-the-way": Directory.CreateDirectory(path); break;
            // The path treats a plain file as its parent folder.
            case "under-a-file": File.WriteAllText(dir.File("file"), "x"); path = Path.Combine(dir.File("file"), "p.db"); break;
            case "dev-null": path = "/dev/null"; break;
            // The two links point at each other, so following them never arrives at a file.
            case "symlink-loop":
                File.CreateSymbolicLink(dir.File("a"), dir.File("b"));
                File.CreateSymbolicLink(dir.File("b"), dir.File("a"));
                path = dir.File("a");
                break;
            // One folder name of 300 characters exceeds the 255 bytes that common Linux file
            // systems allow for a name.
            case "too-long": path = Path.Combine(dir.Path, new string('n', 300), "p.db"); break;
            // The profile path itself is free here; only the place of its lock file is taken.
            case "folder-for-the-lock": Directory.CreateDirectory(path + ".lock"); break;
        }
        var args = command == "headless" ? new[] { "--headless", "--quit-after", "0.5", "--profile", path } : new[] { "profile", "dump", "--profile", path };

        var run = FireteamProcess.Run(args);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        // The message must quote the path as it was given, not a resolved form of it.
        Assert.Contains($"'{path}'", FaultLine(run));
        // No scene list means the session was refused before it played.
        Assert.DoesNotContain("Scenes:", run.Stdout);
    }

    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_profile_plays_its_session_then_says_nothing_was_saved_and_exits_5()
    {
        using var dir = new TempFolder();
        var (profile, before) = PlayedProfile(dir);
        // The folder and the lock stay usable, only the profile itself refuses writes.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(profile + ".lock", (UnixFileMode)0b110_110_110);
        // Set only after PlayedProfile has written the file and dumped it, as that first run needs
        // to write.
        File.SetUnixFileMode(profile, (UnixFileMode)0b100_100_100);

        // Four seconds take the session past Startup into the menu, so the failure to save is
        // reported after real play and not at opening.
        var run = FireteamProcess.Run(new[] { "--headless", "--quit-after", "4", "--profile", profile }, unprivileged: true);

        Assert.True(run.ExitCode == ExitCodes.NotSaved, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("Scenes: Startup -> MainMenu", run.Stdout);
        Assert.Contains($"your progress could not be saved to the profile '{profile}'", FaultLine(run));
        Assert.Equal(before, DumpOf(profile));
    }

    public static TheoryData<string> ClosedFolders => new() { "read-only-folder", "inaccessible-folder" };

    [UnprivilegedTheory]
    [MemberData(nameof(ClosedFolders))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_profile_in_a_folder_the_player_cannot_write_or_enter_is_one_line_and_exit_1(string how)
    {
        using var dir = new TempFolder();
        var folder = Directory.CreateDirectory(dir.File("closed")).FullName;
        var profile = Path.Combine(folder, "p.db");
        // The two rows fail differently. In the read-only folder there is no profile and none can
        // be created; in the inaccessible one a file exists, but mode 0 keeps the game from
        // reaching it.
        if (how == "inaccessible-folder") File.WriteAllText(profile, "");
        // The outer folder stays open to reading and entering, so that only the inner one stands
        // in the way.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(folder, how == "read-only-folder" ? (UnixFileMode)0b101_101_101 : (UnixFileMode)0);
        try
        {
            var run = FireteamProcess.Run(new[] { "--headless", "--quit-after", "0.5", "--profile", profile }, unprivileged: true);

            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Contains(profile, FaultLine(run));
        }
        finally
        {
            // Gives access back before the TempFolder is disposed. Its Dispose catches only
            // IOException, so a delete refused for lack of permission would throw out of the test.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        }
    }

    [Fact]
    public void Every_key_a_new_profile_holds_has_the_type_the_key_table_gives_it()
    {
        using var dir = new TempFolder();
        var (_, dump) = PlayedProfile(dir);
        // The table is built from the weapons in the content folder, so the expected keys follow
        // the content.
        var types = ProfileKeyTypes.Build(ContentLoader.LoadWeapons(ContentLoader.DefaultRoot));
        int known = 0;
        foreach (var line in dump.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            // Keys the table does not know are passed over, which is why the known ones are
            // counted: without the minimum of 15 below, a table that matched nothing would pass.
            if (!types.TryGetValue(parts[0], out var type)) continue;
            known++;
            // A dump row is key, type and value separated by tabs, with the type in lower case:
            // StoredType.Int is written as "int".
            Assert.True(parts[1] == type.ToString().ToLowerInvariant(), $"{parts[0]} is stored as {parts[1]}, the table says {type}");
        }
        Assert.True(known >= 15, $"only {known} keys of a new profile are in the table");
        Assert.Equal(StoredType.Int, types["Sniper_2_clearedLevel"]);
        // The space at the end belongs to the key; trimming it would make the lookup fail.
        Assert.Equal(StoredType.Int, types["MacMillan_TAC50 "]);
        Assert.Equal(StoredType.String, types["playerName"]);
    }
}
