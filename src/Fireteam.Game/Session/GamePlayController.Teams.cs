using System.Collections;
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Teams;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// The team modes' common ground and the team deathmatch: the rosters, who scored a death, the
// kill feed, the respawns, the match clock and the match end. Teams-up rounds are in
// GamePlayController.TeamsUp.cs, the bots themselves and their targets in GamePlayController.TeamBots.cs.
public sealed partial class GamePlayController
{
    /// <summary>Seconds between two members coming into the match.</summary>
    public const float TeamSpawnInterval = 0.5f;

    /// <summary>Seconds the player is untouchable after coming into (or back into) a team deathmatch.</summary>
    public const float TeamInvulnerableSeconds = 2f;

    /// <summary>Seconds of the fade to black after the player's death, and of the fade back in after the respawn.</summary>
    public const float PlayerDeathFadeSeconds = 2f;
    public const float PlayerRespawnFadeSeconds = 2f;

    /// <summary>The player's health after a respawn.</summary>
    public const float RespawnHitPoints = 200f;

    /// <summary>Seconds a kill feed line stays up.</summary>
    public const float KillFeedSeconds = 3f;

    /// <summary>Lines of the kill feed: a kill when all are up takes the oldest.</summary>
    public const int KillFeedLines = 5;

    /// <summary>Every this many team A kills an enemy-down voice is played.</summary>
    public const int KillsPerVoice = 3;

    /// <summary>Seconds from a kill to its voice.</summary>
    public const float KillVoiceDelay = 0.5f;

    /// <summary>The three results of a match.</summary>
    public const string MatchDrawn = "Match Drawn", MatchVictory = "Victory", MatchDefeated = "Defeated";

    /// <summary>
    /// Team deathmatch starts of each side; when the scene gives them, they stand in for the generic
    /// player starts (team A) and enemy spawn points (team B) for that mode.
    /// </summary>
    public List<Transform> teamDeathmatchPointsA = new();
    public List<Transform> teamDeathmatchPointsB = new();

    /// <summary>The player's record: team A position 0.</summary>
    public const int PlayerMemberId = 0;

    /// <summary>Set once the match clock (or the last round) ran out: deaths after that change nothing.</summary>
    public bool IsTeamMatchOver { get; private set; }

    /// <summary>The result text of the finished match ("Victory", "Defeated", "Match Drawn"), or null before.</summary>
    public string? TeamMatchResult { get; private set; }

    /// <summary>
    /// The live character of each team B position (empty entries while none stands there): what the
    /// autopilot and the tests look for. The soldiers are on the kit's side of enemies, so the
    /// autopilot's own scan finds them as it finds a campaign's.
    /// </summary>
    public IReadOnlyList<Transform?> TeamBCharacters => ref_TeamB;

    /// <summary>The live character of each team A position; position 0 is the player.</summary>
    public IReadOnlyList<Transform?> TeamACharacters => ref_TeamA;

    /// <summary>The bot at a position of a team now (null for the player, an empty position or one out of range).</summary>
    public NpcAI? TeamBot(bool teamA, int id)
    {
        var bots = teamA ? _botsA : _botsB;
        return (uint)id < (uint)bots.Length ? bots[id] : null;
    }

    /// <summary>Enemy-down voices played (every third team A kill of a team deathmatch).</summary>
    public int KillVoices { get; private set; }

    private NpcAI?[] _botsA = Array.Empty<NpcAI?>();
    private NpcAI?[] _botsB = Array.Empty<NpcAI?>();

    // The kill feed's lines, made once; each hides itself after its time through its own action.
    private readonly List<KillInfoItem> _feed = new(KillFeedLines);
    private Action[] _feedHide = Array.Empty<Action>();
    private int _feedNext;

    // "Team kill: A -> B" lines by killer and victim, made the first time each pair comes up.
    private string?[] _killLinesByA = Array.Empty<string?>();
    private string?[] _killLinesByB = Array.Empty<string?>();

    // The match clock's texts, one per second of the match, made when the clock starts.
    private string[] _clockTexts = Array.Empty<string>();

    private Action? _endTeamInvulnerability;
    private Action? _playKillVoice;

    // ---- the rosters ----

