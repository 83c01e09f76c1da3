/*
 * Builds the tree of joints and coloured primitives that forms a robot's body, sized by its
 * design. Of lays down hips, torso and neck, picks a head by style, then runs one loop over the
 * two sides for the arms and legs, mirrored in x. TransformationModels flattens the tree and pairs
 * parts by name with the vehicle parts whose From names them, so the part names here are a
 * contract with VehicleShapes. Each position is relative to the joint it hangs on, so moving a
 * joint carries everything below it.
 */
using System.Numerics;

namespace Ironfold.Content.Robots;

/// <summary>
/// The robot's body, about 3.2 m tall with chunky shoulders: feet at the origin, facing +Z. Joints are named for the
/// animations ("Hips", "Torso", "Neck", "Shoulder_L", "Elbow_L", "Hand_L", "Hip_L", "Knee_L" and the right side).
/// </summary>
internal static class RobotShape
{
    /// <summary>
    /// The design alters widths and the head only. Joint heights are constants, and
    /// TransformationModels.Build relies on that scale: it divides a part's height by 3.2 to decide
    /// when it starts to fold.
    /// </summary>
    public static ShapeNode Of(RobotDesign d)
    {
        float b = d.Bulk, sw = d.ShoulderWidth;
        var root = new ShapeNode("Body");
        // Heights add up from this joint: 1.32 + 0.2 puts the torso at 1.52 and the neck at 2.69.
        // Downwards the hip is at 1.24, the knee at 0.58 and the foot's centre at 0.08, so a foot
        // 0.16 high has its sole exactly on the ground.
        var hips = root.Node("Hips", new Vector3(0f, 1.32f, 0f));
        hips.Box("Pelvis", Look.Dark, Vector3.Zero, new Vector3(0.8f * b, 0.32f, 0.5f))
            .Box("Belt", Look.Accent, new Vector3(0f, 0.14f, 0f), new Vector3(0.86f * b, 0.1f, 0.54f));

        var torso = hips.Node("Torso", new Vector3(0f, 0.2f, 0f));
        torso.Box("Abdomen", Look.Dark, new Vector3(0f, 0.16f, 0f), new Vector3(0.62f * b, 0.36f, 0.44f))
            .Box("Chest", Look.Primary, new Vector3(0f, 0.7f, 0f), new Vector3(1.25f * b, 0.78f, 0.76f))
            .Box("ChestPlateL", Look.Secondary, new Vector3(-0.3f * b, 0.74f, 0.4f), new Vector3(0.5f * b, 0.42f, 0.1f), new Vector3(0f, -8f, 0f))
            .Box("ChestPlateR", Look.Secondary, new Vector3(0.3f * b, 0.74f, 0.4f), new Vector3(0.5f * b, 0.42f, 0.1f), new Vector3(0f, 8f, 0f))
            .Sphere("Core", Look.Glow, new Vector3(0f, 0.72f, 0.45f), new Vector3(0.26f, 0.26f, 0.12f))
            .Box("Back", Look.Secondary, new Vector3(0f, 0.72f, -0.46f), new Vector3(1.0f * b, 0.6f, 0.22f))
            .Box("Collar", Look.Dark, new Vector3(0f, 1.12f, 0f), new Vector3(0.55f, 0.14f, 0.5f));

        var neck = torso.Node("Neck", new Vector3(0f, 1.17f, 0f));
        neck.Box("HeadBox", Look.Secondary, new Vector3(0f, 0.26f, 0f), new Vector3(0.5f, 0.46f, 0.52f))
            .Box("Face", Look.Dark, new Vector3(0f, 0.28f, 0.26f), new Vector3(0.42f, 0.2f, 0.06f));
        // Whatever the style, a head must supply EyeL, EyeR and Crest, because vehicle parts ask
        // for those names. The primitive matters too: Fin's box can slide into the car's box roof,
        // while a cone or sphere shrinks there and the roof grows instead.
        switch (d.Head)
        {
            case HeadStyle.Fin:
                neck.Box("EyeL", Look.Glow, new Vector3(-0.1f, 0.3f, 0.29f), new Vector3(0.12f, 0.06f, 0.04f))
                    .Box("EyeR", Look.Glow, new Vector3(0.1f, 0.3f, 0.29f), new Vector3(0.12f, 0.06f, 0.04f))
                    .Box("Crest", Look.Primary, new Vector3(0f, 0.56f, -0.04f), new Vector3(0.08f, 0.32f, 0.46f), new Vector3(-14f, 0f, 0f));
                break;
            case HeadStyle.Horns:
                neck.Box("EyeL", Look.Glow, new Vector3(-0.1f, 0.3f, 0.29f), new Vector3(0.12f, 0.06f, 0.04f))
                    .Box("EyeR", Look.Glow, new Vector3(0.1f, 0.3f, 0.29f), new Vector3(0.12f, 0.06f, 0.04f))
                    .Cone("Crest", Look.Accent, new Vector3(-0.22f, 0.58f, 0f), new Vector3(0.1f, 0.34f, 0.1f), new Vector3(0f, 0f, 22f))
                    .Cone("Crest2", Look.Accent, new Vector3(0.22f, 0.58f, 0f), new Vector3(0.1f, 0.34f, 0.1f), new Vector3(0f, 0f, -22f));
                break;
            case HeadStyle.Visor:
                // The two eye names stay although neither is a left or right eye here: both bars
                // are centred, one above the other, so the headlights and lamps still find their
                // partners.
                neck.Box("EyeL", Look.Glow, new Vector3(0f, 0.3f, 0.29f), new Vector3(0.44f, 0.08f, 0.04f))
                    .Box("EyeR", Look.Glow, new Vector3(0f, 0.2f, 0.29f), new Vector3(0.2f, 0.03f, 0.03f))
                    .Cylinder("Crest", Look.Accent, new Vector3(0.2f, 0.62f, -0.1f), new Vector3(0.04f, 0.34f, 0.04f));
                break;
            default:
                neck.Box("EyeL", Look.Glow, new Vector3(-0.1f, 0.3f, 0.29f), new Vector3(0.1f, 0.1f, 0.04f))
                    .Box("EyeR", Look.Glow, new Vector3(0.1f, 0.3f, 0.29f), new Vector3(0.1f, 0.1f, 0.04f))
                    .Sphere("Crest", Look.Primary, new Vector3(0f, 0.48f, 0f), new Vector3(0.56f, 0.34f, 0.58f));
                break;
        }

        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            // With both factors at 1 the shoulder sits 0.78 out, just beyond the chest's half
            // width of 0.625. Bulk widens both together, while ShoulderWidth moves the arms alone.
            var shoulder = torso.Node("Shoulder_" + side, new Vector3(s * 0.78f * sw * b, 0.92f, 0f));
            shoulder.Box("Pad" + side, Look.Primary, new Vector3(s * 0.12f, 0.06f, 0f), new Vector3(0.56f, 0.42f, 0.62f), new Vector3(0f, 0f, -s * 12f))
                .Box("PadTrim" + side, Look.Accent, new Vector3(s * 0.14f, 0.29f, 0f), new Vector3(0.58f, 0.08f, 0.64f), new Vector3(0f, 0f, -s * 12f))
                .Box("UpperArm" + side, Look.Dark, new Vector3(s * 0.06f, -0.36f, 0f), new Vector3(0.28f, 0.56f, 0.3f));
            var elbow = shoulder.Node("Elbow_" + side, new Vector3(s * 0.06f, -0.68f, 0f));
            elbow.Box("Forearm" + side, Look.Primary, new Vector3(0f, -0.26f, 0f), new Vector3(0.38f, 0.5f, 0.4f))
                .Box("Cuff" + side, Look.Secondary, new Vector3(0f, -0.05f, 0f), new Vector3(0.42f, 0.1f, 0.44f));
            elbow.Node("Hand_" + side, new Vector3(0f, -0.58f, 0f))
                .Box("Fist" + side, Look.Dark, new Vector3(0f, -0.12f, 0f), new Vector3(0.36f, 0.32f, 0.38f));

            // Bulk also sets the stance. At 1 the feet are centred 0.27 out and, being 0.44 wide,
            // leave a gap of 0.1; below about 0.81 they would overlap.
            var hip = hips.Node("Hip_" + side, new Vector3(s * 0.27f * b, -0.08f, 0f));
            hip.Box("Thigh" + side, Look.Primary, new Vector3(0f, -0.32f, 0f), new Vector3(0.38f, 0.6f, 0.44f));
            hip.Node("Knee_" + side, new Vector3(0f, -0.66f, 0f))
                .Box("KneePad" + side, Look.Secondary, new Vector3(0f, 0f, 0.24f), new Vector3(0.36f, 0.22f, 0.14f))
                .Box("Shin" + side, Look.Primary, new Vector3(0f, -0.28f, 0f), new Vector3(0.42f, 0.52f, 0.5f))
                .Box("Foot" + side, Look.Dark, new Vector3(0f, -0.5f, 0.1f), new Vector3(0.44f, 0.16f, 0.74f));
        }
        return root;
    }
}
