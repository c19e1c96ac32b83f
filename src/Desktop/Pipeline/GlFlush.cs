using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tidefall.Desktop.Pipeline;

/// <summary>
/// glFlush, which the binding does not wrap: the software renderer starts rasterising what it was sent only when
/// flushed, so a flush part way through a frame lets its raster threads work while the rest is being set up.
/// </summary>
public static unsafe class GlFlush
{
    private static delegate* unmanaged<void> s_flush;
    private static bool s_looked;

    /// <summary>Sends the library's pending batch, then flushes; nothing when the function cannot be found.</summary>
    public static void Flush()
    {
        if (!s_looked) Find();
        Rlgl.DrawRenderBatchActive();
        if (s_flush != null) s_flush();
    }

    // The library keeps the GL entry points it loaded in exported pointers of its own.
    private static void Find()
    {
        s_looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot)) return;
        s_flush = (delegate* unmanaged<void>)*(void**)slot;
    }
}
