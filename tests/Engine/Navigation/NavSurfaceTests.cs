using System.Numerics;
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

    [Fact]
    public void Smoothing_leaves_a_straight_path_without_inner_corners()
    {
        var surface = NavFixture.Raft((0, 0), (1, 0), (2, 0));
        var corners = new List<Vector3>();
        surface.CalculatePath(new Vector3(-1.5f, 0, 0.3f), new Vector3(9.5f, 0, -0.7f), corners);
        Assert.Equal(2, corners.Count);
    }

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
        Assert.InRange(corners[^1].X, 1.7f, 2f);
        NavFixture.AssertOnSurface(surface, corners);
    }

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
        surface.AddArea(deck);

        surface.BuildNavMesh();
        boat.Transform.Position = new Vector3(100, 0, 100);

        Assert.True(surface.IsOnSurface(new Vector3(5.5f, 0, 4.5f)));  // on the turned deck, along x
        Assert.False(surface.IsOnSurface(new Vector3(0, 0, 8)));       // the deck's length does not run along z
        Assert.False(surface.IsOnSurface(new Vector3(5, 0, 0)));       // the hidden tile
    }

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
}
