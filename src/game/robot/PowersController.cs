using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>
/// Use counters of the fire, fire-ball and magic-spell buttons: each press within the button's allowance plays its
/// sound; the press after it hides the button. A pickup may show the button again, but the count goes on.
/// </summary>
public class PowersController : Behaviour
{
    public SceneObject? FireButton, FireBallButton, MegicSpellButton;
    public SoundSource? Sound_Fire, Sound_FireBall, Sound_Spell;

    // Presses so far; never reset while the scene runs.
    [NotCopied] int fire, fireBall, spell;

    public void Fire_Power() => Use(ref fire, 1, FireButton, Sound_Fire);
    public void FireBall_Power() => Use(ref fireBall, 1, FireBallButton, Sound_FireBall);
    public void MegicSpell_Power() => Use(ref spell, 6, MegicSpellButton, Sound_Spell);

    static void Use(ref int counter, int limit, SceneObject? button, SoundSource? sound)
    {
        if (counter > limit) button!.SetActive(false);
        else
        {
            button!.SetActive(true);
            sound!.Play();
        }
        counter++;
    }
}
