using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Kit;

/// <summary>Which way a straight street runs.</summary>
public enum StreetAxis { AlongZ, AlongX }

/// <summary>
/// One straight street: it runs along <see cref="Axis"/> from <see cref="From"/> to <see cref="To"/> with its
/// centre line at <see cref="Offset"/> on the other axis (x for a street along z). Kerbs and pavements line both
/// sides and break where another street crosses; <see cref="Crossings"/> are zebra crossings, given as positions
/// along the street.
/// </summary>
public sealed record StreetSpan(StreetAxis Axis, float Offset, float From, float To, float HalfWidth = 6f)
{
    public float KerbWidth { get; init; } = 0.3f;

    /// <summary>Pavement width beyond the kerb; 0 for none.</summary>
    public float Pavement { get; init; } = 3.6f;

    /// <summary>Solid white lines along both edges of the carriageway.</summary>
    public bool EdgeLines { get; init; }

    /// <summary>Joints across the pavement slabs every 2.5 m.</summary>
    public bool PavingJoints { get; init; }

    public IReadOnlyList<float> Crossings { get; init; } = Array.Empty<float>();

    /// <summary>How far from the centre line the pavement ends: where building fronts may start.</summary>
    public float Edge => HalfWidth + KerbWidth + Pavement;

    /// <summary>A point beside the street: <paramref name="along"/> it, <paramref name="across"/> from its centre line.</summary>
    public Vector3 At(float along, float across, float y = 0f) =>
        Axis == StreetAxis.AlongZ ? new Vector3(Offset + across, y, along) : new Vector3(along, y, Offset + across);

    /// <summary>The heading that turns a model's front (+Z) to face the street from the given side (-1 or +1).</summary>
    public float FacingYaw(float side) => Axis == StreetAxis.AlongZ ? (side < 0 ? 90f : -90f) : (side < 0 ? 0f : 180f);

    internal Vector3 Size(float length, float width, float height) =>
        Axis == StreetAxis.AlongZ ? new Vector3(width, height, length) : new Vector3(length, height, width);
}

/// <summary>How a row of buildings varies: widths in steps of 1.6 m, depths, floor counts (both ends included) and gaps.</summary>
public sealed record BuildingRowStyle(float MinWidth = 9f, float MinDepth = 10f, int MinFloors = 2, int MaxFloors = 7, float Gap = 0.8f);

/// <summary>
/// The street kit: lays out a town scene from a <see cref="StreetLook"/> - sun and sky, the ground, streets with
/// kerbs, lanes and crossings, buildings with their colliders, lamps, trees, benches and parked cars. One kit
/// builds one scene; it shares meshes and materials between the pieces it makes, and its random numbers come
/// from its seed, so a scene looks the same every time it loads.
/// </summary>
/// <example>
/// <code>
/// var kit = new StreetKit(new SceneObject("Town"), StreetLook.Sunny, seed: 3);
/// kit.Light();
/// kit.Ground(600f, solid: true);
/// var main = new StreetSpan(StreetAxis.AlongZ, 0f, -100f, 140f) { Crossings = new[] { 30f } };
/// kit.Streets(main);
/// kit.BuildingRow(main, side: -1f, from: 10f, to: 130f);
/// kit.Furnish(kit.Root, main, from: -90f, to: 130f);
/// </code>
/// </example>
public sealed class StreetKit
{
    const float Storey = 3.1f, ShopFloor = 3.6f, Parapet = 0.6f;

    readonly Random rng;
    readonly List<StreetSpan> streets = new();
    int wall;
    Mesh? lampPost, bench;
    Material? lampGlow, bark, headlight;
    Material[]? leaves;

    public StreetKit(SceneObject root, StreetLook look, int seed)
    {
        Root = root;
        Look = look;
        rng = new Random(seed);
        Painted = new Material(ColorF.White, name: "Painted");
    }

    /// <summary>Where the kit puts the ground, the streets and the buildings.</summary>
    public SceneObject Root { get; }
    public StreetLook Look { get; }

    /// <summary>The vertex-coloured material every kit mesh is drawn with.</summary>
    public Material Painted { get; }

    /// <summary>The streets laid so far; furniture and rows keep clear of their junctions.</summary>
    public IReadOnlyList<StreetSpan> Laid => streets;

