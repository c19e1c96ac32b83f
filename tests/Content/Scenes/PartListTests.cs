/*
 * Compares the part types found by reflection with the lists the game keeps by hand, for the main
 * scene's parts and the run summary's parts.
 */
using Tidefall.Content.Hosting;
using Tidefall.Content.Scenes;

namespace Tidefall.Content.Tests.Scenes;

public sealed class PartListTests
{
    public static TheoryData<string> Lists => new() { "scene", "summary" };

    /// <summary>
    /// Any name but "scene" falls to the summary arm, so a new entry in Lists needs an arm of its
    /// own.
    /// </summary>
    private static (Type kind, IEnumerable<object> listed) List(string which) => which switch
    {
        "scene" => (typeof(IMainScenePart), MainDemoScene.InterfaceParts.Concat(MainDemoScene.LevelParts)),
        _ => (typeof(IRunSummaryPart), GameHost.SummaryParts),
    };

    // A part that is written but not listed would silently never run.
    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_part_type_is_listed_exactly_once(string which)
    {
        var (kind, listed) = List(which);
        var written = typeof(MainDemoScene).Assembly.GetTypes()
            .Where(t => kind.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => t.Name).Order(StringComparer.Ordinal);
        // Both sides are sorted, so list order is free, but a part listed twice makes the
        // sequences differ in length.
        Assert.Equal(written, listed.Select(p => p.GetType().Name).Order(StringComparer.Ordinal));
    }
}
