using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>One or two vents that spin for ever, each at its own pace, both the same way round.</summary>
public sealed class VentGroup : Component
{
    public Transform? vent1;
    public Transform? vent2;
    public float vent1AnimationTime = 2.0f;
    public float vent2AnimationTime = 1.5f;
    public bool clockwise = true;

    protected override void Start()
    {
        float angle = clockwise ? -360f : 360f;
        Spin(vent1, angle, vent1AnimationTime);
        Spin(vent2, angle, vent2AnimationTime);
    }

    private static void Spin(Transform? vent, float angle, float seconds)
    {
        vent?.DOLocalRotate(angle, seconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy()
    {
        if (vent1 is not null) vent1.DOKill();
        if (vent2 is not null) vent2.DOKill();
    }
}
