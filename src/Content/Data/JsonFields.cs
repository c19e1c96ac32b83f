/*
 * Wraps one JSON object so that a reader takes its fields by name and type, and a bad value ends
 * in a ContentException with file, field path and reason. Parse or the constructor makes the root;
 * Object, OptionalObject and List make child readers whose paths extend the parent's. The typed
 * getters look a field up through TryGet, which also notes its name as asked for. RejectUnknown
 * compares those notes with the names present, so it must be called after the last getter, and
 * separately on each child. To the getters, a field set to null counts as absent.
 */
using System.Numerics;
using System.Text.Json;

namespace Tidefall.Content.Data;

/// <summary>
/// Reads one JSON object of a content file with validation: every failure names the file, the field path
/// and the reason. Unknown fields are refused, so a misspelt name does not silently fall back to a default.
/// </summary>
public sealed class JsonFields
{
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, present or not; each reader has its own set, so reading a child
    /// marks nothing in its parent.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path.Length == 0 ? "(root)" : path, $"must be an object, not {Kind(element)}");
        _element = element;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            string name;
            // The parser accepts an escaped lone surrogate and only fails when the name is
            // decoded, so the decoding happens here, where file and path are still known.
            try { name = p.Name; }
            catch (InvalidOperationException) { throw new ContentException(file, path.Length == 0 ? "(root)" : path, "a field name holds a broken character escape (a lone surrogate)"); }
            // Which of two equal names a reader sees is up to the parser; a designer means one of them.
            if (!names.Add(name)) throw new ContentException(file, FieldPath(name), "is given twice");
        }
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>Parses <paramref name="text"/> as a JSON object; bad JSON names its line and byte.</summary>
    public static JsonFields Parse(string file, string text)
    {
        try
        {
            // The clone is needed because the document is disposed on return, and elements that
            // still belong to it would become unusable.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return new JsonFields(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(root)", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// With Path "waves[2]" the name "speed" gives "waves[2].speed"; at the root it stays "speed".
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Does not note the name, so a field that is only tested here is still refused by
    /// RejectUnknown.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public ContentException Error(string name, string reason) => new(File, FieldPath(name), reason);

    /// <summary>
    /// Notes the name before looking it up, so an optional field that was asked for is known even
    /// when its value is null.
    /// </summary>
    private bool TryGet(string name, out JsonElement value)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private JsonElement Require(string name)
    {
        if (!TryGet(name, out var v)) throw Error(name, "is required");
        return v;
    }

    /// <summary>
    /// Without a fallback the field is required. The bounds are inclusive and apply to the file's
    /// value only; a fallback is returned unchecked.
    /// </summary>
    public float Float(string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(name, out var v))
            return fallback ?? throw Error(name, "is required");
        // The finite check catches numbers too large for a float, such as 1e39, which can parse as
        // infinity and would pass on into the game's arithmetic.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Error(name, $"must be a number, not {Kind(v)}");
        if (f < min || f > max) throw Error(name, $"{f} is outside {min}..{max}");
        return f;
    }

    /// <summary>
    /// Follows the same fallback and range rules as Float; 1.5 and 3000000000 are both refused, as
    /// neither fits a 32-bit whole number.
    /// </summary>
    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, out var v))
            return fallback ?? throw Error(name, "is required");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw Error(name, $"must be a whole number, not {Kind(v)}");
        if (i < min || i > max) throw Error(name, $"{i} is outside {min}..{max}");
        return i;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (!TryGet(name, out var v))
            return fallback ?? throw Error(name, "is required");
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"must be true or false, not {Kind(v)}"),
        };
    }

    /// <summary>
    /// An empty text is accepted and returned as it is; only absence or null brings in the
    /// fallback.
    /// </summary>
    public string String(string name, string? fallback = null)
    {
        if (!TryGet(name, out var v))
            return fallback ?? throw Error(name, "is required");
        if (v.ValueKind != JsonValueKind.String) throw Error(name, $"must be a text, not {Kind(v)}");
        return Text(v, FieldPath(name));
    }

    /// <summary>Absent or null gives null.</summary>
    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Error(name, $"must be a text or null, not {Kind(v)}");
        return Text(v, FieldPath(name));
    }

    /// <summary>The text of a string value; an escape that is no character (a lone surrogate) is refused.</summary>
    private string Text(JsonElement v, string path)
    {
        try { return v.GetString()!; }
        catch (InvalidOperationException) { throw new ContentException(File, path, "holds a broken character escape (a lone surrogate)"); }
    }

    /// <summary>A two-number array [x, y]; with <paramref name="ordered"/>, x must not exceed y.</summary>
    public Vector2 Vector2(string name, Vector2? fallback = null, bool ordered = false)
    {
        if (!TryGet(name, out var v))
            return fallback ?? throw Error(name, "is required");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw Error(name, "must be an array of two numbers [x, y]");
        var x = Number(v[0], name);
        var y = Number(v[1], name);
        // Equal ends pass, so [2, 2] is a valid range of one value, while [3, 2] is refused.
        if (ordered && x > y) throw Error(name, $"lower end {x} is above upper end {y}");
        return new Vector2(x, y);
    }

    public Vector3 Vector3(string name, Vector3? fallback = null)
    {
        if (!TryGet(name, out var v))
            return fallback ?? throw Error(name, "is required");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Error(name, "must be an array of three numbers [x, y, z]");
        return new Vector3(Number(v[0], name), Number(v[1], name), Number(v[2], name));
    }

    /// <summary>
    /// Reads one array element for the vector getters; the error carries the path of the whole
    /// field, not the element's index.
    /// </summary>
    private float Number(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Error(name, $"must hold numbers, not {Kind(e)}");
        return f;
    }

    /// <summary>
    /// The child starts with nothing noted, so the caller has to call RejectUnknown on it as well.
    /// </summary>
    public JsonFields Object(string name)
    {
        var v = Require(name);
        return new JsonFields(File, FieldPath(name), v);
    }

    public JsonFields? OptionalObject(string name) =>
        TryGet(name, out var v) ? new JsonFields(File, FieldPath(name), v) : null;

    /// <summary>The raw value of a field, for a reader of its own (a level builder); null when absent.</summary>
    public JsonElement? Raw(string name) => TryGet(name, out var v) ? v : null;

    /// <summary>Each element of an array of objects; <paramref name="minCount"/> guards required lists.</summary>
    public List<T> List<T>(string name, Func<JsonFields, T> read, int minCount = 0) =>
        Elements(name, minCount, (item, path) => read(new JsonFields(File, path, item)));

    public List<string> Strings(string name, int minCount = 0) =>
        Elements(name, minCount, (item, path) => item.ValueKind == JsonValueKind.String
            ? Text(item, path)
            : throw new ContentException(File, path, $"must be a text, not {Kind(item)}"));

    /// <summary>
    /// Shared by List and Strings. An absent field gives an empty list unless minCount asks for
    /// entries, and an exception from the read callback ends the whole list.
    /// </summary>
    private List<T> Elements<T>(string name, int minCount, Func<JsonElement, string, T> read)
    {
        var result = new List<T>();
        if (!TryGet(name, out var v))
        {
            if (minCount > 0) throw Error(name, "is required");
            return result;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, $"must be an array, not {Kind(v)}");
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index goes into the path, so a fault in the second entry of "levels" is reported
            // under "levels[1]".
            result.Add(read(item, $"{FieldPath(name)}[{i}]"));
            i++;
        }
        if (result.Count < minCount) throw Error(name, $"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")}");
        return result;
    }

    /// <summary>Refuses fields that no reader asked for.</summary>
    public void RejectUnknown()
    {
        // Covers this object's own names only. An unasked field is refused even when its value is
        // null.
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Error(p.Name, "is not a known field");
    }

    /// <summary>
    /// Describes the offending value for messages. Raw text keeps the quotes and escapes as
    /// written, so a text with a broken escape can be reported without decoding it.
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}
