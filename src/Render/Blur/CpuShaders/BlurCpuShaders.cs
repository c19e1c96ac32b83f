/*
 * Binds the name of each blur shader to the static Shade method that computes its colour on the
 * CPU. Register adds the entries to the library it is given in one chain of calls and returns the
 * result of that chain.
 */
using Tidefall.Engine.Rendering.Cpu;

namespace ZPostProcessing.CpuShaders;

/// <summary>Registers the CPU twin of every "Hidden/Z-PostProcessing/" shader.</summary>
public static class BlurCpuShaders
{
    public const string Prefix = "Hidden/Z-PostProcessing/";

    /// <summary>
    /// Each key is the prefix plus a feature's class name, such as
    /// "Hidden/Z-PostProcessing/BoxBlur", so renaming a feature class changes its key as well. The
    /// classes are the seventeen in BlurFeatures.Names, and a new blur needs an entry in both
    /// places.
    /// </summary>
    public static CpuShaderLibrary Register(CpuShaderLibrary library) => library
        .Register(Prefix + nameof(BokehBlur), BokehBlurShader.Shade)
        .Register(Prefix + nameof(BoxBlur), BoxBlurShader.Shade)
        .Register(Prefix + nameof(TentBlur), TentBlurShader.Shade)
        .Register(Prefix + nameof(GaussianBlur), GaussianBlurShader.Shade)
        .Register(Prefix + nameof(KawaseBlur), KawaseBlurShader.Shade)
        .Register(Prefix + nameof(DirectionalBlur), DirectionalBlurShader.Shade)
        .Register(Prefix + nameof(GrainyBlur), GrainyBlurShader.Shade)
        .Register(Prefix + nameof(RadialBlur), RadialBlurShader.Shade)
        .Register(Prefix + nameof(RadialBlurV2), RadialBlurV2Shader.Shade)
        .Register(Prefix + nameof(IrisBlurV2), IrisBlurV2Shader.Shade)
        .Register(Prefix + nameof(TiltShiftBlurV2), TiltShiftBlurV2Shader.Shade)
        .Register(Prefix + nameof(IrisBlur), IrisBlurShader.Shade)
        .Register(Prefix + nameof(TiltShiftBlur), TiltShiftBlurShader.Shade)
        .Register(Prefix + nameof(DualBoxBlur), DualBoxBlurShader.Shade)
        .Register(Prefix + nameof(DualTentBlur), DualTentBlurShader.Shade)
        .Register(Prefix + nameof(DualKawaseBlur), DualKawaseBlurShader.Shade)
        .Register(Prefix + nameof(DualGaussianBlur), DualGaussianBlurShader.Shade);
}
