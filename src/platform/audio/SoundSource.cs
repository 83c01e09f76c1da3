using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Audio;

/// <summary>
/// Plays a sound clip, at the listener's global volume. <see cref="PlayOnAwake"/> plays the clip each time the
/// source becomes active and enabled; deactivating or disabling the source stops what it plays. Sounds run in real
/// time, through pause and slow motion. A <see cref="Spatial"/> source is heard from its object's position: fainter
/// with distance from the scene's <see cref="SoundListener"/> and to the side it is on.
/// </summary>
public partial class SoundSource : Behaviour
{
    public SoundClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool PlayOnAwake;
    public bool Mute;

    /// <summary>Music follows the player's music volume; everything else the sound volume.</summary>
    public bool Music;

    /// <summary>Heard from the object's position rather than everywhere alike.</summary>
    public bool Spatial;

    /// <summary>Within this distance a spatial source is heard at full volume; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance = 2f;

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public float MaxDistance = 60f;

    [NotCopied] int mainVoice = -1;
    [NotCopied] internal int voiceCount;

    /// <summary>True while the clip or a one-shot of this source is sounding.</summary>
    public bool IsPlaying => voiceCount > 0;

    /// <summary>Seconds into the clip started by <see cref="Play"/>; 0 when it is not playing.</summary>
    public float Time => mainVoice >= 0 ? (float)(System?.PositionOf(mainVoice) ?? 0.0) : 0f;

    AudioSystem? System => SceneObject.World?.FindSystem<AudioSystem>();

    /// <summary>Starts the clip from its beginning; a clip this source is already playing starts over.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"The sound source on '{Name}' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        var sys = World.Require().GetSystem<AudioSystem>();
        if (mainVoice >= 0) sys.StopVoice(mainVoice);
        mainVoice = sys.Start(this, Clip, Loop, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever the source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"The sound source on '{Name}' was asked to play a missing clip once.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        World.Require().GetSystem<AudioSystem>().Start(this, clip, false, MathF.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        System?.StopAll(this);
        mainVoice = -1;
    }

    internal void VoiceEnded(int voice)
    {
        if (voice == mainVoice) mainVoice = -1;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>Mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed partial class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of samples per second.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        AudioOutput.Made(this);
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    /// <summary>Room for the desktop's own copy of the samples (a device buffer), made once per clip.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
