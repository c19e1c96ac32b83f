/*
 * Checks, byte for byte, that copies of the camera target and held-back blits give the pictures
 * that running each command in order would give. Each test passes a lambda to WithCamera, which
 * runs it on the GL host's thread with a new camera target and executor. Pictures are generated
 * from a seed, uploaded with WritePixels, moved with Blit and brought back with Read, so only
 * managed byte arrays leave the GL thread. The assertions on those arrays then run on the test's
 * own thread.
 */
using System.Numerics;
using Tidefall.Desktop.Pipeline;
using Tidefall.Desktop.Tests.Window;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace Tidefall.Desktop.Tests.Pipeline;

/// <summary>
/// The GL executor makes plain copies of the camera target only when the camera target is drawn over while the
/// copy is still held, and may hold back a frame's last blit onto the camera target: either way every read must
/// see what running each command at once gives.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class GlCameraCopyTests : IDisposable
{
    private readonly WorldScope _scope = new();
    private const int W = 32, H = 24;
    private static readonly int s_copy = Shader.PropertyToID("_CopyTest");
    private static readonly int s_other = Shader.PropertyToID("_OtherTest");
    private static readonly int s_params = Shader.PropertyToID("_Params");
    private static readonly int s_colour = Shader.PropertyToID("_VignetteColor");
    private readonly GlTestHost _gl;

    public GlCameraCopyTests(GlTestHost gl) => _gl = gl;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Fills every fourth byte (alpha) with 255 and keeps the colour bytes within 0..250. Seed 1
    /// starts 91, 98, 105, 255 and seed 2 starts 182, 189, 196, 255. Seeds 1, 2 and 3 differ in
    /// every colour byte, so a mix-up between pictures cannot pass as equal.
    /// </summary>
    private static byte[] Picture(int seed)
    {
        var rgba = new byte[W * H * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = i % 4 == 3 ? (byte)255 : (byte)((i * 7 + seed * 91) % 251);
        return rgba;
    }

    /// <summary>
    /// The camera target is created here and unloaded by hand in the finally block, which runs
    /// before the using declaration disposes the executor. Work must therefore return plain data,
    /// not anything that still refers to the target.
    /// </summary>
    private T WithCamera<T>(Func<GlCommandExecutor, T> work) => _gl.Run(() =>
    {
        var camera = GlTargetPool.Create(new RenderTextureDescriptor(W, H));
        using var gl = new GlCommandExecutor(_gl.Shaders) { CameraTarget = camera };
        try
        {
            return work(gl);
        }
        finally
        {
            Raylib_cs.Rlgl.UnloadTexture(camera.Texture.Id);
            Raylib_cs.Rlgl.UnloadFramebuffer(camera.Id);
        }
    });

    private static byte[] Read(GlCommandExecutor gl, RenderTargetIdentifier target)
    {
        var rgba = new byte[W * H * 4];
        Assert.True(gl.ReadPixels(target, rgba));
        return rgba;
    }

    /// <summary>
    /// The test body compares these names literally, so a changed or added name needs its own
    /// branch there; an unmatched one is treated like "read only".
    /// </summary>
    public static TheoryData<string> Overwrites() => new() { "pixels written", "a temporary blitted over it", "read only" };

    [NeedsDisplayTheory]
    [MemberData(nameof(Overwrites))]
    public void ACopyOfTheCameraTargetKeepsThePictureItWasMadeFrom(string afterwards)
    {
        // The attribute skips only where no display can be had. A host that has a display but
        // failed to open GL ends up here, and the test fails with the reason.
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        var (copy, camera) = WithCamera(gl =>
        {
            var desc = new RenderTextureDescriptor(W, H);
            gl.GetTemporary(s_copy, desc);
            gl.GetTemporary(s_other, desc);
            Assert.True(gl.WritePixels((RenderTargetIdentifier)s_other, Picture(2)));
            Assert.True(gl.WritePixels(RenderTargetIdentifier.CameraTarget, Picture(1)));
            // The copy is taken while the camera holds picture 1, and what follows draws over the
            // camera before anyone has read the copy.
            gl.Blit(RenderTargetIdentifier.CameraTarget, (RenderTargetIdentifier)s_copy, null, 0, BlitProperties.None);
            if (afterwards == "pixels written") Assert.True(gl.WritePixels(RenderTargetIdentifier.CameraTarget, Picture(3)));
            if (afterwards == "a temporary blitted over it") gl.Blit((RenderTargetIdentifier)s_other, RenderTargetIdentifier.CameraTarget, null, 0, BlitProperties.None);
            // Tuple elements are evaluated left to right, so the copy is read before the camera
            // target.
            return (Read(gl, (RenderTargetIdentifier)s_copy), Read(gl, RenderTargetIdentifier.CameraTarget));
        });
        Assert.Equal(Picture(1), copy);
        var expected = afterwards switch { "pixels written" => Picture(3), "a temporary blitted over it" => Picture(2), _ => Picture(1) };
        Assert.Equal(expected, camera);
    }

    [NeedsDisplayFact]
    public void AHeldBackLastBlitGivesTheCameraTheSamePicture()
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        byte[] Vignette(bool defer) => WithCamera(gl =>
        {
            var material = new Material(Color.White, VignetteShader);
            var store = new BlitProperty[]
            {
                new() { id = s_params, kind = BlitPropertyKind.Vector, vectorValue = new Vector4(0.6f, 0.8f, 0, 0) },
                new() { id = s_colour, kind = BlitPropertyKind.Vector, vectorValue = new Vector4(0.2f, 0, 0.4f, 1) },
            };
            gl.GetTemporary(s_copy, new RenderTextureDescriptor(W, H));
            Assert.True(gl.WritePixels(RenderTargetIdentifier.CameraTarget, Picture(1)));
            // Set after the upload and before the blits, so the two runs differ only in how the
            // blits are carried out.
            gl.DeferFinalBlit = defer;
            gl.Blit(RenderTargetIdentifier.CameraTarget, (RenderTargetIdentifier)s_copy, null, 0, BlitProperties.None);
            gl.Blit((RenderTargetIdentifier)s_copy, RenderTargetIdentifier.CameraTarget, material, 0, new BlitProperties(store, 0, store.Length));
            // Proves that the run took the intended path: with defer the last blit is still
            // waiting, without it nothing is.
            Assert.Equal(defer, gl.HasPendingBlit);
            // The waiting blit reads from s_copy, so releasing the temporaries first checks that
            // its source picture outlives the release.
            gl.ReleaseAllTemporaries();
            // Reading the camera target runs what was held back.
            return Read(gl, RenderTargetIdentifier.CameraTarget);
        });
        var atOnce = Vignette(defer: false);
        // The material must visibly change the picture; otherwise the comparison below would also
        // hold if the blit back to the camera had no effect.
        Assert.NotEqual(Picture(1), atOnce);
        Assert.Equal(atOnce, Vignette(defer: true));
    }

    private const string VignetteShader = Engine.Rendering.Features.VignetteFeature.ShaderName;
}
