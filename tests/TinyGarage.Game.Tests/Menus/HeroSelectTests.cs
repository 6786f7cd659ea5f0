/*
 * Runs the whole game through GameHost and checks hero select: paging along the row of cars,
 * choosing or resetting one, input locked while it must be, and paint drawn only for cars in view.
 * A test calls Open to load the scene and get its manager, acts by taps, drags, keys or direct
 * calls, and lets game time pass before it looks at the outcome. The index of the centred car is
 * static and outlives a game, so it is set to 0 before and after each test.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Menus;

public sealed class HeroSelectTests : IDisposable
{
    /// <summary>
    /// Dragging from the first point to the second, 600 px leftwards at one height, pages on to the
    /// next car; swapping the two pages back.
    /// </summary>
    private static readonly Vector2 SwipeFrom = new(1300, 850);
    private static readonly Vector2 SwipeTo = new(700, 850);
    private readonly GameHost _game = new(scene: SceneNames.EnterScene);

    /// <summary>
    /// The field initialiser has already built the game on the start screen when this body runs.
    /// Hero select is not loaded yet, so setting the index here still decides which car its first
    /// visit centres.
    /// </summary>
    public HeroSelectTests()
    {
        HeroSelectSceneManager._currentCarIndex = 0;
        _game.Host.RunFrame(); // the cars service makes its folders
    }

    /// <summary>
    /// Without the reset here, the car left in the middle would be the starting car of the next
    /// test that opens hero select.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        HeroSelectSceneManager._currentCarIndex = 0;
    }

    /// <summary>
    /// Can be called from whatever scene the game is in. The manager it returns belongs to this
    /// visit: after a second call the earlier one is a different, left-behind object.
    /// </summary>
    private HeroSelectSceneManager Open()
    {
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Log.Enabled = true;
        return HeroSelectSceneManager.Instance!;
    }

    /// <summary>
    /// Rounding to three decimals takes away the tiny remainders of a slide, so positions can be
    /// compared exactly. The middle of the screen is x = 0.
    /// </summary>
    private static float[] Xs(HeroSelectSceneManager m) => m.carObjects.Select(c => MathF.Round(c.Transform.Position.X, 3)).ToArray();

    /// <summary>
    /// Counts from the start of the host, so the expected numbers are totals for the whole test and
    /// not for its last step.
    /// </summary>
    private int Played(string clip) => _game.Host.Audio.Played.Count(p => p.Clip == clip);

    private void Swipe() => _game.Host.Drag(SwipeFrom, SwipeTo, steps: 4);

    [Fact]
    public void The_first_visit_centres_the_first_car_with_every_catalog_car_in_a_row()
    {
        var m = Open();
        // The row keeps the catalog's order, which lets the tests use one index for both
        // carObjects and DefaultCars.parts.
        Assert.Equal(CarsManager.DefaultCars.parts, m.carObjects.Select(c => c.info));
        Assert.Equal([0f, 10.5f, 21f, 31.5f], Xs(m));
        Assert.All(m.carObjects, c => Assert.Equal(new Vector3(0.56f), c.Transform.LocalScale));
        Assert.All(m.carObjects, c => Assert.Equal(m.startCarPosition!.LocalPosition.Y, c.Transform.LocalPosition.Y));
        Assert.False(m.uiButtonLeft!.ActiveSelf);
        Assert.True(m.uiButtonRight!.ActiveSelf);
        // Each car shows its stored record, written the first time it is shown.
        Assert.All(m.carObjects, c => Assert.True(File.Exists(CarsManager.Instance!.FilePathToCarSave(c.info!.Id))));

        // With a single car there is nowhere to page to.
        m.carObjects.RemoveRange(1, 3);
        // The list was shortened behind the manager's back, so the arrows have to be worked out
        // again by hand. Index 0 is now the first car and the last one at once, which hides both.
        m.UpdateUI();
        Assert.False(m.uiButtonLeft.ActiveSelf);
        Assert.False(m.uiButtonRight.ActiveSelf);
    }

    [Fact]
    public void Paging_to_the_last_car_hides_the_right_arrow_and_a_further_page_is_silent()
    {
        var m = Open();
        for (int i = 0; i < 3; i++)
        {
            _game.TapObject("ArrowRight");
            // Two seconds outlast the whole slide, so each tap finds paging unlocked and the final
            // positions are at rest.
            _game.Host.RunSeconds(2f);
        }
        Assert.Equal(3, HeroSelectSceneManager._currentCarIndex);
        // Three pages of 10.5 move the row by 31.5, which brings the fourth car from 31.5 to 0.
        Assert.Equal([-31.5f, -21f, -10.5f, 0f], Xs(m));
        Assert.False(m.uiButtonRight!.ActiveSelf);
        Assert.True(m.uiButtonLeft!.ActiveSelf);
        Assert.Equal(3, Played("swipe"));
        Assert.Equal(3, Played("click")); // the arrows click

        // Tries a direct call, a swipe and a key at the end of the row. A refused page must leave
        // no trace: same index, no new sound, and no animation lock that would hold up the next
        // real page.
        m.OnCarsToLeft(true);
        Swipe();
        _game.Host.PressKey(KeyNames.Right);
        Assert.Equal(3, HeroSelectSceneManager._currentCarIndex);
        Assert.Equal(3, Played("swipe"));
        Assert.Equal(3, Played("click"));
        Assert.False(m.isCarsAnimating);
    }

    /// <summary>
    /// The index moves as soon as a page is accepted, so it tells whether the second call got
    /// through. After 0.5 s it is refused and the index stays 1 with one sound; after 0.8 s it is
    /// accepted, giving 2 and two sounds.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.8f, 2)]
    public void A_page_turn_locks_paging_for_half_its_slide(float gap, int expectedIndex)
    {
        var m = Open();
        m.OnCarsToLeft(false);
        _game.Host.RunSeconds(gap);
        m.OnCarsToLeft(false);
        Assert.Equal(expectedIndex, HeroSelectSceneManager._currentCarIndex);
        Assert.Equal(expectedIndex, Played("swipe"));
    }

    [Fact]
    public void Cars_beyond_the_leaving_one_set_off_late_and_all_arrive_together_after_the_slide()
    {
        var m = Open();
        m.OnCarsToLeft(false);
        // Falls inside the 0.3 s wait of the next car: the leaving car is already below 0 while
        // its neighbour still stands at exactly 10.5.
        _game.Host.RunSeconds(0.25f);
        var xs = Xs(m);
        Assert.True(xs[0] < 0f, "the centred car drives off at once");
        Assert.Equal(10.5f, xs[1]); // still waiting out its 0.3 s
        // Brings the total to 1.85 s, by when the late starters have caught up and the full row
        // has moved by 10.5.
        _game.Host.RunSeconds(1.6f);
        Assert.Equal([-10.5f, 0f, 10.5f, 21f], Xs(m));
    }

    [Fact]
    public void Swipes_page_both_ways_and_the_keys_follow_the_arrows()
    {
        var m = Open();
        Swipe();
        Assert.Equal(1, HeroSelectSceneManager._currentCarIndex);
        // One second is longer than the paging lock, so the next gesture is not swallowed. The
        // index can be read right after a gesture because it does not wait for the slide to end.
        _game.Host.RunSeconds(1f);
        _game.Host.Drag(SwipeTo, SwipeFrom, steps: 4);
        Assert.Equal(0, HeroSelectSceneManager._currentCarIndex);
        _game.Host.RunSeconds(1f);
        _game.Host.PressKey(KeyNames.Right);
        Assert.Equal(1, HeroSelectSceneManager._currentCarIndex);
        _game.Host.RunSeconds(1f);
        _game.Host.PressKey(KeyNames.Left);
        Assert.Equal(0, HeroSelectSceneManager._currentCarIndex);
        // Four pages make four swipe sounds, but only the two made by key also click; a swipe
        // across the screen presses no arrow.
        Assert.Equal(4, Played("swipe"));
        Assert.Equal(2, Played("click")); // the keys stand for the arrows
    }

    [Fact]
    public void Choosing_locks_the_screen_and_opens_the_garage_with_the_select_sound_on_the_way()
    {
        var m = Open();
        // Moves to the second car first, so that a choice which ignored the index and took the
        // first car would fail.
        m.OnCarsToLeft(false);
        _game.Host.RunSeconds(1f);
        _game.TapObject("CarSelectArea");
        Assert.Same(CarsManager.DefaultCars.parts[1], CarsManager.Instance!.currentCar);
        Assert.True(m.isCarsAnimating);
        // Both calls come while the choice is under way and must be ignored. The proof follows
        // below: the index stays 1, and the select sound is heard once, not twice.
        m.OnCarsToLeft(true);
        m.OnCarSelect();

        // The select sound is due between 0.7 and 0.9 s after the choice, so it is looked for on
        // both sides of that moment.
        _game.Host.RunSeconds(0.7f);
        Assert.Equal(0, Played("select"));
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(1, Played("select"));

        Swipe();
        _game.Host.PressKey(KeyNames.Left);
        Assert.Equal(1, HeroSelectSceneManager._currentCarIndex);
        Assert.Equal(1, Played("click"));
        Assert.Equal(1, Played("swipe"));

        // The three waits add up to 1.45 s; the gestures in between run frames of their own and
        // make up the rest. The scene must still be hero select here and change within the next 30
        // frames.
        _game.Host.RunSeconds(0.55f); // 1.65 s after the press
        Assert.Equal(SceneNames.HeroSelectScene, _game.SceneName);
        _game.RunUntilScene(SceneNames.GarageScene, maxFrames: 30);
    }

    [Fact]
    public void Back_from_the_garage_centres_the_third_car_again()
    {
        var m = Open();
        m.OnCarsToLeft(false);
        _game.Host.RunSeconds(1f);
        m.OnCarsToLeft(false);
        _game.Host.RunSeconds(1f);
        _game.TapObject("GoIcon");
        _game.RunUntilScene(SceneNames.GarageScene);
        Assert.Same(CarsManager.DefaultCars.parts[2], CarsManager.Instance!.currentCar);

        // The second visit has a new manager, so the row can stand 21 further left only because
        // the static index kept its 2. A middle car also has both arrows showing.
        var again = Open();
        Assert.NotSame(m, again);
        Assert.Equal([-21f, -10.5f, 0f, 10.5f], Xs(again));
        Assert.True(again.uiButtonLeft!.ActiveSelf && again.uiButtonRight!.ActiveSelf);
    }

    /// <summary>
    /// Gives two cars the same foreign wheel and a painting, resets the second, and then compares
    /// both on the screen and on disk. The first car is the control: whatever changes there was
    /// reset by mistake.
    /// </summary>
    [Fact]
    public void Resetting_rebuilds_only_the_centred_car_with_stock_parts_and_no_paint()
    {
        var cars = CarsManager.Instance!;
        var fire = CarsManager.DefaultCars.parts[0];
        var candy = CarsManager.DefaultCars.parts[1];
        foreach (var car in new[] { fire, candy })
        {
            // Starts from the stock record and changes one part. It is saved before the screen
            // opens, because the cars are built from their stored records.
            var record = CarsManager.FactoryRecord(car);
            record.backWheelId = "star";
            cars.SaveCar(car.Id, record);
            // Only the file's existence is checked later, so a small empty picture will do.
            File.WriteAllBytes(cars.FilePathToCarPainting(car.Id, PaintItemType.Body_Center), PngCodec.Encode(new Texture2D(4, 4)));
        }
        var m = Open();
        m.OnCarsToLeft(false);
        _game.Host.RunSeconds(1f);
        var fireCar = m.carObjects[0];
        // The centre part is remembered as an object: a rebuilt car has a new one, an untouched
        // car still has this very one.
        var fireCentre = fireCar.CenterPart;
        Assert.Equal("star", fireCar.BackWheel!.ItemId);
        Assert.Equal("star", m.carObjects[1].BackWheel!.ItemId);
        var candyCentre = m.carObjects[1].CenterPart;

        _game.TapObject("ResetButton");
        // The popup's panel grows from nothing, so its buttons can be tapped only after it has
        // popped in.
        _game.Host.RunSeconds(0.7f);
        _game.TapObject("YesButton");

        Assert.Equal(1, Played("reset"));
        // Taken from the list again, so the checks hold whether the reset keeps the car object or
        // puts a new one in its place.
        var candyCar = m.carObjects[1];
        Assert.Equal(candy.WheelBackId, candyCar.BackWheel!.ItemId);
        Assert.NotSame(candyCentre, candyCar.CenterPart);
        Assert.Equal(candy.WheelBackId, cars.LoadCar(candy.Id, null)!.backWheelId);
        Assert.False(File.Exists(cars.FilePathToCarPainting(candy.Id, PaintItemType.Body_Center)));

        Assert.Equal("star", fireCar.BackWheel!.ItemId);
        Assert.Same(fireCentre, fireCar.CenterPart);
        Assert.True(File.Exists(cars.FilePathToCarPainting(fire.Id, PaintItemType.Body_Center)));
        Assert.Equal("star", cars.LoadCar(fire.Id, null)!.backWheelId);
    }

    [Fact]
    public void Swipes_and_keys_do_nothing_while_the_popup_is_open_and_work_again_once_it_closes()
    {
        var m = Open();
        _game.TapObject("ResetButton");
        // Swiping is off from the moment the popup opens, before its panel has grown, so no
        // gesture slips through during the pop.
        Assert.False(m.swipeDetector!.IsSwipeEnabled);
        _game.Host.RunSeconds(0.7f);
        Swipe();
        _game.Host.PressKey(KeyNames.Right);
        Assert.Equal(0, HeroSelectSceneManager._currentCarIndex);

        _game.TapObject("NoButton");
        Assert.True(m.swipeDetector.IsSwipeEnabled);
        Assert.Equal(0, Played("reset"));
        // This is the same gesture that did nothing above, so the popup alone made the difference.
        Swipe();
        Assert.Equal(1, HeroSelectSceneManager._currentCarIndex);
    }

    [Fact]
    public void Swipes_stop_once_a_scene_load_begins()
    {
        var m = Open();
        Assert.True(m.swipeDetector!.IsSwipeEnabled); // switched back on when the screen finished loading
        LevelManager.Instance!.LoadScene(SceneNames.EnterScene, 300);
        _game.Host.RunSeconds(0.35f);
        Assert.False(m.swipeDetector.IsSwipeEnabled);
        // The manager held from before the load still gives access to the detector, and the index
        // is static, so both can be read while the screen is being left.
        Swipe();
        Assert.Equal(0, HeroSelectSceneManager._currentCarIndex);
    }

    [Fact]
    public void Back_clicks_and_returns_to_the_start_screen()
    {
        Open();
        _game.TapObject("BackButton");
        Assert.Equal(1, Played("click"));
        _game.RunUntilScene(SceneNames.EnterScene);
    }
    /// <summary>
    /// Gathers the textures in the draw list of the latest frame. A frame must have run since the
    /// change under test, or the set still shows the old picture. Items without a texture are
    /// passed over.
    /// </summary>
    private HashSet<Texture2D> DrawnTextures()
    {
        var drawn = new HashSet<Texture2D>();
        foreach (ref readonly var item in _game.Engine.Rendering.DrawList.Items)
            if (item.Texture is not null) drawn.Add(item.Texture);
        return drawn;
    }

    private static TinyGarage.Platform.Painting.PaintSurface[] Paint(TinyGarage.Game.Cars.CarObject car) =>
        car.GetComponentsInChildren<TinyGarage.Platform.Painting.PaintSurface>().ToArray();

    [Fact]
    public void A_car_waiting_off_screen_draws_no_paint_and_shows_its_paint_again_when_it_comes_into_view()
    {
        var m = Open();
        _game.Host.RunFrames(2);
        var centred = Paint(m.carObjects[0]);
        var waiting = Paint(m.carObjects[2]);
        // Assert.All passes on an empty array, so without these two checks a car with no paint
        // surfaces would pass everything below.
        Assert.NotEmpty(centred);
        Assert.NotEmpty(waiting);
        // Copies the pixels now, so later changes to the textures cannot alter what they are
        // compared with.
        var kept = waiting.Select(p => p.ShownTexture!.Pixels.ToArray()).ToArray();

        var drawn = DrawnTextures();
        Assert.All(centred, p => Assert.True(p.isVisible && drawn.Contains(p.ShownTexture!)));
        // Both halves must be false: the surface is marked hidden, and its texture is really
        // missing from the frame.
        Assert.All(waiting, p => Assert.False(p.isVisible || drawn.Contains(p.ShownTexture!)));

        // Two pages along: the waiting car is the centred one now and wears its paint, as it did before.
        for (int page = 0; page < 2; page++)
        {
            m.OnCarsToLeft(false);
            _game.Host.RunFrames(200);
        }
        Assert.Equal(2, HeroSelectSceneManager._currentCarIndex);
        drawn = DrawnTextures();
        Assert.All(waiting, p => Assert.True(p.isVisible && drawn.Contains(p.ShownTexture!)));
        Assert.All(centred, p => Assert.False(p.isVisible || drawn.Contains(p.ShownTexture!)));
        // Asks for the texture again and compares pixel by pixel, so a surface may show a new
        // texture object as long as the painting is the same.
        Assert.Equal(kept, waiting.Select(p => p.ShownTexture!.Pixels.ToArray()).ToArray());
    }
}
