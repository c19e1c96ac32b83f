/*
 * Runs Kawase's filter repeatedly with a growing offset. CustomRenderPass replaces the shared
 * ping-pong recording with its own, because every step uses the same shader pass and the last one
 * writes to the camera target.
 */
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>Kawase's blur: N filter steps between two downscaled targets, each one sample step wider.</summary>
public sealed class KawaseBlur : BlurFeature<KawaseBlur.Settings, KawaseBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 5)] public float BlurRadius = 0.5f;
        [Range(2, 10)] public int Iteration = 6;
        [Range(1, 8)] public float RTDownScaling = 2;
        /// <summary>
        /// Share of the centre pixel in each step; the four corner taps split the rest, so 1 leaves
        /// the picture unblurred.
        /// </summary>
        [Range(0, 1)] public float CenterPixelWeight = 0.3f;
    }

    public sealed class CustomRenderPass : PingPongPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;

        protected override void SetParameters(Material material, int width, int height) =>
            material.SetFloat(ShaderIDs.Weight, settings.CenterPixelWeight);

        /// <summary>Source into ShaderTex1, back and forth, the last step straight into the source.</summary>
        protected override void Record(CommandBuffer cmd, Material material, int width, int height)
        {
            SetParameters(material, width, height);
            float r = settings.BlurRadius;
            int n = settings.Iteration;
            material.SetFloat(ShaderIDs.Offset, r);
            cmd.Blit(source, rtHandle1, material, 0);
            int last = rtHandle1;
            // One blit comes before the loop and one after it, so n = 6 runs it four times for six
            // blits, with offsets 0.5 to 5.5 at the default radius. At n = 2 the loop is skipped.
            for (int k = 1; k <= n - 2; k++)
            {
                // Picks the handle that was not written last, so a blit never reads the target it
                // writes.
                int next = last == rtHandle1 ? rtHandle2 : rtHandle1;
                material.SetFloat(ShaderIDs.Offset, r + k);
                cmd.Blit(last, next, material, 0);
                last = next;
            }
            material.SetFloat(ShaderIDs.Offset, r + (n - 1));
            cmd.Blit(last, source, material, 0);
        }
    }
}
