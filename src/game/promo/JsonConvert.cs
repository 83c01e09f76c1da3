using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Promo;

/// <summary>The single cross-promotion button: shows the next game icon every 2 seconds; a press opens its game.</summary>
public class JsonConvert : Behaviour
{
    public const string ButtonTag = "CPButton";

    /// <summary>Index of the next icon to show.</summary>
    public int count;

    /// <summary>Store link of the icon on show; empty until the first icon shows.</summary>
    public string CurrenLink = "";

    protected override void Start() => StartSequence(LoadOthers());

    public IEnumerator LoadOthers()
    {
        while (true)
        {
            yield return new WaitSeconds(2f);
            var icons = CallForData.parseJSON.icon;
            var sprites = CallForData.parseJSON.IconImages;
            // Started before the icons are ready (or with none): nothing to show, and the cycle ends.
            if (icons is null || count >= icons.Count || sprites is null || count >= sprites.Count) yield break;
            ButtonImage().Sprite = sprites[count];
            CurrenLink = CallForData.parseJSON.link![count];
            count = count == icons.Count - 1 ? 0 : count + 1;
        }
    }

    /// <summary>The image of the active object tagged <see cref="ButtonTag"/>; a scene without one stops the caller.</summary>
    internal static UiImage ButtonImage() =>
        (SceneObject.FindWithTag(ButtonTag) ?? throw new InvalidOperationException($"No active object is tagged \"{ButtonTag}\".")).GetComponent<UiImage>()!;

    /// <summary>Button handler: opens the store page of the icon on show.</summary>
    public void CrossPromotionClick()
    {
        if (CurrenLink.Length > 0) Application.OpenUrl(CurrenLink);
    }

    /// <summary>Button handler: loads the named scene.</summary>
    public void NAVIG(string scene) => World.Require().Scenes.Load(scene);
}
