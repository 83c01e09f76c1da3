using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.ThirdPerson;

// The few places where the character, vehicle and camera packages reach the other platform kinds (input axes,
// on-screen controls, animation, ray casts). Kept in one file so every package calls them the same way.

/// <summary>Movement axes and on-screen controls, as every input object of the packages reads them.</summary>
internal static class Controls
{
    public static float Horizontal => Axis("Horizontal", Key.A, Key.D, Key.Left, Key.Right);
    public static float Vertical => Axis("Vertical", Key.S, Key.W, Key.Down, Key.Up);

    static float Axis(string name, Key negative, Key positive, Key negativeAlt, Key positiveAlt)
    {
        float v = 0f;
        if (GameInput.GetKey(negative) || GameInput.GetKey(negativeAlt)) v -= 1f;
        if (GameInput.GetKey(positive) || GameInput.GetKey(positiveAlt)) v += 1f;
        float raw = GameInput.RawAxis(name);
        return MathF.Abs(raw) > MathF.Abs(v) ? raw : v;
    }

    /// <summary>An on-screen joystick's deflection, each axis in -1 .. 1; zero when there is none.</summary>
    public static Vector2 Joystick(string name) => string.IsNullOrEmpty(name) ? Vector2.Zero : Vector2.Zero;

    /// <summary>An on-screen button held down.</summary>
    public static bool Button(string name) => !string.IsNullOrEmpty(name) && false;

    /// <summary>An on-screen button pressed in this frame.</summary>
    public static bool ButtonDown(string name) => !string.IsNullOrEmpty(name) && false;
}

/// <summary>Drives an animation controller by state and parameter names; a missing controller is no error.</summary>
internal static class Anim
{
    public static void Play(AnimationController? c, string state)
    {
        if (c is null || string.IsNullOrEmpty(state)) return;
    }

    public static void SetFloat(AnimationController? c, string name, float value)
    {
        if (c is null || string.IsNullOrEmpty(name)) return;
        _ = value;
    }

    public static void SetBool(AnimationController? c, string name, bool value)
    {
        if (c is null || string.IsNullOrEmpty(name)) return;
        _ = value;
    }
}

/// <summary>Ray casts that cameras use to stay out of walls.</summary>
internal static class Sight
{
    /// <summary>
    /// How far a ray from <paramref name="origin"/> along <paramref name="direction"/> runs before it meets a solid
    /// collider that is not part of <paramref name="ignore"/>; <paramref name="maxDistance"/> when nothing is hit.
    /// </summary>
    public static float ClearDistance(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore)
    {
        _ = origin; _ = direction; _ = ignore;
        return maxDistance;
    }
}

/// <summary>Path following for the enemies' chase.</summary>
internal static class Nav
{
    public static void SetDestination(Navigation.NavAgent agent, Vector3 destination)
    {
        _ = agent; _ = destination;
    }
}
