/*
 * Records a full-screen darkening of the camera picture as two blits per frame. Create finds the
 * shader and builds one pass, and AddRenderPasses hands that pass to the renderer only when it has
 * a material. The pass takes a temporary target in Configure, copies the picture there and draws
 * it back in Execute, and gives the target up in FrameCleanup. Feature and pass share one Settings
 * object.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Rendering.Features;

/// <summary>Darkens the picture towards its corners: the smallest feature that goes through the whole pipeline path.</summary>
public sealed class VignetteFeature : ScriptableRendererFeature
{
    public const string ShaderName = "Hidden/Tidefall/Vignette";

    [Serializable]
    public sealed class Settings
    {
        public Shader? shader;
        public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingTransparents;
        /// <summary>How dark the corners get, 0 to 1.</summary>
        public float intensity = 0.35f;
        /// <summary>How far in from the corners the darkening reaches, 0 to 1.</summary>
        public float smoothness = 0.55f;
        public Color color = Color.Black;
    }

    public sealed class Pass : ScriptableRenderPass
    {
        private static readonly int s_temp = Shader.PropertyToID("_VignetteTex");
        private static readonly int s_params = Shader.PropertyToID("_Params");
        private static readonly int s_color = Shader.PropertyToID("_VignetteColor");

        public Material? material;
        public Settings settings = new();
        public string profilerTag = "Vignette";

        /// <summary>
        /// Sized like the camera target and without depth, because it only holds a copy of the
        /// picture.
        /// </summary>
        public override void Configure(CommandBuffer cmd, RenderTextureDescriptor desc) =>
            cmd.GetTemporaryRT(s_temp, desc.width, desc.height, 0, FilterMode.Bilinear);

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            if (material == null) return;
            var cmd = CommandBufferPool.Get(profilerTag);
            // Set before the blit, which copies material properties as it is recorded. The
            // defaults give (0.35, 0.55, 0, 0).
            material.SetVector(s_params, new Vector4(settings.intensity, settings.smoothness, 0, 0));
            material.SetVector(s_color, settings.color.ToVector4());
            // The copy comes first so that the second blit need not read the target it writes.
            cmd.Blit(RenderTargetIdentifier.CameraTarget, s_temp);
            cmd.Blit(s_temp, RenderTargetIdentifier.CameraTarget, material, 0);
            context.ExecuteCommandBuffer(cmd);
            // Release clears the buffer, so it must follow ExecuteCommandBuffer.
            CommandBufferPool.Release(cmd);
        }

        public override void FrameCleanup(CommandBuffer cmd) => cmd.ReleaseTemporaryRT(s_temp);
    }

    public Settings settings = new();
    public Pass? scriptablePass;

    public override void Create()
    {
        settings.shader = Shader.Find(ShaderName);
        // The event is copied here, so a later change needs another Create; intensity, smoothness
        // and color are read at each Execute.
        scriptablePass = new Pass
        {
            settings = settings,
            renderPassEvent = settings.renderPassEvent,
            material = settings.shader == null ? null : new Material(settings.shader),
        };
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (scriptablePass?.material == null)
        {
            Log.Warning("Missing Material");
            return;
        }
        renderer.EnqueuePass(scriptablePass);
    }
}
