using Fireteam.Engine;

namespace Fireteam.Game.Audio;

/// <summary>
/// The announcer's recorded lines, <c>content/sounds/voice_&lt;name&gt;.wav</c>, by name (the part
/// after <c>voice_</c>). One set per running game: the first <see cref="Load"/> on a host reads the
/// folder, later calls return what was read. A missing folder or a bad file costs the game its
/// announcer, never its start: the lines are simply absent and <see cref="Get"/> returns null.
/// </summary>
public sealed class VoiceLines
{
    public const string FolderName = "sounds";
    public const string FilePrefix = "voice_";

    public const string MissionComplete = "mission_complete";
    public const string MissionFailed = "mission_failed";
    public const string Headshot = "headshot";
    public const string DoubleKill = "double_kill";
    public const string TripleKill = "triple_kill";
    public const string EnemyDown = "enemy_down";
    public const string TargetDown = "target_down";
    public const string Reloading = "reloading";
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string GetReady = "get_ready";
    public const string GoGoGo = "go_go_go";
    public const string BossIncoming = "boss_incoming";
    public const string RewardUnlocked = "reward_unlocked";
    public const string PowerUp = "power_up";
    public const string TeamAWins = "team_a_wins";
    public const string TeamBWins = "team_b_wins";

    private readonly Dictionary<string, AudioClip> _lines = new(StringComparer.Ordinal);
    private bool _loaded;

    /// <summary>Names of the lines that were read, sorted.</summary>
    public IReadOnlyList<string> Names { get; private set; } = Array.Empty<string>();

    public int Count => _lines.Count;

    /// <summary>
    /// Reads every <c>voice_*.wav</c> in <c>&lt;contentRoot&gt;/sounds</c> the first time it is called
    /// for <paramref name="host"/>. A missing folder logs one warning; a file that cannot be read logs
    /// one warning naming it and is skipped.
    /// </summary>
    public static VoiceLines Load(string contentRoot, EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(host);
        var lines = host.Slot<VoiceLines>();
        if (!lines._loaded)
        {
            lines._loaded = true;
            lines.ReadFolder(Path.Combine(contentRoot, FolderName), host.Logger);
        }
        return lines;
    }

    /// <summary>The line called <paramref name="name"/> (for example <see cref="Headshot"/>), or null when it was not loaded.</summary>
    public AudioClip? Get(string name) => _lines.TryGetValue(name, out var clip) ? clip : null;

    private void ReadFolder(string folder, Logger log)
    {
        if (!Directory.Exists(folder))
        {
            log.Warn($"Voice lines: folder '{folder}' is missing; the announcer stays silent.");
            return;
        }
        var files = Directory.GetFiles(folder, FilePrefix + "*.wav");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file)[FilePrefix.Length..];
            try
            {
                var clip = WavFile.Load(file, FilePrefix + name);
                // Marked so the voice volume and the subtitles find the announcer's lines.
                clip.Channel = AudioChannel.Voice;
                _lines[name] = clip;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Warn($"Voice lines: '{file}' skipped: {e.Message}");
            }
        }
        var names = new List<string>(_lines.Keys);
        names.Sort(StringComparer.Ordinal);
        Names = names;
    }
}
