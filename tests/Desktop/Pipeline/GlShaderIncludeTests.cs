/*
 * Tests GlShaderLibrary.ExpandIncludes on an in-memory table of files, so neither a GL window nor
 * a disk is needed. Expand wraps the call and hands back both the text and the error.
 */
using Tidefall.Desktop.Pipeline;

namespace Tidefall.Desktop.Tests.Pipeline;

public sealed class GlShaderIncludeTests
{
    private static readonly Dictionary<string, string> Files = new()
    {
        ["A.glsl"] = "float a;\n#include \"B.glsl\"\n",
        ["B.glsl"] = "float b;",
        ["Loop.glsl"] = "#include \"Loop.glsl\"\n",
    };

    /// <summary>
    /// A name that is not in the table gives null, which is how the expander learns that a file is
    /// missing.
    /// </summary>
    private static (string text, string? error) Expand(string source)
    {
        string? error = null;
        var text = GlShaderLibrary.ExpandIncludes(source, f => Files.GetValueOrDefault(f), ref error);
        return (text, error);
    }

    [Fact]
    public void IncludesAreReplacedByTheirFilesInPlaceAndMayInclude()
    {
        var (text, error) = Expand("#version 330\n  #include \"A.glsl\"\nvoid main() {}\n");
        Assert.Null(error);
        // The indentation before the directive goes, and the newlines are pinned exactly: one
        // blank line after the nested text and one extra newline at the end.
        Assert.Equal("#version 330\nfloat a;\nfloat b;\n\nvoid main() {}\n\n", text);
    }

    [Theory]
    [InlineData("#include \"Missing.glsl\"", "include \"Missing.glsl\" not found")]
    [InlineData("#include \"../outside.glsl\"", "include \"../outside.glsl\" not found")]
    [InlineData("#include Missing", "include \"\" not found")]
    [InlineData("#include \"Loop.glsl\"", "includes nest deeper than 4 at \"Loop.glsl\"")]
    public void ABrokenIncludeIsAnErrorNamingIt(string source, string error) =>
        Assert.Equal(error, Expand(source).error);

    [Fact]
    public void ASourceWithoutIncludesIsLeftAsItIs()
    {
        const string source = "#version 330\r\nvoid main() {}";
        // Same compares references, so the source must come back as the same string, with its \r\n
        // untouched.
        Assert.Same(source, Expand(source).text);
    }
}
