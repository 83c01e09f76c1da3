using System.Collections;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>The excavator beside a showcase robot swings its arm and releases its arm effect.</summary>
public class excavatorInApp : Behaviour
{
    public const string ArmState = "ExcavatorArmParts";
    public const float ArmDelay = 1.5f, EffectDelay = 0.7f, EffectLifetime = 1.5f;

    public SceneObject? particle;
    public SoundSource? particle_sound;
    public SceneObject? particle_position;

    [NotCopied] TimedSequence? show;

    protected override void Start() => particle_play();

    /// <summary>Starts the arm show from its beginning; a show already under way gives way to it.</summary>
    public void particle_play()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopSequence(show);
        show = StartSequence(ArmShow());
    }

    IEnumerator ArmShow()
    {
        yield return new WaitSeconds(ArmDelay);
        Scene.AnimatorOf(SceneObject)?.Play(ArmState, Platform.Animation.PlayFrom.Start);
        yield return new WaitSeconds(EffectDelay);
        Scene.Spawn(particle!, particle_position!.Transform.Position, EffectLifetime);
        particle_sound!.Play();
    }
}
