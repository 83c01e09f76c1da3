/*
 * Plays one AnimationGraph on one object by turning its names into index-based tables and stepping
 * through them once a frame. Bind builds the tables, and EnsureBound runs it again whenever the
 * graph or its version differs from the bound one, so methods that use the tables go through
 * EnsureBound first. Play, CrossFade and matched transitions only change which state is current
 * and how it blends. Advance, called by AnimationSystem, moves time, fires clip events, tests
 * transitions and then writes the pose, in that order.
 */
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Animation;

/// <summary>What playing a state that is already playing does.</summary>
public enum PlayFrom
{
    /// <summary>A state already playing goes on where it is; any other starts from its beginning.</summary>
    ContinueIfPlaying,

    /// <summary>The state starts from its beginning, playing or not.</summary>
    Start,
}

/// <summary>
/// Named states, each a clip of keyframed poses of named child parts, with triggers, bool, float and integer
/// parameters driving transitions between them (see <see cref="AnimationGraph"/>). The animation system advances
/// it after <c>Update</c>; a state played in <c>Update</c> shows its first pose in the same frame.
/// Disabling the controller (or deactivating its object) puts the parts back to their rest pose and the
/// controller back to its default state, unless <see cref="KeepPoseOnDisable"/> is set.
/// </summary>
public partial class AnimationController : Behaviour, IAnimationPlayer
{
    /// <summary>Playback speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>The states, parameters and transitions; shared with copies of this object.</summary>
    public AnimationGraph Graph = new();

    /// <summary>Runs in real time, through pause and slow motion (on-screen buttons of a paused game).</summary>
    public bool UseUnscaledTime;

    /// <summary>
    /// Skips only the return to the rest pose: OnDisable resets the parameters, the state and its
    /// time either way.
    /// </summary>
    public bool KeepPoseOnDisable;

    /// <summary>
    /// Null until the first Bind, so code that writes rig! must run after EnsureBound.
    /// </summary>
    [NotCopied] PoseRig? rig;
    [NotCopied] AnimationGraph? boundGraph;
    /// <summary>
    /// Graph versions start at 0 and count up, so -1 matches none of them and forces a bind.
    /// </summary>
    [NotCopied] int boundVersion = -1;
    /// <summary>
    /// In the order of the graph's states; current and previous are indexes into it and lose their
    /// meaning when Bind replaces it.
    /// </summary>
    [NotCopied] StateRun[] runs = Array.Empty<StateRun>();
    [NotCopied] Route[] anyRoutes = Array.Empty<Route>();
    [NotCopied] AnimationParameter[] parameterDefs = Array.Empty<AnimationParameter>();
    /// <summary>
    /// Runs parallel to parameterDefs. Every kind is kept as a float: bools and triggers as 0 or 1,
    /// integers exactly only up to 2^24.
    /// </summary>
    [NotCopied] float[] values = Array.Empty<float>();
    /// <summary>
    /// Stays -1 while nothing is bound or the graph has no states.
    /// </summary>
    [NotCopied] int current = -1;
    /// <summary>
    /// Seconds, not wrapped when the state loops, so that exit times and events can tell one loop
    /// from the next; LocalTime wraps it for the pose.
    /// </summary>
    [NotCopied] float time;
    /// <summary>
    /// holdOnce makes the next Advance show the start time instead of stepping past it.
    /// inclusiveStart makes that Advance also fire events lying exactly on the start time.
    /// </summary>
    [NotCopied] bool holdOnce = true, inclusiveStart = true;
    /// <summary>
    /// The outgoing side of a blend is either this state, which keeps running, or a frozen snapshot
    /// (fromSnapshot), not both.
    /// </summary>
    [NotCopied] int previous = -1;
    [NotCopied] float previousTime;
    [NotCopied] bool fromSnapshot;
    [NotCopied] float blendDuration, blendElapsed;
    /// <summary>
    /// Raised when what plays is replaced or reset, so that ClipEvents.Fire and Advance notice when
    /// an event callback did so under them.
    /// </summary>
    [NotCopied] int changeStamp;
    [NotCopied] int slot = -1;

    /// <summary>
    /// A graph state resolved for this controller; the parameter fields are indexes into values,
    /// with -1 for none. Being a class, it lets AddState replace Binding in place.
    /// </summary>
    sealed class StateRun
    {
        public AnimationState State = null!;
        public ClipBinding? Binding;
        public int SpeedParameter = -1, TimeParameter = -1;
        public Route[] Routes = Array.Empty<Route>();
    }

