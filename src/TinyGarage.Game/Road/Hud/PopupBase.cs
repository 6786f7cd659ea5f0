using TinyGarage.Game.App;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Hud;

/// <summary>A result popup of the road: hidden until opened; back to level select or the same level again.</summary>
public abstract class PopupBase : Component
{
    /// <summary>The popup's visible root.</summary>
    public GameObject? content;

    protected override void Awake() => content?.SetActive(false);

    public virtual void OpenPopup() => content?.SetActive(true);

    public void ClosePopup() => content?.SetActive(false);

    public void OnBackClick()
    {
        SoundManager.Instance?.PlayClick();
        ClosePopup();
        LevelManager.Instance?.LoadScene(SceneNames.LevelSelectScene, 0);
    }

    public void OnRestartClick()
    {
        SoundManager.Instance?.PlayClick();
        ClosePopup();
        LevelManager.Instance?.ReloadCurrentScene(0);
    }
}
