using Fireteam.Game.Audio;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The words of every announcer line, in the game's way of labelling: the Chinese, then the
/// English the announcer speaks. Looked up by the clip's name as the voice lines load it
/// ("voice_headshot"), so a line that starts playing costs one dictionary look-up and no text.
/// </summary>
public static class SubtitleLines
{
    private static readonly (string Line, string Words)[] Table =
    {
        (VoiceLines.MissionComplete, "任务完成 Mission complete"),
        (VoiceLines.MissionFailed, "任务失败 Mission failed"),
        (VoiceLines.Headshot, "爆头！ Headshot"),
        (VoiceLines.DoubleKill, "双杀！ Double kill"),
        (VoiceLines.TripleKill, "三杀！ Triple kill"),
        (VoiceLines.EnemyDown, "敌人倒下 Enemy down"),
        (VoiceLines.TargetDown, "目标倒下 Target down"),
        (VoiceLines.Reloading, "正在换弹 Reloading"),
        (VoiceLines.Victory, "胜利 Victory"),
        (VoiceLines.Defeat, "失败 Defeat"),
        (VoiceLines.GetReady, "准备 Get ready"),
        (VoiceLines.GoGoGo, "冲！冲！冲！ Go, go, go!"),
        (VoiceLines.BossIncoming, "头目来袭 Boss incoming"),
        (VoiceLines.RewardUnlocked, "奖励解锁 Reward unlocked"),
        (VoiceLines.PowerUp, "能量提升 Power up"),
        (VoiceLines.TeamAWins, "A 队获胜 Team A wins"),
        (VoiceLines.TeamBWins, "B 队获胜 Team B wins"),
    };

    private static readonly Dictionary<string, string> ByClip = Build();

    /// <summary>Every line the table has words for, by its voice-line name.</summary>
    public static IEnumerable<string> Lines
    {
        get
        {
            foreach (var (line, _) in Table) yield return line;
        }
    }

    /// <summary>The words of the clip called <paramref name="clipName"/>, or null for a clip that is not an announcer line we know.</summary>
    public static string? Of(string? clipName) =>
        clipName != null && ByClip.TryGetValue(clipName, out var words) ? words : null;

    private static Dictionary<string, string> Build()
    {
        var d = new Dictionary<string, string>(Table.Length, StringComparer.Ordinal);
        foreach (var (line, words) in Table) d[VoiceLines.FilePrefix + line] = words;
        return d;
    }
}
