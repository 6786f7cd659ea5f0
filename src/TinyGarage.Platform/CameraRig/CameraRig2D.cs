using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.CameraRig;

/// <summary>
/// Sits on a camera and does two things after every frame's updates: glides the camera after a target
/// (sideways with one smoothing time, up and down with another, never below a floor), and moves the camera's
/// view size towards a requested size over a duration with an easing. A new size request starts from wherever
/// the size is now; a duration of 0 sets it at once; a switched-off rig ignores requests.
/// </summary>
public sealed class CameraRig2D : Component
{
    /// <summary>What the camera follows; null leaves the camera where it is.</summary>
    public Transform? target;

    /// <summary>Where the camera sits relative to the target, in world units.</summary>
    public Vector2 offset;

    /// <summary>Seconds of smoothing sideways (small: the camera keeps up with a fast target).</summary>
    public float smoothTimeX = 0.12f;

    /// <summary>Seconds of smoothing up and down (larger: bumps do not shake the view).</summary>
    public float smoothTimeY = 0.35f;

    /// <summary>The lowest the camera's centre may go, so the view never sinks under the ground.</summary>
    public float minY = float.NegativeInfinity;

    /// <summary>The leftmost the camera's centre may go.</summary>
    public float minX = float.NegativeInfinity;

    [NotCopied] private Camera? _camera;
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private bool _zooming;
    [NotCopied] private float _zoomFrom;
    [NotCopied] private float _zoomTo;
    [NotCopied] private float _zoomDuration;
    [NotCopied] private float _zoomElapsed;
    [NotCopied] private ZoomEase _zoomEase;

    /// <summary>The camera this rig drives (the one on its object).</summary>
    public Camera? Camera => _camera ??= GetComponent<Camera>();

    /// <summary>The camera's current view size (half the view height in world units).</summary>
    public float OrthographicSize => Camera?.orthographicSize ?? 0f;

    /// <summary>Whether a size transition is under way.</summary>
    public bool IsZooming => _zooming;

    /// <summary>The size the last accepted request asked for.</summary>
    public float TargetSize => _zoomTo;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null) Log.Error($"CameraRig2D on \"{Name}\" needs a camera on the same object");
        else _zoomTo = _camera.orthographicSize;
    }

    /// <summary>
    /// Moves the view size to <paramref name="size"/> over <paramref name="duration"/> seconds. Replaces a
    /// transition under way, starting from the size reached so far.
    /// </summary>
    public void ZoomTo(float size, float duration, ZoomEase ease = ZoomEase.InOut)
    {
        var cam = Camera;
        if (!IsActiveAndEnabled || cam is null) return;
        _zoomTo = size;
        if (duration <= 0f)
        {
            _zooming = false;
            cam.orthographicSize = size;
            return;
        }
        _zooming = true;
        _zoomFrom = cam.orthographicSize;
        _zoomDuration = duration;
        _zoomElapsed = 0f;
        _zoomEase = ease;
    }

    /// <summary>Puts the camera on its goal at once, without gliding (a level's first frame).</summary>
    public void SnapToTarget()
    {
        if (target is null) return;
        var goal = Goal();
        var p = Transform.Position;
        Transform.Position = new Vector3(goal, p.Z);
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        AdvanceZoom(dt);
        Follow(dt);
    }

    private void AdvanceZoom(float dt)
    {
        if (!_zooming || Camera is not { } cam) return;
        _zoomElapsed += dt;
        float t = Math.Clamp(_zoomElapsed / _zoomDuration, 0f, 1f);
        cam.orthographicSize = _zoomFrom + (_zoomTo - _zoomFrom) * Easing.Evaluate(ToEase(_zoomEase), t);
        if (t >= 1f) _zooming = false;
    }

    private void Follow(float dt)
    {
        if (target is null || dt <= 0f) return;
        var p = Transform.Position;
        var current = new Vector2(p.X, p.Y);
        var goal = Goal();
        float vx = _velocity.X, vy = _velocity.Y;
        float x = SmoothDamp.Step(current.X, goal.X, ref vx, smoothTimeX, dt);
        float y = SmoothDamp.Step(current.Y, goal.Y, ref vy, smoothTimeY, dt);
        _velocity = new Vector2(vx, vy);
        Transform.Position = new Vector3(x, y, p.Z);
    }

    private Vector2 Goal()
    {
        var t = target!.Position;
        return new Vector2(MathF.Max(minX, t.X + offset.X), MathF.Max(minY, t.Y + offset.Y));
    }

    private static Ease ToEase(ZoomEase ease) => ease switch
    {
        ZoomEase.Out => Ease.OutSine,
        ZoomEase.In => Ease.InSine,
        _ => Ease.InOutSine,
    };
}
