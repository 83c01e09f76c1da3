using System.Collections;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>
/// A robot's showcase in the shop: its entrance, then drag rotation and its buttons, then its special attacks one
/// after another, each with its effect and sound. A robot hidden before its entrance ended enters again when shown.
/// </summary>
public class animationsetting : Behaviour
{
    public const float EntranceSeconds = 1.7f, ShowLead = 0.5f, EffectLifetime = 2f, AttackGap = 2.5f;

    /// <summary>Entrance state, played on start.</summary>
    public string A1 = "";

    /// <summary>Shown once the entrance is over.</summary>
    public SceneObject? Btns;

    public List<string> special_attack_animation_name = new();

    /// <summary>Effect of each attack; its length is the number of attacks shown.</summary>
    public List<SceneObject> special_attack_particle = new();

    public List<SceneObject> particle_location = new();
    public List<SoundSource> particle_sounds = new();

    /// <summary>Seconds from each attack state to its effect.</summary>
    public List<float> particle_delay = new();

    /// <summary>Set once the attack show may run (after the entrance, and by <see cref="animationPlay"/>).</summary>
    public bool animation_check;

    [NotCopied] AnimationController? animator;
    [NotCopied] TimedSequence? show;
    [NotCopied] bool begun, entered;
    [NotCopied] List<SceneObject>? effects;

    /// <summary>True while an attack show is running.</summary>
    public bool ShowRunning => show is { IsFinished: false };

    /// <summary>The effects of this showcase still on screen.</summary>
    public int EffectsShown
    {
        get
        {
            if (effects is null) return 0;
            effects.RemoveAll(static e => e.IsMissing());
            return effects.Count;
        }
    }

    protected override void Start()
    {
        begun = true;
        animation_check = false;
        Enter();
    }

    protected override void OnEnable()
    {
        if (!begun) return;
        if (entered) Btns?.SetActive(true);
        else Enter();
    }

    // Its effects leave with the robot, so a hidden showcase never leaves a blast beside the next one.
    protected override void OnDisable() => Destroy_particles();

    void Enter()
    {
        Animator()?.Play(A1, PlayFrom.Start);
        Btns?.SetActive(false);
        StartSequence(Entrance());
    }

    IEnumerator Entrance()
    {
        yield return new WaitSeconds(EntranceSeconds);
        var rotate = GetComponent<RotateController>();
        if (rotate is not null) rotate.Enabled = true;
        Btns?.SetActive(true);
        entered = true;
        animation_check = true;
        BeginShow();
    }

    /// <summary>Starts the attack show again from its beginning (a show already running stops, so two never overlap).</summary>
    public void animationPlay()
    {
        animation_check = true;
        // A robot still entering shows its attacks as soon as it has entered.
        if (begun && !entered) return;
        BeginShow();
    }

    void BeginShow()
    {
        StopSequence(show);
        Destroy_particles();
        show = StartSequence(AttackShow());
    }

    IEnumerator AttackShow()
    {
        yield return new WaitSeconds(ShowLead);
        for (int k = 0; k < special_attack_particle.Count; k++)
        {
            Animator()?.Play(Scene.Entry(special_attack_animation_name, k, nameof(special_attack_animation_name), this), PlayFrom.Start);
            yield return new WaitSeconds(Scene.Entry(particle_delay, k, nameof(particle_delay), this));
            var at = Scene.Entry(particle_location, k, nameof(particle_location), this).Transform.Position;
            (effects ??= new List<SceneObject>()).Add(Scene.SpawnKept(special_attack_particle[k], at, EffectLifetime));
            Scene.Entry(particle_sounds, k, nameof(particle_sounds), this).Play();
            yield return new WaitSeconds(AttackGap);
        }
    }

    /// <summary>Clears this showcase's own effects at once; effects of other showcases and other tagged objects stay.</summary>
    public void Destroy_particles()
    {
        if (effects is null) return;
        foreach (var e in effects)
            if (!e.IsMissing()) Destroy(e);
        effects.Clear();
    }

    AnimationController? Animator() => animator ??= Scene.AnimatorOf(SceneObject);
}
