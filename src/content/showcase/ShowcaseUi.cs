using System.Globalization;
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Showcase;

/// <summary>The showcase's screen layer: a panel with a filling bar, a text in many scripts, a counting button and a GUI label.</summary>
public static class ShowcaseUi
{
    public const string ButtonName = "Count Button";

    /// <summary>"Play" in the scripts of the game's languages, one line for the font chain to lay out.</summary>
    public const string Languages = "Play · Jouer · Jugar · Spielen · Играть\n开始游戏 · ゲーム開始 · 게임 시작\nखेल शुरू करें · เริ่มเกม";

    public static void Build()
    {
        var canvas = UiBuild.Canvas("Showcase Canvas");
        var hud = canvas.SceneObject.AddComponent<ShowcaseHud>();

        var panel = UiBuild.Panel(canvas, "Status Panel", UiAnchor.TopLeft, new Vector2(24, -24), new Vector2(400, 132));
        UiBuild.Text(panel, "Title", "Ironfold street", 32, UiAnchor.TopLeft, new Vector2(22, -14), new Vector2(360, 44), TextAlign.MiddleLeft);
        hud.Bar = UiBuild.Bar(panel, "Charge Bar", UiAnchor.BottomLeft, new Vector2(22, 22), new Vector2(356, 30), 0.35f);

        var langs = UiBuild.Panel(canvas, "Languages Panel", UiAnchor.TopRight, new Vector2(-24, -24), new Vector2(430, 150));
        UiBuild.Text(langs, "Languages", Languages, 26, UiAnchor.Stretch, Vector2.Zero, new Vector2(-36, -24), TextAlign.MiddleCenter);

        var button = UiBuild.Button(canvas, ButtonName, "Clicked 0 times", UiAnchor.Bottom, new Vector2(0, 28), new Vector2(340, 68),
            hud.Clicked, Key.Return, accent: true);
        hud.Label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextElement>();
    }
}

/// <summary>Fills the showcase bar back and forth, counts the button's clicks on its label, and writes a GUI label.</summary>
public sealed class ShowcaseHud : Behaviour
{
    public UiImage? Bar;
    public TextElement? Label;
    /// <summary>Seconds for the bar to fill and empty once.</summary>
    public float BarPeriod = 4f;

    public int Clicks { get; private set; }

    [NotCopied] string guiText = "";
    [NotCopied] int guiSecond = -1;
    static readonly GuiStyle GuiLabel = GuiStyle.Label with { FontSize = 20, Background = new ColorF(0, 0, 0, 0.45f), CornerRadius = 8f, Padding = 8f };

    /// <summary>The button's listener.</summary>
    public void Clicked()
    {
        Clicks++;
        if (Label is not null) Label.Text = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
    }

    protected override void Update()
    {
        if (Bar is not null && BarPeriod > 0f)
            Bar.FillAmount = 0.5f - 0.5f * MathF.Cos(Time.Now * MathF.Tau / BarPeriod) * 0.9f;
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        int second = (int)Time.UnscaledNow;
        if (second != guiSecond)
        {
            // Written once a second, so the pass itself makes no garbage.
            guiSecond = second;
            guiText = string.Create(CultureInfo.InvariantCulture, $"GUI label · running {second} s");
        }
        Gui.Label(new Rect(24, Gui.Height - 60, 300, 38), guiText, GuiLabel);
    }
}
