using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// A round shape that hides what lies behind it without being solid, such as a tree's crown: the robot's camera
/// keeps in front of it as it does of a wall, while bodies walk and fly through it. The centre is in the object's
/// own space; the radius grows with its scale.
/// </summary>
public sealed class ViewBlocker : Component
{
    public Vector3 Center;
    public float Radius = 1f;

    /// <summary>Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> enters the shape; null when it misses or starts inside.</summary>
    public float? Entry(Vector3 origin, Vector3 direction)
    {
        var scale = Transform.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = Transform.TransformPoint(Center);
        var oc = origin - centre;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - r * r;
        // Starting inside (the robot in a bush) or pointing away: nothing to keep in front of.
        if (c <= 0f || b > 0f) return null;
        float disc = b * b - c;
        if (disc < 0f) return null;
        return -b - MathF.Sqrt(disc);
    }

    protected internal override void OnEnable() => ComponentIndex<ViewBlocker>.Enabled(this);

    protected internal override void OnDisable() => ComponentIndex<ViewBlocker>.Disabled(this);
}
