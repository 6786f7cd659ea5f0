using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Diagnostics;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Dev;

/// <summary>
/// "RenderBenchmark", a developer's screen (--scene RenderBenchmark): a thousand coins scattered along a
/// 1500-unit strip and a camera that sweeps along it, with the frame-rate readout. Every coin logs when it
/// comes into view and when it leaves (see --log).
/// </summary>
public static class RenderBenchmarkScene
{
    public const string Name = "RenderBenchmark";

    /// <summary>Tall enough to see the whole strip's height (y −20..20) at once.</summary>
    public const float CameraSize = 21f;

    /// <summary>World units per second: the sweep crosses the strip in about half a minute.</summary>
    public const float SweepSpeed = 50f;

    public static void Build()
    {
        Services.Place();
        // The camera rides on a dolly that flies along the strip; the dolly keeps z at 0, the camera stays in front.
        var dolly = new GameObject("CameraDolly");
        dolly.Transform.Position = new Vector3(-40f, 0f, 0f);
        dolly.AddComponent<FlyingObject>().Speed = SweepSpeed;
        var camera = SceneKit.MainCamera(CameraSize, new Color(0.8f, 0.9f, 1f));
        camera.Transform.SetParent(dolly.Transform, worldPositionStays: false);
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        new GameObject("FPSDisplay").AddComponent<FPSDisplay>();

        var template = GameObject.CreateTemplate("TestCoin");
        template.AddComponent<SpriteRenderer>().sprite = GameArt.Sprite("screen/coin");
        template.AddComponent<TestObject>();
        var benchmark = new GameObject("BenchmarkTest").AddComponent<BenchmarkTest>();
        benchmark.testTemplate = template;
    }
}
