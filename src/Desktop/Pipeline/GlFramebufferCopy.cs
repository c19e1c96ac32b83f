using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tidefall.Desktop.Pipeline;

/// <summary>
/// Same-size colour copies between framebuffers without drawing a quad: on the software renderer a
/// full-screen textured quad costs several milliseconds, a framebuffer blit a fraction of that.
/// </summary>
public static partial class GlFramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    // The binding's own wrapper of this call takes no arguments, so it is declared here.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies <paramref name="width"/> × <paramref name="height"/> pixels; framebuffer 0 is the window.</summary>
    public static void Copy(uint source, uint destination, int width, int height) => Copy(source, destination, width, height, 0, 0);

    /// <summary>As <see cref="Copy(uint, uint, int, int)"/>, to a place in the destination (x, y from its bottom-left).</summary>
    public static void Copy(uint source, uint destination, int width, int height, int destinationX, int destinationY)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, destination);
        BlitFramebuffer(0, 0, width, height, destinationX, destinationY, destinationX + width, destinationY + height, (int)ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }
}
