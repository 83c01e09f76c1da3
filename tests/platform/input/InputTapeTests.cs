/*
 * Proves that an input recording replays a fight exactly, and that a broken recording is turned
 * away. The first test records a randomly played fight to a temporary file, then plays the file in
 * a fresh harness and compares the two end states as text. Both runs go through Start with the
 * seed kept in the tape, so the random numbers and the scene begin alike and the input is the only
 * other source of change.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ironfold.Content;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Input;

public class InputTapeTests
{
    static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.F, Key.G, Key.Space, Key.Digit1, Key.Digit2, Key.Q, Key.E];

    /// <summary>What a run ends with: the kills, every body's place and health, the coins.</summary>
    static string FinalState(GameHarness h)
    {
        var bodies = new List<CharacterHealth>();
        h.World.CollectComponents(bodies, activeOnly: false);
        var parts = bodies.Select(b => $"{b.Name}@{b.Transform.Position.X:0.000},{b.Transform.Position.Z:0.000}:{b.Health:0.0}");
        return $"kills {EnemyAi.KillCount}; coins {SettingsStore.GetInt("Score")}; frame {Time.FrameCount}; " + string.Join(" ", parts);
    }

    static void Start(GameHarness h, int seed)
    {
        // Seeding comes before the scene is registered and loaded, so random draws made during
        // loading repeat as well.
        RandomNumbers.Seed(seed);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow("FightArena");
    }

    [Fact]
    public void A_replayed_fight_ends_exactly_where_the_recorded_one_did()
    {
        string tape = Path.Combine(Path.GetTempPath(), "ironfold-tape-" + Guid.NewGuid().ToString("N") + ".jsonl");
        string recorded;
        // The block limits both lifetimes: the recorder is disposed first, then the harness, and
        // only then is the tape opened for replay.
        using (var h = new GameHarness())
        {
            using var rec = InputTape.Record(tape, new JsonObject { ["seed"] = 77, ["scene"] = "FightArena" });
            Start(h, rec.Seed);
            // Chooses the player's input only and is separate from the game's seeded numbers; the
            // replay does without it.
            var rng = new Random(5);
            for (int f = 0; f < 60 * 20; f++)
            {
                var k = Keys[rng.Next(Keys.Length)];
                // Toggles the key in about one turn of four, so keys stay down for varying
                // stretches and overlap.
                if (rng.Next(4) == 0) GameInput.Feed.SetKey(k, !GameInput.Feed.IsHeld(k));
                if (rng.Next(30) == 0) h.ClickAt(new Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height)));
                else h.Frame();
            }
            recorded = FinalState(h);
        }

        using (var h = new GameHarness())
        {
            using var play = InputTape.Replay(tape);
            Assert.Equal(77, play.Seed);
            Start(h, play.Seed);
            // Keys pressed on the devices now are ignored: the tape speaks for them.
            GameInput.Feed.SetKey(Key.D, true);
            while (!play.Finished) h.Frame();
            Assert.Equal(recorded, FinalState(h));
        }
        File.Delete(tape);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"version\":99}", "not a recording of this version")]
    [InlineData("{\"version\":1}\n{\"dt\":", "line 2")]
    [InlineData("not json", "line 1")]
    public void A_damaged_recording_is_refused_with_the_reason(string text, string reason)
    {
        string file = Path.Combine(Path.GetTempPath(), "ironfold-tape-" + Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(file, text);
        var e = Assert.Throws<FormatException>(() => InputTape.Replay(file));
        Assert.Contains(reason, e.Message);
        // A refused tape must not stay behind as the active one, where it would affect later
        // input.
        Assert.Null(InputTape.Active);
        File.Delete(file);
    }
}
