using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Particles;

public enum EmitShape
{
    /// <summary>From a disc of <c>ShapeRadius</c> facing the object's forward (+Z), spreading up to <c>ShapeAngle</c> degrees.</summary>
    Cone,

    /// <summary>From inside (or the surface of) a sphere of <c>ShapeRadius</c>, outward.</summary>
    Sphere,

    /// <summary>From inside a box of <c>ShapeBox</c>, along the object's forward (+Z).</summary>
    Box,
}

/// <summary>Whether live particles move with the effect's object (local) or stay where they were emitted (world).</summary>
public enum SimulationSpace { Local, World }

/// <summary>A value picked at random between two bounds for each particle; a single number converts to a fixed range.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    internal float Pick(Random rng) => Min == Max ? Min : Min + (float)rng.NextDouble() * (Max - Min);
}

/// <summary>
/// <paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle of the effect, repeated
/// <paramref name="Cycles"/> times every <paramref name="Interval"/> seconds (0 cycles: all through the cycle).
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);

/// <summary>One live particle as the desktop draws it: a camera-facing quad at a world position.</summary>
public struct ParticleView
{
    public Vector3 Position;
    public float Size;
    public ColorF Color;
}

/// <summary>A hit found on the way of a particle: the object, where, and the surface's outward normal.</summary>
public struct ParticleHit
{
    public SceneObject Object;
    public Vector3 Point;
    public Vector3 Normal;
}

/// <summary>
/// Finds the first collider on the segment from <paramref name="from"/> to <paramref name="to"/> (world space) on
/// the layers of <paramref name="layerMask"/>, trigger colliders included when asked. Supplied by the physics layer
/// (or by a test) through <see cref="ParticleSimulation.CollisionQuery"/>.
/// </summary>
public delegate bool ParticleSegmentQuery(Vector3 from, Vector3 to, int layerMask, bool includeTriggers, out ParticleHit hit);
