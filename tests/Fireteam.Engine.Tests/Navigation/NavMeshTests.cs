/*
 * Exercises navigation from bake to walking agent, on maps whose dimensions give the expected
 * numbers. Most tests build a host, lay out boxes, bake them into a grid, and then query it
 * through the static NavMesh calls or let a NavMeshAgent walk it while the host steps frames.
 * Baking has to come before any query, because without a grid the queries fail. The later tests
 * cover the planning budget shared by agents, step height, grid replacement and the checking of
 * settings.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Engine.Tests.Physics;

namespace Fireteam.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Layers that keep the two bake questions apart: Ground is what can be stood on, Obstacles is
    /// what closes a cell.
    /// </summary>
    private const int Ground = 0, Obstacles = 1;

    /// <summary>
    /// A 20 m floor split by a wall along x = 0 with one gap at 6 &lt; z &lt; 8, and a closed room
    /// (walls all round) around (6, 0, -6).
    /// </summary>
    private static NavigationSystem BuildMap(HeadlessHost h, float cell = 0.5f)
    {
        // The box is centred at y = -0.5 and 1 m thick, so its top, the walking surface, is at y =
        // 0.
        Make.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Ground);
        // Centred at z = -2 and 16 m long, it covers z = -10 to 6; the north wall covers 8 to 10,
        // which leaves the gap between them.
        Make.Box("wall south", new Vector3(0f, 1f, -2f), new Vector3(0.5f, 2f, 16f), Obstacles);
        Make.Box("wall north", new Vector3(0f, 1f, 9f), new Vector3(0.5f, 2f, 2f), Obstacles);
        // Each room wall is 4.5 m long on a 4 m square, so neighbouring walls overlap at the
        // corners and leave no way in.
        Make.Box("room w", new Vector3(4f, 1f, -6f), new Vector3(0.5f, 2f, 4.5f), Obstacles);
        Make.Box("room e", new Vector3(8f, 1f, -6f), new Vector3(0.5f, 2f, 4.5f), Obstacles);
        Make.Box("room n", new Vector3(6f, 1f, -4f), new Vector3(4.5f, 2f, 0.5f), Obstacles);
        Make.Box("room s", new Vector3(6f, 1f, -8f), new Vector3(4.5f, 2f, 0.5f), Obstacles);
        var nav = h.GetSystem<NavigationSystem>();
        // Walls reach 0.25 m either side of x = 0 and the agent needs 0.4 m more, so cells whose
        // centre is within 0.65 m are closed. With 0.5 m cells, the centres at ±0.25 are closed
        // and those at ±0.75 open, so the closed strip runs from x = -0.5 to 0.5. Several expected
        // values below rest on this.
        nav.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-10f, -1f, -10f),
            BoundsMax = new Vector3(10f, 5f, 10f),
            CellSize = cell,
            GroundMask = LayerMask.Of(Ground),
            ObstacleMask = LayerMask.Of(Obstacles),
            AgentRadius = 0.4f,
        });
        return nav;
    }

    [Fact]
    public void Bake_marks_cells_under_and_near_obstacles_closed()
    {
        using var h = new HeadlessHost();
        var grid = BuildMap(h).Grid!;

        // 20 m of bounds divided by 0.5 m cells gives 40 each way.
        Assert.Equal(40, grid.Width);
        Assert.Equal(40, grid.Depth);
        Assert.True(grid.TryGetCell(new Vector3(-5f, 0f, 0f), out int x, out int z));
        Assert.True(grid.IsWalkable(x, z));
        Assert.Equal(0f, grid.HeightAt(x, z), 3);
        Assert.True(grid.TryGetCell(new Vector3(0.1f, 0f, 0f), out x, out z));
        Assert.False(grid.IsWalkable(x, z), "under the wall");
        Assert.True(grid.TryGetCell(new Vector3(-0.4f, 0f, 0f), out x, out z));
        Assert.False(grid.IsWalkable(x, z), "within the agent's radius of the wall");
        // The cell's centre is at z = 7.25, 0.75 m from the north wall and so clear of the 0.4 m
        // radius.
        Assert.True(grid.TryGetCell(new Vector3(0f, 0f, 7f), out x, out z));
        Assert.True(grid.IsWalkable(x, z), "in the gap");
    }

    [Fact]
    public void A_path_across_the_wall_goes_through_the_gap()
    {
        using var h = new HeadlessHost();
        var path = new NavMeshPath();
        BuildMap(h);

        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var c = path.Corners;
        VectorAssert.Near(new Vector3(-5f, 0f, 0f), c[0]);
        VectorAssert.Near(new Vector3(5f, 0f, 0f), c[^1]);
        // At least one corner is needed to go round by the gap; more than five would mean the
        // grid's staircase was not smoothed away.
        Assert.InRange(c.Count, 3, 5);
        int crossings = 0;
        for (int i = 1; i < c.Count; i++)
        {
            var a = c[i - 1];
            var b = c[i];
            // Only segments whose ends lie on opposite sides of x = 0 cross the wall.
            if (MathF.Sign(a.X) == MathF.Sign(b.X)) continue;
            crossings++;
            // Interpolates z where the segment meets x = 0. From (-1, 5) to (1, 9) in x and z it
            // gives 5 + 4 * 1 / 2 = 7, inside the gap.
            float zAtWall = a.Z + (b.Z - a.Z) * (0f - a.X) / (b.X - a.X);
            Assert.InRange(zAtWall, 6.2f, 7.8f);
        }
        Assert.Equal(1, crossings);
        // Straight segments between corners never pass through an obstacle.
        var physics = h.GetSystem<PhysicsWorld>();
        for (int i = 1; i < c.Count; i++)
        {
            // Lifts the ray to half a metre, well inside the 2 m height of the walls, instead of
            // running it along their bottom edge.
            var up = new Vector3(0f, 0.5f, 0f);
            Assert.False(physics.Raycast(c[i - 1] + up, c[i] - c[i - 1], Vector3.Distance(c[i - 1], c[i]), LayerMask.Of(Obstacles)));
        }
        // Turning at the cell centre z = 6.75 makes each half about 8.4 m, some 16.8 m in all.
        // Much less would cut through the wall, and more than 20 would be a detour.
        Assert.True(path.Length > 16f && path.Length < 20f, $"length {path.Length}");
    }

    [Fact]
    public void An_open_line_gives_a_straight_two_corner_path()
    {
        using var h = new HeadlessHost();
        var path = new NavMeshPath();
        BuildMap(h);

        Assert.True(NavMesh.CalculatePath(new Vector3(-8f, 0f, -8f), new Vector3(-2f, 0f, 5f), NavMesh.AllAreas, path));

        Assert.Equal(2, path.Corners.Count);
        // Raycast returns true when the line is blocked, so false here means open ground all the
        // way.
        Assert.False(NavMesh.Raycast(new Vector3(-8f, 0f, -8f), new Vector3(-2f, 0f, 5f), out _));
        Assert.True(NavMesh.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out var blocked));
        // The closed strip starts at x = -0.5, so the line from the west must stop there and not
        // at the wall's face at -0.25.
        Assert.InRange(blocked.Position.X, -1f, -0.4f);
    }

    /// <summary>
    /// The rows are: a point on open floor; a point in the wall, 0.5 m from the edge of the open
    /// cells; the same with a range too short to reach it; 3 m above the floor with a range of 2;
    /// 1.5 m above, where the height counts as distance; and 2 m beyond the grid's edge at x = 10.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, true, -5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, true, -0.5f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0.3f, false, 0f, 0f, 0f)]
    [InlineData(-5f, 3f, 0f, 2f, false, 0f, 0f, 0f)]
    [InlineData(-5f, 1.5f, 0f, 2f, true, -5f, 0f, 1.5f)]
    [InlineData(12f, 0f, 0f, 3f, true, 10f, 0f, 2f)]
    public void SamplePosition_finds_the_nearest_walkable_point_within_range(float sx, float sy, float sz, float max, bool found, float px, float py, float dist)
    {
        using var h = new HeadlessHost();
        BuildMap(h);

        bool ok = NavMesh.SamplePosition(new Vector3(sx, sy, sz), out var hit, max, NavMesh.AllAreas);

        Assert.Equal(found, ok);
        Assert.Equal(found, hit.Hit);
        if (!found) return;
        // The wall is symmetric, so either side may be nearest.
        Assert.Equal(MathF.Abs(px), MathF.Abs(hit.Position.X), 3);
        Assert.Equal(py, hit.Position.Y, 3);
        Assert.Equal(dist, hit.Distance, 3);
    }

    [Fact]
    public void SamplePosition_needs_the_walkable_area_in_the_mask_and_a_baked_grid()
    {
        using var h = new HeadlessHost();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 5f, NavMesh.AllAreas));
        BuildMap(h);
        // 0b10 leaves out bit 0, the walkable area, so nothing is found even on open floor; 0b11
        // includes it.
        Assert.False(NavMesh.SamplePosition(new Vector3(-5f, 0f, 0f), out _, 5f, 0b10));
        Assert.True(NavMesh.SamplePosition(new Vector3(-5f, 0f, 0f), out _, 5f, 0b11));
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var h = new HeadlessHost();
        var path = new NavMeshPath();
        BuildMap(h);

        // CalculatePath returns true for a partial path as well, so callers must read Status to
        // learn whether the goal is reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(6f, 0f, -6f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The nearest open cell centres lie about 2.8 m from the room's middle: 3.25 on the west
        // side, for instance, is 0.5 m clear of the wall's outer face at 3.75. The limit of 3.5
        // leaves some slack.
        Assert.True(Vector3.Distance(end, new Vector3(6f, 0f, -6f)) < 3.5f, $"ended at {end}");
        // The tiny range demands that the path end on a walkable cell, not merely near one.
        Assert.True(NavMesh.SamplePosition(end, out var onGrid, 0.01f, NavMesh.AllAreas));
        Assert.False(end.X > 4f && end.X < 8f && end.Z > -8f && end.Z < -4f, "the end is outside the room");

        // A goal far off the grid is treated as out of reach, not as an error: the path heads for
        // the east edge at x = 10. The same path object is filled again.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(60f, 0f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].X > 9f);
    }

    [Fact]
    public void Paths_never_squeeze_diagonally_between_two_blocked_cells()
    {
        using var h = new HeadlessHost();
        // The floor covers 0 to 6 both ways, so with 1 m cells each post stands in the middle of
        // one diagonal cell. Being 0.9 m wide, with a radius of only 0.01, it closes that cell and
        // leaves its neighbours open.
        Make.Box("floor", new Vector3(3f, -0.5f, 3f), new Vector3(6f, 1f, 6f), Ground);
        // Blocked cells on the diagonal touch only at their corners: a wall to anything that may not cut corners.
        for (int i = 0; i < 6; i++) Make.Box("post" + i, new Vector3(i + 0.5f, 1f, i + 0.5f), new Vector3(0.9f, 2f, 0.9f), Obstacles);
        NavMesh.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(0f, -1f, 0f),
            BoundsMax = new Vector3(6f, 3f, 6f),
            CellSize = 1f,
            GroundMask = LayerMask.Of(Ground),
            ObstacleMask = LayerMask.Of(Obstacles),
            AgentRadius = 0.01f,
        });
        var path = new NavMeshPath();

        // The start has x > z and the goal x < z, so any complete path would have to slip between
        // two posts.
        Assert.True(NavMesh.CalculatePath(new Vector3(4.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 4.5f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        foreach (var c in path.Corners) Assert.True(c.X > c.Z, $"corner {c} crossed the diagonal");
        // This line passes exactly through (2, 2), the point shared by the closed cells (1, 1) and
        // (2, 2).
        Assert.True(NavMesh.Raycast(new Vector3(2.5f, 0f, 1.5f), new Vector3(1.5f, 0f, 2.5f), out _), "a line through the touching corners is blocked");
        // This one passes through the point (3, 2), where cell (2, 2) is closed and cell (3, 1)
        // across from it is open; one closed side is enough to block.
        Assert.True(NavMesh.Raycast(new Vector3(3.5f, 0f, 2.5f), new Vector3(2.5f, 0f, 1.5f), out _), "a line grazing one blocked corner is blocked");
        // Here the line passes through (3, 1), and both cells beside that point are open.
        Assert.False(NavMesh.Raycast(new Vector3(3.5f, 0f, 1.5f), new Vector3(2.5f, 0f, 0.5f), out _), "the same line one cell lower is clear");
    }

    [Fact]
    public void A_start_off_the_grid_gives_an_invalid_path()
    {
        using var h = new HeadlessHost();
        var path = new NavMeshPath();
        BuildMap(h);

        // The start is 40 m outside the grid. Unlike a goal off the grid, which still gives a
        // partial path, this fails and leaves no corners.
        Assert.False(NavMesh.CalculatePath(new Vector3(-50f, 0f, 0f), new Vector3(5f, 0f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void An_agent_walks_through_the_gap_and_stops_within_its_stopping_distance()
    {
        using var h = new HeadlessHost();
        BuildMap(h);
        var go = new GameObject("npc");
        go.Transform.Position = new Vector3(-5f, 0f, 0f);
        var agent = go.AddComponent<NavMeshAgent>(a => { a.Speed = 4f; a.StoppingDistance = 0.5f; });
        var target = new Vector3(5f, 0f, 0f);
        h.Step();
        Assert.True(agent.IsOnNavMesh);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // With the planning share untouched, a lone agent's path is ready as soon as
        // SetDestination returns.
        Assert.False(agent.PathPending);
        float maxZ = 0f, maxSpeed = 0f;
        bool faced = false;
        // The condition also gathers the highest z, the top speed and the facing on each check,
        // and the assertions after the run depend on them.
        bool arrived = h.RunUntil(() =>
        {
            var p = go.Transform.Position;
            maxZ = MathF.Max(maxZ, p.Z);
            maxSpeed = MathF.Max(maxSpeed, agent.Velocity.Length());
            // Facing is judged only above 3 m/s, where the direction of travel is clear; a dot
            // product of 0.95 is within about 18 degrees. One such frame is enough.
            if (agent.Velocity.Length() > 3f) faced |= Vector3.Dot(go.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.95f;
            // Being close is not enough: the agent must also have come to rest, or the distance
            // measured below could still change.
            return agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity == Vector3.Zero;
        }, 10f);

        Assert.True(arrived);
        // The agent should stop at its 0.5 m stopping distance, neither running on to the target
        // nor halting early.
        Assert.InRange(Vector3.Distance(go.Transform.Position, target), 0.45f, 0.51f);
        Assert.True(maxZ > 5f, "went round by the gap");
        Assert.InRange(maxSpeed, 3.5f, 4.05f);
        Assert.True(faced, "turned to face where it walks");
        Assert.Equal(0f, go.Transform.Position.Y, 3);
        var held = go.Transform.Position;
        // Exact equality after 30 more frames rules out any drift or jitter once it has arrived.
        h.RunFrames(30);
        Assert.Equal(held, go.Transform.Position);
    }

    [Fact]
    public void A_crowd_sent_off_in_one_frame_plans_within_each_frames_share_and_everyone_gets_there()
    {
        using var h = new HeadlessHost();
        var nav = BuildMap(h);
        // A small share, so that eight long searches cannot all be planned in the frame that asks
        // for them.
        nav.AgentCellsPerFrame = 150;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("npc " + i);
            go.Transform.Position = new Vector3(-8f, 0f, -8f + i);
            agents.Add(go.AddComponent<NavMeshAgent>(a => a.Speed = 6f));
        }
        h.Step();
        var target = new Vector3(5f, 0f, 0f);

        long before = nav.CellsExpanded;
        foreach (var a in agents) Assert.True(a.SetDestination(target));
        // SetDestination plans at once while the frame's share lasts, so this counts the searches
        // that were run before the rest had to wait.
        long first = nav.CellsExpanded - before;
        int waiting = agents.Count(a => a.PathPending);
        // At least one agent must be planned and at least one left waiting, or the budget has not
        // been tested.
        Assert.InRange(waiting, 1, agents.Count - 1);
        Assert.All(agents.Where(a => a.PathPending), a => Assert.False(a.HasPath));

        // Each further frame opens about its share: one search may run past it, none starts after.
        long longest = first;
        // The limit of 20 frames turns a queue that never empties into a failed assertion instead
        // of an endless loop.
        for (int frame = 0; frame < 20 && agents.Any(a => a.PathPending); frame++)
        {
            long at = nav.CellsExpanded;
            h.Step();
            longest = Math.Max(longest, nav.CellsExpanded - at);
        }
        Assert.DoesNotContain(agents, a => a.PathPending);
        // A search may start while any share is left and then runs to its end, so a frame can
        // exceed 150 by up to one search. The first frame's total, which contains at least one
        // whole search, stands in for that size.
        Assert.True(longest < 150 + first, $"a frame opened {longest} cells");

        // A destination changed while waiting is the one planned; a reset drops the wait.
        nav.AgentCellsPerFrame = 0;
        // A frame has to pass with a share of zero so that nothing of the earlier share is left;
        // the requests below then all have to wait.
        h.Step();
        var late = agents[^1];
        agents[0].SetDestination(new Vector3(-5f, 0f, 5f));
        late.SetDestination(new Vector3(-5f, 0f, 0f));
        late.SetDestination(target);
        Assert.True(late.PathPending);
        Assert.True(late.HasPath, "the old path is walked while the new one waits");
        agents[1].SetDestination(target);
        agents[1].ResetPath();
        Assert.False(agents[1].PathPending);
        nav.AgentCellsPerFrame = 4000;
        // The agent that was reset has no destination any more, so it is left out of the arrivals.
        var walking = agents.Where(a => a != agents[1]).ToList();
        // PathPending is checked too, because an agent still walking its old path could be near
        // the end of that one.
        Assert.True(h.RunUntil(() => walking.All(a => !a.PathPending && a.RemainingDistance < 0.05f), 15f));
        // The final position proves which request won: the target, not the (-5, 0, 0) asked for in
        // between.
        Assert.True(Vector3.Distance(late.Transform.Position, target) < 0.1f);
        Assert.True(Vector3.Distance(agents[0].Transform.Position, new Vector3(-5f, 0f, 5f)) < 0.1f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void An_agent_walks_up_onto_a_platform_no_higher_than_the_step_height(float height, bool reachable)
    {
        using var h = new HeadlessHost();
        Make.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), Ground);
        // The platform lies on the ground layer and spans x = 2 to 5 with its base on the floor,
        // so its top is baked as ground at the given height. With a step height of 0.4, a rise of
        // 0.3 can be climbed and one of 0.6 cannot.
        Make.Box("platform", new Vector3(3.5f, height * 0.5f, 0f), new Vector3(3f, height, 12f), Ground);
        NavMesh.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-6f, -1f, -6f),
            BoundsMax = new Vector3(6f, 3f, 6f),
            GroundMask = LayerMask.Of(Ground),
            ObstacleMask = LayerMask.Of(Obstacles),
            StepHeight = 0.4f,
        });
        var go = new GameObject("npc");
        go.Transform.Position = new Vector3(-3f, 0f, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        h.Step();

        // True in both cases, since a partial path to the foot of the ledge is also accepted.
        Assert.True(agent.SetDestination(new Vector3(4f, height, 0f)));
        Assert.Equal(reachable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, agent.PathStatus);
        Assert.True(h.RunUntil(() => agent.HasPath && agent.RemainingDistance < 1e-3f && agent.Velocity == Vector3.Zero, 10f));

        var p = go.Transform.Position;
        if (reachable)
        {
            VectorAssert.Near(new Vector3(4f, height, 0f), p, 0.01f);
        }
        else
        {
            // The ledge is at x = 2, so an agent that cannot climb it must end short of that and
            // still at floor height.
            Assert.True(p.X < 2f, $"stopped below the ledge, at {p}");
            Assert.Equal(0f, p.Y, 3);
        }
    }

    [Fact]
    public void An_agent_can_be_stopped_warped_and_reset()
    {
        using var h = new HeadlessHost();
        BuildMap(h);
        var go = new GameObject("npc");
        go.Transform.Position = new Vector3(-5f, 0f, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        h.Step();
        agent.SetDestination(new Vector3(-5f, 0f, 8f));
        h.RunFrames(20);
        var before = go.Transform.Position;
        Assert.True(before.Z > 0.2f);

        agent.IsStopped = true;
        h.RunFrames(20);
        // Stopping holds the agent exactly in place but keeps its path: it walks on below without
        // a new SetDestination.
        Assert.Equal(before, go.Transform.Position);
        agent.IsStopped = false;
        h.RunFrames(5);
        Assert.True(go.Transform.Position.Z > before.Z);

        // The point is 1.5 m up; Warp sets the agent down on the floor beneath it and drops the
        // path it was walking.
        Assert.True(agent.Warp(new Vector3(-8f, 1.5f, -8f)));
        VectorAssert.Near(new Vector3(-8f, 0f, -8f), go.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // A warp to a point far off the grid is refused.
        Assert.False(agent.Warp(new Vector3(-80f, 0f, 0f)));

        Assert.True(agent.SetDestination(new Vector3(6f, 0f, -6f)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        agent.ResetPath();
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void One_grid_per_host_replaced_by_a_new_bake_and_cleared_by_a_scene_load()
    {
        // A second live host shows that the grid belongs to one host: baking in h must leave this
        // one without any.
        using var other = new HeadlessHost();
        using var h = new HeadlessHost();
        h.Scenes.Register("empty", 0, _ => { });
        var first = BuildMap(h).Grid;
        var second = BuildMap(h, cell: 1f).Grid;

        Assert.NotSame(first, second);
        Assert.Same(second, NavMesh.Grid);
        // The same 20 m with 1 m cells gives 20, so this grid comes from the second bake.
        Assert.Equal(20, second!.Width);
        Assert.Null(other.GetSystem<NavigationSystem>().Grid);

        h.Scenes.LoadScene("empty");
        // The grid is checked only after a frame has run, which gives the requested load time to
        // take place.
        h.Step();
        Assert.False(NavMesh.IsBaked);
    }

    [Fact]
    public void Bake_settings_are_checked()
    {
        using var h = new HeadlessHost();
        var nav = h.GetSystem<NavigationSystem>();
        // Only the cell size is wrong here, so the exception must name it and not the bounds.
        var bad = new NavBakeSettings { BoundsMin = Vector3.Zero, BoundsMax = new Vector3(10f, 1f, 10f), CellSize = 0f };
        var ex = Assert.Throws<ArgumentException>(() => nav.Bake(bad));
        Assert.Contains("CellSize", ex.Message);
        // The bounds are reversed on x alone, with -1 as the maximum against 0 as the minimum.
        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => nav.Bake(new NavBakeSettings { BoundsMin = Vector3.Zero, BoundsMax = new Vector3(-1f, 1f, 10f) }));
    }
}
