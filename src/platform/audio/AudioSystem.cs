using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Audio;

/// <summary>The global listener: one volume that every sound source obeys, kept across scene loads.</summary>
public static class Listener
{
    static float volume = 1f;

    /// <summary>0 (silent) to 1 (full). Sounds already playing follow a change at the end of the frame.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's volume for music sources, 0 to 1, on top of <see cref="Volume"/>.</summary>
    public static float MusicVolume
    {
        get => music;
        set => music = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's volume for every other source, 0 to 1, on top of <see cref="Volume"/>.</summary>
    public static float EffectsVolume
    {
        get => effects;
        set => effects = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    static float music = 1f, effects = 1f;

    internal static void Reset() => volume = music = effects = 1f;
}

/// <summary>Where the scene hears from (the main camera carries it); spatial sources are placed around it.</summary>
public sealed class SoundListener : Component
{
    protected internal override void OnEnable() => World.Require().GetSystem<AudioSystem>().Listeners.Add(this);
    protected internal override void OnDisable() => SceneObject.World?.FindSystem<AudioSystem>()?.Listeners.Remove(this);
}

/// <summary>The volume, stereo side (-1 left to 1 right) and pitch of one sounding clip.</summary>
public readonly record struct VoiceSettings(float Volume, float Pan, float Pitch);

/// <summary>
/// The device side of sound. The desktop plugs a real device in through <see cref="AudioOutput.Backend"/>; tests
/// and headless runs keep the <see cref="HeadlessAudio"/> that records every play. Called on the main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip as voice <paramref name="voice"/> (a number not in use).</summary>
    void Start(int voice, SoundClip clip, bool loop, VoiceSettings settings, SoundSource source);

    /// <summary>The voice's volume, side or pitch changed (the listener volume, the source, or its place).</summary>
    void Change(int voice, VoiceSettings settings);

    /// <summary>The voice is done: stopped, or played to its end. Its number may be used again later.</summary>
    void Stop(int voice);

    /// <summary>
    /// Makes the device's own copy of a clip ahead of its first play: called for the clips a scene made, as it
    /// finishes loading, so that the first shot of a fight costs what any later one does.
    /// </summary>
    void Prepare(SoundClip clip) { }
}

public static class AudioOutput
{
    /// <summary>Where sounds go; a fresh recording stand-in after every program-start reset.</summary>
    public static IAudioBackend Backend { get; set; } = new HeadlessAudio();

    /// <summary>The recording stand-in, when it is the backend.</summary>
    public static HeadlessAudio? Headless => Backend as HeadlessAudio;

    internal static void Reset()
    {
        Backend = new HeadlessAudio();
        lock (Unprepared) Unprepared.Clear();
    }

    // Clips made since the last load; a scene may be built on a worker while the window opens.
    static readonly List<SoundClip> Unprepared = new();

    internal static void Made(SoundClip clip)
    {
        lock (Unprepared) Unprepared.Add(clip);
    }

    /// <summary>Hands the device every clip made since the last load (at the end of a load, off the frames of play).</summary>
    internal static void PrepareMade()
    {
        SoundClip[] clips;
        lock (Unprepared)
        {
            if (Unprepared.Count == 0) return;
            clips = Unprepared.ToArray();
            Unprepared.Clear();
        }
        foreach (var clip in clips)
        {
            try { Backend.Prepare(clip); }
            catch (Exception e) { Log.Error($"The sound device could not take '{clip.Name}' ahead of its first play: {e.Message}"); }
        }
    }
}

/// <summary>
/// Keeps every sounding voice: tells the backend when a voice's effective volume (source volume x listener volume x
/// distance), side or pitch changes, and ends voices that played to their end. Runs after <c>LateUpdate</c>, when
/// objects have moved for the frame.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    struct Voice
    {
        public int Id;
        public SoundSource Source;
        public SoundClip Clip;
        public bool Loop;
        public float Scale;
        public double Position;
        public int StartFrame;
        public VoiceSettings Last;
    }

    readonly List<Voice> voices = new();
    internal readonly List<SoundListener> Listeners = new();
    int nextId;

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => voices.Count;

    internal int Start(SoundSource source, SoundClip clip, bool loop, float scale, bool oneShot)
    {
        int id = ++nextId;
        var v = new Voice { Id = id, Source = source, Clip = clip, Loop = loop && !oneShot, Scale = scale, StartFrame = Time.FrameCount };
        v.Last = Settings(in v);
        voices.Add(v);
        source.voiceCount++;
        try { AudioOutput.Backend.Start(id, clip, v.Loop, v.Last, source); }
        catch (Exception e) { Log.Error($"The sound device could not play '{clip.Name}': {e.Message}"); }
        return id;
    }

