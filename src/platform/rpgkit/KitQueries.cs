using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.RpgKit;

/// <summary>Fills <paramref name="results"/> with the colliders that touch a sphere; returns how many it added.</summary>
public delegate int SphereOverlap(Vector3 center, float radius, List<Collider> results);

/// <summary>The first collider along a ray within <paramref name="maxDistance"/>; false when nothing is hit.</summary>
public delegate bool RayQuery(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

/// <summary>
/// The spatial questions the kit asks. With an overlap query plugged in, the explosion finds characters by their
/// colliders; without one it measures the distance to each character's position.
/// </summary>
public static class KitQueries
{
    public static SphereOverlap? Overlap { get; set; }

    /// <summary>Used by the kit camera to stay in front of walls; without it the camera keeps its full distance.</summary>
    public static RayQuery? Ray { get; set; }

    [ThreadStatic] static List<Collider>? colliders;
    [ThreadStatic] static List<CharacterStatus>? everyone;

    /// <summary>Every living character within <paramref name="radius"/> of <paramref name="center"/>, each once.</summary>
    public static void CharactersInSphere(Vector3 center, float radius, List<CharacterStatus> results)
    {
        results.Clear();
        if (!(radius >= 0f)) return;
        if (Overlap is { } overlap)
        {
            var found = colliders ??= new List<Collider>();
            found.Clear();
            overlap(center, radius, found);
            foreach (var c in found)
            {
                if (c.IsMissing()) continue;
                var s = c.SceneObject.GetComponentInParent<CharacterStatus>();
                if (s is not null && !s.IsDead && !results.Contains(s)) results.Add(s);
            }
            found.Clear();
            return;
        }
        var world = World.Current;
        if (world is null) return;
        var all = everyone ??= new List<CharacterStatus>();
        all.Clear();
        world.CollectComponents(all, activeOnly: true);
        float r2 = radius * radius;
        foreach (var s in all)
            if (!s.IsDead && s.Enabled && Vector3.DistanceSquared(s.Transform.Position, center) <= r2) results.Add(s);
        all.Clear();
    }

    internal static void Reset()
    {
        Overlap = null;
        Ray = null;
    }
}
