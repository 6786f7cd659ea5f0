namespace TinyGarage.Platform.Tweens;

/// <summary>
/// The fluent settings of a tween, chained after it is made: <c>t.DOMoveX(4, 1).SetEase(Ease.InOutSine).SetDelay(0.5f)
/// .OnComplete(Arrived)</c>. Each returns the tween itself with its own type, so a sequence stays a sequence.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseType = ease;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (once, not before every loop); the object is left alone meanwhile.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.DelaySeconds = Math.Max(0, delay);
        return tween;
    }

    /// <summary>
    /// An endless loop keeps time but leaves its object alone while <paramref name="unseen"/> says nothing can see it
    /// (a fan far down the road): its value is a matter of its clock alone, so when it writes again the object shows
    /// just what it would have. Asked once a frame; the loop must have started, and an update callback keeps it writing.
    /// </summary>
    public static T SetRestingWhile<T>(this T tween, Func<bool> unseen) where T : Tween
    {
        tween.RestCondition = unseen;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (−1: without end), each restarting or going back the way it came.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>The end value is an offset from the start value instead of a place.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Runs on real time (ignoring the time scale) instead of game time.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.Unscaled = unscaledTime;
        return tween;
    }

    /// <summary>What <see cref="Tween.Kill(object, bool)"/> finds the tween by (the object moved, by default).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = target;
        return tween;
    }

    /// <summary>A second handle to find the tween by with <see cref="Tween.Kill(object, bool)"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdObject = id;
        return tween;
    }

    /// <summary>Runs once the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }

    /// <summary>Runs every time the tween has written its values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateCallback = action;
        return tween;
    }
}
