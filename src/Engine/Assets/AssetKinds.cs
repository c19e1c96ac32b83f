using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Assets;

/// <summary>Which kind a source file becomes (by its extension), and the type a kind loads as.</summary>
public static class AssetKinds
{
    /// <summary>The extension of scene files, shared by the packer and the scene loader.</summary>
    public const string SceneExtension = ".scene";

    public static AssetKind OfFile(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".txt" or ".json" or ".csv" or ".xml" or ".md" => AssetKind.Text,
        ".png" => AssetKind.Texture,
        ".sprite" => AssetKind.Sprite,
        ".spriteatlas" => AssetKind.SpriteAtlas,
        ".shader" => AssetKind.Shader,
        ".mat" => AssetKind.Material,
        ".prefab" => AssetKind.Template,
        SceneExtension => AssetKind.Scene,
        ".asset" => AssetKind.Data,
        _ => AssetKind.Bytes,
    };

    public static bool IsDefined(byte tag) => tag >= (byte)AssetKind.Text && tag <= (byte)AssetKind.Manifest;

    /// <summary>The type an entry of this kind loads as when no narrower type is asked for.</summary>
    public static Type TypeOf(AssetKind kind) => kind switch
    {
        AssetKind.Text => typeof(TextAsset),
        AssetKind.Bytes => typeof(BytesAsset),
        AssetKind.Texture => typeof(Texture2D),
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.SpriteAtlas => typeof(SpriteAtlas),
        AssetKind.Shader => typeof(Shader),
        AssetKind.Material => typeof(Material),
        AssetKind.Template => typeof(GameObject),
        AssetKind.Scene => typeof(SceneAsset),
        AssetKind.Data => typeof(ScriptableAsset),
        AssetKind.Manifest => typeof(AssetBundleManifest),
        _ => typeof(EngineObject),
    };

    /// <summary>Whether an entry of this kind can answer a request for <paramref name="type"/>.</summary>
    public static bool CanLoadAs(AssetKind kind, Type type)
    {
        if (type.IsAssignableFrom(TypeOf(kind))) return true;
        // Any entry can be had as its raw bytes, for a reader that checks the file itself (the game's data files).
        if (type == typeof(BytesAsset)) return true;
        if (kind == AssetKind.Data) return type == typeof(DataAsset) || IsDataType(type);
        // A template answers a request for one of its components (the caller picks it off the root).
        return kind == AssetKind.Template && typeof(Component).IsAssignableFrom(type);
    }

    /// <summary>A concrete data-object type that code asks for; its fields are filled from the entry's JSON.</summary>
    public static bool IsDataType(Type type) =>
        typeof(ScriptableAsset).IsAssignableFrom(type) && !type.IsAbstract && type != typeof(DataAsset)
        && type.GetConstructor(Type.EmptyTypes) != null;
}
