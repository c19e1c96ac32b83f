using System.Numerics;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>A named list of render commands, recorded by a pass and run by <see cref="ScriptableRenderContext"/>.</summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new();
    // Material properties copied at each blit; grows to the largest frame and is then reused.
    private BlitProperty[] _properties = new BlitProperty[16];
    private int _propertyCount;

    public CommandBuffer(string name = "") => this.name = name;

    public string name;

    public IReadOnlyList<RenderCommand> Commands => _commands;
    public int Count => _commands.Count;

    public void Clear()
    {
        _commands.Clear();
        _propertyCount = 0;
    }

    /// <summary>The material properties <paramref name="command"/> was recorded with.</summary>
    public BlitProperties PropertiesOf(in RenderCommand command) =>
        command.propertyCount == 0 ? BlitProperties.None : new BlitProperties(_properties, command.propertyStart, command.propertyCount);

    public void GetTemporaryRT(int nameId, int width, int height, int depthBuffer = 0,
        FilterMode filter = FilterMode.Bilinear, RenderTextureFormat format = RenderTextureFormat.ARGB32) =>
        GetTemporaryRT(nameId, new RenderTextureDescriptor(width, height, depthBuffer, format, filter));

    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor) =>
        _commands.Add(new RenderCommand
        {
            kind = RenderCommandKind.GetTemporary,
            id = nameId,
            descriptor = descriptor with { width = Math.Max(1, descriptor.width), height = Math.Max(1, descriptor.height) },
        });

    public void ReleaseTemporaryRT(int nameId) =>
        _commands.Add(new RenderCommand { kind = RenderCommandKind.ReleaseTemporary, id = nameId });

    /// <summary>A plain copy, scaled to the destination's size with bilinear filtering.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination) =>
        _commands.Add(new RenderCommand { kind = RenderCommandKind.Blit, source = source, destination = destination, pass = -1 });

    /// <summary>Draws <paramref name="source"/> through pass <paramref name="pass"/> of the material's shader into the destination.
    /// The material's float, vector and texture properties are copied now: setting them again before the next
    /// blit changes only that one.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material material, int pass = 0)
    {
        int start = _propertyCount;
        foreach (var kv in material.Floats) Add(new BlitProperty { id = kv.Key, kind = BlitPropertyKind.Float, floatValue = kv.Value });
        foreach (var kv in material.Vectors) Add(new BlitProperty { id = kv.Key, kind = BlitPropertyKind.Vector, vectorValue = kv.Value });
        foreach (var kv in material.Textures) Add(new BlitProperty { id = kv.Key, kind = BlitPropertyKind.Texture, texture = kv.Value });
        _commands.Add(new RenderCommand
        {
            kind = RenderCommandKind.Blit, source = source, destination = destination, material = material, pass = pass,
            propertyStart = start, propertyCount = _propertyCount - start,
        });
    }

    private void Add(in BlitProperty p)
    {
        if (_propertyCount == _properties.Length) Array.Resize(ref _properties, _properties.Length * 2);
        _properties[_propertyCount++] = p;
    }

    public void SetGlobalTexture(int nameId, RenderTargetIdentifier value) =>
        _commands.Add(new RenderCommand { kind = RenderCommandKind.SetGlobalTexture, id = nameId, source = value });

    public void SetGlobalTexture(string name, RenderTargetIdentifier value) => SetGlobalTexture(Shader.PropertyToID(name), value);

    public void SetGlobalFloat(int nameId, float value) =>
        _commands.Add(new RenderCommand { kind = RenderCommandKind.SetGlobalFloat, id = nameId, floatValue = value });

    public void SetGlobalVector(int nameId, Vector4 value) =>
        _commands.Add(new RenderCommand { kind = RenderCommandKind.SetGlobalVector, id = nameId, vectorValue = value });

    public override string ToString() => $"{name} ({_commands.Count} commands)";
}
