using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Table;

/// <summary>
/// The parts table along the bottom of the garage: one scrolling list of parts for each page that has
/// parts, filled once from the catalog when the garage opens. On a page change it sinks, swaps to the
/// new page's list and rises again (it stays down for painting); its lights glow while it moves and
/// its rollers turn as a list scrolls.
/// </summary>
public sealed class GarageTablePanel : Component
{
    /// <summary>Part of the table's height it sinks by to get out of the way.</summary>
    public const float SinkFraction = 0.4f;

    /// <summary>Full turns of the rollers from one end of a list to the other.</summary>
    public const float RollerTurns = 5f;

    public Image[] rollers = [];
    public LentaLight? lentaLight_right;
    public LentaLight? lentaLight_left;

    public ScrollRect? bodyScroll;
    public ScrollRect? wheelScroll;
    public ScrollRect? engineScroll;
    public ScrollRect? accessoriesScroll;

    public RectTransform? bodyScrollContent;
    public RectTransform? wheelScrollContent;
    public RectTransform? engineScrollContent;
    public RectTransform? accessoriesScrollContent;

    public GameObject? bodyPrefab;
    public GameObject? wheelPrefab;
    public GameObject? enginePrefab;
    public GameObject? accessoriesFlagPrefab;
    public GameObject? accessoriesPipePrefab;
    public GameObject? accessoriesWingPrefab;
    public GameObject? accessoriesSirenPrefab;

    /// <summary>Seconds of one slide, down or up.</summary>
    public float animationTime = 1f;

    /// <summary>How far the table sinks to hide, in canvas units.</summary>
    public float bottomPoint;

    public GaragePage garagePage;

    [NotCopied] private Action? _changeTable;

    private RectTransform? Panel => GetComponent<RectTransform>();

    protected override void OnEnable() => GarageSceneUIButtons.ChangeGarageEvent += ChangeGarage;

    protected override void OnDisable() => GarageSceneUIButtons.ChangeGarageEvent -= ChangeGarage;

    protected override void OnDestroy()
    {
        var panel = Panel;
        if (panel is not null) Tween.Kill(panel);
    }

    protected override void Start()
    {
        bottomPoint = SinkFraction * Height();
        garagePage = GarageSceneManager.Instance?.CurrentGaragePage ?? GaragePage.Body;
        updateScrollView();
        BottomPosition();
        LoadItems();
        MoveUp();
    }

    // Before the first layout the rectangle's size is still its own height setting.
    private float Height()
    {
        var panel = Panel;
        if (panel is null) return 0f;
        return panel.RectSize.Y > 0 ? panel.RectSize.Y : panel.sizeDelta.Y;
    }

    public void ChangeGarage(GaragePage newGaragePage)
    {
        garagePage = newGaragePage;
        MoveDown();
    }

    public void MoveUp() => Panel?.DOAnchorPosY(0f, animationTime);

    public void MoveDown()
    {
        lentaLight_left?.Animate(animationTime);
        lentaLight_right?.Animate(animationTime);
        Panel?.DOAnchorPosY(-bottomPoint, animationTime).OnComplete(_changeTable ??= ChangeTable);
    }

    public void ChangeTable()
    {
        updateScrollView();
        if (garagePage != GaragePage.Paint) MoveUp();
    }

    /// <summary>Shows exactly the list of the current page; painting has none.</summary>
    public void updateScrollView()
    {
        Show(bodyScroll, garagePage == GaragePage.Body);
        Show(wheelScroll, garagePage == GaragePage.Wheel);
        Show(engineScroll, garagePage == GaragePage.Engine);
        Show(accessoriesScroll, garagePage == GaragePage.Accessories);
    }

    private static void Show(ScrollRect? list, bool value) => list?.GameObject.SetActive(value);

    public void TopPosition() => SetY(0f);

    public void BottomPosition() => SetY(-bottomPoint);

    private void SetY(float y)
    {
        var panel = Panel;
        if (panel is not null) panel.anchoredPosition = panel.anchoredPosition with { Y = y };
    }

    /// <summary>Bound to the lists' scroll notifications: the rollers turn five times from one end to the other.</summary>
    public void OnScrollValueChanged(Vector2 vector)
    {
        float angle = vector.X * 360f * RollerTurns;
        foreach (var roller in rollers)
            if (roller is not null) roller.Transform.LocalRotation = angle;
    }

    /// <summary>Fills the four lists from the catalog, in catalog order; the row templates are then put away.</summary>
    public void LoadItems()
    {
        foreach (var part in CarsManager.CarBodies.Parts)
            if (part is BodyInfo body)
                Row(bodyPrefab, bodyScrollContent)?.CreateItem(body.BackInfo, body.CenterInfo, body.FrontInfo, bodyScroll);
        bodyPrefab?.SetActive(false);

        foreach (var part in CarsManager.CarWheels.Parts)
            if (part is WheelInfo wheel) Row(wheelPrefab, wheelScrollContent)?.CreateItem(wheel, wheelScroll);
        wheelPrefab?.SetActive(false);

        foreach (var part in CarsManager.CarEngines.Parts)
            if (part is EngineInfo engine) Row(enginePrefab, engineScrollContent)?.CreateItem(engine, engineScroll);
        enginePrefab?.SetActive(false);

        foreach (var part in CarsManager.CarAccessories.Parts)
            if (part is AccessoryInfo accessory) Row(AccessoryPrefab(accessory.AccType), accessoriesScrollContent)?.CreateItem(accessory, accessoriesScroll);
        accessoriesFlagPrefab?.SetActive(false);
        accessoriesPipePrefab?.SetActive(false);
        accessoriesWingPrefab?.SetActive(false);
        accessoriesSirenPrefab?.SetActive(false);

        foreach (var content in new[] { bodyScrollContent, wheelScrollContent, engineScrollContent, accessoriesScrollContent })
            content?.GetComponent<RowLayout>()?.Arrange();
    }

    private GameObject? AccessoryPrefab(AccessoryType type) => type switch
    {
        AccessoryType.Pipe => accessoriesPipePrefab,
        AccessoryType.Siren => accessoriesSirenPrefab,
        AccessoryType.Wing => accessoriesWingPrefab,
        _ => accessoriesFlagPrefab,
    };

    private static TableItemPanel? Row(GameObject? template, RectTransform? content)
    {
        if (template is null || content is null) return null;
        var row = World.Instantiate(template, content.Transform);
        row.SetActive(true);
        return row.GetComponent<TableItemPanel>();
    }
}
