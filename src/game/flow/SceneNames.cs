/*
 * Gathers scene names as compile-time string constants, with no state or logic.
 */
namespace Ironfold.Game.Flow;

/// <summary>The scene names the flow loads by name.</summary>
public static class SceneNames
{
    /// <summary>
    /// loading_handler passes the same text to Scenes.Load as its own literal, so a rename must
    /// change both.
    /// </summary>
    public const string MainScene = "Main_Scene";
    public const string LoadingInapp = "LoadingInapp";
    public const string LoadingMainMenu = "LoadingMainMenu";
    public const string LoadingLevelManager = "LoadingLevelManager";
    public const string Loading = "Loading";
    public const string LevelSelection = "LevelSelection";
    public const string Gameplay = "Gameplay";
}
