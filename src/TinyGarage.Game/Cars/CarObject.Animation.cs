using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Cars;

/// <summary>The car's small animations: driving to a point, the body's wobble, and the hops after a part is placed.</summary>
public sealed partial class CarObject
{
    /// <summary>Three full wheel turns per drive, clockwise when driving right.</summary>
    public const float DriveWheelTurn = -1080f;

    [NotCopied] private Action? _clearWheelsJump;

    // The drive under way: its move and its two wheel turns. A new drive stops them where they stand, so only
    // the last drive asked for ever reports its arrival.
    [NotCopied] private Tween? _driveMove;
    [NotCopied] private Tween? _backWheelTurn;
    [NotCopied] private Tween? _frontWheelTurn;

    /// <summary>
    /// Drives to the x of <paramref name="pos"/> (its y is not used), spinning and bouncing the wheels. A drive
    /// still under way is replaced: it stops without arriving, and this one sets off from where the car is.
    /// </summary>
    public void MoveCarToVect(Vector2 pos, float animationTime, float delayTime)
    {
        StopDrive();
        float d = pos.X < Transform.Position.X ? -1f : 1f;

        _backWheelTurn = TurnWheel(BackWheel, d, animationTime, delayTime);
        _frontWheelTurn = TurnWheel(FrontWheel, d, animationTime, delayTime);

        if (!isWheelsJump)
        {
            isWheelsJump = true;
            BackWheel?.Transform.DOLocalJump(bWheelLocalPos, 0.07f, 5, animationTime).SetEase(Ease.InOutSine).SetDelay(delayTime);
            FrontWheel?.Transform.DOLocalJump(fWheelLocalPos, 0.07f, 5, animationTime).SetEase(Ease.InOutSine).SetDelay(delayTime);
            InvokeUtility.Invoke(this, _clearWheelsJump ??= () => isWheelsJump = false, animationTime + delayTime);
        }

        if (BodyBase is not null) BaseForm(BodyBase, d).SetDelay(delayTime);

        _driveMove = Transform.DOMoveX(pos.X, animationTime).SetEase(Ease.InOutSine).SetDelay(delayTime)
            .OnComplete(RaiseCarMoveAnimationComplete);

        heroSpine?.PlayCarMoveAnimation(d, delayTime);
    }

    private static Tween? TurnWheel(CarBodyPart? wheel, float direction, float time, float delay) =>
        wheel?.Transform.DOLocalRotate(DriveWheelTurn * direction, time, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutSine).SetDelay(delay);

    /// <summary>Whether a drive is under way and has not arrived yet.</summary>
    public bool IsDriving => _driveMove is not null && _driveMove.IsActive();

    private void StopDrive()
    {
        _driveMove?.Kill();
        _backWheelTurn?.Kill();
        _frontWheelTurn?.Kill();
        _driveMove = _backWheelTurn = _frontWheelTurn = null;
    }

    /// <summary>Drives to the world x of a point of the garage, at once.</summary>
    public void MoveToGaragePoint(Transform point, float animationTime)
    {
        var p = point.Position;
        MoveCarToVect(new Vector2(p.X, p.Y), animationTime, 0f);
    }

    /// <summary>The body's wobble after driving off: it tips by <paramref name="movingVector"/> degrees, settles, tips back the other way, settles.</summary>
    public void AnimateBaseForm(Transform _transform, float movingVector) => BaseForm(_transform, movingVector);

    private static Sequence BaseForm(Transform body, float tilt)
    {
        var s = Tween.Sequence();
        s.Append(body.DOLocalRotate(tilt, 0.1f));
        s.AppendInterval(0.2f);
        s.Append(body.DOLocalRotate(0f, 0.2f));
        s.AppendInterval(0.5f);
        s.Append(body.DOLocalRotate(-tilt, 0.1f));
        s.Append(body.DOLocalRotate(0f, 0.1f));
        s.SetTarget(body);
        return s;
    }

    /// <summary>The body dips and comes back up (an engine or a body part went in).</summary>
    public void JumpSit()
    {
        if (isJump || BodyBase is null) return;
        isJump = true;
        BodyBase.DOLocalJump(BodyBase.LocalPosition, -0.3f, 1, 0.4f).OnComplete(() => isJump = false);
    }

    /// <summary>The body and both wheels hop up together (a wheel went on).</summary>
    public void JumpUp()
    {
        if (isJump || BodyBase is null) return;
        isJump = true;
        BodyBase.DOLocalJump(BodyBase.LocalPosition, 0.3f, 1, 0.4f).OnComplete(() => isJump = false);
        foreach (var wheel in Wheels())
            wheel.Transform.DOLocalJump(wheel.Transform.LocalPosition, 0.3f, 1, 0.4f);
    }
}
