using Ironfold.Content.Levels;
using Ironfold.Content.Robots;
using Ironfold.Game.Combat;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// What the bot is told about a level: the screens' ways on (continue, next level, and restart after a defeat),
/// the buttons that would leave the game or throw the fight away, and the keys the level is fought with. The
/// level's goals (cars, keys, barrels, the bus) carry their own marks.
/// </summary>
public static class GameplayHints
{
    public const string Name = "GameplayHints";

    public static AutoplayHints Build(LevelDef def, RobotRoster roster)
    {
        var hints = new SceneObject(Name).AddComponent<AutoplayHints>();
        // Start, read the story, go on to the next level, or try a lost one again; a pause is closed at once.
        foreach (var way in new[] { "ContinueButton", "StoryContinue", "NextLevelButton", "TryAgainButton", "ResumeButton" }) hints.PreferButton(way);
        foreach (var leave in new[] { "HomeButton", "RateButton", "ExitButton", "Pause_Btn", "RestartButton", "ReplayButton", "LevelsButton" })
            hints.AvoidButton(leave);
        bool bus = def.Parts.Any(p => p is BurningBus);
        if (def.Hunt != carType.None || bus)
        {
            // Fought from the excavator: its cannon and powers; it stays in its seat until the level is done.
            hints.AttackWith(Key.F).PowersOn(Key.Q, Key.E);
            hints.AvoidButton("ExcavatorToRobot");
            if (bus) hints.PreferButton(roster.ExcavatorButton.Name);
        }
        else
        {
            hints.AttackWith(def.Series == 1 ? new[] { Key.F, Key.G } : new[] { Key.G }).PowersOn(Key.Q, Key.E);
        }
        // On foot the robot fights best on foot: the forms are for the levels that ask for them, and a form it
        // was left in otherwise (by a person who took the controls) it leaves once out of the enemies' reach.
        var forms = new[] { (RobotForms.Excavator, roster.ExcavatorButton), (RobotForms.Jet, roster.JetButton), (RobotForms.Car, roster.CarButton) };
        foreach (var (form, button) in forms)
        {
            if (bus && form == RobotForms.Excavator) continue;
            hints.AvoidButton(button.Name);
            if (def.Hunt == carType.None) hints.BackBy(form.Panel.BackButton);
        }
        return hints;
    }
}
