/*
 * Checks how the raft's grid behaves in a running game: coordinate keys, tile placement, camera
 * framing, pickups, annexed tiles, and what happens to crew and neighbours when a tile dies. Each
 * test builds its own fixture from a list of spawn coordinates, where the position in the list
 * becomes the tile's id and entry 0 is the core. Tests then damage or kill a tile and step a
 * frame, because tiles that lost their path to the core break away only at the end of the frame.
 * Results are read from the raft's lists, the camera and the recorded log.
 */
using System.Numerics;
using Tidefall.Engine.Effects;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Raft;

public sealed class RaftGridTests
{
    /// <summary>
    /// The key is (x + 20) * 1000 + y, so (-3, 7) gives 17 * 1000 + 7 = 17007. Columns -20 to 19
    /// and rows 0 to 999 fill 0 to 39999 without overlap, which is what makes decoding possible.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20000)]
    [InlineData(-3, 7, 17007)]
    [InlineData(19, 999, 39999)]
    [InlineData(-20, 0, 0)]
    public void Keys_encode_and_decode_at_the_limits(int x, int y, int key)
    {
        using var f = new RaftFixture();
        Assert.True(f.Raft.IsInKeySpace(new IntPair(x, y)));
        Assert.Equal(key, f.Raft.GetCoordKey(new IntPair(x, y)));
        Assert.Equal(new IntPair(x, y), f.Raft.GetCoordByKey(key));
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(-21, 5)]
    [InlineData(0, -1)]     // would alias (-1, 999)
    [InlineData(0, 1000)]   // would alias (1, 0)
    public void A_coordinate_outside_the_key_space_is_refused_by_name(int x, int y)
    {
        using var f = new RaftFixture();
        // A copy, since comparing the live dictionary with itself would pass even if the refused
        // tile had been entered.
        var before = f.Raft.coordWoodTileDict.ToDictionary(e => e.Key, e => e.Value);
        Assert.Null(f.Raft.AddTileAt(new WoodTileData(4, 0, 0), new IntPair(x, y)));
        Assert.True(f.Log.Contains($"coordinate ({x}, {y}) is outside"));
        Assert.Single(f.Raft.woodTileList);
        Assert.Equal(before, f.Raft.coordWoodTileDict);
    }

    [Fact]
    public void A_coordinate_held_by_a_present_tile_is_refused()
    {
        using var f = new RaftFixture();
        Assert.Null(f.Raft.AddTileAt(new WoodTileData(4, 0, 0), new IntPair(0, 0)));
        Assert.True(f.Log.Contains("coordinate (0, 0) already holds tile 0"));
        Assert.Single(f.Raft.woodTileList);
    }

    /// <summary>
    /// Tiles are 4 apart. An even width shifts columns by half a tile so the raft stays centred:
    /// width 4 puts column 1 at (1 - 0.5) * 4 = 2, while width 5 puts it at 1 * 4 = 4. Rows have no
    /// shift, so row 2 is at z 8.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 2, 2f, 8f)]
    [InlineData(5, 1, 2, 4f, 8f)]
    [InlineData(4, -2, 0, -10f, 0f)]
    public void Tile_positions_follow_the_pitch_and_width_parity(int width, int x, int y, float px, float pz)
    {
        using var f = new RaftFixture();
        f.Raft.maxTileAmountXZ = new IntPair(width, 5);
        Assert.Equal(new Vector3(px, 0, pz), f.Raft.GetTileLocalPos(new IntPair(x, y)));
    }

