using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.FrontDoor;

/// <summary>
/// The four loading screens between the game's screens: a caption, a bar that fills by its own animation, the
/// large banner while it fills, and the scene it leads to once the bar passes 0.95.
/// </summary>
public static class LoadingScenes
{
    /// <summary>How long a bar takes to fill; the screen switches just before the end.</summary>
    public const float FillSeconds = 2.2f;

    /// <summary>Each loading scene, the scene it leads to, and what it tells the player meanwhile.</summary>
    public static readonly (string Name, string Next, string Caption, KeyedText Tip)[] All =
    {
        ("LoadingInapp", "Shop", "Opening the robot shop", "Coins from every level buy new robots."),
        ("LoadingMainMenu", "Main_Scene", "Back to the menu", "The menu's options change the sound, the window and the keys."),
        ("LoadingLevelManager", "LevelSelection", "Opening the level map", "Win a level to unlock the next one; more health left means more stars."),
        ("Loading", "Gameplay", "Into the fight", new KeyedText("Turn into the excavator, the jet or the car with {0}, {1} and {2}.", [Key.Digit1], [Key.Digit2], [Key.Digit3])),
    };

    public static void Register(World world)
    {
        foreach (var entry in All)
        {
            var (name, next, caption, tip) = entry;
            // The shop's variant is a build setting, read each time the screen is built.
            world.Scenes.Register(name, () => Build(name, name == SceneNames.LoadingInapp ? Shop.ShopScenes.EntryScene : next, caption, tip));
        }
    }

    static void Build(string name, string next, string caption, KeyedText tip)
    {
        var canvas = FrontLook.Screen(name + "Canvas");
        AdObjects.Carry();
        FrontLook.Title(canvas, -90, 64);
        Texts.Tag(Text(canvas, "Caption", caption, 40, UiAnchor.Center, new Vector2(0, 70), new Vector2(1000, 56)));
        var bar = FrontLook.FillingBar(canvas, "LoadingBar", UiAnchor.Center, new Vector2(0, 0), new Vector2(720, 30), FillSeconds);
        // A tip that names keys is put together as the player bound them; a plain one follows the translator.
        bool plain = tip.Keys.Length == 0;
        var tipText = Text(canvas, "Tip", plain ? tip.English : tip.Now, 22, UiAnchor.Center, new Vector2(0, -60), new Vector2(1000, 34), color: UiTheme.TextDim);
        if (plain) Texts.Tag(tipText);

        var loading = new SceneObject("LoadingHandler").AddComponent<LoadingHandling>();
        loading.next_sceneName = next;
        loading.loading_img = bar;
    }
}
