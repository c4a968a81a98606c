using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class SandboxSceneTests
{
    private static (HeadlessHost Host, SandboxDirector Director) Open()
    {
        var host = new HeadlessHost(seed: 3);
        GameBootstrap.Start(host, new GameOptions { FirstScene = SandboxSceneBuilder.SceneName });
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
}
