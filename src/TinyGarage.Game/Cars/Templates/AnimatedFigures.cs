using System.Text.Json;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The animated figures the car's templates are given: drivers, engines and the accessories that
/// move (flags, pipes, sirens), from the game's skeleton files. A figure either moves over the
/// part's own picture (its file names a base picture) or draws the whole part itself.
/// </summary>
public sealed class AnimatedFigures
{
    private readonly SkeletonLibrary _library;
    private readonly HashSet<string> _names;

    public AnimatedFigures(SkeletonLibrary library)
    {
        _library = library;
        _names = new HashSet<string>(library.ListAll(), StringComparer.Ordinal);
    }

    /// <summary>The driver of a character, drawn on the car's layer; null when it has no skeleton.</summary>
    public GameObject? Driver(string character)
    {
        if (!_names.Contains("drivers/" + character)) return null;
        var template = AnimatedTemplates.Driver(character, _library);
        OnCarLayer(template, 0);
        return template;
    }

    /// <summary>The animated engine of an engine id; null when it has none.</summary>
    public GameObject? Engine(string engineId) => Part<EngineSpine>("engines/" + engineId);

    /// <summary>The moving figure of an accessory; null for an accessory that stands still.</summary>
    public GameObject? Accessory(string accessoryId) => Part<SpineController>("accessories/" + accessoryId);

    /// <summary>Whether the figure moves over the part's picture rather than drawing the whole part.</summary>
    public bool HasBasePicture(string name) =>
        _names.Contains(name) && _library.Roles(name)?["basePicture"] is { } pic && pic.GetValueKind() == JsonValueKind.String;

    public bool AccessoryHasBasePicture(string accessoryId) => HasBasePicture("accessories/" + accessoryId);

    private GameObject? Part<T>(string name) where T : SpineController, new()
    {
        if (!_names.Contains(name)) return null;
        var template = AnimatedTemplates.Part<T>(name, _library);
        OnCarLayer(template, 3);
        return template;
    }

    private static void OnCarLayer(GameObject? template, int order)
    {
        var skeleton = template?.GetComponent<SkeletonAnimation>();
        if (skeleton is null) return;
        skeleton.sortingLayerName = TemplatePieces.CarLayer;
        skeleton.sortingOrder = order;
    }
}
