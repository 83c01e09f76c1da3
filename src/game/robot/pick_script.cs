using System.Collections;
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Robot;

/// <summary>
/// The giant robot's two-handed grab: the car whose zone the player was in last is lifted (a copy of its template
/// takes its place in the hands) and thrown the way the robot faces at the moment of release.
/// </summary>
public class pick_script : Behaviour
{
    public const string GrabState = "Giant2HandGrab", HoldPointTag = "generate_car";
    public const float CloseHands = 1.25f, Lift = 0.1f, Hold = 0.9f, ThrownLife = 10f, ThrowForce = 2000f;

    [NotCopied] public SceneObject? Player;
    [NotCopied] public AnimationController? anim;
    [NotCopied] public SceneObject? Generate_Pos;

    // Templates of the thrown car, one per car number.
    public SceneObject? car1, car2, car3, car4, car5, car6, car7;

    public SceneObject? pickButton;

    [NotCopied] public SceneObject? Child_Current_Car;

    [NotCopied] TimedSequence? throwing;

    /// <summary>The copy in the hands or in the air from the last grab.</summary>
    [NotCopied] public SceneObject? Thrown;

    public bool IsGrabbing => throwing is { IsFinished: false };

    protected override void Update()
    {
        if (Player.IsMissing() || !Player!.ActiveInHierarchy)
        {
            Player = SceneObject.FindWithTag("Player");
            anim = null;
        }
        if (anim.IsMissing()) anim = Player?.GetComponentInChildren<AnimationController>();
        if (Generate_Pos.IsMissing()) Generate_Pos = SceneObject.FindWithTag(HoldPointTag);
        var chosen = detection.current_car_No switch
        {
            1 => car1, 2 => car2, 3 => car3, 4 => car4, 5 => car5, 6 => car6, 7 => car7, _ => Child_Current_Car,
        };
        Child_Current_Car = chosen;
    }

    public void pick_Car()
    {
        // One grab at a time, and only of a car that is still standing there with a template to throw.
        if (IsGrabbing) return;
        var car = detection.current_car;
        if (car.IsMissing() || !car!.ActiveInHierarchy || Child_Current_Car is null)
        {
            Log.Warning("pick_script: there is no car to grab here.");
            return;
        }
        car.GetComponentInParent<NavAgent>()?.Stop();
        anim?.Play(GrabState, PlayFrom.Start);
        throwing = StartSequence(Throw(car, Child_Current_Car));
    }

    IEnumerator Throw(SceneObject car, SceneObject template)
    {
        yield return new WaitSeconds(CloseHands);
        var at = Generate_Pos.IsMissing() ? car.Transform.Position : Generate_Pos!.Transform.Position;
        var copy = Instantiate(template, at, car.Transform.Rotation);
        Thrown = copy;
        // The zone sits on the car: the car itself goes, not only its zone.
        (car.GetComponentInParent<NavAgent>()?.SceneObject ?? car).SetActive(false);
        pickButton?.SetActive(false);
        yield return new WaitSeconds(Lift);
        var body = copy.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = true;
        // Held: back up into the hands it may have slipped from, and carried along with them.
        if (!Generate_Pos.IsMissing())
        {
            copy.Transform.Position = Generate_Pos!.Transform.Position;
            copy.Transform.SetParent(Generate_Pos.Transform, keepWorldPose: true);
        }
        yield return new WaitSeconds(Hold);
        copy.Transform.SetParent(null, keepWorldPose: true);
        copy.Transform.Rotation = MathX.Euler(25f, 10f, 45f);
        if (body is not null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
            var f = Player.IsMissing() ? Vector3.UnitZ : Player!.Transform.Forward;
            body.AddForce(new Vector3(f.X, 0.08f, f.Z) * ThrowForce);
        }
        Destroy(copy, ThrownLife);
    }
}
