using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Json;
using Ironfold.Platform.Rendering;

namespace Ironfold.Game.Promo;

/// <summary>
/// The full feed reader: downloads the feed once per run, fills the shared lists every presenter reads, keeps the
/// own entry's three switches, and converts the promo images, icons and full-screen images side by side.
/// </summary>
public partial class CallForData : Behaviour
{
    /// <summary>The shared lists of the feed; index i names the same game in every list. Null until a read.</summary>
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

    /// <summary>True once the feed has been read in this run.</summary>
    public static bool Fetched;

    /// <summary>True once every full-screen image is a sprite; the interstitial panel shows only then.</summary>
    public static bool InterstitialAdsCP;

    // The own entry's remote switches.
    public static int Banner = 1;
    public static int interstitial = 1;
    public static int slider = 1;

    /// <summary>The small cross-promotion button group, shown once the icons are ready.</summary>
    public SceneObject? CPShort;
    public SceneObject? CrossPromotionScroller;

    /// <summary>Carries the scroller's list builder, disabled until the promo images are ready.</summary>
    public SceneObject? JSONHandler;

    /// <summary>The app's own store package id; its entry is left out of every list.</summary>
    public string CurrentAppPackageName = "";

    internal JsonItem? jsonvale;
    internal bool IconImagesDone;
    internal bool BackImagesDone;
    internal bool InterstitialImagesDone;

    protected override void Start()
    {
        if (!Fetched)
        {
            StartSequence(FetchData());
            return;
        }
        CPShort!.SetActive(true);
        CrossPromotionScroller!.SetActive(true);
        EnableScrollHandler(JSONHandler);
    }

    internal static void EnableScrollHandler(SceneObject? holder) =>
        (holder!.GetComponent<JsonScrollHandler>() ?? throw new InvalidOperationException($"'{holder.Name}' has no JsonScrollHandler.")).Enabled = true;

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
        parseJSON.icon = new List<string>();
        parseJSON.link = new List<string>();
        parseJSON.BackImageLink = new List<string>();
        parseJSON.InterStitialLink = new List<string>();
        parseJSON.GameName = new List<string>();
        parseJSON.IconImages = new List<Sprite>();
        parseJSON.BackImages = new List<Sprite>();
        parseJSON.InterStitialImage = new List<Sprite>();

        var games = root["games"];
        int n = games.Count;
        for (int i = 0; i < n; i++)
        {
            var game = games[i];
            if (IsOwn(game))
            {
                Banner = game["BannerAd"].Int32;
                interstitial = game["Interstitial"].Int32;
                slider = game["Slider"].Int32;
                continue;
            }
            parseJSON.icon.Add(game["icon"].Text);
            parseJSON.link.Add(game["linkofgame"].Text);
        }

        StartSequence(CallConvertToSprite());
        for (int i = 0; i < n; i++)
            if (!IsOwn(games[i])) parseJSON.BackImageLink.Add(games[i]["image"].Text);
        BackImagesDone = true;

        IconImagesDone = true;
        StartSequence(CallIconConvertToSprite());

        for (int i = 0; i < n; i++)
        {
            var game = games[i];
            if (IsOwn(game)) continue;
            parseJSON.InterStitialLink.Add(game["fullimage"].Text);
            parseJSON.GameName.Add(game["GameName"].Text);
        }
        InterstitialImagesDone = true;
        StartSequence(CallFullScreenConvertToSprite());
    }

    bool IsOwn(JsonItem game) => game["packagename"].Text == CurrentAppPackageName;

    /// <summary>Button handler: hides the scroller panel.</summary>
    public void hidePanel() => CrossPromotionScroller!.SetActive(false);
}
