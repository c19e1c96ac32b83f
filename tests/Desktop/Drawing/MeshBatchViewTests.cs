/*
 * Checks that a batch groups its copies by view without losing or reordering any within a group.
 * Each copy's X translation is its index when added, so the order after sorting can be read
 * straight from the matrices. The sort rearranges the batch's Transforms and Views together and
 * fills the caller's counts, one for each view.
 */
using System.Numerics;
using Tidefall.Desktop.Drawing;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed class MeshBatchViewTests
{
    private static readonly Material Wood = new(Color.White) { name = "Wood" };

    public static TheoryData<string, int[], int, int[], int[]> Sorts() => new()
    {
        // views of the copies in the order added, fewest to split, then the copies (by index) and views expected
        { "by view, in order within each", new[] { 5, 27, 5, 3, 27, 3, 5 }, 1, new[] { 3, 5, 0, 2, 6, 1, 4 }, new[] { 3, 3, 5, 5, 5, 27, 27 } },
        { "a small view joins the rest", new[] { 5, 27, 5, 3, 27, 5 }, 2, new[] { 0, 2, 5, 1, 3, 4 }, new[] { 5, 5, 5, 27, 27, 27 } },
        { "all small: the order stands", new[] { 8, 2, 8, 20 }, 5, new[] { 0, 1, 2, 3 }, new[] { 27, 27, 27, 27 } },
        { "one view: the order stands", new[] { 4, 4, 4 }, 1, new[] { 0, 1, 2 }, new[] { 4, 4, 4 } },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void CopiesAreSortedByViewAndKeepTheirOrderWithinEach(string what, int[] views, int fewest, int[] order, int[] sortedViews)
    {
        var batch = new MeshBatch(MeshShape.Box, Wood);
        for (int i = 0; i < views.Length; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), views[i]);
        Span<int> counts = stackalloc int[BoxFaces.Views];
        batch.SortByView(counts, fewest, BoxFaces.All);
        // The batch holds its matrices transposed, so they are turned back before the translation
        // is read.
        var got = Enumerable.Range(0, batch.Count).Select(i => (int)Matrix4x4.Transpose(batch.Transforms[i]).Translation.X).ToArray();
        Assert.True(order.SequenceEqual(got), $"{what}: copies {string.Join(",", got)}");
        Assert.True(sortedViews.SequenceEqual(batch.Views!.Take(batch.Count).Select(v => (int)v)), what);
        // Views without copies are checked too: their count must be 0.
        for (int v = 0; v < BoxFaces.Views; v++) Assert.True(sortedViews.Count(s => s == v) == counts[v], $"{what}: view {v}");
    }

    [Fact]
    public void SortingAgainAfterMoreCopiesKeepsEveryCopy()
    {
        // The sort swaps the batch's matrices with a spare array; a second frame must still find them all.
        var batch = new MeshBatch(MeshShape.Box, Wood);
        batch.MakeRoom(4, 0);
        Span<int> counts = stackalloc int[BoxFaces.Views];
        for (int frame = 0; frame < 2; frame++)
        {
            // Setting Count to 0 starts a new frame on the same batch, keeping its arrays.
            batch.Count = 0;
            // Y carries the frame number, so a matrix left over from the first frame would show up
            // in the second.
            for (int i = 0; i < 40; i++) batch.Add(Matrix4x4.CreateTranslation(i, frame, 0), i % 3 == 0 ? 2 : 6);
            batch.SortByView(counts, 1, BoxFaces.All);
            var xs = Enumerable.Range(0, batch.Count).Select(i => Matrix4x4.Transpose(batch.Transforms[i]).Translation).ToArray();
            Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 3 == 0).Concat(Enumerable.Range(0, 40).Where(i => i % 3 != 0)), xs.Select(p => (int)p.X));
            Assert.All(xs, p => Assert.Equal(frame, p.Y));
        }
    }
}
