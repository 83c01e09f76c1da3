/*
 * Builds the arena's robots out of primitive shapes and supplies the animation graph that moves
 * them. Model hangs a tree of named pivots under a root object, and Graph makes clips whose tracks
 * look up those pivots by name, so a pivot renamed in one method must be renamed in the other.
 * Graph decides when running, swings and jumps end, but no transition leads into the swings, Jump
 * or Death, so those states have to be started by the components that hold the graph.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.VehicleArena;

/// <summary>The colours of one robot: two-tone armour, a dark frame and the glow of its eyes and chest core.</summary>
internal readonly record struct RobotColours(ColorF Armour, ColorF Trim, ColorF Frame, ColorF Glow);

/// <summary>
/// Chunky three-metre robots of boxes and spheres, jointed at named pivots ("Model", "Hips", "Torso", "Head",
/// "ArmL", "ArmR", "LegL", "LegR") that the clips move, and the animation graph they share.
/// </summary>
internal static class VehicleArenaRobots
{
    /// <summary>
    /// The scene uses this for the robots' character controllers and puts the centre at half of it,
    /// 1.55, so the capsule starts at the root's origin. It is not computed from the parts, so
    /// resizing them leaves it as it is.
    /// </summary>
    public const float Height = 3.1f;

    /// <summary>Builds the model under <paramref name="root"/>; returns the right arm, which holds the fist.</summary>
    public static SceneObject Model(SceneObject root, RobotColours c)
    {
        // The materials are made once per call and shared by the parts of that one robot, so
        // recolouring one robot's material leaves the other robots alone.
        var armour = new Material(c.Armour, name: "Armour");
        var trim = new Material(c.Trim, name: "Trim");
        var frame = new Material(c.Frame, name: "Frame");
        var glow = new Material(c.Glow, c.Glow * 0.9f, "Glow");
        var mb = new ModelBuilder(root);

        // This pivot sits between the root and the body so that the Death clip can tip the whole
        // figure over while the root, which carries the controller, stays upright.
        var model = mb.Pivot("Model", Vector3.Zero);
        // The height puts the feet on the ground: 1.45 less 0.1 for the leg pivot, 1.28 for the
        // foot and 0.1 for half its thickness gives -0.03, just under the root's origin.
        var hips = mb.Pivot("Hips", new Vector3(0f, 1.45f, 0f), parent: model);
        mb.Box("Pelvis", frame, new Vector3(0f, 0f, 0f), new Vector3(1.0f, 0.35f, 0.6f), parent: hips);
        foreach (float side in new[] { -1f, 1f })
        {
            // The pivot is at the top of the leg with the parts hanging below it, so one rotation
            // swings the leg as a stiff whole; the knee is only a box.
            var leg = mb.Pivot(side < 0 ? "LegL" : "LegR", new Vector3(side * 0.36f, -0.1f, 0f), parent: hips);
            mb.Box("Thigh", armour, new Vector3(0f, -0.33f, 0f), new Vector3(0.44f, 0.7f, 0.5f), parent: leg);
            mb.Box("Knee", trim, new Vector3(0f, -0.72f, 0.08f), new Vector3(0.36f, 0.22f, 0.4f), parent: leg);
            mb.Box("Shin", frame, new Vector3(0f, -0.98f, 0f), new Vector3(0.4f, 0.56f, 0.46f), parent: leg);
            mb.Box("Foot", armour, new Vector3(0f, -1.28f, 0.1f), new Vector3(0.5f, 0.2f, 0.8f), parent: leg);
        }

        // Arms and head hang from this pivot and the legs from the hips, so a twist of the torso
        // carries the upper body and leaves the feet planted.
        var torso = mb.Pivot("Torso", new Vector3(0f, 0.15f, 0f), parent: hips);
        mb.Box("Belly", frame, new Vector3(0f, 0.25f, 0f), new Vector3(0.85f, 0.4f, 0.55f), parent: torso);
        mb.Box("Chest", armour, new Vector3(0f, 0.78f, 0f), new Vector3(1.55f, 0.8f, 0.9f), parent: torso);
        mb.Box("ChestPlate", trim, new Vector3(0f, 0.8f, 0.42f), new Vector3(1.1f, 0.55f, 0.1f), parent: torso);
        mb.Sphere("Core", glow, new Vector3(0f, 0.82f, 0.48f), new Vector3(0.32f, 0.32f, 0.16f), parent: torso);
        mb.Box("Backpack", frame, new Vector3(0f, 0.85f, -0.55f), new Vector3(0.9f, 0.6f, 0.3f), parent: torso);

        SceneObject rightArm = null!;
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Sphere("Shoulder", trim, new Vector3(side * 0.98f, 1.1f, 0f), new Vector3(0.72f, 0.66f, 0.72f), parent: torso);
            var arm = mb.Pivot(side < 0 ? "ArmL" : "ArmR", new Vector3(side * 1.0f, 1.05f, 0f), parent: torso);
            mb.Box("UpperArm", frame, new Vector3(0f, -0.42f, 0f), new Vector3(0.36f, 0.66f, 0.4f), parent: arm);
            mb.Box("Forearm", armour, new Vector3(0f, -0.9f, 0.02f), new Vector3(0.46f, 0.5f, 0.5f), parent: arm);
            mb.Box("Hand", trim, new Vector3(0f, -1.25f, 0.04f), new Vector3(0.44f, 0.34f, 0.44f), parent: arm);
            // The second pass has side 1, so the variable is set by the time it is returned.
            if (side > 0) rightArm = arm;
        }

        // The scene also searches for this pivot by name, to mount the enemies' radar on it.
        var head = mb.Pivot("Head", new Vector3(0f, 1.3f, 0f), parent: torso);
        mb.Box("Neck", frame, new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.2f, 0.34f), parent: head);
        mb.Box("Helmet", armour, new Vector3(0f, 0.35f, 0f), new Vector3(0.72f, 0.5f, 0.66f), parent: head);
        mb.Box("Crest", trim, new Vector3(0f, 0.64f, -0.02f), new Vector3(0.16f, 0.16f, 0.62f), parent: head);
        mb.Box("Visor", frame, new Vector3(0f, 0.36f, 0.31f), new Vector3(0.6f, 0.2f, 0.08f), parent: head);
        foreach (float side in new[] { -1f, 1f })
            mb.Box("Eye", glow, new Vector3(side * 0.15f, 0.37f, 0.35f), new Vector3(0.16f, 0.08f, 0.04f), parent: head);
        return rightArm;
    }

    /// <summary>Standing, running, three swings, a jump, an enemy's overhead blow and a fall on its back.</summary>
    public static AnimationGraph Graph()
    {
        var g = new AnimationGraph();
        g.State("Idle", new AnimationClip("Idle").Looping().Smooth()
            .Track("Torso").Swing(2.4f, new Vector3(0, 0, 0), new Vector3(2.5f, 0, 0))
            .Track("ArmL").Swing(2.4f, new Vector3(0, 0, -6), new Vector3(0, 0, -9))
            .Track("ArmR").Swing(2.4f, new Vector3(0, 0, 6), new Vector3(0, 0, 9)).Clip);
        // Each arm starts its swing with the opposite leg: ArmR and LegL both begin at a negative
        // angle. The torso's 0.36 is half the limbs' 0.72, so it sways twice for each of their
        // swings.
        g.State("Run", new AnimationClip("Run").Looping().Smooth()
            .Track("LegL").Swing(0.72f, new Vector3(-38, 0, 0), new Vector3(34, 0, 0))
            .Track("LegR").Swing(0.72f, new Vector3(34, 0, 0), new Vector3(-38, 0, 0))
            .Track("ArmL").Swing(0.72f, new Vector3(30, 0, -8), new Vector3(-34, 0, -8))
            .Track("ArmR").Swing(0.72f, new Vector3(-34, 0, 8), new Vector3(30, 0, 8))
            .Track("Torso").Swing(0.36f, new Vector3(9, -4, 0), new Vector3(11, 4, 0)).Clip);
        g.State("Punch", Swing("Punch", "ArmR", new Vector3(-95, 0, 4), "Torso", new Vector3(6, -22, 0), 0.55f));
        g.State("Punch2", Swing("Punch2", "ArmL", new Vector3(-95, 0, -4), "Torso", new Vector3(6, 22, 0), 0.55f));
        g.State("Kick", Swing("Kick", "LegR", new Vector3(-85, 0, 0), "Torso", new Vector3(-12, 0, 0), 0.75f));
        // The arms rise until 0.3 and come down by 0.45, so the blow itself takes 0.15. They start
        // and end near the Idle pose, which keeps the blend back small.
        g.State("Attack", new AnimationClip("Attack").Smooth()
            .Track("ArmR").Rotation(0f, 0, 0, 6).Rotation(0.3f, -165, 0, 10).Rotation(0.45f, -45, 0, 6).Rotation(0.9f, 0, 0, 6)
            .Track("ArmL").Rotation(0f, 0, 0, -6).Rotation(0.3f, -150, 0, -10).Rotation(0.45f, -40, 0, -6).Rotation(0.9f, 0, 0, -6)
            .Track("Torso").Rotation(0f, 0, 0, 0).Rotation(0.3f, -12, 0, 0).Rotation(0.45f, 18, 0, 0).Rotation(0.9f, 0, 0, 0).Clip);
        // No key brings the limbs back to rest; the blend into Idle does that on landing.
        g.State("Jump", new AnimationClip("Jump").Smooth()
            .Track("LegL").Rotation(0f, 0, 0, 0).Rotation(0.2f, -45, 0, 0)
            .Track("LegR").Rotation(0f, 0, 0, 0).Rotation(0.2f, -20, 0, 0)
            .Track("ArmL").Rotation(0f, 0, 0, 0).Rotation(0.2f, -40, 0, -25)
            .Track("ArmR").Rotation(0f, 0, 0, 0).Rotation(0.2f, -40, 0, 25).Clip);
        // No transition leaves this state, so the graph alone never gets a fallen robot up again.
        g.State("Death", new AnimationClip("Death").Smooth()
            .Track("Model").Rotation(0f, 0, 0, 0).Rotation(0.25f, -12, 0, 0).Rotation(0.8f, -90, 0, 0)
            .Track("ArmL").Rotation(0f, 0, 0, 0).Rotation(0.8f, -150, 0, -30)
            .Track("ArmR").Rotation(0f, 0, 0, 0).Rotation(0.8f, -150, 0, 30).Clip);
        g.Float("Speed").Bool("Grounded", true);
        g.Transition("Idle", "Run").WhenGreater("Speed", 0.1f).Blend(0.15f);
        g.Transition("Run", "Idle").WhenLess("Speed", 0.1f).Blend(0.2f);
        // Only time ends a swing, so a change of Speed can't cut it short, and a robot that is
        // still moving passes through Idle before Run.
        foreach (var swing in new[] { "Punch", "Punch2", "Kick", "Attack" })
            g.Transition(swing, "Idle").AfterExitTime(1f).Blend(0.12f);
        // Both conditions are needed: the exit time stops a Grounded that is still true at
        // take-off from ending the jump at once, and Grounded holds the state through a long fall.
        g.Transition("Jump", "Idle").AfterExitTime(1f).WhenTrue("Grounded").Blend(0.15f);
        return g;
    }

    /// <summary>
    /// The limb reaches out by 30% of the length, holds until 55% and returns by the end, while the
    /// body starts to unwind at 30%. For a length of 0.55 that is out at 0.165, held until about
    /// 0.30 and back at 0.55.
    /// </summary>
    static AnimationClip Swing(string name, string limb, Vector3 reach, string body, Vector3 twist, float length) =>
        new AnimationClip(name).Smooth()
            .Track(limb).Rotation(0f, Vector3.Zero).Rotation(length * 0.3f, reach).Rotation(length * 0.55f, reach).Rotation(length, Vector3.Zero)
            .Track(body).Rotation(0f, Vector3.Zero).Rotation(length * 0.3f, twist).Rotation(length, Vector3.Zero).Clip;
}
