/*
 * Filters the camera picture repeatedly between two temporaries of equal size, with the subclass
 * choosing the count, scale, shader passes and material values. Configure allocates both
 * temporaries, Record reads the source, filters and writes the result back, and FrameCleanup
 * releases them.
 */
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>
/// Two downscaled temporaries, "ShaderTex1" and "ShaderTex2": copy the source in, filter back and forth
/// N times (first pass one way, second pass the other), copy the result back.
/// </summary>
public abstract class PingPongPass<TSettings> : BlurPass<TSettings> where TSettings : BlurSettings
{
    public int rtHandle1 = ShaderIDs.ShaderTex1;
    public int rtHandle2 = ShaderIDs.ShaderTex2;

    protected abstract int Iterations { get; }
    protected abstract float DownScaling { get; }
    protected virtual bool StoresCamTexSize => false;
    protected virtual int FirstPass => 0;
    protected virtual int SecondPass => 0;

    protected abstract void SetParameters(Material material, int width, int height);

    public override void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
        int w = Downscaled(cameraTextureDescriptor.width, DownScaling), h = Downscaled(cameraTextureDescriptor.height, DownScaling);
        cmd.GetTemporaryRT(rtHandle1, w, h, 0, FilterMode.Bilinear, RenderTextureFormat.ARGB32);
        cmd.GetTemporaryRT(rtHandle2, w, h, 0, FilterMode.Bilinear, RenderTextureFormat.ARGB32);
        // Keeps the camera's full size, not the downscaled w and h used for the temporaries.
        if (StoresCamTexSize) camTexSize = new(cameraTextureDescriptor.width, cameraTextureDescriptor.height);
    }

    protected override void Record(CommandBuffer cmd, Material material, int width, int height)
    {
        SetParameters(material, width, height);
        cmd.Blit(source, rtHandle1);
        for (int i = 0; i < Iterations; i++)
        {
            // Both blits belong to one iteration, so 6 iterations record 12 filter blits. Each
            // round ends in rtHandle1, so the copy back needs no tracking of the last target; with
            // 0 iterations it would return the picture merely scaled down and up.
            cmd.Blit(rtHandle1, rtHandle2, material, FirstPass);
            cmd.Blit(rtHandle2, rtHandle1, material, SecondPass);
        }
        cmd.Blit(rtHandle1, source);
    }

    public override void FrameCleanup(CommandBuffer cmd)
    {
        cmd.ReleaseTemporaryRT(rtHandle1);
        cmd.ReleaseTemporaryRT(rtHandle2);
    }
}
