using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Levels;

/// <summary>What a level needs of the gameplay scene around it: the screens that hold the fight, and the story's panel and controls.</summary>
public sealed class LevelScreens
{
    public SceneObject? InstructionCanvas, StoryCanvas;
    public TextElement? StoryText;
    public SoundSource? Tick;

    /// <summary>The robot's on-foot controls, hidden while the story is read.</summary>
    public SceneObject? MobileControl;

    // The vehicle controls the story hides by the body in use: excavator, jet, car.
    public SceneObject? ExcavatorFire, ExcavatorRocket, ExcavatorInput, JetFire, JetInput, CarFire, CarInput;
}

/// <summary>Builds the level objects of the gameplay scene from the level table.</summary>
public static class LevelBuilder
{
    public const string GroupName = "Levels";

    /// <summary>The forty level objects, inactive, in level order under one group.</summary>
    public static List<SceneObject> BuildAll(LevelKit kit, LevelScreens screens)
    {
        var group = new SceneObject(GroupName);
        var levels = new List<SceneObject>(LevelTable.All.Count);
        foreach (var def in LevelTable.All) levels.Add(Build(def, group, kit, screens));
        return levels;
    }

    public static SceneObject Build(LevelDef def, SceneObject group, LevelKit kit, LevelScreens screens)
    {
        var level = new SceneObject("Level" + def.Number, group);
        var setting = level.AddComponent<level_setting>();
        setting.enemies = def.Enemies;
        var start = new SceneObject("Start", level);
        start.Transform.SetPositionAndRotation(def.Start, Quaternion.Identity);
        setting.Position = start;

        var b = new LevelBuild(def, level, kit);
        foreach (var part in def.Parts) part.Build(b);
        foreach (var ai in level.GetComponentsInChildren<Platform.ThirdPerson.EnemyAi>(includeInactive: true)) LevelBuild.MakeSolid(ai.SceneObject);
        foreach (var kitFighter in level.GetComponentsInChildren<Enemies.KitEnemyBrain>(includeInactive: true)) LevelBuild.MakeSolid(kitFighter.SceneObject);
        if (b.Story is { } plan) Story(level, plan, screens);
        if (b.Panels.Count > 0)
        {
            var panels = level.AddComponent<LevelPanels>();
            foreach (var p in b.Panels)
            {
                panels.Panels.Add(p);
                panels.FirstShown.Add(p.ActiveSelf);
                p.SetActive(false);
            }
        }

        var wake = level.AddComponent<LevelWake>();
        if (screens.InstructionCanvas is not null) wake.HeldBy.Add(screens.InstructionCanvas);
        if (screens.StoryCanvas is not null) wake.HeldBy.Add(screens.StoryCanvas);
        level.SetActive(false);
        return level;
    }

    static void Story(SceneObject level, StoryPlan plan, LevelScreens s)
    {
        var story = level.AddComponent<Game.Story.Story>();
        story.story_start_on_enemies = plan.AfterKills;
        story.missionStatements = Lang.Texts.Now(plan.Text);
        story.new_enemies_on = plan.Wave;
        story.story_canvas = s.StoryCanvas;
        story.story_statement_text = s.StoryText;
        story.tik = s.Tick;
        story.mobile_control = s.MobileControl;
        story.CarFire = s.ExcavatorFire;
        story.ExcavatorRocket = s.ExcavatorRocket;
        story.CarInput = s.ExcavatorInput;
        story.JetFire = s.JetFire;
        story.JetInput = s.JetInput;
        story.BikeFire = s.CarFire;
        story.BikeInput = s.CarInput;
    }
}
