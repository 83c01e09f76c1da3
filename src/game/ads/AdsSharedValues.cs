using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;

namespace Ironfold.Game.Ads;

/// <summary>The banner's statics that outlive a scene, and their values at program start.</summary>
internal static class AdsSharedValues
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Each game folder registers its reset before the program-start reset can run.")]
    internal static void Register() => ProgramStart.AddReset(Reset);

    static void Reset()
    {
        BannerAd.showBanner = true;
        BannerAd.bannerView = null;
    }
}
