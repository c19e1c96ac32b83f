/*
 * Plays whole levels with the bot, one sixtieth of a second per frame, and checks the sounds asked
 * for against the game's own tallies. The sink is installed before the host starts; the loop then
 * samples the game after each frame to count battles and to note what was looping while sailing.
 * The counts are compared once the run is over, while the host and its scene are still alive to be
 * read.
 */
using Tidefall.Content.Autoplay;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Tests.EndToEnd;

/// <summary>A level played headless by the bot, with a recording sink in place of the speakers.</summary>
public sealed class SoundEventTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-sound").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    public void Every_pickup_hit_battle_and_ending_asks_for_its_own_effect(int seed, int level)
    {
        var clock = new ManualClock();
        var sink = new RecordingSoundSink();
        var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, DataDir = _data, Seed = seed, Level = level }, clock);
        int battles = 0;
        bool wasBattle = false, won = false;
        var sailingPlayed = new List<string>();
        try
        {
            Sound.Install(host.World, sink);
            host.Start();
            // 15 * 60 * 60 is 54,000 frames, or 15 minutes of game time. A bot that gets stuck
            // leaves the loop here and then fails on the Settled check instead of hanging.
            for (int i = 0; i < 15 * 60 * 60 && !host.WantsToQuit; i++)
            {
                clock.Advance(1.0 / 60.0);
                host.Frame();
                var gm = host.GameManager;
                if (gm == null) continue;
                bool battle = gm.IsBattle;
                // IsBattle stays true over many frames, so only the change from false to true
                // counts as a new battle.
                if (battle && !wasBattle) battles++;
                wasBattle = battle;
                // Copied while the list is still empty: if nothing loops on the first Move frame,
                // the next one tries again.
                if (gm.state == GameManager.State.Move && sailingPlayed.Count == 0) sailingPlayed.AddRange(sink.Loops);
            }
            Assert.Equal(AutoplayEnd.Settled, host.Autoplay!.End);
            var lm = host.GameManager!.levelManager;
            won = host.World.Scenes.FindComponent<UIManager>()!.SettledWin;

            Assert.Equal(lm.PickedCoins, sink.Count(SoundNames.Coin));
            Assert.Equal(lm.PickedTiles, sink.Count(SoundNames.TilePickup));
            Assert.Equal(lm.ObstaclesHit, sink.Count(SoundNames.ObstacleHit));
            // A range, not an equality: several men picked up may share one boarding sound, but at
            // least one must be heard.
            Assert.InRange(sink.Count(SoundNames.CrewBoard), 1, lm.PickedMen);
            Assert.Equal(battles, sink.Count(SoundNames.BattleStart));
            Assert.True(battles > 0);
            Assert.True(sink.Count(SoundNames.FighterHit) > 0);
            // One ending, the right one, after the last battle began.
            Assert.Equal(won ? 1 : 0, sink.Count(SoundNames.Win));
            Assert.Equal(won ? 0 : 1, sink.Count(SoundNames.Lose));
            Assert.True(sink.Played.LastIndexOf(won ? SoundNames.Win : SoundNames.Lose) > sink.Played.LastIndexOf(SoundNames.BattleStart));
            Assert.Contains(SoundNames.Sea, sailingPlayed);
        }
        finally
        {
            host.Dispose();
        }
    }
}
