using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Drawing;

/// <summary>The drawing-index tests' scene: one main camera, then whatever the test puts in view or out of it.</summary>
internal static class CameraScene
{
    /// <summary>Loads the scene at once; <paramref name="build"/> gets the camera before it fills the scene.</summary>
    public static void Load(HeadlessHost host, Action<Camera> build)
    {
        host.Engine.Scenes.Register("S", _ => build(new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>()));
        host.Engine.Scenes.LoadNow("S");
    }
}
