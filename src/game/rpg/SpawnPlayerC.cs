using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Touch;

namespace Ironfold.Game.Rpg;

/// <summary>
/// A map's entry point: brings the player in (or places the one carried over from the last map at its spawn point),
/// points the kit camera at it and records where it starts.
/// </summary>
public class SpawnPlayerC : Behaviour
{
    /// <summary>The player character to spawn when none has come along.</summary>
    public SceneObject? player;

    /// <summary>The main camera found on spawning.</summary>
    [NotCopied, Flow.Optional] public Transform? mainCam;

    /// <summary>True while a saved game is being loaded: the carried-over player keeps the place it was given.</summary>
    public static bool onLoadGame;

    [NotCopied] readonly List<SceneObject> cameras = new();

    protected override void Start()
    {
        var present = SceneObject.FindWithTag(Sides.Player);
        if (present is not null)
        {
            var root = present.Transform.Root;
            var status = present.GetComponentInParent<CharacterStatus>();
            var point = status is null || status.SpawnPointName.Length == 0 ? null : SceneObject.Find(status.SpawnPointName);
            if (point is not null && !onLoadGame) Place(root, point.Transform.Position, point.Transform.Rotation);
            StorePosition(root.Position);
            onLoadGame = false;
            if (!AttackTrigger.MainCamera.IsMissing())
            {
                SceneObject.FindAllWithTag(AttackTrigger.MainCameraTag, cameras);
                foreach (var c in cameras)
                    if (c != AttackTrigger.MainCamera) Destroy(c);
                cameras.Clear();
            }
            return;
        }

        if (player is null)
        {
            Log.Error($"The player spawner '{SceneObject.Name}' has no player to spawn.");
            return;
        }
        var made = Instantiate(player, Transform.Position, Transform.Rotation);
        mainCam = SceneObject.FindWithTag(AttackTrigger.MainCameraTag)?.Transform;
        var rpgCamera = mainCam?.SceneObject.GetComponent<RpgCamera>();
        if (rpgCamera is not null) rpgCamera.Target = made.Transform;
        StorePosition(made.Transform.Position);
        TouchInput.PointerLocked = true;
        TouchInput.PointerVisible = false;
    }

    /// <summary>Moves the player's root to a pose; a character controller is placed, not swept there.</summary>
    public static void Place(Transform root, Vector3 position, Quaternion rotation)
    {
        var controller = root.SceneObject.GetComponent<CharacterController>();
        if (controller is not null) controller.Teleport(position);
        else root.Position = position;
        root.Rotation = rotation;
    }

    static void StorePosition(Vector3 p)
    {
        SettingsStore.SetFloat(Keys.PlayerX, p.X);
        SettingsStore.SetFloat(Keys.PlayerY, p.Y);
        SettingsStore.SetFloat(Keys.PlayerZ, p.Z);
    }
}
