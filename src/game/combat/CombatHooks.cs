using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// Where combat listens to the character package: each AI enemy counted as a kill clears the wave latch (the
/// role-playing kit's deaths reach it through the kit's own hook). The program-start reset calls
/// <see cref="Install"/> after the platform reset has dropped every hook.
/// </summary>
public static class CombatHooks
{
    public static void Install()
    {
        EnemyAi.EnemyCounted -= OnEnemyCounted;
        EnemyAi.EnemyCounted += OnEnemyCounted;
    }

    static void OnEnemyCounted(EnemyAi _) => OneByOne.Ok = false;
}
