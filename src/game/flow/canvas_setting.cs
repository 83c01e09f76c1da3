using System.Collections;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>
/// The reveal of a result screen the first time it is shown: the headline, the stars of a win one by one, then
/// the score line and the three buttons, each after its pause in game time. Every part starts hidden.
/// </summary>
public partial class canvas_setting : Behaviour
{
    public SceneObject? Result;
    public SceneObject? score;
    public SceneObject? B1, B2, B3;

    // The failure screen has no stars and no completion time.
    [Optional] public SceneObject? Star1, Star2, Star3;
    [Optional] public SceneObject? TimerImage;

    [NotCopied] bool revealed;

    // From the frame the screen first shows, not the frame after, so every pause counts from that moment.
    protected override void OnEnable()
    {
        if (revealed) return;
        revealed = true;
        if (GameplayController.is_car_destroy_level) TimerImage?.SetActive(true);
        StartSequence(Reveal());
    }

    IEnumerator Reveal()
    {
        yield return new WaitSeconds(2.3f);
        Result?.SetActive(true);
        yield return new WaitSeconds(1f);

        if (GameplayController.MissionComplete)
        {
            yield return new WaitSeconds(1f);
            switch (GameplayController.starsNumber)
            {
                case 1:
                    Star1?.SetActive(true);
                    break;
                case 2:
                    Star1?.SetActive(true);
                    yield return new WaitSeconds(1.5f);
                    Star2?.SetActive(true);
                    break;
                case 3:
                    Star1?.SetActive(true);
                    yield return new WaitSeconds(1f);
                    Star2?.SetActive(true);
                    yield return new WaitSeconds(1f);
                    Star3?.SetActive(true);
                    break;
            }
            GameplayController.MissionComplete = false;
        }

        yield return new WaitSeconds(1.5f);
        score?.SetActive(true);
        yield return new WaitSeconds(1.5f);
        B1?.SetActive(true);
        yield return new WaitSeconds(1.5f);
        B2?.SetActive(true);
        yield return new WaitSeconds(1f);
        B3?.SetActive(true);
    }
}
