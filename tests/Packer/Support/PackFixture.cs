using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;

namespace Tidefall.Packer.Tests.Support;

/// <summary>
/// A source folder and an output folder under a fresh temporary folder; the platform's shipped package folder
/// is the output folder, so the framework reads back what the packer wrote. Static state is emptied around it.
/// </summary>
public sealed class PackFixture : IDisposable
{
    private readonly PlatformInfo _previous;

    public PackFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tidefall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The world first: the platform set below is this world's.
        World = new World();
        _previous = Platform.Current;
        PatcherUtils.Reset();
        ResUtils.Reset();
        Platform.Current = PlatformInfo.Desktop(Path.Combine(Root, "shipped"), Path.Combine(Root, "persistent"));
        Output = Path.Combine(Root, "shipped", ResUtils.GetRuntimePlatformString());
        Source = Path.Combine(Root, "src");
        Directory.CreateDirectory(Source);
        ResConst.UseAssetBundle = true;
        Clear();
    }

    public string Root { get; }
    public string Source { get; }
    public string Output { get; }
    public World World { get; }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var p = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
        return p;
    }

    public string Settings(string json) => Write("Settings/AssetPackCfg.txt", json);

    public (int code, string stdout, string stderr) Pack(params string[] extra)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = PackCommand.Run(new[] { Source, Output }.Concat(extra).ToArray(), o, e, terminal: false);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>Every file of the output folder with its bytes, by relative name.</summary>
    public SortedDictionary<string, byte[]> OutputFiles() => new(
        Directory.EnumerateFiles(Output, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(Output, f).Replace('\\', '/'), File.ReadAllBytes), StringComparer.Ordinal);

    private static void Clear()
    {
        ResBundleCache.Reset();
        ResBundleLoad.Reset();
        ResManifest.Reset();
    }

    public void Dispose()
    {
        Clear();
        foreach (var b in Tidefall.Engine.Assets.AssetBundle.GetAllLoadedAssetBundles()) b.Unload(true);
        PatcherUtils.Reset();
        ResUtils.Reset();
        Platform.Current = _previous;
        World.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
