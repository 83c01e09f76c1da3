using System.Numerics;
using Ironfold.Content.Gameplay;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Content.Levels;

namespace Ironfold.Tests.Content.Gameplay;

/// <summary>A form switch that is still under way when play stops: behind the pause, a story card or a result.</summary>
public class FormSwitchStopTests
{
    static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>The training yard in play, its jet pressed a second ago.</summary>
    static LevelRun JetOnTheWay()
    {
        var run = new LevelRun(1, scene: TrainingYardScene.Name);
        run.H.ClickButton("ContinueButton");
        run.Wait(1);
        run.H.ClickButton("JetButton");
        run.Wait(1);
        return run;
    }

    [Theory]
    [InlineData("CarButton", "CarFire", "DriveInput_Car", false)]
    [InlineData("JetButton", "JetFire", "JetInput", true)]
    public void A_form_that_arrives_after_the_result_keeps_its_controls_away_and_the_next_level_starts_clean(
        string button, string panel, string input, bool won)
    {
        using var run = new LevelRun(19);
        run.H.ClickButton("ContinueButton");
        run.Wait(1);
        run.H.ClickButton(button);
        run.Wait(0.5);
        var t = run.Controller.transformationController!;
        var fell = t.Robot!.Transform.Position;
        if (won) for (int i = 0; i < level_setting.enemies_count; i++) EnemyAi.AddKill();
        else t.Robot.GetComponent<CharacterHealth>()!.ChangeHealth(0);
        run.Wait(7);

        Assert.True(won ? run.CompletionShown : run.FailureShown);
        Assert.False(t.Switching);
        Assert.False(Shown(panel));
        Assert.False(Shown(input));
        // Lost, the car that arrived is moved aside like any body in use: the failure screen shows an empty street.
        if (!won)
        {
            Assert.True(Vector3.Distance(fell, t.Car!.Transform.Position) > 500f, $"the car stands at {t.Car.Transform.Position}");
            // Its camera stays where the car stood, over the street, rather than following it out of the world.
            Assert.False(t.DriveCamera_Car!.GetComponent<VehicleCamera>()!.Enabled);
        }

        // The same switch in the next try shows its controls as it takes over.
        run.H.World.Scenes.LoadNow(GameplayScene.Name);
        run.H.Frame();
        run.H.ClickButton("ContinueButton");
        run.Wait(1);
        run.H.ClickButton(button);
        run.Wait(6.5);
        Assert.True(Shown(panel));
        Assert.True(Shown(input));
    }

    [Fact]
    public void A_jet_still_arriving_behind_the_pause_brings_out_its_guns_only_as_it_takes_over()
    {
        using var run = JetOnTheWay();
        run.H.ClickButton("Pause_Btn");
        run.Wait(0.1);
        run.H.ClickButton("ResumeButton");
        run.Wait(0.1);
        Assert.False(Shown("JetFire"));

        run.Wait(4);
        Assert.True(Shown("JetFire"));
        run.H.ClickButton("JetGuns");
        run.Wait(0.1);
        Assert.DoesNotContain(run.H.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_form_that_arrives_under_the_story_card_waits_for_the_card_to_close()
    {
        using var run = JetOnTheWay();
        // The first wave down: the story card comes two seconds later, the jet a little after it.
        for (int i = 0; i < 3; i++) EnemyAi.AddKill();
        run.Wait(4);
        Assert.True(Shown("Story_canvas"));
        Assert.True(Shown("Jet"));
        Assert.False(Shown("JetFire"));
        Assert.False(Shown("JetInput"));

        run.H.ClickButton("StoryContinue");
        run.Wait(0.1);
        Assert.True(Shown("JetFire"));
        Assert.True(Shown("JetInput"));
    }
}
