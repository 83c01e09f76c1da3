using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// A hit box that hurts only while it is open: the melee manager opens it for the hit window of an attack. Open, its
/// collider is enabled and its object carries <see cref="HitTag"/>, the tag that damage receivers count; closed, the
/// collider is off and the object has its own tag back. Each opening is a fresh entry for whatever it overlaps.
/// </summary>
public class MeleeWeapon : Behaviour
{
    /// <summary>The tag that enemy damage receivers count as a hit.</summary>
    public const string HurtTag = "E_Plane";

    public string HitTag = HurtTag;

    /// <summary>The trigger that hurts; the collider on this object when unset.</summary>
    public Collider? HitBox;

    /// <summary>The attacks swung with this weapon; empty uses the melee manager's own.</summary>
    public List<MeleeAttack> Attacks = new();

    [NotCopied] string? restTag;
    [NotCopied] bool open;

    public bool IsOpen => open;

    protected internal override void Awake()
    {
        HitBox ??= GetComponent<Collider>();
        if (HitBox is not null) restTag = HitBox.SceneObject.Tag;
        Shut();
    }

    public void Open()
    {
        if (open || HitBox is null || !IsActiveAndEnabled) return;
        open = true;
        if (restTag is null || HitBox.SceneObject.Tag != HitTag) restTag = HitBox.SceneObject.Tag;
        HitBox.SceneObject.Tag = HitTag;
        HitBox.Enabled = true;
    }

    public void Close()
    {
        if (!open) return;
        Shut();
    }

    void Shut()
    {
        open = false;
        if (HitBox is null) return;
        HitBox.Enabled = false;
        if (restTag is not null && HitBox.SceneObject.Tag == HitTag) HitBox.SceneObject.Tag = restTag;
    }

    protected internal override void OnDisable() => Close();
}
