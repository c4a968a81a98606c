using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Stores;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The gameplay scene of an episode: the episode's map, the player carrying every weapon (the
/// session arms the ones the player owns), the heads-up display and screens, and the level
/// controller with everything an editor would have set on it: the six modes from the data tables,
/// the soldiers' templates, the map's points, the animation sets and the sounds.
/// </summary>
public static class GameplaySceneBuilder
{
    public static GamePlayController Build(int episode, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = EngineHost.Current;
        // Opened straight from the command line, the scene brings what the start-up scene would have made.
        if (Objects.FindObjectOfType<GameConfiguration>() == null) CommonObjects.Persistent(options);
        var content = options.Content ?? ContentLoader.Load(ContentLoader.DefaultRoot, null);
        // The menu hands its weapon list over when it starts a level; a scene opened directly takes it from the table.
        if (GameConfiguration.gameWeapons.Length == 0) GameConfiguration.gameWeapons = content.Weapons.CreateWeapons();
        var map = MapBuilder.Build(episode);
        var start = map.PlayerStarts[0];

        var weapons = new List<string>();
        foreach (var w in content.Weapons.Entries) weapons.Add(w.Key.ToString());
        weapons.Add(WeaponHolder.GrenadeName);
        var rig = PlayerRig.Create(start.Position, Mathf.YawOf(start.Forward), weapons);
        KitSounds.Apply(rig);
        rig.Eye.GameObject.AddComponent<AimAssist>();
        var drops = SessionPrefabs.Drops(weapons);
        var kitHud = PlayerHud.Create(rig.Health, rig.Holder);
        // The session shows and hides the scope itself (the zoom toggle), so the HUD does not follow the weapon.
        kitHud.followWeaponScope = false;
        AutopilotSwitch.For(rig, options.Autoplay);

        GamePlayController? controller = null;
        var hud = GameplayHudBuilder.Build(new GameplayHudActions
        {
            Pause = () => controller!.OnPause(),
            Resume = () => controller!.OnResume(),
            Home = () => controller!.OnHome(),
            Replay = () => controller!.OnReplay(),
            NoBooster = () => controller!.OnNoBooster(),
            BoosterVideo = () => controller!.ShowRewardedVideo(),
            MedicalKit = () => controller!.OnMedicalKit(),
            Grenade = () => rig.Holder.ThrowGrenadeFromButton(),
            AutoShoot = () => controller!.OnAutoShoot(),
            PrivacyLink = content.Menu.Links.PrivacyPolicy,
            // The n-th button takes the n-th weapon the player carries, as the number keys do.
            Weapon = slot =>
            {
                int index = rig.Holder.IndexOfSlot(slot);
                if (index >= 0) controller!.SwitchWeapon(index);
            },
        });
        hud.pnl_WeaponButtons.AddComponent<CarriedWeaponButtons>(w =>
        {
            w.holder = rig.Holder;
            foreach (var b in hud.weaponButtons) w.buttons.Add(b.GameObject);
        });
        hud.pnl_Move.AddComponent<MovementControl>(m => m.player = rig.Controller);
        var teamHud = TeamHudBuilder.Build();
        AccessSettings.For(kitHud, hud, teamHud);
        var results = ResultsScreensBuilder.Build();
        var loading = LoadingScreen.Build(UiFactory.Canvas("LoadingCanvas", 900).Transform, "scrnLoading");
        loading.GameObject.SetActive(false);

        var bank = SoundBank.Get(host);
        var powers = SessionPrefabs.Powers(bank, hud.btnSuperPower);
        var voices = VoiceLines.Load(ContentLoader.DefaultRoot, host);
        var spawner = new GameObject("EnemySpawner").AddComponent<EnemySpawner>();
        var go = new GameObject("GamePlayController");
        go.AddComponent<AudioSource>();
        controller = go.AddComponent<GamePlayController>(c =>
        {
            c.player = rig.GameObject;
            c.enemySpawner = spawner;
            c.gameModes = Modes(content, map);
            PlayControls(c.gameModes, hud, kitHud);
            TeamContent(c, map, teamHud, hud, bank);
            if (options.TeamMatchSeconds is { } matchSeconds) c.tdm_MatchTime = matchSeconds;
            c.levelFigures = (mode, level) =>
                content.Campaign(ModeTable.ByIndex(mode).Mode)?.Level(level) is { } l ? (l.PerkPoints, l.MinimumReward) : null;
            for (int i = 0; i < NpcTemplates.EnemyCount; i++) c.enemies.Add(NpcTemplates.Enemy(i, ready: false));
            for (int i = 0; i < NpcTemplates.BossCount; i++) c.bosses.Add(NpcTemplates.Boss(i, ready: false));
            for (int i = 0; i < NpcTemplates.HeavyCount; i++) c.gatlingEnemies.Add(NpcTemplates.Heavy(i, ready: false));
            // In the table's order: the equipped companion is stored as his position here.
            foreach (var e in content.Companions.Entries) c.playerCompanions.Add(CompanionLook.Template(e, CompanionLook.WeaponOf(e, content.Weapons)));
            c.shooterController = NpcAnimations.Shooter();
            c.gatlingAnimator = NpcAnimations.Shooter();
            c.genericLevelStartPoints.AddRange(map.PlayerStarts);
            c.genericEnemySpawnPoints.AddRange(map.EnemySpawns);
            c.availablePointsForRewards.AddRange(map.LootPoints);
            c.airStrikePositions.AddRange(map.AirStrikePoints);
            c.airStrikeMissile = powers.airStrikeMissile;
            c.levelLoadFade = LevelLoadFade.Template;
            c.effectExplosion = powers.effectExplosion;
            c.superPowers.AddRange(powers.superPowers);
            drops.Apply(c);

            c.pnl_TextContainer = hud.pnl_TextContainer;
            c.pnl_Message = hud.pnl_Message;
            c.txt_LevelMessage = hud.txt_LevelMessage;
            c.headShot = hud.headShot;
            c.scrnVictory = hud.scrnVictory;
            c.scrnGameOver = hud.scrnGameOver;
            c.scrnPaused = hud.scrnPaused;
            c.scrnStartBooster = hud.scrnStartBooster;
            c.scrnLoading = loading.GameObject;
            c.scrnMissionComplete = results.missionComplete;
            c.scrnLevelCompleteReward = results.scrnLevelCompleteReward;
            c.screen_TDMCompleted = results.tdmCompleted;
            c.scrnScope = kitHud.scopeOverlay;
            c.txt_TotalEnemies = hud.txt_TotalEnemies;
            c.txt_levelIndex = hud.txt_levelIndex;
            c.txt_Grenades = hud.txt_Grenades;
            c.txt_MediKit = hud.txt_MediKit;
            c.txt_healthPercentage = hud.txt_healthPercentage;
            c.img_EnemiesIcon = hud.img_EnemiesIcon;
            c.img_HealthBar = hud.img_HealthBar;
            c.img_HealthIcon = hud.img_HealthIcon;
            c.spr_Skull = hud.spr_Skull;
            c.spr_Box = hud.spr_Box;
            c.img_superPowerFill = hud.img_superPowerFill;
            c.btnSuperPower = hud.btnSuperPower;
            c.btn_MedicalKit = hud.btn_MedicalKit;
            c.btn_AutoShoot = hud.btn_AutoShoot;
            c.spr_AutoShootOn = hud.spr_AutoShootOn;
            c.spr_AutoShootOFF = hud.spr_AutoShootOFF;
            c.btnsFire.AddRange(hud.btnsFire);
            // Hidden while looking through a scope: the aiming aids and the buttons that would cover the view.
            if (kitHud.crosshair != null) c.zoomScrnObjects.Add(kitHud.crosshair.GameObject);
            c.zoomScrnObjects.Add(hud.pnl_WeaponButtons);

            c.sfx_Coins = bank.Coin;
            c.sfx_Pickup = bank.Pickup;
            for (int i = 0; i < SoundBank.DeathCryVariants; i++) c.enemyDeathSound.Add(bank.DeathCry(i));
            foreach (var name in new[] { VoiceLines.EnemyDown, VoiceLines.TargetDown })
                if (voices.Get(name) is { } clip) c.enemyDown.Add(clip);
            if (voices.Get(VoiceLines.PowerUp) is { } power) c.boostUpSounds.Add(power);
        });
        // Escape is the results' and the chest's own business while they are up.
        var pauseKeys = new List<ButtonKey>();
        hud.btn_Pause.GameObject.GetComponents(pauseKeys);
        foreach (var key in pauseKeys)
        {
            key.blockedBy.Add(results.scrnMissionComplete);
            key.blockedBy.Add(results.scrnLevelCompleteReward);
            key.blockedBy.Add(results.scrnTDMCompleted);
        }
        new GameObject(nameof(ScreensTakePointer)).AddComponent<ScreensTakePointer>(t =>
        {
            t.player = rig.Controller;
            t.screens.AddRange(new[] { hud.scrnStartBooster, hud.scrnPaused, results.scrnMissionComplete, results.scrnLevelCompleteReward, results.scrnTDMCompleted, loading.GameObject });
            // The run's notice of a failing save outlives the scene; while it is up the player is reading, not playing.
            if (Frontend.SaveFaultNotice.Current(EngineHost.Current)?.blocker is { } notice) t.screens.Add(notice);
        });
        if (options.Autoplay)
        {
            // The booster is declined and the chest collected; the results panel is where an unattended run ends.
            var director = new GameObject(nameof(AutoplayDirector)).AddComponent<AutoplayDirector>(d =>
            {
                d.player = rig;
                d.medicalKit = hud.btn_MedicalKit;
                d.controller = controller;
            });
            director.Answer(hud.scrnStartBooster, hud.btn_NoBooster);
            director.Answer(results.scrnLevelCompleteReward, results.btnCollectReward);
            // The team results stay up until their rows are in: an unattended match is watched to its end.
            director.Answer(results.scrnTDMCompleted, results.btn_TDMNext, TeamResultsScreenBuilder.WatchSeconds);
            // A failing save is told, not fixed, by the popup: an unattended run reads it and plays on.
            if (Frontend.SaveFaultNotice.Current(EngineHost.Current) is { blocker: { } blocker, popup.button1: { } ok }) director.Answer(blocker, ok);
        }
        CommonObjects.Toasts();
        return controller;
    }

