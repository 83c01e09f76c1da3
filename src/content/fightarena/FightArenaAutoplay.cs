using System.Collections;
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.FightArena;

/// <summary>
/// The arena's highlights reel (scene "FightArenaDemo"): a bot that presses the real keys, and between fights sets
/// the robot down before its next opponent, since the stand-in cannot find its own way. It closes the opening
/// panel, punches a robot, shoots a monster, bombs a tank, punches a goblin, wakes and shoots the giant, blows up
/// the yellow car and picks up the coin a monster left.
/// </summary>
public class FightArenaAutoplay : Behaviour
{
    public SceneObject? Robot;

    /// <summary>The step under way, for the screen and for tests.</summary>
    public string Step { get; private set; } = "";

    protected override void Start() => StartSequence(Play());

    static void Tap(Key k) => GameInput.Feed.TapKey(k);

    IEnumerator Play()
    {
        yield return new WaitSeconds(0.5f);
        Tap(Key.Return);
        yield return new WaitSeconds(0.5f);
        yield return Fight("EnemyRobot", Key.F, 1.8f, new Vector3(0f, 0f, -1f));
        yield return Fight("Monster", Key.Digit1, 7f, Vector3.UnitX);
        yield return Fight("PatrolTank", Key.Digit4, 9f, new Vector3(1f, 0f, -1f));
        yield return Fight("Goblin", Key.F, 1.8f, new Vector3(-1f, 0f, 0f));
        Step = "the giant";
        yield return Hop(new Vector3(-24f, 0f, 26f), Vector3.UnitZ);
        yield return new WaitSeconds(0.5f);
        yield return Fight("Giant", Key.Digit1, 8f, new Vector3(1f, 0f, -1f));
        yield return Fight("YellowCar", Key.F, 2.2f, Vector3.UnitX, car: true);
        var coin = SceneObject.Find("CoinBonus");
        if (coin is not null)
        {
            Step = "a coin";
            yield return Hop(coin.Transform.Position, Vector3.UnitZ);
        }
        Step = "done";
    }

    IEnumerator Fight(string name, Key key, float distance, Vector3 from, bool car = false)
    {
        Step = name;
        var target = SceneObject.Find(name);
        for (int tries = 0; target is not null && tries < 30 && !Down(target, car); tries++)
        {
            var dir = Vector3.Normalize(from);
            yield return Hop(target.Transform.Position + dir * distance, -dir);
            Robot!.GetComponent<CharacterHealth>()?.ChangeHealth(100); // the reel is about the enemies
            Tap(key);
            yield return new WaitSeconds(0.7f);
        }
        yield return new WaitSeconds(1.2f);
    }

    static bool Down(SceneObject o, bool car)
    {
        if (o.IsMissing()) return true;
        if (car) return !o.ActiveSelf;
        if (o.GetComponent<EnemyAi>() is { } ai) return ai.IsDead;
        return o.GetComponent<CharacterStatus>() is { IsDead: true };
    }

    /// <summary>Sets the robot down by way of the sky, so it brushes no trigger on the way.</summary>
    IEnumerator Hop(Vector3 place, Vector3 facing)
    {
        var t = Robot!.Transform;
        t.Position = place + new Vector3(0f, 400f, 0f);
        yield return WaitNextFixedStep.Instance;
        t.Position = place;
        t.Rotation = MathX.LookRotation(facing);
        yield return WaitNextFixedStep.Instance;
    }
}
