using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.MobileAds;

/// <summary>Settings and pointer helpers for tests of the local ad networks.</summary>
public static class LocalAds
{
    public const float LoadDelay = 0.5f;
    public const float CloseAfter = 3f;
    public const float VideoLength = 6f;
    public const float SkipAfter = 2f;

    /// <summary>Test identifiers, every format filled as given, short known timings; made current.</summary>
    public static AdSettings Use(AdFill fill)
    {
        var s = new AdSettings
        {
            MobileAppId = "test-app",
            BannerUnitId = "test-banner",
            BigBannerUnitId = "test-rectangle",
            InterstitialUnitId = "test-interstitial",
            RewardedUnitId = "test-rewarded",
            VideoGameId = "test-game",
            RewardKey = "Score",
            RewardAmount = 50,
            Seed = 5,
            LoadDelaySeconds = LoadDelay,
            RetrySeconds = 10f,
            InterstitialCloseAfterSeconds = CloseAfter,
            VideoSeconds = VideoLength,
            SkipAfterSeconds = SkipAfter,
            TestRewardAmount = 10,
            TestRewardType = "coins",
            Placements = { "rewardedVideo" },
        };
        s.SetAllFills(fill);
        AdSettings.Current = s;
        return s;
    }

    public static LocalAdHost Host => LocalAdHost.Current;

    /// <summary>The one full-screen ad on screen (fails when there is none or more than one).</summary>
    public static AdOverlayItem FullScreen()
    {
        var shown = Host.Overlay.Where(i => i.FullScreen).ToList();
        Assert.Single(shown);
        return shown[0];
    }

    public static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>A press and a release one frame apart, at the same place.</summary>
    public static void Click(GameHarness h, Vector2 at)
    {
        h.PointerDown(at);
        h.Frame();
        h.PointerUp(at);
        h.Frame();
    }

    public static void Click(GameHarness h, Rect r) => Click(h, Centre(r));
}

/// <summary>Counts the pointer presses and releases the game gets to see.</summary>
public sealed class PointerProbe : Behaviour
{
    public int Presses;
    public int Releases;

    protected internal override void Update()
    {
        if (GameInput.PointerPressed) Presses++;
        if (GameInput.PointerReleased) Releases++;
    }
}

/// <summary>A frame system made before the ads: it reads presses at the start of the frame, as the UI does.</summary>
public sealed class EarlyPressSystem : WorldSystem
{
    public int Presses;

    protected internal override void BeginFrame()
    {
        if (GameInput.PointerPressed) Presses++;
    }
}
