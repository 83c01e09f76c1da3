// A tiny program that breaks each layer rule once, for the rules to be seen failing.
namespace Ironfold.Tests.Architecture.Broken.Platform.Input
{
    public sealed class Keys { public int Pressed; }
}

namespace Ironfold.Tests.Architecture.Broken.Platform.Physics
{
    public sealed class Collider { public int Id; }
    public sealed class Collision { public Collider? Other; }
    public sealed class Body { public float Mass; }
}

namespace Ironfold.Tests.Architecture.Broken.Platform.Engine
{
    public sealed class ReachesIntoInput { public Platform.Input.Keys? Keys; }
    public sealed class StaysHome { public int Frame; }

    // Its contact callbacks are allowed; the body is not.
    public abstract class Behaviour
    {
        protected virtual void OnTriggerEnter(Physics.Collider other) { }
        protected virtual void OnCollisionEnter(Physics.Collision collision) { }
        public Physics.Body? Body;
    }
}

namespace Ironfold.Tests.Architecture.Broken.Game.Flow
{
    public sealed class Level { public int Number; }
    public sealed class ReachesIntoDesktop { public Desktop.Window? Window; }
}

namespace Ironfold.Tests.Architecture.Broken.Platform.Ui
{
    public sealed class ReachesIntoGame { public Game.Flow.Level? Level; }
}

namespace Ironfold.Tests.Architecture.Broken.Desktop
{
    public sealed class Window { public int Width; }
}
