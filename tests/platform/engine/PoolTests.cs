/*
 * Checks that objects taken from Pools behave as newly instantiated copies do, whatever happened
 * in their earlier lives. Templates for a shot, an effect and a hurt box are built by helpers, and
 * Life turns a copy's first 40 frames into a string so that two lives can be compared as text. The
 * usual path is Take, wear the copy, Destroy, then a Frame, after which the copy waits in its
 * template's pool and the next Take returns the same instance. Further tests cover restored
 * fields, the inert state while waiting, prewarming, and the cases in which a pool gives copies
 * up.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class PoolTests
{
    /// <summary>A shot: flies on its body, hurts what it touches once, ends itself after its lifetime.</summary>
    public sealed class Shot : Behaviour
    {
        public int Damage = 10;
        public float LifeTime = 0.5f;
        public string Side = "Player";
        public SceneObject? Glow;
        /// <summary>
        /// Fields marked NotCopied are not taken from the template. In a reused copy they must
        /// still be as in a new one, or the Hurt and Ticks values reported by Life would differ.
        /// </summary>
        [NotCopied] public readonly List<string> Hurt = new();
        [NotCopied] public bool Spent;
        [NotCopied] public int Ticks;
        [NotCopied] public SceneObject? Target;

        protected internal override void Start()
        {
            // The lifetime is armed in Start, so each life of a pooled copy has to run Start again
            // to get its own timer and its own Tick sequence.
            Destroy(SceneObject, LifeTime);
            StartSequence(Tick());
        }

        System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                // Counts before it waits, so the first tick falls at the start of the sequence and
                // later ones about 0.1 s apart.
                Ticks++;
                yield return new WaitSeconds(0.1f);
            }
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // One hit per life: a reused copy whose Spent stayed true would never hurt anything
            // again.
            if (Spent) return;
            Hurt.Add($"{other.Name}:{Damage}");
            Spent = true;
        }
    }

    /// <summary>The wall a shot passes through: a still trigger-free box it meets.</summary>
    static void Wall(GameHarness h) => h.Build(() =>
    {
        var w = new SceneObject("Wall");
        w.Transform.Position = new Vector3(0f, 0f, 3f);
        w.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
    });

    static SceneObject ShotTemplate()
    {
        var t = SceneObject.CreateTemplate("Shot");
        t.Tag = "Bolt";
        var body = t.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        // At 12 units a second the shot covers 0.24 in a step of 0.02 s, so from the origin it
        // meets the wall around z 3 well within its lifetime of 0.5 s.
        body.Velocity = new Vector3(0f, 0f, 12f);
        var trigger = t.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        var shot = t.AddComponent<Shot>();
        var glow = new SceneObject("Glow", t);
        glow.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere;
        // Refers to a child of the template. A copy must point to its own Glow child instead,
        // which Life checks as "glow=True".
        shot.Glow = glow;
        return t;
    }

    static SceneObject EffectTemplate()
    {
        var t = SceneObject.CreateTemplate("Sparks");
        var fx = t.AddComponent<ParticleEffect>();
        // Does not loop. Its 0.5 s duration and 0.3 s particle lifetime add up to 0.8 s, the span
        // of Life's 40 frames at 0.02 s.
        fx.Loop = false;
        fx.Duration = 0.5f;
        fx.RateOverTime = 40f;
        fx.Lifetime = 0.3f;
        fx.Bursts.Add(new ParticleBurst(0f, 6));
        return t;
    }

    static SceneObject HurtBoxTemplate()
    {
        var t = SceneObject.CreateTemplate("HurtBox");
        t.AddComponent<PhysicsBody>().IsKinematic = true;
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        // Ten seconds outlasts the 0.8 s that Life watches, so the hurt box is observed alive at
        // every sample, unlike the shot.
        t.AddComponent<Shot>().LifeTime = 10f;
        return t;
    }

    /// <summary>What a copy does in its first 40 frames after being placed at the origin, in words.</summary>
    static string Life(GameHarness h, SceneObject copy, string kind)
    {
        var lines = new List<string>();
        var shot = copy.GetComponent<Shot>();
        var fx = copy.GetComponent<ParticleEffect>();
        for (int i = 1; i <= 40; i++)
        {
            h.Frame();
            // Samples at frames 8, 16, 24, 32 and 40. With a lifetime of 0.5 s, or 25 frames of
            // 0.02 s, the shot is described three times and is "gone" in the last two.
            if (i % 8 != 0) continue;
            if (copy.IsMissing()) { lines.Add($"{i}:gone"); continue; }
            // Positions are rounded to one decimal, so tiny float differences rarely show, and the
            // text has the state that a careless reuse would spoil: ticks, hits, particle count
            // and cycle time.
            string seen = kind switch
            {
                "shot" => $"z={copy.Transform.Position.Z:0.0} ticks={shot!.Ticks} hurt={string.Join(",", shot.Hurt)} glow={shot.Glow == copy.Transform.GetChild(0).SceneObject}",
                "effect" => $"particles={fx!.ParticleCount} cycle={fx.CycleTime:0.00} playing={fx.IsPlaying}",
                _ => $"z={copy.Transform.Position.Z:0.0} hurt={string.Join(",", shot!.Hurt)}",
            };
            lines.Add($"{i}:{seen}");
        }
        return string.Join(" | ", lines);
    }

    /// <summary>
    /// Any kind that is not named here becomes a hurt box, matching the default arm in Life.
    /// </summary>
    static SceneObject TemplateOf(string kind) => kind switch
    {
        "shot" => ShotTemplate(),
        "effect" => EffectTemplate(),
        _ => HurtBoxTemplate(),
    };

    [Theory]
    [InlineData("shot")]
    [InlineData("effect")]
    [InlineData("hurt box")]
    public void A_copy_taken_again_lives_as_a_new_copy_does(string kind)
    {
        // One fixed step a frame, so both lives meet the same step phase.
        using var h = new GameHarness(0.02);
        Wall(h);
        var template = TemplateOf(kind);
        var made = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The yardstick: the life of a copy made by Instantiate, without a pool.
        string fresh = Life(h, made, kind);
        SceneObject.Destroy(made);
        // Leaves 1.2 s for the first copy to disappear, so it cannot disturb the lives that
        // follow.
        h.Frames(60);

        // A first life spent elsewhere, its state worn: moved, hurt something, fields changed, half way through.
        var first = Pools.Take(template, new Vector3(0f, 0f, 2.6f), MathX.Euler(0f, 90f, 0f));
        h.Frames(5);
        // The effect template has no Shot, so this block is passed over for that kind.
        if (first.GetComponent<Shot>() is { } s)
        {
            s.Damage = 99;
            s.Side = "Enemy";
            s.Target = first;
            // Breaks the reference to the copy's own child; the later text comparison fails unless
            // reuse puts it back.
            s.Glow = null;
        }
        first.GetComponent<ParticleEffect>()?.Emit(20);
        first.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        SceneObject.Destroy(first);
        h.Frame();
        Assert.True(first.IsMissing());
        // One copy waits, not two: the copy made by Instantiate did not enter the pool when it was
        // destroyed.
        Assert.Equal(1, Pools.Waiting(template));

        var again = Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        // Shows that the worn instance itself comes back, so the comparisons below really test its
        // restoring and not a new copy.
        Assert.Same(first, again);
        Assert.Equal(0, Pools.Waiting(template));
        Assert.Equal(new Vector3(1f, 1f, 1f), again.Transform.LocalScale);
        Assert.Null(again.GetComponent<Shot>()?.Target);
        // Compares the whole life, so leftover speed, timers, particles or hits from the first
        // life would show as a difference in the text.
        Assert.Equal(fresh, Life(h, again, kind));
    }

    [Fact]
    public void Fields_come_back_as_the_template_has_them_with_references_to_the_copys_own_parts()
    {
        using var h = new GameHarness();
        SceneObject outer = null!;
        // Stands outside the template's tree, so references to it must stay as they are in a copy,
        // while references into the tree must move to the copy's own parts.
        h.Build(() => outer = new SceneObject("outside"));
        var template = SceneObject.CreateTemplate("robot");
        var child = new SceneObject("arm", template);
        var holder = template.AddComponent<CopyTests.Holder>();
        var partner = child.AddComponent<CopyTests.Partner>();
        holder.Self = template;
        holder.Child = child;
        holder.Outer = outer;
        holder.InnerPartner = partner;
        // Mixes a reference inside the tree with one outside it, so both rules are tried in one
        // list.
        holder.Mixed = new List<SceneObject> { child, outer };
        holder.Points = new[] { template.Transform, child.Transform };
        holder.Record = new CopyTests.Slot { Label = "grip", Target = child, Weight = 2.5f };
        holder.Value = new CopyTests.Pair { Where = child.Transform, Count = 3 };
        holder.Number = 42;
        holder.Text = "left";
        holder.Readonly.Add(partner);

        var copy = Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetComponent<CopyTests.Holder>()!;
        // Kept so that the end of the test can tell a list and a record refilled in place from
        // ones replaced by new instances.
        var list = c.Mixed;
        var record = c.Record;
        // From here every kind of field is worn: references, list and array elements, a nested
        // record, a value, plain data and a read-only list.
        c.Self = outer;
        c.Child = null;
        c.InnerPartner = null;
        c.Mixed.Add(outer);
        c.Points[1] = outer.Transform;
        c.Record.Label = "worn";
        c.Record.Target = outer;
        c.Value = default;
        c.Number = 7;
        c.Text = "right";
        c.Readonly.Clear();
        c.WorkingState = 5;
        SceneObject.Destroy(copy);
        // The copy joins its pool when the frame ends; without this the next Take would have
        // nothing to reuse.
        h.Frame();

        Assert.Same(copy, Pools.Take(template, Vector3.Zero, Quaternion.Identity));
        var arm = copy.Transform.GetChild(0).SceneObject;
        // Self pointed to the template's root, so in the copy it must be the copy's root, not the
        // template and not the worn value outer.
        Assert.Same(copy, c.Self);
        Assert.Same(arm, c.Child);
        Assert.Same(outer, c.Outer);
        Assert.Same(arm.GetComponent<CopyTests.Partner>(), c.InnerPartner);
        Assert.Equal(new[] { arm, outer }, c.Mixed);
        // The same list object as before with its contents restored, so code holding on to the
        // list keeps seeing the right one.
        Assert.Same(list, c.Mixed);
        Assert.Equal(new[] { copy.Transform, arm.Transform }, c.Points);
        Assert.Same(record, c.Record);
        Assert.Equal(("grip", 2.5f), (c.Record.Label, c.Record.Weight));
        Assert.Same(arm, c.Record.Target);
        Assert.Same(arm.Transform, c.Value.Where);
        // WorkingState was never set on the template, so the worn 5 must go back to 0.
        Assert.Equal((42, "left", 0), (c.Number, c.Text, c.WorkingState));
        Assert.Equal(new[] { arm.GetComponent<CopyTests.Partner>() }, c.Readonly);
        // The template's own fields are untouched by the copy's life.
        Assert.Equal(new[] { child, outer }, holder.Mixed);
        Assert.Same(child, holder.Record.Target);
    }

    /// <summary>
    /// Copies keep a reference to the template's Tally and do not get one of their own, which is
    /// why the tests can read the counts of every copy from a single object.
    /// </summary>
    public sealed class Tally
    {
        public int Updates, Enables, Disables, Wakes;
    }

    /// <summary>Counts its callbacks on a tally the template and its copies share.</summary>
    sealed class Watcher : Behaviour
    {
        public Tally Tally = new();
        protected internal override void Awake() => Tally.Wakes++;
        protected internal override void OnEnable() => Tally.Enables++;
        protected internal override void OnDisable() => Tally.Disables++;
        protected internal override void Update() => Tally.Updates++;
    }

    [Fact]
    public void A_copy_in_its_pool_is_inert_and_found_by_nothing()
    {
        using var h = new GameHarness();
        Wall(h);
        var template = ShotTemplate();
        template.AddComponent<Watcher>();
        var copy = Pools.Take(template, new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var body = copy.GetComponent<PhysicsBody>()!;
        var watcher = copy.GetComponent<Watcher>()!.Tally;
        // Read in the first life, because a reused copy is given a new Id.
        long firstId = copy.Id;
        h.Frame();
        Assert.Same(copy, SceneObject.FindWithTag("Bolt"));
        // A ray of length 10 cast down from 5 above the copy hits its collider now; the same ray
        // must miss once the copy is in the pool.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 5f, copy.Transform.Position.Z), new Vector3(0f, -1f, 0f), 10f));

        SceneObject.Destroy(copy);
        h.Frame();
        int updates = watcher.Updates;
        // Taken when the copy has just entered the pool. Its speed is 12 units a second, so 30
        // frames of unwanted movement would be plain to see.
        Vector3 at = copy.Transform.Position;
        h.Frames(30);

        Assert.True(copy.IsMissing());
        Assert.True(body.IsMissing());
        Assert.Null(SceneObject.FindWithTag("Bolt"));
        Assert.Null(SceneObject.Find("Glow"));
        Assert.DoesNotContain(copy, h.World.AllObjects());
        var renderers = new List<MeshRenderer>();
        // Asks for inactive components too, so the waiting copy has to be out of the world
        // altogether and not merely switched off. The template's own renderer is not collected
        // either.
        h.World.CollectComponents(renderers, activeOnly: false);
        Assert.Empty(renderers);
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 5f, at.Z), new Vector3(0f, -1f, 0f), 10f));
        Assert.Equal(updates, watcher.Updates);
        Assert.Equal(at, copy.Transform.Position);
        // Its old timer (the shot's lifetime) does not end its next life early.
        Assert.Equal((1, 1, 1), (watcher.Wakes, watcher.Enables, watcher.Disables));

        var again = Pools.Take(template, new Vector3(0f, 0f, -20f), Quaternion.Identity);
        Assert.Same(copy, again);
        // The Id grows with each life, so an Id kept from the first life cannot be mistaken for
        // the second.
        Assert.True(again.Id > firstId);
        // A pooled copy wakes again on each Take: Awake and OnEnable both run a second time on the
        // same instance.
        Assert.Equal((2, 2), (watcher.Wakes, watcher.Enables));
        // The second life must last past 20 frames and be over by 35, which means its 0.5 s is
        // counted from this Take.
        h.Frames(20);
        Assert.False(again.IsMissing());
        h.Frames(15);
        Assert.True(again.IsMissing());
    }

    [Fact]
    public void A_dry_pool_makes_more_copies_and_prewarmed_copies_wake_only_when_taken()
    {
        using var h = new GameHarness();
        var template = EffectTemplate();
        template.AddComponent<Watcher>();
        Pools.Prewarm(template, 2);
        Assert.Equal(2, Pools.Waiting(template));
        // Neither the template nor the copies waiting in its pool count among the world's objects.
        Assert.Empty(h.World.AllObjects());
        Assert.Equal(0, template.GetComponent<Watcher>()!.Tally.Wakes);

        // Takes three from a pool of two, so the third has to be made on the spot; ToList runs the
        // takes once, before anything is counted.
        var taken = Enumerable.Range(0, 3).Select(i => Pools.Take(template, new Vector3(i, 0f, 0f), Quaternion.Identity)).ToList();
        Assert.Equal(3, taken.Distinct().Count());
        var tally = template.GetComponent<Watcher>()!.Tally;
        // The wakes match the three takes; prewarming added none.
        Assert.Equal((3, 3), (tally.Wakes, tally.Enables));
        Assert.All(taken, t => Assert.True(t.GetComponent<ParticleEffect>()!.IsEmitting));
        foreach (var t in taken) SceneObject.Destroy(t);
        h.Frame();
        // The copy made when the pool ran dry joins it as well, so the pool has grown from two to
        // three.
        Assert.Equal(3, Pools.Waiting(template));
    }

    [Fact]
    public void A_prewarmed_effect_plays_as_a_new_copy_and_prewarming_draws_no_random_numbers()
    {
        using var h = new GameHarness();
        var template = EffectTemplate();
        RandomNumbers.Seed(7);
        // The first number after the seed. It is drawn before the copy is made, and the second
        // half of the test repeats this order exactly.
        int drawn = RandomNumbers.Range(0, int.MaxValue);
        var made = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The number drawn at the end shows how far the random sequence has moved, so an effect
        // that used more or fewer numbers would be caught even if it looked the same.
        string fresh = Life(h, made, "effect") + " then " + RandomNumbers.Range(0, int.MaxValue);
        SceneObject.Destroy(made);
        h.Frame();

        // A load that fills the pool makes its copies' buffers, not their random sources: play draws as before.
        RandomNumbers.Seed(7);
        Pools.Prewarm(template, 3);
        // The same first number comes out after seeding with 7 and filling the pool, so prewarming
        // has not moved the sequence.
        Assert.Equal(drawn, RandomNumbers.Range(0, int.MaxValue));
        var first = Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(fresh, Life(h, first, "effect") + " then " + RandomNumbers.Range(0, int.MaxValue));
    }

    [Fact]
    public void A_copy_whose_tree_changed_is_destroyed_and_a_scene_load_empties_the_pools()
    {
        using var h = new GameHarness();
        // An empty scene is enough: the test needs the load itself, not anything in it.
        h.World.Scenes.Register("Next", () => { });
        var template = ShotTemplate();
        var copy = Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        // Removes the Glow child, so the copy no longer has the same tree as its template.
        SceneObject.Destroy(copy.Transform.GetChild(0).SceneObject);
        h.Frame();
        SceneObject.Destroy(copy);
        h.Frame();
        Assert.True(copy.IsMissing());
        // The changed copy is destroyed for good and not kept, so the next Take must give a
        // different instance.
        Assert.Equal(0, Pools.Waiting(template));
        Assert.NotSame(copy, Pools.Take(template, Vector3.Zero, Quaternion.Identity));

        // Still in use when the scene changes, while three more wait in the pool, so the load is
        // tried on both kinds of copy.
        var alive = Pools.Take(template, Vector3.Zero, Quaternion.Identity);
        Pools.Prewarm(template, 3);
        h.World.Scenes.Load("Next");
        // The load is asked for above and its effect is checked after this frame: the copy in use
        // is gone and the pool is empty.
        h.Frame();
        Assert.True(alive.IsMissing());
        Assert.Equal(0, Pools.Waiting(template));
    }
}
