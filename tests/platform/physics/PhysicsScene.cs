/*
 * Builds the objects that the physics tests share and records what their colliders report. Each
 * factory method names an object, places it and adds its collider; ContactLog, attached through
 * Log, turns engine callbacks into text lines in arrival order. Tests compare those lines whole or
 * through Only, so object names and the line format are part of what they assert.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Tests.Platform.Physics;

/// <summary>Small scene pieces for physics tests: static boxes, bodies, and a behaviour that writes down contacts.</summary>
internal static class PhysicsScene
{
    /// <summary>A static slab whose top is at y = 0.</summary>
    public static SceneObject Ground(float size = 200f)
    {
        var g = new SceneObject("Ground");
        // The slab is 1 thick, so a centre at -0.5 puts its top at 0, and a ball of radius 0.5
        // rests with its centre at 0.5.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    public static SceneObject Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static PhysicsBody Ball(string name, Vector3 center, float radius = 0.5f, bool kinematic = false, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        var b = o.AddComponent<PhysicsBody>();
        b.IsKinematic = kinematic;
        return b;
    }

    public static ContactLog Log(SceneObject o) => o.AddComponent<ContactLog>();
}

/// <summary>Writes "step:Callback:other" for each contact callback, the step being the world's fixed step count.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Set by collision enter and stay only; an exit or a trigger callback leaves the last value in
    /// place.
    /// </summary>
    public Vector3 LastNormal;

    /// <summary>
    /// The step is read when the callback arrives, giving lines such as "2:TriggerEnter:Hull". Only
    /// splits at the colons, so their order must not change.
    /// </summary>
    void Note(string what, Collider other) => Lines.Add($"{SceneObject.World!.FixedStepCount}:{what}:{other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision c)
    {
        LastNormal = c.Normal;
        Note("CollisionEnter", c.Collider);
    }

    protected internal override void OnCollisionStay(Collision c)
    {
        LastNormal = c.Normal;
        Note("CollisionStay", c.Collider);
    }

    protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c.Collider);

    /// <summary>The lines of one callback kind, without their steps.</summary>
    public string[] Only(string what) => Lines.Where(l => l.Split(':')[1] == what).Select(l => l.Split(':', 2)[1]).ToArray();
}
