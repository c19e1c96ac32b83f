/*
 * Passes values to one shader's uniforms, addressed by the engine's property ids. The setters all
 * go through Location, which asks raylib by name the first time and answers from the cache after
 * that. Cached locations hold only for this shader, which is why it cannot be replaced after
 * construction.
 */
using System.Numerics;
using Raylib_cs;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Pipeline;

/// <summary>One compiled pass of a named shader, with its uniform locations cached by property id.</summary>
public sealed class GlProgram
{
    private readonly Dictionary<int, int> _locations = new();

    public GlProgram(string name, int pass, Raylib_cs.Shader shader)
    {
        Name = name;
        Pass = pass;
        Shader = shader;
    }

    public string Name { get; }
    public int Pass { get; }
    public Raylib_cs.Shader Shader { get; }

    /// <summary>
    /// A name the shader lacks gives -1, and that is cached as well, so a missing uniform costs one
    /// lookup and not one per draw.
    /// </summary>
    public int Location(int propertyId)
    {
        if (_locations.TryGetValue(propertyId, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, Engine.Rendering.Shader.PropertyName(propertyId) ?? "");
        _locations[propertyId] = loc;
        return loc;
    }

    public int Location(string name) => Location(Engine.Rendering.Shader.PropertyToID(name));

    /// <summary>
    /// The data type must match the value's layout, since raylib reads raw memory: Vec3 takes three
    /// floats.
    /// </summary>
    public void Set(int propertyId, float value) => SetUniform(propertyId, value, ShaderUniformDataType.Float);
    public void Set(int propertyId, Vector2 value) => SetUniform(propertyId, value, ShaderUniformDataType.Vec2);
    public void Set(int propertyId, Vector3 value) => SetUniform(propertyId, value, ShaderUniformDataType.Vec3);
    public void Set(int propertyId, Vector4 value) => SetUniform(propertyId, value, ShaderUniformDataType.Vec4);

    public void SetTexture(int propertyId, Texture2D texture)
    {
        int loc = Location(propertyId);
        if (loc >= 0) Raylib.SetShaderValueTexture(Shader, loc, texture);
    }

    // Uniforms the program does not declare have no location and are skipped.
    private void SetUniform<T>(int propertyId, T value, ShaderUniformDataType type) where T : unmanaged
    {
        int loc = Location(propertyId);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }
}
