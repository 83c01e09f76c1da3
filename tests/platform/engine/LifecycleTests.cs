/*
 * Holds a table of lifecycle scripts and runs each as its own theory case. A script gets a Stage,
 * makes recorders through it, changes or destroys them between frames, and each recorder adds
 * "label.Callback" to the Stage's one journal. Callbacks_come_in_order joins that journal with
 * spaces and compares it with the expected string, so a missing, extra or misplaced callback fails
 * the case.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

/// <summary>
/// Who is called before whom. Each case is a short script over labelled recorders; "|" in the journal marks the
/// start of a frame. Frames last 0.02 s (one fixed step each) unless the case says otherwise.
/// </summary>
public class LifecycleTests
{
    /// <summary>
    /// Owns the journal that all recorders of a case share, which is what makes the order between
    /// different objects visible. With quiet on, the expected strings list no FixedUpdate,
    /// LateUpdate or OnGUI, which keeps the cases about waking and ending short.
    /// </summary>
    sealed class Stage(GameHarness h, bool quiet)
    {
        public readonly List<string> Journal = new();
        public GameHarness H { get; } = h;

        /// <summary>A recorder on a new object; built, so its fields are set before it wakes.</summary>
        public Recorder Make(string label, bool active = true, SceneObject? parent = null)
        {
            Recorder? r = null;
            H.Build(() =>
            {
                var o = new SceneObject(label, parent);
                // Switched off before the recorder is attached and while the build is still open,
                // so nothing wakes.
                if (!active) o.SetActive(false);
                r = Attach(o, label);
            });
            return r!;
        }

        public Recorder Attach(SceneObject o, string label)
        {
            Recorder? r = null;
            // Make calls this inside its own Build. Waking waits for the outermost Build to
            // finish, so Label and Journal are set before the first callback needs them.
            H.Build(() =>
            {
                r = o.AddComponent<Recorder>();
                r.Label = label;
                r.Journal = Journal;
                r.Quiet = quiet;
            });
            return r!;
        }

        public void Frame()
        {
            // The mark goes in before the frame runs. What a script does between two frames is
            // therefore written before the next "|", at the end of the previous frame's part.
            Journal.Add("|");
            H.Frame();
        }
    }

    /// <summary>
    /// One script with its settings. FrameDuration decides how many fixed steps fit in a frame:
    /// 0.02 gives one, 0.04 gives two.
    /// </summary>
    record Case(double FrameDuration, bool Quiet, Action<Stage> Script, string Expected);

    /// <summary>
    /// The key is both the test name shown by the runner and the way back to the case, so keys must
    /// differ: the indexer form would quietly replace an earlier case with the same key.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["built active: Start before the first fixed step, then the frame phases"] = new(0.02, false, s =>
        {
            s.Make("a");
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.FixedUpdate a.Update a.LateUpdate a.OnGUI | a.FixedUpdate a.Update a.LateUpdate a.OnGUI"),

        ["stored inactive: nothing until the first activation, then Awake"] = new(0.02, true, s =>
        {
            var a = s.Make("a", active: false);
            s.Frame();
            // Awake and OnEnable run during this call, so they stand before the second "|", while
            // Start waits for the frame.
            a.SceneObject.SetActive(true);
            s.Frame();
        }, "| a.Awake a.OnEnable | a.Start a.Update"),

        ["a child under an inactive parent wakes with the parent, parent first"] = new(0.02, true, s =>
        {
            SceneObject? p = null;
            p = s.Make("p", active: false).SceneObject;
            // The child is active itself but has an inactive parent, so making it adds nothing to
            // the journal.
            s.Make("c", parent: p);
            s.Frame();
            // Parent and child wake within this one call, each doing Awake and OnEnable before the
            // next object begins.
            p!.SetActive(true);
            s.Frame();
        }, "| p.Awake p.OnEnable c.Awake c.OnEnable | p.Start c.Start p.Update c.Update"),

        ["deactivate and reactivate: no second Awake or Start"] = new(0.02, true, s =>
        {
            var a = s.Make("a");
            s.Frame();
            // OnDisable comes at once, not in the next frame, which then passes empty. Switching
            // on again gives OnEnable alone.
            a.SceneObject.SetActive(false);
            s.Frame();
            a.SceneObject.SetActive(true);
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update a.OnDisable | a.OnEnable | a.Update"),

        ["an existing object switched off and on inside builds"] = new(0.02, true, s =>
        {
            var a = s.Make("a");
            s.Frame();
            // Changing an object that has already woken inside a Build must give the same journal
            // as changing it directly, as in the case above.
            s.H.Build(() => a.SceneObject.SetActive(false));
            s.Frame();
            s.H.Build(() => a.SceneObject.SetActive(true));
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update a.OnDisable | a.OnEnable | a.Update"),

        ["disable and enable the behaviour alone"] = new(0.02, true, s =>
        {
            var a = s.Make("a");
            s.Frame();
            a.Enabled = false;
            s.Frame();
            a.Enabled = true;
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update a.OnDisable | a.OnEnable | a.Update"),

        ["disabled before its start: Start waits for the first enabled frame"] = new(0.02, true, s =>
        {
            var a = s.Make("a");
            // The recorder is already awake, so it gets OnDisable without ever having started.
            // Both frames then stay empty and Start is still owed.
            a.Enabled = false;
            s.Frame();
            s.Frame();
            a.Enabled = true;
            s.Frame();
        }, "a.Awake a.OnEnable a.OnDisable | | a.OnEnable | a.Start a.Update"),

        ["disabled while built: Awake alone until enabled"] = new(0.02, true, s =>
        {
            Recorder? a = null;
            s.H.Build(() =>
            {
                a = s.Make("a");
                // Make's own Build is nested in this one, so the recorder has not woken yet. It
                // wakes disabled: Awake runs, OnEnable is held back, and no OnDisable follows.
                a.Enabled = false;
            });
            s.Frame();
            a!.Enabled = true;
            s.Frame();
        }, "a.Awake | a.OnEnable | a.Start a.Update"),

        ["destroy: the frame's callbacks still run, then OnDisable and OnDestroy at its end"] = new(0.02, false, s =>
        {
            var a = s.Make("a");
            s.Frame();
            // The next frame still runs every callback of the object and ends it afterwards; the
            // last frame, after the final "|", is empty.
            SceneObject.Destroy(a.SceneObject);
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.FixedUpdate a.Update a.LateUpdate a.OnGUI | a.FixedUpdate a.Update a.LateUpdate a.OnGUI a.OnDisable a.OnDestroy |"),

        ["destroying a component leaves its object"] = new(0.02, true, s =>
        {
            var a = s.Make("a");
            var b = s.Attach(a.SceneObject, "b");
            s.Frame();
            // Destroys the component, not its object: b gets one more Update, then OnDisable and
            // OnDestroy, while a goes on updating.
            SceneObject.Destroy(b);
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update | a.Update b.Update b.OnDisable b.OnDestroy | a.Update"),

        ["made during Update: Start next frame, before its first fixed step"] = new(0.02, false, s =>
        {
            var a = s.Make("a");
            a.After = (r, what) =>
            {
                // The hook sees every callback of a, so this lets through the first Update alone.
                // Without the journal check, a new b would be made in each frame.
                if (what != "Update" || r.Journal.Contains("b.Awake")) return;
                s.Make("b");
            };
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.FixedUpdate a.Update b.Awake b.OnEnable a.LateUpdate a.OnGUI " +
           "| b.Start a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate a.OnGUI b.OnGUI"),

        ["made during a fixed step: Start before the next fixed step of the same frame"] = new(0.04, false, s =>
        {
            var a = s.Make("a");
            a.After = (r, what) =>
            {
                // The frame of 0.04 s has two fixed steps. b is made in the first, so its Start
                // falls between them and it takes part in the second.
                if (what != "FixedUpdate" || r.Journal.Contains("b.Awake")) return;
                s.Make("b");
            };
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.FixedUpdate b.Awake b.OnEnable b.Start a.FixedUpdate b.FixedUpdate " +
           "a.Update b.Update a.LateUpdate b.LateUpdate a.OnGUI b.OnGUI"),

        ["destroyed in its own Awake during a frame: gone at the frame's end, never started"] = new(0.02, true, s =>
        {
            var a = s.Make("a");
            a.After = (r, what) =>
            {
                if (what != "Update" || r.Journal.Contains("b.Awake")) return;
                // Made inactive so that the After hook can be attached before Awake runs; an
                // active b would have woken inside Make.
                var held = s.Make("b", active: false);
                held.After = (b, bWhat) =>
                {
                    // Destroying from Awake does not cut waking short: OnEnable still follows, and
                    // OnDisable and OnDestroy come at the end of the same frame, with no Start.
                    if (bWhat == "Awake") SceneObject.Destroy(b.SceneObject);
                };
                held.SceneObject.SetActive(true);
            };
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update b.Awake b.OnEnable b.OnDisable b.OnDestroy | a.Update"),
    };

    /// <summary>
    /// Hands the runner the names alone; the test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Callbacks_come_in_order(string name)
    {
        var c = Cases[name];
        // Each case gets a new harness and Stage, so no journal or object carries over between
        // cases.
        using var h = new GameHarness(c.FrameDuration);
        var stage = new Stage(h, c.Quiet);
        c.Script(stage);
        Assert.Equal(c.Expected, string.Join(" ", stage.Journal));
    }
}
