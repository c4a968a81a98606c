using Fireteam.Engine.Storage;

namespace Fireteam.Desktop.Window;

/// <summary>
/// Most of the compiling a start still does is generic code the precompiled images cannot hold.
/// The runtime records which methods it compiled on the way in and, at the next start, compiles
/// them on other cores before they are called. The record sits beside the profile, as the display
/// settings do, so a profile given on the command line keeps it in its own folder. A folder that is
/// not there yet (the very first start) goes without, and one that cannot be written is no fault.
/// </summary>
internal static class StartupJitProfile
{
    public const string Suffix = ".startup.jit";

    public static void Start(string? cliProfilePath)
    {
        try
        {
            string folder = ProfilePaths.UserDataFolder(cliProfilePath, Environment.GetEnvironmentVariable);
            if (!Directory.Exists(folder)) return;
            string profile = ProfilePaths.Resolve(cliProfilePath, Environment.GetEnvironmentVariable);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(Path.GetFileNameWithoutExtension(profile) + Suffix);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // Only a slower start: the profile's own opening says what is wrong with its path.
        }
    }
}
