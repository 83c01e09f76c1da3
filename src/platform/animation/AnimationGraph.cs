namespace Ironfold.Platform.Animation;

public enum ParameterKind { Float, Int, Bool, Trigger }

/// <summary>A named value of a controller that transitions test; each controller keeps its own values.</summary>
public sealed class AnimationParameter
{
    internal AnimationParameter(string name, ParameterKind kind, float defaultValue)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }

    /// <summary>The start value: the float, the integer, or 1 for a bool that starts true.</summary>
    public float Default { get; }
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is used up by the transition).</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimationCondition(string Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// A way from one state (or from any state) to another: taken in the first frame in which all its conditions hold
/// and, when it has one, its exit time has been reached; the two poses blend over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    readonly List<AnimationCondition> conditions = new();

    internal AnimationTransition(AnimationGraph graph, string? from, string to)
    {
        Graph = graph;
        From = from;
        To = to;
    }

    internal AnimationGraph Graph { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }
    public IReadOnlyList<AnimationCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the state it leaves (1 = its end; below 1 on a looping state: that point of each loop).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds over which the old pose blends into the new one; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>A transition from any state skips the state it leads to unless this is set.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimationCondition(parameter, mode, threshold));
        Graph.Changed();
        return this;
    }

    public AnimationTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.If);
    public AnimationTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimationTransition WhenGreater(string parameter, float value) => When(parameter, ConditionMode.Greater, value);
    public AnimationTransition WhenLess(string parameter, float value) => When(parameter, ConditionMode.Less, value);
    public AnimationTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimationTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    /// <summary>Waits for the leaving state to reach <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public AnimationTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "An exit time is zero or more.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        Graph.Changed();
        return this;
    }

    public AnimationTransition Blend(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A blend lasts zero or more seconds.");
        Duration = seconds;
        return this;
    }

    public AnimationTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    public override string ToString() => $"{From ?? "any state"} -> {To}";
}

/// <summary>A named state: a clip played at a speed, optionally with its speed or its time taken from a parameter.</summary>
public sealed class AnimationState
{
    bool? loop;

    internal AnimationState(AnimationGraph graph, string name, AnimationClip? clip)
    {
        Graph = graph;
        Name = name;
        Clip = clip;
    }

    internal AnimationGraph Graph { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; private set; }
    public float Speed { get; private set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (a walk that keeps pace with the body).</summary>
    public string? SpeedParameter { get; private set; }

    /// <summary>A float parameter that is the normalised time itself (a door opened by a value): the state does not run on its own.</summary>
    public string? TimeParameter { get; private set; }

    /// <summary>Whether the state loops: the clip's setting unless set here.</summary>
    public bool Loop => loop ?? Clip?.Loop ?? false;

    public float Length => Clip?.Length ?? 0f;

    public AnimationState WithClip(AnimationClip? clip)
    {
        Clip = clip;
        Graph.Changed();
        return this;
    }

    public AnimationState WithSpeed(float speed)
    {
        if (float.IsNaN(speed) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), "A speed is a finite number.");
        Speed = speed;
        return this;
    }

    public AnimationState SpeedFrom(string floatParameter)
    {
        SpeedParameter = floatParameter;
        Graph.Changed();
        return this;
    }

    public AnimationState TimeFrom(string floatParameter)
    {
        TimeParameter = floatParameter;
        Graph.Changed();
        return this;
    }

    public AnimationState Looping(bool value = true)
    {
        loop = value;
        return this;
    }

    /// <summary>A transition from this state to <paramref name="to"/>.</summary>
    public AnimationTransition To(string to) => Graph.Transition(Name, to);

    public override string ToString() => Name;
}

/// <summary>
/// The definition a controller plays: states, parameters and transitions. One graph can serve many controllers
/// (every robot of a kind): a copy of a scene object shares its controller's graph, so build the graph before
/// copying and leave it alone afterwards.
/// <code>
/// var g = new AnimationGraph();
/// g.State("Idle", idle);
/// g.State("Walk", walk).SpeedFrom("Speed");
/// g.State("Punch", punch);
/// g.Float("Speed").Trigger("Punch");
/// g.Transition("Idle", "Walk").WhenGreater("Speed", 0.1f).Blend(0.15f);
/// g.Transition("Walk", "Idle").WhenLess("Speed", 0.1f).Blend(0.2f);
/// g.FromAny("Punch").WhenTrigger("Punch").Blend(0.05f);
/// g.Transition("Punch", "Idle").AfterExitTime(1f).Blend(0.2f);
/// </code>
/// The first state added is the default state unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimationGraph
{
    readonly List<AnimationState> states = new();
    readonly List<AnimationParameter> parameters = new();
    readonly List<AnimationTransition> transitions = new();
    string? defaultState;

    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    /// <summary>Every transition, in the order they were added (the order in which they are tried).</summary>
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    internal int Version { get; private set; }

    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set
        {
            defaultState = value;
            Changed();
        }
    }

    /// <summary>Adds the state, or gives an existing state of that name the clip.</summary>
    public AnimationState State(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = FindState(name);
        if (existing is not null) return clip is null ? existing : existing.WithClip(clip);
        var s = new AnimationState(this, name, clip);
        states.Add(s);
        Changed();
        return s;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimationGraph Float(string name, float defaultValue = 0f) => AddParameter(name, ParameterKind.Float, defaultValue);
    public AnimationGraph Int(string name, int defaultValue = 0) => AddParameter(name, ParameterKind.Int, defaultValue);
    public AnimationGraph Bool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue ? 1f : 0f);
    public AnimationGraph Trigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);

    public AnimationParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
            if (p.Name == name) return p;
        return null;
    }

    AnimationGraph AddParameter(string name, ParameterKind kind, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = FindParameter(name);
        if (existing is not null)
        {
            if (existing.Kind != kind)
                throw new InvalidOperationException($"The parameter '{name}' is already a {existing.Kind.ToString().ToLowerInvariant()}.");
            parameters[parameters.IndexOf(existing)] = new AnimationParameter(name, kind, value);
        }
        else parameters.Add(new AnimationParameter(name, kind, value));
        Changed();
        return this;
    }

    public AnimationTransition Transition(string from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimationTransition(this, from, to);
        transitions.Add(t);
        Changed();
        return t;
    }

    /// <summary>A transition from whatever state is playing; tried before the current state's own transitions.</summary>
    public AnimationTransition FromAny(string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimationTransition(this, null, to);
        transitions.Add(t);
        Changed();
        return t;
    }

    internal void Changed() => Version++;
}
