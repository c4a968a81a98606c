using System.Collections;
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Teams;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// Teams-up: elimination rounds, each a fresh load of the scene, with the round count and the round
// wins kept in the profile between the loads.
public sealed partial class GamePlayController
{
    /// <summary>Seconds from a round's last kill to what comes next (the next-round countdown or the match end).</summary>
    public const float RoundEndPause = 2f;

    /// <summary>The next-round countdown starts here and shows every whole second down to 0.</summary>
    public const int NextRoundCountdown = 5;

    /// <summary>The round being played, from 1.</summary>
    public int TeamsRound => GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamsRoundKey) + 1;

    /// <summary>Set once the round has a winner; nothing after that changes it.</summary>
    public bool IsRoundOver { get; private set; }

    /// <summary>True once the round clock ran out; the round goes on until one side is wiped out.</summary>
    public bool IsRoundClockOut { get; private set; }

    /// <summary>Which side won the round (true: team A), once it is over.</summary>
    public bool? RoundWonByA { get; private set; }

    /// <summary>The line of the between-rounds panel that names the round's winner.</summary>
    public Text? txt_TeamsRoundEndTitle;

    /// <summary>Shows the round about to start in the start line while the teams come in.</summary>
    private void ShowRoundStartLine()
    {
        int round = TeamsRound;
        string n = round.ToString(CultureInfo.InvariantCulture);
        SetText(txt_StartTime, "第 " + n + " 轮 · 准备战斗\nROUND " + n + " — GET READY");
        if (txt_StartTime != null) txt_StartTime.GameObject.SetActive(true);
    }

    /// <summary>The start delay of a round: nothing to show, the teams are still coming in; then the round starts.</summary>
    public IEnumerator WaitBeforeStartMatch()
    {
        while (waitTime >= 0f)
        {
            waitTime -= 1f;
            yield return Wait.Seconds(1f);
        }
        StartTeamsUpMode();
    }

    /// <summary>The round begins: the start line goes, the round's display comes up, the fighters are paired and the clock runs.</summary>
    public void StartTeamsUpMode()
    {
        if (txt_StartTime != null)
        {
            txt_StartTime.Content = "";
            txt_StartTime.GameObject.SetActive(false);
        }
        var mode = CurrentModeRecord;
        if (mode != null && mode.objectsToUnactive.Count > 0) SetActive(mode.objectsToUnactive[0], true);
        AssigningTargets();
        // From here every bot finds a fight on its own once its quarry is down, so no round waits on a bot that stands.
        for (int i = 0; i < _botsA.Length; i++)
            if (_botsA[i] is { } a) a.seekFoes = true;
        for (int i = 0; i < _botsB.Length; i++)
            if (_botsB[i] is { } b) b.seekFoes = true;
        Log.Info("Team match started: TeamsUp round " + TeamsRound.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(RoundTimer());
    }

    /// <summary>
    /// Both teams onto their teams-up points, each member on a point of its own, half a second apart,
    /// each with a panel in its team's column: team A (the player first), then team B.
    /// </summary>
    public IEnumerator SpawnTeams()
    {
        check_Points = NewFlags(teamsAPoints.Count);
        for (int k = 0; k < teamAData.Count; k++)
        {
            var point = FreePoint(teamsAPoints);
            bool inField = true;
            if (k == PlayerMemberId)
            {
                if (fps != null)
                {
                    if (point != null) PlacePlayer(point);
                    ref_TeamA[k] = fps.Transform;
                }
            }
            else inField = point != null && SpawnTeamBot(teamA: true, k, point.Position, seek: IsRoundRunning, point.Rotation) != null;
            AddMemberPanel(pnl_TeamAMembersShowcase, ref_TeamAMembers, teamAData[k]);
            if (!inField) LeftOut(teamA: true, k);
            yield return Wait.Seconds(TeamSpawnInterval);
        }
        check_Points = NewFlags(teamsBpoints.Count);
        for (int k = 0; k < teamBData.Count; k++)
        {
            var point = FreePoint(teamsBpoints);
            var bot = point != null ? SpawnTeamBot(teamA: false, k, point.Position, seek: IsRoundRunning, point.Rotation) : null;
            AddMemberPanel(pnl_TeamBMembersShowcase, ref_TeamBMembers, teamBData[k]);
            if (bot == null) LeftOut(teamA: false, k);
            yield return Wait.Seconds(TeamSpawnInterval);
        }
    }

    /// <summary>
    /// A member who could not be put on the field (no free point, no template: a fault of the scene)
    /// counts as down from the start, so the round can still be won by wiping out the rest.
    /// </summary>
    private void LeftOut(bool teamA, int id)
    {
        if (teamA)
        {
            teamBRoundKIlls++;
            MarkMemberDead(ref_TeamAMembers, id);
        }
        else
        {
            teamARoundKIlls++;
            MarkMemberDead(ref_TeamBMembers, id);
        }
        CheckRoundStatus();
    }

    /// <summary>True from the round's start until it is won.</summary>
    public bool IsRoundRunning { get; private set; }

    private static List<int> NewFlags(int n) => new(new int[n]);

    /// <summary>
    /// A point no member took yet, drawn at random, or null when every point is taken (the scene
    /// must hold as many points as a team has members; the member is then left out, not lost in a
    /// draw that never ends).
    /// </summary>
    private Transform? FreePoint(List<Transform> points)
    {
        int free = 0;
        for (int i = 0; i < check_Points.Count; i++)
            if (check_Points[i] == 0) free++;
        if (free == 0)
        {
            Log.Error($"GamePlayController: the scene has {points.Count} teams-up points, too few for the team.");
            return null;
        }
        while (true)
        {
            int i = Rng.IntExclusive(0, check_Points.Count);
            if (check_Points[i] != 0) continue;
            check_Points[i] = 1;
            return points[i];
        }
    }

    private void AddMemberPanel(Transform? column, List<MemberItem> panels, TDMMemberStats stats)
    {
        if (itemTeamMember == null || column == null) return;
        var panel = itemTeamMember.Instantiate(column).GetComponent<MemberItem>();
        if (panel == null) return;
        panel.Init(stats);
        if (panel.Transform is RectTransform rt)
            rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, -panels.Count * (rt.Size.Y + StackGap));
        panels.Add(panel);
    }

    private static void MarkMemberDead(List<MemberItem> panels, int id)
    {
        if ((uint)id < (uint)panels.Count) panels[id].MemberDead();
    }

    /// <summary>The round clock: T down to 0, one value a second; a second after 00:00 the round's status is checked once.</summary>
    public IEnumerator RoundTimer()
    {
        IsRoundRunning = true;
        PrepareClockTexts(teams_RoundTime);
        while (teams_RoundTime >= 0f)
        {
            SetText(txt_TimerTeams, ClockText(teams_RoundTime));
            teams_RoundTime -= 1f;
            yield return Wait.Seconds(1f);
        }
        IsRoundClockOut = true;
        CheckRoundStatus();
    }

    /// <summary>A team B member killed by the player (0) or a team A bot.</summary>
    public void TeamsBMemberKilled(int killerID, int killedID)
    {
        teamARoundKIlls++;
        CountTeamsUpKill(teamAData, killerID, teamBData, killedID, _killLinesByA);
        MarkMemberDead(ref_TeamBMembers, killedID);
        CheckRoundStatus();
    }

    /// <summary>A team A bot killed by a team B bot.</summary>
    public void TeamsAMemberKilled(int killerID, int killedID)
    {
        teamBRoundKIlls++;
        CountTeamsUpKill(teamBData, killerID, teamAData, killedID, _killLinesByB);
        MarkMemberDead(ref_TeamAMembers, killedID);
        CheckRoundStatus();
    }

    /// <summary>The player fell in teams-up: a kill for team B, credited to a member drawn at random; he stays down for the round.</summary>
    public void PlayerKilled()
    {
        if (IsTeamMatchOver) return;
        teamBRoundKIlls++;
        if (teamBData.Count > 0) CountTeamsUpKill(teamBData, Rng.IntExclusive(0, teamBData.Count), teamAData, PlayerMemberId, _killLinesByB);
        MarkMemberDead(ref_TeamAMembers, PlayerMemberId);
        CheckRoundStatus();
    }

    private void CountTeamsUpKill(List<TDMMemberStats> killers, int killerID, List<TDMMemberStats> victims, int killedID, string?[] lines)
    {
        if ((uint)killerID >= (uint)killers.Count || (uint)killedID >= (uint)victims.Count)
        {
            Log.Error($"GamePlayController: a kill report names members {killerID} and {killedID} outside the rosters.");
            return;
        }
        killers[killerID].kills++;
        victims[killedID].deaths++;
        LogKill(lines, killerID * victims.Count + killedID, killers[killerID], victims[killedID]);
    }

    /// <summary>A team wiped out wins the round for the other; until then (the clock run out or not) the round goes on.</summary>
    public void CheckRoundStatus()
    {
        if (IsRoundOver) return;
        if (teamARoundKIlls == teamBData.Count)
        {
            GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameTeamAWinRound, 1);
            EndRound(teamAWon: true);
        }
        else if (teamBRoundKIlls == teamAData.Count)
        {
            GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameTeamBWinRound, 1);
            EndRound(teamAWon: false);
        }
    }

    private void EndRound(bool teamAWon)
    {
        IsRoundOver = true;
        IsRoundRunning = false;
        RoundWonByA = teamAWon;
        Log.Info(teamAWon ? "Round over: A" : "Round over: B");
        SetText(txt_TeamARoundScore, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamAWinRound));
        SetText(txt_TeamBRoundScore, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamBWinRound));
        StartCoroutine(TeamsRoundComplete(teamAWon));
    }

    /// <summary>One more round played.</summary>
    public void SetTeamsMembersStats() => GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameTeamsRoundKey, 1);

    /// <summary>
    /// A round is over (<paramref name="status"/> true: team A won): the round counted and its sting
    /// played; two seconds later either the match ends (after the last round) or the next round
    /// is counted down, "下一轮 5 秒后开始" to 0, and the scene loaded again for it.
    /// </summary>
    public IEnumerator TeamsRoundComplete(bool status)
    {
        SetTeamsMembersStats();
        PlayClip(status ? sfx_CounterTerroristWin : sfx_TerroristWin);
        yield return Wait.Seconds(RoundEndPause);
        if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamsRoundKey) >= totalTeamsRound)
        {
            yield return TeamsMatchComplete();
            yield break;
        }
        SetText(txt_TeamsRoundEndTitle, status ? "本轮获胜 ROUND WON" : "本轮失利 ROUND LOST");
        SetActive(pnl_TeamsRoundEndInfo, true);
        Log.Info("Next round countdown shown");
        for (int n = NextRoundCountdown; n >= 0; n--)
        {
            SetText(txt_TeamsRoundEnd, "下一轮" + n.ToString(CultureInfo.InvariantCulture) + " 秒后开始");
            yield return Wait.Seconds(1f);
        }
        // A player who chose to leave meanwhile is on his way to the menu; the round does not call him back.
        if (IsLeaving) yield break;
        Host.Scenes.LoadScene(Host.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The last round is over: the round wins become the scores; more of them than team B's is a
    /// victory, anything else (a draw too) the game-over banner; four seconds later the results are
    /// filled and the round counters cleared, and a second after that the results replace the banner.
    /// </summary>
    private IEnumerator TeamsMatchComplete()
    {
        IsTeamMatchOver = true;
        teamAScore = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamAWinRound);
        teamBScore = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamBWinRound);
        string result = GetTDMMatchStatusString();
        TeamMatchResult = result;
        Log.Info("Match over: " + result + " " + teamAScore.ToString(CultureInfo.InvariantCulture) + ":" + teamBScore.ToString(CultureInfo.InvariantCulture));
        InitUIAccordingToMissionState(teamBScore < teamAScore ? MissionState.completed : MissionState.failed);
        yield return Wait.Seconds(4f);
        screen_TDMCompleted?.InitScreen(teamAData, teamBData, result, teamAScore, teamBScore);
        ResetStats();
        yield return Wait.Seconds(1f);
        SetActive(scrnVictory, false);
        ShowTeamResults();
        StopAllCoroutines();
    }

    /// <summary>A teams-up match is over: the next one starts at round one.</summary>
    public void ResetStats()
    {
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameTeamsRoundKey, 0);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameTeamAWinRound, 0);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameTeamBWinRound, 0);
    }
}
