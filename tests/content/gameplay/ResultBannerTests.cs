/*
 * Brings level 3 to its win, loss or pause screen and measures the buttons there against the
 * window and the ad banner. For each window size the interface is laid out again, and each
 * button's rectangle and centre are tested. Layout faults are collected and asserted once at the
 * end, so a single run reports them for all sizes.
 */
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Content.Levels;

namespace Ironfold.Tests.Content.Gameplay;

/// <summary>The screens that ask for the large banner keep every button in the window and out from under it.</summary>
public class ResultBannerTests
{
    /// <summary>
    /// One 16:9 window, then three 4:3 windows of shrinking size, where buttons and banner compete
    /// for less room.
    /// </summary>
    static readonly (int W, int H)[] Sizes = { (1280, 720), (1024, 768), (800, 600), (640, 480) };

    [Theory]
    [InlineData("won", "HomeButton", "ReplayButton", "NextLevelButton")]
    [InlineData("lost", "HomeButton", "LevelsButton", "TryAgainButton")]
    [InlineData("paused", "ResumeButton", "RestartButton", "HomeButton", "RateButton", "ExitButton")]
    public void Every_button_stays_whole_and_clickable_beside_the_large_banner_in_every_window(string screen, params string[] names)
    {
        using var run = new LevelRun(3);
        run.H.ClickButton("ContinueButton");
        run.Wait(1);
        switch (screen)
        {
            // No robot is fought: kills are credited directly until the level's enemy count is
            // reached.
            case "won": for (int i = 0; i < level_setting.enemies_count; i++) EnemyAi.AddKill(); break;
            case "lost": SceneObject.FindWithTag("Player")!.GetComponent<CharacterHealth>()!.ChangeHealth(0); break;
            default: run.H.ClickButton("Pause_Btn"); break;
        }
        // The result reveals its buttons one by one; the pause holds time nearly still.
        run.Wait(screen == "paused" ? 3 : 20);

        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            UiTesting.Layout(w, h);
            run.H.Frame();
            // Single also fails when the banner is missing or there are two, so the overlap test
            // below cannot pass for want of a banner.
            var banner = Assert.Single(LocalAdHost.Current.Overlay, i => i.Kind == AdOverlayKind.MediumRectangle).Bounds;
            foreach (var name in names)
            {
                var button = SceneObject.Find(name);
                Assert.True(button is { ActiveInHierarchy: true }, $"'{name}' is not shown on the {screen} screen.");
                var r = button!.GetComponent<RectTransform>()!.ScreenRect;
                if (r.X < 0 || r.Y < 0 || r.XMax > w || r.YMax > h) faults.Add($"{w}x{h}: '{name}' at {r} leaves the window");
                // Up to 0.5 of shared width is let pass, so edges that merely touch are not
                // reported.
                if (banner.Intersect(r).Width > 0.5f) faults.Add($"{w}x{h}: the banner at {banner} covers '{name}' at {r}");
                if (UiTesting.HitAt(r.Center) != button) faults.Add($"{w}x{h}: a click on '{name}' does not reach it");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

}
