using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Desktop.Render;

/// <summary>One mesh to draw this frame, in the world's own space.</summary>
internal struct DrawItem
{
    /// <summary>The renderer the item came from; null for items made up by a test or the bench.</summary>
    public MeshRenderer? Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>A sphere around the mesh in the world, for culling and sorting.</summary>
    public Vector3 Center;
    public float Radius;
    public int Layer;
    public bool CastShadows;
    /// <summary>A negative scale turns the faces inside out; such items draw with culling off.</summary>
    public bool InsideOut;
}

/// <summary>One camera's view this frame, in the world's own space.</summary>
internal struct CameraView
{
    public Camera Camera;
    public Rect Rect;
    public Vector3 Position, Forward, Up, Right;
    public Quaternion InverseRotation;
    public float FieldOfView, Near, Far, OrthographicSize, Aspect;
    public bool Orthographic;
    public CameraClear Clear;
    public ColorF ClearColor;
    public int CullingMask;
}

/// <summary>The light of the frame: the sun (already scaled by its intensity), the ambient terms, sky and fog.</summary>
internal struct LightValues
{
    public bool HasSun, Shadows;
    public Vector3 SunDirection;
    public ColorF SunColor;
    public float ShadowStrength;
    public ColorF AmbientSky, AmbientGround;
    public SkyGradient Sky;
    public FogSettings Fog;
}

/// <summary>
/// The update half of the renderer: everything a frame draws, gathered from the world into pooled lists with no
/// window calls, so it is tested headless and the draw section only walks it.
/// </summary>
internal sealed class FramePlan
{
    public readonly List<CameraView> Views = new();
    public readonly List<DrawItem> Items = new();
    public readonly List<Billboard> Billboards = new();
    public LightValues Light;

    readonly List<Camera> cameraScratch = new();
    readonly SceneLighting fallbackLighting = new();
    static readonly Material FallbackMaterial = new(new ColorF(0.8f, 0.8f, 0.8f), name: "Default");

    public void Gather(World world, int screenWidth, int screenHeight)
    {
        Views.Clear();
        Items.Clear();
        var registry = world.GetSystem<RenderRegistry>();

        registry.CamerasInDrawOrder(cameraScratch);
        foreach (var cam in cameraScratch)
        {
            var rect = cam.PixelRectFor(screenWidth, screenHeight);
            if (rect.Width < 1f || rect.Height < 1f) continue;
            Views.Add(ViewOf(cam, rect));
        }

        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || mesh.Indices.Length == 0) continue;
            var m = r.Transform.LocalToWorld;
            var b = mesh.Bounds;
            Vector3 scale = new(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
            float maxScale = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            Items.Add(new DrawItem
            {
                Renderer = r,
                Mesh = mesh,
                Material = r.Material ?? FallbackMaterial,
                World = m,
                Center = Vector3.Transform(b.Center, m),
                Radius = b.Size.Length() * 0.5f * maxScale,
                Layer = r.SceneObject.Layer,
                CastShadows = r.CastShadows,
                InsideOut = m.GetDeterminant() < 0f,
            });
        }

        Billboards.Clear();
        ParticleSource.Collect(world, Billboards);
        Light = LightOf(registry.Sun, registry.Lighting ?? fallbackLighting);
    }

    internal static CameraView ViewOf(Camera cam, Rect rect)
    {
        var t = cam.Transform;
        var rot = t.Rotation;
        float near = MathF.Max(cam.NearClip, 1e-3f);
        return new CameraView
        {
            Camera = cam,
            Rect = rect,
            Position = t.Position,
            Forward = Vector3.Transform(Vector3.UnitZ, rot),
            Up = Vector3.Transform(new Vector3(0, 1, 0), rot),
            Right = Vector3.Transform(Vector3.UnitX, rot),
            InverseRotation = Quaternion.Inverse(rot),
            FieldOfView = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Near = near,
            Far = MathF.Max(cam.FarClip, near + 0.01f),
            OrthographicSize = MathF.Max(cam.OrthographicSize, 1e-3f),
            Aspect = rect.Width / MathF.Max(rect.Height, 1f),
            Orthographic = cam.Orthographic,
            Clear = cam.Clear,
            ClearColor = cam.ClearColor,
            CullingMask = cam.CullingMask,
        };
    }

    internal static LightValues LightOf(SunLight? sun, SceneLighting lighting)
    {
        var v = new LightValues
        {
            AmbientSky = lighting.AmbientSky,
            AmbientGround = lighting.AmbientGround,
            Sky = lighting.Sky,
            Fog = lighting.Fog,
        };
        if (sun is not null)
        {
            v.HasSun = true;
            v.SunDirection = Vector3.Normalize(sun.Direction);
            v.SunColor = sun.Color * MathF.Max(sun.Intensity, 0f);
            v.Shadows = sun.Shadows && sun.ShadowStrength > 0f;
            v.ShadowStrength = Math.Clamp(sun.ShadowStrength, 0f, 1f);
        }
        return v;
    }

    /// <summary>Whether a sphere may be seen by the view (true when in doubt).</summary>
    internal static bool Visible(in CameraView v, Vector3 center, float radius)
    {
        Vector3 p = Vector3.Transform(center - v.Position, v.InverseRotation);
        if (p.Z + radius < v.Near || p.Z - radius > v.Far) return false;
        if (v.Orthographic)
        {
            float halfH = v.OrthographicSize, halfW = halfH * v.Aspect;
            return MathF.Abs(p.X) <= halfW + radius && MathF.Abs(p.Y) <= halfH + radius;
        }
        float tanY = MathF.Tan(v.FieldOfView * MathX.Deg2Rad * 0.5f), tanX = tanY * v.Aspect;
        // Distance from the centre to a side plane, compared with the radius.
        float secX = MathF.Sqrt(1f + tanX * tanX), secY = MathF.Sqrt(1f + tanY * tanY);
        return MathF.Abs(p.X) - p.Z * tanX <= radius * secX && MathF.Abs(p.Y) - p.Z * tanY <= radius * secY;
    }
}
