using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// A part the car wears as an object of its own with a colour layer the child paints: a body part or an
/// accessory. The colour layer's picture is named in the catalog beside the part's own and found with it.
/// </summary>
public abstract class TintedPartInfo : CarPartInfo
{
    protected TintedPartInfo(string id, CarItemType type) : base(id, type) { }

    /// <summary>Art name of the tintable layer shown by the part's "color_sprite" child.</summary>
    public string ColorSpriteName { get; init; } = "";

    public Sprite? ColorSprite { get; set; }

    /// <summary>The tint the colour layer shows before the child paints: the part's own colour.</summary>
    public Color ColorTint { get; init; } = Color.White;

    private GameObject? _prefab;

    /// <summary>The object the car copies in for this part, with its picture, colour layer and outlines. Built once the art is in.</summary>
    public GameObject? Prefab { get => _prefab; internal set => _prefab = value; }

    internal override IEnumerable<string> ArtNames()
    {
        foreach (var n in base.ArtNames()) yield return n;
        if (ColorSpriteName.Length > 0) yield return ColorSpriteName;
    }

    internal override void ResolveArt(Func<string, Sprite?> find)
    {
        base.ResolveArt(find);
        if (ColorSpriteName.Length > 0) ColorSprite = find(ColorSpriteName);
    }
}