    /// <summary>The height of a building of that many floors above its shop, parapet included.</summary>
    public static float BuildingHeight(int floors) => ShopFloor + floors * Storey + Parapet;

    /// <summary>The scene's sky, ambient light and fog on an object of that name, and the sun.</summary>
    public SceneLighting Light(string name = "Lighting")
    {
        var lighting = new SceneObject(name).AddComponent<SceneLighting>();
        lighting.Sky = Look.Sky;
        lighting.AmbientSky = Look.AmbientSky;
        lighting.AmbientGround = Look.AmbientGround;
        lighting.Fog = Look.Fog;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = Look.SunAngles;
        var light = sun.AddComponent<SunLight>();
        light.Color = Look.SunColor;
        light.Intensity = Look.SunIntensity;
        light.ShadowStrength = Look.SunShadow;
        return lighting;
    }

    /// <summary>
    /// A square of grass <paramref name="size"/> wide round <paramref name="centre"/>; when solid, a collider
    /// under it. A <paramref name="friction"/> gives the ground a still body of its own with that friction (0
    /// lets the vehicles' own drive give them their grip).
    /// </summary>
    public SceneObject Ground(float size, Vector3 centre = default, bool solid = true, float? friction = null)
    {
        var ground = new SceneObject("Ground", Root);
        ground.Transform.LocalPosition = centre + new Vector3(0f, -0.02f, 0f);
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Primitives.Plane;
        g.Material = new Material(Look.Grass, name: "Grass");
        g.CastShadows = false;
        if (!solid) return ground;
        var floor = new SceneObject("GroundCollider", Root);
        floor.Transform.LocalPosition = centre + new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        if (friction is { } f)
        {
            var body = floor.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            body.Friction = f;
        }
        return floor;
    }

