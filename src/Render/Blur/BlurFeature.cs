using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>
/// The feature side every blur shares: settings made with their defaults, set-up that finds the shader
/// "Hidden/Z-PostProcessing/" + class name and makes the pass and its material, and each frame either the
/// pass or the "Missing Material" warning.
/// </summary>
public abstract class BlurFeature<TSettings, TPass> : ScriptableRendererFeature
    where TSettings : BlurSettings, new()
    where TPass : BlurPass<TSettings>, new()
{
    public const string ShaderPrefix = "Hidden/Z-PostProcessing/";

    public TSettings settings = new();
    public TPass? scriptablePass;

    public string ShaderName => ShaderPrefix + GetType().Name;

    public override void Create()
    {
        var pass = new TPass { profilerTag = "Z-" + GetType().Name };
        settings.shader = Shader.Find(ShaderName);
        pass.material = ZPostProcessingUtility.CheckShaderAndCreateMaterial(settings.shader);
        pass.renderPassEvent = settings.renderPassEvent;
        pass.settings = settings;
        scriptablePass = pass;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (scriptablePass?.material == null)
        {
            Log.Warning("Missing Material");
            return;
        }
        scriptablePass.renderPassEvent = settings.renderPassEvent;
        scriptablePass.Setup(renderer.cameraColorTarget);
        renderer.EnqueuePass(scriptablePass);
    }
}
