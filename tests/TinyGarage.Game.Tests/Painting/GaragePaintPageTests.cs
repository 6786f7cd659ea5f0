/*
 * Runs the whole garage scene through a fixture built anew for each test, and checks when a finger
 * stroke reaches the centre part's paint layer and when that layer reaches disk. The helpers go to
 * the paint page, find a stroke line clear of the other parts, draw it and lift. Tests then read
 * the result from the paint layer, from the tools page's height or from the stored files. Order
 * matters: the car must have stopped before a stroke line is measured, because that line is in
 * screen pixels.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Painting in the real garage: only on the paint page, and the paint kept when the garage is left.</summary>
public sealed class GaragePaintPageTests : IDisposable
{
    private static readonly PaintItemType[] Slots = [PaintItemType.Body_Back, PaintItemType.Body_Center, PaintItemType.Body_Front];

    private const string CarId = "candy";

    private readonly GarageFixture _g = new(CarId);

    public void Dispose() => _g.Dispose();

    private GaragePaintController Controller => (GaragePaintController)_g.Manager.garagePaintController!;
    private PaintToolsPanel Panel => World.FindObjectOfType<PaintToolsPanel>()!;
    private PaintSurface Centre => (PaintSurface)_g.Car.CenterPart!.PaintSurface!;
    /// <summary>
    /// Local height of the tools page: 0 when the tools are up, below -4 when they are sunk.
    /// </summary>
    private float PageY => Panel.page!.LocalPosition.Y;

    private void PaintACentreStroke()
    {
        // Measured from where the car stands now, so a line found earlier is no use once the car
        // has driven on. Stroke leaves the finger down, hence the lift.
        var (from, to) = CarStrokes.OnCentreOnly(_g.Car);
        CarStrokes.Stroke(_g.Host, from, to);
        _g.Lift();
    }

    /// <summary>To the paint page, waiting for the drive and for the tools to come up.</summary>
    private void GoToPaint()
    {
        _g.GoToPage("paint");
        // Half a second is enough for the page to rise to exactly 0, which the tests check.
        _g.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void The_garage_paints_only_on_the_paint_page_once_the_tools_are_up()
    {
        _g.Host.RunFrames(2); // the parts' surfaces make their layers
        Assert.Equal(CarId, _g.Car.info!.Id);
        Assert.Same(World.FindObjectOfType<GaragePaintController>(), Controller);
        Assert.False(Engine.Current.PaintInput.Enabled);
        Assert.True(PageY < -4f); // the tools wait out of view
        // The same helper paints over 1000 pixels further down, so a count of zero here means
        // painting was off, not that the stroke missed the part.
        PaintACentreStroke();
        Assert.Equal(0, CarStrokes.PaintedPixels(Centre));
        Assert.False(Controller.sprayer!.GameObject.ActiveSelf);

        GoToPaint();

        Assert.True(Engine.Current.PaintInput.Enabled);
        Assert.Equal(0f, PageY, 3);
        var centrePart = _g.Car.CenterPart;
        PaintACentreStroke();
        Assert.True(CarStrokes.PaintedPixels(Centre) > 1000);
        Assert.Same(centrePart, _g.Car.CenterPart); // painting does not pull the part off
        Assert.Null(_g.Dragged);
        Assert.True(_g.Car.heroSpine!.paintAnimBusy);
    }

    [Fact]
    public void The_waiting_tools_stay_under_the_view_when_the_window_turns_tall_and_still_come_up()
    {
        _g.Host.RunFrames(2);
        // A portrait window shows more below the floor than a wide one.
        _g.Host.Resize(800, 1200);
        _g.Host.RunFrames(2);
        var camera = Platform.Rendering.Camera.main!;
        // World height of the view's lower edge: the camera's centre less half the height it
        // shows.
        float bottom = camera.Transform.Position.Y - camera.ViewHalfHeight;
        int seen = 0;
        foreach (var sr in Panel.page!.GameObject.GetComponentsInChildren<Platform.Rendering.SpriteRenderer>())
        {
            if (sr.WorldBounds is not { } b) continue;
            seen++;
            Assert.True(b.Max.Y < bottom, $"{sr.GameObject.Name} peeks up to {b.Max.Y:0.00} over the view's bottom at {bottom:0.00}");
        }
        // Renderers without bounds are skipped above, so without this count the loop could pass
        // having checked nothing.
        Assert.True(seen > 5);
        GoToPaint();
        Assert.Equal(0f, PageY, 3);
    }

    [Fact]
    public void Leaving_the_paint_page_sinks_the_tools_and_switches_painting_off()
    {
        GoToPaint();
        var (from, to) = CarStrokes.OnCentreOnly(_g.Car);
        CarStrokes.Stroke(_g.Host, from, to);
        // Has to be read before the lift, while the finger is still down.
        Assert.True(Controller.isStartPaint);
        _g.Lift();

        _g.TapPage("wheel");
        // One frame must be enough to switch painting off, although the tools take longer to sink.
        _g.Host.RunFrame();

        Assert.False(Engine.Current.PaintInput.Enabled);
        _g.Host.RunSeconds(0.5f);
        Assert.True(PageY < -4f);
        // The first stroke's paint is still on the layer, so the later stroke is compared with
        // this count and not with zero.
        int painted = CarStrokes.PaintedPixels(Centre);
        _g.Host.RunSeconds(1.5f); // the car stands on the wheel spot: a stroke over it paints nothing
        // The drive to the wheel spot moved the car, so the line is measured again.
        var (from2, to2) = CarStrokes.OnCentreOnly(_g.Car);
        CarStrokes.Stroke(_g.Host, from2, to2);
        _g.Lift();
        Assert.Equal(painted, CarStrokes.PaintedPixels(Centre));
    }

    [Fact]
    public void Back_stores_the_paint_of_all_three_parts_and_hero_select_shows_it_again()
    {
        var cars = CarsManager.Instance!;
        GoToPaint();
        PaintACentreStroke();
        // Copied before leaving, because the garage's car is gone once hero select has loaded.
        var painted = Centre.CopyLayer(PaintCanvas.PaintLayer);
        // With no file there beforehand, the files found later must come from leaving the garage.
        Assert.All(Slots, slot => Assert.False(File.Exists(cars.FilePathToCarPainting(CarId, slot))));

        _g.Game.TapObject("BackButton");
        _g.Game.RunUntilScene(SceneNames.HeroSelectScene);

        Assert.All(Slots, slot => Assert.True(File.Exists(cars.FilePathToCarPainting(CarId, slot))));
        _g.Host.RunFrames(3);
        var shown = World.FindObjectsOfType<Cars.CarObject>().Single(c => c.info?.Id == CarId);
        var centre = (PaintSurface)shown.CenterPart!.PaintSurface!;
        Assert.True(centre.IsReady);
        Assert.Equal(painted.Pixels, centre.CopyLayer(PaintCanvas.PaintLayer).Pixels);
        // The back part was stored too but never painted, so it must come back empty and not with
        // the centre's paint.
        Assert.Equal(0, CarStrokes.PaintedPixels((PaintSurface)shown.BackPart!.PaintSurface!));
    }

    [Fact]
    public void Start_stores_the_paint_before_the_trip_to_level_select()
    {
        var cars = CarsManager.Instance!;
        GoToPaint();
        PaintACentreStroke();

        _g.Game.TapObject("StartIcon");

        // No wait for the next scene here: the file must be there as soon as the tap has been
        // handled.
        var file = cars.FilePathToCarPainting(CarId, PaintItemType.Body_Center);
        Assert.True(File.Exists(file));
        Assert.True(Platform.Imaging.PngCodec.TryDecode(File.ReadAllBytes(file), "stored", out var stored, out var error), error);
        Assert.Equal(Centre.CopyLayer(PaintCanvas.PaintLayer).Pixels, stored!.Pixels);
    }
}
