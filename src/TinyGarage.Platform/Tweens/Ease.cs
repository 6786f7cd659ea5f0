namespace TinyGarage.Platform.Tweens;

/// <summary>The Penner easing curves. A tween that names none takes <see cref="Tween.DefaultEase"/> (OutQuad).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts its next round: from the start again, or back the way it came.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>
/// How a rotation reaches its target angle: <see cref="Fast"/> takes the shorter way round (350° to 10° turns +20°);
/// <see cref="FastBeyond360"/> turns through the whole angle from the current one brought into 0..360°, so a wheel sent
/// to −1080° spins three times, every time it is sent there.
/// </summary>
public enum RotateMode
{
    Fast,
    FastBeyond360,
}
