using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Combat;

/// <summary>
/// The grab zone of a traffic car: while the player stands in it the grab button shows and this car becomes the
/// one the grab takes. Leaving hides the button; the car stays the current one until another zone is entered.
/// </summary>
public partial class detection : Behaviour
{
    /// <summary>Number (1 to 7) of the car whose zone the player was last in.</summary>
    public static int current_car_No;

    /// <summary>That car's scene object.</summary>
    public static SceneObject? current_car;

    /// <summary>Number of the car this zone belongs to (picks the thrown template).</summary>
    public int car_No;

    /// <summary>The on-screen grab button.</summary>
    public SceneObject? Pick_Button;

    [NotCopied] public SceneObject? Player;

    protected override void Start() => Player = SceneObject.FindWithTag(CombatTags.Player);

    protected override void Update()
    {
        if (Player.IsMissing()) Player = SceneObject.FindWithTag(CombatTags.Player);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(CombatTags.Player)) return;
        Pick_Button!.SetActive(true);
        current_car_No = car_No;
        current_car = SceneObject;
    }

    protected override void OnTriggerExit(Collider other) => Pick_Button!.SetActive(false);

    // A car gone with its scene is let go, so the static keeps nothing of a scene left behind.
    protected override void OnDestroy()
    {
        if (current_car == SceneObject) current_car = null;
    }
}
