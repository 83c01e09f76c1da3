/*
 * Keeps the four robots of the game as fixed records and turns their colours into materials. A
 * design makes its palette the first time it is asked for and then keeps it, so everything painted
 * from the same design shares the same material objects. The palette is a lookup table filled once
 * in its constructor and read through its indexer by colour role.
 */
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Robots;

/// <summary>The materials of one robot's colour roles, made once and shared by its body, vehicles and models.</summary>
internal sealed class Palette
{
    readonly Material[] materials;

    public Palette(RobotDesign d)
    {
        // One slot for each Look value, indexed by its number, so the values must run from 0
        // without gaps. A new Look also needs a Set line below, or its slot stays null.
        materials = new Material[Enum.GetValues<Look>().Length];
        Set(Look.Primary, new Material(d.Primary, name: d.Name + " armour"));
        Set(Look.Secondary, new Material(d.Secondary, name: d.Name + " trim"));
        Set(Look.Dark, new Material(d.Dark, name: d.Name + " joints"));
        Set(Look.Glow, new Material(d.Glow * 0.6f, d.Glow, d.Name + " glow"));
        Set(Look.Accent, new Material(d.Accent, d.Accent * 0.15f, d.Name + " accent"));
        // From here on the colours are fixed and not taken from the design, so glass, tyres, metal
        // and lamps match across robots.
        Set(Look.Glass, new Material(new ColorF(0.16f, 0.24f, 0.36f), new ColorF(0.05f, 0.09f, 0.15f), "Glass"));
        Set(Look.Tyre, new Material(new ColorF(0.12f, 0.12f, 0.13f), name: "Tyre"));
        Set(Look.Metal, new Material(new ColorF(0.70f, 0.72f, 0.76f), name: "Metal"));
        Set(Look.Light, new Material(new ColorF(1f, 0.97f, 0.85f), new ColorF(0.9f, 0.85f, 0.6f), "Lamp"));
        Set(Look.Tail, new Material(new ColorF(0.9f, 0.1f, 0.12f), new ColorF(0.6f, 0.05f, 0.05f), "Tail lamp"));
    }

    void Set(Look look, Material m) => materials[(int)look] = m;

    public Material this[Look look] => materials[(int)look];
}

/// <summary>
/// One robot of the shop: its name (the shop's item key is made from it), its colours and the small
/// differences of its silhouette. The list is in the shop's order.
/// </summary>
internal sealed record RobotDesign(string Name, string Title, ColorF Primary, ColorF Secondary, ColorF Dark, ColorF Glow, ColorF Accent,
    HeadStyle Head, float ShoulderWidth, float Bulk)
{
    Palette? palette;

    public Palette Palette => palette ??= new Palette(this);
}

internal enum HeadStyle { Fin, Horns, Visor, Dome }

internal static class RobotDesigns
{
    /// <summary>
    /// The position is the robot's index, which also picks its powers: robot i owns entries 2i and
    /// 2i + 1 of RobotEffects.Powers. Glacier at index 1 owns 2 and 3, Ice slam and Blizzard, so
    /// reordering one list means reordering the other.
    /// </summary>
    public static readonly RobotDesign[] All =
    {
        new("RobotBlaze", "Blaze", ColorF.FromHex("#d8353a"), ColorF.FromHex("#e9e6df"), ColorF.FromHex("#2b2d35"),
            ColorF.FromHex("#5fe3ff"), ColorF.FromHex("#ffc42e"), HeadStyle.Fin, 1.0f, 1.0f),
        new("RobotGlacier", "Glacier", ColorF.FromHex("#3d8fe0"), ColorF.FromHex("#f2f5f8"), ColorF.FromHex("#263042"),
            ColorF.FromHex("#ffa23a"), ColorF.FromHex("#9fe8ff"), HeadStyle.Horns, 1.1f, 1.05f),
        new("RobotVolt", "Volt", ColorF.FromHex("#f2c21b"), ColorF.FromHex("#3a3c44"), ColorF.FromHex("#1d1e23"),
            ColorF.FromHex("#7df9ff"), ColorF.FromHex("#ff5d8f"), HeadStyle.Visor, 0.95f, 0.95f),
        new("RobotJade", "Jade", ColorF.FromHex("#2fae74"), ColorF.FromHex("#d9b45a"), ColorF.FromHex("#22302b"),
            ColorF.FromHex("#ff5cf0"), ColorF.FromHex("#f4f0e2"), HeadStyle.Dome, 1.15f, 1.1f),
    };

    public static int Count => All.Length;
}
