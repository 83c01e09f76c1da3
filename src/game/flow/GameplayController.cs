using Ironfold.Game.Combat;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Game.Flow;

/// <summary>
/// The single controller of the gameplay scene: brings up the chosen level with the chosen robot behind the
/// instruction card, runs the heads-up display, decides the result once, and serves every button of the
/// instruction, story, pause and result screens. Body lists are indexed with <see cref="Transformation.vehicleNumber"/>.
/// </summary>
public partial class GameplayController : Behaviour
{
    /// <summary>The time scale of the pause screen and of the instruction card: nearly stopped, never 0.</summary>
    public const float PauseScale = 0.00001f;

    public const int CoinsPerKill = 100;
    public const int BonusCoins = 100;

    public static bool is_car_destroy_level;

    /// <summary>Enemies left in the level, recomputed every frame.</summary>
    public static int LevelEnemies;

    public static int starsNumber;
    public static bool Active_Enemies;
    public static bool ContinueAfterStory;
    public static bool MissionComplete;
    public static bool Time_Runnig;
    public static bool Check_MFailed;

    [PerLevel] public List<SceneObject> Levels = new();
    [PerRobot] public List<SceneObject> GamePlayers = new();
    [PerRobot] public List<SceneObject> Player_Profile = new();
    [PerRobot] public List<SceneObject> Excavators = new();
    [PerRobot] public List<SceneObject> Cars = new();
    public SceneObject? Jet;

    [NotCopied] public SceneObject? Current_Player, Current_Excavator, Current_Car;

    /// <summary>Of the robot body; taken from the body tagged "Player" when unset.</summary>
    [Optional] public AnimationController? Player_animator;

    public Transformation? transformationController;

    public SceneObject? Mobile_Buttons;

    /// <summary>The living world's hands and drive buttons (grab, pick up, drive): away with the robot's own.</summary>
    [Optional] public SceneObject? WorldButtons;
    public SceneObject? MFailed_canvas, MComplete_canvas, MPause_canvas, Instruction_canvas, Story_canvas;
    public SceneObject? Excavator_canvas, Car_canvas, Jet_canvas;
    public SceneObject? ExcavatorFire, ExcavatorRocket, CarFire, JetFire;
    public SceneObject? player_punch_btn, player_fire_btn, Pause_Btn;
    public SceneObject? TimerImage, KillShill, Mini_Map, MCompleteImage, MFailImage;
    public TextElement? MComplete_Score, MFailed_Score, Score, TimerText, CompleteTimerText, EnemyLeft, TotalEnemiesInLevel;
    public UiImage? Health_Bar_Front, Health_Bar_Back, Joystick_Front, Joystick_Back;
    public UiImage? Target_image;

    /// <summary>Index 0 enemies, 1 yellow car, 2 red car, 3 ambulance.</summary>
    public List<Sprite> Target_images = new();

    /// <summary>Victory effect of each body: robot, excavator, jet, car.</summary>
    public List<SceneObject> CompleteParticle = new();

    public SoundSource? Sound_Win, Sound_Fail, Sound_Bonus;

    [NotCopied] public int CurrentLevelNumber;
    [NotCopied] public int CurrentPlayerNumber;
    [NotCopied] public int Killeft;

    /// <summary>Elapsed level time in seconds, counted only while the timer runs.</summary>
    [NotCopied] public float StartTime;

    [NotCopied] public SceneObject? BG_sound;
    [NotCopied] public float Player_health, Excavator_health, Jet_health, Car_health;
    [NotCopied] public ThirdPersonCamera? player_camera;
    [NotCopied] public VehicleCamera? Excavator_camera, Car_camera;
    [NotCopied] public JetFollowCamera? jet_camera;

    /// <summary>This scene's result has begun (unlike <see cref="Check_MFailed"/>, it goes with the scene).</summary>
    [NotCopied] bool resultBegun;

