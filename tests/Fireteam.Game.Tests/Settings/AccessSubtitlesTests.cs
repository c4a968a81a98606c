/*
 * Plays silent clips through the controller's audio source and reads what the subtitle component
 * shows for them. The clip's name selects the words, its channel decides whether it counts as
 * speech, and its length sets how long the words stay. Tests get an open level from the Level
 * helper and must dispose it themselves. One test needs no level: it compares the announcer's
 * constants with the caption table.
 */
using System.Reflection;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The announcer's lines captioned in a level while the subtitles are on, for as long as they are heard and a second more.</summary>
public class AccessSubtitlesTests
{
    /// <summary>
    /// The name gets the file prefix because captions are looked up by clip name. Silence is
    /// enough, as only name, length and channel matter here.
    /// </summary>
    private static AudioClip Line(string name, float seconds, AudioChannel channel = AudioChannel.Voice)
    {
        var clip = AudioClip.Silence(VoiceLines.FilePrefix + name, seconds);
        clip.Channel = channel;
        return clip;
    }

    /// <summary>
    /// The setting is stored before the level loads. The caller owns the returned level, which is
    /// why each test binds it to a using variable.
    /// </summary>
    private static (AccessLevel Level, Subtitles Subtitles, AudioSource Source) Level(bool on)
    {
        var level = new AccessLevel(() => PlayerSettings.Subtitles.Set(on ? 1 : 0));
        level.Play();
        return (level, Objects.FindObjectOfType<Subtitles>()!, level.Controller.GetComponent<AudioSource>()!);
    }

    [Theory]
    [InlineData(true, VoiceLines.Headshot, "爆头！ Headshot")]
    [InlineData(true, VoiceLines.GoGoGo, "冲！冲！冲！ Go, go, go!")]
    [InlineData(true, VoiceLines.TeamBWins, "B 队获胜 Team B wins")]
    [InlineData(false, VoiceLines.Headshot, "")]
    [InlineData(true, "not_a_line_we_know", "")]
    public void A_voice_line_shows_its_words_only_with_the_subtitles_on(bool on, string line, string shown)
    {
        var (level, subtitles, source) = Level(on);
        using var _ = level;

        source.PlayOneShot(Line(line, 0.8f));

        Assert.Equal(shown, subtitles.Shown);
        Assert.Equal(shown.Length > 0, subtitles.plate!.ActiveInHierarchy);
        // An unknown line must show nothing, rather than fall back to its raw clip name.
        Assert.DoesNotContain(VoiceLines.FilePrefix, subtitles.text!.Content);
    }

    [Fact]
    public void The_words_stay_for_the_lines_length_and_a_second_and_a_newer_line_takes_their_place()
    {
        var (level, subtitles, source) = Level(on: true);
        using var _ = level;
        var clock = level.Host.Clock;

        float start = clock.Time;
        source.PlayOneShot(Line(VoiceLines.DoubleKill, 1.5f));
        Assert.Equal(start + 1.5f + Subtitles.ExtraSeconds, subtitles.ShownUntil, 3);
        // The line lasts 1.5 seconds and the words one more, so they end at 2.5: still up at 2.3,
        // gone at 2.7.
        level.Host.RunFor(2.3f);
        Assert.Equal("双杀！ Double kill", subtitles.Shown);
        level.Host.RunFor(0.4f);
        Assert.False(subtitles.IsShown);

        source.PlayOneShot(Line(VoiceLines.EnemyDown, 2f));
        level.Host.RunFor(0.5f);
        float newer = clock.Time;
        source.PlayOneShot(Line(VoiceLines.TargetDown, 0.5f));
        Assert.Equal("目标倒下 Target down", subtitles.Shown);
        // The deadline belongs to the newer line. It falls 1.5 seconds after that line began,
        // though the replaced one would have stayed up for longer.
        Assert.Equal(newer + 0.5f + Subtitles.ExtraSeconds, subtitles.ShownUntil, 3);

        // An effect is no voice: it leaves the words alone; a voice line nobody wrote words for takes them down.
        source.PlayOneShot(Line(VoiceLines.Victory, 0.5f, AudioChannel.Effects));
        Assert.Equal("目标倒下 Target down", subtitles.Shown);
        source.PlayOneShot(Line("radio_chatter", 0.5f));
        Assert.False(subtitles.IsShown);
    }

    [Fact]
    public void Switching_the_subtitles_off_in_play_takes_the_words_down_and_on_again_shows_the_next_line()
    {
        var (level, subtitles, source) = Level(on: true);
        using var _ = level;
        source.PlayOneShot(Line(VoiceLines.Reloading, 3f));
        Assert.True(subtitles.IsShown);

        PlayerSettings.Subtitles.Set(0);
        // The switch takes effect on a frame, so a step is needed before looking, here and after
        // switching on again.
        level.Host.Step();
        Assert.False(subtitles.IsShown);
        source.PlayOneShot(Line(VoiceLines.Reloading, 3f));
        Assert.False(subtitles.IsShown);

        PlayerSettings.Subtitles.Set(1);
        level.Host.Step();
        source.PlayOneShot(Line(VoiceLines.PowerUp, 1f));
        Assert.Equal("能量提升 Power up", subtitles.Shown);
    }

    [Fact]
    public void Every_line_the_announcer_has_has_words_in_chinese_and_english()
    {
        // Reflection collects the string constants, leaving out the two that name the folder and
        // the prefix rather than a line. A newly added line is therefore covered without touching
        // this test.
        var names = typeof(VoiceLines).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not nameof(VoiceLines.FolderName) and not nameof(VoiceLines.FilePrefix))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(names.Count >= 17);
        // Both sides are sorted the same way, so order is free, but a missing, extra or repeated
        // name fails.
        Assert.Equal(names.Order(StringComparer.Ordinal), SubtitleLines.Lines.Order(StringComparer.Ordinal));
        foreach (var name in names)
        {
            var words = SubtitleLines.Of(VoiceLines.FilePrefix + name);
            Assert.NotNull(words);
            // This range holds the common Chinese characters; one is enough.
            Assert.Contains(words, c => c >= '\u4E00' && c <= '\u9FFF');
            Assert.Contains(words, c => c is >= 'A' and <= 'z');
        }
        // The look-up goes by the clip's name as loaded, never by the bare line name.
        Assert.Null(SubtitleLines.Of(VoiceLines.Headshot));
        Assert.Null(SubtitleLines.Of(null));
    }

    [Theory]
    [InlineData(75)]
    [InlineData(150)]
    public void The_subtitle_plate_grows_with_the_text_size_and_fits_its_words(int text)
    {
        using var level = new AccessLevel(() =>
        {
            PlayerSettings.Subtitles.Set(1);
            PlayerSettings.TextSize.Set(text);
        });
        level.Play();
        var subtitles = Objects.FindObjectOfType<Subtitles>()!;
        level.Controller.GetComponent<AudioSource>()!.PlayOneShot(Line(VoiceLines.BossIncoming, 1f));
        level.Host.Step();

        var plate = subtitles.plate!.RectTransform!;
        Assert.Equal(text / 100f, plate.LocalScale.X, 4);
        Assert.True(plate.SizeDelta.X >= subtitles.text!.PreferredWidth, $"{plate.SizeDelta.X} < {subtitles.text.PreferredWidth}");
        // SizeDelta is the width before scaling and GetRect the width on screen: 400 units at text
        // size 150 measure 600.
        Assert.Equal(text / 100f * plate.SizeDelta.X, plate.GetRect().Width, 2);
    }
}
