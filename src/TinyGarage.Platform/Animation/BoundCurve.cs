/*
 * Turns one curve of a clip into a direct write to a live object. Bind resolves the path to a
 * transform, the constructor looks up the component that the property needs, and HasTarget decides
 * whether the result is usable or is logged and dropped. After that, Apply evaluates the curve at
 * a given time and writes the value with no further lookup. The component references stay fixed
 * from construction, so a component added later is not picked up.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Animation;

/// <summary>A clip's curve tied to the object and component it drives, found once when the animator sets up.</summary>
internal sealed class BoundCurve
{
    private readonly AnimationCurve _curve;
    private readonly AnimatedProperty _property;
    private readonly Transform? _transform;
    private readonly RectTransform? _rect;
    /// <summary>
    /// At most one of these four is set, and only for Alpha; for other properties they all stay
    /// null.
    /// </summary>
    private readonly CanvasGroup? _group;
    private readonly Graphic? _graphic;
    private readonly SpriteRenderer? _sprite;
    private readonly IFadeable? _fadeable;

    private BoundCurve(PropertyCurve curve, Transform target)
    {
        _curve = curve.Curve;
        _property = curve.Property;
        _transform = target;
        var go = target.GameObject;
        switch (curve.Property)
        {
            case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY:
                _rect = go.GetComponent<RectTransform>();
                break;
            case AnimatedProperty.Alpha:
                _group = go.GetComponent<CanvasGroup>();
                // Each lookup runs only if those before it found nothing, so the order sets the
                // priority: an object with both a CanvasGroup and a Graphic fades through the
                // group, and the graphic's own colour is left alone.
                _graphic = _group is null ? go.GetComponent<Graphic>() : null;
                _sprite = _group is null && _graphic is null ? go.GetComponent<SpriteRenderer>() : null;
                _fadeable = _group is null && _graphic is null && _sprite is null ? go.GetComponent<IFadeable>() : null;
                break;
        }
    }

    /// <summary>Binds a curve below <paramref name="root"/>, or logs why it cannot and returns null.</summary>
    public static BoundCurve? Bind(PropertyCurve curve, Transform root, AnimationClip clip, string owner)
    {
        var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
        if (target is null)
        {
            Log.Error($"Animator on \"{owner}\": clip \"{clip.Name}\" animates \"{curve.Path}\", which is not there");
            return null;
        }
        var bound = new BoundCurve(curve, target);
        // The constructor doesn't fail on a missing component, so this check must come before the
        // curve is handed out: Apply dereferences _rect without a null test.
        if (!bound.HasTarget)
        {
            Log.Error($"Animator on \"{owner}\": clip \"{clip.Name}\" animates {curve.Property} of \"{curve.Path}\", which has nothing to take it");
            return null;
        }
        return bound;
    }

    /// <summary>
    /// Position, scale and rotation need only the transform, which Bind has already found, so they
    /// fall through to true.
    /// </summary>
    private bool HasTarget => _property switch
    {
        AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY => _rect is not null,
        AnimatedProperty.Alpha => _group is not null || _graphic is not null || _sprite is not null || _fadeable is not null,
        _ => true,
    };

    public void Apply(float time)
    {
        var t = _transform!;
        // A bound curve can outlive its object; it then does nothing, while the clip's other
        // curves still run.
        if (t.GameObject.IsDestroyed) return;
        float v = _curve.Evaluate(time);
        switch (_property)
        {
            // The whole vector is read, changed on one axis and written back, so separate curves
            // can drive separate axes: with v = 5, a position of (1, 2, 3) becomes (5, 2, 3).
            case AnimatedProperty.LocalPositionX: { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalScaleX: { var s = t.LocalScale; s.X = v; t.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = t.LocalScale; s.Y = v; t.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = t.LocalScale; s.Z = v; t.LocalScale = s; break; }
            case AnimatedProperty.LocalRotation: t.LocalRotation = v; break;
            case AnimatedProperty.AnchoredPositionX: { var a = _rect!.anchoredPosition; a.X = v; _rect.anchoredPosition = a; break; }
            case AnimatedProperty.AnchoredPositionY: { var a = _rect!.anchoredPosition; a.Y = v; _rect.anchoredPosition = a; break; }
            case AnimatedProperty.Alpha:
                if (_group is not null) _group.alpha = v;
                else if (_graphic is not null) _graphic.color = _graphic.color.WithAlpha(v);
                else if (_sprite is not null) _sprite.color = _sprite.color.WithAlpha(v);
                else if (_fadeable is not null) _fadeable.Alpha = v;
                break;
        }
    }
}
