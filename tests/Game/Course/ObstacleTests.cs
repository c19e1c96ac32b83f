/*
 * Checks what happens when an obstacle's trigger meets a raft tile or some other collider. The
 * main test moves one rock in and out of a tile and compares two tallies: the rock's own wear, one
 * per contact, and the tile's health, which its cooldown protects. The other test puts colliders
 * that belong to no tile on the rock and expects no wear and no logged error.
 */
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Course;

public class ObstacleTests
{
    /// <summary>
    /// The trigger collider and the position are set before the Obstacle is added, so the component
    /// starts on a complete object at its place.
    /// </summary>
    private static Obstacle Spawn(Vector3 at)
    {
        var o = new GameObject("Rock");
        var c = o.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(1, 1, 1);
        o.Transform.Position = at;
        return o.AddComponent<Obstacle>();
    }

    [Theory]
    // Contacts 0.5 s apart are all accepted: 10 → 6 → 2 → 0, the tile dies on the third.
    [InlineData(0.5f, 0f)]
    // Contacts 0.1 s apart fall inside the tile's 0.3 s cooldown after the first: only one hit lands.
    [InlineData(0.1f, 6f)]
    public void An_obstacle_wears_out_after_its_third_contact_whatever_the_tile_took(float spacing, float tileHealth)
    {
        // Two tiles so the hit one is not the core.
        using var f = new CourseFixture(spawn: [new IntPair(0, 0), new IntPair(0, 1)]);
        var tile = f.Raft.woodTileList[1]; // local (-2, 0, 4)
        var sound = new RecordingSoundSink();
        Sound.Install(f.World, sound);
        var away = new Vector3(20, 0, 40);
        var rock = Spawn(away);
        rock.deathEffect = new EffectData { prefab = f.Effect, lifetime = 1f };
        f.RunFor(0.5f);
        Assert.Equal(3, rock.currHealth);
        Assert.Equal(4f, rock.damageMessage.amount);
        Assert.Same(rock, rock.damageMessage.damager);

        // Each turn is one frame of contact followed by the rest of the spacing away, so contacts
        // begin exactly one spacing apart. Leaving matters: only a fresh entry counts as a
        // contact. At 0.1 s the three begin at 0, 0.1 and 0.2 s, all within the tile's cooldown.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(rock.IsAlive());
            rock.Transform.Position = new Vector3(-2, 0, 4);
            f.Step();
            rock.Transform.Position = away;
            f.RunFor(spacing - CourseFixture.Frame);
        }

        Assert.False(rock.IsAlive());
        // Health stops at 0: the third hit of 4 on the remaining 2 does not leave -2.
        Assert.Equal(tileHealth, tile.currentHealth);
        Assert.Equal(tileHealth > 0, tile.IsAlive());
        // Hits and sounds follow the rock's contacts, so they are 3 even in the row where the tile
        // took damage once.
        Assert.Equal(3, f.Level.ObstaclesHit);
        Assert.Equal(3, sound.Count(SoundNames.ObstacleHit));
        // The effect lives 1 s and less than 0.5 s has passed since the last contact, so it is
        // still there to be counted.
        Assert.Single(f.Game.worldEffectGroup.Children); // the worn-out rock's effect
    }

    [Fact]
    public void A_collider_without_a_parent_or_tile_does_nothing()
    {
        using var f = new CourseFixture();
        var rock = Spawn(new Vector3(20, 0, 40));
        f.Step(2);
        var loose = new GameObject("Loose");
        loose.AddComponent<BoxCollider>();
        loose.Transform.Position = new Vector3(20, 0, 40);
        var holder = new GameObject("Holder");
        var child = new GameObject("Child");
        child.Transform.SetParent(holder.Transform, false);
        child.AddComponent<BoxCollider>();
        child.Transform.Position = new Vector3(20, 0, 40);
        // Both colliders now overlap the rock: one has no parent at all, the other a parent that
        // carries no tile. Each is a separate way for the search for a tile to come up empty.
        f.Step(2);
        Assert.Equal(3, rock.currHealth);
        Assert.Empty(f.Log.Messages(LogLevel.Error)); // passed over, not failed on
    }
}
