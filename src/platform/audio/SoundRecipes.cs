namespace Ironfold.Platform.Audio;

/// <summary>
/// Ready-made sounds of the game, synthesised in a few milliseconds each: make them once at start-up and share the
/// clips. Every recipe is deterministic and peaks below full scale.
/// </summary>
public static class SoundRecipes
{
    /// <summary>A typewriter tick, one per typed character.</summary>
    public static SoundClip Tick() =>
        Wave.Tone(WaveShape.Square, 1800, 0.03f, 0.4f)
            .Mix(Wave.Noise(0.03f, NoiseColor.White, seed: 11).HighPass(3000).Gain(0.6f))
            .Decay(0.004f).Finish("tick", 0.5f);

    /// <summary>A soft button click.</summary>
    public static SoundClip Click() =>
        Wave.Sweep(WaveShape.Sine, 900, 600, 0.06f).Decay(0.012f)
            .Mix(Wave.Noise(0.01f, NoiseColor.White, seed: 12).HighPass(2500).Gain(0.3f))
            .Finish("click", 0.6f);

    /// <summary>A heavy punch: a falling thump with a short crack on top.</summary>
    public static SoundClip Punch() =>
        Wave.Sweep(WaveShape.Sine, 170, 45, 0.28f).Decay(0.06f)
            .Mix(Wave.Noise(0.05f, NoiseColor.Brown, seed: 13).LowPass(1400).Decay(0.012f).Gain(0.9f))
            .Mix(Wave.Noise(0.02f, NoiseColor.White, seed: 14).BandPass(2500, 1.2f).Decay(0.004f).Gain(0.4f))
            .Distort(2f).Finish("punch", 0.95f);

    /// <summary>An explosion: a rumble that darkens as it dies away.</summary>
    public static SoundClip Blast() =>
        Wave.Noise(1.6f, NoiseColor.Brown, seed: 15).LowPassSweep(3200, 150).Envelope(0.005f, 0.35f, 0.5f, 1.1f)
            .Mix(Wave.Sweep(WaveShape.Sine, 95, 30, 1.1f).Decay(0.25f).Gain(0.8f))
            .Mix(Wave.Noise(0.12f, NoiseColor.White, seed: 16).LowPass(5000).Decay(0.03f).Gain(0.5f))
            .Distort(1.5f).Finish("blast", 0.95f);

    /// <summary>A blaster shot: a quick falling zap with a click at its start.</summary>
    public static SoundClip Shot() =>
        Wave.Sweep(WaveShape.Square, 1400, 180, 0.16f).Decay(0.045f).LowPass(5000)
            .Mix(Wave.Noise(0.03f, NoiseColor.White, seed: 17).HighPass(2000).Decay(0.008f).Gain(0.5f))
            .Finish("shot", 0.8f);

    /// <summary>A rocket leaving: hiss rising through a roar.</summary>
    public static SoundClip Rocket() =>
        Wave.Noise(1.0f, NoiseColor.Pink, seed: 18).BandPassSweep(400, 1800, 0.8f).Envelope(0.05f, 0.2f, 0.7f, 0.5f)
            .Mix(Wave.Sweep(WaveShape.Saw, 90, 140, 1.0f).LowPass(600).Envelope(0.05f, 0.2f, 0.6f, 0.5f).Gain(0.3f))
            .Finish("rocket", 0.8f);

    /// <summary>A coin: two bright notes, the second held.</summary>
    public static SoundClip Coin() =>
        Note2(Note.Hz("B5"), 0.07f).Then(Note2(Note.Hz("E6"), 0.3f)).LowPass(6000).Finish("coin", 0.6f);

    /// <summary>A few milliseconds of fade at the end, so that a sound that is cut off does not click.</summary>
    static SoundClip Finish(this Wave w, string name, float peak) => w.FadeOut(0.004f).Normalize(peak).ToClip(name);

    static Wave Note2(float hz, float seconds) =>
        Wave.Tone(WaveShape.Square, hz, seconds, 0.5f).Mix(Wave.Tone(WaveShape.Sine, hz * 2, seconds, 0.2f)).Envelope(0.003f, 0.05f, 0.6f, seconds * 0.6f);