    /// <summary>
    /// What each mode switches on for play and off again when the mission ends (the controls and
    /// gauges have no business over the victory and game-over screens), and what it keeps off:
    /// the sniper stalks rather than runs, so the running control is off in the sniper mode (its
    /// first switched-off object, which the bonus levels and the late levels bring back).
    /// </summary>
    private static void PlayControls(List<Mode> modes, GameplayHud hud, PlayerHud kitHud)
    {
        foreach (var mode in modes)
        {
            mode.objectsToActive.AddRange(hud.btnsFire);
            mode.objectsToActive.Add(hud.btn_AutoShoot.GameObject);
            mode.objectsToActive.Add(hud.btn_Grenade.GameObject);
            mode.objectsToActive.Add(hud.btn_MedicalKit.GameObject);
            mode.objectsToActive.Add(hud.btnSuperPower.GameObject);
            mode.objectsToActive.Add(hud.pnl_WeaponButtons);
            mode.objectsToActive.Add(hud.pnl_Health);
            mode.objectsToActive.Add(hud.pnl_Move);
            // The kit's display: the ammo count, the crosshair and the hurt edges.
            mode.objectsToActive.Add(kitHud.GameObject);
        }
        modes[ModeIndex.Sniper].objectsToUnactive.Add(hud.pnl_Move);
    }

