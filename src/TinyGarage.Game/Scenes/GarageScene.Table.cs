/*
 * Builds the garage's parts table and everything on it, once per garage scene. Table() lays out
 * the bench across the bottom of its own canvas, then hangs rollers, lamps and four scroll lists
 * on it, storing each in the GarageTablePanel it returns. The lists start empty: BodyRow and
 * SingleRow make row templates, through RowTemplate and Item, and the panel keeps one per kind of
 * part to fill the lists from. Positions and sizes are canvas units, and the scale constants
 * convert from the world units that parts are measured in.
 */
using System.Numerics;
using System.Text.Json;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Game.Garage.Table;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>The parts table: the wooden bench along the bottom, its rollers and lights, and one list of parts per page.</summary>
public static partial class GarageScene
{
    /// <summary>Height of the table in canvas units (its picture's own height).</summary>
    public const float TableHeight = 300f;

    /// <summary>
    /// Space kept free at each end of the bench, so a list is 340 units narrower than the table.
    /// The heights nest: a 240 row fits in a 250 list, which fits in the 300 bench.
    /// </summary>
    private const float ListInset = 170f;
    private const float ListHeight = 250f;
    private const float RowHeight = 240f;

    // Canvas units per world unit the parts are shown at: big enough to see, small enough for a row.
    private const float BodyScale = 75f;
    private const float WheelScale = 115f;
    private const float EngineScale = 125f;
    private const float AccessoryScale = 150f;

    /// <summary>
    /// Fractions of the bench's width, 0.12 apart and symmetrical about the middle, so the rollers
    /// spread out with the screen.
    /// </summary>
    private static readonly float[] RollerPlaces = [0.08f, 0.2f, 0.32f, 0.44f, 0.56f, 0.68f, 0.8f, 0.92f];

    /// <summary>
    /// Has to run before GarageExtrasBuilder.Build, which looks the finished GarageTablePanel up in
    /// the world for the guidance hand.
    /// </summary>
    private static GarageTablePanel Table()
    {
        // Same "UI" layer as the page buttons but a lower order than their 100, so the buttons
        // sort above the table.
        var canvas = SceneKit.SortedCanvas("TableCanvas", "UI", order: 0);
        var panel = SceneKit.Rect("GarageTablePanel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0, TableHeight), new Vector2(0.5f, 0));
        // With the anchors at the two bottom corners, the width of 0 set above means "as wide as
        // the canvas"; the height stays 300.
        panel.anchorMax = new Vector2(1, 0);
        var bench = SceneKit.Image(panel, GameArt.Sprite("screen/parts_table"), Color.White);
        // The bench stretches to whatever width the screen gives it instead of keeping its
        // picture's proportions.
        bench.preserveAspect = false;
        var table = panel.GameObject.AddComponent<GarageTablePanel>();

        // ToArray runs the query here, once; each run of it creates the roller objects.
        table.rollers = RollerPlaces.Select((x, i) =>
        {
            var roller = SceneKit.Rect("Roller" + (i + 1), panel.Transform, new Vector2(x, 0), new Vector2(0, 26), new Vector2(56, 56));
            return SceneKit.Image(roller, GameArt.Sprite("screen/table_roller"), Color.White, raycastTarget: false);
        }).ToArray();

        table.lentaLight_left = Light(panel.Transform, "lights/table_light_left", new Vector2(0, 0.5f), new Vector2(80, 10));
        table.lentaLight_right = Light(panel.Transform, "lights/table_light_right", new Vector2(1, 0.5f), new Vector2(-80, 10));

        (table.bodyScroll, table.bodyScrollContent) = List(panel.Transform, "BodyScroll", table);
        (table.wheelScroll, table.wheelScrollContent) = List(panel.Transform, "WheelScroll", table);
        (table.engineScroll, table.engineScrollContent) = List(panel.Transform, "EngineScroll", table);
        (table.accessoriesScroll, table.accessoriesScrollContent) = List(panel.Transform, "AccessoriesScroll", table);

        // The single rows are 20 or 30 units wider than their touch area, which leaves 10 or 15
        // clear on each side between neighbouring parts.
        table.bodyPrefab = BodyRow();
        table.wheelPrefab = SingleRow("WheelRow", 200, new Vector2(170, 170), WheelScale);
        table.enginePrefab = SingleRow("EngineRow", 210, new Vector2(180, 170), EngineScale);
        table.accessoriesFlagPrefab = SingleRow("FlagRow", 170, new Vector2(150, 190), AccessoryScale);
        table.accessoriesPipePrefab = SingleRow("PipeRow", 170, new Vector2(150, 150), AccessoryScale);
        table.accessoriesWingPrefab = SingleRow("WingRow", 190, new Vector2(170, 150), AccessoryScale);
        table.accessoriesSirenPrefab = SingleRow("SirenRow", 160, new Vector2(140, 150), AccessoryScale);
        return table;
    }

    /// <summary>One of the table's lamps: the unlit lamp picture with its glowing figure over it.</summary>
    private static LentaLight? Light(Transform panel, string skeleton, Vector2 anchor, Vector2 position)
    {
        // Made before the checks below, so a lamp that fails to load still leaves its holder, with
        // the unlit picture if that was found, and the panel gets null for that light.
        var holder = SceneKit.Rect(skeleton.Replace('/', '_'), panel, anchor, position, new Vector2(100, 100));
        if (GameContent.Loaded?.Skeletons is not { } library)
        {
            Log.Error($"GarageScene - no skeletons for the table light \"{skeleton}\"");
            return null;
        }
        // The unlit picture is optional: a skeleton whose basePicture role is missing or not a
        // string just goes without it.
        if (library.Roles(skeleton)?["basePicture"] is { } pic && pic.GetValueKind() == JsonValueKind.String)
            SceneKit.Image(holder, GameArt.Sprite(pic.GetValue<string>()), Color.White, raycastTarget: false);
        var template = AnimatedTemplates.Part<LentaLight>(skeleton, library);
        if (template is null)
        {
            Log.Error($"GarageScene - no table light \"{skeleton}\"");
            return null;
        }
        // The template is rebuilt as UI under the holder, and the LentaLight returned is the one
        // in that copy, not the template's own.
        return UiMirror.Build(template, holder.Transform, Sprite.DefaultPixelsPerUnit).GameObject.GetComponentInChildren<LentaLight>();
    }

    /// <summary>A horizontally scrolling list inside the bench, clipped to it, turning the rollers as it scrolls.</summary>
    private static (ScrollRect, RectTransform) List(Transform panel, string name, GarageTablePanel table)
    {
        var view = SceneKit.Fill(name, panel);
        // Sizes are relative to the filled bench: -340 leaves 170 at each end, and 250 - 300 = -50
        // makes the view 250 high. Raised by 8, it has 33 units below it and 17 above.
        view.sizeDelta = new Vector2(-2 * ListInset, ListHeight - TableHeight);
        view.anchoredPosition = new Vector2(0, 8);
        // Fully transparent: it shows nothing and only gives the view a surface of its own, gaps
        // between parts included.
        SceneKit.Image(view, null, new Color(1, 1, 1, 0));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        scroll.onValueChanged.AddListener(table.OnScrollValueChanged);

        // Anchor and pivot both sit at the left middle, so as the content widens from 0 it extends
        // to the right and the first row stays at the left edge.
        var content = SceneKit.Rect("Content", view.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, ListHeight), new Vector2(0, 0.5f));
        content.GameObject.AddComponent<RowLayout>();
        scroll.content = content;
        return (scroll, content);
    }

