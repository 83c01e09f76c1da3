using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Physics;

/// <summary>
/// The physics of the current world as game code asks it: ray casts, swept spheres, overlap tests, pairs and
/// layers that do not collide, and gravity. Queries see joins and removals at once; a pose set by code reaches
/// them at the next fixed step. A ray or cast that starts inside a shape does not hit that shape.
/// </summary>
public static class PhysicsWorld
{
    public const int AllLayers = ~0;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    internal const float DefaultFriction = 0.5f;

    static readonly uint[] IgnoredLayers = new uint[32];
    static Vector3 gravity = DefaultGravity;

    /// <summary>The acceleration every dynamic body with gravity feels, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Gravity must be a finite vector, not {value}.", nameof(value));
            gravity = value;
        }
    }

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> meets anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The first thing a ray meets: its collider, object, point, surface normal and distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        var s = PhysicsSystem.Current;
        s.Filter(layerMask, hitTriggers);
        return s.CastRay(origin, direction, maxDistance, out hit);
    }

    /// <summary>The first thing on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool CastLine(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = true) =>
        Raycast(from, to - from, out hit, Vector3.Distance(from, to), layerMask, hitTriggers);

    /// <summary>A ray with thickness: the first thing a sphere of <paramref name="radius"/> meets when moved along <paramref name="direction"/>.</summary>
    public static bool CastSphere(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a positive radius.");
        var s = PhysicsSystem.Current;
        s.Filter(layerMask, hitTriggers);
        return s.CastSphere(origin, radius, direction, maxDistance, out hit);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider that meets the sphere; no allocation.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap sphere needs a radius of zero or more.");
        results.Clear();
        var s = PhysicsSystem.Current;
        s.Filter(layerMask, hitTriggers);
        return s.OverlapSphere(center, radius, results);
    }

    /// <summary>Every collider that meets the sphere (a blast's reach); allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>Makes two colliders pass through each other (and hear nothing of each other), or touch again.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var w = a.SceneObject.World ?? b.SceneObject.World ?? World.Require();
        w.GetSystem<PhysicsSystem>().SetIgnored(a, b, ignore);
    }

    public static bool IsCollisionIgnored(Collider a, Collider b)
    {
        var w = a.SceneObject.World ?? World.Current;
        return w?.FindSystem<PhysicsSystem>()?.IsIgnored(a, b) ?? false;
    }

    /// <summary>Objects on these two layers (0 to 31) pass through each other, or touch again.</summary>
    public static void IgnoreLayers(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            IgnoredLayers[layerA] |= 1u << layerB;
            IgnoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            IgnoredLayers[layerA] &= ~(1u << layerB);
            IgnoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public static bool AreLayersIgnored(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return LayersIgnored(layerA, layerB);
    }

    internal static bool LayersIgnored(int a, int b) => (IgnoredLayers[a & 31] & (1u << (b & 31))) != 0;

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }

    /// <summary>Program-start values: default gravity, every layer colliding; frees the simulations of earlier worlds.</summary>
    internal static void Reset()
    {
        gravity = DefaultGravity;
        Array.Clear(IgnoredLayers);
        PhysicsSystem.DisposeAll();
    }
}
