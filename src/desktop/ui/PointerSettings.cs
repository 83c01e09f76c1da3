using Ironfold.Platform.Touch;
using Raylib_cs;

namespace Ironfold.Desktop.Ui;

/// <summary>Applies the touch package's pointer lock and visibility to the window's mouse, when they change.</summary>
public static class PointerSettings
{
    static bool? locked, visible;

    /// <summary>Call once a frame, before reading the mouse.</summary>
    public static void Apply()
    {
        bool wantLocked = TouchInput.PointerLocked, wantVisible = TouchInput.PointerVisible && !wantLocked;
        if (locked != wantLocked)
        {
            // Locking captures the mouse and hides it; unlocking frees it and shows it again.
            if (wantLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            locked = wantLocked;
            visible = !wantLocked;
        }
        if (visible != wantVisible)
        {
            if (wantVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
            visible = wantVisible;
        }
    }
}
