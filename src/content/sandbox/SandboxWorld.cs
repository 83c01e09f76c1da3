using System.Numerics;
using Ironfold.Content.Robots;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using EnemyKinds = Ironfold.Content.Enemies.EnemyKinds;
using EnemyEffects = Ironfold.Content.Enemies.EnemyEffects;
using EnemyProps = Ironfold.Content.Enemies.Props;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// The living world in the sandbox: a parked car and a helicopter to climb into, traffic cars to grab and throw,
/// the five weapons along the kerb, a crusher, a turnstile, a pushed crate, a gate, a radar turret and a cage
/// guarded by three robots whose last fall frees the prisoner and clears the bottles' markers.
/// </summary>
internal static class SandboxWorld
{
    public static readonly Vector3 ParkedCarAt = new(-3f, 0f, -24f);
    public static readonly Vector3 GrabCarAt = new(-3.6f, 0f, -36f);
    public static readonly Vector3 HelicopterAt = new(-34f, 0f, 0f);
    public static readonly Vector3 TurretAt = new(-80f, 0f, 3f);
    public static readonly Vector3 CageAt = new(-1f, 0f, 24f);
    public static readonly Vector3[] WeaponSpots = { new(4.6f, 0.02f, -30f), new(4.6f, 0.02f, -26f), new(4.6f, 0.02f, -22f), new(4.6f, 0.02f, -18f), new(4.6f, 0.02f, -14f) };
    public const int Guards = 3, Ambushers = 2;
    public static readonly Vector3 AmbushAt = new(0f, 0f, 125f);

    public static WorldKit Place(RobotRoster roster)
    {
        var kit = WorldKit.Build(roster);
        var root = new SceneObject("LivingWorld");

        kit.ParkedCar(root, 1, ParkedCarAt, 0f);
        kit.Helicopter(root, 2, HelicopterAt, 90f);
        kit.TrafficCar(root, 2, GrabCarAt, 0f);
        kit.TrafficCar(root, 1, new Vector3(-20f, 0f, -3f), 90f, new(60f, 0f, -3f), new(-60f, 0f, -3f));
        kit.TrafficCar(root, 3, new Vector3(3f, 0f, 70f), 180f, new(3f, 0f, -80f), new(3f, 0f, 90f));
        kit.TrafficCar(root, 7, new Vector3(-3f, 0f, 90f), 180f);
        for (int n = 1; n <= 5; n++) kit.WeaponPickup(root, n, WeaponSpots[n - 1]);

        WorldProps.SwingingObstacle(root, new Vector3(-2f, 0f, 80f), 0f, rise: 4f, seconds: 1.2f);
        WorldProps.SpinningObstacle(root, new Vector3(0f, 0f, 105f), 80f, 9f);
        WorldProps.PushedCrate(root, new Vector3(-4f, 0f, -12f), 90f, 2500f);
        var reward = new SceneObject("BeyondTheGate", root);
        EnemyProps.HealthPack(new Vector3(58f, 0.4f, 0f)).Transform.SetParent(reward.Transform);
        WorldProps.AreaGate(root, new Vector3(50f, 0f, 0f), 90f, 11f, reward);
        WorldProps.RadarTurret(root, TurretAt, 90f, range: 34f);

        WorldProps.Cage(root, CageAt, 180f);
        var death = EnemyEffects.Explosion("GuardDown", 0.8f);
        for (int i = 0; i < Guards; i++)
        {
            var guard = new SceneObject("CageGuard" + (i + 1), root);
            guard.Transform.SetPositionAndRotation(CageAt + new Vector3(-4f + i * 4f, 0f, -4.5f), MathX.Euler(0f, 180f, 0f));
            var ai = EnemyKinds.Robot(guard, "#455a64", "#ffb74d", death);
            ai.SightRange = 14f;
        }
        var ambush = new SceneObject("Ambush", root);
        for (int i = 0; i < Ambushers; i++)
        {
            var foe = new SceneObject("Ambusher" + (i + 1), ambush);
            foe.Transform.SetPositionAndRotation(AmbushAt + new Vector3(-3f + i * 6f, 0f, 10f), MathX.Euler(0f, 180f, 0f));
            EnemyKinds.Robot(foe, "#6d4c41", "#e53935", death);
        }
        WorldProps.AmbushZone(root, AmbushAt, new Vector3(12f, 4f, 6f), ambush);
        WorldProps.Signaller(root, new Vector3(-8.6f, 0.14f, -43f), 90f);
        Ambience(root);

        var icons = WorldProps.MinimapIcons(root, Guards - 1,
            CageAt + new Vector3(6f, 0.2f, -4f), CageAt + new Vector3(6f, 0.2f, 4f), CageAt + new Vector3(8f, 0.2f, 0f));
        _ = icons;

        // The sandbox has no level object to say how many enemies it holds: the guards and the ambush are all of them.
        level_setting.enemies_count = Guards + Ambushers;
        EnemyAi.ResetKillCounter();

        kit.AddHints(new SceneObject("WorldHints").AddComponent<AutoplayHints>());
        return kit;
    }

    /// <summary>The hum of the street, kept through a scene change only for as long as the robot that heard it.</summary>
    static void Ambience(SceneObject root)
    {
        var o = new SceneObject("CityAmbience", root);
        var sound = o.AddComponent<SoundSource>();
        sound.Clip = Wave.Noise(4f, NoiseColor.Brown, seed: 7, amplitude: 0.5f).LowPass(300f).Tremolo(0.3f, 0.3f).ToClip("CityAmbience");
        sound.Loop = true;
        sound.Volume = 0.15f;
        sound.PlayOnAwake = true;
        o.AddComponent<Unparent>();
    }
}
