using Ironfold.Platform.Engine;

namespace Ironfold.Game.Combat;

/// <summary>The wave releaser: holds back enemies and lets them in as the kill counter rises.</summary>
public partial class OneByOne : Behaviour
{
    /// <summary>The wave latch; every enemy death clears it.</summary>
    public static bool Ok;
}
