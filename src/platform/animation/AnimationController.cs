using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Animation;

/// <summary>
/// Named states, each a clip of keyframed poses of named child parts, with triggers, bool and float parameters
/// driving transitions between them.
/// </summary>
public partial class AnimationController : Behaviour
{
    /// <summary>Playback speed of every state.</summary>
    public float Speed = 1f;
}
