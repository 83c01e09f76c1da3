using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Json;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Web;

namespace Ironfold.Game.Promo;

/// <summary>The record of one read of the alternate feed.</summary>
public sealed class parseJSON1
{
    public string title = "";
    public List<string> icon = new();
    public List<string> link = new();
    public List<Sprite> sprite = new();
}

/// <summary>
/// A self-contained cross-promotion button fed from the JSON document host over HTTPS: waits for the network if
/// the machine is offline at start, loads the icons one by one half a second apart, then shows the next one on
/// the "CPButton" object every 3 seconds. Keeps everything in its own record; the shared lists stay untouched.
/// </summary>
public class JsonOffline : Behaviour
{
    /// <summary>Index of the icon being downloaded.</summary>
    public int count;

    /// <summary>Index of the next icon to show.</summary>
    public int countlocal;

    /// <summary>The last good read; null until then.</summary>
    public parseJSON1? parsejson;

    /// <summary>Set once the download has been started.</summary>
    public bool DataLoaded;

    protected override void Start()
    {
        if (!Network.IsReachable)
        {
            StartSequence(CheckForData());
            return;
        }
        StartSequence(getData());
        DataLoaded = true;
    }

    /// <summary>One look at the network 2 seconds in; still offline means nothing in this scene.</summary>
    public IEnumerator CheckForData()
    {
        yield return new WaitSeconds(2f);
        if (Network.IsReachable && !DataLoaded)
        {
            StartSequence(getData());
            DataLoaded = true;
        }
    }

    public IEnumerator getData()
    {
        yield return new WaitSeconds(1f);
        var download = WebDownload.GetText(PromoFeed.DocumentUrl);
        yield return download;
        if (download.Error is not null)
        {
            Log.Warning("ERROR: " + download.Error);
            yield break;
        }
        Processjson(download.Text);
    }

    public void Processjson(string jsonString)
    {
        var root = JsonReader.Parse(jsonString);
        parsejson = new parseJSON1 { title = root["title"].AnyText };
        var games = root["games"];
        for (int i = 0; i < games.Count; i++)
        {
            parsejson.icon.Add(games[i]["icon"].Text);
            parsejson.link.Add(games[i]["linkofgame"].Text);
        }
        // An empty feed has no icon to load or show.
        if (parsejson.icon.Count > 0) StartSequence(loadCrossPromotion());
    }

    public IEnumerator loadCrossPromotion()
    {
        yield return new WaitSeconds(0.5f);
        var download = WebDownload.GetImage(parsejson!.icon[count]);
        yield return download;
        parsejson.sprite.Add(Textures.WholeSprite(download.Texture, PromoFeed.Corner));
        count++;
        if (count < parsejson.icon.Count) StartSequence(loadCrossPromotion());
        else StartSequence(populateData());
    }

    public IEnumerator populateData()
    {
        while (true)
        {
            yield return new WaitSeconds(3f);
            var image = JsonConvert.ButtonImage();
            if (countlocal < parsejson!.icon.Count)
            {
                image.Sprite = parsejson.sprite[countlocal];
                countlocal++;
            }
            else
            {
                countlocal = 0;
                image.Sprite = parsejson.sprite[0];
            }
        }
    }

    /// <summary>Button handler: opens the link of the icon on show (entry 0 before the first shows).</summary>
    public void CrossPromotionClick()
    {
        // Pressed before the feed was read, or the feed lists no games: nothing to open.
        if (parsejson is null || parsejson.link.Count == 0) return;
        Application.OpenUrl(parsejson.link[countlocal == 0 ? 0 : countlocal - 1]);
    }
}
