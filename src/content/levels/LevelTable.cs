/*
 * Holds the forty playable levels as plain data, with the record that describes one of them. A
 * caller passes a number to LevelTable.Get and receives an entry of the shared list All. That
 * entry carries its LevelPart objects, whose Build methods put the content into the scene, while
 * the record answers questions about the level by looking through the same parts on each read.
 * Nothing derived is stored: the kill target, the car to hunt, the story flag and the mission text
 * follow from Parts, Mission and MissionKeys, so editing a level means editing its entry in the
 * table.
 */
using System.Numerics;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Combat;
using Ironfold.Platform.Input;

namespace Ironfold.Content.Levels;

/// <summary>
/// One level: its number (1 to 40), its name, the mission the instruction card types, and the parts it is built
/// from. The enemy count the player must reach is the sum of what the parts bring.
/// </summary>
public sealed record LevelDef(int Number, string Name, string Mission, params LevelPart[] Parts)
{
    /// <summary>Series 1 plays levels 1 to 20, series 2 levels 21 to 40.</summary>
    public int Series => Number <= 20 ? 1 : 2;

    /// <summary>
    /// Not only fighters add to this target: a part decides through its own Counts what it is
    /// worth. RadarGuns returns its gun count and SignalLights the number of its lights, so the
    /// three lights of level 18 add 3 on top of its robots. CagedPrisoner, GrabCars, CarToDrive,
    /// MarkedSupplies, Traffic and Weapons return 0 and can be added to a level or taken out
    /// without moving the target. A part whose Counts is higher than what the player can really
    /// finish would leave the level impossible to win. With no parts the sum is 0.
    /// </summary>
    public int Enemies => Parts.Sum(p => p.Counts);

    /// <summary>The car this level hunts, if it is a timed car-destruction level.</summary>
    public carType Hunt => Parts.OfType<TargetCars>().Select(t => t.Type).FirstOrDefault(carType.None);

    /// <summary>
    /// The pattern reads as "is StoryWave or is GoblinStory", and one match among the parts is
    /// enough. In the table, levels 5, 14 and 19 match through StoryWave, and levels 25, 32 and 39
    /// through GoblinStory. In level 5 the search passes over Robots, stops at the StoryWave and
    /// gives true; with no parts it gives false. The test goes by type, not by whether a part
    /// carries text, so a new kind of story part that derives from neither type has to be added
    /// here, or its levels will report no story.
    /// </summary>
    public bool HasStory => Parts.Any(p => p is StoryWave or GoblinStory);

    /// <summary>Where the player starts, on the main street south of the crossing, facing north.</summary>
    public Vector3 Start { get; init; } = new(0f, 0f, -42f);

    /// <summary>The keys the mission names, one group for each of its places ({0}, {1}, ...).</summary>
    public Key[][] MissionKeys { get; init; } = [];

    /// <summary>The mission in the stored language, naming the keys as the player has bound them.</summary>
    public string MissionNow => new Lang.KeyedText(Mission, MissionKeys).Now;
}

