/*
 * Starts the game with sizes one pixel too wide, one too high and far too large for the 1280x720
 * display, and expects a refusal with exit code 2.
 */
namespace Fireteam.Desktop.Tests.Window;

/// <summary>A window larger than the screen is refused before it opens, naming the largest that fits.</summary>
public class ScreenSizeTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public ScreenSizeTests(VirtualDisplay x) => _x = x;

    [WindowTheory]
    [InlineData("1281x720")]
    [InlineData("1280x721")]
    [InlineData("8192x8192")]
    public void A_size_beyond_the_screen_is_one_line_and_exit_2(string size)
    {
        using var dir = new TempFolder();
        var run = FireteamProcess.Run(new[] { "--no-audio", "--size", size, "--quit-after", "1", "--profile", dir.File("p.db") },
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stderr}");
        // Single fails on no line as well as on several, so a stack trace would not pass.
        var line = Assert.Single(OptionValueTests.Lines(run.Stderr));
        Assert.Contains($"--size {size} is larger than the screen; the largest is 1280x720", line);
        // No file at the given path shows the refusal came before the profile was created.
        Assert.False(File.Exists(dir.File("p.db")), "the profile was opened for a window that could not be");
    }
}
