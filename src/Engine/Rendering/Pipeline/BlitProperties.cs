/*
 * Gives read access to a run of properties inside a command buffer's shared array, without copying
 * them. The lookups scan the run linearly and match both id and kind, since a material may hold a
 * float and a vector under one id. A miss returns false and a zero or default value.
 */
using System.Numerics;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>
/// The material properties one blit was recorded with: a window into its command buffer's store, so a later
/// set on the material does not change an earlier blit.
/// </summary>
public readonly struct BlitProperties
{
    /// <summary>
    /// Null only goes with a count of 0, as in None, where the loops never touch it.
    /// </summary>
    private readonly BlitProperty[]? _store;
    private readonly int _start;

    public BlitProperties(BlitProperty[]? store, int start, int count)
    {
        _store = store;
        _start = start;
        Count = count;
    }

    public static BlitProperties None => default;

    public int Count { get; }

    /// <summary>
    /// Counts from the window's start: with start 4, index 1 reads slot 5. Keep i below Count, or
    /// it reaches another blit's slots.
    /// </summary>
    public BlitProperty this[int i] => _store![_start + i];

    public bool TryGetFloat(int id, out float value)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var p = ref _store![_start + i];
            if (p.id == id && p.kind == BlitPropertyKind.Float) { value = p.floatValue; return true; }
        }
        value = 0;
        return false;
    }

    public bool TryGetVector(int id, out Vector4 value)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var p = ref _store![_start + i];
            if (p.id == id && p.kind == BlitPropertyKind.Vector) { value = p.vectorValue; return true; }
        }
        value = default;
        return false;
    }

    public bool TryGetTexture(int id, out RenderTargetIdentifier value)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var p = ref _store![_start + i];
            if (p.id == id && p.kind == BlitPropertyKind.Texture) { value = p.texture; return true; }
        }
        value = default;
        return false;
    }
}
