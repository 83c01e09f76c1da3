using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Touch;

namespace Ironfold.Platform.ThirdPerson;

// The few places where the character, vehicle and camera packages reach the other platform kinds (input axes,
// on-screen controls, animation, ray casts). Kept in one file so every package calls them the same way.

/// <summary>Axes and buttons as every input object of the packages reads them: keys, on-screen sticks and keys, gamepad.</summary>
internal static class PackageInput
{
    /// <summary>The axis from the keyboard, the sticks that feed it and the gamepad, within -1 .. 1.</summary>
    public static float Axis(string name) => string.IsNullOrEmpty(name) ? 0f : TouchInput.GetAxis(name);

    /// <summary>An on-screen key (or keyboard key) of that name held down.</summary>
    public static bool Button(string name) => !string.IsNullOrEmpty(name) && TouchInput.GetButton(name);

    /// <summary>An on-screen key (or keyboard key) of that name pressed in this frame.</summary>
    public static bool ButtonDown(string name) => !string.IsNullOrEmpty(name) && TouchInput.GetButtonDown(name);
}

/// <summary>Drives an animation controller by state and parameter names; a missing controller is no error.</summary>
internal static class Anim
{
    public static void Play(AnimationController? c, string state)
    {
        if (c is null || c.IsDestroyed || string.IsNullOrEmpty(state)) return;
        c.Play(state, PlayFrom.Start);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/> (walking, running, standing).</summary>
    public static void Blend(AnimationController? c, string state, float seconds)
    {
        if (c is null || c.IsDestroyed || string.IsNullOrEmpty(state)) return;
        c.CrossFade(state, seconds);
    }

    /// <summary>Parameters are optional: a controller without one is left alone.</summary>
    public static void SetFloat(AnimationController? c, string name, float value)
    {
        if (c is null || c.IsDestroyed || string.IsNullOrEmpty(name) || !c.HasParameter(name)) return;
        c.SetFloat(name, value);
    }

    public static void SetBool(AnimationController? c, string name, bool value)
    {
        if (c is null || c.IsDestroyed || string.IsNullOrEmpty(name) || !c.HasParameter(name)) return;
        c.SetBool(name, value);
    }
}

/// <summary>Ray casts that cameras use to stay out of walls.</summary>
internal static class Sight
{
    /// <summary>
    /// How far a ray from <paramref name="origin"/> along <paramref name="direction"/> runs before it meets a solid,
    /// static collider (a wall, a building, the ground); <paramref name="maxDistance"/> when nothing is hit. Moving
    /// things (characters, vehicles, <paramref name="ignore"/>'s own parts) and triggers let the view through, unless
    /// they are at least <paramref name="blockingWidth"/> across (a parked van, a giant).
    /// </summary>
    public static float ClearDistance(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore,
        float blockingWidth = float.PositiveInfinity)
    {
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return maxDistance;
        direction = Vector3.Normalize(direction);
        float travelled = 0f;
        for (int i = 0; i < 6 && travelled < maxDistance; i++)
        {
            var from = origin + direction * travelled;
            if (!PhysicsWorld.Raycast(from, direction, out var hit, maxDistance - travelled, PhysicsWorld.AllLayers, hitTriggers: false))
                return maxDistance;
            if (!SeesThrough(hit.Collider, ignore, blockingWidth)) return travelled + hit.Distance;
            travelled += hit.Distance + 0.05f;
        }
        return maxDistance;
    }

    /// <summary>
    /// <see cref="ClearDistance"/> for a view <paramref name="radius"/> thick: a fan of five rays from
    /// <paramref name="origin"/> to the spot and to four points round it, the shortest measured along the view, so
    /// the edge of a wall cannot slip into the picture beside the centre ray. <paramref name="blockers"/> (tree
    /// crowns) stop the view as walls do.
    /// </summary>
    public static float ClearView(Vector3 origin, Vector3 direction, float maxDistance, float radius, Transform? ignore, float blockingWidth,
        IReadOnlyList<ViewBlocker>? blockers = null)
    {
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return maxDistance;
        direction = Vector3.Normalize(direction);
        float clear = Reach(origin, direction, maxDistance, ignore, blockingWidth, blockers);
        if (!(radius > 0f)) return clear;
        var side = Vector3.Cross(new Vector3(0f, 1f, 0f), direction);
        side = side.LengthSquared() < 1e-6f ? new Vector3(1f, 0f, 0f) : Vector3.Normalize(side);
        var up = Vector3.Cross(direction, side);
        var spot = direction * maxDistance;
        // The four edges one by one: an array of them would be garbage every frame the camera looks.
        for (int k = 0; k < 4; k++)
        {
            var edge = k switch { 0 => side, 1 => -side, 2 => up, _ => -up };
            var ray = spot + edge * radius;
            float length = ray.Length();
            float reach = Reach(origin, ray / length, length, ignore, blockingWidth, blockers);
            clear = MathF.Min(clear, reach * Vector3.Dot(ray / length, direction));
        }
        return clear;
    }

    /// <summary>The clear distance along one unit ray: solids as <see cref="ClearDistance"/> finds them, and the view blockers' shapes.</summary>
    static float Reach(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, float blockingWidth, IReadOnlyList<ViewBlocker>? blockers)
    {
        float reach = ClearDistance(origin, direction, maxDistance, ignore, blockingWidth);
        if (blockers is null) return reach;
        for (int i = 0; i < blockers.Count; i++)
            if (blockers[i].Entry(origin, direction) is { } t && t < reach) reach = t;
        return reach;
    }

    static bool SeesThrough(Collider c, Transform? ignore, float blockingWidth)
    {
        var t = c.Transform;
        if (ignore is not null && t.IsChildOf(ignore)) return true;
        bool moves = c is CharacterController || c.GetComponentInParent<PhysicsBody>() is not null ||
                     c.GetComponentInParent<CharacterController>() is not null;
        if (!moves) return false;
        if (float.IsPositiveInfinity(blockingWidth)) return true;
        var size = c.Bounds.Max - c.Bounds.Min;
        return MathF.Max(size.X, size.Z) < blockingWidth;
    }
}

/// <summary>Path following for the enemies' chase.</summary>
internal static class Nav
{
    public static void SetDestination(NavAgent agent, Vector3 destination) => agent.SetDestination(destination);
}
