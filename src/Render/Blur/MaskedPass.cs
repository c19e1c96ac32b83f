/*
 * Blurs the camera picture and then mixes the blur with a sharp copy, using values that a subclass
 * supplies through the abstract properties. Configure allocates the temporaries, Record fills and
 * combines them, and FrameCleanup releases them. The source is both the input and the final
 * target, so its sharp copy has to be taken before the combine step writes over it.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>
/// The masked blur: a sharp copy of the source in "_BufferRT", the blurred picture in "_BufferRT1" (and
/// "_BufferRT2" when it takes more than one step), then pass 2 combines the sharp copy with "_BlurredTex"
/// by the area mask. The temporaries use the platform's default colour format.
/// </summary>
public abstract class MaskedPass<TSettings> : BlurPass<TSettings> where TSettings : BlurSettings
{
    public int rtHandle = ShaderIDs.BufferRT;
    public int rtHandle1 = ShaderIDs.BufferRT1;
    public int rtHandle2 = ShaderIDs.BufferRT2;

    protected abstract int Iterations { get; }
    protected abstract float DownScaling { get; }
    protected abstract int QualityPass { get; }
    protected abstract float AreaSize { get; }
    protected abstract float BlurRadius { get; }

    public override void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
        int w = cameraTextureDescriptor.width, h = cameraTextureDescriptor.height;
        int dw = Downscaled(w, DownScaling), dh = Downscaled(h, DownScaling);
        cmd.GetTemporaryRT(rtHandle, w, h, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.GetTemporaryRT(rtHandle1, dw, dh, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        // The third temporary is needed from two iterations on, because a single step goes
        // straight from the source into rtHandle1.
        if (Iterations > 1) cmd.GetTemporaryRT(rtHandle2, dw, dh, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
    }

    protected override void Record(CommandBuffer cmd, Material material, int width, int height)
    {
        material.SetVector(ShaderIDs.Params, new Vector4(AreaSize, BlurRadius, 0, 0));
        cmd.Blit(source, rtHandle);
        // Counts as the first iteration and shrinks the picture to rtHandle1's size in the same
        // blit, which is why the loop below starts at 1.
        cmd.Blit(source, rtHandle1, material, QualityPass);
        if (Iterations <= 1)
        {
            cmd.SetGlobalTexture(ShaderIDs.BlurredTex, rtHandle1);
            cmd.Blit(rtHandle, source, material, 2);
            return;
        }
        int last = rtHandle1;
        for (int i = 1; i < Iterations; i++)
        {
            // Reads one temporary and writes the other, so a blit never samples its own target.
            // With 3 iterations the blur goes source to rtHandle1, to rtHandle2, and back to
            // rtHandle1; with 2 it ends in rtHandle2, so the combine step must use last.
            int next = last == rtHandle1 ? rtHandle2 : rtHandle1;
            cmd.Blit(last, next, material, QualityPass);
            last = next;
        }
        cmd.SetGlobalTexture(ShaderIDs.BlurredTex, last);
        cmd.Blit(rtHandle, source, material, 2);
        cmd.ReleaseTemporaryRT(rtHandle1);
        cmd.ReleaseTemporaryRT(rtHandle2);
    }

    public override void FrameCleanup(CommandBuffer cmd)
    {
        cmd.ReleaseTemporaryRT(rtHandle);
        cmd.ReleaseTemporaryRT(rtHandle1);
        if (Iterations > 1) cmd.ReleaseTemporaryRT(rtHandle2);
    }
}
