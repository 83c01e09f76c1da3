using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Animation;

/// <summary>What else stops when a clip is played.</summary>
public enum PlayMode { StopSameLayer, StopAll }

/// <summary>
/// One clip of a <see cref="LegacyAnimation"/>, by name: its playback speed, time, weight and layer, and the bones
/// it may move (<see cref="AddMixingTransform"/>).
/// </summary>
public sealed class LegacyAnimationState
{
    readonly List<(Transform Bone, bool Recursive)> mixing = new();
    bool? loop;
    internal float TargetWeight;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal bool InclusiveStart;
    internal ClipBinding? Binding;
    internal bool[]? Allowed;
    internal int AllowedPartsVersion = -1;
    internal bool MixingChanged = true;

    internal LegacyAnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playback speed; 1 is the clip's own pace.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>How much this clip counts against the others of its layer (0 to 1).</summary>
    public float Weight { get; set; }

    /// <summary>True while the clip plays (also while it fades out).</summary>
    public bool Enabled { get; set; }

    /// <summary>A higher layer is laid over the lower ones on the bones it moves.</summary>
    public int Layer { get; set; }

    public bool Loop
    {
        get => loop ?? Clip.Loop;
        set => loop = value;
    }

    /// <summary>
    /// Restricts the clip to <paramref name="bone"/> and, when <paramref name="recursive"/>, every part below it. With
    /// no mixing transforms the clip moves all its parts.
    /// </summary>
    public void AddMixingTransform(Transform bone, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(bone);
        mixing.Add((bone, recursive));
        MixingChanged = true;
    }

    public void RemoveMixingTransform(Transform bone)
    {
        mixing.RemoveAll(m => m.Bone == bone);
        MixingChanged = true;
    }

    public int MixingTransformCount => mixing.Count;

    internal bool[]? AllowedParts(PoseRig rig)
    {
        if (mixing.Count == 0) return null;
        var parts = rig.Parts;
        if (!MixingChanged && AllowedPartsVersion == rig.PartsVersion && Allowed is not null) return Allowed;
        if (Allowed is null || Allowed.Length != parts.Count) Allowed = new bool[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var t = parts[i].Transform;
            bool ok = false;
            foreach (var (bone, recursive) in mixing)
                if (t == bone || (recursive && t.IsChildOf(bone))) { ok = true; break; }
            Allowed[i] = ok;
        }
        AllowedPartsVersion = rig.PartsVersion;
        MixingChanged = false;
        return Allowed;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Plays clips by name, several at once by layer and weight, with cross-fades; each clip state has its own speed and
/// can be restricted to a bone and the bones below it. Unlike <see cref="AnimationController"/> it leaves alone
/// every part that no playing clip moves, and a clip that does not loop stops at its end, holding its last pose.
/// </summary>
public partial class LegacyAnimation : Behaviour, IAnimationPlayer
{
    /// <summary>The clip <see cref="Play()"/> and <see cref="PlayAutomatically"/> play.</summary>
    public AnimationClip? Clip;

    /// <summary>Every clip the component knows, by its name.</summary>
    public List<AnimationClip?> Clips = new();

    public bool PlayAutomatically = true;
    public bool UseUnscaledTime;

    [NotCopied] readonly List<LegacyAnimationState> states = new();
    [NotCopied] PoseRig? rig;
    [NotCopied] int syncedCount = -1;
    [NotCopied] AnimationClip? syncedClip;
    [NotCopied] int changeStamp;
    [NotCopied] int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }
    Component IAnimationPlayer.Owner => this;
    int IAnimationPlayer.ChangeStamp => changeStamp;

    public IReadOnlyList<LegacyAnimationState> States
    {
        get
        {
            Sync();
            return states;
        }
    }

    /// <summary>The state of the clip of that name, or null.</summary>
    public LegacyAnimationState? this[string name]
    {
        get
        {
            Sync();
            foreach (var s in states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>Adds a clip (under its own name unless given one); a clip of the same name is replaced.</summary>
    public LegacyAnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Sync();
        name ??= clip.Name;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name)
            {
                states.RemoveAt(i);
                break;
            }
        var s = new LegacyAnimationState(name, clip);
        states.Add(s);
        return s;
    }

    public void RemoveClip(string name)
    {
        Sync();
        states.RemoveAll(s => s.Name == name);
        changeStamp++;
    }

    public bool IsPlaying(string name) => this[name] is { Enabled: true };

    public bool IsPlayingAny
    {
        get
        {
            Sync();
            foreach (var s in states)
                if (s.Enabled) return true;
            return false;
        }
    }

    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>
    /// Plays the clip at full weight and stops the others of its layer (or all). A clip already playing goes on where
    /// it is; false when there is no clip of that name.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Require(name);
        if (s is null) return false;
        foreach (var o in states)
            if (o != s && (mode == PlayMode.StopAll || o.Layer == s.Layer)) StopState(o);
        Start(s);
        s.Weight = s.TargetWeight = 1f;
        s.FadeRate = 0f;
        changeStamp++;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the others of its layer (or all) fade out.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Require(name);
        if (s is null) return false;
        if (fadeLength <= 0f) return Play(name, mode);
        foreach (var o in states)
            if (o != s && o.Enabled && (mode == PlayMode.StopAll || o.Layer == s.Layer))
                FadeTo(o, 0f, fadeLength, stop: true);
        Start(s);
        FadeTo(s, 1f, fadeLength, stop: false);
        changeStamp++;
        return true;
    }

    /// <summary>Fades the clip toward <paramref name="targetWeight"/> without touching the others (a layered extra).</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var s = Require(name);
        if (s is null) return false;
        Start(s);
        if (fadeLength <= 0f) s.Weight = s.TargetWeight = targetWeight;
        else FadeTo(s, targetWeight, fadeLength, stop: targetWeight <= 0f);
        return true;
    }

