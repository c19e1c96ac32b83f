/*
 * Builds an engine object from the payload of one bundle entry, choosing the reader by the entry's
 * kind, except that a request for raw bytes skips the kind. Decode is the way in: it handles text,
 * binary and data kinds directly, sends the other kinds to DecodeJson, and turns parsing
 * exceptions into a reason text. The JSON readers call resolve for each texture or material they
 * name, which can lead back into Decode for another entry. Optional JSON values go through small
 * helpers that treat a wrong type like a missing value, while a named reference that cannot be
 * resolved fails the whole entry.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Assets;

/// <summary>
/// Turns one bundle entry's payload into its object. Text kinds are UTF-8; textures are PNG; sprites,
/// atlases, shaders, materials, templates and data objects are JSON; the dependency manifest is binary.
/// Every failure is a reason text, never an exception to the caller. References to other assets are
/// project paths, resolved through <c>resolve</c> (this bundle first, then the other loaded bundles).
/// </summary>
public static class AssetDecoder
{
    /// <summary>
    /// Limits the objects of a whole template, not its depth. Depth is bounded by the JSON limit of
    /// 64: each child level uses an array and an object, so at most 32 objects can nest.
    /// </summary>
    public const int MaxTemplateNodes = 10_000;

    /// <summary>
    /// Throws on invalid bytes instead of putting in replacement characters, so damaged text is
    /// reported by Decode's catch.
    /// </summary>
    private static readonly UTF8Encoding s_utf8 = new(false, true);
    private static readonly JsonDocumentOptions s_docOptions = new() { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// IncludeFields lets JSON fill public fields, which the serializer would otherwise skip. Only
    /// the reflection path uses these options; a registered reader brings its own.
    /// </summary>
    private static readonly JsonSerializerOptions s_dataOptions = new() { IncludeFields = true, MaxDepth = 64, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static EngineObject? Decode(in BundleEntry entry, byte[] payload, Type type, Func<string, Type, EngineObject?> resolve, out string error)
    {
        error = "";
        try
        {
            // The requested type is tested before the kind, so any entry asked for as BytesAsset
            // gives its payload unparsed.
            EngineObject? obj = type == typeof(BytesAsset) ? new BytesAsset(payload) : entry.Kind switch
            {
                AssetKind.Text => new TextAsset(s_utf8.GetString(payload)),
                AssetKind.Bytes => new BytesAsset(payload),
                AssetKind.Texture => Texture2D.FromPng(payload, out error),
                AssetKind.Manifest => AssetBundleManifest.Decode(payload, out error),
                AssetKind.Scene => new SceneAsset(SceneBaseName(entry.Name), s_utf8.GetString(payload)),
                AssetKind.Data => DecodeData(payload, type),
                _ => DecodeJson(entry, payload, resolve, out error),
            };
            // Covers readers that return null without a reason, such as a data entry whose JSON is
            // just null: the error becomes "Data entry gave nothing".
            if (obj == null && error.Length == 0) error = $"{entry.Kind} entry gave nothing";
            // Only an asset still without a name takes it from the entry: "assets/ui/panel.txt"
            // gives "panel". Names set by a reader stay.
            if (obj is Asset a && a.Name.Length == 0) a.Name = Path.GetFileNameWithoutExtension(entry.Name);
            return obj;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // Only the exception types in the filter become a reason text; they are what malformed
            // JSON, bad UTF-8 and values of the wrong form raise.
            error = $"{entry.Kind} entry is damaged: {e.Message}";
            return null;
        }
    }

    /// <summary>"assets/scenes/maindemo.scene" is the scene "maindemo".</summary>
    public static string SceneBaseName(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>
    /// Concurrent because bundle requests decode on worker threads while readers may still be
    /// registered. A type without an entry here is read by reflection.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Text.Json.Serialization.Metadata.JsonTypeInfo> s_dataReaders = new();

    /// <summary>
    /// A data type's generated JSON reader (from a source-generated context with the same options as the
    /// reflection reader): its objects are then read without reflection, which is slow the first time.
    /// </summary>
    public static void RegisterDataReader(System.Text.Json.Serialization.Metadata.JsonTypeInfo reader) => s_dataReaders[reader.Type] = reader;

    /// <summary>
    /// The requested type decides the result. A concrete data type is filled from the JSON; a
    /// broader request, such as ScriptableAsset or EngineObject, gets a DataAsset made from the
    /// text.
    /// </summary>
    private static EngineObject? DecodeData(byte[] payload, Type type)
    {
        string json = s_utf8.GetString(payload);
        if (!AssetKinds.IsDataType(type)) return new DataAsset(json);
        if (s_dataReaders.TryGetValue(type, out var reader)) return (EngineObject?)JsonSerializer.Deserialize(json, reader);
        return (EngineObject?)JsonSerializer.Deserialize(json, type, s_dataOptions);
    }

    private static EngineObject? DecodeJson(in BundleEntry entry, byte[] payload, Func<string, Type, EngineObject?> resolve, out string error)
    {
        error = "";
        // The document is disposed on return, so the objects built below must take strings and
        // numbers out of it and never keep a JsonElement.
        using var doc = JsonDocument.Parse(payload, s_docOptions);
        var root = doc.RootElement;
        // Property lookups throw on anything but an object, so this check gives a clearer reason
        // first.
        if (root.ValueKind != JsonValueKind.Object) { error = $"{entry.Kind} entry is not a JSON object"; return null; }
        switch (entry.Kind)
        {
            case AssetKind.Shader:
            {
                var name = Str(root, "name") ?? Path.GetFileNameWithoutExtension(entry.Name);
                return Shader.FromSource(name, Str(root, "vertex"), Str(root, "fragment"));
            }
            case AssetKind.Material:
                return ReadMaterial(root, resolve, out error);
            case AssetKind.Sprite:
            {
                var texture = Str(root, "texture") is { } path ? resolve(path, typeof(Texture2D)) as Texture2D : null;
                // A sprite that names no texture is still built, with a null one; a sprite whose
                // named texture does not resolve is refused.
                if (Str(root, "texture") != null && texture == null) { error = $"sprite texture [{Str(root, "texture")}] is not loaded"; return null; }
                return ReadSprite(root, texture, Path.GetFileNameWithoutExtension(entry.Name));
            }
            case AssetKind.SpriteAtlas:
            {
                var texturePath = Str(root, "texture");
                var texture = texturePath == null ? null : resolve(texturePath, typeof(Texture2D)) as Texture2D;
                // The same rule as for a single sprite. The texture is resolved once and shared by
                // all sprites of the atlas.
                if (texturePath != null && texture == null) { error = $"atlas texture [{texturePath}] is not loaded"; return null; }
                var sprites = new List<Sprite>();
                if (root.TryGetProperty("sprites", out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var s in list.EnumerateArray())
                        if (s.ValueKind == JsonValueKind.Object) sprites.Add(ReadSprite(s, texture, Str(s, "name") ?? ""));
                return new SpriteAtlas(Str(root, "tag") ?? Path.GetFileNameWithoutExtension(entry.Name), sprites);
            }
            case AssetKind.Template:
            {
                // One counter goes by reference through the whole recursion, so the limit holds
                // for all branches together.
                int nodes = 0;
                var t = ReadNode(root, null, resolve, ref nodes, out error);
                return t;
            }
            default:
                error = $"kind {entry.Kind} has no JSON form";
                return null;
        }
    }

    private static Material? ReadMaterial(JsonElement root, Func<string, Type, EngineObject?> resolve, out string error)
    {
        error = "";
        var m = new Material
        {
            name = Str(root, "name") ?? "",
            shaderName = Str(root, "shader"),
            transparent = Bool(root, "transparent"),
            unlit = Bool(root, "unlit"),
        };
        // A missing or malformed colour leaves the value a new Material starts with.
        if (Floats(root, "color", 4) is { } c) m.color = new Color(c[0], c[1], c[2], c[3]);
        if (Str(root, "texture") is { } tex)
        {
            m.mainTexture = resolve(tex, typeof(Texture2D)) as Texture2D;
            if (m.mainTexture == null) { error = $"material texture [{tex}] is not loaded"; return null; }
        }
        if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
            foreach (var p in floats.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) m.SetFloat(p.Name, p.Value.GetSingle());
        return m;
    }

    private static Sprite ReadSprite(JsonElement e, Texture2D? texture, string name)
    {
        var r = Floats(e, "rect", 4);
        // Without a usable rect the sprite covers the whole texture, so a 128 by 64 texture gives
        // (0, 0, 128, 64); with no texture either, the rect is empty. The pivot falls back to the
        // centre.
        var rect = r != null ? new Rect(r[0], r[1], r[2], r[3])
            : texture != null ? new Rect(0, 0, texture.Width, texture.Height) : new Rect(0, 0, 0, 0);
        var p = Floats(e, "pivot", 2);
        var sprite = Sprite.Create(texture, rect, p != null ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Builds one object, then its children by recursion, each attached to its parent before its
    /// own values are read. Absent position, rotation or scale keeps what CreateTemplate set. A
    /// null from any depth passes up with its reason, so a template is complete or refused.
    /// </summary>
    private static GameObject? ReadNode(JsonElement e, GameObject? parent, Func<string, Type, EngineObject?> resolve, ref int nodes, out string error)
    {
        error = "";
        // Counted before the object is created: number 10,000 is accepted and the next one ends
        // the read.
        if (++nodes > MaxTemplateNodes) { error = $"template has more than {MaxTemplateNodes} objects"; return null; }
        var go = GameObject.CreateTemplate(Str(e, "name") ?? "GameObject");
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.Layer = Int(e, "layer");
        go.Tag = Str(e, "tag") ?? "";
        if (Floats(e, "position", 3) is { } p) go.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
        if (Floats(e, "rotation", 3) is { } r) go.Transform.LocalRotation = Rotations.Euler(r[0], r[1], r[2]);
        if (Floats(e, "scale", 3) is { } s) go.Transform.LocalScale = new Vector3(s[0], s[1], s[2]);
        if (e.TryGetProperty("mesh", out var mesh) && mesh.ValueKind == JsonValueKind.Object)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            var shape = Str(mesh, "shape");
            if (shape != null)
            {
                // TryParse also accepts numeric text, even for values the enum lacks, so IsDefined
                // must confirm the result. Matching is case-sensitive.
                if (!Enum.TryParse<MeshShape>(shape, false, out var parsed) || !Enum.IsDefined(parsed)) { error = $"unknown mesh shape [{shape}]"; return null; }
                renderer.shape = parsed;
            }
            renderer.blobShadow = Bool(mesh, "blobShadow");
            if (Str(mesh, "material") is { } mat)
            {
                renderer.material = resolve(mat, typeof(Material)) as Material;
                if (renderer.material == null) { error = $"template material [{mat}] is not loaded"; return null; }
            }
        }
        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
            {
                if (child.ValueKind != JsonValueKind.Object) continue;
                if (ReadNode(child, go, resolve, ref nodes, out error) == null) return null;
            }
        // Only a literal false deactivates the object, and only after its children are attached.
        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False) go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Null means missing or not a string; callers that must refuse a bad reference can therefore
    /// only do so for one given as a string.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Bool(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Gives 0 for a missing value and also for numbers that are not a 32-bit integer, such as 1.5
    /// or 3000000000.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;

    /// <summary>
    /// All or nothing: the array must have exactly count finite numbers. [1, 2] read with count 3
    /// gives null, and so does an array holding 1e39, which is beyond the float range. Callers can
    /// then index the result without checking its length.
    /// </summary>
    private static float[]? Floats(JsonElement e, string name, int count)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return null;
        var result = new float[count];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return null;
            float f = x.GetSingle();
            if (!float.IsFinite(f)) return null;
            result[i++] = f;
        }
        return result;
    }
}
