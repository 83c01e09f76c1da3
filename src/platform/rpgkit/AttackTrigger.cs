using System.Collections;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// A character's attacks: the plain attack and the skills in slots 0 to 2, each with its mana cost, cast time,
/// delay and cool-down. Every blow is a copy of a projectile template whose bullet status gets the character as
/// shooter and its attack (physical shots) or magic attack (others) as power. It also keeps the character's current
/// pet and, for the player, the one main camera that lives across scenes.
/// </summary>
public class AttackTrigger : Behaviour
{
    public const int SkillSlots = 3;
    public const string MainCameraTag = "MainCamera";

    /// <summary>The main camera kept across scenes; the first attack trigger to start adopts or makes it.</summary>
    public static SceneObject? MainCamera { get; set; }

    /// <summary>Projectile template of the plain attack (a short-lived hit box for a blow).</summary>
    public SceneObject? AttackTemplate;

    /// <summary>Where blows and shots appear, facing its way; the character itself when unset.</summary>
    public Transform? AttackPoint;

    /// <summary>Seconds from the start of the attack until the blow lands.</summary>
    public float AttackCast = 0.12f;

    /// <summary>Seconds after the blow until the character may act again.</summary>
    public float AttackSpeed = 0.18f;

    public WhileAttack WhileAttacking = WhileAttack.Immobile;

    /// <summary>Animation trigger (or, without such a trigger, state) of the plain attack on the character's model.</summary>
    public string AttackAnimation = "Attack";

    public SkillSetting?[] Skills = new SkillSetting?[SkillSlots];

    /// <summary>The character's current pet; summoning a new one replaces it.</summary>
    public SceneObject? Pet;

    /// <summary>Copied and kept as the main camera when a scene starts without one.</summary>
    public SceneObject? CameraTemplate;

    /// <summary>True: adopt the main camera and point the kit camera at this character.</summary>
    public bool IsPlayer = true;

    [NotCopied] readonly float[] coolDown = new float[SkillSlots];
    [NotCopied] bool busy;
    [NotCopied] WhileAttack holding = WhileAttack.WalkFree;
    [NotCopied] CharacterStatus? status;
    [NotCopied] AnimationController? animator;

    /// <summary>True while an attack or a cast runs; no other may start.</summary>
    public bool IsBusy => busy;

    /// <summary>True while the running attack or cast keeps the character where it stands.</summary>
    public bool HoldsStill => busy && holding == WhileAttack.Immobile;

    /// <summary>Seconds until the skill in <paramref name="slot"/> may be used again (0 when ready or unknown).</summary>
    public float CoolDownLeft(int slot) => (uint)slot < SkillSlots ? coolDown[slot] : 0f;

    protected internal override void Awake() => status = GetComponent<CharacterStatus>();

    /// <summary>Sets the named trigger on the model, or plays the state of that name; a model without either is no error.</summary>
    void Animate(string trigger, string state)
    {
        // Looked up at the first blow, so a model fitted after the character woke is found too.
        if (animator.IsMissing()) animator = (status?.Model ?? SceneObject).GetComponentInChildren<AnimationController>(includeInactive: true);
        if (animator is null) return;
        if (trigger.Length > 0 && animator.HasParameter(trigger)) animator.SetTrigger(trigger);
        else if (state.Length > 0 && animator.HasState(state)) animator.Play(state, PlayFrom.Start);
    }

    protected internal override void Start()
    {
        if (!IsPlayer) return;
        if (MainCamera.IsMissing())
        {
            var cam = SceneObject.FindWithTag(MainCameraTag);
            if (cam is null && CameraTemplate is not null) cam = Instantiate(CameraTemplate);
            if (cam is not null)
            {
                cam.KeepAcrossLoads();
                MainCamera = cam;
            }
        }
        var rpgCamera = MainCamera?.GetComponent<RpgCamera>();
        if (rpgCamera is not null && rpgCamera.Target.IsMissing()) rpgCamera.Target = Transform;
    }

