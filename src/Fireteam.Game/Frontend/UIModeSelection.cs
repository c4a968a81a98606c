using System.Collections;
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The mode and level screen: one button per mode (a mode stays locked until enough levels of
/// another mode are cleared in the episode, or a rewarded video opens it), the chosen mode's path
/// of level buttons scrolled to the player's progress, the level's description, perk points and
/// minimum reward, the item counts and weapon class, a tip every few seconds, and the start of a
/// campaign level through the loading screen. The two team modes have no levels: their panel says
/// what the match is, and play sets the match up (the roster screen for a team deathmatch, both
/// rosters at once for teams-up).
/// </summary>
public sealed class UIModeSelection : Behaviour
{
    public const string BonusTitle = "恭喜";
    public const string BonusText = "奖励回合已解锁，去拿你的奖励吧。";
    public const string BonusButton = "确定";

    /// <summary>The weapon class of the sniper, assault and heavy gunner modes, in picture order.</summary>
    public static readonly string[] WeaponClassNames = { "狙击枪", "突击步枪", "重机枪" };

    /// <summary>Units from its target at which the moving path stops and snaps.</summary>
    public const float SnapDistance = 2f;

    public const float TipFirstWait = 1f;
    public const int TipMinSeconds = 2, TipMaxSeconds = 4;

    public List<UIGameMode> gameModes = new();

    /// <summary>Weapon-class pictures: sniper, assault, heavy machine gun.</summary>
    public Sprite?[] sprWeapons = new Sprite?[3];

    public GameObject? pnl_ModeStats;
    public GameObject? pnl_Bottom;
    public GameObject? pnl_locked;

    /// <summary>The locked panel's text.</summary>
    public Text? txt_Locked;

    /// <summary>The locked panel's button: a rewarded video that opens the chosen mode.</summary>
    public Button? btn_Unlock;

    /// <summary>The window the path scrolls in; hidden with the path.</summary>
    public GameObject? pnl_Path;

    /// <summary>Shown instead of the level panel for a mode without levels (the team modes).</summary>
    public GameObject? pnl_NoLevels;

    /// <summary>What the team deathmatch and teams-up are, inside <see cref="pnl_NoLevels"/>; the chosen one shows.</summary>
    public GameObject? pnl_TDMInfo, pnl_TeamsUpInfo;

    /// <summary>The menu's team rosters: play fills the roster screen, or builds the teams-up rosters.</summary>
    public Teams.TDMTeams? tdmTeams;

    public Image? img_LevelCompleteBar;
    public Text? txt_ModeTittle;
    public Text? txt_ModeLevels;
    public Text? txt_LevelDescription;
    public Text? txt_LevelPP;
    public Text? txt_LevelMinimumReward;
    public Text? txt_Tips;
    public Text? txt_MediKits;
    public Text? txt_Grenades;
    public Text? txt_WeaponType;
    public Image? img_Weapon;
    public Button? btn_Play;

    /// <summary>The weapon store's button under play, the whole width of the play button.</summary>
    public Button? btn_Weapons;

    /// <summary>Shown in its place for the companion mode: the weapon store and the companion store side by side.</summary>
    public GameObject? pnl_WeaponsAndSquad;

    /// <summary>The companion store's button of that row.</summary>
    public Button? btn_Squad;

    /// <summary>The path container: the level buttons live under it and its rectangle scrolls.</summary>
    public RectTransform? pnl_Levels;

    /// <summary>Template of a level button (an object with a <see cref="UILevelItem"/>).</summary>
    public Template? itemLevel;

    /// <summary>Vertical offsets of the buttons along the path, used in turn.</summary>
    public List<float> yPos = new();

    /// <summary>Where each level button sits along the path (what an editor's layout group would decide).</summary>
    public List<float> xPos = new();

    public List<string> tips = new();

    public int yPosCounter;
    public UIGameMode? currentMode;

    /// <summary>The 1-based number of the level the info panel shows.</summary>
    public int selectedLevelIndex;

    public int selectedEpisodeIndex;
    public List<UILevelItem> ref_LevelItems = new();

    /// <summary>The bonus notice has been shown on this visit of the menu.</summary>
    public bool isInitiated;

    /// <summary>The mode last chosen, locked or not.</summary>
    public int currentIndex;

    public float currentVal;
    public float targetVal;
    public bool startMoving;
    public float currentVelocity;
    public RectTransform? movingObject;

    /// <summary>Smoothing time of the path's scroll, seconds.</summary>
    public float speed = 0.25f;

    /// <summary>The path's scroll view; a drag by the player stops the automatic scroll.</summary>
    public ScrollRect? pathScroll;

    /// <summary>The loading screen; found in the scene when not set.</summary>
    public UILoading? loading;

    private readonly Action _bonusPopup;
    private readonly Action _dismiss;

    public UIModeSelection()
    {
        _bonusPopup = ShowBonusPopup;
        _dismiss = () =>
        {
            UIManager.Instance?.DismissPopup();
            GC.PlayButtonSound();
        };
    }

    protected override void Awake()
    {
        btn_Play?.OnClick.AddListener(OnPlay);
        btn_Unlock?.OnClick.AddListener(AdsUlock);
        foreach (var m in gameModes)
        {
            if (m.btn_Mode == null) continue;
            int i = m.index;
            m.btn_Mode.OnClick.AddListener(() =>
            {
                InitGameMode(i);
                GC.PlayButtonSound();
            });
            if (!m.isAvailable) m.btn_Mode.GameObject.SetActive(false);
        }
        selectedEpisodeIndex = GC.GetGameIntegerGameValue(GC.gameSelectedEnvironment);
        movingObject = pnl_Levels;
    }

    protected override void Start()
    {
        InitGameMode(StartMode(GC.GetGameIntegerGameValue(GC.gameModeKey)));
        CreateLevelButtons();
        RefreshCurrent();
        if (tips.Count > 0) StartCoroutine(Tips());
    }

    // A stored mode whose button is hidden would leave the player on a screen with no way to pick
    // it again: the first mode stands in.
    private int StartMode(int stored) =>
        stored >= 0 && stored < gameModes.Count && gameModes[stored].isAvailable ? stored : 0;

    private void CreateLevelButtons()
    {
        if (itemLevel == null || pnl_Levels == null || gameModes.Count == 0) return;
        // Every campaign mode has as many levels as the mode at position 1.
        var template = gameModes[Math.Min(1, gameModes.Count - 1)];
        for (int i = 0; i < template.levels.Count; i++)
        {
            var go = itemLevel.Instantiate(pnl_Levels);
            var item = go.GetComponent<UILevelItem>();
            if (item == null) continue;
            if (go.RectTransform != null && i < xPos.Count) go.RectTransform.AnchoredPosition = new Vector2(xPos[i], go.RectTransform.AnchoredPosition.Y);
            ref_LevelItems.Add(item);
            item.InitStats(template.levels[i].index, NextY(), this);
        }
    }

    private float NextY()
    {
        if (yPos.Count == 0) return 0f;
        if (yPosCounter >= yPos.Count) yPosCounter = 0;
        return yPos[yPosCounter++];
    }

    private IEnumerator Tips()
    {
        yield return Wait.Seconds(TipFirstWait);
        while (true)
        {
            if (txt_Tips != null) txt_Tips.Content = tips[Host.Random.IntExclusive(0, tips.Count)];
            yield return Wait.Seconds(Host.Random.IntInclusive(TipMinSeconds, TipMaxSeconds));
        }
    }

    // ---- modes ----

    /// <summary>Re-reads the episode and shows mode 0 (episode selection calls it on the way here).</summary>
    public void InitLevelStatus()
    {
        selectedEpisodeIndex = GC.GetGameIntegerGameValue(GC.gameSelectedEnvironment);
        InitGameMode(0);
    }

    /// <summary>Open when enough levels of the required mode are cleared in the episode, or a video opened it.</summary>
    public bool CheckForModeStatus(UIGameMode mode)
    {
        int c = 0;
        if (mode.completeLevelsModeIndex >= 0 && mode.completeLevelsModeIndex < gameModes.Count)
            c = GC.GetGameIntegerGameValue(gameModes[mode.completeLevelsModeIndex].ClearedLevelKey(selectedEpisodeIndex));
        int r = mode.index >= 0 && mode.index < gameModes.Count ? gameModes[mode.index].completeLevelsCount : mode.completeLevelsCount;
        if (c >= r) return true;
        return GC.GetGameIntegerGameValue(mode.UnlockKey) != 0;
    }

    /// <summary>The locked panel's line for a mode.</summary>
    public string LockedText(UIGameMode mode)
    {
        string other = mode.completeLevelsModeIndex >= 0 && mode.completeLevelsModeIndex < gameModes.Count
            ? gameModes[mode.completeLevelsModeIndex].name : "";
        return "完成 " + mode.completeLevelsCount.ToString(CultureInfo.InvariantCulture) + " 关 " + other + " 模式解锁此模式。";
    }

    public void InitGameMode(int i)
    {
        if (i < 0 || i >= gameModes.Count) return;
        currentIndex = i;
        for (int k = 0; k < gameModes.Count; k++)
        {
            var m = gameModes[k];
            SetActive(m.objAnim, k == i);
            SetActive(m.objLock, !CheckForModeStatus(m));
        }
        var mode = gameModes[i];
        if (!CheckForModeStatus(mode))
        {
            SetActive(pnl_ModeStats, false);
            SetActive(pnl_Bottom, false);
            SetActive(pnl_Path, false);
            SetActive(pnl_NoLevels, false);
            SetActive(pnl_locked, true);
            if (txt_Locked != null) txt_Locked.Content = LockedText(mode);
            return;
        }
        Log.Info("Mode shown: " + mode.name);
        SetActive(pnl_ModeStats, true);
        SetActive(pnl_Bottom, true);
        SetActive(pnl_locked, false);
        currentMode = mode;
        // A team deathmatch is being set up from the moment it is chosen, so the weapon store's
        // next leads to its roster; choosing any other mode calls that off.
        GC.isTDM = mode.mode == GameModes.TDM;
        if (txt_ModeTittle != null) txt_ModeTittle.Content = mode.name;
        bool squad = mode.mode == GameModes.Companion;
        if (btn_Weapons != null) SetActive(btn_Weapons.GameObject, !squad);
        SetActive(pnl_WeaponsAndSquad, squad);
        RefreshCurrent();
    }

    // Steps 4 of choosing a mode, also run once the level buttons exist.
    private void RefreshCurrent()
    {
        if (currentMode == null) return;
        foreach (var item in ref_LevelItems) item.CheckStatus();
        InitLevelStats();
        InitStats();
        DynamicLevelsScrollView();
    }

    /// <summary>Levels of the chosen mode cleared in <paramref name="episode"/>.</summary>
    public int ClearedLevels(int episode) =>
        currentMode == null ? 0 : GC.GetGameIntegerGameValue(currentMode.ClearedLevelKey(episode));

    private void InitLevelStats()
    {
        if (currentMode == null) return;
        bool hasLevels = currentMode.levels.Count > 0;
        SetActive(pnl_NoLevels, !hasLevels);
        SetActive(pnl_TDMInfo, currentMode.mode == GameModes.TDM);
        SetActive(pnl_TeamsUpInfo, currentMode.mode == GameModes.TeamsUp);
        if (btn_Play != null) btn_Play.Interactable = hasLevels || IsTeamMode(currentMode.mode);
        if (!hasLevels)
        {
            SetActive(pnl_ModeStats, false);
            SetActive(pnl_Path, false);
            return;
        }
        int c = ClearedLevels(selectedEpisodeIndex);
        int n = currentMode.levels.Count;
        if (img_LevelCompleteBar != null) img_LevelCompleteBar.FillAmount = (float)c / n;
        if (txt_ModeLevels != null) txt_ModeLevels.Content = c.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
        PopulateLevelInfo(Math.Min(c, 19));
        SetActive(pnl_Path, true);
    }

    /// <summary>Shows the level at position <paramref name="i"/> in the info panel and rings its button.</summary>
    public void PopulateLevelInfo(int i)
    {
        if (currentMode == null || i < 0 || i >= currentMode.levels.Count) return;
        var level = currentMode.levels[i];
        selectedLevelIndex = level.index;
        if (txt_LevelDescription != null) txt_LevelDescription.Content = selectedLevelIndex.ToString(CultureInfo.InvariantCulture) + " - " + level.description;
        if (txt_LevelPP != null) txt_LevelPP.Content = level.perkPoints.ToString(CultureInfo.InvariantCulture);
        if (txt_LevelMinimumReward != null) txt_LevelMinimumReward.Content = level.minimumReward.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < ref_LevelItems.Count; k++) ref_LevelItems[k].SetHighlight(k == i);
    }

    /// <summary>A level button was pressed: show level number <paramref name="i"/>.</summary>
    public void OnLevel(int i)
    {
        PopulateLevelInfo(i - 1);
        CheckForBonusRound();
    }

    public LevelType GetLevelType(int i) =>
        currentMode != null && i >= 0 && i < currentMode.levels.Count ? currentMode.levels[i].type : LevelType.none;

    /// <summary>Item counts and the chosen mode's weapon class.</summary>
    public void InitStats()
    {
        if (txt_MediKits != null) txt_MediKits.Content = GC.GetGameIntegerGameValue(GC.gameMedicalKit).ToString(CultureInfo.InvariantCulture);
        if (txt_Grenades != null) txt_Grenades.Content = GC.GetGameIntegerGameValue(GC.gameGrenade).ToString(CultureInfo.InvariantCulture);
        if (currentMode == null) return;
        switch (currentMode.mode)
        {
            case GameModes.Sniper: WeaponClass(0); break;
            // The companion mode's levels are fought with the assault rifles.
            case GameModes.Assault:
            case GameModes.Companion: WeaponClass(1); break;
            case GameModes.Galting: WeaponClass(2); break;
            // Both team modes are fought with the equipped weapon; shown for teams-up too, where a
            // picture left from another mode (or none, on a menu opened on teams-up) would mislead.
            case GameModes.TDM:
            case GameModes.TeamsUp:
                var w = MainMenuController.Instance?.GetSelectedWeapon();
                if (w == null) break;
                // A weapon without an authored silhouette shows its generated side view, as the class pictures do.
                if (img_Weapon != null) img_Weapon.Sprite = w.sil_Weapon ?? Silhouette(w);
                if (txt_WeaponType != null) txt_WeaponType.Content = w.type.ToString();
                break;
        }
    }

    /// <summary>The generated side view of a weapon, by its key.</summary>
    public static Sprite Silhouette(Weapon w)
    {
        string key = w.weaponKey.ToString();
        return new Sprite(key, "gen:weapon:" + key, 512, 192);
    }

    private void WeaponClass(int k)
    {
        if (img_Weapon != null && k < sprWeapons.Length) img_Weapon.Sprite = sprWeapons[k];
        if (txt_WeaponType != null) txt_WeaponType.Content = WeaponClassNames[k];
    }

    // ---- path scrolling ----

    /// <summary>Where the path scrolls for <paramref name="cleared"/> cleared levels: a page per five levels.</summary>
    public static float PathTarget(int cleared) => cleared switch
    {
        <= 5 => 0f,
        <= 10 => -1650f,
        <= 15 => -3400f,
        _ => -5050f,
    };

    private void DynamicLevelsScrollView()
    {
        targetVal = PathTarget(ClearedLevels(selectedEpisodeIndex));
        currentVelocity = 0f;
        startMoving = true;
    }

    /// <summary>Scrolls the path a page either way (the path's arrow buttons).</summary>
    public void ScrollPage(int direction)
    {
        if (movingObject == null) return;
        float x = movingObject.AnchoredPosition.X;
        float best = direction > 0 ? PathTarget(int.MaxValue) : 0f;
        // The next page boundary past the one we are on, in the asked direction.
        foreach (int c in PageStarts)
        {
            float t = PathTarget(c);
            if (direction > 0 && t < x - SnapDistance && t > best) best = t;
            if (direction < 0 && t > x + SnapDistance && t < best) best = t;
        }
        targetVal = best;
        currentVelocity = 0f;
        startMoving = true;
    }

    private static readonly int[] PageStarts = { 0, 6, 11, 16 };

    protected override void Update()
    {
        if (!startMoving || movingObject == null) return;
        if (pathScroll != null && pathScroll.IsDragging)
        {
            // The player's hand wins over the automatic scroll.
            startMoving = false;
            return;
        }
        var p = movingObject.AnchoredPosition;
        currentVal = p.X;
        float x = Mathf.SmoothDamp(currentVal, targetVal, ref currentVelocity, speed, Host.Clock.UnscaledDeltaTime);
        if (MathF.Abs(x - targetVal) < SnapDistance)
        {
            x = targetVal;
            startMoving = false;
        }
        movingObject.AnchoredPosition = new Vector2(x, p.Y);
    }

    // ---- unlock, bonus notice, play ----

    /// <summary>A rewarded video opens the mode last chosen.</summary>
    public void AdsUlock()
    {
        int index = currentIndex;
        MenuAds.Current.ShowReward(() =>
        {
            if (!IsAlive || index < 0 || index >= gameModes.Count) return;
            GC.SetintegerGameValue(gameModes[index].UnlockKey, 1);
            InitGameMode(index);
        });
        GC.PlayButtonSound();
    }

    /// <summary>On a bonus round, once per visit, tells the player the round is theirs.</summary>
    public void CheckForBonusRound()
    {
        if (isInitiated || currentMode == null || currentMode.levels.Count == 0) return;
        if (GetLevelType(selectedLevelIndex - 1) != LevelType.Reward) return;
        isInitiated = true;
        Invoke(_bonusPopup, 0.3f);
    }

    private void ShowBonusPopup() =>
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, BonusTitle, BonusText, (BonusButton, _dismiss));

    private static bool IsTeamMode(GameModes mode) => mode is GameModes.TDM or GameModes.TeamsUp;

    public void OnPlay()
    {
        var mode = currentMode;
        if (mode == null) return;
        bool team = IsTeamMode(mode.mode);
        if (!team && mode.levels.Count == 0) return;
        // A team match needs the roster component; without it play stays where it is.
        if (team && tdmTeams == null)
        {
            Log.Warn("Mode selection: no team rosters in this menu; " + mode.name + " cannot start");
            return;
        }
        MenuAds.Current.ShowInters();
        GC.SetintegerGameValue(GC.gameModeKey, mode.index);
        var controller = MainMenuController.Instance;
        if (controller != null)
        {
            GC.gameWeapons = controller.GetGameWeapons();
            GC.sprPlayerAvatar = controller.GetPlayerAvatar();
        }
        int episode = GC.GetGameIntegerGameValue(GC.gameSelectedEnvironment);
        if (mode.mode == GameModes.TDM)
        {
            GC.isTDM = true;
            Log.Info($"Setting up {mode.name} in episode {episode}");
            UIManager.Instance?.GoToScreen(UIScreenType.TDMTeams);
            tdmTeams!.Init(UIScreenType.TDMTeams);
            GC.PlayButtonSound();
            return;
        }
        GC.isTDM = false;
        if (mode.mode == GameModes.TeamsUp)
        {
            var (a, b) = tdmTeams!.GetTeams();
            GC.teamAData = a;
            GC.teamBData = b;
            Log.Info($"Starting {mode.name} in episode {episode}: {a.Count} against {b.Count}");
            LoadEpisode(episode);
            GC.PlayButtonSound();
            return;
        }
        GC.SetintegerGameValue(GC.gameSelectedLevelKey, selectedLevelIndex);
        Log.Info($"Starting {mode.name} level {selectedLevelIndex} in episode {episode}");
        LoadEpisode(episode);
        int at = selectedLevelIndex - 1;
        if (at >= 0 && at < mode.levels.Count)
        {
            GC.SetintegerGameValue(GC.gameLevelPP, mode.levels[at].perkPoints);
            GC.SetintegerGameValue(GC.gameLevelMinimumReward, mode.levels[at].minimumReward);
        }
        GC.PlayButtonSound();
    }

    private void LoadEpisode(int episode)
    {
        UIManager.Instance?.GoToScreen(UIScreenType.Loading);
        loading ??= FindObjectOfType<UILoading>();
        loading?.Init(GameBootstrap.GameplayScene(episode));
        // Whichever way the match ends (home, or past its last level), the menu should open
        // where the player left it, on this screen; start-up clears the mark.
        GC.SetintegerGameValue(GC.fromGameplayKey, 1);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
