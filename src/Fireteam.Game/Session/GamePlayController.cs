using System.Collections;
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Teams;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// The one controller of a gameplay scene. At its first frame it reads the chosen mode and level
/// from the profile, sets the level up, arms the player and offers the booster screen; from then on
/// it keeps the heads-up display current, counts kills and waves, ends the mission and leads out
/// of the scene. The class is spread over partial files by concern (waves, loadout, mission end).
/// Everything listed as a scene reference is set by the scene builder; the controller never makes
/// those objects itself.
/// </summary>
public sealed partial class GamePlayController : Singleton<GamePlayController>, ILevelSession
{
    /// <summary>Seconds of game time between two interstitial requests.</summary>
    public const float InterstitialSeconds = 45f;

    /// <summary>At or below this many hit points, with a kit in the bag, the kit button asks to be pressed.</summary>
    public const float MedicalKitHintHitPoints = 15f;

    /// <summary>Seconds the level takes to come up out of black.</summary>
    public const float LevelFadeInSeconds = 1.5f;

    /// <summary>From this level on, the sniper mode's first switched-off object comes back.</summary>
    public const int SniperOpenLevel = 18;

    // ---- scene references and settings ----

    public GameObject? player;
    public GameObject? pnl_TextContainer;
    public GameObject? pnl_Message;
    public GameObject? headShot;
    public GameObject? exploder;
    public GameObject? scrnVictory;
    public GameObject? scrnGameOver;
    public GameObject? scrnPaused;
    public GameObject? scrnLoading;
    public GameObject? scrnStartBooster;
    public GameObject? scrnLevelCompleteReward;
    public GameObject? scrnScope;
    public Transform? scrnWeapons;
    public Transform? pnl_Weapons;
    public Transform? effectExplosion;
    public Template? itemLevelReward;
    public Template? deathReward;
    public Template? itemWeapon;
    public Template? lootBox;
    public Template? airStrikeMissile;

    /// <summary>The full-screen fade a level starts under; made fresh for each fade.</summary>
    public Template? levelLoadFade;
    public Text? txt_TotalEnemies;
    public Text? txt_levelIndex;
    public Text? txt_Grenades;
    public Text? txt_MediKit;
    public Text? txt_LevelMessage;
    public Text? txt_healthPercentage;
    public Image? img_EnemiesIcon;
    public Image? img_HealthBar;
    public Image? img_HealthIcon;
    public Sprite? spr_Skull;
    public Sprite? spr_Box;
    public Image? img_superPowerFill;
    public Button? btnSuperPower;

    /// <summary>The medical kit button; a <see cref="UIPulse"/> on its object is the low-health hint.</summary>
    public Button? btn_MedicalKit;
    public Button? btn_AutoShoot;
    public Sprite? spr_AutoShootOn;
    public Sprite? spr_AutoShootOFF;
    public List<GameObject> btnsFire = new();
    public EnemySpawner? enemySpawner;

    /// <summary>The results panel; its object is switched on when an end sequence hands over.</summary>
    public Behaviour? scrnMissionComplete;
    public AnimationController? shooterController;
    public AnimationController? gatlingAnimator;

    /// <summary>Level and mode come from <see cref="testLevel"/> and <see cref="modeindex"/>; arming, the weapon list and the booster screen are skipped.</summary>
    public bool isTestMode;
    public int modeindex;
    public int testLevel;
    public List<Template> enemies = new();
    public List<Template> bosses = new();
    public List<Template> gatlingEnemies = new();
    public List<Template> playerCompanions = new();
    public List<GameObject> zoomScrnObjects = new();
    public List<Transform> availablePointsForRewards = new();
    public List<Transform> genericLevelStartPoints = new();
    public List<Transform> genericEnemySpawnPoints = new();
    public List<SuperPowerAttributes> superPowers = new();
    public List<Transform> airStrikePositions = new();
    public AudioClip? sfx_Coins;
    public AudioClip? sfx_Pickup;
    public List<AudioClip> enemyDeathSound = new();
    public List<AudioClip> enemyDown = new();
    public List<AudioClip> boostUpSounds = new();

    /// <summary>One entry per stored mode index, in stored-index order.</summary>
    public List<Mode> gameModes = new();

