using System.Diagnostics;

namespace Fireteam.Bench;

/// <summary>
/// The display the window figures run on: the current one, or an Xvfb server started for the run
/// (large enough for a 1920×1080 window) and stopped with <see cref="Dispose"/>.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value to give a child process.</summary>
    public string Name { get; }

    /// <summary>The current display, else a new Xvfb server; null when there is neither.</summary>
    public static VirtualDisplay? Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
        string? exe = null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) exe = Path.Combine(dir, "Xvfb");
        if (exe == null) return null;
        for (int n = 600; n < 700; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited) return new VirtualDisplay(":" + n, p);
            p.Dispose();
        }
        return null;
    }

    /// <summary>Starts the game's executable from the bench's folder with these arguments on this display.</summary>
    public ProcessStartInfo Game(params string[] args)
    {
        // The native launcher beside the bench starts as a player's would; dotnet runs the same program when it is missing.
        var launcher = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "fireteam.exe" : "fireteam");
        var psi = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet");
        if (!File.Exists(launcher)) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fireteam.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.Environment["DISPLAY"] = Name;
        return psi;
    }

    public void Dispose()
    {
        if (_server == null) return;
        try { _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit(2000);
        _server.Dispose();
    }
}
