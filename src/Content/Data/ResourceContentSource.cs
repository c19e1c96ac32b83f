using Tidefall.Engine.Assets;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Data;

/// <summary>
/// The game's files through the resource manager: out of the bundles in bundle mode, out of the resource folder
/// (on the desktop the content folder) otherwise. Each file is asked for as its raw bytes with a synchronous
/// request, which completes inside the call at start-up, and is let go at once so no bundle stays referenced for it.
/// </summary>
public sealed class ResourceContentSource : IContentSource
{
    private readonly World _world;

    public ResourceContentSource(World world, string where)
    {
        _world = world;
        Where = where;
    }

    public string Where { get; }

    /// <summary>Why nothing may be read (a damaged bundle folder): every read is refused with it, so no part of the content is used.</summary>
    public string? Refusal { get; set; }

    public byte[]? Read(string relative)
    {
        var name = "assets/" + relative.Replace('\\', '/');
        if (Refusal != null) throw new ContentException(relative, "(file)", "not read: " + Refusal);
        if (AssetNames.Problem(name) is { } problem) throw new ContentException(relative, "(file)", problem);
        var previous = World.Current;
        _world.MakeCurrent();
        try
        {
            // Not packed at all: the same answer as a file missing from the folder, without the loader's error line.
            if (ResConst.UseAssetBundle && ResManifest.GetBundlePath(name.ToLowerInvariant()) == null) return null;
            string? failure = null;
            var manager = ResManager.Instance;
            var handle = manager.SyncLoadAsset(name, typeof(BytesAsset), null, (h, _) => failure = h.m_strError.Length > 0 ? h.m_strError : h.m_eError.ToString());
            var bytes = handle.m_oAssetObject as BytesAsset;
            manager.UnloadAssets(name, false);
            if (bytes != null) return bytes.ToArray();
            // The resource folder has no such file.
            if (!ResConst.UseAssetBundle) return null;
            throw new ContentException(relative, "(file)", failure != null
                ? $"cannot be read from {Where}: {failure}"
                : $"was not ready inside the request in {Where}");
        }
        finally
        {
            World.SetCurrent(previous);
        }
    }
}
