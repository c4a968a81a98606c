using System.Diagnostics;

namespace Fireteam.Engine;

/// <summary>Starts an external program with a list of arguments. Tests replace it to see what would have been run.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="fileName"/>; each argument reaches the program as exactly one argument. True if it started.</summary>
    bool Launch(string fileName, IReadOnlyList<string> arguments);
}

/// <summary>
/// Starts real processes without a shell: the arguments go through <see cref="ProcessStartInfo.ArgumentList"/>,
/// never through a command string, so nothing in them is interpreted.
/// </summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Launch(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        for (int i = 0; i < arguments.Count; i++) info.ArgumentList.Add(arguments[i]);
        using var process = Process.Start(info);
        return process != null;
    }
}

public enum DesktopOs
{
    Linux = 0,
    MacOS,
    Windows,
}

/// <summary>The program that opens an address in the user's browser on each desktop system.</summary>
public static class BrowserCommand
{
    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows :
        OperatingSystem.IsMacOS() ? DesktopOs.MacOS :
        DesktopOs.Linux;

    /// <summary>The program for <paramref name="os"/>; the address is then passed as its single argument.</summary>
    public static string ProgramFor(DesktopOs os) => os switch
    {
        DesktopOs.Windows => "explorer.exe",
        DesktopOs.MacOS => "open",
        _ => "xdg-open",
    };
}
