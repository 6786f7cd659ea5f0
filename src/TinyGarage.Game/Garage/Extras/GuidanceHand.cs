using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Garage.Table;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Extras;

/// <summary>
/// Guidance without words: when nobody has touched the garage for a while, a hand shows the gesture of the
/// page: on the parts pages it takes a part from the table and drags it onto the car; on the paint page it
/// strokes across the car. Any touch hides it at once and the wait starts again.
/// </summary>
public sealed class GuidanceHand : Component
{
    /// <summary>Seconds without a touch before the hand shows.</summary>
    public float idleSeconds = 5f;

    /// <summary>One showing of the gesture, seconds: press, move, lift, rest.</summary>
    public float gestureSeconds = 2.6f;

    /// <summary>The hand's picture on an overlay canvas; its pivot is the fingertip.</summary>
    public RectTransform? hand;
    public Image? handImage;
    public CarObject? carObject;
    public GarageTablePanel? table;

    [NotCopied] private float _idle;
    [NotCopied] private float _phase;
    [NotCopied] private Vector2 _from;
    [NotCopied] private Vector2 _to;
    [NotCopied] private bool _stroke;

    public bool IsShowing => hand is not null && hand.GameObject.ActiveSelf;

    protected override void Start() => Hide();

    protected override void Update()
    {
        if (Engine.Current.Input.TouchCount > 0 || GarageSceneManager.Instance is { isOnGo: true })
        {
            _idle = 0f;
            if (IsShowing) Hide();
            return;
        }
        _idle += Time.deltaTime;
        if (_idle < idleSeconds) return;
        if (!IsShowing)
        {
            if (!PlanGesture()) return;
            _phase = 0f;
            hand?.GameObject.SetActive(true);
        }
        _phase += Time.deltaTime;
        if (_phase >= gestureSeconds)
        {
            _phase -= gestureSeconds;
            PlanGesture(); // the car or the table may have moved
        }
        Pose(_phase / gestureSeconds);
    }

    private void Hide()
    {
        hand?.GameObject.SetActive(false);
        _phase = 0f;
    }

    // Where the gesture starts and ends this round, in canvas units; false when there is nothing to show it on.
    private bool PlanGesture()
    {
        var canvas = hand?.GetComponentInParent<Canvas>();
        var camera = Camera.main;
        if (canvas is null || camera is null || carObject is null || !carObject.IsAlive()) return false;
        var car = camera.WorldToScreenPoint(carObject.Transform.Position);
        var carPoint = canvas.ScreenToCanvas(new Vector2(car.X, car.Y));
        var page = GarageSceneManager.Instance?.CurrentGaragePage ?? GaragePage.Body;
        _stroke = page == GaragePage.Paint;
        if (_stroke)
        {
            // Across the car's body, left to right, where paint lands.
            _from = carPoint + new Vector2(-260f, 170f);
            _to = carPoint + new Vector2(260f, 170f);
            return true;
        }
        var item = FirstTableItem(canvas);
        if (item is null) return false;
        _from = item.Value;
        _to = carPoint + new Vector2(0f, 180f);
        return true;
    }

    // The middle of the first part on the table that can be seen.
    private Vector2? FirstTableItem(Canvas overlay)
    {
        var content = table?.garagePage switch
        {
            GaragePage.Body => table.bodyScrollContent,
            GaragePage.Wheel => table.wheelScrollContent,
            GaragePage.Engine => table.engineScrollContent,
            GaragePage.Accessories => table.accessoriesScrollContent,
            _ => null,
        };
        if (content is null) return null;
        float width = overlay.Size.X;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var centre = Vector2.Transform(rt.RectMin + rt.RectSize * 0.5f, rt.CanvasMatrix);
            if (centre.X > 60f && centre.X < width - 60f) return centre;
        }
        return null;
    }

    // The gesture at a fraction of its round: the finger comes down, presses, travels, lifts and rests.
    private void Pose(float t)
    {
        if (hand is null) return;
        const float appear = 0.12f, press = 0.2f, travel = 0.75f, lift = 0.85f;
        Vector2 at;
        float scale = 1f, alpha = 1f;
        if (t < appear)
        {
            at = _from;
            alpha = t / appear;
            scale = 1.15f;
        }
        else if (t < press)
        {
            at = _from;
            scale = 1.15f - 0.2f * ((t - appear) / (press - appear));
        }
        else if (t < travel)
        {
            float k = (t - press) / (travel - press);
            k = k * k * (3f - 2f * k);
            at = Vector2.Lerp(_from, _to, k);
            if (_stroke) at.Y += MathF.Sin(k * MathF.PI * 2f) * 60f;
            scale = 0.95f;
        }
        else if (t < lift)
        {
            at = _to;
            scale = 0.95f + 0.2f * ((t - travel) / (lift - travel));
            alpha = 1f - (t - travel) / (lift - travel);
        }
        else
        {
            at = _to;
            alpha = 0f;
        }
        hand.anchoredPosition = at;
        hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (handImage is not null) handImage.color = handImage.color.WithAlpha(alpha);
    }
}
