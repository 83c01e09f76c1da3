using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>A fixed hazard: each entry of the player hurts it once through its status.</summary>
public class DamageAreaC : Behaviour
{
    public int damage = 50;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Player)) return;
        other.GetComponent<CharacterStatus>()?.TakeDamage(damage, CharacterStatus.Physical);
    }
}

/// <summary>An explosive charge that the player sets off by touching it: the wreck shows, the charge goes, one kill counts.</summary>
public class Blast_Trigger : Behaviour
{
    /// <summary>The intact object, destroyed by the blast.</summary>
    public SceneObject? Off_Object;

    /// <summary>The wreck or fire, shown by the blast.</summary>
    public SceneObject? On_Object;

    public ParticleEffect? Blast_particles;
    public ParticleEffect? Blast_particle1;
    public SoundSource? blast;

    // Several bodies can touch in one step, before the trigger is gone at the end of the frame.
    [NotCopied] bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || !CombatTags.IsPlayerBody(other)) return;
        fired = true;
        On_Object!.SetActive(true);
        Blast_particles!.Play();
        Blast_particle1!.Play();
        blast!.Play();
        EnemyAi.AddKill();
        Destroy(Off_Object);
        Destroy(SceneObject);
    }
}
