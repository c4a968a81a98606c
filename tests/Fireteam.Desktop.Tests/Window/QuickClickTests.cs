namespace Fireteam.Desktop.Tests.Window;

/// <summary>Clicks in a real window: its own class (and virtual display) so it runs beside the other window tests.</summary>
public class QuickClickTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public QuickClickTests(VirtualDisplay x) => _x = x;

    [WindowFact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        using var dir = new TempFolder();
        using var shown = new ManualResetEventSlim();
        using var task = FireteamProcess.Start(new[]
        {
            // Ten frames a second, the slowest cap the game takes: a press and a release sent one straight after the other land within one frame.
            "--no-audio", "--profile", dir.File("p.db"), "--scene", "Gallery", "--fps", "10",
            // Room for the clicks on a loaded machine, where each xdotool call can take a second.
            "--quit-after-log", "Scene loaded: Gallery", "30", "--quit-after", "120",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 180_000, onErrorLine: line =>
        {
            if (line.Contains("Scene loaded: Gallery", StringComparison.Ordinal)) shown.Set();
        });
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        Assert.True(shown.Wait(120_000), "the Gallery never loaded");
        Thread.Sleep(1500);
        _x.XDo("mousemove", "133", "406");
        Thread.Sleep(600);
        for (int i = 0; i < 3; i++)
        {
            _x.XDo("mousedown", "1");
            _x.XDo("mouseup", "1");
            Thread.Sleep(700);
        }
        var run = task.Result;

        Assert.True(run.ExitCode == 0, run.Stderr);
        int presses = run.Stderr.Split('\n').Count(l => l.Contains("Gallery: play pressed", StringComparison.Ordinal));
        Assert.True(presses == 3, $"{presses} of 3 clicks arrived:\n{run.Stderr}");
    }
}
