using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Game.Heli;

public enum RotationAxis { X, Y, Z }

/// <summary>
/// One rotor: spins up to full speed when started and down to rest when stopped, bends its blades with the speed,
/// sways them in the wind while idle, and swaps them for a blurred disc once it turns fast.
/// </summary>
public class RotorScript : Behaviour
{
    /// <summary>The display rate the speeds were made for: <see cref="rotorSpeed"/> degrees each of its frames.</summary>
    public const float ReferenceRate = 60f;

    public RotationAxis rotationAxis = RotationAxis.X;

    /// <summary>Full speed, in degrees per frame at 60 frames a second.</summary>
    public float rotorSpeed = 200f;

    /// <summary>Change of speed per second while starting or stopping.</summary>
    public float rotorSpeedRise = 5f;

    public bool isInvert;
    public bool rotorStarted;

    [Flow.Optional] public AnimationController? anim;
    public bool hasBendingAnim;
    public float bendLimit = 0.5f;
    public bool isWindAnim;
    public float frequenceWind;
    public float bendAmount;

    public bool fakeMotion;
    public SceneObject? rotorObject;
    [Flow.Optional] public SceneObject? motionRotorObject;
    [Flow.Optional] public List<SceneObject> bladeObjects = new();

    /// <summary>Turns the test keys on (B stops, N starts, the axes set collective and tail).</summary>
    public bool debugMode;

    public float speedCurrent;
    public int factInvert = 1;
    public float bendLimitSet;

    [NotCopied] Vector3 rotationVector;
    [NotCopied] Action? rotorEventHandler;

    /// <summary>The per-frame rotor behaviour in force; starting or stopping replaces every handler.</summary>
    public event Action? RotorEvent
    {
        add => rotorEventHandler += value;
        remove => rotorEventHandler -= value;
    }

    public bool HasRotorBehaviour => rotorEventHandler is not null;

    protected override void Awake()
    {
        rotationVector = rotationAxis switch { RotationAxis.Y => new Vector3(0f, 1f, 0f), RotationAxis.Z => new Vector3(0f, 0f, 1f), _ => new Vector3(1f, 0f, 0f) };
        factInvert = isInvert ? -1 : 1;
        bendLimitSet = bendLimit;
        if (rotorStarted)
        {
            speedCurrent = rotorSpeed * factInvert;
            StartRotor();
        }
    }

    public void StartRotor() => rotorEventHandler = Starting;

    public void StopRotor() => rotorEventHandler = Stopping;

    protected override void Update()
    {
        if (debugMode) TestKeys();
        if (rotorEventHandler is { } behaviour) behaviour();
        else Wind();
        if (fakeMotion) BlurSwap();
    }

    void TestKeys()
    {
        if (GameInput.GetKeyDown(Key.B)) StopRotor();
        if (GameInput.GetKeyDown(Key.N)) StartRotor();
        float v = GameInput.GetAxis("Vertical"), h = GameInput.GetAxis("Horizontal");
        if (v != 0f) SetCollective(v);
        if (h != 0f) SetTail(h);
    }

    void Starting()
    {
        if (rotorSpeed > speedCurrent * factInvert) speedCurrent += rotorSpeedRise * factInvert * Time.Delta;
        Bend();
        Turn();
    }

    void Stopping()
    {
        if (speedCurrent * factInvert > 0f) speedCurrent -= rotorSpeedRise * factInvert * Time.Delta;
        else
        {
            rotorEventHandler = null;
            speedCurrent = 0f;
        }
        Bend();
        Turn();
    }

    // Degrees per second of game time: the same look at any display rate, and still while the game is paused.
    void Turn() => rotorObject!.Transform.Rotate(rotationVector * (speedCurrent * ReferenceRate * Time.Delta), Space.Self);

    void Bend()
    {
        if (!hasBendingAnim || anim is null) return;
        float bend = speedCurrent * factInvert / rotorSpeed * 1.1f;
        anim.SetFloat("BendFloat", Math.Clamp(bend, 0f, MathF.Max(0f, bendLimitSet)));
    }

    void Wind()
    {
        if (!hasBendingAnim || !isWindAnim || anim is null) return;
        float sway = (MathF.Sin(Time.Now * frequenceWind) + 1f) * bendAmount * 0.5f;
        anim.SetFloat("BendFloat", Math.Clamp(sway, 0f, MathF.Max(0f, bendLimit)));
    }

    void BlurSwap()
    {
        bool fast = speedCurrent * factInvert > rotorSpeed * 0.5f;
        if (motionRotorObject is not null && motionRotorObject.ActiveSelf != fast) motionRotorObject.SetActive(fast);
        SetActiveArray(bladeObjects, !fast);
    }

    public void SetCollective(float f)
    {
        float c = Math.Clamp(f, 0f, 1f);
        anim?.SetFloat("CollectiveFloat", c);
        bendLimitSet = bendLimit * (1f + c);
    }

    public void SetTail(float f) => anim?.SetFloat("TailFloat", Math.Clamp(f, 0f, 1f));

    public static void SetActiveArray(IReadOnlyList<SceneObject> gos, bool value)
    {
        for (int i = 0; i < gos.Count; i++)
            if (gos[i] is { } o && o.ActiveSelf != value) o.SetActive(value);
    }
}
