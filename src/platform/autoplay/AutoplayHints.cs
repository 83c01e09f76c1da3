using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.Autoplay;

/// <summary>
/// One timed input of a hint script: at <see cref="At"/> seconds after the bot first sees the hints, press
/// <see cref="Input"/> for <see cref="Hold"/> seconds (0 is a single press). The input is, in this order of lookup:
/// a shown on-screen button by object name or label (clicked with the pointer), a named input button ("Fire1",
/// "Jump", "Submit"), or a key by name ("E", "2", "Return", "Space"; "W", "A", "S", "D" and the arrows hold the
/// movement axes).
/// </summary>
public readonly record struct AutoplayStep(float At, string Input, float Hold = 0f);

/// <summary>
/// What a scene tells the autoplay bot: buttons to prefer (object names or labels, most wanted first), buttons
/// never to press, keys its controls answer to without a button on screen (attacks, pressed when close; powers,
/// pressed now and then), and a script of timed inputs the bot plays before it starts choosing for itself. The
/// first enabled hints of the world count.
/// </summary>
public sealed class AutoplayHints : Component
{
    public List<string> Prefer = new();
    public List<string> Avoid = new();
    public List<Key> AttackKeys = new();
    public List<Key> PowerKeys = new();
    public List<AutoplayStep> Script = new();

    /// <summary>Places worth a visit (a vehicle to climb into, a car to grab, a weapon): walked to, nearest first, when no enemy is in sight.</summary>
    public List<Transform> Sights = new();

    public AutoplayHints PreferButton(string nameOrLabel)
    {
        Prefer.Add(nameOrLabel);
        return this;
    }

    public AutoplayHints AvoidButton(string nameOrLabel)
    {
        Avoid.Add(nameOrLabel);
        return this;
    }

    public AutoplayHints AttackWith(params Key[] keys)
    {
        AttackKeys.AddRange(keys);
        return this;
    }

    public AutoplayHints PowersOn(params Key[] keys)
    {
        PowerKeys.AddRange(keys);
        return this;
    }

    public AutoplayHints Visit(Transform place)
    {
        Sights.Add(place);
        return this;
    }

    public AutoplayHints Then(float at, string input, float hold = 0f)
    {
        Script.Add(new AutoplayStep(at, input, hold));
        return this;
    }

    protected internal override void OnEnable() => SceneObject.World?.GetSystem<AutoplayHintsIndex>().Add(this);

    protected internal override void OnDisable() => SceneObject.World?.FindSystem<AutoplayHintsIndex>()?.Remove(this);
}

/// <summary>The enabled hints of a world, kept by enable and disable so that the bot never scans the scene for them.</summary>
public sealed class AutoplayHintsIndex : WorldSystem
{
    readonly List<AutoplayHints> enabled = new();

    /// <summary>The hints enabled first, or null.</summary>
    public AutoplayHints? Current => enabled.Count > 0 ? enabled[0] : null;

    internal void Add(AutoplayHints h)
    {
        if (!enabled.Contains(h)) enabled.Add(h);
    }

    internal void Remove(AutoplayHints h) => enabled.Remove(h);

    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is AutoplayHints h) enabled.Remove(h);
    }
}