    protected internal override void OnDisable()
    {
        busy = false;
        holding = WhileAttack.WalkFree;
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        for (int i = 0; i < SkillSlots; i++)
            if (coolDown[i] > 0f) coolDown[i] = MathF.Max(0f, coolDown[i] - dt);
    }

    bool CanAct => !busy && IsActiveAndEnabled && (status is null || !status.IsDead) && !(IsPlayer && KitHooks.IsPlayerFrozen);

    /// <summary>Starts the plain attack; false while another attack or cast runs, or when there is nothing to throw.</summary>
    public bool Attack()
    {
        if (AttackTemplate is null || !CanAct) return false;
        busy = true;
        holding = WhileAttacking;
        Animate(AttackAnimation, AttackAnimation);
        StartSequence(Swing());
        return true;
    }

    IEnumerator Swing()
    {
        if (AttackCast > 0f) yield return new WaitSeconds(AttackCast);
        Fire(AttackTemplate, SkillSpawn.AttackPoint);
        if (AttackSpeed > 0f) yield return new WaitSeconds(AttackSpeed);
        busy = false;
    }

    /// <summary>
    /// Casts the skill in <paramref name="slot"/> (0 to 2): it needs to be set, ready (no cool-down left), the
    /// character free, and enough MP, which is spent at once. False and nothing spent otherwise.
    /// </summary>
    public bool UseSkill(int slot)
    {
        if ((uint)slot >= SkillSlots)
        {
            Log.Warning($"There is no skill slot {slot}; the slots are 0 to {SkillSlots - 1}.");
            return false;
        }
        var skill = slot < Skills.Length ? Skills[slot] : null;
        if (skill?.skillPrefab is null || coolDown[slot] > 0f || !CanAct) return false;
        if (status is not null ? !status.SpendMp(skill.manaCost) : skill.manaCost > 0) return false;
        coolDown[slot] = MathF.Max(0f, skill.coolDown);
        busy = true;
        holding = skill.whileAttack;
        Animate(skill.animationTriggerName, skill.skillAnimation);
        StartSequence(Cast(skill));
        return true;
    }

    IEnumerator Cast(SkillSetting skill)
    {
        SceneObject? effect = null;
        if (skill.castEffect is not null) effect = Instantiate(skill.castEffect, Transform.Position, Transform.Rotation, Transform);
        if (skill.castTime > 0f) yield return new WaitSeconds(skill.castTime);
        Destroy(effect);
        Fire(skill.skillPrefab, skill.skillSpawn);
        if (!string.IsNullOrEmpty(skill.sendMsg)) SceneObject.Send(skill.sendMsg);
        foreach (var extra in skill.multipleHit)
        {
            Animate(extra.animationTriggerName, extra.skillAnimation);
            if (extra.castTime > 0f) yield return new WaitSeconds(extra.castTime);
            Fire(extra.skillPrefab, skill.skillSpawn);
            if (extra.skillDelay > 0f) yield return new WaitSeconds(extra.skillDelay);
        }
        if (skill.skillDelay > 0f) yield return new WaitSeconds(skill.skillDelay);
        busy = false;
        holding = WhileAttack.WalkFree;
    }

    /// <summary>Copies a projectile template at the attack point and makes this character its shooter.</summary>
    public SceneObject? Fire(SceneObject? template, SkillSpawn spawn)
    {
        if (template is null) return null;
        var from = spawn == SkillSpawn.AttackPoint && !AttackPoint.IsMissing() ? AttackPoint! : Transform;
        var shot = Instantiate(template, from.Position, from.Rotation);
        var bullet = shot.GetComponent<BulletStatus>();
        if (bullet is not null)
        {
            int power = status is null ? 0 : bullet.Element == CharacterStatus.Physical ? status.TotalAttack : status.TotalMagicAttack;
            bullet.Setup(SceneObject, SceneObject.Tag, power);
        }
        return shot;
    }
}
