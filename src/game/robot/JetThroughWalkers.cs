using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Robot;

/// <summary>
/// The jet flies through the walkers of the street. A walker's capsule is as immovable as a wall to a flying body,
/// so a few robots crowding round the jet held it nearly still; from the first touch on, that walker and the jet
/// pass through each other. Their blows and shots are triggers and projectiles, which still hit.
/// </summary>
public class JetThroughWalkers : Behaviour
{
    [KeptAcrossReset("a scratch list, empty between calls")]
    static readonly List<Collider> Own = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider is not CharacterController walker) return;
        var own = Own;
        own.Clear();
        SceneObject.GetComponents(own);
        foreach (var c in own)
            if (!c.IsTrigger && c is not CharacterController) PhysicsWorld.IgnoreCollision(c, walker);
        own.Clear();
    }
}
