using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Flow;

/// <summary>
/// The settings of one level object in the gameplay scene. Its flags are copied the moment the object is first
/// activated, so the gameplay controller reads the active level's values right after activating it.
/// </summary>
public partial class level_setting : Behaviour
{
    /// <summary>Enemy count of the active level; 1 before any level has started.</summary>
    public static int enemies_count = 1;

    // Copies of the active level's target flags; false before any level has started.
    public static bool yellowCar_destry;
    public static bool redCar_destry;
    public static bool ambulanceCar_destry;

    /// <summary>Kills that win this level.</summary>
    public int enemies;

    /// <summary>Where the player starts (position and rotation).</summary>
    public SceneObject? Position;

    /// <summary>The body tagged "Player", looked up again whenever it has been replaced.</summary>
    [NotCopied] public SceneObject? GamePlayer;

    // At most one marks a car-destruction level and names its target.
    public bool yellow_Car_destry;
    public bool Red_Car_destry;
    public bool ambulance_Car_destry;

    protected override void Awake()
    {
        yellowCar_destry = yellow_Car_destry;
        redCar_destry = Red_Car_destry;
        ambulanceCar_destry = ambulance_Car_destry;
    }

    protected override void Start()
    {
        GamePlayer = SceneObject.FindWithTag("Player");
        if (GamePlayer is not null && Position is not null)
        {
            if (GamePlayer.TryGetComponent<CharacterController>(out var walker)) walker.Teleport(Position.Transform.Position);
            else GamePlayer.Transform.Position = Position.Transform.Position;
            GamePlayer.Transform.Rotation = Position.Transform.Rotation;
        }
        enemies_count = enemies;
    }

    protected override void FixedUpdate()
    {
        if (GamePlayer.IsMissing()) GamePlayer = SceneObject.FindWithTag("Player");
    }
}
