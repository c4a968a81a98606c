/*
 * Exercises DisplaySettingsFile on real files in a temporary folder. Load and Save report trouble
 * through a callback, which the tests collect in a list, so both a silent repair and a repeated
 * warning fail. The file's text is compared after loading as well, because reading must not
 * rewrite it. WithCommandLine then lays one run's options over the stored settings, and the last
 * test lets SqliteProfileStore make its backups in the same folder.
 */
using Fireteam.Desktop.Window;
using Fireteam.Engine;
using Fireteam.Engine.Storage;

namespace Fireteam.Desktop.Tests;

/// <summary>The window's settings file beside the profile: read, written, repaired, and left alone by the profile's own housekeeping.</summary>
public class DisplaySettingsFileTests
{
    /// <summary>
    /// The screen passed to Load. A stored width or height beyond it is refused.
    /// </summary>
    private const int ScreenW = 1920, ScreenH = 1080;

    /// <summary>
    /// Only the last extension is replaced, so my.game.sqlite keeps "my.game"; a name without one
    /// just gets the ending added.
    /// </summary>
    [Theory]
    [InlineData("p.db", "p.display.json")]
    [InlineData("profile", "profile.display.json")]
    [InlineData("my.game.sqlite", "my.game.display.json")]
    public void The_file_sits_beside_the_profile_named_after_it(string profile, string expected)
    {
        using var dir = new TempFolder();
        Assert.Equal(dir.File(expected), DisplaySettingsFile.ForProfile(dir.File(profile)).Path);
    }

    /// <summary>
    /// Values that must be accepted on a 1920x1080 screen: the full screen size, a window as small
    /// as 320x200, frame caps of 0, 30, 60 and 144, and scales of 50 and 85.
    /// </summary>
    public static TheoryData<DisplaySettings> Stored => new()
    {
        new DisplaySettings(1920, 1080, true, false, 144),
        new DisplaySettings(1366, 768, false, true, 30, 50),
        new DisplaySettings(1600, 900, false, true, 60, 85),
        new DisplaySettings(320, 200, false, false, 0),
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void What_is_saved_reads_back_the_same_without_a_warning(DisplaySettings settings)
    {
        using var dir = new TempFolder();
        var file = new DisplaySettingsFile(dir.File("p.display.json"));
        var warnings = new List<string>();

        Assert.True(file.Save(settings, warnings.Add));
        Assert.Equal(settings, file.Load(ScreenW, ScreenH, warnings.Add));
        Assert.Empty(warnings);
        Assert.False(File.Exists(file.Path + ".tmp"), "the temporary file was left behind");
    }

    /// <summary>
    /// Having no file is a normal state, so it brings neither a warning nor a new file.
    /// </summary>
    [Fact]
    public void A_missing_file_is_the_defaults_quietly()
    {
        using var dir = new TempFolder();
        var warnings = new List<string>();
        Assert.Equal(DisplaySettings.Defaults, new DisplaySettingsFile(dir.File("p.display.json")).Load(ScreenW, ScreenH, warnings.Add));
        Assert.Empty(warnings);
        Assert.False(File.Exists(dir.File("p.display.json")), "reading wrote a file");
    }

    // Each row: the file, then the settings it gives, then the keys named by the warnings (one each).
    public static TheoryData<string, DisplaySettings, string[]> BadValues => new()
    {
        { """{"width": "wide", "height": 900}""", new(1280, 900), ["width"] },
        { """{"width": 1600.5, "height": 900}""", new(1280, 900), ["width"] },
        { """{"width": 2560, "height": 1440}""", new(1280, 720), ["width", "height"] },
        { """{"width": 1600, "height": 100}""", new(1600, 720), ["height"] },
        { """{"width": 100000000000, "height": 900}""", new(1280, 900), ["width"] },
        { """{"fullscreen": "yes", "vsync": false}""", new(VSync: false), ["fullscreen"] },
        { """{"vsync": 1, "fullscreen": true}""", new(Fullscreen: true), ["vsync"] },
        { """{"frameCap": 75, "width": 1600, "height": 900}""", new(1600, 900), ["frameCap"] },
        { """{"frameCap": null}""", new(), ["frameCap"] },
        { """{"width": -5, "frameCap": "60", "vsync": []}""", new(), ["width", "vsync", "frameCap"] },
        { """{"renderScale": 40, "width": 1600, "height": 900}""", new(1600, 900), ["renderScale"] },
        { """{"renderScale": 101}""", new(), ["renderScale"] },
        { """{"renderScale": 62.5, "frameCap": 60}""", new(FrameCap: 60), ["renderScale"] },
        { """{"renderScale": "75"}""", new(), ["renderScale"] },
    };

    /// <summary>
    /// A bad value costs only itself: height 100 falls back to 720 while width 1600 stays.
    /// 2560x1440 exceeds the screen both ways and gives two warnings. Numbers must be whole and
    /// have the right type, so 62.5 and "60" fail. Warnings come in a fixed order, not the file's:
    /// the row with width, frameCap and vsync expects vsync before frameCap.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void Each_bad_value_is_its_default_with_one_warning_and_the_file_is_left_as_it_was(string json, DisplaySettings expected, string[] named)
    {
        using var dir = new TempFolder();
        var file = new DisplaySettingsFile(dir.File("p.display.json"));
        File.WriteAllText(file.Path, json);
        var warnings = new List<string>();

        Assert.Equal(expected, file.Load(ScreenW, ScreenH, warnings.Add));
        Assert.Equal(named.Length, warnings.Count);
        for (int i = 0; i < named.Length; i++)
        {
            // The spaces make sure the key stands as a word of its own in the warning.
            Assert.Contains(" " + named[i] + " ", warnings[i]);
            Assert.Contains(file.Path, warnings[i]);
        }
        // The defaults apply in memory only; the player's text stays for them to correct.
        Assert.Equal(json, File.ReadAllText(file.Path));
    }

    /// <summary>
    /// The first three texts do not parse. The array and the string are valid JSON but hold no
    /// keys, and are treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 1600,")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1600, 900]")]
    [InlineData("\"1600x900\"")]
    public void A_file_that_is_not_a_json_object_is_the_defaults_with_one_warning(string text)
    {
        using var dir = new TempFolder();
        var file = new DisplaySettingsFile(dir.File("p.display.json"));
        File.WriteAllText(file.Path, text);
        var warnings = new List<string>();

        Assert.Equal(DisplaySettings.Defaults, file.Load(ScreenW, ScreenH, warnings.Add));
        Assert.Contains("JSON", Assert.Single(warnings));
        Assert.Equal(text, File.ReadAllText(file.Path));
    }

    [Fact]
    public void A_screen_of_unknown_size_takes_any_size_the_command_line_would()
    {
        using var dir = new TempFolder();
        var file = new DisplaySettingsFile(dir.File("p.display.json"));
        File.WriteAllText(file.Path, """{"width": 3840, "height": 2160}""");
        var warnings = new List<string>();
        // 0x0 stands for an unknown screen and sets no upper limit; with ScreenW and ScreenH this
        // size would be refused.
        Assert.Equal(new DisplaySettings(3840, 2160), file.Load(0, 0, warnings.Add));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Two ways to fail: the parent folder is missing, or the path itself is a folder. In the
    /// second the temporary file may well be written before the failure, so it has to be removed
    /// again.
    /// </summary>
    [Theory]
    [InlineData("missing-folder/p.display.json")]
    [InlineData("a-folder")]
    public void A_file_that_cannot_be_written_is_one_warning_and_false(string name)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("a-folder"));
        var file = new DisplaySettingsFile(dir.File(name));
        var warnings = new List<string>();

        Assert.False(file.Save(new DisplaySettings(1600, 900), warnings.Add));
        Assert.Contains("could not be written", Assert.Single(warnings));
        Assert.False(File.Exists(file.Path + ".tmp"));
    }

