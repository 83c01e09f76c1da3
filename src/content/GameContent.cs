using Ironfold.Platform.Engine;

namespace Ironfold.Content;

/// <summary>The build list: every scene of the game in build order, with its builder. Index 0 starts the game.</summary>
public static class GameContent
{
    public static void RegisterScenes(World world)
    {
        // The immediate GUI's fixed texts show in the player's language too.
        Platform.Ui.Gui.Translate = Lang.Texts.Now;
        world.Scenes.Register(FrontDoor.StartupScene.Name, FrontDoor.StartupScene.Build);
        world.Scenes.Register(FrontDoor.MainMenuScene.Name, FrontDoor.MainMenuScene.Build);
        FrontDoor.LoadingScenes.Register(world);
        Hub.HubScene.Register(world);
        Promo.PromoScene.Register(world);
        world.Scenes.Register(Ads.AdTestScene.Name, Ads.AdTestScene.Build);
        world.Scenes.Register(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        world.Scenes.Register(VehicleArena.VehicleArenaScene.Name, VehicleArena.VehicleArenaScene.Build);
        FightArena.FightArenaScene.Register(world);
        Sandbox.SandboxScene.Register(world);
        Adventure.AdventureScenes.Register(world);
        world.Scenes.Register(Lang.LanguagesScene.Name, Lang.LanguagesScene.Build);
        Shop.ShopScenes.Register(world);
        LevelSelect.LevelSelectScene.Register(world);
        Gameplay.TrainingYardScene.Register(world);
        Gameplay.GameplayScene.Register(world);
    }
}
