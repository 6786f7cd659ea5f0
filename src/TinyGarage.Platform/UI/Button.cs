using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;

namespace TinyGarage.Platform.UI;

/// <summary>A tappable UI element: a tap (press and release on it) runs <see cref="onClick"/>.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public ActionList onClick = new();
    public bool interactable = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }
}
