using System.Diagnostics;

namespace Fireteam.Bench;

/// <summary>
/// Render figures come from the executable itself (only it may touch the graphics library), on
/// the current display or, when there is none, on an Xvfb server started for the run.
/// </summary>
public static class RenderBench
{
    public static void Run(Figures f)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "fireteam.dll");
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb == null)
                {
                    Console.Error.WriteLine("render.*: skipped, no display and no Xvfb to start one.");
                    return;
                }
            }
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { dll, "bench-render", "--size", "1280x720" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var parts = line.Split(' ');
                if (parts.Length == 3 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                    f.Print(parts[0], v, parts[2]);
            }
            p.WaitForExit();
        }
        finally
        {
            if (xvfb != null)
            {
                try { xvfb.Kill(); } catch (InvalidOperationException) { }
                xvfb.Dispose();
            }
        }
    }

    private static (Process?, string) StartXvfb()
    {
        string? exe = null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, "Xvfb"))) exe = Path.Combine(dir, "Xvfb");
        if (exe == null) return (null, "");
        for (int n = 600; n < 700; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited) return (p, ":" + n);
        }
        return (null, "");
    }
}
