using Tidefall.Engine.Assets;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Resources;

/// <summary>
/// A fresh world on a manual clock, a desktop platform whose shipped and persistent package folders lie in a
/// temporary folder, and the resource framework's static state emptied before and after. That state is
/// process-wide, so the cases that use it share one collection and run one at a time.
/// </summary>
public sealed class ResScope : IDisposable
{
    public const string Collection = "Resource framework state";

    private readonly PlatformScope _platform;
    private readonly bool _useBundles;

    public ResScope()
    {
        Folder = new TempFolder();
        // The world first: the platform set below is this world's.
        World = new World();
        _platform = new PlatformScope(PlatformInfo.Desktop(Folder["shipped"], Folder["persistent"]));
        World.Time.MaximumDeltaTime = 1f;
        _useBundles = ResConst.UseAssetBundle;
        ResConst.UseAssetBundle = true;
        Clear();
    }

    public TempFolder Folder { get; }
    public World World { get; }

    /// <summary>The shipped package folder (what the packer writes).</summary>
    public string Shipped => Folder["shipped/" + ResUtils.GetRuntimePlatformString()];
    public string Persistent => Folder["persistent/" + ResUtils.GetRuntimePlatformString()];

    /// <summary>Writes a bundle of text entries as bundle/NAME in the shipped folder (or the persistent one).</summary>
    public string WriteBundle(string name, bool persistent = false, params string[] entries)
    {
        var w = new BundleWriter();
        foreach (var e in entries) w.Add(e, AssetKind.Text, System.Text.Encoding.UTF8.GetBytes(e));
        return WriteFile("bundle/" + name, w.ToBytes(), persistent);
    }

    public string WriteFile(string relative, byte[] bytes, bool persistent = false)
    {
        var path = (persistent ? Persistent : Shipped) + "/" + relative;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>One second of game time: one pass of the bundle cache's sweep.</summary>
    public void Second() => World.Step(1f);

    public void Frame() => World.Step(1f / 60f);

    public static AsyncLoadResult Request(bool sync = false)
    {
        var r = new AsyncLoadResult { m_isSync = sync };
        return r;
    }

    private static void Clear()
    {
        ResBundleCache.Reset();
        ResBundleLoad.Reset();
        ResManifest.Reset();
        ResUtils.Reset();
        ResLoaderImp.Reset();
        ResAssetCache.Reset();
        ResAssetLoad.Reset();
        ResLoad.Reset();
    }

    public void Dispose()
    {
        Clear();
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles()) b.Unload(true);
        ResConst.UseAssetBundle = _useBundles;
        _platform.Dispose();
        World.Dispose();
        Folder.Dispose();
    }
}
