using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Minimap;

/// <summary>
/// Marks a scene object on the minimap with an icon (or a round dot of its colour). The marker shows while the
/// target exists and is active; a cleared or destroyed target shows none, and <see cref="Target"/> then reads empty.
/// </summary>
public class MinimapItem : Behaviour, ISlotted
{
    SceneObject? target;

    public Texture? Icon;
    public ColorF Color = new(1f, 0.3f, 0.25f);

    /// <summary>Marker size in pixels.</summary>
    public float Size = 14f;

    /// <summary>True: a target beyond the map's edge keeps a marker on the edge, pointing its way.</summary>
    public bool KeepAtEdge;

    [NotCopied] int slot = -1;
    [NotCopied] GuiStyle? dot;
    [NotCopied] ColorF dotColor;

    /// <summary>The marked object; empty when unset, cleared or destroyed.</summary>
    public SceneObject? Target
    {
        get => target.IsMissing() ? null : target;
        set => target = value;
    }

    public void ClearTarget() => target = null;

    /// <summary>True while the marker shows: the target exists and is active in the scene.</summary>
    public bool HasMarker => !target.IsMissing() && target!.ActiveInHierarchy && IsActiveAndEnabled;

    /// <summary>The round dot drawn when there is no icon, remade only when the colour changes.</summary>
    internal GuiStyle DotStyle
    {
        get
        {
            if (dot is null || dotColor != Color)
            {
                dotColor = Color;
                dot = GuiStyle.Label with { Background = Color, CornerRadius = Size * 0.5f, Padding = 0f };
            }
            return dot;
        }
    }

    int ISlotted.Slot { get => slot; set => slot = value; }

    protected internal override void OnEnable() => World.Require().GetSystem<MinimapItems>().Add(this);
    protected internal override void OnDisable() => World.Current?.GetSystem<MinimapItems>().Remove(this);
}

/// <summary>
/// The items of the world that are enabled, in the order they were enabled; the views walk it. An item that leaves
/// during a walk leaves a gap (null) until the end of the frame.
/// </summary>
public sealed class MinimapItems : WorldSystem
{
    readonly SlotList<MinimapItem> items = new();

    /// <summary>The enabled items; skip null entries.</summary>
    public IReadOnlyList<MinimapItem?> Items => items.Items;

    internal void Add(MinimapItem item) => items.Add(item);

    internal void Remove(MinimapItem item) => items.Remove(item);

    protected internal override void EndFrame() => items.Compact();
}
