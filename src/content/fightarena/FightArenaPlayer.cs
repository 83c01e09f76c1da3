/*
 * Assembles the player's robot from components and wires them to each other.
 * FightArenaPlayer.Build makes the robot, its model, weapons, guns and target marker, then a
 * separate detection body that Follow keeps on the robot's position, and returns a FightArenaHero
 * holding the parts that the scene and the referee use. The shots, splash and bonus picture are
 * passed in, so they must be made first. The club is built hidden; WeaponRack later shows it and
 * puts it in the MeleeManager's right hand, or takes it away again.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Content.Kit;
using Ironfold.Game.Combat;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.FightArena;

/// <summary>What the arena's player is made of, for the scene and its referee to reach.</summary>
public sealed class FightArenaHero
{
    /// <summary>
    /// The null! values only quiet the compiler: FightArenaPlayer.Build sets all of these fields
    /// before it returns the object.
    /// </summary>
    public SceneObject Robot = null!;
    public CharacterHealth Health = null!;
    public CharacterStatus Status = null!;
    public MeleeManager Melee = null!;
    public MeleeWeapon Club = null!;
    public PlayerDead Drowning = null!;
    public Player_trigger Detection = null!;
    public SceneObject Marker = null!;
}

/// <summary>
/// A stand-in for the player's robot: walks, jumps and punches through the character package, fires four shots,
/// wields a club from the rack, and carries the combat pieces a robot carries (bonus collector, deep-water death,
/// detection range with its target marker and shoulder guns).
/// </summary>
public static class FightArenaPlayer
{
    /// <summary>
    /// Builds the clips and states shared by walking and fighting. The clips pose the child named
    /// Motions.ModelPath and not the robot itself, so a lunge shifts the model while the capsule,
    /// fist and club stay where the robot's own transform puts them.
    /// </summary>
    static AnimationGraph Moves()
    {
        var g = new AnimationGraph();
        // A swing starts and ends in the rest pose, so it joins Idle without a jump, and peaks at
        // 35% of its length. For a punch of 0.55 seconds that is about 0.19 seconds in. The sign
        // of twist picks the side, which is how Punch and Punch2 mirror each other.
        AnimationClip Swing(string name, float lunge, float twist, float length)
        {
            var c = new AnimationClip(name);
            c.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(length * 0.35f, new Vector3(0f, 0f, lunge), new Vector3(8f, twist, 0f))
                .Pose(length, Vector3.Zero, Vector3.Zero);
            return c;
        }
        var idle = new AnimationClip("Idle").Looping();
        idle.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(1f, new Vector3(0f, 0.05f, 0f), Vector3.Zero).Pose(2f, Vector3.Zero, Vector3.Zero);
        g.State("Idle", idle);
        g.State("Punch", Swing("Punch", 0.5f, -25f, 0.55f));
        g.State("Punch2", Swing("Punch2", 0.5f, 25f, 0.55f));
        g.State("Kick", Swing("Kick", 0.7f, 0f, 0.75f));
        var fall = new AnimationClip("Death");
        fall.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(0.7f, new Vector3(0f, 0.2f, 0f), new Vector3(-85f, 0f, 0f));
        g.State("Death", fall);
        // Jump plays the idle clip, so the model shows no pose of its own in the air.
        g.State("Jump", idle);
        // Death is left out on purpose of the list: no transition in this graph leads out of it,
        // so the robot stays down until something outside the graph changes the state.
        foreach (var s in new[] { "Punch", "Punch2", "Kick", "Jump" }) g.Transition(s, "Idle").AfterExitTime();
        g.DefaultState = "Idle";
        return g;
    }

    public static FightArenaHero Build(Vector3 at, FightArenaShots shots, SceneObject splash, SceneObject bonusImage, SoundClip shotSound)
    {
        var hero = new FightArenaHero();
        var robot = hero.Robot = new SceneObject("Robot") { Tag = "Player" };
        robot.Transform.Position = at;
        // The name must stay Motions.ModelPath, because the clips from Moves find the model by it.
        var model = new SceneObject(Motions.ModelPath, robot);
        Looks.Robot(model, "#1e88e5", "#eceff1", 1.12f, Looks.BlueGlow);
        var capsule = robot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.75f;
        capsule.Height = 3f;
        capsule.Center = new Vector3(0f, 1.5f, 0f);
        // A kinematic body is moved by code and not by forces, so hits and gravity from the
        // physics engine do not push the robot.
        robot.AddComponent<PhysicsBody>().IsKinematic = true;

        hero.Health = robot.AddComponent<CharacterHealth>();
        // One controller serves both the walker and the melee manager, so both drive the same
        // graph.
        var anim = robot.AddComponent<AnimationController>();
        anim.Graph = Moves();
        var controls = new SceneObject("Controls", robot).AddComponent<PlayerInput>();
        var walker = robot.AddComponent<PlayerCharacter>();
        walker.Input = controls;
        walker.Animator = anim;
        hero.Melee = robot.AddComponent<MeleeManager>();
        hero.Melee.Animator = anim;

        var fist = new SceneObject("Fist", robot);
        fist.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 1.2f);
        var fistBox = fist.AddComponent<SphereCollider>();
        // With its centre 1.2 ahead of the robot, the fist reaches from 0.3 to 2.1 in front, well
        // past the capsule's radius of 0.75.
        fistBox.Radius = 0.9f;
        fistBox.IsTrigger = true;
        hero.Melee.Fist = fist.AddComponent<MeleeWeapon>();

        // The club breaks cars: while it swings its hit box carries "Weapon", the tag the breakable car counts.
        var club = new SceneObject("Club", robot);
        club.Transform.LocalPosition = new Vector3(0.95f, 1.3f, 1.1f);
        new ModelBuilder(club).Cylinder("Bat", new Material(ColorF.FromHex("#8d6e63"), name: "Bat"), Vector3.Zero, new Vector3(0.25f, 0.9f, 0.25f), new Vector3(70f, 0f, 0f));
        var clubBox = club.AddComponent<BoxCollider>();
        clubBox.Size = new Vector3(0.8f, 1.2f, 2f);
        clubBox.IsTrigger = true;
        hero.Club = club.AddComponent<MeleeWeapon>();
        hero.Club.HitTag = "Weapon";
        hero.Club.Attacks.Add(new MeleeAttack("Punch", 0.6f, 0.18f, 0.36f));
        // Switched off until WeaponRack activates it; the reference in hero.Club is what the scene
        // gives to the rack.
        club.SetActive(false);

        hero.Status = robot.AddComponent<CharacterStatus>();
        hero.Status.CharacterName = "Robot";
        // These are starting figures. The robot's real health is kept in hero.Health, and the
        // referee copies it into Hp in every LateUpdate, never below 1.
        hero.Status.MaxHp = hero.Status.Hp = 100;
        hero.Status.MaxMp = hero.Status.Mp = 100;
        hero.Status.Attack = 10;
        hero.Status.Defense = 4;
        hero.Status.MaxExp = 100;

        robot.AddComponent<Pick_Bonus>().BonusImage = bonusImage;
        hero.Drowning = robot.AddComponent<PlayerDead>();
        hero.Drowning.DeathParticle = splash;
        var gunner = robot.AddComponent<FightArenaGunner>();
        gunner.Bolt = shots.Bolt;
        gunner.Orb = shots.Orb;
        gunner.Flame = shots.Flame;
        gunner.Bomb = shots.Bomb;
        gunner.ShotSound = robot.AddComponent<SoundSource>();
        gunner.ShotSound.Clip = shotSound;

        var guns = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var gun = guns[i] = new SceneObject("Gun" + (i + 1), model);
            // The first gun sits at -0.8 and the second at 0.8. As children of the model they lean
            // and lunge with it.
            gun.Transform.LocalPosition = new Vector3(i == 0 ? -0.8f : 0.8f, 2.35f, 0.1f);
            var gb = new ModelBuilder(gun);
            gb.Box("Mount", Looks.DarkSteel, Vector3.Zero, new Vector3(0.3f, 0.25f, 0.4f));
            gb.Cylinder("Barrel", Looks.Chrome, new Vector3(0f, 0.05f, 0.5f), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(90f, 0f, 0f));
        }

        hero.Marker = new SceneObject("FocusOnTarget", robot);
        hero.Marker.Transform.LocalPosition = new Vector3(0f, 4.1f, 0f);
        // The half turn about X flips the cone over, so that the arrow points down at what it
        // hovers above.
        new ModelBuilder(hero.Marker).Cone("Arrow", Looks.RedEye, Vector3.Zero, new Vector3(0.6f, 0.7f, 0.6f), new Vector3(180f, 0f, 0f));
        Spinner.Turning(hero.Marker, 200f);

        // The robot's tag is already "Player", so a child carries the tag that the minimap
        // follows.
        new SceneObject("MapAnchor", robot) { Tag = Ironfold.Platform.Minimap.MinimapView.FollowTag };

        // The detection range is a body of its own that follows the robot: contacts of a child trigger would
        // reach the robot's own receivers (the water, the bonus collector) from ten units away.
        var range = new SceneObject("DetectionRange");
        range.Transform.Position = at;
        var sphere = range.AddComponent<SphereCollider>();
        sphere.Radius = 10f;
        sphere.IsTrigger = true;
        range.AddComponent<PhysicsBody>().IsKinematic = true;
        // Follow stands in for parenting: the range keeps up with the robot, yet its contacts stay
        // on its own body.
        range.AddComponent<Follow>().Target = robot.Transform;
        hero.Detection = range.AddComponent<Player_trigger>();
        hero.Detection.focusOnTarget = hero.Marker;
        hero.Detection.gun1 = guns[0];
        hero.Detection.gun2 = guns[1];
        return hero;
    }
}

/// <summary>Keeps its object where the target is.</summary>
public class Follow : Behaviour
{
    public Transform? Target;

    protected override void Update()
    {
        // Only the position is copied, not the rotation. With no target the object stays where it
        // is.
        if (!Target.IsMissing()) Transform.Position = Target!.Position;
    }
}

/// <summary>A club on a rack: the player body that walks into it takes it in its right hand (Q puts it away).</summary>
public class WeaponRack : Behaviour
{
    public MeleeWeapon? Weapon;
    public MeleeManager? Holder;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only entering the trigger hands over the club. After Q, a robot still standing at the
        // rack has to step out and in again to get it back.
        if (Weapon is null || Holder is null || !other.CompareTag("Player")) return;
        Weapon.SceneObject.SetActive(true);
        Holder.RightHandWeapon = Weapon;
    }

    protected override void Update()
    {
        // The key is read every frame, wherever the robot stands. Q empties the right hand and
        // hides the club, which stays attached to the robot for the next visit.
        if (Weapon is null || Holder is null || !Ironfold.Platform.Input.GameInput.GetKeyDown(Ironfold.Platform.Input.Key.Q)) return;
        Holder.RightHandWeapon = null;
        Weapon.SceneObject.SetActive(false);
    }
}
