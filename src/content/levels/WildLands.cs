using System.Numerics;
using Ironfold.Content.Kit;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Levels;

/// <summary>
/// The wild lands of the second series, round the same crossroads as the town so that every level's parts stand
/// where they were made to: two dirt tracks (along z and along x) with grassy verges, meadows, trees, boulders and
/// the ruins of old walls and towers, in a warm late light. The tracks and a band beside them stay clear for the
/// fights and the car hunts. Trees go under the Environment group (hidden while the bodies fly high); boulders and
/// ruins are solid, each in one mesh.
/// </summary>
public static class WildLands
{
    public static readonly StreetLook Look = StreetLook.Sunny with
    {
        Sky = new SkyGradient(new ColorF(0.36f, 0.52f, 0.78f), new ColorF(0.98f, 0.84f, 0.62f), new ColorF(0.55f, 0.62f, 0.42f)),
        AmbientSky = new ColorF(0.52f, 0.50f, 0.48f),
        AmbientGround = new ColorF(0.30f, 0.32f, 0.22f),
        Fog = new FogSettings(new ColorF(0.93f, 0.84f, 0.70f), 60f, 280f),
        SunAngles = new Vector3(34f, -58f, 0f),
        SunColor = new ColorF(1f, 0.86f, 0.66f),
        Asphalt = ColorF.FromHex("#a2805a"),
        LaneWhite = ColorF.FromHex("#94734f"),
        Kerb = ColorF.FromHex("#6d9447"),
        Grass = ColorF.FromHex("#7fb257"),
    };

    /// <summary>Half widths of the bands kept clear along the main track (across x) and the cross track (across z).</summary>
    public const float MainClear = 13f, CrossClear = 11f;

    /// <summary>Where the ruins stand, each a few walls round its spot.</summary>
    public static readonly Vector3[] RuinSpots =
    {
        new(24f, 0f, 24f), new(-27f, 0f, 20f), new(25f, 0f, -30f), new(-24f, 0f, -62f),
        new(32f, 0f, 64f), new(-36f, 0f, 92f), new(46f, 0f, -18f), new(-52f, 0f, -20f),
    };

    static readonly ColorF[] RockShades = { ColorF.FromHex("#8f8b82"), ColorF.FromHex("#a39d92"), ColorF.FromHex("#77736b") };
    static readonly ColorF[] StoneShades = { ColorF.FromHex("#bcb09a"), ColorF.FromHex("#a89b84"), ColorF.FromHex("#c7bda9") };
    static readonly ColorF Moss = ColorF.FromHex("#6b8f45");

    public static void Build(SceneObject environment)
    {
        var kit = new StreetKit(new SceneObject("Wilds"), Look, seed: 23);
        kit.Light();
        // As in the town, the ground takes no grip of its own: the vehicles' drive gives them theirs.
        kit.Ground(900f, friction: 0f);
        var main = new StreetSpan(StreetAxis.AlongZ, 0f, -100f, 140f) { Pavement = 0f, KerbWidth = 0.8f };
        var cross = new StreetSpan(StreetAxis.AlongX, 0f, -120f, 120f) { Pavement = 0f, KerbWidth = 0.8f };
        kit.Streets(main, cross);

        var rng = new Random(23);
        var solids = new SceneObject("WildSolids", kit.Root);
        var ruins = new MeshBuilder();
        foreach (var spot in RuinSpots) Ruin(ruins, solids, spot, rng);
        new ModelBuilder(new SceneObject("Ruins", kit.Root)).Body(ruins.Build("Ruins"), kit.Painted);

        var rocks = new MeshBuilder();
        var boulder = Primitives.SphereMesh(7, 5, flat: true);
        for (int placed = 0, tries = 0; placed < 46 && tries < 3000; tries++)
        {
            float size = 0.8f + (float)rng.NextDouble() * 2.4f;
            var at = Spot(rng);
            if (!Clear(at, size + 1f)) continue;
            var scale = new Vector3(size * 1.3f, size * 0.8f, size);
            float yaw = (float)rng.NextDouble() * 360f;
            rocks.Add(boulder, at + new Vector3(0f, scale.Y * 0.35f, 0f), scale, RockShades[placed % RockShades.Length], new Vector3(0f, yaw, 0f));
            Solid(solids, "Boulder", at + new Vector3(0f, scale.Y * 0.35f, 0f), scale * 0.8f, yaw);
            placed++;
        }
        new ModelBuilder(new SceneObject("Boulders", kit.Root)).Body(rocks.Build("Boulders"), kit.Painted);

        for (int placed = 0, tries = 0; placed < 64 && tries < 3000; tries++)
        {
            var at = Spot(rng);
            if (!Clear(at, 2.5f)) continue;
            var tree = kit.Tree(environment, at, rng.Next(6));
            tree.Transform.LocalScale = new Vector3(1.2f + (float)rng.NextDouble() * 0.8f);
            var trunk = tree.AddComponent<BoxCollider>();
            trunk.Size = new Vector3(0.5f, 3f, 0.5f);
            trunk.Center = new Vector3(0f, 1.5f, 0f);
            placed++;
        }
    }

