using System.Collections;
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// Enemies of a level: the hand-placed ones of a sniper level, random waves in the other campaign
// modes, the boss, and the counting of kills and head shots that drives all of it.
public sealed partial class GamePlayController
{
    /// <summary>Radius around a sniper bullet's impact in which enemies notice it.</summary>
    public const float SniperAlertRadius = 5f;

    /// <summary>How many of the enemy templates the sniper and team modes draw from.</summary>
    public const int SniperEnemyTemplates = 6;

    /// <summary>Seconds the head-shot indicator stays up.</summary>
    public const float HeadShotIndicatorSeconds = 2f;

    private readonly Collider[] _alertBuffer = new Collider[64];

    // The soldiers of a wave level are drawn (and built hidden) while it loads; waves take them in order.
    private readonly Queue<Template> _plannedSoldiers = new();
    private Template? _plannedBoss;
    private readonly EnemyAttributes _waveRecord = new();
    private string[] _killCounterTexts = Array.Empty<string>();
    private readonly Action _playSoundOnEnemyDeath;
    private readonly Action _disableHeadShot;

    // The kill's and head shot's delayed calls are made with the controller, not on the first kill.
    public GamePlayController()
    {
        _playSoundOnEnemyDeath = PlaySoundOnEnemyDeath;
        _disableHeadShot = Disable;
    }
    private readonly HashSet<NpcAI> _sniperAlerted = new();
    private bool _enemiesStarted;

    /// <summary>True once the level's enemies were started (from the booster screen or at once in test mode).</summary>
    public bool EnemiesStarted => _enemiesStarted;

    /// <summary>Starts the level's enemies once; a second request (a video paying out late, say) changes nothing.</summary>
    private void StartLevelEnemies()
    {
        if (_enemiesStarted) return;
        StartCoroutine(SpawnLevelEnemy());
    }

    /// <summary>
    /// Draws the soldiers of a wave level, the boss included, and has the spawner build them hidden,
    /// so no wave builds a soldier in the middle of the fight. Sniper levels place theirs at the start.
    /// </summary>
    public void PrepareLevelSoldiers()
    {
        _plannedSoldiers.Clear();
        _plannedBoss = null;
        var level = currentLevel;
        if (level == null || level.enemiesCount < 1 || currentMode is GameModes.Sniper or GameModes.TDM or GameModes.TeamsUp) return;
        var park = genericEnemySpawnPoints.Count > 0 ? genericEnemySpawnPoints[0].Position : Vector3.Zero;
        int planned = level.type == LevelType.Boss ? level.enemiesCount - 1 : level.enemiesCount;
        for (int i = 0; i < planned; i++)
        {
            var template = GetRandomEnemy(EnemyType.Simple);
            if (template == null) break;
            _plannedSoldiers.Enqueue(template);
            enemySpawner?.Reserve(template, park);
        }
        if (level.type == LevelType.Boss)
        {
            _plannedBoss = GetRandomEnemy(EnemyType.Boss);
            enemySpawner?.Reserve(_plannedBoss, park);
        }
    }

    private Template? NextWaveSoldier() => _plannedSoldiers.Count > 0 ? _plannedSoldiers.Dequeue() : GetRandomEnemy(EnemyType.Simple);

    /// <summary>Spawns the level's enemies in one step: the placed ones of a sniper level, otherwise the first wave and the loot box.</summary>
    public IEnumerator SpawnLevelEnemy()
    {
        _enemiesStarted = true;
        var level = currentLevel;
        if (currentMode == GameModes.Sniper)
        {
            if (level != null && enemySpawner != null)
                foreach (var record in level.enemies) enemySpawner.InstanitateEnemy(GetRandomEnemy(record.type), record);
        }
        else if (currentMode != GameModes.TDM && level != null)
        {
            InitGenericLevel();
            if (level.type != LevelType.Reward && lootBox != null && availablePointsForRewards.Count > 0)
            {
                var at = Rng.Pick(availablePointsForRewards).Position - new Vector3(0f, 0.8f, 0f);
                lootBox.Instantiate(at, Quaternion.Identity);
            }
        }
        yield return null;
    }

