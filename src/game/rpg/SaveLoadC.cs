using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Rpg;

/// <summary>
/// On the player: the save slot chosen on the title screen, a pending load from there, and the pause menu on
/// Escape ("Save Game", "Load Game", "Main Menu", "X") that stops game time while it is open. Saving writes the
/// character record of the slot; loading gives it back and returns to the map and the place it was saved at.
/// </summary>
public class SaveLoadC : Behaviour
{
    /// <summary>Scenes tried in turn by "Main Menu": the loading screen of the menu, the menu, the first scene.</summary>
    [KeptAcrossReset("a fixed list of scene names")]
    public static readonly string[] MainMenuScenes = { "LoadingMainMenu", "Main_Scene" };

    /// <summary>True: a load requested on the title screen is carried out when the player starts.</summary>
    public bool autoLoad;

    /// <summary>The player character; the object tagged "Player" when unset.</summary>
    [Optional] public SceneObject? player;

    [NotCopied] public bool menu;
    [NotCopied] public int saveSlot;

    [NotCopied] float scaleBefore = 1f;
    [NotCopied] bool lockedBefore, visibleBefore = true;
    [NotCopied] int petToSummon = -1;
    [NotCopied] string toast = "";
    [NotCopied] double toastUntil;
    [NotCopied] float styleScale = -1f;
    [NotCopied] GuiStyle boxStyle = GuiStyle.Box, buttonStyle = GuiStyle.Button, toastStyle = GuiStyle.Label;

    /// <summary>The last line the menu said (saved, loaded, or why not).</summary>
    public string Notice => toast;

    protected override void Start()
    {
        if (player.IsMissing()) player = SceneObject.FindWithTag(Sides.Player);
        saveSlot = SettingsStore.GetInt(Keys.SaveSlot);
        if (SettingsStore.GetInt(Keys.Loadgame) != TitleScreen.LoadRequested) return;
        if (!autoLoad)
        {
            SettingsStore.SetInt(Keys.Loadgame, 0);
            return;
        }
        // Consumed once carried out, so a later map or a respawn does not load the slot again.
        SettingsStore.SetInt(Keys.Loadgame, 0);
        if (!player.IsMissing() && Restore(saveSlot))
            SpawnPlayerC.Place(player!.Transform.Root, CharacterRecord.Position(saveSlot), player.Transform.Rotation);
    }

    protected override void Update()
    {
        if (TouchInput.GetKeyDown("Escape")) OnOffMenu();
        if (petToSummon >= 0 && !player.IsMissing()) SummonPet();
    }

    /// <summary>Opens the menu (unless something else has stopped time already) or closes it, restoring what was in force before.</summary>
    public void OnOffMenu()
    {
        if (menu)
        {
            menu = false;
            Time.Scale = scaleBefore;
            TouchInput.PointerLocked = lockedBefore;
            TouchInput.PointerVisible = visibleBefore;
            return;
        }
        if (Time.Scale == 0f) return;
        scaleBefore = Time.Scale;
        lockedBefore = TouchInput.PointerLocked;
        visibleBefore = TouchInput.PointerVisible;
        menu = true;
        Time.Scale = 0f;
        TouchInput.PointerLocked = false;
        TouchInput.PointerVisible = true;
    }

    /// <summary>Writes the player's record into the current slot and closes the menu.</summary>
    public void SaveGame()
    {
        if (menu) OnOffMenu();
        if (player.IsMissing())
        {
            Say(Gui.Local("There is no character to save."));
            return;
        }
        var scenes = World.Require().Scenes;
        CharacterRecord.Save(player!, saveSlot, scenes.ActiveIndex, scenes.ActiveName);
        Say(Slot("Saved in slot {0}."));
    }

    /// <summary>Gives the player the record of the current slot and returns to the map and place it was saved at.</summary>
    public void LoadGame()
    {
        if (menu) OnOffMenu();
        if (player.IsMissing() || !Restore(saveSlot))
        {
            Say(Slot("Slot {0} is empty."));
            return;
        }
        SpawnPlayerC.Place(player!.Transform.Root, CharacterRecord.Position(saveSlot), player.Transform.Rotation);
        var scenes = World.Require().Scenes;
        int scene = CharacterRecord.Scene(saveSlot, scenes);
        if (scene >= 0)
        {
            // The map is built again from the loaded event variables; the player keeps the place just given.
            SpawnPlayerC.onLoadGame = true;
            scenes.Load(scene);
        }
        Say(Slot("Loaded slot {0}."));
    }

