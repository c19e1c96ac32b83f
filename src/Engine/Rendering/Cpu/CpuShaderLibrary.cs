namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>CPU shaders by shader name, for the CPU executor; can serve as <see cref="Shader.Library"/>.</summary>
public sealed class CpuShaderLibrary
{
    private readonly Dictionary<string, CpuShaderFunction> _shaders = new(StringComparer.Ordinal);

    public CpuShaderLibrary Register(string name, CpuShaderFunction function)
    {
        _shaders[name] = function;
        return this;
    }

    public bool Contains(string name) => _shaders.ContainsKey(name);

    public CpuShaderFunction? Get(string name) => _shaders.GetValueOrDefault(name);
}
