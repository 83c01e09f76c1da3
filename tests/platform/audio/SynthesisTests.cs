/*
 * Checks sound synthesis by measuring samples: the Wave building blocks, the ready-made
 * SoundRecipes, the music loops, and the names of notes and chords. Sounds are made in memory,
 * with no game harness or audio device, and Rms gives the loudness of a whole array or a slice of
 * it. Sample positions written as plain numbers assume 44100 samples a second, so 22050 is half a
 * second.
 */
using Ironfold.Platform.Audio;

namespace Ironfold.Tests.Platform.Audio;

public class SynthesisTests
{
    /// <summary>
    /// Root mean square from the first index up to, but not including, the second; a negative end
    /// means the whole rest. An empty range is divided by 1 and yields 0.
    /// </summary>
    static float Rms(float[] s, int from = 0, int to = -1)
    {
        if (to < 0) to = s.Length;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    [Theory]
    [InlineData(WaveShape.Sine, 0.25f)]
    [InlineData(WaveShape.Square, 1.5f)]
    [InlineData(WaveShape.Triangle, 0.01f)]
    [InlineData(WaveShape.Saw, 0.3f)]
    public void Tones_have_the_asked_length_pitch_and_loudness(WaveShape shape, float seconds)
    {
        var w = Wave.Tone(shape, 441, seconds, 0.5f, rate: 44100);
        Assert.Equal((int)MathF.Round(seconds * 44100), w.Count);
        Assert.InRange(w.Peak, 0.45f, 0.56f);
        // 441 Hz at 44100 samples a second repeats every 100 samples.
        if (w.Count > 300) Assert.Equal(w.Samples[150], w.Samples[250], 2);
    }

    [Fact]
    public void A_mix_louder_than_full_scale_is_scaled_down_as_a_whole_not_clipped()
    {
        var a = Wave.Tone(WaveShape.Sine, 200, 0.5f, 0.9f);
        // At 200 Hz, 0.25 s is exactly 50 cycles, so the second tone lies in phase over the first
        // and the overlap peaks near 0.9 + 0.9 = 1.8. The mix grows to 0.25 + 0.5 = 0.75 s.
        var loud = a.Copy().Mix(Wave.Tone(WaveShape.Sine, 200, 0.5f, 0.9f), at: 0.25f);
        Assert.Equal(0.75f, loud.Seconds, 3);
        Assert.True(loud.Peak > 1.7f);
        var clip = loud.ToClip("loud");
        Assert.Equal(1f, clip.Peak, 4);
        // The quiet first quarter and the doubled middle keep their proportion.
        int q = clip.Samples.Length / 6;
        Assert.Equal(0.5f, Rms(clip.Samples, 0, q) / Rms(clip.Samples, 2 * q, 4 * q), 2);
    }

    [Theory]
    [InlineData(100f, 0.9f, 1.05f)]
    [InlineData(8000f, 0f, 0.05f)]
    public void A_low_pass_keeps_low_tones_and_removes_high_ones(float hz, float min, float max)
    {
        var w = Wave.Tone(WaveShape.Sine, hz, 0.5f).LowPass(600);
        // The second half is measured, once the filter has settled. Dividing by 0.7071, the RMS of
        // a sine with peak 1, gives the share of the loudness that passes.
        Assert.InRange(Rms(w.Samples, w.Count / 2) / 0.7071f, min, max);
    }

    [Fact]
    public void Envelopes_decays_fades_and_echoes_shape_the_sound_over_time()
    {
        // Attack and decay are over at 0.2 s and the release starts at 0.8 s, so the slice from
        // 0.3 to 0.5 s lies within the sustain.
        var adsr = Wave.Tone(WaveShape.Sine, 441, 1f).Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.InRange(Rms(adsr.Samples, 13230, 22050) / 0.7071f, 0.45f, 0.55f); // sustain at half
        Assert.Equal(0f, adsr.Samples[^1], 3);

        // Half a second holds two spans of 0.25 s, each halving the level: 0.5 × 0.5 = 0.25.
        var hit = Wave.Tone(WaveShape.Sine, 441, 1f).Decay(0.25f);
        Assert.Equal(0.25f, Rms(hit.Samples, 22050, 23050) / Rms(hit.Samples, 0, 1000), 1);

        // Two echoes 0.2 s apart stretch 0.1 s to 0.5 s. The slice from 0.2 to 0.3 s is the first
        // echo, at half the loudness.
        var echo = Wave.Tone(WaveShape.Sine, 441, 0.1f).Echo(0.2f, 0.5f, 2);
        Assert.Equal(0.5f, echo.Seconds, 3);
        Assert.Equal(0.5f, Rms(echo.Samples, 8820, 13230) / Rms(echo.Samples, 0, 4410), 2);
    }

    public static TheoryData<string, float, float> Recipes => new()
    {
        { "tick", 0.02f, 0.05f },
        { "click", 0.03f, 0.1f },
        { "punch", 0.15f, 0.5f },
        { "blast", 1f, 2.5f },
        { "shot", 0.1f, 0.4f },
        { "rocket", 0.5f, 1.5f },
        { "coin", 0.2f, 0.6f },
        { "power", 0.5f, 1.5f },
        { "whoosh", 1f, 2.5f },
        { "win", 1f, 3f },
        { "fail", 1f, 3f },
    };

    /// <summary>
    /// A name without its own arm falls through to FailSting; the check of clip.Name then catches a
    /// recipe that was added to the table but not here.
    /// </summary>
    static SoundClip Make(string name) => name switch
    {
        "tick" => SoundRecipes.Tick(),
        "click" => SoundRecipes.Click(),
        "punch" => SoundRecipes.Punch(),
        "blast" => SoundRecipes.Blast(),
        "shot" => SoundRecipes.Shot(),
        "rocket" => SoundRecipes.Rocket(),
        "coin" => SoundRecipes.Coin(),
        "power" => SoundRecipes.Power(),
        "whoosh" => SoundRecipes.Whoosh(),
        "win" => SoundRecipes.WinSting(),
        _ => SoundRecipes.FailSting(),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_heard_within_full_scale_and_ends_softly(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(clip.Peak, 0.3f, 1f);
        Assert.True(Rms(clip.Samples) > 0.02f);
        Assert.Equal(0f, clip.Samples[^1], 3); // no click when the sound ends
        Assert.Equal(clip.Samples, Make(name).Samples); // the same sound every run
    }

    [Fact]
    public void Music_loops_last_whole_bars_and_repeat_without_a_seam()
    {
        foreach (var (clip, bpm) in new[] { (SoundRecipes.MenuMusic(), 100), (SoundRecipes.BattleMusic(), 140) })
        {
            // Eight bars of four beats are 32 beats: 32 × 60 / 100 = 19.2 s for the menu, about
            // 13.71 s for the battle.
            Assert.Equal(8 * 4 * 60f / bpm, clip.Length, 2);
            Assert.InRange(clip.Peak, 0.5f, 1f);
            var s = clip.Samples;
            float biggestStep = 0f;
            for (int i = 1; i < s.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, "the jump from the end back to the start is no bigger than any step inside");
            // Both halves carry sound: tails wrapped to the start, not cut.
            Assert.True(Rms(s, 0, s.Length / 2) > 0.05f && Rms(s, s.Length / 2) > 0.05f);
        }
    }

    [Fact]
    public void Bad_values_are_refused_with_plain_messages()
    {
        Assert.Contains("zero or more seconds", Assert.Throws<ArgumentOutOfRangeException>(() => Wave.Tone(WaveShape.Sine, 440, -1f)).Message);
        Assert.Contains("more than zero hertz", Assert.Throws<ArgumentOutOfRangeException>(() => Wave.Sweep(WaveShape.Sine, 0, 440, 1f)).Message);
        Assert.Contains("cannot be mixed", Assert.Throws<ArgumentException>(() => Wave.Silence(1f, 44100).Mix(Wave.Silence(1f, 22050))).Message);
        Assert.Contains("not a note name", Assert.Throws<ArgumentException>(() => Note.Hz("H2")).Message);
        Assert.Contains("not a chord name", Assert.Throws<ArgumentException>(() => SoundRecipes.MusicLoop("x", 120, new[] { "Q" }, false)).Message);
        Assert.Equal(440f, Note.Hz("A4"), 3);
        Assert.Equal(277.18f, Note.Hz("C#4"), 1);
        // Compared without tolerance: both spellings of the same key have to give the identical
        // frequency.
        Assert.Equal(Note.Hz("C#4"), Note.Hz("Db4"));
    }
}
