using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Ui;

public enum CanvasScaling
{
    /// <summary>One reference unit is one pixel (times <see cref="Canvas.PixelScale"/>), whatever the window size.</summary>
    FixedPixels,

    /// <summary>Reference units grow and shrink with the window, matching its width, its height or a blend.</summary>
    FollowWindow,

    /// <summary>
    /// Reference units grow and shrink so that the whole reference resolution fits the window: the smaller of the
    /// width and height ratios. A wider window gives room at the sides, a squarer one above and below, and
    /// nothing laid out inside the reference resolution is ever cut off.
    /// </summary>
    FitWindow,
}

/// <summary>
/// The root of a retained UI tree. It covers the whole window; its children lay out their rectangles in
/// reference units (1280 x 720 unless set) that the canvas scales to the window (by default so that the whole
/// reference resolution fits it). Canvases draw in ascending
/// <see cref="SortOrder"/> (creation order breaks ties), so a higher order is in front and takes the pointer
/// first. A canvas below another canvas is laid out as a plain element of the outer one.
/// </summary>
public partial class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    public int SortOrder;
    public CanvasScaling Scaling = CanvasScaling.FitWindow;

    /// <summary>With <see cref="CanvasScaling.FollowWindow"/>: 0 matches the window's width, 1 its height; values between blend the two (geometrically).</summary>
    public float HeightWeight = 0.5f;

    /// <summary>Pixels per reference unit with <see cref="CanvasScaling.FixedPixels"/>.</summary>
    public float PixelScale = 1f;

    /// <summary>Pixels per reference unit at the current window size.</summary>
    public float PixelsPerUnit => PixelsPerUnitAt(Screen.Width, Screen.Height);

    public float PixelsPerUnitAt(int width, int height)
    {
        if (Scaling == CanvasScaling.FixedPixels) return PixelScale > 0 ? PixelScale : 1f;
        float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1280f;
        float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 720f;
        if (Scaling == CanvasScaling.FitWindow) return MathF.Min(width / rw, height / rh);
        float match = Math.Clamp(HeightWeight, 0f, 1f);
        float logW = MathF.Log(width / rw), logH = MathF.Log(height / rh);
        return MathF.Exp(logW + (logH - logW) * match);
    }

    /// <summary>The window, which is this canvas's rectangle.</summary>
    public static Rect ScreenRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>True when no canvas sits above this one: it is a root of drawing and input.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => SceneObject.World?.GetSystem<UiSystem>().Register(this);
    protected internal override void OnDisable() => SceneObject.World?.FindSystem<UiSystem>()?.Unregister(this);
}
