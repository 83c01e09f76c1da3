using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Robot;

/// <summary>
/// The jet's weapons and ceiling: it shows the chosen robot's jet model, fires its twin guns and its missile, and
/// holds the jet at the height limit with the limit message shown.
/// </summary>
public class CarOn : Behaviour
{
    public const float HeightLimit = 80f;

    /// <summary>Per robot: the jet model of each robot; the chosen one is shown on start.</summary>
    [PerRobot] public List<SceneObject> Jet = new();

    /// <summary>Per robot: the twin-gun shot.</summary>
    [PerRobot] public List<SceneObject> Shoot_prefabs = new();

    public SceneObject? missile_prefab;
    public SceneObject? missile_btn;
    public SoundSource? fire_sound;
    public TextElement? max_Limit;

    [NotCopied] public SceneObject? Shoot_prefab;
    [NotCopied] public SceneObject? shoot_1, shoot_2, shoot_3;

    protected override void Awake()
    {
        Scene.Prewarm(Shoot_prefabs);
        Scene.Prewarm(missile_prefab);
    }

    protected override void Start()
    {
        int i = Scene.RobotIndex;
        Scene.Entry(Jet, i, nameof(Jet), this).SetActive(true);
        Shoot_prefab = Scene.Entry(Shoot_prefabs, i, nameof(Shoot_prefabs), this);
    }

    protected override void LateUpdate()
    {
        Scene.Refind(ref shoot_1, "Shoot1");
        Scene.Refind(ref shoot_2, "Shoot2");
        Scene.Refind(ref shoot_3, "Shoot3");
        var p = Transform.Position;
        bool atLimit = p.Y >= HeightLimit;
        max_Limit?.SceneObject.SetActive(atLimit);
        if (atLimit) Transform.Position = new Vector3(p.X, HeightLimit, p.Z);
    }

    public void tank_shooting()
    {
        fire_sound!.Play();
        Scene.Spawn(Shoot_prefab!, shoot_1!.Transform.Position, 3f);
        Scene.Spawn(Shoot_prefab!, shoot_2!.Transform.Position, 3f);
    }

    public void missile_shooting()
    {
        Scene.Sweep(missile_btn);
        Scene.Spawn(missile_prefab!, shoot_3!.Transform.Position, shoot_3.Transform.Rotation, 5f);
    }
}
