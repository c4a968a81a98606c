/*
 * Starts a companion-mode level and measures where the ally stands relative to the player.
 * Companion does its preparation in the setup callback passed to SessionRig.Create, so the chosen
 * companion, the templates, the start's yaw and any wall are in place before Start spawns anyone.
 * The tests then pick out the single mate and compare distances on the ground plane, first right
 * after the start and then after ten idle seconds.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>Where the companion of the companion mode comes into the level, and how he keeps to the player.</summary>
public class CompanionStartTests
{
    private static SessionRig Companion(float startYaw, bool wallOnTheRight = false)
    {
        var rig = SessionRig.Create(ModeIndex.Companion, 1, setup: c =>
        {
            // Index 2 is neither the first nor the last by accident of a default: the placement
            // test expects the same number back in TemplateIndex, which shows that the stored
            // choice was used.
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedCampanion, 2);
            for (int i = 0; i < NpcTemplates.CompanionCount; i++) c.playerCompanions.Add(NpcTemplates.Companion(i, ready: false));
            var start = c.genericLevelStartPoints[0];
            start.Rotation = Mathf.Euler(0f, startYaw, 0f);
            // The wall's centre is 1.6 m to the right and it is 0.8 m thick, so it fills 1.2 to
            // 2.0 m. That covers the 1.5 to 2 m band where the companion would otherwise stand.
            if (wallOnTheRight) WallOff(start.Position + start.Right * 1.6f, start.Rotation);
        });
        return rig.Start();
    }

    /// <summary>A wall 6 m long beside the start, and the walkable grid baked again around it.</summary>
    private static void WallOff(Vector3 at, Quaternion rotation)
    {
        var wall = new GameObject("wall") { Layer = GameMap.ObstacleLayer };
        wall.Transform.Position = at + new Vector3(0f, 1f, 0f);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 2f, 6f));
        // Must follow the placing of the wall, because the bake only sees obstacles that already
        // exist. The 0.4 m agent radius also closes a strip around the wall.
        NavMesh.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-30f, -2f, -30f),
            BoundsMax = new Vector3(30f, 6f, 30f),
            CellSize = 0.5f,
            GroundMask = GameMap.GroundMask,
            ObstacleMask = GameMap.ObstacleMask,
            AgentRadius = 0.4f,
            AgentHeight = 1.8f,
        });
    }

    /// <summary>
    /// Single throws unless exactly one companion is active, so a missing or doubled mate fails
    /// here.
    /// </summary>
    private static NpcAI Mate() => Objects.FindObjectsOfType<NpcAI>().Single(a => a.isPlayerCampanion);

    /// <summary>
    /// Leaves height out, so a difference in pivot or ground level does not count as distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f, false, 1f)]
    [InlineData(90f, false, 1f)]
    [InlineData(200f, false, 1f)]
    [InlineData(0f, true, -1f)] // the right is walled off: he takes the left
    public void The_companion_starts_beside_the_player_on_walkable_ground(float startYaw, bool wallOnTheRight, float side)
    {
        using var rig = Companion(startYaw, wallOnTheRight);
        var mate = Mate();
        var player = rig.Player.Transform;
        var at = mate.Transform.Position;

        Assert.Equal(NpcTemplates.Kind.Companion, mate.TemplateKind);
        Assert.Equal(2, mate.TemplateIndex);
        Assert.InRange(Flat(at, player.Position), 1.5f, 2f);
        var to = Vector3.Normalize(new Vector3(at.X - player.Position.X, 0f, at.Z - player.Position.Z));
        // The dot product is 1 straight to the right and -1 straight to the left. Rounding to one
        // decimal lets him stand up to about 18 degrees off that line.
        Assert.Equal(side, Vector3.Dot(to, player.Right), 1);
        Assert.True(NavMesh.SamplePosition(at, out var ground, 0.3f, NavMesh.WalkableArea), "off the walkable ground");
        Assert.True(Flat(ground.Position, at) < 0.3f);
        Assert.Equal(Mathf.YawOf(player.Forward), Mathf.YawOf(mate.Transform.Forward), 1);
    }

    [Fact]
    public void An_idle_player_is_not_shoved_about_by_his_companion()
    {
        using var rig = Companion(0f);
        var mate = Mate();
        var stand = rig.Player.Transform.Position;

        rig.Run(10f);

        Assert.True(Flat(stand, rig.Player.Transform.Position) < 0.05f, $"the player was moved to {rig.Player.Transform.Position}");
        // The lower bound keeps him out of the player's space, and the upper one allows 1.5 m of
        // slack beyond his own follow distance.
        Assert.InRange(Flat(mate.Transform.Position, stand), 1.2f, mate.followDistance + 1.5f);
    }
}
