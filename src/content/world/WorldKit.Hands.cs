/*
 * Equips the robots in the roster for grabbing cars and fighting with weapons, and makes the
 * weapon pickups that lie in the world. BuildGrab gives each robot a hold point and hands one
 * shared pick_script the thrown-car templates; BuildWeapons makes the pickup templates, then fits
 * each robot with its own five held weapons. Both walk Roster.Robots, so the roster must be filled
 * first, and a robot added later gets neither. A weapon number from 1 to 5 ties together the look,
 * hit box, attacks, template slot and pickup, and must mean the same weapon in each.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.LivingWorld;

// The robot's hands: the two-handed car grab and the five melee weapons.
public sealed partial class WorldKit
{
    /// <summary>Where a grabbed car is held: above the robot's head, a little in front.</summary>
    public static readonly Vector3 HoldPoint = new(0f, 4.3f, 0.9f);

    /// <summary>
    /// Indexed by weapon number minus one, so the order has to follow the cases in WeaponLook.
    /// </summary>
    static readonly string[] WeaponNames = { "Club", "Sword", "Hammer", "Axe", "Spear" };

    /// <summary>
    /// Slot n - 1 holds weapon n; the slots are null until BuildWeapons fills them.
    /// </summary>
    readonly SceneObject?[] pickupTemplates = new SceneObject?[5];

    void BuildGrab()
    {
        foreach (var robot in Roster.Robots)
        {
            // Parented to the robot, so the hold point follows it as it walks and turns.
            var hold = new SceneObject(pick_script.HoldPointTag, robot) { Tag = pick_script.HoldPointTag };
            hold.Transform.LocalPosition = HoldPoint;
        }
        Grab = new SceneObject("pick_script").AddComponent<pick_script>();
        Grab.pickButton = GrabButton;
        var templates = TrafficLooks.ThrownTemplates();
        // Template i belongs to car number i + 1, the number TrafficCar writes into car_No.
        // Reordering TrafficLooks.All changes both sides together, but a table of fewer than seven
        // cars would make this indexing throw.
        Grab.car1 = templates[0];
        Grab.car2 = templates[1];
        Grab.car3 = templates[2];
        Grab.car4 = templates[3];
        Grab.car5 = templates[4];
        Grab.car6 = templates[5];
        Grab.car7 = templates[6];
    }

    void BuildWeapons()
    {
        // The templates come first because the robots below are handed references to them; with
        // the loops swapped, every Instenatiate field would receive null.
        for (int n = 1; n <= 5; n++)
        {
            var t = SceneObject.CreateTemplate("WeaponPickup" + n);
            FillPickup(t, n);
            pickupTemplates[n - 1] = t;
        }
        foreach (var robot in Roster.Robots)
        {
            // Each robot's skeleton must contain a Hand_R; without one this line throws.
            var hand = robot.Transform.FindDeep("Hand_R")!.SceneObject;
            var h = robot.AddComponent<Weapon_handling>();
            h.Pick = PickButton;
            h.DropButton = DropButton;
            // WeaponN and InstenatiateN have to be the same weapon. The held weapons are built per
            // robot, as children of its hand, while the five pickup templates are shared by all
            // robots.
            h.Weapon1 = HeldWeapon(hand, 1);
            h.Weapon2 = HeldWeapon(hand, 2);
            h.Weapon3 = HeldWeapon(hand, 3);
            h.Weapon4 = HeldWeapon(hand, 4);
            h.Weapon5 = HeldWeapon(hand, 5);
            h.Instenatiate1 = pickupTemplates[0];
            h.Instenatiate2 = pickupTemplates[1];
            h.Instenatiate3 = pickupTemplates[2];
            h.Instenatiate4 = pickupTemplates[3];
            h.Instenatiate5 = pickupTemplates[4];
            handlers.Add(h);
        }
    }

    static MeleeWeapon HeldWeapon(SceneObject hand, int n)
    {
        var o = new SceneObject("Weapon" + n, hand);
        // Held in the fist, pointing the way the punch goes.
        o.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        // Turns the weapon's length from local +Y to the hand's +Z.
        o.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        WeaponLook(o, n, 1f);
        var box = o.AddComponent<BoxCollider>();
        // The hammer's head sweeps wide enough to catch two fighters side by side.
        float wide = n == 3 ? 1.8f : 0.9f;
        box.Size = new Vector3(wide, WeaponLength(n), wide);
        // Half the length up, so the box runs from the grip at the origin to the tip: the sword's
        // is centred at 1.0 and covers 0 to 2.0.
        box.Center = new Vector3(0f, WeaponLength(n) / 2f, 0f);
        box.IsTrigger = true;
        var w = o.AddComponent<MeleeWeapon>();
        w.HitBox = box;
        w.Attacks.AddRange(Swings(n));
        return w;
    }

    /// <summary>
    /// Follows the models in WeaponLook at full scale: the club's head is centred at 1.25 and 0.7
    /// long, so it ends at 1.6. A model made longer there needs its length raised here, or its tip
    /// will pass through targets without a hit.
    /// </summary>
    static float WeaponLength(int n) => n switch { 1 => 1.6f, 2 => 2.0f, 3 => 1.5f, 4 => 1.7f, _ => 2.8f };

    /// <summary>
    /// Each weapon's own combo. Every blow takes the same health off, so what a weapon brings is its pace and reach:
    /// the sword and the club strike faster than a fist, the hammer slower but wide, the axe and the spear a little
    /// faster and farther.
    /// </summary>
    static MeleeAttack[] Swings(int n) => n switch
    {
        1 => new[] { new MeleeAttack("Punch", 0.45f, 0.12f, 0.28f), new MeleeAttack("Punch2", 0.45f, 0.12f, 0.28f) },
        2 => new[] { new MeleeAttack("Punch", 0.38f, 0.1f, 0.26f), new MeleeAttack("Punch2", 0.38f, 0.1f, 0.26f), new MeleeAttack("Punch", 0.38f, 0.1f, 0.26f) },
        3 => new[] { new MeleeAttack("Punch", 0.7f, 0.22f, 0.46f), new MeleeAttack("Kick", 0.75f, 0.25f, 0.5f) },
        _ => new[] { new MeleeAttack("Punch", 0.48f, 0.13f, 0.3f), new MeleeAttack("Punch2", 0.48f, 0.13f, 0.3f) },
    };

    /// <summary>The weapon itself, its grip at the origin and its length along local +Y.</summary>
    static void WeaponLook(SceneObject o, int n, float scale)
    {
        // Scale multiplies positions and sizes alike, so the proportions hold. The hand uses 1 and
        // the pickup 0.8, which makes the 2.8 spear 2.24 long on its pad.
        var mb = new ModelBuilder(o);
        var grip = new Material(ColorF.FromHex("#4e342e"), name: "Grip");
        var steel = new Material(ColorF.FromHex("#cfd8dc"), ColorF.FromHex("#1d2a30"), "Blade steel");
        var glow = new Material(ColorF.FromHex("#7df9ff"), ColorF.FromHex("#39c6e6"), "Weapon glow");
        float s = scale;
        switch (n)
        {
            case 1:
                mb.Cylinder("Handle", grip, new Vector3(0f, 0.5f, 0f) * s, new Vector3(0.14f, 1.0f, 0.14f) * s);
                mb.Cylinder("Head", new Material(ColorF.FromHex("#8d6e63"), name: "Club wood"), new Vector3(0f, 1.25f, 0f) * s, new Vector3(0.34f, 0.7f, 0.34f) * s);
                mb.Box("Band", glow, new Vector3(0f, 1.0f, 0f) * s, new Vector3(0.38f, 0.06f, 0.38f) * s);
                break;
            case 2:
                mb.Cylinder("Handle", grip, new Vector3(0f, 0.15f, 0f) * s, new Vector3(0.1f, 0.4f, 0.1f) * s);
                mb.Box("Guard", glow, new Vector3(0f, 0.36f, 0f) * s, new Vector3(0.5f, 0.08f, 0.12f) * s);
                mb.Box("Blade", steel, new Vector3(0f, 1.15f, 0f) * s, new Vector3(0.16f, 1.5f, 0.05f) * s);
                break;
            case 3:
                mb.Cylinder("Handle", grip, new Vector3(0f, 0.6f, 0f) * s, new Vector3(0.12f, 1.2f, 0.12f) * s);
                mb.Box("Head", steel, new Vector3(0f, 1.3f, 0f) * s, new Vector3(0.7f, 0.38f, 0.38f) * s);
                // Spans 0.34 to 0.38 in X while the head ends at 0.35, so the glowing face stands
                // proud of the steel and is not buried in it. The axe's edge does the same,
                // reaching 0.56 past a blade that ends at 0.53.
                mb.Box("Face", glow, new Vector3(0.36f, 1.3f, 0f) * s, new Vector3(0.04f, 0.3f, 0.3f) * s);
                break;
            case 4:
                mb.Cylinder("Handle", grip, new Vector3(0f, 0.7f, 0f) * s, new Vector3(0.12f, 1.4f, 0.12f) * s);
                mb.Box("Blade", steel, new Vector3(0.28f, 1.35f, 0f) * s, new Vector3(0.5f, 0.5f, 0.06f) * s);
                mb.Box("Edge", glow, new Vector3(0.54f, 1.35f, 0f) * s, new Vector3(0.04f, 0.5f, 0.07f) * s);
                break;
            default:
                mb.Cylinder("Shaft", grip, new Vector3(0f, 1.2f, 0f) * s, new Vector3(0.1f, 2.4f, 0.1f) * s);
                mb.Cone("Tip", steel, new Vector3(0f, 2.6f, 0f) * s, new Vector3(0.22f, 0.4f, 0.22f) * s);
                mb.Box("Tassel", glow, new Vector3(0f, 2.3f, 0f) * s, new Vector3(0.2f, 0.08f, 0.2f) * s);
                break;
        }
    }

    /// <summary>A pickup of weapon <paramref name="n"/>: the weapon turning slowly over a glowing pad, tagged "Weapon".</summary>
    static void FillPickup(SceneObject root, int n)
    {
        // Needs n from 1 to 5, as any other value throws here. The name given at creation is
        // replaced, so weapon 1 becomes ClubPickup.
        root.Name = WeaponNames[n - 1] + "Pickup";
        root.Tag = "Weapon";
        new ModelBuilder(root).Cylinder("Pad", WorldProps.GlowCyan, new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.06f, 1.6f));
        var spin = new SceneObject("Spin", root);
        spin.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var lying = new SceneObject("Weapon", spin);
        lying.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);
        // The 70 degree tilt lays the weapon towards -X, and this shift brings it back over the
        // turning axis. The club, 1.28 long at this scale, covers about 1.2 sideways and so runs
        // from 0.6 to -0.6.
        lying.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        WeaponLook(lying, n, 0.8f);
        // Sits on Spin rather than the root, so the pad and the trigger zone stay still while the
        // weapon turns.
        spin.AddComponent<RotateObjectC>().rotateY = 45f;
        var zone = root.AddComponent<SphereCollider>();
        zone.Radius = 1.3f;
        zone.Center = new Vector3(0f, 1f, 0f);
        zone.IsTrigger = true;
        root.AddComponent<Weapon_Number>().Number = n;
    }

    /// <summary>Weapon <paramref name="number"/> (1 club, 2 sword, 3 hammer, 4 axe, 5 spear) lying on the ground at <paramref name="at"/>.</summary>
    public SceneObject WeaponPickup(SceneObject? parent, int number, Vector3 at)
    {
        // Checked before anything is created, so a bad number leaves no half-built pickup in the
        // scene.
        if (number < 1 || number > 5) throw new ArgumentOutOfRangeException(nameof(number), number, "Weapons are numbered 1 to 5.");
        var o = new SceneObject("WeaponPickup", parent);
        o.Transform.Position = at;
        // Builds the pickup afresh instead of copying a template, so it does not depend on
        // BuildWeapons having run.
        FillPickup(o, number);
        Sight(o.Transform);
        return o;
    }
}
