/*
 * Puts the stored profile and the in-memory scene hand-over behind one set of static members. Both
 * are looked up through EngineHost.Current on each call, so a host must be current before anything
 * but the key names is used, and switching hosts switches the profile and the values seen. The
 * component itself matters only in Awake, which keeps its object through scene loads, publishes
 * the click sound and seeds a new profile. Other classes build their rules on the static
 * accessors, as PerkPoints.Grant does for player levels.
 */
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Teams;

namespace Fireteam.Game.Core;

/// <summary>
/// The player profile: the fixed key names, the first-run defaults, typed read / write / add over
/// the host's key-value store, the click sound, and the values the menu hands to the gameplay scene.
/// Every read goes to the store and every write is visible to the next read at once; flushing is
/// the store's business.
/// </summary>
public sealed class GameConfiguration : Behaviour
{
    /// <summary>
    /// The strings, not the field names, are what the profile stores: changing one leaves values
    /// already saved under it unread. This one equals gameGoldKey, so both names reach a single
    /// balance and a write through either changes the other.
    /// </summary>
    public static readonly string gameCashKey = "coin";
    public static readonly string gameGoldKey = "coin";
    public static readonly string gameSelectedEnvironment = "selectedEnv";
    public static readonly string gameSelectedLevelKey = "selectedLevel";
    public static readonly string gameSoundKey = "sound";
    public static readonly string gameMusicKey = "music";
    public static readonly string gameSelectedWeapon = "selectedWeapon";
    public static readonly string gameMedicalKit = "medicalKit";
    public static readonly string gameGrenade = "grenadeCount";
    public static readonly string gameHeadShotsKey = "headShots";
    public static readonly string gameKillsKey = "totalKills";
    public static readonly string gamePlayerIcon = "playerIcon";
    public static readonly string gamePlayerNameKey = "playerName";
    public static readonly string gameModeKey = "gameMode";
    public static readonly string gameSelectedPlayerAvatar = "gameSelectedPlayerAvatar";
    public static readonly string gameQualityKey = "quality";
    public static readonly string gameSensitivityKey = "sensitivity";
    public static readonly string gamePlayerTalentsKey = "playerTalents";
    public static readonly string gamePlayerTalentRank = "talentsRank";
    public static readonly string gamePlayerKillsRank = "killsRank";
    public static readonly string gamePlayerHSRank = "hsRank";
    public static readonly string gameTreasureBankKey = "treasureBank";
    /// <summary>
    /// PerkPoints.Grant moves this key, the total and the level together. From the defaults (0
    /// points, total 100, level 1) a grant of 130 leaves 30 points, level 2 and a total of 200.
    /// </summary>
    public static readonly string gamePlayerPerksPoints = "perksPoints";
    public static readonly string gamePlayerTotalPerkPoints = "totalPerkPoints";
    public static readonly string gamePlayerLevel = "playerLevel";
    public static readonly string gamePremiumPassKey = "premiumPass";
    public static readonly string gameLevelPP = "levelPP";
    public static readonly string gameLevelMinimumReward = "levelMinimumReward";
    public static readonly string gameTeamsRoundKey = "roundsKey";
    public static readonly string gameTeamAWinRound = "winsA";
    public static readonly string gameTeamBWinRound = "winsB";
    /// <summary>
    /// InitialScene.Init writes 0 here, so a value left by an earlier run does not outlast the
    /// start-up scene.
    /// </summary>
    public static readonly string fromGameplayKey = "fromGamePlay";
    public static readonly string gameAutoShootKey = "autoShoot";
    public static readonly string gameAimAsistKey = "aimAsist";
    public static readonly string gameTotalTDMMatches = "totalTDM";
    public static readonly string gameTotalTDMWins = "tdm_Wins";
    public static readonly string gameTotalTDMLost = "tdm_Lost";
    public static readonly string gameTotalVsMatches = "totalVs";
    public static readonly string gameTotalVsWins = "Vs_Wins";
    public static readonly string gameTotalVsLost = "Vs_Lost";
    public static readonly string gamePlayerRegion = "playerRegion";
    public static readonly string gameSelectedCampanion = "selectedCampanion";
    public static readonly string gameSuperPowerKeys = "superPower";
    public static readonly string gameLoginTimeKeys = "LoginTime";

    /// <summary>First-run flag: 0 (or absent) until the defaults are written.</summary>
    public string defaultKey = "Default";

    /// <summary>The in-memory values handed from one scene to the next; one set per running game.</summary>
    public sealed class HandOver
    {
        public AudioSource? audio_PlayButton;
        public bool isTDM;
        /// <summary>
        /// The lists and the weapon array start empty rather than null, so a scene can loop over
        /// them before anything was handed over; the audio source and the sprite start null and
        /// need a check.
        /// </summary>
        public List<TDMMemberStats> teamAData = new();
        public List<TDMMemberStats> teamBData = new();
        public Weapon[] gameWeapons = Array.Empty<Weapon>();
        public Sprite? sprPlayerAvatar;
    }

