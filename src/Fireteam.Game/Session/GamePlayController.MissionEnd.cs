using System.Collections;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// The two ends of a campaign level, and what the player's death means.
public sealed partial class GamePlayController
{
    /// <summary>Seconds from the last kill to the victory screen, and from there to the results.</summary>
    public const float VictoryDelay = 2f;
    public const float VictoryToResults = 5f;

    /// <summary>Seconds from the failure to the game-over screen, and from there to the results.</summary>
    public const float GameOverDelay = 1f;
    public const float GameOverToResults = 4f;

    /// <summary>Profile key of the count of won levels since the reward chest was last shown.</summary>
    public const string LevelCompletedKey = "gameLevelCompleted";

    /// <summary>The results of a failed level are reported with this minimum reward.</summary>
    public const int FailedLevelReward = 10;

    private bool _hookedPlayer;

    /// <summary>Which end the level came to, once one of the end sequences started.</summary>
    public MissionState MissionOutcome { get; private set; } = MissionState.none;

    /// <summary>
    /// True once an end sequence started. A level ends once: the kills after the goal and a death
    /// during the victory wait must not pay out twice or turn a win into a loss.
    /// </summary>
    public bool IsMissionOver => MissionOutcome != MissionState.none;

    private void HookPlayer()
    {
        if (_hookedPlayer || fps == null) return;
        _hookedPlayer = true;
        fps.Health.Died += OnPlayerDied;
    }

    /// <summary>Starts the mission complete sequence, unless the level already ended.</summary>
    private void StartMissionComplete()
    {
        if (IsMissionOver || IsLeaving) return;
        MissionOutcome = MissionState.completed;
        Log.Info($"Mission complete: {totalEnemiesKilledCount} kills, {totalHeadShotsCount} head shots, {Host.Clock.TimeSinceLevelLoad:0} s");
        StartCoroutine(MissionComplete());
    }

    /// <summary>Victory screen two seconds after the goal, results five seconds after that.</summary>
    public IEnumerator MissionComplete()
    {
        yield return Wait.Seconds(VictoryDelay);
        InitUIAccordingToMissionState(MissionState.completed);
        yield return Wait.Seconds(VictoryToResults);
        SetActive(scrnVictory, false);
        ShowResultsPanel();
        InitLevelCompleteReward();
        // A bonus or boss round pays on the level's figure alone, whatever was shot down on the way.
        bool shooting = currentLevel?.type == LevelType.Shooting;
        int time = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameLevelMinimumReward);
        Results?.InitStatsMissionComplete(shooting ? totalEnemiesKilledCount : 0, shooting ? totalHeadShotsCount : 0, time);
    }

    /// <summary>The results panel of the scene, when it is the real one.</summary>
    private Fireteam.Game.Results.MissionComplete? Results => scrnMissionComplete as Fireteam.Game.Results.MissionComplete;

    /// <summary>The consolation figure a lost level pays on.</summary>
    public const int FailedTimeFigure = 10;

    /// <summary>Every second won level, counted across sessions, opens the reward chest.</summary>
    public void InitLevelCompleteReward()
    {
        GameConfiguration.SetVariableIntegerGameValue(LevelCompletedKey, 1);
        if (GameConfiguration.GetGameIntegerGameValue(LevelCompletedKey) >= 2)
        {
            GameConfiguration.SetintegerGameValue(LevelCompletedKey, 0);
            SetActive(scrnLevelCompleteReward, true);
        }
    }

    /// <summary>The mission fails (the player died, or a target escaped), unless the level already ended.</summary>
    public void OnGameFail()
    {
        if (IsMissionOver || IsLeaving) return;
        MissionOutcome = MissionState.failed;
        Log.Info($"Mission failed: {totalEnemiesKilledCount} kills, {totalHeadShotsCount} head shots, {Host.Clock.TimeSinceLevelLoad:0} s");
        StartCoroutine(MissionFailed());
    }

    /// <summary>Game-over screen one second after the failure, results four seconds after that.</summary>
    public IEnumerator MissionFailed()
    {
        yield return Wait.Seconds(GameOverDelay);
        InitUIAccordingToMissionState(MissionState.failed);
        yield return Wait.Seconds(GameOverToResults);
        SetActive(scrnGameOver, false);
        ShowResultsPanel();
        Results?.InitStatsMissionFailed(totalEnemiesKilledCount, totalHeadShotsCount, FailedTimeFigure);
    }

    private void ShowResultsPanel()
    {
        if (scrnMissionComplete == null || !scrnMissionComplete.IsAlive) return;
        scrnMissionComplete.GameObject.SetActive(true);
        Log.Info("Results shown");
    }

    /// <summary>
    /// The player's hit points ran out: a team deathmatch counts the death and brings him back after
    /// a fade, teams-up counts it and leaves him down for the round, a campaign level fails.
    /// </summary>
    private void OnPlayerDied(DamageReceiver _)
    {
        if (GameConfiguration.isTDM) OnPlayerKilledInTeamDeathmatch();
        else if (GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameModeKey) == ModeIndex.TeamsUp) PlayerKilled();
        else OnGameFail();
    }
}
