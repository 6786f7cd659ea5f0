using System.Numerics;
using TinyGarage.Game.App.Input;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>
/// Stacks the small banners top to bottom inside a clipped viewport and lets a parent slide the list
/// with a finger or the mouse wheel. A slide is never a press: the banner under the finger lets go.
/// </summary>
public sealed class BannerList : Component, IBeginDragHandler, IDragHandler
{
    /// <summary>The moving column; its children are the rows.</summary>
    public RectTransform? content;

    public float rowHeight = 150f;
    public float spacing = 18f;

    /// <summary>How far the column has slid up, in canvas units.</summary>
    public float scroll;

    private const float WheelStep = 60f;

    protected override void Update()
    {
        float wheel = Engine.Current.Input.Scroll;
        if (wheel == 0f || GetComponent<RectTransform>() is not { } viewport) return;
        var pointer = Engine.Current.Input.MousePosition / CanvasScale;
        if (viewport.ContainsCanvasPoint(pointer)) scroll -= wheel * WheelStep;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        var rows = content.Transform.Children;
        float y = 0f;
        int count = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].GameObject;
            if (!row.ActiveSelf || row.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0, -y);
            y += rowHeight + spacing;
            count++;
        }
        float height = count == 0 ? 0f : y - spacing;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, height);
        float viewHeight = GetComponent<RectTransform>()?.RectSize.Y ?? 0f;
        scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, height - viewHeight));
        content.anchoredPosition = new Vector2(0, scroll);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        foreach (var row in content.Transform.Children)
        {
            if (row.GameObject.GetComponent<UIButtonScale>() is not { pointerDown: true } button) continue;
            button.OnPointerExit(eventData);
            button.pointerDown = false;
        }
    }

    // In canvas units of the list itself, so the rows follow the finger also in a panel shrunk to fit the screen.
    public void OnDrag(PointerEventData eventData) =>
        scroll += eventData.delta.Y / (CanvasScale * MathF.Max(1e-3f, GetComponent<RectTransform>()?.CanvasMatrix.M22 ?? 1f));

    private static float CanvasScale => Canvas.ScaleFor(Engine.Current.Screen.Width, Engine.Current.Screen.Height);
}
