/*
 * Holds ClipBinding to the result of AnimationClip.Sample, which looks its targets up track by
 * track. The main test poses two identical figures, one by each route, compares them and then
 * checks the values against the clip's curves. Another test adds a child only after the binding
 * was made. All of them use the same clip, whose tracks reach the root, a child and a grandchild.
 */
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Animation;

public sealed class ClipBindingTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The last arm track comes after the one for the hand, so a binding has to gather tracks for
    /// one target even when they are not adjacent.
    /// </summary>
    private static AnimationClip Clip() => new AnimationClip("Swing", 1f, loop: true)
        .Add("", ClipChannel.PositionY, Curve.Linear(0, 0, 1, 2))
        .Add("arm", ClipChannel.RotationX, Curve.Linear(0, 0, 1, 80))
        .Add("arm", ClipChannel.RotationZ, Curve.Linear(0, 10, 1, -30))
        .Add("arm", ClipChannel.ScaleY, Curve.Linear(0, 1, 1, 1.5f))
        .Add("arm/hand", ClipChannel.PositionX, Curve.Linear(0, 0, 1, 0.4f))
        .Add("arm", ClipChannel.PositionZ, Curve.Linear(0, 0.1f, 1, 0.3f));

    private static (Transform root, Transform arm, Transform hand) Figure(string name)
    {
        var root = new GameObject(name).Transform;
        var arm = new GameObject("arm").Transform;
        arm.SetParent(root, false);
        // The clip moves the arm only along Z, so X and Y must keep these values in both figures.
        arm.LocalPosition = new Vector3(0.3f, 1f, 0);
        var hand = new GameObject("hand").Transform;
        hand.SetParent(arm, false);
        return (root, arm, hand);
    }

    /// <summary>Grouped by target, the bound sample must pose exactly like the track-by-track lookup.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    [InlineData(0.99f)]
    [InlineData(1.6f)]
    public void ABoundSamplePosesLikeTheLookup(float time)
    {
        var clip = Clip();
        var looked = Figure("a");
        var bound = Figure("b");

        clip.Sample(looked.root, time);
        new ClipBinding(clip, bound.root).Sample(time);

        Assert.Equal(looked.root.LocalPosition, bound.root.LocalPosition);
        Assert.Equal(looked.arm.LocalPosition, bound.arm.LocalPosition);
        Assert.Equal(looked.arm.LocalScale, bound.arm.LocalScale);
        // Rotations are compared with a tolerance. A dot product near 1 means the same rotation
        // with the same sign, as a negated quaternion would give -1.
        Assert.True(Quaternion.Dot(looked.arm.LocalRotation, bound.arm.LocalRotation) > 0.99999f);
        Assert.Equal(looked.hand.LocalPosition, bound.hand.LocalPosition);

        // And both pose what the clip says, down the nested path too (a looping clip wraps its time).
        float t = time % 1f;
        // For time 1.6 the clip wraps to 0.6: the root is at Y 1.2, the arm at Z 0.22 and the hand
        // at X 0.24.
        Assert.Equal(2f * t, looked.root.LocalPosition.Y, 4);
        Assert.Equal(0.1f + 0.2f * t, looked.arm.LocalPosition.Z, 4);
        Assert.Equal(0.4f * t, looked.hand.LocalPosition.X, 4);
    }

    [Fact]
    public void AChildMadeAfterBindingIsPosedOnceItExists()
    {
        var root = new GameObject("late").Transform;
        var binding = new ClipBinding(Clip(), root);
        // There is no arm yet, so this sample can pose only the root, and it must not stop the
        // binding from finding the arm later.
        binding.Sample(0.5f);

        var arm = new GameObject("arm").Transform;
        arm.SetParent(root, false);
        binding.Sample(0.5f);

        Assert.Equal(1f, root.LocalPosition.Y, 4);
        // Halfway along the curve from 1 to 1.5.
        Assert.Equal(1.25f, arm.LocalScale.Y, 4);
    }
}