    /// <summary>A charged power let loose: a rising, trembling tone, then a burst.</summary>
    public static SoundClip Power() =>
        Wave.Sweep(WaveShape.Sine, 200, 1200, 0.6f, 0.7f).Tremolo(18, 0.5f)
            .Mix(Wave.Noise(0.6f, NoiseColor.White, seed: 19).HighPass(3000).FadeIn(0.6f).Gain(0.25f))
            .Mix(Wave.Noise(0.35f, NoiseColor.Brown, seed: 20).LowPass(2000).Decay(0.08f), at: 0.6f)
            .Finish("power", 0.85f);

    /// <summary>The transformation: a rushing whoosh with servo whine and the clank of plates locking.</summary>
    public static SoundClip Whoosh()
    {
        var w = Wave.Noise(1.5f, NoiseColor.Pink, seed: 21).BandPassSweep(250, 3500, 0.9f).Envelope(0.45f, 0.3f, 0.6f, 0.6f)
            .Mix(Wave.Sweep(WaveShape.Sine, 300, 900, 1.0f, 0.15f).Tremolo(12, 0.6f).FadeOut(0.3f), at: 0.1f);
        foreach (var at in new[] { 0.35f, 0.75f, 1.1f })
        {
            var clank = Wave.Chord(WaveShape.Square, new[] { 320f, 470f, 1130f }, 0.18f).BandPass(1400, 1.5f).Decay(0.03f);
            w.Mix(clank, at, 0.9f);
        }
        return w.Finish("whoosh", 0.85f);
    }

    /// <summary>The level-won sting: a rising major arpeggio landing on a bright chord.</summary>
    public static SoundClip WinSting()
    {
        var w = Wave.Silence(0.1f);
        string[] run = { "C5", "E5", "G5" };
        for (int i = 0; i < run.Length; i++) w.Mix(Voice(Note.Hz(run[i]), 0.16f), at: i * 0.12f);
        foreach (var n in new[] { "C6", "G5", "E5", "C5" }) w.Mix(Voice(Note.Hz(n), 0.9f).Decay(0.35f), at: 0.36f, gain: 0.6f);
        return w.Echo(0.12f, 0.25f, 3).Finish("win", 0.8f);
    }

    /// <summary>The level-lost sting: three sagging steps down and a long low note.</summary>
    public static SoundClip FailSting()
    {
        var w = Wave.Silence(0.1f);
        string[] run = { "G4", "F#4", "F4" };
        for (int i = 0; i < run.Length; i++) w.Mix(Brass(Note.Hz(run[i]), 0.3f), at: i * 0.32f);
        w.Mix(Brass(Note.Hz("E4"), 1.0f).Tremolo(6, 0.35f), at: 0.96f);
        return w.LowPass(1800).Finish("fail", 0.75f);
    }

    static Wave Voice(float hz, float seconds) =>
        Wave.Tone(WaveShape.Triangle, hz, seconds, 0.7f).Mix(Wave.Tone(WaveShape.Square, hz, seconds, 0.12f)).Envelope(0.005f, 0.08f, 0.7f, seconds * 0.4f);

    static Wave Brass(float hz, float seconds) =>
        Wave.Tone(WaveShape.Saw, hz, seconds, 0.6f).Envelope(0.03f, 0.1f, 0.8f, seconds * 0.3f);

    // ---- music ----

    /// <summary>The menu loop: an easy-going eight-bar loop at 100 beats a minute.</summary>
    public static SoundClip MenuMusic() =>
        MusicLoop("menu_music", 100, new[] { "C", "Am", "F", "G", "C", "Am", "Dm", "G" }, driving: false);

    /// <summary>The fight loop: a driving eight-bar loop at 140 beats a minute.</summary>
    public static SoundClip BattleMusic() =>
        MusicLoop("battle_music", 140, new[] { "Am", "F", "C", "G", "Am", "F", "G", "E" }, driving: true);

