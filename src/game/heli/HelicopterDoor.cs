using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Game.Heli;

/// <summary>The pilot's and the gunner's doors: each slides toward open or shut at its own pace, and a toggle midway reverses it.</summary>
public class HelicopterDoor : Behaviour
{
    public const float FullyOpen = 0.9f;

    public AnimationController? anim;

    /// <summary>Door movement per second.</summary>
    public float speed = 5f;

    public bool pilotDoorOpen;
    public bool gunnerDoorOpen;

    /// <summary>Turns the test keys on (Y pilot door, U gunner door).</summary>
    public bool debugMode;

    // The door is meant open.
    public bool pilotDoor;
    public bool gunnerDoor;

    // Current opening, 0 to 0.9.
    public float pilotDoorFloat;
    public float gunnerDoorFloat;

    protected override void Start()
    {
        if (pilotDoorOpen)
        {
            Log.Info("PILOT");
            pilotDoorFloat = 1f;
            anim?.SetFloat("PilotDoorFloat", FullyOpen);
            PilotDoor();
        }
        if (gunnerDoorOpen)
        {
            gunnerDoorFloat = 1f;
            anim?.SetFloat("GunnerDoorFloat", FullyOpen);
            GunnerDoor();
        }
    }

    public void PilotDoor()
    {
        if (pilotDoor) pilotDoor = false;
        else
        {
            anim?.SetBool("PilotDoor", true);
            pilotDoor = true;
        }
    }

    public void GunnerDoor()
    {
        if (gunnerDoor) gunnerDoor = false;
        else
        {
            anim?.SetBool("GunnerDoor", true);
            gunnerDoor = true;
        }
    }

    protected override void Update()
    {
        if (debugMode)
        {
            if (GameInput.GetKeyDown(Key.Y)) PilotDoor();
            if (GameInput.GetKeyDown(Key.U)) GunnerDoor();
        }
        float step = speed * Time.Delta;
        pilotDoorFloat = Math.Clamp(pilotDoorFloat + (pilotDoor ? step : -step), 0f, FullyOpen);
        gunnerDoorFloat = Math.Clamp(gunnerDoorFloat + (gunnerDoor ? step : -step), 0f, FullyOpen);
        anim?.SetFloat("PilotDoorFloat", pilotDoorFloat);
        anim?.SetFloat("GunnerDoorFloat", gunnerDoorFloat);
    }
}
