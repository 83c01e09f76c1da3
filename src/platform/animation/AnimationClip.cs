using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Animation;

/// <summary>How a value moves from one keyframe to the next. <see cref="Default"/> takes the clip's setting.</summary>
public enum Interpolation { Default, Linear, Smooth, Step }

[Flags]
internal enum Channels { None = 0, Position = 1, Rotation = 2, Scale = 4, Active = 8, Fill = 16 }

internal struct VectorKey
{
    public float Time;
    public Vector3 Value;
    public Interpolation Interpolation;
}

internal struct FloatKey
{
    public float Time;
    public float Value;
    public Interpolation Interpolation;
}

/// <summary>A call made when playback passes a time of its clip: a method by name on the animated object, or a callback.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string? method, object? argument, Action<SceneObject>? callback)
    {
        Time = time;
        Method = method;
        Argument = argument;
        Callback = callback;
    }

    public float Time { get; }
    public string? Method { get; }
    public object? Argument { get; }
    public Action<SceneObject>? Callback { get; }
}

/// <summary>
/// A clip: keyframed local poses of named parts of the animated object, and events at times. Built in code:
/// <code>
/// var walk = new AnimationClip("Walk").Looping()
///     .Track("leg_L").Swing(1f, new(-25, 0, 0), new(25, 0, 0))
///     .Track("leg_R").Swing(1f, new(25, 0, 0), new(-25, 0, 0))
///     .Event(0.5f, "Footstep").Clip;
/// </code>
/// A track's path names a part below the animated object ("arm_L", or "body/arm_L"); a name that is no direct
/// path is looked up at any depth; "" is the animated object itself. Clips are shared by every controller that uses
/// them: build them once, at start-up.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();
    float? fixedLength;
    float cachedLength = -1f;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>How keys without their own setting move to the next key.</summary>
    public Interpolation Interpolation { get; set; } = Interpolation.Linear;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    // The frame loop walks these by index, without an interface enumerator.
    internal List<AnimationTrack> TrackList => tracks;
    internal List<AnimationEvent> EventList => events;

    /// <summary>Bumped on every change, so that the players that bound this clip bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Seconds: the set length, or the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (fixedLength is { } f) return f;
            if (cachedLength < 0f)
            {
                float l = 0f;
                foreach (var t in tracks) l = MathF.Max(l, t.LastKeyTime);
                foreach (var e in events) l = MathF.Max(l, e.Time);
                cachedLength = l;
            }
            return cachedLength;
        }
    }

    public AnimationClip Looping(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    public AnimationClip Smooth()
    {
        Interpolation = Interpolation.Smooth;
        return this;
    }

    /// <summary>Sets the length instead of taking it from the last key (a hold at the end, or a loop with a pause).</summary>
    public AnimationClip WithLength(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip length is zero or more seconds.");
        fixedLength = seconds;
        Changed();
        return this;
    }

    /// <summary>The track of the part at <paramref name="path"/>, made on first use.</summary>
    public AnimationTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in tracks)
            if (t.Path == path) return t;
        var made = new AnimationTrack(this, path);
        tracks.Add(made);
        Changed();
        return made;
    }

    /// <summary>Calls the named method on every component of the animated object when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        return AddEvent(new AnimationEvent(CheckTime(time), method, argument, null));
    }

    /// <summary>Calls <paramref name="callback"/> with the animated object when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action<SceneObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddEvent(new AnimationEvent(CheckTime(time), null, null, callback));
    }

    AnimationClip AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        Changed();
        return this;
    }

    internal static float CheckTime(float time)
    {
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), "A key or event time is zero or more seconds.");
        return time;
    }

    internal void Changed()
    {
        cachedLength = -1f;
        Version++;
    }

    public override string ToString() => Name;
}

/// <summary>The keys of one part in one clip: position, rotation (Euler degrees), scale, active flag and image fill.</summary>
public sealed class AnimationTrack
{
    internal readonly List<VectorKey> position = new(), rotation = new(), scale = new();
    internal readonly List<FloatKey> active = new(), fill = new();

    internal AnimationTrack(AnimationClip clip, string path)
    {
        Clip = clip;
        Path = path;
    }

    /// <summary>The clip this track belongs to, for going on with clip-wide calls.</summary>
    public AnimationClip Clip { get; }

    public string Path { get; }

    internal Channels Channels =>
        (position.Count > 0 ? Channels.Position : 0) | (rotation.Count > 0 ? Channels.Rotation : 0) |
        (scale.Count > 0 ? Channels.Scale : 0) | (active.Count > 0 ? Channels.Active : 0) | (fill.Count > 0 ? Channels.Fill : 0);

    internal float LastKeyTime
    {
        get
        {
            float l = 0f;
            if (position.Count > 0) l = MathF.Max(l, position[^1].Time);
            if (rotation.Count > 0) l = MathF.Max(l, rotation[^1].Time);
            if (scale.Count > 0) l = MathF.Max(l, scale[^1].Time);
            if (active.Count > 0) l = MathF.Max(l, active[^1].Time);
            if (fill.Count > 0) l = MathF.Max(l, fill[^1].Time);
            return l;
        }
    }

    /// <summary>Local position at <paramref name="time"/> seconds.</summary>
    public AnimationTrack Position(float time, Vector3 value, Interpolation interpolation = Interpolation.Default) =>
        Add(position, time, value, interpolation);

