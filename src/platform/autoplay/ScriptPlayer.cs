using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Touch;

namespace Ironfold.Platform.Autoplay;

/// <summary>
/// Plays the timed inputs of a scene's hints, each at its time after the hints were first seen. A step naming an
/// on-screen button that is not shown yet is tried again for a few seconds, then skipped with a log line; a step
/// that would leave the game (Escape, an exit button) is refused.
/// </summary>
internal sealed class ScriptPlayer
{
    /// <summary>How long a step may wait for its button to appear.</summary>
    public const double Patience = 3.0;

    AutoplayHints? hints;
    double start;
    bool[] done = Array.Empty<bool>();
    int left;

    double heldUntil;

    /// <summary>Steps are left, or the inputs of the last ones are still held.</summary>
    public bool Running(double now) => left > 0 || now < heldUntil;

    public AutoplayHints? Hints => hints;

    /// <summary>Starts the script of <paramref name="h"/> (none for null) with its clock at <paramref name="at"/>.</summary>
    public void Start(AutoplayHints? h, double at)
    {
        hints = h;
        start = at;
        int n = h?.Script.Count ?? 0;
        done = n == 0 ? Array.Empty<bool>() : new bool[n];
        left = n;
        heldUntil = double.NegativeInfinity;
    }

    public void Step(double now, ScreenView screen, AutoplayHands hands)
    {
        if (hints is null || left == 0) return;
        double elapsed = now - start;
        var steps = hints.Script;
        for (int i = 0; i < done.Length && i < steps.Count; i++)
        {
            if (done[i]) continue;
            var s = steps[i];
            if (s.At > elapsed + World.TimeEpsilon) continue;
            var outcome = Play(s, now, screen, hands);
            if (outcome == Outcome.Done) heldUntil = Math.Max(heldUntil, now + Math.Max(0f, s.Hold));
            if (outcome == Outcome.Wait && elapsed - s.At < Patience) continue;
            if (outcome == Outcome.Wait) Log.Info(FormattableString.Invariant($"Autoplay: the step '{s.Input}' at {s.At:0.##} s found nothing to press and is skipped."));
            done[i] = true;
            left--;
        }
    }

    enum Outcome { Done, Wait, Refused }

    static Outcome Play(AutoplayStep s, double now, ScreenView screen, AutoplayHands hands)
    {
        string input = s.Input?.Trim() ?? "";
        double until = now + Math.Max(0f, s.Hold);
        if (input.Length == 0) return Refuse(s, "names nothing");

        int at = screen.Find(input, out bool avoided);
        if (at >= 0)
        {
            if (!hands.Click(screen.Buttons[at].Center, until)) return Outcome.Wait;
            Log.Info($"Autoplay: clicks '{screen.Buttons[at].Shown}' (script).");
            return Outcome.Done;
        }
        if (avoided) return Refuse(s, "is a button the bot never presses");

        if (GameInput.Button(input) is { } named)
        {
            if (Leaves(named.Keys)) return Refuse(s, "would press Escape");
            hands.HoldButton(named.Name, until);
            if (named.Keys.Length > 0) hands.PressKey(named.Keys[0], until);
            return Outcome.Done;
        }

        var keys = KeyNames.KeysOf(input);
        if (keys.Length > 0)
        {
            var k = keys[0];
            if (k == Key.Escape) return Refuse(s, "would press Escape");
            HoldAxisOf(k, until, hands);
            hands.PressKey(k, until);
            return Outcome.Done;
        }
        return Outcome.Wait;
    }

    /// <summary>A key of a movement axis holds the axis too, which the desktop's keyboard does not let go of.</summary>
    static void HoldAxisOf(Key k, double until, AutoplayHands hands)
    {
        foreach (var name in Axes)
        {
            if (GameInput.Axis(name) is not { } axis) continue;
            if (Array.IndexOf(axis.Positive, k) >= 0) hands.HoldAxis(name, 1f, until);
            else if (Array.IndexOf(axis.Negative, k) >= 0) hands.HoldAxis(name, -1f, until);
        }
    }

    static readonly string[] Axes = { AutoplayHands.Horizontal, AutoplayHands.Vertical };

    static bool Leaves(Key[] keys) => Array.IndexOf(keys, Key.Escape) >= 0;

    static Outcome Refuse(AutoplayStep s, string why)
    {
        Log.Warning(FormattableString.Invariant($"Autoplay: the step '{s.Input}' at {s.At:0.##} s {why}; it is left out."));
        return Outcome.Refused;
    }
}
