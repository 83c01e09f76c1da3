/*
 * Builds level props from simple shapes in code. A typical builder places a root, adds shapes with
 * ModelBuilder, then adds colliders and the behaviour components that do the work once the level
 * runs, and returns the main behaviour or the root so the caller can adjust it. Solid boxes block
 * bodies, while boxes made by Trigger only detect them. BlastTemplate and ShellTemplate make
 * effect and shell objects that are handed to other components. Child objects separate what moves,
 * vanishes or appears from what stays, so the hierarchy and the object names matter as much as the
 * shapes.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using EnemyLooks = Ironfold.Content.Enemies.Looks;
using EnemyEffects = Ironfold.Content.Enemies.EnemyEffects;
using EnemyProps = Ironfold.Content.Enemies.Props;

namespace Ironfold.Content.LivingWorld;

/// <summary>
/// Props of the living world that need nothing of the robot: moving obstacles, a pushed crate, blasts that shake
/// the camera, gates and ambushes, the radar turret, the prisoner's cage and the minimap markers cleared by kills.
/// Each goes under <c>parent</c> at a world position on the ground, facing <c>yaw</c> degrees.
/// </summary>
public static class WorldProps
{
    /// <summary>
    /// These materials are made once and shared by the builders, so changing a colour here changes
    /// it on each prop that uses it.
    /// </summary>
    internal static readonly Material Hazard = new(ColorF.FromHex("#f6c343"), ColorF.FromHex("#3a2a00"), "Hazard yellow");
    internal static readonly Material HazardDark = new(ColorF.FromHex("#2b2d33"), name: "Hazard black");
    internal static readonly Material Steel = new(ColorF.FromHex("#6d7682"), name: "World steel");
    internal static readonly Material DarkSteel = new(ColorF.FromHex("#353a42"), name: "World dark steel");
    internal static readonly Material Wood = new(ColorF.FromHex("#b07a46"), name: "Crate wood");
    internal static readonly Material WoodDark = new(ColorF.FromHex("#7a5230"), name: "Crate slats");
    internal static readonly Material GlowRed = new(ColorF.FromHex("#ff4d3a"), ColorF.FromHex("#ff2a10"), "Warning glow");
    internal static readonly Material GlowCyan = new(ColorF.FromHex("#5fe3ff"), ColorF.FromHex("#2ab8e0"), "Zone glow");
    internal static readonly Material GlowGreen = new(ColorF.FromHex("#7dff8a"), ColorF.FromHex("#30d048"), "Open glow");

    /// <summary>
    /// The pose is set after parenting and in world terms, so a prop lands at the given point even
    /// under a parent that is itself moved or turned.
    /// </summary>
    static SceneObject Place(SceneObject? parent, string name, Vector3 at, float yaw)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        return o;
    }

    /// <summary>
    /// Adds a new box on each call and does not reuse one already there, which lets an object such
    /// as the crusher block hold a solid box and a trigger box together.
    /// </summary>
    static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>A crusher block that rises <paramref name="rise"/> units and sinks again every <paramref name="seconds"/>; it hurts what it meets.</summary>
    public static UpDownObjectC SwingingObstacle(SceneObject? parent, Vector3 at, float yaw = 0f, float rise = 5f, float seconds = 1f)
    {
        var root = Place(parent, "Crusher", at, yaw);
        var frame = new ModelBuilder(root);
        // The posts grow with the travel: a rise of 5 makes them 8.2 tall, centred at 4.1. The
        // block's top then peaks at 6.7 and its lamp at 6.8, below the beam, whose underside is at
        // 8.0.
        foreach (float x in new[] { -1.9f, 1.9f })
            frame.Box("Post", DarkSteel, new Vector3(x, (rise + 3.2f) / 2f, 0f), new Vector3(0.35f, rise + 3.2f, 0.35f));
        frame.Box("Beam", DarkSteel, new Vector3(0f, rise + 3.2f, 0f), new Vector3(4.2f, 0.4f, 0.6f));

        var block = new SceneObject("Block", root);
        // The block is 1.6 high, so a centre at 0.9 leaves a gap of 0.1 to the ground at its
        // lowest point.
        block.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var mb = new ModelBuilder(block);
        mb.Box("Weight", Steel, Vector3.Zero, new Vector3(3.2f, 1.6f, 2.2f));
        // Four stripes of 0.8, centred at -1.2, -0.4, 0.4 and 1.2, cover the 3.2 width exactly.
        // They begin at the front face, 1.1, and stand out 0.02 so they show.
        for (int i = 0; i < 4; i++)
            mb.Box("Stripe", i % 2 == 0 ? Hazard : HazardDark, new Vector3(-1.2f + i * 0.8f, 0f, 1.11f), new Vector3(0.8f, 1.6f, 0.02f));
        mb.Box("Lamp", GlowRed, new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.1f, 0.5f));
        // Kinematic, so the block follows its movement script and is not pushed aside by the
        // bodies it meets.
        block.AddComponent<PhysicsBody>().IsKinematic = true;
        block.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 1.6f, 2.2f);
        // Slightly larger than the solid box, by 0.1 at the sides and 0.15 above and below. The
        // solid box stops a body at its surface, so a trigger of the same size might not be
        // reached.
        Trigger(block, new Vector3(3.4f, 1.9f, 2.4f), Vector3.Zero);
        block.AddComponent<Bump>().Damage = 12;
        var move = block.AddComponent<UpDownObjectC>();
        // Speed is travel over time: 5 units in 1 second gives 5, so the block covers the full
        // rise within the duration. The floor of 0.05 avoids dividing by zero: with seconds at 0
        // the result is 100. The duration itself is passed on unchanged.
        move.moveY = rise / MathF.Max(0.05f, seconds);
        move.duration = seconds;
        return move;
    }

    /// <summary>A turnstile bar on a post, spinning about the vertical; each touch costs health.</summary>
    public static RotateObjectC SpinningObstacle(SceneObject? parent, Vector3 at, float degreesPerSecond = 90f, float armLength = 8f)
    {
        var root = Place(parent, "Turnstile", at, 0f);
        var post = new ModelBuilder(root);
        post.Cylinder("Post", DarkSteel, new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 1.6f, 0.7f));
        post.Cylinder("Base", Hazard, new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 2.2f));

        // The arm is an object of its own so that the spin turns the bar, bands and hub while post
        // and base stand still.
        var arm = new SceneObject("Arm", root);
        arm.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var mb = new ModelBuilder(arm);
        mb.Box("Bar", Steel, Vector3.Zero, new Vector3(armLength, 0.45f, 0.45f));
        // Bands sit at fifths of the arm, skipping the middle where the hub is: for a length of 8
        // that is -3.2, -1.6, 1.6 and 3.2, inside the bar's ends at 4.
        for (int i = -2; i <= 2; i++)
            if (i != 0) mb.Box("Band", Hazard, new Vector3(i * armLength / 5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        mb.Sphere("Hub", GlowRed, Vector3.Zero, new Vector3(0.8f));
        arm.AddComponent<PhysicsBody>().IsKinematic = true;
        // The arm gets a trigger and no solid box, so it meets bodies without blocking them. At
        // 0.9 it is twice as thick as the bar, which makes a near miss count as a touch.
        Trigger(arm, new Vector3(armLength, 0.9f, 0.9f), Vector3.Zero);
        arm.AddComponent<Bump>().Damage = 8;
        var spin = arm.AddComponent<RotateObjectC>();
        spin.rotateY = degreesPerSecond;
        return spin;
    }

    /// <summary>A wooden crate shoved along its own back (towards <paramref name="yaw"/> + 180) once, as the level starts.</summary>
    public static AutoAddForce PushedCrate(SceneObject? parent, Vector3 at, float yaw = 0f, float force = 3500f)
    {
        // Lifted by half the crate's 1.5 size so that the given point is the ground beneath it.
        // The yaw stays 0 here because AutoSetRotation applies it below.
        var root = Place(parent, "Crate", at + new Vector3(0f, 0.75f, 0f), 0f);
        var mb = new ModelBuilder(root);
        mb.Box("Box", Wood, Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f));
        // Slats and brace measure 1.56 against the box's 1.5, so they stand out 0.03 on each side
        // and are not hidden in its faces.
        foreach (float y in new[] { -0.6f, 0.6f })
            mb.Box("Slat", WoodDark, new Vector3(0f, y, 0f), new Vector3(1.56f, 0.18f, 1.56f));
        mb.Box("Brace", WoodDark, Vector3.Zero, new Vector3(1.56f, 0.18f, 1.56f), new Vector3(0f, 0f, 45f));
        var body = root.AddComponent<PhysicsBody>();
        body.Mass = 2f;
        body.Drag = 0.4f;
        root.AddComponent<BoxCollider>().Size = new Vector3(1.5f);
        // The push runs along the crate's own axis, so its direction depends on this rotation;
        // that is why the turn is added ahead of AutoAddForce.
        root.AddComponent<AutoSetRotation>().rotationSet = new Vector3(0f, yaw, 0f);
        var push = root.AddComponent<AutoAddForce>();
        push.force = force;
        return push;
    }

    /// <summary>An explosion that shakes the camera and clears itself away: the effect for barrels, rockets and wrecks.</summary>
    public static SceneObject BlastTemplate(float shake = 0.4f, float seconds = 0.4f)
    {
        var t = EnemyEffects.Explosion("ShakingBlast", 1f, withSound: true);
        // The shake sits on the blast object itself, so whoever uses the blast needs no camera
        // code of its own.
        var s = t.AddComponent<ShakeCameraC>();
        s.shakeValue = shake;
        s.shakeDuration = seconds;
        // Cleared once its embers are out, a little before the effect's own clean-up would.
        t.AddComponent<DestroyObjectC>().duration = 2.5f;
        return t;
    }

    /// <summary>A red barrel that blows up at the first touch of a player body, shaking the camera; it counts one kill.</summary>
    public static SceneObject ShakingBarrel(SceneObject? parent, Vector3 at)
    {
        var blast = EnemyProps.Barrel("ShakingBarrel", at, Platform.Audio.SoundRecipes.Blast());
        // Barrel returns the blast component, which lives on a child of the barrel, so the
        // barrel's root is one step up.
        var root = blast.Transform.Parent!.SceneObject;
        // The barrel was already built at its world position; keeping the world pose stops the new
        // parent's transform from shifting it.
        if (parent is not null) root.Transform.SetParent(parent.Transform, keepWorldPose: true);
        // The aftermath wakes with the blast, and the camera shakes as it does.
        var after = root.Transform.Find("Aftermath")!.SceneObject;
        // The child is found by the name "Aftermath", which EnemyProps.Barrel must keep using;
        // without it the lookup gives null and this builder fails.
        var s = after.AddComponent<ShakeCameraC>();
        s.shakeValue = 0.6f;
        s.shakeDuration = 0.5f;
        return root;
    }

    /// <summary>
    /// A gate across the way with a glowing sill in front of it: walking onto the sill removes the gate and
    /// activates <paramref name="beyond"/> (built inactive by the caller; optional).
    /// </summary>
    public static ObjectTrigger AreaGate(SceneObject? parent, Vector3 at, float yaw, float width, SceneObject? beyond)
    {
        var root = Place(parent, "AreaGate", at, yaw);
        var gate = new SceneObject("Gate", root);
        var mb = new ModelBuilder(gate);
        // About one bar per 0.8 units, rounded down, but at least three: a width of 6 gives 7
        // bars, and a width of 2 would give 2 and is raised to 3.
        int bars = Math.Max(3, (int)(width / 0.8f));
        // The width is split into equal slots with a bar in the middle of each, so the end bars
        // stand half a slot in. Seven bars over 6 units are about 0.86 apart.
        for (int i = 0; i < bars; i++)
            mb.Box("Bar", DarkSteel, new Vector3(-width / 2f + (i + 0.5f) * width / bars, 1.8f, 0f), new Vector3(0.16f, 3.6f, 0.16f));
        mb.Box("Rail", Hazard, new Vector3(0f, 3.5f, 0f), new Vector3(width, 0.25f, 0.3f));
        mb.Box("Rail", Hazard, new Vector3(0f, 0.4f, 0f), new Vector3(width, 0.25f, 0.3f));
        gate.AddComponent<BoxCollider>().Size = new Vector3(width, 3.6f, 0.4f);
        // Raised by half its height so the box covers the gate from the ground to 3.6.
        gate.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.8f, 0f);

        var sill = new SceneObject("Sill", root);
        // The sill lies on the gate's local -Z side, from 3.5 to 0.9 units before it, so a body
        // reaches the trigger before the solid gate stops it. Yaw must turn that side towards the
        // player's approach.
        sill.Transform.LocalPosition = new Vector3(0f, 0f, -2.2f);
        new ModelBuilder(sill).Box("Glow", GlowGreen, new Vector3(0f, 0.03f, 0f), new Vector3(width, 0.06f, 2.6f));
        Trigger(sill, new Vector3(width, 3f, 2.6f), new Vector3(0f, 1.5f, 0f));
        var open = sill.AddComponent<ObjectTrigger>();
        // The gate is a separate child from the sill, so it can be removed without taking away the
        // trigger that removes it.
        open.OffThing = gate;
        open.OnThings = beyond;
        // Covers a caller that passes an active object: what lies beyond is switched off here so
        // that opening the gate has something to reveal. Null means the gate simply opens.
        if (beyond is not null && beyond.ActiveSelf) beyond.SetActive(false);
        return open;
    }

    /// <summary>An invisible zone that wakes <paramref name="enemies"/> (set inactive here) when a player body walks in.</summary>
    public static IsTriggerActive AmbushZone(SceneObject? parent, Vector3 at, Vector3 size, SceneObject enemies)
    {
        var root = Place(parent, "AmbushZone", at, 0f);
        // The centre is raised by half the height, so the zone stands on the given ground point
        // and does not reach below it.
        Trigger(root, size, new Vector3(0f, size.Y / 2f, 0f));
        // The enemies stay under their own parent and are merely switched off, so they wake where
        // the level put them. The object is required; null fails here.
        enemies.SetActive(false);
        var zone = root.AddComponent<IsTriggerActive>();
        zone.TriggerEnemy = enemies;
        return zone;
    }

    /// <summary>
    /// A radar turret: the dish spins round, the turret and the cannon swing to a player body within
    /// <paramref name="range"/> and shells fly at it every <paramref name="fireEvery"/> seconds. Tagged "Enemy"
    /// with 60 health, so punches bring it down; only with <paramref name="countsAsKill"/> does that count a kill.
    /// </summary>
    public static RadarScript RadarTurret(SceneObject? parent, Vector3 at, float yaw = 0f, float range = 30f, int damage = 8,
        float fireEvery = 1.6f, bool countsAsKill = false)
    {
        var root = Place(parent, "RadarTurret", at, yaw);
        root.Tag = "Enemy";
        // The intact looks go under "Whole" and the remains under "Wreck", as siblings. Body,
        // health and scripts sit on the root, so switching between the two looks does not switch
        // them off.
        var whole = new SceneObject("Whole", root);
        var mb = new ModelBuilder(whole);
        mb.Cylinder("Plinth", DarkSteel, new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 2.6f));
        mb.Cylinder("Ring", Hazard, new Vector3(0f, 1.02f, 0f), new Vector3(2.7f, 0.08f, 2.7f));

        // Pivots are nested so that motion carries down: turning the turret takes the cannon and
        // radar with it, and tilting the cannon takes the muzzle.
        var turret = mb.Pivot("Turret", new Vector3(0f, 1.1f, 0f));
        mb.Box("Housing", Steel, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 1.8f), parent: turret);
        mb.Box("Visor", GlowRed, new Vector3(0f, 0.8f, 0.91f), new Vector3(1.2f, 0.2f, 0.02f), parent: turret);
        var canon = mb.Pivot("Canon", new Vector3(0f, 0.75f, 0.5f), parent: turret);
        // The cylinder is turned 90 degrees to lie along Z and centred at half its 2.4 length, so
        // the barrel starts at the pivot and swings from its rear end.
        mb.Cylinder("Barrel", DarkSteel, new Vector3(0f, 0f, 1.2f), new Vector3(0.32f, 2.4f, 0.32f), new Vector3(90f, 0f, 0f), canon);
        mb.Cylinder("Brake", Steel, new Vector3(0f, 0f, 2.4f), new Vector3(0.48f, 0.3f, 0.48f), new Vector3(90f, 0f, 0f), canon);
        // The brake ends at 2.55, so a muzzle at 2.7 lets shells appear just clear of the metal.
        var muzzle = mb.Pivot("Muzzle", new Vector3(0f, 0f, 2.7f), parent: canon);

        var radar = mb.Pivot("Radar", new Vector3(0f, 1.2f, -0.4f), parent: turret);
        mb.Cylinder("Mast", DarkSteel, new Vector3(0f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), parent: radar);
        // The dish has its own pivot beneath the radar pivot. RadarScript is given the radar and
        // RotateObjectC spins the dish, so the two do not write to the same transform.
        var dish = mb.Pivot("Dish", new Vector3(0f, 0.8f, 0f), parent: radar);
        mb.Box("Plate", Steel, Vector3.Zero, new Vector3(1.6f, 0.7f, 0.08f), new Vector3(-15f, 0f, 0f), dish);
        mb.Sphere("Eye", GlowRed, new Vector3(0f, 0f, 0.1f), new Vector3(0.22f), parent: dish);
        dish.AddComponent<RotateObjectC>().rotateY = 140f;

        var wreck = new SceneObject("Wreck", root);
        var wb = new ModelBuilder(wreck);
        wb.Cylinder("Plinth", new Material(ColorF.FromHex("#232323"), name: "Scorched steel"), new Vector3(0f, 0.45f, 0f), new Vector3(2.6f, 0.9f, 2.6f));
        EnemyEffects.Smoke(wreck, new Vector3(0f, 1.2f, 0f), playing: true);
        // The smoke is created as playing, but the wreck is switched off, so neither shows while
        // the turret stands.
        wreck.SetActive(false);

        root.AddComponent<PhysicsBody>().IsKinematic = true;
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(2.4f, 2.6f, 2.4f);
        solid.Center = new Vector3(0f, 1.3f, 0f);
        var hitBox = new SceneObject("HitBox", root);
        // The hit box reaches 0.3 past the solid box on each side and 0.6 above it, so a blow can
        // land on it although the solid box keeps the attacker out.
        Trigger(hitBox, new Vector3(3f, 3.2f, 3f), new Vector3(0f, 1.6f, 0f));
        hitBox.AddComponent<HitReceiver>().Damage = 15;
        var health = root.AddComponent<CharacterHealth>();
        health.MaxHealth = 60f;
        // Health starts full. Set against the receiver's 15 damage, 60 comes to four hits.
        health.Health = 60f;

        var script = root.AddComponent<RadarScript>();
        script.radar = radar;
        script.turret = turret;
        script.canon = canon;
        script.speedRadar = 1.5f;
        script.speedTurret = 3f;
        script.speedCanon = 4f;

        // The gun works alongside RadarScript and holds a reference to it: the script has the
        // pivots to aim, the gun has the muzzle, shell, range and timing.
        var gun = root.AddComponent<TurretGun>();
        gun.Radar = script;
        gun.Muzzle = muzzle.Transform;
        gun.Shell = ShellTemplate();
        gun.Range = range;
        gun.Damage = damage;
        gun.FireEvery = fireEvery;

        // TurretWreck needs both looks and the blast in order to replace one by the other; the
        // kill count stays off unless the caller asks for it.
        var end = root.AddComponent<TurretWreck>();
        end.Blast = BlastTemplate();
        end.Whole = whole;
        end.Wreck = wreck;
        end.CountsAsKill = countsAsKill;
        return script;
    }

    /// <summary>
    /// Makes the model shell that TurretGun is given. It is created as a template and not placed in
    /// the level, and each turret gets its own.
    /// </summary>
    static SceneObject ShellTemplate()
    {
        var t = SceneObject.CreateTemplate("TurretShell");
        var mb = new ModelBuilder(t);
        mb.Sphere("Core", new Material(ColorF.FromHex("#ffd36b"), ColorF.FromHex("#ff8a1c"), "Shell glow"), Vector3.Zero, new Vector3(0.45f));
        mb.Sphere("Halo", new Material(new ColorF(1f, 0.55f, 0.2f, 0.35f), ColorF.FromHex("#ff6a00"), "Shell halo") { Transparent = true },
            Vector3.Zero, new Vector3(0.8f));
        var trail = EnemyEffects.Fire(t, Vector3.Zero, playing: true);
        trail.StartSize = new Platform.Particles.ValueRange(0.2f, 0.4f);
        // Kinematic with a trigger collider: the shell does not fall or bounce, and it detects
        // what it meets without shoving it.
        t.AddComponent<PhysicsBody>().IsKinematic = true;
        var c = t.AddComponent<SphereCollider>();
        // The radius lies between the core's 0.225 and the halo's 0.4, so a hit matches the
        // visible glow closely.
        c.Radius = 0.35f;
        c.IsTrigger = true;
        t.AddComponent<TurretShell>().Burst = EnemyEffects.Sparks();
        return t;
    }

    /// <summary>A barred cage with a prisoner; the bars go and the prisoner cheers once every enemy of the level is down.</summary>
    public static CageDestroy Cage(SceneObject? parent, Vector3 at, float yaw = 0f)
    {
        var root = Place(parent, "Cage", at, yaw);
        var floor = new ModelBuilder(root);
        // The floor hangs on the root and not on the bars object, so it stays under the prisoner
        // when the bars go.
        floor.Cylinder("Floor", DarkSteel, new Vector3(0f, 0.1f, 0f), new Vector3(3.4f, 0.2f, 3.4f));

        var cage = new SceneObject("Bars", root);
        var mb = new ModelBuilder(cage);
        for (int i = 0; i < 14; i++)
        {
            // Spreads 14 bars evenly round a circle of radius 1.6, about 25.7 degrees or 0.71
            // units apart. Bar 0 stands at +Z, right behind the lock.
            float a = i * MathF.Tau / 14f;
            mb.Cylinder("Bar", Steel, new Vector3(MathF.Sin(a) * 1.6f, 1.6f, MathF.Cos(a) * 1.6f), new Vector3(0.1f, 3.0f, 0.1f));
        }
        mb.Cylinder("Lid", DarkSteel, new Vector3(0f, 3.15f, 0f), new Vector3(3.5f, 0.2f, 3.5f));
        mb.Box("Lock", Hazard, new Vector3(0f, 1.4f, 1.65f), new Vector3(0.4f, 0.5f, 0.15f));
        // The solid box belongs to the bars object, so it disappears with them and the way in is
        // free.
        var solid = cage.AddComponent<BoxCollider>();
        solid.Size = new Vector3(3.2f, 3.2f, 3.2f);
        solid.Center = new Vector3(0f, 1.6f, 0f);

        var prisoner = new SceneObject("Prisoner", root);
        var pm = new ModelBuilder(prisoner);
        var cloth = new Material(ColorF.FromHex("#ff9f43"), name: "Prisoner overalls");
        var skin = new Material(ColorF.FromHex("#f1c27d"), name: "Prisoner skin");
        // The pivot names "Body", "Arm_L" and "Arm_R" are the track names in PrisonerGraph; rename
        // them in both places or the animation finds nothing to move.
        var body = pm.Pivot("Body", Vector3.Zero);
        pm.Box("Legs", EnemyLooks.DarkSteel, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.3f), parent: body);
        pm.Box("Torso", cloth, new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.7f, 0.35f), parent: body);
        pm.Sphere("Head", skin, new Vector3(0f, 1.8f, 0f), new Vector3(0.42f), parent: body);
        var armL = pm.Pivot("Arm_L", new Vector3(-0.38f, 1.5f, 0f), parent: body);
        // The arm hangs 0.3 below its pivot, so a rotation swings it from the shoulder and not
        // about its middle.
        pm.Box("Arm", cloth, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.6f, 0.16f), parent: armL);
        var armR = pm.Pivot("Arm_R", new Vector3(0.38f, 1.5f, 0f), parent: body);
        pm.Box("Arm", cloth, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.6f, 0.16f), parent: armR);
        prisoner.AddComponent<AnimationController>().Graph = PrisonerGraph();

        var reaction = root.AddComponent<CageDestroy>();
        // CageDestroy gets the bars to remove and the prisoner to animate; both are children of
        // the root it sits on, so the reaction outlives the bars.
        reaction.Cage = cage;
        reaction.anim = prisoner;
        return reaction;
    }

    /// <summary>
    /// Builds two looping states on the same three tracks, a calm wait and a cheer. Nothing in the
    /// graph leads from one to the other, so the change has to be asked for by state name.
    /// </summary>
    static AnimationGraph PrisonerGraph()
    {
        var g = new AnimationGraph();
        var wait = new AnimationClip("Wait").Looping();
        // A slow rise of 0.04 over 1.6 seconds reads as breathing; the cheer uses the same
        // movement with 0.45 in 0.5 seconds, which reads as jumping.
        wait.Track("Body").Bob(1.6f, Vector3.Zero, new Vector3(0f, 0.04f, 0f));
        wait.Track("Arm_L").Swing(1.6f, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 2f));
        wait.Track("Arm_R").Swing(1.6f, new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, -2f));
        g.State("Wait", wait).Looping();
        var cheer = new AnimationClip("Victory2").Looping();
        cheer.Track("Body").Bob(0.5f, Vector3.Zero, new Vector3(0f, 0.45f, 0f));
        // The arm hangs down at 0 degrees, so 150 to 175 holds it almost straight up. Left and
        // right take opposite signs to mirror each other.
        cheer.Track("Arm_L").Swing(0.5f, new Vector3(0f, 0f, -150f), new Vector3(0f, 0f, -175f));
        cheer.Track("Arm_R").Swing(0.5f, new Vector3(0f, 0f, 150f), new Vector3(0f, 0f, 175f));
        g.State("Victory2", cheer).Looping();
        return g;
    }

    /// <summary>
    /// Up to three pickups marked on the minimap (two bottles, then a health pack) at <paramref name="spots"/>;
    /// their markers go once <paramref name="clearAtKills"/> enemies are down.
    /// </summary>
    public static IconDestroy MinimapIcons(SceneObject? parent, int clearAtKills, params Vector3[] spots)
    {
        // The root stands at the world origin; each pickup is then placed at its own spot in world
        // terms.
        var root = Place(parent, "MinimapIcons", Vector3.Zero, 0f);
        var reaction = root.AddComponent<IconDestroy>();
        reaction.IconOff = clearAtKills;
        // Takes at most three spots and ignores the rest. With fewer, the matching fields of
        // IconDestroy are left unset: two spots give two bottles and no health pack.
        for (int i = 0; i < Math.Min(3, spots.Length); i++)
        {
            bool health = i == 2;
            var o = Place(root, health ? "HealthMark" : $"Bottle{i + 1}", spots[i], 0f);
            // The spinning look is a child of its own, so the object the minimap marker follows
            // does not turn.
            var look = new SceneObject("Look", o);
            var lb = new ModelBuilder(look);
            if (health) EnemyLooks.HealthPack(look);
            else
            {
                lb.Cylinder("Bottle", new Material(ColorF.FromHex("#57d3a0"), ColorF.FromHex("#1f6b4f"), "Bottle glass"), new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.9f, 0.4f));
                lb.Cylinder("Neck", new Material(ColorF.FromHex("#57d3a0"), ColorF.FromHex("#1f6b4f"), "Bottle glass"), new Vector3(0f, 1.0f, 0f), new Vector3(0.16f, 0.3f, 0.16f));
            }
            look.AddComponent<RotateObjectC>().rotateY = 60f;
            var item = o.AddComponent<MinimapItem>();
            item.Target = o;
            item.Color = health ? ColorF.FromHex("#ff5a5a") : ColorF.FromHex("#57d3a0");
            item.Size = 12f;
            // The index picks the slot, in the same order that chose the look above: 0 and 1 are
            // bottles, 2 is the health pack.
            if (i == 0) reaction.Bottle1 = o;
            else if (i == 1) reaction.Bottle2 = o;
            else reaction.Health = o;
        }
        return reaction;
    }

    /// <summary>
    /// A road worker marching on the spot and waving a flag: the wave plays over the march on the upper body only
    /// (<see cref="UpperBodyAnimationMixC"/>) and a little quicker than it was made (<see cref="SetAnimationSpeedC"/>).
    /// </summary>
    public static SceneObject Signaller(SceneObject? parent, Vector3 at, float yaw = 0f)
    {
        var root = Place(parent, "Signaller", at, yaw);
        var mb = new ModelBuilder(root);
        var vest = new Material(ColorF.FromHex("#ff7f27"), ColorF.FromHex("#4a1e00"), "Safety vest");
        var skin = new Material(ColorF.FromHex("#e0ac69"), name: "Worker skin");
        // Hip height matches the leg length of 0.95, so the feet end at the ground when the legs
        // hang straight.
        var hips = mb.Pivot("Hips", new Vector3(0f, 0.95f, 0f));
        foreach (var (side, x) in new[] { ("L", -0.16f), ("R", 0.16f) })
        {
            var leg = mb.Pivot("Leg_" + side, new Vector3(x, 0f, 0f), parent: hips);
            mb.Box("Leg", HazardDark, new Vector3(0f, -0.47f, 0f), new Vector3(0.22f, 0.95f, 0.24f), parent: leg);
        }
        // Arms and head hang on the torso while the legs hang on the hips. The upper body mix
        // relies on this split, since it takes the torso as its starting point.
        var torso = mb.Pivot("Torso", new Vector3(0f, 0.05f, 0f), parent: hips);
        mb.Box("Vest", vest, new Vector3(0f, 0.4f, 0f), new Vector3(0.62f, 0.75f, 0.36f), parent: torso);
        mb.Box("Band", Hazard, new Vector3(0f, 0.45f, 0.185f), new Vector3(0.64f, 0.08f, 0.02f), parent: torso);
        mb.Sphere("Head", skin, new Vector3(0f, 1.02f, 0f), new Vector3(0.4f), parent: torso);
        mb.Cylinder("Helmet", Hazard, new Vector3(0f, 1.18f, 0f), new Vector3(0.46f, 0.14f, 0.46f), parent: torso);
        foreach (var (side, x) in new[] { ("L", -0.4f), ("R", 0.4f) })
        {
            var arm = mb.Pivot("Arm_" + side, new Vector3(x, 0.72f, 0f), parent: torso);
            mb.Box("Arm", vest, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.62f, 0.18f), parent: arm);
            if (side == "R")
            {
                // Pole and flag are parented to the right arm, the one the wave clip moves, so
                // they travel with it.
                mb.Cylinder("Pole", DarkSteel, new Vector3(0f, -0.55f, 0.35f), new Vector3(0.05f, 0.9f, 0.05f), new Vector3(90f, 0f, 0f), arm);
                mb.Box("Flag", GlowRed, new Vector3(0f, -0.4f, 0.75f), new Vector3(0.04f, 0.4f, 0.5f), parent: arm);
            }
        }

        var march = new AnimationClip("March").Looping();
        // The legs swing in opposite directions and each arm runs against the leg on its side, as
        // in a natural walk. Track names must match the pivots made above.
        march.Track("Leg_L").Swing(0.8f, new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 0f));
        march.Track("Leg_R").Swing(0.8f, new Vector3(20f, 0f, 0f), new Vector3(-20f, 0f, 0f));
        march.Track("Arm_L").Swing(0.8f, new Vector3(18f, 0f, 0f), new Vector3(-18f, 0f, 0f));
        march.Track("Arm_R").Swing(0.8f, new Vector3(-18f, 0f, 0f), new Vector3(18f, 0f, 0f));
        // The wave's legs never show: only the upper body takes it.
        var wave = new AnimationClip("Wave").Looping();
        wave.Track("Arm_R").Swing(1.2f, new Vector3(0f, 0f, 150f), new Vector3(0f, 0f, 100f));
        wave.Track("Leg_L").Swing(1.2f, new Vector3(-60f, 0f, 0f), new Vector3(0f, 0f, 0f));
        var legacy = root.AddComponent<LegacyAnimation>();
        legacy.Clips.Add(march);
        legacy.Clips.Add(wave);
        // Both clips are registered, but the march is the default one; the wave is laid over it by
        // the mix below.
        legacy.Clip = march;
        root.AddComponent<SignallerPlay>();
        var mix = root.AddComponent<UpperBodyAnimationMixC>();
        mix.mainModel = root;
        // Starting at the torso limits the wave to the arms, which keeps the march on the legs.
        mix.upperBody = torso.Transform;
        mix.animationFile = new List<AnimationClip?> { wave, null };
        var speed = root.AddComponent<SetAnimationSpeedC>();
        speed.model = root;
        speed.animations = new List<AnimationClip?> { wave };
        // Only the wave is listed, so the march keeps its pace. At 1.5 times the speed the wave's
        // 1.2 second swing takes 0.8 seconds, the same as a marching step cycle.
        speed.speed = 1.5f;
        return root;
    }
}
