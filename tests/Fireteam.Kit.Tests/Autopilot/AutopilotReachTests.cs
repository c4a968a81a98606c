using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Autopilots;

/// <summary>Targets the autopilot must not give up on, or lose and find again for ever.</summary>
public class AutopilotReachTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crate_lost_from_view_is_gone_after_but_a_soldier_is_given_up_for_the_objective(bool crate)
    {
        var host = AutopilotScene.Yard();
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -9f));
        var far = new Vector3(0f, 0f, 9f);
        Transform target = crate
            ? AutopilotScene.Crate(far).Transform
            : AutopilotScene.Enemy(far, NpcBehaviour.StandWatch, yaw: 0f).Transform;
        var objective = new Vector3(-10f, 0f, -10f);
        var pilot = Autopilot.Attach(holder.controller!);
        pilot.loseTargetSeconds = 1f;
        if (crate) pilot.AddTarget(target);
        pilot.Objectives.Add(AutopilotScene.Point(objective));
        Assert.True(host.RunUntil(() => pilot.CurrentTarget == target, 1f), "the target was never seen");

        // A wall drops across the yard before a shot is fired, with a gap at its far end.
        var wall = new GameObject("wall") { Layer = GameMap.ObstacleLayer };
        wall.Transform.Position = new Vector3(-1.5f, 1.25f, 3f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(21f, 2.5f, 0.4f));
        host.Step();
        Rebake(host);

        if (crate)
        {
            var receiver = target.GameObject.GetComponent<DamageReceiver>()!;
            Assert.True(host.RunUntil(() => receiver.die, 30f), $"crate standing, pilot {pilot.Activity} at {holder.Transform.Position}");
        }
        else
        {
            Assert.True(host.RunUntil(() => AutopilotScene.Flat(holder.Transform.Position, objective) <= pilot.objectiveReach + 0.1f, 15f),
                $"pilot {pilot.Activity} at {holder.Transform.Position}");
            Assert.False(target.GameObject.GetComponent<NpcAI>()!.IsDead);
        }
    }

    [Theory]
    [InlineData(AutopilotScene.Mp5)]
    [InlineData("heavy_IMI_Negev")]
    public void A_target_seen_through_a_slit_is_shot_from_where_it_is_seen_not_strafed_away_from(string gun)
    {
        // A wall across the yard with a slit too narrow to walk through: a step to either side hides
        // the crate. Strafing in and out of view, the pilot found and lost it every few frames and a
        // spinning gun never wound up.
        var host = AutopilotScene.Yard(7,
            (new Vector3(-6.1f, 1.25f, 0f), new Vector3(11.8f, 2.5f, 0.4f)),
            (new Vector3(6.1f, 1.25f, 0f), new Vector3(11.8f, 2.5f, 0.4f)));
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -4f), loadout: gun);
        var crate = AutopilotScene.Crate(new Vector3(0f, 0f, 4f), hp: 150f);
        var pilot = Autopilot.Attach(holder.controller!);
        pilot.AddTarget(crate.Transform);

        Assert.True(host.RunUntil(() => crate.die, 6f),
            $"crate at {crate.hitPoints} hp, pilot {pilot.Activity} at {holder.Transform.Position}, {holder.CurrentWeapon!.ammo} rounds left");
        Assert.True(AutopilotScene.Flat(holder.Transform.Position, new Vector3(0f, 0f, -4f)) < 0.5f, $"wandered to {holder.Transform.Position}");
    }

    private static void Rebake(HeadlessHost host) =>
        host.GetSystem<NavigationSystem>().Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-AutopilotScene.Half - 1f, -2f, -AutopilotScene.Half - 1f),
            BoundsMax = new Vector3(AutopilotScene.Half + 1f, 6f, AutopilotScene.Half + 1f),
            CellSize = 0.5f,
            GroundMask = GameMap.GroundMask,
            ObstacleMask = GameMap.ObstacleMask,
            AgentRadius = 0.4f,
            AgentHeight = 1.8f,
        });
}