    /// <summary>Plans the waves of a generic level and sends the first.</summary>
    public void InitGenericLevel()
    {
        if (currentLevel == null) return;
        if (currentLevelIndex >= 10)
        {
            min_offset = 2;
            max_offset = 5;
        }
        else
        {
            min_offset = 1;
            max_offset = 4;
        }
        if (currentLevel.enemiesCount < 1) return;
        totalLevelEnemies = currentLevel.enemiesCount;
        int planned = currentLevel.type == LevelType.Boss ? currentLevel.enemiesCount - 1 : currentLevel.enemiesCount;
        InitEnemyWaves(enemyWaves, planned);
        SpawnNextWave();
    }

    /// <summary>
    /// Splits <paramref name="n"/> enemies into waves of <see cref="min_offset"/> to
    /// <see cref="max_offset"/> − 1 each, the last wave holding what is left; fewer than the
    /// maximum make one wave.
    /// </summary>
    public void InitEnemyWaves(List<int> list, int n)
    {
        if (n <= min_offset || n < max_offset)
        {
            list.Add(n);
            return;
        }
        int s = Rng.IntExclusive(min_offset, max_offset);
        while (true)
        {
            list.Add(s);
            n -= s;
            if (n >= 1 && n < max_offset) list.Add(n);
            if (n < max_offset) return;
            s = Rng.IntExclusive(min_offset, max_offset);
        }
    }

    /// <summary>Sends the next planned wave, if any is left.</summary>
    public IEnumerator SpawnEnemyWave()
    {
        SpawnNextWave();
        yield return null;
    }

    // The wave itself, called straight from the kill that empties the last one: a routine per wave
    // would be one more object made in the middle of the fight.
    private void SpawnNextWave()
    {
        if (currentEnemyWaveIndex >= enemyWaves.Count) return;
        currentWaveEnemiesCount = enemyWaves[currentEnemyWaveIndex];
        for (int i = 0; i < currentWaveEnemiesCount; i++)
        {
            bool hunt = Rng.IntInclusive(0, 5) < 3;
            var record = _waveRecord;
            record.type = EnemyType.None;
            record.behaviour = hunt ? EnemyBehaviour.Hunt : EnemyBehaviour.Patrol;
            record.wayPointCount = hunt ? 0 : EnemySpawner.ReservedRoutePoints;
            record.hitPoints = 100f;
            record.damage = 2f;
            record.spawnPoint = genericEnemySpawnPoints.Count > 0 ? Rng.Pick(genericEnemySpawnPoints) : null;
            record.targetPoint = null;
            record.customController = null;
            record.genericShooterController = null;
            enemySpawner?.InstanitateEnemy(NextWaveSoldier(), record);
        }
        currentEnemyWaveIndex++;
    }

    /// <summary>A template of the pool of <paramref name="t"/>: bosses, or the mode's soldiers; null for a type without a pool.</summary>
    public Template? GetRandomEnemy(EnemyType t)
    {
        switch (t)
        {
            case EnemyType.Boss:
                return bosses.Count > 0 ? Rng.Pick(bosses) : null;
            case EnemyType.Simple:
                if (currentMode == GameModes.Galting) return gatlingEnemies.Count > 0 ? Rng.Pick(gatlingEnemies) : null;
                if (currentMode is GameModes.Sniper or GameModes.TeamsUp or GameModes.TDM)
                {
                    int n = Math.Min(SniperEnemyTemplates, enemies.Count);
                    return n > 0 ? enemies[Rng.IntExclusive(0, n)] : null;
                }
                return enemies.Count > 0 ? Rng.Pick(enemies) : null;
            default:
                return null;
        }
    }

