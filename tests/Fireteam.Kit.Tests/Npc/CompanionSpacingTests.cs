/*
 * Checks that a companion keeps his distance from the player and never blocks his way. Both tests
 * put the player near a wall with an input object that the test holds on to, place a companion,
 * let the scene settle and then set a forward move on that input. The first test measures how
 * close a following companion comes, the second how far the player gets with a companion standing
 * in his path.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Fireteam.Kit.Tests.Autopilots;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

public class CompanionSpacingTests
{
    [Theory]
    [InlineData(2.5f, 0f)]
    [InlineData(2.5f, 90f)]
    [InlineData(2.5f, 180f)]
    [InlineData(4f, 0f)]
    public void A_companion_following_the_player_stops_short_of_him_and_never_pins_him_to_a_wall(float followDistance, float walkYaw)
    {
        // The player stands with his back to a wall; the companion comes up from the far side of the yard.
        var host = AutopilotScene.Yard(7, (new Vector3(-1f, 1.25f, 0f), new Vector3(0.5f, 2.5f, 6f)));
        // The player reads this same object, so changing Move later is what sets him walking.
        var walk = new HeldInput();
        var player = AutopilotScene.Player(host, new Vector3(-0.4f, 0f, 0f), yaw: walkYaw, input: walk);
        var mate = NpcTemplates.Companion(0).Instantiate(new Vector3(8f, 0f, 0f), Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.None;
        mate.followPoint = player.Transform;
        mate.followDistance = followDistance;

        float nearest = float.PositiveInfinity;
        // The condition never holds, so the run lasts the full 6 s and serves to sample the
        // smallest gap on the way. A companion who came too close and backed off again would still
        // be caught.
        host.RunUntil(() =>
        {
            nearest = MathF.Min(nearest, AutopilotScene.Flat(mate.Transform.Position, player.Transform.Position));
            return false;
        }, 6f);

        // For a follow distance of 2.5 m the nearest approach must lie between 1.9 and 2.5 m.
        Assert.InRange(nearest, followDistance - 0.6f, followDistance);
        Assert.InRange(AutopilotScene.Flat(mate.Transform.Position, player.Transform.Position), followDistance - 0.6f, followDistance + 0.1f);

        // Away from the wall, along it either way: the player walks off as if alone.
        var before = player.Transform.Position;
        walk.Move = new Vector2(0f, 1f);
        host.RunFor(0.5f);
        Assert.True(AutopilotScene.Flat(player.Transform.Position, before) > 1.5f, $"stuck at {player.Transform.Position}, companion at {mate.Transform.Position}");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(0f)]
    public void The_player_walks_through_his_companion_where_it_stands_in_his_way(float walkYaw)
    {
        // Backed against a wall, the companion an arm's length off on the side he walks to.
        var host = AutopilotScene.Yard(7, (new Vector3(-1f, 1.25f, 0f), new Vector3(0.5f, 2.5f, 6f)));
        var walk = new HeldInput();
        var player = AutopilotScene.Player(host, new Vector3(-0.4f, 0f, 0f), yaw: walkYaw, input: walk);
        // Yaw 0 gives (0, 0, 1), along the wall, and yaw 90 gives (1, 0, 0), straight away from
        // it.
        var dir = new Vector3(MathF.Sin(walkYaw * Mathf.Deg2Rad), 0f, MathF.Cos(walkYaw * Mathf.Deg2Rad));
        var mate = NpcTemplates.Companion(0).Instantiate(player.Transform.Position + (dir * 0.9f), Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.StandWatch;
        host.RunFrames(5);

        var before = player.Transform.Position;
        walk.Move = new Vector2(0f, 1f);
        host.RunFor(0.8f);

        // The dot product counts progress along the walk alone, not sideways slipping. The
        // companion stood 0.9 m ahead, so 2.5 m takes the player well past him.
        Assert.True(Vector3.Dot(player.Transform.Position - before, dir) > 2.5f, $"held at {player.Transform.Position}, companion at {mate.Transform.Position}");
    }
}
