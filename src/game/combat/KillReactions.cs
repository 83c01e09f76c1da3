using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>A cage whose prisoner is freed, and cheers, once every enemy of the level has been killed.</summary>
public class CageDestroy : Behaviour
{
    public SceneObject? Cage;

    /// <summary>The prisoner, with an animation controller.</summary>
    public SceneObject? anim;

    protected override void LateUpdate()
    {
        // The level's own count and the kill counter, not the enemies-left value: that one is recomputed by the
        // gameplay controller during the frame, so reading it here could open the cage early or late. "At least"
        // keeps the cage open when a last blast counts two kills in one step.
        int count = level_setting.enemies_count;
        if (count <= 0 || !GameplayController.KillsReached(count)) return;
        if (Cage!.ActiveSelf) Cage.SetActive(false);
        anim!.GetComponentInChildren<AnimationController>()?.Play("Victory2", PlayFrom.ContinueIfPlaying);
    }
}

/// <summary>Clears the minimap markers of a few pickups once the kill counter reaches a set count.</summary>
public class IconDestroy : Behaviour
{
    [Flow.Optional] public SceneObject? Bottle1;
    [Flow.Optional] public SceneObject? Bottle2;
    [Flow.Optional] public SceneObject? Health;

    /// <summary>Kill count at which the markers are cleared.</summary>
    public int IconOff;

    /// <summary>The markers have been cleared.</summary>
    public bool on_time;

    protected override void FixedUpdate()
    {
        // "At least": two kills in one step must not skip the count and leave the markers for good.
        if (on_time || !GameplayController.KillsReached(IconOff)) return;
        Clear(Bottle1);
        Clear(Bottle2);
        Clear(Health);
        on_time = true;
    }

    static void Clear(SceneObject? o)
    {
        if (o.IsMissing()) return;
        foreach (var item in o!.GetComponentsInChildren<MinimapItem>(includeInactive: true)) item.ClearTarget();
    }
}
