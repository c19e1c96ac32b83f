/*
 * Warms one valid and one broken shader on the GL host's thread, then asks the library for both by
 * name. The valid one must be there and the broken one must come back as null.
 */
using Tidefall.Desktop.Tests.Window;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Tests.Pipeline;

/// <summary>Shaders loaded with their own GLSL are compiled by the window before their first draw.</summary>
[Collection(GlCollection.Name)]
public sealed class ShaderWarmupTests(GlTestHost gl)
{
    private const string Fragment = "#version 330\nin vec2 fragTexCoord;\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0, 0.0, 0.0, 1.0); }\n";

    [NeedsDisplayFact]
    public void A_bundle_shader_compiles_from_its_source_and_a_broken_one_is_reported_as_nothing()
    {
        Assert.True(gl.SkipReason == null, gl.SkipReason);
        var good = Shader.FromSource("Bundle/WarmRed", null, Fragment);
        var broken = Shader.FromSource("Bundle/WarmBroken", null, "#version 330\nthis is not glsl\n");
        var (compiled, failed) = gl.Run(() =>
        {
            // Both go in through one call, which must return normally despite the broken source:
            // an exception here would come out of Run and fail the test.
            gl.Shaders.Warm(new[] { good, broken });
            return (gl.Shaders.Get("Bundle/WarmRed") != null, gl.Shaders.Get("Bundle/WarmBroken") == null);
        });
        Assert.True(compiled);
        Assert.True(failed);
    }
}
