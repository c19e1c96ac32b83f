namespace Tidefall.Engine.Assets;

/// <summary>A scene file carried by a bundle: the scene loader finds it by its base name once the bundle is loaded.</summary>
public sealed class SceneAsset : Asset
{
    public SceneAsset(string sceneName, string text)
    {
        Name = sceneName;
        Text = text ?? "";
    }

    /// <summary>The file's own content (what the scene holds beside its code-built part).</summary>
    public string Text { get; }
}
