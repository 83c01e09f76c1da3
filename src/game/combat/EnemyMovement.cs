using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// Walks an enemy between waypoints with its navigation agent: in order once (it stops at the last point and stills
/// its rotating parts), or from random point to random point for ever.
/// </summary>
public class Patrolligpoints : Behaviour
{
    public List<SceneObject> waypoints = new();

    /// <summary>Index of the waypoint the enemy walks to.</summary>
    public int number;

    public float speed = 1f;

    /// <summary>While true the agent is held still.</summary>
    public bool Stop;

    /// <summary>True: the points in order, once; false: random points.</summary>
    public bool sequenced;

    /// <summary>Distance at which a point counts as reached; 0 never reaches one.</summary>
    public int StoppingDistance;

    [NotCopied] NavAgent? agent;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (waypoints.Count == 0) return;
        if (!sequenced) number = RandomNumbers.Range(0, waypoints.Count);
        GoTo(number);
    }

    protected override void Update()
    {
        if (Stop)
        {
            agent?.Stop();
            return;
        }
        if (waypoints.Count == 0) return;
        if (Vector3.Distance(Transform.Position, waypoints[number].Transform.Position) >= StoppingDistance) return;

        if (!sequenced)
        {
            number = RandomNumbers.Range(0, waypoints.Count);
            GoTo(number);
            return;
        }
        int next = number + 1;
        if (next == waypoints.Count)
        {
            // The end of the route: the agent stays stopped, so sending it back to the first point moves nothing.
            agent?.Stop();
            foreach (var p in GetComponentsInChildren<RotatingPart>()) p.Enabled = false;
            next = 0;
        }
        number = next;
        GoTo(number);
    }

    void GoTo(int index)
    {
        if (agent is null) return;
        agent.SetDestination(waypoints[index].Transform.Position);
        agent.Speed = speed;
    }
}

/// <summary>A stand-in for the player's position whichever body is in use: enemies chase this object.</summary>
public class target_player : Behaviour
{
    public SceneObject? RobotCamera;
    public SceneObject? Car_cam;
    public SceneObject? JetCamera;
    public SceneObject? BikeCamera;

    /// <summary>The body's object followed now.</summary>
    [Optional] public SceneObject? Target;

    protected override void Start() => Target = RobotCamera;

    protected override void Update()
    {
        switch (Transformation.vehicleNumber)
        {
            case 0: Target = RobotCamera; break;
            case 1: Target = Car_cam; break;
            case 2: Target = JetCamera; break;
            case 3: Target = BikeCamera; break;
        }
        Transform.Position = Target!.Transform.Position;
    }
}
