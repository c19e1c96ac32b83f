using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>
/// The dual-filter pyramid: N levels down, each half the size of the one before (never below 1 × 1), then back
/// up through the levels, the result copied into the source. A level's step is one filter, or two (a
/// horizontal then a vertical one) in the two-step form. The level targets are released as the buffer's last
/// commands, except the one the result came from, which the pipeline releases after the camera.
/// </summary>
public abstract class PyramidPass<TSettings> : BlurPass<TSettings> where TSettings : BlurSettings
{
    public const int k_MaxPyramidSize = PyramidIds.k_MaxPyramidSize;

    /// <summary>The property ids of one level: down and up, or the four of the two-step form.</summary>
    public struct Level
    {
        public int down;
        public int up;
        public int down_vertical;
        public int down_horizontal;
        public int up_horizontal;
        public int up_vertical;
    }

    public Level[] m_Pyramid = new Level[k_MaxPyramidSize];

    protected abstract int Iterations { get; }
    protected abstract float DownScaling { get; }
    /// <summary>The first level is the camera's full size instead of its downscaled size.</summary>
    protected virtual bool StartsAtFullSize => false;
    /// <summary>Each step is pass 1 into a horizontal target, then pass 2 into a vertical one.</summary>
    protected virtual bool TwoStep => false;
    protected virtual int DownPass => 0;
    protected virtual int UpPass => 0;

    protected abstract void SetParameters(Material material, int width, int height);

    /// <summary>Refills the level table every frame from ids looked up once.</summary>
    public override void Setup(RenderTargetIdentifier source)
    {
        base.Setup(source);
        for (int i = 0; i < k_MaxPyramidSize; i++)
        {
            m_Pyramid[i] = TwoStep
                ? new Level
                {
                    down_vertical = PyramidIds.DownVertical[i], down_horizontal = PyramidIds.DownHorizontal[i],
                    up_vertical = PyramidIds.UpVertical[i], up_horizontal = PyramidIds.UpHorizontal[i],
                }
                : new Level { down = PyramidIds.Down[i], up = PyramidIds.Up[i] };
        }
    }

    /// <summary>The number of levels used: the settings' iterations within the 16 the table has.</summary>
    public int LevelCount => Math.Clamp(Iterations, 1, k_MaxPyramidSize);

    protected override void Record(CommandBuffer cmd, Material material, int width, int height)
    {
        SetParameters(material, width, height);
        int n = LevelCount;
        int tw = StartsAtFullSize ? width : Downscaled(width, DownScaling);
        int th = StartsAtFullSize ? height : Downscaled(height, DownScaling);
        RenderTargetIdentifier last = source;
        for (int i = 0; i < n; i++)
        {
            ref var level = ref m_Pyramid[i];
            if (TwoStep)
            {
                Get(cmd, level.down_vertical, tw, th);
                Get(cmd, level.down_horizontal, tw, th);
                Get(cmd, level.up_vertical, tw, th);
                Get(cmd, level.up_horizontal, tw, th);
                cmd.Blit(last, level.down_horizontal, material, 1);
                cmd.Blit(level.down_horizontal, level.down_vertical, material, 2);
                last = level.down_vertical;
            }
            else
            {
                Get(cmd, level.down, tw, th);
                Get(cmd, level.up, tw, th);
                cmd.Blit(last, level.down, material, DownPass);
                last = level.down;
            }
            tw = Math.Max(tw / 2, 1);
            th = Math.Max(th / 2, 1);
        }
        for (int i = n - 2; i >= 0; i--)
        {
            ref var level = ref m_Pyramid[i];
            if (TwoStep)
            {
                cmd.Blit(last, level.up_horizontal, material, 1);
                cmd.Blit(level.up_horizontal, level.up_vertical, material, 2);
                last = level.up_vertical;
            }
            else
            {
                cmd.Blit(last, level.up, material, UpPass);
                last = level.up;
            }
        }
        cmd.Blit(last, source);
        for (int i = 0; i < n; i++)
        {
            ref var level = ref m_Pyramid[i];
            if (TwoStep)
            {
                Release(cmd, level.down_vertical, last);
                Release(cmd, level.down_horizontal, last);
                Release(cmd, level.up_vertical, last);
                Release(cmd, level.up_horizontal, last);
            }
            else
            {
                Release(cmd, level.down, last);
                Release(cmd, level.up, last);
            }
        }
    }

    private static void Get(CommandBuffer cmd, int id, int w, int h) =>
        cmd.GetTemporaryRT(id, w, h, 0, FilterMode.Bilinear, RenderTextureFormat.ARGB32);

    private static void Release(CommandBuffer cmd, int id, RenderTargetIdentifier kept)
    {
        if (kept.Kind != RenderTargetKind.Property || kept.Id != id) cmd.ReleaseTemporaryRT(id);
    }
}
