/*
 * Turns the feed into three sets of sprites in a chain where each conversion, once finished, calls
 * the method that collects the next set's links. Processjson enters the chain through
 * ProcessDataForSlider; the icon and full-screen stages follow. The parsed document stays in
 * jsonvale because the later stages read it again after the earlier images are done. The scroller
 * and then the small button group appear as soon as their own set is ready, and a stage that does
 * not reach its end leaves the later ones unstarted.
 */
using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Json;
using Ironfold.Platform.Rendering;

namespace Ironfold.Game.Promo;

/// <summary>
/// A full feed reader with lists of its own that converts one set at a time: promo images, then icons, then
/// full-screen images, with exactly one image download in flight.
/// </summary>
public class CrossPromoDataCall : Behaviour
{
    /// <summary>This reader's own lists, the same nine members as the full reader's.</summary>
    public static class parseJSON
    {
        public static string? title;
        public static List<string>? icon;
        public static List<string>? link;
        public static List<string>? BackImageLink;
        public static List<string>? InterStitialLink;
        public static List<string>? GameName;
        public static List<Sprite>? IconImages;
        public static List<Sprite>? BackImages;
        public static List<Sprite>? InterStitialImage;
    }

    /// <summary>
    /// Set once the text is parsed and the first conversion has been started, so true does not mean
    /// that the sprites exist yet.
    /// </summary>
    public static bool Fetched;
    /// <summary>
    /// Separate from the flag of the same name in CallForData: setting this one leaves that one as
    /// it was.
    /// </summary>
    public static bool InterstitialAdsCP;

    public SceneObject? CPShort;
    public SceneObject? JSONHandler;
    public SceneObject? CrossPromotionScroller;
    public string CurrentAppPackageName = "";

    internal JsonItem? jsonvale;

    protected override void Start()
    {
        if (!Fetched) StartSequence(FetchData());
        else
        {
            CPShort!.SetActive(true);
            CrossPromotionScroller!.SetActive(true);
            CallForData.EnableScrollHandler(JSONHandler);
        }
        // The ProcessDataFor methods append and do not create lists, so these must exist before
        // the downloaded text reaches Processjson.
        parseJSON.icon = new List<string>();
        parseJSON.link = new List<string>();
        parseJSON.BackImageLink = new List<string>();
        parseJSON.InterStitialLink = new List<string>();
        parseJSON.GameName = new List<string>();
        parseJSON.IconImages = new List<Sprite>();
        parseJSON.BackImages = new List<Sprite>();
        parseJSON.InterStitialImage = new List<Sprite>();
    }

    public IEnumerator FetchData() => PromoFeed.Fetch(
        () =>
        {
            CPShort!.SetActive(false);
            CrossPromotionScroller!.SetActive(false);
        },
        text =>
        {
            Processjson(text);
            Fetched = true;
        });

    public void Processjson(string jsonString)
    {
        var root = JsonReader.Parse(jsonString);
        jsonvale = root;
        parseJSON.title = root["title"].AnyText;
        ProcessDataForSlider();
    }

    /// <summary>
    /// Usable only after Processjson has stored the parsed document.
    /// </summary>
    JsonItem Games => jsonvale!.Value["games"];

    /// <summary>
    /// The three collecting passes share this test and the feed's order, which keeps an index on
    /// the same game across the text lists: for games own, A, B, A is entry 0 and B entry 1 in
    /// each.
    /// </summary>
    bool IsOwn(JsonItem game) => game["packagename"].Text == CurrentAppPackageName;

    /// <summary>
    /// Appends without clearing, so a second call on the same lists would enter each game twice.
    /// </summary>
    public void ProcessDataForSlider()
    {
        var games = Games;
        for (int i = 0; i < games.Count; i++)
        {
            var game = games[i];
            if (IsOwn(game)) continue;
            parseJSON.BackImageLink!.Add(game["image"].Text);
            parseJSON.link!.Add(game["linkofgame"].Text);
        }
        StartSequence(ConvertPromoImagesToSprite());
    }

    public void ProcessDataForIcon()
    {
        var games = Games;
        for (int i = 0; i < games.Count; i++)
            if (!IsOwn(games[i])) parseJSON.icon!.Add(games[i]["icon"].Text);
        StartSequence(ConvertIconImagesToSprite());
    }

    public void ProcessDataForIntersstitial()
    {
        var games = Games;
        for (int i = 0; i < games.Count; i++)
        {
            var game = games[i];
            if (IsOwn(game)) continue;
            parseJSON.InterStitialLink!.Add(game["fullimage"].Text);
            parseJSON.GameName!.Add(game["GameName"].Text);
        }
        StartSequence(ConvertInterstitialToSprite());
    }

    public IEnumerator ConvertPromoImagesToSprite()
    {
        yield return PromoFeed.ConvertAll(parseJSON.BackImageLink!, parseJSON.BackImageLink!, parseJSON.BackImages!, reEncoded: false, PromoFeed.Corner);
        CrossPromotionScroller!.SetActive(true);
        CallForData.EnableScrollHandler(JSONHandler);
        // Called after the yield above has completed, so icon links are neither collected nor
        // downloaded while promo images are still converting.
        ProcessDataForIcon();
    }

    public IEnumerator ConvertIconImagesToSprite()
    {
        // The two lists come from different passes, yet agree in length and order because both
        // passes skip the same entries.
        yield return PromoFeed.ConvertAll(parseJSON.icon!, parseJSON.link!, parseJSON.IconImages!, reEncoded: false, PromoFeed.Corner);
        CPShort!.SetActive(true);
        // The button group is already visible while the full-screen images load.
        ProcessDataForIntersstitial();
    }

    public IEnumerator ConvertInterstitialToSprite()
    {
        Log.Info("ConvertTospriteBackImage");
        yield return PromoFeed.ConvertAll(parseJSON.InterStitialLink!, parseJSON.InterStitialLink!, parseJSON.InterStitialImage!, reEncoded: false, PromoFeed.Corner);
        InterstitialAdsCP = true;
    }
}
