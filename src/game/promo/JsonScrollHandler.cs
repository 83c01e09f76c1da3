using System.Collections;
using System.Globalization;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Web;

namespace Ironfold.Game.Promo;

/// <summary>
/// The scroller's list: one button per game, named by its index, showing the game's promo image; a press opens
/// the game's store page. Disabled in the scene; a feed reader enables it once the promo images are ready, and
/// its start step builds the list, one button per further download of the image.
/// </summary>
public class JsonScrollHandler : Behaviour
{
    /// <summary>The scroll view's content container; the game buttons become its children.</summary>
    public SceneObject? ScrollViewContent;

    /// <summary>A button with a UI image, copied once per game.</summary>
    public SceneObject? Button_instantiate;

    protected override void Start() => StartSequence(LoadScrollView());

    public IEnumerator LoadScrollView()
    {
        if (CallForData.parseJSON.link is null) yield break;
        var links = CallForData.parseJSON.BackImageLink!;
        for (int i = 0; i < links.Count; i++)
        {
            // A conversion cut short leaves fewer pictures than games: those games get no button.
            var sprites = CallForData.parseJSON.BackImages;
            if (sprites is null || i >= sprites.Count) yield break;
            var copy = Instantiate(Button_instantiate!, ScrollViewContent!.Transform);
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            var download = WebDownload.GetImage(links[i]);
            yield return download;
            if (copy.IsMissing()) yield break;
            copy.GetComponentInChildren<UiImage>(includeInactive: true)!.Sprite = sprites[i];
            copy.GetComponentInChildren<UiButton>(includeInactive: true)!.OnClick.Add(() => ClickOnScrollView(copy));
        }
    }

    /// <summary>Click handler of every game button: the button's name is its game's index.</summary>
    public void ClickOnScrollView(SceneObject pressed)
    {
        var links = CallForData.parseJSON.link;
        if (links is null) return;
        if (!short.TryParse(pressed.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 0 || n >= links.Count)
        {
            Log.Warning($"The scroller button '{pressed.Name}' names no game of the feed.");
            return;
        }
        Application.OpenUrl(links[n]);
    }
}
