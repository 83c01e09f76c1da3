using System.Collections;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Promo;

// The three conversions of the full reader and the gate sequences that start them. Each gate looks at its flag
// once per frame, from the frame after it was scheduled, so after a good read all three begin in one frame.
public partial class CallForData
{
    public IEnumerator CallConvertToSprite()
    {
        do yield return null; while (!BackImagesDone);
        StartSequence(ConvertToSpriteBackImage());
    }

    public IEnumerator CallIconConvertToSprite()
    {
        do yield return null; while (!IconImagesDone);
        StartSequence(ConvertToSprite());
    }

    public IEnumerator CallFullScreenConvertToSprite()
    {
        do yield return null; while (!InterstitialImagesDone);
        StartSequence(ConvertToSpriteInterstitial());
    }

    /// <summary>The icons; then the small button group shows.</summary>
    public IEnumerator ConvertToSprite()
    {
        yield return PromoFeed.ConvertAll(parseJSON.icon!, parseJSON.link!, parseJSON.IconImages!, reEncoded: true, PromoFeed.Centre);
        CPShort!.SetActive(true);
    }

    /// <summary>The promo images; then the scroller shows and builds its list.</summary>
    public IEnumerator ConvertToSpriteBackImage()
    {
        yield return PromoFeed.ConvertAll(parseJSON.BackImageLink!, parseJSON.BackImageLink!, parseJSON.BackImages!, reEncoded: true, PromoFeed.Centre);
        CrossPromotionScroller!.SetActive(true);
        EnableScrollHandler(JSONHandler);
    }

    /// <summary>The full-screen images; then the interstitial may show.</summary>
    public IEnumerator ConvertToSpriteInterstitial()
    {
        yield return PromoFeed.ConvertAll(parseJSON.InterStitialLink!, parseJSON.InterStitialLink!, parseJSON.InterStitialImage!, reEncoded: true, PromoFeed.Centre);
        InterstitialAdsCP = true;
    }
}
