/*
 * Builds the four machines from primitive shapes and gives each a physics body, a box collider,
 * health and the controller that drives it, which is returned for the scene to add sound, camera
 * and seat. Body sets up the root for the car, excavator and bike, while the jet makes its own
 * because it flies without gravity. Moving parts hang on pivots handed to the controllers, so
 * wheels, belts and leaning bodies can move apart from the collider. The front is towards +Z, and
 * the wheeled machines have their origin at ground level.
 */
using System.Numerics;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Content.VehicleArena;

/// <summary>The arena's machines: a sports car, a tracked excavator with its bucket arm, a hover jet and a motorbike with its rider.</summary>
internal static class VehicleArenaVehicles
{
    /// <summary>
    /// These are colours only; each builder makes its own materials from them, so a change here
    /// reaches every machine that uses the colour.
    /// </summary>
    static readonly ColorF Tyre = ColorF.FromHex("#26282d");
    static readonly ColorF Rim = ColorF.FromHex("#c9ccd2");
    static readonly ColorF GlassTint = ColorF.FromHex("#28405e");
    static readonly ColorF Lamp = ColorF.FromHex("#fff4c8");
    static readonly ColorF Tail = ColorF.FromHex("#ff3b3b");

    /// <summary>
    /// Sets up the root of a ground vehicle. The box centre is measured from the origin at ground
    /// level: the car's box, 1.1 high and centred at 0.85, runs from 0.3 to 1.4, which leaves its
    /// underside clear of the ground.
    /// </summary>
    static SceneObject Body(string name, string tag, Vector3 at, float heading, float mass, Vector3 box, Vector3 boxCentre)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        // Only turning about the vertical axis is left to physics, so no knock can tip a machine
        // over. The bike's lean is therefore done on a pivot of the model.
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        // Smooths the motion between physics steps, which matters here because a camera follows
        // each machine closely.
        body.Interpolate = true;
        var c = o.AddComponent<BoxCollider>();
        c.Size = box;
        c.Center = boxCentre;
        // The director's status line reads this component from the body in use, and would show a
        // health of 0 without it.
        o.AddComponent<CharacterHealth>();
        return o;
    }

    /// <summary>
    /// Builds one wheel round a pivot at its axle and returns the record that ties the two
    /// together. The caller has to add the result to its controller's Wheels, or the wheel is only
    /// decoration.
    /// </summary>
    static VehicleWheel Wheel(ModelBuilder mb, string name, Vector3 at, float radius, float width, bool steers, SceneObject? parent = null)
    {
        var pivot = mb.Pivot(name, at, parent: parent);
        var tyre = new Material(Tyre, name: "Tyre");
        var rim = new Material(Rim, name: "Rim");
        // A cylinder stands along Y, so its second size is the tyre's width, and the 90 degree
        // turn about Z lays the axle along X. A radius of 0.42 gives a tyre 0.84 across.
        mb.Cylinder("Tyre", tyre, Vector3.Zero, new Vector3(radius * 2f, width, radius * 2f), new Vector3(0, 0, 90f), pivot);
        // Slightly wider than the tyre and shifted to the outer side, so the rim isn't buried in
        // it. For a width of 0.34 at positive X it stands out by about 0.027. A wheel at X 0, as
        // on the bike, takes the negative shift.
        mb.Cylinder("Rim", rim, new Vector3(at.X > 0 ? 0.02f : -0.02f, 0f, 0f), new Vector3(radius * 1.1f, width * 1.04f, radius * 1.1f), new Vector3(0, 0, 90f), pivot);
        // A spoke bar, so the turning shows.
        mb.Box("Spoke", tyre, new Vector3(at.X > 0 ? 0.04f : -0.04f, 0f, 0f), new Vector3(width * 1.06f, radius * 1.5f, 0.12f), default, pivot);
        return new VehicleWheel { Wheel = pivot.Transform, Radius = radius, Steers = steers };
    }

    public static VehicleController Car(Vector3 at, float heading, VehicleInput input)
    {
        var o = Body("Car", "p2", at, heading, 1200f, new Vector3(1.9f, 1.1f, 4.3f), new Vector3(0f, 0.85f, 0f));
        var paint = new Material(ColorF.FromHex("#f2c230"), name: "Paint");
        var stripe = new Material(ColorF.FromHex("#1f2430"), name: "Stripe");
        var glass = new Material(GlassTint, name: "Glass");
        var mb = new ModelBuilder(o);
        mb.Box("Chassis", paint, new Vector3(0f, 0.72f, 0f), new Vector3(1.95f, 0.55f, 4.3f));
        mb.Box("Hood", paint, new Vector3(0f, 1.02f, 1.25f), new Vector3(1.85f, 0.12f, 1.6f), new Vector3(-4f, 0, 0));
        mb.Box("Cabin", paint, new Vector3(0f, 1.28f, -0.35f), new Vector3(1.7f, 0.55f, 2.0f));
        mb.Box("Windscreen", glass, new Vector3(0f, 1.3f, 0.68f), new Vector3(1.6f, 0.5f, 0.08f), new Vector3(-35f, 0, 0));
        // Wider than the cabin by 0.02 on each side, so the glass shows on the flanks, but
        // shorter, so the cabin's paint frames it.
        mb.Box("Windows", glass, new Vector3(0f, 1.32f, -0.4f), new Vector3(1.74f, 0.38f, 1.7f));
        // The chassis ends at 0.995 and the stripe's underside is at 1.0; the small gap keeps the
        // two surfaces from flickering through each other.
        mb.Box("Stripe", stripe, new Vector3(0f, 1.01f, 0.2f), new Vector3(0.4f, 0.02f, 4.2f));
        mb.Box("Spoiler", stripe, new Vector3(0f, 1.3f, -2.05f), new Vector3(1.8f, 0.08f, 0.35f));
        foreach (float side in new[] { -1f, 1f })
        {
            // The lamp is centred at 2.16, just past the chassis front at 2.15, so that it shows
            // as a thin raised plate.
            mb.Box("Headlight", new Material(Lamp, Lamp * 0.8f, "Lamp"), new Vector3(side * 0.68f, 0.8f, 2.16f), new Vector3(0.42f, 0.16f, 0.05f));
            mb.Box("Taillight", new Material(Tail, Tail * 0.7f, "Tail"), new Vector3(side * 0.7f, 0.85f, -2.16f), new Vector3(0.38f, 0.14f, 0.05f));
        }
        var car = o.AddComponent<VehicleController>();
        car.Input = input;
        car.TopSpeed = 120f;
        car.Acceleration = 10f;
        car.WheelBase = 2.6f;
        // The two wheels at positive Z are the front pair and steer. The axle height equals the
        // radius, 0.42, so the tyres touch the ground at the origin's level; change both together.
        foreach (var (x, z, steer) in new[] { (-0.92f, 1.35f, true), (0.92f, 1.35f, true), (-0.92f, -1.35f, false), (0.92f, -1.35f, false) })
            car.Wheels.Add(Wheel(mb, steer ? "FrontWheel" : "RearWheel", new Vector3(x, 0.42f, z), 0.42f, 0.34f, steer));
        return car;
    }

    /// <summary>
    /// Appends one belt per side to the caller's list and leaves what is already in it, so the list
    /// must exist beforehand.
    /// </summary>
    public static VehicleController Excavator(Vector3 at, float heading, VehicleInput input, List<ScrollingTexture> tracks)
    {
        var o = Body("Excavator", "Player1", at, heading, 6000f, new Vector3(2.8f, 2.6f, 3.6f), new Vector3(0f, 1.4f, 0f));
        var yellow = new Material(ColorF.FromHex("#f5a623"), name: "Excavator");
        var dark = new Material(ColorF.FromHex("#2d3038"), name: "Steel");
        var glass = new Material(GlassTint, name: "Glass");
        var pad = new Material(ColorF.FromHex("#3b3f47"), name: "Pad");
        var mb = new ModelBuilder(o);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each side has a pivot of its own to carry its frame, belt and pads, so the belt
            // works in the track's local space.
            var track = mb.Pivot(side < 0 ? "Track1" : "Track2", new Vector3(side * 1.15f, 0.5f, 0f));
            mb.Box("Frame", dark, Vector3.Zero, new Vector3(0.5f, 0.7f, 3.0f), default, track);
            var belt = track.AddComponent<ScrollingTexture>();
            belt.LoopLength = 3.0f;
            belt.LoopRadius = 0.42f;
            belt.Speed = new Vector2(0f, 0.35f);
            // The pads are all created at the pivot's centre and handed to the belt as links;
            // spreading them round the loop is the belt's job, from LoopLength and LoopRadius.
            for (int i = 0; i < 18; i++)
                belt.Links.Add(mb.Box("Pad", pad, Vector3.Zero, new Vector3(0.62f, 0.08f, 0.32f), default, track).Transform);
            tracks.Add(belt);
        }
        // Everything above the tracks hangs from this pivot, at the centre of the slew ring, so
        // turning it would swing the deck, cab and arm together.
        var house = mb.Pivot("House", new Vector3(0f, 1.05f, 0f));
        mb.Cylinder("Slew", dark, new Vector3(0f, 0f, 0f), new Vector3(1.8f, 0.2f, 1.8f), default, house);
        mb.Box("Deck", yellow, new Vector3(0f, 0.45f, -0.35f), new Vector3(2.4f, 0.7f, 2.8f), default, house);
        mb.Box("Counterweight", dark, new Vector3(0f, 0.55f, -1.75f), new Vector3(2.3f, 0.8f, 0.5f), default, house);
        mb.Box("Cab", yellow, new Vector3(-0.55f, 1.35f, 0.35f), new Vector3(1.0f, 1.2f, 1.1f), default, house);
        mb.Box("CabGlass", glass, new Vector3(-0.55f, 1.45f, 0.92f), new Vector3(0.85f, 0.8f, 0.06f), default, house);
        mb.Box("Beacon", new Material(ColorF.FromHex("#ff8a00"), ColorF.FromHex("#ff8a00") * 0.8f, "Beacon"), new Vector3(-0.55f, 2.02f, 0.35f), new Vector3(0.18f, 0.14f, 0.18f), default, house);
        // Boom, stick and bucket are nested, so each angle adds to the one before. The boom points
        // 35 degrees up, the stick's 95 brings it to 60 degrees down, and the bucket's 20 makes
        // that 80. It is mounted at X 0.45 to pass beside the cab at -0.55.
        var boom = mb.Pivot("Boom", new Vector3(0.45f, 0.9f, 0.6f), new Vector3(-35f, 0, 0), house);
        mb.Box("BoomBeam", yellow, new Vector3(0f, 0f, 1.3f), new Vector3(0.45f, 0.5f, 2.8f), default, boom);
        // Placed at 2.65, just inside the end of the boom beam at 2.7, so that the joint shows no
        // gap. The bucket sits on the stick in the same way.
        var stick = mb.Pivot("Stick", new Vector3(0f, 0f, 2.65f), new Vector3(95f, 0, 0), boom);
        mb.Box("StickBeam", yellow, new Vector3(0f, 0f, 1.0f), new Vector3(0.36f, 0.4f, 2.1f), default, stick);
        var bucket = mb.Pivot("Bucket", new Vector3(0f, 0f, 2.05f), new Vector3(20f, 0, 0), stick);
        mb.Box("BucketBack", dark, new Vector3(0f, -0.2f, 0.2f), new Vector3(0.95f, 0.6f, 0.12f), default, bucket);
        mb.Box("BucketFloor", dark, new Vector3(0f, -0.5f, 0.45f), new Vector3(0.95f, 0.1f, 0.6f), default, bucket);
        // Four teeth at -0.33, -0.11, 0.11 and 0.33, evenly spaced about the bucket's middle. A
        // different count needs a new starting offset to stay centred.
        for (int i = 0; i < 4; i++)
            mb.Box("Tooth", dark, new Vector3(-0.33f + i * 0.22f, -0.52f, 0.82f), new Vector3(0.1f, 0.08f, 0.2f), default, bucket);

        // This controller gets no wheels; the belts show the motion instead, switched by the
        // director from the controller's CurrentSpeed.
        var dig = o.AddComponent<VehicleController>();
        dig.Input = input;
        dig.TopSpeed = 22f;
        dig.ReverseTopSpeed = 12f;
        dig.Acceleration = 3.5f;
        dig.WheelBase = 1.8f;
        dig.MaxSteerAngle = 40f;
        dig.HighSpeedSteer = 0.8f;
        dig.Grip = 14f;
        return dig;
    }

    public static JetFlight Jet(Vector3 at, float heading, JetInput input)
    {
        // Set up by hand rather than through Body, because the jet needs gravity off and a
        // collider centred on its origin, which is the middle of the hull and not the ground.
        var o = new SceneObject("Jet") { Tag = "Player1" };
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 2000f;
        // With gravity on, the machine would be pulled down whenever the player isn't climbing.
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        body.Interpolate = true;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(6.5f, 1.4f, 6f);
        o.AddComponent<CharacterHealth>();

        var white = new Material(ColorF.FromHex("#e9edf2"), name: "Hull");
        var blue = new Material(ColorF.FromHex("#3f7de0"), name: "Wing");
        var glow = new Material(ColorF.FromHex("#66e0ff"), ColorF.FromHex("#66e0ff"), "Thruster");
        var glass = new Material(ColorF.FromHex("#1a2a44"), ColorF.FromHex("#0d3a66") * 0.5f, "Canopy");
        var mb = new ModelBuilder(o);
        // The visible hull hangs on this pivot and is passed to JetFlight apart from the root, so
        // it can be tilted while the physics body, frozen about X and Z, and its box stay level.
        var model = mb.Pivot("Model", Vector3.Zero);
        // Capsules, cones and cylinders stand along Y, so the 90 degree turn about X lays them
        // along the direction of flight.
        mb.Capsule("Fuselage", white, Vector3.Zero, new Vector3(1.3f, 2.6f, 1.3f), new Vector3(90f, 0, 0), model);
        mb.Sphere("Canopy", glass, new Vector3(0f, 0.45f, 1.1f), new Vector3(0.9f, 0.7f, 1.6f), default, model);
        mb.Cone("Nose", white, new Vector3(0f, 0f, 2.9f), new Vector3(0.8f, 0.9f, 0.8f), new Vector3(90f, 0, 0), model);
        foreach (float side in new[] { -1f, 1f })
        {
            // Position and angles are multiplied by side, so the left wing is the mirror image of
            // the right; an angle added without it would tilt both the same way.
            mb.Box("Wing", blue, new Vector3(side * 1.9f, -0.1f, -0.2f), new Vector3(2.9f, 0.16f, 1.8f), new Vector3(0, side * -18f, side * -6f), model);
            mb.Box("WingTip", white, new Vector3(side * 3.25f, 0.05f, -0.6f), new Vector3(0.14f, 0.5f, 0.9f), default, model);
            mb.Cylinder("Engine", white, new Vector3(side * 0.9f, -0.35f, -1.3f), new Vector3(0.6f, 1.6f, 0.6f), new Vector3(90f, 0, 0), model);
            // Centred at -2.12, just behind the engine's end at -2.1, so the glowing disc shows
            // from the rear.
            mb.Cylinder("Thruster", glow, new Vector3(side * 0.9f, -0.35f, -2.12f), new Vector3(0.45f, 0.06f, 0.45f), new Vector3(90f, 0, 0), model);
            mb.Box("Tail", blue, new Vector3(side * 0.55f, 0.55f, -2.1f), new Vector3(0.12f, 0.9f, 0.8f), new Vector3(0, 0, side * -20f), model);
        }
        var jet = o.AddComponent<JetFlight>();
        jet.Input = input;
        jet.Model = model.Transform;
        jet.MinHeight = 1.2f;
        return jet;
    }

    public static BikeController Bike(Vector3 at, float heading, VehicleInput input, RobotColours rider)
    {
        var o = Body("Bike", "p2", at, heading, 250f, new Vector3(0.7f, 1.2f, 2.1f), new Vector3(0f, 0.8f, 0f));
        var red = new Material(ColorF.FromHex("#e8505b"), name: "BikePaint");
        var dark = new Material(ColorF.FromHex("#2a2d33"), name: "BikeFrame");
        var lamp = new Material(Lamp, Lamp * 0.8f, "Lamp");
        var mb = new ModelBuilder(o);
        // Paintwork, rider, view point and wheels all hang from this pivot. It lies at ground
        // level, so the bike leans about the line where the tyres touch the road, while the
        // collider on the root stays upright.
        var lean = mb.Pivot("Lean", Vector3.Zero);
        mb.Box("Tank", red, new Vector3(0f, 1.0f, 0.25f), new Vector3(0.5f, 0.35f, 0.8f), default, lean);
        mb.Box("Seat", dark, new Vector3(0f, 0.98f, -0.45f), new Vector3(0.42f, 0.16f, 0.8f), default, lean);
        mb.Box("Engine", dark, new Vector3(0f, 0.62f, 0.05f), new Vector3(0.4f, 0.42f, 0.7f), default, lean);
        mb.Box("Fairing", red, new Vector3(0f, 1.12f, 0.78f), new Vector3(0.55f, 0.45f, 0.3f), new Vector3(-25f, 0, 0), lean);
        mb.Box("Headlamp", lamp, new Vector3(0f, 1.05f, 0.95f), new Vector3(0.24f, 0.14f, 0.05f), default, lean);
        mb.Box("Bars", dark, new Vector3(0f, 1.3f, 0.62f), new Vector3(0.8f, 0.06f, 0.06f), default, lean);

        var riderRoot = mb.Pivot("Rider", new Vector3(0f, 0.92f, -0.3f), parent: lean);
        // A second builder rooted at the rider's pivot, so the parts below are placed relative to
        // the saddle and need no parent argument.
        var rm = new ModelBuilder(riderRoot);
        var suit = new Material(rider.Armour, name: "RiderSuit");
        var helmet = new Material(rider.Trim, name: "RiderHelmet");
        var visor = new Material(rider.Glow, rider.Glow * 0.8f, "RiderVisor");
        rm.Box("RiderBody", suit, new Vector3(0f, 0.45f, 0.1f), new Vector3(0.5f, 0.7f, 0.35f), new Vector3(25f, 0, 0));
        rm.Box("RiderHelmet", helmet, new Vector3(0f, 0.95f, 0.35f), new Vector3(0.36f, 0.34f, 0.38f));
        rm.Box("RiderVisor", visor, new Vector3(0f, 0.95f, 0.55f), new Vector3(0.3f, 0.12f, 0.03f));
        foreach (float side in new[] { -1f, 1f })
        {
            rm.Box("RiderArm", suit, new Vector3(side * 0.3f, 0.55f, 0.45f), new Vector3(0.14f, 0.14f, 0.6f), new Vector3(-20f, 0, 0));
            rm.Box("RiderLeg", suit, new Vector3(side * 0.25f, 0.05f, 0.2f), new Vector3(0.16f, 0.16f, 0.6f), new Vector3(30f, 0, 0));
        }
        // Child of the leaning part, so a camera placed here tilts with the bike. It is pitched 8
        // degrees down, towards the road ahead.
        var view = mb.Pivot("RiderView", new Vector3(0f, 2.0f, 0.2f), new Vector3(8f, 0, 0), lean);

        var bike = o.AddComponent<BikeController>();
        bike.Input = input;
        // Handing over the rider's root rather than its parts lets the controller treat the whole
        // figure as one object.
        bike.Settings.Rider = riderRoot;
        bike.Settings.CameraSwitchView = view.Transform;
        bike.Settings.LeanPart = lean.Transform;
        // Passing lean as the parent makes the wheels tilt with the frame; left out, they would
        // stay upright under a leaning bike. The axle height again equals the radius, 0.36, and
        // only the front wheel steers.
        bike.Wheels.Add(Wheel(mb, "FrontWheel", new Vector3(0f, 0.36f, 0.85f), 0.36f, 0.16f, true, lean));
        bike.Wheels.Add(Wheel(mb, "RearWheel", new Vector3(0f, 0.36f, -0.8f), 0.36f, 0.2f, false, lean));
        return bike;
    }
}
