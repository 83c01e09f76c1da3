/*
 * Lets AutoplayBot play small scenes and checks the inputs it makes. Most tests wrap a GameHarness
 * in an AutoplayScene, which supplies the bot, buttons and fighters, add AutoplayHints where
 * needed, and call Play with a number of seconds. They then read Clicks, the count per button
 * name, and Watch, with the inputs seen and a trace of one line per frame. The bot's choices
 * depend on its seed, so the counts expected here do too. AutoplayBotLifetimeTests steps a bot by
 * hand instead, to check that it can be collected.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Autoplay;

public class AutoplayBotTests
{
    /// <summary>Buttons as "name:label", or "name:label@Key"; the one expected to be clicked most; hints "prefer=..;avoid=..".</summary>
    [Theory]
    [InlineData("PlayButton:Play|Settings:Settings|ExitButton:Exit", "", "PlayButton")]
    [InlineData("Go:Start@Return|Settings:Settings|Leave:Quit", "", "Go")]
    [InlineData("Settings:Settings|Shop:Shop|Back:Back@Escape|Door:Close Game", "", null)]
    [InlineData("PlayButton:Play|Settings:Settings|ExitButton:Exit", "prefer=Settings", "Settings")]
    [InlineData("PlayButton:Play|Settings:Settings|Shop:Shop", "avoid=PlayButton", null)]
    public void On_a_menu_it_clicks_the_way_on_and_never_a_way_out(string buttons, string hints, string? mostClicked)
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h, seed: 3);
        var avoid = new List<string>();
        foreach (var entry in buttons.Split('|'))
        {
            // For "Back:Back@Escape" the name and the label are both Back and the key is Escape;
            // an entry without @ gets Key.None.
            var (name, rest) = (entry.Split(":")[0], entry.Split(":")[1]);
            var label = rest.Split('@')[0];
            var key = rest.Contains('@') ? Enum.Parse<Key>(rest.Split('@')[1]) : Key.None;
            s.Button(name, label, key);
            // The pattern binds before the ||, so a button counts as a way out by its label or by
            // sitting on Escape. The names gathered here must end with zero clicks.
            if (label is "Exit" or "Quit" or "Close Game" || key == Key.Escape) avoid.Add(name);
        }
        if (hints.Length > 0)
        {
            var hint = h.Build(() => new SceneObject("Hints")).AddComponent<AutoplayHints>();
            var (what, name) = (hints.Split('=')[0], hints.Split('=')[1]);
            if (what == "prefer") hint.PreferButton(name);
            else
            {
                hint.AvoidButton(name);
                avoid.Add(name);
            }
        }

        s.Play(30);

        Assert.All(avoid, name => Assert.Equal(0, s.Clicks[name]));
        Assert.DoesNotContain("Escape", s.Watch.Seen.Select(x => x.What));
        int total = s.Clicks.Values.Sum();
        Assert.InRange(total, 8, 20); // now and then: one click every few seconds
        // Null means that no favourite is expected, because no button leads on or the one that
        // does is avoided; only the total and the avoided buttons are checked then.
        if (mostClicked is not null)
            Assert.All(s.Clicks.Where(c => c.Key != mostClicked), c => Assert.True(c.Value < s.Clicks[mostClicked], $"{c.Key} {c.Value} vs {s.Clicks[mostClicked]}"));
        // Clicks are real pointer clicks at the buttons' centres.
        Assert.Equal(total, s.Watch.Trace.ToString().Split('\n').Count(l => l.Contains("press")));
    }

    /// <summary>
    /// The enemy stands in different directions under different camera yaws. Steering is relative
    /// to the camera, so walking by world axes would go astray in the turned rows. The last column
    /// shows that the tags Player, Player1 and p2 are all taken for the player.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 25f, "Player")]
    [InlineData(90f, 10f, 25f, "Player")]
    [InlineData(200f, -30f, -5f, "Player1")]
    [InlineData(null, 20f, -20f, "p2")]
    public void In_play_it_steers_towards_the_enemy_as_the_camera_sees_it(float? cameraYaw, float x, float z, string playerTag)
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h);
        s.Fighters(new Vector3(x, 0, z), cameraYaw, playerTag);
        float start = s.Distance;

        s.Play(3);
        float after3 = s.Distance;
        s.Play(4);

        Assert.True(after3 < start - 8f, $"{start} -> {after3}");
        Assert.True(s.Distance < s.Bot.AttackRange, $"ends {s.Distance} away");
    }

    [Fact]
    public void Close_in_it_attacks_and_now_and_then_uses_the_forms_and_powers_on_screen()
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h, seed: 5);
        // The fight starts 40 m apart, so an attack made too early, on the way in, fails the
        // distance check below.
        s.Fighters(new Vector3(0, 0, 40));
        s.Button("Punch", "Punch", Key.F);
        s.Button("Car", "Car", Key.C);
        s.Button("Power1", "Power", Key.Digit1);
        s.Button("ExitButton", "Exit", Key.X);

        s.Play(20);

        var fire = s.Watch.Seen.Where(x => x.What == "LeftControl").ToList();
        var punch = s.Watch.Seen.Where(x => x.What == "F").ToList();
        Assert.NotEmpty(fire);
        Assert.NotEmpty(punch);
        // One shot shows up both as the key LeftControl and as the named button Fire1, so the
        // counts agree. Likewise, each F seen matches one counted click of the Punch button that F
        // belongs to.
        Assert.Equal(fire.Count, s.Watch.TimesOf("Fire1").Count());
        Assert.All(fire.Concat(punch), x => Assert.True(x.Distance <= s.Bot.AttackRange + 0.2f, $"{x.What} at {x.Distance}"));
        Assert.Equal(punch.Count, s.Clicks["Punch"]);
        Assert.True(s.Clicks["Car"] + s.Clicks["Power1"] >= 2, $"forms and powers: {s.Clicks["Car"]} + {s.Clicks["Power1"]}");
        Assert.Equal(0, s.Clicks["ExitButton"]);
        Assert.DoesNotContain(s.Watch.Seen, x => x.What is "X" or "Escape");
    }

    /// <summary>
    /// A pause over the fight: time stands still until its way on is clicked, which only the hints name and which
    /// answers to Escape, the key the bot never presses.
    /// </summary>
    [Fact]
    public void In_play_a_panels_way_on_that_the_hints_prefer_is_clicked_even_when_its_words_say_nothing()
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h, seed: 4);
        s.Fighters(new Vector3(0, 0, 40));
        // Sitting on Escape is otherwise enough for the bot to leave a button alone. The
        // preference outweighs that, yet the click has to come without the key, as Escape must not
        // be seen.
        s.Button("ResumeButton", "Resume", Key.Escape);
        s.Button("HomeButton", "Home");
        s.Button("Settings", "Settings");
        h.Build(() => new SceneObject("Hints")).AddComponent<AutoplayHints>().PreferButton("ResumeButton").AvoidButton("HomeButton");

        s.Play(12);

        Assert.True(s.Clicks["ResumeButton"] >= 2, $"resume clicked {s.Clicks["ResumeButton"]} times");
        Assert.Equal(0, s.Clicks["HomeButton"]);
        Assert.Equal(0, s.Clicks["Settings"]);
        Assert.DoesNotContain("Escape", s.Watch.Seen.Select(x => x.What));
    }

    /// <summary>
    /// Left in a body the scene is not played in (a form with its button back to the robot), the bot backs away from
    /// the enemy, firing while it is in reach, and takes the way back only once out of its reach: the switch leaves
    /// the player open. It never presses that button's key among the others it tries.
    /// </summary>
    [Fact]
    public void Left_in_another_body_it_gets_out_of_the_enemys_reach_before_it_takes_the_way_back()
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h, seed: 2);
        s.Fighters(new Vector3(0, 0, 5));
        s.Button("CarToRobot", "Robot", Key.X);
        s.Button("CarGuns", "Guns", Key.F);
        h.Build(() => new SceneObject("Hints")).AddComponent<AutoplayHints>().BackBy("CarToRobot");

        double played = 0;
        // Short steps end the run soon after the click, so the distance measured below is close to
        // the one at the click. RetreatLimit ends the loop when no click comes, and the click
        // count after it then fails.
        while (s.Clicks["CarToRobot"] == 0 && played < s.Bot.RetreatLimit)
        {
            Assert.True(s.Distance < s.Bot.SafeRange + 1f, $"still going at {s.Distance} m");
            s.Play(0.25);
            played += 0.25;
        }

        Assert.Equal(1, s.Clicks["CarToRobot"]);
        Assert.InRange(s.Distance, s.Bot.SafeRange, s.Bot.SafeRange + 1f);
        Assert.True(s.Clicks["CarGuns"] > 0, "the guns fire while the enemy is in reach");
        Assert.DoesNotContain(s.Watch.Seen, x => x.What == "X");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_buttons_on_screen_it_attacks_with_the_keys_of_the_players_controls_and_of_the_hints(bool controlsUnderThePlayer)
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h, seed: 2);
        s.Fighters(new Vector3(-10, 0, 40));
        h.Build(() =>
        {
            // The two rows lead to the same kind of controls by different routes: as a child of
            // the player, or as a separate object that the player's PlayerCharacter refers to
            // through Input.
            var controls = new SceneObject("Controls", controlsUnderThePlayer ? s.Player : null).AddComponent<PlayerInput>();
            controls.AttackKey = Key.K;
            if (controlsUnderThePlayer) return;
            // The character that reads the controls names them; it stays off so that the stand-in does the walking.
            var character = s.Player!.AddComponent<PlayerCharacter>();
            character.Input = controls;
            character.Enabled = false;
        });
        h.Build(() => new SceneObject("Hints")).AddComponent<AutoplayHints>().AttackWith(Key.Digit1).PowersOn(Key.Digit4, Key.Escape);

        s.Play(20);

        var attacks = s.Watch.Seen.Where(x => x.What is "LeftControl" or "K" or "Digit1").ToList();
        // Attack keys from three places must all turn up: Digit1 from the hints, K from the
        // controls, and LeftControl, which the bot uses without being told here. Sorting makes the
        // order of presses irrelevant.
        Assert.Equal(["Digit1", "K", "LeftControl"], attacks.Select(x => x.What).Distinct().Order());
        Assert.All(attacks, x => Assert.True(x.Distance <= s.Bot.AttackRange + 0.2f, $"{x.What} at {x.Distance}"));
        // Both keys were offered as powers in the hints: Digit4 is used, Escape is left out even
        // when asked for.
        Assert.NotEmpty(s.Watch.TimesOf("Digit4"));
        Assert.DoesNotContain("Escape", s.Watch.Seen.Select(x => x.What));
    }

    [Fact]
    public void The_hint_script_plays_its_inputs_at_their_times_before_the_bot_chooses()
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h);
        s.Button("PlayButton", "Play");
        s.Button("ExitButton", "Exit");
        // The third argument is how long an input is held: Jump goes down at 1 s and up at 1.5 s.
        // The steps for Escape, ExitButton and NoSuchButton must press nothing, and must not hold
        // up the steps after them.
        h.Build(() => new SceneObject("Hints")).AddComponent<AutoplayHints>()
            .Then(0.25f, "Escape")
            .Then(0.5f, "E")
            .Then(1f, "Jump", 0.5f)
            .Then(1.5f, "PlayButton")
            .Then(1.75f, "ExitButton")
            .Then(2f, "D", 1f)
            .Then(2.5f, "NoSuchButton");
        const float frame = (float)AutoplayScene.Frame;

        s.Play(3.2);

        Assert.Equal(0.5f, Assert.Single(s.Watch.TimesOf("E")), frame);
        Assert.Equal(1f, Assert.Single(s.Watch.TimesOf("Jump down")), frame);
        Assert.Equal(1.5f, Assert.Single(s.Watch.TimesOf("Jump up")), frame);
        Assert.Equal(1, s.Clicks["PlayButton"]);
        Assert.Equal(0, s.Clicks["ExitButton"]);
        var presses = s.Watch.Trace.ToString().Split('\n');
        int pressFrame = Array.FindIndex(presses, l => l.Contains("press"));
        // Line i of the trace belongs to the frame that ends at (i + 1) × Frame, hence the + 1.
        Assert.Equal(1.5, (pressFrame + 1) * AutoplayScene.Frame, 3);
        // A line opens with 1.000 while D pushes fully to the right. One frame added to the last
        // such line gives the release: held from 2.0 to 3.0 s.
        var right = presses.Select((l, i) => (l, i)).Where(p => p.l.StartsWith("1.000")).Select(p => (p.i + 1) * AutoplayScene.Frame).ToList();
        Assert.Equal(2.0, right.First(), 3);
        Assert.Equal(3.0, right.Last() + AutoplayScene.Frame, 3);
        Assert.True(h.Logged("Autoplay: the step 'Escape' at 0.25 s would press Escape"));
        Assert.True(h.Logged("Autoplay: the step 'ExitButton' at 1.75 s is a button the bot never presses"));
        Assert.DoesNotContain("Escape", s.Watch.Seen.Select(x => x.What));

        // Nothing else was pressed while the script ran; after it the bot clicks on its own.
        Assert.Equal(["E", "Jump down", "Space", "Jump up", "D"], s.Watch.Seen.Select(x => x.What));
        s.Play(5);
        Assert.True(s.Clicks["PlayButton"] > 1);
        // Read only after the extra 5 s, so the test leaves open how long the bot looks for a
        // missing button before it gives up.
        Assert.True(h.Logged("Autoplay: the step 'NoSuchButton' at 2.5 s found nothing to press and is skipped."));
    }

    /// <summary>
    /// Returns all that a run did as one string, the frame trace followed by the click counts, so
    /// two runs can be compared whole. Without an enemy the foe stands 500 m off, out of sight,
    /// which makes the bot wander instead of fight.
    /// </summary>
    static string Run(int seed, bool withEnemy)
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h, seed);
        s.Fighters(withEnemy ? new Vector3(8, 0, 30) : new Vector3(0, 0, 500), cameraYaw: 30f);
        s.Button("Car", "Car", Key.C);
        s.Button("Jet", "Jet", Key.J);
        s.Button("Power2", "Power", Key.Digit2);
        s.Play(15);
        return s.Watch.Trace.ToString() + string.Join(",", s.Clicks.Values);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_same_seed_gives_the_same_inputs(bool withEnemy)
    {
        var first = Run(7, withEnemy);
        Assert.Equal(first, Run(7, withEnemy));
        // Another seed has to change the run; otherwise the equality above would also hold for a
        // bot that ignores its seed.
        Assert.NotEqual(first, Run(8, withEnemy));
    }

    [Fact]
    public void When_nothing_is_in_sight_it_wanders()
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h);
        s.Fighters(new Vector3(0, 0, 500));
        var seen = new HashSet<(int, int)>();
        // The position is sampled once a second and reduced to squares of 3 m. Floor puts -1 m and
        // 1 m in different squares, -1 and 0, where a plain cast would put both in 0.
        for (int i = 0; i < 20; i++)
        {
            s.Play(1);
            var p = s.Player!.Transform.Position;
            seen.Add(((int)MathF.Floor(p.X / 3), (int)MathF.Floor(p.Z / 3)));
        }
        Assert.True(seen.Count >= 5, $"visited {seen.Count} places");
        Assert.True(s.Distance > 400);
    }

    [Fact]
    public void A_person_at_the_controls_takes_over_and_the_bot_comes_back_when_left_alone()
    {
        using var h = new GameHarness();
        var s = new AutoplayScene(h);
        s.Fighters(new Vector3(0, 0, 60));
        s.Play(1);
        Assert.NotEqual(0f, GameInput.RawAxis("Vertical"));

        h.Press(Key.S);
        s.Play(2);
        Assert.True(s.Bot.PersonHasControl);
        // RawAxis shows what the bot feeds in, GetAxisRaw what the game reads: with S held the
        // first falls to 0 while the second is -1.
        Assert.Equal(0f, GameInput.RawAxis("Vertical"));
        Assert.Equal(-1f, GameInput.GetAxisRaw("Vertical"));
        h.Release(Key.S);
        // Half a second short of TakeOverPause the bot still waits; the one second played next
        // carries it past the pause.
        s.Play(s.Bot.TakeOverPause - 0.5);
        Assert.Equal(0f, GameInput.RawAxis("Vertical"));

        s.Play(1);
        Assert.False(s.Bot.PersonHasControl);
        Assert.True(GameInput.RawAxis("Vertical") > 0.5f, $"{GameInput.RawAxis("Vertical")} {GameInput.RawAxis("Horizontal")} {s.Distance}");
        Assert.True(h.Logged("Autoplay: a person took the controls; the bot waits."));
    }

    [Fact]
    public void A_full_screen_ad_is_closed_once_its_close_button_shows_and_the_menu_under_it_is_left_alone()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        var s = new AutoplayScene(h);
        s.Button("Settings", "Settings");
        var events = new List<string>();
        var ad = new InterstitialAd("unit");
        // The count is written down as the ad closes, so later clicks on the menu do not change
        // it. An entry "left" would mean that the ad itself had been followed, which the exact
        // comparison of the list rules out.
        ad.Closed += () => events.Add($"closed, menu clicked {s.Clicks["Settings"]} times");
        ad.LeftApplication += () => events.Add("left");
        ad.LoadAd(new AdRequest());
        // Show comes only after the load has had its full delay to finish.
        h.Seconds(LocalAds.LoadDelay);
        ad.Show();

        s.Play(LocalAds.CloseAfter - 0.1);
        Assert.Empty(events);
        Assert.Equal(0, s.Clicks["Settings"]);
        s.Play(2);
        Assert.Equal(["closed, menu clicked 0 times"], events);
        Assert.Empty(LocalAds.Host.Overlay);
        s.Play(4);
        Assert.True(s.Clicks["Settings"] > 0);
    }
}

public class AutoplayBotLifetimeTests
{
    /// <summary>Hosts that play many runs on one world (the soak, the level runs) make a bot per run and drop it.</summary>
    [Fact]
    public void A_dropped_bot_and_the_scene_it_played_are_collected_while_the_world_lives_on()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Field", () =>
        {
            new SceneObject("Hero") { Tag = "Player" }.Transform.Position = Vector3.Zero;
            new SceneObject("Foe") { Tag = "Enemy" }.Transform.Position = new Vector3(3f, 0f, 4f);
        });
        h.World.Scenes.Register("Empty", () => { });
        var (bot, foe) = PlayAndDrop(h);
        // Loading an empty scene takes the field's objects out of the world, so whatever still
        // keeps the bot or the foe alive afterwards is a reference left behind.
        h.World.Scenes.LoadNow("Empty");
        h.Frames(2);
        GC.Collect();
        // An object with a finalizer outlives the first collection, so a second one follows once
        // the finalizers have run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(bot.IsAlive, "the bot outlived its run");
        Assert.False(foe.IsAlive, "an object of the left scene is still held");
    }

    /// <summary>
    /// Kept out of line so that its locals, the bot among them, are gone once it returns; inlined
    /// into the test, they could keep the objects alive. Only weak references are handed back, for
    /// the same reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference Bot, WeakReference Foe) PlayAndDrop(GameHarness h)
    {
        h.World.Scenes.LoadNow("Field");
        var bot = new AutoplayBot(h.World, seed: 2);
        for (int i = 0; i < 30; i++)
        {
            // The bot goes first, so that the inputs it sets are there for the world's frame that
            // follows.
            bot.Frame(AutoplayScene.Frame);
            h.Frame();
        }
        return (new WeakReference(bot), new WeakReference(SceneObject.Find("Foe")));
    }
}
