using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars;

/// <summary>
/// Tints one slot of an animated part, as a colour layer is tinted: a waving flag draws its own
/// colour layer, and the skeleton puts its slots back to their setup colour every pose.
/// </summary>
public sealed class SkeletonSlotTint : Component
{
    public string slotName = "color";
    public Color tint = Color.White;

    [NotCopied] private SkeletonAnimation? _skeleton;
    [NotCopied] private Slot? _slot;

    protected override void Awake() => _skeleton = GetComponent<SkeletonAnimation>();

    // After the skeleton posed itself this frame (Update), before it is drawn.
    protected override void LateUpdate()
    {
        var player = _skeleton?.Player;
        if (player is null) return;
        if (!player.IsPosed) player.Pose();
        _slot ??= player.Skeleton.FindSlot(slotName);
        if (_slot is not null) _slot.Color = _slot.Color * tint;
    }
}
