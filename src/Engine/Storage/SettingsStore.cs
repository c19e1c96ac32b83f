using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Storage;

/// <summary>
/// The key-value settings store: typed keys (int, float, text) in memory, written to a JSON file on
/// <see cref="Flush"/>. A flush writes a temporary file and renames it over the old one, so a crash never
/// leaves a half-written file. An unreadable file is renamed aside, reported, and replaced by an empty store.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>An in-memory store (nothing is written on flush).</summary>
    public SettingsStore() { }

    private SettingsStore(string path) => FilePath = path;

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Test seam: called after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Opens the store of a data folder, reading <see cref="FileName"/> if it is there.</summary>
    public static SettingsStore Open(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var store = new SettingsStore(Path.Combine(dataFolder, FileName));
        store.Load();
        return store;
    }

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate) IsDirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            IsDirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    /// <summary>Writes the store to its file atomically. Returns false (and logs) when the write failed; the old file stays.</summary>
    public bool Flush()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        string json;
        lock (_gate) json = Serialise();
        var tmp = FilePath + ".tmp";
        try
        {
            File.WriteAllText(tmp, json);
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, FilePath, overwrite: true);
            lock (_gate) IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving settings to {FilePath} failed: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception de) when (de is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the temporary settings file {tmp}: {de.Message}");
            }
            return false;
        }
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = e;
            IsDirty = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o["type"]?.GetValue<string>() is not { } type || o["value"] is not { } v)
                    throw new JsonException($"entry '{key}' is not {{\"type\", \"value\"}}");
                _values[key] = type switch
                {
                    "int" => new Entry(Kind.Int, v.GetValue<int>(), 0, null),
                    "float" => new Entry(Kind.Float, 0, ReadFloat(v), null),
                    "string" => new Entry(Kind.Text, 0, 0, v.GetValue<string>()),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or OverflowException)
        {
            _values.Clear();
            var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture)}";
            try { File.Move(path, aside); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException) { aside = $"(could not be moved: {me.Message})"; }
            Log.Error($"Settings file {path} is unreadable ({e.Message}); kept it as {aside} and started with empty settings.");
        }
    }

    private string Serialise()
    {
        var root = new JsonObject();
        foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["type"] = "int", ["value"] = e.Int },
                // JSON has no NaN or infinity: those are kept as text.
                Kind.Float => new JsonObject
                {
                    ["type"] = "float",
                    ["value"] = float.IsFinite(e.Float) ? JsonValue.Create(e.Float) : JsonValue.Create(e.Float.ToString(CultureInfo.InvariantCulture)),
                },
                _ => new JsonObject { ["type"] = "string", ["value"] = e.Text },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static float ReadFloat(JsonNode v) =>
        v.GetValueKind() == JsonValueKind.String
            ? float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
            : v.GetValue<float>();

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
