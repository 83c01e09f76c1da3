using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>The car's twin guns and rocket, fired from the muzzle points found so far.</summary>
public class shoot_handling_car : Behaviour
{
    public SoundSource? shoot_sound;

    /// <summary>Per robot: the gun shot.</summary>
    [PerRobot] public List<SceneObject> particle_Prefabs = new();

    public SceneObject? rocket_Prefab;
    public SceneObject? Rocket_btn;

    [NotCopied] public SceneObject? shoot_1, shoot_2, rocket_shoot;

    protected override void Awake()
    {
        Scene.Prewarm(particle_Prefabs);
        Scene.Prewarm(rocket_Prefab);
    }

    protected override void Update()
    {
        Scene.Refind(ref shoot_1, "Shoot1");
        Scene.Refind(ref shoot_2, "Shoot2");
        Scene.Refind(ref rocket_shoot, "RocketShoot");
    }

    public void Shoot()
    {
        TwinShot.FireAt(shoot_1, particle_Prefabs, shoot_sound, this);
        TwinShot.FireAt(shoot_2, particle_Prefabs, shoot_sound, this);
    }

    public void Rocket_Shoot()
    {
        if (rocket_shoot.IsMissing()) return;
        Scene.Sweep(Rocket_btn);
        Scene.Spawn(rocket_Prefab!, rocket_shoot!.Transform.Position, rocket_shoot.Transform.Rotation, 3f);
    }
}

/// <summary>A second twin gun, fired from the points tagged "Shoot3" and "Shoot4".</summary>
public class shoot_handling_bus : Behaviour
{
    public SoundSource? shoot_sound;

    /// <summary>Per robot: the gun shot.</summary>
    [PerRobot] public List<SceneObject> particle_Prefabs = new();

    [NotCopied] public SceneObject? shoot_1, shoot_2;

    protected override void Awake() => Scene.Prewarm(particle_Prefabs);

    protected override void Update()
    {
        Scene.Refind(ref shoot_1, "Shoot3");
        Scene.Refind(ref shoot_2, "Shoot4");
    }

    public void Shoot()
    {
        TwinShot.FireAt(shoot_1, particle_Prefabs, shoot_sound, this);
        TwinShot.FireAt(shoot_2, particle_Prefabs, shoot_sound, this);
    }
}

internal static class TwinShot
{
    public const float Lifetime = 1.5f;

    /// <summary>One shot at a muzzle point that has been found, with one play of the sound; nothing when it has not.</summary>
    public static void FireAt(SceneObject? point, List<SceneObject> shots, SoundSource? sound, Component owner)
    {
        if (point.IsMissing()) return;
        var shot = Scene.Entry(shots, Scene.RobotIndex, "particle_Prefabs", owner);
        Scene.Spawn(shot, point!.Transform.Position, Lifetime);
        sound!.Play();
    }
}
