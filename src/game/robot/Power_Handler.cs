using System.Collections;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>
/// The robot's and the excavator's special powers: a press plays the power's state on the body, sweeps its button,
/// and after the power's delay plays its sound and copies its effect at the body's effect point of that moment.
/// On start it shows the two power buttons of the chosen robot.
/// </summary>
public class Power_Handler : Behaviour
{
    /// <summary>Per robot: the body whose animation controller plays the robot powers.</summary>
    [PerRobot] public List<SceneObject> transformer = new();

    // Per power k: robot i owns powers 2i and 2i + 1; buttons for other powers may pass further indexes.
    public List<SceneObject> power_btns = new();
    public List<string> special_attack_names = new();
    public List<SceneObject> particle_prefabs = new();
    public List<float> delay_time = new();
    public List<float> destroy_time = new();
    public List<SoundSource> power_sounds = new();

    /// <summary>Per robot: the excavator whose animation controller plays the excavator powers.</summary>
    [PerRobot] public List<SceneObject> Excavators = new();

    // The excavator's three powers, shared by all robots.
    public List<SceneObject> exc_power_btns = new();
    public List<string> exc_attack_names = new();
    public List<SceneObject> exc_particle_Prefabs = new();
    public List<float> exc_delay_Time = new();
    public List<float> exc_destroy_Time = new();
    public List<SoundSource> exc_power_Sounds = new();

    [NotCopied] public SceneObject? player, excavator;
    [NotCopied] public AnimationController? anim, excavator_anim;
    [NotCopied] public SceneObject? particle_Obj_1, particle_Obj_2, particle_pos_1, particle_pos_2;

    public const int RobotCount = 4;

    protected override void Start()
    {
        int i = Scene.RobotIndex;
        player = Scene.Entry(transformer, i, nameof(transformer), this);
        anim = Scene.AnimatorOf(player);
        excavator = Scene.Entry(Excavators, i, nameof(Excavators), this);
        excavator_anim = Scene.AnimatorOf(excavator);
        // The effects this robot's powers and the excavator's spawn are made ready now, not at their first use.
        foreach (var effect in exc_particle_Prefabs) Scene.Prewarm(effect);
        if (i < 0 || i >= RobotCount) return;
        if (2 * i + 1 < particle_prefabs.Count)
        {
            Scene.Prewarm(particle_prefabs[2 * i]);
            Scene.Prewarm(particle_prefabs[2 * i + 1]);
        }
        Scene.Entry(power_btns, 2 * i, nameof(power_btns), this).SetActive(true);
        Scene.Entry(power_btns, 2 * i + 1, nameof(power_btns), this).SetActive(true);
    }

    protected override void LateUpdate()
    {
        // Points on a body not in use are inactive, so they are found once their body is.
        Scene.Refind(ref particle_Obj_1, "particle_Obj_1");
        Scene.Refind(ref particle_Obj_2, "particle_Obj_2");
        Scene.Refind(ref particle_pos_1, "ExcavatorAttack1");
        Scene.Refind(ref particle_pos_2, "ExcavatorAttack2");
    }

    /// <summary>Robot power <paramref name="k"/>, its effect at the point tagged "particle_Obj_1".</summary>
    public void power1(int k) => RobotPower(k, second: false);

    /// <summary>Robot power <paramref name="k"/>, its effect at the point tagged "particle_Obj_2".</summary>
    public void power2(int k) => RobotPower(k, second: true);

    void RobotPower(int k, bool second)
    {
        if (!InUse(player)) return;
        anim!.Play(Scene.Entry(special_attack_names, k, nameof(special_attack_names), this), PlayFrom.Start);
        Scene.Sweep(Scene.Entry(power_btns, k, nameof(power_btns), this));
        StartSequence(RobotEffect(k, second));
    }

    IEnumerator RobotEffect(int k, bool second)
    {
        yield return new WaitSeconds(Scene.Entry(delay_time, k, nameof(delay_time), this));
        Scene.Entry(power_sounds, k, nameof(power_sounds), this).Play();
        var point = PointOf(second ? particle_Obj_2 : particle_Obj_1, player, second ? "particle_Obj_2" : "particle_Obj_1", $"power {k}");
        Scene.Spawn(Scene.Entry(particle_prefabs, k, nameof(particle_prefabs), this), point.Transform.Position,
            Scene.Entry(destroy_time, k, nameof(destroy_time), this));
    }

    public void ExcavatorPower1() => ExcavatorPower(1);
    public void ExcavatorPower2() => ExcavatorPower(2);
    public void ExcavatorPower3() => ExcavatorPower(3);

    void ExcavatorPower(int n)
    {
        if (!InUse(excavator)) return;
        int e = n - 1;
        excavator_anim!.Play(Scene.Entry(exc_attack_names, e, nameof(exc_attack_names), this), PlayFrom.Start);
        Scene.Sweep(Scene.Entry(exc_power_btns, e, nameof(exc_power_btns), this));
        StartSequence(ExcavatorEffect(n));
    }

    IEnumerator ExcavatorEffect(int n)
    {
        int e = n - 1;
        yield return new WaitSeconds(Scene.Entry(exc_delay_Time, e, nameof(exc_delay_Time), this));
        Scene.Entry(exc_power_Sounds, e, nameof(exc_power_Sounds), this).Play();
        // Power 3 shares the first point.
        bool second = n == 2;
        var point = PointOf(second ? particle_pos_2 : particle_pos_1, excavator, second ? "ExcavatorAttack2" : "ExcavatorAttack1", $"excavator power {n}");
        Scene.Spawn(Scene.Entry(exc_particle_Prefabs, e, nameof(exc_particle_Prefabs), this), point.Transform.Position,
            Scene.Entry(exc_destroy_Time, e, nameof(exc_destroy_Time), this));
    }

    // A power's buttons show only while its body is out; a press that reaches it otherwise (a body still arriving,
    // or put away) has nothing to play on, and is let go without a word.
    static bool InUse(SceneObject? body) => body is { ActiveInHierarchy: true };

    /// <summary>
    /// The point found by tag, or else the one on the power's own body: a body switched away during the delay
    /// keeps its effect, shown where its point is now.
    /// </summary>
    SceneObject PointOf(SceneObject? found, SceneObject? body, string tag, string power)
    {
        if (!found.IsMissing()) return found!;
        if (body is not null && Tagged(body.Transform, tag) is { } own) return own;
        throw new InvalidOperationException($"Power_Handler: no point tagged \"{tag}\" for {power}, neither active nor on '{body?.Name ?? "its body"}'.");
    }

    static SceneObject? Tagged(Transform t, string tag)
    {
        if (t.SceneObject.Tag == tag) return t.SceneObject;
        foreach (var child in t.Children)
            if (Tagged(child, tag) is { } found) return found;
        return null;
    }
}
