using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// A target to practise on: every hit of a hurting collider takes health off (through its hit receiver), it
/// rocks when hit, its bar above it shows what is left, and when it falls it gets up again after a while.
/// </summary>
public class TrainingDummy : Behaviour
{
    public Transform? Bar;
    public Transform? Figure;
    public float ReviveAfter = 3f;

    [NotCopied] CharacterHealth? health;
    [NotCopied] HitReceiver? receiver;
    [NotCopied] float rock;
    [NotCopied] float down;

    /// <summary>Hits taken since the scene started, all lives together.</summary>
    public int Hits { get; private set; }

    protected override void Awake()
    {
        health = GetComponent<CharacterHealth>();
        receiver = GetComponentInChildren<HitReceiver>();
        if (receiver is not null) receiver.Hit += OnHit;
    }

    protected override void OnDestroy()
    {
        if (receiver is not null) receiver.Hit -= OnHit;
    }

    void OnHit(HitReceiver _)
    {
        Hits++;
        rock = 1f;
    }

    protected override void Update()
    {
        if (health is null) return;
        float dt = Time.Delta;
        float share = health.MaxHealth > 0f ? health.Health / health.MaxHealth : 0f;
        if (Bar is not null) Bar.LocalScale = new Vector3(MathF.Max(0.001f, share), 1f, 1f);
        rock = MathF.Max(0f, rock - dt * 2.5f);
        if (health.IsDead)
        {
            down += dt;
            if (down >= ReviveAfter)
            {
                down = 0f;
                health.Revive((int)health.MaxHealth);
            }
        }
        if (Figure is not null)
        {
            float tilt = health.IsDead ? MathF.Min(80f, down * 240f) : MathF.Sin(rock * 18f) * rock * 14f;
            Figure.LocalEulerAngles = new Vector3(tilt, 0f, 0f);
        }
    }
}
