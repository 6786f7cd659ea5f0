/*
 * Lays the catalog out as a contact sheet on an overlay canvas. Build first flattens the
 * differently typed lists into one list of cells, cars first and then bodies, wheels, engines and
 * accessories, and a single loop then draws them all alike. Another kind of item therefore needs
 * just one more line that adds its cells. Without a loaded catalog the canvas stays empty.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Dev;

/// <summary>
/// Developer scene "CatalogGallery": every car (its driver's portrait) and every part of the catalog on
/// one grid with its id, colour layers tinted as on the car, so the whole art set can be judged at once.
/// </summary>
public static class CatalogGalleryScene
{
    public const string Name = "CatalogGallery";

    private const int Columns = 12;
    private static readonly Vector2 Cell = new(150, 150);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.93f, 0.92f, 0.88f));
        var canvas = SceneKit.OverlayCanvas("Gallery");
        var catalog = GameContent.Loaded?.Catalog;
        if (catalog is null) return;

        var cells = new List<(string Id, Sprite? Picture, Sprite? Colour, Color Tint)>();
        // Cars, wheels and engines pass null as their colour picture, which makes the drawing loop
        // leave out the tinted layer.
        foreach (var car in catalog.DefaultCars.Parts) cells.Add((car.Id, car.HeroRoadAva, null, Color.White));
        foreach (var part in catalog.CarBodiesAll.Parts.OfType<BodyBaseInfo>()) cells.Add((part.Id, part.Sprite, part.ColorSprite, part.ColorTint));
        foreach (var wheel in catalog.CarWheels.Parts.OfType<WheelInfo>()) cells.Add((wheel.Id, wheel.Sprite, null, Color.White));
        foreach (var engine in catalog.CarEngines.Parts.OfType<EngineInfo>()) cells.Add((engine.Id, engine.Sprite, null, Color.White));
        foreach (var acc in catalog.CarAccessories.Parts.OfType<AccessoryInfo>()) cells.Add((acc.Id, acc.Sprite, acc.ColorSprite, acc.ColorTint));

        var topLeft = new Vector2(0, 1);
        for (int i = 0; i < cells.Count; i++)
        {
            var (id, picture, colour, tint) = cells[i];
            int col = i % Columns, row = i / Columns;
            // Offsets run from the canvas's top left corner to the cell's centre, with y negative
            // going down. Item 13 has col 1 and row 1, so x = 30 + 158 + 75 = 263 and y = -30 -
            // 190 - 75 = -295. The extra 40 per row leaves room for the id below the frame.
            var pos = new Vector2(30 + col * (Cell.X + 8) + Cell.X / 2, -30 - row * (Cell.Y + 40) - Cell.Y / 2);
            var frame = SceneKit.Rect("cell " + id, canvas.Transform, topLeft, pos, Cell);
            SceneKit.Image(frame, null, new Color(1, 1, 1, 0.6f), raycastTarget: false);
            var art = SceneKit.Rect("picture", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Cell - new Vector2(16, 16));
            SceneKit.Image(art, picture, raycastTarget: false);
            if (colour is not null)
            {
                // Takes the picture's own size and centre, so that the tinted areas fall exactly
                // on the picture beneath.
                var layer = SceneKit.Rect(GameConst.COLOR_SPRITE_NAME, art.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, art.sizeDelta);
                SceneKit.Image(layer, colour, tint, raycastTarget: false);
            }
            var label = SceneKit.Rect("id", frame.Transform, new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(Cell.X + 8, 30));
            SceneKit.Label(label, id, 20, new Color(0.2f, 0.16f, 0.14f));
        }
    }
}
