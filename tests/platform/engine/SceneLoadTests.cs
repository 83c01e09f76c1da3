/*
 * Checks what a scene load does to objects, settings and the log. The tests register builders
 * under scene names, load one, and look at which objects remain. Load only puts in a request that
 * is carried out at the end of a frame, so a Frame call has to follow it, while LoadNow has built
 * the scene by the time it returns. In the first test the behaviours share one journal list, whose
 * order of entries shows which phase ran first.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class SceneLoadTests
{
    /// <summary>One instance per tag: a newcomer that finds its tag twice destroys itself; the first one survives loads.</summary>
    sealed class OnePerTag : Behaviour
    {
        public List<string> Journal = new();

        protected internal override void Awake()
        {
            // The search finds the newcomer too, so one hit means it is alone and two mean an
            // older holder exists. The tag must be set by the time this runs; the builders set it
            // before AddComponent.
            var same = new List<SceneObject>();
            SceneObject.FindAllWithTag(Tag, same);
            if (same.Count >= 2) Destroy(SceneObject);
        }

        protected internal override void Start()
        {
            Journal.Add("Start " + SceneObject.Id);
            // Survival is asked for only here, so a frame with Start must have passed before the
            // next load. A duplicate destroyed in Awake never gets this far.
            SceneObject.KeepAcrossLoads();
        }
    }

    /// <summary>Asks for a load from its Update and notes what the rest of that frame still sees.</summary>
    sealed class Loader : Behaviour
    {
        public string? LoadInFrame;
        public int Frame = -1;
        public List<string> Journal = new();

        protected internal override void Update()
        {
            if (Time.FrameCount != Frame || LoadInFrame is null) return;
            World.Current!.Scenes.Load(LoadInFrame);
            // This write follows the load request, yet it must be on disk once the frame is over.
            SettingsStore.SetInt("asked", 1);
        }

        protected internal override void LateUpdate()
        {
            if (Time.FrameCount == Frame) Journal.Add("LateUpdate after the request");
        }

        protected internal override void OnDestroy() => Journal.Add("old scene destroyed");
    }

    [Fact]
    public void A_load_at_the_end_of_the_frame_keeps_survivors_once_per_tag()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        var loaded = new List<string>();
        h.World.Scenes.Loaded += loaded.Add;
        SceneObject? firstMusic = null, plainA = null;
        Loader? loader = null;
        h.World.Scenes.Register("menu", () =>
        {
            firstMusic = new SceneObject("music") { Tag = "sound" };
            firstMusic.AddComponent<OnePerTag>().Journal = journal;
            plainA = new SceneObject("menu thing");
            loader = plainA.AddComponent<Loader>();
            loader.Journal = journal;
        });
        var copies = new List<SceneObject>();
        h.World.Scenes.Register("level", () =>
        {
            var music = new SceneObject("music") { Tag = "sound" };
            music.AddComponent<OnePerTag>().Journal = journal;
            copies.Add(music);
            new SceneObject("level thing");
        });

        h.World.Scenes.LoadNow("menu");
        h.Frames(3);
        Assert.Equal(new[] { "Start " + firstMusic!.Id }, journal);
        journal.Clear();

        // FrameCount goes up before Update runs, so the frame stepped next is the current count
        // plus one.
        loader!.Frame = Time.FrameCount + 1;
        loader.LoadInFrame = "level";
        h.Frame();

        Assert.Equal(new[] { "LateUpdate after the request", "old scene destroyed" }, journal);
        Assert.Equal(new[] { "menu", "level" }, loaded);
        Assert.Equal("level", h.World.Scenes.ActiveName);
        Assert.Equal(1, h.World.Scenes.ActiveIndex);
        Assert.True(plainA!.IsMissing());
        Assert.False(firstMusic.IsMissing());
        Assert.True(Assert.Single(copies).IsMissing()); // gone before it ever started
        Assert.NotNull(SceneObject.Find("level thing"));
        Assert.Null(SceneObject.Find("menu thing"));
        Assert.Same(firstMusic, SceneObject.FindWithTag("sound"));

        // The write of the loading frame is on disk, and coming back leaves exactly one music object.
        Assert.Contains("\"asked\": 1", File.ReadAllText(Path.Combine(h.DataDir, SettingsStore.FileName)));
        // Loading the active scene again builds it anew, with another music copy that must give
        // way. The first frame carries out the load; the second would let a surviving copy run
        // Start and write to the journal.
        h.World.Scenes.Load("level");
        h.Frames(2);
        Assert.Equal(new[] { firstMusic }, SceneObject.FindAllWithTag("sound"));
        Assert.DoesNotContain(journal, j => j.StartsWith("Start"));
    }

    [Fact]
    public void Pending_writes_reach_the_file_before_the_old_scene_goes()
    {
        using var h = new GameHarness();
        string? seenOnDisk = null;
        string file = Path.Combine(h.DataDir, SettingsStore.FileName);
        h.World.Scenes.Register("first", () => { });
        // The builder reads the file while LoadNow is still at work, and no frame runs that could
        // have written the setting instead.
        h.World.Scenes.Register("second", () => seenOnDisk = File.ReadAllText(file));
        h.World.Scenes.LoadNow("first");

        SettingsStore.SetInt("CurrentLevel", 7);
        h.World.Scenes.LoadNow("second");
        Assert.Contains("\"CurrentLevel\": 7", seenOnDisk);
    }

    /// <summary>
    /// The parameter is an object so that one theory covers both overloads, by name and by index.
    /// Only index 0 is registered, so 5 matches nothing.
    /// </summary>
    [Theory]
    [InlineData("nowhere", "Scene 'nowhere' is not in the build list.")]
    [InlineData(5, "Scene index 5 is not in the build list.")]
    public void An_unknown_scene_is_logged_and_the_current_one_stays(object scene, string message)
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("only", () => new SceneObject("resident"));
        h.World.Scenes.LoadNow(0);
        if (scene is string name) h.World.Scenes.Load(name);
        else h.World.Scenes.Load((int)scene);
        h.Frame();

        Assert.True(h.Logged(message));
        Assert.Equal("only", h.World.Scenes.ActiveName);
        Assert.NotNull(SceneObject.Find("resident"));
    }
}
