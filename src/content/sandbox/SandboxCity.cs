using System.Numerics;
using Ironfold.Content.Showcase;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// A city block round a crossroads: a main street along z and a cross street along x, each 12 m wide with lane
/// marks, kerbs and pavements; buildings in soft colours with window grids on the four corners; a sky gradient
/// and fog. The ground and the buildings are solid. Street furniture (trees, lamps, benches) goes under the
/// <c>Environment</c> group, which hides while the player's bodies fly high.
/// </summary>
internal static class SandboxCity
{
    public const float HalfRoad = 6f;
    const float Kerb = 0.3f, Pavement = 3.6f;

    static readonly ColorF Asphalt = ColorF.FromHex("#474b55");
    static readonly ColorF LaneWhite = ColorF.FromHex("#f4f1e6");
    static readonly ColorF KerbStone = ColorF.FromHex("#c9c6be");
    static readonly ColorF Paving = ColorF.FromHex("#ddd5c6");
    static readonly ColorF Grass = ColorF.FromHex("#9cc58a");

    static readonly ColorF[] Walls =
    {
        ColorF.FromHex("#f2b8a2"), ColorF.FromHex("#a9dbc9"), ColorF.FromHex("#cbbbe9"), ColorF.FromHex("#f6df9c"),
        ColorF.FromHex("#a2cbef"), ColorF.FromHex("#f3a9a9"), ColorF.FromHex("#c3dc9f"), ColorF.FromHex("#f7c99b"),
    };

    public static readonly SkyGradient Sky = new(new ColorF(0.32f, 0.54f, 0.88f), new ColorF(0.86f, 0.91f, 0.95f), new ColorF(0.62f, 0.66f, 0.62f));

    public static void Build(SceneObject environment)
    {
        var painted = new Material(ColorF.White, name: "Painted");
        var root = new SceneObject("City");
        SkyAndSun();
        Ground(root);
        Streets(root, painted);
        Buildings(root, painted);
        Furniture(environment, painted);
    }

    static void SkyAndSun()
    {
        var env = new SceneObject("Lighting");
        var lighting = env.AddComponent<SceneLighting>();
        lighting.Sky = Sky;
        lighting.AmbientSky = new ColorF(0.47f, 0.51f, 0.60f);
        lighting.AmbientGround = new ColorF(0.32f, 0.29f, 0.27f);
        lighting.Fog = new FogSettings(new ColorF(0.84f, 0.89f, 0.94f), 70f, 320f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -38f, 0f);
        var light = sun.AddComponent<SunLight>();
        light.Color = new ColorF(1f, 0.95f, 0.86f);
        light.Intensity = 0.85f;
        light.ShadowStrength = 0.7f;
    }

