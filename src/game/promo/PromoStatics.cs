/*
 * Puts the static state of CallForData, CrossPromoDataCall and CallForSliderImages back to its
 * starting values, one block per class. Each class has its own Fetched flag and parseJSON lists,
 * so a new static needs its own line here or it keeps its value through a reset.
 */
namespace Ironfold.Game.Promo;

/// <summary>The cross-promotion statics at their program-start values; called by the program-start reset.</summary>
public static class PromoStatics
{
    public static void Reset()
    {
        // Until this is true again, an onCP that starts hides its object.
        CallForData.Fetched = false;
        // Pim_Ads tests this flag and then InterStitialImage before it indexes link and GameName
        // unchecked, so all four must be cleared together.
        CallForData.InterstitialAdsCP = false;
        CallForData.Banner = 1;
        CallForData.interstitial = 1;
        CallForData.slider = 1;
        CallForData.parseJSON.title = null;
        CallForData.parseJSON.icon = null;
        CallForData.parseJSON.link = null;
        CallForData.parseJSON.BackImageLink = null;
        CallForData.parseJSON.InterStitialLink = null;
        CallForData.parseJSON.GameName = null;
        CallForData.parseJSON.IconImages = null;
        CallForData.parseJSON.BackImages = null;
        CallForData.parseJSON.InterStitialImage = null;

        CrossPromoDataCall.Fetched = false;
        CrossPromoDataCall.InterstitialAdsCP = false;
        CrossPromoDataCall.parseJSON.title = null;
        CrossPromoDataCall.parseJSON.icon = null;
        CrossPromoDataCall.parseJSON.link = null;
        CrossPromoDataCall.parseJSON.BackImageLink = null;
        CrossPromoDataCall.parseJSON.InterStitialLink = null;
        CrossPromoDataCall.parseJSON.GameName = null;
        CrossPromoDataCall.parseJSON.IconImages = null;
        CrossPromoDataCall.parseJSON.BackImages = null;
        CrossPromoDataCall.parseJSON.InterStitialImage = null;

        CallForSliderImages.Fetched = false;
        CallForSliderImages.parseJSON.title = null;
        CallForSliderImages.parseJSON.BackImageLink = null;
        CallForSliderImages.parseJSON.BackImages = null;
    }
}