    // Team match references and settings.
    public GameObject? pnl_TeamsRoundEndInfo;
    public GameObject? scrnTDMStartDelay;
    public Transform? pnl_KillInfoShowcase;
    public Transform? pnl_TeamAMembersShowcase;
    public Transform? pnl_TeamBMembersShowcase;
    public Template? itemKillInfo;
    public Template? itemTeamMember;
    public Text? txt_TeamAScoreTDM;
    public Text? txt_TeamBScoreTDM;
    public Text? txt_TeamARoundScore;
    public Text? txt_TeamBRoundScore;
    public Text? txt_TimerTDM;
    public Text? txt_TimerTeams;
    public Text? txt_StartTime;
    public Text? txt_TeamsRoundEnd;
    public Text? txt_StartDelayTimer;
    public Results.TDMCompleteScreen? screen_TDMCompleted;
    public float tdm_MatchTime;
    public float teams_RoundTime;
    public float waitTime;
    public int totalTeamsRound;
    public List<Transform> teamsAPoints = new();
    public List<Transform> teamsBpoints = new();
    public AudioClip? sfx_CounterTerroristWin;
    public AudioClip? sfx_TerroristWin;

    // ---- run-time state ----

    /// <summary>The player character: health, controller and weapon holder.</summary>
    public PlayerRig? fps;
    public Level? currentLevel;
    public GameModes currentMode;
    public int currentModeIndex;
    public int currentLevelIndex;
    public WeaponBehavior? curr_Weapon;
    public List<WeaponBehavior> weaponBehaviours = new();

    /// <summary>The weapon tile last highlighted by the weapon shuffle.</summary>
    public GameObject? curr;

    /// <summary>The tiles of the weapon shuffle list, in the order of the weapon list.</summary>
    public List<GameObject> ref_Weapons = new();
    public bool isZoomed;
    public int totalLevelEnemies;
    public int totalEnemiesKilledCount;
    public int totalHeadShotsCount;
    public int countForDeathSounds;
    public List<int> enemyWaves = new();
    public int currentEnemyWaveIndex;
    public int currentWaveEnemiesCount;
    public int waveEnemiesKilledCount;
    public int min_offset;
    public int max_offset;
    public List<int> check_Points = new();
    public SuperPowerAttributes? currentSuperPower;
    public bool useSuperPower;
    public bool isRefilling;
    public float targetValue;
    public float currentValue;
    public float currentVelocity;
    public AudioSource? audioSource;

    /// <summary>Seconds of game time since the last interstitial request.</summary>
    public float timer;
    public int teamAScore;
    public int teamBScore;
    public int teamARoundKIlls;
    public int teamBRoundKIlls;
    public List<TDMMemberStats> teamAData = new();
    public List<TDMMemberStats> teamBData = new();
    /// <summary>The live character of each roster position (empty while none stands there); team A position 0 is the player.</summary>
    public List<Transform?> ref_TeamA = new();
    public List<Transform?> ref_TeamB = new();
    public List<Teams.MemberItem> ref_TeamAMembers = new();
    public List<Teams.MemberItem> ref_TeamBMembers = new();

    /// <summary>The current level's mode record, or null before set-up (or for a mode index outside the list).</summary>
    public Mode? CurrentModeRecord => currentModeIndex >= 0 && currentModeIndex < gameModes.Count ? gameModes[currentModeIndex] : null;

    /// <summary>True once the first frame's set-up ran.</summary>
    public bool IsSetUp { get; private set; }

    // The HUD rebuilds a text only when its figure changed (no strings made on a quiet frame).
    private int _shownMediKits = int.MinValue;
    private int _shownGrenades = int.MinValue;
    private int _shownHealthPercent = int.MinValue;
    private UIPulse? _medicalKitHint;
    private bool _medicalKitHintLooked;

    protected override void Awake()
    {
        audioSource = GameObject.GetComponent<AudioSource>();
        if (player != null) fps = player.GetComponent<PlayerRig>();
        HookPlayer();
    }

    protected override void Start()
    {
        InitGameMode();
        InitAiming();
        FadeInLevel();
        // The level's first interstitial comes 45 s in; its screen is built now, while the level loads.
        ServicesEnvironment.Current.OverlayPresenter.Prepare();
        MineSDKManager.Instance.ShowNativeLucency(0.7f, 0.5f);
    }

