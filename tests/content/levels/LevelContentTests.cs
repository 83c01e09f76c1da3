/*
 * Holds the level table and the gameplay scene built from it against each other, so that a wrong
 * count, a missing story or a misleading mission text fails with the level's number. Every test
 * except the one on names and mission texts opens a LevelRun, which loads the scene on one level
 * and steps its first frame, and then reads level roots, components or the last drawn GUI pass.
 * The roots of levels not being played are there too but inactive, so searches through them must
 * include inactive objects. Level numbers start at 1 and the controller's list at 0, hence the
 * minus one wherever a number picks a root.
 */
using Ironfold.Content.Gameplay;
using Ironfold.Content.Levels;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Heli;
using Ironfold.Game.Robot;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Tests.Content.Levels;

/// <summary>What a designer could get wrong in the forty levels: counts, stories, hunts, and what each level teaches.</summary>
public class LevelContentTests
{
    /// <summary>Everything under <paramref name="root"/> that raises the kill counter once when the player clears it.</summary>
    static int Counted(SceneObject root, level_setting s)
    {
        // Inactive objects are included because a story's wave is switched off until its story,
        // and thirty-nine of the forty levels are inactive while this runs.
        int n = root.GetComponentsInChildren<EnemyAi>(includeInactive: true).Length;
        // Characters carrying any tag but "Enemy" add nothing.
        n += root.GetComponentsInChildren<CharacterStatus>(includeInactive: true).Count(c => c.SceneObject.Tag == "Enemy");
        // A car counts when the level's flag for its own colour is set. With just the yellow flag
        // on, two yellow cars and a red one add 2; with no flag on, cars add 0.
        n += root.GetComponentsInChildren<Fire_Reaction>(includeInactive: true).Count(f =>
            (s.yellow_Car_destry && f.car_type == carType.Yellow) || (s.Red_Car_destry && f.car_type == carType.Red)
            || (s.ambulance_Car_destry && f.car_type == carType.Ambulance));
        n += root.GetComponentsInChildren<Blast_Trigger>(includeInactive: true).Length;
        n += root.GetComponentsInChildren<Key_Active>(includeInactive: true).Length;
        n += root.GetComponentsInChildren<BusCounter>(includeInactive: true).Length;
        // A turret wreck decides for itself through CountsAsKill, so a wreck can stand in a level
        // without raising the number the level must ask for.
        n += root.GetComponentsInChildren<Ironfold.Content.LivingWorld.TurretWreck>(includeInactive: true).Count(t => t.CountsAsKill);
        return n;
    }

    [Fact]
    public void Every_level_asks_for_exactly_what_it_holds_and_its_story_can_start()
    {
        using var run = new LevelRun(1);
        var levels = run.Controller.Levels;
        Assert.Equal(40, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var setting = level.GetComponent<level_setting>()!;
            // Checked before the comparison below, which a level asking for 0 and holding 0 would
            // pass.
            Assert.True(setting.enemies >= 1, $"level {i + 1} asks for nothing");
            // Equality, not a minimum: a target above what the level holds fails, and so does one
            // below it.
            Assert.True(setting.enemies == Counted(level, setting), $"level {i + 1}: asks for {setting.enemies}, holds {Counted(level, setting)}");
            var story = level.GetComponent<Story>();
            // Works in both directions: a table entry promising a story needs the component, and a
            // component without the promise fails too.
            Assert.Equal(LevelTable.All[i].HasStory, story is not null);
            if (story is null) continue;
            var wave = story.new_enemies_on!;
            // Reads the wave's own switch. For levels 2 to 40 the root is inactive, so the state
            // in the hierarchy would be false whatever the wave was set to.
            Assert.False(wave.ActiveSelf, $"level {i + 1}: the story's wave is out before the story");
            // Counted(level) already took in the wave, so subtracting it leaves what can be
            // cleared before the story. If a level asks for 8 and its wave holds 3, before is 5: a
            // story waiting for 1 to 5 kills can start, while one waiting for 6 would need a kill
            // from the wave it has yet to release.
            int before = setting.enemies - Counted(wave, setting);
            Assert.True(story.story_start_on_enemies >= 1 && story.story_start_on_enemies <= before,
                $"level {i + 1}: the story waits for {story.story_start_on_enemies} kills of {before} before it");
            Assert.NotNull(story.story_canvas);
            Assert.NotNull(story.story_statement_text);
        }
        // Only the level being played is out; the other thirty-nine wait inactive.
        Assert.Equal(new[] { "Level1" }, levels.Where(l => l.ActiveSelf).Select(l => l.Name));
    }

