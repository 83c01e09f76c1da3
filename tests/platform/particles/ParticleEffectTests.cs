/*
 * Checks the particle effect component by running a simulated game at a fixed 0.1 s per frame and
 * comparing particle counts, positions and colours with values worked out by hand. Most tests
 * build their effect through Jet, which strips out spread and steady emission so that a particle's
 * path can be calculated, then lets the test's callback add what it needs. Collision tests also
 * install WallAtFive as the simulation's CollisionQuery before running frames, and read the
 * results from HitCounter components. Effects advance when the harness runs a frame, so each test
 * sets up first, steps the frames, and then asserts.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Particles;

/// <summary>
/// Stands on a scene object and records the collision callbacks that reach it. Counting calls
/// rather than setting a flag lets a test notice a particle reported twice, and keeping the
/// argument shows which effect the report came from.
/// </summary>
sealed class HitCounter : Behaviour
{
    public int Hits;
    public SceneObject? LastEffect;

    protected internal override void OnParticleCollision(SceneObject effectObject)
    {
        Hits++;
        LastEffect = effectObject;
    }
}

public class ParticleEffectTests
{
    /// <summary>An effect at the origin shooting straight ahead (+Z), one particle per burst entry, no steady rate.</summary>
    static ParticleEffect Jet(GameHarness h, Action<ParticleEffect> set, string name = "hose")
    {
        ParticleEffect fx = null!;
        h.Build(() =>
        {
            fx = new SceneObject(name).AddComponent<ParticleEffect>();
            // With no rate, an effect emits nothing until the test adds a burst or sets a rate.
            // Zero radius and angle put the particles on one line along Z, so at speed 10 and 0.1
            // s per frame each moves exactly one unit per frame.
            fx.RateOverTime = 0f;
            fx.ShapeRadius = 0f;
            fx.ShapeAngle = 0f;
            fx.StartSpeed = 10f;
            fx.Lifetime = 5f;
            fx.Space = SimulationSpace.World;
            set(fx);
        });
        return fx;
    }

    /// <summary>
    /// A particle ages in the frame that emits it, so a life of 0.95 s is seen in nine counts and
    /// is over in the tenth frame, at age 1.0. The opening 10 fill entries 1 to 9. The second burst
    /// adds 5 at 0.5 s and, through its second cycle, 5 more at 0.7 s, giving 15 and then 20. Those
    /// groups vanish nine frames after they appeared.
    /// </summary>
    [Fact]
    public void Bursts_come_at_their_times_and_particles_die_at_the_end_of_their_lives()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        var fx = Jet(h, f =>
        {
            f.Loop = false;
            f.Duration = 2f;
            f.Lifetime = 0.95f;
            f.Bursts.Add(new ParticleBurst(0f, 10));
            f.Bursts.Add(new ParticleBurst(0.5f, 5, Cycles: 2, Interval: 0.2f));
        });
        var counts = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            h.Frame();
            counts.Add(fx.ParticleCount);
        }
        Assert.Equal(new[] { 10, 10, 10, 10, 15, 15, 20, 20, 20, 10, 10, 10, 10, 5, 5, 0, 0, 0, 0, 0 }, counts);
        Assert.False(fx.IsEmitting);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// 25 frames make 2.5 s, so a looping effect with a 1 s cycle bursts at 0, 1 and 2 s and holds
    /// 12 particles, while a single run holds 4. The 10 s lifetime keeps deaths out of the count.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_looping_effect_bursts_again_every_cycle(bool loop, int bursts)
    {
        using var h = new GameHarness(frameDuration: 0.1);
        var fx = Jet(h, f =>
        {
            f.Loop = loop;
            f.Duration = 1f;
            f.Lifetime = 10f;
            f.Bursts.Add(new ParticleBurst(0f, 4));
        });
        h.Frames(25);
        Assert.Equal(4 * bursts, fx.ParticleCount);
        Assert.Equal(loop, fx.IsEmitting);
    }

    /// <summary>
    /// 25 per second is 2.5 particles per frame, so the fraction must carry over between frames;
    /// dropping it would leave 20 after ten frames instead of 25. The second run would reach 50
    /// without the limit of 30, and a direct Emit has to respect that limit too.
    /// </summary>
    [Fact]
    public void A_steady_rate_emits_its_count_per_second_up_to_the_particle_limit()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        var fx = Jet(h, f => f.RateOverTime = 25f);
        h.Frames(10);
        Assert.Equal(25, fx.ParticleCount);
        fx.MaxParticles = 30;
        h.Frames(10);
        Assert.Equal(30, fx.ParticleCount);
        fx.Emit(5);
        Assert.Equal(30, fx.ParticleCount);
    }

    /// <summary>A wall across z = 5: whatever crosses it hits the bus.</summary>
    static ParticleSegmentQuery WallAtFive(SceneObject bus) =>
        (Vector3 from, Vector3 to, int mask, bool triggers, out ParticleHit hit) =>
        {
            hit = default;
            // The test is half-open: a step ending exactly at z = 5 counts and the step starting
            // there does not, so one crossing gives one hit. It also guarantees that the divisor
            // below is above zero. Motion back towards the origin never hits. For a step from 4.5
            // to 5.5, u is 0.5.
            if (!(from.Z < 5f && to.Z >= 5f)) return false;
            float u = (5f - from.Z) / (to.Z - from.Z);
            hit = new ParticleHit { Object = bus, Point = Vector3.Lerp(from, to, u), Normal = -Vector3.UnitZ };
            return true;
        };

    [Fact]
    public void Each_particle_that_hits_is_reported_once_to_the_object_hit_with_the_effect()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        HitCounter bus = null!, bystander = null!, own = null!;
        h.Build(() =>
        {
            bus = new SceneObject("Bus").AddComponent<HitCounter>();
            bystander = new SceneObject("Cube").AddComponent<HitCounter>();
        });
        var fx = Jet(h, f =>
        {
            // 20 per second for 0.6 s gives 12 particles, and each needs 0.5 s to reach the wall.
            // The 2 s run therefore leaves time for the last one to arrive, while the 5 s lifetime
            // rules out death by age.
            f.Collides = true;
            f.RateOverTime = 20f;
            f.Duration = 0.6f;
            f.Loop = false;
            // A counter on the effect's own object shows that the report goes to the object that
            // was hit and not to the emitter as well.
            own = f.SceneObject.AddComponent<HitCounter>();
        });
        h.World.GetSystem<ParticleSimulation>().CollisionQuery = WallAtFive(bus.SceneObject);
        h.Frames(20);
        Assert.Equal(12, bus.Hits);
        Assert.Same(fx.SceneObject, bus.LastEffect);
        Assert.Equal(0, bystander.Hits);
        Assert.Equal(0, own.Hits);
        Assert.Equal(0, fx.ParticleCount); // every particle died on the wall
    }

    /// <summary>
    /// After eight frames a free particle is at about z = 8. With the wall it arrives after about
    /// 0.5 s, turns back at half of speed 10, and covers roughly 1.5 units in the remaining 0.3 s,
    /// ending near 3.5. KillOnCollision is off so that it survives to be measured.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_a_hit_test_particles_fly_on_and_a_bouncing_particle_turns_back(bool withQuery, bool passesTheWall)
    {
        using var h = new GameHarness(frameDuration: 0.1);
        HitCounter bus = null!;
        h.Build(() => bus = new SceneObject("Bus").AddComponent<HitCounter>());
        var fx = Jet(h, f =>
        {
            f.Collides = true;
            f.KillOnCollision = false;
            f.Bounce = 0.5f;
            f.Bursts.Add(new ParticleBurst(0f, 1));
        });
        if (withQuery) h.World.GetSystem<ParticleSimulation>().CollisionQuery = WallAtFive(bus.SceneObject);
        h.Frames(8);
        Assert.Equal(1, fx.ParticleCount);
        Assert.Equal(passesTheWall, fx.Particles[0].Position.Z > 5f);
        Assert.Equal(withQuery ? 1 : 0, bus.Hits);
        if (withQuery) Assert.InRange(fx.Particles[0].Position.Z, 1f, 4.5f); // back at half speed
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void World_particles_stay_where_they_were_emitted_and_local_ones_follow_the_object(SimulationSpace space, float expectedX)
    {
        using var h = new GameHarness(frameDuration: 0.1);
        var fx = Jet(h, f =>
        {
            f.Space = space;
            // Without a starting speed, X can change only through the object's move. Particles
            // reports world positions in both spaces, which is why the local particle reads 10
            // rather than its unchanged local 0.
            f.StartSpeed = 0f;
            f.Bursts.Add(new ParticleBurst(0f, 1));
        });
        h.Frame();
        fx.Transform.Position = new Vector3(10, 0, 0);
        h.Frame();
        Assert.Equal(expectedX, fx.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Size_colour_and_gravity_change_a_particle_over_its_life()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        var fx = Jet(h, f =>
        {
            f.StartSpeed = 0f;
            f.Lifetime = 2f;
            f.StartSize = 0.4f;
            f.StartColor = new ColorF(1f, 0.5f, 0f);
            f.SizeOverLifetime = new[] { 1f, 0f };
            f.ColorOverLifetime = new[] { ColorF.White, new ColorF(1f, 1f, 1f, 0f) };
            f.Gravity = 1f;
            f.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // Ten frames bring the particle to age 1 s, half of its 2 s life. Both two-entry curves
        // are then midway: size is 0.4 x 0.5, and alpha falls to 0.5 while the white tint leaves
        // the start colour's red, green and blue as they were.
        h.Frames(10);
        var p = fx.Particles[0];
        Assert.Equal(0.2f, p.Size, 4);
        Assert.Equal(1f, p.Color.R, 4);
        Assert.Equal(0.5f, p.Color.G, 4);
        Assert.Equal(0f, p.Color.B, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
        // Ten steps of 0.1 s falling from rest: 9.81 x 0.01 x (1 + 2 + ... + 10).
        Assert.Equal(-9.81f * 0.01f * 55f, p.Position.Y, 3);
    }

    /// <summary>
    /// Stop ends emission but leaves living particles alone, whereas deactivating the parent
    /// empties both effects at once. The final count of 5 is 10 per second over 0.5 s, so
    /// activation must restart emission without a Play call and bring back none of the earlier
    /// particles.
    /// </summary>
    [Fact]
    public void Stop_and_play_reach_child_effects_deactivation_clears_and_activation_plays_again()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        ParticleEffect fire = null!, sparks = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Fire_Particle");
            fire = o.AddComponent<ParticleEffect>();
            sparks = new SceneObject("sparks", o).AddComponent<ParticleEffect>();
            fire.RateOverTime = sparks.RateOverTime = 10f;
        });
        h.Frames(5);
        fire.Stop();
        Assert.False(fire.IsPlaying || sparks.IsPlaying);
        Assert.True(fire.IsAlive && sparks.IsAlive);
        int left = sparks.ParticleCount;
        h.Frames(3);
        Assert.Equal(left, sparks.ParticleCount); // nothing new, the old ones live on
        fire.Play();
        Assert.True(fire.IsPlaying && sparks.IsPlaying);

        fire.SceneObject.SetActive(false);
        Assert.Equal(0, fire.ParticleCount + sparks.ParticleCount);
        fire.SceneObject.SetActive(true);
        h.Frames(5);
        Assert.Equal(5, sparks.ParticleCount);
        fire.Clear();
        Assert.Equal(0, fire.ParticleCount + sparks.ParticleCount);
    }

    [Fact]
    public void An_effect_asked_to_play_while_inactive_starts_when_activated()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        var fx = Jet(h, f =>
        {
            // With PlayOnAwake off, the particles seen at the end can come only from the explicit
            // Play call. That request must outlive the inactive frames, yet the time spent
            // inactive must not count: three active frames at 10 per second give exactly 3.
            f.PlayOnAwake = false;
            f.RateOverTime = 10f;
            f.SceneObject.SetActive(false);
        }, "Snow_Particles");
        fx.Play();
        h.Frames(3);
        Assert.Equal(0, fx.ParticleCount);
        fx.SceneObject.SetActive(true);
        h.Frames(3);
        Assert.Equal(3, fx.ParticleCount);
    }
}
