using BenchmarkDotNet.Attributes;
using Tidefall.Content.Hosting;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Window;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Packer;

namespace Tidefall.Bench;

/// <summary>
/// Start-up to the game's first frame, from the content folder (resource-folder mode) against the bundles
/// tidefall-pack made of it (bundle mode, the folder checked whole first), in one run. Headless: the host is
/// made and started and steps until the main scene's camera is there; the files the window reads besides (the
/// two fonts and every shader with its includes) are read through the same content source, without a GPU.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmark
{
    private static readonly string[] WindowFiles =
    [
        FontSet.FontFile, FontSet.FallbackFontFile,
        "shaders/Tidefall/Lit.fs", "shaders/Tidefall/Lit.vs", "shaders/Tidefall/Blit.vs", "shaders/Tidefall/Sea.fs", "shaders/Tidefall/Shadow.fs", "shaders/Tidefall/Shadow.vs", "shaders/Tidefall/Effect.fs",
        "shaders/Hidden/Tidefall/Vignette.fs",
    ];

    private string? _folder;
    private string? _content;
    private string? _bundles;

    [GlobalSetup]
    public void Setup()
    {
        _content = ContentPaths.Find("content") ?? throw new InvalidOperationException("the content folder was not found");
        _folder = Path.Combine(Path.GetTempPath(), "tidefall-bench-" + Guid.NewGuid().ToString("N"));
        _bundles = Path.Combine(_folder, "pack");
        if (PackCommand.Run([_content, _bundles], TextWriter.Null, Console.Error, terminal: false) != 0)
            throw new InvalidOperationException("packing the content folder failed");
        FromContentFolder();
        FromBundles();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_folder != null) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int FromContentFolder() => FirstFrame(null);

    [Benchmark]
    public int FromBundles() => FirstFrame(_bundles);

    /// <summary>The part of <see cref="FromBundles"/> that checks the folder whole (every file's length and MD5).</summary>
    [Benchmark]
    public int CheckOfTheBundleFolder()
    {
        using var world = new World();
        Tidefall.Engine.Platforms.Platform.Current = Tidefall.Engine.Platforms.PlatformInfo.Desktop(_content!, Path.Combine(_folder!, "data-check")) with { ShippedPackageFolder = _bundles };
        ResManager.BeginRun(assetBundleMode: true);
        int problems = new GameObject("res").AddComponent<ResManager>().VerifyAll().Count;
        if (problems != 0) throw new InvalidOperationException("the packed folder does not check");
        return problems;
    }

    private int FirstFrame(string? bundles)
    {
        var clock = new ManualClock();
        using var host = new GameHost(new LaunchOptions
        {
            Headless = true,
            ContentDir = _content,
            BundlesDir = bundles,
            DataDir = Path.Combine(_folder!, bundles == null ? "data-folder" : "data-bundles"),
        }, clock);
        int read = 0;
        foreach (var f in WindowFiles) read += host.Source.Read(f)?.Length ?? throw new InvalidOperationException(f + " is missing");
        host.Start();
        if (host.FatalMessage != null) throw new InvalidOperationException(host.FatalMessage);
        int frames = 0;
        while (RenderWorld.Of(host.World).MainCamera == null)
        {
            clock.Advance(1.0 / 60.0);
            host.Frame();
            if (++frames > 10) throw new InvalidOperationException("no game frame after 10 frames");
        }
        // A start reads every file afresh: the resource folder's loaded objects do not carry over to the next run.
        Tidefall.Engine.Assets.Resources.UnloadUnusedAssets();
        return read + frames;
    }
}
