using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Assets;

/// <summary>
/// A loaded bundle file: its entries by name and the objects loaded from it. Every failure (a missing,
/// damaged or hostile file, an entry that cannot be read) is a null result and a log line naming the file;
/// nothing throws out of here. Loaded bundles are listed, so references between bundles and scenes by base
/// name can be found.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> s_loaded = new();

    private readonly BundleFile _file;
    private readonly Dictionary<string, EngineObject> _objects = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private volatile bool _unloaded;

    private AssetBundle(string path, BundleFile file)
    {
        SourcePath = path;
        name = Path.GetFileName(path);
        _file = file;
    }

    /// <summary>The file name the bundle was loaded from.</summary>
    public string name { get; }
    public string SourcePath { get; }
    public bool IsUnloaded => _unloaded;
    public int EntryCount => _file.Entries.Count;

    public static AssetBundle? LoadFromFile(string path)
    {
        var bundle = Read(path, out var error);
        if (bundle == null) { Log.Error($"Bundle '{path}' could not be loaded: {error}."); return null; }
        bundle.Register();
        return bundle;
    }

    /// <summary>Reads and checks the file on a worker thread; the bundle is seen on a later frame (or at once when asked for).</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(path);

    /// <summary>Reads and checks a bundle without listing it; null with the reason.</summary>
    internal static AssetBundle? Read(string path, out string error)
    {
        var data = BundleSource.ReadAllBytes(path, out error);
        if (data == null) return null;
        var file = BundleFile.Parse(data, out error);
        return file == null ? null : new AssetBundle(path, file);
    }

    internal void Register()
    {
        lock (s_loaded) s_loaded.Add(this);
    }

    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (s_loaded) return s_loaded.ToArray();
    }

    /// <summary>The entry names in the bundle's stable order.</summary>
    public string[] GetAllAssetNames()
    {
        var entries = _file.Entries;
        var names = new string[entries.Count];
        for (int i = 0; i < names.Length; i++) names[i] = entries[i].Name;
        return names;
    }

    public string[] GetAllScenePaths()
    {
        var result = new List<string>();
        foreach (var e in _file.Entries) if (e.Kind == AssetKind.Scene) result.Add(e.Name);
        return result.ToArray();
    }

    public bool Contains(string entryName) => !_unloaded && _file.TryGetEntry(entryName, out _);

    public T? LoadAsset<T>(string entryName) where T : EngineObject => LoadAsset(entryName, typeof(T)) as T;

    /// <summary>
    /// The entry's object if it can be had as <paramref name="type"/>; the same object on every load until the
    /// bundle is unloaded. A template asked for as a component type is answered with the template root.
    /// </summary>
    public EngineObject? LoadAsset(string entryName, Type? type)
    {
        type ??= typeof(EngineObject);
        if (_unloaded) { Log.Error($"Bundle '{SourcePath}' is unloaded; cannot load [{entryName}]."); return null; }
        if (entryName == null || !_file.TryGetEntry(entryName, out var entry)) return null;
        if (!AssetKinds.CanLoadAs(entry.Kind, type)) return null;
        // A data entry read as different data types gives one object per type; any entry read as raw bytes one more.
        string key = (entry.Kind == AssetKind.Data && AssetKinds.IsDataType(type)) || (type == typeof(BytesAsset) && entry.Kind != AssetKind.Bytes)
            ? entryName + "\n" + type.FullName : entryName;
        lock (_gate)
        {
            if (_objects.TryGetValue(key, out var known) && known.IsAlive() && (type.IsInstanceOfType(known) || entry.Kind == AssetKind.Template))
                return known;
        }
        // Decoded outside the lock: a reference may load from another bundle that is loading from this one.
        var obj = AssetDecoder.Decode(entry, _file.PayloadArray(entry), type, Resolve, out var error);
        if (obj == null)
        {
            Log.Error($"Bundle '{SourcePath}': entry [{entryName}] could not be read: {error}.");
            return null;
        }
        lock (_gate)
        {
            if (_objects.TryGetValue(key, out var raced) && raced.IsAlive()) return raced;
            _objects[key] = obj;
        }
        return obj;
    }

    public AssetBundleRequest LoadAssetAsync(string entryName, Type? type)
    {
        // Templates are scene objects: they are built on the main thread when the request is read.
        bool mainThread = _file.TryGetEntry(entryName ?? "", out var e) && e.Kind == AssetKind.Template;
        return new AssetBundleRequest(() => LoadAsset(entryName!, type), mainThread);
    }

    /// <summary>Unloads the bundle; with <paramref name="unloadAllLoadedObjects"/> everything loaded from it becomes absent too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        _unloaded = true;
        lock (s_loaded) s_loaded.Remove(this);
        lock (_gate)
        {
            if (unloadAllLoadedObjects)
                foreach (var obj in _objects.Values) MarkUnloaded(obj);
            _objects.Clear();
        }
    }

    /// <summary>The scene of that base name (no folder, no extension) in a loaded bundle, or null.</summary>
    public static SceneAsset? FindScene(string baseName)
    {
        foreach (var bundle in GetAllLoadedAssetBundles())
            foreach (var e in bundle._file.Entries)
                if (e.Kind == AssetKind.Scene && string.Equals(AssetDecoder.SceneBaseName(e.Name), baseName, StringComparison.OrdinalIgnoreCase))
                    return bundle.LoadAsset<SceneAsset>(e.Name);
        return null;
    }

    // References are asset paths; entries are named by their lower-case form.
    private EngineObject? Resolve(string reference, Type type)
    {
        var path = reference.ToLowerInvariant();
        if (_file.TryGetEntry(path, out _)) return LoadAsset(path, type);
        foreach (var other in GetAllLoadedAssetBundles())
            if (other != this && other._file.TryGetEntry(path, out _)) return other.LoadAsset(path, type);
        return null;
    }

    private static void MarkUnloaded(EngineObject obj)
    {
        obj.IsDestroyed = true;
        if (obj is GameObject g)
            foreach (var child in g.Transform.Children) MarkUnloaded(child.GameObject);
    }

    public override string ToString() => name;
}
