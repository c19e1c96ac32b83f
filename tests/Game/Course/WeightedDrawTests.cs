/*
 * Checks the weighted choice of level parts, first by calling GetRandomId on running sums and then
 * through whole courses. Random results are compared as shares within a tolerance, with enough
 * draws to keep chance deviations well inside it. Courses built from equal data and an equal seed
 * must match exactly.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Course;

public class WeightedDrawTests
{
    /// <summary>
    /// GetRandomId takes running sums, not weights: 1, 1, 2 becomes 1, 2, 4, and each part owns the
    /// stretch up to its sum. A zero weight adds no stretch, so 0, 3, 1 gives 0, 3, 4 and its first
    /// part must not come up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, new[] { 0.25, 0.25, 0.5 })]
    [InlineData(new[] { 0f, 3f, 1f }, new[] { 0.0, 0.75, 0.25 })]
    [InlineData(new[] { 0f, 0f }, new[] { 1.0, 0.0 })] // all zero: always the first part
    public void Draws_follow_the_weights(float[] weights, double[] expected)
    {
        using var world = new World(seed: 11);
        var builder = new GameObject("Level").AddComponent<LevelManager>();
        var acc = new List<float>();
        float sum = 0;
        foreach (var w in weights) acc.Add(sum += w);

        const int draws = 40000;
        var counts = new int[weights.Length];
        for (int i = 0; i < draws; i++) counts[builder.GetRandomId(acc)]++;

        for (int k = 0; k < weights.Length; k++)
            Assert.InRange(counts[k] / (double)draws, expected[k] - 0.01, expected[k] + 0.01);
    }

    [Fact]
    public void The_same_seed_lays_the_same_course()
    {
        float[] Xs()
        {
            var data = CourseFixture.Layout(false);
            data.stageList[0].partList.Add(new LevelPartData { prefab = CourseFixture.Part("Coin"), weight = 2f, rangeX = new(-5, 5) });
            using var f = new CourseFixture(data, seed: 3);
            // Adding 100 to coins puts the choice of part into the number as well: rocks stay
            // within -3 to 3 and coins within 95 to 105, so a swapped kind shows even at the same
            // X.
            return f.Level.stagePosList[0].Children.Select(c => c.Position.X + (c.Name.StartsWith("Coin") ? 100 : 0)).ToArray();
        }
        Assert.Equal(Xs(), Xs());
    }

    /// <summary>
    /// With a total weight of 0 there is nothing to draw by; the error is logged and the three
    /// places are still filled, from the first part.
    /// </summary>
    [Fact]
    public void A_stage_of_zero_weights_logs_and_builds_from_its_first_part()
    {
        var data = CourseFixture.Layout(false, amount: 3);
        data.stageList[0].partList[0].weight = 0f;
        using var f = new CourseFixture(data);
        Assert.True(f.Log.Contains("weight配置错误"));
        Assert.Equal(3, f.Level.objectList.Count);
    }

    /// <summary>
    /// The second stage must start its sums afresh. Sums carried over from the first stage would
    /// shift the shares or yield an index beyond its two parts.
    /// </summary>
    [Fact]
    public void Each_stage_mixes_only_its_own_parts_by_their_weights()
    {
        var data = CourseFixture.Layout(false, amount: 50);
        var second = new LevelStageData { amount = 800, deltaLength = 0.1f };
        second.partList.Add(new LevelPartData { prefab = CourseFixture.Part("Coin"), weight = 1f });
        second.partList.Add(new LevelPartData { prefab = CourseFixture.Part("Buoy"), weight = 3f });
        data.stageList.Add(second);
        using var f = new CourseFixture(data);

        // The land hangs under the last stage, so it is taken out before counting.
        var names = f.Level.stagePosList[1].Children.Select(c => c.Name).Where(n => n != "Land(Clone)").ToList();
        Assert.Equal(800, names.Count);
        Assert.DoesNotContain("Rock(Clone)", names);
        // Weights 1 and 3 give an expected share of 0.75; over 800 parts the standard deviation is
        // about 0.015, so the band is a little over three of them each way.
        Assert.InRange(names.Count(n => n == "Buoy(Clone)") / 800.0, 0.70, 0.80);
        Assert.False(f.Log.Contains("prefab == null"));
    }
}
