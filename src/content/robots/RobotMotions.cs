/*
 * Builds the animation graphs of the robot and of its excavator form from key poses written in
 * code. Each clip moves named joints of the body, so a track name must match a joint, and angles
 * are in degrees: a negative X swings a limb forward, and Z is mirrored between left and right.
 * Idle and walk follow the "Speed" parameter; the other moves have no transition leading in, so
 * they must be started by state name, and the attacks then lead back to rest by themselves. The
 * moment of impact in a power clip goes with the delay of its entry in RobotEffects, so the two
 * must be tuned together.
 */
using System.Numerics;
using Ironfold.Platform.Animation;

namespace Ironfold.Content.Robots;

/// <summary>
/// The robot body's animations: idle and walk by the "Speed" parameter, the punches and kick of the melee combo,
/// jump, death, the power moves, the charge punch, and the excavator's three attacks. Every robot has every move,
/// so a power index picks its state by name whatever the robot.
/// </summary>
internal static class RobotMotions
{
    // The power moves; the per-power state names of the power handler are among them.
    public const string Beam = "PowerBeam", Nova = "PowerNova", Slam = "PowerSlam", Spin = "PowerSpin",
        Upper = "PowerUpper", Stomp = "PowerStomp", ChargePunch = "ChargePunch";

    /// <summary>
    /// Each name here is also a state in RobotGraph. A new move needs both, or playing it by name
    /// finds no state.
    /// </summary>
    public static readonly string[] PowerMoves = { Beam, Nova, Slam, Spin, Upper, Stomp, ChargePunch };

    // The excavator's attacks.
    public const string BucketSlam = "BucketSlam", ArmSweep = "ArmSweep", TurretSpin = "TurretSpin";

    /// <summary>
    /// Short name for the easing that nearly all keys use, to keep the key tables readable.
    /// </summary>
    const Interpolation S = Interpolation.Smooth;
    /// <summary>
    /// Standing height of the hips. Clips that move the hips start here and, except for Death, come
    /// back to it, so switching between moves causes no jump; it must agree with the height the
    /// body is built at.
    /// </summary>
    static readonly Vector3 HipsRest = new(0f, 1.32f, 0f);

    public static AnimationGraph RobotGraph()
    {
        var g = new AnimationGraph().Float("Speed").Bool("Grounded", true);
        g.State("Idle", Idle()).Looping();
        // The faster playback shortens the 0.9 s stride to about 0.82 s.
        g.State("Walk", Walk()).Looping().WithSpeed(1.1f);
        // Starting needs more than 0.12 and stopping less than 0.08. At 0.10 the robot keeps doing
        // what it did, so a speed hovering near one limit does not make it flicker between the two
        // states.
        g.Transition("Idle", "Walk").WhenGreater("Speed", 0.12f).Blend(0.15f);
        g.Transition("Walk", "Idle").WhenLess("Speed", 0.08f).Blend(0.2f);
        Back(g, "Punch", Swing("Punch", "R", 0.55f));
        Back(g, "Punch2", Swing("Punch2", "L", 0.55f));
        Back(g, "Kick", Kick());
        Back(g, "Jump", Jump());
        // Added without Back on purpose: nothing leads out, so the robot stays down until other
        // code changes the state.
        g.State("Death", Death());
        g.State("Victory2", Victory()).Looping();
        Back(g, Beam, PowerBeam());
        Back(g, Nova, PowerNova());
        Back(g, Slam, PowerSlam());
        Back(g, Spin, PowerSpin());
        Back(g, Upper, PowerUpper());
        Back(g, Stomp, PowerStomp());
        Back(g, ChargePunch, Charge());
        // This move brings its own state name and clip from the living world code, and only its
        // return to idle is set up here.
        Back(g, LivingWorld.GrabMotion.State, LivingWorld.GrabMotion.Clip());
        return g;
    }

    /// <summary>A move that returns to idle when it has played.</summary>
    static void Back(AnimationGraph g, string name, AnimationClip clip)
    {
        g.State(name, clip);
        // An exit time of 1 is the end of the clip, so the move plays in full before the 0.2 s
        // blend to idle.
        g.Transition(name, "Idle").AfterExitTime(1f).Blend(0.2f);
    }

