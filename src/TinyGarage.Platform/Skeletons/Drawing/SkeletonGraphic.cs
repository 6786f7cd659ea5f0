using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// A skeleton in the UI: animated every frame and drawn in its canvas's order with the skeleton's
/// origin at the rectangle's pivot. <see cref="pixelsPerUnit"/> canvas units make one skeleton unit,
/// so a skeleton looks the same size as its pictures would as images.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonComponent
{
    private SkeletonData? _data;
    [NotCopied] private SkeletonPlayer? _player;
    private float _alpha = 1f;

    public SkeletonGraphic() => raycastTarget = false;

    public SkeletonData? skeletonData
    {
        get => _data;
        set => SkeletonComponentRuntime.SetData(ref _data, ref _player, value);
    }

    public float pixelsPerUnit { get; set; } = Sprite.DefaultPixelsPerUnit;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = SkeletonComponentRuntime.ClampAlpha(value);
    }

    public SkeletonPlayer? Player => SkeletonComponentRuntime.Player(ref _player, _data);

    public Skeleton? Skeleton => Player?.Skeleton;
    public AnimationState? AnimationState => Player?.State;

    protected override void Update() => Player?.Update(Time.deltaTime);

    public override void DrawUI(DrawList list, in Matrix3x2 toScreen, RectTransform rect, float alpha, int clip)
    {
        var player = SkeletonComponentRuntime.PosedPlayer(ref _player, _data);
        if (player is null) return;
        var tint = color;
        tint = tint.WithAlpha(tint.A * alpha * _alpha);
        var m = Matrix3x2.CreateScale(pixelsPerUnit) * toScreen;
        SkeletonDrawer.Draw(player.Skeleton, m, list, tint, clip);
    }
}
