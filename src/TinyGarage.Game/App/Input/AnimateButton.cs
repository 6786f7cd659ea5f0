using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.UI;

/// <summary>Makes an element breathe, growing and shrinking forever, to draw the child's eye to it.</summary>
public sealed class AnimateButton : Component
{
    private float AnimMaxScale = 1.2f;
    private float AnimMinScale = 1.0f;
    private float AnimUpTime = 1.0f;
    private float AnimDownTime = 1.0f;

    /// <summary>Scene setup: the pulse's sizes and timings.</summary>
    public void Configure(float maxScale, float minScale, float upTime, float downTime)
    {
        AnimMaxScale = maxScale;
        AnimMinScale = minScale;
        AnimUpTime = upTime;
        AnimDownTime = downTime;
    }

    protected override void Start()
    {
        // Never stopped here: the pulse dies with the object.
        Tween.Sequence()
            .Append(Transform.DOScale(AnimMaxScale, AnimUpTime).SetEase(Ease.InSine))
            .Append(Transform.DOScale(AnimMinScale, AnimDownTime).SetEase(Ease.OutSine))
            .SetLoops(-1, LoopType.Restart);
    }
}
