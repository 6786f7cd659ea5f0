using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// A tool on the paint page the child picks by tapping it: a brush, the eraser or a paint bucket.
/// A tap always selects it and announces the pick, also when it was already in use; the paint
/// controller then deselects the tools it replaces.
/// </summary>
public abstract class PaintToolButton : Component, IPointerClickHandler
{
    /// <summary>Shown as selected; the scene's value decides the look at start, and a tap sets it.</summary>
    public bool isSelected;

    protected override void Start()
    {
        if (isSelected) Selected();
        else Deselected();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        isSelected = true;
        Selected();
        AnnouncePick();
    }

    /// <summary>Takes on the look of the tool in use.</summary>
    public abstract void Selected();

    /// <summary>Takes on the look of a tool at rest.</summary>
    public abstract void Deselected();

    /// <summary>Raises the tool's own pick event.</summary>
    protected abstract void AnnouncePick();
}
