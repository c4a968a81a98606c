/*
 * Tests the announcer's lines in two ways: against the voice files in the repository's content
 * folder, and against temporary folders that are missing or hold a broken file. VoiceLines.Load
 * takes a content root and a host, and problems show up as warnings in a MemoryLogSink rather than
 * as exceptions. The sink must be added to the host's logger before Load, or the warning would be
 * lost to the test.
 */
using System.Reflection;
using Fireteam.Engine;
using Fireteam.Game.Audio;

namespace Fireteam.Game.Tests.Audio;

public class VoiceLinesTests
{
    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file, so the result does not
    /// depend on the working directory or build output depth. It throws when it reaches the top
    /// without a match.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fireteam.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Fireteam.slnx not found above the test folder.");
    }

    private static string ContentRoot => Path.Combine(RepoRoot(), "content");

    /// <summary>
    /// Collects the line names by reflection from the public string constants, leaving out the two
    /// that describe folder and file naming. A constant added later is therefore checked for a
    /// voice file without touching this test.
    /// </summary>
    private static IEnumerable<string> NamedLines() =>
        typeof(VoiceLines).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not (nameof(VoiceLines.FolderName) or nameof(VoiceLines.FilePrefix)))
            .Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void Every_committed_voice_file_parses_as_a_short_mono_line_and_every_named_line_has_one()
    {
        var files = Directory.GetFiles(Path.Combine(ContentRoot, VoiceLines.FolderName), "voice_*.wav");
        Assert.True(files.Length >= 12, $"only {files.Length} voice files");
        foreach (var file in files)
        {
            var clip = WavFile.Load(file);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(22050, clip.SampleRate);
            Assert.True(clip.Length is >= 0.3f and <= 3f, $"{Path.GetFileName(file)} is {clip.Length} s long");
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f, $"{Path.GetFileName(file)} is too quiet");
        }

        using var host = new HeadlessHost();
        var lines = VoiceLines.Load(ContentRoot, host);
        // Equal counts mean that the loader skipped no file and that no two files ended up under
        // one name.
        Assert.Equal(files.Length, lines.Count);
        foreach (var name in NamedLines()) Assert.True(lines.Get(name) != null, $"no file for the line '{name}'");
    }

    [Fact]
    public void A_missing_folder_warns_once_and_leaves_the_announcer_silent()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Logger.AddSink(log);
        var missing = Path.Combine(Path.GetTempPath(), "fireteam-no-content-" + Guid.NewGuid().ToString("N"));

        var lines = VoiceLines.Load(missing, host);
        // The second load returns the same object, and the single log line below shows that it did
        // not warn again.
        Assert.Same(lines, VoiceLines.Load(missing, host));

        Assert.Equal(0, lines.Count);
        Assert.Null(lines.Get(VoiceLines.Headshot));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("missing", warning.Message);
    }

    [Fact]
    public void Lines_load_by_name_and_a_broken_file_is_skipped_with_a_warning_naming_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "fireteam-voices-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, VoiceLines.FolderName);
        Directory.CreateDirectory(folder);
        try
        {
            using (var f = File.Create(Path.Combine(folder, "voice_headshot.wav")))
                WavFile.Write(f, AudioClip.Tone("t", 440f, 0.5f));
            using (var f = File.Create(Path.Combine(folder, "voice_victory.wav")))
                WavFile.Write(f, AudioClip.Tone("t", 660f, 0.4f));
            // One file has the right name but bad content, the other is no voice file at all. Only
            // the first may cause a warning.
            File.WriteAllText(Path.Combine(folder, "voice_broken.wav"), "not a wav");
            File.WriteAllText(Path.Combine(folder, "readme.txt"), "not a line");

            using var host = new HeadlessHost();
            var log = new MemoryLogSink();
            host.Logger.AddSink(log);
            var lines = VoiceLines.Load(root, host);

            Assert.Equal(new[] { "headshot", "victory" }, lines.Names);
            // The tone was written as 0.5 s, so the length also confirms that the file's data was
            // read back whole.
            Assert.Equal(0.5f, lines.Get(VoiceLines.Headshot)!.Length, 3);
            Assert.Equal("voice_victory", lines.Get(VoiceLines.Victory)!.Name);
            Assert.All(lines.Names, n => Assert.Equal(AudioChannel.Voice, lines.Get(n)!.Channel));
            Assert.Null(lines.Get("broken"));
            var warning = Assert.Single(log.Lines);
            Assert.Contains("voice_broken.wav", warning.Message);
        }
        finally
        {
            // Runs even when an assert fails, so no temporary folder is left behind; the host is
            // disposed before this, at the end of the try block.
            Directory.Delete(root, recursive: true);
        }
    }
}