    /// <summary>
    /// Takes the two rosters handed over by whoever started the match (the same list objects) and
    /// makes one empty character entry per member. A scene opened without a roster plays the player
    /// alone against nobody rather than failing; the menu always hands one over.
    /// </summary>
    public void InitTeamsData()
    {
        teamAData = GameConfiguration.teamAData;
        teamBData = GameConfiguration.teamBData;
        if (teamAData.Count == 0)
        {
            Log.Warn("GamePlayController: the team match has no roster; the player plays alone.");
            teamAData.Add(new TDMMemberStats { name = GameConfiguration.GetStringGameKeyValue(GameConfiguration.gamePlayerNameKey) });
        }
        ref_TeamA = NewEntries(teamAData.Count);
        ref_TeamB = NewEntries(teamBData.Count);
        _botsA = new NpcAI?[teamAData.Count];
        _botsB = new NpcAI?[teamBData.Count];
        _killLinesByA = KillLines(teamAData, teamBData);
        _killLinesByB = KillLines(teamBData, teamAData);
        _endTeamInvulnerability ??= EndTeamInvulnerability;
        _playKillVoice ??= PlayKillVoice;
        PrepareTeamBots();
        if (currentMode == GameModes.TDM) PrepareTeamDeathmatch();
        // The clocks show the whole length until they start counting.
        float length = currentMode == GameModes.TDM ? tdm_MatchTime : teams_RoundTime;
        PrepareClockTexts(length);
        SetText(currentMode == GameModes.TDM ? txt_TimerTDM : txt_TimerTeams, ClockText(length));
    }

    private static List<Transform?> NewEntries(int n)
    {
        var list = new List<Transform?>(n);
        for (int i = 0; i < n; i++) list.Add(null);
        return list;
    }

    /// <summary>The team A record at <paramref name="i"/>: a bot's label shows it.</summary>
    public TDMMemberStats GetBotStats(int i) => teamAData[i];

    // ---- team deathmatch ----

    private void PrepareTeamDeathmatch()
    {
        if (teamDeathmatchPointsA.Count > 0) genericLevelStartPoints = teamDeathmatchPointsA;
        if (teamDeathmatchPointsB.Count > 0) genericEnemySpawnPoints = teamDeathmatchPointsB;
        PrepareKillFeed();
        PreparePlayerFade();
    }

    /// <summary>
    /// The start delay: the player is put at a random start of team A, untouchable for two seconds,
    /// while the overlay counts down "团队比赛 5 秒后开始" once a second down to 0; then both teams
    /// come in and the match clock runs.
    /// </summary>
    public IEnumerator WaitBeforeStartTDM()
    {
        SetActive(scrnTDMStartDelay, true);
        if (fps != null)
        {
            if (FreePoint(genericLevelStartPoints, fps.Transform) is { } start) PlacePlayer(start);
            ref_TeamA[PlayerMemberId] = fps.Transform;
            fps.Health.invulnerable = true;
            Invoke(_endTeamInvulnerability!, TeamInvulnerableSeconds);
        }
        while (waitTime >= 0f)
        {
            SetText(txt_StartDelayTimer, "团队比赛 " + waitTime.ToString(CultureInfo.InvariantCulture) + " 秒后开始");
            waitTime -= 1f;
            yield return Wait.Seconds(1f);
        }
        SetActive(scrnTDMStartDelay, false);
        Log.Info("Team match started: TDM");
        StartCoroutine(SpawnTeamA());
        StartCoroutine(TDMTimer());
    }

    private void EndTeamInvulnerability()
    {
        if (fps != null && fps.IsAlive) fps.Health.invulnerable = false;
    }

    /// <summary>Team A's bots one by one, half a second apart (the player's turn included), then team B.</summary>
    public IEnumerator SpawnTeamA()
    {
        yield return Wait.Seconds(TeamSpawnInterval);
        for (int k = 0; k < teamAData.Count; k++)
        {
            if (k > PlayerMemberId && !IsTeamMatchOver) SpawnTeamBot(teamA: true, k, RandomPoint(genericLevelStartPoints), seek: true);
            yield return Wait.Seconds(TeamSpawnInterval);
        }
        yield return SpawnTeamB();
    }