    /// <summary>One enemy (or one collected reward) counted: sounds, waves, the goal, the counter and the boss.</summary>
    public void SetEnemiesKilledCount()
    {
        PlayEnemyDeathSound();
        countForDeathSounds++;
        totalEnemiesKilledCount++;
        CheckCurrentEnemyWaveStatus();
        CheckLevelStatus();
        UpdateEnemiesText();
        if (currentLevel != null && currentLevel.type == LevelType.Boss && totalEnemiesKilledCount == totalLevelEnemies - 1)
        {
            var record = _waveRecord;
            record.type = EnemyType.None;
            record.behaviour = EnemyBehaviour.Hunt;
            record.wayPointCount = 0;
            record.hitPoints = 300f;
            record.damage = 10f;
            record.spawnPoint = genericEnemySpawnPoints.Count > 0 ? Rng.Pick(genericEnemySpawnPoints) : null;
            record.targetPoint = null;
            record.customController = null;
            record.genericShooterController = shooterController;
            enemySpawner?.InstanitateEnemy(_plannedBoss ?? GetRandomEnemy(EnemyType.Boss), record);
            _plannedBoss = null;
        }
        if (countForDeathSounds >= 1)
        {
            Invoke(_playSoundOnEnemyDeath, 0.5f);
            countForDeathSounds = 0;
        }
    }

    /// <summary>The next wave comes only when the current one is wiped out.</summary>
    public void CheckCurrentEnemyWaveStatus()
    {
        waveEnemiesKilledCount++;
        if (waveEnemiesKilledCount >= currentWaveEnemiesCount)
        {
            waveEnemiesKilledCount = 0;
            SpawnNextWave();
        }
    }

    /// <summary>The goal reached starts the mission complete sequence.</summary>
    public void CheckLevelStatus()
    {
        if (totalEnemiesKilledCount >= totalLevelEnemies) StartMissionComplete();
    }

    public void UpdateEnemiesText()
    {
        if (txt_TotalEnemies == null) return;
        txt_TotalEnemies.Content = KillCounterText(totalEnemiesKilledCount, totalLevelEnemies);
    }