    /// <summary>
    /// A transition with its target and conditions resolved to indexes, so that testing it each
    /// frame needs no name lookups. It is valid only until the next Bind.
    /// </summary>
    struct Route
    {
        public AnimationTransition Transition;
        public int To;
        public Check[] Checks;
    }

    struct Check
    {
        public int Parameter;
        public ConditionMode Mode;
        public float Threshold;
    }

    int ISlotted.Slot { get => slot; set => slot = value; }
    Component IAnimationPlayer.Owner => this;
    int IAnimationPlayer.ChangeStamp => changeStamp;

    // ---- what plays ----

    /// <summary>The name of the state playing (or being blended into); "" when the graph has no states.</summary>
    public string CurrentStateName
    {
        // Binding here gives a right answer even before the first Advance, when current would
        // still be -1.
        get
        {
            EnsureBound();
            return current >= 0 ? runs[current].State.Name : "";
        }
    }

    public bool IsInState(string state) => CurrentStateName == state;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime
    {
        get
        {
            EnsureBound();
            return time;
        }
    }

    /// <summary>Time of the current state over its clip's length: 1 at the end, past 1 on later loops or while a finished state holds.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureBound();
            return current < 0 ? 0f : Normalized(runs[current], time);
        }
    }

    /// <summary>True while a blend from the previous state is under way.</summary>
    public bool IsInTransition => previous >= 0 || fromSnapshot;

    /// <summary>
    /// Asks the graph itself, so unlike Play it neither binds nor warns about a missing name.
    /// </summary>
    public bool HasState(string state) => Graph.FindState(state) is not null;
    public bool HasParameter(string name) => Graph.FindParameter(name) is not null;

    /// <summary>Plays the state at once, without a blend.</summary>
    public void Play(string state, PlayFrom from = PlayFrom.ContinueIfPlaying)
    {
        int i = StateIndex(state);
        // During a blend, current is already the state being blended into, so asking for that
        // state again leaves the blend running.
        if (i < 0 || (from == PlayFrom.ContinueIfPlaying && i == current)) return;
        Enter(i, 0f);
    }

    /// <summary>Plays the state at once from <paramref name="normalizedTime"/> (0 is its beginning), playing or not.</summary>
    public void Play(string state, float normalizedTime)
    {
        int i = StateIndex(state);
        if (i < 0) return;
        // There is no upper limit: 1.5 on a 2 second clip starts at 3 seconds, which shows as 1
        // second in when looping and as the last pose otherwise.
        Enter(i, MathF.Max(0f, normalizedTime) * runs[i].State.Length);
    }

    /// <summary>Blends from what plays now into the state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds, PlayFrom from = PlayFrom.ContinueIfPlaying)
    {
        int i = StateIndex(state);
        if (i < 0 || (from == PlayFrom.ContinueIfPlaying && i == current)) return;
        BlendTo(i, seconds);
        // BlendTo leaves this flag alone because a transition taken inside Advance is posed at
        // time 0 in the same frame. A call from outside has to hold the next Advance to show that
        // pose.
        holdOnce = true;
    }

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);
    public void SetInteger(string name, int value) => Set(name, ParameterKind.Int, value);

    public bool GetBool(string name) => Get(name, ParameterKind.Bool) > 0.5f;
    public bool GetTrigger(string name) => Get(name, ParameterKind.Trigger) > 0.5f;
    public float GetFloat(string name) => Get(name, ParameterKind.Float);
    public int GetInteger(string name) => (int)Get(name, ParameterKind.Int);

    void Set(string name, ParameterKind kind, float value)
    {
        int i = ParameterIndex(name, kind);
        if (i >= 0) values[i] = value;
    }

    float Get(string name, ParameterKind kind)
    {
        int i = ParameterIndex(name, kind);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>
    /// Graph parameter names are unique, so the first match of another kind ends the search.
    /// Callers then ignore the write or read 0.
    /// </summary>
    int ParameterIndex(string name, ParameterKind kind)
    {
        EnsureBound();
        for (int i = 0; i < parameterDefs.Length; i++)
        {
            if (parameterDefs[i].Name != name) continue;
            if (parameterDefs[i].Kind == kind) return i;
            rig!.Warn($"The animation parameter '{name}' on '{Name}' is a {Describe(parameterDefs[i].Kind)}, not a {Describe(kind)}.");
            return -1;
        }
        rig!.Warn($"The animation controller on '{Name}' has no parameter '{name}'.");
        return -1;
    }

    static string Describe(ParameterKind k) => k switch
    {
        ParameterKind.Float => "float",
        ParameterKind.Int => "integer",
        ParameterKind.Bool => "bool",
        _ => "trigger",
    };

    /// <summary>
    /// The lookup for public calls: it binds and warns. FindRun does neither, because Bind uses it
    /// before boundVersion is updated and binding there would recurse.
    /// </summary>
    int StateIndex(string state)
    {
        EnsureBound();
        for (int i = 0; i < runs.Length; i++)
            if (runs[i].State.Name == state) return i;
        rig!.Warn($"The animation controller on '{Name}' has no state '{state}'.");
        return -1;
    }

    // ---- lifecycle ----

    protected internal override void OnEnable() => World.Require().GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable()
    {
        SceneObject.World?.FindSystem<AnimationSystem>()?.Remove(this);
        // Without a rig nothing was ever bound, so there is no pose, value or state to put back.
        if (rig is null) return;
        if (!KeepPoseOnDisable) rig.RestoreRest();
        // Enabled again, the controller starts over like a fresh one.
        ResetValues();
        EndBlend();
        current = DefaultIndex();
        time = 0f;
        holdOnce = inclusiveStart = true;
        // If a clip event disabled the controller in the middle of Advance, this stops its
        // remaining events and that frame's transition test.
        changeStamp++;
    }

    /// <summary>Binds the parts again (after parts were added to the object); the rest pose is kept.</summary>
    public void Rebind() => boundVersion = -1;

    // ---- binding ----

    void EnsureBound()
    {
        if (boundGraph == Graph && boundVersion == Graph.Version && rig is not null) return;
        Bind();
    }

    void Bind()
    {
        // Only a different graph drops the rig. An edit to the same graph keeps it, and with it
        // the rest pose it holds.
        if (rig is not null && boundGraph is not null && boundGraph != Graph)
        {
            // Another graph moves other parts: hand the old ones back as they were.
            rig.RestoreRest();
            rig = null;
        }
        rig ??= new PoseRig(Transform, Name);
        var g = Graph;
        // Remembered by name, since the state's index may differ in the new table.
        string? playing = current >= 0 && current < runs.Length ? runs[current].State.Name : null;

        // Values carry over where name and kind both match, even from another graph. A "Speed" set
        // to 3 stays 3 although its default is now 1; only new parameters take the default.
        var oldDefs = parameterDefs;
        var oldValues = values;
        parameterDefs = new AnimationParameter[g.Parameters.Count];
        values = new float[parameterDefs.Length];
        for (int i = 0; i < parameterDefs.Length; i++)
        {
            var p = g.Parameters[i];
            parameterDefs[i] = p;
            values[i] = p.Default;
            for (int j = 0; j < oldDefs.Length; j++)
                if (oldDefs[j].Name == p.Name && oldDefs[j].Kind == p.Kind) values[i] = oldValues[j];
        }

        // Must follow the parameter table, which FloatParameter searches, and come before the
        // transitions, which look up their states in runs.
        runs = new StateRun[g.States.Count];
        for (int i = 0; i < runs.Length; i++)
        {
            var s = g.States[i];
            runs[i] = new StateRun
            {
                State = s,
                Binding = s.Clip is null ? null : rig.Bind(s.Clip),
                SpeedParameter = s.SpeedParameter is null ? -1 : FloatParameter(s.SpeedParameter, s.Name),
                TimeParameter = s.TimeParameter is null ? -1 : FloatParameter(s.TimeParameter, s.Name),
            };
        }

        var any = new List<Route>();
        var own = new List<Route>[runs.Length];
        foreach (var t in g.Transitions)
        {
            int to = FindRun(t.To);
            int from = t.From is null ? -1 : FindRun(t.From);
            if (to < 0 || (t.From is not null && from < 0))
            {
                rig.Warn($"The animation transition {t} on '{Name}' names a state that is not there.");
                continue;
            }
            // Such a route must be left out here, because Holds is true for an empty list and
            // TryRoutes would take it at once.
            if (!t.HasExitTime && t.Conditions.Count == 0)
            {
                rig.Warn($"The animation transition {t} on '{Name}' has no condition and no exit time, so it is never taken.");
                continue;
            }
            var route = new Route { Transition = t, To = to, Checks = new Check[t.Conditions.Count] };
            bool ok = true;
            for (int c = 0; c < t.Conditions.Count; c++)
            {
                var cond = t.Conditions[c];
                int pi = -1;
                for (int k = 0; k < parameterDefs.Length; k++)
                    if (parameterDefs[k].Name == cond.Parameter) pi = k;
                if (pi < 0)
                {
                    rig.Warn($"The animation transition {t} on '{Name}' tests a parameter '{cond.Parameter}' that is not there.");
                    // One unknown parameter drops the whole route; dropping just that check would
                    // let the route be taken too easily.
                    ok = false;
                    break;
                }
                route.Checks[c] = new Check { Parameter = pi, Mode = cond.Mode, Threshold = cond.Threshold };
            }
            if (!ok) continue;
            // Routes with a missing source were skipped above, so a negative index here means a
            // transition from any state. Both lists keep the graph's order, which decides which
            // route wins.
            if (from < 0) any.Add(route);
            else (own[from] ??= new List<Route>()).Add(route);
        }
        anyRoutes = any.ToArray();
        for (int i = 0; i < runs.Length; i++)
            if (own[i] is { } list) runs[i].Routes = list.ToArray();

        // Set before DefaultIndex is called below, since that reads the default name from
        // boundGraph.
        boundGraph = g;
        boundVersion = g.Version;
        int keep = playing is null ? -1 : FindRun(playing);
        // The surviving state keeps its time, so an edit to the graph does not restart it.
        if (keep >= 0) current = keep;
        else
        {
            current = DefaultIndex();
            time = 0f;
            holdOnce = inclusiveStart = true;
        }
        // previous is an index into the old table, so a blend under way is cut short to the
        // current state.
        EndBlend();
    }

    int FindRun(string name)
    {
        for (int i = 0; i < runs.Length; i++)
            if (runs[i].State.Name == name) return i;
        return -1;
    }

    int FloatParameter(string name, string state)
    {
        for (int k = 0; k < parameterDefs.Length; k++)
            if (parameterDefs[k].Name == name && parameterDefs[k].Kind == ParameterKind.Float) return k;
        rig!.Warn($"The animation state '{state}' on '{Name}' follows a float parameter '{name}' that is not there.");
        return -1;
    }

    int DefaultIndex()
    {
        var name = boundGraph?.DefaultState;
        int i = name is null ? -1 : FindRun(name);
        // A default name that matches no state falls back to the first state; with no states the
        // result is -1.
        return i >= 0 || runs.Length == 0 ? i : 0;
    }

    void ResetValues()
    {
        for (int i = 0; i < parameterDefs.Length; i++) values[i] = parameterDefs[i].Default;
    }

    // ---- playing ----

    void Enter(int state, float at)
    {
        EndBlend();
        current = state;
        time = at;
        holdOnce = inclusiveStart = true;
        changeStamp++;
    }

    void BlendTo(int state, float seconds)
    {
        // With no duration or nothing to blend from, the change is a plain cut.
        if (seconds <= 0f || current < 0)
        {
            current = state;
            time = 0f;
            EndBlend();
        }
        else
        {
            if (IsInTransition)
            {
                // A blend cut short by another blends on from the pose it had reached.
                rig!.TakeSnapshot();
                fromSnapshot = true;
                previous = -1;
            }
            else
            {
                previous = current;
                // The outgoing state goes on from here while it fades, as Advance keeps moving
                // previousTime.
                previousTime = time;
            }
            current = state;
            time = 0f;
            blendDuration = seconds;
            blendElapsed = 0f;
        }
        inclusiveStart = true;
        changeStamp++;
    }

    void EndBlend()
    {
        previous = -1;
        fromSnapshot = false;
        blendDuration = blendElapsed = 0f;
    }

    void IAnimationPlayer.Advance(float scaledDelta, float unscaledDelta)
    {
        EnsureBound();
        if (current < 0) return;
        float dt = (UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        var run = runs[current];
        float before = time;
        // Both start flags are read and cleared before events fire, so that a callback calling
        // Play can set them afresh for the next frame.
        bool inclusive = inclusiveStart;
        inclusiveStart = false;
        // The parameter is normalised time: 0.25 on a 2 second clip gives 0.5 seconds. It
        // overrides both the hold and the speed.
        if (run.TimeParameter >= 0) time = MathF.Max(0f, values[run.TimeParameter]) * run.State.Length;
        else if (holdOnce) holdOnce = false;
        else time += dt * StateSpeed(run);
        holdOnce = false;

        if (previous >= 0) previousTime += dt * StateSpeed(runs[previous]);
        if (IsInTransition)
        {
            // The blend runs on the same scaled step, so at Speed 2 a blend of 0.2 seconds takes
            // 0.1.
            blendElapsed += dt;
            if (blendElapsed >= blendDuration) EndBlend();
        }

        int stamp = changeStamp;
        if (run.State.Clip is { } clip)
            ClipEvents.Fire(this, rig!, clip, before, time, inclusive, run.State.Loop);
        // If an event changed what plays, run, before and time no longer belong together, so
        // transitions wait for the next frame.
        if (stamp == changeStamp) TakeTransition(run, before, time);
        // Posing last shows a state entered by a transition in this same frame.
        if (current >= 0) Pose();
    }

    float StateSpeed(StateRun run) => run.State.Speed * (run.SpeedParameter >= 0 ? values[run.SpeedParameter] : 1f);

    static float Normalized(StateRun run, float t)
    {
        float len = run.State.Length;
        // A state without length counts as finished, so an exit time of 1 or less does not hold it
        // back.
        return len > 0f ? t / len : 1f;
    }

    void TakeTransition(StateRun run, float before, float now)
    {
        // At most one transition is taken per frame, and those from any state come first.
        if (TryRoutes(anyRoutes, run, before, now)) return;
        TryRoutes(run.Routes, run, before, now);
    }

    bool TryRoutes(Route[] routes, StateRun run, float before, float now)
    {
        for (int r = 0; r < routes.Length; r++)
        {
            ref var route = ref routes[r];
            var t = route.Transition;
            // The self check applies only to routes from any state; a state's own route to itself
            // needs no permission.
            if (t.From is null && route.To == current && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && !ExitReached(run, before, now, t.ExitTime)) continue;
            if (!Holds(route.Checks)) continue;
            // Triggers are used up only once the whole route has passed, so a route that fails
            // leaves them set for others.
            foreach (var c in route.Checks)
                if (parameterDefs[c.Parameter].Kind == ParameterKind.Trigger) values[c.Parameter] = 0f;
            BlendTo(route.To, t.Duration);
            return true;
        }
        return false;
    }

    static bool ExitReached(StateRun run, float before, float now, float exit)
    {
        float n0 = Normalized(run, before), n1 = Normalized(run, now);
        const float eps = 1e-4f;
        // On a loop, a point below 1 counts only in the frame that passes it. With exit 0.75,
        // going from 1.7 to 1.8 lifts the floor from 0 to 1 and is reached; 1.8 to 1.9 is not.
        // Otherwise the exit stays reached once passed, such as exit 1 after the first loop.
        if (run.State.Loop && exit < 1f && run.State.Length > 0f)
            return MathF.Floor(n0 - exit + eps) < MathF.Floor(n1 - exit + eps);
        return n1 + eps >= exit;
    }

    bool Holds(Check[] checks)
    {
        foreach (var c in checks)
        {
            float v = values[c.Parameter];
            // Equals and NotEqual compare with fractions cut off, so a float of 2.9 equals 2.
            bool ok = c.Mode switch
            {
                ConditionMode.If => v > 0.5f,
                ConditionMode.IfNot => v <= 0.5f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => (int)v == (int)c.Threshold,
                _ => (int)v != (int)c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Pose()
    {
        var r = rig!;
        r.StartFromRest();
        r.BeginLayer();
        // The share of the new state: 0.05 seconds into a 0.2 second blend it is 0.25, leaving
        // 0.75 for the old pose. Outside a blend it is 1.
        float w = IsInTransition && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
        if (w < 1f)
        {
            if (fromSnapshot) r.AddSnapshot(1f - w);
            else if (previous >= 0) AddState(runs[previous], previousTime, 1f - w);
        }
        AddState(runs[current], time, w);
        r.EndLayer();
        r.Apply(touchedOnly: false);
    }

    void AddState(StateRun run, float t, float weight)
    {
        var clip = run.State.Clip;
        if (clip is null) return;
        var b = run.Binding!;
        // Editing a clip moves its own version and not the graph's, so EnsureBound misses it and
        // the binding is renewed here.
        if (b.Version != clip.Version) b = run.Binding = rig!.Bind(clip);
        rig!.Add(clip, b, LocalTime(clip, run.State.Loop, t), weight);
    }

    internal static float LocalTime(AnimationClip clip, bool loop, float t)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        if (loop)
        {
            // The remainder keeps the sign of t, so backward play needs the shift: with length 2,
            // 5 gives 1 and -0.5 gives 1.5. An exact multiple gives 0, the start of the clip.
            float m = t % len;
            return m < 0f ? m + len : m;
        }
        return Math.Clamp(t, 0f, len);
    }
}