    /// <summary>A body set's row: back, centre and front put together as they sit on a car, each taken on its own.</summary>
    private static GameObject BodyRow()
    {
        // The car layout's body places (world units), around the middle of the body.
        var back = new Vector2(-1.6f, -0.2f);
        var centre = new Vector2(0f, 0.2f);
        var front = new Vector2(1.6f, -0.2f);
        // 5.4 * 75 = 405 units. Back and front reach 1.6 + 1.0 = 2.6 world units from the middle,
        // 195 units, leaving 7.5 spare at each end. The centre area overlaps each of them by 0.3
        // world units, 22.5 here.
        var row = RowTemplate("BodyRow", 5.4f * BodyScale);
        var panel = row.GetComponent<TableItemPanel>()!;
        panel.bodyItemBack = Item(row, "Back", back * BodyScale, new Vector2(2.0f, 1.5f) * BodyScale, BodyScale);
        panel.bodyItemCenter = Item(row, "Center", centre * BodyScale, new Vector2(1.8f, 2.3f) * BodyScale, BodyScale);
        panel.bodyItemFront = Item(row, "Front", front * BodyScale, new Vector2(2.0f, 1.5f) * BodyScale, BodyScale);
        return row;
    }

    /// <summary>
    /// Row for a part that stands alone. The width and item size are canvas units already; only the
    /// part's look is scaled by the last argument.
    /// </summary>
    private static GameObject SingleRow(string name, float width, Vector2 itemSize, float scale)
    {
        var row = RowTemplate(name, width);
        row.GetComponent<TableItemPanel>()!.tableItem = Item(row, "Item", Vector2.Zero, itemSize, scale);
        return row;
    }

    /// <summary>
    /// Shared base of all rows. It adds the TableItemPanel that BodyRow and SingleRow fetch without
    /// a null check, so that component must stay here.
    /// </summary>
    private static GameObject RowTemplate(string name, float width)
    {
        var row = GameObject.CreateTemplate(name);
        var rt = row.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, RowHeight);
        row.AddComponent<GarageTableItem>();
        row.AddComponent<TableItemPanel>();
        return row;
    }

    /// <summary>A touch area for one part; the part's look is put in it when the list is filled.</summary>
    private static TableItem Item(GameObject row, string name, Vector2 position, Vector2 size, float scale)
    {
        var rt = SceneKit.Rect(name, row.Transform, new Vector2(0.5f, 0.5f), position, size);
        SceneKit.Image(rt, null, new Color(1, 1, 1, 0));
        var item = rt.GameObject.AddComponent<TableItem>();
        // Must match the scale the touch area was sized with, or the part will not fit the area
        // that answers for it.
        item.pixelsPerUnit = scale;
        item.tapAudio = GameSounds.Get("hop");
        return item;
    }
}
