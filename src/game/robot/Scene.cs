using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Robot;

/// <summary>The small scene operations the robot's components share: list entries, spawns, looks-ups and sweeps.</summary>
internal static class Scene
{
    /// <summary>The chosen robot's index, read fresh from the store.</summary>
    public static int RobotIndex => SettingsStore.GetInt(Keys.CurrentItemInPlay, 0);

    /// <summary>
    /// Entry <paramref name="index"/> of a designer list. A list without it is a scene error: the exception names
    /// the list and stops the handler that asked, as a missing reference does.
    /// </summary>
    public static T Entry<T>(List<T> list, int index, string listName, Component owner)
    {
        if (list is null || index < 0 || index >= list.Count)
            throw new InvalidOperationException(
                $"{owner.GetType().Name} on '{owner.Name}': {listName} has no entry {index} (it holds {list?.Count ?? 0}).");
        return list[index];
    }

    /// <summary>The animation controller of an object: its own, or the first one below it.</summary>
    public static AnimationController? AnimatorOf(SceneObject? o) =>
        o is null ? null : o.GetComponent<AnimationController>() ?? o.GetComponentInChildren<AnimationController>(includeInactive: true);

    /// <summary>Plays the clockwise sweep on a button's animation controller.</summary>
    public static void Sweep(SceneObject? button)
    {
        AnimatorOf(button)?.Play("ClockWise_anim", PlayFrom.Start);
    }

    /// <summary>
    /// A pooled copy of a template at a point with no rotation, ended after its lifetime. Nothing is handed back:
    /// the copy returns to its pool when it ends and may come back as another shot.
    /// </summary>
    public static void Spawn(SceneObject template, Vector3 position, float lifetime) =>
        Pools.Spawn(template, position, Quaternion.Identity, lifetime);

    public static void Spawn(SceneObject template, Vector3 position, Quaternion rotation, float lifetime) =>
        Pools.Spawn(template, position, rotation, lifetime);

    /// <summary>A copy of its own (not pooled), ended after its lifetime: for a caller that keeps it, or a rare one.</summary>
    public static SceneObject SpawnKept(SceneObject template, Vector3 position, float lifetime)
    {
        var copy = Component.Instantiate(template, position, Quaternion.Identity);
        Component.Destroy(copy, lifetime);
        return copy;
    }

    /// <summary>Fills the pool of the chosen robot's entry of a per-robot list of shots (at load), so the first ones fired cost no copying.</summary>
    public static void Prewarm(List<SceneObject> perRobot)
    {
        int i = RobotIndex;
        if (perRobot is not null && i >= 0 && i < perRobot.Count) Pools.Prewarm(perRobot[i]);
    }

    public static void Prewarm(SceneObject? template) => Pools.Prewarm(template);

    /// <summary>Looks a point up again by its tag while it is missing (never found, or destroyed).</summary>
    public static void Refind(ref SceneObject? point, string tag)
    {
        if (point.IsMissing()) point = SceneObject.FindWithTag(tag);
    }

    [KeptAcrossReset("a scratch list, empty between calls")]
    static readonly List<SceneObject> Tagged = new();

    /// <summary>Enables or disables the images of every active object with the tag (the objects stay active).</summary>
    public static void SetImagesOfTag(string tag, bool enabled)
    {
        var list = Tagged;
        list.Clear();
        SceneObject.FindAllWithTag(tag, list);
        foreach (var o in list)
        {
            var image = o.GetComponent<UiImage>();
            if (image is not null) image.Enabled = enabled;
        }
        list.Clear();
    }
}
