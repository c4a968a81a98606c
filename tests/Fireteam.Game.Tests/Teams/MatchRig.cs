using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Teams;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.Teams;

/// <summary>Who deals a kill in a match test.</summary>
public enum Side { Player, TeamA, TeamB, Nobody }

/// <summary>
/// A team match on the real gameplay scene, headless, without the menu: the profile's mode key,
/// both rosters in <see cref="GameConfiguration"/> as the menu hands them over (the player's record
/// first), a fixed seed, and the scene's timings tuned before its first frame. Kills are dealt with
/// the kit's own damage, by whoever the test names.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public GamePlayController Controller { get; private set; } = null!;
    public List<TDMMemberStats> TeamA { get; }
    public List<TDMMemberStats> TeamB { get; }
    public int Episode { get; }

    public const string PlayerName = "Tester";

    private MatchRig(int mode, int teamA, int teamB, int episode, ulong seed, Action<GamePlayController>? tune, Action? profile)
    {
        Episode = episode;
        Host = new HeadlessHost(seed, frameDelta: 1f / 30f);
        Host.Logger.AddSink(Log);
        GameBootstrap.Start(Host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(episode) });
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.gamePlayerNameKey, PlayerName);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, mode);
        profile?.Invoke();
        TeamA = Roster("Mate", teamA, player: true);
        TeamB = Roster("Foe", teamB, player: false);
        GameConfiguration.teamAData = TeamA;
        GameConfiguration.teamBData = TeamB;
        GameConfiguration.isTDM = mode == ModeIndex.TDM;
        Load(tune);
    }

    /// <summary>A team deathmatch of <paramref name="teamA"/> (the player included) against <paramref name="teamB"/>.</summary>
    public static MatchRig Deathmatch(int teamA = 4, int teamB = 4, float matchSeconds = 30f, float waitSeconds = 1f, int episode = 0, ulong seed = 3,
        Action<GamePlayController>? tune = null) =>
        new(ModeIndex.TDM, teamA, teamB, episode, seed, c =>
        {
            c.tdm_MatchTime = matchSeconds;
            c.waitTime = waitSeconds;
            tune?.Invoke(c);
        }, null);

    /// <summary>A teams-up match, five a side unless told, at whatever round the profile holds.</summary>
    public static MatchRig TeamsUp(int perSide = 5, float roundSeconds = 60f, float waitSeconds = 3f, int rounds = 3, int episode = 0, ulong seed = 3,
        Action<GamePlayController>? tune = null, Action? profile = null) =>
        new(ModeIndex.TeamsUp, perSide, perSide, episode, seed, c =>
        {
            c.teams_RoundTime = roundSeconds;
            c.waitTime = waitSeconds;
            c.totalTeamsRound = rounds;
            tune?.Invoke(c);
        }, profile);

    private Action<GamePlayController>? _tune;

    /// <summary>Loads the gameplay scene and tunes the controller before its first frame.</summary>
    private void Load(Action<GamePlayController>? tune)
    {
        _tune = tune;
        Host.Scenes.LoadScene(GameBootstrap.GameplayScene(Episode));
        Host.Step();
        TakeController();
    }

    private void TakeController()
    {
        // The scene just loaded: its controller has not had its first frame yet.
        Controller = Objects.FindObjectsOfType<GamePlayController>().SingleOrDefault(c => c.IsAlive && !c.IsSetUp)
            ?? throw new InvalidOperationException("no fresh controller in the scene");
        _tune?.Invoke(Controller);
    }

    /// <summary>Steps until the scene reloads (a teams-up round's end) and the new round's controller is tuned, or the time runs out.</summary>
    public bool RunUntilReload(float timeoutSeconds)
    {
        var old = Controller;
        int frames = (int)(timeoutSeconds / Host.FrameDelta);
        for (int i = 0; i <= frames; i++)
        {
            // Stepped by the caller to the frame of the load already, or a step now.
            if (old.IsAlive) Host.Step();
            if (!old.IsAlive)
            {
                TakeController();
                return true;
            }
        }
        return false;
    }

    public static List<TDMMemberStats> Roster(string prefix, int n, bool player)
    {
        string[] flags = { "us", "de", "jp", "br", "fr", "cn", "gb", "kr" };
        var list = new List<TDMMemberStats>();
        for (int i = 0; i < n; i++)
        {
            list.Add(new TDMMemberStats
            {
                name = player && i == 0 ? PlayerName : prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                flag = new Sprite("flag", "gen:flag:" + flags[i % flags.Length], 192, 128),
                avatar = new Sprite("avatar", "gen:avatar:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 256, 256),
            });
        }
        return list;
    }

    public PlayerRig Player => Controller.fps!;

    /// <summary>Runs until the match is under way: every position of both teams has its character on the field.</summary>
    public void RunUntilEveryoneIsIn(float timeoutSeconds = 30f)
    {
        bool allIn = Host.RunUntil(() => Controller.IsSetUp && Everyone(Controller.TeamACharacters) && Everyone(Controller.TeamBCharacters), timeoutSeconds);
        if (!allIn) throw new InvalidOperationException("the teams did not come in");
    }

    private static bool Everyone(IReadOnlyList<Transform?> team)
    {
        if (team.Count == 0) return false;
        for (int i = 0; i < team.Count; i++)
            if (team[i] == null) return false;
        return true;
    }

    /// <summary>Everyone stops shooting, so only the test's own kills happen.</summary>
    public void Ceasefire()
    {
        foreach (var ai in Objects.FindObjectsOfType<NpcAI>(includeInactive: true))
            if (ai.Attack != null) ai.Attack.fireRate = 0f;
    }

    public NpcAI Bot(bool teamA, int id) => Controller.TeamBot(teamA, id) ?? throw new InvalidOperationException($"no bot at {(teamA ? "A" : "B")}{id}");

    /// <summary>Who deals a kill: the player, a bot of a team by its position, or nobody of either side.</summary>
    public GameObject? Killer(Side side, int id) => side switch
    {
        Side.Player => Player.GameObject,
        Side.TeamA => Bot(true, id).GameObject,
        Side.TeamB => Bot(false, id).GameObject,
        _ => null,
    };


    /// <summary>The killer's shot takes the victim's every hit point.</summary>
    public void Kill(DamageReceiver victim, GameObject? killer)
    {
        bool invulnerable = victim.invulnerable;
        victim.invulnerable = false;
        victim.ApplyDamage(new DamageInfo(100_000f, victim.Transform.Position, Vector3.UnitZ, killer));
        if (victim.IsAlive && !victim.die) victim.invulnerable = invulnerable;
    }

    public void KillBot(bool teamA, int id, Side killerSide, int killerId = 0) => Kill(Bot(teamA, id).Receiver!, Killer(killerSide, killerId));

    public void KillPlayer(Side killerSide = Side.TeamB, int killerId = 0) => Kill(Player.Health, Killer(killerSide, killerId));

    public int Profile(string key) => GameConfiguration.GetGameIntegerGameValue(key);

    public List<string> Lines(string prefix) => Log.Lines.Select(l => l.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}
