using Tidefall.Engine.Physics;

namespace Tidefall.Engine.Tests.Physics;

public sealed class ContactSetTests
{
    /// <summary>
    /// Pair keys go in once, are found while they are there and not after a clear, through growths (many keys
    /// that share their low or high half, so their places collide) and in a set cleared and filled again.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(100)]
    [InlineData(5000)]
    public void KeysAreFoundOnceThroughGrowthAndGoneAfterAClear(int count)
    {
        var set = new ContactSet(4);
        var rng = new Random(count);
        for (int round = 0; round < 2; round++)
        {
            var keys = new HashSet<long>();
            while (keys.Count < count)
            {
                long a = rng.Next(1, 40), b = rng.Next(1, 1 << 20);
                keys.Add(rng.Next(2) == 0 ? (a << 32) | b : (b << 32) | a);
            }
            foreach (long k in keys) Assert.True(set.Add(k));
            foreach (long k in keys) Assert.False(set.Add(k));
            Assert.Equal(count, set.Count);
            Assert.All(keys, k => Assert.True(set.Contains(k)));
            for (int i = 0; i < 200; i++)
            {
                long other = ((long)rng.Next(41, 80) << 32) | (uint)rng.Next(1, 1 << 20);
                Assert.False(set.Contains(other));
            }
            set.Clear();
            Assert.Equal(0, set.Count);
            Assert.DoesNotContain(keys, set.Contains);
        }
    }
}