    /// <summary>
    /// Rows are laid over 1600x900, windowed, vsync on, cap 144. Options not given leave those
    /// values alone. An Fps on the command line also switches vsync off, even when it is 0. It may
    /// be 75 here, a value refused as frameCap in the file.
    /// </summary>
    public static TheoryData<RunSettings, DisplaySettings> CommandLines => new()
    {
        { new RunSettings(), new(1600, 900, false, true, 144) },
        { new RunSettings { Width = 800, Height = 600, SizeGiven = true }, new(800, 600, false, true, 144) },
        // The parser's default size is no choice of the player's: the file's size stays.
        { new RunSettings { Width = 1280, Height = 720, SizeGiven = false }, new(1600, 900, false, true, 144) },
        { new RunSettings { Fullscreen = true }, new(1600, 900, true, true, 144) },
        { new RunSettings { Fps = 0 }, new(1600, 900, false, false, 0) },
        { new RunSettings { Fps = 75, Width = 1024, Height = 768, SizeGiven = true, Fullscreen = true }, new(1024, 768, true, false, 75) },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_wins_over_the_file_for_the_run(RunSettings cli, DisplaySettings expected)
    {
        var fromFile = new DisplaySettings(1600, 900, false, true, 144);
        Assert.Equal(expected, DisplaySettingsFile.WithCommandLine(fromFile, cli));
    }

    [Fact]
    public void The_profiles_cleaning_and_backups_leave_the_file_and_its_temporary_alone()
    {
        using var dir = new TempFolder();
        string profile = dir.File("p.db");
        var file = DisplaySettingsFile.ForProfile(profile);
        Assert.True(file.Save(new DisplaySettings(1600, 900, true, false, 60), _ => { }));
        string kept = File.ReadAllText(file.Path);
        // Imitates a save that was interrupted; the store must not sweep it up as its own
        // leftover.
        File.WriteAllText(file.Path + ".tmp", "half");
        var log = new Logger();

        // The second round opens a profile that already has backups, so whatever the store does on
        // opening is covered as well.
        for (int run = 0; run < 2; run++)
        {
            using var store = SqliteProfileStore.Open(profile, log);
            store.SetInt("k", run);
            // Makes BackupsKept + 2 backups, more than are kept, so old ones have to be deleted
            // while the settings file lies beside them.
            for (int i = 0; i <= SqliteProfileStore.BackupsKept + 1; i++) store.BackupNow();
            Assert.True(store.TryFlush());
        }

        Assert.Equal(kept, File.ReadAllText(file.Path));
        Assert.Equal("half", File.ReadAllText(file.Path + ".tmp"));
        // Shows that backups were really made, without which the two checks above would prove
        // little.
        Assert.NotEmpty(Directory.GetFiles(dir.Path, "p.db.backup-*"));
    }
}
