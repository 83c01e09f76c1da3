using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.Ui;

/// <summary>Headless helpers that drive the UI the way a player would, for tests and the autoplay bot.</summary>
public static class UiTesting
{
    /// <summary>Sets the window size and lays every canvas of the current world out for it.</summary>
    public static UiSystem Layout(int width, int height)
    {
        Screen.SetSize(width, height);
        var ui = World.Require().GetSystem<UiSystem>();
        ui.Rebuild();
        return ui;
    }

    /// <summary>
    /// Clicks the button on the active object named <paramref name="objectName"/> now, as a click on it would:
    /// it takes the selection and runs its listeners. Throws, saying why, when there is no such shown,
    /// interactable button.
    /// </summary>
    public static void ClickButton(string objectName)
    {
        var o = SceneObject.Find(objectName)
                ?? throw new InvalidOperationException($"There is no active object named '{objectName}' to click.");
        var b = o.GetComponent<UiButton>()
                ?? throw new InvalidOperationException($"'{objectName}' has no button to click.");
        if (!b.Enabled) throw new InvalidOperationException($"The button of '{objectName}' is disabled.");
        if (!b.Click()) throw new InvalidOperationException($"The button '{objectName}' is not interactable.");
    }

    /// <summary>The centre, in window pixels, of the active object named <paramref name="objectName"/>.</summary>
    public static Vector2 CenterOf(string objectName)
    {
        var o = SceneObject.Find(objectName)
                ?? throw new InvalidOperationException($"There is no active object named '{objectName}'.");
        return UiLayout.Resolve(o, out _).Center;
    }

    /// <summary>Presses at <paramref name="p"/> for one frame and releases there in the next.</summary>
    public static void ClickAt(HeadlessRunner runner, Vector2 p)
    {
        GameInput.Feed.SetPointer(p, true);
        runner.Frame();
        GameInput.Feed.SetPointer(p, false);
        runner.Frame();
    }

    /// <summary>Presses on the centre of the named object, then releases there: a real click through hit testing.</summary>
    public static void ClickAt(HeadlessRunner runner, string objectName) => ClickAt(runner, CenterOf(objectName));

    /// <summary>The object of the frontmost element that takes hits at <paramref name="p"/>, laid out now.</summary>
    public static SceneObject? HitAt(Vector2 p)
    {
        var ui = World.Require().GetSystem<UiSystem>();
        ui.Rebuild();
        return ui.ObjectAt(p);
    }
}
