using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Particles;

/// <summary>A particle system: emits, moves and colours particles; the desktop draws them as camera-facing quads.</summary>
public partial class ParticleEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool Loop = true;
}
