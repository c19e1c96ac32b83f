/*
 * Pins down the numeric rules of EngineRandom, VectorMath, Curve and the small integer types:
 * which range ends can occur, what is clamped, and how near counts as equal. Most cases compare
 * with fixed results, while one lets CsCheck generate curves and compares them with a straight
 * line worked out in the test. The tests share no state, and each EngineRandom gets a fixed seed,
 * so its draws repeat from run to run.
 */
using System.Numerics;
using CsCheck;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Values;

public sealed class ValueTests
{
    [Fact]
    public void IntegerRangeExcludesTheTopAndReachesTheBottom()
    {
        var r = new EngineRandom(7);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, missing one is practically impossible, and the fixed
        // seed gives the same outcome in each run.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(2, 5));
        Assert.Equal([2, 3, 4], seen.Order());
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(3, r.Range(3, 3));
        Assert.Equal(3, r.Range(3, 1));
        // The width of this range is 4294967295, more than an int can hold, so computing it as an
        // int would overflow.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRangeStaysInsideBothEnds()
    {
        var r = new EngineRandom(11);
        for (int i = 0; i < 10000; i++)
        {
            float v = r.Range(-1f, 1f);
            // Unlike the int overload, the float one is allowed to return its upper end.
            Assert.InRange(v, -1f, 1f);
        }
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void SameSeedReplaysTheSameDraws()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var c = new EngineRandom(43);
        // ToArray draws the numbers now. A lazy sequence would draw from a anew each time it is
        // enumerated and give other numbers.
        var da = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(da, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(da, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
        a.Reseed(42);
        Assert.Equal(da[0], a.Range(0, 1000));
    }

    [Theory]
    // Words of xoshiro128** seeded through splitmix64, worked out apart from this code: a seed must keep
    // giving the same course and crews from one build to the next.
    [InlineData(1, new uint[] { 3967862539, 1557947882, 1421083464, 4029735518, 3460610292 })]
    [InlineData(-7, new uint[] { 331137243, 2699447822, 1327312265 })]
    public void A_seed_gives_the_reference_generators_words(int seed, uint[] words)
    {
        var r = new EngineRandom(seed);
        Assert.Equal(words, words.Select(_ => r.NextUInt()));
    }

    /// <summary>
    /// The limit applies to the squared distance: an offset of 1e-6 gives about 1e-12, below 1e-10,
    /// while 1e-4 gives about 1e-8, above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1e-6f, 0f, 0f, true)]
    [InlineData(1e-4f, 0f, 0f, false)]
    public void VectorEqualityIsASquaredDistanceBelow1e10(float dx, float dy, float dz, bool equal) =>
        Assert.Equal(equal, VectorMath.Approximately(new Vector3(1, 2, 3), new Vector3(1 + dx, 2 + dy, 3 + dz)));

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, VectorMath.Lerp(a, b, t));

    /// <summary>
    /// 20 lies at twice the range and is clamped to 1. With both ends at 3 the division would be by
    /// zero, so the result is set to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerpClampsAndHandlesAnEmptyRange(float a, float b, float v, float expected) =>
        Assert.Equal(expected, VectorMath.InverseLerp(a, b, v));

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        Assert.Equal(1.5f, VectorMath.MoveTowards(1, 5, 0.5f));
        // A full step would overshoot to 5.3, so the result stops at 5.
        Assert.Equal(5f, VectorMath.MoveTowards(4.8f, 5, 0.5f));
        Assert.Equal(new Vector3(0, 0, 1), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 3), 1));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void LinearCurveEvaluatesAndHoldsItsEnds(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0, 0, 1, 10).Evaluate(t), 4);

    [Fact]
    public void ArcPeaksInTheMiddleAndEditedKeysCount()
    {
        var arc = Curve.Arc();
        // The four values checked fit the parabola 4t(1 - t), which gives 0.75 at both 0.25 and
        // 0.75.
        Assert.Equal(1f, arc.Evaluate(0.5f), 4);
        Assert.Equal(0f, arc.Evaluate(1f), 4);
        // The leap rises and falls alike.
        Assert.Equal(0.75f, arc.Evaluate(0.25f), 4);
        Assert.Equal(0.75f, arc.Evaluate(0.75f), 4);
        var ease = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        // Writing into the key array must affect the next Evaluate, so the curve may not rely on
        // values worked out before the edit.
        ease.keys[1] = new Keyframe(1, 3);
        Assert.Equal(3f, ease.Evaluate(1f));
    }

    [Fact]
    public void Keys_whose_tangents_follow_the_segments_make_straight_segments_in_any_given_order()
    {
        // Designer curves (the boat glide, the jumps) are keys at any times; a straight one must stay straight.
        Gen.Select(Gen.Float[-10f, 10f], Gen.Float[0.1f, 5f].Array[2, 6], Gen.Float[-10f, 10f].Array[7], Gen.Float[0f, 1f], Gen.Int[0, 1000])
            .Sample((start, gaps, values, at, shuffle) =>
            {
                // Gaps are at least 0.1, so the times rise strictly and Slope does not divide by
                // zero. Up to six gaps make up to seven keys, for which the seven values suffice.
                var times = new List<float> { start };
                foreach (var g in gaps) times.Add(times[^1] + g);
                int n = times.Count;
                float Slope(int i) => (values[i + 1] - values[i]) / (times[i + 1] - times[i]);
                // Each key takes the slope of the segment before it as its in tangent and that of
                // the segment after it as its out tangent; the end keys use their one segment
                // twice. The OrderBy scrambles the keys by a number that depends on shuffle, so
                // the curve gets them out of time order.
                var keys = Enumerable.Range(0, n)
                    .Select(i => new Keyframe(times[i], values[i], i == 0 ? Slope(0) : Slope(i - 1), i == n - 1 ? Slope(n - 2) : Slope(i)))
                    .OrderBy(k => (k.time * 7919 + shuffle) % 13).ToArray();
                var curve = new Curve(keys);

                float t = start + at * (times[^1] - start);
                // FindLastIndex gives -1 when nothing matches and n - 1 when t is at the last key,
                // where no segment starts. Both are brought back to a valid segment.
                int seg = Math.Max(0, times.FindLastIndex(x => x <= t));
                seg = Math.Min(seg, n - 2);
                float expected = values[seg] + Slope(seg) * (t - times[seg]);
                Assert.Equal(expected, curve.Evaluate(t), 2);
                Assert.Equal(values[0], curve.Evaluate(start - 1), 4);
                Assert.Equal(values[n - 1], curve.Evaluate(times[^1] + 1), 4);
            }, threads: 1);
        var linear = Curve.Linear(2, 1, 6, 9);
        // Time 3 is a quarter of the way from 2 to 6, so the value is 1 + 8 / 4 = 3.
        Assert.Equal(3f, linear.Evaluate(3), 4);
    }

    [Fact]
    public void IntegerPairsAddAndCompare()
    {
        Assert.Equal(new IntPair(3, -1), new IntPair(1, 1) + new IntPair(2, -2));
        Assert.Equal(new IntTriple(1, 2, 3), new IntTriple(1, 2, 3));
    }
}
