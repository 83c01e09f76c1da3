using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;

namespace Ironfold.Game.Flow;

/// <summary>The start-up scene: the tutorial window on the first run, otherwise a short wait before the main menu.</summary>
public class loading_handler : Behaviour
{
    public const float Wait = 3f;

    /// <summary>The tutorial panel, hidden until the first run shows it.</summary>
    public SceneObject? TutorialWindow;

    protected override void Start()
    {
        if (SettingsStore.GetInt(Keys.Tutorial, 0) != 0)
        {
            StartSequence(GoOn());
            return;
        }
        TutorialWindow!.SetActive(true);
    }

    IEnumerator GoOn()
    {
        yield return new WaitSeconds(Wait);
        World.Require().Scenes.Load("Main_Scene");
    }

    /// <summary>The tutorial's skip button: it is never shown again.</summary>
    public void SkipButton()
    {
        SettingsStore.SetInt(Keys.Tutorial, 1);
        World.Require().Scenes.Load("Main_Scene");
    }
}
