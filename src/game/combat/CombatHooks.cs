using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// Where combat listens to the platform: the death of an enemy of either kind clears the wave latch. The
/// program-start reset calls <see cref="Install"/> after the platform reset has dropped every hook.
/// </summary>
public static class CombatHooks
{
    public static void Install()
    {
        EnemyAi.EnemyCounted -= OnEnemyCounted;
        EnemyAi.EnemyCounted += OnEnemyCounted;
        KitHooks.EnemyDied -= OnKitEnemyDied;
        KitHooks.EnemyDied += OnKitEnemyDied;
    }

    static void OnEnemyCounted(EnemyAi _) => OneByOne.Ok = false;

    static void OnKitEnemyDied(CharacterStatus _) => OneByOne.Ok = false;
}
