using System.Numerics;
using CsCheck;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Raft;

public sealed class TileGridTests
{
    private static readonly GridLayout Layout = new(40, 4, new Vector2(4, 4));

    private sealed class PlainTile(IntPair coord, bool present) : IGridTile
    {
        public IntPair Coord { get; } = coord;
        public bool IsPresent { get; set; } = present;
        public bool IsConnected { get; set; }
        public bool IsLastRow { get; set; }
        public override string ToString() => $"{Coord}{(IsPresent ? "" : " dead")}";
    }

    private static (List<PlainTile> tiles, Dictionary<int, PlainTile> byKey) Raft(IEnumerable<(int x, int y, bool present)> cells)
    {
        var tiles = new List<PlainTile>();
        var byKey = new Dictionary<int, PlainTile>();
        foreach (var (x, y, present) in cells)
        {
            var c = new IntPair(x, y);
            if (byKey.ContainsKey(Layout.Key(c))) continue;
            var t = new PlainTile(c, present);
            tiles.Add(t);
            byKey[Layout.Key(c)] = t;
        }
        return (tiles, byKey);
    }

    // Written apart from the grid's search: grow the set reached from the core until it stops growing.
    private static HashSet<IntPair> ReachableFromCore(List<PlainTile> tiles)
    {
        var reached = new HashSet<IntPair>();
        if (tiles.Count == 0 || !tiles[0].IsPresent) return reached;
        reached.Add(tiles[0].Coord);
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var t in tiles)
            {
                if (!t.IsPresent || reached.Contains(t.Coord)) continue;
                var c = t.Coord;
                if (reached.Contains(new(c.X + 1, c.Y)) || reached.Contains(new(c.X - 1, c.Y)) ||
                    reached.Contains(new(c.X, c.Y + 1)) || reached.Contains(new(c.X, c.Y - 1)))
                    grew = reached.Add(c) || grew;
            }
        }
        return reached;
    }

    [Fact]
    public void The_tiles_that_break_away_are_exactly_those_with_no_path_to_the_core_through_live_tiles()
    {
        Gen.Select(Gen.Int[-4, 4], Gen.Int[0, 6], Gen.Int[0, 4], (x, y, d) => (x, y, present: d != 0))
            .Array[1, 40]
            .Sample(cells =>
            {
                var (tiles, byKey) = Raft(cells);
                var reached = ReachableFromCore(tiles);
                // A grid per sample: samples run on several threads and the grid keeps scratch space.
                bool anyCut = new TileGrid<PlainTile>().MarkConnected(tiles, byKey, Layout);
                var present = tiles.Where(t => t.IsPresent).ToList();
                Assert.Equal(Sorted(reached), Sorted(present.Where(t => t.IsConnected).Select(t => t.Coord)));
                Assert.Equal(present.Any(t => !reached.Contains(t.Coord)), anyCut);
            });
    }

    private static List<IntPair> Sorted(IEnumerable<IntPair> coords) => coords.OrderBy(c => c.X).ThenBy(c => c.Y).ToList();

    [Theory]
    // A tile touching the core only across a corner, and one linked through a dead tile, are cut off.
    [InlineData("0,0 1,1", "0,0")]
    [InlineData("0,0 0,1x 0,2", "0,0")]
    [InlineData("0,0 1,0 1,1 0,1", "0,0 1,0 1,1 0,1")]
    // A dead core holds nothing.
    [InlineData("0,0x 1,0", "")]
    public void Connection_runs_through_side_neighbours_that_are_alive(string raft, string connected)
    {
        var (tiles, byKey) = Raft(raft.Split(' ').Select(Cell));
        new TileGrid<PlainTile>().MarkConnected(tiles, byKey, Layout);
        Assert.Equal(connected, string.Join(" ", tiles.Where(t => t.IsPresent && t.IsConnected).Select(t => $"{t.Coord.X},{t.Coord.Y}")));
    }

    private static (int, int, bool) Cell(string s)
    {
        bool dead = s.EndsWith('x');
        var p = s.TrimEnd('x').Split(',');
        return (int.Parse(p[0]), int.Parse(p[1]), !dead);
    }

    [Theory]
    [InlineData(0.5f, 0)]   // half a tile: to the even neighbour
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.49f, 2)]
    public void Annex_offsets_round_half_tiles_to_the_even_neighbour(float tiles, int offset)
    {
        var contact = new Vector3(10, 0, 20);
        Assert.Equal(new IntPair(offset, offset), Layout.AnnexOffset(contact + new Vector3(tiles * 4, 0, tiles * 4), contact));
    }

    [Fact]
    public void The_rear_row_keeps_a_replaced_entrys_place_and_lets_a_dead_entry_be_passed_over()
    {
        // Column 0: the dead rear tile (0,0) is first in the map, so (0,2) replaces it as the pick, then (0,1) is further back.
        var (tiles, byKey) = Raft([(0, 0, false), (0, 2, true), (0, 1, true), (1, 3, true)]);
        var order = tiles.Select(t => Layout.Key(t.Coord)).ToList();
        new TileGrid<PlainTile>().MarkRearRow(order, byKey, Layout);
        Assert.Equal("0,1 1,3", string.Join(" ", tiles.Where(t => t.IsLastRow).Select(t => $"{t.Coord.X},{t.Coord.Y}")));
    }

    [Fact]
    public void A_second_search_after_another_tile_dies_finds_the_newly_cut_tiles()
    {
        // Flags left by the first search must not keep a tile connected in the next one.
        var (tiles, byKey) = Raft([(0, 0, true), (0, 1, true), (0, 2, true)]);
        var grid = new TileGrid<PlainTile>();
        Assert.False(grid.MarkConnected(tiles, byKey, Layout));
        tiles[1].IsPresent = false;
        Assert.True(grid.MarkConnected(tiles, byKey, Layout));
        Assert.False(tiles[2].IsConnected);
    }

    [Theory]
    // The free side nearest to the pickup in world space, with the raft away from the origin.
    [InlineData(5f, 0f, 1, 0)]
    [InlineData(-5f, 0f, -1, 0)]
    [InlineData(0f, 6f, 0, 1)]
    public void A_tile_pickup_fills_the_free_side_nearest_to_it(float dx, float dz, int x, int y)
    {
        var raftAt = new Vector3(100, 0, 300);
        var (_, byKey) = Raft([(0, 0, true), (0, 1, false)]);
        var pickup = raftAt + Layout.LocalPosition(new IntPair(0, 0)) + new Vector3(dx, 0, dz);
        Assert.True(TileGrid<PlainTile>.TryNearestFreeSide(byKey, Layout, new IntPair(0, 0), raftAt, pickup, out var side));
        Assert.Equal(new IntPair(x, y), side);
    }

    [Fact]
    public void A_side_outside_the_grid_is_no_candidate_so_the_pickup_takes_the_nearest_side_inside()
    {
        var edge = new IntPair(Layout.WidthLimit - Layout.HalfWidth - 1, 0);
        var (_, byKey) = Raft([(edge.X, edge.Y, true)]);
        var pickup = Layout.LocalPosition(edge) + new Vector3(5, 0, 1);
        Assert.True(TileGrid<PlainTile>.TryNearestFreeSide(byKey, Layout, edge, Vector3.Zero, pickup, out var side));
        Assert.Equal(new IntPair(edge.X, 1), side);
    }

    [Theory]
    [InlineData("-1 0 2", 1f)]
    [InlineData("0 1", 0.5f)]
    // A raft reaching out on the left frames as wide as one reaching out on the right; dead tiles do not count.
    [InlineData("-3 0", 1.5f)]
    [InlineData("0 7x", 0f)]
    public void The_camera_framing_is_the_widest_reach_of_live_tiles_over_half_the_nominal_width(string columns, float lerp)
    {
        var (tiles, _) = Raft(columns.Split(' ').Select((c, i) => (int.Parse(c.TrimEnd('x')), i, !c.EndsWith('x'))));
        Assert.Equal(lerp, TileGrid<PlainTile>.CameraLerp(tiles, Layout));
    }
}
