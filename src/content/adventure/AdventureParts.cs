using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;
using Texts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.Adventure;

/// <summary>A step of a scripted event that does its part at once: sets an event variable, teaches a skill, hands over potions, then moves its sequence on.</summary>
public class EventStep : Behaviour
{
    /// <summary>Event variable to set (-1: none) and its new value.</summary>
    public int SetVar = -1;
    public int ToValue = 1;
    public int TeachSkill = -1;
    public int GivePotions;

    /// <summary>The sequence to move on; none for a step that stands alone (a corpse that marks a victory).</summary>
    public EventSequence? Source;

    [NotCopied] bool pending;

    protected override void OnEnable() => pending = true;

    // Done on the next update, so the sequence is not moved on from inside its own activation of this step.
    protected override void Update()
    {
        if (!pending) return;
        pending = false;
        if ((uint)SetVar < (uint)GlobalConditionC.eventVar.Length) GlobalConditionC.eventVar[SetVar] = ToValue;
        var player = SceneObject.FindWithTag(Sides.Player);
        if (player is not null)
        {
            if (TeachSkill >= 0) player.GetComponent<SkillBook>()?.Learn(TeachSkill);
            if (GivePotions > 0) player.GetComponent<Inventory>()?.AddItem(AdventureHero.Potion, GivePotions);
        }
        if (!Source.IsMissing()) Source!.NextEvent();
    }
}

/// <summary>A step that sets a scripted move going; the move itself moves the sequence on when it arrives.</summary>
public class StartMove : Behaviour
{
    public MovingLookingEvent? Mover;

    protected override void OnEnable()
    {
        if (Mover is null) return;
        Mover.onMoving = true;
        Mover.onLooking = Mover.lookAtObject is not null;
    }
}

/// <summary>A shock ring goes off where it appears.</summary>
public class BlastOnStart : Behaviour
{
    protected override void Start()
    {
        GetComponent<BulletStatus>()?.Explode();
        Destroy(SceneObject, 0.05f);
    }
}

/// <summary>The hero's own habits: H drinks a potion; the shock ring comes at level 3.</summary>
public class HeroHabits : Behaviour
{
    public const int RingLevel = 3;

    [NotCopied] CharacterStatus? status;

    protected override void Awake()
    {
        status = GetComponent<CharacterStatus>();
        if (status is not null) status.LevelledUp += OnLevel;
    }

    protected override void OnDestroy()
    {
        if (status is not null) status.LevelledUp -= OnLevel;
    }

    void OnLevel(CharacterStatus s)
    {
        if (s.Level >= RingLevel) GetComponent<SkillBook>()?.Learn(AdventureHero.ShockRing);
    }

    protected override void Update()
    {
        if (Time.Scale == 0f || GlobalConditionC.freezeAll) return;
        if (GameInput.GetKeyDown(Key.H)) GetComponent<Inventory>()?.UseItem(AdventureHero.Potion);
    }
}

/// <summary>A goblin's mind: walks at the player once it is in sight, and swings at it when close.</summary>
public class AdventureFoe : Behaviour
{
    public float SightRange = 18f;
    public float Reach = 1.8f;
    public float SwingInterval = 1.4f;

    [NotCopied] NavAgent? agent;
    [NotCopied] CharacterStatus? self;
    [NotCopied] AnimationController? anim;
    [NotCopied] float repath, cooldown;
    [NotCopied] bool walking;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        self = GetComponent<CharacterStatus>();
        anim = GetComponent<AnimationController>();
        cooldown = SwingInterval * 0.5f;
    }

    protected override void Update()
    {
        if (self is null || self.IsDead) return;
        var player = GlobalConditionC.freezeAll ? null : SceneObject.FindWithTag(Sides.Player);
        if (player is null)
        {
            Halt();
            return;
        }
        float dt = Time.Delta;
        cooldown -= dt;
        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance > SightRange) { Halt(); return; }
        if (distance > Reach)
        {
            repath -= dt;
            if (agent is not null && repath <= 0f)
            {
                repath = 0.3f;
                agent.IsStopped = false;
                agent.SetDestination(player.Transform.Position);
            }
            if (!walking) Play("Walk");
            walking = true;
            return;
        }
        Halt();
        if (distance > 1e-3f) Transform.Rotation = MathX.LookRotation(to / distance);
        if (cooldown > 0f) return;
        cooldown = SwingInterval;
        Play("Attack");
        player.GetComponentInParent<CharacterStatus>()?.TakeDamage(self.TotalAttack, CharacterStatus.Physical);
    }

    void Halt()
    {
        if (agent is not null) agent.IsStopped = true;
        if (walking) Play("Idle");
        walking = false;
    }

    void Play(string state)
    {
        if (anim is not null && anim.HasState(state)) anim.Play(state, PlayFrom.Start);
    }
}

