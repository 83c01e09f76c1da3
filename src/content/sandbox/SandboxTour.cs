using System.Collections;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// "SandboxTour": the sandbox playing itself, for watching a robot's whole repertoire in the window. It presses the
/// on-screen buttons and moves with the movement axes as a pad would: walk, punches, both powers, the shot, then
/// each form in turn with its drive and weapons, and back. The jet's climb is the one thing it does by hand (it
/// lifts the jet), since its climb key cannot be pressed from inside the game.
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

    protected override void Start() => StartSequence(Play());

    static void Press(string button)
    {
        var b = SceneObject.Find(button)?.GetComponent<UiButton>();
        if (b is null) Log.Warning($"The tour found no button '{button}' to press.");
        else b.Click();
    }

    static void Axis(float vertical, float horizontal = 0f)
    {
        GameInput.Feed.SetRawAxis("Vertical", vertical);
        GameInput.Feed.SetRawAxis("Horizontal", horizontal);
    }

    static IEnumerator Until(float at)
    {
        while (Time.Now < at) yield return null;
    }

    IEnumerator Play()
    {
        var list = new List<Transformation>();
        World.Require().CollectComponents(list, activeOnly: false);
        var t = list[0];
        int robot = RobotIndexOf(t);

        yield return Until(0.5f);
        Axis(1f);
        yield return Until(2.2f);
        Axis(0f);
        yield return Until(2.4f);
        Press("Punch");
        yield return new WaitSeconds(0.6f);
        Press("Punch");
        yield return Until(3.6f);
        Press($"Power{2 * robot}");
        yield return Until(5.8f);
        Press($"Power{2 * robot + 1}");
        yield return Until(8.0f);
        Press("Shot");

        yield return Until(9.0f);
        Press("ExcavatorButton");
        yield return Until(14.0f);
        Axis(1f, 0.1f);
        yield return Until(16.0f);
        Axis(0f);
        Press("Cannon");
        yield return new WaitSeconds(0.5f);
        Press("ExcavatorPower1");
        yield return new WaitSeconds(1.8f);
        Press("ExcavatorPower3");
        yield return Until(20.0f);
        Press("ExcavatorToRobot");

        yield return Until(25.5f);
        Press("JetButton");
        yield return Until(30.5f);
        var jet = t.Jet!.Transform;
        Axis(1f);
        while (Time.Now < 33.5f)
        {
            jet.Position += new System.Numerics.Vector3(0f, 6f * Time.Delta, 0f);
            yield return null;
        }
        Axis(0f);
        Press("JetGuns");
        yield return new WaitSeconds(0.4f);
        Press("MissileButton");
        yield return Until(35.0f);
        Press("JetToRobot");

        yield return Until(41.0f);
        Press("CarButton");
        yield return Until(47.2f);
        Axis(1f);
        yield return Until(49.4f);
        Axis(0f);
        Press("CarGuns");
        yield return new WaitSeconds(0.4f);
        Press("RocketButton");
        yield return Until(51.0f);
        Press("CarToRobot");

        yield return Until(57.5f);
        var director = SceneObject.Find("SandboxDirector")?.GetComponent<SandboxDirector>();
        director?.Ride();
        Axis(1f);
        yield return Until(61.0f);
        Axis(0f);
        director?.Ride();
    }

    static int RobotIndexOf(Transformation t)
    {
        for (int i = 0; i < t.RobotList.Count; i++)
            if (t.RobotList[i] == t.Robot) return i;
        return 0;
    }
}
