using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.Navigation;

/// <summary>
/// Follows a path over the level's walkable ground to a destination, around static obstacles. It moves with the
/// character controller on its object if there is one (falling with gravity), else with its dynamic physics body
/// (by setting its velocity), else by its transform, kept on the ground. It turns to face where it goes. Agents
/// move after every behaviour's Update; a stopped agent keeps its path and goes on when resumed.
/// </summary>
public partial class NavAgent : Behaviour
{
    const float Gravity = 9.81f;

    public float Speed = 3.5f;

    /// <summary>Degrees per second the agent turns towards where it goes.</summary>
    public float AngularSpeed = 360f;

    public float Acceleration = 8f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance;

    /// <summary>How far the agent keeps from walls; a character controller's own radius counts when larger.</summary>
    public float Radius = 0.5f;

    /// <summary>Slows down before the destination rather than stopping at full speed.</summary>
    public bool SlowsToArrive = true;

    public bool MovesObject = true;
    public bool TurnsObject = true;

    [NotCopied] readonly List<Vector3> corners = new();
    [NotCopied] int next;
    [NotCopied] bool hasDestination;
    [NotCopied] Vector3 velocity;
    [NotCopied] float fallSpeed;
    [NotCopied] float offPathTimer;
    [NotCopied] Vector3 pathStart;
    [NotCopied] NavigationSystem? system;
    [NotCopied] internal bool queued;
    [NotCopied] internal int queuedFrame;

    /// <summary>
    /// Where in a beat this agent's own re-asking falls, in [0, 1): given as it is enabled, as far from the phases of
    /// the other agents walking as can be, so that chasers asking again on a beat (<see cref="BeatDue"/>) spread
    /// their searches over it instead of asking together.
    /// </summary>
    public float Phase { get; internal set; }

    /// <summary>
    /// True once in every <paramref name="seconds"/> of game time, at this agent's <see cref="Phase"/> of it, and at
    /// the first call after such a moment has passed: when a chaser asks again for its way to a moving target.
    /// </summary>
    public bool BeatDue(float seconds)
    {
        if (!(seconds > 0f)) return true;
        long beat = (long)Math.Floor(Time.NowPrecise / seconds + Phase);
        if (beat == lastBeat) return false;
        lastBeat = beat;
        return true;
    }

    [NotCopied] long lastBeat = long.MinValue;

    /// <summary>While true the agent stands still (its path is kept).</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public PathStatus PathStatus { get; private set; } = PathStatus.Invalid;

    /// <summary>True while its way is still to be searched (searches past a frame's budget wait their turn); it keeps its old way meanwhile.</summary>
    public bool PathPending => queued;

    /// <summary>True while the agent has a way to follow (it stays true on arrival until the path is reset).</summary>
    public bool HasPath => corners.Count > 0;

