using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// A skeleton in the scene: animated every frame on game time and drawn at its object's transform,
/// sorted with the sprites by sorting layer and order (one unit in the sort).
/// </summary>
public sealed class SkeletonAnimation : Renderer, ISkeletonComponent
{
    private SkeletonData? _data;
    [NotCopied] private SkeletonPlayer? _player;
    private float _alpha = 1f;

    public SkeletonData? skeletonData
    {
        get => _data;
        set => SkeletonComponentRuntime.SetData(ref _data, ref _player, value);
    }

    public Color color { get; set; } = Color.White;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = SkeletonComponentRuntime.ClampAlpha(value);
    }

    /// <summary>Runs the skeleton's runtime, created on first use (copies of a template get their own).</summary>
    public SkeletonPlayer? Player => SkeletonComponentRuntime.Player(ref _player, _data);

    public Skeleton? Skeleton => Player?.Skeleton;
    public AnimationState? AnimationState => Player?.State;

    protected override void Update() => Player?.Update(Time.deltaTime);

    public override void Draw(RenderContext ctx)
    {
        var player = SkeletonComponentRuntime.PosedPlayer(ref _player, _data);
        if (player is null) return;
        var tint = color;
        tint = tint.WithAlpha(tint.A * _alpha);
        var m = Transform.WorldMatrix * ctx.WorldToScreen;
        SkeletonDrawer.Draw(player.Skeleton, m, ctx.List, tint, -1, ctx.ScreenWidth, ctx.ScreenHeight);
    }

    /// <summary>The skeleton's bone origin in world space, for placing things on the character.</summary>
    public Vector2 BoneWorldPosition(Bone bone) => Vector2.Transform(bone.WorldPosition, Transform.WorldMatrix);
}