    /// <summary>Team B one by one, half a second apart; then every team A bot is given a target.</summary>
    public IEnumerator SpawnTeamB()
    {
        yield return Wait.Seconds(TeamSpawnInterval);
        for (int k = 0; k < teamBData.Count; k++)
        {
            if (!IsTeamMatchOver) SpawnTDMEnemy(k);
            yield return Wait.Seconds(TeamSpawnInterval);
        }
        if (!IsTeamMatchOver) AssignCampanionTarget();
    }

    /// <summary>Team B member <paramref name="id"/> comes (back) into the match at a random team B point and goes for a member of team A.</summary>
    public NpcAI? SpawnTDMEnemy(int id)
    {
        var ai = SpawnTeamBot(teamA: false, id, RandomPoint(genericEnemySpawnPoints), seek: true);
        if (ai != null) ai.AssignTarget(GetMyTarget("E"));
        return ai;
    }

    /// <summary>Team A member <paramref name="id"/> comes back at a random team A point and goes for a member of team B.</summary>
    public NpcAI? SpawnTDMCampanian(int id)
    {
        var ai = SpawnTeamBot(teamA: true, id, RandomPoint(genericLevelStartPoints), seek: true);
        if (ai != null) ai.AssignTarget(GetMyTarget("C"));
        return ai;
    }

    private Vector3 RandomPoint(List<Transform> points) => FreePoint(points, null)?.Position ?? Vector3.Zero;

    /// <summary>How near another soldier may stand to a point that counts as free to come in at.</summary>
    private const float SpawnClearance = 2f;

    /// <summary>
    /// A random point of the list that nobody of either team stands on (<paramref name="except"/>
    /// aside), or any point when all are taken: two soldiers brought in at one spot stand inside each
    /// other, and one in the player's spot fills the player's view.
    /// </summary>
    private Transform? FreePoint(List<Transform> points, Transform? except)
    {
        if (points.Count == 0) return null;
        int free = 0;
        for (int i = 0; i < points.Count; i++)
            if (IsFree(points[i].Position, except)) free++;
        if (free == 0) return Rng.Pick(points);
        int pick = Rng.IntExclusive(0, free);
        for (int i = 0; i < points.Count; i++)
        {
            if (!IsFree(points[i].Position, except)) continue;
            if (pick-- == 0) return points[i];
        }
        return Rng.Pick(points);
    }

    private bool IsFree(Vector3 at, Transform? except) => IsFree(ref_TeamA, at, except) && IsFree(ref_TeamB, at, except);

    private static bool IsFree(List<Transform?> team, Vector3 at, Transform? except)
    {
        for (int i = 0; i < team.Count; i++)
        {
            var t = team[i];
            if (t == null || t == except || !t.IsAlive || !t.GameObject.ActiveInHierarchy) continue;
            var d = t.Position - at;
            if (d.X * d.X + d.Z * d.Z < SpawnClearance * SpawnClearance) return false;
        }
        return true;
    }

    /// <summary>The match clock: T down to 0, one value a second; a second after 00:00 the match ends.</summary>
    public IEnumerator TDMTimer()
    {
        PrepareClockTexts(tdm_MatchTime);
        while (tdm_MatchTime >= 0f)
        {
            SetText(txt_TimerTDM, ClockText(tdm_MatchTime));
            tdm_MatchTime -= 1f;
            yield return Wait.Seconds(1f);
        }
        yield return TDMCompleted();
    }

    /// <summary>"01:30": whole minutes and seconds, two digits each.</summary>
    public static string FormatClock(float seconds)
    {
        int total = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", total / 60, total % 60);
    }

    private void PrepareClockTexts(float length)
    {
        int n = Math.Max(0, (int)length) + 1;
        if (_clockTexts.Length >= n) return;
        _clockTexts = new string[n];
        for (int i = 0; i < n; i++) _clockTexts[i] = FormatClock(i);
    }

    private string ClockText(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return s < _clockTexts.Length ? _clockTexts[s] : FormatClock(s);
    }

    /// <summary>A team B bot killed by the player (0) or a team A bot: a point for team A, the feed, the victim back at once, every third kill voiced.</summary>
    public void TDMEnemyKilledByA(int killerID, int killedID)
    {
        countForDeathSounds++;
        teamAScore++;
        SetText(txt_TeamAScoreTDM, teamAScore);
        InitNewKillEntryByTeamA(killerID, killedID);
        SpawnTDMEnemy(killedID);
        if (countForDeathSounds >= KillsPerVoice)
        {
            if (_playKillVoice != null) Invoke(_playKillVoice, KillVoiceDelay);
            countForDeathSounds = 0;
        }
    }

