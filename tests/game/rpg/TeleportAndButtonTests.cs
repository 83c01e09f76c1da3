/*
 * Checks the gates that lead from one map to another and the touch buttons for attack and skills.
 * The gate tests use Build, which loads Meadow with a hero, a mount and a gate, and then WalkIn,
 * which puts the hero inside the trigger and lets frames pass. The button tests use Buttons, which
 * gives a hero an attack, three skills and their icons, then press points on the screen or keys
 * and count what appears. CastCounter turns the messages sent by the skills into a list of slot
 * numbers, so order can be checked as well as number.
 */
using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Rpg;

/// <summary>Gates between maps and the on-screen attack and skill buttons.</summary>
public class TeleportAndButtonTests
{
    sealed class Field
    {
        public CharacterStatus Hero = null!;
        public TeleporterC Gate = null!;
        public Mount Strider = null!;
    }

    /// <summary>
    /// The scene's callback fills the Field while Meadow loads, so its members are null until
    /// LoadNow has run. The hero is kept across loads and can still be examined in the next map;
    /// gate and mount belong to Meadow.
    /// </summary>
    static Field Build(GameHarness h, string map, bool allowMount = true)
    {
        var f = new Field();
        h.World.Scenes.Register("Meadow", () =>
        {
            var hero = new SceneObject("Hero") { Tag = "Player" };
            hero.KeepAcrossLoads();
            hero.AddComponent<CharacterController>();
            f.Hero = hero.AddComponent<CharacterStatus>();
            f.Strider = new SceneObject("Strider").AddComponent<Mount>();
            f.Strider.Transform.Position = new Vector3(-6f, 0f, 0f);
            var gate = new SceneObject("Gate");
            gate.Transform.Position = new Vector3(0f, 1f, 6f);
            var box = gate.AddComponent<BoxCollider>();
            // Around its centre at (0, 1, 6) the box reaches from -2 to 2 in X, 0 to 2 in Y and
            // 5.5 to 6.5 in Z. The hero starts outside it, so nothing fires before WalkIn.
            box.Size = new Vector3(4f, 2f, 1f);
            box.IsTrigger = true;
            f.Gate = gate.AddComponent<TeleporterC>();
            f.Gate.teleportToMap = map;
            f.Gate.spawnPointName = "PlayerSpawn2";
            f.Gate.allowMountEnter = allowMount;
        });
        h.World.Scenes.Register("Quarry", () => { });
        h.World.Scenes.LoadNow("Meadow");
        h.Frame();
        return f;
    }

    /// <summary>
    /// The hero is set down inside the trigger rather than moved there step by step; three frames
    /// give the contact and the change of map time to happen.
    /// </summary>
    static void WalkIn(GameHarness h, Field f)
    {
        f.Hero.Transform.Position = new Vector3(0f, 0f, 6f);
        h.Frames(3);
    }

    [Fact]
    public void Walking_into_the_gate_sends_mounts_away_names_the_spawn_point_and_loads_the_map()
    {
        using var h = new GameHarness();
        var f = Build(h, "Quarry");
        WalkIn(h, f);
        Assert.Equal("Quarry", h.World.Scenes.ActiveName);
        Assert.Equal("PlayerSpawn2", f.Hero.SpawnPointName);
        Assert.True(f.Strider.SceneObject.IsMissing());
        Assert.False(f.Hero.SceneObject.IsMissing());
    }

    [Theory]
    [InlineData(false, "Meadow")]
    [InlineData(true, "Quarry")]
    public void A_gate_closed_to_riders_ignores_a_frozen_player(bool allowMount, string arrivedIn)
    {
        using var h = new GameHarness();
        var f = Build(h, "Quarry", allowMount);
        // No mount is ridden here; the frozen flag alone makes the gate treat the player as a
        // rider. It is set after Build, just before the hero reaches the gate.
        GlobalConditionC.freezePlayer = true;
        WalkIn(h, f);
        Assert.Equal(arrivedIn, h.World.Scenes.ActiveName);
    }

    [Fact]
    public void A_gate_to_a_map_not_in_the_build_list_says_so_and_keeps_the_mounts()
    {
        using var h = new GameHarness();
        var f = Build(h, "Nowhere");
        // The map must be looked up before the mounts are sent away: a gate that leads nowhere
        // would otherwise cost the player a mount without any journey.
        WalkIn(h, f);
        Assert.Equal("Meadow", h.World.Scenes.ActiveName);
        Assert.False(f.Strider.SceneObject.IsMissing());
        Assert.True(h.Logged("leads to 'Nowhere', which is not in the build list"));
    }