    /// <summary>The corners still ahead, the last being the destination or the closest point to it.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The distance left along the path, from where the agent stands (0 with no path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0) return 0f;
            Vector3 p = Transform.Position;
            float sum = Flat(corners[next] - p);
            for (int i = next + 1; i < corners.Count; i++) sum += Flat(corners[i] - corners[i - 1]);
            return sum;
        }
    }

    /// <summary>The agent's own velocity along its path, in units per second.</summary>
    public Vector3 Velocity => velocity;

    NavigationSystem Navigation => system ??= World.Require().GetSystem<NavigationSystem>();

    protected internal override void OnEnable()
    {
        system = SceneObject.World?.GetSystem<NavigationSystem>();
        system?.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        velocity = Vector3.Zero;
    }

    /// <summary>Sends the agent towards <paramref name="target"/>; false when there is no way at all (it then stands still).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"The agent on '{Name}' was sent to {target}, which is no place; it keeps its way.");
            return false;
        }
        bool same = hasDestination && PathStatus == PathStatus.Complete && SameCell(target, Destination);
        Destination = target;
        hasDestination = true;
        // Already waiting for its search: that search takes the newest destination.
        if (queued) return true;
        if (same && corners.Count > 0)
        {
            // The same place again (a chase sets it every frame): move the end, keep the way.
            corners[^1] = new Vector3(target.X, corners[^1].Y, target.Z);
            return true;
        }
        return Repath();
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the destination and the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        corners.Clear();
        next = 0;
        hasDestination = false;
        PathStatus = PathStatus.Invalid;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once and finds its way again from there; false when that is off the walkable ground.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = Navigation;
        bool onGround = nav.TryGetNearest(position, EffectiveRadius, out var placed) && Flat(placed - position) < nav.BuiltCellSize;
        if (TryGetComponent<CharacterController>(out var cc)) cc.Teleport(position);
        else Transform.Position = position;
        velocity = Vector3.Zero;
        fallSpeed = 0f;
        // A warp is rare and its caller expects the new way at once: searched now, past any budget.
        if (hasDestination) Navigation.SearchOutOfTurn(this);
        return onGround;
    }

    float EffectiveRadius
    {
        get
        {
            if (!TryGetComponent<CharacterController>(out var cc)) return Radius;
            var s = Transform.LossyScale;
            return MathF.Max(Radius, cc.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        }
    }

    bool SameCell(Vector3 a, Vector3 b)
    {
        float cell = Navigation.BuiltCellSize;
        return cell > 0f && MathF.Floor(a.X / cell) == MathF.Floor(b.X / cell) && MathF.Floor(a.Z / cell) == MathF.Floor(b.Z / cell);
    }

    /// <summary>Asks for a search of the way; answered now, or within the next frames when this one has searched enough.</summary>
    bool Repath()
    {
        Navigation.RequestSearch(this);
        return queued || PathStatus != PathStatus.Invalid;
    }

    internal void SearchNow()
    {
        if (!hasDestination) return;
        pathStart = Transform.Position;
        PathStatus = Navigation.FindPath(Transform.Position, Destination, EffectiveRadius, corners);
        next = 0;
        offPathTimer = 0f;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>One frame of walking, after Update.</summary>
    internal void Tick(float dt)
    {
        if (!MovesObject) return;
        Vector3 pos = Transform.Position;
        Vector3 desired = Vector3.Zero;
        if (corners.Count > 0 && !IsStopped)
        {
            // Corners passed (or all but reached) give way to the next one.
            float reach = MathF.Max(0.1f, Navigation.BuiltCellSize * 0.5f);
            while (next < corners.Count - 1 && Flat(corners[next] - pos) < reach) next++;
            float remaining = RemainingDistance;
            if (remaining > MathF.Max(StoppingDistance, 0.01f))
            {
                Vector3 to = corners[next] - pos;
                to.Y = 0f;
                float len = to.Length();
                float speed = Speed;
                if (SlowsToArrive && Acceleration > 0f) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
                if (len > 1e-5f) desired = to / len * speed;
                WatchPath(pos, dt);
            }
        }
        if (IsStopped) velocity = Vector3.Zero;
        else velocity = MathX.MoveTowards(velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        Vector3 step = velocity * dt;
        if (corners.Count > 0 && next == corners.Count - 1)
        {
            // Never overshoot the end of the path.
            float left = MathF.Max(0f, Flat(corners[next] - pos) - StoppingDistance);
            float s = Flat(step);
            if (s > left && s > 0f) step *= left / s;
        }
        Move(pos, step, dt);
        if (TurnsObject && Flat(velocity) > 0.05f)
        {
            var face = MathX.LookRotation(new Vector3(velocity.X, 0f, velocity.Z));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, face, AngularSpeed * dt);
        }
    }

    void Move(Vector3 pos, Vector3 step, float dt)
    {
        if (TryGetComponent<CharacterController>(out var cc) && cc.IsActiveAndEnabled)
        {
            fallSpeed = cc.IsGrounded ? 0f : fallSpeed + Gravity * dt;
            cc.Move(step + new Vector3(0f, -MathF.Max(fallSpeed, 1f) * dt, 0f));
            return;
        }
        if (TryGetComponent<PhysicsBody>(out var body) && body.IsActiveAndEnabled && !body.IsKinematic)
        {
            // With nowhere to go the body is left to the simulation (it may be pushed); a stopped agent is held.
            if (corners.Count == 0 && !IsStopped) return;
            var v = body.Velocity;
            body.Velocity = new Vector3(velocity.X, v.Y, velocity.Z);
            return;
        }
        if (step == Vector3.Zero) return;
        Vector3 p = pos + step;
        var physics = World.Require().GetSystem<PhysicsSystem>();
        physics.Filter(PhysicsWorld.AllLayers, hitTriggers: false, staticOnly: true);
        float climb = Navigation.MaxClimb;
        if (physics.CastRay(p + new Vector3(0f, climb + 0.5f, 0f), -new Vector3(0, 1, 0), 2f * climb + 1.5f, out var ground)) p.Y = ground.Point.Y;
        Transform.Position = p;
    }

    /// <summary>An agent pushed well off its way (by a crowd, a car) looks for a new one.</summary>
    void WatchPath(Vector3 pos, float dt)
    {
        Vector3 a = next > 0 ? corners[next - 1] : pathStart;
        Vector3 b = corners[next];
        if (DistanceToSegment(pos, a, b) < 2f) { offPathTimer = 0f; return; }
        offPathTimer += dt;
        if (offPathTimer > 0.5f && hasDestination) Repath();
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector2 ab = new(b.X - a.X, b.Z - a.Z), ap = new(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }
}
