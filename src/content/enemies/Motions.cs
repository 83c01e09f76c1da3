/*
 * Builds keyframed clips that shift and tilt one pivot, and files them in two state graphs. The
 * private methods each return a new clip; Fighter and Goblin register these under state names that
 * may differ from the clip names, as with Walk and Run. Callers such as KitEnemyBrain play states
 * by those names, so rename both sides together.
 */
using Ironfold.Game.Combat;
using Ironfold.Platform.Animation;

namespace Ironfold.Content.Enemies;

/// <summary>
/// The enemies' motions, keyframed on their "Model" pivot: standing, running, striking, falling and flinching.
/// One graph serves every enemy of a kind (copies share it).
/// </summary>
public static class Motions
{
    public const string ModelPath = "Model";

    static AnimationClip Idle()
    {
        // First and last keys are equal, so the loop closes without a jump.
        var c = new AnimationClip("Idle").Looping();
        c.Track(ModelPath).Pose(0f, new(0f, 0f, 0f), new(0f, 0f, 0f)).Pose(0.8f, new(0f, 0.04f, 0f), new(1.5f, 0f, 0f)).Pose(1.6f, new(0f, 0f, 0f), new(0f, 0f, 0f));
        return c;
    }

    static AnimationClip Run()
    {
        // The roll goes from -3 to 3 and back while the body rises twice, so one 0.8 second loop
        // holds two steps.
        var c = new AnimationClip("Run").Looping();
        c.Track(ModelPath).Pose(0f, new(0f, 0f, 0f), new(8f, 0f, -3f)).Pose(0.2f, new(0f, 0.14f, 0f), new(10f, 0f, 0f))
            .Pose(0.4f, new(0f, 0f, 0f), new(8f, 0f, 3f)).Pose(0.6f, new(0f, 0.14f, 0f), new(10f, 0f, 0f)).Pose(0.8f, new(0f, 0f, 0f), new(8f, 0f, -3f));
        return c;
    }

    static AnimationClip Strike()
    {
        // Draws back, lunges and is home by 0.8 seconds, inside KitEnemyBrain's default 1.5 second
        // swing interval.
        var c = new AnimationClip("Attack");
        c.Track(ModelPath).Pose(0f, new(0f, 0f, 0f), new(0f, 0f, 0f)).Pose(0.25f, new(0f, 0f, -0.25f), new(-12f, 0f, 0f))
            .Pose(0.45f, new(0f, 0f, 0.6f), new(18f, 0f, 0f)).Pose(0.8f, new(0f, 0f, 0f), new(0f, 0f, 0f));
        return c;
    }

    static AnimationClip Fall()
    {
        // Ends at -86 degrees instead of returning to zero, leaving the body down.
        var c = new AnimationClip("Death");
        c.Track(ModelPath).Pose(0f, new(0f, 0f, 0f), new(0f, 0f, 0f)).Pose(0.25f, new(0f, 0.1f, 0f), new(-10f, 0f, 6f))
            .Pose(0.8f, new(0f, 0.15f, 0f), new(-86f, 0f, 10f));
        return c;
    }

    static AnimationClip Flinch()
    {
        var c = new AnimationClip(parical_health.HitState);
        c.Track(ModelPath).Pose(0f, new(0f, 0f, 0f), new(0f, 0f, 0f)).Pose(0.1f, new(0f, 0f, -0.3f), new(-20f, 0f, -8f))
            .Pose(0.4f, new(0f, 0f, 0f), new(0f, 0f, 0f));
        return c;
    }

    /// <summary>The AI enemies' graph: the state names their controller plays.</summary>
    public static AnimationGraph Fighter()
    {
        var g = new AnimationGraph();
        g.State("Idle", Idle());
        g.State("Run", Run());
        g.State("Attack", Strike());
        g.State("Death", Fall());
        g.DefaultState = "Idle";
        return g;
    }

    /// <summary>The role-playing enemies' graph: walking, striking and the hit reaction their damage receiver plays.</summary>
    public static AnimationGraph Goblin()
    {
        var g = new AnimationGraph();
        g.State("Idle", Idle());
        g.State("Walk", Run());
        g.State("Attack", Strike());
        g.State(parical_health.HitState, Flinch());
        // KitEnemyBrain plays Walk only when it starts walking, so a goblin hit in mid-chase
        // relies on this to resume.
        g.Transition(parical_health.HitState, "Walk").AfterExitTime();
        // The brain clears its walking flag before a swing and then won't ask for Idle, so the
        // graph returns there itself.
        g.Transition("Attack", "Idle").AfterExitTime();
        g.DefaultState = "Idle";
        return g;
    }
}
