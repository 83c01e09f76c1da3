using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Platform.Autoplay;

/// <summary>
/// What the bot sees of the scene: the player (the first active object tagged "Player", else "Player1" or "p2",
/// the tags of a driven vehicle) with its input object, the
/// enemies (active objects tagged "Enemy" and those carrying the enemy AI, looked for again twice a second; dead
/// ones left out) and the camera in use.
/// </summary>
internal sealed class SceneView
{
    public const string EnemyTag = "Enemy";

    /// <summary>The tags of the body the player is in: the robot's, then those its vehicles carry while driven.</summary>
    public static readonly string[] PlayerTags = { "Player", "Player1", "p2" };
    const double RescanEvery = 0.5;

    readonly List<SceneObject> tagged = new();
    readonly List<Transform> enemies = new();
    double nextScan;

    public Transform? Player { get; private set; }
    public Transform? Camera { get; private set; }

    /// <summary>The player's input object, whose attack and jump keys the bot presses.</summary>
    public PlayerInput? Controls { get; private set; }
    public IReadOnlyList<Transform> Enemies => enemies;

    /// <summary>The player's body is a vehicle on wheels or tracks: it steers by its own heading and turns only while it rolls.</summary>
    public bool Driving { get; private set; }

    /// <summary>Looks for the enemies again at the next refresh (a scene was loaded).</summary>
    public void Forget() => nextScan = 0;

    public void Refresh(World world, double now)
    {
        Camera = CameraInUse(world)?.Transform;
        var p = PlayerIn(world);
        if (!ReferenceEquals(p?.Transform, Player))
        {
            Controls = p?.GetComponentInChildren<PlayerInput>() ?? p?.GetComponentInChildren<PlayerCharacter>()?.Input;
            Driving = p?.GetComponent<VehicleController>() is not null;
        }
        Player = p?.Transform;
        if (now >= nextScan)
        {
            nextScan = now + RescanEvery;
            enemies.Clear();
            tagged.Clear();
            world.FindAllByTag(EnemyTag, tagged);
            for (int i = 0; i < tagged.Count; i++)
                if (tagged[i].GetComponent<EnemyAi>() is not { IsDead: true }) enemies.Add(tagged[i].Transform);
            // The enabled controllers from the world's roster: walking every object of a level cost a long frame twice a second.
            if (world.FindSystem<ComponentIndex<EnemyAi>>() is { } roster)
                for (int i = 0; i < roster.Items.Count; i++)
                {
                    var ai = roster.Items[i];
                    var t = ai.Transform;
                    if (!ai.IsDead && t.SceneObject.ActiveInHierarchy && !t.SceneObject.CompareTag(EnemyTag)) enemies.Add(t);
                }
            tagged.Clear();
        }
        else
        {
            for (int i = enemies.Count - 1; i >= 0; i--)
            {
                var o = enemies[i].SceneObject;
                if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<EnemyAi>() is { IsDead: true }) enemies.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The nearest enemy or goal within <paramref name="range"/> of <paramref name="from"/> on the ground plane;
    /// <paramref name="touch"/> tells a goal to walk into rather than to attack.
    /// </summary>
    public Transform? NearestTarget(World world, Vector3 from, float range, out float distance, out bool touch)
    {
        var best = NearestEnemy(from, range, out distance);
        touch = false;
        var goals = world.FindSystem<ComponentIndex<AutoplayGoal>>()?.Items;
        if (goals is null) return best;
        bool hurt = Player?.SceneObject.GetComponent<CharacterHealth>() is { MaxHealth: > 0f } h && h.Health < h.MaxHealth * AutoplayGoal.HurtBelow;
        for (int i = 0; i < goals.Count; i++)
        {
            var t = goals[i].Transform;
            if (!t.SceneObject.ActiveInHierarchy || (goals[i].WhenHurt && !hurt)) continue;
            // Hurt, a pack is worth a detour past the nearest enemy.
            if (goals[i].WhenHurt)
            {
                distance = Flat(t.Position - from).Length();
                touch = true;
                return t;
            }
            float d = Flat(t.Position - from).Length();
            if (d > distance) continue;
            distance = d;
            best = t;
            touch = goals[i].Kind == AutoplayGoalKind.Touch;
        }
        return best;
    }

    /// <summary>The nearest enemy within <paramref name="range"/> of <paramref name="from"/> on the ground plane.</summary>
    public Transform? NearestEnemy(Vector3 from, float range, out float distance)
    {
        Transform? best = null;
        distance = range;
        for (int i = 0; i < enemies.Count; i++)
        {
            var t = enemies[i];
            if (Player is not null && (ReferenceEquals(t, Player) || t.IsChildOf(Player))) continue;
            float d = Flat(t.Position - from).Length();
            if (d > distance) continue;
            distance = d;
            best = t;
        }
        return best;
    }

    /// <summary>
    /// The player's body: of the active objects with the first player tag that has any, the one nearest the camera
    /// in use, so that a body parked out of the way while another is driven is not taken for the player.
    /// </summary>
    SceneObject? PlayerIn(World world)
    {
        for (int t = 0; t < PlayerTags.Length; t++)
        {
            tagged.Clear();
            world.FindAllByTag(PlayerTags[t], tagged);
            if (tagged.Count == 0) continue;
            SceneObject best = tagged[0];
            if (Camera is not null)
            {
                float nearest = float.MaxValue;
                for (int i = 0; i < tagged.Count; i++)
                {
                    float d = Vector3.DistanceSquared(tagged[i].Transform.Position, Camera.Position);
                    if (d < nearest)
                    {
                        nearest = d;
                        best = tagged[i];
                    }
                }
            }
            tagged.Clear();
            return best;
        }
        return null;
    }

    /// <summary>The camera tagged "MainCamera", else the enabled camera with the largest view (the later drawn on a tie).</summary>
    static Camera? CameraInUse(World world)
    {
        var reg = world.FindSystem<RenderRegistry>();
        if (reg is null) return null;
        if (reg.MainCamera() is { } main) return main;
        Camera? best = null;
        float bestArea = 0;
        var cams = reg.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            float area = c.Viewport.Z * c.Viewport.W;
            if (best is null || area > bestArea || (area == bestArea && c.Depth >= best.Depth))
            {
                best = c;
                bestArea = area;
            }
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// The movement axes (x "Horizontal", y "Vertical") that walk along <paramref name="direction"/> for a mover
    /// that goes forward along the camera's view and right along its right, both flattened onto the ground; along
    /// the world's axes without a camera. Length 1, or zero for no direction.
    /// </summary>
    public static Vector2 AxesToward(Vector3 direction, Transform? camera)
    {
        var d = Flat(direction);
        if (d.LengthSquared() < 1e-8f) return Vector2.Zero;
        d = Vector3.Normalize(d);
        var forward = Vector3.UnitZ;
        if (camera is not null)
        {
            var f = Flat(camera.Forward);
            // Looking straight down, the top of the picture is the way forward.
            if (f.LengthSquared() < 1e-6f) f = Flat(camera.Up);
            if (f.LengthSquared() > 1e-6f) forward = Vector3.Normalize(f);
        }
        var right = new Vector3(forward.Z, 0, -forward.X);
        var axes = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
        return axes.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(axes);
    }
}
