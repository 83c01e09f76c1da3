using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// On a screen that asks for the large banner (the pause and the results): moves its panel right, as far as it
/// takes and the window allows, so that none of its buttons lies under the banner's bottom-left corner. The banner
/// keeps its size in every window while the screens scale down with it, so small windows need the room.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>Pixels kept free between the banner and the nearest button.</summary>
    public const float Gap = 8f;

    public RectTransform? Panel;

    [NotCopied] UiButton[]? buttons;
    [NotCopied] (int W, int H, float Dpi) laidOutFor;

    protected override void OnEnable() => LayOut();

    protected override void LateUpdate()
    {
        if (laidOutFor != (Screen.Width, Screen.Height, Screen.Dpi)) LayOut();
    }

    void LayOut()
    {
        if (Panel is null) return;
        laidOutFor = (Screen.Width, Screen.Height, Screen.Dpi);
        var canvas = Panel.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        Panel.AnchoredPosition = Panel.AnchoredPosition with { X = 0f };
        var banner = AdLayout.BannerRect(BannerSize.MediumRectangle, BannerPlace.BottomLeft);
        // Hidden buttons count too: the result reveals its buttons one by one, and none may jump when it does.
        buttons ??= Panel.GetComponentsInChildren<UiButton>(includeInactive: true);
        float need = 0f;
        foreach (var b in buttons)
        {
            var r = b.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            if (r.Y < banner.YMax && r.YMax > banner.Y) need = MathF.Max(need, banner.XMax + Gap - r.X);
        }
        if (need <= 0f) return;
        float room = Screen.Width - Panel.ScreenRect.XMax;
        float shift = MathF.Min(need, MathF.Max(0f, room));
        Panel.AnchoredPosition = Panel.AnchoredPosition with { X = shift / canvas.PixelsPerUnit };
    }
}
