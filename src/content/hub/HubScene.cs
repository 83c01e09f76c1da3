/*
 * Lays out a menu of scenes as a grid of numbered buttons, each with a short description under it.
 * Register stores a callback, and Build runs it against the world's scene list, skipping entries
 * that are not registered. One running count of the entries shown sets each button's number, key,
 * position and accent, so the grid has no gaps.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.Hub;

/// <summary>
/// The development board (`--scene Hub`): the playable scenes, each one a button with its number key. Scenes not
/// in the build list are left off the board.
/// </summary>
public static class HubScene
{
    public const string Name = "Hub";

    /// <summary>
    /// Order matters: it decides the numbering, and the first entry shown gets the accent. Keys
    /// count up from Digit1, so the nine entries use digits 1 to 9 and a tenth would run past them.
    /// </summary>
    static readonly (string Scene, string Label, string Blurb)[] Entries =
    {
        ("Shop", "Robot shop", "Browse the four robots, watch their powers, buy one and play"),
        ("ShopBikes", "Bike shop", "The other shop: each robot with its bike"),
        ("Sandbox", "Robot sandbox", "Walk, punch, fire powers, turn into the excavator, the jet and the car"),
        ("FightArena", "Fight arena", "Robots, monsters, tanks, a giant, target cars and pickups"),
        ("Arena", "Vehicle arena", "Drive the car and the excavator, fly the jet, ride the bike"),
        ("Showcase", "City street", "The look of the world: light, shadows, fog, every script"),
        ("Promo", "More games", "The cross-promotion feed and its panels"),
        ("AdTest", "Ad test panel", "Watch the ad networks and their fallback chain"),
        ("AdventureTitle", "The Mossbrook Road", "The role-playing adventure: talk, fight, level up, save"),
    };

    /// <summary>
    /// The lambda delays the check of the scene list until the board is loaded, so scenes
    /// registered after this one still appear.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, () => Build(world));

    static void Build(World world)
    {
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.Tag = "MainCamera";
        camera.ClearColor = ColorF.FromBytes(22, 26, 38);

        var canvas = Canvas("HubCanvas");
        Text(canvas, "Title", "IRONFOLD", 72, UiAnchor.Top, new Vector2(0, -60), new Vector2(900, 90), color: UiTheme.Accent);
        Text(canvas, "Subtitle", "Choose where to play", 28, UiAnchor.Top, new Vector2(0, -145), new Vector2(900, 40));

        int shown = 0;
        foreach (var (scene, label, blurb) in Entries)
        {
            if (world.Scenes.IndexOf(scene) < 0) continue;
            // Three columns, so a growing list stays inside the window.
            int row = shown / 3, column = shown % 3;
            // The fourth entry shown has shown = 3, so row 1, column 0 and the position (-400,
            // -20).
            var at = new Vector2((column - 1) * 400, 110 - row * 130);
            var key = Key.Digit1 + shown;
            string target = scene;
            Button(canvas, "Play" + scene, $"{shown + 1}  {label}", UiAnchor.Center, at, new Vector2(380, 64),
                () => World.Require().Scenes.Load(target), key, accent: shown == 0, fontSize: 26);
            // The button reaches 32 below its centre and the blurb covers 34 to 78 below, which
            // leaves 20 before the next row's button.
            Text(canvas, scene + "Blurb", blurb, 18, UiAnchor.Center, at + new Vector2(0, -56), new Vector2(380, 44));
            shown++;
        }

        // In the top corner, clear of the rows of scenes.
        Button(canvas, "QuitButton", "Quit", UiAnchor.TopRight, new Vector2(-30, -30), new Vector2(160, 56),
            Application.Quit, Key.Escape, fontSize: 26);
    }
}
