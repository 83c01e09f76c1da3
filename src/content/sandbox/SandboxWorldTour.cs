using System.Collections;
using System.Numerics;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// "SandboxWorldTour": the sandbox's living world playing itself through the real keys, cutting from one place to
/// the next: the car grab and throw, two weapons picked and swapped, the radar turret's fire, the cage's guards
/// falling and the prisoner freed, then the helicopter entered and flown over the street. "SandboxDriveTour" climbs
/// into the parked car and drives it up the street.
/// </summary>
public class SandboxWorldTour : Behaviour
{
    public const string SceneName = "SandboxWorldTour", DriveSceneName = "SandboxDriveTour";

    /// <summary>Seconds from the start at which each part begins, for picking screenshot frames.</summary>
    public static readonly (string Part, float At)[] Timeline =
    {
        ("grab", 1f), ("car overhead", 2.8f), ("car thrown", 3.8f), ("weapons", 7f), ("swapped", 10f), ("turret", 12f),
        ("shells", 15f), ("cage", 19f), ("cage open", 22.5f), ("helicopter", 25f), ("climb", 27f), ("over the street", 31f), ("end", 37f),
    };

    public static readonly (string Part, float At)[] DriveTimeline = { ("step in", 3f), ("drive", 5f), ("end", 10f) };

    public bool DriveOnly;

    public static void Register(World world)
    {
        world.Scenes.Register(SceneName, () => Build(false));
        world.Scenes.Register(DriveSceneName, () => Build(true));
    }

    static void Build(bool drive)
    {
        SandboxScene.Build();
        new SceneObject("SandboxWorldTour").AddComponent<SandboxWorldTour>().DriveOnly = drive;
    }

    [NotCopied] float began;
    [NotCopied] SceneObject? robot;

    protected override void Start()
    {
        began = Time.Now;
        robot = SceneObject.FindWithTag("Player");
        StartSequence(DriveOnly ? Drive() : Play());
    }

    IEnumerator Until(float at)
    {
        while (Time.Now - began < at) yield return null;
    }

    /// <summary>A cut to another place, facing <paramref name="yaw"/>; the camera follows at once.</summary>
    void Cut(Vector3 at, float yaw)
    {
        if (robot.IsMissing()) return;
        robot!.Transform.SetPositionAndRotation(at with { Y = 0f }, MathX.Euler(0f, yaw, 0f));
        var cam = SceneObject.FindWithTag("MainCamera")?.GetComponent<ThirdPersonCamera>();
        if (cam is null) return;
        cam.Yaw = yaw;
        cam.Snap();
    }

    static void Press(Key key) => GameInput.Feed.TapKey(key);

    static void Hold(Key key, bool held) => GameInput.Feed.SetKey(key, held);

    IEnumerator Play()
    {
        Cut(SandboxWorld.GrabCarAt + new Vector3(2.4f, 0f, -1f), 0f);
        yield return Until(1f);
        Press(WorldKit.GrabKey);

        yield return Until(7f);
        yield return PickUp(SandboxWorld.WeaponSpots[1], 7.6f);
        yield return Until(8.8f);
        yield return PickUp(SandboxWorld.WeaponSpots[3], 9.4f);
        yield return Until(10.2f);
        Press(Key.F);

        yield return Until(12f);
        Cut(SandboxWorld.TurretAt + new Vector3(20f, 0f, -3f), -80f);

        yield return Until(19f);
        Cut(SandboxWorld.CageAt + new Vector3(0f, 0f, -13f), 0f);
        // Every enemy of the sandbox goes down one after another, as if beaten, the ambush up the street too.
        var foes = new List<EnemyAi>();
        World.Require().CollectComponents(foes, activeOnly: false);
        foreach (var g in foes)
        {
            yield return new WaitSeconds(0.5f);
            g.Transform.Parent?.SceneObject.SetActive(true);
            g.SetHealth(0);
        }

        yield return Until(25f);
        Cut(SandboxWorld.HelicopterAt + new Vector3(0f, 0f, -6f), 90f);
        yield return Until(26f);
        Press(WorldKit.DriveKey);
        yield return Until(27f);
        Hold(Key.E, true);
        yield return Until(30f);
        Hold(Key.E, false);
        Hold(Key.W, true);
        yield return Until(35f);
        Hold(Key.W, false);
    }

    /// <summary>Steps onto a weapon from the side (the way crosses no other) and picks it up at <paramref name="at"/>.</summary>
    IEnumerator PickUp(Vector3 spot, float at)
    {
        Cut(spot + new Vector3(1.5f, 0f, 0f), 0f);
        yield return null;
        Cut(spot, 0f);
        yield return Until(at);
        Press(WorldKit.PickKey);
    }

    IEnumerator Drive()
    {
        Cut(SandboxWorld.ParkedCarAt + new Vector3(2.4f, 0f, -2f), 0f);
        yield return Until(3f);
        Press(WorldKit.DriveKey);
        yield return Until(5f);
        Hold(Key.W, true);
        yield return Until(9f);
        Hold(Key.W, false);
    }
}
