/*
 * Packs the content folder in-process, then plays the game headless from the bundles and compares
 * the outcome with a run from the loose files. ShippedPack makes the pack once and the tests share
 * it; a test that damages or patches something works on its own copy. Play drives a host frame by
 * frame on a clock moved by hand and returns the host with its parsed summary, which most checks
 * read. The last helpers copy folders and flip a byte to make damaged packs.
 */
using System.Text.Json.Nodes;
using Tidefall.Content.Hosting;
using Tidefall.Content.Tests.Hosting;
using Tidefall.Engine.Assets;
using Tidefall.Packer;

namespace Tidefall.Content.Tests.EndToEnd;

/// <summary>
/// Sharing a collection only keeps its own tests in sequence; this flag also stops other
/// collections from running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackedGameCollection
{
    // The resource framework's bundle state is process-wide: bundle-mode hosts run alone.
    public const string Name = "Game from packed bundles";
}

/// <summary>
/// The game from the bundles tidefall-pack makes of the shipped content folder (with its shipped settings file),
/// against the same game from the content folder: the same runs, a patch in the persistent folder, and refusal
/// of a damaged bundle folder.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class PackedGameTests : IDisposable, IClassFixture<PackedGameTests.ShippedPack>
{
    /// <summary>The shipped content folder packed once for the class; a case that spoils it works on a copy.</summary>
    public sealed class ShippedPack : IDisposable
    {
        /// <summary>
        /// Belongs to the fixture and outlives the single tests, which have a folder of their own.
        /// </summary>
        private readonly TempFolder _temp = new();

        /// <summary>
        /// Field initializers run before the constructor body, so the folder is ready here. If
        /// packing fails, the fixture cannot be built and the tests of the class fail with the
        /// packer's message.
        /// </summary>
        public ShippedPack() => Folder = Pack(SourceContent, _temp["pack"]);

        public string Folder { get; }

        public void Dispose() => _temp.Dispose();
    }

    /// <summary>
    /// New for each test. Indexing it only names a path: the missing-folder test counts on
    /// "nowhere" not existing.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly ShippedPack _shipped;

    public PackedGameTests(ShippedPack shipped) => _shipped = shipped;

    public void Dispose() => _temp.Dispose();

    /// <summary>The repository's content folder: the test output only carries its JSON files.</summary>
    private static string SourceContent
    {
        get
        {
            // Climbs from the test output towards the drive's root until a folder holds the
            // solution file. Parent is null above the root, which ends the loop and leads to the
            // exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tidefall.sln"))) return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("no repository above the test output");
        }
    }

    /// <summary>
    /// Runs the packer and returns the output folder. Any exit code but zero fails the test, with
    /// the packer's error text as the message.
    /// </summary>
    private static string Pack(string source, string output)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = PackCommand.Run([source, output], o, e, terminal: false);
        Assert.True(code == 0, e.ToString());
        return output;
    }

    /// <summary>
    /// The fixture's folder serves every test of the class, so damage done there would spoil
    /// whatever runs later.
    /// </summary>
    private string CopyOfShipped()
    {
        var copy = _temp["pack"];
        CopyFolder(_shipped.Folder, copy);
        return copy;
    }

    /// <summary>
    /// Plays one level with the bot; null for bundles means the loose content folder. HostRun is
    /// asked for no frames, and the loop here runs them instead so that it can stop once the host
    /// wants to quit. The default of 20,000 frames is about 333 seconds of game time at 60 frames a
    /// second.
    /// </summary>
    private (GameHost Host, JsonObject Summary) Play(string? bundles, string data, int level, int seed, int frames = 20_000)
    {
        GameHost? kept = null;
        var (host, summary) = HostRun.Run(new LaunchOptions { DataDir = data, BundlesDir = bundles, Level = level, Seed = seed, Autoplay = true },
            frames: 0, created: h => kept = h, afterFrames: h =>
            {
                var clock = (Engine.Loop.ManualClock)h.World.Clock;
                for (int i = 0; i < frames && !h.WantsToQuit; i++)
                {
                    // Time moves only here, by the same step before each frame, so two runs see
                    // identical frame times however fast the machine is.
                    clock.Advance(1.0 / 60.0);
                    h.Frame();
                }
            });
        return (host, JsonNode.Parse(summary)!.AsObject());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 7)]
    public void The_same_level_and_seed_play_the_same_from_the_bundles_as_from_the_content_folder(int level, int seed)
    {
        var bundles = _shipped.Folder;
        // Each run gets its own data folder; otherwise the second would start from the progress
        // saved by the first.
        var (_, fromFolder) = Play(null, _temp["data-folder"], level, seed);
        var (host, fromBundles) = Play(bundles, _temp["data-bundles"], level, seed);
        Assert.Null(host.FatalMessage);
        // Rules out two runs that agree only because both were cut off early.
        Assert.Equal("Settled", (string?)fromBundles["autoplay"]);
        Assert.Equal(fromFolder.ToJsonString(), fromBundles.ToJsonString());
    }

    [Fact]
    public void A_newer_bundle_in_the_persistent_folder_wins_over_the_shipped_one_and_its_level_plays()
    {
        var shipped = _shipped.Folder;
        // The patch: the same content with the first level's final enemy further out, packed the same way.
        var patchedSource = _temp["patched-src"];
        // The patch is made from a copy, so the repository's own content stays as it is.
        CopyFolder(SourceContent, patchedSource);
        var levelFile = Path.Combine(patchedSource, "levels", "level_000.json");
        var text = File.ReadAllText(levelFile);
        // Replace does nothing when its text is missing, so a change of value or spacing in the
        // shipped file has to fail here and not further down.
        Assert.Contains("\"finalEnemyOffset\": 45", text);
        File.WriteAllText(levelFile, text.Replace("\"finalEnemyOffset\": 45", "\"finalEnemyOffset\": 95"));
        var patch = Pack(patchedSource, _temp["patch"]);
        // Lists the patch's files whose bytes differ from the shipped pack, with forward slashes
        // and in ordinal order so that the list compares the same on each platform. A file only in
        // the patch would make the read of its shipped twin throw.
        var changed = Directory.EnumerateFiles(patch, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(patch, f).Replace('\\', '/'))
            .Where(f => !File.ReadAllBytes(Path.Combine(patch, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, f))))
            .Order(StringComparer.Ordinal).ToList();
        // Besides the level's bundle only the list may differ, so packing unchanged content has to
        // give identical bytes.
        Assert.Equal(["bundle/levels/combined_0.ab", "bundlelist.binary"], changed);

        var (_, before) = Play(shipped, _temp["data-before"], 0, 1, frames: 5);
        var data = _temp["data-patched"];
        // The game looks for newer bundles under the data folder, in a subfolder named after the
        // platform.
        var persistent = Path.Combine(data, ResUtils.GetRuntimePlatformString());
        foreach (var f in changed)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(persistent, f))!);
            File.Copy(Path.Combine(patch, f), Path.Combine(persistent, f));
        }

        string? levelText = null, realPath = null;
        var (host, after) = Play(shipped, data, 0, 1, frames: 5);
        // A further run on the patched data folder, made to ask the resource manager while the
        // host is still up.
        HostRun.Run(new LaunchOptions { DataDir = data, BundlesDir = shipped }, frames: 1, afterFrames: h =>
        {
            // The facade: the level asset and the path of its bundle.
            var manager = ResManager.Instance;
            realPath = manager.GetRealPath("bundle/levels/combined_0.ab");
            var handle = manager.SyncLoadAsset("assets/levels/level_000.json", typeof(TextAsset), null);
            levelText = (handle.m_oAssetObject as TextAsset)?.Text;
        });
        Assert.Null(host.FatalMessage);
        Assert.Equal(Path.Combine(persistent, "bundle/levels/combined_0.ab").Replace('\\', '/'), realPath!.Replace('\\', '/'));
        Assert.Contains("\"finalEnemyOffset\": 95", levelText);
        // The enemy moved from 45 to 95, so the course must be exactly 50 longer.
        Assert.Equal((double)before["courseLength"]! + 50, (double)after["courseLength"]!);
    }

    [Fact]
    public void The_files_read_at_start_leave_no_bundle_referenced_and_the_resource_view_lists_them()
    {
        var bundles = _shipped.Folder;
        string? view = null;
        List<string>? leaks = null;
        // The view and the leak list are taken inside the callback, after five frames and before
        // HostRun returns.
        HostRun.Run(new LaunchOptions { DataDir = _temp["data"], BundlesDir = bundles }, frames: 5, afterFrames: _ =>
        {
            view = ResDebugView.Describe();
            leaks = ResDebugView.Leaks();
        });
        Assert.Empty(leaks!);
        Assert.Contains("levels/combined_0.ab refs 0", view);
        Assert.Contains("all.ab refs 0", view);
    }

    /// <summary>
    /// Each row is a label, the damage to do to a bundle folder and the text the refusal must
    /// contain. Longer, altered and missing bundles are separate rows because each is found in a
    /// different way; the appended "x" adds a single byte.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damages => new()
    {
        { "no bundle list", dir => File.Delete(Path.Combine(dir, "bundlelist.binary")), "bundlelist.binary: missing or damaged" },
        { "garbled bundle list", dir => File.WriteAllBytes(Path.Combine(dir, "bundlelist.binary"), [1, 2, 3, 4, 5]), "bundlelist.binary: missing or damaged" },
        { "bundle one byte longer", dir => File.AppendAllText(Path.Combine(dir, "bundle/levels/combined_1.ab"), "x"), "bundle/levels/combined_1.ab: " },
        { "bundle with a changed byte", dir => Flip(Path.Combine(dir, "bundle/all.ab")), "bundle/all.ab: hash differs from the list" },
        { "bundle missing", dir => File.Delete(Path.Combine(dir, "bundle/shaders.ab")), "bundle/shaders.ab: missing" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_folder_is_refused_naming_the_file_and_nothing_of_it_is_played(string damage, Action<string> spoil, string named)
    {
        // The label only serves to tell the cases apart in the test report.
        _ = damage;
        var bundles = CopyOfShipped();
        spoil(bundles);
        var (host, summary) = Play(bundles, _temp["data"], 0, 1, frames: 30);
        Assert.StartsWith($"The bundles in {Path.GetFullPath(bundles)} cannot be used: ", host.FatalMessage);
        Assert.Contains(named, host.FatalMessage);
        // Unusable bundles end with code 1, a bundle folder that does not exist with code 2.
        Assert.Equal(1, host.ExitCode);
        Assert.Null(host.Content);
        Assert.Equal("None", (string?)summary["state"]);
        // Not even the window's fonts and shaders come from it.
        var e = Assert.Throws<Tidefall.Content.Data.ContentException>(() => host.Source.Read("fonts/DejaVuSans-Bold.ttf"));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_bundle_folder_that_does_not_exist_is_a_bad_launch_option()
    {
        var (host, _) = Play(_temp["nowhere"], _temp["data"], 0, 1, frames: 1);
        Assert.Equal($"--bundles {Path.GetFullPath(_temp["nowhere"])}: no such folder", host.FatalMessage);
        Assert.Equal(2, host.ExitCode);
    }

    private static void Flip(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // XOR with a value other than zero always changes the byte, for example 0x00 to 0x55. The
        // length stays the same, so a size check cannot notice it and the hash must.
        bytes[^1] ^= 0x55;
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Copies the files of the whole tree, creating each parent folder first because File.Copy does
    /// not. Empty folders are left out, and a file already at the target makes it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
