/*
 * Walks the title screen by keys through starting a new game, loading a used slot and trying an
 * empty one. The screen passes its choice on through SettingsStore, as a slot number under
 * SaveSlot and a load request under Loadgame, and then opens a scene. Saved games are faked by
 * writing their keys before the screen opens.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

public class TitleScreenTests
{
    /// <summary>
    /// The order of registration matters: a saved scene number counts from 0 in this order, so
    /// Title is 0, Village 1 and Cave 2.
    /// </summary>
    static TitleScreen Open(GameHarness h)
    {
        TitleScreen title = null!;
        h.World.Scenes.Register("Title", () => title = new SceneObject("Title").AddComponent<TitleScreen>());
        h.World.Scenes.Register("Village", () => { });
        h.World.Scenes.Register("Cave", () => { });
        h.World.Scenes.LoadNow("Title");
        title.NewGameScene = "Village";
        h.Frame();
        return title;
    }

    void Press(GameHarness h, Key k)
    {
        h.Tap(k);
        h.Frame();
    }

    [Fact]
    public void A_new_game_stores_the_chosen_slot_clears_a_stale_load_request_and_starts()
    {
        using var h = new GameHarness();
        // A request of 10, the value that loading a slot stores, left from earlier. A new game
        // must reset it to 0.
        SettingsStore.SetInt("Loadgame", 10);
        Open(h);

        Press(h, Key.N);
        Press(h, Key.Digit2);

        // Keys and labels count slots from 1 but the store counts from 0, so key 2 gives slot 1.
        Assert.Equal(1, SettingsStore.GetInt("SaveSlot", -1));
        Assert.Equal(0, SettingsStore.GetInt("Loadgame", -1));
        Assert.Equal("Village", h.World.Scenes.ActiveName);
    }

    [Fact]
    public void Loading_a_used_slot_stores_the_slot_and_the_load_request_and_opens_its_scene()
    {
        using var h = new GameHarness();
        // The number at the end of these keys is the slot counted from 0, so this is the game
        // shown as slot 3.
        SettingsStore.SetInt("PlayerLevel2", 4);
        SettingsStore.SetString("Name2", "Rusty");
        SettingsStore.SetInt("Scene2", 2);
        Open(h);

        Press(h, Key.L);
        Assert.Equal("Slot 3 - Rusty  Lv 4", TitleScreen.SlotLabel(2));
        Press(h, Key.Digit3);

        Assert.Equal(2, SettingsStore.GetInt("SaveSlot", -1));
        Assert.Equal(10, SettingsStore.GetInt("Loadgame"));
        Assert.Equal("Cave", h.World.Scenes.ActiveName);
    }

    [Fact]
    public void Loading_an_empty_slot_writes_nothing_says_so_and_stays()
    {
        using var h = new GameHarness();
        var title = Open(h);

        Press(h, Key.L);
        Press(h, Key.Digit1);

        Assert.Equal("Slot 1 is empty.", title.Notice);
        Assert.False(SettingsStore.HasKey("SaveSlot"));
        Assert.False(SettingsStore.HasKey("Loadgame"));
        Assert.Equal("Title", h.World.Scenes.ActiveName);

        Press(h, Key.Escape);
        Assert.Equal(TitleScreen.Page.Main, title.CurrentPage);
        // Back on the main page neither new nor load is chosen, so picking a slot is refused,
        // whatever was chosen before Escape.
        Assert.False(title.ChooseSlot(0));
        Assert.Equal("Choose New Game or Load Game first.", title.Notice);
    }
}