    static (AttackTrigger Trigger, List<int> Casts) Buttons(GameHarness h)
    {
        AttackTrigger trigger = null!;
        var casts = new List<int>();
        h.Build(() =>
        {
            var punch = SceneObject.CreateTemplate("Punch");
            var spell = SceneObject.CreateTemplate("Spell");
            var hero = new SceneObject("Hero") { Tag = "Player" };
            trigger = hero.AddComponent<AttackTrigger>();
            trigger.IsPlayer = false;
            trigger.AttackTemplate = punch;
            trigger.AttackCast = 0f;
            trigger.AttackSpeed = 0.1f;
            // Each skill sends Cast0, Cast1 or Cast2, which must match the method names in
            // CastCounter. Mana, cast time and delay are 0, so nothing but the 0.5 s cooldown
            // holds a cast back.
            for (int i = 0; i < 3; i++)
                trigger.Skills[i] = new SkillSetting { skillPrefab = spell, manaCost = 0, castTime = 0f, skillDelay = 0f, coolDown = 0.5f, sendMsg = "Cast" + i };
            var gui = hero.AddComponent<MobileButtonGUIC>();
            var icon = new Ironfold.Platform.Rendering.Texture(4, 4);
            gui.attackIcon = gui.skillIcon1 = gui.skillIcon2 = gui.skillIcon3 = icon;
            hero.AddComponent<CastCounter>().Casts = casts;
        });
        h.Frame();
        return (trigger, casts);
    }

    /// <summary>Hears the skills' messages.</summary>
    public class CastCounter : Behaviour
    {
        public List<int> Casts = new();
        public void Cast0() => Casts.Add(0);
        public void Cast1() => Casts.Add(1);
        public void Cast2() => Casts.Add(2);
    }

    /// <summary>
    /// A Punch has no component that would remove it, so this counts all blows struck so far, not
    /// just those of the moment.
    /// </summary>
    static int Punches() => SceneObject.FindAllWithTag(SceneObject.Untagged).Count(o => o.Name == "Punch");

    [Fact]
    public void Holding_the_attack_button_attacks_again_and_again_for_as_long_as_it_is_held()
    {
        using var h = new GameHarness();
        var (trigger, _) = Buttons(h);
        // Measured from the right and bottom edges of a window of 1280 by 720, which gives the
        // point (1155, 600).
        var attack = new Vector2(1280 - 185 + 60, 720 - 180 + 60);
        h.PointerDown(attack);
        h.Seconds(1);
        // A blow every 0.1 s while held.
        Assert.InRange(Punches(), 8, 11);
        h.PointerUp(attack);
        h.Seconds(0.5);
        // Half a second passes after the release before this count, so a blow already under way is
        // included; the next half second must add none.
        int after = Punches();
        h.Seconds(0.5);
        Assert.Equal(after, Punches());
        Assert.False(trigger.IsBusy);
    }

    [Fact]
    public void The_skill_buttons_cast_their_slots_with_the_mouse_and_with_their_keys_and_hide_while_time_stands_still_or_an_event_runs()
    {
        using var h = new GameHarness();
        var (_, casts) = Buttons(h);
        var second = new Vector2(1280 - 170 + 40, 720 - 265 + 40);
        h.PointerDown(second);
        h.Frame();
        h.PointerUp(second);
        h.Frame();
        h.Press(Key.Digit3);
        h.Frame();
        h.Release(Key.Digit3);
        // Longer than the cooldown of 0.5 s, so the last cast does not depend on how cooldowns of
        // different slots affect each other.
        h.Seconds(0.6);
        h.Press(Key.Digit1);
        h.Frame();
        h.Release(Key.Digit1);
        // Slots count from 0 and keys from 1: the pointer on the second button gives 1, Digit3
        // gives 2 and Digit1 gives 0.
        Assert.Equal(new[] { 1, 2, 0 }, casts);
        // One button for the attack and three for the skills.
        Assert.Equal(4, Gui.LastPass.Count(c => c.Kind == GuiKind.RepeatButton));

        Time.Scale = 0f;
        h.Frame();
        Assert.DoesNotContain(Gui.LastPass, c => c.Kind == GuiKind.RepeatButton);
        // Time runs again before the freeze is set, so only the event can be what hides the
        // buttons now.
        Time.Scale = 1f;
        GlobalConditionC.freezeAll = true;
        h.Frame();
        Assert.DoesNotContain(Gui.LastPass, c => c.Kind == GuiKind.RepeatButton);
    }
}
