using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.RpgKit;

/// <summary>The spatial questions the kit asks the physics layer, each answered without allocating.</summary>
internal static class KitQueries
{
    [ThreadStatic] static List<Collider>? colliders;
    [ThreadStatic] static List<CharacterStatus>? everyone;

    /// <summary>
    /// Every living character with a solid collider within <paramref name="radius"/> of <paramref name="center"/>,
    /// each once. Triggers are left out: a character's sight or reach zone is not its body. With
    /// <paramref name="bodiless"/>, characters that have no collider at all count by the distance to their position.
    /// </summary>
    public static void CharactersInSphere(Vector3 center, float radius, List<CharacterStatus> results, bool bodiless = false)
    {
        results.Clear();
        if (!(radius >= 0f) || World.Current is null) return;
        var found = colliders ??= new List<Collider>();
        PhysicsWorld.OverlapSphere(center, radius, found, hitTriggers: false);
        foreach (var c in found)
        {
            var s = c.SceneObject.GetComponentInParent<CharacterStatus>();
            if (s is not null && !s.IsDead && s.IsActiveAndEnabled && !results.Contains(s)) results.Add(s);
        }
        found.Clear();
        if (bodiless) AddBodiless(center, radius, results);
    }

    static void AddBodiless(Vector3 center, float radius, List<CharacterStatus> results)
    {
        var all = everyone ??= new List<CharacterStatus>();
        all.Clear();
        World.Current!.CollectComponents(all, activeOnly: true);
        float r2 = radius * radius;
        foreach (var s in all)
        {
            if (s.IsDead || !s.Enabled || results.Contains(s)) continue;
            if (Vector3.DistanceSquared(s.Transform.Position, center) > r2) continue;
            if (s.SceneObject.GetComponentInChildren<Collider>() is null) results.Add(s);
        }
        all.Clear();
    }

    /// <summary>
    /// The distance to the first solid thing along the ray that is not a character (characters in the way are
    /// looked through); false when there is none within <paramref name="maxDistance"/>.
    /// </summary>
    public static bool SceneryAlong(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = maxDistance;
        if (direction.LengthSquared() < 1e-12f) return false;
        direction = Vector3.Normalize(direction);
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < maxDistance; i++)
        {
            if (!PhysicsWorld.Raycast(origin, direction, out var hit, maxDistance - travelled, hitTriggers: false)) return false;
            if (hit.SceneObject.GetComponentInParent<CharacterStatus>() is null)
            {
                distance = travelled + hit.Distance;
                return true;
            }
            // Start again just inside the character: a ray that starts inside a shape does not hit it.
            const float Past = 0.01f;
            travelled += hit.Distance + Past;
            origin = hit.Point + direction * Past;
        }
        return false;
    }
}
