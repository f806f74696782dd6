using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Raylib_cs;
using EngineMesh = Crumble.Engine.Mesh;
using EngineCamera = Crumble.Engine.Camera;

namespace Crumble.Host.Rendering;

/// <summary>
/// Draws the main camera's view of a runtime's scene: the sky gradient, then every active mesh renderer in
/// view — plain opaque ones gathered by mesh into instanced calls with a per-instance colour (so blocks that
/// share a floor material and blocks fading on their own instance still draw together; kinds with only a few
/// copies are merged on the CPU into one call), textured and water ones on their own, see-through ones and
/// sprite renderers from far to near, and last the plain objects a script has faded (a renderer's draw alpha
/// below 1), still instanced by mesh, blended over everything else.
/// The world is left-handed: the projection is mirrored in x and front faces are culled while drawing it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LitShader instanced;
    private readonly LitShader single;
    private readonly LitShader water;
    private readonly Dictionary<(EngineMesh mesh, bool lit, bool faded), InstanceBatch> batches = new();
    private readonly List<InstanceBatch> batchList = new();
    // Faded copies merge apart: each merged mesh is drawn once a frame, so its two buffers keep taking turns.
    private readonly MergedBatch mergedLit = new(), mergedUnlit = new(), fadedLit = new(), fadedUnlit = new();
    private Matrix4x4[] runTransforms = new Matrix4x4[32];
    private Vector4[] runColors = new Vector4[32];
    private readonly List<SingleDraw> opaque = new();
    private readonly List<SingleDraw> transparent = new();
    private readonly List<MeshRenderer> meshScratch = new();
    private readonly List<SpriteRenderer> spriteScratch = new();
    private readonly Dictionary<Sprite, EngineMesh> spriteQuads = new(ReferenceEqualityComparer.Instance);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Raylib_cs.Texture2D white;
    private int frameCount;
    private Frustum frustum;

    /// <summary>One call per object instead of instanced batches, for comparison in benchmarks.</summary>
    public bool naive { get; set; }

    /// <summary>The last frame's figures; the host adds the frame time and the user interface's calls.</summary>
    public RenderStats stats;

    /// <summary>The raylib camera of the last frame (x mirrored), for projecting world points.</summary>
    public Camera3D lastCamera { get; private set; }
    public bool hasCamera { get; private set; }

    public SceneRenderer()
    {
        instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.InstancedFragment, instancedTransform: true);
        single = new LitShader(ShaderSources.SingleVertex, ShaderSources.SingleFragment, instancedTransform: false);
        water = new LitShader(ShaderSources.SingleVertex, ShaderSources.WaterFragment, instancedTransform: false);
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draws the scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        stats = default;
        var cam = EngineCamera.main;
        var settings = runtime.Render;
        Raylib.ClearBackground(RaylibValues.ToRaylib(settings.skyHorizon));
        if (DrawSky(cam, settings, width, height)) stats.drawCalls++;
        hasCamera = cam is not null;
        if (cam is null) return;

        var ct = cam.transform;
        frustum = Frustum.Of(ct.position, ct.forward, ct.up, cam.orthographic, cam.fieldOfView, cam.orthographicSize,
            width / (float)Math.Max(1, height), cam.nearClipPlane, cam.farClipPlane);
        Gather(runtime, ct.position);
        var camera = ToRaylib(cam);
        lastCamera = camera;
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(camera);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);

        SetFrameUniforms(runtime, cam);
        DrawBatches(faded: false);
        for (int i = 0; i < opaque.Count; i++) DrawSingle(opaque[i]);
        if (transparent.Count > 0)
        {
            SortFarthestFirst(transparent);
            Rlgl.DisableDepthMask();
            DrawTransparent();
            Rlgl.EnableDepthMask();
        }
        // Faded objects stand between the camera and what it looks at: over everything, never hiding it.
        Rlgl.DisableDepthMask();
        DrawBatches(faded: true);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        // 2D drawing winds the other way: back faces again, or the interface vanishes.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        meshes.NextFrame();
        textures.NextFrame();
        if (++frameCount % PurgeFrames == 0) Purge();
    }

    /// <summary>The sky's gradient runs from the top of the screen down to the horizon; below it the horizon colour stays.</summary>
    private static bool DrawSky(EngineCamera? cam, RenderSettings settings, int width, int height)
    {
        float horizon = height;
        if (cam is not null && !cam.orthographic)
        {
            var forward = cam.transform.forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var point = cam.WorldToViewportPoint(cam.transform.position + Vector3.Normalize(flat) * 1000f);
                horizon = Math.Clamp((1f - point.Y) * height, 0f, height);
            }
        }
        if (horizon < 1f) return false;
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizon), RaylibValues.ToRaylib(settings.skyTop), RaylibValues.ToRaylib(settings.skyHorizon));
        return true;
    }

    /// <summary>GPU copies not drawn for this many frames (ten seconds or so) are freed.</summary>
    private const int PurgeFrames = 600;

    private void Purge()
    {
        meshes.Purge(PurgeFrames);
        textures.Purge(PurgeFrames);
        List<Sprite>? dead = null;
        foreach (var kv in spriteQuads)
            if (kv.Key.IsDestroyed || kv.Key.texture.IsDestroyed || !meshes.Contains(kv.Value)) (dead ??= new()).Add(kv.Key);
        if (dead is not null) foreach (var s in dead) spriteQuads.Remove(s);
    }

    private static Camera3D ToRaylib(EngineCamera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        return new Camera3D
        {
            Position = pos,
            Target = pos + t.forward,
            Up = t.up,
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private void Gather(Runtime runtime, Vector3 eye)
    {
        for (int i = 0; i < batchList.Count; i++) batchList[i].count = 0;
        opaque.Clear();
        transparent.Clear();
        var objects = runtime.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.activeInHierarchy) continue;
            meshScratch.Clear();
            go.GetComponents(meshScratch);
            for (int i = 0; i < meshScratch.Count; i++) AddMeshRenderer(meshScratch[i], eye);
            spriteScratch.Clear();
            go.GetComponents(spriteScratch);
            for (int i = 0; i < spriteScratch.Count; i++) AddSprite(spriteScratch[i], eye);
        }
    }

    private void AddMeshRenderer(MeshRenderer r, Vector3 eye)
    {
        if (!r.enabled || r.mesh is not { } mesh || !(r.drawAlpha > 0f)) return;
        var gpu = meshes.Get(mesh);
        if (gpu is null) return;
        var mat = r.sharedMaterial;
        var world = r.transform.localToWorldMatrix;
        if (!Visible(gpu, world)) return;
        var color = mat?.color ?? Crumble.Engine.Color.white;
        bool faded = r.drawAlpha < 1f;
        if (faded) color = color with { a = color.a * r.drawAlpha };
        bool lit = mat is null || (mat.lit && mat.shader != "Unlit");
        bool water = mat?.shader == "Water";
        bool seeThrough = mat is not null && mat.transparent;
        if (!naive && !seeThrough && !water && mat?.mainTexture is null)
        {
            var key = (mesh, lit, faded);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch(mesh, lit, faded);
                batches[key] = batch;
                batchList.Add(batch);
            }
            batch.gpu = gpu;
            batch.Add(world, color);
            return;
        }
        var draw = new SingleDraw
        {
            gpu = gpu,
            world = world,
            color = RaylibValues.ToVector(color),
            texture = mat?.mainTexture is { } tex ? textures.Get(tex) : white,
            uvRect = new Vector4(0, 0, 1, 1),
            lit = lit ? 1f : 0f,
            water = water ? 1f : 0f,
            distance = Vector3.DistanceSquared(eye, world.Translation),
        };
        (seeThrough || faded ? transparent : opaque).Add(draw);
    }

    private bool Visible(GpuMesh gpu, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(gpu.BoundsCentre, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        if (frustum.Intersects(centre, gpu.BoundsRadius * scale)) return true;
        stats.culled++;
        return false;
    }

    /// <summary>The float property a sprite's material uses to show only a left part of it (health bars).</summary>
    public const string HorizontalFillProperty = "_Horizontal";

    private void AddSprite(SpriteRenderer r, Vector3 eye)
    {
        if (!r.enabled || r.sprite is not { } sprite) return;
        if (!spriteQuads.TryGetValue(sprite, out var quad))
        {
            quad = SpriteQuad.Build(sprite);
            spriteQuads[sprite] = quad;
        }
        var gpu = meshes.Get(quad);
        if (gpu is null) return;
        var mat = r.sharedMaterial;
        float fill = 1f;
        if (mat is not null && mat.HasProperty(HorizontalFillProperty))
        {
            float f = mat.GetFloat(HorizontalFillProperty);
            fill = float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : f > 0 ? 1f : 0f;
            if (fill <= 0f) return;
        }
        var tex = sprite.texture;
        float u = sprite.x / tex.width, v = sprite.y / tex.height, du = sprite.width / tex.width * fill, dv = sprite.height / tex.height;
        var world = r.transform.localToWorldMatrix;
        if (fill < 1f)
        {
            // Shrink the quad towards its left edge and show the same left part of the picture.
            float left = -sprite.pivot.X * sprite.width / sprite.pixelsPerUnit;
            world = Matrix4x4.CreateTranslation(-left, 0, 0) * Matrix4x4.CreateScale(fill, 1, 1) * Matrix4x4.CreateTranslation(left, 0, 0) * world;
        }
        if (!Visible(gpu, world)) return;
        var tint = mat is null ? r.color : r.color * mat.color;
        transparent.Add(new SingleDraw
        {
            gpu = gpu,
            world = world,
            color = RaylibValues.ToVector(tint),
            texture = textures.Get(tex),
            uvRect = r.flipX ? new Vector4(u + du, v, -du, dv) : new Vector4(u, v, du, dv),
            lit = 0f,
            water = 0f,
            distance = Vector3.DistanceSquared(eye, world.Translation),
            doubleSided = true,
        });
    }

    private void SetFrameUniforms(Runtime runtime, EngineCamera cam)
    {
        var settings = runtime.Render;
        var direction = new Vector3(0.3f, -1f, 0.45f);
        var lightColor = new Vector3(1f, 0.97f, 0.9f);
        var sun = FindLight(runtime);
        if (sun is not null)
        {
            direction = sun.transform.forward;
            lightColor = RaylibValues.Rgb(sun.color) * sun.intensity;
        }
        var frame = new FrameUniforms
        {
            lightDirection = direction,
            lightColor = lightColor,
            ambient = RaylibValues.Rgb(settings.ambientLight),
            viewPosition = cam.transform.position,
            fogColor = RaylibValues.Rgb(settings.fogColor),
            fogRange = new Vector3(settings.fogStart, settings.fogEnd, settings.fog ? 1f : 0f),
            time = (float)clock.Elapsed.TotalSeconds,
        };
        instanced.SetFrame(frame);
        single.SetFrame(frame);
        water.SetFrame(frame);
    }

    private static Light? FindLight(Runtime runtime)
    {
        var objects = runtime.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.activeInHierarchy) continue;
            var light = go.GetComponent<Light>();
            if (light is not null && light.enabled && light.directional) return light;
        }
        return null;
    }

    /// <summary>The opaque batches, or the faded ones (blending as they go); small ones merged either way.</summary>
    private void DrawBatches(bool faded)
    {
        var lit = faded ? fadedLit : mergedLit;
        var unlit = faded ? fadedUnlit : mergedUnlit;
        lit.Clear();
        unlit.Clear();
        for (int i = 0; i < batchList.Count; i++)
        {
            var b = batchList[i];
            if (b.count == 0 || b.gpu is null || b.faded != faded) continue;
            if (!naive && MergedBatch.Suits(b.mesh, b.count) && Merge(b, b.lit ? lit : unlit)) continue;
            b.gpu.SetInstanceColors(b.colors, b.count);
            instanced.SetObject(b.lit ? 1f : 0f, 0f, new Vector4(0, 0, 1, 1));
            instanced.material.Maps[0].Color = Raylib_cs.Color.White;
            instanced.material.Maps[0].Texture = white;
            fixed (Matrix4x4* m = b.transforms) Raylib.DrawMeshInstanced(b.gpu.Mesh, instanced.material, m, b.count);
            stats.drawCalls++;
            stats.batches++;
            stats.instances += b.count;
            stats.triangles += b.gpu.TriangleCount * b.count;
        }
        DrawMerged(lit, 1f);
        DrawMerged(unlit, 0f);
    }

    /// <summary>Puts a small batch's copies into the merged mesh; false (and nothing added) when it is full.</summary>
    private bool Merge(InstanceBatch b, MergedBatch target)
    {
        if (target.vertexCount + b.mesh.vertices.Length * b.count > ushort.MaxValue) return false;
        for (int k = 0; k < b.count; k++)
        {
            var c = b.colors[k];
            target.TryAdd(b.mesh, b.worlds[k], new Crumble.Engine.Color(c.X, c.Y, c.Z, c.W));
        }
        stats.merged += b.count;
        return true;
    }

    private void DrawMerged(MergedBatch merged, float lit)
    {
        if (merged.indexCount == 0) return;
        single.SetObject(lit, 0f, new Vector4(0, 0, 1, 1));
        single.material.Maps[0].Color = Raylib_cs.Color.White;
        single.material.Maps[0].Texture = white;
        merged.Draw(single.material);
        stats.drawCalls++;
        stats.batches++;
        stats.triangles += merged.triangleCount;
    }

    /// <summary>
    /// See-through objects from far to near. Neighbours in that order that share a plain mesh (the
    /// characters' ground shadows) go out as one instanced call, in the same order, so blending is unchanged.
    /// </summary>
    private void DrawTransparent()
    {
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent);
        int i = 0;
        while (i < list.Length)
        {
            int end = i + 1;
            if (!naive && Instanceable(list[i]))
                while (end < list.Length && ReferenceEquals(list[end].gpu, list[i].gpu) && list[end].lit == list[i].lit && Instanceable(list[end])) end++;
            if (end - i == 1) DrawSingle(list[i]);
            else DrawRun(list[i..end]);
            i = end;
        }
    }

    private bool Instanceable(in SingleDraw d) => d.water == 0f && !d.doubleSided && d.texture.Id == white.Id;

    private void DrawRun(ReadOnlySpan<SingleDraw> run)
    {
        if (runTransforms.Length < run.Length)
        {
            int size = Math.Max(run.Length, runTransforms.Length * 2);
            runTransforms = new Matrix4x4[size];
            runColors = new Vector4[size];
        }
        for (int k = 0; k < run.Length; k++)
        {
            runTransforms[k] = Matrix4x4.Transpose(run[k].world);
            runColors[k] = run[k].color;
        }
        var gpu = run[0].gpu;
        gpu.SetInstanceColors(runColors, run.Length);
        instanced.SetObject(run[0].lit, 0f, new Vector4(0, 0, 1, 1));
        instanced.material.Maps[0].Color = Raylib_cs.Color.White;
        instanced.material.Maps[0].Texture = white;
        fixed (Matrix4x4* m = runTransforms) Raylib.DrawMeshInstanced(gpu.Mesh, instanced.material, m, run.Length);
        stats.drawCalls++;
        stats.batches++;
        stats.instances += run.Length;
        stats.triangles += gpu.TriangleCount * run.Length;
    }

    private void DrawSingle(in SingleDraw d)
    {
        var look = d.water > 0.5f ? water : single;
        look.SetObject(d.lit, d.water, d.uvRect);
        var c = d.color;
        look.material.Maps[0].Color = new Raylib_cs.Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
        look.material.Maps[0].Texture = d.texture;
        if (d.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(d.gpu.Mesh, look.material, Matrix4x4.Transpose(d.world));
        if (d.doubleSided) Rlgl.EnableBackfaceCulling();
        stats.drawCalls++;
        stats.singles++;
        stats.triangles += d.gpu.TriangleCount;
    }

    /// <summary>The last frame's instanced batches, largest first, as "mesh ×count" (for figures, not per frame).</summary>
    public string DescribeBatches()
    {
        var list = new List<(string name, int count)>();
        foreach (var (key, batch) in batches)
            if (batch.count > 0) list.Add(((key.faded ? "faded " : "") + (key.lit ? "" : "unlit ") + key.mesh.name, batch.count));
        list.Sort(static (a, b) => b.count.CompareTo(a.count));
        return string.Join(", ", list.Select(static x => $"{x.name} ×{x.count}"));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        instanced.Dispose();
        single.Dispose();
        water.Dispose();
        mergedLit.Dispose();
        mergedUnlit.Dispose();
        fadedLit.Dispose();
        fadedUnlit.Dispose();
    }

    /// <summary>Insertion sort: few see-through objects, mostly in last frame's order, and no comparer delegate to allocate.</summary>
    private static void SortFarthestFirst(List<SingleDraw> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].distance < item.distance)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private struct SingleDraw
    {
        public GpuMesh gpu;
        public Matrix4x4 world;
        public Vector4 color;
        public Raylib_cs.Texture2D texture;
        public Vector4 uvRect;
        public float lit;
        public float water;
        public float distance;
        public bool doubleSided;
    }
}
