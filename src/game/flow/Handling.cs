using System.Globalization;
using Ironfold.Game.Ads;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Flow;

/// <summary>The main menu's handlers: play, rate, more games, sound, languages, the cross-promotion panel and the way out.</summary>
public class Handling : Behaviour
{
    /// <summary>A fill this close to full counts as full: an animation's last sample may stop a hair short of 1.</summary>
    public const float BarFull = 0.995f;

    public TextElement? Score;
    public SceneObject? RateUsPanel;
    public SceneObject? RateExitPanel;
    public SceneObject? ExitPanel;

    /// <summary>Sound is on; set from the listener's volume when the menu starts.</summary>
    public bool vloume = true;

    public SceneObject? VolumeOn;
    public SceneObject? VolumeOff;
    public SceneObject? BackgroundImage;
    public SceneObject? LoadingImage;

    /// <summary>The first-visit loading bar is still to be shown; false after it filled once in this run.</summary>
    public static bool NeedBar = true;

    public SceneObject? CPPanel;
    public SceneObject? language_selectionPanel;

    /// <summary>Dialogs that Escape closes before it offers the way out, topmost first.</summary>
    [Optional] public List<SceneObject> EscapeCloses = new();

    UiImage? bar;

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Score!.Text = SettingsStore.GetInt(Keys.Score, 0).ToString(CultureInfo.InvariantCulture);
        // The listener keeps its volume across scenes, so the button starts from it rather than from "on".
        vloume = Listener.Volume > 0f;
        ShowVolume();
        bar = LoadingImage!.GetComponent<UiImage>();
    }

    protected override void LateUpdate()
    {
        if (NeedBar && bar is not null && bar.FillAmount >= BarFull)
        {
            HideBar();
            NeedBar = false;
        }
        else if (!NeedBar && (BackgroundImage!.ActiveSelf || LoadingImage!.ActiveSelf)) HideBar();

        if (GameInput.GetKeyDown(Key.Escape)) Back();
    }

    void HideBar()
    {
        BackgroundImage!.SetActive(false);
        LoadingImage!.SetActive(false);
    }

    /// <summary>Escape is the desktop's back key: it closes an open dialog, or else offers the way out.</summary>
    void Back()
    {
        foreach (var d in EscapeCloses)
        {
            if (d is null || !d.ActiveSelf) continue;
            // Escape while choosing a key keeps the old key and leaves the options open.
            if (d.GetComponent<OptionsHandling>() is { } options && (options.Listening || options.TookEscape)) return;
            if (d == ExitPanel) exit_no();
            else if (d == RateExitPanel)
            {
                BigBanner()?.HideBigBanner();
                RateExitPanel.SetActive(false);
            }
            else d.SetActive(false);
            return;
        }
        rate_exit();
    }

    public void play() => World.Require().Scenes.Load("LoadingInapp");

    public void rate() => RateUsPanel!.SetActive(true);

    public void rate_yes()
    {
        BigBanner()?.HideBigBanner();
        RateUsPanel!.SetActive(false);
        SettingsStore.SetInt(Keys.Rated, 1);
        Application.OpenUrl(BuildSettings.Current.StoreLinks.Rate);
    }

    public void rate_no() => RateUsPanel!.SetActive(false);

    public void moreapps() => Application.OpenUrl(BuildSettings.Current.StoreLinks.MoreApps);

    public void exit()
    {
        if (SettingsStore.GetInt(Keys.Rated, 0) == 0) RateUsPanel!.SetActive(true);
        else ExitPanel!.SetActive(true);
    }

    public void rate_exit()
    {
        BigBanner()?.RequestBigBannerAd();
        RateExitPanel!.SetActive(true);
    }

    public void rate_no_exit()
    {
        RateExitPanel!.SetActive(false);
        ExitPanel!.SetActive(true);
    }

    public void exit_yes()
    {
        BigBanner()?.HideBigBanner();
        Application.Quit();
    }

    public void exit_no()
    {
        BigBanner()?.HideBigBanner();
        ExitPanel!.SetActive(false);
    }

    public void VolumeHandler()
    {
        Listener.Volume = vloume ? 0f : 1f;
        vloume = !vloume;
        ShowVolume();
    }

    void ShowVolume()
    {
        VolumeOn!.SetActive(vloume);
        VolumeOff!.SetActive(!vloume);
    }

    public void CP_Pannel_Hide()
    {
        AdLookup.Manager<InterstitialAds>()?.ShowInterstitial();
        CPPanel!.SetActive(false);
    }

    public void selectLanguagePanel() => language_selectionPanel!.SetActive(true);

    public void exitSelectLanguagePanel() => language_selectionPanel!.SetActive(false);

    static BigBannerAd? BigBanner() => AdLookup.On<BigBannerAd>(AdLookup.BigBanner);
}
