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
        var log = new LogWatch();
        using var task = FireteamProcess.Start(new[]
        {
            // Ten frames a second, the slowest cap the game takes: a press and a release sent one straight after the other land within one frame.
            "--no-audio", "--profile", dir.File("p.db"), "--scene", "Gallery", "--fps", "10",
            // Room for the clicks on a loaded machine, where each xdotool call can take a second.
            "--quit-after-log", "Scene loaded: Gallery", "40", "--quit-after", "150",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 200_000, onErrorLine: log.Add);
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        log.WaitFor("Scene loaded: Gallery", 0, 120_000);
        // An ordinary click first, again until it lands: on a loaded machine the first frames can come
        // long after the scene says it is loaded, and a click before them proves nothing about quick ones.
        _x.ClickUntil(("133", "406"), log, "Gallery: play pressed", 0);
        Thread.Sleep(2000);
        int from = log.Count;
        for (int i = 0; i < 3; i++)
        {
            _x.XDo("mousedown", "1");
            _x.XDo("mouseup", "1");
            Thread.Sleep(700);
        }
        var run = task.Result;

        Assert.True(run.ExitCode == 0, run.Stderr);
        int presses = 0;
        for (int i = from; i < log.Count; i++)
            if (log[i].Contains("Gallery: play pressed", StringComparison.Ordinal)) presses++;
        Assert.True(presses == 3, $"{presses} of 3 quick clicks arrived:\n{run.Stderr}");
    }
}