    public void Stop()
    {
        Sync();
        foreach (var s in states) StopState(s);
        changeStamp++;
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) StopState(s);
        changeStamp++;
    }

    /// <summary>Puts the clip back to its beginning without stopping it.</summary>
    public void Rewind(string name)
    {
        if (this[name] is not { } s) return;
        s.Time = 0f;
        s.InclusiveStart = true;
    }

    LegacyAnimationState? Require(string name)
    {
        var s = this[name];
        if (s is null) Rig.Warn($"The clip player on '{Name}' has no clip '{name}'.");
        return s;
    }

    static void Start(LegacyAnimationState s)
    {
        if (s.Enabled) return;
        s.Enabled = true;
        s.Time = 0f;
        s.InclusiveStart = true;
        s.StopWhenFaded = false;
    }

    static void StopState(LegacyAnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.Weight = s.TargetWeight = 0f;
        s.FadeRate = 0f;
        s.StopWhenFaded = false;
    }

    static void FadeTo(LegacyAnimationState s, float target, float seconds, bool stop)
    {
        s.TargetWeight = target;
        s.FadeRate = MathF.Abs(target - s.Weight) / seconds;
        s.StopWhenFaded = stop;
        if (s.FadeRate == 0f && stop) StopState(s);
    }

    PoseRig Rig => rig ??= new PoseRig(Transform, Name);

    void Sync()
    {
        if (syncedCount == Clips.Count && syncedClip == Clip) return;
        syncedCount = Clips.Count;
        syncedClip = Clip;
        if (Clip is not null) AddIfNew(Clip);
        foreach (var c in Clips)
            if (c is not null) AddIfNew(c);
    }

    void AddIfNew(AnimationClip clip)
    {
        foreach (var s in states)
            if (s.Name == clip.Name) return;
        states.Add(new LegacyAnimationState(clip.Name, clip));
    }

    protected internal override void OnEnable()
    {
        World.Require().GetSystem<AnimationSystem>().Add(this);
        if (PlayAutomatically && Clip is not null && !IsPlayingAny) Play();
    }

    protected internal override void OnDisable() => SceneObject.World?.FindSystem<AnimationSystem>()?.Remove(this);

    void IAnimationPlayer.Advance(float scaledDelta, float unscaledDelta)
    {
        Sync();
        float dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        var r = Rig;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            any = true;
            float before = s.Time;
            bool inclusive = s.InclusiveStart;
            s.InclusiveStart = false;
            if (!inclusive) s.Time += dt * s.Speed;
            // Frame sums fall a hair short of a clip's end; close enough is the end, so the last pose is exact.
            if (!s.Loop && s.Time < s.Length && s.Time + 1e-4f >= s.Length) s.Time = s.Length;
            if (s.FadeRate > 0f) s.Weight = MathX.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
            int stamp = changeStamp;
            ClipEvents.Fire(this, r, s.Clip, before, s.Time, inclusive, s.Loop);
            if (stamp != changeStamp) return; // an event changed what plays; the next frame shows it
        }
        if (!any) return;

        r.StartFromCurrent();
        int layer = int.MinValue;
        while (NextLayer(ref layer))
        {
            r.BeginLayer();
            foreach (var s in states)
            {
                if (!s.Enabled || s.Layer != layer) continue;
                var b = s.Binding;
                if (b is null || b.Version != s.Clip.Version) b = s.Binding = r.Bind(s.Clip);
                r.Add(s.Clip, b, AnimationController.LocalTime(s.Clip, s.Loop, s.Time), s.Weight, s.AllowedParts(r));
            }
            r.EndLayer();
        }
        r.Apply(touchedOnly: true);

        foreach (var s in states)
        {
            if (!s.Enabled) continue;
            if (s.StopWhenFaded && s.Weight <= 0f) StopState(s);
            else if (!s.Loop && s.Time >= s.Length)
            {
                // The last pose was written above; a finished clip stops and leaves it standing.
                StopState(s);
            }
        }
    }

    bool NextLayer(ref int layer)
    {
        int next = int.MaxValue;
        bool found = false;
        foreach (var s in states)
            if (s.Enabled && s.Layer > layer && s.Layer <= next)
            {
                next = s.Layer;
                found = true;
            }
        if (found) layer = next;
        return found;
    }
}
