/*
 * Checks what NavSurface builds from walkable areas and what it answers about it: whether a point
 * is on the surface, the nearest point within a radius, and paths. The first tests use small tile
 * rafts with known coordinates, where tile (x, z) is centred on (4x, 4z) and reaches 2 units each
 * way. The last two generate turned and shifted rectangles with TurnedArea and take the expected
 * distance from Outside, which works on the rectangle itself and not on the built cells. Changes
 * to areas count only up to BuildNavMesh, so each test sets them up before that call.
 */
using System.Numerics;
using CsCheck;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Navigation;

public sealed class NavSurfaceTests : IDisposable
{
    private readonly World _world = new(new ManualClock(), 7);

    public void Dispose() => _world.Dispose();

    // An L: a row along x and a column along z, the corner tile (1,1) missing.
    private static NavSurface LRaft() => NavFixture.Raft((0, 0), (1, 0), (2, 0), (0, 1), (0, 2));

    /// <summary>
    /// The straight line between the two ends passes (4, 4), the middle of the gap, so the path
    /// needs at least one inner corner. First and last corner must equal the requested points
    /// exactly, without being moved to a cell's middle.
    /// </summary>
    [Fact]
    public void A_path_across_an_L_goes_round_the_gap_and_stays_on_the_surface()
    {
        var surface = LRaft();
        var corners = new List<Vector3>();

        var status = surface.CalculatePath(new Vector3(8, 0, 0), new Vector3(0, 0, 8), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(corners.Count >= 3, "a straight line would cross the gap");
        Assert.Equal(new Vector3(8, 0, 0), corners[0]);
        Assert.Equal(new Vector3(0, 0, 8), corners[^1]);
        NavFixture.AssertOnSurface(surface, corners);
    }

    /// <summary>
    /// Start and goal are off the tiles' middle line, so the way between them is slanted. It must
    /// still come out as one segment, with no steps left from going cell by cell.
    /// </summary>
    [Fact]
    public void Smoothing_leaves_a_straight_path_without_inner_corners()
    {
        var surface = NavFixture.Raft((0, 0), (1, 0), (2, 0));
        var corners = new List<Vector3>();
        surface.CalculatePath(new Vector3(-1.5f, 0, 0.3f), new Vector3(9.5f, 0, -0.7f), corners);
        Assert.Equal(2, corners.Count);
    }

    /// <summary>
    /// The radius is 1 throughout. The gap point is 2 from the nearest tile and the high one 3
    /// above the deck, so both miss; x = 10.5 is 0.5 past the edge at 10, so it hits.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 4f, false)]     // in the gap of the L, two units from the nearest tile
    [InlineData(30f, 0f, 0f, false)]    // far out at sea
    [InlineData(0f, 3f, 0f, false)]     // well above the deck
    [InlineData(10.5f, 0f, 0f, true)]   // just off the outer edge: snapped onto it
    [InlineData(1f, 0.5f, 1f, true)]    // a little above the deck
    public void SamplePosition_finds_the_surface_only_within_the_radius(float x, float y, float z, bool expected)
    {
        var surface = LRaft();
        Assert.Equal(expected, surface.SamplePosition(new Vector3(x, y, z), 1f, out var hit));
        if (expected) Assert.True(surface.IsOnSurface(hit, 1e-3f));
    }

    [Fact]
    public void A_goal_on_another_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var surface = NavFixture.Raft((0, 0), (3, 0)); // 8 units of water between the tiles
        var corners = new List<Vector3>();

        var status = surface.CalculatePath(new Vector3(0, 0, 0), new Vector3(12, 0, 0), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // The first tile ends at x = 2, so the path has to stop just short of that edge, as close
        // to the goal as it can get.
        Assert.InRange(corners[^1].X, 1.7f, 2f);
        NavFixture.AssertOnSurface(surface, corners);
    }

    /// <summary>
    /// Turned by 90 degrees, the 2 by 12 deck at (0, 0, 4) covers x from -6 to 6 and z from 3 to 5.
    /// Unturned it would reach z = 10 and contain (0, 0, 8). The hidden tile's point (5, 0, 0) lies
    /// outside the deck, so nothing else can make it walkable.
    /// </summary>
    [Fact]
    public void Explicit_areas_join_where_they_stood_at_the_build_and_inactive_ones_do_not()
    {
        var raft = new GameObject("raft");
        var surface = raft.AddComponent<NavSurface>();
        NavFixture.AddTile(raft, 0, 0);
        NavFixture.AddTile(raft, 1, 0).SetActive(false);

        var boat = new GameObject("boat");
        boat.Transform.Position = new Vector3(0, 0, 4);
        boat.Transform.Rotation = Rotations.Euler(0, 90, 0); // turned, so its long side runs along x
        var deck = boat.AddComponent<NavWalkable>();
        deck.size = new Vector2(2, 12);
        // The boat is not a child of the raft, so its deck has to be added by hand.
        surface.AddArea(deck);

        surface.BuildNavMesh();
        // Moved after the build, to show that the surface keeps the place the deck had at that
        // moment.
        boat.Transform.Position = new Vector3(100, 0, 100);

        Assert.True(surface.IsOnSurface(new Vector3(5.5f, 0, 4.5f)));  // on the turned deck, along x
        Assert.False(surface.IsOnSurface(new Vector3(0, 0, 8)));       // the deck's length does not run along z
        Assert.False(surface.IsOnSurface(new Vector3(5, 0, 0)));       // the hidden tile
    }

    /// <summary>
    /// A build that finds no areas logs a message and leaves IsBuilt false. The agent's warp must
    /// then fail, since the surface component exists but offers nothing to stand on.
    /// </summary>
    [Fact]
    public void A_build_without_areas_is_empty_and_says_so()
    {
        using var log = new LogRecorder();
        var surface = new GameObject("raft").AddComponent<NavSurface>();
        surface.BuildNavMesh();
        Assert.False(surface.IsBuilt);
        Assert.True(log.Contains("no walkable areas"));
        Assert.False(new GameObject("fighter").AddComponent<NavAgent>().Warp(Vector3.Zero));
    }

    /// <summary>
    /// The step from 0 to 0.3 can be climbed, the one from 0.3 to 2 cannot. The path's last corner
    /// takes the height of the tile it ends on, while a goal on the high tile gives only a partial
    /// path.
    /// </summary>
    [Fact]
    public void Tops_at_different_heights_connect_only_within_the_climb()
    {
        var raft = new GameObject("raft");
        var surface = raft.AddComponent<NavSurface>();
        NavFixture.AddTile(raft, 0, 0);
        NavFixture.AddTile(raft, 1, 0).GetComponent<NavWalkable>()!.topHeight = 0.3f;
        NavFixture.AddTile(raft, 2, 0).GetComponent<NavWalkable>()!.topHeight = 2f;
        surface.BuildNavMesh();
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(Vector3.Zero, new Vector3(4, 0.3f, 0), corners));
        Assert.Equal(0.3f, corners[^1].Y, 4);
        Assert.Equal(NavPathStatus.Partial, surface.CalculatePath(Vector3.Zero, new Vector3(8, 2f, 0), corners));
    }

