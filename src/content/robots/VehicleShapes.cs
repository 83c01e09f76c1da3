/*
 * Builds the part trees for a car, an excavator, a jet, a bus and a motorbike, plus a separate
 * mesh for the bike's paintwork. Car, excavator and jet parts carry a From name, which
 * TransformationModels.Build matches against the part names of RobotShape: where both sides use
 * the same primitive the robot part slides into the vehicle's pose, otherwise one shrinks while
 * the other grows. The bus and the bike carry no such names. Parts that turn hang on joints of
 * their own, and ShapeNode.Build returns joints and parts in one dictionary by name, so a name has
 * to be unique within its shape.
 */
using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Robots;

/// <summary>
/// The vehicle forms, each in its robot's colours, origin on the ground, facing +Z. A part's <c>from</c> names the
/// robot part that folds into it; the rest of the robot tucks away inside the body.
/// </summary>
internal static class VehicleShapes
{
    /// <summary>
    /// Pads on one track, so an excavator has 28. It also fixes the pad names, whose index runs
    /// from 0 to 13 on each side.
    /// </summary>
    public const int TrackPads = 14;

    /// <summary>A low sports car: wheels on the joints "WheelFL", "WheelFR", "WheelRL", "WheelRR".</summary>
    public static ShapeNode Car()
    {
        var root = new ShapeNode("CarShape");
        // Chest and CarBody are both boxes, so the chest itself becomes the body. Core is a sphere
        // and Emblem a box, so the core shrinks to the emblem's place while the emblem grows from
        // the core's. Parts without a from, such as the grille and the taillights, grow where they
        // stand. Nothing here asks for UpperArmL, UpperArmR or the horned head's Crest2, so those
        // tuck into the average position of the car's parts.
        root.Box("CarBody", Look.Primary, new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.5f, 4.3f), from: "Chest")
            .Box("Sill", Look.Dark, new Vector3(0f, 0.34f, 0f), new Vector3(1.94f, 0.16f, 3.6f), from: "Pelvis")
            .Box("Hood", Look.Primary, new Vector3(0f, 0.9f, 1.35f), new Vector3(1.78f, 0.1f, 1.45f), new Vector3(4f, 0f, 0f), from: "Back")
            .Box("HoodStripe", Look.Accent, new Vector3(0f, 0.955f, 1.35f), new Vector3(0.4f, 0.02f, 1.5f), new Vector3(4f, 0f, 0f), from: "Belt")
            .Box("Cabin", Look.Secondary, new Vector3(0f, 1.1f, -0.4f), new Vector3(1.62f, 0.5f, 1.8f), from: "HeadBox")
            .Box("Roof", Look.Primary, new Vector3(0f, 1.37f, -0.45f), new Vector3(1.5f, 0.06f, 1.4f), from: "Crest")
            .Box("Windshield", Look.Glass, new Vector3(0f, 1.1f, 0.6f), new Vector3(1.5f, 0.52f, 0.06f), new Vector3(-52f, 0f, 0f), from: "Face")
            .Box("RearWindow", Look.Glass, new Vector3(0f, 1.1f, -1.35f), new Vector3(1.5f, 0.46f, 0.06f), new Vector3(48f, 0f, 0f), from: "Collar")
            .Box("WindowL", Look.Glass, new Vector3(-0.82f, 1.13f, -0.4f), new Vector3(0.04f, 0.32f, 1.5f), from: "ChestPlateL")
            .Box("WindowR", Look.Glass, new Vector3(0.82f, 1.13f, -0.4f), new Vector3(0.04f, 0.32f, 1.5f), from: "ChestPlateR")
            .Box("Spoiler", Look.Accent, new Vector3(0f, 1.08f, -2.0f), new Vector3(1.7f, 0.07f, 0.38f), from: "Abdomen")
            .Box("SpoilerPostL", Look.Dark, new Vector3(-0.6f, 0.95f, -2.0f), new Vector3(0.06f, 0.2f, 0.1f))
            .Box("SpoilerPostR", Look.Dark, new Vector3(0.6f, 0.95f, -2.0f), new Vector3(0.06f, 0.2f, 0.1f))
            .Box("BumperF", Look.Dark, new Vector3(0f, 0.44f, 2.16f), new Vector3(1.92f, 0.22f, 0.2f), from: "FootL")
            .Box("BumperR", Look.Dark, new Vector3(0f, 0.44f, -2.16f), new Vector3(1.92f, 0.22f, 0.2f), from: "FootR")
            .Box("Grille", Look.Dark, new Vector3(0f, 0.66f, 2.16f), new Vector3(0.9f, 0.16f, 0.05f))
            .Box("HeadlightL", Look.Light, new Vector3(-0.64f, 0.76f, 2.16f), new Vector3(0.38f, 0.12f, 0.05f), from: "EyeL")
            .Box("HeadlightR", Look.Light, new Vector3(0.64f, 0.76f, 2.16f), new Vector3(0.38f, 0.12f, 0.05f), from: "EyeR")
            .Box("TaillightL", Look.Tail, new Vector3(-0.62f, 0.78f, -2.16f), new Vector3(0.42f, 0.1f, 0.05f))
            .Box("TaillightR", Look.Tail, new Vector3(0.62f, 0.78f, -2.16f), new Vector3(0.42f, 0.1f, 0.05f))
            .Box("Emblem", Look.Glow, new Vector3(0f, 0.965f, 1.95f), new Vector3(0.2f, 0.03f, 0.2f), new Vector3(4f, 0f, 0f), from: "Core")
            .Box("DoorL", Look.Primary, new Vector3(-0.965f, 0.7f, -0.25f), new Vector3(0.05f, 0.38f, 1.2f), from: "PadL")
            .Box("DoorR", Look.Primary, new Vector3(0.965f, 0.7f, -0.25f), new Vector3(0.05f, 0.38f, 1.2f), from: "PadR")
            .Box("StripeL", Look.Accent, new Vector3(-0.97f, 0.56f, 0f), new Vector3(0.03f, 0.08f, 3.6f), from: "PadTrimL")
            .Box("StripeR", Look.Accent, new Vector3(0.97f, 0.56f, 0f), new Vector3(0.03f, 0.08f, 3.6f), from: "PadTrimR")
            .Box("FenderFL", Look.Primary, new Vector3(-0.86f, 0.78f, 1.35f), new Vector3(0.28f, 0.24f, 1.0f), from: "ForearmL")
            .Box("FenderFR", Look.Primary, new Vector3(0.86f, 0.78f, 1.35f), new Vector3(0.28f, 0.24f, 1.0f), from: "ForearmR")
            .Box("FenderRL", Look.Primary, new Vector3(-0.86f, 0.78f, -1.35f), new Vector3(0.28f, 0.24f, 1.0f), from: "ThighL")
            .Box("FenderRR", Look.Primary, new Vector3(0.86f, 0.78f, -1.35f), new Vector3(0.28f, 0.24f, 1.0f), from: "ThighR");
        // The wheel centres share x and z with the fenders above them, so move the two together.
        // Fists and cuffs feed the front wheels, shins and knee pads the rear ones.
        Wheel(root, "FL", new Vector3(-0.86f, 0.36f, 1.35f), "FistL", "CuffL");
        Wheel(root, "FR", new Vector3(0.86f, 0.36f, 1.35f), "FistR", "CuffR");
        Wheel(root, "RL", new Vector3(-0.86f, 0.36f, -1.35f), "ShinL", "KneePadL");
        Wheel(root, "RR", new Vector3(0.86f, 0.36f, -1.35f), "ShinR", "KneePadR");
        return root;
    }

    /// <summary>
    /// Hangs a tyre and a hub on a joint at the wheel's centre, so turning the joint about x rolls
    /// both. The joint keeps no rotation of its own; the 90 degrees that lay the cylinders on their
    /// side belong to the parts. A centre at 0.36 is half the tyre's 0.72, which puts the tread on
    /// the ground. The robot's fists, cuffs, shins and knee pads are boxes, so in a transformation
    /// they shrink here and the cylinders grow from where they were.
    /// </summary>
    static void Wheel(ShapeNode root, string at, Vector3 position, string tyreFrom, string hubFrom)
    {
        root.Node("Wheel" + at, position)
            .Cylinder("Tyre" + at, Look.Tyre, Vector3.Zero, new Vector3(0.72f, 0.3f, 0.72f), new Vector3(0f, 0f, 90f), from: tyreFrom)
            .Cylinder("Hub" + at, Look.Metal, Vector3.Zero, new Vector3(0.4f, 0.32f, 0.4f), new Vector3(0f, 0f, 90f), from: hubFrom);
    }

    /// <summary>
    /// A tracked excavator: the turret on "Turret" turns, the arm on "Boom", "Stick" and "Bucket" swings; the
    /// track belts are "TrackL" and "TrackR" with their pads.
    /// </summary>
    public static ShapeNode Excavator()
    {
        var root = new ShapeNode("ExcavatorShape");
        // The side letter does double duty: it ends the names of the track's own parts and picks
        // the robot leg that folds into them, so L and R must match the suffixes used in
        // RobotShape.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The belt is 0.82 high around this joint at 0.46, so it clears the ground by 0.05.
            var track = root.Node("Track" + side, new Vector3(s * 0.98f, 0.46f, 0f));
            track.Box("Belt" + side, Look.Dark, Vector3.Zero, new Vector3(0.6f, 0.82f, 3.6f), from: "Thigh" + side)
                .Cylinder("SprocketF" + side, Look.Metal, new Vector3(0f, 0f, 1.5f), new Vector3(0.66f, 0.64f, 0.66f), new Vector3(0f, 0f, 90f), from: "KneePad" + side)
                .Cylinder("SprocketR" + side, Look.Metal, new Vector3(0f, 0f, -1.5f), new Vector3(0.66f, 0.64f, 0.66f), new Vector3(0f, 0f, 90f), from: "Foot" + side)
                .Box("TrackGuard" + side, Look.Accent, new Vector3(0f, 0.45f, 0f), new Vector3(0.66f, 0.08f, 3.0f), from: "Shin" + side);
            // The pads get no place along the belt here: each starts at the track joint's origin,
            // and whatever moves them has to spread them. They go through Add because Box cannot
            // set NoMorph, and without that flag they would grow in the transformation and pull
            // the average position that unmatched robot parts tuck into. Their names, PadL0 and so
            // on, differ from the robot's PadL.
            for (int i = 0; i < TrackPads; i++)
                track.Add(new ShapePiece($"Pad{side}{i}", Primitives.Box, Look.Tyre, Vector3.Zero, new Vector3(0.66f, 0.07f, 0.32f), Vector3.Zero) { NoMorph = true });
        }
        // Cab, deck and boom all hang below this joint, so one turn about y swings them together
        // while the tracks, which hang on the root, stay put.
        var turret = root.Node("Turret", new Vector3(0f, 0.95f, -0.1f));
        // Beacon and Core are both spheres, so the glowing core slides onto the cab roof intact.
        // Exhaust is a cylinder, which matches Crest only for the Visor head; with the others the
        // crest shrinks and the exhaust grows.
        turret.Box("Deck", Look.Primary, new Vector3(0f, 0.2f, 0f), new Vector3(2.2f, 0.42f, 2.7f), from: "Pelvis")
            .Box("Cab", Look.Secondary, new Vector3(-0.5f, 0.95f, 0.45f), new Vector3(1.05f, 1.15f, 1.2f), from: "Chest")
            .Box("CabGlass", Look.Glass, new Vector3(-0.5f, 1.1f, 1.06f), new Vector3(0.92f, 0.62f, 0.05f), from: "Face")
            .Box("CabSide", Look.Glass, new Vector3(-1.03f, 1.1f, 0.45f), new Vector3(0.05f, 0.5f, 0.9f), from: "ChestPlateL")
            .Box("CabRoof", Look.Primary, new Vector3(-0.5f, 1.57f, 0.45f), new Vector3(1.15f, 0.1f, 1.3f), from: "HeadBox")
            .Box("Counterweight", Look.Dark, new Vector3(0f, 0.62f, -1.12f), new Vector3(2.1f, 0.8f, 0.8f), from: "Back")
            .Box("EngineHood", Look.Secondary, new Vector3(0.55f, 0.66f, -0.3f), new Vector3(1.0f, 0.5f, 1.0f), from: "ChestPlateR")
            .Box("DeckStripe", Look.Accent, new Vector3(0f, 0.42f, 1.36f), new Vector3(2.2f, 0.1f, 0.04f), from: "Belt")
            .Cylinder("Exhaust", Look.Metal, new Vector3(0.85f, 1.2f, -0.6f), new Vector3(0.12f, 0.6f, 0.12f), from: "Crest")
            .Sphere("Beacon", Look.Glow, new Vector3(-0.5f, 1.68f, 0.45f), new Vector3(0.18f, 0.16f, 0.18f), from: "Core")
            .Box("LampL", Look.Light, new Vector3(-0.8f, 1.45f, 1.07f), new Vector3(0.16f, 0.1f, 0.04f), from: "EyeL")
            .Box("LampR", Look.Light, new Vector3(-0.2f, 1.45f, 1.07f), new Vector3(0.16f, 0.1f, 0.04f), from: "EyeR");
        // The robot's right arm becomes the digging arm, and x 0.45 keeps its beam clear of the
        // cab, which ends at about 0.03. Angles about x add up along the chain: -35 lifts the
        // boom, 95 more brings the stick to 60 downwards, and 20 more leaves the bucket at 80. The
        // left arm has no counterpart in the excavator and tucks into the hull.
        var boom = turret.Node("Boom", new Vector3(0.45f, 0.55f, 0.95f), new Vector3(-35f, 0f, 0f));
        // A beam 2.8 long centred at 1.4 starts at its pivot and ends where the Stick joint sits.
        // The stick repeats the rule with 2.0 and 1.0, so a change of length must also move the
        // beam's centre and the next joint.
        boom.Box("BoomBeam", Look.Accent, new Vector3(0f, 0f, 1.4f), new Vector3(0.42f, 0.46f, 2.8f), from: "UpperArmR")
            .Box("BoomPlate", Look.Primary, new Vector3(0f, 0.25f, 1.2f), new Vector3(0.46f, 0.06f, 2.0f), from: "PadR");
        var stick = boom.Node("Stick", new Vector3(0f, 0f, 2.8f), new Vector3(95f, 0f, 0f));
        stick.Box("StickBeam", Look.Accent, new Vector3(0f, 0f, 1.0f), new Vector3(0.36f, 0.4f, 2.0f), from: "ForearmR")
            .Cylinder("Knuckle", Look.Metal, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0f, 90f), from: "PadTrimR");
        // The bucket is the end of the chain and sits on the stick's far end at 2.0, so it follows
        // both joints above it and can still curl on its own.
        stick.Node("Bucket", new Vector3(0f, 0f, 2.0f), new Vector3(20f, 0f, 0f))
            .Box("BucketBox", Look.Dark, new Vector3(0f, -0.1f, 0.3f), new Vector3(1.0f, 0.62f, 0.7f), from: "FistR")
            .Box("BucketTeeth", Look.Metal, new Vector3(0f, -0.4f, 0.62f), new Vector3(1.0f, 0.08f, 0.22f), from: "CuffR");
        return root;
    }

    /// <summary>A jet fighter: the robot's own model inside the one jet.</summary>
    public static ShapeNode Jet()
    {
        var root = new ShapeNode("JetShape");
        // Everything hangs on the root, so the jet has no joint to animate. Each part names a
        // robot part, and a from that matches nothing raises no error: the part just grows in
        // place. The wings show how angles and positions depend on each other: WingR, 3.4 long and
        // turned 18 degrees, ends near x 3.82 and z -0.93, where WingTipR is placed at 3.85 and
        // -0.95. Changing the sweep or the span means moving the tips and the nav lights too.
        root.Box("Fuselage", Look.Primary, new Vector3(0f, 1.2f, 0f), new Vector3(1.3f, 0.9f, 6.0f), from: "Chest")
            .Box("Belly", Look.Dark, new Vector3(0f, 0.72f, 0f), new Vector3(1.0f, 0.3f, 5.0f), from: "Pelvis")
            .Cone("Nose", Look.Primary, new Vector3(0f, 1.2f, 3.9f), new Vector3(1.0f, 1.8f, 0.8f), new Vector3(90f, 0f, 0f), from: "HeadBox")
            .Sphere("Canopy", Look.Glass, new Vector3(0f, 1.7f, 1.6f), new Vector3(0.8f, 0.55f, 1.9f), from: "Face")
            .Box("WingL", Look.Secondary, new Vector3(-2.2f, 1.1f, -0.4f), new Vector3(3.4f, 0.14f, 2.0f), new Vector3(0f, -18f, 0f), from: "PadL")
            .Box("WingR", Look.Secondary, new Vector3(2.2f, 1.1f, -0.4f), new Vector3(3.4f, 0.14f, 2.0f), new Vector3(0f, 18f, 0f), from: "PadR")
            .Box("WingTipL", Look.Accent, new Vector3(-3.85f, 1.3f, -0.95f), new Vector3(0.14f, 0.5f, 1.0f), from: "PadTrimL")
            .Box("WingTipR", Look.Accent, new Vector3(3.85f, 1.3f, -0.95f), new Vector3(0.14f, 0.5f, 1.0f), from: "PadTrimR")
            .Cylinder("CannonL", Look.Metal, new Vector3(-0.95f, 1.0f, 1.6f), new Vector3(0.14f, 1.2f, 0.14f), new Vector3(90f, 0f, 0f), from: "UpperArmL")
            .Cylinder("CannonR", Look.Metal, new Vector3(0.95f, 1.0f, 1.6f), new Vector3(0.14f, 1.2f, 0.14f), new Vector3(90f, 0f, 0f), from: "UpperArmR")
            .Box("IntakeL", Look.Dark, new Vector3(-0.78f, 1.05f, 0.9f), new Vector3(0.3f, 0.5f, 1.4f), from: "ForearmL")
            .Box("IntakeR", Look.Dark, new Vector3(0.78f, 1.05f, 0.9f), new Vector3(0.3f, 0.5f, 1.4f), from: "ForearmR")
            .Cylinder("EngineL", Look.Dark, new Vector3(-0.9f, 1.1f, -2.3f), new Vector3(0.62f, 1.8f, 0.62f), new Vector3(90f, 0f, 0f), from: "ThighL")
            .Cylinder("EngineR", Look.Dark, new Vector3(0.9f, 1.1f, -2.3f), new Vector3(0.62f, 1.8f, 0.62f), new Vector3(90f, 0f, 0f), from: "ThighR")
            .Cylinder("ThrusterL", Look.Glow, new Vector3(-0.9f, 1.1f, -3.22f), new Vector3(0.5f, 0.08f, 0.5f), new Vector3(90f, 0f, 0f), from: "FootL")
            .Cylinder("ThrusterR", Look.Glow, new Vector3(0.9f, 1.1f, -3.22f), new Vector3(0.5f, 0.08f, 0.5f), new Vector3(90f, 0f, 0f), from: "FootR")
            .Box("TailFin", Look.Primary, new Vector3(0f, 2.05f, -2.55f), new Vector3(0.12f, 1.3f, 1.4f), new Vector3(-22f, 0f, 0f), from: "Crest")
            .Box("TailWingL", Look.Secondary, new Vector3(-1.05f, 1.3f, -2.8f), new Vector3(1.6f, 0.1f, 0.9f), new Vector3(0f, -12f, 0f), from: "ShinL")
            .Box("TailWingR", Look.Secondary, new Vector3(1.05f, 1.3f, -2.8f), new Vector3(1.6f, 0.1f, 0.9f), new Vector3(0f, 12f, 0f), from: "ShinR")
            .Box("Stripe", Look.Accent, new Vector3(0f, 1.655f, -0.6f), new Vector3(0.3f, 0.02f, 4.2f), from: "Belt")
            .Box("NavL", Look.Glow, new Vector3(-3.9f, 1.1f, -0.5f), new Vector3(0.1f, 0.1f, 0.3f), from: "EyeL")
            .Box("NavR", Look.Glow, new Vector3(3.9f, 1.1f, -0.5f), new Vector3(0.1f, 0.1f, 0.3f), from: "EyeR")
            .Box("Intake", Look.Glow, new Vector3(0f, 0.85f, 3.05f), new Vector3(0.5f, 0.2f, 0.05f), from: "Core");
        return root;
    }

    /// <summary>A city bus in the robot's colours: armour-coloured body, trim roof, an accent stripe and a glowing sign.</summary>
    public static ShapeNode Bus()
    {
        var root = new ShapeNode("BusShape");
        // No part has a from, so in a transformation model the robot would tuck into the hull and
        // the bus would grow in place. Side details are layered by hundredths so that their faces
        // do not share a plane: the body ends at x 1.25, the windows at 1.28, the stripe at 1.285
        // and the door at 1.29, which lets the door cover the other two.
        root.Box("BusBody", Look.Primary, new Vector3(0f, 1.55f, 0f), new Vector3(2.5f, 2.3f, 9.6f))
            .Box("BusSkirt", Look.Dark, new Vector3(0f, 0.5f, 0f), new Vector3(2.46f, 0.3f, 9.4f))
            .Box("BusRoof", Look.Secondary, new Vector3(0f, 2.78f, 0f), new Vector3(2.4f, 0.16f, 9.3f))
            .Box("BusWindowsL", Look.Glass, new Vector3(-1.26f, 1.95f, -0.3f), new Vector3(0.04f, 0.9f, 8.0f))
            .Box("BusWindowsR", Look.Glass, new Vector3(1.26f, 1.95f, -0.3f), new Vector3(0.04f, 0.9f, 8.0f))
            .Box("BusWindshield", Look.Glass, new Vector3(0f, 1.9f, 4.81f), new Vector3(2.2f, 1.2f, 0.04f))
            .Box("BusStripeL", Look.Accent, new Vector3(-1.27f, 1.2f, 0f), new Vector3(0.03f, 0.22f, 9.4f))
            .Box("BusStripeR", Look.Accent, new Vector3(1.27f, 1.2f, 0f), new Vector3(0.03f, 0.22f, 9.4f))
            .Box("BusDoor", Look.Dark, new Vector3(1.27f, 1.35f, 3.3f), new Vector3(0.04f, 1.8f, 1.1f))
            .Box("BusSign", Look.Glow, new Vector3(0f, 2.6f, 4.82f), new Vector3(1.6f, 0.26f, 0.04f))
            .Box("BusLampL", Look.Light, new Vector3(-0.9f, 0.85f, 4.82f), new Vector3(0.36f, 0.18f, 0.04f))
            .Box("BusLampR", Look.Light, new Vector3(0.9f, 0.85f, 4.82f), new Vector3(0.36f, 0.18f, 0.04f))
            .Box("BusTailL", Look.Tail, new Vector3(-0.95f, 0.9f, -4.82f), new Vector3(0.3f, 0.3f, 0.04f))
            .Box("BusTailR", Look.Tail, new Vector3(0.95f, 0.9f, -4.82f), new Vector3(0.3f, 0.3f, 0.04f));
        // Tyres 1.0 across with centres at 0.5 touch the ground. Each wheel gets its own joint,
        // named with the Bus prefix, unlike the car's.
        foreach (var (at, x, z) in new[] { ("FL", -1.1f, 3.1f), ("FR", 1.1f, 3.1f), ("RL", -1.1f, -3.0f), ("RR", 1.1f, -3.0f) })
            root.Node("BusWheel" + at, new Vector3(x, 0.5f, z))
                .Cylinder("BusTyre" + at, Look.Tyre, Vector3.Zero, new Vector3(1.0f, 0.36f, 1.0f), new Vector3(0f, 0f, 90f))
                .Cylinder("BusHub" + at, Look.Metal, Vector3.Zero, new Vector3(0.5f, 0.38f, 0.5f), new Vector3(0f, 0f, 90f));
        return root;
    }

    /// <summary>A motorbike; its painted body is the one part "BikeBody", coloured by the chosen robot.</summary>
    public static ShapeNode Bike()
    {
        var root = new ShapeNode("BikeShape");
        // This joint sits at the origin, so parts keep the shape's own coordinates. It separates
        // the frame from the wheels, which hang on the root: leaning or shaking Frame leaves them
        // where they are.
        var frame = root.Node("Frame", Vector3.Zero);
        // The painted body is not in this tree. BikeBody returns it as a mesh, and the caller has
        // to attach it; both use the same origin, so it fits under Frame without an offset.
        frame.Box("Seat", Look.Dark, new Vector3(0f, 0.98f, -0.42f), new Vector3(0.34f, 0.12f, 0.7f))
            .Box("Engine", Look.Metal, new Vector3(0f, 0.6f, 0f), new Vector3(0.36f, 0.42f, 0.55f))
            .Box("Fork", Look.Metal, new Vector3(0f, 0.72f, 0.86f), new Vector3(0.1f, 0.72f, 0.1f), new Vector3(-25f, 0f, 0f))
            .Box("Handlebar", Look.Dark, new Vector3(0f, 1.22f, 0.66f), new Vector3(0.74f, 0.06f, 0.06f))
            .Box("Lamp", Look.Light, new Vector3(0f, 1.06f, 0.98f), new Vector3(0.2f, 0.14f, 0.05f))
            .Box("TailLamp", Look.Tail, new Vector3(0f, 0.98f, -0.8f), new Vector3(0.2f, 0.06f, 0.04f))
            .Box("Exhaust", Look.Metal, new Vector3(0.22f, 0.45f, -0.45f), new Vector3(0.1f, 0.1f, 0.8f));
        // The axles are 1.7 apart but not centred on the origin: 0.92 ahead and 0.78 behind.
        foreach (var (at, z) in new[] { ("F", 0.92f), ("R", -0.78f) })
            root.Node("Wheel" + at, new Vector3(0f, 0.36f, z))
                .Cylinder("Tyre" + at, Look.Tyre, Vector3.Zero, new Vector3(0.72f, 0.14f, 0.72f), new Vector3(0f, 0f, 90f))
                .Cylinder("Rim" + at, Look.Metal, Vector3.Zero, new Vector3(0.42f, 0.16f, 0.42f), new Vector3(0f, 0f, 90f));
        return root;
    }

    /// <summary>The bike's painted body as one white mesh, so a single material gives it the robot's colour.</summary>
    public static Mesh BikeBody()
    {
        // Merging the boxes leaves one mesh to colour instead of five parts. The positions are
        // baked into the mesh in the bike's coordinates, so a change to the frame in Bike has to
        // be carried over here by hand.
        var mb = new MeshBuilder();
        // The last two boxes are one side panel mirrored at x 0.2 and -0.2; keep them equal so
        // that both flanks match.
        mb.Box(new Vector3(0f, 0.96f, 0.22f), new Vector3(0.42f, 0.34f, 0.8f), ColorF.White)
            .Box(new Vector3(0f, 1.04f, 0.78f), new Vector3(0.5f, 0.46f, 0.34f), ColorF.White, new Vector3(-24f, 0f, 0f))
            .Box(new Vector3(0f, 0.9f, -0.75f), new Vector3(0.3f, 0.16f, 0.4f), ColorF.White)
            .Box(new Vector3(0.2f, 0.72f, 0.15f), new Vector3(0.06f, 0.26f, 0.7f), ColorF.White)
            .Box(new Vector3(-0.2f, 0.72f, 0.15f), new Vector3(0.06f, 0.26f, 0.7f), ColorF.White);
        return mb.Build("BikeBody");
    }
}
