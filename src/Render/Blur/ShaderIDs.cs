/*
 * Holds the shared property ids, which serve both as names of material values and as handles of
 * temporary targets.
 */
using Tidefall.Engine.Rendering;

namespace ZPostProcessing;

/// <summary>Property ids the passes use, looked up once.</summary>
public static class ShaderIDs
{
    public static readonly int BlurOffset = Shader.PropertyToID("_BlurOffset");
    /// <summary>
    /// Several effects write this vector with different layouts, so its components have meaning
    /// only together with the shader of the effect that set them.
    /// </summary>
    public static readonly int Params = Shader.PropertyToID("_Params");
    /// <summary>
    /// Used as a temporary's handle by MaskedPass, RadialBlur, RadialBlurV2 and TiltShiftBlurV2;
    /// each allocates it in Configure and releases it in FrameCleanup.
    /// </summary>
    public static readonly int BufferRT = Shader.PropertyToID("_BufferRT");
    public static readonly int BufferRT1 = Shader.PropertyToID("_BufferRT1");
    public static readonly int BufferRT2 = Shader.PropertyToID("_BufferRT2");
    public static readonly int BlurredTex = Shader.PropertyToID("_BlurredTex");
    public static readonly int GoldenRot = Shader.PropertyToID("_GoldenRot");
    public static readonly int Gradient = Shader.PropertyToID("_Gradient");
    public static readonly int Offset = Shader.PropertyToID("_Offset");
    public static readonly int Weight = Shader.PropertyToID("_Weight");
    public static readonly int ShaderTex = Shader.PropertyToID("ShaderTex");
    public static readonly int ShaderTex1 = Shader.PropertyToID("ShaderTex1");
    public static readonly int ShaderTex2 = Shader.PropertyToID("ShaderTex2");
}