    internal double? PositionOf(int id)
    {
        foreach (var v in voices)
            if (v.Id == id) return v.Position;
        return null;
    }

    internal void StopVoice(int id)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Id == id) End(i);
    }

    internal void StopAll(SoundSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) End(i);
    }

    void End(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Source.voiceCount--;
        v.Source.VoiceEnded(v.Id);
        try { AudioOutput.Backend.Stop(v.Id); }
        catch (Exception e) { Log.Error($"The sound device could not stop '{v.Clip.Name}': {e.Message}"); }
    }

    protected internal override void AfterLateUpdate(float delta)
    {
        double step = Time.UnscaledDelta;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var s = Settings(in v);
            if (v.StartFrame != Time.FrameCount) v.Position += step * s.Pitch;
            if (!v.Loop && v.Position >= v.Clip.Length - 1e-6)
            {
                voices[i] = v;
                End(i);
                continue;
            }
            if (v.Loop && v.Clip.Length > 0f && v.Position >= v.Clip.Length) v.Position %= v.Clip.Length;
            if (s != v.Last)
            {
                v.Last = s;
                try { AudioOutput.Backend.Change(v.Id, s); }
                catch (Exception e) { Log.Error($"The sound device could not change '{v.Clip.Name}': {e.Message}"); }
            }
            voices[i] = v;
        }
    }

    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is SoundSource s) StopAll(s);
    }

    VoiceSettings Settings(in Voice v)
    {
        var src = v.Source;
        float volume = src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f) * v.Scale * Listener.Volume * (src.Music ? Listener.MusicVolume : Listener.EffectsVolume);
        float pan = 0f;
        if (src.Spatial && Listeners.Count > 0 && !src.IsMissing())
        {
            var ear = Listeners[^1].Transform;
            Vector3 to = src.Transform.Position - ear.Position;
            float d = to.Length();
            float min = MathF.Max(0.01f, src.MinDistance);
            if (d >= src.MaxDistance) volume = 0f;
            else if (d > min) volume *= min / d;
            if (d > 1e-4f) pan = Math.Clamp(Vector3.Dot(to / d, ear.Right), -1f, 1f);
        }
        float pitch = float.IsNaN(src.Pitch) ? 1f : Math.Clamp(src.Pitch, 0f, 4f);
        return new VoiceSettings(volume, pan, pitch);
    }
}

/// <summary>The stand-in device: plays nothing, records every play and what became of it.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    /// <summary>One play as the device got it: the clip, the source object, and the settings it started with.</summary>
    public readonly record struct PlayRecord(int Voice, string Clip, string Source, float Volume, float Pan, float Pitch, bool Loop, int Frame);

    readonly List<PlayRecord> plays = new();
    readonly Dictionary<int, VoiceSettings> sounding = new();
    readonly List<string> prepared = new();

    public IReadOnlyList<PlayRecord> Plays => plays;

    /// <summary>The names of the clips handed over ahead of their first play, in order.</summary>
    public IReadOnlyList<string> Prepared => prepared;

    /// <summary>Plays of the clip of that name so far.</summary>
    public int Count(string clip)
    {
        int n = 0;
        foreach (var p in plays)
            if (p.Clip == clip) n++;
        return n;
    }

    /// <summary>Plays of the clip that started loud enough to hear.</summary>
    public int CountAudible(string clip)
    {
        int n = 0;
        foreach (var p in plays)
            if (p.Clip == clip && p.Volume > 0f) n++;
        return n;
    }

    /// <summary>The settings a voice has now; null once it stopped.</summary>
    public VoiceSettings? Current(int voice) => sounding.TryGetValue(voice, out var s) ? s : null;

    public int SoundingCount => sounding.Count;

    public void Clear() => plays.Clear();

    void IAudioBackend.Start(int voice, SoundClip clip, bool loop, VoiceSettings settings, SoundSource source)
    {
        plays.Add(new PlayRecord(voice, clip.Name, source.IsMissing() ? "" : source.Name, settings.Volume, settings.Pan, settings.Pitch, loop, Time.FrameCount));
        sounding[voice] = settings;
    }

    void IAudioBackend.Change(int voice, VoiceSettings settings)
    {
        if (sounding.ContainsKey(voice)) sounding[voice] = settings;
    }

    void IAudioBackend.Stop(int voice) => sounding.Remove(voice);

    void IAudioBackend.Prepare(SoundClip clip) => prepared.Add(clip.Name);
}
