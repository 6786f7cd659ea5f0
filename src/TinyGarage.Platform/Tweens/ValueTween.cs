namespace TinyGarage.Platform.Tweens;

/// <summary>A tween of one value: the eased progress of the round decides where between start and end it stands.</summary>
public abstract class ValueTween : Tween
{
    private protected ValueTween(double duration, Ease ease, TweenSystem system) : base(duration, ease, system)
    {
    }

    private protected sealed override void Render(int round, double progress, bool callbacks) =>
        Apply(Easing.Evaluate(EaseType, progress));

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(double e);

    /// <summary>Blends so that 0 and 1 give the start and end exactly (a move ends on its target to the last bit).</summary>
    private protected static float Lerp(float a, float b, double e) => (float)(a * (1 - e) + b * e);
}