    static void Ground(SceneObject root)
    {
        var ground = new SceneObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        ground.Transform.LocalScale = new Vector3(900f, 1f, 900f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Primitives.Plane;
        g.Material = new Material(Grass, name: "Grass");
        g.CastShadows = false;
        var solid = new SceneObject("GroundCollider", root);
        solid.Transform.Position = new Vector3(0f, -0.5f, 0f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(900f, 1f, 900f);
        // The road takes no grip of its own: the simulation keeps the larger friction of a touching pair, and the
        // vehicles' drive already gives them their grip. A still body of its own lets the road say so.
        var road = solid.AddComponent<PhysicsBody>();
        road.IsKinematic = true;
        road.Friction = 0f;
    }

    static void Streets(SceneObject root, Material painted)
    {
        var mb = new MeshBuilder();
        const float length = 240f;
        // Main street along z, cross street along x; the crossing is left without lines.
        mb.Box(new Vector3(0f, -0.05f, 20f), new Vector3(HalfRoad * 2f, 0.1f, length), Asphalt);
        mb.Box(new Vector3(0f, -0.049f, 0f), new Vector3(length, 0.1f, HalfRoad * 2f), Asphalt);
        for (float t = -100f; t < 140f; t += 6f)
        {
            if (MathF.Abs(t + 1.5f) > HalfRoad + 4f) mb.Box(new Vector3(0f, 0.005f, t + 1.5f), new Vector3(0.22f, 0.02f, 3f), LaneWhite);
            if (MathF.Abs(t + 1.5f) > HalfRoad + 4f && t < 120f) mb.Box(new Vector3(t + 1.5f, 0.006f, 0f), new Vector3(3f, 0.02f, 0.22f), LaneWhite);
        }
        // Zebra crossings on the four sides of the crossing.
        for (float s = -4.5f; s <= 4.5f; s += 1.5f)
        {
            mb.Box(new Vector3(s, 0.007f, HalfRoad + 2f), new Vector3(0.7f, 0.02f, 3f), LaneWhite);
            mb.Box(new Vector3(s, 0.007f, -HalfRoad - 2f), new Vector3(0.7f, 0.02f, 3f), LaneWhite);
            mb.Box(new Vector3(HalfRoad + 2f, 0.007f, s), new Vector3(3f, 0.02f, 0.7f), LaneWhite);
            mb.Box(new Vector3(-HalfRoad - 2f, 0.007f, s), new Vector3(3f, 0.02f, 0.7f), LaneWhite);
        }
        // Kerbs and pavements along the four corners.
        float edge = HalfRoad + Kerb / 2f, walk = HalfRoad + Kerb + Pavement / 2f;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                float zFrom = HalfRoad, zTo = sz < 0 ? 100f : 140f;
                float zc = sz * (zFrom + zTo) / 2f, zl = zTo - zFrom;
                mb.Box(new Vector3(sx * edge, 0.09f, zc), new Vector3(Kerb, 0.18f, zl), KerbStone);
                mb.Box(new Vector3(sx * walk, 0.07f, zc), new Vector3(Pavement, 0.14f, zl), Paving);
                float xc = sx * 63f;
                mb.Box(new Vector3(xc, 0.09f, sz * edge), new Vector3(114f, 0.18f, Kerb), KerbStone);
                mb.Box(new Vector3(xc, 0.07f, sz * walk), new Vector3(114f, 0.14f, Pavement), Paving);
            }
        new ModelBuilder(new SceneObject("Streets", root)).Body(mb.Build("Streets"), painted);
    }

    static void Buildings(SceneObject root, Material painted)
    {
        var rng = new Random(11);
        int colour = 0;
        float setback = HalfRoad + Kerb + Pavement + 1.2f;
        // Along the main street, each front facing it.
        foreach (float side in new[] { -1f, 1f })
            foreach (float dir in new[] { -1f, 1f })
            {
                float z = setback;
                while (z < (dir < 0 ? 90f : 130f))
                {
                    float width = 9f + rng.Next(0, 4) * 1.6f, depth = 10f + rng.Next(0, 3);
                    int floors = 2 + rng.Next(0, 6);
                    var b = Building(root, painted, width, depth, floors, Walls[colour++ % Walls.Length], rng);
                    b.Transform.LocalPosition = new Vector3(side * setback, 0f, dir * (z + width / 2f));
                    b.Transform.LocalEulerAngles = new Vector3(0f, side < 0 ? 90f : -90f, 0f);
                    z += width + 0.8f + rng.Next(0, 2) * 1.5f;
                }
            }
        // Along the cross street, beyond the corners.
        foreach (float side in new[] { -1f, 1f })
            foreach (float dir in new[] { -1f, 1f })
            {
                float x = setback + 12f;
                while (x < 110f)
                {
                    float width = 9f + rng.Next(0, 4) * 1.6f, depth = 10f + rng.Next(0, 3);
                    int floors = 2 + rng.Next(0, 5);
                    var b = Building(root, painted, width, depth, floors, Walls[colour++ % Walls.Length], rng);
                    b.Transform.LocalPosition = new Vector3(dir * (x + width / 2f), 0f, side * setback);
                    b.Transform.LocalEulerAngles = new Vector3(0f, side < 0 ? 0f : 180f, 0f);
                    x += width + 0.8f + rng.Next(0, 2) * 1.5f;
                }
            }
    }

    /// <summary>One building: its front at its origin facing +Z, solid behind it.</summary>
    static SceneObject Building(SceneObject root, Material painted, float width, float depth, int floors, ColorF wall, Random rng)
    {
        var b = new SceneObject("Building", root);
        new ModelBuilder(b).Body(ShowcaseScene.Building(width, depth, floors, wall, rng), painted);
        float height = 3.6f + floors * 3.1f + 0.6f;
        var box = b.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, depth);
        box.Center = new Vector3(0f, height / 2f, -depth / 2f);
        return b;
    }

