using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tweens;

/// <summary>
/// Hops an object from where it stands to an end point: it travels the straight line while rising and falling
/// <c>height</c> above it, once per hop. Each hop is a parabola that peaks in its middle and touches the line again
/// at its end; a negative height dips instead of rising. The easing shapes the whole trip.
/// </summary>
internal sealed class JumpTween : ValueTween
{
    private readonly Transform _subject;
    private readonly bool _local;
    private readonly Vector3 _endGiven;
    private readonly float _height;
    private readonly int _hops;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(TweenSystem system, Transform subject, bool local, Vector3 end, float height, int hops, float duration)
        : base(duration, system.DefaultEase, system)
    {
        _subject = subject;
        _local = local;
        _endGiven = end;
        _height = height;
        _hops = Math.Max(1, hops);
        TargetObject = subject;
    }

    internal override bool IsTargetGone() => IsGone(_subject);

    private protected override void CaptureStart()
    {
        _start = _local ? _subject.LocalPosition : _subject.Position;
        _end = Relative ? _start + _endGiven : _endGiven;
    }

    private protected override void Apply(double e)
    {
        double hop = e * _hops;
        double phase = hop - Math.Floor(hop);
        if (e >= 1 || e <= 0) phase = 0;
        float rise = (float)(_height * 4 * phase * (1 - phase));
        var p = new Vector3(Lerp(_start.X, _end.X, e), Lerp(_start.Y, _end.Y, e) + rise, Lerp(_start.Z, _end.Z, e));
        if (_local) _subject.LocalPosition = p;
        else _subject.Position = p;
    }
}
