using Ironfold.Content.Robots;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// Shows the robot's own buttons (punch, shot, powers, forms) only while the robot is on foot with its controls
/// live, so a vehicle's panel never sits on top of them. The controller shows and hides the panel that holds them.
/// </summary>
public class OnFootControls : Behaviour
{
    public SceneObject? Buttons;
    public SceneObject? RobotInput;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (Buttons is null) return;
        bool onFoot = Transformation.vehicleNumber == 0 && RobotInput is { ActiveSelf: true };
        if (Buttons.ActiveSelf != onFoot) Buttons.SetActive(onFoot);
    }

    /// <summary>Gathers the panel's buttons into a layer of their own inside it and keeps that layer in step.</summary>
    public static OnFootControls Build(RobotRoster roster)
    {
        var panel = roster.RobotPanel;
        var layer = RobotControls.Layer(panel, "OnFoot");
        var children = new List<Transform>();
        for (int i = 0; i < panel.Transform.ChildCount; i++)
            if (panel.Transform.GetChild(i) is { } c && c.SceneObject != layer) children.Add(c);
        foreach (var c in children) c.SetParent(layer.Transform);
        var keeper = panel.AddComponent<OnFootControls>();
        keeper.Buttons = layer;
        keeper.RobotInput = roster.RobotInput;
        return keeper;
    }
}
