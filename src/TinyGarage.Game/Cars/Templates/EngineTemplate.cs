using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The animated engine that sits in the engine slot, drawn above the slot's dark silhouette. An
/// engine whose animated figure is missing shows its still picture instead, so the car is never
/// left with an empty hole.
/// </summary>
internal static class EngineTemplate
{
    public static GameObject Build(EngineInfo info, GameObject? animated)
    {
        if (animated is not null)
        {
            if (animated.GetComponent<EngineSpine>() is null) animated.AddComponent<EngineSpine>();
            return animated;
        }
        Log.Error($"Engine {info.Id} has no animated figure; it stands still");
        var go = GameObject.CreateTemplate(info.Id + "_engine");
        TemplatePieces.AddSprite(go, info.Sprite, 1);
        go.AddComponent<EngineSpine>();
        return go;
    }
}
