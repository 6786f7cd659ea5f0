using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Dev;

/// <summary>
/// The developers' scenes: galleries, workbenches and checks that open one piece of the game on its own
/// (with --scene NAME). None of them is reachable from the game's flow.
/// </summary>
public static class DevScenes
{
    public static void Register(Engine engine)
    {
        CarWorkbenchScene.Register(engine);
        CatalogGalleryScene.Register(engine);
        EffectsCheckScene.Register(engine);
        engine.Scenes.Register(AnimationGalleryScene.Name, _ => AnimationGalleryScene.Build());
        PaintCheckScene.Register(engine);
        DiagnosticsScene.Register(engine);
        PaintWorkbenchScene.Register(engine);
        engine.Scenes.Register(RenderBenchmarkScene.Name, _ => RenderBenchmarkScene.Build());
    }
}
