namespace Ironfold.Platform.Audio;

public enum WaveShape { Sine, Square, Triangle, Saw }

public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// A mono sample buffer for making sounds in code: tones, sweeps and noise to start from, then envelopes, filters,
/// echoes and mixes applied in place (each returns the wave, so calls chain), then <see cref="ToClip"/>.
/// <code>
/// var punch = Wave.Sweep(WaveShape.Sine, 160, 45, 0.2f).Decay(0.05f)
///     .Mix(Wave.Noise(0.05f, NoiseColor.Brown).LowPass(900).Gain(0.6f))
///     .Normalize(0.9f).ToClip("punch");
/// </code>
/// </summary>
public sealed class Wave
{
    public const int DefaultRate = 44100;

    public Wave(float[] samples, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of samples per second.");
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; private set; }
    public int SampleRate { get; }
    public int Count => Samples.Length;
    public float Seconds => Samples.Length / (float)SampleRate;

    public float Peak
    {
        get
        {
            float p = 0f;
            foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    // ---- sources ----

    public static Wave Silence(float seconds, int rate = DefaultRate) => new(new float[SampleCount(seconds, rate)], rate);

    public static Wave Tone(WaveShape shape, float hz, float seconds, float amplitude = 1f, int rate = DefaultRate) =>
        Sweep(shape, hz, hz, seconds, amplitude, exponential: false, rate);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in musical steps when exponential).</summary>
    public static Wave Sweep(WaveShape shape, float fromHz, float toHz, float seconds, float amplitude = 1f, bool exponential = true, int rate = DefaultRate)
    {
        CheckHz(fromHz);
        CheckHz(toHz);
        var w = Silence(seconds, rate);
        var s = w.Samples;
        double phase = 0;
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            double u = n > 1 ? i / (double)(n - 1) : 0;
            double hz = exponential ? fromHz * Math.Pow(toHz / (double)fromHz, u) : fromHz + (toHz - fromHz) * u;
            double dt = hz / rate;
            s[i] = amplitude * Oscillator(shape, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
        return w;
    }

    /// <summary>Several tones of one shape at once, each at <paramref name="amplitude"/> / count.</summary>
    public static Wave Chord(WaveShape shape, float[] hz, float seconds, float amplitude = 1f, int rate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(hz);
        var w = Silence(seconds, rate);
        foreach (var f in hz) w.Mix(Tone(shape, f, seconds, amplitude / MathF.Max(1, hz.Length), rate));
        return w;
    }

    /// <summary>Noise: white (hiss), pink (softer, rain) or brown (rumble). The seed makes it the same every run.</summary>
    public static Wave Noise(float seconds, NoiseColor color = NoiseColor.White, int seed = 1, float amplitude = 1f, int rate = DefaultRate)
    {
        var w = Silence(seconds, rate);
        var s = w.Samples;
        var rng = new Random(seed);
        double b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double white = rng.NextDouble() * 2 - 1;
            double v;
            switch (color)
            {
                case NoiseColor.Pink:
                    b0 = 0.99886 * b0 + white * 0.0555179;
                    b1 = 0.99332 * b1 + white * 0.0750759;
                    b2 = 0.96900 * b2 + white * 0.1538520;
                    b3 = 0.86650 * b3 + white * 0.3104856;
                    b4 = 0.55000 * b4 + white * 0.5329522;
                    b5 = -0.7616 * b5 - white * 0.0168980;
                    v = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362) * 0.11;
                    b6 = white * 0.115926;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02 * white) / 1.02;
                    v = brown * 3.5;
                    break;
                default:
                    v = white;
                    break;
            }
            s[i] = (float)(amplitude * Math.Clamp(v, -1, 1));
        }
        return w;
    }

    static float Oscillator(WaveShape shape, double phase, double dt)
    {
        switch (shape)
        {
            case WaveShape.Sine: return (float)Math.Sin(2 * Math.PI * phase);
            case WaveShape.Triangle: return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case WaveShape.Saw: return (float)(2 * phase - 1 - Blep(phase, dt));
            default:
                // Softened edges keep a square from whistling with aliases at high pitches.
                double sq = phase < 0.5 ? 1 : -1;
                double other = phase + 0.5;
                if (other >= 1) other -= 1;
                return (float)(sq + Blep(phase, dt) - Blep(other, dt));
        }
    }

    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    // ---- shaping (in place) ----

    public Wave Gain(float gain)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return this;
    }

    /// <summary>
    /// Attack to full, decay to the sustain level, hold, and release to silence at the end (seconds; the sustain
    /// level is 0 to 1). Stages longer than the wave are shortened in proportion.
    /// </summary>
    public Wave Envelope(float attack, float decay, float sustain, float release)
    {
        float total = Seconds;
        float a = MathF.Max(0, attack), d = MathF.Max(0, decay), r = MathF.Max(0, release);
        float sum = a + d + r;
        if (sum > total && sum > 0) { float k = total / sum; a *= k; d *= k; r *= k; }
        sustain = Math.Clamp(sustain, 0f, 1f);
        var s = Samples;
        float releaseStart = total - r;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float e;
            if (t < a) e = t / a;
            else if (t < a + d) e = 1f - (1f - sustain) * ((t - a) / d);
            else e = sustain;
            if (t >= releaseStart && r > 0) e *= MathF.Max(0f, (total - t) / r);
            s[i] *= e;
        }
        return this;
    }

    /// <summary>Falls by half every <paramref name="halfLife"/> seconds: the ring-out of a hit.</summary>
    public Wave Decay(float halfLife)
    {
        if (!(halfLife > 0)) throw new ArgumentOutOfRangeException(nameof(halfLife), "A half-life is more than zero seconds.");
        double k = Math.Pow(0.5, 1.0 / (halfLife * SampleRate));
        double g = 1;
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (float)(s[i] * g);
            g *= k;
        }
        return this;
    }

    public Wave FadeIn(float seconds)
    {
        int n = Math.Min(Samples.Length, SampleCount(seconds, SampleRate));
        for (int i = 0; i < n; i++) Samples[i] *= i / (float)n;
        return this;
    }

    public Wave FadeOut(float seconds)
    {
        int n = Math.Min(Samples.Length, SampleCount(seconds, SampleRate));
        int start = Samples.Length - n;
        for (int i = 0; i < n; i++) Samples[start + i] *= 1f - (i + 1) / (float)n;
        return this;
    }

    /// <summary>Swells and dips the volume <paramref name="hz"/> times a second by <paramref name="depth"/> (0 to 1).</summary>
    public Wave Tremolo(float hz, float depth)
    {
        depth = Math.Clamp(depth, 0f, 1f);
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            s[i] *= 1f - depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * hz * i / SampleRate));
        return this;
    }

    /// <summary>Rounds peaks off (drive above 1 growls); the loudest sample stays where it was.</summary>
    public Wave Distort(float drive)
    {
        if (!(drive > 0)) throw new ArgumentOutOfRangeException(nameof(drive), "A drive is more than zero.");
        float norm = 1f / MathF.Tanh(drive);
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
        return this;
    }

    public Wave Reverse()
    {
        Array.Reverse(Samples);
        return this;
    }

    /// <summary>Repeats of the sound every <paramref name="delay"/> seconds, each <paramref name="feedback"/> times as loud; the wave grows to hold them.</summary>
    public Wave Echo(float delay, float feedback, int repeats = 4)
    {
        int d = SampleCount(delay, SampleRate);
        if (d <= 0 || repeats <= 0) return this;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        int n = Samples.Length;
        var s = new float[n + d * repeats];
        Array.Copy(Samples, s, n);
        for (int i = d; i < s.Length; i++) s[i] += s[i - d] * feedback;
        Samples = s;
        return this;
    }

    // ---- filters ----

    public Wave LowPass(float cutoffHz, float q = 0.7071f) => Filter(FilterKind.Low, cutoffHz, cutoffHz, q);
    public Wave HighPass(float cutoffHz, float q = 0.7071f) => Filter(FilterKind.High, cutoffHz, cutoffHz, q);
    public Wave BandPass(float centerHz, float q = 1f) => Filter(FilterKind.Band, centerHz, centerHz, q);

    /// <summary>A low-pass whose cutoff glides from one frequency to another: a blast that darkens, a whoosh that opens.</summary>
    public Wave LowPassSweep(float fromHz, float toHz, float q = 0.7071f) => Filter(FilterKind.Low, fromHz, toHz, q);

    public Wave BandPassSweep(float fromHz, float toHz, float q = 1f) => Filter(FilterKind.Band, fromHz, toHz, q);

    enum FilterKind { Low, High, Band }

    Wave Filter(FilterKind kind, float fromHz, float toHz, float q)
    {
        CheckHz(fromHz);
        CheckHz(toHz);
        if (!(q > 0)) throw new ArgumentOutOfRangeException(nameof(q), "A filter's q is more than zero.");
        var s = Samples;
        int n = s.Length;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        double b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        double nyquist = SampleRate * 0.49;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                double u = n > 1 ? i / (double)(n - 1) : 0;
                double hz = Math.Min(nyquist, fromHz * Math.Pow(toHz / (double)fromHz, u));
                double w0 = 2 * Math.PI * hz / SampleRate;
                double cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
                double a0 = 1 + alpha;
                switch (kind)
                {
                    case FilterKind.Low:
                        b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                        break;
                    case FilterKind.High:
                        b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                        break;
                    default:
                        b0 = alpha; b1 = 0; b2 = -alpha;
                        break;
                }
                a1 = -2 * cos;
                a2 = 1 - alpha;
                b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
            }
            double x = s[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            s[i] = (float)y;
        }
        return this;
    }

    // ---- combining ----

    /// <summary>Adds <paramref name="other"/> in, starting <paramref name="at"/> seconds in; the wave grows to hold it.</summary>
    public Wave Mix(Wave other, float at = 0f, float gain = 1f)
    {
        SameRate(other);
        int start = SampleCount(at, SampleRate);
        int end = start + other.Count;
        if (end > Samples.Length)
        {
            var s = new float[end];
            Array.Copy(Samples, s, Samples.Length);
            Samples = s;
        }
        var dst = Samples;
        var src = other.Samples;
        for (int i = 0; i < src.Length; i++) dst[start + i] += src[i] * gain;
        return this;
    }

    /// <summary>Adds <paramref name="other"/> in at <paramref name="at"/> seconds, wrapping what runs past the end to the start: for seamless loops.</summary>
    public Wave MixWrapped(Wave other, float at, float gain = 1f)
    {
        SameRate(other);
        int n = Samples.Length;
        if (n == 0) return this;
        int start = SampleCount(at, SampleRate) % n;
        var dst = Samples;
        var src = other.Samples;
        for (int i = 0; i < src.Length; i++) dst[(start + i) % n] += src[i] * gain;
        return this;
    }

    /// <summary>Appends <paramref name="other"/> after the end.</summary>
    public Wave Then(Wave other) => Mix(other, Seconds);

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public Wave Normalize(float peak = 0.9f)
    {
        float p = Peak;
        if (p > 0f) Gain(peak / p);
        return this;
    }

    public Wave Copy() => new((float[])Samples.Clone(), SampleRate);

    /// <summary>The finished sound. Never clips: a wave louder than full scale is brought down to it as a whole.</summary>
    public SoundClip ToClip(string name)
    {
        var s = (float[])Samples.Clone();
        float p = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            if (!float.IsFinite(s[i])) s[i] = 0f;
            p = MathF.Max(p, MathF.Abs(s[i]));
        }
        if (p > 1f)
            for (int i = 0; i < s.Length; i++) s[i] /= p;
        return new SoundClip(name, s, SampleRate);
    }

    static int SampleCount(float seconds, int rate)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A length or time is zero or more seconds.");
        return (int)MathF.Round(seconds * rate);
    }

    static void CheckHz(float hz)
    {
        if (!(hz > 0f) || float.IsInfinity(hz)) throw new ArgumentOutOfRangeException(nameof(hz), "A frequency is more than zero hertz.");
    }

    void SameRate(Wave other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
            throw new ArgumentException($"Waves of {other.SampleRate} and {SampleRate} samples per second cannot be mixed.", nameof(other));
    }
}

/// <summary>Note names to frequencies: "A4" is 440 Hz, "C#3", "Eb5"; equal temperament.</summary>
public static class Note
{
    public static float Midi(int number) => 440f * MathF.Pow(2f, (number - 69) / 12f);

    public static float Hz(string name)
    {
        if (!TryParse(name, out int midi)) throw new ArgumentException($"'{name}' is not a note name such as A4, C#3 or Eb5.", nameof(name));
        return Midi(midi);
    }

    static bool TryParse(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) return false;
        int i = 1;
        if (name[i] == '#') { step++; i++; }
        else if (name[i] == 'b') { step--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + step;
        return true;
    }
}
