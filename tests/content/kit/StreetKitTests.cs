/*
 * Lays small towns with StreetKit and checks their geometry: facing, spacing, solid colliders,
 * repeatable seeds and street furniture. Main and Cross are the two streets the tests share, one
 * along each axis. Along and Across turn a world position into a street's own directions, so the
 * same assertions serve both. Objects are made inside the harness's Build, and a frame is run
 * before rays are cast.
 */
using System.Numerics;
using Ironfold.Content.Kit;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Kit;

public class StreetKitTests
{
    /// <summary>
    /// Main has its centre line at x = 4 and Cross at z = 30, so they meet at (4, 30).
    /// </summary>
    static readonly StreetSpan Main = new(StreetAxis.AlongZ, 4f, -80f, 120f);
    static readonly StreetSpan Cross = new(StreetAxis.AlongX, 30f, -60f, 60f, HalfWidth: 5f);

    /// <summary>
    /// Both streets with both sides; the side is the sign of the direction across the street, so 1
    /// on Main means greater x.
    /// </summary>
    public static TheoryData<bool, float> Rows => new() { { true, -1f }, { true, 1f }, { false, -1f }, { false, 1f } };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_of_buildings_faces_its_street_behind_the_pavement_without_overlaps(bool alongZ, float side)
    {
        using var h = new GameHarness();
        var street = alongZ ? Main : Cross;
        List<SceneObject> row = null!;
        h.Build(() =>
        {
            var kit = new StreetKit(new SceneObject("Town"), StreetLook.Sunny, seed: 5);
            kit.Streets(street);
            row = kit.BuildingRow(street, side, 70f, 10f); // walking back along the street
        });
        h.Frame();

        // Fewer buildings would leave the overlap check with little or nothing to compare.
        Assert.True(row.Count >= 3);
        var spans = new List<(float From, float To)>();
        foreach (var b in row)
        {
            // The front faces the centre line.
            var toStreet = street.At(Along(street, b.Transform.Position), 0f) - b.Transform.Position;
            // The dot product of two unit vectors is the cosine of the angle between them, so 0.99
            // allows about 8 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(toStreet), b.Transform.Forward) > 0.99f, $"{b.Name} looks away");
            var bounds = b.GetComponent<BoxCollider>()!.Bounds;
            // The front is at the bounds' minimum on one side of the street and at their maximum
            // on the other, so the smaller distance from the centre line is taken.
            float near = MathF.Min(MathF.Abs(Across(street, bounds.Min)), MathF.Abs(Across(street, bounds.Max)));
            Assert.True(near >= street.Edge, $"{b.Name} stands on the pavement ({near} < {street.Edge})");
            // Range(2, 6) starts at 2 and gives six numbers, so a height must match a whole
            // building of 2 to 7 floors.
            Assert.Contains(Enumerable.Range(2, 6), floors => MathF.Abs(StreetKit.BuildingHeight(floors) - bounds.Size.Y) < 0.01f);
            spans.Add((MathF.Min(Along(street, bounds.Min), Along(street, bounds.Max)), MathF.Max(Along(street, bounds.Min), Along(street, bounds.Max))));
        }
        var sorted = spans.OrderBy(s => s.From).ToList();
        // Once the spans are sorted by their start, comparing neighbours is enough to find an
        // overlap.
        for (int i = 1; i < sorted.Count; i++) Assert.True(sorted[i].From >= sorted[i - 1].To, "two buildings overlap");
        // It starts at 70 and goes on until it reaches 10, less at most one gap (0.8 m and a 1.5 m step).
        Assert.Equal(70f, sorted[^1].To, 2);
        Assert.True(sorted[0].From <= 10f + 2.3f, $"the row stops at {sorted[0].From}");
    }

    static float Along(StreetSpan s, Vector3 p) => s.Axis == StreetAxis.AlongZ ? p.Z : p.X;
    /// <summary>
    /// The offset is taken off, so 0 is the centre line and the sign tells the side: x = 10 on Main
    /// gives 6. Along stays in world coordinates.
    /// </summary>
    static float Across(StreetSpan s, Vector3 p) => (s.Axis == StreetAxis.AlongZ ? p.X : p.Z) - s.Offset;

    [Fact]
    public void The_ground_and_the_buildings_are_solid_where_they_are_drawn()
    {
        using var h = new GameHarness();
        SceneObject building = null!;
        h.Build(() =>
        {
            var kit = new StreetKit(new SceneObject("Town"), StreetLook.Sunny, seed: 1);
            kit.Ground(200f);
            kit.Streets(Main);
            building = kit.BuildingRow(Main, 1f, 0f, 10f)[0];
        });
        h.Frame();

        Assert.True(PhysicsWorld.Raycast(new Vector3(20f, 5f, 20f), new Vector3(0f, -1f, 0f), out var down, 10f));
        // The ray starts at height 5 and travels 5, which puts the ground's surface at y = 0.
        Assert.Equal(5f, down.Distance, 2);
        // From the middle of the street across to the right: the first building's front, just behind the pavement.
        var z = building.Transform.Position.Z;
        Assert.True(PhysicsWorld.Raycast(new Vector3(Main.Offset, 2f, z), Vector3.UnitX, out var across, 50f));
        Assert.Same(building, across.SceneObject);
        // The ray starts on the centre line, so the distance is the street's edge plus the 1.2 m
        // at which the front stands behind it.
        Assert.Equal(Main.Edge + 1.2f, across.Distance, 2);
    }

    [Fact]
    public void The_same_seed_lays_the_same_town_and_another_seed_another()
    {
        // Returns positions and sizes as plain values, so two towns can be compared after their
        // harnesses are gone. xUnit compares the lists item by item, which makes the order of the
        // row count as well.
        static List<(Vector3, Vector3)> Town(int seed)
        {
            using var h = new GameHarness();
            List<SceneObject> row = null!;
            h.Build(() => row = new StreetKit(new SceneObject("Town"), StreetLook.Sunny, seed).BuildingRow(Main, -1f, 0f, 100f));
            return row.Select(b => (b.Transform.Position, b.GetComponent<BoxCollider>()!.Size)).ToList();
        }
        Assert.Equal(Town(3), Town(3));
        Assert.NotEqual(Town(3), Town(4));
    }

    [Fact]
    public void Lamps_and_trees_line_both_kerbs_and_keep_the_junction_clear()
    {
        using var h = new GameHarness();
        SceneObject furniture = null!;
        h.Build(() =>
        {
            var kit = new StreetKit(new SceneObject("Town"), StreetLook.Sunny, seed: 1);
            kit.Streets(Main, Cross);
            furniture = new SceneObject("Furniture");
            kit.Furnish(furniture, Main, -60f, 100f);
        });

        var lamps = furniture.Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == "Lamp").ToList();
        Assert.Contains(lamps, l => l.Transform.Position.X < Main.Offset);
        Assert.Contains(lamps, l => l.Transform.Position.X > Main.Offset);
        Assert.All(lamps, l => Assert.True(MathF.Abs(l.Transform.Position.Z - Cross.Offset) >= Main.HalfWidth + 6f, $"a lamp at {l.Transform.Position} stands in the junction"));
        // Lamps and trees must come in equal numbers.
        Assert.Equal(lamps.Count, furniture.Transform.Children.Count(t => t.SceneObject.Name == "Tree"));
    }
}