    // What the texts show now, so a frame writes a text only when its number changes.
    [NotCopied] int shownLeft = int.MinValue, shownTotal = int.MinValue, shownScore = int.MinValue, shownSecond = int.MinValue;

    /// <summary>One rule for every kill target of a level: reached once the counter is at least the target.</summary>
    public static bool KillsReached(int target) => EnemyAi.KillCount >= target;

    protected override void Start()
    {
        is_car_destroy_level = false;
        Time_Runnig = false;
        EnemyAi.ResetKillCounter();
        Current_Player = GamePlayers.Count > 0 ? GamePlayers[0] : null;
        Player_animator ??= Current_Player?.GetComponentInChildren<AnimationController>(true);
        Check_MFailed = false;

        BG_sound = SceneObject.FindWithTag("sound");
        BG_sound?.GetComponent<SoundSource>()?.Stop();
        Active_Enemies = false;
        ContinueAfterStory = false;

        // A scene started on its own has no "CurrentLevel": it plays level 1. Values outside the list are kept in it.
        CurrentLevelNumber = Math.Clamp(SettingsStore.GetInt(Keys.CurrentLevel, 1), 1, Math.Max(1, Levels.Count));
        CurrentPlayerNumber = Math.Clamp(SettingsStore.GetInt(Keys.CurrentItemInPlay), 0, Math.Max(0, GamePlayers.Count - 1));

        var level = At(Levels, CurrentLevelNumber - 1);
        level?.SetActive(true);
        At(GamePlayers, CurrentPlayerNumber)?.SetActive(true);
        At(Player_Profile, CurrentPlayerNumber)?.SetActive(true);
        Current_Excavator = At(Excavators, CurrentPlayerNumber);
        Current_Car = At(Cars, CurrentPlayerNumber);

        ShowScore();

        Instruction_canvas?.SetActive(true);
        Mobile_Buttons?.SetActive(false);
        WorldButtons?.SetActive(false);
        SetJoysticks(false);
        // The level holds still behind the instruction card until its button.
        Pause_Btn?.SetActive(false);
        Time.Scale = PauseScale;

        var player = SceneObject.FindWithTag("Player");
        if (player is not null)
        {
            Current_Player = player;
            Player_animator = player.GetComponentInChildren<AnimationController>(true) ?? Player_animator;
        }

        int mode = LevelManager.levelMode is 1 or 2 ? LevelManager.levelMode : LevelManager.SeriesOf(CurrentLevelNumber);
        player_punch_btn?.SetActive(mode == 1);
        player_fire_btn?.SetActive(mode != 1);

        // A form switch that ends while play is stopped keeps its controls until play comes back.
        if (transformationController is not null) transformationController.PlayStopped = PlayStopped;

        int target = level_setting.yellowCar_destry ? 1 : level_setting.redCar_destry ? 2 : level_setting.ambulanceCar_destry ? 3 : 0;
        is_car_destroy_level = target != 0;
        if (Target_image is not null && target < Target_images.Count) Target_image.Sprite = Target_images[target];
    }

    protected override void Update()
    {
        Player_health = HealthOf(Current_Player);
        Excavator_health = HealthOf(Current_Excavator);
        Jet_health = HealthOf(Jet);
        Car_health = HealthOf(Current_Car);

        LevelEnemies -= EnemyAi.KillCount;
        Killeft = LevelEnemies;
        ShowLeft(Killeft);
    }

