using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.Lang;

/// <summary>
/// "Languages": a development screen with a few of the game's texts under the language panel, to see every
/// language in the window (`--scene Languages`). Close shows the texts; L opens the panel again.
/// </summary>
public static class LanguagesScene
{
    public const string Name = "Languages";

    public static void Build()
    {
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.Tag = "MainCamera";
        camera.ClearColor = ColorF.FromBytes(22, 26, 38);

        var canvas = Canvas("LanguagesCanvas");
        Backdrop(canvas, "Backdrop", 0.85f);
        Texts.Tag(Text(canvas, "Heading", "Choose your language", 48, UiAnchor.Top, new Vector2(0, -60), new Vector2(1000, 70), color: UiTheme.Accent));
        var column = Element(canvas, "Samples", UiAnchor.Center, new Vector2(0, 40), new Vector2(720, 330));
        string[] samples = { "Play", "Shop", "Sound", "Rate us", "More games", "Exit" };
        for (int i = 0; i < samples.Length; i++)
            Texts.Tag(Text(column, "Sample" + i, samples[i], 32, UiAnchor.Top, new Vector2(0, -i * 54), new Vector2(720, 48)));

        SceneObject? panel = null;
        Texts.Tag(Button(canvas, "LanguageButton", "Language", UiAnchor.Bottom, new Vector2(0, 60), new Vector2(320, 64),
            () => panel!.SetActive(true), Key.L, accent: true));
        panel = LanguagePanel.Build(canvas, () => panel!.SetActive(false));
    }
}