    /// <summary>
    /// The head turns at half the pace of the breathing, 4.8 s against 2.4 s, so the whole pattern
    /// repeats every two breaths and looks less mechanical.
    /// </summary>
    static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle");
        c.Track("Hips").Bob(2.4f, HipsRest, HipsRest - new Vector3(0f, 0.035f, 0f));
        c.Track("Shoulder_L").Swing(2.4f, new Vector3(0f, 0f, 4f), new Vector3(2f, 0f, 7f));
        c.Track("Shoulder_R").Swing(2.4f, new Vector3(0f, 0f, -4f), new Vector3(2f, 0f, -7f));
        c.Track("Neck").Swing(4.8f, new Vector3(0f, -4f, 0f), new Vector3(0f, 4f, 0f));
        return c;
    }

    /// <summary>
    /// One cycle is two steps. The legs swing in opposition, and each arm swings against the leg on
    /// its own side: at time 0 the left leg is forward at -28 and the left arm is back at 22.
    /// </summary>
    static AnimationClip Walk()
    {
        const float p = 0.9f;
        var c = new AnimationClip("Walk");
        c.Track("Hip_L").Swing(p, new Vector3(-28f, 0f, 0f), new Vector3(26f, 0f, 0f));
        c.Track("Hip_R").Swing(p, new Vector3(26f, 0f, 0f), new Vector3(-28f, 0f, 0f));
        // First and last keys are equal, 10 for the left knee and 48 for the right, so the loop
        // closes smoothly. The bend is deepest while a leg is being carried through.
        c.Track("Knee_L").Rotation(0f, 10f, 0f, 0f, S).Rotation(p * 0.25f, 5f, 0f, 0f, S).Rotation(p * 0.6f, 48f, 0f, 0f, S).Rotation(p, 10f, 0f, 0f, S);
        c.Track("Knee_R").Rotation(0f, 48f, 0f, 0f, S).Rotation(p * 0.1f, 10f, 0f, 0f, S).Rotation(p * 0.35f, 5f, 0f, 0f, S)
            .Rotation(p * 0.5f, 10f, 0f, 0f, S).Rotation(p, 48f, 0f, 0f, S);
        c.Track("Shoulder_L").Swing(p, new Vector3(22f, 0f, 5f), new Vector3(-24f, 0f, 5f));
        c.Track("Shoulder_R").Swing(p, new Vector3(-24f, 0f, -5f), new Vector3(22f, 0f, -5f));
        c.Track("Elbow_L").Swing(p, new Vector3(-10f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        c.Track("Elbow_R").Swing(p, new Vector3(-30f, 0f, 0f), new Vector3(-10f, 0f, 0f));
        // The body rises once per step, so twice in a cycle, at a quarter and at three quarters.
        c.Track("Hips").Position(0f, HipsRest, S).Position(p * 0.25f, HipsRest + new Vector3(0f, 0.07f, 0f), S)
            .Position(p * 0.5f, HipsRest, S).Position(p * 0.75f, HipsRest + new Vector3(0f, 0.07f, 0f), S).Position(p, HipsRest, S);
        c.Track("Torso").Swing(p, new Vector3(4f, -5f, 0f), new Vector3(4f, 5f, 0f));
        return c;
    }

    /// <summary>A straight punch of the right (R) or left (L) arm.</summary>
    static AnimationClip Swing(string name, string side, float length)
    {
        // Mirrors twist and sideways tilt for the left arm; forward angles are the same for both.
        // The torso turns 18 then -24 for a right punch and -18 then 24 for a left one.
        float s = side == "R" ? 1f : -1f;
        var c = new AnimationClip(name).WithLength(length);
        // Wind-up at 0.08 s, full reach at 0.2 s, held to 0.34 s. The length must stay above 0.34,
        // or the closing key would come before the hold.
        c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.08f, 25f, 0f, 0f, S).Rotation(0.2f, -92f, 0f, s * -8f, S)
            .Rotation(0.34f, -88f, 0f, s * -8f, S).Rotation(length, 0f, 0f, 0f, S);
        c.Track("Elbow_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.08f, -80f, 0f, 0f, S).Rotation(0.2f, -5f, 0f, 0f, S)
            .Rotation(length, 0f, 0f, 0f, S);
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.08f, 0f, s * 18f, 0f, S).Rotation(0.2f, 6f, s * -24f, 0f, S)
            .Rotation(length, 0f, 0f, 0f, S);
        return c;
    }

    /// <summary>
    /// The knee folds to 70 first and straightens only as the hip reaches its height at 0.32 s,
    /// which gives the snap. Torso and arms lean against the leg for balance.
    /// </summary>
    static AnimationClip Kick()
    {
        var c = new AnimationClip("Kick").WithLength(0.75f);
        c.Track("Hip_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.15f, 20f, 0f, 0f, S).Rotation(0.32f, -88f, 0f, 0f, S)
            .Rotation(0.45f, -84f, 0f, 0f, S).Rotation(0.75f, 0f, 0f, 0f, S);
        c.Track("Knee_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.15f, 70f, 0f, 0f, S).Rotation(0.32f, 4f, 0f, 0f, S)
            .Rotation(0.75f, 0f, 0f, 0f, S);
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.32f, -14f, 0f, 0f, S).Rotation(0.75f, 0f, 0f, 0f, S);
        c.Track("Shoulder_L").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.32f, -30f, 0f, 40f, S).Rotation(0.75f, 0f, 0f, 0f, S);
        c.Track("Shoulder_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.32f, 30f, 0f, -40f, S).Rotation(0.75f, 0f, 0f, 0f, S);
        return c;
    }

    /// <summary>
    /// Only a pose: the legs tuck and the arms rise by 0.3 s and then relax. The hips have no
    /// track, so the height itself has to come from whatever moves the robot.
    /// </summary>
    static AnimationClip Jump()
    {
        var c = new AnimationClip("Jump").WithLength(0.9f);
        foreach (var side in new[] { "L", "R" })
        {
            c.Track("Hip_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.3f, -50f, 0f, 0f, S).Rotation(0.9f, 0f, 0f, 0f, S);
            c.Track("Knee_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.3f, 80f, 0f, 0f, S).Rotation(0.9f, 0f, 0f, 0f, S);
            float s = side == "R" ? 1f : -1f;
            c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.3f, -150f, 0f, s * -20f, S).Rotation(0.9f, 0f, 0f, 0f, S);
        }
        return c;
    }

    /// <summary>The win: both arms up, waving, with a little bounce, until the level is left.</summary>
    static AnimationClip Victory()
    {
        var c = new AnimationClip("Victory2");
        // Bounce and wave share the 0.7 s period, so they stay in step.
        c.Track("Hips").Bob(0.7f, HipsRest, HipsRest + new Vector3(0f, 0.1f, 0f));
        c.Track("Shoulder_L").Swing(0.7f, new Vector3(0f, 0f, 145f), new Vector3(0f, 0f, 170f));
        c.Track("Shoulder_R").Swing(0.7f, new Vector3(0f, 0f, -145f), new Vector3(0f, 0f, -170f));
        return c;
    }

    static AnimationClip Death()
    {
        var c = new AnimationClip("Death").WithLength(1.4f);
        // The hips sink from 1.32 to 0.4 while sliding back and tipping to -80, so the robot ends
        // on its back. The last keys are at 1.2 s, before the clip ends at 1.4 s, and the pose
        // settles there.
        c.Track("Hips").Position(0f, HipsRest, S).Position(0.6f, new Vector3(0f, 0.75f, -0.2f), S).Position(1.2f, new Vector3(0f, 0.4f, -0.6f), S)
            .Rotation(0f, 0f, 0f, 0f, S).Rotation(1.2f, -80f, 0f, 0f, S);
        foreach (var side in new[] { "L", "R" })
        {
            // The knees buckle to 90 first and then stretch out as the body lies down.
            c.Track("Knee_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.6f, 90f, 0f, 0f, S).Rotation(1.2f, 20f, 0f, 0f, S);
            float s = side == "R" ? 1f : -1f;
            c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(1.2f, -40f, 0f, s * -70f, S);
        }
        return c;
    }

    /// <summary>Both arms thrust forward and held: a beam from the hands.</summary>
    static AnimationClip PowerBeam()
    {
        var c = new AnimationClip(Beam).WithLength(1.5f);
        foreach (var side in new[] { "L", "R" })
        {
            float s = side == "R" ? 1f : -1f;
            // Drawn back at 0.3 s, thrust out at 0.6 s and held to 1.2 s. Four powers use this
            // clip with delays from 0.5 to 0.8 s, so the hold must last long enough for the
            // latest, Arc burst.
            c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.3f, 30f, 0f, s * -10f, S).Rotation(0.6f, -90f, 0f, s * 12f, S)
                .Rotation(1.2f, -88f, 0f, s * 12f, S).Rotation(1.5f, 0f, 0f, 0f, S);
            // No closing key is needed: straight arms at 0.6 s are already the resting angle.
            c.Track("Elbow_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.3f, -90f, 0f, 0f, S).Rotation(0.6f, 0f, 0f, 0f, S);
        }
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.3f, -10f, 0f, 0f, S).Rotation(0.6f, 12f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        // Left leg forward and right leg back make a braced stance for the thrust.
        c.Track("Hip_L").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.6f, -25f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        c.Track("Hip_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.6f, 20f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        return c;
    }

    /// <summary>Arms flung wide and up, then crossed: a burst all round.</summary>
    static AnimationClip PowerNova()
    {
        var c = new AnimationClip(Nova).WithLength(1.6f);
        foreach (var side in new[] { "L", "R" })
        {
            float s = side == "R" ? 1f : -1f;
            // The arms are highest at 0.7 s, the delay of the three powers that use this clip:
            // Solar nova, Toxic nova and Spell.
            c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.4f, -40f, 0f, s * 40f, S).Rotation(0.7f, 0f, 0f, s * 140f, S)
                .Rotation(1.2f, 0f, 0f, s * 130f, S).Rotation(1.6f, 0f, 0f, 0f, S);
        }
        // A dip of 0.25 at 0.4 s and an equal rise above standing at 0.7 s throw the body up
        // together with the arms.
        c.Track("Hips").Position(0f, HipsRest, S).Position(0.4f, HipsRest - new Vector3(0f, 0.25f, 0f), S)
            .Position(0.7f, HipsRest + new Vector3(0f, 0.25f, 0f), S).Position(1.6f, HipsRest, S);
        c.Track("Neck").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.7f, -20f, 0f, 0f, S).Rotation(1.6f, 0f, 0f, 0f, S);
        return c;
    }

    /// <summary>Both fists raised high and slammed into the ground.</summary>
    static AnimationClip PowerSlam()
    {
        var c = new AnimationClip(Slam).WithLength(1.5f);
        foreach (var side in new[] { "L", "R" })
        {
            float s = side == "R" ? 1f : -1f;
            // Fists up at 0.5 s and down at 0.75 s, which is the delay of Ice slam, so the
            // shockwave starts as they land. The pose holds to 1.1 s to give the blow weight.
            c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.5f, -170f, 0f, s * -10f, S).Rotation(0.75f, -50f, 0f, 0f, S)
                .Rotation(1.1f, -50f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
            c.Track("Knee_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.75f, 60f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
            c.Track("Hip_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.75f, -40f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        }
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.5f, -12f, 0f, 0f, S).Rotation(0.75f, 35f, 0f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        // The hips drop while knees and hip joints fold by the same moment, so the body crouches
        // and the feet are not pushed down through the floor.
        c.Track("Hips").Position(0f, HipsRest, S).Position(0.75f, HipsRest - new Vector3(0f, 0.35f, 0f), S).Position(1.5f, HipsRest, S);
        return c;
    }

    /// <summary>Arms out, the upper body whirls twice round.</summary>
    static AnimationClip PowerSpin()
    {
        var c = new AnimationClip(Spin).WithLength(1.5f);
        // After a short wind-up to -30 it turns to 720, two full rounds. It stays at 720 to the
        // end because that is the same pose as 0; a closing key of 0 would spin the torso all the
        // way back.
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.25f, 0f, -30f, 0f, S).Rotation(1.2f, 0f, 720f, 0f, S).Rotation(1.5f, 0f, 720f, 0f, S);
        c.Track("Shoulder_L").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.25f, 0f, 0f, 85f, S).Rotation(1.2f, 0f, 0f, 85f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        c.Track("Shoulder_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.25f, 0f, 0f, -85f, S).Rotation(1.2f, 0f, 0f, -85f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        return c;
    }

    /// <summary>A crouch and a rising uppercut of the right fist.</summary>
    static AnimationClip PowerUpper()
    {
        var c = new AnimationClip(Upper).WithLength(1.3f);
        // From 0.35 below standing to 0.45 above it, a rise of 0.8 in a quarter of a second. The
        // top at 0.6 s is the delay of Thunder.
        c.Track("Hips").Position(0f, HipsRest, S).Position(0.35f, HipsRest - new Vector3(0f, 0.35f, 0f), S)
            .Position(0.6f, HipsRest + new Vector3(0f, 0.45f, 0f), S).Position(1.3f, HipsRest, S);
        c.Track("Shoulder_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.35f, 30f, 0f, 0f, S).Rotation(0.6f, -170f, 0f, -10f, S)
            .Rotation(0.9f, -165f, 0f, -10f, S).Rotation(1.3f, 0f, 0f, 0f, S);
        c.Track("Elbow_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.35f, -100f, 0f, 0f, S).Rotation(0.6f, -20f, 0f, 0f, S).Rotation(1.3f, 0f, 0f, 0f, S);
        foreach (var side in new[] { "L", "R" })
        {
            // The legs are straight again by 0.6 s, so the push ends together with the punch.
            c.Track("Knee_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.35f, 60f, 0f, 0f, S).Rotation(0.6f, 0f, 0f, 0f, S);
            c.Track("Hip_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(0.35f, -35f, 0f, 0f, S).Rotation(0.6f, 0f, 0f, 0f, S);
        }
        return c;
    }

    /// <summary>The right leg raised high and stamped down.</summary>
    static AnimationClip PowerStomp()
    {
        var c = new AnimationClip(Stomp).WithLength(1.3f);
        // The foot is down at 0.65 s, the delay of Quake.
        c.Track("Hip_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, -80f, 0f, -10f, S).Rotation(0.65f, 0f, 0f, 0f, S);
        c.Track("Knee_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, 70f, 0f, 0f, S).Rotation(0.65f, 0f, 0f, 0f, S);
        c.Track("Shoulder_L").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, -30f, 0f, 70f, S).Rotation(0.9f, 0f, 0f, 50f, S).Rotation(1.3f, 0f, 0f, 0f, S);
        c.Track("Shoulder_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, -30f, 0f, -70f, S).Rotation(0.9f, 0f, 0f, -50f, S).Rotation(1.3f, 0f, 0f, 0f, S);
        // The hips reach their lowest point at 0.7 s, just after the foot lands, which makes the
        // body seem to follow its weight.
        c.Track("Hips").Position(0f, HipsRest, S).Position(0.45f, HipsRest + new Vector3(0f, 0.15f, 0f), S)
            .Position(0.7f, HipsRest - new Vector3(0f, 0.3f, 0f), S).Position(1.3f, HipsRest, S);
        return c;
    }

    /// <summary>The right fist drawn back, held, and thrown forward at 0.8 s, when the fire ball leaves it.</summary>
    static AnimationClip Charge()
    {
        var c = new AnimationClip(ChargePunch).WithLength(1.4f);
        // The arm waits drawn back until 0.7 s, then swings 145 degrees in 0.12 s. Fire ball has a
        // delay of 0.8 s, inside that swing, so moving these keys means changing that delay too.
        c.Track("Shoulder_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, 55f, 0f, -20f, S).Rotation(0.7f, 50f, 0f, -20f, S)
            .Rotation(0.82f, -95f, 0f, -5f, S).Rotation(1.05f, -92f, 0f, -5f, S).Rotation(1.4f, 0f, 0f, 0f, S);
        c.Track("Elbow_R").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, -110f, 0f, 0f, S).Rotation(0.7f, -110f, 0f, 0f, S)
            .Rotation(0.82f, 0f, 0f, 0f, S);
        // The torso turns from 35 to -30 with the throw, so the power seems to come from the whole
        // body.
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.45f, 0f, 35f, 0f, S).Rotation(0.82f, 8f, -30f, 0f, S).Rotation(1.4f, 0f, 0f, 0f, S);
        c.Track("Hip_L").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.82f, -30f, 0f, 0f, S).Rotation(1.4f, 0f, 0f, 0f, S);
        return c;
    }

    /// <summary>The excavator body's graph: at rest, and its three attacks on the turret and the arm.</summary>
    public static AnimationGraph ExcavatorGraph()
    {
        var g = new AnimationGraph();
        // A state without a clip. The attacks begin and end with the boom at -35 and the stick at
        // 95, so these angles must match the arm as it is built, or it would jump.
        g.State("Rest");
        var slam = new AnimationClip(BucketSlam).WithLength(1.4f);
        // Raised to -65 at 0.5 s and brought down to -5 at 0.8 s, the delay of the excavator's
        // Slam.
        slam.Track("Boom").Rotation(0f, -35f, 0f, 0f, S).Rotation(0.5f, -65f, 0f, 0f, S).Rotation(0.8f, -5f, 0f, 0f, S).Rotation(1.4f, -35f, 0f, 0f, S);
        slam.Track("Stick").Rotation(0f, 95f, 0f, 0f, S).Rotation(0.5f, 60f, 0f, 0f, S).Rotation(0.8f, 110f, 0f, 0f, S).Rotation(1.4f, 95f, 0f, 0f, S);
        var sweep = new AnimationClip(ArmSweep).WithLength(1.5f);
        // Winds up to -70, then crosses 140 degrees between 0.4 and 0.9 s. Its power has a delay
        // of 0.5 s, so the dust starts early in that swing.
        sweep.Track("Turret").Rotation(0f, 0f, 0f, 0f, S).Rotation(0.4f, 0f, -70f, 0f, S).Rotation(0.9f, 0f, 70f, 0f, S).Rotation(1.5f, 0f, 0f, 0f, S);
        sweep.Track("Boom").Rotation(0f, -35f, 0f, 0f, S).Rotation(0.4f, -15f, 0f, 0f, S).Rotation(1.5f, -35f, 0f, 0f, S);
        var spin = new AnimationClip(TurretSpin).WithLength(1.6f);
        // Two full rounds, held at 720 for the same reason as in PowerSpin: turning back to 0
        // would unwind them.
        spin.Track("Turret").Rotation(0f, 0f, 0f, 0f, S).Rotation(1.3f, 0f, 720f, 0f, S).Rotation(1.6f, 0f, 720f, 0f, S);
        // The boom is lowered to -10 while the turret turns, to reach outward, and lifts again
        // only once the turning has stopped.
        spin.Track("Boom").Rotation(0f, -35f, 0f, 0f, S).Rotation(0.3f, -10f, 0f, 0f, S).Rotation(1.3f, -10f, 0f, 0f, S).Rotation(1.6f, -35f, 0f, 0f, S);
        foreach (var (name, clip) in new[] { (BucketSlam, slam), (ArmSweep, sweep), (TurretSpin, spin) })
        {
            g.State(name, clip);
            // Back cannot be used here because it returns to "Idle", and this graph rests in
            // "Rest".
            g.Transition(name, "Rest").AfterExitTime(1f).Blend(0.2f);
        }
        return g;
    }
}
