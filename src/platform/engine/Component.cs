using System.Numerics;

namespace Ironfold.Platform.Engine;

/// <summary>Marks a component field that a copy of its object starts without (runtime working state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// A part attached to a scene object. Lifecycle, in the order the engine calls it:
/// <c>Awake</c> once, when the object is first active in the hierarchy (a template stored inactive wakes when a
/// copy of it is activated); <c>OnEnable</c> each time it becomes active and enabled; <c>OnDisable</c> when it
/// stops being so; <c>OnDestroy</c> when it is destroyed. Behaviours add the per-frame callbacks.
/// A copy of an object (<see cref="SceneObject.Instantiate(SceneObject)"/>) copies every instance field of the
/// component except those marked <see cref="NotCopiedAttribute"/>, redirecting references inside the copied tree.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    internal bool awoken;
    internal bool enableCalled;
    internal bool destroyed;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>A pooled copy's component back from its pool: not yet awake, enabled as the template's.</summary>
    internal void ReviveAs(Component template)
    {
        destroyed = false;
        awoken = false;
        enableCalled = false;
        enabled = template.enabled;
        if (this is Behaviour b) b.ReviveLoops();
    }

    /// <summary>True once this component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Disabled components keep their state but get no callbacks; behaviours stop updating.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is null || destroyed || !owner.ActiveInHierarchy || !awoken) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner is not null && owner.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after every field was copied, before it wakes. For state fields alone cannot carry.</summary>
    protected internal virtual void OnCopied(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // The world operations, here so that components read the way a designer talks.
    public static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => SceneObject.Instantiate(original, position, rotation);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) => SceneObject.Instantiate(original, position, rotation, parent);
    public static SceneObject Instantiate(SceneObject original, Transform parent) => SceneObject.Instantiate(original, parent);
    public static void Destroy(SceneObject? target, float delay = 0f) => SceneObject.Destroy(target, delay);
    public static void Destroy(Component? target) => SceneObject.Destroy(target);

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