    public AnimationTrack Position(float time, float x, float y, float z, Interpolation interpolation = Interpolation.Default) =>
        Add(position, time, new Vector3(x, y, z), interpolation);

    /// <summary>
    /// Local rotation as Euler degrees (Z, then X, then Y). Angles are interpolated as numbers, so a key of 360
    /// after a key of 0 is one whole turn.
    /// </summary>
    public AnimationTrack Rotation(float time, Vector3 euler, Interpolation interpolation = Interpolation.Default) =>
        Add(rotation, time, euler, interpolation);

    public AnimationTrack Rotation(float time, float x, float y, float z, Interpolation interpolation = Interpolation.Default) =>
        Add(rotation, time, new Vector3(x, y, z), interpolation);

    public AnimationTrack Scale(float time, Vector3 value, Interpolation interpolation = Interpolation.Default) =>
        Add(scale, time, value, interpolation);

    public AnimationTrack Scale(float time, float uniform, Interpolation interpolation = Interpolation.Default) =>
        Add(scale, time, new Vector3(uniform), interpolation);

    /// <summary>Whether the part is active from <paramref name="time"/> on (until the next key).</summary>
    public AnimationTrack Active(float time, bool value) => Add(active, time, value ? 1f : 0f, Interpolation.Step);

    /// <summary>The fill amount of the part's filled image (a component that is <see cref="IAnimatedFill"/>).</summary>
    public AnimationTrack Fill(float time, float amount, Interpolation interpolation = Interpolation.Default) =>
        Add(fill, time, amount, interpolation);

    /// <summary>Position, rotation (Euler degrees) and optionally scale of the part at one time: a shape of a transformation.</summary>
    public AnimationTrack Pose(float time, Vector3 position, Vector3 euler, Vector3? scale = null, Interpolation interpolation = Interpolation.Default)
    {
        Position(time, position, interpolation).Rotation(time, euler, interpolation);
        return scale is { } s ? Scale(time, s, interpolation) : this;
    }

    /// <summary>
    /// A smooth back-and-forth rotation over one <paramref name="period"/>: <paramref name="from"/> at 0, 
    /// <paramref name="to"/> at half the period, <paramref name="from"/> again at its end. For arms and legs of a walk.
    /// </summary>
    public AnimationTrack Swing(float period, Vector3 from, Vector3 to)
    {
        CheckPeriod(period);
        return Rotation(0f, from, Interpolation.Smooth).Rotation(period * 0.5f, to, Interpolation.Smooth).Rotation(period, from, Interpolation.Smooth);
    }

    /// <summary>The same back-and-forth for the local position (a body bobbing as it walks).</summary>
    public AnimationTrack Bob(float period, Vector3 from, Vector3 to)
    {
        CheckPeriod(period);
        return Position(0f, from, Interpolation.Smooth).Position(period * 0.5f, to, Interpolation.Smooth).Position(period, from, Interpolation.Smooth);
    }

    /// <summary>Goes on with the track of another part of the same clip.</summary>
    public AnimationTrack Track(string path) => Clip.Track(path);

    public AnimationTrack Event(float time, string method, object? argument = null)
    {
        Clip.Event(time, method, argument);
        return this;
    }

    public AnimationTrack Event(float time, Action<SceneObject> callback)
    {
        Clip.Event(time, callback);
        return this;
    }

    static void CheckPeriod(float period)
    {
        if (!(period > 0f) || float.IsInfinity(period)) throw new ArgumentOutOfRangeException(nameof(period), "A period is more than zero seconds.");
    }

    AnimationTrack Add(List<VectorKey> keys, float time, Vector3 value, Interpolation interpolation)
    {
        time = AnimationClip.CheckTime(time);
        var k = new VectorKey { Time = time, Value = value, Interpolation = interpolation };
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = k;
        else keys.Insert(i, k);
        Clip.Changed();
        return this;
    }

    AnimationTrack Add(List<FloatKey> keys, float time, float value, Interpolation interpolation)
    {
        time = AnimationClip.CheckTime(time);
        var k = new FloatKey { Time = time, Value = value, Interpolation = interpolation };
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = k;
        else keys.Insert(i, k);
        Clip.Changed();
        return this;
    }

    // ---- sampling ----

    internal static Vector3 Sample(List<VectorKey> keys, float t, Interpolation clipDefault)
    {
        int n = keys.Count;
        if (t <= keys[0].Time || n == 1) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = Segment(keys, t);
        var a = keys[i];
        var b = keys[i + 1];
        float u = Progress(a.Time, b.Time, t, a.Interpolation, clipDefault);
        return Vector3.Lerp(a.Value, b.Value, u);
    }

    internal static float Sample(List<FloatKey> keys, float t, Interpolation clipDefault)
    {
        int n = keys.Count;
        if (t <= keys[0].Time || n == 1) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        float u = Progress(a.Time, b.Time, t, a.Interpolation, clipDefault);
        return a.Value + (b.Value - a.Value) * u;
    }

    static int Segment(List<VectorKey> keys, float t)
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    static float Progress(float ta, float tb, float t, Interpolation own, Interpolation clipDefault)
    {
        var mode = own == Interpolation.Default ? clipDefault : own;
        if (mode == Interpolation.Step) return 0f;
        float u = tb > ta ? (t - ta) / (tb - ta) : 1f;
        // Smooth eases out of each key and into the next, so a swing slows at its ends like a pendulum.
        return mode == Interpolation.Smooth ? u * u * (3f - 2f * u) : u;
    }
}
