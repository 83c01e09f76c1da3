/*
 * Gathers one promo image link for each game except the app's own, converts the images to sprites,
 * then shows the slider object and enables its list builder. While the static Fetched is false,
 * Start downloads the feed; the text goes to Processjson, which fills the static lists and starts
 * CallConvertToSprite, which in turn starts ConvertToSpriteBackImage. With Fetched already true,
 * Start goes straight to showing the slider.
 */
using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Json;
using Ironfold.Platform.Rendering;

namespace Ironfold.Game.Promo;

/// <summary>A feed reader for the slider alone: reads the promo images and converts them.</summary>
public class CallForSliderImages : Behaviour
{
    public static class parseJSON
    {
        public static string? title;
        public static List<string>? BackImageLink;
        public static List<Sprite>? BackImages;
    }

    /// <summary>
    /// Turns true when Processjson returns without throwing, which is before the images are
    /// converted; being static, it lets later instances skip the download.
    /// </summary>
    public static bool Fetched;

    public SceneObject? CrossPromotionSlider;

    /// <summary>Carries the slider's list builder, disabled until the promo images are ready.</summary>
    public SceneObject? JsonHandlerScript;
    public string CurrentAppPackageName = "";

    internal JsonItem? jsonvale;
    internal bool DataDone;

    protected override void Start()
    {
        DataDone = false;
        if (!Fetched)
        {
            StartSequence(FetchData());
            return;
        }
        CrossPromotionSlider!.SetActive(true);
        CallForData.EnableScrollHandler(JsonHandlerScript);
    }

    public IEnumerator FetchData() => PromoFeed.Fetch(
        () =>
        {
            CrossPromotionSlider!.SetActive(false);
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
        parseJSON.BackImageLink = new List<string>();
        parseJSON.BackImages = new List<Sprite>();
        var games = root["games"];
        for (int i = 0; i < games.Count; i++)
        {
            var game = games[i];
            // A skipped entry leaves no gap: for games A, own, B the list holds A and B, so B has
            // index 1 here but 2 in the feed.
            if (game["packagename"].Text == CurrentAppPackageName) continue;
            parseJSON.BackImageLink.Add(game["image"].Text);
        }
        DataDone = true;
        StartSequence(CallConvertToSprite());
    }

    public IEnumerator CallConvertToSprite()
    {
        // Yields before it tests, so one yield passes even when DataDone is already set.
        do yield return null; while (!DataDone);
        StartSequence(ConvertToSpriteBackImage());
    }

    public IEnumerator ConvertToSpriteBackImage()
    {
        yield return PromoFeed.ConvertAll(parseJSON.BackImageLink!, parseJSON.BackImageLink!, parseJSON.BackImages!, reEncoded: false, PromoFeed.Corner);
        CrossPromotionSlider!.SetActive(true);
        CallForData.EnableScrollHandler(JsonHandlerScript);
    }
}
