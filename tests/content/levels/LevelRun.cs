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

/// <summary>One level of the gameplay scene in a test's game, with the bot at the controls when asked.</summary>
public sealed class LevelRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public readonly GameHarness H = new();
    public AutoplayBot? Bot;

    public LevelRun(int level, int robot = 0)
    {
        var shipped = BuildSettings.Current;
        BuildSettings.Current = shipped with { Feed = shipped.Feed with { FeedHost = "127.0.0.1:9", DocumentHost = "127.0.0.1:9" } };
        Network.Reachable = false;
        UiTesting.Layout(1280, 720);
        SettingsStore.SetInt(Keys.CurrentLevel, level);
        SettingsStore.SetInt(Keys.CurrentItemInPlay, robot);
        GameContent.RegisterScenes(H.World);
        H.World.Scenes.LoadNow(GameplayScene.Name);
    }

    public double Time { get; private set; }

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

    public void Dispose() => H.Dispose();
}