    /// <summary>
    /// The instance belongs to the host, not to this component or a static field, so two hosts in
    /// one process keep separate values.
    /// </summary>
    private static HandOver Shared => EngineHost.Current.Slot<HandOver>();
    private static IKeyValueStore Store => EngineHost.Current.Store;

    public static AudioSource? audio_PlayButton { get => Shared.audio_PlayButton; set => Shared.audio_PlayButton = value; }
    public static bool isTDM { get => Shared.isTDM; set => Shared.isTDM = value; }
    /// <summary>
    /// The getter returns the shared list itself: adding to it changes what the next scene reads,
    /// while the setter swaps in another list.
    /// </summary>
    public static List<TDMMemberStats> teamAData { get => Shared.teamAData; set => Shared.teamAData = value; }
    public static List<TDMMemberStats> teamBData { get => Shared.teamBData; set => Shared.teamBData = value; }
    public static Weapon[] gameWeapons { get => Shared.gameWeapons; set => Shared.gameWeapons = value; }
    public static Sprite? sprPlayerAvatar { get => Shared.sprPlayerAvatar; set => Shared.sprPlayerAvatar = value; }

    protected override void Awake()
    {
        Objects.DontDestroyOnLoad(GameObject);
        // The click source is found by position, so it has to sit on the first child. With no
        // children, the source handed over earlier stays in place.
        if (Transform.ChildCount > 0) audio_PlayButton = Transform.GetChild(0).GameObject.GetComponent<AudioSource>();
        // Once SetDefaultValues has stored 1 under this key, later starts skip it and the player's
        // own values survive.
        if (GetGameIntegerGameValue(defaultKey) == 0) SetDefaultValues();
    }

    /// <summary>
    /// Writes without looking at what is stored: on a used profile it resets the keys listed here
    /// and leaves the others as they are.
    /// </summary>
    public void SetDefaultValues()
    {
        SetintegerGameValue(gameGoldKey, 1500);
        SetintegerGameValue(gameGrenade, 5);
        SetintegerGameValue(gameMedicalKit, 2);
        SetintegerGameValue(gameSelectedLevelKey, 1);
        SetintegerGameValue(defaultKey, 1);
        // The same name InitialScene.Init writes until a name has been chosen; keep the two alike.
        SetStringGameKeyValue(gamePlayerNameKey, "Player");
        SetintegerGameValue("Junior Agent", 1);
        SetintegerGameValue(gameSelectedWeapon, 1);
        SetintegerGameValue(gameSelectedPlayerAvatar, 0);
        SetintegerGameValue(gameMusicKey, 1);
        // PlayButtonSound needs exactly 1, so a new profile would click silently without this.
        SetintegerGameValue(gameSoundKey, 1);
        SetintegerGameValue(gameQualityKey, 1);
        SetintegerGameValue("Pistol", 1);
        SetintegerGameValue("MP-5", 1);
        SetintegerGameValue(gamePlayerPerksPoints, 0);
        // Matches the level × 100 rule of PerkPoints.Grant at level 1; Grant recomputes it only on
        // a level gain.
        SetintegerGameValue(gamePlayerTotalPerkPoints, 100);
        SetintegerGameValue(gamePlayerLevel, 1);
    }

    public static int GetGameIntegerGameValue(string key) => Store.GetInt(key);
    public static void SetintegerGameValue(string key, int val) => Store.SetInt(key, val);
    public static string GetStringGameKeyValue(string key) => Store.GetString(key);
    public static void SetStringGameKeyValue(string key, string val) => Store.SetString(key, val);

    /// <summary>
    /// Adds <paramref name="val"/> (which may be negative), held at the 32-bit bounds rather than
    /// wrapped; callers check balances first.
    /// </summary>
    public static void SetVariableIntegerGameValue(string key, int val) => Store.SetInt(key, Saturating.Add(Store.GetInt(key), val));

    public static void SetFloatGameValue(string key, float val) => Store.SetFloat(key, val);
    public static float GetFloatGameKeyValue(string key) => Store.GetFloat(key);

    /// <summary>Plays the click from the start when sound is on (exactly 1).</summary>
    public static void PlayButtonSound()
    {
        var source = audio_PlayButton;
        // The hand-over can still hold a source whose object is gone, so a null check alone is not
        // enough.
        if (source == null || !source.IsAlive) return;
        if (GetGameIntegerGameValue(gameSoundKey) != 1) return;
        source.Stop();
        source.Play();
    }
}
