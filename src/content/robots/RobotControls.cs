using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Robots;

/// <summary>
/// The on-screen controls of every form, each button with its natural key shown on it: the robot's sticks, punch,
/// shot, jump, powers and the three switch buttons; each vehicle's fire and power buttons with its return button.
/// Labels show in the stored language: the controls are made with their scene, and the language changes only in the menu.
/// </summary>
internal static class RobotControls
{
    public const string SweepState = "ClockWise_anim";
    public const float SweepSeconds = 1.2f;

    static readonly ColorF Face = new(0.10f, 0.12f, 0.17f, 0.78f);

    /// <summary>A group that fills the canvas, to show and hide a form's controls at once.</summary>
    public static SceneObject Layer(UiParent canvas, string name) => UiBuild.Fill(canvas, name).SceneObject;

    /// <summary>A round action button with its key.</summary>
    public static UiButton Action(UiParent parent, string name, string label, Key key, Vector2 fromBottomRight, float size, Action onClick,
        ColorF? tint = null, UiAnchor anchor = UiAnchor.BottomRight)
    {
        var b = UiBuild.Button(parent, name, Lang.Texts.Now(label), anchor, fromBottomRight, new Vector2(size, size), onClick, key, fontSize: size > 110f ? 26 : 21);
        var look = b.GetComponent<UiImage>()!;
        look.Color = tint ?? Face;
        look.CornerRadius = size / 2f;
        return b;
    }

    /// <summary>
    /// An action button that sweeps clockwise when pressed: a filled ring over its face runs round once in
    /// <see cref="SweepSeconds"/>, played as the state "ClockWise_anim" of its animation controller.
    /// </summary>
    public static UiButton SweepButton(UiParent parent, string name, string label, Key key, Vector2 position, float size, Action onClick,
        ColorF tint, UiAnchor anchor = UiAnchor.BottomRight)
    {
        var b = Action(parent, name, label, key, position, size, onClick, tint, anchor);
        var sweep = UiBuild.Fill(b, "Sweep").SceneObject.AddComponent<UiImage>();
        sweep.Color = new ColorF(1f, 1f, 1f, 0.32f);
        sweep.Kind = ImageKind.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillStart = FillStart.Top;
        sweep.Clockwise = true;
        sweep.CornerRadius = size / 2f;
        sweep.FillAmount = 0f;
        sweep.HitTarget = false;
        var clip = new AnimationClip(SweepState).WithLength(SweepSeconds + 0.02f);
        clip.Track("Sweep").Fill(0f, 0f).Fill(SweepSeconds, 1f).Fill(SweepSeconds + 0.01f, 0f);
        var graph = new AnimationGraph();
        graph.State("Ready");
        graph.State(SweepState, clip);
        graph.Transition(SweepState, "Ready").AfterExitTime(1f);
        b.SceneObject.AddComponent<AnimationController>().Graph = graph;
        return b;
    }

    /// <summary>A wide labelled button (switches and returns) at the top right.</summary>
    public static UiButton Wide(UiParent parent, string name, string label, Key key, Vector2 fromTopRight, Action onClick, bool accent = false) =>
        UiBuild.Button(parent, name, Lang.Texts.Now(label), UiAnchor.TopRight, fromTopRight, new Vector2(150f, 64f), onClick, key, accent, fontSize: 24);

    /// <summary>The robot's move stick (tag "JoyStick1") and look stick (tag "JoyStick2").</summary>
    public static (Joystick Move, Joystick Look) Sticks(UiParent parent)
    {
        var move = TouchBuild.Joystick(parent, "MoveStick", "JoyStick1", UiAnchor.BottomLeft, new Vector2(170f, 170f), 230f);
        var look = TouchBuild.Joystick(parent, "LookStick", "JoyStick2", UiAnchor.BottomLeft, new Vector2(430f, 120f), 160f, "LookX", "LookY");
        return (move, look);
    }

    /// <summary>A vehicle's stick: it feeds the movement axes, which steer and drive (or fly) the form in use.</summary>
    public static Joystick Steering(UiParent parent, string name) =>
        TouchBuild.Joystick(parent, name, SceneObject.Untagged, UiAnchor.BottomLeft, new Vector2(170f, 170f), 230f);

    /// <summary>A held on-screen key (pedals, climb and descend) whose name is also its keyboard key.</summary>
    public static TouchButton Hold(UiParent parent, string name, string keyName, string label, Vector2 position, float size = 96f,
        UiAnchor anchor = UiAnchor.BottomLeft) =>
        TouchBuild.Button(parent, name, keyName, Lang.Texts.Now(label), anchor, position, new Vector2(size, size));

    /// <summary>A small panel at the top left naming the form in use; shown by the transformation controller.</summary>
    public static SceneObject Profile(UiParent parent, string name, RobotDesign d, string form)
    {
        var panel = UiBuild.Panel(parent, name, UiAnchor.TopLeft, new Vector2(24f, -96f), new Vector2(300f, 70f));
        var stripe = UiBuild.Panel(panel, "Colour", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(14f, 46f), d.Primary, 7f);
        stripe.HitTarget = false;
        UiBuild.Text(panel, "Form", d.Title + " " + Lang.Texts.Now(form), 26, UiAnchor.Left, new Vector2(40f, 0f), new Vector2(250f, 40f), TextAlign.MiddleLeft);
        panel.HitTarget = false;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