    /// <summary>A place anywhere in the walkable land round the crossroads.</summary>
    static Vector3 Spot(Random rng) => new(-110f + (float)rng.NextDouble() * 220f, 0f, -95f + (float)rng.NextDouble() * 230f);

    /// <summary>Outside both clear bands and away from the ruins by <paramref name="room"/>.</summary>
    public static bool Clear(Vector3 at, float room)
    {
        if (MathF.Abs(at.X) < MainClear + room || MathF.Abs(at.Z) < CrossClear + room) return false;
        foreach (var r in RuinSpots)
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(r.X, r.Z)) < 9f + room) return false;
        return true;
    }

    /// <summary>Broken walls on two or three sides of a square, stacked blocks of uneven height, a fallen block and moss.</summary>
    static void Ruin(MeshBuilder mb, SceneObject solids, Vector3 at, Random rng)
    {
        float yaw = rng.Next(4) * 90f + (float)rng.NextDouble() * 20f - 10f;
        var turn = MathX.Euler(0f, yaw, 0f);
        int sides = 2 + rng.Next(2);
        for (int side = 0; side < sides; side++)
        {
            var along = Vector3.Transform(side % 2 == 0 ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 0f, 1f), turn);
            var outward = Vector3.Transform(side switch { 0 => new Vector3(0f, 0f, -1f), 1 => new Vector3(1f, 0f, 0f), 2 => new Vector3(0f, 0f, 1f), _ => new Vector3(-1f, 0f, 0f) }, turn);
            var centre = at + outward * 4f;
            for (int block = -2; block <= 2; block++)
            {
                // Some blocks are gone: the gaps are the ruin's doors.
                if (rng.Next(5) == 0) continue;
                float height = 1.2f + (float)rng.NextDouble() * 3.2f;
                var p = centre + along * (block * 1.6f) + new Vector3(0f, height / 2f, 0f);
                float wallYaw = yaw + (side % 2 == 0 ? 0f : 90f);
                var size = new Vector3(1.55f, height, 0.9f);
                mb.Box(p, size, StoneShades[(block + side + 5) % StoneShades.Length], new Vector3(0f, wallYaw, 0f));
                mb.Box(p + new Vector3(0f, height / 2f + 0.06f, 0f), new Vector3(1.5f, 0.12f, 0.95f), Moss, new Vector3(0f, wallYaw, 0f));
                Solid(solids, "RuinWall", p, size, wallYaw);
            }
        }
        // A fallen block inside.
        var fallen = at + Vector3.Transform(new Vector3(1.2f, 0.45f, 0.8f), turn);
        mb.Box(fallen, new Vector3(1.8f, 0.9f, 1.1f), StoneShades[1], new Vector3(8f, yaw + 30f, 0f));
        Solid(solids, "RuinBlock", fallen, new Vector3(1.8f, 0.9f, 1.1f), yaw + 30f);
    }

    static void Solid(SceneObject parent, string name, Vector3 at, Vector3 size, float yaw)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        o.AddComponent<BoxCollider>().Size = size;
    }
}