    /// <summary>A team A bot killed by a team B bot: a point for team B, the feed, the victim back at once.</summary>
    public void TDMCampanionKilledByB(int killerID, int killedID)
    {
        teamBScore++;
        SetText(txt_TeamBScoreTDM, teamBScore);
        InitNewKillEntryByTeamB(killerID, killedID);
        SpawnTDMCampanian(killedID);
    }

    /// <summary>
    /// The player died in a team deathmatch: a point for team B, credited in the feed to a member of
    /// team B drawn at random (the hook is not told who fired).
    /// </summary>
    public void PlayerKilledInTDM()
    {
        if (IsTeamMatchOver) return;
        teamBScore++;
        SetText(txt_TeamBScoreTDM, teamBScore);
        if (teamBData.Count > 0) InitNewKillEntryByTeamB(Rng.IntExclusive(0, teamBData.Count), PlayerMemberId);
    }

    /// <summary>A kill feed line for a team A killer and a team B victim, and the two records' counts.</summary>
    public void InitNewKillEntryByTeamA(int killerID, int killedID) => NewKillEntry(teamAData, killerID, teamBData, killedID, _killLinesByA);

    /// <summary>A kill feed line for a team B killer and a team A victim, and the two records' counts.</summary>
    public void InitNewKillEntryByTeamB(int killerID, int killedID) => NewKillEntry(teamBData, killerID, teamAData, killedID, _killLinesByB);

    private void NewKillEntry(List<TDMMemberStats> killers, int killerID, List<TDMMemberStats> victims, int killedID, string?[] lines)
    {
        if ((uint)killerID >= (uint)killers.Count || (uint)killedID >= (uint)victims.Count)
        {
            Log.Error($"GamePlayController: a kill report names members {killerID} and {killedID} outside the rosters.");
            return;
        }
        var killer = killers[killerID];
        var killed = victims[killedID];
        ShowKillLine(killer, killed);
        killer.kills++;
        killed.deaths++;
        LogKill(lines, killerID * victims.Count + killedID, killer, killed);
    }

    /// <summary>"Team kill: KILLER -> VICTIM", the line made once per pair and only when it is logged at all.</summary>
    private void LogKill(string?[] lines, int pair, TDMMemberStats killer, TDMMemberStats killed)
    {
        if (Host.Logger.Level > LogLevel.Info) return;
        string? line = (uint)pair < (uint)lines.Length ? lines[pair] : null;
        if (line == null)
        {
            line = "Team kill: " + killer.name + " -> " + killed.name;
            if ((uint)pair < (uint)lines.Length) lines[pair] = line;
        }
        Log.Info(line);
    }

    /// <summary>
    /// Every "Team kill" line a match can log, made before it starts (names do not change within a
    /// match), so a kill in play builds no text; none when the log would drop them anyway.
    /// </summary>
    private string?[] KillLines(List<TDMMemberStats> killers, List<TDMMemberStats> victims)
    {
        var lines = new string?[killers.Count * victims.Count];
        if (Host.Logger.Level > LogLevel.Info) return lines;
        for (int k = 0; k < killers.Count; k++)
            for (int v = 0; v < victims.Count; v++)
                lines[k * victims.Count + v] = "Team kill: " + killers[k].name + " -> " + victims[v].name;
        return lines;
    }

    private void PrepareKillFeed()
    {
        if (itemKillInfo == null || pnl_KillInfoShowcase == null || _feed.Count > 0) return;
        _feedHide = new Action[KillFeedLines];
        for (int i = 0; i < KillFeedLines; i++)
        {
            var line = itemKillInfo.Instantiate(pnl_KillInfoShowcase).GetComponent<KillInfoItem>();
            if (line == null) break;
            if (line.pnl_Item != null) line.pnl_Item.SetActive(false);
            _feed.Add(line);
            _feedHide[i] = () =>
            {
                if (line.IsAlive && line.pnl_Item != null) line.pnl_Item.SetActive(false);
                RestackKillFeed();
            };
        }
    }

