using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Particles;

/// <summary>
/// A particle system: emits, moves and colours particles; the desktop draws them as camera-facing quads
/// (<see cref="Particles"/>). Emission runs in cycles of <see cref="Duration"/> seconds, repeated when it loops:
/// a steady rate plus bursts at set times. With <see cref="Collides"/> every particle that meets a collider is
/// reported to the behaviours of the object hit (<c>OnParticleCollision</c>, with this effect's object).
/// <see cref="PlayOnAwake"/> plays it each time it becomes active; deactivating it clears it.
/// </summary>
public partial class ParticleEffect : Behaviour, ISlotted, IPooledPart
{
    public bool PlayOnAwake = true;
    public bool Loop = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    public float StartDelay;
    public int MaxParticles = 500;

    /// <summary>Seconds each particle lives.</summary>
    public ValueRange Lifetime = 1.5f;

    public ValueRange StartSpeed = 5f;
    public ValueRange StartSize = 0.3f;
    public ColorF StartColor = ColorF.White;

    /// <summary>Colours over each particle's life, evenly spaced from birth to death, times the start colour.</summary>
    public ColorF[]? ColorOverLifetime;

    /// <summary>Size factors over each particle's life, evenly spaced from birth to death.</summary>
    public float[]? SizeOverLifetime;

    /// <summary>Times the world's gravity (9.81 down); negative rises like smoke.</summary>
    public float Gravity;

    /// <summary>Share of speed lost per second.</summary>
    public float Drag;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    public List<ParticleBurst> Bursts = new();

    public EmitShape Shape = EmitShape.Cone;
    public float ShapeAngle = 25f;
    public float ShapeRadius = 1f;
    public Vector3 ShapeBox = Vector3.One;

    /// <summary>Spheres emit from their surface only.</summary>
    public bool EmitFromShell;

    public SimulationSpace Space = SimulationSpace.Local;

    public bool Collides;
    public int CollisionLayers = -1;
    public bool CollideWithTriggers = true;

    /// <summary>A particle that hits something dies; otherwise it bounces back with this share of its speed.</summary>
    public bool KillOnCollision = true;

    public float Bounce = 0.3f;

    /// <summary>Drawn adding light (fire, sparks) rather than covering (smoke).</summary>
    public bool Additive;

    public bool UseUnscaledTime;

