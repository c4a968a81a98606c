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
        var task = Task.Run(() => FireteamProcess.Run(new[]
        {
            "--no-audio", "--profile", dir.File("p.db"), "--quit-after", "6",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, workingDirectory: work.Path));
        Assert.True(_x.WaitForWindow("Fireteam"), "no window appeared");
        Thread.Sleep(2000);
        _x.HoldKey("F12");
        Thread.Sleep(500);
        _x.HoldKey("F12");
        var run = task.Result;

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(2, Directory.GetFiles(dir.File("screenshots"), "fireteam-*.png").Length);
        var left = Directory.GetFiles(work.Path);
        Assert.True(left.Length == 0, "left in the working folder: " + string.Join(", ", left.Select(Path.GetFileName)));
    }
}
