/*
 * Checks the transform hierarchy: parenting, local and world values, Euler angles, point
 * conversion and lookup by path. Fixed examples use Pair, whose numbers can be worked out by hand,
 * and the generated ones build random chains and compare them within a tolerance or bit for bit.
 * Writes to a parent must show in world values read from its descendants afterwards, so several
 * tests read, move an ancestor and read again. Generated samples share one world and therefore run
 * on a single thread and destroy what they made.
 */
using System.Numerics;
using CsCheck;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Compares by distance, so the limit applies to the vector as a whole and not per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// Returns two unlinked roots, so the caller chooses how to join them. The parent maps a local
    /// point (x, y, z) to world (10 + 2z, 2y, -2x), the base for the numbers in the tests below.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(0, 0, 4);
        return (parent, child);
    }

    [Fact]
    public void ReparentingThatKeepsWorldPlacement()
    {
        var (parent, child) = Pair();
        // The local values must be recomputed: to stay at world (0, 0, 4) the child gets local
        // position (-2, 0, -5), since 10 + 2 * -5 = 0 and -2 * -2 = 4. Its local scale becomes 0.5
        // to cancel the parent's 2.
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(0, 0, 4), child.Position);
        Near(Vector3.One, child.LossyScale);
        Near(Vector3.UnitZ, child.Forward);
        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);
        Assert.DoesNotContain(child.GameObject, _world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void ReparentingThatKeepsLocalValues()
    {
        var (parent, child) = Pair();
        // The local values stay and the world ones change: local z = 4 gives world x = 10 + 2 * 4
        // = 18.
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 4), child.LocalPosition);
        // 90° about y turns +z into +x; scale 2 doubles the offset.
        Near(new Vector3(18, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void MovingTheParentMovesTheChildAndUnparentingKeepsTheWorld()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, worldPositionStays: false);
        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(18, 1, 0), child.Position);
        // Keeps the world placement when no flag is given, so the child stays at (18, 1, 0) and
        // becomes a root of the scene again.
        child.SetParent(null);
        Near(new Vector3(18, 1, 0), child.Position);
        Assert.Contains(child.GameObject, _world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void World_placement_set_on_a_nested_object_reads_back_and_follows_its_ancestors()
    {
        // Chains of up to three ancestors, each moved, turned and evenly scaled.
        var pose = Gen.Select(Gen.Float[-20, 20], Gen.Float[-20, 20], Gen.Float[-20, 20], Gen.Float[0, 360], Gen.Float[0, 360], Gen.Float[0.5f, 2f],
            (x, y, z, yaw, pitch, scale) => (at: new Vector3(x, y, z), turn: Rotations.Euler(pitch, yaw, 0), scale));
        // Takes one to three poses for the ancestors, one to set on the child and one to move the
        // top ancestor to. Scales are even because an uneven scale above a turned child would
        // shear it, and a rotation set in world space could then not be read back exactly.
        Gen.Select(pose.Array[1, 3], pose, pose, (chain, target, move) => (chain, target, move))
            .Sample(c =>
            {
                Transform? parent = null;
                var ancestors = new List<Transform>();
                foreach (var (at, turn, scale) in c.chain)
                {
                    var t = new GameObject("ancestor").Transform;
                    // The first link has no parent and becomes the top of the chain; keeping local
                    // values avoids needless conversion, as they are overwritten right after.
                    t.SetParent(parent, false);
                    t.LocalPosition = at;
                    t.LocalRotation = turn;
                    t.LocalScale = new Vector3(scale);
                    ancestors.Add(t);
                    parent = t;
                }
                var child = new GameObject("child").Transform;
                child.SetParent(parent, false);

                // World values written under a scaled and turned chain are turned into local ones
                // and back, so rounding grows with depth and the tolerance is wider than the
                // default.
                child.Position = c.target.at;
                child.Rotation = c.target.turn;
                Near(c.target.at, child.Position, 1e-2f);
                // A quaternion and its negative describe the same rotation, hence the absolute
                // value of the dot product; 1 means equal.
                Assert.True(MathF.Abs(Quaternion.Dot(c.target.turn, child.Rotation)) > 0.9999f, $"rotation {child.Rotation}, set {c.target.turn}");

                // Moving the top ancestor carries the child with it, as the ancestor carries any local point.
                var local = ancestors[0].InverseTransformPoint(child.Position);
                // The local point was taken before this move, so it describes where the child sits
                // relative to the ancestor, and that relation must hold afterwards.
                ancestors[0].Position = c.move.at;
                ancestors[0].Rotation = c.move.turn;
                Near(ancestors[0].TransformPoint(local), child.Position, 1e-2f);

                // Taken out while keeping its place: where it stood, and no longer among the children.
                var stood = child.Position;
                child.SetParent(null, worldPositionStays: true);
                Near(stood, child.Position, 1e-2f);
                Assert.DoesNotContain(child, parent!.Children);
                // Destroys at once because no Step runs between samples. The child has left the
                // chain, so destroying the top does not take it along.
                GameObject.DestroyImmediate(ancestors[0].GameObject);
                GameObject.DestroyImmediate(child.GameObject);
            }, threads: 1);
    }

    /// <summary>
    /// Compares the raw float bits, leaving no tolerance at all; even 0 and -0 count as different.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void The_physics_reading_of_a_point_and_scale_gives_the_same_floats_and_leaves_the_world_values_alone()
    {
        // Turned, unevenly and mirrored scaled chains; the pair read moved and unmoved, before and after the others.
        var pose = Gen.Select(Gen.Float[-50, 50].Array[3], Gen.Float[0, 360].Array[3], Gen.Float[-3, 3].Array[3],
            (at, turn, scale) => (at: new Vector3(at[0], at[1], at[2]), turn: Rotations.Euler(turn[0], turn[1], turn[2]), scale: new Vector3(scale[0], scale[1], scale[2])));
        // The order value holds two switches: the low bit set skips the reading of Position before
        // the pair call, and the next bit set moves the leaf as well as the root. So 0 reads first
        // and moves the root, and 3 does not read first and moves both.
        Gen.Select(pose.Array[1, 4], Gen.Float[-5, 5].Array[3], pose, Gen.Int[0, 3], (chain, point, move, order) => (chain, point, move, order))
            .Sample(c =>
            {
                // Two like chains: one read through the pair call as well, one only through the public values.
                Transform Build()
                {
                    Transform? parent = null;
                    foreach (var (at, turn, scale) in c.chain)
                    {
                        var t = new GameObject("link").Transform;
                        t.SetParent(parent, false);
                        t.LocalPosition = at;
                        t.LocalRotation = turn;
                        t.LocalScale = scale;
                        parent = t;
                    }
                    return parent!;
                }
                var read = Build();
                var plain = Build();
                var local = new Vector3(c.point[0], c.point[1], c.point[2]);
                // Kept for the moves and the clean-up, where destroying the root takes the whole
                // chain with it.
                var root = read.Root;
                var plainRoot = plain.Root;

                void Check()
                {
                    // Reading Position first lets the pair call meet world values that are already
                    // up to date; without it, the call is the first reader after a move.
                    if ((c.order & 1) == 0) _ = read.Position;
                    // Comes before the public reads on the same transform, so those reads show
                    // whether the call left wrong world values behind. The plain chain never gets
                    // this call and serves as the reference.
                    read.WorldPointAndScale(local, out var point, out var scale);
                    Assert.Equal(Bits(plain.TransformPoint(local)), Bits(point));
                    Assert.Equal(Bits(plain.LossyScale), Bits(scale));
                    Assert.Equal(Bits(read.TransformPoint(local)), Bits(point));
                    Assert.Equal(Bits(plain.Position), Bits(read.Position));
                    Assert.Equal(plain.LocalToWorld, read.LocalToWorld);
                    Assert.Equal(Bits(plain.LossyScale), Bits(read.LossyScale));
                }
                Check();
                // The top of the chain moves (the leaf itself when it is alone), then the leaf alone.
                foreach (var t in (c.order & 2) == 0 ? new[] { (root, plainRoot) } : new[] { (root, plainRoot), (read, plain) })
                {
                    // Writes the same values to both chains, so any later difference comes from
                    // the way they were read.
                    t.Item1.LocalPosition = t.Item2.LocalPosition = c.move.at;
                    t.Item1.LocalRotation = t.Item2.LocalRotation = c.move.turn;
                    t.Item1.LocalScale = t.Item2.LocalScale = c.move.scale;
                    Check();
                }
                // Moves the leaf alone by position, in every sample, including those where the
                // loop moved only the root. Both leaves held equal local positions before, so they
                // stay equal.
                read.LocalPosition = plain.LocalPosition = read.LocalPosition + Vector3.UnitX;
                Check();
                GameObject.DestroyImmediate(root.GameObject);
                GameObject.DestroyImmediate(plainRoot.GameObject);
            }, threads: 1);
    }

    /// <summary>
    /// Run with and without reserved room: reserving must not show up as children, and the first
    /// child must be stored for its own parent only, whichever way the storage came about.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_child_belongs_to_its_parent_alone(bool reserveFirst)
    {
        var parent = new GameObject("parent").Transform;
        var other = new GameObject("other").Transform;
        var child = new GameObject("child").Transform;
        if (reserveFirst) parent.ReserveChildren(2);
        child.SetParent(parent);
        Assert.Equal(new[] { child }, parent.Children);
        Assert.Empty(other.Children);
        Assert.Empty(child.Children);
        Assert.Equal(0, other.ChildCount);

        // Moving to another parent must remove the child from the old list as well as add it to
        // the new one.
        child.SetParent(other);
        Assert.Empty(parent.Children);
        Assert.Equal(new[] { child }, other.Children);
        // Moving the new parent moves its child: leaves share nothing that marks the wrong subtree.
        other.Position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 0), child.Position);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        // The parent is already above the child, so accepting this would close a loop with no
        // root. The call throws instead.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    /// <summary>
    /// The angles lie from 0 up to 360 and must come back in that range: 350 is expected as 350,
    /// not -10. The rows keep x within 90 degrees of level, where a rotation has a single reading
    /// of this kind.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 20)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        // Either sign of the quaternion is the same rotation, so a dot product near 1 or near -1
        // passes.
        Assert.True(Quaternion.Dot(t.Rotation, Rotations.Euler(back)) is > 0.99999f or < -0.99999f);
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        var q = Rotations.Euler(90, 90, 0);
        // x first turns forward to -y... applied after z and before y: forward (+z) → (x 90) → -y → (y 90) stays -y.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Yaw of 90 turns +z into +x, so -90 turns +x back into +z; this fixes the sign of the
        // rotation.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, -90, 0)));
    }

    [Fact]
    public void TransformPointAndLookAt()
    {
        var (parent, _) = Pair();
        // One unit along local z is doubled by the scale and turned onto world x, giving 10 + 2 *
        // 1 = 12; the inverse leads back to (0, 0, 1).
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        var t = new GameObject("eye").Transform;
        // The eye stands at the origin, so the target lies straight behind its default forward;
        // the turn must keep up pointing along +y.
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void FindByPath()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        var grand = new GameObject("grand").Transform;
        grand.SetParent(child);
        // The path starts below the transform it is called on, so the parent's own name is left
        // out, and each slash goes one level down. A missing last part gives null even though the
        // first part exists.
        Assert.Same(grand, parent.Find("child/grand"));
        Assert.Null(parent.Find("child/none"));
    }
}
