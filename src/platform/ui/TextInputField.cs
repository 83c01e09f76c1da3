using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

/// <summary>
/// A one-line text field. A click focuses it (it takes the selection) and puts the caret at the end; a press
/// elsewhere ends the edit. While focused, typed characters go in at the caret, Backspace takes the one before it,
/// Left and Right move it, Ctrl+V pastes the clipboard's first line and Return ends the edit. The text shows in
/// <see cref="TextComponent"/>, the placeholder in its place while the text is empty; the desktop draws the caret.
/// </summary>
public partial class TextInputField : Behaviour, IPointerHandler
{
    public string Text = "";
    public string Placeholder = "";

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>Only the digits 0 to 9 go in (quantities, prices).</summary>
    public bool DigitsOnly;

    /// <summary>Where the text (or the placeholder) is shown; a child text element.</summary>
    public TextElement? TextComponent;

    public ColorF TextColor = UiTheme.Text;
    public ColorF PlaceholderColor = UiTheme.TextDim;

    /// <summary>Called with the new text after every change.</summary>
    public List<Action<string>> OnValueChanged = new();

    /// <summary>Called with the text when an edit ends (Return, or a press elsewhere).</summary>
    public List<Action<string>> OnEndEdit = new();

    /// <summary>Index in <see cref="Text"/> where the next character goes.</summary>
    [NotCopied] public int Caret;

    [NotCopied] bool editing;

    /// <summary>True while the field holds the selection and takes the keyboard.</summary>
    public bool IsFocused => editing && UiSelection.Current == SceneObject && IsActiveAndEnabled;

    /// <summary>Caret blink: shown for the first half of every second of real time.</summary>
    public bool CaretShown => IsFocused && Time.UnscaledNow % 1f < 0.5f;

    public void Focus()
    {
        UiSelection.Current = SceneObject;
        editing = true;
        Caret = Text.Length;
    }

    /// <summary>Ends the edit, telling the listeners.</summary>
    public void EndEdit()
    {
        if (!editing) return;
        editing = false;
        if (UiSelection.Current == SceneObject) UiSelection.Current = null;
        foreach (var listener in OnEndEdit.ToArray())
        {
            try { listener(Text); }
            catch (Exception e) { Guard.Report(this, "an end-of-edit listener", e); }
        }
    }

    /// <summary>Replaces the text as if typed whole: the limit and the digits rule apply; the caret goes to the end.</summary>
    public void SetText(string value)
    {
        Text = "";
        Caret = 0;
        Insert(value ?? "");
        Show();
    }

    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        if (editing && UiSelection.Current != SceneObject)
        {
            EndEdit();
            return;
        }
        if (!IsFocused) return;
        Caret = Math.Clamp(Caret, 0, Text.Length);
        string before = Text;

        bool ctrl = GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl);
        if (ctrl && GameInput.GetKeyDown(Key.V)) Insert(FirstLine(GameInput.ClipboardGet() ?? ""));
        else if (!ctrl && GameInput.TypedText.Length > 0) Insert(GameInput.TypedText);
        if (GameInput.GetKeyDown(Key.Backspace) && Caret > 0)
        {
            Text = Text.Remove(Caret - 1, 1);
            Caret--;
        }
        if (GameInput.GetKeyDown(Key.Left)) Caret = Math.Max(0, Caret - 1);
        if (GameInput.GetKeyDown(Key.Right)) Caret = Math.Min(Text.Length, Caret + 1);

        if (!ReferenceEquals(before, Text)) Changed();
        Show();
        if (GameInput.GetKeyDown(Key.Return)) EndEdit();
    }

    void Insert(string s)
    {
        foreach (char c in s)
        {
            if (char.IsControl(c) || (DigitsOnly && c is < '0' or > '9')) continue;
            if (CharacterLimit > 0 && Text.Length >= CharacterLimit) break;
            Text = Text.Insert(Caret, c.ToString());
            Caret++;
        }
    }

    static string FirstLine(string s)
    {
        int end = s.IndexOfAny(['\r', '\n']);
        return end < 0 ? s : s[..end];
    }

    void Changed()
    {
        foreach (var listener in OnValueChanged.ToArray())
        {
            try { listener(Text); }
            catch (Exception e) { Guard.Report(this, "a value listener", e); }
        }
    }

    void Show()
    {
        if (TextComponent is null) return;
        bool empty = Text.Length == 0;
        string shown = empty ? Placeholder : Text;
        if (TextComponent.Text != shown) TextComponent.Text = shown;
        TextComponent.Color = empty ? PlaceholderColor : TextColor;
    }

    bool IPointerHandler.KeepsDrag => false;

    void IPointerHandler.PointerDown(in PointerEvent e) => Focus();

    void IPointerHandler.PointerHeld(in PointerEvent e) { }

    void IPointerHandler.PointerUp(in PointerEvent e) { }
}
