using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// A tool on the paint page the child picks by tapping it: a brush, the eraser or a paint bucket.
/// A tap always selects it and announces the pick, also when it was already in use; the paint
/// controller then deselects the tools it replaces. The pick's sound answers the finger as it lands;
/// the pick itself still waits for the tap to end on the tool.
/// </summary>
public abstract class PaintToolButton : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>A finger landed on a tool: the paint controller answers it with the tool's pick sound at once.</summary>
    public static event Action<PaintToolButton>? OnToolPressed { add => OnToolPressedListeners.Add(value); remove => OnToolPressedListeners.Remove(value); }
    private static readonly PerEngine<Action<PaintToolButton>?> OnToolPressedListeners = new();

    // The press in progress was answered with the pick sound.
    private bool _pressAnswered;

    /// <summary>True while the pick of a tool whose press was already answered with its sound is announced.</summary>
    public bool PickHeardOnPress { get; private set; }

    /// <summary>Shown as selected; the scene's value decides the look at start, and a tap sets it.</summary>
    public bool isSelected;

    protected override void Start()
    {
        if (isSelected) Selected();
        else Deselected();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var listeners = OnToolPressedListeners.Peek;
        _pressAnswered = listeners is not null;
        listeners?.Invoke(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        isSelected = true;
        Selected();
        PickHeardOnPress = _pressAnswered;
        _pressAnswered = false;
        try
        {
            AnnouncePick();
        }
        finally
        {
            PickHeardOnPress = false;
        }
    }

    /// <summary>Takes on the look of the tool in use.</summary>
    public abstract void Selected();

    /// <summary>Takes on the look of a tool at rest.</summary>
    public abstract void Deselected();

    /// <summary>Raises the tool's own pick event.</summary>
    protected abstract void AnnouncePick();
}
