using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;

/// <summary>Loads the shader bundle, registers its named shaders and asks the window to prepare every loaded shader.</summary>
public static class ResShader
{
    public static string SHADER_BUNDLE = "assets/shader.ab";
    public static string[] INIT_SHADERS =
    {
        "assets/shader/effect/uieffect/uieffectgradientdissolve.shader",
        "assets/shader/effect/effectgradientdissolve.shader",
    };
    public static readonly Dictionary<string, Shader> Shaders = new(StringComparer.Ordinal);

    /// <summary>A missing bundle or shader is a log line, and the warm-up goes on with what there is.</summary>
    public static void Initilzie()
    {
        var path = ResUtils.GetRealPath(ResManifest.BUNDLE_DIR + SHADER_BUNDLE);
        var bundle = path == null ? null : AssetBundle.LoadFromFile(path);
        if (bundle == null)
        {
            Log.Error("ResShader: shader bundle " + SHADER_BUNDLE + " could not be loaded");
            return;
        }
        foreach (var name in INIT_SHADERS)
        {
            var shader = bundle.LoadAsset<Shader>(name);
            if (shader == null) { Log.Error("ResShader: no shader " + name + " in " + SHADER_BUNDLE); continue; }
            if (!Shaders.TryAdd(shader.Name, shader)) { Log.Error("ResShader: shader name " + shader.Name + " is there twice"); continue; }
            ShaderWarmup.Register(shader);
        }
        ResBundleCache.PutToCache(bundle, SHADER_BUNDLE);
        ShaderWarmup.WarmupAllShaders();
    }
}
