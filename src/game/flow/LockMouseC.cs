using Ironfold.Platform.Engine;
using Ironfold.Platform.Touch;

namespace Ironfold.Game.Flow;

/// <summary>Locks the pointer to the window and hides it, for scenes steered by the mouse.</summary>
public class LockMouseC : Behaviour
{
    protected override void Start()
    {
        TouchInput.PointerLocked = true;
        TouchInput.PointerVisible = false;
    }
}
