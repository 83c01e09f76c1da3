using Ironfold.Content.Robots;

namespace Ironfold.Content.Shop;

/// <summary>
/// What the shop asks for each robot, in carousel order. The first series pays 100 coins a kill, so the later
/// robots are earned over that series: the second after a few levels, the last near its end.
/// </summary>
public static class ShopRobots
{
    /// <summary>Price in coins, per robot; the first is owned from the start.</summary>
    public static readonly int[] Prices = { 0, 3000, 7000, 12000 };

    /// <summary>The state each robot plays when it comes on show; its showcase enters with the same one.</summary>
    public const string EntranceState = "Entrance";

    public static int Count => RobotDesigns.Count;

    public static string Title(int robot) => RobotDesigns.All[robot].Title;

    /// <summary>The robot's own two powers (robot i owns powers 2i and 2i + 1), as the fight names them.</summary>
    internal static RobotEffects.PowerMove[] Powers(int robot)
    {
        var all = RobotEffects.Powers();
        return new[] { all[2 * robot], all[2 * robot + 1] };
    }
}