    /// <summary>The newest kill on top of the feed, taken down after <see cref="KillFeedSeconds"/>.</summary>
    private void ShowKillLine(TDMMemberStats killer, TDMMemberStats killed)
    {
        if (_feed.Count == 0) return;
        int i = _feedNext;
        _feedNext = (_feedNext + 1) % _feed.Count;
        var line = _feed[i];
        if (!line.IsAlive) return;
        CancelInvoke(_feedHide[i]);
        line.Transform.SetAsFirstSibling();
        line.Init(killer, killed);
        RestackKillFeed();
        Invoke(_feedHide[i], KillFeedSeconds);
    }

    /// <summary>The lines on screen one under the other from the top of the column, newest first, with no gaps where old ones went.</summary>
    private void RestackKillFeed()
    {
        var column = pnl_KillInfoShowcase;
        if (column == null) return;
        float y = 0f;
        for (int i = 0; i < column.ChildCount; i++)
        {
            var child = column.GetChild(i);
            var line = child.GameObject.GetComponent<KillInfoItem>();
            if (line?.pnl_Item == null || !line.pnl_Item.ActiveSelf || child is not RectTransform rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Size.Y + StackGap;
        }
    }

    /// <summary>Room between two lines of a column (the kill feed, the member panels).</summary>
    public const float StackGap = 8f;

    /// <summary>The feed's lines on screen now, newest first.</summary>
    public List<KillInfoItem> ShownKillLines()
    {
        var shown = new List<KillInfoItem>();
        if (pnl_KillInfoShowcase == null) return shown;
        for (int i = 0; i < pnl_KillInfoShowcase.ChildCount; i++)
        {
            var line = pnl_KillInfoShowcase.GetChild(i).GameObject.GetComponent<KillInfoItem>();
            if (line != null && line.pnl_Item != null && line.pnl_Item.ActiveInHierarchy) shown.Add(line);
        }
        return shown;
    }

    private void PlayKillVoice()
    {
        KillVoices++;
        PlaySoundOnEnemyDeath();
    }

    /// <summary>"Match Drawn" for equal scores, "Victory" when team A scored more, otherwise "Defeated".</summary>
    public string GetTDMMatchStatusString() =>
        teamAScore == teamBScore ? MatchDrawn : teamAScore > teamBScore ? MatchVictory : MatchDefeated;

    /// <summary>
    /// The end of a team deathmatch: team B leaves the field; a second later the result and its
    /// banner (defeat fails, a win or a draw completes); four seconds later the results screen is
    /// filled, and a second after that it replaces the banner.
    /// </summary>
    public IEnumerator TDMCompleted()
    {
        IsTeamMatchOver = true;
        for (int i = 0; i < _botsB.Length; i++)
        {
            var bot = _botsB[i];
            if (bot != null && bot.IsAlive) bot.GameObject.SetActive(false);
        }
        yield return Wait.Seconds(1f);
        string result = GetTDMMatchStatusString();
        TeamMatchResult = result;
        Log.Info("Match over: " + result + " " + teamAScore.ToString(CultureInfo.InvariantCulture) + ":" + teamBScore.ToString(CultureInfo.InvariantCulture));
        InitUIAccordingToMissionState(result == MatchDefeated ? MissionState.failed : MissionState.completed);
        yield return Wait.Seconds(4f);
        screen_TDMCompleted?.InitScreen(teamAData, teamBData, result, teamAScore, teamBScore);
        yield return Wait.Seconds(1f);
        SetActive(scrnVictory, false);
        ShowTeamResults();
    }

    private void ShowTeamResults()
    {
        var screen = screen_TDMCompleted;
        if (screen == null || !screen.IsAlive)
        {
            Log.Error("GamePlayController: the scene has no team results screen.");
            return;
        }
        screen.GameObject.SetActive(true);
    }

    // ---- the player's death and respawn in a team deathmatch ----

    // The fade around a respawn, stepped by the controller's own update: a routine per death would
    // be one more object made in the middle of the fight.
    private enum PlayerFade { None, ToBlack, FromBlack }

    private PlayerFade _playerFade;
    private float _playerFadeTime;
    private LevelLoadFade? _respawnFade;

    private void PreparePlayerFade()
    {
        if (_respawnFade != null || levelLoadFade == null) return;
        _respawnFade = levelLoadFade.Instantiate().GetComponent<LevelLoadFade>();
    }

    /// <summary>True while the screen is fading out after the player's death or back in after the respawn.</summary>
    public bool IsPlayerFading => _playerFade != PlayerFade.None;

    /// <summary>The player fell in a team deathmatch: the point goes to team B and the screen fades to black, then back to the fight.</summary>
    private void OnPlayerKilledInTeamDeathmatch()
    {
        PlayerKilledInTDM();
        fps?.Controller.StopAllCoroutines();
        BeginPlayerFade(PlayerFade.ToBlack);
    }

    private void BeginPlayerFade(PlayerFade fade)
    {
        _playerFade = fade;
        _playerFadeTime = 0f;
        SetFadeAlpha(fade == PlayerFade.ToBlack ? 0f : 1f);
    }

    private void SetFadeAlpha(float alpha)
    {
        var fade = _respawnFade;
        if (fade?.LevelLoadFadeobj == null || fade.fadeImage == null) return;
        fade.LevelLoadFadeobj.Layer = LevelLoadFade.FadeLayer;
        fade.fadeImage.Color = Color.Black.WithAlpha(Mathf.Clamp01(alpha));
        if (!fade.LevelLoadFadeobj.ActiveSelf) fade.LevelLoadFadeobj.SetActive(true);
    }

    private void StepPlayerFade()
    {
        if (_playerFade == PlayerFade.None) return;
        _playerFadeTime += Time.DeltaTime;
        if (_playerFade == PlayerFade.ToBlack)
        {
            SetFadeAlpha(_playerFadeTime / PlayerDeathFadeSeconds);
            if (_playerFadeTime >= PlayerDeathFadeSeconds) ReSpawnPlayer();
            return;
        }
        SetFadeAlpha(1f - _playerFadeTime / PlayerRespawnFadeSeconds);
        if (_playerFadeTime < PlayerRespawnFadeSeconds) return;
        _playerFade = PlayerFade.None;
        if (_respawnFade?.LevelLoadFadeobj is { } cover) cover.SetActive(false);
    }

    /// <summary>
    /// The fade to black after the player's death is over: back in the fight at a random team A
    /// start, standing, with 200 hit points, look and the equipped weapon back and every weapon
    /// loaded, untouchable for two seconds while the screen fades back in.
    /// </summary>
    public void ReSpawnPlayer()
    {
        if (fps == null || !fps.IsAlive) return;
        BeginPlayerFade(PlayerFade.FromBlack);
        fps.Health.invulnerable = true;
        fps.Health.ResetHitPoints(RespawnHitPoints);
        if (FreePoint(genericLevelStartPoints, fps.Transform) is { } start) PlacePlayer(start);
        fps.Controller.Revive();
        fps.Controller.LookAlong(fps.Transform.Forward);
        ReloadCarriedWeapons();
        GiveEquippedWeapon();
        CancelInvoke(_endTeamInvulnerability);
        if (_endTeamInvulnerability != null) Invoke(_endTeamInvulnerability, TeamInvulnerableSeconds);
    }

    /// <summary>A fresh life comes with full magazines and reserves.</summary>
    private void ReloadCarriedWeapons()
    {
        for (int i = 0; i < weaponBehaviours.Count; i++)
        {
            var w = weaponBehaviours[i];
            if (!w.haveWeapon || w.stats == null || KeyOf(w) == GameWeapons.misc_Grenades) continue;
            w.CancelReload();
            w.ammo = w.stats.ClipSize;
            w.reserveAmmo = w.stats.ReserveAmmo;
        }
    }

    /// <summary>The weapon equipped in the store when the player carries it, otherwise the one in hand.</summary>
    private void GiveEquippedWeapon()
    {
        if (fps == null) return;
        var list = GameConfiguration.gameWeapons;
        int equipped = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedWeapon);
        if ((uint)equipped < (uint)list.Length)
        {
            var key = list[equipped].weaponKey;
            for (int i = 0; i < weaponBehaviours.Count; i++)
            {
                if (!weaponBehaviours[i].haveWeapon || KeyOf(weaponBehaviours[i]) != key) continue;
                GiveWeapon(i);
                return;
            }
        }
        // By its place in the list rather than its key, whose name would be built as text each respawn.
        int current = curr_Weapon != null ? weaponBehaviours.IndexOf(curr_Weapon) : -1;
        if (current >= 0) GiveWeapon(current);
    }
}
