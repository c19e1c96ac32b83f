using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>
/// One temporary: either copy the source into a downscaled temporary and filter it back into the source, or
/// filter the source into a full-size temporary and copy that back.
/// </summary>
public abstract class OneTemporaryPass<TSettings> : BlurPass<TSettings> where TSettings : BlurSettings
{
    /// <summary>The temporary's property id.</summary>
    public int rtHandle;

    protected OneTemporaryPass(int temporaryId) => rtHandle = temporaryId;

    /// <summary>Downscaled effects copy in and filter back; full-size ones filter out and copy back.</summary>
    protected abstract bool FilterBack { get; }
    protected virtual float DownScaling => 1;
    protected virtual bool StoresCamTexSize => true;
    protected virtual int ShaderPass => 0;

    protected abstract void SetParameters(Material material, int width, int height);

    public override void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
        int w = cameraTextureDescriptor.width, h = cameraTextureDescriptor.height;
        float ds = FilterBack ? DownScaling : 1;
        cmd.GetTemporaryRT(rtHandle, Downscaled(w, ds), Downscaled(h, ds), 0, FilterMode.Bilinear, RenderTextureFormat.ARGB32);
        if (StoresCamTexSize) camTexSize = new(w, h);
    }

    protected override void Record(CommandBuffer cmd, Material material, int width, int height)
    {
        SetParameters(material, width, height);
        if (FilterBack)
        {
            cmd.Blit(source, rtHandle);
            cmd.Blit(rtHandle, source, material, ShaderPass);
        }
        else
        {
            cmd.Blit(source, rtHandle, material, ShaderPass);
            cmd.Blit(rtHandle, source);
        }
    }

    public override void FrameCleanup(CommandBuffer cmd) => cmd.ReleaseTemporaryRT(rtHandle);
}
