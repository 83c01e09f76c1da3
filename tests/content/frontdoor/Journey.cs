using System.Numerics;
using Ironfold.Content.FrontDoor;
using Ironfold.Content.Shop;
using Ironfold.Game.Flow;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.FrontDoor;

/// <summary>
/// A player's hands on the whole program, from its first scene: every press is a pointer press and release at a
/// button's centre, through hit testing; a full-screen ad that comes up is closed by its own close button once it
/// shows; the bot plays the fights. The feed hosts are closed, the ads fill, the window is 1280 x 720.
/// </summary>
public sealed class Journey : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>Game seconds any one screen may take to come, the loading screens' bars included.</summary>
    const double ScreenLimit = 20;

    public readonly GameHarness H = new();
    readonly List<string> opened = new();
    AutoplayBot? bot;

    public Journey(int width = 1280, int height = 720)
    {
        Levels.LevelRun.Offline(H, width, height);
        Application.UrlOpener = opened.Add;
        LocalAds.Use(AdFill.Always);
        H.World.Scenes.LoadNow(0);
        H.Frame();
    }

    public string Scene => H.World.Scenes.ActiveName;

    /// <summary>
    /// A new player's way from the first screen to the shop: past the intro, the main menu's Play, its loading
    /// screen. <paramref name="onMainMenu"/> looks at the main menu on the way.
    /// </summary>
    public void ToTheShop(Action? onMainMenu = null)
    {
        Click("SkipButton");
        ReachScene(MainMenuScene.Name);
        onMainMenu?.Invoke();
        Click("PlayButton");
        ReachScene(SceneNames.LoadingInapp);
        ReachScene(ShopScenes.Name);
    }

    /// <summary>Steps frames, closing full-screen ads as they allow, until <paramref name="done"/> holds.</summary>
    public void Until(Func<bool> done, string what, double seconds = ScreenLimit)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            if (done()) return;
            if (!CloseAd()) H.Frame();
        }
        throw new Xunit.Sdk.XunitException($"Within {seconds} s: {what} (scene '{Scene}').");
    }

    /// <summary>Steps until the scene is up and has run its first frame, as a player first sees it.</summary>
    public void ReachScene(string scene)
    {
        Until(() => Scene == scene, $"the scene '{scene}' did not come");
        H.Frame();
    }

    /// <summary>
    /// Waits until the button shows and a press at its centre would reach it (a cover such as a loading bar may lie
    /// over it for a while), then clicks there.
    /// </summary>
    public void Click(string button)
    {
        Until(() => Reachable(button), $"a click on '{button}' reaching it (it lands on '{HitName(button)}')");
        H.ClickAt(UiTesting.CenterOf(button));
    }

    static bool Reachable(string button)
    {
        if (LocalAds.Host.Overlay.Any(i => i.FullScreen)) return false;
        if (SceneObject.Find(button) is not { } o || o.GetComponent<UiButton>() is not { IsActiveAndEnabled: true, Interactable: true }) return false;
        return UiTesting.HitAt(UiTesting.CenterOf(button)) is { } hit && IsOrUnder(hit, o);
    }

    static string HitName(string button) =>
        SceneObject.Find(button) is null ? "nothing: it does not show" : UiTesting.HitAt(UiTesting.CenterOf(button))?.Name ?? "nothing";

    static bool IsOrUnder(SceneObject hit, SceneObject button)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == button) return true;
        return false;
    }

    /// <summary>Presses the close button of a full-screen ad once it shows; true when an ad is up.</summary>
    bool CloseAd()
    {
        var ad = LocalAds.Host.Overlay.FirstOrDefault(i => i.FullScreen);
        if (ad is null) return false;
        if (ad.Close.Visible) LocalAds.Click(H, ad.Close.Bounds);
        else if (ad.Skip.Visible) LocalAds.Click(H, ad.Skip.Bounds);
        else H.Frame();
        return true;
    }

    /// <summary>From the level's instruction card, the bot fights until the completion screen's next-level button shows.</summary>
    public void BotWinsTheLevel(double seconds = 300)
    {
        ReachScene(SceneNames.Gameplay);
        Click("ContinueButton");
        bot ??= new AutoplayBot(H.World, seed: 1);
        for (double t = 0; t < seconds; t += Frame)
        {
            if (SceneObject.Find("NextLevelButton")?.GetComponent<UiButton>() is { IsActiveAndEnabled: true }) return;
            Assert.False(SceneObject.Find("TryAgainButton") is { ActiveInHierarchy: true }, $"The bot lost level {SettingsStore.GetInt(Keys.CurrentLevel)}.");
            if (CloseAd()) continue;
            bot.Frame(Frame);
            H.Frame();
        }
        throw new Xunit.Sdk.XunitException($"The bot did not win level {SettingsStore.GetInt(Keys.CurrentLevel)} within {seconds} s.");
    }

    /// <summary>In the level selection: the first series' grid, then the level's icon.</summary>
    public void PickLevel(int level)
    {
        ReachScene(SceneNames.LevelSelection);
        Click("Series1");
        Click("Level" + level);
    }

    /// <summary>True when the active object of that name, or the path below it ("Level1/Lock"), shows.</summary>
    public static bool Shown(string path)
    {
        var parts = path.Split('/', 2);
        var root = SceneObject.Find(parts[0]);
        if (root is null || parts.Length == 1) return root is not null;
        return root.Transform.Find(parts[1]) is { } t && t.SceneObject.ActiveInHierarchy;
    }

    public static GameplayController Controller => SceneObject.Find("GameplayController")!.GetComponent<GameplayController>()!;

    public static string TextOf(string name) => SceneObject.Find(name)!.GetComponent<TextElement>()!.Text;

    public void Dispose() => H.Dispose();
}
