using Ironfold.Content.Kit;
using Ironfold.Platform.Engine;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// A city block round a crossroads, laid with the street kit: a main street along z and a cross street along x,
/// each 12 m wide with lane marks, zebra crossings, kerbs and pavements; buildings in soft colours on the four
/// corners; a sky gradient and fog. The ground and the buildings are solid. Street furniture (trees, lamps,
/// benches) goes under the <c>Environment</c> group, which hides while the player's bodies fly high.
/// </summary>
internal static class SandboxCity
{
    public const float HalfRoad = 6f;

    public static void Build(SceneObject environment)
    {
        var kit = new StreetKit(new SceneObject("City"), StreetLook.Sunny, seed: 11);
        kit.Light();
        // The road takes no grip of its own: the simulation keeps the larger friction of a touching pair, and the
        // vehicles' drive already gives them their grip.
        kit.Ground(900f, friction: 0f);

        float zebra = HalfRoad + 2f;
        var main = new StreetSpan(StreetAxis.AlongZ, 0f, -100f, 140f, HalfRoad) { Crossings = new[] { -zebra, zebra } };
        var cross = new StreetSpan(StreetAxis.AlongX, 0f, -120f, 120f, HalfRoad) { Crossings = new[] { -zebra, zebra } };
        kit.Streets(main, cross);

        float setback = main.Edge + 1.2f;
        var crossRow = new BuildingRowStyle(MaxFloors: 6);
        foreach (float side in new[] { -1f, 1f })
            foreach (float dir in new[] { -1f, 1f })
                kit.BuildingRow(main, side, dir * setback, dir * (dir < 0 ? 90f : 130f));
        foreach (float side in new[] { -1f, 1f })
            foreach (float dir in new[] { -1f, 1f })
                kit.BuildingRow(cross, side, dir * (setback + 12f), dir * 110f, crossRow);

        kit.Furnish(environment, main, -90f, 130f);
    }
}
