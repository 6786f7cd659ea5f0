using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.App.Input;

/// <summary>
/// Makes a UI element a pressable button: it grows while the finger is on it and clicks only when the
/// finger is lifted over it, so a child who slides off changes their mind safely. As a toggle it also
/// flips its state and swaps its picture before the click runs. A finger that swiped the screen's row of
/// cars or levels is never also a click of the button it started on.
/// The child hears the button the moment the finger lands: the click sounds on the press, and the click the
/// handlers play first on release is that same one. Where the screen pages with swipes the click waits for the
/// release, since the press may yet become a swipe, and a swipe makes no click.
/// </summary>
public sealed class UIButtonScale : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public ActionList onClick = new();

    /// <summary>How much the pressed button grows.</summary>
    public float scale = 1.2f;

    public Vector3 startScale;
    public Vector3 scaleEffect;

    /// <summary>A release now would count as a click.</summary>
    public bool canClick;

    /// <summary>A press on this button is in progress (the finger may have slid off).</summary>
    public bool pointerDown;

    /// <summary>When true the button scales itself; otherwise <see cref="objectTransform"/>.</summary>
    public bool IsMe = true;

    public Transform? objectTransform;

    /// <summary>The press in progress was already answered with the click.</summary>
    private bool _clickedOnPress;

    public bool isToogle;
    public Sprite? normalSprite;
    public Sprite? toogledSprite;
    public bool toogleState;

    protected override void Awake()
    {
        if (IsMe) objectTransform = Transform;
        var node = objectTransform;
        if (node is null)
        {
            Log.Error($"UIButtonScale on {Name}: no object to scale");
            return;
        }
        startScale = node.LocalScale;
        scaleEffect = startScale * scale;
    }

    protected override void Start()
    {
        if (isToogle) UpdateUI();
    }

    /// <summary>Shows the picture of the current toggle state.</summary>
    public void UpdateUI()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.sprite = toogleState ? toogledSprite : normalSprite;
    }

    /// <summary>Flips the toggle and its picture without clicking.</summary>
    public void ChangeToogleState()
    {
        toogleState = !toogleState;
        UpdateUI();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        canClick = true;
        pointerDown = true;
        SetScale(scaleEffect);
        _clickedOnPress = false;
        if (SwipeDetector.CurrentInstance is { IsSwipeEnabled: true }) return;
        SoundManager.Instance?.PlayClick();
        _clickedOnPress = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        canClick = false;
        SetScale(startScale);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!pointerDown) return;
        canClick = true;
        SetScale(scaleEffect);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A stroke that paged the screen was a swipe, not a press of whatever it started on.
        if (canClick && !SwipeDetector.ClaimsStroke(eventData.position))
        {
            // Listeners of a toggle see its new state.
            if (isToogle)
            {
                toogleState = !toogleState;
                UpdateUI();
            }
            if (_clickedOnPress) SoundManager.RunAfterPressClick(onClick);
            else onClick.Invoke();
        }
        _clickedOnPress = false;
        canClick = false;
        pointerDown = false;
        SetScale(startScale);
    }

    private void SetScale(Vector3 value)
    {
        if (objectTransform is not null) objectTransform.LocalScale = value;
    }
}