/// <summary>The adventure's heads-up display: the hero's level, HP, MP and experience, potions, and what to do next.</summary>
public class AdventureHud : Behaviour
{
    /// <summary>1 for the village, 2 for the quarry: which goals the objective line tells.</summary>
    public int Map = 1;
    public TextElement? Title, HpText, MpText, ExpText, Potions, Objective;
    public UiImage? HpFill, MpFill, ExpFill;

    [NotCopied] int shownLevel = -1, shownHp = -1, shownMaxHp = -1, shownMp = -1, shownMaxMp = -1, shownExp = -1, shownMaxExp = -1, shownPotions = -1;
    [NotCopied] string shownGoal = "";

    /// <summary>The keys a goal may name: the check key.</summary>
    public static readonly Key[][] GoalKeys = [[Key.E]];

    /// <summary>What to do next in the map, from the event variables: a format that may name <see cref="GoalKeys"/>.</summary>
    public static string Goal(int map)
    {
        var v = GlobalConditionC.eventVar;
        if (map == 1)
            return v[1] < 1 ? "Talk to Warden Ilsa by the well    [{0}] to check"
                : v[3] < 1 ? "The north gate is open: beat its guardians and take the stone ring to the quarry"
                : "The quarry is free. Train on the goblins up to level 8";
        return v[2] < 1 ? "Find the scout Tamsin among the ruins"
            : v[3] < 1 ? "The bridge is down: cross it and defeat the goblin chief"
            : "The goblin chief is beaten! The ring behind you leads home";
    }

    /// <summary>A line of the display in the player's language, its numbers and names put in.</summary>
    internal static string Say(string format, params object[] parts) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Now(format), parts);

    protected override void LateUpdate()
    {
        var player = SceneObject.FindWithTag(Sides.Player);
        var s = player?.GetComponent<CharacterStatus>();
        if (s is null) return;
        if (s.Level != shownLevel && Title is not null) Title.Text = Say("{0}   Lv {1}", s.CharacterName, shownLevel = s.Level);
        if ((s.Hp != shownHp || s.TotalMaxHp != shownMaxHp) && HpText is not null)
        {
            shownHp = s.Hp;
            shownMaxHp = s.TotalMaxHp;
            HpText.Text = $"{Texts.Now("HP")} {shownHp}/{shownMaxHp}";
            if (HpFill is not null) HpFill.FillAmount = shownMaxHp > 0 ? shownHp / (float)shownMaxHp : 0f;
        }
        if ((s.Mp != shownMp || s.TotalMaxMp != shownMaxMp) && MpText is not null)
        {
            shownMp = s.Mp;
            shownMaxMp = s.TotalMaxMp;
            MpText.Text = $"{Texts.Now("MP")} {shownMp}/{shownMaxMp}";
            if (MpFill is not null) MpFill.FillAmount = shownMaxMp > 0 ? shownMp / (float)shownMaxMp : 0f;
        }
        bool capped = s.Level >= s.MaxLevel;
        if ((s.Exp != shownExp || s.MaxExp != shownMaxExp) && ExpText is not null)
        {
            shownExp = s.Exp;
            shownMaxExp = s.MaxExp;
            ExpText.Text = capped ? Texts.Now("EXP  top level") : $"{Texts.Now("EXP")} {shownExp}/{shownMaxExp}";
            if (ExpFill is not null) ExpFill.FillAmount = capped ? 1f : shownMaxExp > 0 ? shownExp / (float)shownMaxExp : 0f;
        }
        int potions = player!.GetComponent<Inventory>()?.CountOf(AdventureHero.Potion) ?? 0;
        if (potions != shownPotions && Potions is not null) Potions.Text = Say("Potions {0}   [{1}]", shownPotions = potions, Texts.Badges("", Key.H));
        // The goal changes with the event variables; it is put together only when it does.
        string goal = Goal(Map);
        if (!ReferenceEquals(goal, shownGoal) && Objective is not null) Objective.Text = new Ironfold.Content.Lang.KeyedText(shownGoal = goal, GoalKeys).Now;
    }
}

/// <summary>
/// On the adventure's title screen: a fresh run (event variables and flags back to their start, any character left
/// from an earlier run sent away, time running, the pointer free) and the way back to the main menu.
/// </summary>
public class TitleExtras : Behaviour
{
    public TitleScreen? Title;

    /// <summary>The line of keys, made once: the keys and the language change only in the main menu.</summary>
    [NotCopied] string? keys;

