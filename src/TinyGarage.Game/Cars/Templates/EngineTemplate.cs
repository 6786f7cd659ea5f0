using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The animated engine that sits in the engine slot: the engine's picture with its moving figure
/// (pistons, fans, flames) over it, looped by an <see cref="EngineSpine"/>. An engine without a
/// figure shows its still picture, so the car is never left with an empty hole.
/// </summary>
internal static class EngineTemplate
{
    public static GameObject Build(EngineInfo info, GameObject? figure)
    {
        var go = figure ?? GameObject.CreateTemplate(info.Id + "_engine");
        if (figure is null) Log.Error($"Engine {info.Id} has no animated figure; it stands still");
        if (go.GetComponent<EngineSpine>() is null) go.AddComponent<EngineSpine>();
        var picture = GameObject.CreateChild("picture", go.Transform);
        TemplatePieces.AddSprite(picture, info.Sprite, 1);
        // The picture goes under the figure's moving bits.
        picture.Transform.SetAsFirstSibling();
        return go;
    }
}
