using Ironfold.Content;
using Ironfold.Content.Gameplay;
using Ironfold.Game.Flow;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Web;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Levels;

/// <summary>
/// The gameplay scene on one level in a test's game, as the level selection leaves it ("CurrentLevel" and the
/// robot written), at 1280 x 720 with the feed hosts closed; the bot plays when asked, before every frame as the
/// desktop runs it.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    const string ClosedPort = "127.0.0.1:9";

    public readonly GameHarness H = new();
    public AutoplayBot? Bot;

    public LevelRun(int level, int robot = 0, string scene = GameplayScene.Name)
    {
        Offline(H);
        SettingsStore.SetInt(Keys.CurrentLevel, level);
        SettingsStore.SetInt(Keys.CurrentItemInPlay, robot);
        H.World.Scenes.LoadNow(scene);
        // The first frame starts the controller: the level is out and its instruction card up.
        H.Frame();
    }

    /// <summary>The game of a test with no network: the feed hosts closed, the screen laid out at the size, every scene registered.</summary>
    public static void Offline(GameHarness h, int width = 1280, int height = 720)
    {
        var shipped = BuildSettings.Current;
        BuildSettings.Current = shipped with { Feed = shipped.Feed with { FeedHost = ClosedPort, DocumentHost = ClosedPort } };
        Network.Reachable = false;
        UiTesting.Layout(width, height);
        GameContent.RegisterScenes(h.World);
    }

    /// <summary>Game seconds played so far through <see cref="BotPlaysUntil"/>.</summary>
    public double Time { get; private set; }

    public GameplayController Controller => SceneObject.Find("GameplayController")!.GetComponent<GameplayController>()!;

    /// <summary>Level <paramref name="n"/>'s root (1-based), laid out or not.</summary>
    public SceneObject Level(int n) => Controller.Levels[n - 1];

    public bool CompletionShown => SceneObject.Find("GameplayController")?.GetComponent<GameplayController>()?.MComplete_canvas is { ActiveInHierarchy: true };
    public bool FailureShown => SceneObject.Find("GameplayController")?.GetComponent<GameplayController>()?.MFailed_canvas is { ActiveInHierarchy: true };

    /// <summary>Lets the bot play until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass.</summary>
    public bool BotPlaysUntil(Func<bool> done, double seconds, int seed = 1)
    {
        Bot ??= new AutoplayBot(H.World, seed);
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done()) return true;
            Bot.Frame(Frame);
            H.Frame();
            Time += Frame;
        }
        return done();
    }

    /// <summary>Steps frames with nobody at the controls.</summary>
    public void Wait(double seconds)
    {
        H.Seconds(seconds);
        Time += seconds;
    }

    public void Dispose() => H.Dispose();
}