    /// <summary>
    /// A loop of four-beat bars, one chord each ("C", "Am", "F#m", "Bb"): drums, bass, a soft pad and an arpeggio.
    /// Tails that run past the end come round at the start, so the loop repeats without a seam.
    /// </summary>
    public static SoundClip MusicLoop(string name, int bpm, string[] chords, bool driving, int rate = 22050)
    {
        ArgumentNullException.ThrowIfNull(chords);
        if (bpm <= 0 || chords.Length == 0) throw new ArgumentException("A music loop needs a positive tempo and at least one chord.");
        float beat = 60f / bpm;
        float bar = beat * 4;
        var loop = Wave.Silence(bar * chords.Length, rate);

        var kick = Wave.Sweep(WaveShape.Sine, 140, 40, 0.22f, 1f, true, rate).Decay(0.05f);
        var snare = Wave.Noise(0.18f, NoiseColor.White, 31, 1f, rate).BandPass(1800, 0.7f).Decay(0.035f)
            .Mix(Wave.Sweep(WaveShape.Triangle, 240, 160, 0.08f, 0.5f, true, rate).Decay(0.02f));
        var hat = Wave.Noise(0.05f, NoiseColor.White, 32, 1f, rate).HighPass(7000).Decay(0.008f);

        for (int b = 0; b < chords.Length; b++)
        {
            int[] tones = Chord(chords[b]);
            float t0 = b * bar;
            for (int k = 0; k < 4; k++)
            {
                float at = t0 + k * beat;
                if (driving || k % 2 == 0) loop.MixWrapped(kick, at, 0.9f);
                if (k % 2 == 1) loop.MixWrapped(snare, at, 0.45f);
                loop.MixWrapped(hat, at + beat * 0.5f, 0.18f);
                if (driving) loop.MixWrapped(hat, at, 0.1f);
            }

            // Bass on the root, an octave down.
            int steps = driving ? 8 : 4;
            float len = bar / steps;
            for (int k = 0; k < steps; k++)
            {
                var bass = Wave.Tone(driving ? WaveShape.Saw : WaveShape.Triangle, Note.Midi(tones[0] - 12), len * 0.9f, 0.5f, rate)
                    .LowPass(driving ? 500 : 350).Envelope(0.005f, 0.05f, 0.7f, len * 0.3f);
                loop.MixWrapped(bass, t0 + k * len, 0.8f);
            }

            // A pad holding the chord for the bar.
            foreach (var m in tones)
            {
                var pad = Wave.Tone(WaveShape.Triangle, Note.Midi(m + 12), bar * 1.05f, 0.25f, rate)
                    .LowPass(1500).Envelope(bar * 0.2f, 0.2f, 0.8f, bar * 0.3f);
                loop.MixWrapped(pad, t0, 0.5f);
            }

            // An arpeggio climbing through the chord.
            int arps = driving ? 16 : 8;
            float step = bar / arps;
            for (int k = 0; k < arps; k++)
            {
                int m = tones[k % tones.Length] + 24 + (k / tones.Length % 2) * 12;
                var arp = Wave.Tone(WaveShape.Square, Note.Midi(m), step * 0.8f, 0.2f, rate)
                    .LowPass(driving ? 3500 : 2500).Envelope(0.004f, step * 0.3f, 0.4f, step * 0.3f);
                loop.MixWrapped(arp, t0 + k * step, driving ? 0.35f : 0.3f);
            }
        }
        return loop.Normalize(0.7f).ToClip(name);
    }

    /// <summary>MIDI numbers of a triad around the third octave: "C" major, "Am" minor, sharps and flats allowed.</summary>
    static int[] Chord(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A chord needs a name such as C, Am or F#m.");
        bool minor = name.EndsWith('m');
        string root = minor ? name[..^1] : name;
        int midi;
        try { midi = (int)MathF.Round(69 + 12 * MathF.Log2(Note.Hz(root + "3") / 440f)); }
        catch (ArgumentException) { throw new ArgumentException($"'{name}' is not a chord name such as C, Am or F#m."); }
        return new[] { midi, midi + (minor ? 3 : 4), midi + 7 };
    }
}
