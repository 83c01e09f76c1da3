using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Autoplay;

/// <summary>A button the bot can see and reach, read the way a player reads the screen.</summary>
internal struct SeenButton
{
    /// <summary>The retained UI button; null for a button of the immediate-mode GUI.</summary>
    public UiButton? Button;

    /// <summary>The object name (the text, for a GUI button).</summary>
    public string Name;

    /// <summary>The text shown on it, "" when it shows none.</summary>
    public string Label;

    public Vector2 Center;
    public Key Key;

    /// <summary>Position in the hints' preferred list, -1 when not there.</summary>
    public int HintRank;

    /// <summary>Says it moves on (play, continue, next, ok, close) or answers to Return.</summary>
    public bool Sensible;

    /// <summary>Takes the player back to the body the scene is played in (the hints' ways back).</summary>
    public bool WayBack;

    /// <summary>Never to be pressed: it leaves the game, answers to Escape, or the hints rule it out.</summary>
    public bool Avoided;

    public readonly string Shown => Label.Length > 0 ? Label : Name;
}

/// <summary>
/// Reads the buttons on screen from the last layout: retained UI buttons that are shown, interactable and not
/// covered (a click at their centre would reach them), then the buttons of the last GUI pass; neither under a
/// shown ad. Kept in a reused list.
/// </summary>
internal sealed class ScreenView
{
    static readonly string[] SensibleWords = { "play", "continue", "next", "ok", "close" };

    readonly List<SeenButton> buttons = new();

    public IReadOnlyList<SeenButton> Buttons => buttons;

    /// <summary>A number that changes when the set of shown buttons changes: a new screen or panel.</summary>
    public long Signature { get; private set; }

    public void Refresh(World world, AutoplayHints? hints)
    {
        buttons.Clear();
        long signature = 17;
        var ads = world.FindSystem<LocalAdHost>();
        if (world.FindSystem<UiSystem>() is { } ui)
        {
            var nodes = ui.Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                var b = nodes[i].Button;
                if (b is null || !b.Interactable || !b.IsActiveAndEnabled) continue;
                var shown = nodes[i].Rect.Intersect(nodes[i].Clip);
                if (shown.Width <= 0 || shown.Height <= 0) continue;
                var c = shown.Center;
                if (!ReferenceEquals(ui.HandlerOf(ui.HitTest(c)), b) || UnderAd(ads, c)) continue;
                Add(b, b.Name, LabelOf(b), c, b.Key, hints);
                signature = signature * 31 + b.SceneObject.Id;
            }
        }
        var gui = Gui.LastPass;
        for (int i = 0; i < gui.Count; i++)
        {
            var g = gui[i];
            if (g.Kind is not (GuiKind.Button or GuiKind.RepeatButton) || g.Rect.Width <= 0 || g.Rect.Height <= 0) continue;
            if (UnderAd(ads, g.Rect.Center)) continue;
            string text = g.Text ?? "";
            Add(null, text, text, g.Rect.Center, g.KeyHint, hints);
            signature = signature * 31 + text.Length + 1;
        }
        Signature = signature;
    }

    void Add(UiButton? b, string name, string label, Vector2 center, Key key, AutoplayHints? hints)
    {
        int rank = hints is null ? -1 : RankIn(hints.Prefer, name, label);
        // A button answering to Escape is a way out, unless the hints name it their way on (a pause's resume):
        // it is clicked then, and Escape itself is still never pressed.
        bool exit = IsExit(name, label, key) && (rank < 0 || Leaves(name) || Leaves(label));
        buttons.Add(new SeenButton
        {
            Button = b,
            Name = name,
            Label = label,
            Center = center,
            Key = key,
            HintRank = rank,
            Sensible = IsSensible(name, label, key),
            WayBack = hints is not null && RankIn(hints.WaysBack, name, label) >= 0,
            Avoided = exit || (hints is not null && RankIn(hints.Avoid, name, label) >= 0),
        });
    }

    /// <summary>The shown, unavoided button whose name or label is <paramref name="nameOrLabel"/>; -1 for none.</summary>
    public int Find(string nameOrLabel, out bool avoided)
    {
        avoided = false;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!Matches(nameOrLabel, b.Name, b.Label)) continue;
            if (b.Avoided) { avoided = true; continue; }
            return i;
        }
        return -1;
    }

    static bool UnderAd(LocalAdHost? ads, Vector2 p)
    {
        if (ads is null) return false;
        var items = ads.Overlay;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Bounds.Contains(p)) return true;
        return false;
    }

    static string LabelOf(UiButton b) => b.GetComponentInChildren<TextElement>()?.Text ?? "";

    static int RankIn(List<string> list, string name, string label)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } entry && Matches(entry, name, label)) return i;
        return -1;
    }

    static bool Matches(string entry, string name, string label) =>
        entry.Length > 0 && (entry.Equals(name, StringComparison.OrdinalIgnoreCase)
                             || label.AsSpan().Trim().Equals(entry, StringComparison.OrdinalIgnoreCase));

    /// <summary>A button that leaves the game: Escape, or "exit", "quit" or "close game" in its name or label.</summary>
    public static bool IsExit(string name, string label, Key key) =>
        key == Key.Escape || Leaves(name) || Leaves(label);

    static bool Leaves(string text) =>
        text.Contains("exit", StringComparison.OrdinalIgnoreCase) || text.Contains("quit", StringComparison.OrdinalIgnoreCase)
        || ContainsLetters(text, "closegame");

    /// <summary>
    /// A button that moves on: it answers to Return, or a word of its label (or of its name, split at capitals)
    /// is play, continue, next, ok or close; a label of just "X" closes too.
    /// </summary>
    public static bool IsSensible(string name, string label, Key key)
    {
        if (key == Key.Return) return true;
        var l = label.AsSpan().Trim();
        if (l.Equals("X", StringComparison.OrdinalIgnoreCase) || l.SequenceEqual("\u00d7")) return true;
        return HasWord(label) || HasWord(name);
    }

    static bool HasWord(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && !char.IsLetter(text[i])) i++;
            int start = i++;
            // A word ends at a non-letter or where a capital follows a small letter ("PlayButton").
            while (i < text.Length && char.IsLetter(text[i]) && !(char.IsUpper(text[i]) && char.IsLower(text[i - 1]))) i++;
            if (start >= text.Length) break;
            var word = text.AsSpan(start, Math.Min(i, text.Length) - start);
            foreach (var w in SensibleWords)
                if (word.Equals(w, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Whether the letters of <paramref name="text"/>, spaces and marks left out, contain <paramref name="letters"/>.</summary>
    static bool ContainsLetters(string text, string letters)
    {
        for (int start = 0; start < text.Length; start++)
        {
            int i = start, j = 0;
            while (i < text.Length && j < letters.Length)
            {
                char c = text[i++];
                if (!char.IsLetter(c))
                {
                    if (j == 0) break;
                    continue;
                }
                if (char.ToLowerInvariant(c) != letters[j++]) { j = -1; break; }
            }
            if (j == letters.Length) return true;
        }
        return false;
    }
}
