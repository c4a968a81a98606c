/*
 * Plays whole levels on a headless session rig and checks waves, endings, rewards, adverts and the
 * health display. A test creates the rig with a level plan, starts it, and calls OnNoBooster when
 * it needs the enemies to come. Timed screens are pinned by running to just before the expected
 * moment and then just past it. Progress is read from the stored profile as well as from the
 * screen objects.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>A level played through: waves, the boss, both ends and their timing, pause and ads.</summary>
public class SessionFlowTests
{
    [Fact]
    public void Next_wave_comes_on_the_kill_that_empties_a_wave_and_the_boss_after_the_last_planned_kill()
    {
        // Only level 12 is the boss level. Its count of 8 includes the boss, which is why the
        // planned waves below add up to 7.
        using var rig = SessionRig.Create(ModeIndex.Assault, 12,
            (_, n) => n == 12 ? new Level { type = LevelType.Boss, enemiesCount = 8 } : SessionRig.Shooting(3)).Start();
        var c = rig.Controller;
        Assert.True(rig.Booster.ActiveSelf);
        Assert.Empty(rig.LiveEnemies());
        // The whole level, boss included, was built hidden while it loaded: waves only switch soldiers on.
        Assert.Equal(8, rig.Spawner.ReservedCount);
        // Inactive objects have to be included, because the reserved soldiers exist but are still
        // switched off.
        var built = Objects.FindObjectsOfType<NpcAI>(includeInactive: true);
        Assert.Equal(8, built.Count);
        c.OnNoBooster();
        rig.Host.Step();
        Assert.False(rig.Booster.ActiveSelf);
        var plan = c.enemyWaves.ToArray();
        Assert.Equal(7, plan.Sum());

        // For a wave of 3, the first two kills must leave 2 and then 1 alive. The third brings the
        // next wave, which the next pass reads without running the clock in between.
        foreach (int size in plan)
        {
            var wave = rig.LiveEnemies();
            Assert.Equal(size, wave.Count);
            for (int i = 0; i < wave.Count - 1; i++)
            {
                rig.Kill(wave[i]);
                Assert.Equal(size - i - 1, rig.LiveEnemies().Count); // nobody new until the wave is gone
            }
            rig.Kill(wave[^1]);
        }

        var boss = Assert.Single(rig.LiveEnemies());
        Assert.Equal(NpcTemplates.Kind.Boss, boss.TemplateKind);
        // The boss must be one of the soldiers built at loading, not a new one, and taking him
        // empties the reserve.
        Assert.Contains(boss, built);
        Assert.Equal(0, rig.Spawner.ReservedCount);
        Assert.Equal(300f, boss.Receiver!.initialHitPoints);
        // The boss counts towards the goal, so seven kills do not finish the level.
        Assert.Equal("7/8", rig.Kills.Content);
        Assert.False(c.IsMissionOver);
        rig.Kill(boss);
        Assert.Equal(MissionState.completed, c.MissionOutcome);
        Assert.Equal(8, rig.Profile(GameConfiguration.gameKillsKey));
    }

    [Fact]
    public void Goal_reached_shows_victory_after_two_seconds_and_results_five_later_and_only_once()
    {
        using var rig = SessionRig.Create(ModeIndex.Sniper, 4, (_, _) => SessionRig.Shooting(1)).Start();
        var c = rig.Controller;
        c.OnNoBooster();
        rig.Host.Step();
        // Reports a kill straight to the controller; with a goal of one, this single call wins the
        // level.
        c.SetEnemiesKilledCount();
        rig.Run(1.9f);
        Assert.False(rig.Victory.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.Victory.ActiveSelf);
        Assert.Equal(1, rig.Profile("Sniper_0_clearedLevel"));

        // A death and a stray extra kill during the wait change nothing.
        rig.Player.Health.invulnerable = false;
        // Invulnerability has to be off first, or the death might not happen and the test would
        // prove nothing.
        rig.Player.Health.Kill();
        c.SetEnemiesKilledCount();
        // The runs now add up to 6.8 s since the win, short of 2 + 5 = 7 s; the next 0.2 s reaches
        // it.
        rig.Run(4.7f);
        Assert.False(rig.Results.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.Results.ActiveSelf);
        Assert.False(rig.Victory.ActiveSelf);
        // Longer than the one-second delay before the game-over screen, so the late death would
        // have shown by now if it counted.
        rig.Run(6f);
        Assert.False(rig.GameOver.ActiveSelf);
        // Still 1 despite the stray kill: the win is credited once.
        Assert.Equal(1, rig.Profile(GamePlayController.LevelCompletedKey));
        Assert.Equal(1, rig.Profile("Sniper_0_clearedLevel"));
        Assert.False(rig.Chest.ActiveSelf);
    }

    [Fact]
    public void Death_shows_game_over_after_one_second_and_results_four_later_and_blocks_a_later_win()
    {
        using var rig = SessionRig.Create(ModeIndex.Galting, 2, (_, _) => SessionRig.Shooting(5)).Start();
        var c = rig.Controller;
        c.OnNoBooster();
        rig.Host.Step();
        Assert.NotEmpty(rig.LiveEnemies());
        rig.Player.Health.invulnerable = false;
        rig.Player.Health.Kill();
        // Sets the count one short of the goal of 5, so the next call reaches it.
        c.totalEnemiesKilledCount = 4;
        c.SetEnemiesKilledCount(); // the goal after the death: no victory
        rig.Run(0.9f);
        Assert.False(rig.GameOver.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.GameOver.ActiveSelf);
        Assert.Empty(Objects.FindObjectsOfType<NpcAI>()); // every soldier switched off
        // Brings the total to 4.8 s after the death, just under 1 + 4 = 5 s.
        rig.Run(3.7f);
        Assert.False(rig.Results.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(rig.Results.ActiveSelf);
        Assert.False(rig.GameOver.ActiveSelf);
        rig.Run(8f);
        Assert.False(rig.Victory.ActiveSelf);
        Assert.Equal(MissionState.failed, c.MissionOutcome);
        // The key is built from the mode's stored name, "Heavy Gunner", and not from the
        // constant's name, Galting.
        Assert.Equal(0, rig.Profile("Heavy Gunner_0_clearedLevel"));
        Assert.Equal(0, rig.Profile(GamePlayController.LevelCompletedKey));
    }

    [Fact]
    public void Chest_opens_on_every_second_win_counted_in_the_profile()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1);
        var c = rig.Controller;
        // Called directly, without playing a level: each call stands for one win.
        c.InitLevelCompleteReward();
        Assert.False(rig.Chest.ActiveSelf);
        c.InitLevelCompleteReward();
        Assert.True(rig.Chest.ActiveSelf);
        // The counter goes back to 0 when the chest opens, so the next chest again takes two wins.
        Assert.Equal(0, rig.Profile(GamePlayController.LevelCompletedKey));
    }

    [Fact]
    public void Interstitial_every_45_seconds_of_play_and_never_while_paused()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        rig.Run(44f);
        Assert.Equal(0, rig.Interstitials());
        rig.Run(1.5f);
        Assert.Equal(1, rig.Interstitials());
        // Pauses through the mission state because OnPause asks for an interstitial of its own,
        // which would spoil the count.
        rig.Controller.InitUIAccordingToMissionState(MissionState.paused);
        Assert.True(rig.Paused.ActiveSelf);
        rig.Run(60f);
        Assert.Equal(1, rig.Interstitials());
        rig.Controller.InitUIAccordingToMissionState(MissionState.resume);
        Assert.False(rig.Paused.ActiveSelf);
        // Enough for exactly one more advert. Had the 60 paused seconds counted, one would already
        // have appeared during the pause.
        rig.Run(45.5f);
        Assert.Equal(2, rig.Interstitials());
    }

    [Fact]
    public void Reward_level_shows_boxes_goal_and_no_booster()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 3, (_, n) => n == 3
            ? new Level { type = LevelType.Reward, rewards = { new GameReward { rewardType = RewardType.Gold }, new GameReward { rewardType = RewardType.MediKit } } }
            : SessionRig.Shooting(3)).Start();
        Assert.False(rig.Booster.ActiveSelf);
        // On a reward level the goal is the number of boxes, here the two rewards listed.
        Assert.Equal("0/2", rig.Kills.Content);
        Assert.False(rig.Controller.EnemiesStarted);
    }

    [Fact]
    public void Health_text_and_medical_kit_hint_follow_the_player()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        var health = rig.Player.Health;
        health.hitPoints = 33.3f;
        rig.Host.Step();
        Assert.Equal("33 %", rig.Health.Content);
        Assert.False(rig.KitHint.Enabled);
        health.hitPoints = 15f;
        rig.Host.Step();
        Assert.True(rig.KitHint.Enabled); // two kits from the first-run defaults
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameMedicalKit, 0);
        // Health is still 15, so the hint goes away only because the kits ran out.
        rig.Host.Step();
        Assert.False(rig.KitHint.Enabled);
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 0.9 of 100 reads 0 %. The maximum matters too, as 50
    /// of 200 is 25 %, and health below zero reads as 0 %.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, "100 %")]
    [InlineData(33.3f, 100f, "33 %")]
    [InlineData(0.9f, 100f, "0 %")]
    [InlineData(50f, 200f, "25 %")]
    [InlineData(53f, 100f, "53 %")] // 53 / 100 in single precision times 100 cut to 52
    [InlineData(59f, 100f, "59 %")]
    [InlineData(99f, 150f, "66 %")]
    [InlineData(-4f, 100f, "0 %")]
    public void Health_percentage_is_truncated(float hp, float max, string expected) =>
        Assert.Equal(expected, GamePlayController.HealthPercentText(hp, max));

    [Theory]
    [InlineData(100f)]
    [InlineData(150f)]
    [InlineData(250f)]
    public void Every_whole_percentage_of_health_reads_as_itself(float max)
    {
        // Covers both ends, 0 and 100. With a maximum of 150, for example, 53 % is 79.5 hit points
        // and must read 53 %, not 52 %.
        for (int p = 0; p <= 100; p++)
        {
            // Health worn down to exactly p % by hits of a tenth of the maximum at a time would carry float error; so does this.
            float hp = max * p / 100f;
            Assert.Equal(p + " %", GamePlayController.HealthPercentText(hp, max));
        }
    }

    /// <summary>
    /// Both conditions must hold: at least one kit, and health of 15 or less. At 15 the hint shows
    /// and at 16 it does not.
    /// </summary>
    [Theory]
    [InlineData(1, 15f, true)]
    [InlineData(0, 15f, false)]
    [InlineData(1, 16f, false)]
    [InlineData(3, 1f, true)]
    public void Medical_kit_hint_threshold(int kits, float hp, bool expected) =>
        Assert.Equal(expected, GamePlayController.ShowsMedicalKitHint(kits, hp));
}
