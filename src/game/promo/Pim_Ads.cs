using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Promo;

/// <summary>
/// The cross-promotion interstitial on the object named "Interstitial": a full-screen panel with a game's
/// picture and name, an install button and a close button that appears 2 seconds after the panel. The first
/// showing of each game pauses play at time scale 0.0001 two seconds in; closing the panel restores the time scale
/// that was in force before the pause (the shop runs slowed, a level at full speed).
/// </summary>
public class Pim_Ads : Behaviour
{
    public const string ObjectName = "Interstitial";
    public const float PausedTimeScale = 0.0001f;

    /// <summary>Index of the next game to show.</summary>
    public int count;
    public UiImage? MainImage;

    /// <summary>The game's display name.</summary>
    public new TextElement? Name;
    public SceneObject? interstitialPanel;

    /// <summary>The close button, hidden until 2 seconds after the panel shows.</summary>
    public SceneObject? CrossButton;

    /// <summary>Store link of the game on show.</summary>
    public string GameLink = "";

    [NotCopied] TimedSequence? pendingDelay;
    [NotCopied] TimedSequence? pendingCross;
    [NotCopied] float? scaleBeforePause;

    /// <summary>Called by the ad manager when no network interstitial is ready.</summary>
    public void ShowInterstitial()
    {
        if (!CallForData.InterstitialAdsCP) return;
        var images = CallForData.parseJSON.InterStitialImage;
        // Flag set with nothing to show (a feed without other games): nothing happens.
        if (images is null || images.Count == 0) return;
        var links = CallForData.parseJSON.link!;
        var names = CallForData.parseJSON.GameName!;
        // A second call while the panel is up replaces its timers; a stale one would pause after the close.
        StopSequence(pendingDelay);
        StopSequence(pendingCross);
        pendingDelay = pendingCross = null;
        if (count < images.Count)
        {
            pendingDelay = StartSequence(Delay());
            pendingCross = StartSequence(ShowCross());
            MainImage!.Sprite = images[count];
            interstitialPanel!.SetActive(true);
            GameLink = links[count];
            Name!.Text = names[count];
        }
        else
        {
            count = 0;
            Name!.Text = names[0];
            MainImage!.Sprite = images[0];
            GameLink = links[0];
            interstitialPanel!.SetActive(true);
            pendingCross = StartSequence(ShowCross());
        }
        count++;
    }

    public IEnumerator Delay()
    {
        yield return new WaitSeconds(2f);
        scaleBeforePause ??= Time.Scale;
        Time.Scale = PausedTimeScale;
    }

    public IEnumerator ShowCross()
    {
        yield return new WaitSeconds(2f);
        CrossButton!.SetActive(true);
    }

    /// <summary>Install button: opens the game's store page and closes the panel.</summary>
    public void InstallNow()
    {
        Application.OpenUrl(GameLink);
        Close();
    }

    /// <summary>Close button.</summary>
    public void Cross() => Close();

    // A panel closed within its first 2 seconds must not pause the game (or show its close button) afterwards.
    void Close()
    {
        StopSequence(pendingDelay);
        StopSequence(pendingCross);
        pendingDelay = pendingCross = null;
        interstitialPanel!.SetActive(false);
        CrossButton!.SetActive(false);
        if (scaleBeforePause is { } before) Time.Scale = before;
        scaleBeforePause = null;
    }
}
