using System.Collections;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Store;

namespace Ironfold.Game.Robot;

/// <summary>The charge-punch fire ball of the bus mission: shown on even levels, thrown 0.8 s after the press.</summary>
public class Bus_PowerHandler : Behaviour
{
    /// <summary>Per robot: the body whose animation controller plays the charge punch.</summary>
    [PerRobot] public List<SceneObject> Players_List = new();

    public SceneObject? FireBall_Btn1;
    public SceneObject? FB_particle_Prefab;
    public SoundSource? FireBall_Sound1;

    /// <summary>The fire ball's spawn point, found by the tag "Location_Particle_1".</summary>
    [NotCopied] public SceneObject? Location_FB_Particle;

    [NotCopied] public SceneObject? player_Selected;
    [NotCopied] public AnimationController? Player_animation;

    protected override void Awake() => Scene.Prewarm(FB_particle_Prefab);

    protected override void Start()
    {
        player_Selected = Scene.Entry(Players_List, Scene.RobotIndex, nameof(Players_List), this);
        Player_animation = Scene.AnimatorOf(player_Selected);
        if (SettingsStore.GetInt(Keys.CurrentLevel, 1) % 2 == 0) FireBall_Btn1!.SetActive(true);
    }

    protected override void LateUpdate() => Scene.Refind(ref Location_FB_Particle, "Location_Particle_1");

    public void FireBall_Power()
    {
        Player_animation!.Play("ChargePunch", PlayFrom.Start);
        StartSequence(Throw());
    }

    IEnumerator Throw()
    {
        yield return new WaitSeconds(0.8f);
        FireBall_Sound1!.Play();
        Scene.Spawn(FB_particle_Prefab!, Location_FB_Particle!.Transform.Position, 3f);
    }
}

/// <summary>
/// The burning bus: every particle that hits it counts; its fires go out one by one as the hits mount, and the
/// hit that matches its health puts it out for good and pays 200 coins.
/// </summary>
public class Bus_Health : Behaviour
{
    public const int Reward = 200;

    public int Current_Health = 240;
    public int particleCount;
    public ParticleEffect? Fire_Particle, Fire_Particle1, Smoke_Particle, Snow_Particles;

    /// <summary>Swapped when the fire is out: <see cref="Position"/> shown, <see cref="Snow_Position"/> hidden.</summary>
    public SceneObject? Position, Snow_Position;

    protected override void Start() => Current_Health = 240;

    protected override void OnParticleCollision(SceneObject effectObject)
    {
        particleCount++;
        if (particleCount >= 80) Fire_Particle!.Stop();
        if (particleCount >= 150) Fire_Particle1!.Stop();
        if (particleCount >= 239) Smoke_Particle!.Stop();
        if (particleCount != Current_Health) return;
        Snow_Particles!.Play();
        Position!.SetActive(true);
        Snow_Position!.SetActive(false);
        SettingsStore.SetInt(Keys.Score, SettingsStore.GetInt(Keys.Score, 0) + Reward);
    }
}
