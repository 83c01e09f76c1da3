using System.Numerics;
using Ironfold.Content.Ads;
using Ironfold.Content.Enemies;
using Ironfold.Content.Levels;
using Ironfold.Content.LivingWorld;
using Ironfold.Content.Robots;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// "Gameplay": the forty levels on the city streets, the chosen robot with all its forms, the gameplay controller
/// with its screens and display, the sounds and victory effects, the ad objects and the bot's hints. The controller
/// activates the level of "CurrentLevel"; the scene reads the key too, for what depends on the level before it
/// starts (its title, its series' rules).
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Where the jet arrives and which way arriving vehicles face: by the players' start, up the street.</summary>
    public static readonly Vector3 CarPosition = new(0f, 0f, -34f);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>The level the scene is built for: "CurrentLevel", 1 when absent, kept within the table.</summary>
    public static LevelDef CurrentLevel() => LevelTable.Get(SettingsStore.GetInt(Keys.CurrentLevel, 1));

    public static void Build()
    {
        var def = CurrentLevel();
        // Every level starts on foot, whatever body the last one ended in.
        Transformation.vehicleNumber = 0;
        // A level plays by its own series' rules, also when the scene is started directly.
        LevelManager.levelMode = def.Series;

        var environment = new SceneObject("Environment");
        // Series 1 fights in the town, series 2 in the wild lands round the same crossroads.
        if (def.Series == 2) WildLands.Build(environment);
        else Sandbox.SandboxCity.Build(environment);
        TreeCrownsHideTheView(environment.Transform);
        // The walkable ground is the streets, not the whole lawn round the city. The road is a still body (for its
        // grip), which the ground survey does not see; a plain solid a hair below it stands in for it there.
        World.Require().GetSystem<NavigationSystem>().Area = new BoundingBox(new Vector3(-120f, -1f, -105f), new Vector3(120f, 40f, 145f));
        var survey = new SceneObject("WalkableGround");
        survey.Transform.Position = new Vector3(0f, -0.56f, 20f);
        survey.AddComponent<BoxCollider>().Size = new Vector3(260f, 1f, 280f);
        var mark = new SceneObject("CarPosition") { Tag = Transformation.CarPositionTag };
        mark.Transform.Position = CarPosition;

        var roster = RobotRoster.Build(def.Start, 0f, def.Start + new Vector3(-4.4f, 0f, -3f));
        roster.Transformation.Environment = environment;
        // The robot walks with a body of its own: it stops at walls, at parked cars and at the fighters.
        foreach (var robot in roster.Robots) LevelBuild.MakeSolid(robot);
        AdObjects.Carry();

        var controller = new SceneObject("GameplayController").AddComponent<GameplayController>();
        Wire(controller, roster);
        OnFootControls.Build(roster);
        // The living world's hands and buttons: the levels that place cars to grab or to drive use them.
        var world = WorldKit.Build(roster);
        controller.WorldButtons = world.GrabButton.Transform.Parent!.SceneObject;
        var screens = GameplayScreens.Build(controller);
        screens.Mission.missionStatements.Clear();
        foreach (var level in LevelTable.All) screens.Mission.missionStatements.Add(level.MissionNow);
        screens.LevelTitle.Text = $"{Lang.Texts.Now("Level")} {def.Number}: {Lang.Texts.Now(def.Name)}";

        var chase = new SceneObject("PlayerTarget").AddComponent<target_player>();
        chase.RobotCamera = roster.Robots[roster.Chosen];
        chase.Car_cam = roster.Excavators[roster.Chosen];
        chase.JetCamera = roster.Jet;
        chase.BikeCamera = roster.Cars[roster.Chosen];

        var kit = LevelKit.Build(chase.SceneObject, screens.Hud, world);
        var levelScreens = new LevelScreens
        {
            InstructionCanvas = controller.Instruction_canvas,
            StoryCanvas = screens.StoryCanvas,
            StoryText = screens.StoryText,
            Tick = screens.Tick,
            MobileControl = roster.RobotPanel,
            ExcavatorFire = roster.ExcavatorFire,
            ExcavatorRocket = roster.ExcavatorRocket,
            ExcavatorInput = roster.ExcavatorInput,
            JetFire = roster.JetFire,
            JetInput = roster.JetInput,
            CarFire = roster.CarFire,
            CarInput = roster.CarInput,
        };
        controller.Levels.AddRange(LevelBuilder.BuildAll(kit, levelScreens));
        var speaker = new SceneObject("ExplodeSpeaker") { Tag = "Explode" };
        speaker.AddComponent<SoundSource>().Clip = kit.BlastSound;

        if (def.Series == 2) GameplayRpg.Build(roster, controller, screens.Hud);
        // The bot is told where the level's cars and vehicles stand (those of the other levels stay hidden with them).
        world.AddHints(GameplayHints.Build(def, roster));
    }

    /// <summary>The trees' crowns are not solid, but they hide the robot as a wall would: the camera keeps in front of them.</summary>
    static void TreeCrownsHideTheView(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i)!;
            if (child.SceneObject.Name == "Tree")
            {
                var crown = child.SceneObject.AddComponent<Platform.ThirdPerson.ViewBlocker>();
                crown.Center = new Vector3(0f, 3.8f, 0f);
                crown.Radius = 1.5f;
            }
            else TreeCrownsHideTheView(child);
        }
    }

    /// <summary>Every field of the controller that is not a screen's: bodies, panels, sticks, effects and sounds.</summary>
    /// <summary>
    /// The controller's half that every scene with the robot shares: its bodies, its transformation, its panel and
    /// the panels of its forms. The sticks, the victory effects and the sounds are each scene's own.
    /// </summary>
    internal static void WireRobot(GameplayController c, RobotRoster roster)
    {
        c.GamePlayers.AddRange(roster.Robots);
        c.Excavators.AddRange(roster.Excavators);
        c.Cars.AddRange(roster.Cars);
        c.Jet = roster.Jet;
        c.transformationController = roster.Transformation;
        c.Mobile_Buttons = roster.RobotPanel;
        c.Excavator_canvas = c.ExcavatorFire = roster.ExcavatorFire;
        c.ExcavatorRocket = roster.ExcavatorRocket;
        c.Car_canvas = c.CarFire = roster.CarFire;
        c.Jet_canvas = c.JetFire = roster.JetFire;
        c.player_punch_btn = roster.PunchButton;
        c.player_fire_btn = roster.ShotButton;
    }

    static void Wire(GameplayController c, RobotRoster roster)
    {
        WireRobot(c, roster);
        c.Joystick_Front = Stick(roster, "MoveStick");
        c.Joystick_Back = Stick(roster, "LookStick");

        // The victory effect rides on each of the chosen robot's bodies, hidden until the won sequence shows it.
        var i = roster.Chosen;
        foreach (var body in new[] { roster.Robots[i], roster.Excavators[i], roster.Jet, roster.Cars[i] })
        {
            var fx = Victory.Effect(body);
            c.CompleteParticle.Add(fx);
        }

        var sounds = new SceneObject("GameplaySounds");
        c.Sound_Win = Sound(sounds, "WinSound", SoundRecipes.WinSting());
        c.Sound_Fail = Sound(sounds, "FailSound", SoundRecipes.FailSting());
        c.Sound_Bonus = Sound(sounds, "BonusSound", SoundRecipes.Coin());
        // The controller finds the music by its tag, stops it at start and plays it on Continue.
        var music = new SceneObject("Music") { Tag = "sound" }.AddComponent<SoundSource>();
        music.Clip = SoundRecipes.BattleMusic();
        music.Volume = 0.45f;
        music.Loop = true;
    }

    /// <summary>
    /// One of the robot's sticks, moved out of its panel onto the controls' own layer: the controller and the
    /// switches show and hide the sticks by their images, and find them by tag, while the panel comes and goes.
    /// </summary>
    static UiImage? Stick(RobotRoster roster, string name)
    {
        var stick = roster.RobotPanel.Transform.Find(name);
        stick?.SetParent(roster.RobotPanel.Transform.Parent);
        return stick?.SceneObject.GetComponent<UiImage>();
    }

    static SoundSource Sound(SceneObject parent, string name, SoundClip clip, float volume = 0.9f)
    {
        var s = new SceneObject(name, parent).AddComponent<SoundSource>();
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }
}
