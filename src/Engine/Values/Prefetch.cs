using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Tidefall.Engine.Values;

/// <summary>
/// Asks the processor to bring an object's first cache lines in ahead of use. Loops over crowds of tens of
/// thousands of objects otherwise wait on memory for each one in turn. Only a hint: nothing is read.
/// </summary>
internal static unsafe class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Object(object? o)
    {
        if (o == null || !Sse.IsSupported) return;
        // The object's address; it may move before the hint is taken, which costs nothing but the hint.
        byte* at = *(byte**)Unsafe.AsPointer(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }

    /// <summary>
    /// The lines of a transform's parent, dirty flag and local placement: bytes 24 to 80 from its start, as the
    /// runtime lays it out (references first). The world matrix after them is not asked for: a moved body's is
    /// worked out, not read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Placement(Scenes.Transform? t)
    {
        if (t == null || !Sse.IsSupported) return;
        byte* at = *(byte**)Unsafe.AsPointer(ref t);
        Sse.Prefetch0(at + 24);
        Sse.Prefetch0(at + 79);
    }

    /// <summary>The first cache line of a list's items.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Items<T>(List<T> list)
    {
        if (!Sse.IsSupported) return;
        var items = CollectionsMarshal.AsSpan(list);
        if (items.Length > 0) Sse.Prefetch0(Unsafe.AsPointer(ref MemoryMarshal.GetReference(items)));
    }

    /// <summary>The cache line holding an array element.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Element<T>(T[] array, int index)
    {
        if (!Sse.IsSupported || (uint)index >= (uint)array.Length) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref array[index]));
    }
}
