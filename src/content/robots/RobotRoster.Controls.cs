/*
 * Hands the roster's bodies, cameras and inputs to the controllers that change forms and fire
 * weapons, then lays out the canvas whose buttons call those controllers. BuildControllers has to
 * run before BuildControls, because the button callbacks and the car panel use the controllers and
 * the rocket it creates. BuildControls makes the form profiles, then the panels for the walking
 * robot, the excavator, the car and the jet; the three vehicles share FillPanel. Vehicle layers
 * start hidden and are handed to Transformation. Much of the wiring goes by list position, so the
 * order of the Add calls matters.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Robots;

// The controllers and the on-screen controls that call them.
public sealed partial class RobotRoster
{
    /// <summary>
    /// Two powers per robot, so indexes 0 to 7 belong to the first four designs. BuildRobotPanel
    /// indexes past the end if RobotEffects.Powers() has fewer than eight entries or
    /// RobotDesigns.All fewer than four.
    /// </summary>
    public const int RobotPowerCount = 8;

    // Indexes of the powers that pickups give back, after the robots' own eight.
    public const int FlamePower = 8, FireBallPowerIndex = 9, SpellPower = 10, SnowPower = 11;

    public Canvas Canvas = null!;

    /// <summary>The robot's own controls, shown while it is on foot.</summary>
    public SceneObject RobotPanel = null!;

    public SceneObject ExcavatorButton = null!, JetButton = null!, CarButton = null!;
    public SceneObject ExcavatorFire = null!, ExcavatorRocket = null!, CarFire = null!, JetFire = null!;
    /// <summary>
    /// The position in this list is the power index, 0 to 7; the pickup buttons are kept in their
    /// own fields.
    /// </summary>
    public readonly List<SceneObject> PowerButtons = new();
    public SceneObject ShotButton = null!, FireButton = null!, FireBallButton = null!, SpellButton = null!, SnowButton = null!;
    public SceneObject BusFireBallButton = null!, PunchButton = null!;
    public TextElement HeightLimit = null!;

    /// <summary>
    /// One prefab serves both the cars' TankWeaponController and the car panel's guns;
    /// BuildControllers sets it and BuildCarPanel reads it.
    /// </summary>
    SceneObject rocket = null!;

    /// <summary>
    /// The roster's lists are read once with AddRange, so each body must already be in them; a
    /// robot or car added afterwards would not reach these controllers.
    /// </summary>
    void BuildControllers()
    {
        var game = new SceneObject("RobotForms");
        Transformation = new SceneObject("Transformation", game).AddComponent<Transformation>();
        var t = Transformation;
        t.RobotList.AddRange(Robots);
        t.RobotBodyList.AddRange(Bodies);
        t.ExcavatorList.AddRange(Excavators);
        t.CarList.AddRange(Cars);
        t.Jet = Jet;
        // The icon is looked up by the name BuildRobot gives it. Renaming it there without
        // changing it here makes Find come back empty and this line fail.
        foreach (var robot in Robots) t.MiniMapUnTagList.Add(robot.Transform.Find("MiniMapIcon")!.SceneObject);
        t.Robot_To_Excavator.AddRange(ToExcavator);
        t.Robot_To_Ufo.AddRange(ToUfo);
        t.Robot_To_Car.AddRange(ToCar);
        t.RobotCamera = RobotCamera;
        t.RobotInput = RobotInput;
        t.DriveCamera_Excavator = ExcavatorCamera;
        t.DriveInput_Excavator = ExcavatorInput;
        t.DriveCamera_Car = CarCamera;
        t.DriveInput_Car = CarInput;
        t.JetCamera = JetCamera;
        t.JetInput = JetInput;
        t.sound_of_transform = sounds.Transform;
        t.Transformation_prefab = TransformEffect;
        // The robot camera follows the chosen robot's root rather than its Body child; the jet
        // camera can be given its target here because all robots share one jet.
        RobotCamera.GetComponent<ThirdPersonCamera>()!.Target = Robots[Chosen].Transform;
        JetCamera.GetComponent<Platform.Cameras.JetFollowCamera>()!.Target = Jet.Transform;

        Powers = new SceneObject("Power_Handler", game).AddComponent<Power_Handler>();
        Powers.transformer.AddRange(Bodies);
        Powers.Excavators.AddRange(Excavators);
        foreach (var p in RobotEffects.Powers())
        {
            // Five lists grow together, one entry for each power, so a single index selects state,
            // effect, delay, lifetime and sound. Skipping an Add for one power would shift the
            // later entries of that list.
            Powers.special_attack_names.Add(p.State);
            Powers.particle_prefabs.Add(p.Effect());
            Powers.delay_time.Add(p.Delay);
            Powers.destroy_time.Add(p.Lifetime);
            Powers.power_sounds.Add(sounds.Power);
        }
        foreach (var p in RobotEffects.ExcavatorPowers())
        {
            // The same parallel layout for the excavator, with the blast sound in place of the
            // power sound.
            Powers.exc_attack_names.Add(p.State);
            Powers.exc_particle_Prefabs.Add(p.Effect());
            Powers.exc_delay_Time.Add(p.Delay);
            Powers.exc_destroy_Time.Add(p.Lifetime);
            Powers.exc_power_Sounds.Add(sounds.Blast);
        }

        TwinShot = new SceneObject("PlayerGoli", game).AddComponent<PlayerGoli>();
        // One shot for each design, in the order of RobotDesigns.All, which is also the order of
        // Robots and Bodies.
        foreach (var d in RobotDesigns.All) TwinShot.ShootParticles.Add(Projectiles.RobotShot(d));

        Counters = new SceneObject("PowersController", game).AddComponent<PowersController>();
        // The three counters share a single sound source.
        Counters.Sound_Fire = Counters.Sound_FireBall = Counters.Sound_Spell = sounds.Counter;

        FireBallPower = new SceneObject("Bus_PowerHandler", game).AddComponent<Bus_PowerHandler>();
        FireBallPower.Players_List.AddRange(Bodies);
        FireBallPower.FB_particle_Prefab = Projectiles.BusFireBall();
        FireBallPower.FireBall_Sound1 = sounds.FireBall;

        // Built before the cars are visited, since BuildCar leaves each launcher without a
        // projectile.
        rocket = Projectiles.Rocket();
        foreach (var car in Cars) car.GetComponent<TankWeaponController>()!.ProjectilePrefab = rocket;
    }

    /// <summary>
    /// The canvas and the profiles layer come first because the panels are created as layers of the
    /// same canvas. Each panel method also stores its layer or buttons in the matching
    /// Transformation fields.
    /// </summary>
    void BuildControls()
    {
        Canvas = UiBuild.Canvas("RobotControls", sortOrder: 5);
        var profiles = RobotControls.Layer(Canvas, "Profiles");
        var t = Transformation;
        // Pairs each form with the Transformation list that receives its profiles.
        var lists = new[] { (RobotForms.Excavator, t.PlayerProfile_Excavator), (RobotForms.Jet, t.JetProfile), (RobotForms.Car, t.PlayerProfile_Car) };
        // Designs form the outer loop, so each of the three lists receives exactly one profile per
        // design and entry i belongs to robot i.
        foreach (var d in RobotDesigns.All)
            foreach (var (f, list) in lists)
                list.Add(RobotControls.Profile(profiles, d.Title + f.Name + "Profile", d, f.Profile));
        BuildRobotPanel();
        BuildExcavatorPanels();
        BuildCarPanel();
        BuildJetPanel();
    }

    /// <summary>
    /// Builds the on-foot controls and registers them with Powers, Counters, FireBallPower and
    /// Transformation, which then hold the same button objects as the public fields.
    /// </summary>
    void BuildRobotPanel()
    {
        var t = Transformation;
        var p = Powers;
        RobotPanel = RobotControls.Layer(Canvas, "RobotPanel");
        RobotControls.Sticks(RobotPanel);

        var accent = UiTheme.Accent;
        // The callback looks up t.Robot at the moment of the press, so it follows whichever robot
        // is current; with no robot or no MeleeManager the press does nothing.
        PunchButton = RobotControls.Action(RobotPanel, "Punch", "Punch", Key.F, new Vector2(-110f, 110f), 140f,
            () => t.Robot?.GetComponent<MeleeManager>()?.Attack(), accent.WithAlpha(0.9f)).SceneObject;
        PunchButton.GetComponentInChildren<TextElement>()!.Color = UiTheme.TextOnAccent;
        ShotButton = RobotControls.Action(RobotPanel, "Shot", "Shot", Key.G, new Vector2(-265f, 80f), 100f, TwinShot.GoliChlao).SceneObject;
        RobotControls.Hold(RobotPanel, "Jump", "Jump", "Jump", new Vector2(-395f, 70f), 90f, UiAnchor.BottomRight);

        // Two power slots: each robot's own pair of buttons sits in them; only the chosen robot's are shown.
        for (int k = 0; k < RobotPowerCount; k++)
        {
            // A copy for the callback: a lambda over k itself would see its final value, 8,
            // whichever button was pressed.
            int power = k;
            // Integer division gives the owner and the remainder gives the slot. For k = 5 that is
            // design 2, second slot, key E, calling power2(5); k = 4 is the same design's first
            // slot, key Q, calling power1(4).
            var d = RobotDesigns.All[k / 2];
            var move = RobotEffects.Powers()[k];
            bool first = k % 2 == 0;
            var b = RobotControls.SweepButton(RobotPanel, $"Power{k}", move.Label, first ? Key.Q : Key.E,
                first ? new Vector2(-95f, 280f) : new Vector2(-240f, 230f), 108f,
                first ? () => p.power1(power) : () => p.power2(power), d.Glow.WithAlpha(0.55f)).SceneObject;
            b.SetActive(false);
            PowerButtons.Add(b);
        }

        // The powers that pickups give back; the use counters hide them again.
        var c = Counters;
        // The counter runs first and the power fires only if the button is still active
        // afterwards, so a press on which the counter hides the button fires nothing. The lambda
        // reads the FireButton field when pressed, by which time this assignment has been made.
        // The fire ball and spell buttons work the same way.
        FireButton = RobotControls.SweepButton(RobotPanel, "FireButton", "Flame", Key.R, new Vector2(-95f, 420f), 90f,
            () => { c.Fire_Power(); if (FireButton.ActiveSelf) p.power1(FlamePower); }, new ColorF(1f, 0.35f, 0.1f, 0.6f)).SceneObject;
        FireBallButton = RobotControls.SweepButton(RobotPanel, "FireBallButton", "Fire ball", Key.T, new Vector2(-205f, 390f), 90f,
            () => { c.FireBall_Power(); if (FireBallButton.ActiveSelf) p.power1(FireBallPowerIndex); }, new ColorF(1f, 0.55f, 0.1f, 0.6f)).SceneObject;
        SpellButton = RobotControls.SweepButton(RobotPanel, "MegicSpellButton", "Spell", Key.Y, new Vector2(-315f, 360f), 90f,
            () => { c.MegicSpell_Power(); if (SpellButton.ActiveSelf) p.power2(SpellPower); }, new ColorF(0.7f, 0.4f, 1f, 0.6f)).SceneObject;
        // Takes the same key, position and size as ShotButton, so the two would overlap if both
        // were shown. Its press calls no use counter.
        SnowButton = RobotControls.SweepButton(RobotPanel, "Snow_Button", "Snow", Key.G, new Vector2(-265f, 80f), 100f,
            () => p.power1(SnowPower), new ColorF(0.6f, 0.9f, 1f, 0.6f)).SceneObject;
        BusFireBallButton = RobotControls.SweepButton(RobotPanel, "FireBall_Btn1", "Charge", Key.V, new Vector2(-425f, 330f), 90f,
            FireBallPower.FireBall_Power, new ColorF(1f, 0.3f, 0.2f, 0.6f)).SceneObject;
        foreach (var hidden in new[] { FireButton, FireBallButton, SpellButton, SnowButton, BusFireBallButton }) hidden.SetActive(false);
        c.FireButton = FireButton;
        c.FireBallButton = FireBallButton;
        c.MegicSpellButton = SpellButton;
        FireBallPower.FireBall_Btn1 = BusFireBallButton;

        // Position equals power index here: the robots' own buttons fill 0 to 7, then flame 8,
        // fire ball 9, spell 10 and snow 11, matching the constants. BusFireBallButton stays out
        // because FireBallPower handles it, not Powers.
        p.power_btns.AddRange(PowerButtons);
        p.power_btns.AddRange(new[] { FireButton, FireBallButton, SpellButton, SnowButton });

        ExcavatorButton = RobotControls.Wide(RobotPanel, "ExcavatorButton", "Excavator", Key.Digit1, new Vector2(-420f, -50f), t.RobotToExcavator).SceneObject;
        JetButton = RobotControls.Wide(RobotPanel, "JetButton", "Jet", Key.Digit2, new Vector2(-260f, -50f), t.RobotToJet).SceneObject;
        CarButton = RobotControls.Wide(RobotPanel, "CarButton", "Car", Key.Digit3, new Vector2(-100f, -50f), t.RobotToCar).SceneObject;
        t.ExcavatorButton = ExcavatorButton;
        t.JetButton = JetButton;
        t.CarButton = CarButton;
    }

    /// <summary>
    /// The excavator uses two layers, one for the cannon with the driving controls and one for its
    /// powers, and Transformation receives both.
    /// </summary>
    void BuildExcavatorPanels()
    {
        var t = Transformation;
        // The excavator's twin water cannon with its return button.
        var panel = RobotForms.Excavator.Panel;
        ExcavatorFire = RobotControls.Layer(Canvas, panel.Layer);
        var cannon = ExcavatorFire.AddComponent<shoot_handling_bus>();
        cannon.shoot_sound = sounds.Cannon;
        foreach (var d in RobotDesigns.All) cannon.particle_Prefabs.Add(Projectiles.CannonShot(d));
        // The null special means FillPanel adds no button on R, which leaves that key to the third
        // power below; its null result is not needed.
        FillPanel(ExcavatorFire, panel, cannon.Shoot, null, t.ExcavatorToRobot);

        // Its three powers.
        ExcavatorRocket = RobotControls.Layer(Canvas, "ExcavatorRocket");
        var labels = RobotEffects.ExcavatorPowers();
        Action[] presses = { Powers.ExcavatorPower1, Powers.ExcavatorPower2, Powers.ExcavatorPower3 };
        Key[] keys = { Key.Q, Key.E, Key.R };
        Vector2[] at = { new(-95f, 280f), new(-240f, 230f), new(-285f, 90f) };
        // Labels, presses, keys and positions are matched by n, so the excavator needs at least
        // three powers. Unlike the robot's loop, no copy of n is needed, because presses[n] is
        // evaluated during the loop and not at the press.
        for (int n = 0; n < 3; n++)
            Powers.exc_power_btns.Add(RobotControls.SweepButton(ExcavatorRocket, $"ExcavatorPower{n + 1}", labels[n].Label, keys[n], at[n], 104f,
                presses[n], new ColorF(1f, 0.75f, 0.2f, 0.55f)).SceneObject);
        t.ExcavatorFire = ExcavatorFire;
        t.ExcavatorRocket = ExcavatorRocket;
        ExcavatorFire.SetActive(false);
        ExcavatorRocket.SetActive(false);
    }

    /// <summary>
    /// Needs the rocket from BuildControllers; run earlier, the guns would be given a null prefab.
    /// </summary>
    void BuildCarPanel()
    {
        var t = Transformation;
        var panel = RobotForms.Car.Panel;
        CarFire = RobotControls.Layer(Canvas, panel.Layer);
        var guns = CarFire.AddComponent<shoot_handling_car>();
        guns.shoot_sound = sounds.Gun;
        foreach (var d in RobotDesigns.All) guns.particle_Prefabs.Add(Projectiles.CarShot(d));
        guns.rocket_Prefab = rocket;
        // FillPanel returns the special's button, so the guns hold the very button that fires
        // their rocket; it is null if the car's record has no special.
        guns.Rocket_btn = FillPanel(CarFire, panel, guns.Shoot, guns.Rocket_Shoot, t.CarToRobot);
        t.CarFire = CarFire;
        CarFire.SetActive(false);
    }

    /// <summary>
    /// JetWeapons is created in BuildJet, so the jet must be built before its panel can attach the
    /// gun, the missile and the height notice.
    /// </summary>
    void BuildJetPanel()
    {
        var t = Transformation;
        var panel = RobotForms.Jet.Panel;
        JetFire = RobotControls.Layer(Canvas, panel.Layer);
        JetWeapons.missile_btn = FillPanel(JetFire, panel, JetWeapons.tank_shooting, JetWeapons.missile_shooting, t.JetToRobot);
        HeightLimit = Lang.Texts.Tag(UiBuild.Text(JetFire, "max_Limit", "Height limit: the jet flies no higher", 30, UiAnchor.Top, new Vector2(0f, -90f),
            new Vector2(700f, 50f), color: UiTheme.Accent));
        // The notice starts hidden and is handed to JetWeapons as max_Limit on the next line.
        HeightLimit.SceneObject.SetActive(false);
        JetWeapons.max_Limit = HeightLimit;
        t.JetFire = JetFire;
        JetFire.SetActive(false);
    }

    /// <summary>
    /// Lays out a vehicle form's panel from its record: the gun on F, the sweeping special on R (when the form has
    /// one), the X button back to the robot, the stick and the two held keys. Returns the special's button.
    /// </summary>
    static SceneObject? FillPanel(SceneObject layer, FormPanel p, Action gun, Action? special, Action back)
    {
        RobotControls.Action(layer, p.Gun, p.GunLabel, Key.F, new Vector2(-110f, 110f), 140f, gun, UiTheme.Accent.WithAlpha(0.9f));
        SceneObject? button = null;
        // The button needs both a record entry and an action. The excavator passes no action, so
        // it gets none even if its record names a special.
        if (p.Special is { } s && special != null)
            button = RobotControls.SweepButton(layer, s.Name, s.Label, Key.R, new Vector2(-95f, 280f), 104f, special, s.Tint).SceneObject;
        RobotControls.Wide(layer, p.BackButton, "Robot", Key.X, new Vector2(-100f, -50f), back, accent: true);
        RobotControls.Steering(layer, p.Stick);
        RobotControls.Hold(layer, p.Up.Name, p.Up.Key, p.Up.Label, new Vector2(420f, 290f));
        RobotControls.Hold(layer, p.Down.Name, p.Down.Key, p.Down.Label, new Vector2(420f, 180f), 84f);
        return button;
    }
}
