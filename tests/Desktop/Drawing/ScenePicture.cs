using Raylib_cs;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Tests.Pipeline;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using EngineCamera = Tidefall.Engine.Rendering.Camera;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>
/// A world drawn by a fresh scene renderer into a target of its own (the opaque pass, and the transparent one if
/// asked), read back as RGBA bytes with rows bottom first, as GL reads them (screen points have their origin
/// bottom-left). Call it on the GL thread.
/// </summary>
internal static class ScenePicture
{
    public static unsafe byte[] Draw(GlTestHost gl, World world, EngineCamera camera, int width, int height,
        bool transparentToo = false)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        using var scene = new SceneRenderer(gl.Shaders, new TextureCache(null));
        try
        {
            var rw = RenderWorld.Of(world);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            scene.Collect(rw, camera, (float)width / height);
            scene.DrawOpaque(camera, rw, (float)width / height);
            if (transparentToo) scene.DrawTransparent(camera, rw, (float)width / height);
            Raylib.EndTextureMode();
            var data = Rlgl.ReadTexturePixels(target.Texture.Id, width, height, target.Texture.Format);
            try { return new ReadOnlySpan<byte>(data, width * height * 4).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
