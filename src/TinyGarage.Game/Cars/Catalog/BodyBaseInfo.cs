namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// One body part for one slot (back, centre or front), with its paintable colour layer. Its
/// <see cref="TintedPartInfo.Prefab"/> is a <c>CarBodyPart</c> with its picture, its "color_sprite" child, its
/// touch outlines and its paint surface, which the car copies into a slot.
/// </summary>
public sealed class BodyBaseInfo : TintedPartInfo
{
    public BodyBaseInfo(string id, CarItemType type) : base(id, type) { }

    public static bool IsBodySlot(CarItemType type) =>
        type is CarItemType.Body_Back or CarItemType.Body_Center or CarItemType.Body_Front;

    internal override bool TypeFitsClass(CarItemType type) => IsBodySlot(type);
}
