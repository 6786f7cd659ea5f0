using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars;

/// <summary>
/// Tints one slot of an animated part, as a colour layer is tinted: a waving flag draws its own
/// colour layer, which takes the accessory's colour whatever the animation does.
/// </summary>
public sealed class SkeletonSlotTint : Component
{
    public string slotName = "color";
    public Color tint = Color.White;

    protected override void Awake()
    {
        var slot = GetComponent<SkeletonAnimation>()?.Skeleton?.FindSlot(slotName);
        if (slot is null)
        {
            Log.Error($"SkeletonSlotTint - \"{Name}\" has no slot \"{slotName}\" to tint");
            return;
        }
        slot.Tint = tint;
    }
}
