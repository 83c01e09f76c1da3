using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Touch;

/// <summary>
/// An on-screen key: held while a press that began on it lasts, and read by name through
/// <see cref="TouchInput.GetButton"/> exactly like the keyboard key of the same name. It needs an image (or
/// a text that takes hits) on its object to be pressed.
/// </summary>
public partial class TouchButton : Component, IPointerHandler
{
    public string ButtonName = "Fire1";

    [NotCopied] internal bool held, downThisFrame, upThisFrame;

    public bool IsHeld => held;

    bool IPointerHandler.KeepsDrag => true;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        held = true;
        downThisFrame = true;
    }

    void IPointerHandler.PointerHeld(in PointerEvent e) { }

    void IPointerHandler.PointerUp(in PointerEvent e)
    {
        if (!held) return;
        held = false;
        upThisFrame = true;
    }

    protected internal override void OnEnable()
    {
        var w = SceneObject.World;
        if (w is null) return;
        w.GetSystem<UiSystem>();
        w.GetSystem<TouchSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        held = downThisFrame = upThisFrame = false;
        SceneObject.World?.FindSystem<TouchSystem>()?.Unregister(this);
    }
}
