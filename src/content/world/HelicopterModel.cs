/*
 * Assembles a helicopter from primitive shapes under a given root and wires up the components that
 * move it. Build places the hull, has Rotor make both rotors, then hangs the doors and returns the
 * three scripts through which a caller reaches the moving parts. RotorScript is handed the
 * spinning objects, BendGraph poses the main blades by name, and DoorSlide shifts the doors by the
 * amounts HelicopterDoor keeps. Rotor and BendGraph rely on the same blade names and angles, so
 * those must change together.
 */
using System.Numerics;
using Ironfold.Game.Heli;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.LivingWorld;

/// <summary>
/// The helicopter in the game's toy look: a rounded body with a bubble cockpit, a tail boom and fin, skids, a
/// four-bladed main rotor and a two-bladed tail rotor (each with a blurred disc for speed), and sliding pilot and
/// gunner doors. Origin on the ground, facing +Z.
/// </summary>
public static class HelicopterModel
{
    public sealed record Parts(RotorScript Main, RotorScript Tail, HelicopterDoor Doors);

    static readonly Material Paint = new(ColorF.FromHex("#2f7d6d"), name: "Helicopter paint");
    static readonly Material Trim = new(ColorF.FromHex("#f6c343"), ColorF.FromHex("#3a2a00"), "Helicopter trim");
    static readonly Material Dark = new(ColorF.FromHex("#2b2f36"), name: "Helicopter dark");
    static readonly Material Glass = new(new ColorF(0.45f, 0.7f, 0.85f, 0.55f), new ColorF(0.05f, 0.12f, 0.18f), "Cockpit glass") { Transparent = true };
    static readonly Material Blade = new(ColorF.FromHex("#3a3d44"), name: "Rotor blade");
    static readonly Material Blur = new(new ColorF(0.25f, 0.27f, 0.3f, 0.28f), name: "Rotor blur") { Transparent = true };
    static readonly Material Light = new(ColorF.FromHex("#ff5252"), ColorF.FromHex("#ff1744"), "Beacon");

    /// <summary>
    /// Needs a fresh root: a second call on the same one would add another full set of parts and
    /// components.
    /// </summary>
    public static Parts Build(SceneObject root, bool started)
    {
        var mb = new ModelBuilder(root);
        mb.Sphere("Body", Paint, new Vector3(0f, 1.9f, 0.3f), new Vector3(2.6f, 2.5f, 4.8f));
        mb.Sphere("Cockpit", Glass, new Vector3(0f, 2.1f, 1.7f), new Vector3(2.1f, 1.8f, 2.6f));
        mb.Box("Stripe", Trim, new Vector3(0f, 1.35f, 0.2f), new Vector3(2.5f, 0.2f, 3.8f));
        mb.Cylinder("Boom", Paint, new Vector3(0f, 2.35f, -4.2f), new Vector3(0.55f, 5.2f, 0.55f), new Vector3(90f, 0f, 0f));
        mb.Box("Fin", Paint, new Vector3(0f, 3.1f, -6.55f), new Vector3(0.14f, 1.6f, 0.9f), new Vector3(-20f, 0f, 0f));
        mb.Box("Stabiliser", Trim, new Vector3(0f, 2.4f, -6.1f), new Vector3(1.8f, 0.1f, 0.5f));
        mb.Box("Engine", Dark, new Vector3(0f, 3.1f, -0.3f), new Vector3(1.2f, 0.6f, 2f));
        mb.Sphere("Beacon", Light, new Vector3(0f, 3.45f, -1.2f), new Vector3(0.2f));
        foreach (float x in new[] { -1.15f, 1.15f })
        {
            mb.Box("Skid", Dark, new Vector3(x, 0.12f, 0.3f), new Vector3(0.16f, 0.16f, 4.4f));
            // The 20 degree lean carries the strut's foot out to its skid: the centre is at 1.15 *
            // 0.85 = 0.98, and half the height times sin 20 adds 0.15, giving 1.13 against the
            // skid's 1.15. The sign flips with the side.
            mb.Box("Strut", Dark, new Vector3(x * 0.85f, 0.55f, 1.3f), new Vector3(0.1f, 0.9f, 0.1f), new Vector3(0f, 0f, x > 0 ? 20f : -20f));
            mb.Box("Strut", Dark, new Vector3(x * 0.85f, 0.55f, -0.8f), new Vector3(0.1f, 0.9f, 0.1f), new Vector3(0f, 0f, x > 0 ? 20f : -20f));
        }

        var main = Rotor(root, "MainRotor", new Vector3(0f, 3.55f, 0.2f), RotationAxis.Y, 4, 5.6f, started, bending: true);
        var tail = Rotor(root, "TailRotor", new Vector3(0.32f, 3.15f, -6.6f), RotationAxis.X, 2, 1.0f, started, bending: false);
        tail.isInvert = true;

        // The pilot's door is on +X and the gunner's on -X. DoorSlide pushes them outward by +0.08
        // and -0.08 to match, so swapping the sides here would drive the doors into the body.
        var pilot = mb.Box("PilotDoor", Paint, new Vector3(1.22f, 1.95f, 1.0f), new Vector3(0.08f, 1.2f, 1.3f));
        // A child of the door, because DoorSlide moves only the door's own transform and the
        // window has to travel with it.
        mb.Box("PilotWindow", Glass, new Vector3(0.02f, 0.25f, 0f), new Vector3(1.1f, 0.35f, 0.7f), parent: pilot);
        var gunner = mb.Box("GunnerDoor", Paint, new Vector3(-1.22f, 1.95f, -0.3f), new Vector3(0.08f, 1.2f, 1.3f));
        var doorsAnim = root.AddComponent<AnimationController>();
        doorsAnim.Graph = DoorGraph();
        var doors = root.AddComponent<HelicopterDoor>();
        doors.anim = doorsAnim;
        var slide = root.AddComponent<DoorSlide>();
        slide.Doors = doors;
        slide.Pilot = pilot.Transform;
        slide.Gunner = gunner.Transform;
        // DoorSlide adds its offset to these positions every frame, so they are read from the
        // doors as placed. Left at zero, they would pull both doors to the root's origin.
        slide.PilotShut = pilot.Transform.LocalPosition;
        slide.GunnerShut = gunner.Transform.LocalPosition;
        return new Parts(main, tail, doors);
    }

