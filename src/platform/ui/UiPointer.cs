using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Ui;

/// <summary>What the UI system tells an element about the pointer press it holds.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, bool Inside, bool Cancelled);

/// <summary>
/// An element that takes pointer presses (buttons, joysticks, on-screen keys). The nearest handler on the hit
/// element or above it gets the press; it then hears every frame the pointer is held and the release.
/// </summary>
public interface IPointerHandler
{
    /// <summary>True when a drag that starts on it stays with it instead of scrolling the view around it.</summary>
    bool KeepsDrag { get; }

    void PointerDown(in PointerEvent e);

    /// <summary>Every frame after the press while the pointer is held.</summary>
    void PointerHeld(in PointerEvent e);

    /// <summary>The press ended: released (<c>Inside</c> when over this handler) or taken over by a scroll (<c>Cancelled</c>).</summary>
    void PointerUp(in PointerEvent e);
}

/// <summary>An element that scrolls: it takes drags that cross the threshold and the wheel over it.</summary>
public interface IScrollable
{
    void Drag(Vector2 pixelDelta);
    void Wheel(float amount);
}

/// <summary>
/// What the UI did with the pointer this frame, for the game's world input: a press the UI took must not also
/// turn the camera or fire.
/// </summary>
public static class UiInput
{
    /// <summary>The pointer is over an element that takes hits (or over a box or button of the last GUI pass).</summary>
    public static bool PointerOverUi { get; internal set; }

    /// <summary>The current press began on the UI: true from its press frame through its release frame.</summary>
    public static bool PointerTaken { get; internal set; }

    /// <summary>Pixels the pointer moves before a press on a scrolling list becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    internal static void Reset()
    {
        PointerOverUi = false;
        PointerTaken = false;
        DragThreshold = 10f;
    }
}

/// <summary>The UI object that holds the selection: the button last pressed, until a press lands elsewhere.</summary>
public static class UiSelection
{
    // Held weakly, so that a button of a left scene does not keep that scene in memory.
    static readonly WeakReference<SceneObject> current = new(null!);

    /// <summary>The selected object, or null when nothing is selected or the selected object was destroyed.</summary>
    public static SceneObject? Current
    {
        get => current.TryGetTarget(out var o) && !o.IsDestroyed ? o : null;
        set => current.SetTarget(value!);
    }

    internal static void Reset() => current.SetTarget(null!);
}
