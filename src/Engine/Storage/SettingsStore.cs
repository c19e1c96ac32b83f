using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Storage;

/// <summary>
/// The key-value settings store: typed keys (int, float, text) in memory, written to a JSON file on
/// <see cref="Flush"/>. A flush writes a temporary file, forces it to disk and renames it over the old one, so
/// a crash never leaves a half-written file. A damaged file is kept aside and reported; entries are read one by
/// one, so a bad entry costs only itself. A file that cannot be read or written at all is left untouched and the
/// store runs in memory, saying so in <see cref="Problem"/>.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _kindReported = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly string? _writePath;
    private readonly Func<string, byte[]> _readFile;
    private long _version;
    private long _savedVersion;

    /// <summary>An in-memory store (nothing is written on flush).</summary>
    public SettingsStore() => _readFile = File.ReadAllBytes;

    /// <summary>The file in the data folder; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Why this store cannot be saved (it runs in memory only); null when flushes reach the file.</summary>
    public string? Problem { get; private set; }

    public bool IsDirty { get { lock (_gate) return _version != _savedVersion; } }

    /// <summary>How many times the file was written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Test seam: called after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Opens the store of a data folder, reading <see cref="FileName"/> if it is there. Never throws for the folder's state.</summary>
    public static SettingsStore Open(string dataFolder) => Open(dataFolder, File.ReadAllBytes);

    internal static SettingsStore Open(string dataFolder, Func<string, byte[]> readFile)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var memory = new SettingsStore(path, readFile, path);
            memory.RunInMemory($"the data folder {dataFolder} cannot be used ({e.Message})");
            return memory;
        }
        string writePath = path;
        try
        {
            // A link is followed, so the flush replaces its target and the link stays.
            if (new FileInfo(path).LinkTarget != null)
                writePath = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var memory = new SettingsStore(path, readFile, path);
            memory.RunInMemory($"the link {path} cannot be followed ({e.Message})");
            return memory;
        }
        var store = new SettingsStore(path, readFile, writePath);
        store.Load();
        return store;
    }

    private SettingsStore(string path, Func<string, byte[]> readFile, string writePath)
    {
        FilePath = path;
        _writePath = writePath;
        _readFile = readFile;
    }

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return defaultValue;
            if (e.Kind == Kind.Int) return e.Int;
            int? converted = e.Kind switch
            {
                Kind.Float when e.Float == MathF.Round(e.Float) && e.Float >= int.MinValue && e.Float < 2147483648f => (int)e.Float,
                Kind.Text when int.TryParse(e.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) => i,
                _ => null,
            };
            ReportKind(key, e, "int", converted?.ToString(CultureInfo.InvariantCulture));
            return converted ?? defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return defaultValue;
            if (e.Kind == Kind.Float) return e.Float;
            float? converted = e.Kind switch
            {
                Kind.Int when (int)(float)e.Int == e.Int => e.Int,
                Kind.Text when float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
                _ => null,
            };
            ReportKind(key, e, "float", converted?.ToString("R", CultureInfo.InvariantCulture));
            return converted ?? defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return defaultValue;
            if (e.Kind == Kind.Text) return e.Text!;
            var text = e.Describe();
            ReportKind(key, e, "text", text);
            return text;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0) _version++;
            _values.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    /// <summary>
    /// Writes the store to its file atomically when something changed since the last write. Returns false when
    /// the store cannot be saved (see <see cref="Problem"/>, reported when it was found) or the write failed
    /// (logged; the old file stays).
    /// </summary>
    public bool Flush()
    {
        string json;
        long version;
        lock (_gate)
        {
            if (Problem != null) return false;
            if (_version == _savedVersion) return true;
            if (_writePath == null) { _savedVersion = _version; return true; }
            json = Serialise();
            version = _version;
        }
        var target = _writePath;
        var tmp = target + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(json));
                // On disk before the rename: a power cut then leaves the old file or the new one, never an empty one.
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, target, overwrite: true);
            lock (_gate)
            {
                _savedVersion = version;
                WriteCount++;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving settings to {target} failed: {e.Message}");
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
            if (_values.TryGetValue(key, out var old))
            {
                if (old == e) return;
                if (old.Kind != e.Kind)
                    Log.Warning($"Setting {key}: the stored {old.KindName} {old.Describe()} is replaced by the {e.KindName} {e.Describe()}.");
            }
            _values[key] = e;
            _kindReported.Remove(key);
            _version++;
        }
    }

    // Once per key: a value read as another kind than it was stored as is a fault of the writer or of the file.
    private void ReportKind(string key, Entry stored, string asked, string? converted)
    {
        if (!_kindReported.Add(key)) return;
        Log.Warning(converted != null
            ? $"Setting {key} is stored as the {stored.KindName} {stored.Describe()} and read as the {asked} {converted}."
            : $"Setting {key} is stored as the {stored.KindName} {stored.Describe()}, which is no {asked}; reading the default.");
    }

    private void RunInMemory(string reason)
    {
        Problem = reason;
        Log.Error($"Settings: {reason}; progress is kept in memory for this run and will not be saved.");
    }

    private void Load()
    {
        var path = FilePath!;
        if (Directory.Exists(_writePath))
        {
            RunInMemory($"{_writePath} is a folder, not a settings file");
            return;
        }
        if (!File.Exists(_writePath)) return;
        bool linked = _writePath != path;
        long length;
        try { length = new FileInfo(_writePath!).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunInMemory($"{_writePath} cannot be examined ({e.Message})");
            return;
        }
        // Never opened: an empty file, a pipe (which would block the start) or a device all report 0 bytes.
        if (length == 0 || length > MaxFileBytes)
        {
            var why = length == 0 ? "it is empty or not a plain file" : $"it holds {length} bytes";
            if (linked) RunInMemory($"the link {path} leads to {_writePath}, which is no settings file ({why})");
            else PutAside(null, why);
            return;
        }
        byte[] bytes;
        try { bytes = _readFile(_writePath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: leave it for a later run that can read it.
            RunInMemory($"{_writePath} cannot be read ({e.Message})");
            return;
        }
        string? fault = ReadEntries(bytes, out var badEntries);
        // Nothing good to keep: the file goes aside like any other damaged one.
        if (fault == null && badEntries > 0 && _values.Count == 0) fault = "none of its entries can be read";
        if (fault != null)
        {
            _values.Clear();
            PutAside(linked ? bytes : null, fault);
        }
        else if (badEntries > 0)
        {
            var copy = KeepCopy(bytes);
            Log.Error($"Settings file {path}: {badEntries} unreadable entr{(badEntries == 1 ? "y was" : "ies were")} left out; the file as it was is kept as {copy}.");
        }
    }

    /// <summary>Reads the entries one by one; returns the fault that spoils the whole file, or null.</summary>
    private string? ReadEntries(byte[] bytes, out int badEntries)
    {
        badEntries = 0;
        string text;
        try { text = s_strictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return "it is not UTF-8 text"; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { return e.Message; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file does not hold a JSON object";
            int index = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key = $"#{index++}";
                try
                {
                    key = property.Name;
                    var entry = ReadEntry(property.Value);
                    if (!_values.TryAdd(key, entry))
                    {
                        Log.Warning($"Settings file {FilePath}: the key '{key}' appears more than once; the last one counts.");
                        _values[key] = entry;
                    }
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    badEntries++;
                    _values.Remove(key);
                    Log.Error($"Settings file {FilePath}: entry '{key}' is left out: {e.Message}");
                }
            }
        }
        return null;
    }

    private static Entry ReadEntry(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new JsonException("it is not {\"type\", \"value\"}");
        JsonElement? type = null, value = null;
        // Repeated fields: the last one counts, as for repeated keys.
        foreach (var field in node.EnumerateObject())
        {
            if (field.NameEquals("type")) type = field.Value;
            else if (field.NameEquals("value")) value = field.Value;
        }
        if (type is not { ValueKind: JsonValueKind.String } t || value is not { } v)
            throw new JsonException("it is not {\"type\", \"value\"}");
        return t.GetString() switch
        {
            "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
                ? new Entry(Kind.Int, i, 0, null)
                : throw new JsonException($"{v.GetRawText()} is not a 32-bit whole number"),
            "float" => new Entry(Kind.Float, 0, ReadFloat(v), null),
            "string" => v.ValueKind == JsonValueKind.String
                ? new Entry(Kind.Text, 0, 0, v.GetString())
                : throw new JsonException($"{v.GetRawText()} is not a text"),
            var other => throw new JsonException($"unknown type '{other}'"),
        };
    }

    private static float ReadFloat(JsonElement v)
    {
        // Non-finite values are written as text, since JSON has no NaN or infinity.
        if (v.ValueKind == JsonValueKind.String
            && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d))
            return (float)d;
        throw new JsonException($"{v.GetRawText()} is not a 32-bit number");
    }

    private void PutAside(byte[]? linkedBytes, string reason)
    {
        var path = FilePath!;
        string aside;
        if (linkedBytes != null)
        {
            // The link's target may live outside the data folder: copy it, never move it.
            aside = KeepCopy(linkedBytes);
        }
        else
        {
            aside = AsidePath();
            try { File.Move(path, aside); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                RunInMemory($"{path} is unreadable ({reason}) and cannot be moved aside ({me.Message})");
                return;
            }
        }
        Log.Error($"Settings file {path} is unreadable ({reason}); kept it as {aside} and started with empty settings.");
    }

    private string KeepCopy(byte[] bytes)
    {
        var aside = AsidePath();
        try
        {
            File.WriteAllBytes(aside, bytes);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(no copy: {e.Message})";
        }
    }

    private string AsidePath() =>
        $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture)}";

    private string Serialise()
    {
        var root = new JsonObject();
        foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["type"] = "int", ["value"] = e.Int },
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

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        public string KindName => Kind switch { Kind.Int => "int", Kind.Float => "float", _ => "text" };

        public string Describe() => Kind switch
        {
            Kind.Int => Int.ToString(CultureInfo.InvariantCulture),
            Kind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            _ => Text!,
        };
    }
}
