using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.UI;

/// <summary>A visible UI element: an image, a text, a skeleton drawn in the UI.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether a touch on this element is caught by it (and its handlers up the hierarchy).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>Adds the element's commands; <paramref name="toScreen"/> maps its local rect space to screen pixels.</summary>
    public abstract void DrawUI(DrawList list, in Matrix3x2 toScreen, RectTransform rect, float alpha, int clip);
}

/// <summary>Fades and blocks everything below it in the UI.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips what lies below it to its rectangle (axis-aligned on the screen), e.g. a scroll view.</summary>
public sealed class RectMask2D : Component;
