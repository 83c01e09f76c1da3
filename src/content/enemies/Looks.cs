/*
 * Assembles enemies, vehicles and props from simple shapes, hung as named, coloured parts on a
 * root the caller supplies. Each public method wraps that root in a ModelBuilder and gives it a
 * name, a material, a centre and a size per part, plus a tilt in degrees or a parent pivot where
 * needed. Centres are relative to the root, with the ground at Y 0 and the front towards +Z. Paint
 * and Glow make the static materials that several bodies share, and Paint also makes most of those
 * created per call. Props adds the triggers and behaviours to the finished bodies.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Enemies;

/// <summary>The low-poly bodies of the enemies, cars and props: parts hung on a root, flat colours, glowing eyes.</summary>
public static class Looks
{
    /// <summary>
    /// Naming the last argument skips the second colour, which Glow fills with nine tenths of the
    /// base colour.
    /// </summary>
    static Material Paint(string hex, string name) => new(ColorF.FromHex(hex), name: name);
    static Material Glow(string hex, string name) => new(ColorF.FromHex(hex), ColorF.FromHex(hex) * 0.9f, name);

    /// <summary>
    /// These are created once and shared, so a colour changed here alters each body that uses it:
    /// DarkSteel alone is in the robot's legs, the tank's gun, the health pack's handle and the
    /// barrel's lid.
    /// </summary>
    public static readonly Material Steel = Paint("#5b6472", "Steel");
    public static readonly Material DarkSteel = Paint("#33373f", "Dark steel");
    public static readonly Material Rubber = Paint("#24262b", "Rubber");
    public static readonly Material Glass = Paint("#3d5f86", "Glass");
    public static readonly Material Chrome = Paint("#c9ccd2", "Chrome");
    public static readonly Material RedEye = Glow("#ff3b30", "Red eye");
    public static readonly Material AmberEye = Glow("#ffb020", "Amber eye");
    public static readonly Material GreenGlow = Glow("#5dff7a", "Green glow");
    public static readonly Material BlueGlow = Glow("#4fc3ff", "Blue glow");
    /// <summary>
    /// Built directly because its second colour is picked separately rather than taken as a
    /// fraction of the first, as Glow would do.
    /// </summary>
    public static readonly Material Gold = new(ColorF.FromHex("#ffcf3a"), ColorF.FromHex("#7a5200"), "Gold");

    /// <summary>An enemy robot, about 2.6 units tall: chunky shoulders in two tones, a visor of red eyes.</summary>
    public static void Robot(SceneObject root, string armourHex, string trimHex, float scale = 1f, Material? eyes = null)
    {
        // A default parameter value must be a compile-time constant, so null stands for the shared
        // red material.
        eyes ??= RedEye;
        // Armour and trim are made anew on each call, so two robots of the same colours still hold
        // separate materials.
        var armour = Paint(armourHex, "Enemy armour");
        var trim = Paint(trimHex, "Enemy trim");
        var m = new ModelBuilder(root);
        // Scales centres and sizes together, which keeps the parts joined and the feet on the
        // ground: at scale 2 a leg is centred at 1.1 and 2.2 tall, so it still starts at 0.
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * scale;
        m.Box("Legs L", DarkSteel, S(-0.32f, 0.55f, 0f), S(0.36f, 1.1f, 0.42f));
        m.Box("Legs R", DarkSteel, S(0.32f, 0.55f, 0f), S(0.36f, 1.1f, 0.42f));
        m.Box("Feet L", trim, S(-0.32f, 0.1f, 0.08f), S(0.46f, 0.2f, 0.66f));
        m.Box("Feet R", trim, S(0.32f, 0.1f, 0.08f), S(0.46f, 0.2f, 0.66f));
        m.Box("Hips", Steel, S(0f, 1.18f, 0f), S(0.95f, 0.3f, 0.55f));
        m.Box("Torso", armour, S(0f, 1.68f, 0f), S(1.2f, 0.8f, 0.72f));
        // The torso's front is at Z 0.36. The plate reaches 0.40 and the core 0.45, so each layer
        // shows in front of the one behind it.
        m.Box("Chest plate", trim, S(0f, 1.72f, 0.37f), S(0.7f, 0.42f, 0.06f));
        m.Sphere("Core", AmberEye, S(0f, 1.72f, 0.41f), S(0.22f, 0.22f, 0.08f));
        m.Box("Shoulder L", armour, S(-0.82f, 2.0f, 0f), S(0.5f, 0.42f, 0.62f));
        m.Box("Shoulder R", armour, S(0.82f, 2.0f, 0f), S(0.5f, 0.42f, 0.62f));
        m.Box("Arm L", Steel, S(-0.84f, 1.45f, 0.05f), S(0.3f, 0.8f, 0.34f));
        m.Box("Arm R", Steel, S(0.84f, 1.45f, 0.05f), S(0.3f, 0.8f, 0.34f));
        m.Box("Fist L", trim, S(-0.84f, 0.98f, 0.1f), S(0.36f, 0.34f, 0.4f));
        m.Box("Fist R", trim, S(0.84f, 0.98f, 0.1f), S(0.36f, 0.34f, 0.4f));
        m.Box("Head", armour, S(0f, 2.32f, 0f), S(0.56f, 0.44f, 0.52f));
        m.Box("Visor", DarkSteel, S(0f, 2.34f, 0.24f), S(0.46f, 0.14f, 0.08f));
        // The visor ends at Z 0.28 and the eyes at 0.305; moved back by more than 0.025 they would
        // vanish inside it.
        m.Box("Eye L", eyes, S(-0.12f, 2.34f, 0.29f), S(0.1f, 0.07f, 0.03f));
        m.Box("Eye R", eyes, S(0.12f, 2.34f, 0.29f), S(0.1f, 0.07f, 0.03f));
        m.Cylinder("Antenna", Chrome, S(0.18f, 2.68f, -0.1f), S(0.04f, 0.3f, 0.04f));
    }

    /// <summary>A hunched monster: a round body on thick legs, horns, claws and one big green eye.</summary>
    public static void Monster(SceneObject root, string skinHex)
    {
        var skin = Paint(skinHex, "Monster skin");
        // The belly is derived from the skin colour, a quarter brighter, so callers choose only
        // one colour.
        var belly = new Material(ColorF.FromHex(skinHex) * 1.25f, name: "Monster belly");
        var bone = Paint("#efe6cf", "Bone");
        var m = new ModelBuilder(root);
        m.Capsule("Leg L", skin, new Vector3(-0.45f, 0.45f, 0f), new Vector3(0.45f, 0.5f, 0.45f));
        m.Capsule("Leg R", skin, new Vector3(0.45f, 0.45f, 0f), new Vector3(0.45f, 0.5f, 0.45f));
        m.Sphere("Body", skin, new Vector3(0f, 1.45f, 0f), new Vector3(1.7f, 1.5f, 1.5f));
        m.Sphere("Belly", belly, new Vector3(0f, 1.3f, 0.42f), new Vector3(1.1f, 1.0f, 0.8f));
        m.Sphere("Eye", GreenGlow, new Vector3(0f, 1.85f, 0.68f), new Vector3(0.42f, 0.42f, 0.25f));
        // Centred near the front of the eye, whose surface reaches Z 0.805, so that the thin pupil
        // shows at 0.83.
        m.Sphere("Pupil", Rubber, new Vector3(0f, 1.85f, 0.8f), new Vector3(0.16f, 0.2f, 0.06f));
        // Opposite Z tilts lean the two horns outwards, away from each other.
        m.Cone("Horn L", bone, new Vector3(-0.5f, 2.25f, 0f), new Vector3(0.22f, 0.6f, 0.22f), new Vector3(0f, 0f, 25f));
        m.Cone("Horn R", bone, new Vector3(0.5f, 2.25f, 0f), new Vector3(0.22f, 0.6f, 0.22f), new Vector3(0f, 0f, -25f));
        m.Capsule("Arm L", skin, new Vector3(-0.95f, 1.2f, 0.2f), new Vector3(0.32f, 0.45f, 0.32f), new Vector3(20f, 0f, 20f));
        m.Capsule("Arm R", skin, new Vector3(0.95f, 1.2f, 0.2f), new Vector3(0.32f, 0.45f, 0.32f), new Vector3(20f, 0f, -20f));
        // Three claws per hand, 0.09 apart: the left ones stand at X -1.14, -1.05 and -0.96. The
        // three on a side share one name, so a lookup by name cannot tell them apart.
        for (int i = -1; i <= 1; i++)
        {
            // The 160 degree tilt turns the cone almost upside down, so the claw points downwards.
            m.Cone("Claw L", bone, new Vector3(-1.05f + i * 0.09f, 0.72f, 0.45f), new Vector3(0.08f, 0.22f, 0.08f), new Vector3(160f, 0f, 0f));
            m.Cone("Claw R", bone, new Vector3(1.05f + i * 0.09f, 0.72f, 0.45f), new Vector3(0.08f, 0.22f, 0.08f), new Vector3(160f, 0f, 0f));
        }
    }

    /// <summary>An armed enemy vehicle: a tracked hull and a turret that turns (returned, to hang the rotating part on).</summary>
    public static SceneObject Tank(SceneObject root, string hullHex)
    {
        var hull = Paint(hullHex, "Tank hull");
        var m = new ModelBuilder(root);
        m.Box("Track L", Rubber, new Vector3(-1.05f, 0.4f, 0f), new Vector3(0.55f, 0.8f, 3.4f));
        m.Box("Track R", Rubber, new Vector3(1.05f, 0.4f, 0f), new Vector3(0.55f, 0.8f, 3.4f));
        for (int i = 0; i < 4; i++)
        {
            // Spaces the four wheels evenly about the middle, at Z -1.2, -0.4, 0.4 and 1.2.
            float z = -1.2f + i * 0.8f;
            // Turned 90 degrees about Z so that the axle runs sideways. The track's outer face is
            // at X -1.325 and the wheel reaches -1.38, which leaves it visible.
            m.Cylinder("Wheel L", Steel, new Vector3(-1.35f, 0.4f, z), new Vector3(0.55f, 0.06f, 0.55f), new Vector3(0f, 0f, 90f));
            m.Cylinder("Wheel R", Steel, new Vector3(1.35f, 0.4f, z), new Vector3(0.55f, 0.06f, 0.55f), new Vector3(0f, 0f, 90f));
        }
        m.Box("Hull", hull, new Vector3(0f, 0.95f, 0f), new Vector3(1.9f, 0.7f, 3.1f));
        m.Box("Glacis", hull, new Vector3(0f, 0.85f, 1.7f), new Vector3(1.8f, 0.4f, 0.5f), new Vector3(30f, 0f, 0f));
        // The pivot sits at Y 1.3, exactly the top of the hull (0.95 plus half of 0.7). Parts
        // given this parent are placed relative to it, so the turret body at 0.25 is really at
        // 1.55.
        var turret = m.Pivot("Turret", new Vector3(0f, 1.3f, -0.1f));
        m.Cylinder("Turret body", hull, new Vector3(0f, 0.25f, 0f), new Vector3(1.4f, 0.5f, 1.4f), parent: turret);
        m.Box("Hatch", DarkSteel, new Vector3(0f, 0.55f, -0.2f), new Vector3(0.5f, 0.12f, 0.5f), parent: turret);
        // Must keep the turret as its parent, or the gun would stay pointing forwards while the
        // turret turns. The 90 degree tilt lays the cylinder along Z.
        m.Cylinder("Gun barrel", DarkSteel, new Vector3(0f, 0.28f, 1.45f), new Vector3(0.22f, 1.1f, 0.22f), new Vector3(90f, 0f, 0f), turret);
        m.Sphere("Sensor", RedEye, new Vector3(0.45f, 0.52f, 0.4f), new Vector3(0.16f, 0.16f, 0.16f), parent: turret);
        return turret;
    }

    /// <summary>A goblin of the role-playing series: small, green, with a bone club and a hood.</summary>
    public static void Goblin(SceneObject root, string clothHex)
    {
        // Skin is the same for each goblin; only the cloth, used for legs and body, varies by
        // caller.
        var skin = Paint("#7fb24a", "Goblin skin");
        var cloth = Paint(clothHex, "Goblin cloth");
        var wood = Paint("#8a5a32", "Wood");
        var m = new ModelBuilder(root);
        m.Capsule("Leg L", cloth, new Vector3(-0.2f, 0.35f, 0f), new Vector3(0.22f, 0.35f, 0.22f));
        m.Capsule("Leg R", cloth, new Vector3(0.2f, 0.35f, 0f), new Vector3(0.22f, 0.35f, 0.22f));
        m.Capsule("Body", cloth, new Vector3(0f, 1.0f, 0f), new Vector3(0.7f, 0.5f, 0.55f));
        m.Sphere("Head", skin, new Vector3(0f, 1.6f, 0.05f), new Vector3(0.55f, 0.5f, 0.5f));
        m.Cone("Ear L", skin, new Vector3(-0.35f, 1.65f, 0f), new Vector3(0.14f, 0.35f, 0.1f), new Vector3(0f, 0f, 70f));
        m.Cone("Ear R", skin, new Vector3(0.35f, 1.65f, 0f), new Vector3(0.14f, 0.35f, 0.1f), new Vector3(0f, 0f, -70f));
        m.Sphere("Eye L", AmberEye, new Vector3(-0.12f, 1.66f, 0.27f), new Vector3(0.1f, 0.1f, 0.05f));
        m.Sphere("Eye R", AmberEye, new Vector3(0.12f, 1.66f, 0.27f), new Vector3(0.1f, 0.1f, 0.05f));
        m.Capsule("Arm", skin, new Vector3(0.45f, 1.0f, 0.1f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(-30f, 0f, 0f));
        // Tilted forwards beside the only arm. The club has no pivot of its own, so an attack has
        // to move the whole body, as the strike clip in Motions does.
        m.Cylinder("Club", wood, new Vector3(0.5f, 1.2f, 0.45f), new Vector3(0.14f, 0.5f, 0.14f), new Vector3(60f, 0f, 0f));
    }

    /// <summary>A fallen goblin: the body flat on the ground.</summary>
    public static void GoblinCorpse(SceneObject root)
    {
        var m = new ModelBuilder(root);
        // The 90 degree tilt lays the body along Z, with the head beyond its end at the same
        // height. Colours are fixed and darker than the living goblin's, so a corpse does not show
        // which cloth its goblin wore.
        m.Capsule("Body", Paint("#5c4a6e", "Goblin cloth"), new Vector3(0f, 0.22f, 0f), new Vector3(0.6f, 0.5f, 0.45f), new Vector3(90f, 0f, 0f));
        m.Sphere("Head", Paint("#5f8a36", "Goblin skin"), new Vector3(0f, 0.22f, 0.75f), new Vector3(0.45f, 0.4f, 0.4f));
    }

    /// <summary>A car body with wheels, cabin and lights; <paramref name="roofHex"/> for a roof sign or a stripe.</summary>
    public static void Car(SceneObject root, string bodyHex, string? roofHex = null, bool van = false)
    {
        var body = Paint(bodyHex, "Car paint");
        var m = new ModelBuilder(root);
        // Props sizes its car triggers to match, at 4.3 and 4.8 long, 0.2 more than these lengths;
        // change them together.
        float len = van ? 4.6f : 4.1f, cabinH = van ? 1.15f : 0.7f;
        m.Box("Body", body, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.7f, len));
        // Half the cabin height is added to 1.1, the top of the body, so either cabin rests on it:
        // the car's roof comes to 1.8 and the van's to 2.25. A car's cabin is all glass, while a
        // van's is painted.
        m.Box("Cabin", van ? body : Glass, new Vector3(0f, 1.1f + cabinH / 2f, van ? -0.25f : -0.2f), new Vector3(1.7f, cabinH, van ? 3.6f : 2.1f));
        // The van's painted cabin ends at Z 1.55, so this pane, reaching 1.62, is its only glass.
        if (van) m.Box("Windscreen", Glass, new Vector3(0f, 1.55f, 1.58f), new Vector3(1.6f, 0.6f, 0.08f));
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -len * 0.32f, len * 0.32f })
            {
                // A 0.76 wide wheel centred at 0.38 just touches the ground. The axles follow the
                // length, at Z 1.312 either way for a car and 1.472 for a van.
                m.Cylinder("Wheel", Rubber, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.28f, 0.76f), new Vector3(0f, 0f, 90f));
                m.Cylinder("Hub", Chrome, new Vector3(x * 1.1f, 0.38f, z), new Vector3(0.36f, 0.04f, 0.36f), new Vector3(0f, 0f, 90f));
            }
        // Centred on the body's front face, so half of each lamp's depth sticks out for either
        // length.
        m.Box("Lamp L", AmberEye, new Vector3(-0.6f, 0.82f, len / 2f), new Vector3(0.36f, 0.16f, 0.05f));
        m.Box("Lamp R", AmberEye, new Vector3(0.6f, 0.82f, len / 2f), new Vector3(0.36f, 0.16f, 0.05f));
        // Null leaves the roof bare. Otherwise the sign's centre follows the cabin height, 1.9 for
        // a car and 2.35 for a van, which sets it on the roof.
        if (roofHex is not null)
            m.Box("Roof sign", new Material(ColorF.FromHex(roofHex), ColorF.FromHex(roofHex) * 0.7f, "Roof sign"),
                new Vector3(0f, 1.2f + cabinH, 0f), new Vector3(van ? 1.2f : 0.7f, 0.22f, 0.35f));
    }

    /// <summary>A burnt-out car: black shell, no glass.</summary>
    public static void Wreck(SceneObject root)
    {
        var soot = Paint("#2a2624", "Soot");
        var rust = Paint("#5a3a2a", "Rust");
        var m = new ModelBuilder(root);
        // Has the width and length of the ordinary car's body, so it fits the same spot when it
        // replaces one; the small roll makes it look collapsed.
        m.Box("Shell", soot, new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.6f, 4.1f), new Vector3(0f, 0f, 4f));
        m.Box("Roof", rust, new Vector3(0.1f, 1.1f, -0.2f), new Vector3(1.6f, 0.35f, 2f), new Vector3(-6f, 8f, 0f));
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -1.3f, 1.3f })
                m.Cylinder("Rim", rust, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.2f, 0.6f), new Vector3(0f, 0f, 90f));
    }

    /// <summary>A spinning gold coin.</summary>
    public static void Coin(SceneObject root)
    {
        var m = new ModelBuilder(root);
        // Stands the disc on its edge. The centre at 0.6 matches the sphere trigger Props.Coin
        // adds, and the turning also comes from there.
        m.Cylinder("Coin", Gold, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 0.12f, 0.7f), new Vector3(90f, 0f, 0f));
    }

    /// <summary>A key floating over a small plinth.</summary>
    public static void Key(SceneObject root)
    {
        var m = new ModelBuilder(root);
        m.Box("Plinth", Steel, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 1f));
        // Props.Key finds this pivot by the name "Key" and spins it alone while the plinth stays
        // still. Renaming it would break that lookup, whose result is used without a null check.
        var key = m.Pivot("Key", new Vector3(0f, 1.4f, 0f));
        m.Cylinder("Bow", Gold, Vector3.Zero, new Vector3(0.5f, 0.1f, 0.5f), new Vector3(90f, 0f, 0f), key);
        m.Box("Shaft", Gold, new Vector3(0f, -0.55f, 0f), new Vector3(0.1f, 0.7f, 0.1f), parent: key);
        m.Box("Bit", Gold, new Vector3(0.12f, -0.8f, 0f), new Vector3(0.2f, 0.12f, 0.08f), parent: key);
    }

    /// <summary>A white case with a red cross.</summary>
    public static void HealthPack(SceneObject root)
    {
        var m = new ModelBuilder(root);
        var white = Paint("#f4f4f0", "Case");
        var red = new Material(ColorF.FromHex("#e53935"), ColorF.FromHex("#5a0000"), "Cross");
        m.Box("Case", white, new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.6f, 0.6f));
        // The bars' backs lie flush with the case's front at Z 0.3, so the cross shows from that
        // side only.
        m.Box("Cross A", red, new Vector3(0f, 0.4f, 0.31f), new Vector3(0.5f, 0.14f, 0.02f));
        m.Box("Cross B", red, new Vector3(0f, 0.4f, 0.31f), new Vector3(0.14f, 0.5f, 0.02f));
        m.Box("Handle", DarkSteel, new Vector3(0f, 0.75f, 0f), new Vector3(0.4f, 0.08f, 0.1f));
    }

    /// <summary>An explosive barrel, red with a hazard band.</summary>
    public static void Barrel(SceneObject root)
    {
        var m = new ModelBuilder(root);
        m.Cylinder("Drum", Paint("#c62828", "Barrel"), new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f));
        // Slightly wider than the drum, 0.92 against 0.9, so the band is not hidden inside it.
        m.Cylinder("Band", Paint("#ffd54f", "Hazard"), new Vector3(0f, 0.7f, 0f), new Vector3(0.92f, 0.18f, 0.92f));
        // Centred 0.02 above the drum's top at 1.2, half its own thickness, so it rests on the
        // drum.
        m.Cylinder("Lid", DarkSteel, new Vector3(0f, 1.22f, 0f), new Vector3(0.8f, 0.04f, 0.8f));
    }
}