    /// <summary>
    /// Lays the streets as one mesh: asphalt, dashed centre lines, edge lines, kerbs, pavements and zebra
    /// crossings. Where two streets cross, the lines stop short and the kerbs and pavements break; a
    /// <paramref name="junctionClearance"/> keeps the kerbs that much further back (a plaza).
    /// </summary>
    public SceneObject Streets(IReadOnlyList<StreetSpan> spans, float junctionClearance = 0f)
    {
        streets.AddRange(spans);
        var mb = new MeshBuilder();
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            var cross = spans.Where(o => o.Axis != s.Axis && o.Offset + o.HalfWidth > s.From && o.Offset - o.HalfWidth < s.To).ToList();
            float length = s.To - s.From, mid = (s.From + s.To) / 2f;
            // Each street's asphalt a hair above the last, so overlapping junctions do not flicker.
            mb.Box(s.At(mid, 0f, -0.05f + i * 0.001f), s.Size(length, s.HalfWidth * 2f, 0.1f), Look.Asphalt);

            for (float t = s.From; t + 3f <= s.To; t += 6f)
            {
                float c = t + 1.5f;
                bool inJunction = cross.Any(o => MathF.Abs(c - o.Offset) < o.HalfWidth + 4f + junctionClearance);
                bool onCrossing = s.Crossings.Any(z => MathF.Abs(c - z) < 3.2f);
                if (!inJunction && !onCrossing) mb.Box(s.At(c, 0f, 0.005f), s.Size(3f, 0.22f, 0.02f), Look.LaneWhite);
            }

            var gaps = cross.Select(o => (o.Offset - o.HalfWidth - junctionClearance, o.Offset + o.HalfWidth + junctionClearance)).ToList();
            foreach (var (a, b) in Pieces(s.From, s.To, gaps))
            {
                float pm = (a + b) / 2f, pl = b - a;
                foreach (float side in new[] { -1f, 1f })
                {
                    if (s.EdgeLines)
                        mb.Box(s.At(pm, side * (s.HalfWidth - 0.45f), 0.005f), s.Size(pl, 0.16f, 0.02f), Look.LaneWhite * 0.92f);
                    mb.Box(s.At(pm, side * (s.HalfWidth + s.KerbWidth / 2f), 0.09f), s.Size(pl, s.KerbWidth, 0.18f), Look.Kerb);
                    if (s.Pavement <= 0f) continue;
                    float walk = side * (s.HalfWidth + s.KerbWidth + s.Pavement / 2f);
                    mb.Box(s.At(pm, walk, 0.07f), s.Size(pl, s.Pavement, 0.14f), Look.Paving);
                    if (s.PavingJoints)
                        for (float j = a; j < b; j += 2.5f)
                            mb.Box(s.At(j, walk, 0.141f), s.Size(0.05f, s.Pavement, 0.004f), Look.Paving * 0.9f);
                }
            }

            // Zebra stripes: 0.7 m wide every 1.5 m, centred across the carriageway.
            int stripes = (int)((s.HalfWidth * 2f - 3f) / 1.5f) + 1;
            foreach (float z in s.Crossings)
                for (int k = 0; k < stripes; k++)
                {
                    float across = (k - (stripes - 1) / 2f) * 1.5f;
                    mb.Box(s.At(z, across, 0.007f), s.Size(3f, 0.7f, 0.02f), Look.LaneWhite);
                }
        }
        var o = new SceneObject("Streets", Root);
        new ModelBuilder(o).Body(mb.Build("Streets"), Painted);
        return o;
    }

    /// <inheritdoc cref="Streets(IReadOnlyList{StreetSpan}, float)"/>
    public SceneObject Streets(params StreetSpan[] spans) => Streets((IReadOnlyList<StreetSpan>)spans);

    /// <summary>A paved square (a plaza, a yard) lying just above the streets, <paramref name="size"/> on x and z.</summary>
    public SceneObject Square(string name, Vector3 centre, Vector2 size, ColorF colour)
    {
        var mesh = new MeshBuilder().Box(new Vector3(0f, 0.011f, 0f), new Vector3(size.X, 0.02f, size.Y), colour).Build(name);
        var o = Placed(name, Root, centre, 0f);
        new ModelBuilder(o).Body(mesh, Painted);
        return o;
    }

    /// <summary>The stretches of [from, to] left between the gaps.</summary>
    static IEnumerable<(float, float)> Pieces(float from, float to, List<(float A, float B)> gaps)
    {
        float at = from;
        foreach (var (a, b) in gaps.OrderBy(g => g.A))
        {
            if (a > at) yield return (at, MathF.Min(a, to));
            at = MathF.Max(at, b);
            if (at >= to) yield break;
        }
        if (at < to) yield return (at, to);
    }

    /// <summary>
    /// One building whose front stands at <paramref name="at"/> facing along its heading, the body behind it,
    /// the ground floor a shop; it takes the next wall colour of the look. A solid building has a box collider
    /// of its full size.
    /// </summary>
    public SceneObject Building(SceneObject parent, string name, Vector3 at, float yaw, float width, float depth, int floors, bool solid = true)
    {
        var b = new SceneObject(name, parent);
        b.Transform.LocalPosition = at;
        b.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        new ModelBuilder(b).Body(BuildingMesh(width, depth, floors, Look.Walls[wall++ % Look.Walls.Count]), Painted);
        if (solid)
        {
            float height = BuildingHeight(floors);
            var box = b.AddComponent<BoxCollider>();
            box.Size = new Vector3(width, height, depth);
            box.Center = new Vector3(0f, height / 2f, -depth / 2f);
        }
        return b;
    }

    /// <summary>
    /// A row of buildings on one side of a street (-1 or +1), fronts facing it a little behind the pavement,
    /// from <paramref name="from"/> towards <paramref name="to"/> along the street (either way round).
    /// </summary>
    public List<SceneObject> BuildingRow(StreetSpan street, float side, float from, float to, BuildingRowStyle? style = null,
        bool solid = true, float setback = 1.2f, string name = "Building")
    {
        style ??= new BuildingRowStyle();
        var row = new List<SceneObject>();
        float dir = MathF.Sign(to - from), t = 0f, length = MathF.Abs(to - from);
        while (t < length)
        {
            float width = style.MinWidth + rng.Next(0, 4) * 1.6f, depth = style.MinDepth + rng.Next(0, 3);
            int floors = style.MinFloors + rng.Next(0, Math.Max(1, style.MaxFloors - style.MinFloors + 1));
            var at = street.At(from + dir * (t + width / 2f), side * (street.Edge + setback));
            row.Add(Building(Root, name, at, street.FacingYaw(side), width, depth, floors, solid));
            t += width + style.Gap + rng.Next(0, 2) * 1.5f;
        }
        return row;
    }

    /// <summary>A lamp post standing at <paramref name="at"/>, its arm reaching along its heading.</summary>
    public SceneObject Lamp(SceneObject parent, Vector3 at, float yaw)
    {
        lampPost ??= new MeshBuilder()
            .Add(Primitives.Cylinder, new Vector3(0f, 2.6f, 0f), new Vector3(0.16f, 5.2f, 0.16f), Look.Metal)
            .Add(Primitives.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.3f, 0.36f), Look.Metal)
            .Box(new Vector3(0f, 5.15f, 0.6f), new Vector3(0.12f, 0.12f, 1.3f), Look.Metal)
            .Build("Lamp post");
        lampGlow ??= new Material(new ColorF(1f, 0.93f, 0.7f), new ColorF(0.9f, 0.75f, 0.4f), "Lamp");
        var lamp = Placed("Lamp", parent, at, yaw);
        var lb = new ModelBuilder(lamp);
        lb.Body(lampPost, Painted);
        lb.Box("Light", lampGlow, new Vector3(0f, 5.05f, 1.15f), new Vector3(0.5f, 0.18f, 0.8f));
        return lamp;
    }

    /// <summary>A round tree; <paramref name="variant"/> picks its height, shades and the turn of its crown.</summary>
    public SceneObject Tree(SceneObject parent, Vector3 at, int variant)
    {
        bark ??= new Material(ColorF.FromHex("#8a6244"), name: "Bark");
        leaves ??= new[] { new Material(ColorF.FromHex("#6fb35a"), name: "Leaves"), new Material(ColorF.FromHex("#84c06a"), name: "Leaves light") };
        var canopy = Primitives.SphereMesh(9, 6, flat: true);
        var tree = Placed("Tree", parent, at, 0f);
        var tb = new ModelBuilder(tree);
        float h = 2.2f + (variant % 3) * 0.4f;
        tb.Part("Trunk", Primitives.Frustum(8, 0.6f), bark, new Vector3(0f, h / 2f, 0f), new Vector3(0.45f, h, 0.45f));
        tb.Part("Crown", canopy, leaves[variant % 2], new Vector3(0f, h + 1.1f, 0f), new Vector3(2.8f, 2.6f, 2.8f), new Vector3(0f, variant * 37f, 0f));
        tb.Part("CrownTop", canopy, leaves[(variant + 1) % 2], new Vector3(0.3f, h + 2.3f, 0.2f), new Vector3(1.8f, 1.7f, 1.8f), new Vector3(0f, variant * 53f, 0f));
        return tree;
    }

    /// <summary>A park bench, its seat facing along its heading.</summary>
    public SceneObject Bench(SceneObject parent, Vector3 at, float yaw)
    {
        var wood = ColorF.FromHex("#b07a4a");
        bench ??= new MeshBuilder()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), wood)
            .Box(new Vector3(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), wood)
            .Box(new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), Look.Metal)
            .Box(new Vector3(0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), Look.Metal)
            .Build("Bench");
        var seat = Placed("Bench", parent, at, yaw);
        new ModelBuilder(seat).Body(bench, Painted);
        return seat;
    }

    /// <summary>A parked car in that paint (for looks only: no body, no collider), its front along its heading.</summary>
    public SceneObject ParkedCar(SceneObject parent, Vector3 at, float yaw, ColorF paint)
    {
        var tyre = ColorF.FromHex("#2b2d33");
        headlight ??= new Material(new ColorF(1f, 0.97f, 0.85f), new ColorF(0.7f, 0.65f, 0.5f), "Headlight");
        var body = new MeshBuilder()
            .Box(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.75f, 4.2f), paint)
            .Box(new Vector3(0, 1.42f, -0.25f), new Vector3(1.65f, 0.62f, 2.2f), ColorF.Lerp(paint, ColorF.White, 0.35f))
            .Box(new Vector3(0, 1.42f, -0.25f), new Vector3(1.7f, 0.46f, 2.0f), Look.Glass)
            .Box(new Vector3(0, 0.55f, 2.12f), new Vector3(1.8f, 0.22f, 0.08f), ColorF.FromHex("#d9d9d9"))
            .Box(new Vector3(0, 0.55f, -2.12f), new Vector3(1.8f, 0.22f, 0.08f), ColorF.FromHex("#d9d9d9"));
        foreach (float wx in new[] { -0.88f, 0.88f })
            foreach (float wz in new[] { -1.35f, 1.35f })
            {
                body.Add(Primitives.Cylinder, new Vector3(wx, 0.38f, wz), new Vector3(0.76f, 0.32f, 0.76f), tyre, new Vector3(0, 0, 90f));
                body.Add(Primitives.Cylinder, new Vector3(wx * 1.02f, 0.38f, wz), new Vector3(0.4f, 0.3f, 0.4f), ColorF.FromHex("#c9ccd2"), new Vector3(0, 0, 90f));
            }
        var car = Placed("Parked car", parent, at, yaw);
        var cb = new ModelBuilder(car);
        cb.Body(body.Build("Car"), Painted);
        foreach (float hx in new[] { -0.62f, 0.62f })
            cb.Box("Headlight", headlight, new Vector3(hx, 0.85f, 2.11f), new Vector3(0.36f, 0.16f, 0.06f));
        return car;
    }

    /// <summary>
    /// Lamps along both kerbs of a street every <paramref name="spacing"/> metres, a tree behind each on the
    /// pavement and a bench by every third tree; junctions stay clear. Returns how many lamps it placed.
    /// </summary>
    public int Furnish(SceneObject parent, StreetSpan street, float from, float to, float spacing = 16f, float treeOffset = 8f, bool benches = true)
    {
        float line = street.HalfWidth + 0.9f, trees = street.HalfWidth + 2.6f;
        var junctions = streets.Where(o => o.Axis != street.Axis).Select(o => o.Offset).ToList();
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
            for (float z = from; z < to; z += spacing)
            {
                if (junctions.Any(j => MathF.Abs(z - j) < street.HalfWidth + 6f)) continue;
                float yaw = street.FacingYaw(side);
                Lamp(parent, street.At(z, side * line, 0.14f), yaw);
                Tree(parent, street.At(z + treeOffset, side * trees, 0.14f), n);
                if (benches && n % 3 == 1) Bench(parent, street.At(z + 3.5f, side * trees, 0.14f), yaw);
                n++;
            }
        return n;
    }

    static SceneObject Placed(string name, SceneObject parent, Vector3 at, float yaw)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o;
    }

    /// <summary>One building as one mesh: front at z = 0 facing +Z, the body behind it, the ground floor a shop.</summary>
    Mesh BuildingMesh(float width, float depth, int floors, ColorF wallColour)
    {
        float height = BuildingHeight(floors);
        var trim = ColorF.Lerp(wallColour, ColorF.White, 0.55f);
        var dark = wallColour * 0.78f;
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, height / 2f, -depth / 2f), new Vector3(width, height, depth), wallColour);
        // Bands: above the shop, and the cornice with a parapet round the roof.
        mb.Box(new Vector3(0, ShopFloor, 0.06f), new Vector3(width, 0.35f, 0.24f), trim);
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
            float y = ShopFloor + 0.55f + f * Storey + 1.0f;
            for (int c = 0; c < columns; c++)
            {
                float x = -width / 2f + 0.6f + pitch * (c + 0.5f);
                mb.Box(new Vector3(x, y, 0.03f), new Vector3(1.3f, 1.75f, 0.06f), Look.Frame);
                mb.Box(new Vector3(x, y, 0.07f), new Vector3(1.08f, 1.52f, 0.04f), Look.Glass);
                mb.Box(new Vector3(x, y + 0.02f, 0.1f), new Vector3(0.08f, 1.52f, 0.03f), Look.Frame);
                mb.Box(new Vector3(x, y - 0.95f, 0.14f), new Vector3(1.45f, 0.12f, 0.28f), trim);
            }
        }
        // The shop: a wide window, a door and an awning in a darker shade of the wall.
        mb.Box(new Vector3(-width * 0.12f, 1.55f, 0.05f), new Vector3(width * 0.55f, 2.2f, 0.08f), Look.Frame);
        mb.Box(new Vector3(-width * 0.12f, 1.55f, 0.09f), new Vector3(width * 0.55f - 0.24f, 1.96f, 0.04f), Look.Glass);
        mb.Box(new Vector3(width * 0.3f, 1.2f, 0.05f), new Vector3(1.2f, 2.4f, 0.1f), dark * 0.8f);
        mb.Box(new Vector3(-width * 0.12f, 3.0f, 0.6f), new Vector3(width * 0.62f, 0.12f, 1.3f), dark, new Vector3(-14f, 0, 0));
        return mb.Build("Building");
    }
}
