/*
 * Checks sound sources and the listener volume against the headless audio device, which keeps a
 * record of plays. Tests create a GameHarness first, make sources with the Source helper or by
 * hand, and then read Device.Plays for what was started and Device.Current for how a voice sounds
 * now. Plays are listed in the order they began, which is why tests index them. A default harness
 * frame lasts a sixtieth of a second, so 30 frames are half a second.
 */
using System.Numerics;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Audio;

public class SoundSourceTests
{
    static SoundClip Beep(string name, float seconds) => Wave.Tone(WaveShape.Sine, 440, seconds, 0.5f).ToClip(name);

    static HeadlessAudio Device => AudioOutput.Headless!;

    /// <summary>
    /// The lambda has run by the time Build returns, so s is assigned before it is handed back. The
    /// clip may be null, for the test of a source without one.
    /// </summary>
    static SoundSource Source(GameHarness h, string name, SoundClip? clip, float volume = 1f, bool loop = false)
    {
        SoundSource s = null!;
        h.Build(() =>
        {
            s = new SceneObject(name).AddComponent<SoundSource>();
            s.Clip = clip;
            s.Volume = volume;
            s.Loop = loop;
        });
        return s;
    }

    [Theory]
    [InlineData(1f, 0.8f, 0.8f)]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(0f, 0.8f, 0f)]
    public void Every_play_is_counted_at_the_source_volume_times_the_listener_volume(float listener, float volume, float heard)
    {
        using var h = new GameHarness();
        Listener.Volume = listener;
        var shot = Source(h, "gun", Beep("shot", 0.2f), volume);
        shot.Play();
        h.Frame();
        // With the listener at 0.5 the play is heard at 0.5 × 0.8 = 0.4, and the one-shot's own
        // 0.5 halves that to 0.2. At listener volume 0 both plays are still counted, only not as
        // audible.
        shot.PlayOneShot(shot.Clip, 0.5f);
        h.Frame();
        Assert.Equal(2, Device.Count("shot"));
        Assert.Equal(listener > 0 ? 2 : 0, Device.CountAudible("shot"));
        Assert.Equal(heard, Device.Plays[0].Volume, 4);
        Assert.Equal(heard * 0.5f, Device.Plays[1].Volume, 4);
        Assert.Equal("gun", Device.Plays[0].Source);
    }

    [Fact]
    public void Sounds_already_playing_follow_a_change_of_the_listener_volume_which_stays_in_range()
    {
        using var h = new GameHarness();
        var music = Source(h, "music", Beep("loop", 1f), 0.6f, loop: true);
        music.Play();
        h.Frame();
        int voice = Device.Plays[0].Voice;
        Listener.Volume = 0f;
        h.Frame();
        // A muted voice keeps running: Current still returns it, at volume 0, so the same voice
        // can be heard again once the volume comes back.
        Assert.Equal(0f, Device.Current(voice)!.Value.Volume);
        Listener.Volume = 1f;
        h.Frame();
        Assert.Equal(0.6f, Device.Current(voice)!.Value.Volume, 4);

        // The range is enforced as the value is set, without a frame in between: too loud becomes
        // 1, and NaN becomes 0.
        Listener.Volume = 2f;
        Assert.Equal(1f, Listener.Volume);
        Listener.Volume = float.NaN;
        Assert.Equal(0f, Listener.Volume);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_a_loop_until_stopped_and_play_starts_over()
    {
        using var h = new GameHarness();
        var once = Source(h, "once", Beep("beep", 0.5f));
        var loop = Source(h, "loop", Beep("hum", 0.5f), loop: true);
        Time.Scale = 0.1f; // slow motion does not slow sounds
        once.Play();
        loop.Play();
        // The 0.5 s beep ends on frame 30, so frame 29 is the last on which it plays.
        h.Frames(29);
        Assert.True(once.IsPlaying);
        h.Frame();
        Assert.False(once.IsPlaying);
        Assert.Null(Device.Current(Device.Plays[0].Voice));
        h.Frames(100);
        Assert.True(loop.IsPlaying);

        once.Play();
        h.Frames(10);
        once.Play(); // starts over: still one voice, ending half a second after the second start
        // This is 39 frames after the first start but 29 after the second. Without starting over,
        // the beep would have ended at frame 30 of the first.
        h.Frames(29);
        Assert.True(once.IsPlaying);
        h.Frame();
        Assert.False(once.IsPlaying);

        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, Device.SoundingCount);
    }

    [Fact]
    public void Pitch_shortens_a_sound_and_one_shots_overlap()
    {
        using var h = new GameHarness();
        var s = Source(h, "fx", Beep("zap", 0.5f));
        s.Pitch = 2f;
        s.Play();
        s.PlayOneShot(Beep("ding", 1f));
        // The source's pitch acts on the one-shot too: 15 frames end the 0.5 s zap, and 30 end the
        // 1 s ding. IsPlaying stays true while only the one-shot sounds.
        h.Frames(15);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, Device.SoundingCount); // the zap at double pitch is over after a quarter second
        h.Frames(15);
        Assert.False(s.IsPlaying);
        Assert.Equal(2f, Device.Plays[0].Pitch);
    }

    [Fact]
    public void Play_on_awake_plays_at_each_activation_and_deactivation_stops_the_sound()
    {
        using var h = new GameHarness();
        SoundSource s = null!;
        h.Build(() =>
        {
            var o = new SceneObject("music");
            o.SetActive(false);
            s = o.AddComponent<SoundSource>();
            s.Clip = Beep("theme", 2f);
            s.PlayOnAwake = true;
        });
        h.Frame();
        Assert.Equal(0, Device.Count("theme"));
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Device.SoundingCount);
        s.Play(); // an inactive source stays silent
        s.SceneObject.SetActive(true);
        // Two activations make two plays. The Play call on the inactive source is neither counted
        // nor kept for the next activation, which would have made three.
        Assert.Equal(2, Device.Count("theme"));
    }

    [Fact]
    public void A_spatial_source_is_fainter_far_away_silent_beyond_its_range_and_heard_on_its_side()
    {
        using var h = new GameHarness();
        h.Build(() => new SceneObject("camera").AddComponent<SoundListener>());
        var clip = Beep("engine", 1f);
        var near = Source(h, "near", clip);
        var far = Source(h, "far", clip);
        var gone = Source(h, "gone", clip);
        // The listener stands at the origin. Within MinDistance the volume is full, beyond it
        // MinDistance / distance, so 2 / 8 = 0.25. At 100 that would still give 0.02; the exact 0
        // comes from the end of the range.
        foreach (var (s, at) in new[] { (near, new Vector3(1, 0, 0)), (far, new Vector3(-8, 0, 0)), (gone, new Vector3(0, 0, 100)) })
        {
            s.Spatial = true;
            s.MinDistance = 2f;
            s.Transform.Position = at;
            s.Play();
        }
        var plays = Device.Plays;
        Assert.Equal(1f, plays[0].Volume, 4);
        Assert.Equal(1f, plays[0].Pan, 4);
        Assert.Equal(0.25f, plays[1].Volume, 4);
        Assert.Equal(-1f, plays[1].Pan, 4);
        Assert.Equal(0f, plays[2].Volume);

        // A voice already sounding follows its source at the next frame: 2 / 4 = 0.5.
        near.Transform.Position = new Vector3(0, 0, 4);
        h.Frame();
        Assert.Equal(0.5f, Device.Current(plays[0].Voice)!.Value.Volume, 4);
    }

    [Fact]
    public void A_source_without_a_clip_says_so_and_plays_nothing()
    {
        using var h = new GameHarness();
        var s = Source(h, "Sound_Win", null);
        s.Play();
        s.PlayOneShot(null);
        h.Frame();
        Assert.Empty(Device.Plays);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Sound_Win' has no clip"));
    }

    [Fact]
    public void The_clips_a_scene_makes_reach_the_device_as_it_loads_before_their_first_play_and_once_each()
    {
        using var h = new GameHarness();
        SoundSource gun = null!;
        // The builder runs at each LoadNow and makes new clips, hence the second shot and blast in
        // the last list: a clip is handed over once per object, not once per name.
        h.World.Scenes.Register("Range", () =>
        {
            gun = new SceneObject("gun").AddComponent<SoundSource>();
            gun.Clip = Beep("shot", 0.2f);
            Beep("blast", 0.5f); // held by a component for a one-shot later
        });
        h.World.Scenes.LoadNow("Range");
        Assert.Equal(new[] { "shot", "blast" }, Device.Prepared);
        Assert.Empty(Device.Plays);

        // A clip made in play is handed over at the next load; those handed over already are not again.
        gun.PlayOneShot(Beep("late", 0.1f));
        h.Frame();
        Assert.Equal(2, Device.Prepared.Count);
        h.World.Scenes.LoadNow("Range");
        Assert.Equal(new[] { "shot", "blast", "late", "shot", "blast" }, Device.Prepared);
    }
}