    static RotorScript Rotor(SceneObject root, string name, Vector3 at, RotationAxis axis, int blades, float length, bool started, bool bending)
    {
        // The holder keeps the mounting point and the script, while everything that turns hangs
        // under Spin.
        var holder = new SceneObject(name, root);
        holder.Transform.LocalPosition = at;
        var spin = new SceneObject("Spin", holder);
        var mb = new ModelBuilder(spin);
        // The main rotor turns about its up axis, the tail rotor about its side axis: blades lie across the axis.
        var across = axis == RotationAxis.Y ? Vector3.Zero : new Vector3(0f, 0f, 90f);
        // A cylinder's length runs along its local Y, so the 90 degree roll in across lays the
        // tail hub along X, the axis it turns about.
        mb.Cylinder("Hub", Dark, Vector3.Zero, axis == RotationAxis.Y ? new Vector3(0.5f, 0.3f, 0.5f) : new Vector3(0.3f, 0.2f, 0.3f), across);
        var rotor = holder.AddComponent<RotorScript>();
        rotor.rotationAxis = axis;
        rotor.rotorObject = spin;
        rotor.rotorStarted = started;
        rotor.fakeMotion = true;
        for (int i = 0; i < blades; i++)
        {
            float turn = i * 360f / blades;
            // The pivot sits at the hub centre and the blade is offset from it, so bending the
            // pivot tilts the blade from its root and not about its middle.
            var pivot = mb.Pivot("Blade" + i, Vector3.Zero, axis == RotationAxis.Y ? new Vector3(0f, turn, 0f) : new Vector3(turn, 0f, 0f));
            if (axis == RotationAxis.Y)
                mb.Box("BladeMesh", Blade, new Vector3(length / 2f + 0.2f, 0f, 0f), new Vector3(length, 0.06f, 0.42f), parent: pivot);
            else
                mb.Box("BladeMesh", Blade, new Vector3(0f, length / 2f + 0.1f, 0f), new Vector3(0.05f, length, 0.22f), parent: pivot);
            rotor.bladeObjects.Add(pivot);
        }
        // Twice the main blade's reach: its box is centred at 5.6 / 2 + 0.2 = 3.0 and ends at 5.8,
        // so the disc is 11.6 across.
        float disc = (length + 0.2f) * 2f;
        var blur = mb.Cylinder("Blur", Blur, Vector3.Zero, axis == RotationAxis.Y ? new Vector3(disc, 0.02f, disc) : new Vector3(disc, 0.02f, disc), across);
        // Starts hidden even when the rotor is built already started; RotorScript receives it as
        // its motion object.
        blur.SetActive(false);
        rotor.motionRotorObject = blur;
        if (bending)
        {
            // Placed on Spin, the parent of the pivots, since the clip's tracks address them as
            // Blade0, Blade1 and so on.
            var anim = spin.AddComponent<AnimationController>();
            anim.Graph = BendGraph(blades);
            rotor.anim = anim;
            rotor.hasBendingAnim = true;
            rotor.isWindAnim = true;
            rotor.frequenceWind = 1.4f;
            rotor.bendAmount = 0.35f;
        }
        return rotor;
    }

    /// <summary>The blades droop at rest and lift with speed: the state's time follows "BendFloat".</summary>
    static AnimationGraph BendGraph(int blades)
    {
        var g = new AnimationGraph().Float("BendFloat").Float("CollectiveFloat").Float("TailFloat");
        var clip = new AnimationClip("Bend").WithLength(1f);
        for (int i = 0; i < blades; i++)
        {
            float turn = i * 360f / blades;
            // The pivot's own turn is repeated in both keys (0, 90, 180 and 270 for four blades);
            // with zero there, the blades would all swing to one heading. Only Z changes, from -5
            // at time 0 to 4 at time 1.
            clip.Track("Blade" + i).Rotation(0f, 0f, turn, -5f).Rotation(1f, 0f, turn, 4f);
        }
        g.State("Bend", clip).TimeFrom("BendFloat");
        return g;
    }

    static AnimationGraph DoorGraph()
    {
        var g = new AnimationGraph().Float("PilotDoorFloat").Float("GunnerDoorFloat").Bool("PilotDoor").Bool("GunnerDoor");
        // The state has no clip, so this graph supplies parameters only and the visible sliding is
        // left to DoorSlide.
        g.State("Doors");
        return g;
    }
}
