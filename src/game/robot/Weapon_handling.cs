using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Robot;

/// <summary>The number (1 to 5) of the weapon a pickup gives; on every pickup tagged "Weapon".</summary>
public class Weapon_Number : Behaviour
{
    public int Number = 1;
}

/// <summary>
/// On the robot: picks up the melee weapon lying where it stands, carries one at a time, swaps it for another (the
/// one in hand is left where the new one lay) and drops it at its feet.
/// </summary>
public class Weapon_handling : Behaviour
{
    public const int WeaponCount = 5;

    // The five weapons the robot can hold; inactive unless held.
    public MeleeWeapon? Weapon1, Weapon2, Weapon3, Weapon4, Weapon5;

    public bool holdWeapon;

    /// <summary>Number of the pickup last touched.</summary>
    public int WeaponNumber;

    /// <summary>Where that pickup lay, in the world.</summary>
    public Vector3 WeaponPosition;

    [NotCopied] public SceneObject? DestroyWeapon;

    /// <summary>Number of the weapon held, 0 for none.</summary>
    public int CurrentWeapon;

    // The pickup of each weapon, copied into the world when it is dropped or swapped away.
    public SceneObject? Instenatiate1, Instenatiate2, Instenatiate3, Instenatiate4, Instenatiate5;

    public SceneObject? Pick;
    public SceneObject? DropButton;

    /// <summary>Whether <paramref name="weapon"/> is one of the robot's own five (each shown only while held).</summary>
    public bool Holds(MeleeWeapon weapon)
    {
        for (int n = 1; n <= WeaponCount; n++)
            if (Weapon(n) == weapon) return true;
        return false;
    }

    MeleeWeapon? Weapon(int n) => n switch { 1 => Weapon1, 2 => Weapon2, 3 => Weapon3, 4 => Weapon4, 5 => Weapon5, _ => null };

    SceneObject? Pickup(int n) => n switch
    {
        1 => Instenatiate1, 2 => Instenatiate2, 3 => Instenatiate3, 4 => Instenatiate4, 5 => Instenatiate5, _ => null,
    };

    protected override void Start()
    {
        for (int n = 1; n <= WeaponCount; n++) Weapon(n)?.SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Weapon)) return;
        var pickup = other.SceneObject;
        var number = pickup.GetComponent<Weapon_Number>() ?? pickup.GetComponentInParent<Weapon_Number>();
        if (number is null) return;
        Pick?.SetActive(true);
        // The world position: a pickup placed inside a group would otherwise come back at its offset in the group.
        WeaponPosition = number.Transform.Position;
        WeaponNumber = number.Number;
        DestroyWeapon = number.SceneObject;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(CombatTags.Weapon)) Pick?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other) => Pick?.SetActive(false);

    // A robot put away (into a vehicle) takes its weapon buttons with it.
    protected override void OnDisable()
    {
        Pick?.SetActive(false);
        DropButton?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (DropButton is not null && DropButton.ActiveSelf != holdWeapon) DropButton.SetActive(holdWeapon);
    }

    public void pick()
    {
        int n = WeaponNumber;
        // A pickup with no weapon of its number (or already taken) is left alone rather than lost.
        if (n < 1 || n > WeaponCount || Weapon(n) is null || DestroyWeapon.IsMissing())
        {
            Log.Warning($"Weapon_handling: no weapon {n} to pick up here.");
            return;
        }
        if (holdWeapon && Pickup(CurrentWeapon) is { } old)
            Instantiate(old, WeaponPosition, Quaternion.Identity);
        holdWeapon = true;
        Hold(n);
        CurrentWeapon = n;
        Destroy(DestroyWeapon);
        DestroyWeapon = null;
        Pick?.SetActive(false);
    }

    public void Drop()
    {
        holdWeapon = false;
        for (int i = 1; i <= WeaponCount; i++) Weapon(i)?.SceneObject.SetActive(false);
        if (Pickup(CurrentWeapon) is { } dropped) Instantiate(dropped, Transform.Position, Quaternion.Identity);
        CurrentWeapon = 0;
    }

    void Hold(int n)
    {
        for (int i = 1; i <= WeaponCount; i++)
            if (i != n) Weapon(i)?.SceneObject.SetActive(false);
        var weapon = Weapon(n)!;
        weapon.SceneObject.SetActive(true);
        if (GetComponent<MeleeManager>() is { } melee) melee.RightHandWeapon = weapon;
    }
}
