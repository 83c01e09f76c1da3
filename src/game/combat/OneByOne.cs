using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// The wave releaser: holds back five enemies and lets the k-th in when the kill counter reads k. The latch
/// <see cref="Ok"/> is set by each release and cleared only by an enemy's death, so each death lets in at most one,
/// and a count that rose without a death (a key, a blast, a car) lets nobody in.
/// </summary>
public partial class OneByOne : Behaviour
{
    /// <summary>The wave latch; every enemy death clears it.</summary>
    public static bool Ok;

    public SceneObject? Enemy1;

    // A shorter wave leaves its last places empty.
    [Optional] public SceneObject? Enemy2;
    [Optional] public SceneObject? Enemy3;
    [Optional] public SceneObject? Enemy4;
    [Optional] public SceneObject? Enemy5;

    protected override void LateUpdate()
    {
        if (Ok) return;
        var wave = EnemyAi.KillCount switch
        {
            1 => Enemy1,
            2 => Enemy2,
            3 => Enemy3,
            4 => Enemy4,
            5 => Enemy5,
            _ => null,
        };
        if (wave is null) return;
        wave.SetActive(true);
        Ok = true;
    }
}
