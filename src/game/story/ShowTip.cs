using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Story;

/// <summary>A help picture in the lower right corner that H shows and hides.</summary>
public partial class ShowTip : Behaviour
{
    public const float Width = 320f, Height = 282f;

    public Texture? tip;
    public bool show = true;

    protected override void Update()
    {
        if (TouchInput.GetKeyDown("H")) show = !show;
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        if (show) Gui.DrawTexture(new Rect(Gui.Width - 315f, Gui.Height - 435f, Width, Height), tip);
    }
}
