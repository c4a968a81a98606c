/*
 * Puts obstacles in the way of a profile path and checks how SqliteProfileStore answers. Arrange
 * builds the obstacle a case name asks for and returns the path to open; the refusal test lists
 * the folder before and after, so a stray lock, journal or folder would show. The permission cases
 * go through StoreWorkerProcess instead, and are judged by the child's exit code and printed
 * lines. Dispose has to undo the permission changes before the temp folder can be deleted.
 */
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>Paths that cannot hold a profile: one line naming the path and the cause, and nothing made or moved.</summary>
public sealed class ProfilePathFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Some cases take write or search permission away from a folder, and its contents cannot
        // be deleted without both, so they are given back first. Only direct children are visited,
        // which is enough because "locked" and "profile" are both made directly under the temp
        // folder.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var dir in Directory.GetDirectories(_folder.Path))
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        _folder.Dispose();
    }

    /// <summary>
    /// The first string picks a branch in Arrange, the second must appear in the message. A name
    /// that matches no case label falls to the default branch and runs as the too-long path, so
    /// keep the two lists in step.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "a folder at the path", "it is a folder, not a file" },
        { "a folder at its lock", "a folder is in the way of its file" },
        { "a folder at its journal", "a folder is in the way of its file" },
        { "under a regular file", "is a file, so no folder can be made there" },
        { "a device", "it is a device or other special file, not a regular file" },
        { "a symbolic link loop", "it is a symbolic link that leads round in a loop" },
        { "a name too long", "the path is too long for this system" },
    };

    private string Arrange(string how)
    {
        string p = _folder.ProfilePath;
        switch (how)
        {
            case "a folder at the path":
                Directory.CreateDirectory(p);
                return p;
            case "a folder at its lock":
                Directory.CreateDirectory(p + ".lock");
                return p;
            // SQLite keeps its write-ahead journal beside the database under the same name plus
            // "-wal", so a folder there blocks it.
            case "a folder at its journal":
                Directory.CreateDirectory(p + "-wal");
                return p;
            case "under a regular file":
                File.WriteAllText(Path.Combine(_folder.Path, "notes.txt"), "not a folder");
                return Path.Combine(_folder.Path, "notes.txt", "fireteam", "profile.db");
            case "a device":
                return "/dev/null";
            case "a symbolic link loop":
                // a.db points to b.db and b.db back to a.db. The first link can be made while its
                // target does not exist yet.
                File.CreateSymbolicLink(Path.Combine(_folder.Path, "a.db"), Path.Combine(_folder.Path, "b.db"));
                File.CreateSymbolicLink(Path.Combine(_folder.Path, "b.db"), Path.Combine(_folder.Path, "a.db"));
                return Path.Combine(_folder.Path, "a.db");
            default:
                // A single name of 300 characters is over the usual limit of 255, however short
                // the rest of the path is.
                return Path.Combine(_folder.Path, new string('x', 300), "profile.db");
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusablePathIsRefusedInOneLineNamingPathAndCause(string how, string cause)
    {
        if (!OperatingSystem.IsLinux() && how is "a device") return;
        string path = Arrange(how);
        // Taken after Arrange, so the obstacle itself is in both listings and only what Open adds
        // or moves can differ.
        string[] before = Listing();
        string[] besideDevice = BesideDevice();

        var ex = Assert.Throws<ProfileUnusableException>(() => SqliteProfileStore.Open(path, new Logger()));

        // Assert.Throws accepts the exact type only, so the base class that callers may catch is
        // checked separately.
        Assert.IsAssignableFrom<IOException>(ex);
        Assert.StartsWith($"The profile '{path}' cannot be used: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(cause, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Equal(before, Listing());
        Assert.Equal(besideDevice, BesideDevice());
    }

    /// <summary>What sits beside the device, with its times: a lock or journal made there would show.</summary>
    private static string[] BesideDevice() => OperatingSystem.IsLinux()
        ? Directory.GetFiles("/dev", "null*").Order(StringComparer.Ordinal)
            .Select(f => f + " " + File.GetLastWriteTimeUtc(f).Ticks).ToArray()
        : Array.Empty<string>();

    /// <summary>
    /// Sorted because the file system promises no order. It compares names, not contents.
    /// </summary>
    private string[] Listing() =>
        Directory.GetFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> Refused => new() { "a read-only folder", "an inaccessible folder" };

    /// <summary>Permission bits do not bind root, so these run the worker as a user they bind.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void AFolderThisUserMayNotWriteIsRefusedInOneLine(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateDirectory(Path.Combine(_folder.Path, "locked")).FullName;
        string path = Path.Combine(folder, "profile.db");
        // Read and execute let the user list and enter the folder but create nothing; with no bits
        // at all even looking up profile.db fails. Both must give the same message.
        File.SetUnixFileMode(folder, how == "a read-only folder"
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute
            : UnixFileMode.None);

        var (exit, stdout, stderr) = StoreWorkerProcess.Run(unprivileged: true, "probe", path);

        Assert.True(exit == 3, $"exit {exit}: {stdout} {stderr}");
        string line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"refused ProfileUnusableException The profile '{path}' cannot be used: this user may not create files in its folder '{folder}' (permission denied).", line);
        Assert.DoesNotContain("Unhandled", stderr, StringComparison.Ordinal);
    }

    public static TheoryData<string> ReadOnly => new() { "a read-only file", "a read-only folder" };

    [Theory]
    [MemberData(nameof(ReadOnly))]
    public void AReadOnlyProfileOpensKeepsChangesInMemoryAndSaysTheyAreNotSaved(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateDirectory(Path.Combine(_folder.Path, "profile")).FullName;
        string path = Path.Combine(folder, "profile.db");
        // The profile is made with full access and closed before its bytes are read, so coin = 5
        // is already in the file.
        using (var store = SqliteProfileStore.Open(path, new Logger()))
            store.SetInt("coin", 5);
        byte[] bytes = File.ReadAllBytes(path);
        // Each case locks one side only: a read-only file in a writable folder, or a writable file
        // in a folder where no lock or journal can be created.
        if (how == "a read-only file") File.SetUnixFileMode(path, UnixFileMode.UserRead);
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var (exit, stdout, stderr) = StoreWorkerProcess.Run(unprivileged: true, "probe", path);

        Assert.True(exit == 0, $"exit {exit}: {stdout} {stderr}");
        // The stored 5 is read and the changed 6 is seen afterwards, although the flush reports
        // no; the byte comparison below shows that the 6 stayed out of the file.
        Assert.Equal(
            new[]
            {
                "opened", "readonly yes", "coin 5", "flushed no", "seen 6",
                "fault " + SqliteProfileStore.ReadOnlyFault,
            },
            stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("can be read but not written", stderr, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
