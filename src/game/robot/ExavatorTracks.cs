/*
 * Awake finds the vehicle and both belts once; each physics step then switches the belts by the
 * vehicle's speed.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Game.Robot;

/// <summary>The driven excavator's tracks: their belts scroll only while it moves faster than 1.</summary>
public class ExavatorTracks : Behaviour
{
    public SceneObject? track1, track2;

    [NotCopied] VehicleController? vehicle;
    [NotCopied] ScrollingTexture? belt1, belt2;

    protected override void Awake()
    {
        vehicle = GetComponent<VehicleController>();
        // An unset track gives a null belt, which FixedUpdate skips.
        belt1 = track1?.GetComponent<ScrollingTexture>();
        belt2 = track2?.GetComponent<ScrollingTexture>();
    }

    protected override void FixedUpdate()
    {
        // Exactly 1, or no VehicleController here, counts as standing still.
        bool moving = vehicle is not null && vehicle.CurrentSpeed > 1f;
        if (belt1 is not null) belt1.Enabled = moving;
        if (belt2 is not null) belt2.Enabled = moving;
    }
}
