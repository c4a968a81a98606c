using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class SandboxSceneTests
{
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
            Assert.True(nav.SamplePosition(ai.Transform.Position, out var hit, 0.6f, 1), $"{ai.GameObject.Name} is off the grid");
        }
        foreach (var b in new[] { NpcBehaviour.StandWatch, NpcBehaviour.Patrol, NpcBehaviour.MoveToTarget, NpcBehaviour.Hunt, NpcBehaviour.Runing })
            Assert.Contains(b, behaviours);
        Assert.Contains(director.Soldiers, ai => ai.isPlayerCampanion);

        var holder = director.player.Holder;
        Assert.Equal(WeaponCatalog.All.Count, holder.weaponBehaviors.Count);
        Assert.NotNull(holder.CurrentWeapon);
        Assert.All(holder.weaponBehaviors, w => Assert.True(w.stats!.WeaponClass == WeaponClasses.Grenade || w.fireSound != null));
    }

    [Fact]
    public void The_crate_takes_the_huddle_of_sentries_with_it()
    {
        var (host, director) = Open();
        using var _ = host;
        var crate = director.Crate!;
        var huddle = director.Soldiers.GetRange(0, 3);

        crate.Detonate(director.player.GameObject);
        host.RunFrames(2);

        Assert.True(crate.HasDetonated);
        Assert.All(huddle, ai => Assert.True(ai.IsDead));
        Assert.Contains(director.Soldiers, ai => !ai.IsDead && !ai.isPlayerCampanion);
    }

    [Fact]
    public void The_autopilot_clears_the_sandbox()
    {
        var (host, director) = Open(autoplay: true);
        using var _ = host;
        var pilot = Objects.FindObjectOfType<AutopilotSwitch>()!.Pilot!;
        Assert.True(pilot.Enabled);

        bool cleared = host.RunUntil(() => director.Soldiers.TrueForAll(ai => ai.isPlayerCampanion || ai.IsDead), 300f);

        var left = director.Soldiers.FindAll(ai => !ai.isPlayerCampanion && !ai.IsDead).ConvertAll(ai => ai.GameObject.Name + " " + ai.myBehaviour);
        Assert.True(cleared, "still standing: " + string.Join(", ", left));
        Assert.False(director.player.Health.die, $"died at {host.Clock.Time:0.0}s killer {director.player.Health.LastAttacker?.Name} hp {director.player.Health.hitPoints}");
    }
}
