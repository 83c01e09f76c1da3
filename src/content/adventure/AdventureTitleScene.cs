using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Adventure;

/// <summary>
/// "AdventureTitle": the title screen of the adventure over a slowly turning view of Mossbrook. New Game or Load
/// Game, then one of three save slots; Main Menu goes back. A new game starts in "Level1"; a saved one in the map
/// it was saved in.
/// </summary>
public static class AdventureTitleScene
{
    public const string Name = "AdventureTitle";

    public static void Build()
    {
        AdventureMaps.Lighting(ColorF.FromHex("#4f86d6"), ColorF.FromHex("#f3dcc0"), ColorF.FromHex("#ead9c6"));
        var root = new SceneObject("TitleValley");
        AdventureMaps.Ground(root, 200f, ColorF.FromHex("#8fbf6a"));
        var solids = new SceneObject("Solids", root);
        var mb = new MeshBuilder();
        AdventureLooks.Cottage(mb, solids, new Vector3(-7f, 0f, 4f), 60f, 0, new Vector2(7f, 6f));
        AdventureLooks.Cottage(mb, solids, new Vector3(8f, 0f, 2f), -70f, 1, new Vector2(6f, 6f));
        AdventureLooks.Cottage(mb, solids, new Vector3(1f, 0f, 14f), 180f, 3, new Vector2(8f, 6f));
        var rng = new Random(2);
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.Tau;
            AdventureLooks.Tree(mb, solids, new Vector3(MathF.Cos(a) * (20f + rng.Next(0, 8)), 0f, MathF.Sin(a) * (20f + rng.Next(0, 8))), 1f, pine: i % 2 == 0);
        }
        AdventureMaps.Path(mb, 4f, ColorF.FromHex("#c9b38a"), 0.005f, new Vector3(0f, 0f, -30f), new Vector3(0f, 0f, 10f));
        new ModelBuilder(new SceneObject("Scenery", root)).Body(mb.Build("TitleValley"), AdventureLooks.Painted);

        var pivot = new SceneObject("ViewPivot");
        pivot.Transform.Position = new Vector3(0f, 0f, 4f);
        Kit.Spinner.Turning(pivot, 4f);
        var cam = new SceneObject("MainCamera", pivot) { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0f, 9f, -34f);
        cam.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var screen = new SceneObject("TitleScreen");
        var title = screen.AddComponent<TitleScreen>();
        title.Title = "The Mossbrook Road";
        title.NewGameScene = Level1Scene.Name;
        screen.AddComponent<TitleExtras>().Title = title;
    }
}

/// <summary>The adventure's scenes in the build list.</summary>
public static class AdventureScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(AdventureTitleScene.Name, AdventureTitleScene.Build);
        world.Scenes.Register(Level1Scene.Name, Level1Scene.Build);
        world.Scenes.Register(Level2Scene.Name, Level2Scene.Build);
        world.Scenes.Register(AdventureTour.SceneName, AdventureTour.BuildNew);
        world.Scenes.Register(AdventureTour.LoadSceneName, AdventureTour.BuildLoad);
    }
}
