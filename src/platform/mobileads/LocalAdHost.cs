using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.MobileAds;

/// <summary>
/// The frame side of both local ad networks: answers to loads and the events of shown ads are delivered here, on
/// the main thread at the start of a frame, when the real-time clock says they are due (so they keep working while
/// the game is paused at a tiny time scale); shown ads are kept as an overlay the desktop draws, and a pointer
/// press on a shown ad goes to the ad and is hidden from the game.
/// </summary>
public sealed class LocalAdHost : WorldSystem, IInputOverlay
{
    struct Pending
    {
        public double Due;
        public Action Call;
    }

    readonly List<Pending> pending = new();
    readonly List<Action> dueNow = new();
    readonly List<AdOverlayItem> items = new();
    readonly List<AdOverlayItem> ticking = new();
    Random? random;
    RewardedVideoAd? sharedRewarded;

    /// <summary>The host of the current world, made on first use.</summary>
    public static LocalAdHost Current
    {
        get
        {
            var host = World.Require().GetSystem<LocalAdHost>();
            host.Hook();
            return host;
        }
    }

    bool hooked;
    int lastFrame = -1;

    // The input system runs first in every frame: hooked to it, shown ads answer a press before the UI or the game sees it.
    void Hook()
    {
        if (hooked) return;
        hooked = true;
        World.GetSystem<InputSystem>().AddOverlay(this);
    }

    public AdSettings Settings => AdSettings.Current;

    /// <summary>The shown test ads, banners first, then full-screen ads in the order they opened (the last on top).</summary>
    public IReadOnlyList<AdOverlayItem> Overlay => items;

    /// <summary>The full-screen ad on top, if any.</summary>
    public AdOverlayItem? TopFullScreen
    {
        get
        {
            for (int i = items.Count - 1; i >= 0; i--)
                if (items[i].FullScreen) return items[i];
            return null;
        }
    }

    /// <summary>The real-time clock the networks run on.</summary>
    public static double Now => Time.UnscaledNowPrecise;

    /// <summary>Runs <paramref name="call"/> at the start of the first frame at least <paramref name="seconds"/> real seconds from now (never during this call).</summary>
    public void After(double seconds, Action call)
    {
        double due = Now + Math.Max(0, seconds);
        int i = pending.Count;
        while (i > 0 && pending[i - 1].Due > due) i--;
        pending.Insert(i, new Pending { Due = due, Call = call });
    }

    internal int PendingCount => pending.Count;

    /// <summary>Whether a load of this format is filled, by the settings in use.</summary>
    internal bool Fills(AdFormat format)
    {
        double rate = Settings.FillFor(format).Rate;
        if (rate >= 1) return true;
        if (rate <= 0) return false;
        random ??= new Random(Settings.Seed);
        return random.NextDouble() < rate;
    }

    internal string NoFillMessage(AdFormat format) =>
        $"No fill: the local test network has no {AdSettings.FormatName(format)} ad for this request (fill: {Settings.FillFor(format)}).";

    /// <summary>The app id the mobile network was started with, null before.</summary>
    internal string? MobileAppId { get; set; }

    internal RewardedVideoAd SharedRewardedVideo => sharedRewarded ??= new RewardedVideoAd(this);

    internal void Add(AdOverlayItem item)
    {
        if (items.Contains(item)) return;
        int at = items.Count;
        if (!item.FullScreen)
        {
            at = 0;
            while (at < items.Count && !items[at].FullScreen) at++;
        }
        items.Insert(at, item);
        item.Layout();
    }

    internal void Remove(AdOverlayItem item) => items.Remove(item);

    internal bool IsShown(AdOverlayItem? item) => item is not null && items.Contains(item);

    void IInputOverlay.AfterSample() => RunFrame();

    protected internal override void BeginFrame()
    {
        Hook();
        RunFrame();
    }

    void RunFrame()
    {
        if (lastFrame == Time.FrameCount) return;
        lastFrame = Time.FrameCount;
        double now = Now;
        // Answers and events first, so that a video opened in an earlier frame reports opening before it can end.
        RunDue(now);
        ticking.Clear();
        ticking.AddRange(items);
        foreach (var item in ticking)
        {
            if (!items.Contains(item)) continue;
            item.Layout();
            Guarded(item.Owner, item, now, static (o, i, t) => o.Tick(i, t));
        }
        if (GameInput.PointerPressed) Press(GameInput.PointerPosition);
    }

    void Press(Vector2 at)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.FullScreen && !item.Bounds.Contains(at)) continue;
            GameInput.TakePointer();
            if (item.Close.Visible && item.Close.Bounds.Contains(at)) Guarded(item.Owner, item, 0, static (o, x, _) => o.ClosePressed(x));
            else if (item.Skip.Visible && item.Skip.Bounds.Contains(at)) Guarded(item.Owner, item, 0, static (o, x, _) => o.SkipPressed(x));
            else Guarded(item.Owner, item, 0, static (o, x, _) => o.BodyPressed(x));
            return;
        }
    }

    void RunDue(double now)
    {
        int n = 0;
        while (n < pending.Count && pending[n].Due <= now + World.TimeEpsilon) n++;
        if (n == 0) return;
        dueNow.Clear();
        for (int i = 0; i < n; i++) dueNow.Add(pending[i].Call);
        pending.RemoveRange(0, n);
        foreach (var call in dueNow)
        {
            try { call(); }
            catch (Exception e) { Report(e); }
        }
        dueNow.Clear();
    }

    static void Guarded(IAdOverlayOwner owner, AdOverlayItem item, double now, Action<IAdOverlayOwner, AdOverlayItem, double> call)
    {
        try { call(owner, item, now); }
        catch (Exception e) { Report(e); }
    }

    static void Report(Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{inner.GetType().Name} in an ad network event: {inner.Message}");
    }

    /// <summary>Raises an event of an ad, logging a handler that throws without stopping the others.</summary>
    internal static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Report(e); }
        }
    }

    internal static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { Report(e); }
        }
    }
}