/// <summary>
/// The forty levels. Each series starts with a level that teaches its controls and grows harder: more enemies,
/// tougher ones, and new things to deal with as it goes.
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// These short names must stay above All. Static field initialisers run in the order they are
    /// written, and the entries of All read these fields while the table is being built. Moved
    /// below it, they would still compile, but the parts would receive the default value of Grit
    /// instead of the intended one. Grit is chosen for a part, not for a whole level: level 14
    /// opens with Hard monsters and its story brings Normal ones, and level 40 mixes Normal brutes
    /// with Hard goblins. Brutal appears once, for the champions of level 39.
    /// </summary>
    static readonly Grit Easy = Grit.Easy, Normal = Grit.Normal, Hard = Grit.Hard, Brutal = Grit.Brutal;

    /// <summary>
    /// Position matters: level N must sit at index N - 1, and nothing compares that with Number, so
    /// inserting or swapping entries means renumbering. MissionKeys needs one group for each
    /// placeholder, in order: level 1 fills {0} with W, A, S and D, and {1} to {3} with one key
    /// each. Amounts in the mission texts are typed by hand and do not follow the parts.
    /// SignalLights needs lights at height 8 or more, or Build throws, and its first number must be
    /// reachable without the lights, because the helicopter stays shut until then: level 18 asks
    /// for 2 and has two robots.
    /// </summary>
    public static readonly IReadOnlyList<LevelDef> All = new LevelDef[]
    {
        // ---- Series 1: the street robots ----
        new(1, "First Steps",
            "Walk with {0} and punch with {1}; {2} and {3} fire your powers. Two robots block the street: knock them both out.",
            new Robots(2, Easy, Distance: 18f)) { MissionKeys = [[Key.W, Key.A, Key.S, Key.D], [Key.F], [Key.Q], [Key.E]] },
        new(2, "Street Sweep",
            "Three robots are wrecking the street. Cars stand by the kerb: beside one, press {0} to lift it and throw it at them. A health pack lies on the way.",
            new Robots(3, Easy), new GrabCars(3), new Supplies(1)) { MissionKeys = [[Key.H]] },
        new(3, "One at a Time",
            "More robots wait past the crossing: each one you knock out lets the next one in. Knock out all four.",
            new Robots(1, Easy, Distance: 18f), new Wave(3, Easy), new Traffic(TrafficLoops.North)),
        new(4, "Yellow Alert",
            "Against the clock: you drive the excavator. {0} drives, {1} and {2} steer, {3} fires the cannon. Blow up the three yellow cars; the faster you are, the more stars.",
            new TargetCars(carType.Yellow, 3)) { MissionKeys = [[Key.W], [Key.A], [Key.D], [Key.F]] },
        new(5, "Ambush",
            "Clear the three robots at the crossing. Then watch out: someone has been waiting for you.",
            new Robots(3, Normal), new StoryWave(3,
                "Signal intercepted... \"Unit Ironfold, you were never meant to leave the yard. My squad will bring you back in pieces.\" Two more robots are closing in!",
                2, Normal), new Traffic(TrafficLoops.East | TrafficLoops.West, CarsPerLoop: 1)),
        new(6, "Powder Keg",
            "Explosive barrels stand in the street. Walk into them to set them off, and knock out the three robots.",
            new Barrels(2), new Robots(3, Normal)),
        new(7, "Red Rush",
            "Against the clock, in the excavator: four red cars are getting away. Blow them all up.",
            new TargetCars(carType.Red, 4)),
        new(8, "Lost Keys",
            "Three keys lie far apart along the cross street. Climb into the purple car by the kerb (press {0} beside it) and drive to all three, or run there on foot.",
            new CarToDrive(), new KeyPickups(3, Far: true)) { MissionKeys = [[Key.C]] },
        new(9, "Monster Alley",
            "Five monsters locked a mechanic in a cage at the crossing. Beat them all to set him free, and pick up the coins they drop.",
            new Monsters(5, Normal), new CagedPrisoner(), new Supplies(1), new Traffic(TrafficLoops.North | TrafficLoops.East)),
        new(10, "Bus on Fire",
            "A bus is burning in the crossing. Turn into the excavator ({0}) and put the fire out with its water cannon ({1}), and stop the two robots who lit it.",
            new BurningBus(), new Robots(2, Normal)) { MissionKeys = [[Key.Digit1], [Key.F]] },
        new(11, "Siren",
            "Against the clock, in the excavator: four ambulances were stolen and rigged. Blow them up before they reach the hospital.",
            new TargetCars(carType.Ambulance, 4)),
        new(12, "Gun Posts",
            "Two radar guns guard the street and shell anything that comes near. Punch them to scrap, and knock out the two robots with them.",
            new RadarGuns(2), new Robots(2, Normal)),
        new(13, "Night Shift",
            "Two tough robots, and four more waiting to come in one by one. Knock out all six.",
            new Robots(2, Hard), new Wave(4, Normal), new Traffic(TrafficLoops.All, CarsPerLoop: 1)),
        new(14, "The Broadcast",
            "Monsters took over the radio mast. Beat the three at the crossing and hear what they have to say.",
            new Monsters(3, Hard), new StoryWave(3,
                "The mast crackles: \"This city is ours now. Every monster in the sewers has heard your name.\" Three more monsters climb out of the drains!",
                3, Normal, Monsters: true), new Traffic(TrafficLoops.North | TrafficLoops.West)),
        new(15, "Sleeping Giant",
            "A giant robot sleeps at the end of the street. Knock out its two guards, then walk up to the glowing mark to wake it, and bring it down. A spear and a hammer lie by the kerb: press {0} beside one.",
            new Robots(2, Hard), new Giant(Normal), new Supplies(1), new Weapons(5, 3)) { MissionKeys = [[WorldKit.PickKey]] },
        new(16, "Changing of the Guard",
            "A guard stands watch with two robots. When the minimap loses the guard, his relief comes out. Knock out all four.",
            new Robots(2, Hard), new GuardPair(Hard), new MarkedSupplies(2, MarksUntil: 2), new Traffic(TrafficLoops.All, CarsPerLoop: 1)),
        new(17, "Red Fleet",
            "Against the clock, in the excavator: six red cars are spread across the city. Blow them all up.",
            new TargetCars(carType.Red, 6, Spread: 60f)),
        new(18, "Over the Rooftops",
            "Knock out the two tough robots, and the helicopter on the cross street is yours. Climb in (press {0} beside it), rise with {1} and fly through the three signal lights high over the streets.",
            new Robots(2, Hard), new Supplies(1), new SignalLights(2, new Vector3(20f, 12f, 0f), new Vector3(0f, 17f, 55f), new Vector3(-65f, 22f, 0f)),
            new Traffic(TrafficLoops.North | TrafficLoops.East, CarsPerLoop: 1)) { MissionKeys = [[WorldKit.DriveKey], [Key.E]] },
        new(19, "Blackout",
            "Two tanks and two robots hold the crossing. Clear it, and be ready for what comes next. A sword lies by the kerb: press {0} beside it.",
            new Turrets(2, Normal), new Robots(2, Hard), new Supplies(1), new Weapons(2), new StoryWave(4,
                "The lights go out. \"You beat my gunners, Ironfold. Now meet my best.\" Three elite robots step out of the dark!",
                3, Normal)) { MissionKeys = [[WorldKit.PickKey]] },
        new(20, "Last Stand",
            "Everything they have: three tough robots, two barrels and the giant at the end of the street. Walk up to the mark to wake it. Win this and the street is yours.",
            new Robots(3, Hard), new Barrels(2), new Giant(Hard), new Supplies(2)),

        // ---- Series 2: the wild lands, with the role-playing rules ----
        new(21, "New Rules",
            "In this series you fight with your shot: {0} fires, {1} and {2} are your powers. Your health, power and experience show at the top left. Beat the two goblins.",
            new Goblins(2, Easy, Distance: 18f)) { MissionKeys = [[Key.G], [Key.Q], [Key.E]] },
        new(22, "Goblin Camp",
            "Three goblins camp in the street. Keep your distance and shoot them down.",
            new Goblins(3, Easy), new Supplies(1)),
        new(23, "Goblin Line",
            "Each goblin you beat calls the next one. Beat all four.",
            new Goblins(1, Easy, Distance: 18f), new GoblinWave(3, Easy)),
        new(24, "The Brute",
            "A brute leads two goblins. It hits hard and takes many shots: beat the goblins first, then the brute.",
            new Goblins(2, Easy), new Brutes(1, Easy)),
        new(25, "Drums in the Dark",
            "Beat the three goblins at the crossing. Listen for the drums.",
            new Goblins(3, Normal), new GoblinStory(3,
                "Drums echo between the houses. \"The metal giant has come to our land. Warriors, to the street!\" Three goblin warriors charge!",
                3, Normal)),
        new(26, "They Come Back",
            "These goblins rise again at the spawn stones. Beat four of them.",
            new Goblins(4, Normal, ComeBack: true)),
        new(27, "Keys of the Chief",
            "The goblin chief hid two keys in the street. Pick them up and beat his three guards.",
            new KeyPickups(2), new Goblins(3, Normal)),
        new(28, "Blasting Brutes",
            "Two brutes guard the barrels. Set off both barrels by walking into them and beat the brutes.",
            new Barrels(2), new Brutes(2, Normal)),
        new(29, "War Band",
            "Two goblins, and four more waiting to come in one by one. Beat all six.",
            new Goblins(2, Normal), new GoblinWave(4, Normal)),
        new(30, "Scrap Run",
            "Against the clock, in the excavator: the goblins loaded five red cars with loot. Blow them all up.",
            new TargetCars(carType.Red, 5, Spread: 50f)),
        new(31, "Shield Wall",
            "Two brutes and three goblins hold the road. Beat all five.",
            new Brutes(2, Normal), new Goblins(3, Normal), new Supplies(1)),
        new(32, "The Shaman's Call",
            "Beat the three goblins. Their shaman is watching.",
            new Goblins(3, Hard), new GoblinStory(3,
                "A shaman's voice fills the air: \"Rise, my children. Tear the metal apart!\" Four goblins answer the call!",
                4, Hard)),
        new(33, "Endless Horde",
            "Goblins keep rising at the spawn stones. Beat five of them.",
            new Goblins(5, Hard, ComeBack: true), new Supplies(1)),
        new(34, "Stolen Guns",
            "The goblins took two tanks from the city. Destroy the tanks and beat the three goblins.",
            new Turrets(2, Normal), new Goblins(3, Hard)),
        new(35, "Three Brutes",
            "Three brutes block the road. Use your powers and keep moving. Beat all three.",
            new Brutes(3, Hard), new Supplies(2)),
        new(36, "Treasure Keys",
            "Three keys open the chief's treasure. Pick them up and beat the four goblins guarding them.",
            new KeyPickups(3), new Goblins(4, Hard)),
        new(37, "Signal Fires",
            "Beat the three goblins, and the helicopter on the east track is yours. Climb in (press {0} beside it), rise with {1} and fly through the three signal lights high over the wild lands.",
            new Goblins(3, Hard), new Supplies(1),
            new SignalLights(3, new Vector3(-20f, 12f, 0f), new Vector3(0f, 16f, -50f), new Vector3(62f, 20f, 0f)) { DriveNumber = 3, PadAt = new Vector3(30f, 0f, 0f) }) { MissionKeys = [[WorldKit.DriveKey], [Key.E]] },
        new(38, "Ambulance Raid",
            "Against the clock, in the excavator: the goblins rigged five ambulances. Blow them all up.",
            new TargetCars(carType.Ambulance, 5, Spread: 55f)),
        new(39, "The Chief's Guard",
            "Beat the chief's two brutes. Then the chief sends his best.",
            new Brutes(2, Hard), new GoblinStory(2,
                "The chief roars from his tower: \"Enough! My champions will finish you.\" Four champions leap into the street!",
                4, Brutal)),
        new(40, "The Last Gate",
            "The final gate: two brutes, four champions and two barrels. Two health packs lie on the way. Win this and the wild lands are free.",
            new Brutes(2, Normal), new Goblins(4, Hard), new Barrels(2), new Supplies(2)),
    };

    /// <summary>
    /// Finds the level by its place in All, not by searching for Number. Out-of-range numbers are
    /// pulled to the nearest end instead of throwing: 0 or -3 becomes 1 and gives index 0, the
    /// first level, while 41 becomes 40 and gives index 39, the last. Asking for the level after
    /// the last one therefore returns level 40 again, so a caller that must notice the end has to
    /// compare its number with All.Count. The upper limit follows the length of the table. The
    /// result is the shared entry itself, not a copy, so repeated calls with one number return the
    /// same object.
    /// </summary>
    public static LevelDef Get(int number) => All[Math.Clamp(number, 1, All.Count) - 1];
}
