using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>One swing: the animation state it plays and, in seconds from its start, when its hit box hurts.</summary>
[Serializable]
public sealed class MeleeAttack
{
    public string State = "Punch";
    public float Duration = 0.6f;
    public float HitStart = 0.18f;
    public float HitEnd = 0.34f;

    public MeleeAttack() { }

    public MeleeAttack(string state, float duration, float hitStart, float hitEnd)
    {
        State = state;
        Duration = duration;
        HitStart = hitStart;
        HitEnd = hitEnd;
    }
}

/// <summary>
/// The attacks of a fighter. <see cref="Attack"/> starts the next swing of the combo (or queues it while one is
/// under way); during each swing's hit window the weapon in use is open. The weapon in use is
/// <see cref="RightHandWeapon"/> when code has set one that is active, otherwise the bare <see cref="Fist"/>.
/// </summary>
public class MeleeManager : Behaviour
{
    /// <summary>The held weapon; set by code when the fighter picks one up, null for bare hands.</summary>
    public MeleeWeapon? RightHandWeapon;

    /// <summary>The punch's hit box, used with empty hands.</summary>
    public MeleeWeapon? Fist;

    public AnimationController? Animator;

    /// <summary>Sounded at the start of each swing.</summary>
    public SoundSource? SwingSound;

    /// <summary>The combo swung with bare hands (or with a weapon that has no attacks of its own).</summary>
    public List<MeleeAttack> Attacks = new()
    {
        new MeleeAttack("Punch", 0.55f, 0.16f, 0.32f),
        new MeleeAttack("Punch2", 0.55f, 0.16f, 0.32f),
        new MeleeAttack("Kick", 0.75f, 0.25f, 0.45f),
    };

    [NotCopied] int current = -1;
    [NotCopied] double startedAt;
    [NotCopied] bool queued;
    [NotCopied] MeleeWeapon? swinging;

    public bool IsAttacking => current >= 0;

    /// <summary>Index in the combo of the swing under way, -1 when idle.</summary>
    public int CurrentAttack => current;

    public bool IsHitWindowOpen => swinging is not null && swinging.IsOpen;

    /// <summary>The weapon that the next swing uses.</summary>
    public MeleeWeapon? WeaponInUse =>
        RightHandWeapon is not null && !RightHandWeapon.IsDestroyed && RightHandWeapon.SceneObject.ActiveInHierarchy
            ? RightHandWeapon
            : Fist;

    /// <summary>Raised when a swing starts, with its index in the combo.</summary>
    [field: NotCopied]
    public event Action<MeleeManager, int>? Swung;

    /// <summary>Starts a swing, or remembers the press for the next one. False while disabled.</summary>
    public bool Attack()
    {
        if (!IsActiveAndEnabled) return false;
        if (current < 0) Begin(0);
        else queued = true; // a press during a swing chains the next one of the combo
        return true;
    }

    /// <summary>Ends any swing at once (hit, death, transformation).</summary>
    public void Cancel()
    {
        swinging?.Close();
        swinging = null;
        current = -1;
        queued = false;
    }

    List<MeleeAttack> AttacksOf(MeleeWeapon? weapon) =>
        weapon is not null && weapon.Attacks.Count > 0 ? weapon.Attacks : Attacks;

    void Begin(int index)
    {
        swinging = WeaponInUse;
        var list = AttacksOf(swinging);
        if (list.Count == 0) { current = -1; return; }
        current = index % list.Count;
        startedAt = Time.NowPrecise; // counted from the frame of the press, whichever behaviour updates first
        queued = false;
        Anim.Play(Animator, list[current].State);
        if (SwingSound is not null && !SwingSound.IsDestroyed) SwingSound.PlayOneShot(SwingSound.Clip);
        Swung?.Invoke(this, current);
    }

    protected internal override void Update()
    {
        if (current < 0) return;
        var list = AttacksOf(swinging);
        if (current >= list.Count) { Cancel(); return; }
        var attack = list[current];
        float elapsed = (float)(Time.NowPrecise - startedAt);
        bool inWindow = elapsed >= attack.HitStart && elapsed < attack.HitEnd;
        if (swinging is not null)
        {
            if (inWindow) swinging.Open();
            else swinging.Close();
        }
        if (elapsed < attack.Duration) return;
        swinging?.Close();
        if (queued) Begin(current + 1);
        else
        {
            swinging = null;
            current = -1;
        }
    }

    protected internal override void OnDisable() => Cancel();
}
