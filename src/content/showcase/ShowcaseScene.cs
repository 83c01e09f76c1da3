/*
 * Builds a display street in one call to Build. It makes a root object and a StreetKit that share
 * one look, lets the kit lay the light, ground, road, buildings and cars, then places the turning
 * pieces, sign, fountain and poster by hand under the root, and the screen layer last. The street
 * runs along Z with its middle at x = 0, and the main camera looks down it from z = -9. The
 * hand-placed positions are plain numbers chosen to fit that street, so changing its width or
 * direction means moving them too.
 */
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

    /// <summary>The showcase's light: the sunny street look, a little bluer, with nearer fog and a lower sun.</summary>
    public static readonly StreetLook Look = StreetLook.Sunny with
    {
        Sky = new SkyGradient(new ColorF(0.33f, 0.55f, 0.88f), new ColorF(0.86f, 0.91f, 0.95f), new ColorF(0.62f, 0.66f, 0.62f)),
        Fog = new FogSettings(new ColorF(0.84f, 0.89f, 0.94f), 45f, 190f),
        SunAngles = new Vector3(50f, -35f, 0f),
    };

    public static SkyGradient Sky => Look.Sky;

    /// <summary>
    /// BuildToys takes one colour per shape by index, so this needs at least as many entries as
    /// there are shapes.
    /// </summary>
    static readonly ColorF[] Toys =
    {
        ColorF.FromHex("#e8505b"), ColorF.FromHex("#f9a03f"), ColorF.FromHex("#f6d55c"), ColorF.FromHex("#3caea3"),
        ColorF.FromHex("#5b8def"), ColorF.FromHex("#9b6bdf"),
    };

    public static void Build()
    {
        var root = new SceneObject("Showcase");
        var kit = new StreetKit(root, Look, seed: 7);

        kit.Light("Environment");
        BuildCamera();
        BuildStreet(kit);
        BuildParkedCars(kit);
        BuildToys(root);
        BuildSign(root);
        BuildFountain(root);
        BuildPoster(root);
        ShowcaseUi.Build();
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
        // Straight above z = 14, the depth the main camera aims at, and pitched 90 degrees to look
        // down. The ground is 60 below, well inside the far clip of 120.
        map.Transform.Position = new Vector3(0f, 60f, 14f);
        map.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var m = map.AddComponent<Camera>();
        m.Orthographic = true;
        m.OrthographicSize = 16f;
        // Fractions of the window: left 0.77 plus width 0.205 ends at 0.975, leaving a narrow
        // margin at the side.
        m.Viewport = new Vector4(0.77f, 0.035f, 0.205f, 0.3f);
        m.Depth = 1f;
        m.Clear = CameraClear.SolidColor;
        m.ClearColor = new ColorF(0.12f, 0.14f, 0.19f);
        m.NearClip = 1f;
        m.FarClip = 120f;
    }

    /// <summary>The street with its crossing in front of the display, the buildings either side, lamps and trees.</summary>
    static void BuildStreet(StreetKit kit)
    {
        // The crossing at z = 4 lies between the camera and the turning pieces at z = 8. The
        // building rows stop at 190, short of the road's end at 230.
        var street = new StreetSpan(StreetAxis.AlongZ, 0f, -30f, 230f, HalfWidth: 5f)
        {
            Pavement = 3.7f, EdgeLines = true, PavingJoints = true, Crossings = new[] { 4f },
        };
        kit.Ground(600f, new Vector3(0f, 0f, 80f), solid: false);
        kit.Streets(street);
        var row = new BuildingRowStyle(MinWidth: 8f, MinDepth: 9f, Gap: 0.6f);
        // The -1 and 1 choose the side of the street; both rows otherwise share the same range and
        // style.
        kit.BuildingRow(street, -1f, -22f, 190f, row, solid: false, setback: 0.2f, name: "Building L");
        kit.BuildingRow(street, 1f, -22f, 190f, row, solid: false, setback: 0.2f, name: "Building R");
        kit.Furnish(kit.Root, street, -12f, 180f, spacing: 18f, treeOffset: 9f, benches: false);
    }

    static void BuildParkedCars(StreetKit kit)
    {
        var carColours = new[] { "#e8505b", "#5b8def", "#f6d55c", "#3caea3", "#f9a03f" };
        for (int i = 0; i < carColours.Length; i++)
        {
            // Even cars stand on the left and odd ones on the right, turned the opposite way: car
            // 0 is at x = -3.7, z = 24 and car 1 at x = 3.7, z = 37.
            float side = i % 2 == 0 ? -1f : 1f;
            kit.ParkedCar(kit.Root, new Vector3(side * 3.7f, 0f, 24f + i * 13f), side < 0 ? 0f : 180f, ColorF.FromHex(carColours[i]));
        }
    }

    static void BuildToys(SceneObject root)
    {
        var plinth = new Material(ColorF.FromHex("#eeeae2"), name: "Plinth");
        Mesh[] shapes = { Primitives.Box, Primitives.Sphere, Primitives.Cylinder, Primitives.Cone, Primitives.Capsule, Primitives.SphereMesh(10, 6, flat: true) };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Six pieces 1.75 apart run from -4.375 to 4.375, centred on the street. Another shape
            // needs a new start value as well as another colour.
            float x = -4.375f + i * 1.75f;
            var stand = new SceneObject("Plinth", root);
            stand.Transform.LocalPosition = new Vector3(x, 0f, 8f);
            var sb = new ModelBuilder(stand);
            sb.Part("Base", Primitives.Cylinder, plinth, new Vector3(0, 0.1f, 0), new Vector3(1.35f, 0.2f, 1.35f));
            sb.Part("Top", Primitives.Cylinder, plinth, new Vector3(0, 0.6f, 0), new Vector3(1.05f, 0.9f, 1.05f));

            var toy = new SceneObject("Turning piece", root);
            // The plinth's top is at 1.05, so the piece's centre floats 0.9 above it, which leaves
            // room for the Spinner's bob. Spinner takes this position as its home when it starts,
            // so it has to be set here.
            toy.Transform.LocalPosition = new Vector3(x, 1.95f, 8f);
            toy.Transform.LocalEulerAngles = new Vector3(15f, i * 30f, 10f);
            // The capsule is recognised by comparing the mesh itself, and is drawn at 0.6 where
            // the other shapes use 1.1.
            float s = shapes[i] == Primitives.Capsule ? 0.6f : 1.1f;
            var r = toy.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i];
            r.Material = new Material(Toys[i], Toys[i] * 0.12f, "Toy");
            toy.Transform.LocalScale = new Vector3(s, s, s);
            var spin = toy.AddComponent<Spinner>();
            // Turning speed rises from 50 to 90 degrees per second along the row and the roll
            // changes sign from piece to piece, so neighbours never turn alike.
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
        // The basin is a solid cylinder with its top at 0.6. The water reaches 0.61, and that
        // small difference is what keeps it visible.
        fb.Part("Pool", Primitives.CylinderMesh(24), water, new Vector3(0, 0.58f, 0), new Vector3(3.7f, 0.06f, 3.7f));
        fb.Part("Column", Primitives.Frustum(12, 0.55f), stone, new Vector3(0, 1.1f, 0), new Vector3(0.7f, 1.2f, 0.7f));
        fb.Part("Bowl", Primitives.Frustum(16, 1.8f), stone, new Vector3(0, 1.85f, 0), new Vector3(0.9f, 0.3f, 0.9f));

        // A tall jet from the bowl and six arcs round it; each cone points along its emitter's forward.
        Jet(fb.Pivot("Jet", new Vector3(0, 2.05f, 0), new Vector3(-90f, 0, 0)), 8.6f, 4f, 200f, 2.0f);
        for (int i = 0; i < 6; i++)
        {
            // A pitch of -90 points a jet straight up, so -52 throws these outwards at 52 degrees
            // above level, one every 60 degrees round the bowl.
            var arc = fb.Pivot("Arc", new Vector3(0, 1.95f, 0), new Vector3(-52f, i * 60f, 0));
            // Moves the emitter 0.1 outwards along its own aim. Neither the fountain nor the root
            // is turned, so the direction can be added to a local position as it is.
            arc.Transform.LocalPosition += arc.Transform.Forward * 0.1f;
            Jet(arc, 3.9f, 3f, 55f, 1.1f);
        }
    }

    static void Jet(SceneObject emitter, float speed, float spread, float rate, float life)
    {
        var fx = emitter.AddComponent<ParticleEffect>();
        fx.RateOverTime = rate;
        // At most rate times life particles are alive at once, and the limit adds 30 percent:
        // about 520 for the tall jet (200 × 2.0) and 78 for an arc (55 × 1.1). A fixed limit below
        // that need would thin the water.
        fx.MaxParticles = (int)(rate * life * 1.3f);
        fx.Lifetime = new ValueRange(life * 0.9f, life);
        fx.StartSpeed = new ValueRange(speed * 0.95f, speed);
        fx.StartSize = new ValueRange(0.16f, 0.24f);
        fx.StartColor = new ColorF(0.72f, 0.87f, 1f, 0.9f);
        // The last colour has zero alpha, so drops fade out instead of vanishing at the end of
        // their life.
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
                // Rows count from the top. The first 60 blend from orange to yellow as sky; below,
                // the sea changes shade every 6 rows, so rows 60 to 65 are dark and 66 to 71
                // light.
                ColorF c = y < 60
                    ? ColorF.Lerp(ColorF.FromHex("#ff9a5a"), ColorF.FromHex("#ffd27a"), y / 60f)
                    : ((y / 6) % 2 == 0 ? ColorF.FromHex("#2f8fb5") : ColorF.FromHex("#4fb3d3"));
                float dx = x - 20, dy = y - 24;
                // A disc of radius 12 around pixel (20, 24). It is painted over the sky, and the
                // 3-pixel border after it over both, so the order of these steps matters.
                if (dx * dx + dy * dy < 12 * 12) c = ColorF.FromHex("#fff3c4");
                if (x < 3 || x >= w - 3 || y < 3 || y >= h - 3) c = ColorF.FromHex("#f6f3ec");
                // Four bytes per pixel, row by row: pixel (20, 24) starts at (24 × 64 + 20) × 4 =
                // 6224.
                int i = (y * w + x) * 4;
                // The casts do not clamp, so channels must stay between 0 and 1. Hex colours and
                // blends between them do.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        var poster = new SceneObject("Poster", root);
        poster.Transform.LocalPosition = new Vector3(9.12f, 4.9f, 6.5f);
        poster.Transform.LocalEulerAngles = new Vector3(0, -90f, 0);
        // The 1.7 by 2.55 face has the same 2:3 shape as the 64 by 96 picture, so nothing is
        // stretched.
        poster.Transform.LocalScale = new Vector3(1.7f, 2.55f, 0.05f);
        var r = poster.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.Material = new Material(ColorF.White, ColorF.White * 0.08f, "Poster") { Texture = new Texture(w, h, px) { Name = "Poster" } };
    }

    static void BuildSign(SceneObject root)
    {
        // A shop sign hung from the first building on the left, facing the street.
        var sign = new SceneObject(SignName, root);
        // The sign stands 0.1 nearer the street than the board's centre at -8.8, so its face lies
        // in front of the board instead of inside it.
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
        // The board is 0.4 larger than the sign both ways, which leaves a rim of 0.2 showing all
        // round.
        fb.Box("Board", new Material(Look.Frame, name: "Sign board"), Vector3.Zero, new Vector3(3.6f, 2.0f, 0.12f));
        // With the frame turned 90 degrees, local -Z points away from the street, so the bracket
        // reaches back towards the building.
        fb.Box("Bracket", new Material(ColorF.FromHex("#59606b"), name: "Bracket"), new Vector3(0, 1.1f, -0.2f), new Vector3(3.8f, 0.12f, 0.5f));
    }
}
