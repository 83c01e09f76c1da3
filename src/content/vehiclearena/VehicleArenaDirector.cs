using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Content.VehicleArena;

/// <summary>One thing the player can take over in the arena: its body, its input object and its camera object.</summary>
[Serializable]
public sealed class VehicleArenaSeat
{
    public string Label = "";

    /// <summary>The tag the body carries while it is in use ("Player", "Player1", "p2"); the others are left untagged, so enemies hunt the body in use.</summary>
    public string Tag = "Player";

    /// <summary>The keys of this seat, shown at the top of the screen.</summary>
    public string Keys = "";
    public SceneObject? Body;
    public SceneObject? Input;
    public SceneObject? Camera;
}

/// <summary>
/// The arena's referee: Tab hands the controls and the view to the next seat (robot, car, excavator, jet, bike);
/// fallen enemies come back after a while at their spawn points, and a fallen robot gets up again.
/// </summary>
public class VehicleArenaDirector : Behaviour
{
    public List<VehicleArenaSeat> Seats = new();
    public int Current;
    public Key NextKey = Key.Tab;

    /// <summary>The enemy copied in again for each one that fell.</summary>
    public SceneObject? EnemyTemplate;
    public List<Transform> EnemySpawns = new();
    public float EnemyRespawnDelay = 6f;

    /// <summary>The excavator whose track belts run while it moves faster than 1 km/h.</summary>
    public VehicleController? Excavator;
    public List<ScrollingTexture> Tracks = new();

    public CharacterHealth? Robot;
    public Vector3 RobotSpawn;
    public float RobotReviveDelay = 3f;

    [NotCopied] int pendingEnemies;
    [NotCopied] float robotDownFor;
    [NotCopied] int nextSpawn;
    [NotCopied] string hud = "";
    [NotCopied] int hudSeat = -1, hudKills = -1, hudHealth = -1;

    public string CurrentLabel => Current >= 0 && Current < Seats.Count ? Seats[Current].Label : "";

    protected override void Awake() => EnemyAi.EnemyCounted += OnEnemyCounted;

    protected override void OnDestroy() => EnemyAi.EnemyCounted -= OnEnemyCounted;

    protected override void Start() => Take(Current);

    void OnEnemyCounted(EnemyAi _)
    {
        if (EnemyTemplate is null || EnemySpawns.Count == 0) return;
        pendingEnemies++;
        Schedule(nameof(SpawnEnemy), EnemyRespawnDelay);
    }

    void SpawnEnemy()
    {
        if (pendingEnemies <= 0 || EnemyTemplate is null || EnemySpawns.Count == 0) return;
        pendingEnemies--;
        var at = EnemySpawns[nextSpawn++ % EnemySpawns.Count];
        if (at.IsMissing()) return;
        var copy = Instantiate(EnemyTemplate, at.Position, at.Rotation);
        copy.SetActive(true);
    }

    /// <summary>Hands the controls and the view to seat <paramref name="index"/>, taking them from every other.</summary>
    public void Take(int index)
    {
        if (Seats.Count == 0) return;
        Current = ((index % Seats.Count) + Seats.Count) % Seats.Count;
        for (int i = 0; i < Seats.Count; i++)
        {
            if (i == Current) continue;
            Seats[i].Input?.SetActive(false);
            Seats[i].Camera?.SetActive(false);
            if (Seats[i].Body is { } parked) parked.Tag = SceneObject.Untagged;
        }
        var seat = Seats[Current];
        if (seat.Body is { } body) body.Tag = seat.Tag;
        seat.Camera?.SetActive(true);
        seat.Input?.SetActive(true);
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(NextKey)) Take(Current + 1);

        bool rolling = Excavator is not null && !Excavator.IsDestroyed && Excavator.CurrentSpeed > 1f;
        foreach (var t in Tracks)
            if (!t.IsDestroyed) t.Enabled = rolling;

        if (Robot is null || Robot.IsDestroyed) return;
        if (!Robot.IsDead) { robotDownFor = 0f; return; }
        robotDownFor += Time.Delta;
        if (robotDownFor < RobotReviveDelay) return;
        robotDownFor = 0f;
        Robot.Transform.Position = RobotSpawn;
        Robot.Revive((int)Robot.MaxHealth);
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        var seatHealth = Current >= 0 && Current < Seats.Count ? Seats[Current].Body?.GetComponent<CharacterHealth>() : null;
        int health = seatHealth is null ? 0 : (int)seatHealth.Health;
        if (hudSeat != Current || hudKills != EnemyAi.KillCount || hudHealth != health)
        {
            // Built only when something changed, so the pass allocates nothing on other frames.
            hudSeat = Current;
            hudKills = EnemyAi.KillCount;
            hudHealth = health;
            var keys = Current >= 0 && Current < Seats.Count ? Seats[Current].Keys : "";
            hud = $"{CurrentLabel}   ·   {keys}   ·   Tab: next   ·   Kills {hudKills}   ·   Health {hudHealth}";
        }
        // No wider than the window: a narrow window shrinks the line to fit.
        Gui.Box(new Rect(20f, 16f, MathF.Min(900f, Gui.Width - 40f), 44f), hud);
    }
}