    static readonly GuiStyle Hint = GuiStyle.Label with { Alignment = TextAlign.MiddleCenter, FontSize = 18, Background = UiTheme.Panel, CornerRadius = 10f };

    protected override void Start()
    {
        Array.Clear(GlobalConditionC.eventVar);
        GlobalConditionC.freezeAll = GlobalConditionC.freezePlayer = GlobalConditionC.interacting = GlobalConditionC.freezeCam = false;
        Array.Clear(EventGlobals.Ints);
        Array.Clear(EventGlobals.Flags);
        SpawnPlayerC.onLoadGame = false;
        foreach (var tag in new[] { Sides.Player, Sides.Ally })
            foreach (var o in SceneObject.FindAllWithTag(tag)) Destroy(o.Transform.Root.SceneObject);
        if (!AttackTrigger.MainCamera.IsMissing()) Destroy(AttackTrigger.MainCamera);
        AttackTrigger.MainCamera = null;
        Time.Scale = 1f;
        TouchInput.PointerLocked = false;
        TouchInput.PointerVisible = true;
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        if (Title is null || Title.CurrentPage != TitleScreen.Page.Main) return;
        float cx = Gui.Width / 2f;
        float top = Gui.Height * 0.25f + 210f;
        if (Gui.Button(new Rect(cx - 130, top, 260, 50), "Main Menu", key: Key.Escape)) LeaveToMenu();
        Gui.Label(new Rect(cx - 320, Gui.Height - 56, 640, 36), keys ??= Texts.WithKeys("{0} move   {1} attack   {2} skills   {3} check   {4} ride   Esc menu",
            Texts.Badges("", Key.W, Key.A, Key.S, Key.D), Texts.Badges("", Key.J), Texts.Badges(" ", Key.Digit1, Key.Digit2, Key.Digit3), Texts.Badges("", Key.E),
            Texts.Badges("", Key.F)), Hint);
    }

    static void LeaveToMenu()
    {
        var scenes = World.Require().Scenes;
        foreach (var name in SaveLoadC.MainMenuScenes)
            if (scenes.IndexOf(name) >= 0)
            {
                scenes.Load(name);
                return;
            }
        scenes.Load(0);
    }
}

/// <summary>
/// When the hero falls: after a moment a panel says so and offers the last save of the slot in play, or the title
/// screen. The pet and the camera of the fallen hero go with the choice.
/// </summary>
public class HeroDown : Behaviour
{
    public const float Delay = 1.5f;

    [NotCopied] bool seen;
    [NotCopied] float downAt = -1f;

    static readonly GuiStyle Heading = GuiStyle.Label with { FontSize = 34, Alignment = TextAlign.MiddleCenter, TextColor = UiTheme.Accent };

    public bool IsDown => downAt >= 0f && Time.UnscaledNow - downAt >= Delay;

    protected override void Update()
    {
        var hero = SceneObject.FindWithTag(Sides.Player)?.GetComponent<CharacterStatus>();
        if (hero is not null && !hero.IsDead)
        {
            seen = true;
            downAt = -1f;
            return;
        }
        if (seen && downAt < 0f) downAt = Time.UnscaledNow;
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        if (!IsDown) return;
        float cx = Gui.Width / 2f, cy = Gui.Height / 2f;
        Gui.Box(new Rect(cx - 200, cy - 120, 400, 240), "");
        Gui.Label(new Rect(cx - 180, cy - 105, 360, 60), "You were defeated", Heading);
        int slot = SettingsStore.GetInt(TitleScreen.SaveSlotKey);
        if (TitleScreen.SlotIsUsed(slot) && Gui.Button(new Rect(cx - 140, cy - 30, 280, 56), AdventureHud.Say("Load slot {0}", slot + 1), key: Key.L)) LoadLast(slot);
        else if (Gui.Button(new Rect(cx - 140, cy + 40, 280, 56), "Title screen", key: Key.T)) Leave(AdventureTitleScene.Name);
    }

    static void Clear()
    {
        foreach (var pet in SceneObject.FindAllWithTag(Sides.Ally)) Destroy(pet);
    }

    static void LoadLast(int slot)
    {
        Clear();
        SettingsStore.SetInt(TitleScreen.LoadGameKey, TitleScreen.LoadRequested);
        var scenes = World.Require().Scenes;
        int saved = CharacterRecord.Scene(slot, scenes);
        if (saved >= 0) scenes.Load(saved);
        else scenes.Load(Level1Scene.Name);
    }

    static void Leave(string scene)
    {
        Clear();
        World.Require().Scenes.Load(scene);
    }
}
