/*
 * Tests the field checks on a rack component made for the purpose, not on a real scene. Each case
 * fills one live rack and a second rack inside a template, empties or resizes one thing, then
 * gathers the objects and compares the reported faults with the expected text. Both racks must
 * start complete, since a gap left by the setup would show up in every case.
 */
using Ironfold.Content;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content;

/// <summary>A designer record inside a component: a weapon set of one robot.</summary>
public sealed class RackWeapon
{
    /// <summary>
    /// Checked because this class belongs to the assembly passed as owner; the search for templates
    /// does not look in here, as the class is not marked serializable.
    /// </summary>
    public SceneObject? Muzzle;
    public int Rounds = 3;
}

/// <summary>A component with one field of each kind the checks tell apart.</summary>
public sealed class RobotRack : Behaviour
{
    public SceneObject? Needed;
    [Optional] public SceneObject? Spare;
    [PerRobot] public SceneObject?[]? Bodies;
    /// <summary>
    /// Only the count can be wrong here: an int entry is never null.
    /// </summary>
    [PerLevel] public List<int>? Rewards;
    public List<Sprite?>? Icons;
    [Optional] public Material?[]? Paints;
    public RackWeapon? Weapon;
    public List<RackWeapon?>? Weapons;
    /// <summary>
    /// A plain value is neither a reference nor a record of the owner, so zero is no fault.
    /// </summary>
    public int Count;

    /// <summary>Working state: filled at run time, never by the scene.</summary>
    [NotCopied] public SceneObject? Target;
}

public partial class SceneChecks
{
    /// <summary>A rack with every field filled, then spoiled one way; the faults the check names for it.</summary>
    [Theory]
    [InlineData("nothing", "", "")]
    [InlineData("needed", "'Rack'", "Needed is not set")]
    [InlineData("spare and paints and target", "", "")]
    [InlineData("a robot short", "'Rack'", "Bodies has 3 entries for 4 robots")]
    [InlineData("a robot body", "'Rack'", "Bodies[2] is empty")]
    [InlineData("the robot list", "'Rack'", "Bodies is not set (a list with no entries is an empty list, not a missing one)")]
    [InlineData("a level over", "'Rack'", "Rewards has 41 entries for 40 levels")]
    [InlineData("an icon", "'Rack'", "Icons[1] is empty")]
    [InlineData("the weapon's muzzle", "'Rack'", "Weapon.Muzzle is not set")]
    [InlineData("a listed weapon's muzzle", "'Rack'", "Weapons[1].Muzzle is not set")]
    [InlineData("a listed weapon", "'Rack'", "Weapons[0] is empty")]
    [InlineData("the shot template's own rack", "template 'Shot/Barrel'", "Needed is not set")]
    public void A_rack_reports_each_empty_reference_and_each_list_of_the_wrong_length(string spoiled, string obj, string fault)
    {
        using var h = new GameHarness();
        var shot = SceneObject.CreateTemplate("Shot");
        var barrel = new SceneObject("Barrel", shot).AddComponent<RobotRack>();
        // The barrel is checked like the live rack once its template is reached, so it needs full
        // fields too.
        Fill(barrel, shot);
        RobotRack rack = null!;
        h.Build(() =>
        {
            rack = new SceneObject("Rack").AddComponent<RobotRack>();
            Fill(rack, shot);
        });

        // "nothing" matches no case and leaves the rack whole.
        switch (spoiled)
        {
            case "needed": rack.Needed = null; break;
            case "spare and paints and target": rack.Spare = null; rack.Paints![0] = null; rack.Target = null; break;
            // The range copies the first three of four bodies, so the count is wrong but no entry
            // is empty.
            case "a robot short": rack.Bodies = rack.Bodies![..3]; break;
            case "a robot body": rack.Bodies![2] = null; break;
            case "the robot list": rack.Bodies = null; break;
            case "a level over": rack.Rewards!.Add(0); break;
            case "an icon": rack.Icons![1] = null; break;
            case "the weapon's muzzle": rack.Weapon!.Muzzle = null; break;
            case "a listed weapon's muzzle": rack.Weapons![1]!.Muzzle = null; break;
            case "a listed weapon": rack.Weapons![0] = null; break;
            case "the shot template's own rack": barrel.Needed = null; break;
        }

        // The owner must be passed: by default only components of the game's assembly are checked,
        // and both racks would be skipped.
        var faults = FieldFaults("Racks", ObjectsAndTemplates(h.World), typeof(RobotRack).Assembly);
        // The whole list is compared, so an extra fault fails the case as surely as a missing one.
        Assert.Equal(fault.Length == 0 ? [] : [$"scene 'Racks', object {obj}, RobotRack.{fault}"], faults);
    }

    /// <summary>Every field set; the rack's shot is the template, which reaches the checks only through this field.</summary>
    static void Fill(RobotRack rack, SceneObject shot)
    {
        var sprite = new Sprite(new Texture(1, 1), 0, 0, 1, 1, default);
        rack.Needed = shot;
        rack.Spare = shot;
        rack.Bodies = Enumerable.Range(0, ContentCounts.Robots).Select(_ => shot).ToArray()!;
        rack.Rewards = Enumerable.Range(0, ContentCounts.Levels).ToList();
        rack.Icons = [sprite, sprite];
        rack.Paints = [new Material(ColorF.White)];
        rack.Weapon = new RackWeapon { Muzzle = shot };
        // Two separate weapons, so that emptying the muzzle of entry 1 leaves entry 0 intact and
        // gives one fault.
        rack.Weapons = [new RackWeapon { Muzzle = shot }, new RackWeapon { Muzzle = shot }];
        rack.Target = shot;
    }
}
