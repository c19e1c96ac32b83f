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
        public bool IsPresent { get; } = present;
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
}
