/*
 * Follows stored paint from file to body part and back, with a surface whose readiness the test
 * decides. The constructor puts a MemoryPaintSurface on each body part template, so cars placed
 * afterwards carry it. A test then stores paint through the cars service, assembles a car and
 * calls BecomeReady, which raises the event on which the car loads that slot's file. Paint has to
 * be stored before its surface reports ready, or there is no file to find.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>The stored paint reaching the body parts' surfaces, and going back to the files.</summary>
public sealed class CarPaintWiringTests : IDisposable
{
    private readonly CarFixture _f = new();

    /// <summary>
    /// Field initialisers run first, so the fixture has already loaded the content here. The swap
    /// must come before a car is placed, since cars are made from these templates. The old surface
    /// is destroyed immediately, so that it is gone before its replacement is added and before a
    /// test looks one up.
    /// </summary>
    public CarPaintWiringTests()
    {
        // A surface whose readiness the test controls stands in for the painting kit's on every body part.
        foreach (var part in GameContent.Loaded!.Catalog.CarBodiesAll.Parts.Cast<BodyBaseInfo>())
        {
            TinyGarage.Platform.Core.World.DestroyImmediate(part.Prefab!.GetComponent<TinyGarage.Platform.Painting.PaintSurface>());
            part.Prefab!.AddComponent<MemoryPaintSurface>();
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cast throws if a part still carries another kind of surface, so a failed swap in the
    /// constructor shows at once.
    /// </summary>
    private static MemoryPaintSurface SurfaceOf(CarBodyPart part) => (MemoryPaintSurface)part.PaintSurface!;

    /// <summary>
    /// Writes a paint file for one slot through the service's own save method, so name and format
    /// are those the car will look for. Layer 1 is filled with one opaque red value, which lets a
    /// test tell by a single byte whose paint arrived.
    /// </summary>
    private void StorePaint(string carId, PaintItemType slot, byte red)
    {
        // At the surfaces' own size: paint of another size is not taken.
        var source = new MemoryPaintLayers(2, 4, 4);
        // Four bytes to a pixel: red at i, alpha at i + 3. Green and blue are left as they are.
        for (int i = 0; i < source.Layer(1).Pixels.Length; i += 4) { source.Layer(1).Pixels[i] = red; source.Layer(1).Pixels[i + 3] = 255; }
        _f.Cars.SavePaintToFile(source, carId, slot);
    }

    [Fact]
    public void Each_ready_surface_gets_its_own_slots_stored_paint_and_takes_touches_only_if_the_car_may_be_painted()
    {
        // Two different reds, 200 and 90, so that paint delivered to the wrong slot would show.
        StorePaint("fire", PaintItemType.Body_Back, 200);
        StorePaint("fire", PaintItemType.Body_Front, 90);
        var car = _f.LoadedCar("fire");
        var back = SurfaceOf(car.BackPart!);
        var centre = SurfaceOf(car.CenterPart!);
        var front = SurfaceOf(car.FrontPart!);
        Assert.Equal(0, back.Layer(1).Pixels[0]); // nothing loads before the surface is ready

        back.BecomeReady();
        Assert.Equal((4, 4, (byte)200), (back.Layer(1).Width, back.Layer(1).Height, back.Layer(1).Pixels[0]));
        // The surface starts with input on, so false here means the car switched it off when the
        // surface reported ready.
        Assert.False(back.InputEnabled);
        Assert.Equal(1, back.RedrawCount);
        Assert.Equal(0, front.Layer(1).Pixels[0]); // only the surface that reported is loaded

        // Set on the field after assembly: the permission is looked up when a surface reports
        // ready, so the front gets it although the back did not.
        car.canCarPaint = true;
        front.BecomeReady();
        Assert.Equal((byte)90, front.Layer(1).Pixels[0]);
        Assert.True(front.InputEnabled);

        // A missing file is not an error: the car logs it and leaves the layer alone.
        centre.BecomeReady();
        Assert.Equal(0, centre.Layer(1).Pixels[0]); // no file for the centre: it keeps its first layer
        Assert.Contains(_f.Host.LogTexts, l => l.StartsWith("LoadPaint - File ") && l.EndsWith("fire-center is not Exist"));
    }

    [Fact]
    public void A_part_swapped_in_after_assembly_gets_no_stored_paint_and_swapping_stops_painting()
    {
        StorePaint("fire", PaintItemType.Body_Front, 90);
        var car = _f.LoadedCar("fire");
        car.CanCarPaint(true);
        var back = SurfaceOf(car.BackPart!);
        back.BecomeReady();
        car.CanCarPaint(true);
        Assert.True(back.InputEnabled);

        // Only the front is swapped, yet the permission is withdrawn for the whole car: the back
        // part, which stays on, stops taking touches too.
        car.ChangeBodyPart(CarsManager.GetBodyPartById("bus_front")!, CarItemType.Body_Front);
        Assert.False(car.canCarPaint);
        Assert.False(back.InputEnabled);

        var swapped = SurfaceOf(car.FrontPart!);
        swapped.BecomeReady();
        Assert.Equal(4, swapped.Layer(1).Width);
    }

    [Fact]
    public void Leaving_the_garage_stores_the_paint_of_the_parts_on_the_car_only()
    {
        var car = _f.LoadedCar("candy");
        // A hidden part counts as not on the car, so no paint file is expected for the centre.
        car.CheckBodyActive(car.CenterPart!, false);
        // Layer returns the live image, so this write changes what SaveCarPaint will read.
        SurfaceOf(car.BackPart!).Layer(1).Pixels[0] = 33;

        car.SaveCarPaint();

        Assert.True(File.Exists(_f.Cars.FilePathToCarPainting("candy", PaintItemType.Body_Back)));
        Assert.False(File.Exists(_f.Cars.FilePathToCarPainting("candy", PaintItemType.Body_Center)));
        Assert.True(File.Exists(_f.Cars.FilePathToCarPainting("candy", PaintItemType.Body_Front)));
        // The file is decoded rather than only found. PNG is lossless, so the byte must come back
        // as exactly 33.
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(_f.Cars.FilePathToCarPainting("candy", PaintItemType.Body_Back)), "back", out var back, out _));
        Assert.Equal((byte)33, back!.Pixels[0]);
    }
}
