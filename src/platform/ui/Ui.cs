using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

/// <summary>The root of a retained UI tree; lays its rectangles out from a reference resolution to the window.</summary>
public partial class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    public int SortOrder;
}

/// <summary>Where a UI element sits in its parent's rectangle.</summary>
public partial class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
}

public enum ImageKind { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a flat colour in a UI rectangle, optionally filled from 0 to 1.</summary>
public partial class UiImage : Component
{
    public Sprite? Sprite;
    public ColorF Color = ColorF.White;
    public ImageKind Kind;
    public FillMethod FillMethod;
    public float FillAmount = 1f;
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public partial class TextElement : Component
{
    public string Text = "";
    public int FontSize = 28;
    public ColorF Color = ColorF.White;
    public TextAlign Alignment = TextAlign.MiddleCenter;
}

/// <summary>A clickable UI element; its listeners run on the click, on the main thread.</summary>
public partial class UiButton : Component
{
    public bool Interactable = true;
    public List<Action> OnClick = new();
}
