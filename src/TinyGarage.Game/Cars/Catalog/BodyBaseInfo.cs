using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>One body part for one slot (back, centre or front), with its paintable colour layer.</summary>
public sealed class BodyBaseInfo : CarPartInfo
{
    public BodyBaseInfo(string id, CarItemType type) : base(id, type) { }

    /// <summary>Art name of the tintable layer shown by the part's "color_sprite" child.</summary>
    public string ColorSpriteName { get; init; } = "";

    public Sprite? ColorSprite { get; set; }

    /// <summary>The tint the colour layer shows before the child paints: the part's own colour.</summary>
    public Color ColorTint { get; init; } = Color.White;

    private GameObject? _prefab;

    /// <summary>
    /// The body part object the car copies into a slot: a <c>CarBodyPart</c> with its picture, its
    /// "color_sprite" child, its touch outlines and its paint surface. Built once the art is in.
    /// </summary>
    public GameObject? Prefab { get => _prefab; internal set => _prefab = value; }

    public static bool IsBodySlot(CarItemType type) =>
        type is CarItemType.Body_Back or CarItemType.Body_Center or CarItemType.Body_Front;

    internal override bool TypeFitsClass(CarItemType type) => IsBodySlot(type);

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
