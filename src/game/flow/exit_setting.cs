using System.Collections;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>Reveals a dialog's parts one after another the first time it is shown in a scene.</summary>
public class exit_setting : Behaviour
{
    public SceneObject? BG;
    public SceneObject? rate_us;
    public SceneObject? rate_us_text;
    public SceneObject? btns;

    bool began, revealed;

    protected override void Start()
    {
        began = true;
        StartSequence(Reveal());
    }

    // Hiding the panel mid-reveal stops the sequence; shown again, it comes back whole rather than without its buttons.
    protected override void OnEnable()
    {
        if (began && !revealed) ShowAll();
    }

    void ShowAll()
    {
        revealed = true;
        BG!.SetActive(true);
        rate_us!.SetActive(true);
        rate_us_text!.SetActive(true);
        btns!.SetActive(true);
    }

    IEnumerator Reveal()
    {
        BG!.SetActive(true);
        yield return new WaitSeconds(2f);
        rate_us!.SetActive(true);
        yield return new WaitSeconds(2f);
        rate_us_text!.SetActive(true);
        yield return new WaitSeconds(1f);
        btns!.SetActive(true);
        revealed = true;
    }
}
