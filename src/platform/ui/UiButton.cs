using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A clickable UI element. A click is a press and a release on it; its listeners then run in order, on the main
/// thread, each one guarded so that a failing listener is logged and the rest still run. A button with a
/// <see cref="Key"/> is also clicked when that key goes down, as long as a click at its centre would reach it
/// (it is shown, interactable and not covered); the desktop shows the key on it.
/// </summary>
public partial class UiButton : Component, IPointerHandler
{
    public bool Interactable = true;
    public List<Action> OnClick = new();

    /// <summary>The keyboard key that presses this button; <see cref="Key.None"/> for none.</summary>
    public Key Key;

    /// <summary>Shows <see cref="Key"/> as a small badge on the button.</summary>
    public bool ShowKeyHint = true;

    /// <summary>The image whose colour shows hover, press and disabled; the image on this object when unset.</summary>
    public UiImage? TargetImage;

    [NotCopied] internal bool hovered, pressed, keyHeld;

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled
        : pressed || keyHeld ? ButtonState.Pressed
        : hovered ? ButtonState.Hover
        : ButtonState.Normal;

    public UiImage? Look => TargetImage ?? GetComponent<UiImage>();

    public UiButton AddListener(Action listener)
    {
        OnClick.Add(listener);
        return this;
    }

    /// <summary>
    /// Clicks the button now, as the pointer or its key would: it takes the selection and runs every listener.
    /// Returns false, doing nothing, when the button is hidden or not interactable.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        UiSelection.Current = SceneObject;
        for (int i = 0; i < OnClick.Count; i++)
        {
            var listener = OnClick[i];
            if (listener is null) continue;
            try { listener(); }
            catch (Exception e) { Guard.Report(this, "a click listener", e); }
        }
        return true;
    }

    bool IPointerHandler.KeepsDrag => false;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        UiSelection.Current = Interactable ? SceneObject : null;
        pressed = Interactable;
    }

    void IPointerHandler.PointerHeld(in PointerEvent e) => pressed = Interactable && e.Inside;

    void IPointerHandler.PointerUp(in PointerEvent e)
    {
        pressed = false;
        if (e.Inside && !e.Cancelled) Click();
    }

    protected internal override void OnEnable() => SceneObject.World?.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable()
    {
        hovered = pressed = keyHeld = false;
        SceneObject.World?.FindSystem<UiSystem>()?.Unregister(this);
    }
}

/// <summary>The dark translucent look of the game's UI, and the colour changes that show a button's state.</summary>
public static class UiTheme
{
    public static readonly ColorF Panel = new(0.07f, 0.09f, 0.13f, 0.82f);
    public static readonly ColorF PanelEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly ColorF Accent = ColorF.FromBytes(255, 176, 32);
    public static readonly ColorF Button = new(0.16f, 0.19f, 0.26f, 0.92f);
    public static readonly ColorF Text = new(0.96f, 0.96f, 0.98f);
    public static readonly ColorF TextDim = new(0.70f, 0.73f, 0.80f);
    public static readonly ColorF TextOnAccent = new(0.10f, 0.08f, 0.04f);

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 12f;

    /// <summary>The colour an image of a button shows in <paramref name="state"/>.</summary>
    public static ColorF Tint(ColorF c, ButtonState state) => state switch
    {
        ButtonState.Hover => new ColorF(Lighten(c.R), Lighten(c.G), Lighten(c.B), c.A),
        ButtonState.Pressed => new ColorF(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A),
        ButtonState.Disabled => Grey(c),
        _ => c,
    };

    static float Lighten(float v) => v + (1f - v) * 0.2f;

    static ColorF Grey(ColorF c)
    {
        float y = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float g = y * 0.6f + 0.15f;
        return new ColorF(g, g, g, c.A * 0.55f);
    }
}