    [Fact]
    public void Car_hunts_hunt_one_colour_with_nothing_else_to_fight()
    {
        using var run = new LevelRun(1);
        foreach (var def in LevelTable.All.Where(d => d.Hunt != carType.None))
        {
            // The run plays level 1, so the hunts are looked at through their roots and not by
            // playing them.
            var level = run.Controller.Levels[def.Number - 1];
            var s = level.GetComponent<level_setting>()!;
            // Counts the set flags, so a hunt with no colour fails as well as one with two.
            Assert.Equal(1, new[] { s.yellow_Car_destry, s.Red_Car_destry, s.ambulance_Car_destry }.Count(f => f));
            var cars = level.GetComponentsInChildren<Fire_Reaction>(includeInactive: true);
            // Assert.All passes on an empty array; the comparison with the level's target on the
            // next line catches a hunt without cars.
            Assert.All(cars, c => Assert.Equal(def.Hunt, c.car_type));
            Assert.Equal(s.enemies, cars.Length);
            Assert.Empty(level.GetComponentsInChildren<EnemyAi>(includeInactive: true));
        }
        // Distinct lets several levels share a colour, yet each of the three has to occur. OrderBy
        // sorts by enum value, so the expected array must stay in that order.
        Assert.Equal(new[] { carType.Yellow, carType.Red, carType.Ambulance },
            LevelTable.All.Select(d => d.Hunt).Where(h => h != carType.None).Distinct().OrderBy(h => h));
    }

    [Fact]
    public void Forty_named_levels_in_two_series_whose_first_levels_teach_their_controls()
    {
        // Compares the whole sequence, so a gap, a duplicate or a swapped pair fails. Other tests
        // rely on this when they turn a number into a list index.
        Assert.Equal(Enumerable.Range(1, 40), LevelTable.All.Select(d => d.Number));
        Assert.Equal(40, LevelTable.All.Select(d => d.Name).Distinct().Count());
        // Both bounds are exclusive: 41 to 219 characters pass.
        Assert.All(LevelTable.All, d => Assert.True(d.MissionNow.Length is > 40 and < 220, $"level {d.Number}'s mission: {d.MissionNow}"));
        // Series 1 punches (F), series 2 fires (G); each series' first level says so, and how to move.
        Assert.Contains("W A S D", LevelTable.Get(1).MissionNow);
        Assert.Contains("punch with F", LevelTable.Get(1).MissionNow);
        Assert.Contains("G fires", LevelTable.Get(21).MissionNow);
        // The border lies between 20, the last level of series 1, and 21, the first of series 2.
        Assert.All(LevelTable.All, d => Assert.Equal(d.Number <= 20 ? 1 : 2, d.Series));
        // A car hunt's first level says how to drive.
        var firstHunt = LevelTable.All.First(d => d.Hunt != carType.None);
        Assert.Contains("steer", firstHunt.MissionNow);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(21, 2)]
    public void A_level_plays_by_its_series_rules_and_shows_its_name(int level, int series)
    {
        using var run = new LevelRun(level);
        // LevelRun stores the level and the robot but no series, so the value read here was not
        // written by the test.
        Assert.Equal(series, LevelManager.levelMode);
        Assert.Equal(series == 2, SceneObject.Find(GameplayRpg.BarName) is not null);
        // Joins the card's texts, inactive ones included, into one string to search. The separator
        // keeps a name from being matched across the end of one text and the start of the next.
        Assert.Contains(LevelTable.Get(level).Name, SceneObject.Find("GameplayController")!.GetComponent<GameplayController>()!
            .Instruction_canvas!.GetComponentsInChildren<Ironfold.Platform.Ui.TextElement>(true).Select(t => t.Text).Aggregate((a, b) => a + "|" + b));
        Assert.Equal(0, Transformation.vehicleNumber);
        // The town for the first series, the wild lands for the second.
        Assert.Equal(series == 1, SceneObject.Find("City") is not null);
        Assert.Equal(series == 2, SceneObject.Find("Wilds") is not null);
    }

