/*
 * Checks two small scene behaviours: a trigger sender that filters colliders by layer mask, and a
 * follower that copies its target's position when the world steps.
 */
using System.Numerics;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Core;

public class SmallBehavioursTests
{
    /// <summary>
    /// A layer passes when its own bit is set in the mask. Layer 31 uses the sign bit, so the mask
    /// is negative and a "greater than zero" test would miss it.
    /// </summary>
    [Theory]
    [InlineData(31, 1 << 31, true)]
    [InlineData(0, 1, true)]
    [InlineData(4, 1 << 3, false)]
    public void TriggerEventSender_reports_masked_layers_only(int layer, int mask, bool reported)
    {
        using var world = new World();
        var sender = new GameObject("Zone").AddComponent<TriggerEventSender>();
        sender.layers = mask;
        var other = new GameObject("Other") { Layer = layer }.AddComponent<BoxCollider>();
        Assert.Equal(reported, sender.IsReported(other));
    }

    [Fact]
    public void MoveWithTarget_follows_fully_or_along_z()
    {
        using var world = new World();
        var target = new GameObject("Target");
        var full = new GameObject("Full").AddComponent<MoveWithTarget>();
        var zOnly = new GameObject("Z").AddComponent<MoveWithTarget>();
        full.target = target.Transform;
        zOnly.target = target.Transform;
        zOnly.onlyZ = true;
        // X and Y start away from the target's, to show that onlyZ keeps 5 and 6 and takes just
        // the 3.
        zOnly.Transform.Position = new Vector3(5, 6, 0);
        target.Transform.Position = new Vector3(1, 2, 3);
        world.Step();
        Assert.Equal(new Vector3(1, 2, 3), full.Transform.Position);
        Assert.Equal(new Vector3(5, 6, 3), zOnly.Transform.Position);
    }
}
