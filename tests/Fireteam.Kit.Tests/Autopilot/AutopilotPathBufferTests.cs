using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Autopilots;

/// <summary>
/// A player brought back at the far side of the map plans a path longer than any before it: the
/// autopilot's corner list must already have the room, or that frame of the fight allocates.
/// </summary>
public class AutopilotPathBufferTests
{
    [Fact]
    public void A_first_long_winding_path_is_planned_without_allocating()
    {
        // Five walls across the yard, their gaps at alternate ends: the way through zigzags.
        var walls = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 5; i++)
        {
            float z = -8f + 4f * i;
            float x = i % 2 == 0 ? -2f : 2f;
            walls.Add((new Vector3(x, 1.25f, z), new Vector3(20f, 2.5f, 0.5f)));
        }
        var host = AutopilotScene.Yard(3, walls.ToArray());
        var holder = AutopilotScene.Player(host, new Vector3(0f, 0f, -10.5f));
        var goal = new Vector3(0f, 0f, 10.5f);
        var pilot = Autopilot.Attach(holder.controller!);
        pilot.Objectives.Add(AutopilotScene.Point(goal));
        var meter = new AllocationMeter(pilot) { Measuring = true };
        holder.controller!.InputSource = meter;

        // Its own path, planned the same way, has well over the few corners a fresh list holds.
        var path = new NavMeshPath();
        host.GetSystem<NavigationSystem>().CalculatePath(holder.Transform.Position, goal, NavMesh.AllAreas, path);
        Assert.True(path.Corners.Count > 8, $"only {path.Corners.Count} corners");

        host.RunFor(2f);

        Assert.Equal(AutopilotActivity.Objective, pilot.Activity);
        Assert.Equal(0, meter.Bytes);
    }
}
