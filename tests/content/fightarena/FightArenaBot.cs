using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.FightArena;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.FightArena;

/// <summary>
/// Plays the arena headless through the real input layer: it stands the robot before a target (the stand-in cannot
/// path-find), then presses the keys a player presses.
/// </summary>
internal sealed class FightArenaBot : IDisposable
{
    public readonly GameHarness H = new();

    public FightArenaBot()
    {
        GameContent.RegisterScenes(H.World);
        H.World.Scenes.LoadNow(FightArenaScene.Name);
        H.Frame();
        Robot = SceneObject.FindWithTag("Player")!;
        Health = Robot.GetComponent<CharacterHealth>()!;
    }

    public SceneObject Robot { get; }
    public CharacterHealth Health { get; }

    public void Dispose() => H.Dispose();

    /// <summary>Stands the robot <paramref name="distance"/> units from the object, facing it, and lets a frame pass.</summary>
    public void StandBefore(SceneObject target, float distance, Vector3? from = null)
    {
        var at = target.Transform.Position;
        var dir = from ?? new Vector3(0f, 0f, -1f);
        dir = Vector3.Normalize(dir with { Y = 0f });
        Hop(at + dir * distance);
        Robot.Transform.Rotation = MathX.LookRotation(-dir);
    }

    /// <summary>
    /// Puts the robot at <paramref name="place"/> by way of the sky: a move that long is a placement for the
    /// physics, so the robot brushes no trigger on the way (a health pack, a car) as a walk there would.
    /// </summary>
    public void Hop(Vector3 place)
    {
        Robot.Transform.Position = place + new Vector3(0f, 400f, 0f);
        StepPhysics();
        Robot.Transform.Position = place;
        StepPhysics();
        H.Frame();
    }

    /// <summary>Frames until the physics has stepped once (at 60 frames a second not every frame has a step).</summary>
    void StepPhysics()
    {
        int step = H.World.FixedStepCount;
        H.FramesUntil(() => H.World.FixedStepCount > step, 5);
    }

    /// <summary>Taps the key and lets the swing or the shot play out.</summary>
    public void Press(Key key, int frames = 40)
    {
        H.Tap(key);
        H.Frames(frames);
    }

    /// <summary>Keeps the robot alive: the arena is about the enemies here, not the robot's health.</summary>
    public void Heal() => Health.ChangeHealth((int)Health.MaxHealth);

    /// <summary>Punches until the condition holds; fails after <paramref name="tries"/> swings.</summary>
    public int PunchUntil(Func<bool> done, SceneObject target, float distance = 1.8f, int tries = 40, Key key = Key.F, Vector3? from = null)
    {
        for (int i = 0; i < tries; i++)
        {
            if (done()) return i;
            if (!target.IsMissing()) StandBefore(target, distance, from);
            Heal();
            Press(key);
        }
        throw new Xunit.Sdk.XunitException($"Still not done after {tries} swings at '{target.Name}'.");
    }
}
