/*
 * Gives scene names as constant strings, the form LevelManager.LoadScene takes.
 */
namespace TinyGarage.Game.App;

/// <summary>The scenes of the game's flow.</summary>
public static class SceneNames
{
    public const string EnterScene = "EnterScene";
    public const string HeroSelectScene = "HeroSelectScene";
    public const string GarageScene = "GarageScene";
    public const string LevelSelectScene = "LevelSelectScene";
    public const string RoadScene = "RoadScene";
    /// <summary>
    /// Unlike the others, this value differs from its identifier, so nameof cannot replace it.
    /// </summary>
    public const string RoadSceneTest = "RoadScene_test";
}
