using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Minimap;

public enum MinimapCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>One marker of the last frame, in window pixels from the top-left.</summary>
public readonly record struct MinimapMarker(MinimapItem Item, Vector2 Center, float Size, bool AtEdge);

/// <summary>
/// The minimap: a square, top-down orthographic camera in a corner of the window, centred on the object tagged
/// "follow_this" (whichever body the player is in), with a marker for every item whose target is there. The
/// markers and the frame are drawn in the GUI pass, over the camera's picture. Deactivating its object hides it all.
/// </summary>
public class MinimapView : Behaviour
{
    public const string FollowTag = "follow_this";

    public MinimapCorner Corner = MinimapCorner.TopRight;

    /// <summary>A UI element the view fills instead of a corner (so it scales with the screen); the corner when unset.</summary>
    public Ironfold.Platform.Ui.RectTransform? Frame;

    /// <summary>Side of the square view, in pixels.</summary>
    public float SizePixels = 220f;

    /// <summary>Distance from the window's edges, in pixels.</summary>
    public float Margin = 16f;

    /// <summary>World units from the centre to the view's edge.</summary>
    public float ViewRadius = 40f;

    /// <summary>How high above the followed object the camera hangs.</summary>
    public float Height = 80f;

    /// <summary>True: the map turns with the followed object, so its heading is always up.</summary>
    public bool RotateWithTarget;

    public ColorF Background = new(0.12f, 0.16f, 0.2f);
    public ColorF FrameColor = new(1f, 1f, 1f, 0.85f);
    public float FrameWidth = 3f;

    /// <summary>The followed object's own marker at the centre; a dot of <see cref="PlayerColor"/> without it.</summary>
    public Texture? PlayerIcon;
    public ColorF PlayerColor = new(0.3f, 0.85f, 1f);

    [NotCopied] Camera? view;
    [NotCopied] readonly List<MinimapMarker> markers = new();
    [NotCopied] GuiStyle? frameStyle;
    [NotCopied] GuiStyle? playerStyle;

    public Camera? View => view;

    /// <summary>The object the map follows this frame; null when nothing carries the tag.</summary>
    public SceneObject? Followed { get; private set; }

    /// <summary>The markers of the last frame, in item order.</summary>
    public IReadOnlyList<MinimapMarker> Markers => markers;

    /// <summary>The view's square in window pixels from the top-left.</summary>
    public Rect PixelRect
    {
        get
        {
            if (Frame is not null && !Frame.IsMissing())
            {
                var f = Frame.ScreenRect;
                float side = MathF.Max(1f, MathF.Min(f.Width, f.Height));
                return new Rect(f.X + (f.Width - side) / 2f, f.Y + (f.Height - side) / 2f, side, side);
            }
            // Sized like the GUI: the size and margin are pixels of the reference window.
            float k = Gui.WindowScale, margin = Margin * k;
            float s = MathF.Max(1f, MathF.Min(SizePixels * k, MathF.Min(Screen.Width, Screen.Height)));
            bool left = Corner is MinimapCorner.TopLeft or MinimapCorner.BottomLeft;
            bool top = Corner is MinimapCorner.TopLeft or MinimapCorner.TopRight;
            float x = left ? margin : Screen.Width - margin - s;
            float y = top ? margin : Screen.Height - margin - s;
            return new Rect(x, y, s, s);
        }
    }

    protected internal override void Awake()
    {
        view = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        view.Orthographic = true;
        view.Clear = CameraClear.SolidColor;
        view.ClearColor = Background;
        view.NearClip = 0.5f;
        view.Depth = 100f;
        frameStyle = GuiStyle.Label with { Background = FrameColor, Padding = 0f };
    }

    protected internal override void LateUpdate()
    {
        markers.Clear();
        var r = PixelRect;
        if (view is not null)
        {
            view.OrthographicSize = MathF.Max(0.01f, ViewRadius);
            view.FarClip = Height * 2f + 200f;
            view.Viewport = new Vector4(r.X / Screen.Width, 1f - r.YMax / Screen.Height, r.Width / Screen.Width, r.Height / Screen.Height);
        }

        Followed = SceneObject.FindWithTag(FollowTag);
        if (Followed is null) return;
        var centre = Followed.Transform.Position;
        float yaw = RotateWithTarget ? Followed.Transform.EulerAngles.Y : 0f;
        Transform.SetPositionAndRotation(centre + new Vector3(0f, Height, 0f), MathX.Euler(90f, yaw, 0f));

        var items = World.Require().GetSystem<MinimapItems>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || !item.HasMarker) continue;
            if (Place(item.Target!.Transform.Position - centre, yaw, r, item.KeepAtEdge, out var at, out bool edge))
                markers.Add(new MinimapMarker(item, at, item.Size, edge));
        }
    }

    /// <summary>
    /// Where a world offset from the centre shows in the view <paramref name="r"/>: +Z (or the heading) up, +X right.
    /// False when it lies outside and is not kept at the edge.
    /// </summary>
    public bool Place(Vector3 offset, float yaw, Rect r, bool keepAtEdge, out Vector2 at, out bool atEdge)
    {
        var flat = new Vector2(offset.X, offset.Z);
        if (yaw != 0f)
        {
            float a = -yaw * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
            flat = new Vector2(flat.X * c + flat.Y * s, -flat.X * s + flat.Y * c);
        }
        var mapPoint = flat / MathF.Max(0.01f, ViewRadius);
        float far = MathF.Max(MathF.Abs(mapPoint.X), MathF.Abs(mapPoint.Y));
        atEdge = far > 1f;
        if (atEdge)
        {
            if (!keepAtEdge)
            {
                at = default;
                return false;
            }
            mapPoint /= far;
        }
        at = new Vector2(r.X + (0.5f + mapPoint.X * 0.5f) * r.Width, r.Y + (0.5f - mapPoint.Y * 0.5f) * r.Height);
        return true;
    }

    protected internal override void OnGUI()
    {
        var r = PixelRect;
        var frame = frameStyle!;
        // The map's square is window pixels already; its frame and markers grow with the window as the GUI does.
        float k = Gui.WindowScale;
        float w = FrameWidth * k;
        if (w > 0f)
        {
            Gui.Label(new Rect(r.X - w, r.Y - w, r.Width + 2 * w, w), "", frame);
            Gui.Label(new Rect(r.X - w, r.YMax, r.Width + 2 * w, w), "", frame);
            Gui.Label(new Rect(r.X - w, r.Y, w, r.Height), "", frame);
            Gui.Label(new Rect(r.XMax, r.Y, w, r.Height), "", frame);
        }
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            float size = m.Size * k;
            var box = new Rect(m.Center.X - size * 0.5f, m.Center.Y - size * 0.5f, size, size);
            if (m.Item.Icon is { } icon) Gui.DrawTexture(box, icon, GuiFit.Fit);
            else Gui.Label(box, "", m.Item.DotStyle);
        }
        if (Followed is null) return;
        var c = r.Center;
        var me = new Rect(c.X - 8f * k, c.Y - 8f * k, 16f * k, 16f * k);
        if (PlayerIcon is not null) Gui.DrawTexture(me, PlayerIcon, GuiFit.Fit);
        else Gui.Label(me, "", playerStyle ??= GuiStyle.Label with { Background = PlayerColor, CornerRadius = 8f, Padding = 0f });
    }
}
