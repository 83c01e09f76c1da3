/*
 * Checks that colliding particles end at the nearest collider allowed to stop them, with triggers
 * either counted or flown through. A burst of three flies along +Z at a trigger box standing in
 * front of a solid one, and a counter on each box shows which was struck.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Physics;

public class ParticleHitTests
{
    sealed class Hits : Behaviour
    {
        public int Count;
        protected internal override void OnParticleCollision(SceneObject effectObject) => Count++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliding_particles_stop_at_the_first_collider_on_their_way(bool withTriggers)
    {
        using var h = new GameHarness(0.1);
        Hits wall = null!, zone = null!;
        ParticleEffect fx = null!;
        h.Build(() =>
        {
            zone = PhysicsScene.Box("Zone", new Vector3(0f, 0f, 2.5f), new Vector3(4f, 4f, 1f), trigger: true).AddComponent<Hits>();
            wall = PhysicsScene.Box("Wall", new Vector3(0f, 0f, 5.5f), new Vector3(4f, 4f, 1f)).AddComponent<Hits>();
            fx = new SceneObject("Hose").AddComponent<ParticleEffect>();
            fx.RateOverTime = 0f;
            fx.ShapeRadius = 0f;
            fx.ShapeAngle = 0f;
            fx.StartSpeed = 10f;
            fx.Lifetime = 5f;
            fx.Space = SimulationSpace.World;
            fx.Collides = true;
            fx.CollideWithTriggers = withTriggers;
            // A single burst of 3 and a zero rate fix the total, so the box that stops them must
            // count exactly 3.
            fx.Bursts.Add(new ParticleBurst(0f, 3));
        });
        h.Frames(10);
        // The particles step a whole unit a frame and land exactly on the faces at z = 2 and z = 5.
        Assert.Equal(withTriggers ? 0 : 3, wall.Count);
        Assert.Equal(withTriggers ? 3 : 0, zone.Count);
        // One second has run against a lifetime of 5, so an empty effect means the hit removed the
        // particles, not age.
        Assert.Equal(0, fx.ParticleCount);
    }
}
