using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Navigation;

/// <summary>Follows a path over the level's walkable ground to a destination, around static obstacles.</summary>
public partial class NavAgent : Behaviour
{
    public float Speed = 3.5f;
    public float AngularSpeed = 360f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    public bool IsStopped { get; set; }
    public Vector3 Destination { get; private set; }
}
