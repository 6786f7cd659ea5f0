using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Garage.Drag;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Table;

/// <summary>
/// One part lying on the parts table. Pulled upwards out of the list (more than 70 pixels up while
/// less than 60 sideways) it hands the child a copy that follows the finger; moved sideways, the list
/// scrolls instead. The table never runs out: the part stays where it lies.
/// </summary>
public sealed class TableItem : Component, IPointerDownHandler
{
    /// <summary>The list the item lies in.</summary>
    public ScrollRect? scrollView;

    public CarPartInfo? info;
    public CarItemType itemType;

    /// <summary>A press may still count as a tap.</summary>
    public bool canClick;

    /// <summary>The item's own picture.</summary>
    public Image? spriteRenderer;

    /// <summary>The picture of its "color_sprite" layer, if it has one.</summary>
    public Image? colorRenderer;

    public TableItemPanel? parentPanel;

    /// <summary>Screen position where the press began.</summary>
    public Vector2 startDragPostiton;

    /// <summary>A press on this item is under way.</summary>
    public bool isTouchMe;

    /// <summary>This press has already pulled a part out.</summary>
    public bool flagGetNewItem;

    /// <summary>Upward pull in screen pixels beyond which the part is taken.</summary>
    public float Get_threshold_Y = 70f;

    /// <summary>Sideways travel in screen pixels below which a press is still a pull or a tap.</summary>
    public float Get_threshold_X = 60f;

    /// <summary>Canvas units per world unit the part is shown at (scene data of the row).</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The little sound a tap on the part answers with.</summary>
    public AudioClip? tapAudio;

    /// <summary>
    /// A tap takes nothing out, but it is never left unanswered: the part hops up this far (canvas units), the way it
    /// comes out when pulled, and lands again, over <see cref="TapHopTime"/> seconds.
    /// </summary>
    public const float TapHopHeight = 40f, TapHopTime = 0.32f;

    [NotCopied] private RectTransform? _look;
    [NotCopied] private Vector2 _lookRest;
    [NotCopied] private Sequence? _hop;

    /// <summary>The part's look in the list, where it has one.</summary>
    public RectTransform? Look => _look;

    protected override void Awake() => FindPictures();

    private void FindPictures()
    {
        var root = _look?.Transform ?? Transform;
        spriteRenderer = root.Find("picture")?.GameObject.GetComponent<Image>() ?? GetComponent<Image>();
        colorRenderer = FindDeep(root, GameConst.COLOR_SPRITE_NAME)?.GameObject.GetComponent<Image>();
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var inner = FindDeep(c, name);
            if (inner is not null) return inner;
        }
        return null;
    }

    /// <summary>Shows the part: its look by kind, replacing whatever the item showed before.</summary>
    public void InitData(CarPartInfo carPartInfo, CarItemType type)
    {
        info = carPartInfo;
        itemType = type;
        _hop?.Kill();
        _hop = null;
        if (_look.IsAlive()) World.DestroyImmediate(_look!.GameObject);
        _look = TableItemLook.BuildUi(carPartInfo, type, Transform, pixelsPerUnit);
        _lookRest = _look?.anchoredPosition ?? Vector2.Zero;
        FindPictures();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isTouchMe = true;
        startDragPostiton = eventData.position;
        canClick = true;
    }

    protected override void Update()
    {
        if (!isTouchMe && !flagGetNewItem) return;
        // The finger is followed here rather than through pointer events: the list takes the drag events over.
        var input = Engine.Current.Input;
        if (!input.GetMouseButton(0))
        {
            Release();
            return;
        }
        if (!isTouchMe || flagGetNewItem) return;
        var d = GetTouchDifference();
        if (d.Y > Get_threshold_Y && d.X < Get_threshold_X) TakeNewItem();
    }

    /// <summary>The finger's travel since the press: x sideways (absolute), y upwards (signed), in screen pixels.</summary>
    public Vector2 GetTouchDifference()
    {
        var p = Engine.Current.Input.MousePosition;
        return new Vector2(MathF.Abs(p.X - startDragPostiton.X), p.Y - startDragPostiton.Y);
    }

    private void Release()
    {
        if (flagGetNewItem)
        {
            flagGetNewItem = false;
            return;
        }
        if (isTouchMe && canClick && GetTouchDifference().X < Get_threshold_X)
        {
            canClick = false;
            OnClick();
        }
        isTouchMe = false;
    }

    public void OnClick()
    {
        Log.Info(string.Format("OnClick by Type:{0} , id:{1}", itemType, info?.Id));
        Hop();
    }

    /// <summary>The answer to a tap: the sound, and the look hopping up and landing where it lies (a new tap hops again from where it is).</summary>
    private void Hop()
    {
        SoundManager.Instance?.PlaySound(tapAudio, 0.7f);
        if (!_look.IsAlive()) return;
        _hop?.Kill();
        _hop = Tween.Sequence()
            .Append(_look!.DOAnchorPosY(_lookRest.Y + TapHopHeight, TapHopTime * 0.4f).SetEase(Ease.OutQuad))
            .Append(_look.DOAnchorPosY(_lookRest.Y, TapHopTime * 0.6f).SetEase(Ease.OutBounce));
    }

    /// <summary>The part comes out of the table as a copy under the finger; the list stops scrolling with it.</summary>
    private void TakeNewItem()
    {
        canClick = false;
        isTouchMe = false;
        flagGetNewItem = true;
        scrollView?.OnEndDrag(new PointerEventData());
        Log.Info(string.Format("Get new Item {0}, id {1}", itemType, info?.Id));
        var where = GetComponent<RectTransform>()?.WorldPosition ?? Vector3.Zero;
        var copy = TableItemLook.BuildWorld(info, itemType, where with { Z = FingerPointDepth }).AddComponent<CarItemDraggable>();
        copy.CopyData(this);
        copy.DragImmediately = true;
    }

    private const float FingerPointDepth = 10f;
}
