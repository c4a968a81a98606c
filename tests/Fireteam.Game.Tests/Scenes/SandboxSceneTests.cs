/*
 * Plays the sandbox scene headlessly and checks its setup, its explosive crate and a whole
 * unattended fight. Each test calls Open, which boots the scene and hands back the host with the
 * scene's director, and then reads soldiers, player and crate from that director. The fight test
 * also switches the autopilot on and records who killed each enemy.
 */
using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class SandboxSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a discarded
    /// using variable. Three frames run first, so the director is looked up in a scene that has
    /// already come up.
    /// </summary>
    private static (HeadlessHost Host, SandboxDirector Director) Open(bool autoplay = false)
    {
        var host = new HeadlessHost(seed: 3);
        GameBootstrap.Start(host, new GameOptions { FirstScene = SandboxSceneBuilder.SceneName, Autoplay = autoplay });
        host.RunFrames(3);
        var director = Objects.FindObjectOfType<SandboxDirector>()!;
        return (host, director);
    }

    [Fact]
    public void Sandbox_puts_every_behaviour_on_the_walkable_grid_with_an_armed_player()
    {
        var (host, director) = Open();
        using var _ = host;

        var behaviours = new HashSet<NpcBehaviour>();
        var nav = host.GetSystem<NavigationSystem>();
        foreach (var ai in director.Soldiers)
        {
            behaviours.Add(ai.myBehaviour);
            // Each soldier must have a walkable point within 0.6 of where it stands.
            Assert.True(nav.SamplePosition(ai.Transform.Position, out var hit, 0.6f, 1), $"{ai.GameObject.Name} is off the grid");
        }
        foreach (var b in new[] { NpcBehaviour.StandWatch, NpcBehaviour.Patrol, NpcBehaviour.MoveToTarget, NpcBehaviour.Hunt, NpcBehaviour.Runing })
            Assert.Contains(b, behaviours);
        Assert.Contains(director.Soldiers, ai => ai.isPlayerCampanion);

        var holder = director.player.Holder;
        Assert.Equal(WeaponCatalog.All.Count, holder.weaponBehaviors.Count);
        Assert.NotNull(holder.CurrentWeapon);
        // Grenades are the one weapon class allowed to have no fire sound.
        Assert.All(holder.weaponBehaviors, w => Assert.True(w.stats!.WeaponClass == WeaponClasses.Grenade || w.fireSound != null));
    }

    [Fact]
    public void The_crate_takes_the_huddle_of_sentries_with_it()
    {
        var (host, director) = Open();
        using var _ = host;
        var crate = director.Crate!;
        // Relies on the director's order: the first three soldiers have to be the sentries
        // standing by the crate, so adding others ahead of them breaks this test.
        var huddle = director.Soldiers.GetRange(0, 3);

        crate.Detonate(director.player.GameObject);
        host.RunFrames(2);

        Assert.True(crate.HasDetonated);
        Assert.All(huddle, ai => Assert.True(ai.IsDead));
        // The blast must stay local: at least one enemy outlives it, and the companion does not
        // count as one.
        Assert.Contains(director.Soldiers, ai => !ai.IsDead && !ai.isPlayerCampanion);
    }

    [Fact]
    public void The_autopilot_clears_the_sandbox_on_its_own()
    {
        var (host, director) = Open(autoplay: true);
        using var _ = host;
        var pilot = Objects.FindObjectOfType<AutopilotSwitch>()!.Pilot!;
        Assert.True(pilot.Enabled);
        Assert.NotNull(director.player.Controller.crosshair);
        // Without the companion every kill is the autopilot's (the crate's blast is credited to the player too).
        var companion = director.Soldiers.Find(ai => ai.isPlayerCampanion)!;
        Objects.Destroy(companion.GameObject);
        var enemies = director.Soldiers.FindAll(ai => !ai.isPlayerCampanion);
        var killers = new List<GameObject?>();
        // Hooked before the fight starts, so no death is missed. One entry per death lets the
        // later count show that each enemy died exactly once, and the entries show that the player
        // did it.
        foreach (var ai in enemies) ai.GameObject.GetComponent<DamageReceiver>()!.BeforeDeath += (killer, _, _) => killers.Add(killer);

        // Gives the autopilot 300 seconds of game time; on a timeout the failure message names who
        // is still standing and their behaviour.
        bool cleared = host.RunUntil(() => enemies.TrueForAll(ai => ai.IsDead), 300f);

        var left = enemies.FindAll(ai => !ai.IsDead).ConvertAll(ai => ai.GameObject.Name + " " + ai.myBehaviour);
        Assert.True(cleared, "still standing: " + string.Join(", ", left));
        Assert.Equal(enemies.Count, killers.Count);
        Assert.All(killers, k => Assert.Same(director.player.GameObject, k));
        Assert.False(director.player.Health.die, $"died at {host.Clock.Time:0.0}s to {director.player.Health.LastAttacker?.Name}");
    }
}
