using Ironfold.Platform.Engine;

namespace Ironfold.Game.Promo;

/// <summary>Shows its object only when the feed has been read in this run; decided once, at start.</summary>
public class onCP : Behaviour
{
    public SceneObject? CPromo;

    protected override void Start() => CPromo!.SetActive(CallForData.Fetched);
}
