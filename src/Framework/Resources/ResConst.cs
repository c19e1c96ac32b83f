/*
 * Holds the settings and type handles that the loading classes read. UseAssetBundle picks the
 * route in ResLoad: bundles and their caches when true, the resource folder when false.
 */
using Tidefall.Engine.Assets;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

/// <summary>The resource framework's switches and the type handles it compares requests against.</summary>
public static class ResConst
{
    public static bool IsDebug = false;
    public static bool UseAssetBundle = false;
    public static bool s_bEnableNotFindErrorLog = true;
    /// <summary>
    /// Stands in for the requested type when a request names none.
    /// </summary>
    public static Type s_TypeAsset = typeof(EngineObject);
    public static Type s_TypeComponent = typeof(Component);
    public static Type s_TypeScriptComponent = typeof(Behaviour);
    public static Type s_TypeSceneObject = typeof(GameObject);
    public static Type s_TypeMaterial = typeof(Material);
    public static Type s_TypeShader = typeof(Shader);
    public static Type s_TypeAnimationClip = typeof(Tidefall.Engine.Animation.AnimationClip);
    /// <summary>
    /// Holds the renderer component's type, so a comparison against it matches MeshRenderer and not
    /// mesh data.
    /// </summary>
    public static Type s_TypeMesh = typeof(MeshRenderer);
    public static Type s_TypeSprite = typeof(Sprite);
    public static Type s_TypeTexture2d = typeof(Texture2D);
    public static Type s_TypeTexture = typeof(Texture);
}
