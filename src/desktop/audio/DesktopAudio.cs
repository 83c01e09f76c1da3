using System.Runtime.InteropServices;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Raylib_cs;
using Wave = Raylib_cs.Wave;

namespace Ironfold.Desktop.Audio;

/// <summary>
/// Plays the platform's sound clips through the window library's audio device. Each clip is converted once;
/// every playing voice is an alias of it, so one clip can sound many times at once. Without a device every call
/// is a quiet no-op, said once in the log. Main thread only.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public SoundClip Clip = null!;
        public bool Loop, Active;
    }

    readonly Dictionary<SoundClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = new();

    DesktopAudio(bool available) => Available = available;

    public bool Available { get; }

    public static DesktopAudio Open()
    {
        Raylib.InitAudioDevice();
        bool ok = Raylib.IsAudioDeviceReady();
        if (!ok) Log.Info("No sound device was found: the game runs silent.");
        return new DesktopAudio(ok);
    }

    public float MasterVolume
    {
        get => Available ? Raylib.GetMasterVolume() : 0f;
        set { if (Available) Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f)); }
    }

    /// <summary>Starts the clip; returns the voice (to stop or change it), or -1 when nothing plays.</summary>
    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        if (!Available || clip.Samples.Length == 0) return -1;
        var baseSound = SoundOf(clip);
        int slot = -1;
        for (int i = 0; i < voices.Count; i++)
            if (!voices[i].Active && ReferenceEquals(voices[i].Clip, clip)) { slot = i; break; }
        if (slot < 0)
        {
            voices.Add(new Voice { Sound = Raylib.LoadSoundAlias(baseSound), Clip = clip });
            slot = voices.Count - 1;
        }
        var v = voices[slot];
        v.Loop = loop;
        v.Active = true;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(v.Sound);
        return slot;
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        Raylib.StopSound(voices[voice].Sound);
        voices[voice].Active = false;
    }

    public bool IsPlaying(int voice) => Valid(voice) && voices[voice].Active;

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice)) Raylib.SetSoundVolume(voices[voice].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Valid(voice)) Raylib.SetSoundPitch(voices[voice].Sound, Math.Clamp(pitch, 0.05f, 8f));
    }

    /// <summary>Once per frame: loops start again, finished voices become free.</summary>
    public void Update()
    {
        if (!Available) return;
        foreach (var v in voices)
        {
            if (!v.Active || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else v.Active = false;
        }
    }

    bool Valid(int voice) => Available && voice >= 0 && voice < voices.Count;

    Sound SoundOf(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (int i = 0; i < n; i++)
            {
                float x = clip.Samples[i];
                pcm[i] = float.IsNaN(x) ? (short)0 : (short)(Math.Clamp(x, -1f, 1f) * short.MaxValue);
            }
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(clip.SampleRate, 1), SampleSize = 16, Channels = 1, Data = pcm };
            s = Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(pcm); }
        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
