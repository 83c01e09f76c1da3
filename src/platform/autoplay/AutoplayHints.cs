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

    /// <summary>
    /// Buttons that take the player back to the body the scene is played in (a vehicle form's way back to the
    /// robot): the bot takes one when it shows, once it is out of the enemies' reach, and never presses it at random.
    /// </summary>
    public List<string> WaysBack = new();

    /// <summary>Places worth a visit (a vehicle to climb into, a car to grab, a weapon): walked to, nearest first, when no enemy is in sight.</summary>
    public List<Transform> Sights = new();

    /// <summary>Named input buttons that lift and lower a flying body, held while what the bot heads for is above or below it.</summary>
    public string? ClimbButton, DescendButton;

    public AutoplayHints ClimbWith(string up, string down)
    {
        ClimbButton = up;
        DescendButton = down;
        return this;
    }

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

    public AutoplayHints BackBy(params string[] namesOrLabels)
    {
        WaysBack.AddRange(namesOrLabels);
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

    protected internal override void OnEnable() => ComponentIndex<AutoplayHints>.Enabled(this);

    protected internal override void OnDisable() => ComponentIndex<AutoplayHints>.Disabled(this);

    /// <summary>The hints of <paramref name="world"/> that count: the first enabled, or null.</summary>
    public static AutoplayHints? Current(World world) =>
        world.FindSystem<ComponentIndex<AutoplayHints>>()?.Items is { Count: > 0 } all ? all[0] : null;
}
