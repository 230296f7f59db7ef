using System.Numerics;
using System.Runtime.InteropServices;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Raylib_cs;
using EngineColor = Glyphfire.Engine.Rendering.Color;
using EngineMaterial = Glyphfire.Engine.Rendering.Material;
using EngineMesh = Glyphfire.Engine.Rendering.Mesh;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene: the sky gradient, sky objects around the eye, lit meshes with our
/// shader and fog, then camera-facing panels. The engine's matrices are row-vector and
/// left-handed; rlgl wants them transposed. Our meshes wind clockwise from outside, so the
/// faces rlgl calls front are the ones we cull. Round primitives that are small on screen come
/// from coarser meshes (see <see cref="DetailLevel"/>): triangles are what the software
/// rasteriser pays for most.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull-face modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly TextureCache textures;
    private readonly Shader shader;
    /// <summary>
    /// The struct points to a native array of maps, so Flush can rewrite its colour and texture
    /// although the field is readonly.
    /// </summary>
    private readonly Raylib_cs.Material material;
    private readonly Texture2D white;
    /// <summary>
    /// Shared by all renderers of a shape and kept until Dispose; ReleaseUnused does not touch
    /// these.
    /// </summary>
    private readonly Dictionary<(PrimitiveShape Shape, int Segments), Raylib_cs.Mesh> primitives = [];
    /// <summary>
    /// Keyed by reference, so two engine meshes with equal contents still get an upload each.
    /// </summary>
    private readonly Dictionary<EngineMesh, Uploaded> custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<(MeshRenderer Renderer, float Distance)> transparent = [];
    private readonly List<(MeshRenderer Renderer, float Distance)> opaque = [];
    private readonly Dictionary<PrimitiveShape, (Vector3 Center, float Radius)> primitiveBounds = [];
    /// <summary>
    /// Batches outlive the frame so that their transform lists keep their capacity. One shape at
    /// two detail levels has two vertex arrays and therefore two batches.
    /// </summary>
    private readonly Dictionary<(uint Vao, EngineMaterial Material), Batch> batches = [];
    private readonly List<EngineMesh> unusedMeshes = [];
    private readonly List<(uint, EngineMaterial)> unusedBatches = [];
    private int frame;
    /// <summary>
    /// Holds the batches with at least one queued transform, in the order they were first queued.
    /// </summary>
    private readonly List<Batch> batchOrder = [];
    /// <summary>
    /// NaN compares unequal to everything, so the first batch after a reset sends its value
    /// whatever it is.
    /// </summary>
    private Vector3 lastEmission = new(float.NaN);
    private float lastUnlit = float.NaN;
    private float lastTextured = float.NaN;
    /// <summary>
    /// Mirrors the GL blend state, which rlgl starts switched on. Code that changes blending
    /// without SetBlending would make this wrong and cause needed switches to be skipped.
    /// </summary>
    private bool blending = true;
    private readonly List<(Billboard Panel, float Distance)> panels = [];
    private readonly List<Billboard> billboardScratch = [];
    private readonly Sprite plate;
    private readonly int locSunDir;
    private readonly int locSunColor;
    private readonly int locAmbientSky;
    private readonly int locAmbientGround;
    private readonly int locEmission;
    private readonly int locViewPos;
    private readonly int locFogColor;
    private readonly int locFogDensity;
    private readonly int locUnlit;
    private readonly int locTextured;
    private readonly HashSet<string> warned = [];
    /// <summary>
    /// The view MeshOf measures on-screen size against. Draw must set these three before it queues
    /// anything, or detail is chosen for the previous view.
    /// </summary>
    private Matrix4x4 detailView;
    private Matrix4x4 detailProjection;
    private float detailHeight;

    public SceneRenderer(TextureCache textures, Log log)
    {
        this.textures = textures;
        Log = log;
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // raylib binds the per-instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locTextured = Raylib.GetShaderLocation(shader, "textured");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Wraps the white texture that rlgl itself owns, so Dispose has nothing to unload for it.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        plate = RoundedPlate(128);
        UploadShapes();
    }

    private Log Log { get; }

    /// <summary>Instanced draw calls of the last frame drawn through the main camera.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh instances those calls drew.</summary>
    public int Instances { get; private set; }

    /// <summary>Draws the scene through the host's main camera into <paramref name="viewport"/>.</summary>
    public void Draw(EngineHost host, Viewport viewport, int windowHeight)
    {
        if (host.MainCamera is not { } camera)
        {
            return;
        }

        frame++;
        if (frame % CacheRetention.Frames == 0)
        {
            ReleaseUnused();
        }

        DrawCalls = 0;
        Instances = 0;
        var projection = camera.ProjectionMatrix;
        Draw(host, camera.ViewMatrix, projection, camera.Transform.Position + camera.ShakeOffset, camera.Transform.Rotation, host.RenderSettings, viewport, windowHeight);
    }

    /// <summary>
    /// Draws the scene from any eye, with any light and air, into a part of the window; with
    /// <paramref name="only"/>, that object and its children alone, without a sky behind them.
    /// </summary>
    public void Draw(EngineHost host, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, Quaternion eyeRotation, RenderSettings settings, Viewport viewport, int windowHeight, GameObject? only = null)
    {
        renderers.Clear();
        billboardScratch.Clear();
        // Billboards are not gathered for a single object, so DrawPanels finds none and returns at
        // once.
        if (only is not null)
        {
            only.GetComponentsInChildren(renderers);
        }
        else
        {
            // The gradient fills the top 62 percent and a flat band the rest. At height 720 the
            // gradient takes 446 rows and the band 275, one row past the bottom, so rounding
            // leaves no gap.
            Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, (int)(viewport.Height * 0.62f), ToRaylib(settings.SkyTop), ToRaylib(settings.SkyHorizon));
            Raylib.DrawRectangle(viewport.X, viewport.Y + (int)(viewport.Height * 0.62f), viewport.Width, viewport.Height - (int)(viewport.Height * 0.62f) + 1, ToRaylib(settings.SkyHorizon));
            // By index: a foreach over the read-only list would box an enumerator every frame.
            var roots = host.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(renderers);
                roots[i].GetComponentsInChildren(billboardScratch);
            }
        }

        // This camera is a placeholder: its matrices are replaced below. The call matters because
        // it flushes the 2D sky, saves the matrices and turns on the depth test.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // GL counts from the bottom of the window, so Y is flipped: in a window 720 high, a
        // viewport at Y 100 with height 200 starts at 420. It follows BeginMode3D so that the sky
        // is flushed under the old viewport.
        Rlgl.Viewport(viewport.X, windowHeight - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        SetFrameUniforms(settings, eye);

        // Sky objects: around the eye, behind everything, never fogged.
        var skyView = view;
        // A row-vector view keeps its translation in the fourth row. Clearing it leaves only the
        // rotation, so an object at (0, 0, 50) stays 50 units from the eye wherever the eye goes.
        skyView.M41 = 0f;
        skyView.M42 = 0f;
        skyView.M43 = 0f;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(skyView));
        detailView = skyView;
        detailProjection = projection;
        detailHeight = viewport.Height;
        // Sky objects leave no depth behind, so every mesh drawn later covers them, however near
        // their own coordinates are.
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (var r in renderers)
        {
            // Sky objects skip the view-volume test. A renderer whose SkyObject is inactive falls
            // through to the ordinary passes below.
            if (r.IsVisible && r.GetComponent<SkyObject>() is { IsActiveAndEnabled: true })
            {
                Queue(r);
            }
        }

        // Must come before the modelview changes, because the instanced draw reads rlgl's matrices
        // at the moment of the call.
        Flush(forceUnlit: true);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        detailView = view;

        transparent.Clear();
        opaque.Clear();
        // Takes the engine's untransposed matrices, unlike the rlgl calls around it.
        var volume = new ViewVolume(view, projection);
        foreach (var r in renderers)
        {
            if (!r.IsVisible || r.GetComponent<SkyObject>() is { IsActiveAndEnabled: true } || !MayShow(volume, r))
            {
                continue;
            }

            // Measured to the object's origin, not its nearest surface; squared distances sort the
            // same as real ones. Alpha from 0.999 up counts as opaque, the same limit Flush uses
            // for blending, so change both together. Textured materials with full alpha join the
            // opaque list even though Flush blends them.
            var d = Vector3.DistanceSquared(r.Transform.Position, eye);
            (r.Material.Color.A < 0.999f ? transparent : opaque).Add((r, d));
        }

        // Batches in the order of their nearest member, so the depth test spares hidden pixels.
        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // With mesh A at squared distances 1 and 9 and mesh B at 4, A's batch takes both its
        // instances and is drawn before B.
        foreach (var (r, _) in opaque)
        {
            Queue(r);
        }

        Flush(forceUnlit: false);

        // Blending needs what lies behind to be drawn already, so the farthest goes first. Depth
        // writes are off so that one see-through mesh cannot hide another.
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in transparent)
        {
            Queue(r);
            // Flushed after each object: batching a far A, a middle B and a near A would draw both
            // A's together and break the order.
            Flush(forceUnlit: false);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        // Panels are drawn with culling off, so the winding of their quads does not matter.
        Rlgl.DisableBackfaceCulling();
        DrawPanels(eye, eyeRotation);
        Raylib.EndMode3D();
        // Puts back rlgl's usual culling and the full-size viewport for whatever is drawn next.
        // EndMode3D has flushed by now, so the panels still used the scene's viewport.
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Must run once, while the window is still open. The texture cache was passed in and is not
    /// disposed here.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in primitives.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var entry in custom.Values)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }

        Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// Clamping comes first because a value above 1 would overflow the byte: 1.7 becomes 255. The
    /// cast truncates, so 0.5 gives 127.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)(MathX.Clamp01(c.R) * 255f), (byte)(MathX.Clamp01(c.G) * 255f), (byte)(MathX.Clamp01(c.B) * 255f), (byte)(MathX.Clamp01(c.A) * 255f));

    private void SetFrameUniforms(RenderSettings s, Vector3 eye)
    {
        // Forgets what was last sent, so the first batch of every view sends emission, unlit and
        // textured again.
        lastEmission = new Vector3(float.NaN);
        lastUnlit = float.NaN;
        lastTextured = float.NaN;
        SetVec3(locSunDir, s.SunDirection);
        // Intensity is folded into the colour, so components may pass 1: (1, 0.9, 0.8) at
        // intensity 1.5 is sent as (1.5, 1.35, 1.2).
        SetVec3(locSunColor, Rgb(s.SunColor) * s.SunIntensity);
        SetVec3(locAmbientSky, Rgb(s.AmbientSky));
        SetVec3(locAmbientGround, Rgb(s.AmbientGround));
        SetVec3(locViewPos, eye);
        SetVec3(locFogColor, Rgb(s.FogColor));
        // Switching fog off is expressed as zero density, with no separate uniform for it.
        Raylib.SetShaderValue(shader, locFogDensity, s.FogEnabled ? s.FogDensity : 0f, ShaderUniformDataType.Float);
    }

    private void Queue(MeshRenderer r)
    {
        // Null means the mesh has too many vertices to index; the renderer is skipped.
        if (MeshOf(r) is not { } mesh)
        {
            return;
        }

        var key = (mesh.VaoId, r.Material);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch();
            batches[key] = batch;
        }

        batch.LastUsed = frame;
        // An empty list means the batch is not in batchOrder yet. The mesh is stored afresh
        // because GL may reuse a vertex array id after an unload, and a kept batch would then hold
        // the old buffers.
        if (batch.Transforms.Count == 0)
        {
            batch.Mesh = mesh;
            batch.Material = r.Material;
            batch.Order = batchOrder.Count;
            batchOrder.Add(batch);
        }

        batch.Transforms.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
    }

    /// <summary>Draws every queued batch with one instanced call each, then empties the queue.</summary>
    private void Flush(bool forceUnlit)
    {
        foreach (var batch in batchOrder)
        {
            // Never null here: Queue sets the material before it puts the batch in batchOrder.
            var m = batch.Material!;

            // Uniforms stay set between draws; only changes are sent.
            var emission = Rgb(m.Emission);
            if (emission != lastEmission)
            {
                lastEmission = emission;
                SetVec3(locEmission, emission);
            }

            // The condition groups as (forceUnlit || m.Unlit), so either one gives 1.
            var unlit = forceUnlit || m.Unlit ? 1f : 0f;
            if (unlit != lastUnlit)
            {
                lastUnlit = unlit;
                Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
            }

            var textured = m.Texture is not null ? 1f : 0f;
            if (textured != lastTextured)
            {
                lastTextured = textured;
                Raylib.SetShaderValue(shader, locTextured, textured, ShaderUniformDataType.Float);
            }

            // A plain opaque colour covers what lies behind it: blending would only cost time.
            // Sprites keep blending, their texels may be see-through.
            SetBlending(m.Texture is not null || m.Color.A < 0.999f);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
            // The map array is shared by all batches, so white must be set explicitly or the
            // previous batch's sprite would stay bound.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } sprite ? textures.Get(sprite) : white;
            // The span looks straight into the list's array, so nothing may be added to the list
            // until the draw returns. It has at least one element, since Queue adds a transform to
            // every batch it lists.
            var transforms = CollectionsMarshal.AsSpan(batch.Transforms);
            fixed (Matrix4x4* first = transforms)
            {
                Raylib.DrawMeshInstanced(batch.Mesh, material, first, transforms.Length);
            }

            DrawCalls++;
            Instances += transforms.Length;

            // Clearing keeps the capacity for the next frame and marks the batch as not queued.
            batch.Transforms.Clear();
        }

        batchOrder.Clear();
        // Panels and 2D drawing after this rely on blending being on.
        SetBlending(true);
    }

    private void SetBlending(bool on)
    {
        if (on == blending)
        {
            return;
        }

        blending = on;
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    /// <summary>
    /// Finds or uploads the GPU mesh for a renderer. An engine mesh takes precedence over the
    /// primitive shape.
    /// </summary>
    private Raylib_cs.Mesh? MeshOf(MeshRenderer r)
    {
        if (r.Mesh is { } own)
        {
            if (custom.TryGetValue(own, out var entry))
            {
                if (entry.Version == own.Version)
                {
                    entry.LastUsed = frame;
                    return entry.Mesh;
                }

                Raylib.UnloadMesh(entry.Mesh);
                // Removed at once, because the size check below may return early and would
                // otherwise leave an entry pointing to an unloaded mesh.
                custom.Remove(own);
            }

            // Indices are stored as 16-bit values. A mesh of 65535 vertices is accepted, one of
            // 65536 refused, with one warning per mesh name.
            if (own.Vertices.Length > ushort.MaxValue)
            {
                if (warned.Add(own.Name))
                {
                    Log.Warning($"Mesh '{own.Name}' has {own.Vertices.Length} vertices, more than {ushort.MaxValue}; it is not drawn.");
                }

                return null;
            }

            var uploaded = Upload(own);
            custom[own] = new Uploaded { Version = own.Version, Mesh = uploaded, LastUsed = frame };
            return uploaded;
        }

        // Boxes and planes have a single detail level. Other shapes get a segment count from their
        // size in the current view, so one object can use different meshes in different views.
        var segments = r.Shape is PrimitiveShape.Box or PrimitiveShape.Plane
            ? PrimitiveMeshes.DefaultSegments
            : DetailLevel.For(r.Transform.LocalToWorld, detailView, detailProjection, detailHeight);
        if (!primitives.TryGetValue((r.Shape, segments), out var mesh))
        {
            mesh = Upload(PrimitiveMeshes.Create(r.Shape, segments));
            primitives[(r.Shape, segments)] = mesh;
        }

        return mesh;
    }

    private bool MayShow(in ViewVolume volume, MeshRenderer r)
    {
        // Works on bounding spheres, so a mesh just outside a corner of the view may still be
        // drawn.
        var local = r.Mesh is { } own ? own.BoundingSphere : PrimitiveSphere(r.Shape);
        var (center, radius) = ViewVolume.Place(local, r.Transform.LocalToWorld);
        return volume.MayShow(center, radius);
    }

    private (Vector3 Center, float Radius) PrimitiveSphere(PrimitiveShape shape)
    {
        if (!primitiveBounds.TryGetValue(shape, out var sphere))
        {
            // Built at default detail in main memory only, to read its sphere; nothing is
            // uploaded. The result serves all detail levels of the shape.
            sphere = PrimitiveMeshes.Create(shape).BoundingSphere;
            primitiveBounds[shape] = sphere;
        }

        return sphere;
    }

    /// <summary>
    /// Every primitive at every detail level, uploaded while the window opens: the first enemy
    /// to come nearer otherwise uploads its finer mesh in the middle of play.
    /// </summary>
    private void UploadShapes()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            // Must offer the same segment counts MeshOf can pick, or the missing mesh is uploaded
            // during play.
            int[] levels = shape is PrimitiveShape.Box or PrimitiveShape.Plane ? [PrimitiveMeshes.DefaultSegments] : DetailLevel.Segments;
            foreach (var segments in levels)
            {
                primitives[(shape, segments)] = Upload(PrimitiveMeshes.Create(shape, segments));
            }
        }
    }

    /// <summary>
    /// Expects a normal and a UV for each vertex. The arrays come from raylib's allocator because
    /// raylib frees them: 24 vertices take 288 bytes of positions, 288 of normals and 192 of UVs.
    /// </summary>
    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var n = source.Vertices.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = source.Triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            var uv = source.Uvs[i];
            mesh.Vertices[(i * 3) + 0] = v.X;
            mesh.Vertices[(i * 3) + 1] = v.Y;
            mesh.Vertices[(i * 3) + 2] = v.Z;
            mesh.Normals[(i * 3) + 0] = nn.X;
            mesh.Normals[(i * 3) + 1] = nn.Y;
            mesh.Normals[(i * 3) + 2] = nn.Z;
            mesh.TexCoords[(i * 2) + 0] = uv.X;
            mesh.TexCoords[(i * 2) + 1] = uv.Y;
        }

        for (var i = 0; i < source.Triangles.Length; i++)
        {
            // The narrowing cast keeps its value only for indices up to 65535, which MeshOf's
            // vertex limit ensures for engine meshes.
            mesh.Indices[i] = (ushort)source.Triangles[i];
        }

        // Fills in the vertex array id that batches are keyed by. The copies can be dropped only
        // after this call has read them.
        Raylib.UploadMesh(ref mesh, false);
        DropCpuCopies(ref mesh);
        return mesh;
    }

    /// <summary>
    /// The vertex arrays are on the GPU now and drawing reads only those: raylib's copies in main
    /// memory would stay for the mesh's life. The indices stay, they are small and raylib tells an
    /// indexed mesh from its index pointer when it draws. UnloadMesh frees null pointers harmlessly.
    /// </summary>
    private static void DropCpuCopies(ref Raylib_cs.Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
    }

    private void DrawPanels(Vector3 eye, Quaternion eyeRotation)
    {
        panels.Clear();
        foreach (var b in billboardScratch)
        {
            if (b.IsActiveAndEnabled)
            {
                panels.Add((b, Vector3.DistanceSquared(b.WorldPosition, eye)));
            }
        }

        // Returns before any depth state is changed, so there is nothing to restore.
        if (panels.Count == 0)
        {
            return;
        }

        panels.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // The axes come from the eye's rotation, not from the direction to each panel, so all
        // panels lie parallel to the picture plane.
        var right = Vector3.Transform(Vector3.UnitX, eyeRotation);
        var up = Vector3.Transform(Vector3.UnitY, eyeRotation);
        Rlgl.DisableDepthMask();
        foreach (var (panel, _) in panels)
        {
            if (panel.AlwaysOnTop)
            {
                continue;
            }

            DrawPanel(panel, right, up);
        }

        // rlgl buffers quads and applies GL state when it draws them. Without this flush the
        // ordinary panels would be drawn with the depth test already off and show through walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var (panel, _) in panels)
        {
            if (panel.AlwaysOnTop)
            {
                DrawPanel(panel, right, up);
            }
        }

        // Flushed again for the same reason, before the depth test returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private void DrawPanel(Billboard panel, Vector3 right, Vector3 up)
    {
        var centre = panel.WorldPosition;
        var half = panel.Size / 2f;
        if (panel.Outline.A > 0f)
        {
            // The ring is a larger plate behind the backing: a shape, not only a colour, says what it marks.
            var ring = (panel.Backing.A > 0f ? Billboard.BackingScale : 1f) * Billboard.OutlineScale;
            Quad(textures.Get(plate), centre, right * half.X * ring, up * half.Y * ring, panel.Outline);
        }

        if (panel.Backing.A > 0f)
        {
            Quad(textures.Get(plate), centre, right * half.X * Billboard.BackingScale, up * half.Y * Billboard.BackingScale, panel.Backing);
        }

        if (panel.Sprite is { } sprite)
        {
            Quad(textures.Get(sprite), centre, right * half.X, up * half.Y, panel.Color);
        }
        else if (panel.Backing.A <= 0f)
        {
            Quad(textures.Get(plate), centre, right * half.X, up * half.Y, panel.Color);
        }
    }

    /// <summary>
    /// r and u are half extents. Centre (0, 0, 5) with r (1, 0, 0) and u (0, 2, 0) gives corners
    /// (-1, 2), (-1, -2), (1, -2) and (1, 2) at depth 5, with the texture's top row along +u.
    /// </summary>
    private static void Quad(Texture2D texture, Vector3 c, Vector3 r, Vector3 u, EngineColor tint)
    {
        var col = ToRaylib(tint);
        // Begin first: starting a new kind of primitive resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Lets go of meshes and batches that nothing drew for a while: objects come and go with
    /// every level, and a cache that only grows holds GPU memory for all of them.
    /// </summary>
    private void ReleaseUnused()
    {
        // With a retention of 100, the sweep at frame 200 drops what was last used at frame 99 and
        // keeps frame 100. As sweeps are 100 frames apart, an idle entry lasts 101 to 200 frames.
        var stale = frame - CacheRetention.Frames;
        unusedMeshes.Clear();
        foreach (var (mesh, entry) in custom)
        {
            if (entry.LastUsed < stale)
            {
                unusedMeshes.Add(mesh);
            }
        }

        foreach (var mesh in unusedMeshes)
        {
            Raylib.UnloadMesh(custom[mesh].Mesh);
            custom.Remove(mesh);
        }

        unusedBatches.Clear();
        foreach (var (key, batch) in batches)
        {
            if (batch.LastUsed < stale)
            {
                unusedBatches.Add(key);
            }
        }

        foreach (var key in unusedBatches)
        {
            // A batch owns no GPU memory, only a copy of the mesh handle, so there is nothing to
            // unload.
            batches.Remove(key);
        }
    }

    /// <summary>A mesh of our own on the GPU, at the version it was uploaded from.</summary>
    private sealed class Uploaded
    {
        public int Version { get; init; }

        public Raylib_cs.Mesh Mesh { get; init; }

        public int LastUsed { get; set; }
    }

    /// <summary>The instances of one mesh with one material, queued for a single draw.</summary>
    private sealed class Batch
    {
        public int LastUsed { get; set; }

        /// <summary>
        /// A copy of the handle; the primitives or custom dictionary owns the buffers.
        /// </summary>
        public Raylib_cs.Mesh Mesh { get; set; }

        public EngineMaterial? Material { get; set; }

        public int Order { get; set; }

        /// <summary>
        /// Already transposed for raylib by Queue.
        /// </summary>
        public List<Matrix4x4> Transforms { get; } = [];
    }

    /// <summary>A white rounded square with soft edges, the backing of world-space panels.</summary>
    private static Sprite RoundedPlate(int size)
    {
        var canvas = new VectorCanvas(size, size);
        // At size 128 this is a 124-pixel square inset by 2, with a corner radius of 35.84. It is
        // white so that the quad's tint alone sets the colour.
        canvas.FillRoundedRect(new RectF(2, 2, size - 4, size - 4), size * 0.28f, Engine.Rendering.Color.White);
        return canvas.ToSprite("Plate");
    }
}
