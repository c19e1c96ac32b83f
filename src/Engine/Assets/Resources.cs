using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Assets;

/// <summary>
/// The built-in resource folder: files below <see cref="Root"/> (on the desktop the shipped content folder)
/// loaded by their path without extension, the way bundle entries are decoded. This is "play from source".
/// </summary>
public static class Resources
{
    private static string? s_root;
    private static readonly Dictionary<string, (EngineObject Object, (DateTime, long) Stamp)> s_loaded = new(StringComparer.Ordinal);

    /// <summary>The resource folder; the platform's data path unless a host sets another.</summary>
    public static string Root
    {
        get => s_root ?? Platform.Current.DataPath;
        set => s_root = value;
    }

    /// <summary>The object of "folder/name" (no extension) as <paramref name="type"/>, or null.</summary>
    public static EngineObject? Load(string path, Type? type)
    {
        type ??= typeof(EngineObject);
        var file = Find(path);
        if (file == null) return null;
        var key = file + "\n" + type.FullName;
        // A file changed since it was read (a designer's edit, a test's rewrite) is read again.
        var stamp = Stamp(file);
        lock (s_loaded)
            if (s_loaded.TryGetValue(key, out var known) && known.Object.IsAlive() && known.Stamp == stamp) return known.Object;
        var kind = AssetKinds.OfFile(file);
        if (!AssetKinds.CanLoadAs(kind, type)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Resource '{file}' could not be read: {e.Message}."); return null; }
        var entry = new BundleEntry("assets/" + Path.GetRelativePath(Root, file).Replace('\\', '/').ToLowerInvariant(), kind, 0, bytes.Length);
        var obj = AssetDecoder.Decode(entry, bytes, type, Resolve, out var error);
        if (obj == null) { Log.Error($"Resource '{file}' could not be read: {error}."); return null; }
        lock (s_loaded) s_loaded[key] = (obj, stamp);
        return obj;
    }

    private static (DateTime, long) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
    }

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>Loads on a worker thread; done no earlier than the next frame.</summary>
    public static AssetBundleRequest LoadAsync(string path, Type? type) =>
        new(() => Load(path, type), onMainThread: type != null && (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)));

    /// <summary>Forgets loaded objects that nothing else keeps; done on the next frame.</summary>
    public static SceneLoadOperation UnloadUnusedAssets()
    {
        lock (s_loaded) s_loaded.Clear();
        return World.Current?.Scenes.UnloadSceneAsync("") ?? throw new InvalidOperationException("No world is running.");
    }

    /// <summary>The file of "folder/name.ext" when that file exists, else the first "folder/name.*".</summary>
    private static string? Find(string path)
    {
        if (AssetNames.Problem(path) != null) return null;
        var full = Path.Combine(Root, path);
        // A name with its extension is exact: Lit.vs must not answer with Lit.fs beside it.
        if (Path.HasExtension(path) && File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*").Order(StringComparer.Ordinal))
            if (string.Equals(Path.GetFileNameWithoutExtension(f), name, StringComparison.Ordinal)) return f;
        return File.Exists(full) ? full : null;
    }

    // References inside resource files are asset paths ("assets/x/y.png"): the same file below the root.
    private static EngineObject? Resolve(string reference, Type type)
    {
        var rel = reference.StartsWith("assets/", StringComparison.OrdinalIgnoreCase) ? reference[7..] : reference;
        var ext = Path.GetExtension(rel);
        return Load(ext.Length > 0 ? rel[..^ext.Length] : rel, type);
    }
}
