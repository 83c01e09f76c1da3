using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;

namespace Ironfold.Platform.VideoAds;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

public enum PlacementState { Idle, Loading, Ready, Showing }

/// <summary>
/// The video ad network, as a local network of test videos: it never contacts anything. Once started, each
/// placement loads after the settings' delay and fills by the settings (the default placement as "video", named
/// ones as "placement"); an unfilled placement asks again after the retry time, a shown one loads its next video.
/// Results are delivered on the main thread at the start of a frame.
/// </summary>
public static class VideoAdNetwork
{
    public const string NetworkName = "Video ads";

    /// <summary>The placement that <see cref="Show()"/> and <see cref="IsReady()"/> mean.</summary>
    public const string DefaultPlacement = "video";

    static VideoAdState State => World.Require().GetSystem<VideoAdState>();

    /// <summary>Starts the network for a game; the default placement and the settings' placements begin loading.</summary>
    public static void Initialize(string? gameId, bool testMode)
    {
        var s = State;
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Warning("Video ads: cannot start without a game id; check \"ads.videoGameId\" in the build settings. No video ads will show.");
            return;
        }
        if (s.GameId == gameId && s.TestMode == testMode) return;
        bool first = s.GameId is null;
        s.GameId = gameId;
        s.TestMode = testMode;
        Log.Info($"Video ads: local test network started for game '{gameId}' (test mode {(testMode ? "on" : "off")}); it shows test videos only and contacts nothing.");
        if (!first) return;
        s.Placement(DefaultPlacement);
        foreach (var p in LocalAdHost.Current.Settings.Placements) s.Placement(p);
    }

    public static bool IsInitialized => World.Current?.FindSystem<VideoAdState>()?.GameId is not null;
    public static string? GameId => World.Current?.FindSystem<VideoAdState>()?.GameId;
    public static bool TestMode => World.Current?.FindSystem<VideoAdState>()?.TestMode ?? false;

    /// <summary>Whether the default placement has a video ready.</summary>
    public static bool IsReady() => IsReady(DefaultPlacement);

    /// <summary>Whether the placement has a video ready; asking about a placement for the first time starts its loading.</summary>
    public static bool IsReady(string? placementId) => StateOf(placementId) == PlacementState.Ready;

    public static PlacementState StateOf(string? placementId)
    {
        var s = State;
        if (s.GameId is null || string.IsNullOrEmpty(placementId)) return PlacementState.Idle;
        return s.Placement(placementId).State;
    }

    /// <summary>Shows the default placement; nobody hears how it ended.</summary>
    public static void Show() => Show(DefaultPlacement, null);

    public static void Show(string? placementId) => Show(placementId, null);

    /// <summary>Shows a placement and reports how it ended; a placement that is not ready reports a failure.</summary>
    public static void Show(string? placementId, Action<ShowResult>? onResult)
    {
        var s = State;
        var host = LocalAdHost.Current;
        if (s.GameId is null || string.IsNullOrEmpty(placementId) || s.Placement(placementId).State != PlacementState.Ready)
        {
            string why = s.GameId is null ? "the network was not started" : string.IsNullOrEmpty(placementId) ? "no placement was named" : $"placement '{placementId}' is not ready";
            Log.Warning($"Video ads: nothing shown, {why}.");
            if (onResult is not null) host.After(0, () => onResult(ShowResult.Failed));
            return;
        }
        s.Placement(placementId).Show(onResult);
    }
}

/// <summary>The video network's state in one world: the game it was started for and its placements.</summary>
public sealed class VideoAdState : WorldSystem
{
    readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);

    internal string? GameId { get; set; }
    internal bool TestMode { get; set; }

    internal Placement Placement(string id)
    {
        if (!placements.TryGetValue(id, out var p))
        {
            placements[id] = p = new Placement(LocalAdHost.Current, id);
            p.Load();
        }
        return p;
    }
}

/// <summary>One placement: loading, ready, showing its test video, then loading the next.</summary>
internal sealed class Placement : IAdOverlayOwner
{
    readonly LocalAdHost host;
    readonly AdFormat format;
    AdOverlayItem? shown;
    Action<ShowResult>? onResult;

    internal Placement(LocalAdHost host, string id)
    {
        this.host = host;
        Id = id;
        format = id == VideoAdNetwork.DefaultPlacement ? AdFormat.Video : AdFormat.Placement;
    }

    public string Id { get; }
    public PlacementState State { get; private set; }

    internal void Load()
    {
        if (State != PlacementState.Idle) return;
        State = PlacementState.Loading;
        host.After(host.Settings.LoadDelaySeconds, Answer);
    }

    void Answer()
    {
        if (State != PlacementState.Loading) return;
        if (host.Fills(format))
        {
            State = PlacementState.Ready;
            return;
        }
        State = PlacementState.Idle;
        float retry = host.Settings.RetrySeconds;
        Log.Info($"Video ads: {host.NoFillMessage(format)} Placement '{Id}' asks again in {retry:0.#} s.");
        host.After(retry, Load);
    }

    internal void Show(Action<ShowResult>? result)
    {
        State = PlacementState.Showing;
        onResult = result;
        shown = new AdOverlayItem(this, AdOverlayKind.VideoAd, VideoAdNetwork.NetworkName, "Video ad", Id, LocalAdHost.Now);
        host.Add(shown);
    }

    void Finish(AdOverlayItem item, ShowResult result)
    {
        host.Remove(item);
        shown = null;
        var report = onResult;
        onResult = null;
        State = PlacementState.Idle;
        Load();
        LocalAdHost.Raise(report, result);
    }

    void IAdOverlayOwner.Tick(AdOverlayItem item, double now)
    {
        var s = host.Settings;
        if (!VideoClock.Advance(item, now, s.VideoSeconds, s.SkipAfterSeconds)) Finish(item, ShowResult.Finished);
    }

    void IAdOverlayOwner.SkipPressed(AdOverlayItem item) => Finish(item, ShowResult.Skipped);

    void IAdOverlayOwner.ClosePressed(AdOverlayItem item) { }

    void IAdOverlayOwner.BodyPressed(AdOverlayItem item) =>
        Log.Info($"Video ads: test video of placement '{Id}' clicked; a real ad would open its advertiser's page, nothing is opened.");
}
