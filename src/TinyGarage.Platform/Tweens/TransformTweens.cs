using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tweens;

/// <summary>Moves, turns, scales and hops of objects. The transform is the tween's target.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Make(t, TweenProperty.Position, new Vector4(end, 0), duration);

    public static Tween DOMoveX(this Transform t, float x, float duration) => Make(t, TweenProperty.PositionX, x, duration);

    public static Tween DOMoveY(this Transform t, float y, float duration) => Make(t, TweenProperty.PositionY, y, duration);

    public static Tween DOMoveZ(this Transform t, float z, float duration) => Make(t, TweenProperty.PositionZ, z, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Make(t, TweenProperty.LocalPosition, new Vector4(end, 0), duration);

    public static Tween DOLocalMoveX(this Transform t, float x, float duration) => Make(t, TweenProperty.LocalPositionX, x, duration);

    public static Tween DOLocalMoveY(this Transform t, float y, float duration) => Make(t, TweenProperty.LocalPositionY, y, duration);

    public static Tween DOLocalMoveZ(this Transform t, float z, float duration) => Make(t, TweenProperty.LocalPositionZ, z, duration);

    /// <summary>Turns the world rotation about z to <paramref name="z"/> degrees.</summary>
    public static Tween DORotate(this Transform t, float z, float duration, RotateMode mode = RotateMode.Fast) =>
        new PropertyTween(Engine.Current.Tweens, t, TweenProperty.Rotation, new Vector4(z, 0, 0, 0), duration, mode);

    /// <summary>Turns the world rotation to <paramref name="euler"/>; only z counts in 2D.</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        t.DORotate(euler.Z, duration, mode);

    /// <summary>Turns the local rotation about z to <paramref name="z"/> degrees.</summary>
    public static Tween DOLocalRotate(this Transform t, float z, float duration, RotateMode mode = RotateMode.Fast) =>
        new PropertyTween(Engine.Current.Tweens, t, TweenProperty.LocalRotation, new Vector4(z, 0, 0, 0), duration, mode);

    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        t.DOLocalRotate(euler.Z, duration, mode);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Make(t, TweenProperty.Scale, new Vector4(end, 0), duration);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tween DOScale(this Transform t, float end, float duration) =>
        Make(t, TweenProperty.Scale, new Vector4(end, end, end, 0), duration);

    public static Tween DOScaleX(this Transform t, float x, float duration) => Make(t, TweenProperty.ScaleX, x, duration);

    public static Tween DOScaleY(this Transform t, float y, float duration) => Make(t, TweenProperty.ScaleY, y, duration);

    /// <summary>Hops the world position to <paramref name="end"/>: <paramref name="hops"/> hops rising <paramref name="height"/>.</summary>
    public static Tween DOJump(this Transform t, Vector3 end, float height, int hops, float duration) =>
        new JumpTween(Engine.Current.Tweens, t, local: false, end, height, hops, duration);

    /// <summary>Hops the local position to <paramref name="end"/>: <paramref name="hops"/> hops rising <paramref name="height"/>.</summary>
    public static Tween DOLocalJump(this Transform t, Vector3 end, float height, int hops, float duration) =>
        new JumpTween(Engine.Current.Tweens, t, local: true, end, height, hops, duration);

    /// <summary>Stops the tweens of this transform (see <see cref="Tween.Kill(object, bool)"/>).</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    private static Tween Make(Transform t, TweenProperty property, float value, float duration) =>
        new PropertyTween(Engine.Current.Tweens, t, property, new Vector4(value, 0, 0, 0), duration);

    private static Tween Make(Transform t, TweenProperty property, Vector4 value, float duration) =>
        new PropertyTween(Engine.Current.Tweens, t, property, value, duration);
}
