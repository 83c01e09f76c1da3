/*
 * Loads the development board, finds the button on key 2 and checks that pressing the key loads
 * the scene that button is named after.
 */
using Ironfold.Content;
using Ironfold.Content.Hub;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Hub;

public class HubSceneTests
{
    [Fact]
    public void On_the_board_a_number_key_opens_the_scene_of_its_button()
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        Assert.True(h.World.Scenes.IndexOf(HubScene.Name) > 0, "the board is a development scene, not the first one");
        h.World.Scenes.LoadNow(HubScene.Name);
        h.Frame();

        // Each button on the board names a registered scene; the one on key 2 is the second entry shown.
        var buttons = new List<UiButton>();
        h.World.CollectComponents(buttons, activeOnly: true);
        var onKey2 = buttons.Single(b => b.Key == Key.Digit2);
        // A button's name is "Play" followed by its scene's name, so cutting four characters from
        // "PlayGameplay" would leave "Gameplay".
        string target = onKey2.Name["Play".Length..];
        Assert.True(h.World.Scenes.IndexOf(target) > 0, $"'{target}' is not a registered scene");

        h.Tap(Key.Digit2);
        // The key press has two frames to become a loaded scene.
        h.Frames(2);
        Assert.Equal(target, h.World.Scenes.ActiveName);
    }
}
