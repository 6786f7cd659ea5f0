/*
 * Animates one property of one object, where the TweenProperty picks both the member to use and
 * the type the subject is cast to. CaptureStart reads the live value through Read and settles the
 * end value, then Apply writes a blend of the two for each eased progress. Apply relies on that
 * capture, since both values are zero before it. Read and Apply must pack a property into the four
 * floats in the same way, so a new property needs a case in both.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tweens;

/// <summary>
/// A tween of a transform, rectangle or colour value. Values travel as four floats (x, y, z, w or r, g, b, a); a
/// single-axis tween carries its axis in x and reads the other axes live, so a move of x alone leaves y to whatever
/// else moves it.
/// </summary>
internal sealed class PropertyTween : ValueTween
{
    /// <summary>
    /// Its runtime type must fit _property; a mismatch passes the constructor and throws from the
    /// cast on the first read or write.
    /// </summary>
    private readonly object _subject;
    private readonly TweenProperty _property;
    /// <summary>
    /// The end as the caller gave it, either a target or an offset. It stays unchanged because
    /// Relative is only looked at when the start is captured.
    /// </summary>
    private readonly Vector4 _endGiven;
    private readonly RotateMode _rotateMode;
    private Vector4 _start;
    private Vector4 _end;

    public PropertyTween(TweenSystem system, object subject, TweenProperty property, Vector4 end, float duration, RotateMode rotateMode = RotateMode.Fast)
        : base(duration, system.DefaultEase, system)
    {
        _subject = subject;
        _property = property;
        _endGiven = end;
        _rotateMode = rotateMode;
        TargetObject = subject;
    }

    /// <summary>
    /// Asks about the animated object itself, not TargetObject, because that object is what Apply
    /// writes to.
    /// </summary>
    internal override bool IsTargetGone() => IsGone(_subject);

    /// <summary>
    /// Reads the start at capture time, not at construction, so a tween queued in a Sequence begins
    /// from wherever earlier ones left the object. With Relative, a start of 30 and a given 90 end
    /// at 120.
    /// </summary>
    private protected override void CaptureStart()
    {
        _start = Read();
        _end = Relative ? _start + _endGiven : _endGiven;
        // Relative rotations leave here with their offset intact, so +720 turns twice instead of
        // being shortened to nothing.
        if (Relative || (_property != TweenProperty.Rotation && _property != TweenProperty.LocalRotation)) return;
        // Fast moves the end and keeps the start: 350 to 10 becomes 350 to 370, so the blend
        // crosses 360 instead of running back. The other mode moves the start and keeps the end:
        // 370 to 360 begins at 10 and turns 350.
        if (_rotateMode == RotateMode.Fast)
        {
            _end.X = _start.X + ShortestTurn(_start.X, _endGiven.X);
        }
        else
        {
            // Through the full angle from where the object points now: the same turn every time it is asked.
            _start.X = Wrap360(_start.X);
        }
    }

    /// <summary>
    /// Gives the signed turn, above -180 and up to 180: from 10 to 350 wraps to 340 and becomes
    /// -20. An exact half turn goes the positive way.
    /// </summary>
    private static float ShortestTurn(float from, float to)
    {
        float d = Wrap360(to - from);
        return d > 180 ? d - 360 : d;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so -90 stays -90 and needs the added 360 to
    /// become 270.
    /// </summary>
    private static float Wrap360(float a)
    {
        float r = a % 360f;
        return r < 0 ? r + 360f : r;
    }

    /// <summary>
    /// Packs the current value the way Apply unpacks it: single values sit in x whatever their
    /// axis, and unused slots are 0 so that a relative sum leaves them alone.
    /// </summary>
    private Vector4 Read()
    {
        switch (_property)
        {
            case TweenProperty.Position: return new Vector4(Tr.Position, 0);
            case TweenProperty.PositionX: return new Vector4(Tr.Position.X, 0, 0, 0);
            case TweenProperty.PositionY: return new Vector4(Tr.Position.Y, 0, 0, 0);
            case TweenProperty.PositionZ: return new Vector4(Tr.Position.Z, 0, 0, 0);
            case TweenProperty.LocalPosition: return new Vector4(Tr.LocalPosition, 0);
            case TweenProperty.LocalPositionX: return new Vector4(Tr.LocalPosition.X, 0, 0, 0);
            case TweenProperty.LocalPositionY: return new Vector4(Tr.LocalPosition.Y, 0, 0, 0);
            case TweenProperty.LocalPositionZ: return new Vector4(Tr.LocalPosition.Z, 0, 0, 0);
            case TweenProperty.Rotation: return new Vector4(Tr.Rotation, 0, 0, 0);
            case TweenProperty.LocalRotation: return new Vector4(Tr.LocalRotation, 0, 0, 0);
            case TweenProperty.Scale: return new Vector4(Tr.LocalScale, 0);
            case TweenProperty.ScaleX: return new Vector4(Tr.LocalScale.X, 0, 0, 0);
            case TweenProperty.ScaleY: return new Vector4(Tr.LocalScale.Y, 0, 0, 0);
            case TweenProperty.AnchorPos: return new Vector4(Rect.anchoredPosition, 0, 0);
            case TweenProperty.AnchorPosX: return new Vector4(Rect.anchoredPosition.X, 0, 0, 0);
            case TweenProperty.AnchorPosY: return new Vector4(Rect.anchoredPosition.Y, 0, 0, 0);
            case TweenProperty.SizeDelta: return new Vector4(Rect.sizeDelta, 0, 0);
            case TweenProperty.SpriteColor: return ToVector(((SpriteRenderer)_subject).color);
            case TweenProperty.SpriteAlpha: return new Vector4(((SpriteRenderer)_subject).color.A, 0, 0, 0);
            case TweenProperty.GraphicColor: return ToVector(((Graphic)_subject).color);
            case TweenProperty.GraphicAlpha: return new Vector4(((Graphic)_subject).color.A, 0, 0, 0);
            case TweenProperty.CanvasGroupAlpha: return new Vector4(((CanvasGroup)_subject).alpha, 0, 0, 0);
            case TweenProperty.FadeableAlpha: return new Vector4(((IFadeable)_subject).Alpha, 0, 0, 0);
            // A property without a case reads as zero here and is ignored by Apply, so the tween
            // would run without any visible effect or error.
            default: return Vector4.Zero;
        }
    }

    /// <summary>
    /// Single-value cases use only x, while the wider ones blend their remaining components
    /// themselves.
    /// </summary>
    private protected override void Apply(double e)
    {
        float x = Lerp(_start.X, _end.X, e);
        switch (_property)
        {
            case TweenProperty.Position: Tr.Position = Blend3(e); break;
            // Vector3 is a struct, so the changed copy has to be assigned back to reach the
            // transform. Reading it afresh on each call lets tweens of x and y run side by side.
            case TweenProperty.PositionX: { var p = Tr.Position; p.X = x; Tr.Position = p; break; }
            case TweenProperty.PositionY: { var p = Tr.Position; p.Y = x; Tr.Position = p; break; }
            case TweenProperty.PositionZ: { var p = Tr.Position; p.Z = x; Tr.Position = p; break; }
            case TweenProperty.LocalPosition: Tr.LocalPosition = Blend3(e); break;
            case TweenProperty.LocalPositionX: { var p = Tr.LocalPosition; p.X = x; Tr.LocalPosition = p; break; }
            case TweenProperty.LocalPositionY: { var p = Tr.LocalPosition; p.Y = x; Tr.LocalPosition = p; break; }
            case TweenProperty.LocalPositionZ: { var p = Tr.LocalPosition; p.Z = x; Tr.LocalPosition = p; break; }
            // The angle is written unwrapped, so it can pass 360 during a turn, or finish at 370
            // in the example of 350 to 10.
            case TweenProperty.Rotation: Tr.Rotation = x; break;
            case TweenProperty.LocalRotation: Tr.LocalRotation = x; break;
            case TweenProperty.Scale: Tr.LocalScale = Blend3(e); break;
            case TweenProperty.ScaleX: { var s = Tr.LocalScale; s.X = x; Tr.LocalScale = s; break; }
            case TweenProperty.ScaleY: { var s = Tr.LocalScale; s.Y = x; Tr.LocalScale = s; break; }
            case TweenProperty.AnchorPos: Rect.anchoredPosition = new Vector2(x, Lerp(_start.Y, _end.Y, e)); break;
            case TweenProperty.AnchorPosX: Rect.anchoredPosition = new Vector2(x, Rect.anchoredPosition.Y); break;
            case TweenProperty.AnchorPosY: Rect.anchoredPosition = new Vector2(Rect.anchoredPosition.X, x); break;
            case TweenProperty.SizeDelta: Rect.sizeDelta = new Vector2(x, Lerp(_start.Y, _end.Y, e)); break;
            // Writes alpha along with the colour, so a fade of the same sprite running at the same
            // time is overwritten, or overwrites this, depending on which is applied last.
            case TweenProperty.SpriteColor: ((SpriteRenderer)_subject).color = BlendColor(e); break;
            case TweenProperty.SpriteAlpha: { var r = (SpriteRenderer)_subject; r.color = r.color.WithAlpha(x); break; }
            case TweenProperty.GraphicColor: ((Graphic)_subject).color = BlendColor(e); break;
            case TweenProperty.GraphicAlpha: { var g = (Graphic)_subject; g.color = g.color.WithAlpha(x); break; }
            case TweenProperty.CanvasGroupAlpha: ((CanvasGroup)_subject).alpha = x; break;
            case TweenProperty.FadeableAlpha: ((IFadeable)_subject).Alpha = x; break;
        }
    }

    private Transform Tr => (Transform)_subject;

    private RectTransform Rect => (RectTransform)_subject;

    private Vector3 Blend3(double e) =>
        new(Lerp(_start.X, _end.X, e), Lerp(_start.Y, _end.Y, e), Lerp(_start.Z, _end.Z, e));

    /// <summary>
    /// Takes the channels in the order ToVector stores them; changing one without the other would
    /// swap colours.
    /// </summary>
    private Color BlendColor(double e) =>
        new(Lerp(_start.X, _end.X, e), Lerp(_start.Y, _end.Y, e), Lerp(_start.Z, _end.Z, e), Lerp(_start.W, _end.W, e));

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
