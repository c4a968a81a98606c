using System.CommandLine;
using Fireteam.Engine;
using Fireteam.Engine.Storage;

namespace Fireteam.Desktop;

/// <summary><c>fireteam profile dump | export FILE | import FILE | reset</c>.</summary>
public static class ProfileCommands
{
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
        var export = new Command("export", "Write the whole profile as JSON.") { exportFile };
        export.SetAction(p => WithStore(p.GetValue(profileOption), store =>
        {
            var file = p.GetValue(exportFile)!;
            try
            {
                File.WriteAllText(file, ProfileTools.ExportJson(store));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write {file}: {e.Message}");
                return ExitCodes.Failure;
            }
            Console.WriteLine($"Exported {store.Snapshot().Count} entries to {file}.");
            return ExitCodes.Ok;
        }));

        var importFile = new Argument<string>("FILE") { Description = "A JSON export to load" };
        var import = new Command("import", "Replace the profile with a JSON export; checked before anything is written.") { importFile };
        import.SetAction(p =>
        {
            var file = p.GetValue(importFile)!;
            string json;
            try
            {
                json = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot read {file}: {e.Message}");
                return ExitCodes.Failure;
            }
            return WithStore(p.GetValue(profileOption), store =>
            {
                try
                {
                    store.BackupNow();
                    ProfileTools.ImportJson(store, json);
                }
                catch (ProfileImportException e)
                {
                    Console.Error.WriteLine($"{file}: {e.Message}");
                    return ExitCodes.Failure;
                }
                Console.WriteLine($"Imported {store.Snapshot().Count} entries from {file}.");
                return ExitCodes.Ok;
            });
        });

        var reset = new Command("reset", "Back up the profile, then clear it.");
        reset.SetAction(p => WithStore(p.GetValue(profileOption), store =>
        {
            var backup = ProfileTools.Reset(store);
            Console.WriteLine($"Profile cleared; the backup is {backup}.");
            return ExitCodes.Ok;
        }));

        profile.Subcommands.Add(dump);
        profile.Subcommands.Add(export);
        profile.Subcommands.Add(import);
        profile.Subcommands.Add(reset);
        return profile;
    }

    private static int WithStore(string? profilePath, Func<SqliteProfileStore, int> work)
    {
        var log = new Logger { Level = LogLevel.Warning };
        log.AddSink(new ConsoleLogSink());
        using var store = Cli.OpenProfile(profilePath, log);
        if (store == null) return ExitCodes.Failure;
        if (store.RecoveryNotice != null) Console.Error.WriteLine(store.RecoveryNotice);
        return work(store);
    }
}
