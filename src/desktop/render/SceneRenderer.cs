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
    readonly Shader lit, depth, sky;
    RMaterial litMaterial, depthMaterial;
    readonly Texture2D white;
    ShadowMap? shadow;
    ShadowQuality quality = ShadowQuality.High;
    readonly BillboardPass billboards;
    readonly List<int> transparent = new();
    readonly List<float> transparentDistance = new();
    readonly DirtyTexels dirtyNow = new();
    readonly SmallViews smallViews = new();
    int[] order = new int[64];
    float[] orderDistance = new float[64];

    // Uniform locations of the lit shader.
    readonly int uEmission, uUnlit, uTextured, uSunDir, uSunColor, uAmbSky, uAmbGround, uViewPos, uFogColor, uFogRange,
        uShadowsOn, uShadowStrength, uShadowTexel, uShadowMap, uLightVP;
    // Of the sky shader.
    readonly int sRect, sViewport, sForward, sRight, sUp, sTan, sZenith, sHorizon, sGround, sSunDir, sSunColor;

    Vector3 lastEmission = new(-1f);
    int lastUnlit = -1, lastTextured = -1;

    public SceneRenderer(bool shadows)
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(sky))
            Log.Error("The lit shader did not compile; the scene draws with the library's plain shading.");

        uEmission = Loc(lit, "emission"); uUnlit = Loc(lit, "unlit"); uTextured = Loc(lit, "textured"); uSunDir = Loc(lit, "sunDirection");
        uSunColor = Loc(lit, "sunColor"); uAmbSky = Loc(lit, "ambientSky"); uAmbGround = Loc(lit, "ambientGround");
        uViewPos = Loc(lit, "viewPosition"); uFogColor = Loc(lit, "fogColor"); uFogRange = Loc(lit, "fogRange");
        uShadowsOn = Loc(lit, "shadowsOn"); uShadowStrength = Loc(lit, "shadowStrength"); uShadowTexel = Loc(lit, "shadowTexel");
        uShadowMap = Loc(lit, "shadowMap"); uLightVP = Loc(lit, "lightVP");
        sViewport = Loc(sky, "viewport"); sForward = Loc(sky, "camForward"); sRight = Loc(sky, "camRight"); sUp = Loc(sky, "camUp");
        sTan = Loc(sky, "tanHalf"); sZenith = Loc(sky, "zenith"); sHorizon = Loc(sky, "horizon"); sGround = Loc(sky, "ground");
        sSunDir = Loc(sky, "sunDirection"); sSunColor = Loc(sky, "sunColor"); sRect = Loc(sky, "rect");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        billboards = new BillboardPass();

        if (shadows)
        {
            shadow = ShadowMap.TryCreate(2048);
            if (shadow is null) Log.Warning("Shadows are off: this graphics driver cannot make a depth map.");
        }
    }

    public GpuCache Cache => cache;

    /// <summary>The player's shadow choice: none, a coarse map or a fine one. The map is made again on a change.</summary>
    public ShadowQuality Quality
    {
        get => quality;
        set
        {
            if (value == quality) return;
            quality = value;
            shadow?.Dispose();
            shadow = null;
            if (value == ShadowQuality.Off) return;
            shadow = ShadowMap.TryCreate(value == ShadowQuality.Low ? 1024 : 2048);
            if (shadow is null) Log.Warning("Shadows are off: this graphics driver cannot make a depth map.");
        }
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

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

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
        bool shadowsOn = ShadowsAllowed && light.HasSun && light.Shadows && shadow is not null;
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
            if (v != main && smallViews.Wants(view, w, h, fbWidth, fbHeight)) DrawSmallView(plan, v, light, w, h);
            else DrawView(plan, v, light, x, fbHeight - y - h, w, h, fbWidth, fbHeight);
        }
        smallViews.EndFrame();
    }

    /// <summary>
    /// A small map view from above: drawn at twice its size into a picture of its own when it changed by a pixel or
    /// is a few frames old, and that picture, smoothed down, shown every frame.
    /// </summary>
    void DrawSmallView(FramePlan plan, int viewIndex, in LightValues light, int w, int h)
    {
        var v = plan.Views[viewIndex];
        var c = smallViews.For(v, w * SmallViews.Supersample, h * SmallViews.Supersample);
        if (c.Due(v))
        {
            Sections?.Begin(RenderSections.Clear, viewIndex);
            Raylib.BeginTextureMode(c.Target);
            Sections?.End();
            DrawView(plan, viewIndex, light, 0, 0, c.Width, c.Height, c.Width, c.Height);
            Raylib.EndTextureMode();
            c.Drawn(v);
        }
        Rlgl.DisableColorBlend(); // the picture replaces what lies below, as the view's own clear would
        Raylib.DrawTexturePro(c.Target.Texture, new Rectangle(0, 0, c.Width, -c.Height), new Rectangle(v.Rect.X, v.Rect.Y, v.Rect.Width, v.Rect.Height), Vector2.Zero, 0f, Color.White);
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
        Vector3 sunDir = light.HasSun ? Mirror.Direction(light.SunDirection) : new Vector3(0, -1, 0);
        Vector3 sunColor = light.HasSun ? Rgb(light.SunColor) : Vector3.Zero;
        Raylib.SetShaderValue(lit, uSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, uSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, uAmbSky, Rgb(light.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, uAmbGround, Rgb(light.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, uFogColor, Rgb(light.Fog.Color), ShaderUniformDataType.Vec3);
        var fog = new Vector3(light.Fog.Start, light.Fog.End, light.Fog.Enabled ? 1f : 0f);
        Raylib.SetShaderValue(lit, uFogRange, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, uShadowsOn, shadowsOn ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, uShadowStrength, light.ShadowStrength, ShaderUniformDataType.Float);
        if (shadowsOn)
        {
            Raylib.SetShaderValue(lit, uShadowTexel, 1f / shadow!.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, uShadowMap, ShadowSlot, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(lit, uLightVP, shadow.LightViewProjection);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    void DrawShadowMap(FramePlan plan, int viewIndex, in LightValues light, int fbWidth, int fbHeight)
    {
        var box = ShadowBox.For(plan.Views[viewIndex], light.SunDirection, ShadowHalfExtent, shadow!.Size, ShadowStep);
        var view = Raymath.MatrixLookAt(Mirror.Point(box.Eye), Mirror.Point(box.Target), Mirror.Direction(box.Up));
        var proj = Raymath.MatrixOrtho(-box.HalfExtent, box.HalfExtent, -box.HalfExtent, box.HalfExtent, box.Near, box.Far);
        shadow.LightViewProjection = Raymath.MatrixMultiply(view, proj);
        // The box seen from the sun, as a camera for culling.
        var lightView = new CameraView
        {
            Position = box.Eye,
            InverseRotation = Quaternion.Inverse(MathX.LookRotation(box.Target - box.Eye, box.Up)),
            Orthographic = true,
            OrthographicSize = box.HalfExtent,
            Aspect = 1f,
            Near = box.Near,
            Far = box.Far,
        };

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
                Raylib.ClearBackground(Colours.ToColor(light.Sky.Horizon));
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
        var eye = Mirror.Point(v.Position);
        var view = Raymath.MatrixLookAt(eye, Mirror.Point(v.Position + v.Forward), Mirror.Direction(v.Up));
        Matrix4x4 proj = v.Orthographic
            ? Raymath.MatrixOrtho(-v.OrthographicSize * v.Aspect, v.OrthographicSize * v.Aspect, -v.OrthographicSize, v.OrthographicSize, v.Near, v.Far)
            : Raymath.MatrixPerspective(v.FieldOfView * MathX.Deg2Rad, v.Aspect, v.Near, v.Far);
        Begin3D(proj, view);
        Raylib.SetShaderValue(lit, uViewPos, eye, ShaderUniformDataType.Vec3);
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
            SetMaterial(b.Material);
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
            Sections?.Begin(RenderSections.Sky, viewIndex);
            DrawSky(v, light, x, glY, w, h);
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
        SetMaterial(it.Material);
        if (it.InsideOut) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(cache.MeshFor(it.Mesh), litMaterial, Mirror.Model(it.World));
        draws++;
        if (it.InsideOut) Rlgl.EnableBackfaceCulling();
    }

    void SetMaterial(PMaterial m)
    {
        var emission = Rgb(m.Emission);
        if (emission != lastEmission)
        {
            Raylib.SetShaderValue(lit, uEmission, emission, ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        int unlit = m.Unlit ? 1 : 0;
        if (unlit != lastUnlit)
        {
            Raylib.SetShaderValue(lit, uUnlit, unlit, ShaderUniformDataType.Int);
            lastUnlit = unlit;
        }
        int textured = m.Texture is null ? 0 : 1;
        if (textured != lastTextured)
        {
            Raylib.SetShaderValue(lit, uTextured, textured, ShaderUniformDataType.Int);
            lastTextured = textured;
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

    void DrawSky(in CameraView v, in LightValues light, int x, int glY, int w, int h)
    {
        float tanY = v.Orthographic ? 0f : MathF.Tan(v.FieldOfView * MathX.Deg2Rad * 0.5f);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(sky, sRect, new Vector4(v.Rect.X, v.Rect.Y, MathF.Ceiling(v.Rect.Width), MathF.Ceiling(v.Rect.Height)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, sViewport, new Vector4(x, glY, w, h), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, sForward, v.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sRight, v.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sUp, v.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sTan, new Vector2(tanY * v.Aspect, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, sZenith, Rgb(light.Sky.Zenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sHorizon, Rgb(light.Sky.Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sGround, Rgb(light.Sky.Ground), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sSunDir, light.HasSun ? light.SunDirection : new Vector3(0, -1, 0), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sSunColor, light.HasSun ? Rgb(light.SunColor) : Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle((int)v.Rect.X, (int)v.Rect.Y, (int)MathF.Ceiling(v.Rect.Width), (int)MathF.Ceiling(v.Rect.Height), Color.White);
        Raylib.EndShaderMode();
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

    static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        billboards.Dispose();
        smallViews.Dispose();
        foreach (var b in batches.All()) batches.Released.Add(b);
        ReleaseGone();
        shadow?.Dispose();
        cache.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
    }
}
