/*
 * Checks what SceneObject.Instantiate carries into a copy, where it places the copy and when the
 * copy wakes. References to objects within the copied tree must lead to their counterparts in the
 * copy, while references to outside objects stay as they are. Holder gathers the kinds of field
 * this applies to, and Partner shows which instance a delegate reaches. Sources are either
 * templates, which stay out of the scene, or live objects made through the harness.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class CopyTests
{
    /// <summary>
    /// A class held by a component: the copy must get an instance of its own, with Target
    /// redirected inside it.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string Label = "";
        public SceneObject? Target;
        public float Weight;
    }

    /// <summary>
    /// Plain assignment copies a struct but leaves Where pointing at the source's child, so the
    /// copier has to look inside structs as well.
    /// </summary>
    public struct Pair
    {
        public Transform? Where;
        public int Count;
    }

    /// <summary>A component with a reference of every kind the copier has to redirect or keep.</summary>
    public sealed class Holder : Behaviour
    {
        public SceneObject? Self, Child, Outer;
        public Transform? ChildTransform, OuterTransform;
        public Partner? InnerPartner, OuterPartner;
        public List<SceneObject> Mixed = new();
        public Transform[] Points = Array.Empty<Transform>();
        public Slot Record = new();
        public Pair Value;
        public Action? Handler, OuterHandler;
        public int Number;
        public string Text = "";
        /// <summary>
        /// Ordinary code cannot assign this field after construction, yet its contents must still
        /// arrive in the copy and be redirected.
        /// </summary>
        public readonly List<Partner> Readonly = new();

        /// <summary>
        /// Marked as not copied, so a copy starts from the default 0 whatever the source holds.
        /// </summary>
        [NotCopied] public int WorkingState;
    }

    public sealed class Partner : Behaviour
    {
        /// <summary>
        /// Counted per instance, so after a handler runs the count tells whether the source's
        /// partner, the copied one or the outer one was called.
        /// </summary>
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void A_copy_points_inside_itself_and_keeps_outer_references()
    {
        using var h = new GameHarness();
        SceneObject outer = null!;
        Partner outerPartner = null!;
        h.Build(() =>
        {
            outer = new SceneObject("outside");
            outerPartner = outer.AddComponent<Partner>();
        });

        var template = SceneObject.CreateTemplate("robot");
        var child = new SceneObject("arm", template);
        var holder = template.AddComponent<Holder>();
        var innerPartner = child.AddComponent<Partner>();
        holder.Self = template;
        holder.Child = child;
        holder.Outer = outer;
        holder.ChildTransform = child.Transform;
        holder.OuterTransform = outer.Transform;
        holder.InnerPartner = innerPartner;
        holder.OuterPartner = outerPartner;
        // One inner and one outer object in the same list, so redirecting must be decided for each
        // element and not for the list as a whole.
        holder.Mixed = new List<SceneObject> { child, outer };
        holder.Points = new[] { template.Transform, child.Transform, outer.Transform };
        holder.Record = new Slot { Label = "grip", Target = child, Weight = 2.5f };
        holder.Value = new Pair { Where = child.Transform, Count = 3 };
        // A delegate made from an instance method holds that instance as its target. This one is
        // bound inside the template and the next one outside it.
        holder.Handler = innerPartner.Ping;
        holder.OuterHandler = outerPartner.Ping;
        holder.Number = 42;
        holder.Text = "left";
        holder.Readonly.Add(innerPartner);
        holder.WorkingState = 9;

        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Holder>()!;
        // The copied child is looked up by name in the copy's own tree, which gives the checks
        // below a counterpart that does not come from Holder's fields.
        var copiedChild = copy.Transform.Find("arm")!.SceneObject;
        var copiedPartner = copiedChild.GetComponent<Partner>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copy, c.Self);
        Assert.Same(copiedChild, c.Child);
        Assert.Same(outer, c.Outer);
        Assert.Same(copiedChild.Transform, c.ChildTransform);
        Assert.Same(outer.Transform, c.OuterTransform);
        Assert.Same(copiedPartner, c.InnerPartner);
        Assert.Same(outerPartner, c.OuterPartner);
        Assert.Equal(new[] { copiedChild, outer }, c.Mixed);
        // Equal contents are not enough: a shared list would let a change in the copy reach the
        // template.
        Assert.NotSame(holder.Mixed, c.Mixed);
        Assert.Equal(new[] { copy.Transform, copiedChild.Transform, outer.Transform }, c.Points);
        Assert.NotSame(holder.Points, c.Points);
        Assert.NotSame(holder.Record, c.Record);
        Assert.Equal(("grip", 2.5f), (c.Record.Label, c.Record.Weight));
        Assert.Same(copiedChild, c.Record.Target);
        Assert.Same(copiedChild.Transform, c.Value.Where);
        Assert.Equal(3, c.Value.Count);
        Assert.Equal((42, "left"), (c.Number, c.Text));
        Assert.Equal(new[] { copiedPartner }, c.Readonly);
        Assert.Equal(0, c.WorkingState);

        c.Handler!();
        c.OuterHandler!();
        // The inner handler must have reached the copied partner and left the template's at 0. The
        // outer handler still calls the one partner outside.
        Assert.Equal(1, copiedPartner.Calls);
        Assert.Equal(0, innerPartner.Calls);
        Assert.Equal(1, outerPartner.Calls);

        // The template itself is untouched and is never part of the scene.
        Assert.Same(child, holder.Child);
        // Redirecting must happen in the copy's record only. A shared Slot would now point at the
        // copied child.
        Assert.Same(child, holder.Record.Target);
        Assert.Same(copy, SceneObject.Find("robot"));
    }

    [Fact]
    public void A_copy_is_placed_at_a_pose_or_under_a_parent()
    {
        using var h = new GameHarness();
        var template = SceneObject.CreateTemplate("shot");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = MathX.Euler(0, 45, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject parent = null!;
        h.Build(() => parent = new SceneObject("gun"));
        // The parent is both moved and turned, so a mix-up of local and world coordinates shows in
        // the results below.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);

        var plain = SceneObject.Instantiate(template);
        Assert.Equal(new Vector3(1, 2, 3), plain.Transform.Position);
        Assert.Equal(45f, plain.Transform.EulerAngles.Y, 1e-3f);

        // A pose passed in replaces the template's own position and rotation, and without a parent
        // the copy stands at the root.
        var placed = SceneObject.Instantiate(template, new Vector3(5, 0, 5), MathX.Euler(0, 180, 0));
        Assert.Null(placed.Transform.Parent);
        AssertNear(new Vector3(5, 0, 5), placed.Transform.Position);
        Assert.Equal(180f, placed.Transform.EulerAngles.Y, 1e-3f);

        // The pose is meant in world space even under a parent. A world heading of 180 below a
        // parent turned by 90 therefore leaves a local heading of 90.
        var placedUnder = SceneObject.Instantiate(template, new Vector3(5, 0, 5), MathX.Euler(0, 180, 0), parent.Transform);
        Assert.Same(parent.Transform, placedUnder.Transform.Parent);
        AssertNear(new Vector3(5, 0, 5), placedUnder.Transform.Position);
        Assert.Equal(180f, placedUnder.Transform.EulerAngles.Y, 1e-3f);
        Assert.Equal(90f, placedUnder.Transform.LocalEulerAngles.Y, 1e-3f);

        // With a parent and no pose, the template's position is kept as a local one.
        var under = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), under.Transform.LocalPosition);
        // The parent's quarter turn about Y takes local (1, 2, 3) to (3, 2, -1), and its position
        // adds 10 to X.
        AssertNear(new Vector3(13, 2, -1), under.Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_template_stored_inactive_wakes_when_activated()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        var template = SceneObject.CreateTemplate("pickup");
        // The copy takes over the inactive state, so a frame passes with nothing recorded until
        // SetActive wakes it.
        template.SetActive(false);
        var r = template.AddComponent<Recorder>();
        r.Label = "pickup";
        r.Journal = journal;
        r.Quiet = true;

        var copy = SceneObject.Instantiate(template);
        copy.GetComponent<Recorder>()!.Journal = journal; // a copied list is the copy's own
        h.Frame();
        Assert.Empty(journal);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        h.Frame();
        // Waking runs in this order, and Awake comes only now although the component has existed
        // since the copy was made.
        Assert.Equal(new[] { "pickup.Awake", "pickup.OnEnable", "pickup.Start", "pickup.Update" }, journal);
    }

    [Fact]
    public void A_live_object_serves_as_a_template_and_its_copy_wakes_at_once()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        SceneObject original = null!;
        h.Build(() =>
        {
            original = new SceneObject("crate") { Tag = "Wall" };
            var r = original.AddComponent<Recorder>();
            r.Label = "crate";
            r.Journal = journal;
            r.Quiet = true;
        });
        h.Frame();
        // Drops the original's own start-up entries, so the list copied next begins empty.
        journal.Clear();

        var copy = SceneObject.Instantiate(original);
        // Both calls are already recorded before any frame has run, so a copy of an active object
        // wakes inside Instantiate. They land in the copied list, which is why the original's
        // journal stays empty.
        Assert.Equal(new[] { "crate.Awake", "crate.OnEnable" }, copy.GetComponent<Recorder>()!.Journal);
        Assert.Empty(journal);
        Assert.Equal("Wall", copy.Tag);
        Assert.Equal(new[] { original, copy }, SceneObject.FindAllWithTag("Wall"));
    }

    /// <summary>
    /// Turning by a parent brings in small rounding errors, so positions are compared by distance.
    /// Where the template's values pass through unturned, the tests compare exactly.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
