using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Robot;

/// <summary>The tags of the player's bodies that pickups answer to.</summary>
internal static class PlayerTags
{
    public static bool IsPlayer(SceneObject o) => o.CompareTag("Player") || o.CompareTag("Player1") || o.CompareTag("p2");
}

/// <summary>A fire-ball pickup: a player body entering it gives the fire-ball button back.</summary>
public class FireBallPower : Behaviour
{
    public SceneObject? FireBallButton;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTags.IsPlayer(other.SceneObject)) return;
        FireBallButton!.SetActive(true);
        Destroy(SceneObject, 0.2f);
    }
}

/// <summary>A fire-flame pickup: a player body entering it gives the fire-attack button back.</summary>
public class FireFlamePower : Behaviour
{
    public SceneObject? Btn_FireAttack;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTags.IsPlayer(other.SceneObject)) return;
        Btn_FireAttack!.SetActive(true);
        Destroy(SceneObject, 0.2f);
    }
}

/// <summary>A light pickup: the robot's body bumping into it gives the magic-spell button back, and it goes out.</summary>
public class LightPower : Behaviour
{
    public SceneObject? MegicSpellButton;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Body?.SceneObject ?? collision.SceneObject;
        if (!other.CompareTag("Player")) return;
        MegicSpellButton!.SetActive(true);
        SceneObject.SetActive(false);
    }
}

/// <summary>A snow zone: while the robot stands in it the snow button replaces its weapon.</summary>
public class Snow_Power : Behaviour
{
    public SceneObject? Snow_Button, Weapon;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Snow_Button!.SetActive(true);
        Weapon!.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Snow_Button!.SetActive(false);
        Weapon!.SetActive(true);
    }
}
