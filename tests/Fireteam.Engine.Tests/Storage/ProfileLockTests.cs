/*
 * Checks that a profile held open by one store cannot be opened by a second, whichever path leads
 * to the file. MakeAlias builds a second name for the real profile, the open through it must throw
 * ProfileLockedException, and MakeAliasAgain gives the same name once the first store has closed.
 * The last test opens a profile through a link and checks that its companion files land beside the
 * real one.
 */
using System.Diagnostics;
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>One profile, one game: whatever name the second game reaches the file by.</summary>
public sealed class ProfileLockTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StepClock _clock = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Aliases => new() { "same path", "relative path", "symbolic link", "link to a link", "linked folder", "hard link" };

    private string MakeAlias(string how)
    {
        string real = _folder.ProfilePath;
        switch (how)
        {
            case "same path":
                return real;
            case "relative path":
                return Path.GetRelativePath(Environment.CurrentDirectory, real);
            case "symbolic link":
                return File.CreateSymbolicLink(Path.Combine(_folder.Path, "alias.db"), real).FullName;
            case "link to a link":
                // The first link stores a bare file name, which is resolved against the link's own
                // folder, and the second stores a full path, so both kinds of target are followed
                // in one chain.
                string first = File.CreateSymbolicLink(Path.Combine(_folder.Path, "alias1.db"), "profile.db").FullName;
                return File.CreateSymbolicLink(Path.Combine(_folder.Path, "alias2.db"), first).FullName;
            case "linked folder":
                // The link points back at the folder it lies in, so elsewhere/profile.db is the
                // real profile reached through a linked parent.
                string folder = Directory.CreateSymbolicLink(Path.Combine(_folder.Path, "elsewhere"), _folder.Path).FullName;
                return Path.Combine(folder, "profile.db");
            default:
                // A hard link has no target to follow: both names are equal entries for one file,
                // so resolving paths cannot show that they match.
                string hard = Path.Combine(_folder.Path, "hard.db");
                using (var ln = Process.Start("ln", new[] { real, hard }))
                {
                    ln.WaitForExit();
                    Assert.Equal(0, ln.ExitCode);
                }
                return hard;
        }
    }

    [Theory]
    [MemberData(nameof(Aliases))]
    public void ASecondGameIsRefusedByEveryNameOfTheFile(string how)
    {
        if (how == "hard link" && OperatingSystem.IsWindows()) return;
        using (var first = _folder.OpenStore(_clock))
        {
            first.SetInt("kills", 44);
            Assert.True(first.TryFlush());
            string alias = MakeAlias(how);

            var ex = Assert.Throws<ProfileLockedException>(() => SqliteProfileStore.Open(alias, new Logger(), _clock.Next));
            Assert.Contains("already in use by another running game", ex.Message, StringComparison.Ordinal);

            // The refused open must leave the first store working: it still has to take and flush
            // a write.
            first.SetInt("kills", 45);
            Assert.True(first.TryFlush());
        }

        // The same file it is: once the first game has gone, the alias opens what it wrote.
        using var again = SqliteProfileStore.Open(MakeAliasAgain(how), new Logger(), _clock.Next);
        Assert.Equal(45, again.GetInt("kills"));
        Assert.Null(again.RecoveryNotice);
    }

    /// <summary>
    /// The links still exist from the first call, and creating them a second time would throw, so
    /// their paths are only rebuilt. The two names that create nothing go back through MakeAlias.
    /// </summary>
    private string MakeAliasAgain(string how) => how switch
    {
        "symbolic link" => Path.Combine(_folder.Path, "alias.db"),
        "link to a link" => Path.Combine(_folder.Path, "alias2.db"),
        "linked folder" => Path.Combine(_folder.Path, "elsewhere", "profile.db"),
        "hard link" => Path.Combine(_folder.Path, "hard.db"),
        _ => MakeAlias(how),
    };

    [Fact]
    public void ASymbolicLinkedProfileKeepsItsFilesBesideTheRealOne()
    {
        string link = File.CreateSymbolicLink(Path.Combine(_folder.Path, "alias.db"), _folder.ProfilePath).FullName;
        using (var store = SqliteProfileStore.Open(link, new Logger(), _clock.Next))
        {
            Assert.Equal(_folder.ProfilePath, store.ProfilePath);
            store.SetInt("coin", 3);
        }
        // LinkTarget is null for an ordinary file, which is what would be here had the store
        // replaced the link with a file of its own.
        Assert.True(new FileInfo(link).LinkTarget is not null, "the link itself must stay a link");
        Assert.Single(_folder.Files("profile.db.backup-*"));
        // Nothing (lock, journal, backup) is made under the link's own name.
        Assert.Equal(new[] { link }, _folder.Files("alias.db*"));
        Assert.Equal(3L, StoreTestExtensions.RawScalar(_folder.ProfilePath, "SELECT value FROM kv WHERE key = 'coin'"));
    }
}