    /// <summary>Length of a team deathmatch, of a teams-up round, the start delay of both, and the rounds of a teams-up match.</summary>
    public const float TeamDeathmatchSeconds = 180f;
    public const float TeamsUpRoundSeconds = 90f;
    public const float TeamStartDelaySeconds = 5f;
    public const int TeamsUpRounds = 3;

    /// <summary>
    /// What the team modes need of the scene: the map's starts of each side, the timings, the team
    /// display, and what each team mode shows and hides. The campaign's level number and kill goal
    /// mean nothing in a team match; teams-up keeps its round clock hidden until the round begins.
    /// </summary>
    private static void TeamContent(GamePlayController c, GameMap map, TeamHud team, GameplayHud hud, SoundBank bank)
    {
        c.teamDeathmatchPointsA.AddRange(map.TdmSpawnsA);
        c.teamDeathmatchPointsB.AddRange(map.TdmSpawnsB);
        c.teamsAPoints.AddRange(map.TeamsUpA);
        c.teamsBpoints.AddRange(map.TeamsUpB);
        c.tdm_MatchTime = TeamDeathmatchSeconds;
        c.teams_RoundTime = TeamsUpRoundSeconds;
        c.waitTime = TeamStartDelaySeconds;
        c.totalTeamsRound = TeamsUpRounds;

        c.scrnTDMStartDelay = team.scrnTDMStartDelay;
        c.txt_StartDelayTimer = team.txt_StartDelayTimer;
        c.txt_TimerTDM = team.txt_TimerTDM;
        c.txt_TeamAScoreTDM = team.txt_TeamAScoreTDM;
        c.txt_TeamBScoreTDM = team.txt_TeamBScoreTDM;
        c.itemKillInfo = team.itemKillInfo;
        c.pnl_KillInfoShowcase = team.pnl_KillInfoShowcase;
        c.txt_TimerTeams = team.txt_TimerTeams;
        c.txt_TeamARoundScore = team.txt_TeamARoundScore;
        c.txt_TeamBRoundScore = team.txt_TeamBRoundScore;
        c.itemTeamMember = team.itemTeamMember;
        c.pnl_TeamAMembersShowcase = team.pnl_TeamAMembersShowcase;
        c.pnl_TeamBMembersShowcase = team.pnl_TeamBMembersShowcase;
        c.txt_StartTime = team.txt_StartTime;
        c.pnl_TeamsRoundEndInfo = team.pnl_TeamsRoundEndInfo;
        c.txt_TeamsRoundEnd = team.txt_TeamsRoundEnd;
        c.txt_TeamsRoundEndTitle = team.txt_TeamsRoundEndTitle;
        c.sfx_CounterTerroristWin = bank.RoundWon;
        c.sfx_TerroristWin = bank.RoundLost;

        var campaignOnly = new[] { hud.txt_TotalEnemies.Transform.Parent!.GameObject, hud.txt_levelIndex.GameObject, hud.Canvas.Transform.Find("pnl_Level")?.GameObject };
        var tdm = c.gameModes[ModeIndex.TDM];
        tdm.objectsToActive.Add(team.pnl_TeamDeathmatch);
        var teamsUp = c.gameModes[ModeIndex.TeamsUp];
        teamsUp.objectsToActive.Add(team.pnl_TeamsUp);
        // First: the one the round's start brings back.
        teamsUp.objectsToUnactive.Add(team.pnl_TeamsClock);
        foreach (var o in campaignOnly)
        {
            if (o == null) continue;
            tdm.objectsToUnactive.Add(o);
            teamsUp.objectsToUnactive.Add(o);
        }
    }

    /// <summary>The six modes in stored-index order; the campaigns carry their levels from the tables, resolved on this map.</summary>
    private static List<Mode> Modes(GameContent content, GameMap map)
    {
        var modes = new List<Mode>();
        foreach (var info in ModeTable.All)
        {
            var campaign = info.HasLevels ? content.Campaign(info.Mode) : null;
            modes.Add(campaign != null ? campaign.ToMode(map) : new Mode { name = info.Name, mode = info.Mode });
        }
        return modes;
    }
}
