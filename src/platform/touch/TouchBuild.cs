using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Touch;

/// <summary>Short builders for the on-screen controls, in the game's look.</summary>
public static class TouchBuild
{
    static readonly ColorF StickBase = new(1f, 1f, 1f, 0.16f);
    static readonly ColorF StickKnob = new(1f, 1f, 1f, 0.55f);
    static readonly ColorF KeyFace = new(0.10f, 0.12f, 0.17f, 0.72f);

    /// <summary>
    /// A round stick of <paramref name="size"/> reference units with its knob (the child "Knob"), on an object
    /// tagged <paramref name="tag"/> (the game hides it by disabling that object's image).
    /// </summary>
    public static Joystick Joystick(UiParent parent, string name, string tag, UiAnchor anchor, Vector2 position, float size = 220f,
        string horizontalAxis = "Horizontal", string verticalAxis = "Vertical")
    {
        var baseImage = UiBuild.Panel(parent, name, anchor, position, new Vector2(size, size), StickBase, size / 2);
        baseImage.SceneObject.Tag = tag;
        float knobSize = size * 0.42f;
        var knob = UiBuild.Panel(baseImage, "Knob", UiAnchor.Center, Vector2.Zero, new Vector2(knobSize, knobSize), StickKnob, knobSize / 2);
        knob.HitTarget = false;
        var stick = baseImage.SceneObject.AddComponent<Joystick>();
        stick.HorizontalAxis = horizontalAxis;
        stick.VerticalAxis = verticalAxis;
        stick.Knob = knob.SceneObject.GetComponent<RectTransform>();
        return stick;
    }

    /// <summary>A round on-screen key read as <paramref name="buttonName"/> (such as "Fire1", "Jump" or "M").</summary>
    public static TouchButton Button(UiParent parent, string name, string buttonName, string label, UiAnchor anchor, Vector2 position,
        Vector2 size, Sprite? icon = null)
    {
        var face = UiBuild.Panel(parent, name, anchor, position, size, KeyFace, MathF.Min(size.X, size.Y) / 2);
        if (icon is not null)
        {
            var img = UiBuild.Image(face, "Icon", icon, UiAnchor.Stretch, Vector2.Zero, size * -0.3f, keepAspect: true);
            img.HitTarget = false;
        }
        else if (label.Length > 0)
        {
            var t = UiBuild.Text(face, "Text", label, (int)MathF.Min(34f, size.Y * 0.34f), UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            t.Wrap = false;
        }
        var b = face.SceneObject.AddComponent<TouchButton>();
        b.ButtonName = buttonName;
        return b;
    }
}
