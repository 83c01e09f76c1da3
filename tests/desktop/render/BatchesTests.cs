/*
 * Tests how mesh renderers are merged into batches by material. The tests build a scene in a
 * GameHarness and call Frames, which gathers a FramePlan from the world and passes it to
 * Batches.Update. The same Batches object has to see frame after frame, because a mesh joins a
 * static batch only after staying still for a while. Results are read from Drawn for merged
 * meshes, Singles for those drawn alone and StaticBuilds for the number of builds; BoxCentres
 * turns merged vertices back into box positions.
 */
using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Desktop.Render;

public class BatchesTests
{
    /// <summary>
    /// Shared by the tests, which find batches by comparing with these objects, so a test that
    /// changes a colour makes a material of its own.
    /// </summary>
    static readonly Material Grey = new(new ColorF(0.5f, 0.5f, 0.5f), name: "Grey");
    static readonly Material Red = new(new ColorF(0.9f, 0.1f, 0.1f), name: "Red");

    /// <summary>A street of boxes along +X, every other one red, and a camera looking down the street.</summary>
    static List<SceneObject> Street(GameHarness h, int count)
    {
        var boxes = new List<SceneObject>();
        h.Build(() =>
        {
            var cam = new SceneObject("cam");
            cam.Transform.Position = new Vector3(0, 5, -20);
            cam.AddComponent<Camera>();
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("box" + i);
                o.Transform.Position = new Vector3(i * 2f, 0.5f, 0f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Box;
                // With ten boxes, grey ones stand at x = 0, 4, 8, 12, 16 and red ones at 2, 6, 10,
                // 14, 18. An even count makes the last box red.
                r.Material = i % 2 == 0 ? Grey : Red;
                boxes.Add(o);
            }
        });
        return boxes;
    }

    /// <summary>
    /// The caller keeps plan and batches between calls, so the frames add up across them. Gather
    /// comes before Update in each frame, because Update works from what was just gathered.
    /// </summary>
    static void Frames(GameHarness h, FramePlan plan, Batches batches, int n)
    {
        for (int i = 0; i < n; i++)
        {
            plan.Gather(h.World, 1280, 720);
            batches.Update(plan);
        }
    }

    /// <summary>Where each merged box sits, by its centre, read back from the batches' triangles (the world's own space).</summary>
    static List<Vector3> BoxCentres(Batches batches, Material material)
    {
        var centres = new List<Vector3>();
        // Relies on a batch holding nothing but whole boxes, each with its vertices side by side:
        // a step of one box's vertex count then reaches the next box, and the mean of its vertices
        // is its centre.
        foreach (var b in batches.Drawn.Where(b => b.Material == material))
            for (int v = 0; v < b.VertexCount; v += Primitives.Box.Vertices.Length)
            {
                var sum = Vector3.Zero;
                for (int k = 0; k < Primitives.Box.Vertices.Length; k++) sum += Mirror.Point(b.Positions[v + k]);
                centres.Add(sum / Primitives.Box.Vertices.Length);
            }
        return centres.OrderBy(c => c.X).ToList();
    }

    /// <summary>
    /// Compares by index, so xs must rise; BoxCentres sorts by X, which makes the order of merging
    /// irrelevant. The count is checked first, so a lost or doubled box fails before the positions
    /// are looked at.
    /// </summary>
    static void AssertCentres(IEnumerable<float> xs, List<Vector3> centres)
    {
        var expected = xs.Select(x => new Vector3(x, 0.5f, 0f)).ToList();
        Assert.Equal(expected.Count, centres.Count);
        for (int i = 0; i < expected.Count; i++) Assert.True(Vector3.Distance(expected[i], centres[i]) < 1e-3f, $"box {i} at {centres[i]}, expected {expected[i]}");
    }

    [Fact]
    public void Still_meshes_merge_by_material_into_static_batches_that_hold_every_triangle_in_place()
    {
        using var h = new GameHarness();
        Street(h, 10);
        var plan = new FramePlan();
        var batches = new Batches();

        Frames(h, plan, batches, 1);
        Assert.DoesNotContain(batches.Drawn, b => b.Static); // not settled yet: merged as moving meshes
        // Together with the frame above this makes SettleFrames + 2, the number the other tests
        // run in one go to get static batches.
        Frames(h, plan, batches, Batches.SettleFrames + 1);

        Assert.Empty(batches.Singles);
        Assert.All(batches.Drawn, b => Assert.True(b.Static));
        Assert.Equal(2, batches.Drawn.Count);
        AssertCentres(new[] { 0f, 4, 8, 12, 16 }, BoxCentres(batches, Grey));
        AssertCentres(new[] { 2f, 6, 10, 14, 18 }, BoxCentres(batches, Red));
        // Ten boxes in two colours make five to a batch, so a dropped or repeated triangle shows
        // in the index count.
        Assert.All(batches.Drawn, b => Assert.Equal(5 * Primitives.Box.Indices.Length, b.IndexCount));
        int builds = batches.StaticBuilds;
        Frames(h, plan, batches, 30);
        Assert.Equal(builds, batches.StaticBuilds); // nothing changed, nothing is built again
    }

