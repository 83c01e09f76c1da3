using System.Numerics;
using System.Runtime.InteropServices;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;
using PMaterial = Ironfold.Platform.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Draws a gathered <see cref="FramePlan"/>: the sun's shadow map, then every camera's view in draw order inside its
/// viewport (sky or clear, opaque meshes, transparent meshes farthest first, particles). Runs inside the host's
/// draw section, between the start and the end of the frame's drawing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int ShadowSlot = 5;
    const float ShadowHalfExtent = 45f;
    /// <summary>How far the camera moves before the sun's box follows and the still casters are drawn again.</summary>
    const float ShadowStep = 4f;

    readonly GpuCache cache = new();
    readonly Batches batches = new();
    readonly LitPrograms programs = new();
    readonly Shader depth;
    readonly Sky skyPass = new();
    RMaterial litMaterial, depthMaterial;
    readonly Texture2D white;
    ShadowMap? shadow;
    /// <summary>The map's size the player's choice asks for; 0 for none.</summary>
    int shadowSize;
    ShadowQuality quality = ShadowQuality.High;
    readonly BillboardPass billboards;
    readonly List<int> transparent = new();
    readonly List<float> transparentDistance = new();
    readonly DirtyTexels dirtyNow = new();
    readonly SmallViews smallViews = new();
    int[] order = new int[64];
    float[] orderDistance = new float[64];


    // This frame's light and this view's eye, handed to each lit program the first time it draws in them.
    int frameStamp, viewStamp;
    Vector3 sunDir, sunColor, ambSky, ambGround, fogColor, eye;
    Vector2 fogRange;
    bool fogOn;
    /// <summary>This frame's box of the sun's map, seen from the sun.</summary>
    CameraView sunView;
    float shadowStrength;

    public SceneRenderer(bool shadows)
    {
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = programs.Get(LitFeatures.None).Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        billboards = new BillboardPass();

        shadowSize = shadows ? 2048 : 0;
    }

    public GpuCache Cache => cache;

    /// <summary>The player's shadow choice: none, a coarse map or a fine one. A change lets the map go; the next shadowed frame makes it anew.</summary>
    public ShadowQuality Quality
    {
        get => quality;
        set
        {
            if (value == quality) return;
            quality = value;
            shadow?.Dispose();
            shadow = null;
            shadowSize = value switch { ShadowQuality.Off => 0, ShadowQuality.Low => 1024, _ => 2048 };
        }
    }

    /// <summary>
    /// The sun's map, made the first time a frame draws shadows: a scene without a sun (the start-up card, the
    /// menus) never pays its memory. A driver that cannot make one is told once per choice of quality.
    /// </summary>
    ShadowMap? ShadowForFrame()
    {
        if (shadow is not null || shadowSize == 0) return shadow;
        shadow = ShadowMap.TryCreate(shadowSize);
        if (shadow is null)
        {
            Log.Warning("Shadows are off: this graphics driver cannot make a depth map.");
            shadowSize = 0;
        }
        return shadow;
    }

    /// <summary>Whether sun shadows may be drawn; the host turns them off when frames run over budget.</summary>
    public bool ShadowsAllowed { get; set; } = true;

    /// <summary>Whether the last frame drew sun shadows.</summary>
    public bool DrewShadows { get; private set; }

    /// <summary>For the bench: every mesh is merged afresh each frame, as if everything moved.</summary>
    internal bool NothingStill { set => batches.NothingStill = value; }

    /// <summary>Where the time goes, when the bench asks; null in the game.</summary>
    internal RenderSections? Sections { get; set; }

    int draws;


    /// <summary>Draws every view of the plan; the frame's drawing has begun and the 2D screen projection is current.</summary>
    public void Draw(FramePlan plan, int screenWidth, int screenHeight)
    {
        cache.BeginFrame();
        int fbWidth = Raylib.GetRenderWidth(), fbHeight = Raylib.GetRenderHeight();
        float scale = screenWidth > 0 ? fbWidth / (float)screenWidth : 1f;
        if (plan.Views.Count == 0)
        {
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            return;
        }

        Sections?.Begin(RenderSections.Prepare);
        batches.Update(plan);
        ReleaseGone();
        Sections?.End();
        billboards.Use(plan.Billboards);
        var light = plan.Light;
        bool shadowsOn = ShadowsAllowed && light.HasSun && light.Shadows && ShadowForFrame() is not null;
        DrewShadows = shadowsOn;
        if (shadowsOn)
        {
            Sections?.Begin(RenderSections.Shadows);
            draws = 0;
            DrawShadowMap(plan, MainViewIndex(plan), light, fbWidth, fbHeight);
            Sections?.End(draws);
        }
        SetFrameUniforms(light, shadowsOn);

        int main = MainViewIndex(plan);
        for (int v = 0; v < plan.Views.Count; v++)
        {
            var view = plan.Views[v];
            int x = (int)MathF.Round(view.Rect.X * scale), y = (int)MathF.Round(view.Rect.Y * scale);
            int w = Math.Max(1, (int)MathF.Round(view.Rect.Width * scale)), h = Math.Max(1, (int)MathF.Round(view.Rect.Height * scale));
            if (v != main && smallViews.Wants(view, w, h, fbWidth, fbHeight)) DrawSmallView(plan, v, light, x, y, w, h, scale);
            else DrawView(plan, v, light, x, fbHeight - y - h, w, h, fbWidth, fbHeight);
        }
        smallViews.EndFrame();
    }

    /// <summary>
    /// A small map view from above: drawn into a picture of its own (with several samples a pixel, or at twice its
    /// size where the driver cannot) when it changed by a pixel or is a few frames old, and that picture shown every
    /// frame.
    /// </summary>
    void DrawSmallView(FramePlan plan, int viewIndex, in LightValues light, int x, int y, int w, int h, float scale)
    {
        var v = plan.Views[viewIndex];
        var c = smallViews.For(v, w, h);
        if (c.Due(v))
        {
            Sections?.Begin(RenderSections.Clear, viewIndex);
            if (c.Samples is { } ms) ms.Begin(c.Target.Texture);
            else Raylib.BeginTextureMode(c.Target);
            Sections?.End();
            DrawView(plan, viewIndex, light, 0, 0, c.Width, c.Height, c.Width, c.Height);
            if (c.Samples is { } done) done.End(c.Target);
            else Raylib.EndTextureMode();
            c.Drawn(v);
        }
        Rlgl.DisableColorBlend(); // the picture replaces what lies below, as the view's own clear would
        // On the pixels the view would cover, so that a picture of the same size lands texel on pixel.
        var onWindow = new Rectangle(x / scale, y / scale, w / scale, h / scale);
        Raylib.DrawTexturePro(c.Target.Texture, new Rectangle(0, 0, c.Width, -c.Height), onWindow, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static int MainViewIndex(FramePlan plan)
    {
        int best = 0;
        float bestArea = -1f;
        for (int i = 0; i < plan.Views.Count; i++)
        {
            var r = plan.Views[i].Rect;
            float area = r.Width * r.Height;
            if (area > bestArea) { bestArea = area; best = i; }
        }
        return best;
    }

    void SetFrameUniforms(in LightValues light, bool shadowsOn)
    {
        frameStamp++;
        sunDir = light.HasSun ? Mirror.Direction(light.SunDirection) : new Vector3(0, -1, 0);
        sunColor = light.HasSun ? Colours.Rgb(light.SunColor) : Vector3.Zero;
        ambSky = Colours.Rgb(light.AmbientSky);
        ambGround = Colours.Rgb(light.AmbientGround);
        fogColor = Colours.Rgb(light.Fog.Color);
        fogRange = new Vector2(light.Fog.Start, light.Fog.End);
        fogOn = light.Fog.Enabled;
        shadowStrength = light.ShadowStrength;
        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadow!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// The program for a material under this frame's light, with the frame's and the view's values on it; with the
    /// sun's shadows only for what lies inside the sun's box, since the map lights everything outside it in full.
    /// </summary>
    LitProgram ProgramFor(PMaterial m, bool shadowed)
    {
        var f = m.Unlit ? LitFeatures.Unlit : shadowed ? LitFeatures.Shadows : LitFeatures.None;
        if (m.Texture is not null) f |= LitFeatures.Textured;
        if (fogOn) f |= LitFeatures.Fog;
        var p = programs.Get(f);
        var s = p.Shader;
        if (p.FrameStamp != frameStamp)
        {
            p.FrameStamp = frameStamp;
            Raylib.SetShaderValue(s, p.SunDir, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.AmbSky, ambSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.AmbGround, ambGround, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.FogRange, fogRange, ShaderUniformDataType.Vec2);
            if ((f & LitFeatures.Shadows) != 0)
            {
                Raylib.SetShaderValue(s, p.ShadowStrength, shadowStrength, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(s, p.ShadowTexel, 1f / shadow!.Size, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(s, p.ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
                Raylib.SetShaderValueMatrix(s, p.LightVP, shadow.LightViewProjection);
            }
        }
        if (p.ViewStamp != viewStamp)
        {
            p.ViewStamp = viewStamp;
            Raylib.SetShaderValue(s, p.ViewPos, eye, ShaderUniformDataType.Vec3);
        }
        return p;
    }

    void DrawShadowMap(FramePlan plan, int viewIndex, in LightValues light, int fbWidth, int fbHeight)
    {
        var box = ShadowBox.For(plan.Views[viewIndex], light.SunDirection, ShadowHalfExtent, shadow!.Size, ShadowStep);
        var (view, proj) = box.Matrices();
        shadow.LightViewProjection = Raymath.MatrixMultiply(view, proj);
        var lightView = sunView = box.SunView();

        Rlgl.DrawRenderBatchActive();
        var key = (box, batches.StaticVersion);
        bool keep = ShadowMap.CanCache;
        bool stillAgain = !keep;
        if (keep && shadow.Cached != key)
        {
            // The still casters, drawn again only when the box steps on or a static batch changed.
            shadow.BeginStill();
            Begin3D(proj, view);
            Rlgl.SetCullFace(0); // front faces: the back of a shape casts, which keeps lit faces free of speckles
            DrawStillCasters(lightView);
            Rlgl.SetCullFace(1);
            End3D();
            shadow.End();
            shadow.Restore(new TexelRect(0, 0, shadow.Size, shadow.Size));
            shadow.Cached = key;
        }
        else if (keep)
        {
            // Copying the cache back costs more than drawing the still casters again once most of the map is dirty.
            if (shadow.Dirty.Area > (long)shadow.Size * shadow.Size * 2 / 5) stillAgain = true;
            else foreach (var r in shadow.Dirty.Rects) shadow.Restore(r);
        }

        // The moving casters over the still ones; where they fall is put back from the cache next frame.
        dirtyNow.Clear();
        float share = 0.5f / box.HalfExtent;
        if (stillAgain) shadow.BeginLiveCleared();
        else shadow.BeginLive();
        Begin3D(proj, view);
        Rlgl.SetCullFace(0);
        if (stillAgain) DrawStillCasters(lightView);
        foreach (var b in batches.Drawn)
        {
            if (b.Static || !b.CastShadows || !FramePlan.Visible(lightView, b.Center, b.Radius)) continue;
            DrawBatch(b, depthMaterial);
            foreach (var p in b.Spheres)
                dirtyNow.Add(TexelRect.Around(Clip(new Vector3(p.X, p.Y, p.Z)), p.W * share, shadow.Size));
        }
        var items = CollectionsMarshal.AsSpan(plan.Items);
        foreach (int i in batches.Singles)
        {
            ref var it = ref items[i];
            if (!it.CastShadows || it.Material.Transparent || !FramePlan.Visible(lightView, it.Center, it.Radius)) continue;
            Raylib.DrawMesh(cache.MeshFor(it.Mesh), depthMaterial, Mirror.Model(it.World));
            draws++;
            dirtyNow.Add(TexelRect.Around(Clip(it.Center), it.Radius * share, shadow.Size));
        }
        Rlgl.SetCullFace(1);
        End3D();
        shadow.End();
        shadow.Dirty.CopyFrom(dirtyNow);
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    void DrawStillCasters(in CameraView lightView)
    {
        foreach (var b in batches.Drawn)
            if (b.Static && b.CastShadows && FramePlan.Visible(lightView, b.Center, b.Radius)) DrawBatch(b, depthMaterial);
    }

    /// <summary>Where a point of the world falls in the shadow map's clip space.</summary>
    Vector2 Clip(Vector3 world)
    {
        var p = Raymath.Vector3Transform(Mirror.Point(world), shadow!.LightViewProjection);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Draws one view into the pixels (x, glY from the bottom-left, w, h) of a target of fbWidth by fbHeight.</summary>
    void DrawView(FramePlan plan, int viewIndex, in LightValues light, int x, int glY, int w, int h, int fbWidth, int fbHeight)
    {
        var v = plan.Views[viewIndex];

        Sections?.Begin(RenderSections.Clear, viewIndex);
        // A view over the whole window needs no scissor, and its clear then takes the driver's fast path.
        bool whole = x <= 0 && glY <= 0 && w >= fbWidth && h >= fbHeight;
        if (!whole) Raylib.BeginScissorMode((int)v.Rect.X, (int)v.Rect.Y, (int)MathF.Ceiling(v.Rect.Width), (int)MathF.Ceiling(v.Rect.Height));
        switch (v.Clear)
        {
            case CameraClear.Sky:
                // The sky is drawn after the opaque meshes, on the pixels they left: only depth needs clearing.
                DepthClear.Run();
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Colours.ToColor(v.ClearColor));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        eye = Mirror.Point(v.Position);
        viewStamp++;
        var view = Raymath.MatrixLookAt(eye, Mirror.Point(v.Position + v.Forward), Mirror.Direction(v.Up));
        Matrix4x4 proj = v.Orthographic
            ? Raymath.MatrixOrtho(-v.OrthographicSize * v.Aspect, v.OrthographicSize * v.Aspect, -v.OrthographicSize, v.OrthographicSize, v.Near, v.Far)
            : Raymath.MatrixPerspective(v.FieldOfView * MathX.Deg2Rad, v.Aspect, v.Near, v.Far);
        Begin3D(proj, view);
        Sections?.End(1);

        Sections?.Begin(RenderSections.Opaque, viewIndex);
        draws = 0;

        transparent.Clear();
        transparentDistance.Clear();
        // Nearest first, so that what lies behind fails the depth test before it is shaded.
        int shown = 0;
        var drawn = batches.Drawn;
        if (order.Length < drawn.Count)
        {
            order = new int[drawn.Count * 2];
            orderDistance = new float[drawn.Count * 2];
        }
        for (int i = 0; i < drawn.Count; i++)
        {
            var b = drawn[i];
            if ((v.CullingMask & (1 << (b.Layer & 31))) == 0 || !FramePlan.Visible(v, b.Center, b.Radius)) continue;
            order[shown] = i;
            orderDistance[shown++] = MathF.Max(0f, Vector3.Distance(b.Center, v.Position) - b.Radius);
        }
        Array.Sort(orderDistance, order, 0, shown);
        for (int k = 0; k < shown; k++)
        {
            var b = drawn[order[k]];
            SetMaterial(b.Material, Shadowed(b.Material, b.Center, b.Radius));
            DrawBatch(b, litMaterial);
        }
        var items = CollectionsMarshal.AsSpan(plan.Items);
        foreach (int i in batches.Singles)
        {
            ref var it = ref items[i];
            if ((v.CullingMask & (1 << (it.Layer & 31))) == 0 || !FramePlan.Visible(v, it.Center, it.Radius)) continue;
            if (it.Material.Transparent)
            {
                transparent.Add(i);
                transparentDistance.Add(Vector3.DistanceSquared(it.Center, v.Position));
                continue;
            }
            DrawItem(ref it);
        }
        Sections?.End(draws);
        if (v.Clear == CameraClear.Sky)
        {
            // Behind everything and tested against the depth the meshes left, so a pixel a mesh covers costs it
            // nothing; drawn first, it was a whole window of pixels shaded again.
            Sections?.Begin(RenderSections.Sky, viewIndex);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            skyPass.Draw(v, light, x, glY, w, h);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Sections?.End(1);
        }
        Sections?.Begin(RenderSections.Transparent, viewIndex);
        draws = 0;
        if (transparent.Count > 0)
        {
            SortFarthestFirst();
            Rlgl.DisableDepthMask();
            foreach (int i in transparent) DrawItem(ref items[i]);
            Rlgl.EnableDepthMask();
        }
        Sections?.End(draws);
        Sections?.Begin(RenderSections.Particles, viewIndex);
        billboards.Draw(v);
        End3D();
        Sections?.End();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        if (!whole) Raylib.EndScissorMode();
    }

    void DrawItem(ref DrawItem it)
    {
        SetMaterial(it.Material, Shadowed(it.Material, it.Center, it.Radius));
        if (it.InsideOut) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(cache.MeshFor(it.Mesh), litMaterial, Mirror.Model(it.World));
        draws++;
        if (it.InsideOut) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether something this big at this place needs the shadow taps: lit, and inside the sun's box.</summary>
    bool Shadowed(PMaterial m, Vector3 center, float radius) => !m.Unlit && DrewShadows && FramePlan.Visible(sunView, center, radius);

    void SetMaterial(PMaterial m, bool shadowed)
    {
        var p = ProgramFor(m, shadowed);
        litMaterial.Shader = p.Shader;
        var emission = Colours.Rgb(m.Emission);
        if (emission != p.LastEmission)
        {
            Raylib.SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec3);
            p.LastEmission = emission;
        }
        ref var albedo = ref litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = Colours.ToColor(m.Color);
        albedo.Texture = m.Texture is { } t ? cache.TextureFor(t) : white;
    }

    /// <summary>One batch in one draw; its triangles go to the card first when they changed.</summary>
    void DrawBatch(Batch b, RMaterial material)
    {
        if (b.IndexCount == 0) return;
        Upload(b);
        var m = b.Gpu;
        m.VertexCount = b.VertexCount;
        m.TriangleCount = b.IndexCount / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        draws++;
    }

    static void Upload(Batch b)
    {
        if (b.GpuVersion == b.Version) return;
        b.GpuVersion = b.Version;
        if (b.OnCard && b.VertexCount <= b.GpuVertexCapacity && b.IndexCount <= b.GpuIndexCapacity)
        {
            fixed (Vector3* p = b.Positions) Raylib.UpdateMeshBuffer(b.Gpu, 0, p, b.VertexCount * sizeof(Vector3), 0);
            fixed (Vector2* p = b.Uvs) Raylib.UpdateMeshBuffer(b.Gpu, 1, p, b.VertexCount * sizeof(Vector2), 0);
            fixed (Vector3* p = b.Normals) Raylib.UpdateMeshBuffer(b.Gpu, 2, p, b.VertexCount * sizeof(Vector3), 0);
            fixed (Color* p = b.Colors) Raylib.UpdateMeshBuffer(b.Gpu, 3, p, b.VertexCount * sizeof(Color), 0);
            fixed (ushort* p = b.Indices) Rlgl.UpdateVertexBufferElements(b.Gpu.VboId[6], p, b.IndexCount * sizeof(ushort), 0);
            return;
        }
        if (b.OnCard) Raylib.UnloadMesh(b.Gpu);
        // Batches merged every frame get room to grow, so they are written in place, not made again.
        int vertices = b.Static ? b.VertexCount : Math.Max(256, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)b.VertexCount));
        int indices = b.Static ? b.IndexCount : Math.Max(384, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)b.IndexCount));
        indices -= indices % 3;
        var m = new RMesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        b.Positions.AsSpan(0, b.VertexCount).CopyTo(m.VerticesAs<Vector3>());
        b.Normals.AsSpan(0, b.VertexCount).CopyTo(m.NormalsAs<Vector3>());
        b.Uvs.AsSpan(0, b.VertexCount).CopyTo(m.TexCoordsAs<Vector2>());
        b.Colors.AsSpan(0, b.VertexCount).CopyTo(m.ColorsAs<Color>());
        b.Indices.AsSpan(0, b.IndexCount).CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, !b.Static);
        // The library's copy is never read again: a moving batch is rewritten from its own arrays, and a static one
        // is built again from its members when it changes, so it keeps no copy on either side.
        GpuCache.FreeCpuCopy(ref m);
        if (b.Static) b.ReleaseArrays();
        b.Gpu = m;
        b.OnCard = true;
        b.GpuVertexCapacity = vertices;
        b.GpuIndexCapacity = indices;
    }

    void ReleaseGone()
    {
        foreach (var b in batches.Released)
            if (b.OnCard)
            {
                Raylib.UnloadMesh(b.Gpu);
                b.OnCard = false;
                b.GpuVersion = -1;
            }
        batches.Released.Clear();
    }

    static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void SortFarthestFirst()
    {
        // Insertion sort: few transparent objects, and no allocation.
        for (int i = 1; i < transparent.Count; i++)
        {
            int idx = transparent[i];
            float d = transparentDistance[i];
            int j = i - 1;
            while (j >= 0 && transparentDistance[j] < d)
            {
                transparent[j + 1] = transparent[j];
                transparentDistance[j + 1] = transparentDistance[j];
                j--;
            }
            transparent[j + 1] = idx;
            transparentDistance[j + 1] = d;
        }
    }


    public void Dispose()
    {
        billboards.Dispose();
        smallViews.Dispose();
        foreach (var b in batches.All()) batches.Released.Add(b);
        ReleaseGone();
        shadow?.Dispose();
        cache.Dispose();
        programs.Dispose();
        Raylib.UnloadShader(depth);
        skyPass.Dispose();
    }
}
