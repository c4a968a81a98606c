/*
 * Builds a folder holding a profile, its side files, look-alike names and several kinds of link,
 * then asks ProfileCommands.IsProfileFile about one name from the table per run. The question is
 * put twice, with the profile given by its plain path and by a path through a linked folder, and
 * both answers must match the table.
 */
namespace Fireteam.Desktop.Tests;

/// <summary>Which names reach the profile or the files beside it, however they get there.</summary>
public class ProfileFileIdentityTests
{
    public static TheoryData<string, bool> Names => new()
    {
        { "p.db", true },
        { "p.db-wal", true },
        { "p.db-shm", true },
        { "p.db.lock", true },
        { "sub/../p.db", true },
        { "link-to-profile", true },
        { "link-to-link", true },
        { "linked-folder/p.db", true },
        { "linked-folder/p.db-wal", true },
        { "hard-link", true },
        { "other.json", false },
        { "p.db.json", false },
        { "p.db.backup-1", false },
        { "not-yet-there.json", false },
        { "loop", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_profile_is_known_by_any_of_its_names(string name, bool isProfile)
    {
        using var dir = new TempFolder();
        var home = Directory.CreateDirectory(dir.File("home")).FullName;
        var profile = Path.Combine(home, "p.db");
        foreach (var f in new[] { "p.db", "p.db-wal", "p.db-shm", "p.db.lock", "other.json", "p.db.json", "p.db.backup-1" })
            File.WriteAllText(Path.Combine(home, f), f);
        Directory.CreateDirectory(Path.Combine(home, "sub"));
        File.CreateSymbolicLink(Path.Combine(home, "link-to-profile"), profile);
        // The relative target resolves against the link's own folder, so this name takes two hops
        // to reach p.db.
        File.CreateSymbolicLink(Path.Combine(home, "link-to-link"), "link-to-profile");
        Directory.CreateSymbolicLink(Path.Combine(home, "linked-folder"), home);
        // A link to itself never reaches a file, so the answer must be false, not an exception.
        File.CreateSymbolicLink(Path.Combine(home, "loop"), "loop");
        // A hard link has no target to follow: it is a second directory entry for the same file,
        // so comparing resolved paths cannot match it.
        using (var ln = System.Diagnostics.Process.Start("ln", new[] { profile, Path.Combine(home, "hard-link") })!)
        {
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }

        Assert.Equal(isProfile, ProfileCommands.IsProfileFile(profile, Path.Combine(home, name)));
        // The profile named through a link is the same profile.
        Assert.Equal(isProfile, ProfileCommands.IsProfileFile(Path.Combine(home, "linked-folder", "p.db"), Path.Combine(home, name)));
    }
}
