using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tidefall.Desktop.Pipeline;

/// <summary>
/// glDepthFunc, which the binding does not wrap. The library tests with less-or-equal, so of two surfaces at the same
/// depth the one drawn later shows; a strict test lets the one drawn first keep the pixel.
/// </summary>
public static unsafe class GlDepthTest
{
    private const int Less = 0x0201, LessOrEqual = 0x0203;
    private static delegate* unmanaged<int, void> s_depthFunc;
    private static bool s_looked;

    /// <summary>Whether the function was found (without it <see cref="Strict"/> does nothing).</summary>
    public static bool Available
    {
        get
        {
            if (!s_looked) Find();
            return s_depthFunc != null;
        }
    }

    /// <summary>Sends the library's pending batch, then tests strictly: a surface at the depth already there is hidden.</summary>
    public static void Strict() => Set(Less);

    /// <summary>Sends the library's pending batch, then tests as the library does.</summary>
    public static void Default() => Set(LessOrEqual);

    private static void Set(int func)
    {
        if (!Available) return;
        Rlgl.DrawRenderBatchActive();
        s_depthFunc(func);
    }

    // The library keeps the GL entry points it loaded in exported pointers of its own.
    private static void Find()
    {
        s_looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "glad_glDepthFunc", out var slot)) return;
        s_depthFunc = (delegate* unmanaged<int, void>)*(void**)slot;
    }
}
