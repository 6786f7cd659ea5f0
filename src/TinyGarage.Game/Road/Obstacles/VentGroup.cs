using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>One or two vents that spin for ever, each at its own pace, both the same way round.</summary>
public sealed class VentGroup : Component
{
    /// <summary>
    /// Beyond a whole view past the camera's edge (and this many units for the grate itself) the fans only keep time:
    /// the camera glides, so it cannot come so far in one frame, and on a long road the fans out of reach cost nothing.
    /// </summary>
    public const float RestMargin = 2f;

    public Transform? vent1;
    public Transform? vent2;
    public float vent1AnimationTime = 2.0f;
    public float vent2AnimationTime = 1.5f;
    public bool clockwise = true;

    private Func<bool>? _farOff;
    [NotCopied] private long _askedFrame = -1;
    [NotCopied] private bool _far;
    // The game the fans turn in, found once: each fan asks every frame, and looking the running game up costs
    // more than the answer.
    [NotCopied] private Engine? _game;

    protected override void Start()
    {
        float angle = clockwise ? -360f : 360f;
        _farOff ??= FarThisFrame;
        Spin(vent1, angle, vent1AnimationTime, _farOff);
        Spin(vent2, angle, vent2AnimationTime, _farOff);
    }

    private static void Spin(Transform? vent, float angle, float seconds, Func<bool> farOff)
    {
        vent?.DOLocalRotate(angle, seconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .SetRestingWhile(farOff);
    }

    // Both fans ask in the same pass of the tweens, where nothing moves the camera or the grate: worked out once a frame.
    private bool FarThisFrame()
    {
        var game = _game ??= Engine.Current;
        long frame = game.Time.FrameCount;
        if (frame != _askedFrame)
        {
            _askedFrame = frame;
            _far = FarFrom(game.Rendering.MainCamera);
        }
        return _far;
    }

    /// <summary>Whether the main camera is more than a view beyond its edge away from the grate.</summary>
    public bool FarFromView() => FarFrom(Camera.main);

    // The camera is the game's main one, switched on when there is one at all: it is not asked again.
    private bool FarFrom(Camera? cam)
    {
        if (cam is null) return false;
        var view = cam.ViewSize;
        var c = cam.Transform.Position;
        var p = Transform.Position;
        // Half a view to the edge, a whole view beyond it.
        return MathF.Abs(p.X - c.X) > view.X * 1.5f + RestMargin || MathF.Abs(p.Y - c.Y) > view.Y * 1.5f + RestMargin;
    }

    protected override void OnDestroy()
    {
        if (vent1 is not null) vent1.DOKill();
        if (vent2 is not null) vent2.DOKill();
    }
}
