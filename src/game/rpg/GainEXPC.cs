using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Rpg;

/// <summary>Experience that the player gets the moment this object appears (dropped by a defeated enemy).</summary>
public class GainEXPC : Behaviour
{
    public int expGain = 20;

    /// <summary>The object tagged "Player", found on start.</summary>
    [NotCopied, Flow.Optional] public SceneObject? player;

    protected override void Start()
    {
        player = SceneObject.FindWithTag(Sides.Player);
        // A player body without a character status (the robot of the first series) has no experience to gain.
        player?.GetComponentInParent<CharacterStatus>()?.GainExp(expGain);
    }
}
