using System.Collections;
using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Adventure;

/// <summary>
/// "AdventureTour" plays the adventure through the real keys, for watching it in the window and for a headless
/// play-through: a new game in slot 1, a talk with the warden (who walks to the gate and opens it), the wolf called,
/// the guardians beaten up to level 3, the ring to the quarry, and a save there. "AdventureTourLoad" is the second
/// start of the program: the title screen, Load Game, slot 1. Each stage is written to the log as "Tour: stage".
/// </summary>
public class AdventureTour : Behaviour
{
    public const string SceneName = "AdventureTour";
    public const string LoadSceneName = "AdventureTourLoad";

    /// <summary>True: only load slot 1 from the title screen.</summary>
    public bool LoadOnly;

    /// <summary>The stage the tour has reached ("done" at the end).</summary>
    [NotCopied] public string Stage = "";

    [NotCopied] readonly List<SceneObject> foes = new();

    public static void BuildNew()
    {
        AdventureTitleScene.Build();
        var o = new SceneObject("AdventureTour");
        o.KeepAcrossLoads();
        o.AddComponent<AdventureTour>();
    }

    public static void BuildLoad()
    {
        AdventureTitleScene.Build();
        var o = new SceneObject("AdventureTour");
        o.KeepAcrossLoads();
        o.AddComponent<AdventureTour>().LoadOnly = true;
    }

    protected override void Start()
    {
        // A tour started again replaces the one still running from before.
        foreach (var other in World.Require().AllObjects())
            if (other != SceneObject && other.GetComponent<AdventureTour>() is not null) Destroy(other);
        StartSequence(LoadOnly ? Load() : Play());
    }

    void Reach(string stage)
    {
        Stage = stage;
        Log.Info($"Tour: {stage} (frame {Time.FrameCount})");
    }

    static void Tap(Key k) => GameInput.Feed.TapKey(k);
    static void Hold(Key k, bool on) => GameInput.Feed.SetKey(k, on);

    static IEnumerator Wait(float seconds)
    {
        float until = Time.UnscaledNow + seconds;
        while (Time.UnscaledNow < until) yield return null;
    }

    static SceneObject? Hero => SceneObject.FindWithTag(Sides.Player);

    static void Steer(Vector3 direction)
    {
        // The kit camera keeps its start heading, so W is +z and D is +x.
        Hold(Key.W, direction.Z > 0.3f);
        Hold(Key.S, direction.Z < -0.3f);
        Hold(Key.D, direction.X > 0.3f);
        Hold(Key.A, direction.X < -0.3f);
    }

    static void Stop() => Steer(Vector3.Zero);

    /// <summary>Walks the hero to within <paramref name="near"/> of a point, giving up after a while.</summary>
    static IEnumerator WalkTo(Vector3 target, float near = 0.6f, float giveUp = 30f)
    {
        float until = Time.UnscaledNow + giveUp;
        while (Time.UnscaledNow < until && Hero is { } hero)
        {
            var d = target - hero.Transform.Position;
            d.Y = 0f;
            if (d.Length() <= near) break;
            Steer(Vector3.Normalize(d));
            yield return null;
        }
        Stop();
    }

