using Ironfold.Platform.Input;

namespace Ironfold.Platform.Touch;

/// <summary>
/// The keyboard keys that answer to a control name: single letters and digits, key names ("Escape", "Return",
/// "Space", "Up"...) and the button names "Fire1" (Ctrl), "Fire2" (Alt), "Fire3" (Shift), "Jump" (Space),
/// "Submit" (Return) and "Cancel" (Escape). Names are not case sensitive.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key[]> Table = Build();

    /// <summary>The keys for <paramref name="name"/>; empty when no key has that name.</summary>
    public static ReadOnlySpan<Key> KeysOf(string? name) =>
        name is not null && Table.TryGetValue(name, out var keys) ? keys : ReadOnlySpan<Key>.Empty;

    /// <summary>The first key for <paramref name="name"/>, the one a badge shows; <see cref="Key.None"/> if none.</summary>
    public static Key PrimaryKey(string? name)
    {
        var keys = KeysOf(name);
        return keys.Length > 0 ? keys[0] : Key.None;
    }

    static Dictionary<string, Key[]> Build()
    {
        var t = new Dictionary<string, Key[]>(StringComparer.OrdinalIgnoreCase);
        for (var k = Key.A; k <= Key.Z; k++) t[((char)('a' + (k - Key.A))).ToString()] = new[] { k };
        for (var k = Key.Digit0; k <= Key.Digit9; k++) t[((char)('0' + (k - Key.Digit0))).ToString()] = new[] { k };
        for (var k = Key.F1; k <= Key.F12; k++) t[k.ToString()] = new[] { k };
        t["Escape"] = new[] { Key.Escape };
        t["Return"] = new[] { Key.Return };
        t["Enter"] = new[] { Key.Return };
        t["Space"] = new[] { Key.Space };
        t["Tab"] = new[] { Key.Tab };
        t["Backspace"] = new[] { Key.Backspace };
        t["Up"] = new[] { Key.Up };
        t["Down"] = new[] { Key.Down };
        t["Left"] = new[] { Key.Left };
        t["Right"] = new[] { Key.Right };
        t["Left Shift"] = new[] { Key.LeftShift };
        t["Right Shift"] = new[] { Key.RightShift };
        t["Left Ctrl"] = new[] { Key.LeftControl };
        t["Right Ctrl"] = new[] { Key.RightControl };
        t["Left Alt"] = new[] { Key.LeftAlt };
        t["Right Alt"] = new[] { Key.RightAlt };
        t["Fire1"] = new[] { Key.LeftControl, Key.RightControl };
        t["Fire2"] = new[] { Key.LeftAlt, Key.RightAlt };
        t["Fire3"] = new[] { Key.LeftShift, Key.RightShift };
        t["Jump"] = new[] { Key.Space };
        t["Submit"] = new[] { Key.Return };
        t["Cancel"] = new[] { Key.Escape };
        return t;
    }

    /// <summary>The keyboard's part of an axis: "Horizontal" is D or Right against A or Left, "Vertical" W or Up against S or Down.</summary>
    public static float KeyboardAxis(string name)
    {
        if (name.Equals("Horizontal", StringComparison.OrdinalIgnoreCase))
            return Dir(Key.D, Key.Right) - Dir(Key.A, Key.Left);
        if (name.Equals("Vertical", StringComparison.OrdinalIgnoreCase))
            return Dir(Key.W, Key.Up) - Dir(Key.S, Key.Down);
        return 0f;
    }

    static float Dir(Key a, Key b) => GameInput.GetKey(a) || GameInput.GetKey(b) ? 1f : 0f;
}