    /// <summary>A surface turned and moved somewhere, with one turned, moved, off-centre area of its own.</summary>
    private static (NavSurface Surface, NavWalkable Area) TurnedArea(float surfaceYaw, float areaYaw, Vector2 size, Vector2 center, Vector3 at, Vector3 offset)
    {
        // Both transforms, the size and the centre are set before the build, which reads the area
        // where it stands then. Offset and area yaw are local to the surface, so its own turn
        // comes on top of them.
        var root = new GameObject("surface");
        root.Transform.Position = at;
        root.Transform.Rotation = Rotations.Euler(0, surfaceYaw, 0);
        var surface = root.AddComponent<NavSurface>();
        var tile = new GameObject("area");
        tile.Transform.SetParent(root.Transform, false);
        tile.Transform.LocalPosition = offset;
        tile.Transform.LocalRotation = Rotations.Euler(0, areaYaw, 0);
        var area = tile.AddComponent<NavWalkable>();
        area.size = size;
        area.center = center;
        surface.BuildNavMesh();
        return (surface, area);
    }

    /// <summary>How far outside the area's rectangle a world point lies across the ground (negative: inside, by the margin).</summary>
    private static float Outside(NavWalkable area, Vector3 world)
    {
        // Nothing here is scaled, so lengths in the area's own space equal world lengths. The
        // centre is a Vector2 whose Y holds local z. With size (4, 4) round the origin, (1.5, 0)
        // gives -0.5, (5, 1) gives 3, and (5, 6), past a corner, gives 5 from 3 and 4.
        var local = area.Transform.InverseTransformPoint(world);
        float dx = MathF.Abs(local.X - area.center.X) - area.size.X / 2, dz = MathF.Abs(local.Z - area.center.Y) - area.size.Y / 2;
        if (dx <= 0 && dz <= 0) return Math.Max(dx, dz);
        return MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dz, 0) * MathF.Max(dz, 0));
    }

    /// <summary>
    /// Holds only the recipe: TurnedArea runs anew for each sample, while the test's own world is
    /// open. Item1 and Item2 are the two yaws, Item3 and Item4 the size, Item5 and Item6 the
    /// centre, and Item7 the surface's position.
    /// </summary>
    private static readonly Gen<(NavSurface Surface, NavWalkable Area)> s_turnedAreas =
        Gen.Select(Gen.Float[0, 360], Gen.Float[0, 360], Gen.Float[1.5f, 8f], Gen.Float[1.5f, 8f], Gen.Float[-2f, 2f], Gen.Float[-2f, 2f],
                Gen.Float[-20f, 20f].Select(Gen.Float[-20f, 20f], (x, z) => new Vector3(x, 0, z)))
            .Select(Gen.Float[-3f, 3f].Select(Gen.Float[-3f, 3f], (x, z) => new Vector3(x, 0, z)),
                (a, offset) => TurnedArea(a.Item1, a.Item2, new Vector2(a.Item3, a.Item4), new Vector2(a.Item5, a.Item6), a.Item7, offset));

    [Fact]
    public void A_turned_and_moved_area_is_walkable_over_its_own_rectangle_and_nowhere_else()
    {
        // The factors run from -1 to 1 over the full size, so on a side of 4 they reach 4 from the
        // centre while the edge is at 2. That puts samples both inside and outside.
        s_turnedAreas.Select(Gen.Float[-1f, 1f].Array[40], Gen.Float[-1f, 1f].Array[40], (t, us, vs) => (t.Surface, t.Area, us, vs))
            .Sample(c =>
            {
                var cell = c.Surface.cellSize;
                for (int i = 0; i < c.us.Length; i++)
                {
                    // Points spread over the area and one area-size around it.
                    var local = new Vector3(c.Area.center.X + c.us[i] * c.Area.size.X, 0, c.Area.center.Y + c.vs[i] * c.Area.size.Y);
                    var world = c.Area.Transform.TransformPoint(local);
                    // A point is at most half a diagonal, about 0.71 of a cell, from the middle of
                    // its cell. Farther than 0.75 from the edge, point and middle are thus on the
                    // same side and the answer is certain; nearer points are not checked.
                    float outside = Outside(c.Area, world);
                    // A cell counts when its middle lies inside: within a cell's diagonal of the edge either may hold.
                    if (outside < -cell * 0.75f) Assert.True(c.Surface.IsOnSurface(world), $"{world} lies {-outside} inside the area but is off the surface");
                    if (outside > cell * 0.75f) Assert.False(c.Surface.IsOnSurface(world), $"{world} lies {outside} outside the area but is walkable");
                }
            }, threads: 1);
    }

    [Fact]
    public void The_nearest_surface_point_is_as_near_as_the_area_allows_and_none_is_found_beyond_the_radius()
    {
        s_turnedAreas.Select(Gen.Float[-15f, 15f], Gen.Float[-15f, 15f], Gen.Float[0.5f, 12f], (t, x, z, radius) => (t.Surface, t.Area, x, z, radius))
            .Sample(c =>
            {
                var cell = c.Surface.cellSize;
                // Measured from the area's transform, which is not the rectangle's middle when the
                // centre is off. Y stays 0, as for the surface, so the radius is used up across
                // the ground alone.
                var p = c.Area.Transform.Position + new Vector3(c.x, 0, c.z);
                // Outside is negative within the rectangle, where the distance to the surface is
                // zero.
                float truth = Math.Max(0, Outside(c.Area, p));
                // With an unlimited radius a built surface always has a nearest point, which gives
                // the distance to compare with the exact one.
                Assert.True(c.Surface.SamplePosition(p, float.PositiveInfinity, out var hit));
                Assert.True(c.Surface.IsOnSurface(hit));
                float found = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hit.X, hit.Z));
                // The walkable cells cover the rectangle to within a cell's diagonal.
                Assert.InRange(found, truth - cell * 1.5f, truth + cell * 1.5f);
                // The same query with a limit must miss when the rectangle is clearly beyond the
                // radius and hit when it is clearly within. In the band of 1.5 cells on either
                // side both answers are allowed, as cells only approximate the edge.
                bool within = c.Surface.SamplePosition(p, c.radius, out var near);
                if (truth > c.radius + cell * 1.5f) Assert.False(within, $"found {near} {found} away beyond the radius {c.radius}");
                if (truth < c.radius - cell * 1.5f)
                {
                    Assert.True(within);
                    // No cell allowance here: a point that is reported must itself lie within the
                    // radius.
                    Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(near.X, near.Z)), 0, c.radius);
                }
            }, threads: 1);
    }
}
