using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// The falling-damage setting of the kit's player input controller: whether a long fall hurts, from what fall time
/// on, how much per second of falling, which character controller is watched and the effect shown on landing.
/// </summary>
[Serializable]
public sealed class FallDamage
{
    public bool enable;

    /// <summary>Seconds of falling that are survived unhurt.</summary>
    public float minSurviveFall = 0.45f;

    /// <summary>Damage per second of falling beyond <see cref="minSurviveFall"/>.</summary>
    public int damageForSeconds = 30;

    public CharacterController? controller;

    /// <summary>Height above the ground below which the character counts as landed.</summary>
    public float surviveHeight = 0.3f;

    /// <summary>Template of the landing effect.</summary>
    public Transform? hitEffect;
}
