/*
 * Lets NavAgent components walk over rafts of 4-unit tiles and checks where they get to, frame by
 * frame where the way itself matters. NavFixture.Raft builds the surface, NavFixture.Agent warps
 * an agent onto it, SetDestination plans a path, and Step or RunFor moves the agent. The raft has
 * to come first, since NavFixture.Agent asserts that its warp succeeds. Tile (x, z) is centred on
 * (4x, 4z), so tile (0, 0) spans -2 to 2 on both axes. The thread test and the random-raft test
 * use worlds of their own instead of the shared field.
 */
using System.Numerics;
using CsCheck;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly World _world = new(new ManualClock(), 7);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Distance across the ground only; Y is dropped, so a height difference between agent and goal
    /// does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The straight line from (8, 8's row start) to the goal would cross the missing tile (1, 1) at
    /// (4, 4). The way round its corner at (2, 2) is about 12.6 units, a little over 3 seconds at
    /// speed 4, and the surface check on each frame catches a shortcut.
    /// </summary>
    [Fact]
    public void An_agent_walks_round_the_gap_of_an_L_without_leaving_the_surface()
    {
        var surface = NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (0, 2));
        var agent = NavFixture.Agent(new Vector3(8, 0, 0), speed: 4f);
        var goal = new Vector3(0, 0, 8);
        Assert.True(agent.SetDestination(goal));

        for (int frame = 0; frame < 300; frame++)
        {
            _world.Step();
            Assert.True(surface.IsOnSurface(agent.Transform.Position), $"frame {frame}: {agent.Transform.Position}");
        }
        Assert.True(Flat(agent.Transform.Position, goal) < 0.01f);
    }

    /// <summary>
    /// The way is 10 units at the fixture's default speed of 2, so 5 seconds, and 8 leave time to
    /// come to rest. The range is closed on both sides: an agent that halts too early fails just as
    /// one that walks on past the stopping distance. Arriving keeps the path but brings the
    /// velocity to exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_reaches_its_destination_and_stops_within_the_stopping_distance(float stoppingDistance)
    {
        NavFixture.Raft((0, 0), (1, 0), (2, 0));
        var agent = NavFixture.Agent(new Vector3(-1, 0, 0));
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(9, 0, 0);
        agent.SetDestination(goal);

        _world.RunFor(8f);

        float d = Flat(agent.Transform.Position, goal);
        Assert.InRange(d, stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// From x = -1 at speed 2, one second has to end at x = 1, which leaves no room for a slow
    /// start. The next two seconds, with time scale 0 and then with IsStopped, must add nothing,
    /// and the last one leads to x = 3 on the path that was kept.
    /// </summary>
    [Fact]
    public void Agents_walk_at_their_speed_in_scaled_time_turn_to_their_way_and_stop_and_resume()
    {
        NavFixture.Raft((0, 0), (1, 0), (2, 0));
        var agent = NavFixture.Agent(new Vector3(-1, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(9, 0, 0));

        _world.RunFor(1f);
        Assert.Equal(1f, agent.Transform.Position.X, 2);
        Assert.Equal(2f, agent.Velocity.X, 2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);

        // The static Time acts on the world of this test. The scale has to go back to 1 before the
        // IsStopped part, or the agent would stand still for the wrong reason.
        Time.TimeScale = 0f;
        _world.RunFor(1f);
        Assert.Equal(1f, agent.Transform.Position.X, 2);
        Time.TimeScale = 1f;

        agent.IsStopped = true;
        _world.RunFor(1f);
        Assert.Equal(1f, agent.Transform.Position.X, 2);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        _world.RunFor(1f);
        Assert.Equal(3f, agent.Transform.Position.X, 2);
    }

    /// <summary>
    /// A failed warp still moves the transform to the requested point and leaves the agent without
    /// a surface. From there SetDestination is refused with a log entry, and passing time must not
    /// pull the agent back to the raft.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 4f)]     // the gap of the L
    [InlineData(30f, 0f, 0f)]    // at sea
    public void A_warp_off_the_surface_fails_and_leaves_the_agent_off_it(float x, float y, float z)
    {
        NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (0, 2));
        var agent = NavFixture.Agent(Vector3.Zero);
        using var log = new LogRecorder();

        Assert.False(agent.Warp(new Vector3(x, y, z)));

        Assert.False(agent.IsOnNavMesh);
        Assert.Null(agent.Surface);
        Assert.Equal(new Vector3(x, y, z), agent.Transform.Position);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.True(log.Contains("not on a walkable surface"));
        _world.RunFor(0.5f);
        Assert.Equal(new Vector3(x, y, z), agent.Transform.Position);
    }

    /// <summary>
    /// Corners are read again right after the raft moves, with no step between, so the path has to
    /// be tied to the surface's transform and not to fixed world points.
    /// </summary>
    [Fact]
    public void A_moving_surface_carries_its_agents_and_their_paths_along()
    {
        var surface = NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (0, 2));
        var agent = NavFixture.Agent(new Vector3(8, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(0, 0, 8));
        var before = new List<Vector3>();
        var after = new List<Vector3>();
        agent.GetPathCorners(before);

        var shift = new Vector3(0, 0, 5);
        surface.Transform.Position += shift;
        agent.GetPathCorners(after);
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++) Assert.True(Vector3.Distance(before[i] + shift, after[i]) < 1e-4f);

        // The raft creeps forward while the agent walks: it keeps to the deck and arrives on the moved goal.
        for (int frame = 0; frame < 600; frame++)
        {
            // This is 4 units per 60 frames, 40 over the whole loop. An agent that did not ride
            // along would soon be left behind the deck, which the check on every frame would show.
            surface.Transform.Position += new Vector3(0, 0, 4f / 60f);
            _world.Step();
            Assert.True(surface.IsOnSurface(agent.Transform.Position), $"frame {frame}");
        }
        // The raft stood at the origin when the destination was set, so the goal's world
        // coordinates are also its local ones and can be carried to the raft's present place.
        var goalNow = surface.Transform.TransformPoint(new Vector3(0, 0, 8));
        Assert.True(Flat(agent.Transform.Position, goalNow) < 0.01f);
    }

    /// <summary>
    /// Both agents want the same point and cannot both have it, so each only needs to end within
    /// 1.5 of it. The second case starts them at distance zero, where their positions give no
    /// direction to push along, and they still have to part.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, 4f)]   // from two sides to one point
    [InlineData(0f, 2f, 0f, 2f)]    // both warped onto the same spot
    public void Separation_keeps_agents_walking_to_the_same_point_apart(float ax, float az, float bx, float bz)
    {
        var surface = NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1));
        var a = NavFixture.Agent(new Vector3(ax, 0, az));
        var b = NavFixture.Agent(new Vector3(bx, 0, bz));
        var goal = new Vector3(6, 0, 2);
        a.SetDestination(goal);
        b.SetDestination(goal);

        _world.RunFor(8f);

        float apart = Flat(a.Transform.Position, b.Transform.Position);
        Assert.True(apart >= 0.9f * (a.radius + b.radius), $"{apart} apart");
        Assert.True(Flat(a.Transform.Position, goal) < 1.5f && Flat(b.Transform.Position, goal) < 1.5f);
        Assert.True(surface.IsOnSurface(a.Transform.Position) && surface.IsOnSurface(b.Transform.Position));
    }

    /// <summary>
    /// The tile ends at x = 2, so the outer agent has 0.1 of room while the pair starts only 0.3
    /// apart. Pushing both equally outward would put one over the edge; the gap of 0.9 has to come
    /// from moving inward or along the edge. Neither has a destination, so separation must also
    /// work on standing agents.
    /// </summary>
    [Fact]
    public void Separation_does_not_push_an_agent_off_the_edge()
    {
        var surface = NavFixture.Raft((0, 0));
        var a = NavFixture.Agent(new Vector3(1.9f, 0, 0));
        var b = NavFixture.Agent(new Vector3(1.6f, 0, 0));
        _world.RunFor(2f);
        Assert.True(surface.IsOnSurface(a.Transform.Position) && surface.IsOnSurface(b.Transform.Position));
        Assert.True(Flat(a.Transform.Position, b.Transform.Position) >= 0.9f);
    }

    [Fact]
    public void After_a_tile_is_removed_and_the_surface_rebuilt_agents_route_round_it()
    {
        // Three rows of three tiles; the middle one goes.
        var surface = NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2));
        var agent = NavFixture.Agent(new Vector3(0, 0, 4), speed: 3f);
        agent.SetDestination(new Vector3(8, 0, 4));
        var corners = new List<Vector3>();
        agent.GetPathCorners(corners);
        // Start and end alone: the path runs straight through the middle tile, so removing that
        // tile really blocks it.
        Assert.Equal(2, corners.Count);

        // Find relies on the "tile x,z" names that NavFixture.AddTile gives. The rebuild follows
        // the Destroy without a step, so the build must already leave the destroyed tile out.
        var middle = surface.Transform.Find("tile 1,1")!.GameObject;
        GameObject.Destroy(middle);
        surface.BuildNavMesh();

        // The area of tile (1, 1), with strict bounds, because an agent may touch its edges and
        // corners on the way round. SetDestination is not called again, so the agent has to replan
        // by itself.
        static bool InMiddle(Vector3 p) => p.X > 2f && p.X < 6f && p.Z > 2f && p.Z < 6f;
        for (int frame = 0; frame < 360; frame++)
        {
            _world.Step();
            Assert.False(InMiddle(agent.Transform.Position), $"frame {frame}: {agent.Transform.Position}");
            Assert.True(surface.IsOnSurface(agent.Transform.Position));
        }
        Assert.True(Flat(agent.Transform.Position, new Vector3(8, 0, 4)) < 0.01f);
    }

    /// <summary>
    /// The agent stands in the middle of tile (3, 0). Once that is gone the nearest deck ends at x
    /// = 2, 10 units away, and the agent must count as off the surface instead of being moved
    /// there.
    /// </summary>
    [Fact]
    public void An_agent_whose_ground_is_gone_after_a_rebuild_is_off_the_surface()
    {
        var surface = NavFixture.Raft((0, 0), (3, 0));
        var agent = NavFixture.Agent(new Vector3(12, 0, 0));
        GameObject.Destroy(surface.Transform.Find("tile 3,0")!.GameObject);
        surface.BuildNavMesh();
        _world.Step();
        Assert.False(agent.IsOnNavMesh);
    }

    /// <summary>
    /// SetDestination, Warp, the IsStopped setter and ResetPath each warn once, which makes the
    /// four; reading properties adds none. The ignored setter must leave IsStopped false. Enabling
    /// puts the agent back on the surface where it stands, without a warp.
    /// </summary>
    [Fact]
    public void A_disabled_agent_does_not_move_and_ignores_calls_with_a_warning()
    {
        NavFixture.Raft((0, 0), (1, 0), (2, 0));
        var agent = NavFixture.Agent(new Vector3(-1, 0, 0));
        agent.SetDestination(new Vector3(9, 0, 0));
        _world.RunFor(0.5f);
        var at = agent.Transform.Position;
        using var log = new LogRecorder();

        agent.Enabled = false;
        _world.RunFor(1f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.Warp(Vector3.Zero));
        agent.IsStopped = true;
        agent.ResetPath();
        Assert.False(agent.IsStopped);
        Assert.Equal(4, log.Messages(LogLevel.Warning).Count(m => m.Contains("ignored, the agent is disabled")));

        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(9, 0, 0)));
        _world.RunFor(0.5f);
        Assert.True(agent.Transform.Position.X > at.X + 0.5f);
    }

    /// <summary>
    /// The target drifts from z = 0 to nearly 4 while the agent gets a new destination before every
    /// step. Replanning must not cost it its progress, and it has to end at the stopping distance
    /// of 1, give or take 0.05.
    /// </summary>
    [Fact]
    public void An_agent_chasing_a_moving_target_every_frame_keeps_up_with_it()
    {
        NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1));
        var agent = NavFixture.Agent(new Vector3(0, 0, 0), speed: 3f);
        agent.stoppingDistance = 1f;
        var target = new Vector3(8, 0, 0);
        for (int frame = 0; frame < 240; frame++)
        {
            target.Z = MathF.Min(4f, frame / 60f);
            agent.SetDestination(target);
            _world.Step();
        }
        Assert.InRange(Flat(agent.Transform.Position, target), 0.95f, 1.05f);
    }

    [Fact]
    public void Worlds_on_other_threads_warp_their_agents_onto_their_own_surfaces()
    {
        // Each world runs on its own thread; the nearest-surface search must not share its scratch list between them.
        const int worlds = 4, warps = 3000;
        // Each thread writes only its own slot, so no lock is needed, and the joins come before
        // the read. Failures are counted and not asserted in the thread, because an exception
        // there would end the process instead of failing the test.
        var failures = new int[worlds];
        var threads = Enumerable.Range(0, worlds).Select(k => new Thread(() =>
        {
            using var world = new World(new ManualClock(), k);
            var surface = NavFixture.Raft((0, 0), (1, 0));
            var agent = new GameObject("fighter").AddComponent<NavAgent>();
            for (int i = 0; i < warps; i++)
            {
                // Without a surface set, each warp has to search for one again. The x values 0 to
                // 4 all lie on the two tiles, so every warp should succeed.
                agent.surface = null;
                if (!agent.Warp(new Vector3(i % 5, 0, 0)) || !surface.IsOnSurface(agent.Transform.Position)) failures[k]++;
            }
        })).ToList();
        // The threads were put in a list first: the query is lazy, and going through it twice
        // would create a second, unstarted set to join.
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.All(failures, f => Assert.Equal(0, f));
    }

    [Fact]
    public void On_any_raft_an_agent_walks_no_faster_than_its_speed_stays_on_the_deck_and_arrives()
    {
        // A raft grown tile by tile from the core (always in one piece), a start and a goal on two of its tiles.
        var step = Gen.OneOf(Gen.Const((1, 0)), Gen.Const((-1, 0)), Gen.Const((0, 1)), Gen.Const((0, -1)));
        // Jitter of at most 1.5 keeps start and goal half a unit inside their tiles, whose edges
        // are 2 from the middle. A single CsCheck thread keeps the samples from running side by
        // side.
        Gen.Select(step.Array[1, 12], Gen.Int[0, 99], Gen.Int[0, 99], Gen.Float[-1.5f, 1.5f].Array[4], Gen.Float[1f, 6f],
                (walk, from, to, jitter, speed) => (walk, from, to, jitter, speed))
            .Sample(c =>
            {
                var tiles = new List<(int x, int z)> { (0, 0) };
                var at = (x: 0, z: 0);
                foreach (var (dx, dz) in c.walk)
                {
                    at = (at.x + dx, at.z + dz);
                    // The walk may come back to a tile, which must not be laid twice.
                    if (!tiles.Contains(at)) tiles.Add(at);
                }
                using var scope = new WorldScope();
                var surface = NavFixture.Raft(tiles.ToArray());
                // There is at least one tile, so the modulo maps any number from 0 to 99 to a
                // valid index.
                var a = tiles[c.from % tiles.Count];
                var b = tiles[c.to % tiles.Count];
                var start = new Vector3(a.x * NavFixture.Tile + c.jitter[0], 0, a.z * NavFixture.Tile + c.jitter[1]);
                var goal = new Vector3(b.x * NavFixture.Tile + c.jitter[2], 0, b.z * NavFixture.Tile + c.jitter[3]);
                var agent = NavFixture.Agent(start, c.speed);
                Assert.True(agent.SetDestination(goal));

                const float dt = 1f / 60f;
                // Any route over the deck is at most one tile's round trip per tile.
                int frames = (int)(tiles.Count * 2 * NavFixture.Tile / c.speed / dt) + 60;
                var was = agent.Transform.Position;
                for (int i = 0; i < frames; i++)
                {
                    scope.World.Step(dt);
                    var now = agent.Transform.Position;
                    // The small allowance covers float rounding. At speed 6 a frame may cover 0.1,
                    // so a jump at a corner or a snap to the surface would show.
                    Assert.True(Flat(was, now) <= c.speed * dt + 1e-3f, $"frame {i}: {Flat(was, now)} in one frame at speed {c.speed}");
                    Assert.True(surface.IsOnSurface(now), $"frame {i}: {now} is off the deck");
                    was = now;
                }
                Assert.True(Flat(was, goal) < 0.01f, $"ended at {was}, {Flat(was, goal)} short of {goal}");
            }, threads: 1);
    }
}
