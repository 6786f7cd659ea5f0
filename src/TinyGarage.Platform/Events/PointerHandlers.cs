using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Events;

/// <summary>The pointer (finger 0 or the mouse) as a handler sees it. Positions are screen pixels from the bottom left.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the pointer (what was hit), if any.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The world point under the pointer, seen through the main camera.</summary>
    public Vector3 worldPosition { get; internal set; }

    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }

    /// <summary>Set by a handler to stop the event going further (not used by the platform itself).</summary>
    public bool used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