    protected override void Update()
    {
        UpdateAirStrikes();
        StepPlayerFade();
        // Game time: a paused game (time scale 0) never counts towards the next interstitial.
        timer += Time.DeltaTime;
        if (timer >= InterstitialSeconds)
        {
            timer = 0f;
            MineSDKManager.Instance.ShowInters();
        }
    }

    protected override void LateUpdate()
    {
        FollowStoredGrenades();
        RefreshHud();
        if (isRefilling) RefillingAnimation();
    }

    protected override void OnDestroy() => MineSDKManager.Instance.HidenNativeLucency();

    // ---- set-up ----

    /// <summary>Reads the mode and level, arms the player and sets the level up for the stored mode index.</summary>
    public void InitGameMode()
    {
        int level;
        if (isTestMode)
        {
            level = testLevel;
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, modeindex);
        }
        else
        {
            level = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedLevelKey);
        }
        currentLevelIndex = level;

        int m = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameModeKey);
        if (fps != null && !isTestMode) SetWeapons(fps.Holder.weaponBehaviors);
        switch (m)
        {
            case ModeIndex.Sniper:
                currentMode = GameModes.Sniper;
                InitPlayerWeapons(WeaponType.sniper);
                currentLevel = LevelOf(m, level);
                InitLevelStats();
                break;
            case ModeIndex.Assault:
            case ModeIndex.Galting:
            case ModeIndex.Companion:
                currentMode = ModeIndex.ToMode(m);
                InitPlayerWeapons(m == ModeIndex.Galting ? WeaponType.heavy : WeaponType.assault);
                currentLevel = LevelOf(m, level);
                if (currentLevel != null && genericLevelStartPoints.Count > 0) currentLevel.startPosition = Rng.Pick(genericLevelStartPoints);
                InitLevelStats();
                PrepareLevelSoldiers();
                if (m == ModeIndex.Companion) SpawnCompanion();
                StartAirStrikes();
                break;
            case ModeIndex.TDM:
                currentMode = GameModes.TDM;
                InitPlayerWeapons(WeaponType.assault);
                InitTeamsData();
                StartCoroutine(WaitBeforeStartTDM());
                break;
            case ModeIndex.TeamsUp:
                currentMode = GameModes.TeamsUp;
                SetText(txt_TeamARoundScore, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamAWinRound));
                SetText(txt_TeamBRoundScore, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameTeamBWinRound));
                InitTeamsData();
                InitPlayerWeapons(WeaponType.assault);
                ShowRoundStartLine();
                StartCoroutine(WaitBeforeStartMatch());
                StartCoroutine(SpawnTeams());
                break;
            default:
                Log.Warn($"GamePlayController: stored mode index {m} starts no mode.");
                break;
        }
        if (m >= 0 && m < ModeIndex.Count) currentModeIndex = m;

        var mode = CurrentModeRecord;
        if (mode != null && m >= 0 && m < ModeIndex.Count)
        {
            InitObjects(mode.objectsToActive, mode.objectsToUnactive);
            if (currentMode == GameModes.Sniper && currentLevel != null && (currentLevel.type == LevelType.Reward || level >= SniperOpenLevel)
                && mode.objectsToUnactive.Count > 0)
            {
                SetActive(mode.objectsToUnactive[0], true);
            }
        }

        if (curr_Weapon != null) GiveWeapon(KeyOf(curr_Weapon));
        InitWeaponsScreen();
        IsSetUp = true;
    }

    /// <summary>The level comes up out of black, so the player never sees it being set up.</summary>
    public void FadeInLevel()
    {
        _levelFade = levelLoadFade?.Instantiate().GetComponent<LevelLoadFade>();
        _levelFade?.FadeAndLoadLevel(Color.Black, LevelFadeInSeconds, fadeIn: true);
    }

    /// <summary>True while the level's opening fade still covers the screen (what is under it cannot be seen yet).</summary>
    public bool IsLevelCovered => _levelFade != null && _levelFade.IsAlive && _levelFade.LevelLoadFadeobj is { } cover && cover.IsAlive && cover.ActiveInHierarchy;

    private LevelLoadFade? _levelFade;

    private Level? LevelOf(int modeIndex, int level)
    {
        if (modeIndex < 0 || modeIndex >= gameModes.Count)
        {
            Log.Error($"GamePlayController: no mode entry {modeIndex} in this scene.");
            return null;
        }
        var levels = gameModes[modeIndex].levels;
        if (level < 1 || level > levels.Count)
        {
            Log.Error($"GamePlayController: mode {gameModes[modeIndex].name} has no level {level}.");
            return null;
        }
        return levels[level - 1];
    }

    private void SpawnCompanion()
    {
        int index = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedCampanion);
        if (enemySpawner == null || currentLevel?.startPosition == null || index < 0 || index >= playerCompanions.Count) return;
        enemySpawner.InstanitateCampanion(playerCompanions[index], currentLevel.startPosition);
    }

    /// <summary>Switches every object of the first list on, then every object of the second off.</summary>
    public void InitObjects(List<GameObject> toActive, List<GameObject> toUnactive)
    {
        foreach (var o in toActive) SetActive(o, true);
        foreach (var o in toUnactive) SetActive(o, false);
    }

    /// <summary>The goal, the goal icon, the player's start, the counters and the typed mission text of a campaign level.</summary>
    public void InitLevelStats()
    {
        var level = currentLevel;
        if (level == null) return;
        SetActive(level.obj, true);
        switch (level.type)
        {
            case LevelType.Shooting:
            case LevelType.Boss:
                totalLevelEnemies = level.enemiesCount;
                if (img_EnemiesIcon != null) img_EnemiesIcon.Sprite = spr_Skull;
                ShowBooster();
                break;
            case LevelType.Reward:
                totalLevelEnemies = level.rewards.Count;
                if (img_EnemiesIcon != null) img_EnemiesIcon.Sprite = spr_Box;
                check_Points = new List<int>(new int[availablePointsForRewards.Count]);
                SetActive(exploder, true);
                StartRewardBoxes();
                // The boxes come from the reward routine; a reward level has no enemies and no booster screen.
                break;
        }
        if (level.startPosition != null && fps != null) PlacePlayer(level.startPosition);
        UpdateEnemiesText();
        SetText(txt_levelIndex, "等级: " + currentLevelIndex.ToString(CultureInfo.InvariantCulture));
        if (pnl_Message != null && txt_LevelMessage != null)
            StartCoroutine(TypeText(pnl_Message, txt_LevelMessage, level.levelShortDescription, Rng.IntInclusive(1, 2)));
    }

    private void PlacePlayer(Transform start)
    {
        var rig = fps!;
        rig.Transform.Position = start.Position;
        rig.Controller.rotationY = Mathf.YawOf(start.Forward);
        rig.Transform.Rotation = Mathf.Euler(0f, rig.Controller.rotationY, 0f);
    }

    /// <summary>Shows the weapon list of the loot box shuffle: one display-only tile per weapon of the hand-over list.</summary>
    public void InitWeaponsScreen()
    {
        if (isTestMode || itemWeapon == null || pnl_Weapons == null) return;
        foreach (var weapon in GameConfiguration.gameWeapons)
        {
            var tile = itemWeapon.Instantiate(pnl_Weapons);
            ref_Weapons.Add(tile);
            var shown = tile.GetComponent<IWeaponTile>();
            shown?.InitWeapon(weapon);
        }
    }

    // ---- booster screen ----

    /// <summary>Before an enemy level starts: the booster screen (test mode starts the enemies at once).</summary>
    public void ShowBooster()
    {
        if (isTestMode) StartLevelEnemies();
        else SetActive(scrnStartBooster, true);
    }

    public void OnNoBooster()
    {
        SetActive(scrnStartBooster, false);
        StartLevelEnemies();
        GameConfiguration.PlayButtonSound();
    }

    /// <summary>Three grenades and three medical kits for a watched video; a video that does not pay out leaves the screen up.</summary>
    public void ShowRewardedVideo()
    {
        GameConfiguration.PlayButtonSound();
        MineSDKManager.Instance.ShowReward(() =>
        {
            // A video that pays out after the player started without the boost pays nothing.
            if (!IsAlive || EnemiesStarted) return;
            GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameGrenade, 3);
            GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameMedicalKit, 3);
            StartLevelEnemies();
            SetActive(scrnStartBooster, false);
        });
    }

    /// <summary>Types <paramref name="message"/> into <paramref name="text"/> one character at a time, then clears it.</summary>
    public IEnumerator TypeText(GameObject panel, Text text, string message, float delay)
    {
        yield return Wait.Seconds(delay);
        panel.SetActive(true);
        yield return Wait.Seconds(0.2f);
        for (int i = 0; i < message.Length; i++)
        {
            text.Content += message[i];
            yield return Wait.Seconds(0.05f);
        }
        yield return Wait.Seconds(3f);
        panel.SetActive(false);
        text.Content = "";
    }

    // ---- heads-up display ----

    private void RefreshHud()
    {
        int kits = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMedicalKit);
        if (kits != _shownMediKits)
        {
            _shownMediKits = kits;
            SetText(txt_MediKit, kits);
        }
        int grenades = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameGrenade);
        if (grenades != _shownGrenades)
        {
            _shownGrenades = grenades;
            SetText(txt_Grenades, grenades);
        }

        float hp = 0f;
        if (fps != null && fps.IsAlive)
        {
            hp = fps.Health.hitPoints;
            float max = fps.Health.MaxHitPoints;
            float fraction = max > 0f ? hp / max : 0f;
            if (img_HealthBar != null) img_HealthBar.FillAmount = fraction;
            if (img_HealthIcon != null) img_HealthIcon.FillAmount = fraction;
            int percent = HealthPercent(hp, max);
            if (percent != _shownHealthPercent)
            {
                _shownHealthPercent = percent;
                if (txt_healthPercentage != null) txt_healthPercentage.Content = HealthPercentText(hp, max);
            }
        }

        var hint = MedicalKitHint;
        if (hint != null)
        {
            bool on = ShowsMedicalKitHint(kits, hp);
            if (hint.Enabled != on) hint.Enabled = on;
        }
    }

    /// <summary>The whole-number percentage of health left (truncated: 33.3 of 100 is 33).</summary>
    public static int HealthPercent(float hitPoints, float maxHitPoints)
    {
        if (!(maxHitPoints > 0f) || !(hitPoints > 0f)) return 0;
        // Multiplied before dividing, in double: 53 / 100 in single precision is 0.52999997, which
        // times 100 cut to 52. The sliver absorbs the float error of hit points worn down by hits.
        double percent = hitPoints * 100.0 / maxHitPoints;
        return (int)Math.Floor(percent + 1e-4);
    }

    /// <summary>What the health percentage text reads: "33 %".</summary>
    public static string HealthPercentText(float hitPoints, float maxHitPoints)
    {
        int percent = HealthPercent(hitPoints, maxHitPoints);
        return (uint)percent < (uint)PercentTexts.Length ? PercentTexts[percent] : percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    // Made once: the health text changes with every hit the player takes.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    /// <summary>The kit button pulses when a kit is in the bag and health is at the hint threshold or below.</summary>
    public static bool ShowsMedicalKitHint(int medicalKits, float hitPoints) => medicalKits > 0 && hitPoints <= MedicalKitHintHitPoints;

    /// <summary>The pulse on the medical kit button, if the scene gave it one.</summary>
    public UIPulse? MedicalKitHint
    {
        get
        {
            if (!_medicalKitHintLooked && btn_MedicalKit != null)
            {
                _medicalKitHint = btn_MedicalKit.GameObject.GetComponent<UIPulse>();
                _medicalKitHintLooked = true;
            }
            return _medicalKitHint;
        }
    }

    // ---- mission states ----

    /// <summary>Switches the screens (and the clock) for a mission state.</summary>
    public void InitUIAccordingToMissionState(MissionState state)
    {
        switch (state)
        {
            case MissionState.paused:
                Time.TimeScale = 0f;
                SetActive(scrnPaused, true);
                break;
            case MissionState.resume:
                Time.TimeScale = 1f;
                SetActive(scrnPaused, false);
                InitAutoShootButton();
                break;
            case MissionState.failed:
                var characters = Objects.FindObjectsOfType<NpcAI>();
                foreach (var ai in characters) ai.GameObject.SetActive(false);
                HideMissionObjects();
                SetActive(scrnGameOver, true);
                break;
            case MissionState.completed:
                HideMissionObjects();
                SetActive(scrnVictory, true);
                UnlockNextLevel();
                break;
        }
    }

    private void HideMissionObjects()
    {
        foreach (var o in zoomScrnObjects) SetActive(o, false);
        var mode = CurrentModeRecord;
        if (mode != null)
            foreach (var o in mode.objectsToActive) SetActive(o, false);
        SetActive(scrnScope, false);
    }

    /// <summary>The profile key of the cleared-level counter of the current mode in the chosen episode.</summary>
    public string ClearedLevelKey()
    {
        var mode = CurrentModeRecord;
        int episode = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSelectedEnvironment);
        return (mode?.name ?? "") + "_" + episode.ToString(CultureInfo.InvariantCulture) + "_clearedLevel";
    }

    /// <summary>A first clear of the next level grows the counter by one; replaying a cleared level changes nothing.</summary>
    public void UnlockNextLevel()
    {
        if (currentMode is GameModes.TDM or GameModes.TeamsUp) return;
        string key = ClearedLevelKey();
        if (currentLevelIndex > GameConfiguration.GetGameIntegerGameValue(key)) GameConfiguration.SetVariableIntegerGameValue(key, 1);
    }

    // ---- pause and exits ----

    public void OnPause()
    {
        MineSDKManager.Instance.ShowInters();
        InitUIAccordingToMissionState(MissionState.paused);
        GameConfiguration.PlayButtonSound();
    }

    public void OnResume()
    {
        InitUIAccordingToMissionState(MissionState.resume);
        GameConfiguration.PlayButtonSound();
    }

    public void OnHome()
    {
        LoadThroughLoadingScreen(MenuSceneName);
        GameConfiguration.PlayButtonSound();
    }

    public void OnReplay()
    {
        LoadThroughLoadingScreen(Host.Scenes.ActiveSceneName);
        GameConfiguration.PlayButtonSound();
    }

    /// <summary>The next level of the mode, through a reload of this scene; after the last level, home.</summary>
    public void PlayNextLevel()
    {
        var mode = CurrentModeRecord;
        if (mode != null && currentLevelIndex < mode.levels.Count)
        {
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, currentLevelIndex + 1);
            // The menu writes a level's perk points and minimum reward when it starts one; so does the next-level button.
            if (levelFigures?.Invoke(currentModeIndex, currentLevelIndex + 1) is { } next)
            {
                GameConfiguration.SetintegerGameValue(GameConfiguration.gameLevelPP, next.PerkPoints);
                GameConfiguration.SetintegerGameValue(GameConfiguration.gameLevelMinimumReward, next.MinimumReward);
            }
            LoadThroughLoadingScreen(Host.Scenes.ActiveSceneName);
        }
        else
        {
            LoadThroughLoadingScreen(MenuSceneName);
        }
    }

    /// <summary>The menu scene's name.</summary>
    public const string MenuSceneName = "MainMenu";

    /// <summary>A level's perk points and minimum reward by stored mode index and level number (the data tables'), or null.</summary>
    public Func<int, int, (int PerkPoints, int MinimumReward)?>? levelFigures;

    /// <summary>Set once the player chose to leave (home, replay, next): the level behind the loading screen can no longer end.</summary>
    public bool IsLeaving { get; private set; }

    private void LoadThroughLoadingScreen(string sceneName)
    {
        IsLeaving = true;
        // The loading screen waits on game time, so a paused game is set running first.
        Time.TimeScale = 1f;
        SetActive(scrnLoading, true);
        var loading = scrnLoading != null ? scrnLoading.GetComponent<UILoading>() : null;
        if (loading != null) loading.Init(sceneName);
        else Log.Error("GamePlayController: the loading screen has no UILoading; staying in the level.");
    }

    // ---- sounds ----

    public void PlayCoinsSFX() => PlayClip(sfx_Coins);

    public void PlayPickupSFX() => PlayClip(sfx_Pickup);

    /// <summary>Every controller sound plays on its one source, so a new sound cuts the last one short.</summary>
    private void PlayClip(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.Stop();
        audioSource.Clip = clip;
        audioSource.Play();
    }

    // ---- helpers ----

    private static void SetActive(GameObject? o, bool on)
    {
        if (o != null && o.IsAlive) o.SetActive(on);
    }

    private static void SetText(Text? text, int value)
    {
        if (text != null) text.Content = (uint)value < (uint)CountTexts.Length ? CountTexts[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    // Grenades and kits counted up and down in play: their texts are made once.
    private static readonly string[] CountTexts = BuildCountTexts();

    private static string[] BuildCountTexts()
    {
        var texts = new string[256];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}

/// <summary>A display-only weapon tile of the weapon shuffle list: shows one weapon of the list.</summary>
public interface IWeaponTile
{
    void InitWeapon(Weapon weapon);
}
