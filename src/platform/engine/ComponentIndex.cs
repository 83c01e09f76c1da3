namespace Ironfold.Platform.Engine;

/// <summary>
/// The enabled components of one kind in a world, in the order they were enabled, so that a reader (the camera's
/// view blockers, the bot's goals) never scans the scene for them. The components keep it themselves: they call
/// <see cref="Enabled"/> from <c>OnEnable</c> and <see cref="Disabled"/> from <c>OnDisable</c>; a destroyed one
/// leaves it too, so a scene's unload empties it of that scene's components.
/// </summary>
public sealed class ComponentIndex<T> : WorldSystem where T : Component
{
    readonly List<T> enabled = new();

    public IReadOnlyList<T> Items => enabled;

    public static void Enabled(T c)
    {
        var list = c.SceneObject.World?.GetSystem<ComponentIndex<T>>().enabled;
        if (list is not null && !list.Contains(c)) list.Add(c);
    }

    public static void Disabled(T c) => c.SceneObject.World?.FindSystem<ComponentIndex<T>>()?.enabled.Remove(c);

    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is T t) enabled.Remove(t);
    }
}