    /// <summary>"3/10": kills over the goal; the level's own texts are made once, when its goal is known.</summary>
    private string KillCounterText(int kills, int goal)
    {
        if (_killCounterTexts.Length != goal + 1)
        {
            _killCounterTexts = new string[Math.Max(0, goal) + 1];
            for (int k = 0; k < _killCounterTexts.Length; k++)
                _killCounterTexts[k] = k.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        }
        return kills >= 0 && kills <= goal
            ? _killCounterTexts[kills]
            : kills.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A head hit by the player: counted and flashed for two seconds.</summary>
    public void SetHeadShotCount()
    {
        totalHeadShotsCount++;
        SetActive(headShot, true);
        CancelInvoke(_disableHeadShot);
        Invoke(_disableHeadShot, HeadShotIndicatorSeconds);
    }

    /// <summary>Takes the head-shot indicator down.</summary>
    public void Disable() => SetActive(headShot, false);

    public void PlayEnemyDeathSound()
    {
        if (currentLevel?.type == LevelType.Reward || enemyDeathSound.Count == 0) return;
        PlayClip(Rng.Pick(enemyDeathSound));
    }

    public void PlaySoundOnEnemyDeath()
    {
        if (currentLevel?.type == LevelType.Reward || enemyDown.Count == 0) return;
        PlayClip(Rng.Pick(enemyDown));
    }

    // ---- hooks on the kit's characters ----

    /// <summary>
    /// Listens to a freshly handed-over enemy: its death is a kill, a head hit by the player is a
    /// head shot, and the player's first hit shows its health bar.
    /// </summary>
    public void RegisterEnemy(NpcAI ai)
    {
        var receiver = ai.Receiver ?? ai.GameObject.GetComponent<DamageReceiver>();
        if (receiver != null)
        {
            receiver.BeforeDeath += OnCharacterBeforeDeath;
            receiver.Damaged += info =>
            {
                if (IsPlayer(info.Attacker) && !receiver.die && receiver.hbCanvas != null) receiver.hbCanvas.SetActive(true);
            };
        }
        var parts = new List<HitLocation>();
        ai.GameObject.GetComponentsInChildren(parts, true);
        foreach (var part in parts) part.Hit += OnHitLocationHit;
    }

    private bool IsPlayer(GameObject? who) => who != null && fps != null && ReferenceEquals(who, fps.GameObject);

    private void OnCharacterBeforeDeath(GameObject? killer, DamageReceiver victim, DamageInfo fatal)
    {
        // Team matches count their deaths in the team flow.
        if (GameConfiguration.isTDM || GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameModeKey) == ModeIndex.TeamsUp) return;
        var ai = victim.GameObject.GetComponent<NpcAI>();
        if (ai != null && ai.isPlayerCampanion) return;
        SetEnemiesKilledCount();
        SpawnRandomReward(victim.Transform.Position);
        GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameKillsKey, 1);
    }

    // The soldiers already credited a head shot by the player's last numbered shot: the pellets of
    // one blast into a head count once, whatever number of them land.
    private int _headShotShot;
    private readonly List<DamageReceiver> _headShotVictims = new(8);

    /// <summary>
    /// A head hit that landed on a living enemy (the kit raises nothing for a body already down) is
    /// a head shot of the player's, at most one per victim and shot.
    /// </summary>
    private void OnHitLocationHit(HitLocation part, DamageInfo info)
    {
        if (!part.isHeadShot || !IsPlayer(info.Attacker)) return;
        var victim = part.owner;
        if (info.Shot != 0 && victim != null)
        {
            if (info.Shot != _headShotShot)
            {
                _headShotShot = info.Shot;
                _headShotVictims.Clear();
            }
            else
            {
                for (int i = 0; i < _headShotVictims.Count; i++)
                    if (ReferenceEquals(_headShotVictims[i], victim)) return;
            }
            _headShotVictims.Add(victim);
        }
        GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameHeadShotsKey, 1);
        SetHeadShotCount();
    }

    /// <summary>In the sniper mode a bullet's impact alerts every enemy within a few metres of it, each once.</summary>
    private void OnPlayerBulletImpact(HitResult hit)
    {
        if (currentMode != GameModes.Sniper) return;
        int n = Physics.OverlapSphere(hit.Point, SniperAlertRadius, _alertBuffer, 1 << NpcTemplates.NpcLayer);
        for (int i = 0; i < n; i++)
        {
            var collider = _alertBuffer[i];
            _alertBuffer[i] = null!;
            var part = collider.GameObject.GetComponent<HitLocation>();
            var ai = part?.owner?.GameObject.GetComponent<NpcAI>();
            if (ai == null || ai.die || ai.isPlayerCampanion) continue;
            if (_sniperAlerted.Add(ai)) AlertEnemy(ai);
        }
    }

    /// <summary>
    /// An enemy noticed the player. A target that must not escape (<see cref="EnemyBehaviour.Custom"/>)
    /// runs off along an escape route and the mission fails three seconds later unless it dies first;
    /// any other enemy hears and sees across the map and goes after the player, hitting softer.
    /// </summary>
    public void AlertEnemy(NpcAI ai)
    {
        ai.isAlerted = true;
        if (ai.myBehaviour == NpcBehaviour.Custom)
        {
            var route = enemySpawner?.GetWayPointGroup(ai.Transform);
            ai.SetMyReady(route?.wayPoints, false, false, false, true, 100f, 10f, shooterController, ai.enemyType, ai.myBehaviour);
            ai.isAlerted = true;
            ai.StopAllCoroutines();
            ai.LevelFailed -= OnTargetEscaped;
            ai.LevelFailed += OnTargetEscaped;
            ai.StartCoroutine(ai.DelayForLevelFailed(3f));
            return;
        }
        ai.sightRange = 500f;
        ai.attackRange = 500f;
        ai.listeningRange = 500f;
        if (ai.Attack != null) ai.Attack.damage = 5f;
        ai.AlertEnemy();
    }

    private void OnTargetEscaped(NpcAI target) => OnGameFail();
}
