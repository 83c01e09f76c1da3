using Ironfold.Platform.Input;

namespace Ironfold.Platform.Ui;

/// <summary>The short text a key badge shows on a button.</summary>
public static class KeyLabels
{
    /// <summary>The badge of a game key: the key the player has it bound to.</summary>
    public static string Badge(Key gameKey) => Of(KeyBindings.Bound(gameKey));

    /// <summary>The badge of the movement stick: the four keys the player walks with ("WASD"), as bound.</summary>
    public static string MoveBadge
    {
        get
        {
            Key w = KeyBindings.Bound(Key.W), a = KeyBindings.Bound(Key.A), s = KeyBindings.Bound(Key.S), d = KeyBindings.Bound(Key.D);
            // Drawn every frame: put together again only when a binding changed.
            if (moveBadge is null || w != moveKeys[0] || a != moveKeys[1] || s != moveKeys[2] || d != moveKeys[3])
            {
                moveKeys = [w, a, s, d];
                moveBadge = Of(w) + Of(a) + Of(s) + Of(d);
            }
            return moveBadge;
        }
    }

    static string? moveBadge;
    static Key[] moveKeys = new Key[4];

    public static string Of(Key k) => k switch
    {
        Key.None => "",
        >= Key.A and <= Key.Z => Letters[k - Key.A],
        >= Key.Digit0 and <= Key.Digit9 => Digits[k - Key.Digit0],
        >= Key.F1 and <= Key.F12 => Functions[k - Key.F1],
        Key.Space => "Space",
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Tab => "Tab",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        _ => k.ToString(),
    };

    static readonly string[] Letters = MakeLetters();
    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    static readonly string[] Functions = { "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F11", "F12" };

    static string[] MakeLetters()
    {
        var a = new string[26];
        for (int i = 0; i < 26; i++) a[i] = ((char)('A' + i)).ToString();
        return a;
    }
}
