namespace Tidefall.Engine.Assets;

/// <summary>Late atlas binding: a sprite that needs an atlas nobody loaded asks for it by tag, and a listener answers.</summary>
public static class SpriteAtlasManager
{
    public static event Action<string, Action<SpriteAtlas?>>? atlasRequested;

    /// <summary>Asks the listeners for the atlas of <paramref name="tag"/>; <paramref name="bind"/> gets it (or nothing).</summary>
    public static void RequestAtlas(string tag, Action<SpriteAtlas?> bind) => atlasRequested?.Invoke(tag, bind);
}
