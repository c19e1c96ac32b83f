using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed class FlushBudgetTests
{
    // Draws batches (copies, triangles each) the way the scene renderer does; returns the triangles of each flushed part.
    private static (List<int> parts, int[] drawn) Split(int budget, (int count, int each)[] batches)
    {
        var flush = new FlushBudget(budget);
        var parts = new List<int>();
        var drawn = new int[batches.Length];
        int part = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            var (count, each) = batches[b];
            for (int start = 0; start < count;)
            {
                int n = flush.Next(count - start, each);
                Assert.InRange(n, 1, count - start);
                start += n;
                drawn[b] += n;
                part += n * each;
                if (flush.Sent(n * each)) { parts.Add(part); part = 0; }
            }
        }
        if (flush.Drain()) parts.Add(part);
        return (parts, drawn);
    }

    [Theory]
    [InlineData(16_000, new[] { 1000, 12, 500, 12, 500, 12, 1000, 24, 1000, 12 })] // the stress raft
    [InlineData(100, new[] { 3, 10, 4, 10, 1, 2 })] // small batches that add up to one part
    [InlineData(100, new[] { 1000, 7 })] // one batch many parts long
    [InlineData(100, new[] { 5, 300 })] // each copy more than a part
    [InlineData(100, new[] { 0, 12, 10, 0, 3, 12 })] // an empty batch and a mesh without triangles
    public void EveryCopyIsDrawnOnceAndEachPartEndsWithinOneCopyOfTheBudget(int budget, int[] pairs)
    {
        var batches = Enumerable.Range(0, pairs.Length / 2).Select(i => (pairs[2 * i], pairs[2 * i + 1])).ToArray();
        var (parts, drawn) = Split(budget, batches);
        Assert.Equal(batches.Select(b => b.Item1), drawn);
        int total = batches.Sum(b => b.Item1 * b.Item2);
        Assert.Equal(total, parts.Sum());
        int biggest = Math.Max(1, batches.Max(b => b.Item2));
        // Every part but the last is full, and none runs past the budget by a whole copy.
        for (int i = 0; i < parts.Count; i++)
        {
            if (i < parts.Count - 1) Assert.True(parts[i] >= budget, $"part {i}: {parts[i]} triangles");
            Assert.True(parts[i] < budget + biggest, $"part {i}: {parts[i]} triangles");
        }
    }

    [Fact]
    public void AFrameStartsItsCountAfresh()
    {
        var flush = new FlushBudget(100);
        Assert.False(flush.Sent(60));
        flush.Reset();
        Assert.False(flush.Sent(60)); // not 120: the last frame's triangles went out with it
        Assert.True(flush.Drain());
        Assert.False(flush.Drain());
    }
}
