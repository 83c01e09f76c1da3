using System.Runtime.InteropServices;
using Ironfold.Platform.Audio;
using Raylib_cs;
using RWave = Raylib_cs.Wave;

namespace Ironfold.Desktop.Audio;

/// <summary>
/// The sound device behind the platform's audio: each clip is converted once (kept in its BackendData) and every
/// voice the platform starts plays an alias of it, so one clip can sound many times at once. Aliases are reused
/// when their voice stops. Without a device every call is a quiet no-op, said once in the log. Main thread only.
/// </summary>
internal sealed unsafe class DesktopAudio : IAudioBackend, IDisposable
{
    /// <summary>A clip's converted samples and its idle aliases.</summary>
    sealed class ClipSound
    {
        public Sound Base;
        public readonly Stack<Sound> Idle = new();
    }

    struct Voice
    {
        public Sound Sound;
        public ClipSound Clip;
        public bool Loop;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<ClipSound> converted = new();
    readonly List<int> restart = new();

    DesktopAudio(bool available) => Available = available;

    public bool Available { get; }

    /// <summary>Opens the sound device; one that is missing leaves the game silent (<see cref="Available"/> false).</summary>
    public static DesktopAudio Open()
    {
        Raylib.InitAudioDevice();
        return new DesktopAudio(Raylib.IsAudioDeviceReady());
    }

    public void Start(int voice, SoundClip clip, bool loop, VoiceSettings settings, SoundSource source)
    {
        if (!Available || clip.Samples.Length == 0) return;
        if (voices.ContainsKey(voice)) Stop(voice);
        var cs = SoundOf(clip);
        var sound = cs.Idle.Count > 0 ? cs.Idle.Pop() : Raylib.LoadSoundAlias(cs.Base);
        Apply(sound, settings);
        Raylib.PlaySound(sound);
        voices[voice] = new Voice { Sound = sound, Clip = cs, Loop = loop };
    }

    public void Prepare(SoundClip clip)
    {
        if (!Available || clip.Samples.Length == 0) return;
        var cs = SoundOf(clip);
        if (cs.Idle.Count == 0) cs.Idle.Push(Raylib.LoadSoundAlias(cs.Base));
    }

    public void Change(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v.Sound, settings);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        v.Clip.Idle.Push(v.Sound);
    }

    /// <summary>Once a frame: the device plays a sound once, so a looping voice that reached its end starts again.</summary>
    public void Update()
    {
        if (!Available || voices.Count == 0) return;
        restart.Clear();
        foreach (var (id, v) in voices)
            if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) restart.Add(id);
        foreach (int id in restart) Raylib.PlaySound(voices[id].Sound);
    }

    static void Apply(Sound s, VoiceSettings settings)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(settings.Volume, 0f, 1f));
        // The device's pan runs from 0 (left) to 1 (right), centre 0.5.
        Raylib.SetSoundPan(s, 0.5f + Math.Clamp(settings.Pan, -1f, 1f) * 0.5f);
        Raylib.SetSoundPitch(s, Math.Clamp(settings.Pitch, 0.05f, 4f));
    }

    ClipSound SoundOf(SoundClip clip)
    {
        if (clip.BackendData is ClipSound known) return known;
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (int i = 0; i < n; i++)
            {
                float x = clip.Samples[i];
                pcm[i] = float.IsNaN(x) ? (short)0 : (short)(Math.Clamp(x, -1f, 1f) * short.MaxValue);
            }
            var wave = new RWave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(clip.SampleRate, 1), SampleSize = 16, Channels = 1, Data = pcm };
            var cs = new ClipSound { Base = Raylib.LoadSoundFromWave(wave) };
            clip.BackendData = cs;
            converted.Add(cs);
            return cs;
        }
        finally { NativeMemory.Free(pcm); }
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        foreach (var cs in converted)
        {
            foreach (var alias in cs.Idle) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(cs.Base);
        }
        voices.Clear();
        converted.Clear();
        Raylib.CloseAudioDevice();
    }
}
