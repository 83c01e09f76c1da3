using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

public enum ImageKind { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. <see cref="Default"/> is the left edge for a horizontal fill, the bottom for a vertical
/// one and the top for a radial one; a radial fill can start from any of the four sides.
/// </summary>
public enum FillStart { Default, Left, Right, Bottom, Top }

/// <summary>
/// A sprite or a flat colour in a UI rectangle. A filled image shows only the part given by its fill amount
/// (0 to 1): a strip growing from one edge, or a sector sweeping round the centre. Disabling the component
/// hides the image (its children stay) and stops it taking the pointer.
/// </summary>
public partial class UiImage : Component
{
    float fillAmount = 1f;

    public Sprite? Sprite;
    public ColorF Color = ColorF.White;
    public ImageKind Kind;
    public FillMethod FillMethod;
    public FillStart FillStart;

    /// <summary>Radial fills sweep clockwise on screen unless this is false.</summary>
    public bool Clockwise = true;

    /// <summary>Rounded corners, in reference units; 0 draws a plain rectangle. For panels and buttons.</summary>
    public float CornerRadius;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool KeepAspect;

    /// <summary>False lets the pointer pass through to whatever lies behind.</summary>
    public bool HitTarget = true;

    /// <summary>How much of a filled image shows, kept in [0, 1] (values outside are clamped, NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of the image on show: the fill amount for a filled image, 1 for a simple one.</summary>
    public float VisibleFraction => Kind == ImageKind.Filled ? fillAmount : 1f;

    public bool IsShown => IsActiveAndEnabled && Color.A > 0f;
}
