/*
 * Turns a source folder into a package in one pass through Run. Plan picks the files and their
 * bundles, Payload loads and checks each file, and Dependencies reads the loaded JSON for
 * references between bundles. Only then is the old output removed and the bundles, asset info,
 * manifest and file list written, the list last because it hashes what is on disk. The PackedAsset
 * objects carry the state between steps: Plan sets Bundle, Run sets Payload, and the later steps
 * read both. Content problems surface as PackException.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Packer.Work;
using Tidefall.Engine.Assets;

namespace Tidefall.Packer;

/// <summary>
/// Packs a source folder into a package folder: bundle/*.ab by the settings' rules, bundle/assetinfo (the asset
/// info object), bundle/bundle (the dependency manifest) and bundlelist.binary (every file with its length and
/// MD5). Everything is sorted, so the same input gives the same bytes.
/// </summary>
public sealed class BundlePacker
{
    private readonly string _source;
    private readonly string _output;
    private readonly AssetPackSetting _settings;
    /// <summary>
    /// Kept as a full path so that Plan can recognise the settings file among the enumerated files
    /// and leave it out.
    /// </summary>
    private readonly string _settingsFile;
    private readonly ProgressBar _progress;
    private readonly TextWriter _log;

    public BundlePacker(string source, string output, AssetPackSetting settings, string settingsFile, ProgressBar progress, TextWriter log)
    {
        _source = Path.GetFullPath(source);
        _output = Path.GetFullPath(output);
        _settings = settings;
        _settingsFile = Path.GetFullPath(settingsFile);
        _progress = progress;
        _log = log;
    }

    /// <summary>
    /// Stays 0 until Run has finished, as both counts are set in its last lines.
    /// </summary>
    public int AssetCount { get; private set; }
    public int BundleCount { get; private set; }

    /// <summary>
    /// Planning, loading and dependency search come before the first delete, so a source file that
    /// is rejected leaves the previous package untouched.
    /// </summary>
    public void Run()
    {
        var assets = Plan();
        foreach (var a in assets) a.Payload = Payload(a);
        // Grouping needs the final Bundle values, so it follows Plan, which has already applied
        // the combine rules. Bundles are sorted by name, while the assets inside a group keep
        // Plan's path order.
        var bundles = assets.GroupBy(a => a.Bundle, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        var deps = Dependencies(assets);

        var bundleDir = Path.Combine(_output, "bundle");
        // The whole folder goes, because WriteBundleList lists whatever it finds there and a
        // leftover bundle from an earlier run would be listed too.
        if (Directory.Exists(bundleDir)) Directory.Delete(bundleDir, true);
        Directory.CreateDirectory(bundleDir);
        // File.Delete accepts a missing file but not a missing folder; the line above has just
        // made sure that the output folder exists. With the old list gone first, a run that fails
        // while writing bundles leaves no list describing them.
        File.Delete(Path.Combine(_output, ResManager.BUNDLELIST));

        int done = 0;
        foreach (var bundle in bundles)
        {
            // The total is the bundles plus two further steps, the asset info and the manifest:
            // with 5 bundles the bar counts from 0/7 to 6/7, then End clears it.
            _progress.Show(done++, bundles.Count + 2, bundle.Key);
            var w = new BundleWriter();
            foreach (var a in bundle) w.Add(a.AssetName, a.Kind, a.Payload);
            Write(ResManifest.BUNDLE_DIR + bundle.Key, w.ToBytes());
        }
        _progress.Show(done++, bundles.Count + 2, ResManifest.ASSETINFO_NAME);
        var info = new BundleWriter();
        info.Add(ResManifest.ASSETINFO_NAME, AssetKind.Data, AssetInfoJson(assets));
        Write(ResManifest.BUNDLE_DIR + ResManifest.ASSETINFO_NAME, info.ToBytes());

        _progress.Show(done, bundles.Count + 2, ResManifest.BUNDLE_NAME);
        var manifest = new BundleWriter();
        // Each bundle gets a manifest entry. Dependencies returns no key for a bundle that needs
        // no other, so an empty list stands in for it here.
        manifest.Add(AssetBundleManifest.EntryName, AssetKind.Manifest,
            AssetBundleManifest.Encode(bundles.Select(b => new KeyValuePair<string, IReadOnlyList<string>>(b.Key, deps.GetValueOrDefault(b.Key) ?? new List<string>()))));
        Write(ResManifest.BUNDLE_DIR + ResManifest.BUNDLE_NAME, manifest.ToBytes());

        // Must follow the last Write call, since it reads the finished files back from disk.
        WriteBundleList();
        _progress.End();
        AssetCount = assets.Count;
        BundleCount = bundles.Count;
    }

    /// <summary>Every packed source file with its bundle, sorted by path.</summary>
    public List<PackedAsset> Plan()
    {
        var rules = _settings.rules ?? new List<AssetPackRule>();
        // Empty entries are dropped after normalising, because an empty folder contains every path
        // in PackPlan.Inside and would remove all files.
        var removed = (_settings.removePaths ?? new List<string>()).Select(PackPlan.Folder).Where(f => f.Length > 0).ToList();
        var assets = new List<PackedAsset>();
        // Maps each lower-case asset name to the path that took it first, so that a clash can name
        // both files.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var full in Directory.EnumerateFiles(_source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (string.Equals(Path.GetFullPath(full), _settingsFile, StringComparison.Ordinal)) continue;
            var rel = Path.GetRelativePath(_source, full).Replace('\\', '/');
            // Skips a file when any part of its path starts with a dot, so ".git/config" and
            // "ui/.cache/a.png" are both left out.
            if (rel.Split('/').Any(s => s.StartsWith('.'))) continue;
            // The equality test lets a removePaths entry name a single file; Inside alone matches
            // only what lies below a folder. Both tests respect letter case.
            if (removed.Any(r => rel == r || PackPlan.Inside(rel, r))) continue;
            var bundle = PackPlan.BundleOf(rel, rules);
            // No rule packs this file, or a filter rejected it; it is left out without a message.
            if (bundle == null) continue;
            var asset = new PackedAsset(rel, "assets/" + rel.ToLowerInvariant(), AssetKinds.OfFile(rel)) { Bundle = bundle };
            var problem = AssetNames.Problem(asset.AssetName);
            if (problem != null) throw PackException.Content($"{rel}: {problem}");
            // Asset names are lower case, so "ui/A.png" and "ui/a.png" would share the name
            // "assets/ui/a.png". Stopping here also guarantees the unique keys that Dependencies
            // relies on.
            if (!names.TryAdd(asset.AssetName, rel)) throw PackException.Content($"{rel} and {names[asset.AssetName]} differ only in letter case");
            assets.Add(asset);
        }
        // Runs after the loop because a combine rule splits its assets into numbered bundles and
        // needs the complete set to do so.
        PackPlan.Combine(assets, _settings.combines ?? new List<AssetsCombine>());
        return assets;
    }

    /// <summary>
    /// Returns the bytes to store for one asset. Textures and JSON kinds are parsed only as a check
    /// and stored unchanged; a shader is rebuilt with its sources inside; other kinds pass through
    /// unread.
    /// </summary>
    private byte[] Payload(PackedAsset a)
    {
        var path = Path.Combine(_source, a.RelativePath);
        var bytes = File.ReadAllBytes(path);
        switch (a.Kind)
        {
            case AssetKind.Texture:
                if (Texture2D.FromPng(bytes, out var error) == null) throw PackException.Content($"{a.RelativePath}: {error}");
                return bytes;
            case AssetKind.Shader:
                return ShaderPayload(a, bytes);
            case AssetKind.Sprite or AssetKind.SpriteAtlas or AssetKind.Material or AssetKind.Template or AssetKind.Data:
                // Dependencies parses some of these payloads again without catching errors, so
                // malformed JSON has to be stopped here, where the message can name the file.
                try { using var _ = JsonDocument.Parse(bytes); }
                catch (JsonException e) { throw PackException.Content($"{a.RelativePath}: not JSON ({e.Message})"); }
                return bytes;
            default:
                return bytes;
        }
    }

    // A shader file names its GLSL files ("vertexFile", "fragmentFile", beside it); the bundle carries the sources.
    private byte[] ShaderPayload(PackedAsset a, byte[] bytes)
    {
        JsonElement root;
        try { root = JsonDocument.Parse(bytes).RootElement; }
        catch (JsonException e) { throw PackException.Content($"{a.RelativePath}: not JSON ({e.Message})"); }
        // Inline text wins over a file reference, even when it is empty. With neither property
        // present as a string the result is null, and the caller then leaves that stage out of the
        // payload.
        string? Source(string inline, string file)
        {
            if (root.TryGetProperty(inline, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString();
            if (!root.TryGetProperty(file, out var f) || f.ValueKind != JsonValueKind.String) return null;
            var rel = f.GetString()!;
            // The name comes from the shader file's content, so it is checked before it is joined
            // to the shader's folder and read.
            if (SafeFileName.Problem(rel) is { } problem) throw PackException.Content($"{a.RelativePath}: {file} [{rel}]: {problem}");
            var dir = Path.GetDirectoryName(Path.Combine(_source, a.RelativePath))!;
            var glsl = Path.Combine(dir, rel);
            if (!File.Exists(glsl)) throw PackException.Content($"{a.RelativePath}: {file} [{rel}] not found");
            return File.ReadAllText(glsl);
        }
        // Without a "name" string the file name serves: "fx/glow.shader" becomes "glow".
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : Path.GetFileNameWithoutExtension(a.RelativePath);
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes; ms.ToArray
        // before that could return truncated JSON.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            if (Source("vertex", "vertexFile") is { } vs) w.WriteString("vertex", vs);
            if (Source("fragment", "fragmentFile") is { } fs) w.WriteString("fragment", fs);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Bundle to the other bundles its assets name (every JSON text equal to a packed asset path counts).</summary>
    private Dictionary<string, List<string>> Dependencies(List<PackedAsset> assets)
    {
        // ToDictionary throws on a repeated key; Plan has already refused duplicate asset names.
        var bundleOf = assets.ToDictionary(a => a.AssetName, a => a.Bundle, StringComparer.Ordinal);
        var deps = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var a in assets)
        {
            // Only these four kinds are searched for references. A path inside a Data or Shader
            // asset creates no dependency and no warning.
            if (a.Kind is not (AssetKind.Sprite or AssetKind.SpriteAtlas or AssetKind.Material or AssetKind.Template)) continue;
            using var doc = JsonDocument.Parse(a.Payload);
            foreach (var text in Strings(doc.RootElement))
            {
                // Asset names are stored in lower case, so a reference matches whatever its letter
                // case: "Assets/UI/Logo.png" finds "assets/ui/logo.png".
                var key = text.ToLowerInvariant();
                if (bundleOf.TryGetValue(key, out var other))
                {
                    // References within the same bundle need no entry. The set is created at the
                    // first outside reference, removes repeats and keeps ordinal order, so the
                    // manifest does not depend on the order of references in the JSON.
                    if (other != a.Bundle) (deps.TryGetValue(a.Bundle, out var set) ? set : deps[a.Bundle] = new(StringComparer.Ordinal)).Add(other);
                }
                else if (key.StartsWith("assets/", StringComparison.Ordinal))
                    _log.WriteLine($"warning: {a.RelativePath} names {text}, which is not packed");
            }
        }
        return deps.ToDictionary(kv => kv.Key, kv => kv.Value.ToList(), StringComparer.Ordinal);
    }

    /// <summary>
    /// Walks the JSON depth first and yields string values, not property names. For
    /// {"a":["x",{"b":"y"}],"c":3} it yields x and y; numbers, booleans and null give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s; break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s; break;
        }
    }

    /// <summary>
    /// Property names come from nameof on the asset info types, so renaming a member there changes
    /// the JSON written here. Records follow Plan's path order, and the writer is closed before the
    /// stream is read.
    /// </summary>
    private byte[] AssetInfoJson(List<PackedAsset> assets)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString(nameof(AssetInfoScriptable.aBInfoSuffix), _settings.aBInfoSuffix ?? "");
            w.WriteString(nameof(AssetInfoScriptable.manifest), _settings.manifest ?? "");
            w.WriteString(nameof(AssetInfoScriptable.absBundleOutterPath), ResManifest.BUNDLE_DIR.TrimEnd('/'));
            w.WriteStartArray(nameof(AssetInfoScriptable.Infos));
            foreach (var a in assets)
            {
                w.WriteStartObject();
                w.WriteString(nameof(AssetInfoRecord.AssetName), a.AssetName);
                w.WriteString(nameof(AssetInfoRecord.BundleName), a.Bundle);
                // Receives the same value as BundleName.
                w.WriteString(nameof(AssetInfoRecord.RealBundleName), a.Bundle);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            WriteList(w, nameof(AssetInfoScriptable.bundleWhiteNames), _settings.bundleWhiteNames);
            WriteList(w, nameof(AssetInfoScriptable.temporaryStorage), _settings.temporaryStorage);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// A null list is written as an empty array, so the property is present either way.
    /// </summary>
    private static void WriteList(Utf8JsonWriter w, string name, List<string>? values)
    {
        w.WriteStartArray(name);
        foreach (var v in values ?? new List<string>()) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Bundle names can contain folders, as in "ui/hud.ab", so the parent folder is created before
    /// the write.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_output, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Builds the list from the files on disk: first the file count, then one record per file with
    /// its path relative to the output folder, its length and its MD5, and the whole is compressed
    /// at the end. The list is stored beside the bundle folder, not in it, and so does not list
    /// itself.
    /// </summary>
    private void WriteBundleList()
    {
        // Separators are unified before sorting, so the order is that of the stored names.
        var files = Directory.EnumerateFiles(Path.Combine(_output, "bundle"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_output, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var list = new ByteArray();
        list.WriteInt(files.Count);
        foreach (var rel in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(_output, rel));
            list.WriteBytes(new AssetInfoData { name = rel, len = bytes.Length, hash = ResUtils.MD5ByteToString(MD5.HashData(bytes))! }.ToBytes());
        }
        var raw = list.Buffer;
        File.WriteAllBytes(Path.Combine(_output, ResManager.BUNDLELIST), PatcherUtils.deflateCompressByte(raw, 0, raw.Length)!);
    }
}