    /// <summary>Leaves the adventure: the character, its pet and its camera go, time runs again, the main menu loads.</summary>
    public void MainMenu()
    {
        if (menu) OnOffMenu();
        Time.Scale = 1f;
        TouchInput.PointerLocked = false;
        TouchInput.PointerVisible = true;
        var scenes = World.Require().Scenes;
        string? target = null;
        foreach (var name in MainMenuScenes)
            if (scenes.IndexOf(name) >= 0)
            {
                target = name;
                break;
            }
        if (!player.IsMissing())
        {
            var pet = player!.GetComponent<AttackTrigger>()?.Pet;
            if (!pet.IsMissing()) Destroy(pet);
            Destroy(player.Transform.Root.SceneObject);
        }
        if (!AttackTrigger.MainCamera.IsMissing()) Destroy(AttackTrigger.MainCamera);
        AttackTrigger.MainCamera = null;
        if (target is not null) scenes.Load(target);
        else scenes.Load(0);
    }

    bool Restore(int slot)
    {
        if (!CharacterRecord.Load(player!, slot, out int petSkill)) return false;
        var old = player!.GetComponent<AttackTrigger>()?.Pet;
        if (!old.IsMissing()) Destroy(old);
        petToSummon = petSkill;
        return true;
    }

    /// <summary>Brings the saved pet back by its own summoning projectile, once the map it belongs to is there.</summary>
    void SummonPet()
    {
        int id = petToSummon;
        petToSummon = -1;
        var book = player!.GetComponent<SkillBook>();
        var trigger = player.GetComponent<AttackTrigger>();
        if (book is null || trigger is null || (uint)id >= (uint)book.Database.skill.Count) return;
        var skill = book.Database.skill[id];
        trigger.Fire(skill.skillPrefab, skill.skillSpawn);
    }

    /// <summary>A line about the slot in play, in the player's language.</summary>
    string Slot(string format) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Gui.Local(format), saveSlot + 1);

    void Say(string line)
    {
        toast = line;
        toastUntil = Time.UnscaledNowPrecise + 2.5;
    }

    /// <summary>
    /// How much the menu grows or shrinks with the window: with its height, as the screen layer does, but never so
    /// wide that it leaves a narrow window. At 1280 x 720 it is 1, the menu's own pixel layout.
    /// </summary>
    public static float MenuScale(int width, int height) => MathF.Min(height / 720f, width / 480f);

    /// <summary>A rectangle of the 1280 x 720 layout, kept about the window's centre (W/2 taken whole) and scaled.</summary>
    public static Rect MenuRect(int width, int height, float x, float y, float w, float h)
    {
        float k = MenuScale(width, height);
        return new Rect(width / 2 + (x - 640f) * k, height / 2f + (y - 360f) * k, w * k, h * k);
    }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        float k = MenuScale(w, h);
        if (k != styleScale)
        {
            styleScale = k;
            int size = Math.Max(10, (int)MathF.Round(16 * k));
            boxStyle = GuiStyle.Box with { FontSize = Math.Max(12, (int)MathF.Round(20 * k)) };
            buttonStyle = GuiStyle.Button with { FontSize = size, Padding = 2f };
            toastStyle = GuiStyle.Label with { FontSize = Math.Max(12, (int)MathF.Round(22 * k)), Alignment = TextAlign.MiddleCenter, Background = UiTheme.Panel, CornerRadius = 10f, Wrap = false };
        }
        if (!menu)
        {
            if (toast.Length > 0 && Time.UnscaledNowPrecise < toastUntil)
                Gui.Label(MenuRect(w, h, 490, 120, 300, 44), toast, toastStyle);
            return;
        }
        Gui.Box(MenuRect(w, h, 530, 230, 220, 270), "Menu", boxStyle);
        if (Gui.Button(MenuRect(w, h, 595, 285, 90, 40), "Save Game", buttonStyle, Key.S)) SaveGame();
        else if (Gui.Button(MenuRect(w, h, 595, 365, 90, 40), "Load Game", buttonStyle, Key.L)) LoadGame();
        else if (Gui.Button(MenuRect(w, h, 595, 445, 90, 40), "Main Menu", buttonStyle, Key.M)) MainMenu();
        else if (Gui.Button(MenuRect(w, h, 695, 235, 30, 30), "X", buttonStyle)) OnOffMenu();
        if (toast.Length > 0 && Time.UnscaledNowPrecise < toastUntil)
            Gui.Label(MenuRect(w, h, 490, 510, 300, 44), toast, toastStyle);
    }
}
