/*
 * Checks the editing of a single-line input field: focus, caret movement, typing, pasting and the
 * end of an edit. Field builds a field together with a button to press outside it, and Type feeds
 * characters and runs the frame that consumes them. Keys and text are both handled during a frame,
 * so each step runs one before the next assertion.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

public class TextInputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit, which is how the first test can type five characters with the
    /// defaults.
    /// </summary>
    static TextInputField Field(GameHarness h, int limit = 0, bool digits = false)
    {
        TextInputField f = null!;
        h.Build(() =>
        {
            var canvas = UiBuild.Canvas();
            f = UiBuild.InputField(canvas, "Quantity", "How many?", UiAnchor.Center, Vector2.Zero, new Vector2(300f, 60f));
            f.CharacterLimit = limit;
            f.DigitsOnly = digits;
            UiBuild.Button(canvas, "Elsewhere", "Elsewhere", UiAnchor.Bottom, new Vector2(0f, 20f), new Vector2(200f, 60f));
        });
        h.Frame();
        return f;
    }

    static void Type(GameHarness h, string text)
    {
        GameInput.Feed.Type(text);
        h.Frame();
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_backspace_and_the_arrows_edit_at_the_caret()
    {
        using var h = new GameHarness();
        var f = Field(h);
        // The placeholder is shown through the text component while the field's own Text stays
        // empty, so the two must not be confused.
        Assert.Equal("How many?", f.TextComponent!.Text);
        Type(h, "ignored");
        Assert.Equal("", f.Text);

        h.ClickAt("Quantity");
        Assert.True(f.IsFocused);
        // The caret ends at 4, Left moves it to 3, and the inserted "l" turns "hel|o" into "hello"
        // with the caret at 4. Right then takes it to 5, so Backspace removes the "o".
        Type(h, "helo");
        h.Tap(Key.Left);
        h.Frame();
        Type(h, "l");
        Assert.Equal("hello", f.Text);
        Assert.Equal(4, f.Caret);
        h.Tap(Key.Right);
        h.Frame();
        h.Tap(Key.Backspace);
        h.Frame();
        Assert.Equal("hell", f.Text);
        Assert.Equal("hell", f.TextComponent.Text);

        // A press elsewhere ends the edit and tells its listeners; typing then goes nowhere.
        var ended = new List<string>();
        f.OnEndEdit.Add(ended.Add);
        h.ClickAt("Elsewhere");
        h.Frame();
        Assert.False(f.IsFocused);
        // The listener is told once, with the final text, even though a further frame has run
        // since the click.
        Assert.Equal(new[] { "hell" }, ended);
        Type(h, "x");
        Assert.Equal("hell", f.Text);
    }

    [Fact]
    public void Paste_takes_the_first_line_of_the_clipboard_within_the_limit_and_the_digits_rule()
    {
        using var h = new GameHarness();
        var f = Field(h, limit: 4, digits: true);
        h.ClickAt("Quantity");
        // The first line is "12a345". Dropping the letter before applying the limit gives "1234";
        // cutting to four characters first would leave "123".
        GameInput.ClipboardSet("12a345\n678");
        // Control must still be down in the frame that handles V, so it is released after that
        // frame.
        h.Press(Key.LeftControl);
        h.Tap(Key.V);
        h.Frame();
        h.Release(Key.LeftControl);
        Assert.Equal("1234", f.Text);
        Type(h, "9");
        Assert.Equal("1234", f.Text);
        h.Tap(Key.Return);
        h.Frame();
        Assert.False(f.IsFocused);
    }
}
