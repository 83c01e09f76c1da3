using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>On the player's robot: deep water kills it, once.</summary>
public class PlayerDead : Behaviour
{
    /// <summary>Template of the death effect.</summary>
    public SceneObject? DeathParticle;

    /// <summary>Set once the death has been handled.</summary>
    public bool yes;

    protected override void OnTriggerEnter(Collider other)
    {
        if (yes || !other.CompareTag(CombatTags.Water)) return;
        GetComponent<CharacterHealth>()!.ChangeHealth(0);
        Instantiate(DeathParticle!, Transform.Position, Quaternion.Identity);
        yes = true;
    }
}

/// <summary>
/// The player's detection range. In the first level series the guns are put away and the target marker shows while
/// an enemy is in range; in any other mode the guns are out and the marker never shows.
/// </summary>
public class Player_trigger : Behaviour
{
    /// <summary>The target marker.</summary>
    public SceneObject? focusOnTarget;

    // Shown or hidden by the level series only when both are set.
    [Optional] public SceneObject? gun1;
    [Optional] public SceneObject? gun2;

    protected override void Start()
    {
        focusOnTarget!.SetActive(false);
        if (gun1 is null || gun2 is null) return;
        bool shown = LevelManager.levelMode != 1;
        gun1.SetActive(shown);
        gun2.SetActive(shown);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (LevelManager.levelMode == 1 && other.CompareTag(CombatTags.Enemy)) focusOnTarget!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other) => focusOnTarget!.SetActive(false);
}

/// <summary>Writes a line to the log when particles hit its object.</summary>
public class destroy_Cube : Behaviour
{
    protected override void OnParticleCollision(SceneObject effectObject) => Log.Info("Particle Hit");
}
