using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Robots;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.LivingWorld;

/// <summary>
/// What the world offers the robot in one scene: grabbing traffic cars, carrying melee weapons, and climbing
/// into parked vehicles. Built once after the robot roster: it gives every robot its grab hold point, its five
/// weapons and its weapon handling, and puts the world's buttons on the robot's canvas, hidden until they apply.
/// </summary>
public sealed partial class WorldKit
{
    public const string GrabButtonName = "Grab", PickButtonName = "PickWeapon", DropButtonName = "DropWeapon";
    public const Key GrabKey = Key.H, PickKey = Key.P, DropKey = Key.O, DriveKey = Key.C;

    public RobotRoster Roster { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    public pick_script Grab { get; private set; } = null!;
    public SceneObject GrabButton { get; private set; } = null!;
    public SceneObject PickButton { get; private set; } = null!;
    public SceneObject DropButton { get; private set; } = null!;

    /// <summary>The three drive buttons, tagged "Drive", "Drive2" and "Drive3".</summary>
    public SceneObject[] DriveButtons { get; } = new SceneObject[3];

    readonly Vehicle_Activation?[] vehicles = new Vehicle_Activation?[3];
    readonly List<Weapon_handling> handlers = new();

    /// <summary>Where the level put things the bot should walk to, in the order they were placed.</summary>
    public List<Transform> Sights { get; } = new();

    public IReadOnlyList<Weapon_handling> WeaponHandlers => handlers;

    public static WorldKit Build(RobotRoster roster, Canvas? canvas = null)
    {
        var kit = new WorldKit { Roster = roster, Canvas = canvas ?? roster.Canvas };
        kit.BuildButtons();
        kit.BuildGrab();
        kit.BuildWeapons();
        return kit;
    }

    void BuildButtons()
    {
        var layer = RobotControls.Layer(Canvas, "WorldButtons");
        var grab = new ColorF(0.95f, 0.62f, 0.18f, 0.85f);
        // Above the move stick's ring and right of the minimap, so neither covers them at any window shape.
        GrabButton = RobotControls.Action(layer, GrabButtonName, Texts.Now("Grab"), GrabKey, new Vector2(205f, 425f), 104f, () => Grab.pick_Car(), grab, UiAnchor.BottomLeft).SceneObject;
        PickButton = RobotControls.Action(layer, PickButtonName, Texts.Now("Pick up"), PickKey, new Vector2(205f, 425f), 104f, PickWeapon,
            new ColorF(0.35f, 0.78f, 0.55f, 0.85f), UiAnchor.BottomLeft).SceneObject;
        DropButton = RobotControls.Action(layer, DropButtonName, Texts.Now("Drop"), DropKey, new Vector2(320f, 425f), 84f, DropWeapon,
            new ColorF(0.55f, 0.58f, 0.66f, 0.8f), UiAnchor.BottomLeft).SceneObject;
        string[] tags = { Car_Trigger.Drive1Tag, Car_Trigger.Drive2Tag, Car_Trigger.Drive3Tag };
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            var b = UiBuild.Button(layer, tags[i], Texts.Now("Drive"), UiAnchor.Bottom, new Vector2(0f, 150f), new Vector2(220f, 72f),
                () => vehicles[n]?.DriveButton(), DriveKey, accent: true, fontSize: 28);
            b.SceneObject.Tag = tags[i];
            b.SceneObject.SetActive(false);
            DriveButtons[i] = b.SceneObject;
        }
        foreach (var b in new[] { GrabButton, PickButton, DropButton }) b.SetActive(false);
    }

    // The buttons talk to the robot in use: the chosen one of the roster.
    Weapon_handling? Hands
    {
        get
        {
            foreach (var h in handlers)
                if (h.SceneObject.ActiveInHierarchy) return h;
            return null;
        }
    }

    void PickWeapon() => Hands?.pick();

    void DropWeapon() => Hands?.Drop();

    /// <summary>Tells the bot what the world holds: it walks to these things when no enemy is near, and presses their buttons.</summary>
    public AutoplayHints AddHints(AutoplayHints hints)
    {
        hints.PreferButton(Car_Trigger.Drive1Tag).PreferButton(Car_Trigger.Drive2Tag).PreferButton(Car_Trigger.Drive3Tag)
            .PreferButton(GrabButtonName).PreferButton(PickButtonName)
            .ClimbWith(Game.Heli.HelicopterBehaviour.ClimbButton, Game.Heli.HelicopterBehaviour.DescendButton);
        foreach (var t in Sights) hints.Visit(t);
        return hints;
    }

    internal void Sight(Transform t) => Sights.Add(t);
}
