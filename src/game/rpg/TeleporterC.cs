using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Rpg;

/// <summary>
/// A gate to another map: the player walking into its trigger is sent to <see cref="teleportToMap"/>, where it
/// appears at the object named <see cref="spawnPointName"/>. Mounts are sent away first.
/// </summary>
public class TeleporterC : Behaviour
{
    public const string MountTag = Mount.MountTag;

    public string teleportToMap = "Level1";
    public string spawnPointName = "PlayerSpawn1";

    /// <summary>False: a player whose movement is frozen (riding) is not let through.</summary>
    public bool allowMountEnter = true;

    [NotCopied] readonly List<SceneObject> mounts = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Sides.Player)) return;
        if (!allowMountEnter && GlobalConditionC.freezePlayer) return;
        var status = other.SceneObject.GetComponentInParent<CharacterStatus>();
        if (status is not null) status.SpawnPointName = spawnPointName;
        ChangeMap();
    }

    /// <summary>Sends the mounts away and loads <see cref="teleportToMap"/>; a map missing from the build list changes nothing.</summary>
    public void ChangeMap()
    {
        var scenes = World.Require().Scenes;
        if (scenes.IndexOf(teleportToMap) < 0)
        {
            Log.Error($"The teleporter '{SceneObject.Name}' leads to '{teleportToMap}', which is not in the build list.");
            return;
        }
        SceneObject.FindAllWithTag(MountTag, mounts);
        foreach (var m in mounts) m.Send("DestroySelf");
        mounts.Clear();
        scenes.Load(teleportToMap);
    }
}