    public static TheoryData<string> Changes => new() { "destroyed", "deactivated", "disabled", "moved", "recoloured" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_static_box_that_goes_moves_or_changes_material_leaves_its_batch_the_same_frame(string change)
    {
        using var h = new GameHarness();
        var boxes = Street(h, 10);
        var plan = new FramePlan();
        var batches = new Batches();
        Frames(h, plan, batches, Batches.SettleFrames + 2);

        var box = boxes[4]; // grey, at x = 8
        switch (change)
        {
            case "destroyed": SceneObject.DestroyNow(box); break;
            case "deactivated": box.SetActive(false); break;
            case "disabled": box.GetComponent<MeshRenderer>()!.Enabled = false; break;
            case "moved": box.Transform.Position = new Vector3(8f, 0.5f, 30f); break;
            case "recoloured": box.GetComponent<MeshRenderer>()!.Material = Red; break;
        }
        // A single frame, so the change has to show at once and cannot wait until the meshes have
        // settled again.
        Frames(h, plan, batches, 1);

        // The moved box is still grey and may be drawn from a grey batch at z = 30; the filter on
        // Z keeps it from counting as a fifth centre in the row.
        AssertCentres(new[] { 0f, 4, 12, 16 }, BoxCentres(batches, Grey).Where(c => MathF.Abs(c.Z) < 1e-3f).ToList());
        var all = batches.Drawn.SelectMany(b => Enumerable.Range(0, b.VertexCount).Select(v => Mirror.Point(b.Positions[v]))).ToList();
        // A reach of 0.6 around x = 8 takes in this box's vertices but not those of its neighbours
        // at x = 6 and x = 10.
        bool drawnAtOldPlace = all.Any(p => MathF.Abs(p.X - 8f) < 0.6f && MathF.Abs(p.Z) < 0.6f);
        // The recoloured box is still drawn in its old place, now in red; in the other four cases
        // no vertex may remain there.
        Assert.Equal(change == "recoloured", drawnAtOldPlace);
        if (change == "moved") Assert.Contains(all, p => MathF.Abs(p.Z - 30f) < 0.6f);
        if (change == "recoloured") Assert.Contains(BoxCentres(batches, Red), c => Vector3.Distance(c, new Vector3(8f, 0.5f, 0f)) < 1e-3f);
    }

    [Fact]
    public void A_shared_colour_that_changes_needs_no_rebuild_because_the_batch_draws_with_the_material_itself()
    {
        using var h = new GameHarness();
        Street(h, 4);
        var plan = new FramePlan();
        var batches = new Batches();
        var own = new Material(new ColorF(0.2f, 0.3f, 0.4f));
        // One material for all the boxes leads to one batch, which Assert.Single needs below.
        foreach (var r in h.World.GetSystem<RenderRegistry>().Renderers) r.Material = own;
        Frames(h, plan, batches, Batches.SettleFrames + 2);
        // Read after the boxes have settled, so the comparison at the end sees only builds caused
        // by the new colour.
        int builds = batches.StaticBuilds;

        own.Color = new ColorF(1f, 1f, 0f);
        Frames(h, plan, batches, 1);

        Assert.Same(own, Assert.Single(batches.Drawn).Material);
        Assert.Equal(builds, batches.StaticBuilds);
    }

    [Fact]
    public void Transparent_inside_out_and_large_moving_meshes_draw_alone()
    {
        using var h = new GameHarness();
        var big = Primitives.SphereMesh(64, 64);
        // Guards the setup: a sphere within the limit could be merged as a moving mesh, and the
        // test would no longer cover large ones.
        Assert.True(big.Vertices.Length > Batches.MaxMovingVertices);
        h.Build(() =>
        {
            new SceneObject("cam").AddComponent<Camera>();
            var glass = new SceneObject("glass").AddComponent<MeshRenderer>();
            glass.Mesh = Primitives.Box;
            glass.Material = new Material(new ColorF(1f, 1f, 1f, 0.5f));
            var mirrored = new SceneObject("mirrored");
            // A negative scale on one axis reverses the winding of the triangles, so their front
            // sides would count as back sides in a batch with ordinary boxes.
            mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            var mr = mirrored.AddComponent<MeshRenderer>();
            mr.Mesh = Primitives.Box;
            mr.Material = Grey;
            var ball = new SceneObject("ball").AddComponent<MeshRenderer>();
            ball.Mesh = big;
            ball.Material = Grey;
        });
        var plan = new FramePlan();
        var batches = new Batches();
        // After one frame nothing has settled, so the ball still falls under the limit for moving
        // meshes.
        Frames(h, plan, batches, 1);

        Assert.Equal(3, batches.Singles.Count);
        Assert.Empty(batches.Drawn);
    }

    [Fact]
    public void Culling_keeps_a_batch_whose_only_visible_member_is_at_its_far_corner()
    {
        using var h = new GameHarness();
        var boxes = Street(h, 16);
        var plan = new FramePlan();
        var batches = new Batches();
        Frames(h, plan, batches, Batches.SettleFrames + 2);

        // A narrow camera aimed at the last box only, from its side, away from the others.
        var target = boxes[^1].Transform.Position;
        // This camera is added after the last call of Frames, so the batch is tested with the
        // bounds it already had.
        var cam = h.Build(() =>
        {
            var o = new SceneObject("narrow");
            // From 6 units away a field of 5 degrees spans about 2 * 6 * tan(2.5°) = 0.52 units,
            // while the first box is 15 * 2 = 30 units off to the side.
            o.Transform.Position = target + new Vector3(0f, 0f, -6f);
            o.AddComponent<Camera>().FieldOfView = 5f;
            return o;
        }).GetComponent<Camera>()!;
        var view = FramePlan.ViewOf(cam, new Rect(0, 0, 1280, 720));
        // Without this check, a camera that sees the whole street would pass the last assertion as
        // well.
        Assert.False(FramePlan.Visible(view, boxes[0].Transform.Position, 0.9f)); // the first box is out of sight

        var holder = batches.Drawn.Single(b => b.Material == Red); // the last box is red
        // Center and Radius enclose the whole batch. Its boxes run from x = 2 to x = 30, so the
        // centre lies far outside this view, and only the radius keeps the batch from being culled
        // with its visible box.
        Assert.True(FramePlan.Visible(view, holder.Center, holder.Radius));
    }
}