    protected override void LateUpdate()
    {
        float shown = StartTime;
        if (Time_Runnig) StartTime += Time.Delta;
        if (TimerText is not null && (int)shown != shownSecond)
        {
            shownSecond = (int)shown;
            TimerText.Text = FormatTime(shown);
        }

        // A story level's count holds its story wave too, so its display shows the true numbers like any other.
        LevelEnemies = level_setting.enemies_count;
        ShowTotal(LevelEnemies);
        ShowScore();

        level_Complete(LevelEnemies);

        var cam = SceneObject.FindWithTag("MainCamera");
        if (cam is not null)
        {
            switch (Transformation.vehicleNumber)
            {
                case 0: player_camera = cam.GetComponent<ThirdPersonCamera>() ?? player_camera; break;
                case 1: Excavator_camera = cam.GetComponent<VehicleCamera>() ?? Excavator_camera; break;
                case 2: jet_camera = cam.GetComponent<JetFollowCamera>() ?? jet_camera; break;
                case 3: Car_camera = cam.GetComponent<VehicleCamera>() ?? Car_camera; break;
            }
        }

        if (!Check_MFailed && Health_Bar_Front is not null) Health_Bar_Front.FillAmount = HealthFraction(CurrentBody());

        // Losing the vehicle in use loses the robot too. A vehicle waiting unused (even one at 0) does not count.
        var inUse = Transformation.vehicleNumber switch { 1 => Current_Excavator, 2 => Jet, 3 => Current_Car, _ => null };
        if (inUse?.GetComponent<CharacterHealth>() is { } vehicle && vehicle.Health <= 0f)
            Current_Player?.GetComponent<CharacterHealth>()?.ChangeHealth(0);

        if (Pick_Bonus.adding)
        {
            Pick_Bonus.adding = false;
            Sound_Bonus?.Play();
            SettingsStore.SetInt(Keys.Score, SettingsStore.GetInt(Keys.Score) + BonusCoins);
            ShowScore();
        }

        if (Current_Player?.GetComponent<CharacterHealth>() is { } robot && robot.Health <= 0f && !Check_MFailed)
            StartSequence(result(false));
    }

    /// <summary>Starts the won sequence once the kills reach the level's count.</summary>
    public void level_Complete(int LevelEnemies)
    {
        if (LevelEnemies >= 1 && KillsReached(LevelEnemies) && !Check_MFailed) StartSequence(result(true));
    }

    /// <summary>
    /// Play is stopped once a result has begun, and wherever the robot's own panel is away: behind the instruction
    /// card, the pause, a story and the result screens.
    /// </summary>
    bool PlayStopped() => resultBegun || Mobile_Buttons is { ActiveSelf: false };

    SceneObject? CurrentBody() => Transformation.vehicleNumber switch
    {
        1 => Current_Excavator,
        2 => Jet,
        3 => Current_Car,
        _ => Current_Player,
    };

    static float HealthOf(SceneObject? body) => body?.GetComponent<CharacterHealth>()?.Health ?? 0f;

    /// <summary>Health over the body's own maximum, 0 to 1.</summary>
    static float HealthFraction(SceneObject? body) =>
        body?.GetComponent<CharacterHealth>() is { MaxHealth: > 0f } h ? Math.Clamp(h.Health / h.MaxHealth, 0f, 1f) : 0f;

    static SceneObject? At(List<SceneObject> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    void SetJoysticks(bool on)
    {
        if (Joystick_Front is not null) Joystick_Front.Enabled = on;
        if (Joystick_Back is not null) Joystick_Back.Enabled = on;
    }

    void SetHealthBar(bool on)
    {
        if (Health_Bar_Front is not null) Health_Bar_Front.Enabled = on;
        if (Health_Bar_Back is not null) Health_Bar_Back.Enabled = on;
    }

    void ShowLeft(int left)
    {
        // More kills than the count (a blast, a car, two at once) still reads as none left.
        left = Math.Max(0, left);
        if (EnemyLeft is null || left == shownLeft) return;
        shownLeft = left;
        EnemyLeft.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowTotal(int total)
    {
        if (TotalEnemiesInLevel is null || total == shownTotal) return;
        shownTotal = total;
        TotalEnemiesInLevel.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowScore()
    {
        int coins = SettingsStore.GetInt(Keys.Score);
        if (Score is null || coins == shownScore) return;
        shownScore = coins;
        Score.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
