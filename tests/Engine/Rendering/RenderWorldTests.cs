/*
 * Checks what a render world lists for drawing and how it runs overlay handlers. Renderers and
 * lights enter their world's lists by being active and enabled, with no call from the test, and
 * leave when disabled, deactivated or destroyed. Templates stay out of the lists, and separate
 * worlds share none.
 */
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RenderersAreListedWhileTheyAreActiveAndEnabled()
    {
        var rw = RenderWorld.Of(_world);
        var go = new GameObject("tile");
        var mesh = go.AddComponent<MeshRenderer>();
        var model = go.AddComponent<ModelRenderer>();
        Assert.Contains(mesh, rw.MeshRenderers);
        Assert.Contains(model, rw.Models);

        mesh.Enabled = false;
        Assert.DoesNotContain(mesh, rw.MeshRenderers);
        // The mesh above left through its own switch; the model leaves here because its whole
        // object goes inactive, and returns with it.
        go.SetActive(false);
        Assert.DoesNotContain(model, rw.Models);
        go.SetActive(true);
        Assert.Contains(model, rw.Models);

        GameObject.Destroy(go);
        // Destroy takes effect during the step, so the list is checked after it.
        _world.Step();
        Assert.DoesNotContain(model, rw.Models);
    }

    [Fact]
    public void TemplatesAreNeverDrawnButTheirCopiesAre()
    {
        var rw = RenderWorld.Of(_world);
        var template = GameObject.CreateTemplate("figure");
        template.AddComponent<ModelRenderer>().Add(new ModelPart(MeshShape.Capsule, default, System.Numerics.Vector3.One, new Material()));
        Assert.Empty(rw.Models);
        var copy = GameObject.Instantiate(template);
        // The copy is the one model listed, and it brings the part that was added to the template.
        var model = Assert.Single(rw.Models);
        Assert.Same(copy, model.GameObject);
        Assert.Single(model.parts);
    }

    [Fact]
    public void EachWorldHasItsOwnLists()
    {
        new GameObject("a").AddComponent<Light>();
        using var other = new World();
        Assert.Empty(RenderWorld.Of(other).Lights);
        Assert.Single(RenderWorld.Of(_world).Lights);
        // Making the second world had made it the current one, so this puts the test's own world
        // back.
        _world.MakeCurrent();
    }

    [Fact]
    public void OverlayHandlersRunAndTheirFaultsAreLogged()
    {
        var rw = RenderWorld.Of(_world);
        int calls = 0;
        rw.Overlay += _ => calls++;
        // The exception must end up in the log and not leave DrawOverlay, or the test would stop
        // at that call.
        rw.Overlay += _ => throw new InvalidOperationException("console broke");
        using var log = new LogRecorder();
        rw.DrawOverlay(new NullOverlay());
        Assert.Equal(1, calls);
        Assert.True(log.Contains("console broke"));
    }

    /// <summary>
    /// Draws nothing; the handlers only need some drawer to be called with.
    /// </summary>
    private sealed class NullOverlay : IOverlayDrawer
    {
        public System.Numerics.Vector2 ScreenSize => new(720, 1280);
        public void FillRect(Rect rect, Color color) { }
        public void DrawText(string text, System.Numerics.Vector2 bottomLeft, float fontSize, Color color) { }
        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => default;
    }
}
