using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>An accessory the child places freely on a body part.</summary>
public sealed class AccessoryInfo : CarPartInfo
{
    public AccessoryInfo(string id, AccessoryType accType, CarItemType type = CarItemType.Accessories) : base(id, type)
    {
        _accType = accType;
    }

    private readonly AccessoryType _accType;

    /// <summary>Picks the parts table's row template: pipe, siren and wing have their own, flag and other share one.</summary>
    public AccessoryType AccType => _accType;

    public string ColorSpriteName { get; init; } = "";

    public Sprite? ColorSprite { get; set; }

    /// <summary>The tint the colour layer shows before the child paints: the part's own colour.</summary>
    public Color ColorTint { get; init; } = Color.White;

    private GameObject? _prefab;

    /// <summary>The accessory object placed on the car: a <c>CarAccessoryItem</c> with its picture, colour layer and outlines.</summary>
    public GameObject? Prefab { get => _prefab; internal set => _prefab = value; }

    internal override bool TypeFitsClass(CarItemType type) => type == CarItemType.Accessories;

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
