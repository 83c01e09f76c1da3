using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Animation;

/// <summary>
/// A component whose fill amount an animation can drive (a filled image's sweep). Implement it explicitly, so that
/// the component keeps its own field or property of that name.
/// </summary>
public interface IAnimatedFill
{
    float AnimatedFill { get; set; }
}

internal struct PartPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    public bool Active;
    public float Fill;
}

/// <summary>One part of an animated object that some clip moves, with its rest pose and the working sums of a mix.</summary>
internal sealed class AnimatedPart
{
    public AnimatedPart(Transform t)
    {
        Transform = t;
        FillTarget = t.SceneObject.GetComponent<IAnimatedFill>();
        Rest = Read();
        Pose = Rest;
    }

    public readonly Transform Transform;
    public readonly IAnimatedFill? FillTarget;
    public Channels Mask;
    public PartPose Rest, Pose, Snapshot;

    // Sums of the layer being mixed.
    public Vector3 Pos, Scl;
    public Quaternion Rot;
    public float Fill, WPos, WRot, WScl, WFill, WActive, BestActive;
    public bool Active;
    public Channels Touched;

    public PartPose Read() => new()
    {
        Position = Transform.LocalPosition,
        Rotation = Transform.LocalRotation,
        Scale = Transform.LocalScale,
        Active = Transform.SceneObject.ActiveSelf,
        Fill = FillTarget?.AnimatedFill ?? 0f,
    };
}

/// <summary>The parts of one clip's tracks, by track index (-1 where the part is not there).</summary>
internal sealed class ClipBinding
{
    public int[] PartOfTrack = Array.Empty<int>();
    public int Version = -1;
}

/// <summary>
/// Binds clips to the parts of one animated object and mixes weighted samples of them into poses. Bindings and
/// parts are made once; a frame only samples, sums and writes.
/// </summary>
internal sealed class PoseRig
{
    readonly Transform root;
    readonly string owner;
    readonly List<AnimatedPart> parts = new();
    readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    HashSet<string>? warned;

    public PoseRig(Transform root, string owner)
    {
        this.root = root;
        this.owner = owner;
    }

    public List<AnimatedPart> Parts => parts;

    /// <summary>Bumped when parts are added, so that masks over parts are made again.</summary>
    public int PartsVersion { get; private set; }

