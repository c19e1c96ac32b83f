using System.Numerics;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// How a surface or a blit looks: a colour, an optional texture (a file under content/), a shader name and
/// float, vector and texture properties by property id.
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, RenderTargetIdentifier> _textures = new();

    public Material() { }

    public Material(Color color, string? shaderName = null)
    {
        this.color = color;
        this.shaderName = shaderName;
    }

    /// <summary>A material for blits through <paramref name="shader"/>.</summary>
    public Material(Shader shader)
    {
        this.shader = shader;
        shaderName = shader.Name;
    }

    public Color color = Color.White;
    /// <summary>Texture file relative to content/ (e.g. "textures/planks.png"), or null.</summary>
    public string? texture;
    /// <summary>A loaded texture; drawn instead of <see cref="texture"/> when set.</summary>
    public Texture2D? mainTexture;
    /// <summary>Null draws with the standard lit shader.</summary>
    public string? shaderName;
    public Shader? shader;
    /// <summary>Drawn after the opaque meshes, blended.</summary>
    public bool transparent;
    /// <summary>Not lit by the light (labels, effects).</summary>
    public bool unlit;
    public string name = "";
    public HideFlags hideFlags;

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>Changes whenever a property changes, so a backend can skip uploading unchanged values.</summary>
    public int Version { get; private set; }

    // Concrete dictionaries: a backend walks them every blit, and their struct enumerators do not allocate.
    public Dictionary<int, float> Floats => _floats;
    public Dictionary<int, Vector4> Vectors => _vectors;
    public Dictionary<int, RenderTargetIdentifier> Textures => _textures;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) { _floats[id] = value; Version++; }
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;
    public bool HasFloat(int id) => _floats.ContainsKey(id);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) { _vectors[id] = value; Version++; }
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    public bool HasVector(int id) => _vectors.ContainsKey(id);

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public void SetTexture(string name, RenderTargetIdentifier value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, RenderTargetIdentifier value) { _textures[id] = value; Version++; }

    public override string ToString() => name.Length > 0 ? name : shaderName ?? "Lit";
}
