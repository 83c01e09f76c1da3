using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Combat;

/// <summary>Wakes an enemy group when the player walks in; fires once.</summary>
public class IsTriggerActive : Behaviour
{
    public SceneObject? TriggerEnemy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Player)) return;
        TriggerEnemy!.SetActive(true);
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
    }
}

/// <summary>
/// Opens an area when the player walks in: removes one object (a gate, a wall) and shows another (what lies
/// beyond), then takes itself away.
/// </summary>
public class ObjectTrigger : Behaviour
{
    [Flow.Optional] public SceneObject? OffThing;
    [Flow.Optional] public SceneObject? OnThings;

    [NotCopied] bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        // Two of the player's colliders can enter in one step; the area opens once.
        if (fired || !other.CompareTag(CombatTags.Player)) return;
        fired = true;
        Destroy(OffThing);
        OnThings?.SetActive(true);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Schedule(RemoveSelf, 2f);
    }

    void RemoveSelf() => Destroy(this);
}
