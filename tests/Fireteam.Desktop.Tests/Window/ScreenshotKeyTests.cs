namespace Fireteam.Desktop.Tests.Window;

/// <summary>F12 in a real window: its own class (and virtual display) so it runs beside the other window tests.</summary>
public class ScreenshotKeyTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public ScreenshotKeyTests(VirtualDisplay x) => _x = x;

    [WindowFact]
    public void F12_writes_our_screenshot_and_nothing_into_the_working_folder()
    {
        using var dir = new TempFolder();
        using var work = new TempFolder();
        using var written = new ManualResetEventSlim();
        using var task = FireteamProcess.Start(new[]
        {
            // Ends a second after the screenshot, however long a loaded machine takes to get there.
            "--no-audio", "--profile", dir.File("p.db"), "--quit-after-log", "Screenshot written", "1", "--quit-after", "120",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 180_000, onErrorLine: line =>
        {
            if (line.Contains("Screenshot written", StringComparison.Ordinal)) written.Set();
        }, workingDirectory: work.Path);
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        Thread.Sleep(2000);
        // A press that a slow first frame missed is made again.
        for (int tries = 0; tries < 10 && !written.IsSet; tries++)
        {
            _x.HoldKey("F12");
            written.Wait(3000);
        }
        var run = task.Result;

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.NotEmpty(Directory.GetFiles(dir.File("screenshots"), "fireteam-*.png"));
        var left = Directory.GetFiles(work.Path);
        Assert.True(left.Length == 0, "left in the working folder: " + string.Join(", ", left.Select(Path.GetFileName)));
    }
}
