/*
 * Checks the order in which DataFolder.Resolve picks the data folder: the cli argument, the
 * engine's own variable, XDG_DATA_HOME, then HOME, where a blank value in the first two counts as
 * absent and a relative XDG path is passed over.
 */
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/xdg", "/home/u", "/opt/cli")]
    [InlineData(null, "/opt/env", "/xdg", "/home/u", "/opt/env")]
    [InlineData("  ", "/opt/env", "/xdg", "/home/u", "/opt/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/tidefall")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/tidefall")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/tidefall")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/tidefall")]
    public void ResolutionOrder(string? cli, string? env, string? xdg, string? home, string expected)
    {
        // The lookup delegate reads this dictionary, so the result does not depend on the
        // environment of the machine running the test.
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataFolder.Resolve(cli, name => vars.GetValueOrDefault(name)));
    }
}
