/*
 * Fills one row of the parts table with catalog parts. GarageTablePanel clones a row template and
 * calls the CreateItem overload for the part's kind. Each overload ends in Init, which has the
 * item build its look and ties it to this row and its list.
 */
using System.Numerics;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Table;

/// <summary>One row of a list on the parts table: a single part, or a body set's back, centre and front.</summary>
public sealed class TableItemPanel : Component
{
    /// <summary>The row's part (wheel, engine and accessory rows).</summary>
    public TableItem? tableItem;

    public bool isBody;

    // The three parts of a body row.
    public TableItem? bodyItemBack;
    public TableItem? bodyItemCenter;
    public TableItem? bodyItemFront;

    /// <summary>
    /// RowLayout spaces rows by sizeDelta, which ignores scale, so a scale other than 1 would leave
    /// gaps or overlaps.
    /// </summary>
    protected override void Start() => Transform.LocalScale = Vector3.One;

    public void CreateItem(BodyBaseInfo? backInfo, BodyBaseInfo? centerInfo, BodyBaseInfo? frontInfo, ScrollRect? scrollView)
    {
        isBody = true;
        Init(bodyItemBack, backInfo, CarItemType.Body_Back, scrollView);
        Init(bodyItemCenter, centerInfo, CarItemType.Body_Center, scrollView);
        Init(bodyItemFront, frontInfo, CarItemType.Body_Front, scrollView);
    }

    public void CreateItem(WheelInfo wheelInfo, ScrollRect? scrollView) => Single(wheelInfo, CarItemType.Wheel, scrollView);

    public void CreateItem(EngineInfo engineInfo, ScrollRect? scrollView) => Single(engineInfo, CarItemType.Engine, scrollView);

    public void CreateItem(AccessoryInfo accessoryInfo, ScrollRect? scrollView) => Single(accessoryInfo, CarItemType.Accessories, scrollView);

    private void Single(CarPartInfo info, CarItemType type, ScrollRect? scrollView)
    {
        isBody = false;
        Init(tableItem, info, type, scrollView);
    }

    private void Init(TableItem? item, CarPartInfo? info, CarItemType type, ScrollRect? scrollView)
    {
        // Each place is checked alone: a set without a centre logs one error and still shows its
        // back and front.
        if (item is null || info is null)
        {
            Log.Error($"TableItemPanel {Name} - no item or no part for {type}; that place stays empty");
            return;
        }
        item.InitData(info, type);
        item.parentPanel = this;
        // When a part is pulled out, the item ends this list's drag through the reference.
        item.scrollView = scrollView;
    }
}
