using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Combat;

/// <summary>
/// Scene pieces for combat tests. Frames are one fixed step long (0.02 s), so every frame delivers its contacts.
/// Touchers are small kinematic balls parked far away; <see cref="Touch"/> puts one into a trigger for a step and
/// takes it out again, which is one entry.
/// </summary>
internal static class CombatRig
{
    public const double Step = 0.02;

    /// <summary>Where touchers wait between contacts, far from everything.</summary>
    public static readonly Vector3 Parking = new(0f, -500f, 0f);

    public static GameHarness Harness() => new(Step);

    /// <summary>A static box trigger at <paramref name="at"/>.</summary>
    public static SceneObject Zone(string name, Vector3 at, float size = 2f, string tag = SceneObject.Untagged, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size);
        c.IsTrigger = true;
        return o;
    }

    /// <summary>A solid static box, for walls.</summary>
    public static SceneObject Solid(string name, Vector3 at, Vector3 size, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A kinematic ball with a tag, parked until it touches something.</summary>
    public static SceneObject Toucher(string name, string tag, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.Position = Parking;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        return o;
    }

    /// <summary>A template with one named marker, for effects, wrecks and drops.</summary>
    public static SceneObject Template(string name, string tag = SceneObject.Untagged)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = tag;
        return t;
    }

    /// <summary>A particle effect that waits to be played.</summary>
    public static ParticleEffect Effect(string name, SceneObject? parent = null)
    {
        var e = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        e.PlayOnAwake = false;
        return e;
    }

    /// <summary>One entry: in for a step, then back to the parking place for a step.</summary>
    public static void Touch(GameHarness h, SceneObject toucher, SceneObject zone)
    {
        Enter(h, toucher, zone);
        Leave(h, toucher);
    }

    public static void Enter(GameHarness h, SceneObject toucher, SceneObject zone)
    {
        toucher.Transform.Position = zone.Transform.Position;
        h.Frame();
    }

    public static void Leave(GameHarness h, SceneObject toucher)
    {
        toucher.Transform.Position = Parking;
        h.Frame();
    }

    /// <summary>Live objects of that name.</summary>
    public static int Count(World w, string name)
    {
        int n = 0;
        foreach (var o in w.AllObjects())
            if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }

    public static SceneObject? Only(World w, string name)
    {
        SceneObject? found = null;
        foreach (var o in w.AllObjects())
            if (o.Name == name && !o.IsDestroyed) found = o;
        return found;
    }
}
