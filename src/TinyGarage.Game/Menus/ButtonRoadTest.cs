using TinyGarage.Game.App;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Menus;

/// <summary>The developers' shortcut from level select to the test road.</summary>
public sealed class ButtonRoadTest : Component
{
    public void OnClick()
    {
        SoundManager.Instance?.PlayClick();
        LevelManager.Instance?.LoadScene(SceneNames.RoadSceneTest, 0);
    }
}
