/*
 * Loads the repository's own content once and checks the shipped levels as a set, using the order
 * of Content.Levels as the order of progress. Data fetches a level's LevelData from the
 * LevelManager on its template. Mix and ExpectedObstacles then reduce that data to a text and a
 * number, by which levels can be told apart and ranked.
 */
using Tidefall.Content.Templates.Course;
using Tidefall.Content.Tests.Hosting;
using Tidefall.Content.Data;
using Tidefall.Content.Templates;

namespace Tidefall.Content.Tests.Levels;

public class ShippedLevelTests
{
    private static readonly GameContent Content = GameContent.Load(HostRun.RepositoryContent, TemplateLibrary.CreateDefault());

    private static LevelData Data(LevelEntry e) => e.Template.GetComponent<LevelManager>()!.levelData;

    [Fact]
    public void A_dozen_course_levels_ship_each_with_enemy_boats_and_the_land()
    {
        Assert.True(Content.Levels.Count >= 12);
        foreach (var level in Content.Levels)
        {
            Assert.Equal(CourseNames.Level, level.TemplateName);
            var data = Data(level);
            Assert.NotNull(data.finalEnemyPrefab!.GetComponent<EnemyLand>());
            Assert.Contains(data.stageList, s => s.enemyPrefab != null);
        }
    }

    [Fact]
    public void Levels_differ_and_rise_in_reward_and_danger()
    {
        var data = Content.Levels.Select(Data).ToList();
        var mixes = data.Select(Mix).ToList();
        Assert.Equal(mixes.Count, mixes.Distinct().Count());
        // Pairs each level with the next one; the comparison is strict, so two neighbours with
        // equal rewards fail.
        Assert.All(data.Zip(data.Skip(1)), p => Assert.True(p.Second.rewardCoin > p.First.rewardCoin));
        // Obstacles expected per level (groups count theirs): the last third is harder than the first.
        var danger = data.Select(ExpectedObstacles).ToList();
        // Takes four levels from each end, which cannot overlap with the dozen the test above
        // demands. Single levels may dip; only the averages must more than double.
        Assert.True(danger.TakeLast(4).Average() > 2 * danger.Take(4).Average(), string.Join(", ", danger));
    }

    /// <summary>
    /// Turns the stages into text so that Distinct compares content. Offsets and ranges are left
    /// out: two levels that differ only in rangeX count as the same mix. A stage without an enemy
    /// leaves that place empty.
    /// </summary>
    private static string Mix(LevelData d) => string.Join("|", d.stageList.Select(s =>
        $"{s.amount}/{s.deltaLength}/{s.enemyPrefab?.Name}:" + string.Join(",", s.partList.Select(p => $"{p.prefab!.Name}*{p.weight}"))));

    /// <summary>
    /// Each placed part is drawn by its share of the weights. With amount 4, a weight 1 part
    /// without obstacles and a weight 2 part holding two, a stage counts 4 * (2/3 * 2), about 5.3.
    /// Inactive obstacles count too.
    /// </summary>
    private static double ExpectedObstacles(LevelData d) => d.stageList.Sum(s =>
    {
        float total = s.partList.Sum(p => p.weight);
        return s.amount * s.partList.Sum(p => p.weight / total * p.prefab!.GetComponentsInChildren<Obstacle>(includeInactive: true).Length);
    });
}
