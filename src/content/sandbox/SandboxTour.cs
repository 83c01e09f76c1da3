using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// "SandboxTour": the sandbox playing itself, for watching a robot's whole repertoire in the window. It plays
/// through the real input layer, as a player at the keyboard would: walk, punches, both powers, the shot, then each
/// form in turn with its drive and weapons and back, and a ride on the bike.
/// </summary>
public class SandboxTour : Behaviour
{
    public const string SceneName = "SandboxTour";

    /// <summary>Seconds from the start at which each part of the tour begins, for picking screenshot frames.</summary>
    public static readonly (string Part, float At)[] Timeline =
    {
        ("walk", 0.5f), ("punch", 2.4f), ("power A", 3.6f), ("power B", 5.8f), ("shot", 8.0f),
        ("to excavator", 9.0f), ("drive excavator", 14.0f), ("excavator weapons", 16.0f), ("excavator back", 20.0f),
        ("to jet", 25.5f), ("fly", 30.5f), ("jet weapons", 33.5f), ("jet back", 35.0f),
        ("to car", 41.0f), ("drive car", 47.2f), ("car weapons", 49.4f), ("car back", 51.0f), ("bike", 57.5f), ("end", 63.0f),
    };

    public static void Build()
    {
        SandboxScene.Build();
        new SceneObject("SandboxTour").AddComponent<SandboxTour>();
    }

    [NotCopied] float began;

    protected override void Start()
    {
        began = Time.Now;
        StartSequence(Play());
    }

    static void Press(Key key) => GameInput.Feed.TapKey(key);

    static void Hold(Key key, bool held) => GameInput.Feed.SetKey(key, held);

    /// <summary>Waits until <paramref name="at"/> seconds after the tour began.</summary>
    IEnumerator Until(float at)
    {
        while (Time.Now - began < at) yield return null;
    }

    IEnumerator Play()
    {
        yield return Until(0.5f);
        Hold(Key.W, true);
        yield return Until(2.2f);
        Hold(Key.W, false);
        yield return Until(2.4f);
        Press(Key.F);
        yield return new WaitSeconds(0.6f);
        Press(Key.F);
        yield return Until(3.6f);
        Press(Key.Q);
        yield return Until(5.8f);
        Press(Key.E);
        yield return Until(8.0f);
        Press(Key.G);

        yield return Until(9.0f);
        Press(Key.Digit1);
        yield return Until(14.0f);
        Hold(Key.W, true);
        yield return Until(16.0f);
        Hold(Key.W, false);
        Press(Key.F);
        yield return new WaitSeconds(0.5f);
        Press(Key.Q);
        yield return new WaitSeconds(1.8f);
        Press(Key.R);
        yield return Until(20.0f);
        Press(Key.X);

        yield return Until(25.5f);
        Press(Key.Digit2);
        yield return Until(30.5f);
        Hold(Key.E, true);
        Hold(Key.W, true);
        yield return Until(33.5f);
        Hold(Key.E, false);
        Hold(Key.W, false);
        Press(Key.F);
        yield return new WaitSeconds(0.4f);
        Press(Key.R);
        yield return Until(35.0f);
        Press(Key.X);

        yield return Until(41.0f);
        Press(Key.Digit3);
        yield return Until(47.2f);
        Hold(Key.W, true);
        yield return Until(49.4f);
        Hold(Key.W, false);
        Press(Key.F);
        yield return new WaitSeconds(0.4f);
        Press(Key.R);
        yield return Until(51.0f);
        Press(Key.X);

        yield return Until(57.5f);
        Press(Key.B);
        yield return new WaitSeconds(0.2f);
        Hold(Key.W, true);
        yield return Until(61.0f);
        Hold(Key.W, false);
        Press(Key.B);
    }
}
