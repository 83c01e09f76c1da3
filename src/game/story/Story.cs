using System.Collections;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Story;

/// <summary>
/// A story in the middle of a level: once the kills reach <see cref="story_start_on_enemies"/> the controls go, the
/// story card types its text, and when the player closes it (the gameplay controller's story_continue) the
/// controls come back and the next wave is let in. Each step happens once per level run.
/// </summary>
public partial class Story : Behaviour
{
    public const string JoyStick1 = "JoyStick1";
    public const string JoyStick2 = "JoyStick2";

    /// <summary>Seconds between the last kill it waits for and the card.</summary>
    public const float CardDelay = 2f;

    public int story_start_on_enemies;

    /// <summary>The story text.</summary>
    public string missionStatements = "";

    public SceneObject? story_canvas;
    public TextElement? story_statement_text;
    [Optional] public SoundSource? tik;
    public float letterPause = 0.1f;

    /// <summary>The on-screen controls.</summary>
    public SceneObject? mobile_control;

    /// <summary>The wave let in after the story.</summary>
    [Optional] public SceneObject? new_enemies_on;

    // Hidden while the story is told, by the body in use: 1 excavator, 2 jet, 3 car.
    [Optional] public SceneObject? CarFire, ExcavatorRocket, CarInput;
    [Optional] public SceneObject? JetFire, JetInput;
    [Optional] public SceneObject? BikeFire, BikeInput;

    [NotCopied] public bool check;
    [NotCopied] public bool conditiion_checker = true;

    // What the start hid, so the release brings back exactly that.
    [NotCopied] readonly List<SceneObject> hiddenForStory = new();
    [KeptAcrossReset("a scratch list, empty between calls")] static readonly List<SceneObject> Sticks = new();

    protected override void Update()
    {
        if (!check && GameplayController.KillsReached(story_start_on_enemies))
        {
            switch (Transformation.vehicleNumber)
            {
                case 1: Hide(CarFire, ExcavatorRocket, CarInput); break;
                case 2: Hide(JetFire, JetInput); break;
                case 3: Hide(BikeInput, BikeFire); break;
            }
            StartSequence(Tell());
            // Sticks first: under hidden controls they could no longer be found.
            SetSticks(false);
            mobile_control?.SetActive(false);
            check = true;
        }

        if (GameplayController.Active_Enemies && conditiion_checker)
        {
            new_enemies_on?.SetActive(true);
            mobile_control?.SetActive(true);
            if (Transformation.vehicleNumber == 0) SetSticks(true);
            foreach (var o in hiddenForStory) if (!o.IsMissing()) o.SetActive(true);
            hiddenForStory.Clear();
            conditiion_checker = false;
        }
    }

    void Hide(params SceneObject?[] objects)
    {
        foreach (var o in objects)
        {
            if (o is null || !o.ActiveSelf) continue;
            o.SetActive(false);
            hiddenForStory.Add(o);
        }
    }

    IEnumerator Tell()
    {
        yield return new WaitSeconds(CardDelay);
        story_canvas?.SetActive(true);
        if (story_statement_text is null) yield break;
        // The card may still show a placeholder or an earlier text.
        story_statement_text.Text = "";
        foreach (char letter in missionStatements)
        {
            story_statement_text.Text += letter;
            if (!GameplayController.ContinueAfterStory) tik?.Play();
            yield return new WaitSeconds(letterPause);
        }
    }

    /// <summary>Enables or disables the images of the two on-screen sticks.</summary>
    public static void SetSticks(bool on)
    {
        foreach (var tag in new[] { JoyStick1, JoyStick2 })
        {
            SceneObject.FindAllWithTag(tag, Sticks);
            foreach (var s in Sticks)
                if (s.GetComponent<UiImage>() is { } img) img.Enabled = on;
        }
        Sticks.Clear();
    }
}
