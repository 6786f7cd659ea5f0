using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>The boot scene: the persistent services and the start-up component, nothing to see.</summary>
public static class BootScene
{
    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.99f, 0.86f, 0.45f));
        new GameObject("FirstScene").AddComponent<FirstScene>();
    }
}
