using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Combat;

/// <summary>
/// On the player: collects coin bonuses. The picture shows at the touch; 0.7 seconds later the bonus flag is raised
/// for the gameplay controller to pay, and half a second after that the picture goes.
/// </summary>
public partial class Pick_Bonus : Behaviour
{
    public const float PayDelay = 0.7f;
    public const float PictureDelay = 0.5f;

    /// <summary>Set when a coin bonus is picked up; the gameplay controller pays it and clears it.</summary>
    public static bool adding;

    /// <summary>The bonus picture on screen.</summary>
    public SceneObject? BonusImage;

    protected override void Start() => adding = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Bonus)) return;
        Destroy(other.SceneObject);
        BonusImage!.SetActive(true);
        StartSequence(Collect());
    }

    IEnumerator Collect()
    {
        yield return new WaitSeconds(PayDelay);
        adding = true;
        yield return new WaitSeconds(PictureDelay);
        BonusImage!.SetActive(false);
    }
}