    IEnumerator Play()
    {
        Reach("title");
        yield return Wait(1.2f);
        Tap(Key.N);
        yield return Wait(0.6f);
        Tap(Key.Digit1);
        while (World.Require().Scenes.ActiveName != Level1Scene.Name || Hero is null) yield return null;
        yield return Wait(1f);
        Reach("village");

        // Up to the warden from the south, so the last steps face her.
        yield return WalkTo(Level1Scene.WardenAt + new Vector3(0f, 0f, -4f));
        yield return WalkTo(Level1Scene.WardenAt + new Vector3(0f, 0f, -1.7f), 0.15f);
        yield return Wait(0.4f);
        Reach("check");
        Tap(Key.E);
        yield return Wait(0.5f);
        Reach("talk");
        while (GlobalConditionC.eventVar[1] < 1 || GlobalConditionC.freezeAll)
        {
            Tap(Key.Return);
            yield return Wait(1.2f);
        }
        yield return Wait(0.5f);
        Reach("call the wolf");
        Tap(Key.Digit2);
        yield return Wait(1.5f);

        Reach("to the gate");
        yield return WalkTo(new Vector3(0f, 0f, 18f));
        yield return WalkTo(new Vector3(0f, 0f, 27f));
        Reach("fight");
        yield return Fight(3, 150f);
        Reach("levelled up");
        yield return Wait(1f);

        Reach("to the ring");
        yield return WalkTo(new Vector3(0f, 0f, 58f), 0.8f, 60f);
        while (World.Require().Scenes.ActiveName != Level2Scene.Name)
        {
            Steer(new Vector3(0f, 0f, 1f));
            yield return null;
        }
        Stop();
        yield return Wait(1.5f);
        Reach("quarry");
        yield return WalkTo(Level2Scene.SpawnAt + new Vector3(3f, 0f, 5f));
        yield return Wait(1f);
        Reach("menu");
        Tap(Key.Escape);
        yield return Wait(1f);
        Tap(Key.S);
        yield return Wait(1f);
        Reach("saved");
        yield return Wait(2f);
        Reach("done");
    }

    IEnumerator Load()
    {
        Reach("title");
        yield return Wait(1.2f);
        Tap(Key.L);
        yield return Wait(0.8f);
        Reach("slots");
        yield return Wait(0.6f);
        Tap(Key.Digit1);
        while (Hero is null) yield return null;
        yield return Wait(1.5f);
        Reach("loaded");
        yield return Wait(1f);
        Reach("done");
    }

    /// <summary>Fights the nearest foe (keys only) until the hero reaches <paramref name="level"/>.</summary>
    IEnumerator Fight(int level, float giveUp)
    {
        float until = Time.UnscaledNow + giveUp;
        float nextBolt = 0f;
        while (Time.UnscaledNow < until && Hero is { } hero)
        {
            var status = hero.GetComponent<CharacterStatus>()!;
            if (status.Level >= level) break;
            if (status.Hp < status.TotalMaxHp / 2) Tap(Key.H);
            var foe = Nearest(hero.Transform.Position);
            if (foe is null)
            {
                Hold(Key.J, false);
                Steer(Vector3.Normalize(new Vector3(0f, 0f, 46f) - hero.Transform.Position));
                yield return null;
                continue;
            }
            var d = foe.Transform.Position - hero.Transform.Position;
            d.Y = 0f;
            float distance = d.Length();
            if (distance > 2.1f)
            {
                Hold(Key.J, false);
                Steer(d / distance);
                if (distance < 12f && Time.UnscaledNow >= nextBolt && Vector3.Dot(hero.Transform.Forward, d / distance) > 0.95f)
                {
                    Tap(Key.Digit1);
                    nextBolt = Time.UnscaledNow + 1.5f;
                }
            }
            else
            {
                // Face it with a step, then swing, now and then the shock ring.
                Steer(d / distance);
                yield return null;
                Stop();
                Hold(Key.J, true);
                if (hero.GetComponent<SkillBook>()!.Knows(AdventureHero.ShockRing)) Tap(Key.Digit3);
                yield return Wait(0.4f);
            }
            yield return null;
        }
        Hold(Key.J, false);
        Stop();
    }

    SceneObject? Nearest(Vector3 from)
    {
        SceneObject.FindAllWithTag(Sides.Enemy, foes);
        SceneObject? best = null;
        float bestDistance = 40f;
        foreach (var f in foes)
        {
            var s = f.GetComponent<CharacterStatus>();
            if (s is null || s.IsDead) continue;
            float d = Vector3.Distance(from, f.Transform.Position);
            if (d < bestDistance)
            {
                best = f;
                bestDistance = d;
            }
        }
        foes.Clear();
        return best;
    }
}
