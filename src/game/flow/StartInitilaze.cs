using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;

namespace Ironfold.Game.Flow;

/// <summary>Starts the mobile ad network when the start-up scene starts.</summary>
public class StartInitilaze : Behaviour
{
    /// <summary>The one completion callback, made on first use and reused by every later start.</summary>
    static Action<MobileAdsStatus>? initialized;

    internal static Action<MobileAdsStatus> Initialized => initialized ??= static _ => { };

    protected override void Start() => MobileAdNetwork.Initialize(AdSettings.Current.MobileAppId, Initialized);

    internal static void Reset() => initialized = null;
}
