using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Robot;

/// <summary>
/// The zone of a parked vehicle: while the robot stands in it on foot, the vehicle's drive button shows. A vehicle
/// form driven into it shows nothing: only the robot climbs in.
/// </summary>
public class Car_Trigger : Behaviour
{
    public const string Drive1Tag = "Drive", Drive2Tag = "Drive2", Drive3Tag = "Drive3";

    /// <summary>Which of the three drive buttons (1, 2 or 3) belongs to this vehicle.</summary>
    public int VehicleNumber = 1;

    // The drive buttons; looked up by their tags while missing, so a scene may leave them to be found.
    [Flow.Optional] public SceneObject? DrivingButton1;
    [Flow.Optional] public SceneObject? DrivingButton2;
    [Flow.Optional] public SceneObject? DrivingButton3;

    protected override void Update()
    {
        if (DrivingButton1.IsMissing()) DrivingButton1 = SceneObject.FindWithTag(Drive1Tag);
        if (DrivingButton2.IsMissing()) DrivingButton2 = SceneObject.FindWithTag(Drive2Tag);
        if (DrivingButton3.IsMissing()) DrivingButton3 = SceneObject.FindWithTag(Drive3Tag);
    }

    SceneObject? Button => VehicleNumber switch { 1 => DrivingButton1, 2 => DrivingButton2, 3 => DrivingButton3, _ => null };

    protected override void OnTriggerEnter(Collider other) => Show(other);

    protected override void OnTriggerStay(Collider other) => Show(other);

    protected override void OnTriggerExit(Collider other)
    {
        // Any collider leaving hides it; while the player is still inside, the next step shows it again.
        var b = Button;
        if (!b.IsMissing()) b!.SetActive(false);
    }

    void Show(Collider other)
    {
        if (!other.CompareTag("Player") || !Vehicle_Activation.OnFoot(other.GetComponentInParent<PlayerCharacter>()?.SceneObject ?? other.SceneObject)) return;
        var b = Button;
        if (!b.IsMissing()) b!.SetActive(true);
    }
}