    [Fact]
    public void The_first_series_puts_the_living_world_where_its_missions_say()
    {
        using var run = new LevelRun(1);
        // Each row holds a label for the failure message, a test on a level's root and a phrase
        // the mission must contain. Rows can overlap: a level with a helicopter has a
        // Vehicle_Activation too, so its mission has to say both "helicopter" and "press C".
        var things = new (string what, Func<SceneObject, bool> holds, string said)[]
        {
            ("a cage", l => l.GetComponentsInChildren<CageDestroy>(true).Length > 0, "cage"),
            ("radar guns", l => l.GetComponentsInChildren<RadarScript>(true).Length > 0, "radar gun"),
            // Traffic can be grabbed too, but it is the town's life, not the mission: only parked cars are promised.
            ("cars to grab", l => l.GetComponentsInChildren<detection>(true).Any(d => d.GetComponent<RouteDriver>() is null), "H"),
            ("a car to drive", l => l.GetComponentsInChildren<Vehicle_Activation>(true).Length > 0, "press C"),
            ("a helicopter", l => l.GetComponentsInChildren<Vehicle_Activation>(true).Any(v => v.DrivingVehicle!.GetComponent<HelicopterBehaviour>() is not null), "helicopter"),
            ("weapons to pick up", l => l.GetComponentsInChildren<Weapon_Number>(true).Length > 0, "press P"),
            ("supplies marked on the minimap", l => l.GetComponentsInChildren<IconDestroy>(true).Length > 0, "minimap"),
        };
        foreach (var (what, holds, said) in things)
        {
            // The check runs from the object to the text: a level holding a cage must mention it,
            // but a mission that says "cage" without holding one is not caught here. The count
            // comes first because Assert.All would accept an empty list.
            var levels = Enumerable.Range(1, 20).Where(n => holds(run.Controller.Levels[n - 1])).ToList();
            Assert.True(levels.Count > 0, $"no level of the first series has {what}");
            Assert.All(levels, n => Assert.Contains(said, LevelTable.Get(n).MissionNow));
        }
    }

    [Fact]
    public void The_wild_lands_keep_the_tracks_clear_for_the_fights_and_the_car_hunts()
    {
        using var run = new LevelRun(21);
        var solids = SceneObject.Find("WildSolids")!.GetComponentsInChildren<Ironfold.Platform.Physics.Collider>(true);
        // Keeps the loop below from passing on an empty or nearly empty landscape.
        Assert.True(solids.Length > 40, "the wild has hardly anything in it");
        foreach (var c in solids)
        {
            var b = c.Bounds;
            // Interval overlap with the band around X = 0. Were MainClear 10, a box from X 10 to
            // 12 would pass, since touching the edge is allowed, and one from 9 to 12 would fail.
            // The next line does the same along Z, and overlapping either band is enough to fail.
            bool inMainBand = b.Min.X < WildLands.MainClear && b.Max.X > -WildLands.MainClear;
            bool inCrossBand = b.Min.Z < WildLands.CrossClear && b.Max.Z > -WildLands.CrossClear;
            Assert.False(inMainBand || inCrossBand, $"{c.SceneObject.Name} at {b.Min}..{b.Max} stands in a track's clear band");
        }
    }

    [Fact]
    public void The_status_bar_names_each_fill_beside_it_over_its_frame_while_the_level_is_played()
    {
        // A level of the second series, because the first has no status bar.
        using var run = new LevelRun(21);
        var bar = SceneObject.Find(GameplayRpg.BarName)!.GetComponent<HealthBarC>()!;
        void NamedBesideTheFills()
        {
            // The pass lists GUI calls in drawing order, so a higher index means drawn later and
            // therefore on top. It is copied before being searched.
            var pass = Gui.LastPass.ToList();
            int frame = pass.FindIndex(c => c.Texture == bar.maxHpBar);
            Assert.True(frame >= 0, "the bar is not drawn");
            var box = pass[frame].Rect;
            var fills = new[] { ("HP", bar.hpBarPosition, bar.barHeight), ("MP", bar.mpBarPosition, bar.barHeight), ("EXP", bar.expBarPosition, bar.expBarHeight) };
            foreach (var (name, at, height) in fills)
            {
                int i = pass.FindIndex(c => c.Kind == GuiKind.Label && c.Text == name);
                // A missing label gives index -1, which can't exceed the frame's index of 0 or
                // more, so this covers absence and wrong order together.
                Assert.True(i > frame, $"{name} is drawn under the frame, or not at all");
                var label = pass[i].Rect;
                // The label must end before its fill begins and must not start left of the frame.
                Assert.True(label.XMax <= at.X && label.X >= box.X, $"{name} at {label}, its fill at {at}");
                // Compares vertical centres to one decimal: a fill at Y 20 with height 10 wants
                // its label centred on 25.
                Assert.Equal(at.Y + height / 2f, label.Center.Y, 1);
            }
            var level = Assert.Single(pass, c => c.Kind == GuiKind.Label && c.Text == "Level").Rect;
            Assert.True(level.YMax <= bar.levelPosition.Y + 2f && level.Y >= box.Y, $"Level at {level}");
        }

        // The instruction card is up after loading and has to be dismissed before the level is
        // played.
        run.H.ClickButton("ContinueButton");
        run.H.Frames(3);
        NamedBesideTheFills();
        run.H.ClickButton("Pause_Btn");
        run.H.Frames(2);
        // While paused, neither the frame nor the three fill labels may be in the pass; resuming
        // must bring them back in the same places.
        Assert.DoesNotContain(Gui.LastPass, c => c.Text is "HP" or "MP" or "EXP" || c.Texture == bar.maxHpBar);
        run.H.ClickButton("ResumeButton");
        run.H.Frames(3);
        NamedBesideTheFills();
    }
}