    static void Furniture(SceneObject environment, Material painted)
    {
        var metal = ColorF.FromHex("#59606b");
        var lampPost = new MeshBuilder()
            .Add(Primitives.Cylinder, new Vector3(0f, 2.6f, 0f), new Vector3(0.16f, 5.2f, 0.16f), metal)
            .Add(Primitives.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.3f, 0.36f), metal)
            .Box(new Vector3(0f, 5.15f, 0.6f), new Vector3(0.12f, 0.12f, 1.3f), metal)
            .Build("Lamp post");
        var lampGlow = new Material(new ColorF(1f, 0.93f, 0.7f), new ColorF(0.9f, 0.75f, 0.4f), "Lamp");
        var trunk = Primitives.Frustum(8, 0.6f);
        var canopy = Primitives.SphereMesh(9, 6, flat: true);
        var bark = new Material(ColorF.FromHex("#8a6244"), name: "Bark");
        var leaves = new[] { new Material(ColorF.FromHex("#6fb35a"), name: "Leaves"), new Material(ColorF.FromHex("#84c06a"), name: "Leaves light") };
        var bench = new MeshBuilder()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), ColorF.FromHex("#b07a4a"))
            .Box(new Vector3(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), ColorF.FromHex("#b07a4a"))
            .Box(new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), metal)
            .Box(new Vector3(0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), metal)
            .Build("Bench");

        float line = HalfRoad + 0.9f, trees = HalfRoad + 2.6f;
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
            for (float z = -90f; z < 130f; z += 16f)
            {
                if (MathF.Abs(z) < HalfRoad + 6f) continue;
                var lamp = new SceneObject("Lamp", environment);
                lamp.Transform.LocalPosition = new Vector3(side * line, 0.14f, z);
                lamp.Transform.LocalEulerAngles = new Vector3(0f, side < 0 ? 90f : -90f, 0f);
                var lb = new ModelBuilder(lamp);
                lb.Body(lampPost, painted);
                lb.Box("Light", lampGlow, new Vector3(0f, 5.05f, 1.15f), new Vector3(0.5f, 0.18f, 0.8f));

                var tree = new SceneObject("Tree", environment);
                tree.Transform.LocalPosition = new Vector3(side * trees, 0.14f, z + 8f);
                var tb = new ModelBuilder(tree);
                float h = 2.2f + (n % 3) * 0.4f;
                tb.Part("Trunk", trunk, bark, new Vector3(0f, h / 2f, 0f), new Vector3(0.45f, h, 0.45f));
                tb.Part("Crown", canopy, leaves[n % 2], new Vector3(0f, h + 1.1f, 0f), new Vector3(2.8f, 2.6f, 2.8f), new Vector3(0f, n * 37f, 0f));
                tb.Part("CrownTop", canopy, leaves[(n + 1) % 2], new Vector3(0.3f, h + 2.3f, 0.2f), new Vector3(1.8f, 1.7f, 1.8f), new Vector3(0f, n * 53f, 0f));
                if (n % 3 == 1)
                {
                    var seat = new SceneObject("Bench", environment);
                    seat.Transform.LocalPosition = new Vector3(side * trees, 0.14f, z + 3.5f);
                    seat.Transform.LocalEulerAngles = new Vector3(0f, side < 0 ? 90f : -90f, 0f);
                    new ModelBuilder(seat).Body(bench, painted);
                }
                n++;
            }
    }
}
