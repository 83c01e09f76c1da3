/*
 * Builds a complete playable level out of code: the city, the robot, the gameplay controller with
 * its screens and sounds, and two waves of enemies. Build runs in an order its steps depend on:
 * the roster comes before the controller that Wire connects to it, the screens before the level
 * and story objects that use them, and both waves before the stories that point at the second one.
 * The level objects share one start point, one mission text and the same waves, so they differ
 * only in their number.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Content.Robots;
using Ironfold.Content.Sandbox;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Game.Story;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using LangTexts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// "TrainingYard", for development: one small level run by the gameplay controller in a city block, with every
/// screen a level has. Three robots, then the story card and a second wave of two; beating all five wins. Every
/// level number plays this same yard, so each result screen and the timer can be seen from any "CurrentLevel".
/// </summary>
public static class TrainingYardScene
{
    public const string Name = "TrainingYard";

    /// <summary>
    /// The roster, the start point and the wake zone all take their place from this value, so
    /// moving it moves them together. The waves have fixed positions and stay put: from z -30 the
    /// nearest robot, at z 10, is 40 units up the street.
    /// </summary>
    public static readonly Vector3 Start = new(2f, 0f, -30f);
    public static readonly Vector3 BikeSpot = new(-4.4f, 0f, -44f);

    /// <summary>
    /// The sum, 5, is the enemy count given to every level, and FirstWave is also the count handed
    /// to the story. TrainingYardTour adds its kills as literal 3 and 2, and the mission and story
    /// texts say three and two in words, so all of them must change together.
    /// </summary>
    const int FirstWave = 3, SecondWave = 2;

    // The player-visible texts of this yard.
    static class Texts
    {
        public const string Mission = "Training: beat the three robots in the street. Walk with {0}, punch with {1}, and try a power with {2} or {3}.";
        public const string StoryText = "Good work. The yard's owner is not pleased: two more robots are coming down the street. Beat them to finish your training.";
        public const string Title = "Training yard";
        public const string Trainer = "Trainer";
        public const string Greeting = "Welcome to the yard, rookie.";
        public const string DevWin = "Dev: record as won";
        public const string DevNext = "Dev: open next level";
    }

    /// <summary>
    /// Registers the tour as well, because it is this same yard: its Build calls the one below and
    /// then adds an object that plays through the level.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(TrainingYardTour.SceneName, TrainingYardTour.Build);
    }

    public static void Build()
    {
        // This value is static and outlives a scene, so a vehicle left over from earlier play
        // would still count here. OnFootControls shows the robot's buttons only while it is 0.
        Transformation.vehicleNumber = 0;
        Ads.AdObjects.Carry();
        var environment = new SceneObject("Environment");
        SandboxCity.Build(environment);
        var mark = new SceneObject("CarPosition") { Tag = Transformation.CarPositionTag };
        mark.Transform.Position = new Vector3(0f, 0f, 14f);

        var roster = RobotRoster.Build(Start, 0f, BikeSpot);
        roster.Transformation.Environment = environment;

        var controller = new SceneObject("GameplayController").AddComponent<GameplayController>();
        Wire(controller, roster);
        // Comes after Wire, so the controller is already connected to the robot when the screens
        // are built from it.
        var screens = GameplayScreens.Build(controller);
        // Appends to the title text the screens already hold, so it can only run once they are
        // built.
        screens.LevelTitle.Text += " - " + LangTexts.Now(Texts.Title);

        var music = new SceneObject("Music") { Tag = "sound" }.AddComponent<SoundSource>();
        music.Clip = SoundRecipes.BattleMusic();
        music.Loop = true;
        music.Volume = 0.35f;

        // One smoke object is passed to all five enemies instead of one being made for each.
        var smoke = Enemies.EnemyEffects.DeathPuff("RobotSmoke", "#b39ddb");
        var start = new SceneObject("StartPoint");
        start.Transform.SetPositionAndRotation(Start, Quaternion.Identity);
        // The badges fill the placeholders by position: {0} gets W, A, S and D, {1} gets F, {2}
        // gets Q and {3} gets E. Rewording the mission must keep that numbering.
        string mission = LangTexts.WithKeys(Texts.Mission, LangTexts.Badges("", Key.W, Key.A, Key.S, Key.D), LangTexts.Badges("", Key.F),
            LangTexts.Badges("", Key.Q), LangTexts.Badges("", Key.E));
        // Each pass adds one level object and one mission statement, which keeps the two lists in
        // the same order. The level objects are created switched off.
        for (int level = 1; level <= ContentCounts.Levels; level++)
        {
            var o = new SceneObject("Level" + level);
            var setting = o.AddComponent<level_setting>();
            setting.enemies = FirstWave + SecondWave;
            setting.Position = start;
            o.SetActive(false);
            controller.Levels.Add(o);
            screens.Mission.missionStatements.Add(mission);
        }
        // Level objects share one yard: the waves live outside them and only the story sits on each.
        var firstWave = new SceneObject("FirstWave");
        // Staggers the robots across and up the street: i = 0, 1, 2 gives (-4, 10), (0, 13) and
        // (4, 16) in x and z.
        for (int i = 0; i < FirstWave; i++) Enemy(firstWave, smoke, new Vector3(-4f + 4f * i, 0f, 10f + 3f * i), "#c62828");
        var secondWave = new SceneObject("SecondWave");
        // Two robots side by side at x -3 and 3, both at z 40, well behind the first wave. Their
        // group is switched off below and handed to each story as new_enemies_on.
        for (int i = 0; i < SecondWave; i++) Enemy(secondWave, smoke, new Vector3(-3f + 6f * i, 0f, 40f), "#6a1b9a");
        secondWave.SetActive(false);
        // A second pass over the levels, since each story needs the second wave, which did not
        // exist when the level objects were made.
        foreach (var level in controller.Levels)
        {
            var story = level.AddComponent<Story>();
            story.story_start_on_enemies = FirstWave;
            story.missionStatements = LangTexts.Now(Texts.StoryText);
            story.story_canvas = screens.StoryCanvas;
            story.story_statement_text = screens.StoryText;
            story.tik = screens.Tick;
            story.mobile_control = roster.RobotPanel;
            story.new_enemies_on = secondWave;
            // The slot names differ from the roster's here: the story's Car slots take the
            // excavator, and its Bike slots further down take the roster's car.
            story.CarFire = roster.ExcavatorFire;
            story.ExcavatorRocket = roster.ExcavatorRocket;
            story.CarInput = roster.ExcavatorInput;
            story.JetFire = roster.JetFire;
            story.JetInput = roster.JetInput;
            story.BikeFire = roster.CarFire;
            story.BikeInput = roster.CarInput;
        }

        var chase = new SceneObject("PlayerTarget").AddComponent<target_player>();
        chase.RobotCamera = roster.RobotCamera;
        chase.Car_cam = roster.CarCamera;
        chase.JetCamera = roster.JetCamera;
        chase.BikeCamera = roster.BikeCamera;

        Greeter();
        // Switches the first wave off, so it must follow the loop that fills that group. The
        // returned transform is what the autoplay bot is told to visit.
        var wake = WakeZone(firstWave);
        // The bot walks up to the first wave, which stands out of sight until the robot crosses the zone.
        new SceneObject("AutoplayHints").AddComponent<Platform.Autoplay.AutoplayHints>().Visit(wake)
            .PreferButton("ContinueButton").PreferButton("StoryContinue").PreferButton("NextLevelButton").PreferButton("TryAgainButton")
            .AvoidButton("TipButton").AvoidButton("DevWinButton").AvoidButton("DevNextButton").AvoidButton("HomeButton").AvoidButton("RateButton");
        DevPanel();
        var tip = new SceneObject("KeysTip").AddComponent<ShowTip>();
        tip.tip = LevelSelect.IconArt.KeysPicture();
        tip.show = false;
    }

    /// <summary>The first wave stands still until the robot walks up the street.</summary>
    static Transform WakeZone(SceneObject wave)
    {
        wave.SetActive(false);
        var zone = new SceneObject("WakeZone");
        // With Start at z -30 the centre is (2, 1.5, -24). The box then spans x -6 to 10, y 0 to 3
        // and z -25 to -23, a thin wall across the street 5 units ahead of the robot.
        zone.Transform.Position = Start + new Vector3(0f, 1.5f, 6f);
        var box = zone.AddComponent<Ironfold.Platform.Physics.BoxCollider>();
        box.Size = new Vector3(16f, 3f, 2f);
        box.IsTrigger = true;
        zone.AddComponent<map_On>().Enemies = wave;
        return zone.Transform;
    }

    /// <summary>Two shortcuts for checking the flow: record the level as won and go back, or open the next level.</summary>
    static void DevPanel()
    {
        var canvas = UiBuild.Canvas("DevCanvas", 3);
        // Both components sit on one object, and their methods are passed straight to the buttons
        // as click handlers.
        var won = new SceneObject("DevWin").AddComponent<missionComplete>();
        var next = won.SceneObject.AddComponent<LevelManagerFunctions>();
        LangTexts.Tag(UiBuild.Button(canvas, "DevWinButton", Texts.DevWin, UiAnchor.TopLeft, new Vector2(336f, -96f), new Vector2(200f, 36f), won.LevelComplete,
            Platform.Input.Key.F9, fontSize: 17),
            UiBuild.Button(canvas, "DevNextButton", Texts.DevNext, UiAnchor.TopLeft, new Vector2(336f, -138f), new Vector2(200f, 36f), next.NextLevelOpen,
            Platform.Input.Key.F10, fontSize: 17));
    }

    static void Wire(GameplayController c, RobotRoster roster)
    {
        GameplayScene.WireRobot(c, roster);
        // The joystick images are found by tag, so objects with both tags must exist before Wire
        // runs; a missing one throws here.
        c.Joystick_Front = SceneObject.FindWithTag(Story.JoyStick1)!.GetComponent<UiImage>();
        c.Joystick_Back = SceneObject.FindWithTag(Story.JoyStick2)!.GetComponent<UiImage>();
        string[] colours = { "#ffd166", "#ffb347", "#7df9ff", "#ff6b6b" };
        foreach (var hex in colours)
        {
            // Each colour gets a Victory object of its own. The emitter's parent, not the emitter,
            // is switched off and listed, so the controller holds the whole effect; an emitter
            // without a parent would throw.
            var burst = Robots.RobotEffects.Emitter(new SceneObject("Victory"), "Burst", ColorF.FromHex(hex), ColorF.FromHex("#ffffff"), 1.5f);
            burst.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
            c.CompleteParticle.Add(burst.SceneObject.Transform.Parent!.SceneObject);
        }
        var sounds = new SceneObject("ResultSounds");
        c.Sound_Win = Sound(sounds, "WinSound", SoundRecipes.WinSting());
        c.Sound_Fail = Sound(sounds, "FailSound", SoundRecipes.FailSting());
        c.Sound_Bonus = Sound(sounds, "BonusSound", SoundRecipes.Coin());
    }

    /// <summary>
    /// Puts the source on a child of the group and only assigns the clip; nothing here starts it
    /// playing.
    /// </summary>
    static SoundSource Sound(SceneObject group, string name, SoundClip clip)
    {
        var s = new SceneObject(name, group).AddComponent<SoundSource>();
        s.Clip = clip;
        return s;
    }

    static void Enemy(SceneObject group, SceneObject smoke, Vector3 at, string armour)
    {
        var o = new SceneObject("Robot", group) { Tag = "Enemy" };
        // Half a turn about the up axis, the reverse of the start point's identity rotation, so
        // the waves face back down the street.
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, 180f, 0f));
        EnemyKinds.Robot(o, armour, "#424242", smoke);
    }

    /// <summary>A one-line welcome from the trainer, typed out; E or Return closes it.</summary>
    static void Greeter()
    {
        var o = new SceneObject("Greeting");
        var line = o.AddComponent<DialogueEvent>();
        // Speaker and line are resolved once, while the scene is being built, and stored as plain
        // strings.
        line.Speaker = LangTexts.Now(Texts.Trainer);
        line.Lines.Add(LangTexts.Now(Texts.Greeting));
        line.ShowOnEnable = false;
        o.AddComponent<AnimateText>();
    }
}
