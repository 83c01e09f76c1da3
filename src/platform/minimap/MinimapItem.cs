using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Minimap;

/// <summary>
/// A marker of the minimap that follows a target. A cleared or destroyed target shows no marker; the game reads
/// <see cref="HasTarget"/> to learn that the marked object is gone.
/// </summary>
public partial class MinimapItem : Behaviour
{
    /// <summary>The marked object; empty when unset or destroyed.</summary>
    public SceneObject? Target;

    public bool HasTarget => !Target.IsMissing();
}
