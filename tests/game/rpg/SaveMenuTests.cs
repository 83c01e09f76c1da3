/*
 * Checks the pause menu and the save slots behind it through key presses, clicks and the drawn
 * interface. Player builds a hero with a status, an inventory and the menu, and runs one frame, so
 * whatever the menu reads at start must be in SettingsStore before that call. Layout tests read
 * the last drawn pass from Gui, while the saving tests compare the stored keys and then the
 * restored hero. A hero that must survive a change of map is marked with KeepAcrossLoads by the
 * test itself.
 */
using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Rpg;

/// <summary>The pause menu with its save slot, and the load request from the title screen.</summary>
public class SaveMenuTests
{
    /// <summary>
    /// The frame at the end runs the menu's start, in which a pending load request is handled;
    /// autoLoad is therefore set while the object is still being built.
    /// </summary>
    static SaveLoadC Player(GameHarness h, bool autoLoad = false)
    {
        SaveLoadC menu = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Hero") { Tag = "Player" };
            var status = o.AddComponent<CharacterStatus>();
            status.CharacterName = "Rook";
            o.AddComponent<Inventory>();
            menu = o.AddComponent<SaveLoadC>();
            menu.autoLoad = autoLoad;
        });
        h.Frame();
        return menu;
    }

    /// <summary>
    /// Single throws when the box is missing or drawn twice, so the lookup is a check in itself.
    /// </summary>
    static GuiCommand MenuBox() => Gui.LastPass.Single(c => c.Kind == GuiKind.Box && c.Text == "Menu");

    [Theory]
    [InlineData(1280)]
    [InlineData(1281)]
    public void On_a_720_high_window_the_menu_box_spans_530_to_750(int width)
    {
        using var h = new GameHarness();
        // The odd width has its centre at 640.5, yet the box must stay at 530, as at 1280:
        // positions fall on whole pixels.
        Screen.SetSize(width, 720);
        var menu = Player(h);
        h.Tap(Key.Escape);
        h.Frame();
        Assert.True(menu.menu);
        var box = MenuBox().Rect;
        Assert.Equal((530f, 750f, 230f), (box.X, box.X + box.Width, box.Y));
        var save = Gui.LastPass.Single(c => c.Text == "Save Game").Rect;
        // The button is centred in the box: 595 + 90 / 2 = 640, the same middle as (530 + 750) /
        // 2.
        Assert.Equal(new Rect(595, 285, 90, 40), save);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void At_any_window_size_the_whole_menu_stays_on_screen_and_centred(int width, int height)
    {
        using var h = new GameHarness();
        Screen.SetSize(width, height);
        Player(h).OnOffMenu();
        h.Frame();
        foreach (var c in Gui.LastPass)
        {
            Assert.True(c.Rect.X >= 0 && c.Rect.Y >= 0 && c.Rect.X + c.Rect.Width <= width && c.Rect.Y + c.Rect.Height <= height, $"{c.Text} at {c.Rect}");
        }
        var box = MenuBox().Rect;
        // A difference of one pixel is accepted, which leaves room for positions cut to whole
        // pixels.
        Assert.Equal(width / 2f, box.X + box.Width / 2f, 1f);
    }

    [Fact]
    public void The_menu_stops_time_frees_the_pointer_and_closing_puts_back_what_was_in_force()
    {
        using var h = new GameHarness();
        var menu = Player(h);
        // None of these three values is what the open menu sets, so the second half can tell a
        // restored state from a fixed one: closing must return to 0.5, not to 1.
        Time.Scale = 0.5f;
        TouchInput.PointerLocked = true;
        TouchInput.PointerVisible = false;

        h.Tap(Key.Escape);
        h.Frame();
        Assert.Equal(0f, Time.Scale);
        Assert.True(TouchInput.PointerVisible && !TouchInput.PointerLocked);

        h.Tap(Key.Escape);
        h.Frame();
        Assert.False(menu.menu);
        Assert.Equal(0.5f, Time.Scale);
        Assert.True(TouchInput.PointerLocked && !TouchInput.PointerVisible);
    }

    [Fact]
    public void Escape_does_not_open_the_menu_over_a_game_another_screen_has_stopped()
    {
        using var h = new GameHarness();
        var menu = Player(h);
        // The menu itself stops time at 0, so a scale of 0 while it is closed means something else
        // holds the game.
        Time.Scale = 0f;
        h.Tap(Key.Escape);
        h.Frame();
        Assert.False(menu.menu);
        Assert.DoesNotContain(Gui.LastPass, c => c.Text == "Menu");
    }

    [Theory]
    [InlineData(10, false, 0)]
    [InlineData(10, true, 0)]
    [InlineData(7, false, 7)]
    public void A_load_request_is_cleared_on_start_and_carried_out_first_with_autoLoad(int request, bool autoLoad, int after)
    {
        // Slot 2 is filled and the request made before Player runs, because both are read when the
        // menu starts. A request of 10 is cleared with or without autoLoad, but only autoLoad
        // applies the slot; 7 is no request to this menu and stays in the store.
        using var h = new GameHarness();
        SettingsStore.SetInt("SaveSlot", 2);
        SettingsStore.SetInt("Loadgame", request);
        SettingsStore.SetInt("PlayerLevel2", 6);
        SettingsStore.SetInt("PlayerATK2", 33);
        SettingsStore.SetFloat("PlayerX2", 12f);
        SettingsStore.SetFloat("PlayerZ2", -4f);
        var menu = Player(h, autoLoad);
        var hero = menu.SceneObject.GetComponent<CharacterStatus>()!;

        Assert.Equal(after, SettingsStore.GetInt("Loadgame"));
        Assert.Equal(2, menu.saveSlot);
        bool loaded = request == 10 && autoLoad;
        // Level 1 and attack 5 are what a new status has, so they show that nothing was loaded.
        Assert.Equal(loaded ? (6, 33) : (1, 5), (hero.Level, hero.Attack));
        Assert.Equal(loaded ? new Vector3(12f, 0f, -4f) : Vector3.Zero, hero.Transform.Position);
    }

    [Fact]
    public void Save_Game_writes_the_slot_and_Load_Game_brings_the_saved_character_back_to_its_map()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Village", () => { });
        h.World.Scenes.Register("Quarry", () => { });
        h.World.Scenes.LoadNow("Quarry");
        SettingsStore.SetInt("SaveSlot", 1);
        var menu = Player(h);
        // The hero carries the menu, so without this both would be gone after the later change to
        // Village and there would be nothing left to load with.
        menu.SceneObject.KeepAcrossLoads();
        var hero = menu.SceneObject.GetComponent<CharacterStatus>()!;

        // An empty slot loads nothing and says so.
        menu.LoadGame();
        // The slot is stored from 0 but shown from 1, so SaveSlot 1 reads as slot 2.
        Assert.Equal("Slot 2 is empty.", menu.Notice);

        hero.Level = 4;
        hero.Exp = 17;
        hero.Transform.Position = new Vector3(5f, 0f, 9f);
        GlobalConditionC.eventVar[1] = 1;
        h.Tap(Key.Escape);
        h.Frame();
        h.ClickAt(Gui.LastPass.Single(c => c.Text == "Save Game").Rect.Center);
        Assert.False(menu.menu);
        Assert.Equal(1f, Time.Scale);
        // Each key ends in the slot number: PlayerLevel1 is the level in slot 1, and GlobalVar11
        // is variable 1 in slot 1.
        Assert.Equal((4, 1), (SettingsStore.GetInt("PlayerLevel1"), SettingsStore.GetInt("GlobalVar11")));
        Assert.Equal(h.World.Scenes.IndexOf("Quarry"), SettingsStore.GetInt("Scene1"));

        // Level, place, variable and map are all changed after the save, so the values checked
        // below can only come from the slot.
        hero.Level = 9;
        hero.Transform.Position = new Vector3(-30f, 0f, 0f);
        GlobalConditionC.eventVar[1] = 0;
        h.World.Scenes.LoadNow("Village");
        h.Frame();
        menu.LoadGame();
        h.Frame();
        Assert.Equal("Quarry", h.World.Scenes.ActiveName);
        Assert.Equal((4, 17), (hero.Level, hero.Exp));
        Assert.Equal(new Vector3(5f, 0f, 9f), hero.Transform.Position);
        Assert.Equal(1, GlobalConditionC.eventVar[1]);
        // The flag is still up because the Quarry registered here is empty. In a map with a
        // SpawnPlayerC it keeps the player at the loaded place and is then cleared.
        Assert.True(SpawnPlayerC.onLoadGame);
    }

    [Fact]
    public void A_save_finds_its_map_by_name_after_the_build_list_has_changed_order()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Village", () => { });
        h.World.Scenes.Register("Quarry", () => { });
        h.World.Scenes.LoadNow("Quarry");
        var menu = Player(h);
        menu.SaveGame();
        // No SaveSlot was set, so the save goes to slot 0, and Quarry is the second registered
        // scene, hence index 1.
        Assert.Equal(1, SettingsStore.GetInt("Scene0"));
        h.Frame();

        // A later version puts a scene in front: the stored index 1 is now the village.
        h.Restart();
        // With Intro first, Quarry moves to index 2. The stored settings outlive the restart, so
        // the load must rely on the map's name to get there.
        h.World.Scenes.Register("Intro", () => { });
        h.World.Scenes.Register("Village", () => { });
        h.World.Scenes.Register("Quarry", () => { });
        h.World.Scenes.LoadNow("Village");
        var again = Player(h);
        again.SceneObject.KeepAcrossLoads();
        again.LoadGame();
        h.Frame();
        Assert.Equal("Quarry", h.World.Scenes.ActiveName);
    }
}
