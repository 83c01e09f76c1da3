using Ironfold.Game.Ads;
using Ironfold.Game.Robot;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Flow;

// The buttons of the instruction, story, pause and result screens.
public partial class GameplayController
{
    /// <summary>Instruction card: the level starts.</summary>
    public void Continue()
    {
        BG_sound?.GetComponent<SoundSource>()?.Play();
        Instruction_canvas?.SetActive(false);
        Time.Scale = 1f;
        Pause_Btn?.SetActive(true);
        Mobile_Buttons?.SetActive(true);
        WorldButtons?.SetActive(true);
        SetJoysticks(true);
        if (is_car_destroy_level)
        {
            transformationController?.RobotToExcavator();
            TimerImage?.SetActive(true);
            Time_Runnig = true;
        }
    }

    /// <summary>Story card closed: the controls of the body in use come back and the story releases its wave.</summary>
    public void story_continue()
    {
        ShowVehicleControls(true);
        Story_canvas?.SetActive(false);
        ContinueAfterStory = true;
        Active_Enemies = true;
    }

    public void pause()
    {
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.RequestBigBannerAd();
        if (is_car_destroy_level) TimerImage?.SetActive(false);
        ShowVehicleControls(false);
        Mini_Map?.SetActive(false);
        SetJoysticks(false);
        KillShill?.SetActive(false);
        Pause_Btn?.SetActive(false);
        Score?.Transform.Parent?.SceneObject.SetActive(false);
        MPause_canvas?.SetActive(true);
        SetHealthBar(false);
        At(Player_Profile, CurrentPlayerNumber)?.SetActive(false);
        Mobile_Buttons?.SetActive(false);
        WorldButtons?.SetActive(false);
        Time.Scale = PauseScale;
    }

    public void resume()
    {
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.HideBigBanner();
        LevelManager.ShowInterstitial();
        Mini_Map?.SetActive(true);
        SetHealthBar(true);
        At(Player_Profile, CurrentPlayerNumber)?.SetActive(true);
        Time.Scale = 1f;
        MPause_canvas?.SetActive(false);
        KillShill?.SetActive(true);
        Pause_Btn?.SetActive(true);
        Score?.Transform.Parent?.SceneObject.SetActive(true);
        if (is_car_destroy_level) TimerImage?.SetActive(true);
        // Under the story card the controls stay away until the card is closed.
        if (Story_canvas is { ActiveSelf: true }) return;
        WorldButtons?.SetActive(true);
        // A parked vehicle the robot climbed into is one-way: its own keys come back, the robot's never do.
        if (Vehicle_Activation.Driven is not null)
        {
            ShowVehicleControls(true);
            return;
        }
        Mobile_Buttons?.SetActive(true);
        if (Transformation.vehicleNumber == 0) SetJoysticks(true);
        ShowVehicleControls(true);
    }

    public void Restart()
    {
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.HideBigBanner();
        LevelManager.ShowInterstitial();
        Time.Scale = 1f;
        Time_Runnig = false;
        MPause_canvas?.SetActive(false);
        World.Require().Scenes.Load(SceneNames.Loading);
    }

    public void home()
    {
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.HideBigBanner();
        LevelManager.ShowInterstitial();
        BannerAd.showBanner = false;
        Time.Scale = 1f;
        World.Require().Scenes.Load(SceneNames.LoadingMainMenu);
    }

    public void exit()
    {
        Time.Scale = 1f;
        Application.Quit();
    }

    public void Rate_now()
    {
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.HideBigBanner();
        SettingsStore.SetInt(Keys.Rated, 1);
        Application.OpenUrl(BuildSettings.Current.StoreLinks.Rate);
        // Left from the pause screen, the next scene must not inherit the pause.
        Time.Scale = 1f;
        World.Require().Scenes.Load(SceneNames.LoadingMainMenu);
    }

    public void Next_Level()
    {
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.HideBigBanner();
        LevelManager.ShowInterstitial();
        EnemyAi.ResetKillCounter();
        Time.Scale = 1f;
        World.Require().Scenes.Load(SceneNames.LoadingLevelManager);
    }

    /// <summary>The panels and fire buttons of the body in use (none for the robot on foot), and the keys of a parked vehicle it drives.</summary>
    void ShowVehicleControls(bool on)
    {
        Vehicle_Activation.Driven?.VehicleControl?.SetActive(on);
        if (on && transformationController is { } t)
        {
            // A form still arriving brings out its own controls as it takes over: shown sooner, its buttons would
            // work a body that is not there yet.
            if (t.Switching) return;
            t.ShowHeldControls();
        }
        switch (Transformation.vehicleNumber)
        {
            case 3:
                Car_canvas?.SetActive(on);
                CarFire?.SetActive(on);
                break;
            case 2:
                Jet_canvas?.SetActive(on);
                JetFire?.SetActive(on);
                break;
            case 1:
                Excavator_canvas?.SetActive(on);
                ExcavatorFire?.SetActive(on);
                ExcavatorRocket?.SetActive(on);
                break;
        }
    }
}
