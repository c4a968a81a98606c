/*
 * Builds a small headless scene in which the session tests drive a GamePlayController. Create
 * calls the private constructor, which writes the chosen mode and level to the profile, bakes the
 * walkable grid, then makes the player, screens, HUD, spawner and modes, and last the controller
 * that refers to them all. The controller has seen no frame when Create returns, so a test can
 * still change the profile or the controller's fields before Start runs the first one. After that
 * Run, Kill and Host.Step move time on. Profile values go through the static GameConfiguration,
 * not through the rig, and the caller disposes the rig.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>
/// A gameplay scene in miniature: a flat yard with its walkable grid, the player with a weapon of
/// every class, the controller with its screens, a spawner, enemy templates waiting for their
/// hand-over, and six modes of <see cref="LevelsPerMode"/> levels each. The profile holds the
/// first-run defaults and the shipped weapon list is handed over. Nothing runs until <see cref="Start"/>.
/// </summary>
internal sealed class SessionRig : IDisposable
{
    /// <summary>
    /// Level numbers run from 1 to this value while the lists count from 0, so level 3 is levels[2]
    /// and level 20 is the last.
    /// </summary>
    public const int LevelsPerMode = 20;

    /// <summary>
    /// Order matters: when two owned weapons of a class are carried, the later one here is drawn.
    /// These are weaponName values; the profile stores ownership under other strings, such as "AK47
    /// " for assault_AK47.
    /// </summary>
    public static readonly string[] PlayerWeapons =
    {
        "pistol_M1911", "assault_MP5", "sniper_Blaser_R93", "assault_AK47", "sniper_Barrett_M82", "heavy_IMI_Negev", "misc_Grenades",
    };

    public HeadlessHost Host { get; }
    public HeadlessAdOverlayPresenter Ads { get; } = new();
    public PlayerRig Player { get; }
    public GamePlayController Controller { get; }
    public EnemySpawner Spawner { get; }
    public GameObject Victory { get; }
    public GameObject GameOver { get; }
    public GameObject Paused { get; }
    public GameObject Results { get; }
    public GameObject Chest { get; }
    public GameObject Booster { get; }
    public GameObject Loading { get; }
    public GameObject SniperFirstHidden { get; }
    public Text Kills { get; }
    public Text Health { get; }
    public UIPulse KitHint { get; }

    /// <summary>
    /// makeLevel receives the mode's index and the level number, counted from 1, and is called for
    /// each level of each mode that has levels, not only for the selected one.
    /// </summary>
    private SessionRig(int modeIndex, int level, Func<int, int, Level> makeLevel, Action<GamePlayController>? setup)
    {
        // A fixed seed and a fixed frame of 0.05 seconds make runs repeatable; one second of Run
        // is about twenty frames, which is the grain of the timing checks.
        Host = new HeadlessHost(seed: 11, frameDelta: 0.05f);
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        ServicesEnvironment.Current.OverlayPresenter = Ads;
        new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = ChannelType.Android);
        GameConfiguration.gameWeapons = ContentLoader.LoadWeapons(ContentLoader.DefaultRoot).CreateWeapons();
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, modeIndex);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, level);

        // The box is one unit high and centred at -0.5, so its top lies at height 0, where the
        // player and all the points are placed. It reaches from -30 to 30 on X and Z, the same
        // span as the bake bounds.
        var floor = new GameObject("floor") { Layer = GameMap.GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
        // The floor gets one frame before the grid is baked from it. The player, the screens and
        // the controller are made later, so this frame is not their first.
        Host.Step();
        Host.GetSystem<NavigationSystem>().Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-30f, -2f, -30f),
            BoundsMax = new Vector3(30f, 6f, 30f),
            CellSize = 0.5f,
            GroundMask = GameMap.GroundMask,
            ObstacleMask = GameMap.ObstacleMask,
            AgentRadius = 0.4f,
            AgentHeight = 1.8f,
        });

        Player = PlayerRig.Create(Vector3.Zero, 0f, PlayerWeapons);
        // Enemies may fire while a test lets time pass; without this the player could die and end
        // the mission for a reason the test does not look at.
        Player.Health.invulnerable = true;

        // Each screen starts switched off, so a test that later finds it active knows that it was
        // opened during the run.
        GameObject Screen(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go;
        }
        Victory = Screen("scrnVictory");
        GameOver = Screen("scrnGameOver");
        Paused = Screen("scrnPaused");
        Chest = Screen("scrnLevelCompleteReward");
        Booster = Screen("scrnStartBooster");
        Loading = Screen("scrnLoading");
        Loading.AddComponent<UILoading>();
        var results = Screen("scrnMissionComplete");
        // The controller's field takes this component, while Results keeps the object that carries
        // it, so that tests can look at its active state.
        var resultsPanel = results.AddComponent<ResultsPanelStandIn>();
        Results = results;
        SniperFirstHidden = new GameObject("sniperHidden");

        var hud = GameObject.CreateUI("hud");
        Kills = GameObject.CreateUI("kills", hud.Transform).AddComponent<Text>();
        Health = GameObject.CreateUI("health", hud.Transform).AddComponent<Text>();
        var kitButton = GameObject.CreateUI("btn_MedicalKit", hud.Transform);
        var button = kitButton.AddComponent<Button>();
        KitHint = kitButton.AddComponent<UIPulse>(p => p.Enabled = false);

        Spawner = new GameObject("EnemySpawner").AddComponent<EnemySpawner>();
        var modes = new List<Mode>();
        // A mode without levels is added too, with an empty list. Leaving it out would shift the
        // modes behind it, and both the line below the loop and the tests pick modes by their
        // ModeIndex.
        foreach (var info in ModeTable.All)
        {
            var mode = new Mode { name = info.Name, mode = info.Mode };
            if (info.HasLevels)
                for (int n = 1; n <= LevelsPerMode; n++) mode.levels.Add(makeLevel(info.Index, n));
            modes.Add(mode);
        }
        modes[ModeIndex.Sniper].objectsToUnactive.Add(SniperFirstHidden);

        var spawns = new List<Transform> { Point(new Vector3(12f, 0f, 12f)), Point(new Vector3(-12f, 0f, 12f)), Point(new Vector3(12f, 0f, -12f)) };
        // The start point is five units away from the origin, where the player is created, so a
        // test can tell that set-up really moved the player.
        var starts = new List<Transform> { Point(new Vector3(0f, 0f, -5f)) };
        var go = new GameObject("GamePlayController");
        go.AddComponent<AudioSource>();
        Controller = go.AddComponent<GamePlayController>(c =>
        {
            c.player = Player.GameObject;
            c.scrnVictory = Victory;
            c.scrnGameOver = GameOver;
            c.scrnPaused = Paused;
            c.scrnLevelCompleteReward = Chest;
            c.scrnStartBooster = Booster;
            c.scrnLoading = Loading;
            c.scrnMissionComplete = resultsPanel;
            c.txt_TotalEnemies = Kills;
            c.txt_healthPercentage = Health;
            c.btn_MedicalKit = button;
            c.enemySpawner = Spawner;
            c.gameModes = modes;
            c.genericEnemySpawnPoints = spawns;
            c.genericLevelStartPoints = starts;
            c.shooterController = NpcAnimations.Shooter();
            for (int i = 0; i < NpcTemplates.EnemyCount; i++) c.enemies.Add(NpcTemplates.Enemy(i, ready: false));
            c.bosses.Add(NpcTemplates.Boss(0, ready: false));
            c.gatlingEnemies.Add(NpcTemplates.Heavy(0, ready: false));
            // Runs after all the assignments above, so a test can replace any of them or fill a
            // field the rig leaves alone, such as headShot.
            setup?.Invoke(c);
        });
    }

    /// <summary>Every level of every campaign mode a shooting level of <paramref name="enemies"/>, except what <paramref name="level"/> says.</summary>
    public static SessionRig Create(int modeIndex, int level, Func<int, int, Level>? makeLevel = null, Action<GamePlayController>? setup = null) =>
        new(modeIndex, level, makeLevel ?? ((_, _) => Shooting(3)), setup);

    /// <summary>
    /// Gives only a count, with no placed enemies and no start position, so such a level depends on
    /// the generic points handed to the controller.
    /// </summary>
    public static Level Shooting(int enemies) => new() { type = LevelType.Shooting, enemiesCount = enemies, levelShortDescription = "Go" };

    public static Transform Point(Vector3 at)
    {
        var go = new GameObject("point");
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>The first frame: set-up runs.</summary>
    public SessionRig Start()
    {
        // Returning the rig lets a test create, start and own it in a single using declaration.
        Host.Step();
        return this;
    }

    /// <summary>Runs game time forward (paused time included: the frames still pass).</summary>
    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Searches the whole scene at the time of the call and drops the dead, the player's companions
    /// and disabled ones. Call it again after a kill or a new wave, since an earlier list does not
    /// follow the scene.
    /// </summary>
    public List<NpcAI> LiveEnemies()
    {
        var all = Objects.FindObjectsOfType<NpcAI>();
        all.RemoveAll(ai => ai.die || ai.isPlayerCampanion || !ai.Enabled);
        return all;
    }

    /// <summary>The player shoots one enemy dead.</summary>
    public void Kill(NpcAI enemy)
    {
        // The damage goes straight to the receiver and not through a HitLocation, so it is neither
        // a head nor a body hit. It names the player as its source, and the step afterwards lets
        // the controller's frame see the death.
        var receiver = enemy.GameObject.GetComponent<DamageReceiver>()!;
        receiver.ApplyDamage(new DamageInfo(10_000f, enemy.Transform.Position, Vector3.UnitZ, Player.GameObject));
        Host.Step();
    }

    /// <summary>
    /// Counts over the whole history of the presenter, so compare with an earlier count to judge a
    /// single moment.
    /// </summary>
    public int Interstitials() => Ads.History.Count(k => k == AdOverlayKind.Inters);

    public int Profile(string key) => GameConfiguration.GetGameIntegerGameValue(key);

    public void Dispose() => Host.Dispose();
}

/// <summary>Something on the results panel's object, so the controller has a panel to switch on.</summary>
internal sealed class ResultsPanelStandIn : Behaviour
{
}
