/*
 * Builds a small playable scene around GameplayController and gives tests the handles to drive it.
 * The constructor stores the current level first, then creates the controller, bodies, buttons,
 * levels and screens inside one Build call, and runs a frame so that tests begin at the
 * instruction card. From there a test calls Start, changes kills or health, and steps frames
 * through H. Dispose ends the harness and must run after each test, so hold the rig in a using.
 */
using Ironfold.Content.Gameplay;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Flow;

/// <summary>
/// The gameplay controller with the real screens and stand-in bodies: a robot tagged "Player" and a spare
/// excavator, car and jet per robot, each with its health; levels with their settings. Frames are 1/100 s so
/// timings read to the hundredth.
/// </summary>
internal sealed class GameplayRig : IDisposable
{
    public const double Step = 0.01;

    public readonly GameHarness H = new(Step);
    /// <summary>
    /// These fields are filled inside the Build callback, before the constructor returns.
    /// </summary>
    public GameplayController C = null!;
    public GameplayScreens Screens = null!;
    public readonly List<level_setting> Levels = new();
    public CharacterHealth Robot = null!, Excavator = null!, Car = null!, Jet = null!;

    /// <summary>Levels 1 to <paramref name="levels"/>, each won by <paramref name="enemies"/> kills; level <paramref name="carLevel"/> is timed.</summary>
    public GameplayRig(int? currentLevel = 1, int levels = 3, int enemies = 5, int carLevel = 0, float robotMax = 100f)
    {
        // Written before the scene is built, so the controller finds it when it starts; null
        // leaves the key unset.
        if (currentLevel is { } n) SettingsStore.SetInt(Keys.CurrentLevel, n);
        H.Build(() =>
        {
            C = new SceneObject("GameplayController").AddComponent<GameplayController>();
            Robot = Body("Robot", "Player", robotMax);
            C.GamePlayers.Add(Robot.SceneObject);
            Excavator = Body("Excavator", "Player1", 100f);
            Car = Body("Car", "Player1", 100f);
            Jet = Body("Jet", "Player1", 100f);
            C.Excavators.Add(Excavator.SceneObject);
            C.Cars.Add(Car.SceneObject);
            C.Jet = Jet.SceneObject;
            // Only the robot starts active, but the tests can still change the health of the
            // inactive vehicles.
            foreach (var v in new[] { Excavator, Car, Jet }) v.SceneObject.SetActive(false);
            C.Mobile_Buttons = new SceneObject("Mobile_Buttons");
            C.WorldButtons = new SceneObject("WorldButtons");
            // The names must match public fields of the controller: for a renamed one GetField
            // returns null and SetValue throws. Being children of Mobile_Buttons, these objects
            // disappear with it.
            foreach (var name in new[] { "Excavator_canvas", "Car_canvas", "Jet_canvas", "ExcavatorFire", "ExcavatorRocket", "CarFire", "JetFire",
                         "player_punch_btn", "player_fire_btn" })
                typeof(GameplayController).GetField(name)!.SetValue(C, new SceneObject(name, C.Mobile_Buttons));
            C.Joystick_Front = Stick("JoyStick1");
            C.Joystick_Back = Stick("JoyStick2");
            // The controller picks effects by index, so the order matters: the robot's is 0, and
            // the jet comes before the car.
            foreach (var body in new[] { "Robot", "Excavator", "Jet", "Car" })
            {
                var effect = new SceneObject(body + "Victory");
                effect.SetActive(false);
                C.CompleteParticle.Add(effect);
            }
            C.Sound_Win = Sound("Win");
            C.Sound_Fail = Sound("Fail");
            C.Sound_Bonus = Sound("Bonus");
            var start = new SceneObject("Start");
            start.Transform.Position = new(5f, 0f, 7f);
            for (int level = 1; level <= levels; level++)
            {
                var o = new SceneObject("Level" + level);
                var s = o.AddComponent<level_setting>();
                s.enemies = enemies;
                s.Position = start;
                // Levels count from 1, so the default carLevel of 0 matches none and leaves them
                // all untimed.
                s.yellow_Car_destry = level == carLevel;
                o.SetActive(false);
                C.Levels.Add(o);
                Levels.Add(s);
            }
            // Comes last because the screens are built from the controller, whose fields are
            // filled by now.
            Screens = GameplayScreens.Build(C);
            for (int level = 1; level <= levels; level++) Screens.Mission.missionStatements.Add("Mission " + level);
        });
        H.Frame();
    }

    static CharacterHealth Body(string name, string tag, float max)
    {
        var o = new SceneObject(name) { Tag = tag };
        // Kinematic bodies are not moved by gravity or forces, so positions stay where the code
        // puts them.
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        var health = o.AddComponent<CharacterHealth>();
        health.MaxHealth = health.Health = max;
        return health;
    }

    static UiImage Stick(string tag) => new SceneObject(tag) { Tag = tag }.AddComponent<UiImage>();

    static SoundSource Sound(string name)
    {
        var s = new SceneObject(name + "Sound").AddComponent<SoundSource>();
        // Ten samples at 22050 Hz last under half a millisecond.
        s.Clip = new SoundClip(name, new float[10], 22050);
        return s;
    }

    /// <summary>Presses the instruction card's start button.</summary>
    public void Start()
    {
        H.ClickButton("ContinueButton");
        H.Frame();
    }

    public void Kill(int n = 1)
    {
        // All n kills land before the next frame, so Kill(2) looks to the controller like one
        // blast that takes two.
        for (int i = 0; i < n; i++) EnemyAi.AddKill();
    }

    /// <summary>
    /// An object counts as shown only if its parents are active too; null counts as not shown.
    /// </summary>
    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    public void Dispose() => H.Dispose();
}
