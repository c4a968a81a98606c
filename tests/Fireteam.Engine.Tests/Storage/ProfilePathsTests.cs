/*
 * Checks which source decides the profile path: command line, then FIRETEAM_PROFILE, then
 * XDG_DATA_HOME on Linux, then the platform's own folder. Each row is fed in through a dictionary
 * and a UserFolders value, so the real environment plays no part.
 */
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

public sealed class ProfilePathsTests
{
    /// <summary>
    /// Built on the temp path to be rooted on whichever system runs the tests; a relative XDG
    /// folder is ignored, as one row shows.
    /// </summary>
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home", "ada");
    private static readonly string AppData = Path.Combine(Home, "AppData", "Roaming");
    private static readonly string Xdg = Path.Combine(Path.GetTempPath(), "xdg");

    /// <summary>
    /// Empty or blank values count as unset, and XDG_DATA_HOME has no effect on Windows or macOS.
    /// </summary>
    public static TheoryData<string?, string?, string?, UserDataPlatform, string> Cases => new()
    {
        // cli, FIRETEAM_PROFILE, XDG_DATA_HOME, platform, expected
        { "cli.db", "env.db", Xdg, UserDataPlatform.Linux, "cli.db" },
        { null, "env.db", Xdg, UserDataPlatform.Linux, "env.db" },
        { "", "env.db", Xdg, UserDataPlatform.Windows, "env.db" },
        { null, null, Xdg, UserDataPlatform.Linux, Path.Combine(Xdg, "fireteam", "profile.db") },
        { null, " ", "", UserDataPlatform.Linux, Path.Combine(Home, ".local", "share", "fireteam", "profile.db") },
        { null, null, "relative/data", UserDataPlatform.Linux, Path.Combine(Home, ".local", "share", "fireteam", "profile.db") },
        { null, null, Xdg, UserDataPlatform.Windows, Path.Combine(AppData, "fireteam", "profile.db") },
        { null, null, Xdg, UserDataPlatform.MacOS, Path.Combine(Home, "Library", "Application Support", "fireteam", "profile.db") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CommandLineBeatsEnvironmentBeatsXdgBeatsHome(string? cli, string? envProfile, string? xdg, UserDataPlatform platform, string expected)
    {
        var env = new Dictionary<string, string?> { ["FIRETEAM_PROFILE"] = envProfile, ["XDG_DATA_HOME"] = xdg };
        var folders = new UserFolders(platform, Home, AppData);

        Assert.Equal(expected, ProfilePaths.Resolve(cli, k => env.GetValueOrDefault(k), folders));
        // A bare "cli.db" has no folder part, so the expected folder comes from its full path,
        // which is the current directory.
        Assert.Equal(Path.GetDirectoryName(Path.GetFullPath(expected)), ProfilePaths.UserDataFolder(cli, k => env.GetValueOrDefault(k), folders));
    }
}
