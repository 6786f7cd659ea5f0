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
        set
        {
            if (ReferenceEquals(_data, value)) return;
            // The old state goes with its player; the new one is stepped from the next update on.
            LetGo();
            SkeletonComponentRuntime.SetData(ref _data, ref _player, value);
            // The old pose's extent goes with its player: the skeleton is filed again.
            ExtentChanged();
        }
    }

    public Color color { get; set; } = Color.White;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = SkeletonComponentRuntime.ClampAlpha(value);
    }

    /// <summary>Runs the skeleton's runtime, created on first use (copies of a template get their own).</summary>
    public SkeletonPlayer? Player => _player ?? MakePlayer();

    [NotCopied] private Action? _poseExtentChanged;

    private SkeletonPlayer? MakePlayer()
    {
        var player = SkeletonComponentRuntime.Player(ref _player, _data);
        // Its extent is where its pose put the pictures: each new extent files the skeleton again.
        if (player is not null) player.PoseExtentChanged = _poseExtentChanged ??= ExtentChanged;
        return player;
    }

    // Its extent follows the transform and the pose, and the pose tells when it gives another extent.
    internal override bool FiledByPlace => true;

    public Skeleton? Skeleton => Player?.Skeleton;
    public AnimationState? AnimationState => Player?.State;

    // The animations of a skeleton no camera sees still run, but its pose waits until it is drawn again.
    [NotCopied] private bool _poseWaits;

    /// <summary>How far past its last measured pose a skeleton may reach before it counts as out of view.</summary>
    private const float ReachMargin = 0.5f;

    // The game's clock, kept at waking: a row of skeletons waiting off screen each read it every frame.
    [NotCopied] private GameTime? _clock;

    protected override void Awake() => _clock = Engine.Current.Time;

    protected override void Update()
    {
        var player = Player;
        if (player is null) return;
        float delta = _clock!.CurrentDelta;
        if (player.IsPosed && player.HasPoseBounds && !isVisible)
        {
            player.Advance(delta);
            _poseWaits = true;
            if (player.State.IsQuiet) HoldBack(player.State);
            return;
        }
        player.Update(delta);
        _poseWaits = false;
    }

    // A skeleton out of view whose animations only run on (an idle loop, nothing queued, no one listening)
    // stops stepping them: its state is held back and takes the missed steps, exactly as they came, as soon
    // as anything reaches it (the skeleton coming into view and being posed, the game playing or reading an
    // animation, the skeleton switched off) or before the clock forgets them.
    [NotCopied] private long _steppedTo;
    [NotCopied] private Action? _catchUp;

    private void HoldBack(AnimationState state)
    {
        state.CatchUp = _catchUp ??= CatchUp;
        state.HeldBack = true;
        _steppedTo = _clock!.FrameCount;
        RestSteps(LifecycleOverrides.Update);
        HeldBackSkeletons.Of(Engine.Current).Add(this, _steppedTo);
    }

    /// <summary>Takes the steps a held-back state missed, up to now, and steps it every frame again.</summary>
    internal void CatchUp()
    {
        if (_player is not { State: var state } player || !state.HeldBack) return;
        state.HeldBack = false;
        var clock = _clock!;
        long upTo = Engine.Current.Lifecycle.UpdatePassWentBy(this) ? clock.FrameCount : clock.FrameCount - 1;
        for (long frame = _steppedTo + 1; frame <= upTo; frame++) player.Advance(clock.StepOf(frame));
        RestSteps(LifecycleOverrides.None);
    }

    /// <summary>Whether the state has been held back since <paramref name="frame"/> (and not caught up since).</summary>
    internal bool HeldBackSince(long frame) => _player is { State.HeldBack: true } && _steppedTo == frame;

    private void LetGo()
    {
        CatchUp();
        RestSteps(LifecycleOverrides.None);
    }

    // Switched off, the skeleton's animations stop where they are: first it takes the steps it missed.
    protected override void OnDisable() => CatchUp();

    /// <summary>Where the pictures were at the last pose, widened a little: a moving limb reaches beyond it.</summary>
    protected internal override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (_player is not { IsPosed: true, HasPoseBounds: true } player) return false;
        var size = player.PoseMax - player.PoseMin;
        var reach = size * ReachMargin;
        var lo = player.PoseMin - reach;
        var hi = player.PoseMax + reach;
        var m = Transform.WorldMatrix;
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var c = Vector2.Transform(hi, m);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return true;
    }

    public override void Draw(RenderContext ctx)
    {
        var player = Player;
        if (player is null) return;
        if (!player.IsPosed) player.Pose();
        if (_poseWaits)
        {
            player.Pose();
            _poseWaits = false;
        }
        var tint = color;
        tint = tint.WithAlpha(tint.A * _alpha);
        var m = Transform.WorldMatrix * ctx.WorldToScreen;
        SkeletonDrawer.Draw(player.Skeleton, m, ctx.List, tint, -1, ctx.ScreenWidth, ctx.ScreenHeight);
    }

    /// <summary>The skeleton's bone origin in world space, for placing things on the character.</summary>
    public Vector2 BoneWorldPosition(Bone bone) => Vector2.Transform(bone.WorldPosition, Transform.WorldMatrix);
}
