using System.Numerics;
using Ironfold.Content.Kit;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Showcase;

/// <summary>
/// A sunny street to look at the renderer with: road with lane marks and kerbs, pavements, buildings in soft colours
/// with window grids, lamps, trees, parked cars, a row of turning coloured pieces, a sky gradient and fog.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string SignName = "Showcase Sign";

    /// <summary>The sign's colour: drawn unlit, so it shows exactly this in the picture.</summary>
    public static readonly ColorF SignColor = new(0.95f, 0.25f, 0.55f);

    public static readonly SkyGradient Sky = new(new ColorF(0.33f, 0.55f, 0.88f), new ColorF(0.86f, 0.91f, 0.95f), new ColorF(0.62f, 0.66f, 0.62f));

    static readonly ColorF Asphalt = ColorF.FromHex("#474b55");
    static readonly ColorF LaneWhite = ColorF.FromHex("#f4f1e6");
    static readonly ColorF Kerb = ColorF.FromHex("#c9c6be");
    static readonly ColorF Pavement = ColorF.FromHex("#ddd5c6");
    static readonly ColorF Grass = ColorF.FromHex("#9cc58a");
    static readonly ColorF Glass = ColorF.FromHex("#3d5f86");
    static readonly ColorF Frame = ColorF.FromHex("#f6f3ec");

    static readonly ColorF[] Walls =
    {
        ColorF.FromHex("#f2b8a2"), ColorF.FromHex("#a9dbc9"), ColorF.FromHex("#cbbbe9"), ColorF.FromHex("#f6df9c"),
        ColorF.FromHex("#a2cbef"), ColorF.FromHex("#f3a9a9"), ColorF.FromHex("#c3dc9f"), ColorF.FromHex("#f7c99b"),
    };

    static readonly ColorF[] Toys =
    {
        ColorF.FromHex("#e8505b"), ColorF.FromHex("#f9a03f"), ColorF.FromHex("#f6d55c"), ColorF.FromHex("#3caea3"),
        ColorF.FromHex("#5b8def"), ColorF.FromHex("#9b6bdf"),
    };

    public static void Build()
    {
        var vertexColoured = new Material(ColorF.White, name: "Painted");
        var root = new SceneObject("Showcase");

        BuildSkyAndLight();
        BuildCamera();
        BuildStreet(root, vertexColoured);
        BuildBuildings(root, vertexColoured);
        BuildStreetFurniture(root, vertexColoured);
        BuildToys(root);
        BuildSign(root);
        BuildFountain(root);
        BuildPoster(root);
        ShowcaseUi.Build();
    }

    static void BuildSkyAndLight()
    {
        var env = new SceneObject("Environment");
        var lighting = env.AddComponent<SceneLighting>();
        lighting.Sky = Sky;
        lighting.AmbientSky = new ColorF(0.47f, 0.51f, 0.60f);
        lighting.AmbientGround = new ColorF(0.32f, 0.29f, 0.27f);
        lighting.Fog = new FogSettings(new ColorF(0.84f, 0.89f, 0.94f), 45f, 190f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<SunLight>();
        light.Color = new ColorF(1f, 0.95f, 0.86f);
        light.Intensity = 0.85f;
        light.ShadowStrength = 0.7f;
    }

    static void BuildCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(1.2f, 4.2f, -9f);
        cam.Transform.LookAt(new Vector3(0f, 2.7f, 14f));
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.NearClip = 0.2f;
        c.FarClip = 400f;
        c.Clear = CameraClear.Sky;

        // A map in the corner: the street from above, drawn after the main view into its own rectangle.
        var map = new SceneObject("Map Camera");
        map.Transform.Position = new Vector3(0f, 60f, 14f);
        map.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var m = map.AddComponent<Camera>();
        m.Orthographic = true;
        m.OrthographicSize = 16f;
        m.Viewport = new Vector4(0.77f, 0.035f, 0.205f, 0.3f);
        m.Depth = 1f;
        m.Clear = CameraClear.SolidColor;
        m.ClearColor = new ColorF(0.12f, 0.14f, 0.19f);
        m.NearClip = 1f;
        m.FarClip = 120f;
    }

    static void BuildStreet(SceneObject root, Material painted)
    {
        var mb = new MeshBuilder();
        const float length = 260f, z0 = -30f, zc = z0 + length / 2f;
        mb.Box(new Vector3(0, -0.05f, zc), new Vector3(10f, 0.1f, length), Asphalt);
        // Dashed centre line and solid edge lines.
        for (float z = z0; z < z0 + length; z += 6f)
            if (z + 3f < 2.3f || z > 5.7f) // not through the crossing
                mb.Box(new Vector3(0, 0.005f, z + 1.5f), new Vector3(0.22f, 0.02f, 3f), LaneWhite);
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(side * 4.55f, 0.005f, zc), new Vector3(0.16f, 0.02f, length), LaneWhite * 0.92f);
            // Kerb, pavement, verge.
            mb.Box(new Vector3(side * 5.15f, 0.09f, zc), new Vector3(0.3f, 0.18f, length), Kerb);
            mb.Box(new Vector3(side * 7.15f, 0.07f, zc), new Vector3(3.7f, 0.14f, length), Pavement);
            for (float z = z0; z < z0 + length; z += 2.5f)
                mb.Box(new Vector3(side * 7.15f, 0.141f, z), new Vector3(3.7f, 0.004f, 0.05f), Pavement * 0.9f);
        }
        // A zebra crossing in front of the display.
        for (float x = -4f; x <= 4f; x += 1.2f)
            mb.Box(new Vector3(x, 0.006f, 4f), new Vector3(0.65f, 0.02f, 3f), LaneWhite);
        new ModelBuilder(root).Body(mb.Build("Street"), painted);

        var ground = new SceneObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0, -0.02f, 80f);
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Primitives.Plane;
        g.Material = new Material(Grass, name: "Grass");
        g.CastShadows = false;
    }

    static void BuildBuildings(SceneObject root, Material painted)
    {
        var rng = new Random(7);
        int colour = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            float z = -22f;
            while (z < 190f)
            {
                float width = 8f + rng.Next(0, 4) * 1.6f;
                float depth = 9f + rng.Next(0, 3);
                int floors = 2 + rng.Next(0, 6);
                var wall = Walls[colour++ % Walls.Length];
                var mesh = Building(width, depth, floors, wall, rng);
                var b = new SceneObject($"Building {(side < 0 ? "L" : "R")}{colour}", root);
                // Each front faces the street: the mesh's front is its +Z, turned to +X on the left, -X on the right.
                b.Transform.LocalPosition = new Vector3(side * 9.2f, 0f, z + width / 2f);
                b.Transform.LocalEulerAngles = new Vector3(0, side < 0 ? 90f : -90f, 0);
                new ModelBuilder(b).Body(mesh, painted);
                z += width + 0.6f + rng.Next(0, 2) * 1.5f;
            }
        }
    }

    /// <summary>One building as one mesh: front at z = 0 facing +Z, the body behind it, the ground floor a shop.</summary>
    internal static Mesh Building(float width, float depth, int floors, ColorF wall, Random rng)
    {
        const float storey = 3.1f, ground = 3.6f;
        float height = ground + floors * storey + 0.6f;
        var trim = ColorF.Lerp(wall, ColorF.White, 0.55f);
        var dark = wall * 0.78f;
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, height / 2f, -depth / 2f), new Vector3(width, height, depth), wall);
        // Bands: above the shop, and the cornice with a parapet round the roof.
        mb.Box(new Vector3(0, ground, 0.06f), new Vector3(width, 0.35f, 0.24f), trim);
        mb.Box(new Vector3(0, height - 0.15f, 0.1f - depth / 2f), new Vector3(width + 0.3f, 0.3f, depth + 0.4f), trim);
        mb.Box(new Vector3(0, height + 0.3f, -0.1f), new Vector3(width, 0.6f, 0.2f), trim);
        mb.Box(new Vector3(0, height + 0.3f, 0.1f - depth), new Vector3(width, 0.6f, 0.2f), trim);
        mb.Box(new Vector3(-width / 2f + 0.1f, height + 0.3f, -depth / 2f), new Vector3(0.2f, 0.6f, depth), trim);
        mb.Box(new Vector3(width / 2f - 0.1f, height + 0.3f, -depth / 2f), new Vector3(0.2f, 0.6f, depth), trim);
        // Roof boxes.
        for (int i = 0; i < 2; i++)
        {
            float rx = (float)(rng.NextDouble() - 0.5) * (width - 3f), rz = -depth * (0.3f + 0.4f * (float)rng.NextDouble());
            mb.Box(new Vector3(rx, height + 0.5f, rz), new Vector3(1.4f, 1f, 1.1f), new ColorF(0.78f, 0.79f, 0.8f));
        }

        // Window grid, one row per storey.
        int columns = Math.Max(2, (int)((width - 1.2f) / 2.3f));
        float pitch = (width - 1.2f) / columns;
        for (int f = 0; f < floors; f++)
        {
            float y = ground + 0.55f + f * storey + 1.0f;
            for (int c = 0; c < columns; c++)
            {
                float x = -width / 2f + 0.6f + pitch * (c + 0.5f);
                mb.Box(new Vector3(x, y, 0.03f), new Vector3(1.3f, 1.75f, 0.06f), Frame);
                mb.Box(new Vector3(x, y, 0.07f), new Vector3(1.08f, 1.52f, 0.04f), Glass);
                mb.Box(new Vector3(x, y + 0.02f, 0.1f), new Vector3(0.08f, 1.52f, 0.03f), Frame);
                mb.Box(new Vector3(x, y - 0.95f, 0.14f), new Vector3(1.45f, 0.12f, 0.28f), trim);
            }
        }
        // The shop: a wide window, a door and an awning in a darker shade of the wall.
        mb.Box(new Vector3(-width * 0.12f, 1.55f, 0.05f), new Vector3(width * 0.55f, 2.2f, 0.08f), Frame);
        mb.Box(new Vector3(-width * 0.12f, 1.55f, 0.09f), new Vector3(width * 0.55f - 0.24f, 1.96f, 0.04f), Glass);
        mb.Box(new Vector3(width * 0.3f, 1.2f, 0.05f), new Vector3(1.2f, 2.4f, 0.1f), dark * 0.8f);
        mb.Box(new Vector3(-width * 0.12f, 3.0f, 0.6f), new Vector3(width * 0.62f, 0.12f, 1.3f), dark, new Vector3(-14f, 0, 0));
        return mb.Build("Building");
    }

    static void BuildStreetFurniture(SceneObject root, Material painted)
    {
        var lampGlow = new Material(new ColorF(1f, 0.93f, 0.7f), new ColorF(0.9f, 0.75f, 0.4f), "Lamp");
        var lampPost = new MeshBuilder()
            .Add(Primitives.Cylinder, new Vector3(0, 2.6f, 0), new Vector3(0.16f, 5.2f, 0.16f), ColorF.FromHex("#59606b"))
            .Add(Primitives.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.36f, 0.3f, 0.36f), ColorF.FromHex("#59606b"))
            .Box(new Vector3(0, 5.15f, 0.6f), new Vector3(0.12f, 0.12f, 1.3f), ColorF.FromHex("#59606b"))
            .Build("Lamp post");
        var lampHead = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.5f, 0.18f, 0.8f), ColorF.White).Build("Lamp head");
        var trunk = Primitives.Frustum(8, 0.6f);
        var canopy = Primitives.SphereMesh(9, 6, flat: true);
        var trunkMat = new Material(ColorF.FromHex("#8a6244"), name: "Bark");
        var leaves = new[] { new Material(ColorF.FromHex("#6fb35a"), name: "Leaves"), new Material(ColorF.FromHex("#84c06a"), name: "Leaves light") };

        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = -12f; z < 180f; z += 18f)
            {
                var lamp = new SceneObject("Lamp", root);
                lamp.Transform.LocalPosition = new Vector3(side * 5.8f, 0.14f, z);
                lamp.Transform.LocalEulerAngles = new Vector3(0, side < 0 ? 90f : -90f, 0);
                var mb = new ModelBuilder(lamp);
                mb.Body(lampPost, painted);
                mb.Part("Light", lampHead, lampGlow, new Vector3(0, 5.05f, 1.15f), Vector3.One);

                var tree = new SceneObject("Tree", root);
                tree.Transform.LocalPosition = new Vector3(side * 7.6f, 0.14f, z + 9f);
                var tb = new ModelBuilder(tree);
                float h = 2.2f + (n % 3) * 0.4f;
                tb.Part("Trunk", trunk, trunkMat, new Vector3(0, h / 2f, 0), new Vector3(0.45f, h, 0.45f));
                tb.Part("Crown", canopy, leaves[n % 2], new Vector3(0, h + 1.1f, 0), new Vector3(2.8f, 2.6f, 2.8f), new Vector3(0, n * 37f, 0));
                tb.Part("Crown top", canopy, leaves[(n + 1) % 2], new Vector3(0.3f, h + 2.3f, 0.2f), new Vector3(1.8f, 1.7f, 1.8f), new Vector3(0, n * 53f, 0));
                n++;
            }
        }

        var carColours = new[] { "#e8505b", "#5b8def", "#f6d55c", "#3caea3", "#f9a03f" };
        var tyre = ColorF.FromHex("#2b2d33");
        var carGlow = new Material(new ColorF(1f, 0.97f, 0.85f), new ColorF(0.7f, 0.65f, 0.5f), "Headlight");
        for (int i = 0; i < 5; i++)
        {
            var paint = ColorF.FromHex(carColours[i]);
            var body = new MeshBuilder()
                .Box(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.75f, 4.2f), paint)
                .Box(new Vector3(0, 1.42f, -0.25f), new Vector3(1.65f, 0.62f, 2.2f), ColorF.Lerp(paint, ColorF.White, 0.35f))
                .Box(new Vector3(0, 1.42f, -0.25f), new Vector3(1.7f, 0.46f, 2.0f), Glass)
                .Box(new Vector3(0, 0.55f, 2.12f), new Vector3(1.8f, 0.22f, 0.08f), ColorF.FromHex("#d9d9d9"))
                .Box(new Vector3(0, 0.55f, -2.12f), new Vector3(1.8f, 0.22f, 0.08f), ColorF.FromHex("#d9d9d9"));
            foreach (float wx in new[] { -0.88f, 0.88f })
                foreach (float wz in new[] { -1.35f, 1.35f })
                {
                    body.Add(Primitives.Cylinder, new Vector3(wx, 0.38f, wz), new Vector3(0.76f, 0.32f, 0.76f), tyre, new Vector3(0, 0, 90f));
                    body.Add(Primitives.Cylinder, new Vector3(wx * 1.02f, 0.38f, wz), new Vector3(0.4f, 0.3f, 0.4f), ColorF.FromHex("#c9ccd2"), new Vector3(0, 0, 90f));
                }
            float side = i % 2 == 0 ? -1f : 1f;
            var car = new SceneObject("Parked car", root);
            car.Transform.LocalPosition = new Vector3(side * 3.7f, 0f, 24f + i * 13f);
            car.Transform.LocalEulerAngles = new Vector3(0, side < 0 ? 0f : 180f, 0);
            var cb = new ModelBuilder(car);
            cb.Body(body.Build("Car"), painted);
            foreach (float hx in new[] { -0.62f, 0.62f })
                cb.Box("Headlight", carGlow, new Vector3(hx, 0.85f, 2.11f), new Vector3(0.36f, 0.16f, 0.06f));
        }
    }

    static void BuildToys(SceneObject root)
    {
        var plinth = new Material(ColorF.FromHex("#eeeae2"), name: "Plinth");
        Mesh[] shapes = { Primitives.Box, Primitives.Sphere, Primitives.Cylinder, Primitives.Cone, Primitives.Capsule, Primitives.SphereMesh(10, 6, flat: true) };
        for (int i = 0; i < shapes.Length; i++)
        {
            float x = -4.375f + i * 1.75f;
            var stand = new SceneObject("Plinth", root);
            stand.Transform.LocalPosition = new Vector3(x, 0f, 8f);
            var sb = new ModelBuilder(stand);
            sb.Part("Base", Primitives.Cylinder, plinth, new Vector3(0, 0.1f, 0), new Vector3(1.35f, 0.2f, 1.35f));
            sb.Part("Top", Primitives.Cylinder, plinth, new Vector3(0, 0.6f, 0), new Vector3(1.05f, 0.9f, 1.05f));

            var toy = new SceneObject("Turning piece", root);
            toy.Transform.LocalPosition = new Vector3(x, 1.95f, 8f);
            toy.Transform.LocalEulerAngles = new Vector3(15f, i * 30f, 10f);
            float s = shapes[i] == Primitives.Capsule ? 0.6f : 1.1f;
            var r = toy.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i];
            r.Material = new Material(Toys[i], Toys[i] * 0.12f, "Toy");
            toy.Transform.LocalScale = new Vector3(s, s, s);
            var spin = toy.AddComponent<Spinner>();
            spin.DegreesPerSecond = new Vector3(0, 50f + i * 8f, i % 2 == 0 ? 12f : -12f);
        }
    }

    static void BuildFountain(SceneObject root)
    {
        var stone = new Material(ColorF.FromHex("#e4ddd0"), name: "Fountain stone");
        var water = new Material(ColorF.FromHex("#6fb8e0"), ColorF.FromHex("#1a3040"), "Water");
        var fountain = new SceneObject("Fountain", root);
        fountain.Transform.LocalPosition = new Vector3(0, 0, 15f);
        var fb = new ModelBuilder(fountain);
        fb.Part("Basin", Primitives.CylinderMesh(24), stone, new Vector3(0, 0.3f, 0), new Vector3(4.2f, 0.6f, 4.2f));
        fb.Part("Pool", Primitives.CylinderMesh(24), water, new Vector3(0, 0.58f, 0), new Vector3(3.7f, 0.06f, 3.7f));
        fb.Part("Column", Primitives.Frustum(12, 0.55f), stone, new Vector3(0, 1.1f, 0), new Vector3(0.7f, 1.2f, 0.7f));
        fb.Part("Bowl", Primitives.Frustum(16, 1.8f), stone, new Vector3(0, 1.85f, 0), new Vector3(0.9f, 0.3f, 0.9f));

        // A tall jet from the bowl and six arcs round it; each cone points along its emitter's forward.
        Jet(fb.Pivot("Jet", new Vector3(0, 2.05f, 0), new Vector3(-90f, 0, 0)), 8.6f, 4f, 200f, 2.0f);
        for (int i = 0; i < 6; i++)
        {
            var arc = fb.Pivot("Arc", new Vector3(0, 1.95f, 0), new Vector3(-52f, i * 60f, 0));
            arc.Transform.LocalPosition += arc.Transform.Forward * 0.1f;
            Jet(arc, 3.9f, 3f, 55f, 1.1f);
        }
    }

    static void Jet(SceneObject emitter, float speed, float spread, float rate, float life)
    {
        var fx = emitter.AddComponent<ParticleEffect>();
        fx.RateOverTime = rate;
        fx.MaxParticles = (int)(rate * life * 1.3f);
        fx.Lifetime = new ValueRange(life * 0.9f, life);
        fx.StartSpeed = new ValueRange(speed * 0.95f, speed);
        fx.StartSize = new ValueRange(0.16f, 0.24f);
        fx.StartColor = new ColorF(0.72f, 0.87f, 1f, 0.9f);
        fx.ColorOverLifetime = new[] { ColorF.White, ColorF.White, new ColorF(0.9f, 0.95f, 1f, 0.75f), new ColorF(0.85f, 0.93f, 1f, 0f) };
        fx.SizeOverLifetime = new[] { 0.8f, 1f, 1.5f };
        fx.Gravity = 1f;
        fx.ShapeAngle = spread;
        fx.ShapeRadius = 0.06f;
        fx.Space = SimulationSpace.World;
    }

    /// <summary>A travel poster on the right: a sun in its upper left over the sea, drawn into a texture.</summary>
    static void BuildPoster(SceneObject root)
    {
        const int w = 64, h = 96;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                ColorF c = y < 60
                    ? ColorF.Lerp(ColorF.FromHex("#ff9a5a"), ColorF.FromHex("#ffd27a"), y / 60f)
                    : ((y / 6) % 2 == 0 ? ColorF.FromHex("#2f8fb5") : ColorF.FromHex("#4fb3d3"));
                float dx = x - 20, dy = y - 24;
                if (dx * dx + dy * dy < 12 * 12) c = ColorF.FromHex("#fff3c4");
                if (x < 3 || x >= w - 3 || y < 3 || y >= h - 3) c = ColorF.FromHex("#f6f3ec");
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        var poster = new SceneObject("Poster", root);
        poster.Transform.LocalPosition = new Vector3(9.12f, 4.9f, 6.5f);
        poster.Transform.LocalEulerAngles = new Vector3(0, -90f, 0);
        poster.Transform.LocalScale = new Vector3(1.7f, 2.55f, 0.05f);
        var r = poster.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.Material = new Material(ColorF.White, ColorF.White * 0.08f, "Poster") { Texture = new Texture(w, h, px) { Name = "Poster" } };
    }

    static void BuildSign(SceneObject root)
    {
        // A shop sign hung from the first building on the left, facing the street.
        var sign = new SceneObject(SignName, root);
        sign.Transform.LocalPosition = new Vector3(-8.7f, 5.2f, 2.5f);
        sign.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        sign.Transform.LocalScale = new Vector3(3.2f, 1.6f, 0.16f);
        var r = sign.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.Material = new Material(SignColor, name: "Sign") { Unlit = true };
        var frame = new SceneObject("Sign frame", root);
        frame.Transform.LocalPosition = new Vector3(-8.8f, 5.2f, 2.5f);
        frame.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        var fb = new ModelBuilder(frame);
        fb.Box("Board", new Material(Frame, name: "Sign board"), Vector3.Zero, new Vector3(3.6f, 2.0f, 0.12f));
        fb.Box("Bracket", new Material(ColorF.FromHex("#59606b"), name: "Bracket"), new Vector3(0, 1.1f, -0.2f), new Vector3(3.8f, 0.12f, 0.5f));
    }
}