    struct Sim
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, StartSize;
        public ColorF StartColor;
    }

    [NotCopied] Sim[] sims = Array.Empty<Sim>();
    [NotCopied] ParticleView[] views = Array.Empty<ParticleView>();
    [NotCopied] int count;
    [NotCopied] bool playing, emitting;
    [NotCopied] float cycleTime, delayLeft, rateCarry;
    [NotCopied] int[] burstsDone = Array.Empty<int>();
    [NotCopied] Random? rng;
    [NotCopied] int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Played and not stopped, while it emits or particles of it live.</summary>
    public bool IsPlaying => playing && (emitting || count > 0);

    /// <summary>Within a cycle that emits (the start delay included).</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Emitting, or particles still live (also after <see cref="Stop"/>).</summary>
    public bool IsAlive => IsEmitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles at world positions, as of the last simulation step.</summary>
    public ReadOnlySpan<ParticleView> Particles => new(views, 0, count);

    /// <summary>Starts emitting from the beginning of a cycle, unless it is emitting already. Child effects play too unless told not.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren) ForChildren(static (e, _) => e.PlayOne(), false);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopOne(clear);
        if (withChildren) ForChildren(static (e, c) => e.StopOne(c), clear);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static (e, _) => e.count = 0, false);
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        for (int i = 0; i < n; i++) EmitOne();
        if (!playing) playing = true;
        if (IsActiveAndEnabled) World.Require().GetSystem<ParticleSimulation>().Add(this);
    }

    void PlayOne()
    {
        if (IsActiveAndEnabled) World.Require().GetSystem<ParticleSimulation>().Add(this);
        if (IsEmitting) return;
        playing = emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        delayLeft = MathF.Max(0f, StartDelay);
        EnsurePool();
        Array.Clear(burstsDone);
    }

    void StopOne(bool clear)
    {
        emitting = false;
        playing = false;
        if (clear) count = 0;
    }

    // Walks child objects without allocating: the burning bus stops its fires on every hit.
    void ForChildren(Action<ParticleEffect, bool> act, bool arg) => Walk(Transform, act, arg, this);

    static void Walk(Transform t, Action<ParticleEffect, bool> act, bool arg, ParticleEffect self)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEffect e && e != self && !e.IsDestroyed) act(e, arg);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], act, arg, self);
    }

    void EnsurePool()
    {
        EnsureBuffers();
        rng ??= new Random(RandomNumbers.Range(int.MinValue, int.MaxValue));
    }

    void EnsureBuffers()
    {
        int cap = Math.Max(1, MaxParticles);
        if (sims.Length != cap)
        {
            Array.Resize(ref sims, cap);
            Array.Resize(ref views, cap);
            count = Math.Min(count, cap);
        }
        if (burstsDone.Length != Bursts.Count) burstsDone = new int[Bursts.Count];
    }

    /// <summary>A pooled copy's buffers made at load rather than at its first play (its random source waits, so play draws as before).</summary>
    void IPooledPart.ReadyAhead() => EnsureBuffers();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play(withChildren: false);
        // Played while inactive: it starts now.
        else if (IsAlive) World.Require().GetSystem<ParticleSimulation>().Add(this);
    }

    protected internal override void OnDisable()
    {
        StopOne(clear: true);
        SceneObject.World?.FindSystem<ParticleSimulation>()?.Remove(this);
    }

    // ---- simulation ----

    internal void Step(float scaledDelta, float unscaledDelta, ParticleSegmentQuery? query)
    {
        float dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        EnsurePool();
        if (IsEmitting) Emission(dt);
        Simulate(dt, query);
    }

    void Emission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float duration = MathF.Max(1e-3f, Duration);
        cycleTime += dt;
        rateCarry += MathF.Max(0f, RateOverTime) * dt;
        int n = (int)rateCarry;
        rateCarry -= n;
        for (int i = 0; i < n; i++) EmitOne();
        Bursting(MathF.Min(cycleTime, duration));
        // Frame sums fall a hair short of a whole cycle; that close is its end.
        if (cycleTime + 1e-5f >= duration)
        {
            if (Loop)
            {
                cycleTime = MathF.Max(0f, cycleTime - duration);
                Array.Clear(burstsDone);
                Bursting(cycleTime);
            }
            else
            {
                emitting = false;
                cycleTime = duration;
            }
        }
    }

    void Bursting(float upTo)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = burst.Cycles;
            float interval = MathF.Max(1e-3f, burst.Interval);
            while (cycles <= 0 || burstsDone[b] < cycles)
            {
                float at = burst.Time + burstsDone[b] * interval;
                if (at > upTo + 1e-5f || at >= MathF.Max(1e-3f, Duration) + 1e-5f) break;
                burstsDone[b]++;
                for (int i = 0; i < burst.Count; i++) EmitOne();
            }
        }
    }

    void EmitOne()
    {
        if (count >= sims.Length) return;
        var r = rng!;
        Vector3 pos, dir;
        switch (Shape)
        {
            case EmitShape.Sphere:
            {
                dir = RandomDirection(r);
                float radius = EmitFromShell ? ShapeRadius : ShapeRadius * MathF.Cbrt((float)r.NextDouble());
                pos = dir * radius;
                break;
            }
            case EmitShape.Box:
                pos = new Vector3(((float)r.NextDouble() - 0.5f) * ShapeBox.X, ((float)r.NextDouble() - 0.5f) * ShapeBox.Y, ((float)r.NextDouble() - 0.5f) * ShapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            default:
            {
                float a = (float)r.NextDouble() * MathF.Tau;
                float rr = ShapeRadius * MathF.Sqrt((float)r.NextDouble());
                pos = new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, 0f);
                // An even spread over the cap of directions within the cone's angle.
                float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathX.Deg2Rad);
                float z = 1f - (float)r.NextDouble() * (1f - cosMax);
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                float b = (float)r.NextDouble() * MathF.Tau;
                dir = new Vector3(MathF.Cos(b) * s, MathF.Sin(b) * s, z);
                break;
            }
        }
        Vector3 vel = dir * StartSpeed.Pick(r);
        if (Space == SimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        sims[count++] = new Sim
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Lifetime.Pick(r)),
            StartSize = StartSize.Pick(r),
            StartColor = StartColor,
        };
        Present(count - 1, Space == SimulationSpace.Local ? Transform.TransformPoint(pos) : pos);
    }

    static Vector3 RandomDirection(Random r)
    {
        float z = (float)r.NextDouble() * 2f - 1f;
        float a = (float)r.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    void Simulate(float dt, ParticleSegmentQuery? query)
    {
        bool local = Space == SimulationSpace.Local;
        var t = Transform;
        Vector3 gravity = new(0f, -9.81f * Gravity, 0f);
        if (local && Gravity != 0f) gravity = t.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        bool collide = Collides && query is not null;
        // One matrix for the frame: the object does not move while its particles step.
        Matrix4x4 toWorld = local ? t.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < count;)
        {
            ref var p = ref sims[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            Vector3 next = p.Position + p.Velocity * dt;
            if (collide && next != p.Position)
            {
                Vector3 from = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Vector3 to = local ? Vector3.Transform(next, toWorld) : next;
                if (query!(from, to, CollisionLayers, CollideWithTriggers, out var hit) && !hit.Object.IsMissing())
                {
                    Report(hit.Object);
                    if (KillOnCollision)
                    {
                        RemoveAt(i);
                        continue;
                    }
                    Vector3 n = local ? t.InverseTransformDirection(hit.Normal) : hit.Normal;
                    Vector3 at = local ? t.InverseTransformPoint(hit.Point) : hit.Point;
                    p.Velocity = Vector3.Reflect(p.Velocity, n) * Math.Clamp(Bounce, 0f, 1f);
                    next = at + n * 0.01f;
                }
            }
            p.Position = next;
            Present(i, local ? Vector3.Transform(next, toWorld) : next);
            i++;
        }
    }

    void RemoveAt(int i)
    {
        count--;
        if (i < count)
        {
            sims[i] = sims[count];
            views[i] = views[count];
        }
    }

    void Present(int i, Vector3 worldPosition)
    {
        ref var p = ref sims[i];
        float life = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        ref var v = ref views[i];
        v.Position = worldPosition;
        v.Size = p.StartSize * Curve(SizeOverLifetime, life);
        v.Color = Gradient(ColorOverLifetime, life, p.StartColor);
    }

    static float Curve(float[]? keys, float t)
    {
        if (keys is null || keys.Length == 0) return 1f;
        if (keys.Length == 1) return keys[0];
        float x = t * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    static ColorF Gradient(ColorF[]? keys, float t, ColorF start)
    {
        if (keys is null || keys.Length == 0) return start;
        ColorF c;
        if (keys.Length == 1) c = keys[0];
        else
        {
            float x = t * (keys.Length - 1);
            int i = Math.Min((int)x, keys.Length - 2);
            float u = x - i;
            var a = keys[i];
            var b = keys[i + 1];
            c = new ColorF(a.R + (b.R - a.R) * u, a.G + (b.G - a.G) * u, a.B + (b.B - a.B) * u, a.A + (b.A - a.A) * u);
        }
        return new ColorF(c.R * start.R, c.G * start.G, c.B * start.B, c.A * start.A);
    }

    void Report(SceneObject target)
    {
        var effectObject = SceneObject;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnParticleCollision(effectObject); }
            catch (Exception e) { Guard.Report(b, "OnParticleCollision", e); }
        }
    }
}
