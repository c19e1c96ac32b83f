/*
 * Turns the commands of a camera frame into text and property tables, so that a test can check
 * order, sizes and passes without any pixels. BlurRun.Record runs a frame on it and hands it back
 * for inspection. Lines follows call order, and MaterialBlits has one entry for each "filter"
 * line, in the same order.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Render.Tests.Blur;

/// <summary>Runs nothing: writes each command as a line and keeps each material blit's recorded properties.</summary>
public sealed class RecordingExecutor : ICommandExecutor
{
    /// <summary>
    /// Temporaries obtained and not yet released; whatever remains when the camera ends is reported
    /// separately.
    /// </summary>
    private readonly HashSet<int> _held = new();

    public RecordingExecutor(int width, int height) => CameraDescriptor = new RenderTextureDescriptor(width, height);

    public RenderTextureDescriptor CameraDescriptor { get; }
    public List<string> Lines { get; } = new();
    public List<(int pass, Dictionary<string, Vector4> values)> MaterialBlits { get; } = new();
    /// <summary>
    /// Keyed by name, so a temporary obtained again overwrites its earlier format.
    /// </summary>
    public Dictionary<string, RenderTextureFormat> Formats { get; } = new();

    public void GetTemporary(int id, RenderTextureDescriptor d)
    {
        _held.Add(id);
        Formats[Shader.PropertyName(id)!] = d.colorFormat;
        Lines.Add($"get {Shader.PropertyName(id)} {d.width}x{d.height}");
    }

    public void ReleaseTemporary(int id)
    {
        // Releasing an id that is not held writes no line.
        if (_held.Remove(id)) Lines.Add($"release {Shader.PropertyName(id)}");
    }

    public void ReleaseAllTemporaries()
    {
        foreach (var id in _held.ToArray()) Lines.Add($"end-of-camera release {Shader.PropertyName(id)}");
        _held.Clear();
    }

    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass, BlitProperties properties)
    {
        // Without a material the blit is a plain copy, and its pass and properties are not
        // recorded.
        if (material == null)
        {
            Lines.Add($"copy {source} -> {destination}");
            return;
        }
        Lines.Add($"filter {source} -> {destination} pass {pass}");
        var values = new Dictionary<string, Vector4>();
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            // A float is stored in X with the rest zero: 0.5 becomes (0.5, 0, 0, 0).
            values[Shader.PropertyName(p.id)!] = p.kind == BlitPropertyKind.Float ? new Vector4(p.floatValue, 0, 0, 0) : p.vectorValue;
        }
        MaterialBlits.Add((pass, values));
    }

    public void SetGlobalTexture(int id, RenderTargetIdentifier value) => Lines.Add($"global {Shader.PropertyName(id)} = {value}");
    public void SetGlobalFloat(int id, float value) { }
    public void SetGlobalVector(int id, Vector4 value) { }

    public bool TryGetSize(RenderTargetIdentifier target, out int width, out int height)
    {
        // There are no images behind the targets, so size and pixel queries report failure, even
        // for the camera.
        width = height = 0;
        return false;
    }

    public bool ReadPixels(RenderTargetIdentifier target, Span<byte> rgba) => false;
}
