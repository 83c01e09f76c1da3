using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// The kit's title screen: new game or load game, then a save slot. Choosing a slot stores it under "SaveSlot"
/// for the next scene to read; loading also stores the load request "Loadgame" = 10. Keys: N new game, L load game,
/// 1, 2, 3 a slot, Escape back.
/// </summary>
public partial class TitleScreen : Behaviour
{
    public const string SaveSlotKey = "SaveSlot";
    public const string LoadGameKey = "Loadgame";
    public const int LoadRequested = 10;

    /// <summary>The name of the scene a slot was saved in, read before its build index ("Scene" + slot).</summary>
    public const string SceneNameKey = "SceneName";

    public enum Page { Main, NewGameSlots, LoadGameSlots }

    public string Title = "";

    /// <summary>Scene a new game starts in, and a load whose slot names no valid scene.</summary>
    public string NewGameScene = "";
    public int SlotCount = 3;

    [NotCopied] Page page;
    [NotCopied] string notice = "";
    [NotCopied] string[] labels = Array.Empty<string>();

    public Page CurrentPage => page;

    /// <summary>A short line for the player about the last choice that could not be carried out.</summary>
    public string Notice => notice;

    /// <summary>A slot holds a character when its stored level is 1 or more.</summary>
    public static bool SlotIsUsed(int slot) => SettingsStore.GetInt("PlayerLevel" + slot) >= 1;

    /// <summary>What the slot button says: "Slot 1 - Empty" or "Slot 1 - Name  Lv 4".</summary>
    public static string SlotLabel(int slot)
    {
        if (!SlotIsUsed(slot)) return Say("Slot {0} - Empty", slot + 1);
        string name = SettingsStore.GetString("Name" + slot);
        int level = SettingsStore.GetInt("PlayerLevel" + slot);
        return name.Length > 0 ? Say("Slot {0} - {1}  Lv {2}", slot + 1, name, level) : Say("Slot {0} - Lv {1}", slot + 1, level);
    }

    public void NewGame() => Open(Page.NewGameSlots);
    public void LoadGame() => Open(Page.LoadGameSlots);
    public void Back() => Open(Page.Main);

    void Open(Page p)
    {
        page = p;
        notice = "";
        if (p == Page.Main) return;
        // Labels are made once per page, not in every GUI pass.
        if (labels.Length != SlotCount) labels = new string[Math.Max(0, SlotCount)];
        for (int i = 0; i < labels.Length; i++) labels[i] = SlotLabel(i);
    }

    /// <summary>
    /// Picks a slot on the new-game or load-game page and starts the scene. Loading an empty slot, a slot number
    /// out of range, or a choice on the main page changes nothing and says why in <see cref="Notice"/>.
    /// </summary>
    public bool ChooseSlot(int slot)
    {
        if (page == Page.Main) return Refuse(Gui.Local("Choose New Game or Load Game first."));
        if (slot < 0 || slot >= SlotCount) return Refuse(Say("There is no slot {0}; choose 1 to {1}.", slot + 1, SlotCount));
        if (page == Page.LoadGameSlots && !SlotIsUsed(slot)) return Refuse(Say("Slot {0} is empty.", slot + 1));

        SettingsStore.SetInt(SaveSlotKey, slot);
        // A new game clears a load request left over, so the next scene does not load into it.
        SettingsStore.SetInt(LoadGameKey, page == Page.LoadGameSlots ? LoadRequested : 0);
        var scenes = World.Require().Scenes;
        int saved = page == Page.LoadGameSlots ? SavedScene(slot, scenes) : -1;
        if (saved > 0) scenes.Load(saved);
        else if (scenes.IndexOf(NewGameScene) >= 0) scenes.Load(NewGameScene);
        else Log.Error($"The title screen has no scene to start: '{NewGameScene}' is not in the build list.");
        notice = "";
        return true;
    }

    /// <summary>
    /// The build index of the scene a slot was saved in: by its stored name when the build list has it, else by its
    /// stored index; -1 when neither names a scene.
    /// </summary>
    public static int SavedScene(int slot, SceneList scenes)
    {
        int byName = scenes.IndexOf(SettingsStore.GetString(SceneNameKey + slot.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (byName >= 0) return byName;
        int index = SettingsStore.GetInt("Scene" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), -1);
        return index >= 0 && index < scenes.Count ? index : -1;
    }

    /// <summary>A line in the player's language, its numbers and name put in.</summary>
    static string Say(string format, params object[] parts) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Gui.Local(format), parts);

    bool Refuse(string why)
    {
        notice = why;
        return false;
    }

    static readonly GuiStyle TitleStyle = GuiStyle.Label with { FontSize = 44, Alignment = TextAlign.MiddleCenter };
    static readonly GuiStyle NoticeStyle = GuiStyle.Label with { Alignment = TextAlign.MiddleCenter };

    /// <summary>Slot keys for the first nine slots.</summary>
    static readonly Key[] SlotKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    protected internal override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        float cx = Gui.Width / 2;
        float top = Gui.Height * 0.25f;
        if (Title.Length > 0) Gui.Label(new Rect(cx - 300, top - 90, 600, 70), Title, TitleStyle);
        if (page == Page.Main)
        {
            Gui.Box(new Rect(cx - 160, top, 320, 190), "");
            if (Gui.Button(new Rect(cx - 130, top + 30, 260, 56), "New Game", key: Key.N)) NewGame();
            else if (Gui.Button(new Rect(cx - 130, top + 104, 260, 56), "Load Game", key: Key.L)) LoadGame();
            return;
        }
        float height = 100 + labels.Length * 70;
        Gui.Box(new Rect(cx - 200, top, 400, height), page == Page.NewGameSlots ? "New Game" : "Load Game");
        for (int i = 0; i < labels.Length; i++)
        {
            var key = i < SlotKeys.Length ? SlotKeys[i] : Key.None;
            if (Gui.Button(new Rect(cx - 170, top + 44 + i * 70, 340, 56), labels[i], key: key))
            {
                ChooseSlot(i);
                return;
            }
        }
        if (Gui.Button(new Rect(cx - 60, top + height - 50, 120, 40), "Back", key: Key.Escape)) Back();
        if (notice.Length > 0) Gui.Label(new Rect(cx - 250, top + height + 10, 500, 30), notice, NoticeStyle);
    }
}