    /// <summary>
    /// The value is the largest distance of a column from column 0, on either side, over half the
    /// nominal width of 4: columns -1, 0 and 2 give 2 / 2 = 1, and columns 0 and 1 give 1 / 2 =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, 0, 2 }, 1f)]
    [InlineData(new[] { 0, 1 }, 0.5f)]
    [InlineData(new[] { 0 }, 0f)]
    public void Camera_framing_follows_the_widest_column(int[] xs, float lerp)
    {
        // Column 0 is moved to the front so that it becomes tile 0, the core; the sort is stable,
        // so the others keep their order.
        var spawn = xs.Select(x => new IntPair(x, 0)).OrderBy(c => c.X == 0 ? 0 : 1).ToList();
        using var f = new RaftFixture(spawn);
        Assert.Equal(lerp, f.Camera.targetLerp, 4);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 1, 0, 2, 0 }, 2)]            // the widest tile is lost
    [InlineData(new[] { 0, 0, 1, 0, 2, 0, 2, 1 }, 2)]      // and the one behind it breaks away
    public void Losing_the_widest_column_narrows_the_camera_framing(int[] coords, int cut)
    {
        // The attribute can't hold coordinates, so they come as a flat list of x, y pairs: 0, 0,
        // 1, 0 means (0, 0) and (1, 0).
        var spawn = Enumerable.Range(0, coords.Length / 2).Select(i => new IntPair(coords[2 * i], coords[2 * i + 1])).ToList();
        using var f = new RaftFixture(spawn);
        Assert.Equal(1f, f.Camera.targetLerp, 4);

        f.Tile(cut).HandleDeath(false);
        // The step is needed for the second case: (2, 1) hangs on (2, 0) alone and leaves at the
        // end of the frame. Both cases end with columns 0 and 1, hence 0.5.
        f.Step();

        Assert.Equal(2, f.Raft.woodTileList.Count(t => t.IsAlive()));
        Assert.Equal(0.5f, f.Camera.targetLerp, 4);
    }

    [Fact]
    public void Set_up_numbers_tiles_by_the_spawn_sequence_and_reports_a_short_sequence()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(1, 0)]);
        Assert.Equal([0, 1], f.Raft.woodTileList.Select(t => t.m_id));
        Assert.Equal(new IntPair(1, 0), f.Tile(1).coord);
        Assert.True(f.Raft.isInited);

        // The third tile would get id 2, past the two spawn entries. The raft logs this and falls
        // back to (0, 0), which the core holds, so the second message follows from the first.
        f.Raft.AddTile(new WoodTileData(4, 0, 0));
        Assert.True(f.Log.Contains("配置错误 id >= tileSpawnCoordSeq.Count"));
        Assert.True(f.Log.Contains("coordinate (0, 0) already holds tile 0"));
    }

    [Fact]
    public void A_pickup_exactly_between_free_sides_takes_the_earlier_candidate()
    {
        // With an even width, column 0 lies at x -2, so the pickup below is dropped right on the
        // core's centre and no side is nearer than another.
        using var f = new RaftFixture();
        // (1, 0) sits at x 2, (-1, 0) at x -6 and (0, 1) at (-2, 4): all 16 away from (-2, 0, 0); (0, -1) is off the grid.
        f.Raft.AddTileNew(new WoodTileData(4, 0, 0), new IntPair(0, 0), new Vector3(-2, 0, 0));
        Assert.Equal(new IntPair(1, 0), f.Tile(1).coord);
        Assert.True(f.Log.Contains("AddTileNew (0, 0) <-2, 0, 0>"));
    }

    [Fact]
    public void A_tile_pickup_without_a_free_side_adds_nothing()
    {
        // The tile asked about, (0, 1), is tile 0, and the other four entries take up its four
        // sides, so no candidate is left and the count stays at 5.
        using var f = new RaftFixture([new IntPair(0, 1), new IntPair(1, 1), new IntPair(-1, 1), new IntPair(0, 2), new IntPair(0, 0)]);
        f.Raft.AddTileNew(new WoodTileData(4, 0, 0), new IntPair(0, 1), Vector3.Zero);
        Assert.True(f.Log.Contains("no avai coord"));
        Assert.Equal(5, f.Raft.woodTileList.Count);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 1, 0, 2 }, 1, 2)]      // a line: cutting the middle frees the end
    [InlineData(new[] { 0, 0, 1, 0, 1, 1 }, 1, 2)]      // (1, 1) touches the core only diagonally
    public void A_tile_cut_off_breaks_away_at_the_end_of_the_frame_with_its_pickups(int[] coords, int cut, int freed)
    {
        var spawn = Enumerable.Range(0, coords.Length / 2).Select(i => new IntPair(coords[2 * i], coords[2 * i + 1])).ToList();
        // Two men on each of three tiles make the 6 checked next. The counts then fall by two for
        // the tile that is hit and by two more for the one that breaks away.
        using var f = new RaftFixture(spawn, new WoodTileData(4, 2, 0));
        Assert.Equal(6, f.Raft.manCount);
        f.RunFor(0.4f);   // past the new tiles' hit cooldown

        var hit = new DamageMessage();
        hit.Init(null, 100, false);
        f.Tile(cut).ApplyDamage(hit);
        Assert.False(f.Tile(cut).IsAlive());
        Assert.True(f.Tile(freed).IsAlive());      // not before the end of the frame
        Assert.Equal(4, f.Raft.manCount);

        f.Step();
        Assert.False(f.Tile(freed).IsAlive());
        Assert.True(f.Tile(0).IsAlive());
        Assert.Equal(2, f.Raft.manCount);
        var pickups = f.Game.levelGroup!.GameObject.GetComponentsInChildren<PickupObject>();
        // Only the freed tile turns into pickups, one for itself and one for each of its two men;
        // the crew of the tile that was hit leaves none.
        Assert.Equal(2, pickups.Count(p => p.GameObject.Name.StartsWith("PickupMan")));
        Assert.Equal(1, pickups.Count(p => p.GameObject.Name.StartsWith("PickupTile")));
        Assert.Equal(1, f.Raft.GetRaftSummary().Tiles);
        Assert.Equal(2, f.Raft.manLevelQueueList[0].Count);
    }

    /// <summary>
    /// Tile 1 has no path to a live core afterwards, yet it stays alive: the death of tile 0 ends
    /// the level, and the search for disconnected tiles that would have freed it is not run.
    /// </summary>
    [Fact]
    public void The_core_tiles_death_sinks_the_raft_and_ends_the_level_without_a_check()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1)]);
        f.Game.StartGame();
        f.Tile(0).HandleDeath(false);
        f.Step();
        Assert.True(f.Raft.isDead);
        Assert.True(f.Log.Contains("FinishBattle False"));
        Assert.False(f.Log.Contains("CheckHasDisconnectTiles"));
        Assert.True(f.Tile(1).IsAlive());
    }

    [Fact]
    public void A_tile_death_costs_speed_and_asks_for_one_camera_shake()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1)]);
        var shaker = new GameObject("CameraHolder").AddComponent<CameraShaker>();
        f.Raft.currentSpeed = 7;
        f.Tile(1).HandleDeath(false);
        // Losing the tile takes the speed from 7 to 2 at once, without waiting for a frame.
        Assert.Equal(2, f.Raft.currentSpeed);
        var shake = Assert.Single(shaker.Shakes);
        Assert.Equal(new Vector3(1, 1, 0), shake.PositionInfluence);

        // The shake settings are a text of ten numbers separated by spaces. With three, the next
        // tile death logs the mistake and adds no shake, so the list still holds the first one
        // alone.
        f.Raft.obstacleShakeParams = "1 2 3";
        f.Raft.AddTileAt(new WoodTileData(4, 0, 0), new IntPair(1, 0))!.HandleDeath(false);
        Assert.Single(shaker.Shakes);
        Assert.True(f.Log.Contains("ShakeParams: sp.Length != 10"));
    }

    [Fact]
    public void Annexed_boat_tiles_join_ahead_of_the_contact_tile_without_crew()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1), new IntPair(0, 2), new IntPair(0, 3)], new WoodTileData(4, 1, 0));
        f.Raft.prevContactTile = f.Tile(3);
        var c = f.Tile(3).Transform.Position;
        // Each position is turned into whole tiles from the contact tile at (0, 3): 4 ahead is one
        // row, giving (0, 4), and 8 ahead is two, giving (0, 5).
        f.Raft.HandleBattleWin([c + new Vector3(0, 0, 4), c + new Vector3(0, 0, 8)]);
        Assert.Equal(new IntPair(0, 4), f.Tile(4).coord);
        Assert.Equal(new IntPair(0, 5), f.Tile(5).coord);
        Assert.Empty(f.Tile(4).manList);
        // The start data still asks for one man per tile, so adding the annexed tiles empty has
        // not changed it for tiles added later. The queue keeps the four men of the original
        // tiles.
        Assert.Equal(1, f.Raft.initTileData.manAmount);
        Assert.Equal(4, f.Raft.manLevelQueueList[0].Count);
    }

    [Fact]
    public void A_rear_tile_keeps_its_mark_when_a_tile_joins_behind_it()
    {
        using var f = new RaftFixture([new IntPair(0, 1)]);
        Assert.True(f.Tile(0).isLastRow);
        // Row 0 is now the rear of the column, but adding a tile only sets marks: the tile in row
        // 1 keeps the one it got at set-up, so a column can carry two.
        var behind = f.Raft.AddTileAt(new WoodTileData(4, 0, 0), new IntPair(0, 0))!;
        Assert.True(behind.isLastRow);
        Assert.True(f.Tile(0).isLastRow);
    }

    [Fact]
    public void The_front_tile_is_the_one_farthest_forward()
    {
        // Tiles 1 and 2 share row 2, so this also fixes the tie: the one with the lower id is
        // taken.
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(1, 2), new IntPair(-1, 2)]);
        Assert.Same(f.Tile(1), f.Raft.GetFirstRowTile());
    }

    [Fact]
    public void A_lost_tile_and_a_break_away_leave_the_queues_and_the_raft_label_with_the_crew_still_aboard()
    {
        // A line of three tiles with one man each; cutting the middle one frees the end one.
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1), new IntPair(0, 2)], new WoodTileData(4, 1, 0), setUp: false);
        var label = new GameObject("RaftLabel").AddComponent<FightCanvas>();
        label.fightText = label.GameObject.AddComponent<Text>();
        f.Raft.fightCanvas = label;
        label.GameObject.SetActive(false);
        f.Step();
        Assert.Equal("3", label.fightText.text);
        Assert.True(label.GameObject.ActiveSelf);
        // A man of level 1 counts 3 and one of level 0 counts 1, so the force goes from 3 to 6.
        f.Board(1, 1);
        Assert.Equal("6", label.fightText.text);
        f.RunFor(0.4f);   // past the new tiles' hit cooldown

        var hit = new DamageMessage();
        hit.Init(null, 100, false);
        var lost = f.Tile(1);
        // The test doesn't assume which tile the new man joined. If it was the lost one, the force
        // falls by 1 + 3 to 2, otherwise by 1 to 5. This must be read before the hit empties the
        // tile.
        bool hadTheLevelOne = lost.manList.Any(m => m.level == 1);
        lost.ApplyDamage(hit);
        AssertQueuesHoldTheCrewAboard(f);
        Assert.Equal(f.Raft.GetFightForce().ToString(), label.fightText.text);
        Assert.Equal(hadTheLevelOne ? 2 : 5, f.Raft.GetFightForce());

        f.Step();   // the end tile breaks away
        Assert.False(f.Tile(2).IsAlive());
        AssertQueuesHoldTheCrewAboard(f);
        Assert.Equal(f.Raft.GetFightForce().ToString(), label.fightText.text);
        Assert.Equal(f.Tile(0).manList.Sum(m => m.level == 1 ? 3 : 1), f.Raft.GetFightForce());
    }

    /// <summary>
    /// Compares the level queues with the crews of the live tiles. Equal counts alone would let a
    /// man from a dead tile stand in for a missing one, so membership is checked too.
    /// </summary>
    private static void AssertQueuesHoldTheCrewAboard(RaftFixture f)
    {
        var aboard = f.Raft.woodTileList.Where(t => t.IsAlive()).SelectMany(t => t.manList).ToHashSet();
        var queued = f.Raft.manLevelQueueList.SelectMany(q => q).ToList();
        Assert.Equal(aboard.Count, queued.Count);
        Assert.All(queued, m => Assert.Contains(m, aboard));
    }

    [Fact]
    public void The_crew_of_a_tile_that_breaks_away_floats_ahead_of_it_at_their_own_level()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1), new IntPair(0, 2)], new WoodTileData(4, 2, 2));
        // Set on the template before any tile is cut, since the pickups are made from it.
        f.Game.pickupManPrefab!.GetComponent<PickupObject>()!.type = PickupType.Man;
        f.RunFor(0.4f);
        f.Raft.Transform.Position = new Vector3(6, 0, 20);   // away from the origin: the direction is the raft's
        var end = f.Tile(2);
        // Both positions are read before the hit, because the expected drift is measured from
        // where the tile and the raft stood when it broke away.
        var tileAt = end.Transform.Position;
        var raftAt = f.Raft.Transform.Position;
        var hit = new DamageMessage();
        hit.Init(null, 100, false);

        f.Tile(1).ApplyDamage(hit);
        f.Step();

        var pickups = f.Game.levelGroup!.GameObject.GetComponentsInChildren<PickupObject>();
        // The cut tile's own crew dies with it; the one that broke away floats off away from the raft.
        var floatingTile = Assert.Single(pickups, p => p.GameObject.Name.StartsWith("PickupTile"));
        var center = floatingTile.Transform.Position;
        var away = Vector3.Normalize(tileAt - raftAt);
        // The dot product checks how far the tile went along the line from the raft; the distance
        // check below also rules out any sideways drift.
        Assert.Equal(end.disconnectPosOffset, Vector3.Dot(center - tileAt, away), 3);
        Assert.True(Vector3.Distance(center, tileAt + away * end.disconnectPosOffset) < 1e-3f);
        var men = pickups.Where(p => p.GameObject.Name.StartsWith("PickupMan")).ToList();
        Assert.Equal(2, men.Count);
        Assert.All(men, m =>
        {
            Assert.Equal(2, m.manLevel);
            // The men are placed around the floating tile's new centre, not around the place it
            // broke from, and only on its forward half.
            Assert.Equal(end.disconnectManRadius, Vector3.Distance(m.Transform.Position, center), 3);
            Assert.True(m.Transform.Position.Z >= center.Z - 1e-3f, "a man floated in behind the tile");
        });
    }

    [Fact]
    public void A_man_flying_to_a_tile_that_sinks_goes_down_with_it()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1)]);
        f.Board(0, 4);   // the core tile is full: the next man goes to the other tile
        // Unlike Board, this passes a start point away from zero, and the man gets a separate
        // figure, animMan, that flies to the tile. That figure must go when its target does.
        var man = f.Raft.AddMan(0, new Vector3(10, 0, 10), false)!;
        Assert.Same(f.Tile(1), f.Raft.woodTileList[man.tileId]);
        var jumper = man.animMan!;

        f.Tile(1).HandleDeath(false);
        f.Step();

        Assert.False(jumper.IsAlive());
    }
}
