using System.Numerics;
using Raylib_cs;
using Tidefall.Desktop.Pipeline;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using EngineMaterial = Tidefall.Engine.Rendering.Material;
using EngineColor = Tidefall.Engine.Rendering.Color;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Draws the engine's 3D model: meshes and composite models batched by (mesh, material), many copies to a draw
/// (<see cref="RepeatedMesh"/>), blob shadows in one world-space mesh (<see cref="BlobShadows"/>), and every
/// effect's particles merged into one world-space mesh (<see cref="MergedMesh"/>).
/// Boxes are drawn with only the faces the eye can see (<see cref="BoxFaces"/>); the solid batches that lead the
/// opaque pass go last first under a strict depth test, so what they cover is not shaded (<see cref="DrawOrder"/>),
/// and solid colours are written without blending.
/// The view is the engine camera's own (left-handed: +x to the right of the picture), so the library's counter-clockwise triangles arrive mirrored and the front faces are the ones culled.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public const string LitShader = "Tidefall/Lit";
    public const string ShadowShader = "Tidefall/Shadow";
    public const string EffectShader = "Tidefall/Effect";
    private const int CullFront = 0, CullBack = 1;

    private readonly GlShaderLibrary _shaders;
    private readonly TextureCache _textures;
    private readonly MeshLibrary _meshes = new();
    private readonly Dictionary<(MeshShape, bool, EngineMaterial), MeshBatch> _batches = new();
    private readonly List<MeshBatch> _opaque = new();
    private readonly List<MeshBatch> _opaqueLast = new();
    private readonly List<MeshBatch> _transparent = new();
    private readonly List<(MeshShape, bool, EngineMaterial)> _stale = new(64);
    private readonly Dictionary<(MeshShape, EngineMaterial), int> _registered = new();
    private long _roomAt = -1;
    private readonly Dictionary<GlProgram, Raylib_cs.Material> _materials = new();
    private readonly Dictionary<uint, RepeatedMesh> _repeated = new(64);
    private static readonly int s_copies = Engine.Rendering.Shader.PropertyToID("copies");
    /// <summary>The scene shaders' variant for draws whose copies share their rotation and scale.</summary>
    public const string SharedLinear = "SHARED_LINEAR";
    /// <summary>The lit shader's variant for surfaces without a texture, and that for their copies turned and scaled alike.</summary>
    public const string UntexturedVariant = "UNTEXTURED", UntexturedSharedLinear = "UNTEXTURED_SHARED_LINEAR";
    private readonly EngineMaterial _default = new(new EngineColor(0.8f, 0.8f, 0.8f)) { name = "Default" };
    private readonly EngineMaterial _shadow = new(new EngineColor(0, 0, 0, 0.35f), ShadowShader) { transparent = true, name = "BlobShadow" };
    private readonly EngineMaterial _effect = new(EngineColor.White, EffectShader) { transparent = true, unlit = true, name = "Effect" };
    private readonly BlobShadows _shadows;
    private readonly MeshBatch _effectBatch;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>Triangles sent between flushes.</summary>
    public const int FlushTriangles = 16_000;
    private readonly FlushBudget _flush = new(FlushTriangles);
    private int _frame;
    private Vector3 _eye;
    private const float LodDistanceSquared = MeshLibrary.LodDistance * MeshLibrary.LodDistance;

    public SceneRenderer(GlShaderLibrary shaders, TextureCache textures)
    {
        _shaders = shaders;
        _textures = textures;
        _shadows = new BlobShadows(_meshes.Disc);
        _effectBatch = new MeshBatch(MeshShape.Box, _effect, coloured: true);
    }

    public int DrawCalls { get; set; }
    public int Instances { get; set; }
    public int Triangles { get; set; }

    /// <summary>Renderers left out this frame because the camera cannot see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Sorts this frame's visible renderers into batches; call once per frame before drawing.</summary>
    public void Collect(RenderWorld rw, Engine.Rendering.Camera camera, float aspect)
    {
        _eye = camera.Transform.Position;
        SetFrustum(camera.ViewMatrix * camera.ProjectionMatrix(aspect));
        _frame++;
        Culled = 0;
        foreach (var b in _batches.Values) b.Count = 0;
        _opaque.Clear();
        _opaqueLast.Clear();
        _transparent.Clear();
        _shadows.Clear();
        if (World.Current is { } running && running.Scenes.OneOffEvents != _roomAt)
        {
            _roomAt = running.Scenes.OneOffEvents;
            MakeRoom(rw);
        }

        var meshes = rw.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var world = r.Transform.LocalToWorld;
            var placed = _meshes.Fix(r.shape) * world;
            if (r.blobShadow) AddShadow(world.Translation, r.blobShadowRadius);
            if (!Visible(placed)) { Culled++; continue; }
            Add(r.shape, Far(world), r.material ?? _default, placed);
        }
        var models = rw.Models;
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var world = m.Transform.LocalToWorld;
            var parts = m.parts;
            bool far = Far(world);
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var placed = _meshes.Fix(part.shape) * part.LocalMatrix * world;
                if (!Visible(placed)) { Culled++; continue; }
                Add(part.shape, far, part.material ?? _default, placed);
            }
            if (m.blobShadow) AddShadow(world.Translation, m.blobShadowRadius);
        }
        PruneBatches();
    }

    // The six planes of the view volume (inside where a·p + d ≥ 0), from the rows-times-matrix clip transform.
    private readonly Vector4[] _planes = new Vector4[6];

    private void SetFrustum(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c3 + c0;
        _planes[1] = c3 - c0;
        _planes[2] = c3 + c1;
        _planes[3] = c3 - c1;
        _planes[4] = c3 + c2;
        _planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (length > 0) _planes[i] /= length;
        }
    }

    /// <summary>Whether a unit shape placed by <paramref name="m"/> (inside a sphere of radius 1) may be seen.</summary>
    private bool Visible(in Matrix4x4 m)
    {
        var centre = m.Translation;
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    public void DrawOpaque(Engine.Rendering.Camera camera, RenderWorld rw, float aspect)
    {
        Begin3D(camera, aspect);
        SetFrameUniforms(camera, rw);
        _flush.Reset();
        int ownAfter = DrawOrder.LastLarge(_opaque);
        // The solid lead goes last first, each batch's copies too, and a surface at a depth already there stays
        // hidden: every pixel ends as drawn in order (ties to the one drawn later), but covered ones are not shaded.
        int lead = GlDepthTest.Available ? DrawOrder.SolidLead(_opaque, ownAfter) : 0;
        if (lead > 0)
        {
            GlDepthTest.Strict();
            for (int i = lead - 1; i >= 0; i--) DrawOpaque(_opaque[i], reversed: true);
            GlDepthTest.Default();
        }
        if (ownAfter < lead) DrawOwnShaded();
        for (int i = lead; i < _opaque.Count; i++)
        {
            DrawOpaque(_opaque[i]);
            if (i == ownAfter) DrawOwnShaded();
        }
        Blend(true);
        // The raster threads start on the last part while the transparent pass is set up.
        if (_flush.Drain()) GlFlush.Flush();
        End3D();
    }

    // A solid colour's pixel is its own whatever is under it: blending it in would only read the target for nothing.
    private void DrawOpaque(MeshBatch batch, bool reversed = false)
    {
        if (batch.Count == 0) return;
        Blend(!DrawOrder.Solid(batch.Material));
        Draw(batch, reversed);
    }

    private void DrawOwnShaded()
    {
        if (_opaqueLast.Count == 0) return;
        Blend(true);
        for (int i = 0; i < _opaqueLast.Count; i++) Draw(_opaqueLast[i]);
    }

    private bool _blending = true;

    // The library blends by default; switched only where it changes (its pending batch sent first).
    private void Blend(bool on)
    {
        if (on == _blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    public void DrawTransparent(Engine.Rendering.Camera camera, RenderWorld rw, float aspect)
    {
        Begin3D(camera, aspect);
        Rlgl.DisableDepthMask();
        if (_shadows.Count > 0 && Prepare(_shadow, out var shadowMaterial, out _))
        {
            Instances += _shadows.Count;
            Triangles += 2 * _shadows.Count;
            DrawCalls += _shadows.Draw(shadowMaterial);
        }
        for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i]);
        _effectBatch.Count = 0;
        var effects = rw.Effects;
        for (int i = 0; i < effects.Count; i++) AddEffect(effects[i]);
        Draw(_effectBatch);
        Rlgl.EnableDepthMask();
        End3D();
    }

    // Each effect's particles take the colour of its last one, as when every effect was a draw of its own.
    private void AddEffect(Effect e)
    {
        if (!e.IsPlaying && e.Age <= 0) return;
        int n = e.ParticleCount;
        if (n == 0) return;
        var colour = e.GetParticle(n - 1).color;
        if (colour.a <= 0.001f) return;
        var rgba = ToRaylib(colour);
        for (int i = 0; i < n; i++)
        {
            var p = e.GetParticle(i);
            if (p.size <= 0) continue;
            if (e.kind == EffectKind.Ring)
            {
                // Segments laid along the circle, long enough to close it.
                float angle = i * MathF.Tau / n;
                float length = MathF.Tau * e.RingRadius / n * 0.85f;
                _effectBatch.Add(Matrix4x4.CreateScale(p.size, p.size * 0.25f, length) * Matrix4x4.CreateRotationY(-angle) * Matrix4x4.CreateTranslation(p.position), rgba);
                continue;
            }
            _effectBatch.Add(Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateTranslation(p.position), rgba);
        }
    }

    private bool Far(in Matrix4x4 world) => Vector3.DistanceSquared(world.Translation, _eye) > LodDistanceSquared;

    private void Add(MeshShape shape, bool far, EngineMaterial material, in Matrix4x4 world)
    {
        int view = shape == MeshShape.Box ? BoxFaces.Of(world, _eye) : BoxFaces.All;
        // From inside a box every face is a back face.
        if (view == BoxFaces.Inside) return;
        var batch = Batch(shape, far, material);
        if (batch.Count == 0)
        {
            batch.LastUsedFrame = _frame;
            (material.transparent ? _transparent : LastInLine(material) ? _opaqueLast : _opaque).Add(batch);
        }
        batch.Add(world, view);
    }

    // A material without a shader of its own is drawn lit.
    private static string ShaderName(EngineMaterial m) => m.shader?.Name ?? m.shaderName ?? LitShader;

    // The lit shader reads texture coordinates only with a texture; other shaders may read them anyway.
    private static bool Untextured(EngineMaterial m) =>
        m.texture == null && m.mainTexture == null && ShaderName(m) == LitShader;

    // Surfaces with their own shaders (the sea) are large and costly per pixel: drawn after the large lit meshes
    // (see DrawOrder), the depth test skips the parts the raft and the boats already cover.
    private static bool LastInLine(EngineMaterial m) => ShaderName(m) != LitShader;

    private void AddShadow(Vector3 at, float radius) => _shadows.Add(at, radius);

    /// <summary>
    /// In a frame with one-off events (objects made, shown for the first time, destroyed): a batch, near and far,
    /// for every (mesh, material) in play, with room for twice its renderers, and room for twice the shadows.
    /// A steady frame then makes no batch (an object crossing the coarse-mesh distance, one coming into view)
    /// and grows none (more of them in view than before).
    /// </summary>
    private void MakeRoom(RenderWorld rw)
    {
        _registered.Clear();
        int shadows = 0;
        var meshes = rw.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            Count(r.shape, r.material ?? _default);
            if (r.blobShadow) shadows++;
        }
        var models = rw.Models;
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            for (int p = 0; p < m.parts.Count; p++) Count(m.parts[p].shape, m.parts[p].material ?? _default);
            if (m.blobShadow) shadows++;
        }
        foreach (var (key, count) in _registered)
        {
            MakeRoom(Batch(key.Item1, false, key.Item2), 2 * count);
            MakeRoom(Batch(key.Item1, true, key.Item2), 2 * count);
        }
        _shadows.MakeRoom(2 * shadows);
        // Every effect's particles go into one batch: room for twice what the effects have now.
        int particles = 0;
        var effects = rw.Effects;
        for (int i = 0; i < effects.Count; i++) particles += effects[i].ParticleCount;
        MakeRoom(_effectBatch, 2 * particles);
        _opaque.EnsureCapacity(_batches.Count);
        _opaqueLast.EnsureCapacity(_batches.Count);
        _transparent.EnsureCapacity(_batches.Count);
    }

    private void MakeRoom(MeshBatch batch, int instances)
    {
        batch.MakeRoom(instances, _roomAt);
        if (batch.Colours != null)
        {
            MergedOf(batch).MakeRoom(instances);
            return;
        }
        // The variant for copies turned and scaled alike is compiled now, not in the steady frame that first needs
        // it; a lone copy draws with the shader itself (another program costs the first frame its compiling), or
        // untextured with the lit shader's untextured variant.
        var m = batch.Material;
        bool untextured = Untextured(m);
        if (untextured) _shaders.Get(LitShader, 0, UntexturedVariant);
        if (instances > 2 && _shaders.Get(ShaderName(m)) is { } program && program.Location(s_copies) >= 0)
            _shaders.Get(program.Name, 0, untextured ? UntexturedSharedLinear : SharedLinear);
    }

    private MergedMesh MergedOf(MeshBatch batch) => batch.Merged ??= new MergedMesh(_meshes.Get(batch.Shape, batch.Coarse));

    private void Count(MeshShape shape, EngineMaterial material) =>
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_registered, (shape, material), out _)++;

    private MeshBatch Batch(MeshShape shape, bool far, EngineMaterial material)
    {
        var key = (shape, far, material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(shape, material, far);
            _batches[key] = batch;
        }
        return batch;
    }

    // Batches of materials nobody uses any more are dropped now and then, not every frame; those the last
    // room-making found in play stay.
    private void PruneBatches()
    {
        if (_frame % 300 != 0) return;
        _stale.Clear();
        foreach (var kv in _batches)
            if (_frame - kv.Value.LastUsedFrame > 300 && kv.Value.RoomAt != _roomAt) _stale.Add(kv.Key);
        foreach (var k in _stale)
        {
            _batches[k].Dispose();
            _batches.Remove(k);
        }
    }

    // The material's program with the material's values set; false (reported once) when it has none.
    // With sharedLinear: its variant for copies all turned and scaled alike, where it has one; the lit shader
    // without a texture: its untextured variant.
    private bool Prepare(EngineMaterial m, out Raylib_cs.Material mat, out GlProgram program, bool sharedLinear = false)
    {
        string name = ShaderName(m);
        var found = _shaders.Get(name) ?? _shaders.Get(LitShader);
        if (found == null)
        {
            if (_reported.Add(name)) Log.Error($"Nothing can be drawn with shader '{name}'.");
            mat = default;
            program = null!;
            return false;
        }
        program = found;
        // Copies all turned and scaled alike (a raft's planks, a crew standing) read only their positions per vertex.
        bool shares = sharedLinear && program.Location(s_copies) >= 0;
        string variant = Untextured(m) ? shares ? UntexturedSharedLinear : UntexturedVariant : shares ? SharedLinear : "";
        if (variant.Length > 0 && _shaders.Get(program.Name, 0, variant) is { } chosen && (!shares || chosen.Location(s_copies) >= 0))
            program = chosen;
        UseInFrame(program);
        mat = MaterialFor(program);
        var tex = m.mainTexture != null ? _textures.Get(m.mainTexture) : _textures.Get(m.texture);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        program.Set(SceneUniforms.UseTexture, tex.HasValue ? 1f : 0f);
        program.Set(SceneUniforms.Unlit, m.unlit ? 1f : 0f);
        foreach (var kv in m.Floats) program.Set(kv.Key, kv.Value);
        foreach (var kv in m.Vectors) program.Set(kv.Key, kv.Value);
        return true;
    }

    // Reversed: copies and box views last first (the copies are turned round in place; they are collected afresh
    // every frame).
    private void Draw(MeshBatch batch, bool reversed = false)
    {
        if (batch.Count == 0) return;
        if (!Prepare(batch.Material, out var mat, out var program, batch.Count > 1 && batch.SharesRotationAndScale())) return;
        var mesh = _meshes.Get(batch.Shape, batch.Coarse, Untextured(batch.Material));
        Instances += batch.Count;
        if (batch.Colours != null)
        {
            Triangles += mesh.TriangleCount * batch.Count;
            // Copies in colours of their own (effects) are written out into one mesh.
            DrawCalls += MergedOf(batch).Draw(batch.Transforms, batch.Colours, batch.Count, mat);
            return;
        }
        int copies = program.Location(s_copies);
        if (batch.Views == null)
        {
            Triangles += mesh.TriangleCount * batch.Count;
            if (reversed) Array.Reverse(batch.Transforms, 0, batch.Count);
            DrawCopies(mesh, mat, copies, batch.Transforms, 0, batch.Count);
            return;
        }
        // Boxes by view, each with the faces it can show.
        Span<int> views = stackalloc int[BoxFaces.Views];
        batch.SortByView(views, BoxFaces.FewestToSplit, BoxFaces.All);
        if (reversed) Array.Reverse(batch.Transforms, 0, batch.Count);
        for (int k = 0, start = 0; k < views.Length; k++)
        {
            int v = reversed ? views.Length - 1 - k : k;
            if (views[v] == 0) continue;
            if (v != BoxFaces.Inside)
            {
                var faces = _meshes.Box(v);
                Triangles += faces.TriangleCount * views[v];
                DrawCopies(faces, mat, copies, batch.Transforms, start, views[v]);
            }
            start += views[v];
        }
    }

    // In parts, each flushed when full, so the software renderer rasterises one while the next is set up.
    // Shaders with a matrix array (at location copies) get up to a repeated mesh's worth of copies per draw, their
    // matrices (transposed as added) uploaded as they are: the software renderer then sets up one vertex run per
    // draw, not per copy. Shaders of their own with a per-instance matrix are drawn instanced.
    private void DrawCopies(Mesh mesh, Raylib_cs.Material mat, int copies, Matrix4x4[] transforms, int first, int count)
    {
        int each = mesh.TriangleCount;
        if (each == 0) return;
        var repeated = copies >= 0 ? RepeatedOf(mesh) : default;
        fixed (Matrix4x4* t = transforms)
        {
            for (int start = first, end = first + count; start < end;)
            {
                int n = _flush.Next(end - start, each);
                if (copies >= 0)
                {
                    n = Math.Min(n, repeated.Copies);
                    Raylib.SetShaderValueV(mat.Shader, copies, t + start, ShaderUniformDataType.Vec4, n * 4);
                    repeated.Draw(n, mat);
                }
                else Raylib.DrawMeshInstanced(mesh, mat, t + start, n);
                DrawCalls++;
                start += n;
                if (_flush.Sent(n * each)) GlFlush.Flush();
            }
        }
    }

    // Made at a mesh's first draw (a box's view first seen may be in a steady frame): the table has room already.
    private RepeatedMesh RepeatedOf(Mesh mesh)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_repeated, mesh.VaoId, out bool known);
        if (!known) slot = new RepeatedMesh(mesh);
        return slot;
    }

    private Raylib_cs.Material MaterialFor(GlProgram program)
    {
        if (_materials.TryGetValue(program, out var mat)) return mat;
        mat = Raylib.LoadMaterialDefault();
        var shader = program.Shader;
        // -1 for shaders without it (the effects' world-space one).
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        mat.Shader = shader;
        _materials[program] = mat;
        return mat;
    }

    private readonly List<GlProgram> _sceneShaders = new(16);

    private void SetFrameUniforms(Engine.Rendering.Camera camera, RenderWorld rw)
    {
        var light = rw.MainLight;
        var settings = rw.MainSettings;
        var dir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light != null ? light.color * light.intensity : EngineColor.White;
        var amb = settings?.ambientLight ?? new EngineColor(0.4f, 0.4f, 0.4f);
        var fog = settings?.fogColor ?? camera.backgroundColor;
        float fogOn = settings is { fog: true } ? 1f : 0f;
        var range = new Vector2(settings?.fogStartDistance ?? 0, settings?.fogEndDistance ?? 1);
        float time = World.Current?.Time.UnscaledTime ?? 0f;
        // Every program the frame's batches use gets the same frame values.
        _sceneShaders.Clear();
        AddProgram(_default);
        AddProgram(_shadow);
        AddProgram(_effect);
        foreach (var b in _opaque) AddProgram(b.Material);
        foreach (var b in _opaqueLast) AddProgram(b.Material);
        foreach (var b in _transparent) AddProgram(b.Material);
        _frameValues = (dir, new Vector3(lc.r, lc.g, lc.b), new Vector3(amb.r, amb.g, amb.b), camera.Transform.Position, fog.ToVector4(), range, fogOn, time);
        foreach (var p in _sceneShaders) SetFrameValues(p);
    }

    private (Vector3 Dir, Vector3 Light, Vector3 Ambient, Vector3 Eye, Vector4 Fog, Vector2 Range, float FogOn, float Time) _frameValues;

    private void SetFrameValues(GlProgram p)
    {
        var v = _frameValues;
        p.Set(SceneUniforms.LightDir, v.Dir);
        p.Set(SceneUniforms.LightColor, v.Light);
        p.Set(SceneUniforms.Ambient, v.Ambient);
        p.Set(SceneUniforms.ViewPos, v.Eye);
        p.Set(SceneUniforms.FogColor, v.Fog);
        p.Set(SceneUniforms.FogRange, v.Range);
        p.Set(SceneUniforms.FogOn, v.FogOn);
        p.Set(SceneUniforms.Time, v.Time);
    }

    // A program first used in the frame after the frame values were set (a batch's variant) gets them now.
    private void UseInFrame(GlProgram p)
    {
        if (_sceneShaders.Contains(p)) return;
        _sceneShaders.Add(p);
        SetFrameValues(p);
    }

    private void AddProgram(EngineMaterial m)
    {
        var p = _shaders.Get(ShaderName(m));
        if (p != null && !_sceneShaders.Contains(p)) _sceneShaders.Add(p);
    }

    private static void Begin3D(Engine.Rendering.Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        _shadows.Dispose();
        _effectBatch.Dispose();
        foreach (var r in _repeated.Values) r.Dispose();
        _repeated.Clear();
        _meshes.Dispose();
        // The materials share their shaders with the library, which unloads them.
        _materials.Clear();
    }
}
