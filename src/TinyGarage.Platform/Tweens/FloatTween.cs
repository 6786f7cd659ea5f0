namespace TinyGarage.Platform.Tweens;

/// <summary>A tween of any float reached through a getter and a setter. It has no target unless one is set.</summary>
internal sealed class FloatTween : ValueTween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _endGiven;
    private float _start;
    private float _end;

    public FloatTween(Func<float> getter, Action<float> setter, float end, float duration, TweenSystem system)
        : base(duration, system.DefaultEase, system)
    {
        _getter = getter;
        _setter = setter;
        _endGiven = end;
    }

    internal override bool IsTargetGone() => IsGone(TargetObject);

    private protected override void CaptureStart()
    {
        _start = _getter();
        _end = Relative ? _start + _endGiven : _endGiven;
    }

    private protected override void Apply(double e) => _setter(Lerp(_start, _end, e));
}
