/*
 * Collects property curves and events through chained calls, then packs them into an immutable
 * clip for an animator state. The typed methods all funnel into the Curve overload that takes
 * keyframes, splitting vectors into one curve per axis on the way. Paths and operation names are
 * stored as plain strings here, and are matched to objects only when an animator binds the clip.
 * Calls may come in any order, with Build last.
 */
using System.Numerics;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Animation;

/// <summary>
/// Builds a clip in code, the way a scene builder sets everything else on its objects:
/// <code>
/// new AnimationClipBuilder("WinShow")
///     .Scale("Main", Ease.OutBack, (0f, Vector3.Zero), (0.6f, Vector3.One))
///     .Alpha("Lights", (0.4f, 0f), (0.9f, 1f))
///     .Event(0.9f, "OnLightsAnimComplete")
///     .Build();
/// </code>
/// The clip lasts until its last key or event unless <see cref="Length"/> says otherwise.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly List<PropertyCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Null means no explicit length, so Build measures the content; an explicit 0 is kept as a
    /// real length.
    /// </summary>
    private float? _length;
    private bool _loop;

    public AnimationClipBuilder(string name) => _name = name;

    public AnimationClipBuilder Length(float seconds)
    {
        _length = seconds;
        return this;
    }

    public AnimationClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    /// <summary>One property with keys that each name their own easing.</summary>
    public AnimationClipBuilder Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        // AnimationCurve sorts the keys by time and throws when there are none, so an empty key
        // list fails here and not in Build.
        _curves.Add(new PropertyCurve(path, property, new AnimationCurve(keys)));
        return this;
    }

    /// <summary>
    /// Gives every key the same easing. A key's easing shapes the stretch leading up to it, so the
    /// first key's has no effect.
    /// </summary>
    public AnimationClipBuilder Curve(string path, AnimatedProperty property, Ease ease, params (float Time, float Value)[] keys) =>
        Curve(path, property, keys.Select(k => new Keyframe(k.Time, k.Value, ease)).ToArray());

    public AnimationClipBuilder LocalPosition(string path, params (float Time, Vector3 Value)[] keys) => LocalPosition(path, Ease.Linear, keys);

    public AnimationClipBuilder LocalPosition(string path, Ease ease, params (float Time, Vector3 Value)[] keys) =>
        Vector(path, ease, keys, AnimatedProperty.LocalPositionX, AnimatedProperty.LocalPositionY, AnimatedProperty.LocalPositionZ);

    public AnimationClipBuilder Scale(string path, params (float Time, Vector3 Value)[] keys) => Scale(path, Ease.Linear, keys);

    public AnimationClipBuilder Scale(string path, Ease ease, params (float Time, Vector3 Value)[] keys) =>
        Vector(path, ease, keys, AnimatedProperty.LocalScaleX, AnimatedProperty.LocalScaleY, AnimatedProperty.LocalScaleZ);

    public AnimationClipBuilder Rotation(string path, params (float Time, float Degrees)[] keys) => Rotation(path, Ease.Linear, keys);

    public AnimationClipBuilder Rotation(string path, Ease ease, params (float Time, float Degrees)[] keys) =>
        Curve(path, AnimatedProperty.LocalRotation, ease, keys);

    public AnimationClipBuilder AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys) => AnchoredPosition(path, Ease.Linear, keys);

    /// <summary>
    /// Drives both axes; to leave one to the layout, call Curve with a single axis property.
    /// </summary>
    public AnimationClipBuilder AnchoredPosition(string path, Ease ease, params (float Time, Vector2 Value)[] keys)
    {
        Curve(path, AnimatedProperty.AnchoredPositionX, ease, keys.Select(k => (k.Time, k.Value.X)).ToArray());
        return Curve(path, AnimatedProperty.AnchoredPositionY, ease, keys.Select(k => (k.Time, k.Value.Y)).ToArray());
    }

    public AnimationClipBuilder Alpha(string path, params (float Time, float Value)[] keys) => Alpha(path, Ease.Linear, keys);

    public AnimationClipBuilder Alpha(string path, Ease ease, params (float Time, float Value)[] keys) =>
        Curve(path, AnimatedProperty.Alpha, ease, keys);

    /// <summary>Calls the operation <paramref name="functionName"/> on the animator's object when playback passes <paramref name="time"/>.</summary>
    public AnimationClipBuilder Event(float time, string functionName)
    {
        if (string.IsNullOrWhiteSpace(functionName)) throw new ArgumentException("an animation event needs an operation name", nameof(functionName));
        _events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    public AnimationClip Build()
    {
        float end = 0f;
        foreach (var c in _curves) end = MathF.Max(end, c.Curve.EndTime);
        foreach (var e in _events) end = MathF.Max(end, e.Time);
        // An explicit length wins even when shorter than the content: with a last event at 0.9 and
        // a length of 0.5, playback stops or wraps at 0.5 and that event never fires.
        float length = _length ?? end;
        // The animator walks events with a forward-only index, so they must be in time order. The
        // sort is stable: events at equal times fire in the order they were added.
        var events = _events.OrderBy(e => e.Time).ToArray();
        // A negative length becomes 0. The lists are copied, so adding to this builder later
        // leaves the built clip unchanged.
        return new AnimationClip(_name, MathF.Max(0f, length), _loop, _curves.ToArray(), events);
    }

    /// <summary>
    /// The three curves share times and easing, so the axes move in step.
    /// </summary>
    private AnimationClipBuilder Vector(string path, Ease ease, (float Time, Vector3 Value)[] keys,
        AnimatedProperty x, AnimatedProperty y, AnimatedProperty z)
    {
        Curve(path, x, ease, keys.Select(k => (k.Time, k.Value.X)).ToArray());
        Curve(path, y, ease, keys.Select(k => (k.Time, k.Value.Y)).ToArray());
        return Curve(path, z, ease, keys.Select(k => (k.Time, k.Value.Z)).ToArray());
    }
}
