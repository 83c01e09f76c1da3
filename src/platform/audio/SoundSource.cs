using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Audio;

/// <summary>Plays a sound clip, at the listener's global volume.</summary>
public partial class SoundSource : Behaviour
{
    public SoundClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool PlayOnAwake;
}

/// <summary>Mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed partial class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}
