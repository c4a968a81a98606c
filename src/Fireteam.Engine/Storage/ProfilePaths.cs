namespace Fireteam.Engine.Storage;

/// <summary>The operating systems the game knows where to keep a profile on.</summary>
public enum UserDataPlatform { Linux, Windows, MacOS }

/// <summary>
/// What the default profile location depends on besides the environment: the platform, the home
/// folder and (Windows) the roaming application-data folder. Tests pass their own.
/// </summary>
public readonly record struct UserFolders(UserDataPlatform Platform, string Home, string AppData)
{
    /// <summary>This machine's platform and folders.</summary>
    public static UserFolders Current()
    {
        var platform = OperatingSystem.IsWindows() ? UserDataPlatform.Windows
            : OperatingSystem.IsMacOS() ? UserDataPlatform.MacOS
            : UserDataPlatform.Linux;
        return new UserFolders(
            platform,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }
}

/// <summary>
/// Where the profile lives: the --profile path when given, else FIRETEAM_PROFILE, else the
/// platform's per-user data folder ($XDG_DATA_HOME or ~/.local/share on Linux, %APPDATA% on
/// Windows, ~/Library/Application Support on macOS) under "fireteam".
/// </summary>
public static class ProfilePaths
{
    public const string FileName = "profile.db";
    public const string FolderName = "fireteam";
    public const string ProfileVariable = "FIRETEAM_PROFILE";

    public static string Resolve(string? cliPath, Func<string, string?> getEnv) =>
        Resolve(cliPath, getEnv, UserFolders.Current());

    public static string Resolve(string? cliPath, Func<string, string?> getEnv, UserFolders folders)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrWhiteSpace(cliPath)) return cliPath;
        string? fromEnv = getEnv(ProfileVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv;
        return Path.Combine(DefaultFolder(getEnv, folders), FileName);
    }

    /// <summary>
    /// The folder of the profile in use, where the game keeps its other per-user files
    /// (screenshots). A profile given on the command line or in the environment brings its folder
    /// along, so a sandboxed run writes nothing into the player's own folder.
    /// </summary>
    public static string UserDataFolder(string? cliPath, Func<string, string?> getEnv) =>
        UserDataFolder(cliPath, getEnv, UserFolders.Current());

    public static string UserDataFolder(string? cliPath, Func<string, string?> getEnv, UserFolders folders)
    {
        string profile = Resolve(cliPath, getEnv, folders);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(profile));
        return string.IsNullOrEmpty(folder) ? Path.GetFullPath(".") : folder;
    }

    private static string DefaultFolder(Func<string, string?> getEnv, UserFolders folders)
    {
        switch (folders.Platform)
        {
            case UserDataPlatform.Windows:
                return Path.Combine(folders.AppData, FolderName);
            case UserDataPlatform.MacOS:
                return Path.Combine(folders.Home, "Library", "Application Support", FolderName);
            default:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = getEnv("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, FolderName);
                return Path.Combine(folders.Home, ".local", "share", FolderName);
        }
    }
}
