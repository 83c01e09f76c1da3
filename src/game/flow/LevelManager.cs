using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>The level-selection screen.</summary>
public partial class LevelManager : Behaviour
{
    /// <summary>Level series chosen on the mode screen: 1 or 2; 0 before any choice.</summary>
    public static int levelMode;
}
