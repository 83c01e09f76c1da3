using System.Collections;
using System.Globalization;
using Ironfold.Game.Ads;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Flow;

// The result sequence, the stars and the level timer's text.
public partial class GameplayController
{
    /// <summary>How far a lost body is moved aside, along its own x axis, so the failure screen shows an empty street.</summary>
    public const float LostBodyShift = 1000f;

    /// <summary>
    /// The result, entered once: hides the play screen and pays the kills, then the lost or won steps, waiting in
    /// game time, and ends on the failure or completion screen.
    /// </summary>
    public IEnumerator result(bool complete)
    {
        Check_MFailed = true;
        resultBegun = true;
        SetJoysticks(false);
        foreach (var o in new[] { KillShill, Excavator_canvas, ExcavatorFire, ExcavatorRocket, CarFire, Car_canvas, Jet_canvas, JetFire,
                     Mobile_Buttons, WorldButtons, Pause_Btn, At(Player_Profile, CurrentPlayerNumber), Mini_Map })
            o?.SetActive(false);
        Vehicle_Activation.Driven?.VehicleControl?.SetActive(false);
        SetHealthBar(false);
        Score?.Transform.Parent?.SceneObject.SetActive(false);
        int kills = EnemyAi.KillCount;
        int earned = CoinsPerKill * kills;
        SettingsStore.SetInt(Keys.Score, SettingsStore.GetInt(Keys.Score) + earned);
        LevelManager.ShowInterstitial();
        AdLookup.On<BigBannerAd>(AdLookup.BigBanner)?.RequestBigBannerAd();
        string coins = earned.ToString(CultureInfo.InvariantCulture);

        if (!complete)
        {
            At(Levels, CurrentLevelNumber - 1)?.SetActive(false);
            MFailImage?.SetActive(true);
            Sound_Fail?.Play();
            if (MFailed_Score is not null) MFailed_Score.Text = coins;
            yield return new WaitSeconds(2f);

            MFailImage?.SetActive(false);
            yield return new WaitSeconds(1f);
            // A form still arriving takes its place first, so that the body moved aside is the one in use and the
            // failure screen shows an empty street.
            while (transformationController is { Switching: true }) yield return null;

            Behaviour? follow = Transformation.vehicleNumber switch
            {
                1 => Excavator_camera,
                2 => jet_camera,
                3 => Car_camera,
                _ => player_camera,
            };
            if (follow is not null) follow.Enabled = false;
            if (CurrentBody() is { } body) body.Transform.Position += body.Transform.Right * LostBodyShift;
            MFailed_canvas?.SetActive(true);
            EnemyAi.ResetKillCounter();
            Transformation.vehicleNumber = 0;
            yield break;
        }

        Sound_Win?.Play();
        MCompleteImage?.SetActive(true);
        if (MComplete_Score is not null) MComplete_Score.Text = coins;
        MissionComplete = true;
        foreach (var vehicle in new[] { Current_Excavator, Current_Car, Jet })
            if (vehicle?.GetComponent<PhysicsBody>() is { } rb) rb.Constraints = BodyConstraints.FreezeAll;

        if (is_car_destroy_level)
        {
            if (CompleteTimerText is not null) CompleteTimerText.Text = convertToHHMMSS(StartTime);
            TimerImage?.SetActive(false);
            starsNumber = StarsForTime(StartTime);
        }
        else starsNumber = StarsForHealth(HealthPercent(Current_Player));
        // A replay that goes worse keeps the better record: stars are the best the player has shown.
        string starsKey = Keys.Stars(CurrentLevelNumber);
        SettingsStore.SetInt(starsKey, Math.Max(starsNumber, SettingsStore.GetInt(starsKey)));
        yield return new WaitSeconds(2f);

        MCompleteImage?.SetActive(false);
        var effect = At(CompleteParticle, Transformation.vehicleNumber);
        effect?.SetActive(true);
        yield return new WaitSeconds(1f);

        LevelManager.LevelCompleted(CurrentLevelNumber);
        Player_animator?.Play("Victory2");
        effect?.SetActive(false);
        yield return new WaitSeconds(2f);

        MComplete_canvas?.SetActive(true);
        EnemyAi.ResetKillCounter();
        Transformation.vehicleNumber = 0;
    }

    /// <summary>Stars of a fight by the robot's health in percent of its maximum: over 80 three, over 50 two, else one.</summary>
    public static int StarsForHealth(float percent) => percent > 80f ? 3 : percent > 50f ? 2 : 1;

    /// <summary>Stars of a timed level by its seconds: up to 150 three, up to 300 two, else one.</summary>
    public static int StarsForTime(float seconds) => seconds <= 150f ? 3 : seconds <= 300f ? 2 : 1;

    static float HealthPercent(SceneObject? body) =>
        body?.GetComponent<CharacterHealth>() is { MaxHealth: > 0f } h ? 100f * h.Health / h.MaxHealth : 0f;

    /// <summary>The text of <paramref name="seconds"/>; while the timer runs this also moves it on by the frame's duration.</summary>
    public string convertToHHMMSS(float seconds)
    {
        if (Time_Runnig) StartTime += Time.Delta;
        return FormatTime(seconds);
    }

    /// <summary>"mm:ss", with "hh:" in front from the first hour on.</summary>
    public static string FormatTime(float seconds)
    {
        int h = (int)MathF.Floor(seconds / 3600f);
        int m = (int)MathF.Floor(seconds % 3600f / 60f);
        float r = seconds % 60f;
        return (h == 0 ? "" : doubleDigitFormat(h) + ":")
            + (m <= 0 ? "00" : doubleDigitFormat(m))
            + (r <= 0f ? ":00" : ":" + doubleDigitFormat((int)r));
    }

    /// <summary>The integer part with a leading "0" below 10.</summary>
    public static string doubleDigitFormat(int value) =>
        (value < 10 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);
}