    public ClipBinding Bind(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding();
            bindings[clip] = b;
        }
        if (b.Version == clip.Version) return b;
        var tracks = clip.Tracks;
        if (b.PartOfTrack.Length != tracks.Count) b.PartOfTrack = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var tr = tracks[i];
            var t = Resolve(tr.Path);
            if (t is null)
            {
                b.PartOfTrack[i] = -1;
                Warn($"The animation '{clip.Name}' on '{owner}' moves a part '{tr.Path}' that is not there.");
                continue;
            }
            int p = IndexOf(t);
            if (p < 0)
            {
                p = parts.Count;
                parts.Add(new AnimatedPart(t));
                PartsVersion++;
            }
            parts[p].Mask |= tr.Channels;
            b.PartOfTrack[i] = p;
        }
        b.Version = clip.Version;
        return b;
    }

    Transform? Resolve(string path)
    {
        if (path.Length == 0) return root;
        var t = root.Find(path);
        if (t is null && !path.Contains('/')) t = root.FindDeep(path);
        return t;
    }

    int IndexOf(Transform t)
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Transform == t) return i;
        return -1;
    }

    public void Warn(string text)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(text)) Log.Warning(text);
    }

    // ---- mixing ----

    /// <summary>Starts a mix from the rest pose (a state machine owns every part it moves).</summary>
    public void StartFromRest()
    {
        foreach (var p in parts)
        {
            p.Pose = p.Rest;
            p.Touched = Channels.None;
        }
    }

    /// <summary>Starts a mix from the parts as they are (clip players leave alone what no clip plays).</summary>
    public void StartFromCurrent()
    {
        foreach (var p in parts)
        {
            if (!p.Transform.IsMissing()) p.Pose = p.Read();
            p.Touched = Channels.None;
        }
    }

    public void BeginLayer()
    {
        foreach (var p in parts)
        {
            p.Pos = p.Scl = Vector3.Zero;
            p.Rot = default;
            p.Fill = p.WPos = p.WRot = p.WScl = p.WFill = p.WActive = p.BestActive = 0f;
        }
    }

    /// <summary>Adds the clip's pose at <paramref name="time"/> with <paramref name="weight"/>; <paramref name="allowed"/> limits it to some parts.</summary>
    public void Add(AnimationClip clip, ClipBinding binding, float time, float weight, bool[]? allowed = null)
    {
        if (weight <= 0f) return;
        var tracks = clip.TrackList;
        var mode = clip.Interpolation;
        for (int i = 0; i < tracks.Count; i++)
        {
            int pi = binding.PartOfTrack[i];
            if (pi < 0 || (allowed is not null && !allowed[pi])) continue;
            var p = parts[pi];
            var tr = tracks[i];
            if (tr.position.Count > 0)
            {
                p.Pos += AnimationTrack.Sample(tr.position, time, mode) * weight;
                p.WPos += weight;
            }
            if (tr.rotation.Count > 0)
            {
                var q = MathX.Euler(AnimationTrack.Sample(tr.rotation, time, mode));
                AddRotation(p, q, weight);
            }
            if (tr.scale.Count > 0)
            {
                p.Scl += AnimationTrack.Sample(tr.scale, time, mode) * weight;
                p.WScl += weight;
            }
            if (tr.fill.Count > 0)
            {
                p.Fill += AnimationTrack.Sample(tr.fill, time, mode) * weight;
                p.WFill += weight;
            }
            if (tr.active.Count > 0) AddActive(p, AnimationTrack.Sample(tr.active, time, Interpolation.Step) > 0.5f, weight);
        }
    }

    /// <summary>Adds the pose the parts were frozen in (a blend interrupted by another blend).</summary>
    public void AddSnapshot(float weight)
    {
        if (weight <= 0f) return;
        foreach (var p in parts)
        {
            var m = p.Mask;
            if ((m & Channels.Position) != 0) { p.Pos += p.Snapshot.Position * weight; p.WPos += weight; }
            if ((m & Channels.Rotation) != 0) AddRotation(p, p.Snapshot.Rotation, weight);
            if ((m & Channels.Scale) != 0) { p.Scl += p.Snapshot.Scale * weight; p.WScl += weight; }
            if ((m & Channels.Fill) != 0) { p.Fill += p.Snapshot.Fill * weight; p.WFill += weight; }
            if ((m & Channels.Active) != 0) AddActive(p, p.Snapshot.Active, weight);
        }
    }

    public void TakeSnapshot()
    {
        foreach (var p in parts) p.Snapshot = p.Pose;
    }

    static void AddRotation(AnimatedPart p, Quaternion q, float weight)
    {
        // Keep every summed rotation on the same side of the sphere, so opposite signs do not cancel.
        if (p.WRot > 0f && Quaternion.Dot(p.Rot, q) < 0f) q = Quaternion.Negate(q);
        p.Rot += q * weight;
        p.WRot += weight;
    }

    static void AddActive(AnimatedPart p, bool value, float weight)
    {
        if (weight > p.BestActive)
        {
            p.BestActive = weight;
            p.Active = value;
        }
        p.WActive += weight;
    }

    /// <summary>Lays the layer's weighted average over the pose so far, by the layer's weight (at most 1).</summary>
    public void EndLayer()
    {
        foreach (var p in parts)
        {
            if (p.WPos > 0f)
            {
                p.Pose.Position = p.WPos >= 1f ? p.Pos / p.WPos : Vector3.Lerp(p.Pose.Position, p.Pos / p.WPos, p.WPos);
                p.Touched |= Channels.Position;
            }
            if (p.WRot > 0f)
            {
                var avg = Quaternion.Normalize(p.Rot);
                p.Pose.Rotation = p.WRot >= 1f ? avg : Quaternion.Slerp(p.Pose.Rotation, avg, p.WRot);
                p.Touched |= Channels.Rotation;
            }
            if (p.WScl > 0f)
            {
                p.Pose.Scale = p.WScl >= 1f ? p.Scl / p.WScl : Vector3.Lerp(p.Pose.Scale, p.Scl / p.WScl, p.WScl);
                p.Touched |= Channels.Scale;
            }
            if (p.WFill > 0f)
            {
                float avg = p.Fill / p.WFill;
                // A full weight takes the value as it is, so a fill keyed to 1 ends at exactly 1.
                p.Pose.Fill = p.WFill >= 1f ? avg : p.Pose.Fill + (avg - p.Pose.Fill) * p.WFill;
                p.Touched |= Channels.Fill;
            }
            if (p.WActive >= 0.5f)
            {
                p.Pose.Active = p.Active;
                p.Touched |= Channels.Active;
            }
        }
    }

    /// <summary>Writes the pose: every channel a clip of the rig moves, or only those a clip touched this frame.</summary>
    public void Apply(bool touchedOnly)
    {
        foreach (var p in parts)
        {
            var t = p.Transform;
            if (t.IsMissing()) continue;
            var m = touchedOnly ? p.Touched & p.Mask : p.Mask;
            if (m == Channels.None) continue;
            ref var pose = ref p.Pose;
            // Writing only real changes keeps transform versions still, so renderers and physics skip the part.
            if ((m & Channels.Position) != 0 && t.LocalPosition != pose.Position) t.LocalPosition = pose.Position;
            if ((m & Channels.Rotation) != 0 && !Same(t.LocalRotation, pose.Rotation)) t.LocalRotation = pose.Rotation;
            if ((m & Channels.Scale) != 0 && t.LocalScale != pose.Scale) t.LocalScale = pose.Scale;
            if ((m & Channels.Fill) != 0 && p.FillTarget is { } f && f.AnimatedFill != pose.Fill) f.AnimatedFill = pose.Fill;
            if ((m & Channels.Active) != 0 && t != root) t.SceneObject.SetActive(pose.Active);
        }
    }

    // The transform normalises what it is given, so an unchanged pose can differ from it in the last bit.
    static bool Same(Quaternion a, Quaternion b) =>
        MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Y - b.Y) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f && MathF.Abs(a.W - b.W) < 1e-6f;

    /// <summary>Puts every part back to the pose it had when it was bound.</summary>
    public void RestoreRest()
    {
        StartFromRest();
        Apply(touchedOnly: false);
    }
}
