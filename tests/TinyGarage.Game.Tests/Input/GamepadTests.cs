/*
 * Feeds raw gamepad states and button presses into a headless game and checks what they do. The
 * driving tests use a bare car and read the drive and tilt it took from the pad. The menu tests
 * load the real selection scenes and watch the chosen index, the loading flag and the scene that
 * follows. That index is static and outlives a game, so the paging tests set it before they start
 * one.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Tests.Road;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.Input;

/// <summary>A gamepad drives the car and walks the menus, read through the platform's input in the headless game.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// Changes the pad's state and runs one frame, since the car picks the input up only when a
    /// frame runs. The state stays as set until a later call changes it, as a held button would.
    /// </summary>
    private static void Hold(BareCar car, Action<RawGamepad> set)
    {
        car.Host.Input.Gamepad.Connected = true;
        set(car.Host.Input.Gamepad);
        car.Host.RunFrame();
    }

    /// <summary>
    /// Each row holds a label for the failure message, the pad state, and the expected drive (1
    /// gas, -1 reverse) and tilt (-1 right, 1 left). Analogue values come out as full steps: a
    /// trigger at 0.9 drives at 1, a stick at 0.8 tilts fully, and one at 0.2 counts as centred.
    /// Gas wins when reverse is held with it.
    /// </summary>
    public static TheoryData<string, Action<RawGamepad>, float, float> DrivingInputs => new()
    {
        { "right trigger", p => p.RightTrigger = 0.9f, 1f, 0f },
        { "A", p => p.Set(GamepadButton.A, true), 1f, 0f },
        { "left trigger", p => p.LeftTrigger = 1f, -1f, 0f },
        { "X", p => p.Set(GamepadButton.X, true), -1f, 0f },
        { "gas and reverse together", p => { p.RightTrigger = 1f; p.Set(GamepadButton.X, true); }, 1f, 0f },
        { "stick right", p => p.LeftStickX = 0.8f, 0f, -1f },
        { "stick left", p => p.LeftStickX = -0.8f, 0f, 1f },
        { "stick barely off centre", p => p.LeftStickX = 0.2f, 0f, 0f },
        { "d-pad right", p => p.Set(GamepadButton.DpadRight, true), 0f, -1f },
        { "d-pad left", p => p.Set(GamepadButton.DpadLeft, true), 0f, 1f },
        { "trigger and d-pad", p => { p.RightTrigger = 1f; p.Set(GamepadButton.DpadLeft, true); }, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(DrivingInputs))]
    public void On_the_road_the_triggers_and_face_buttons_drive_and_the_stick_or_d_pad_tilts(string what, Action<RawGamepad> set, float drive, float tilt)
    {
        using var car = new BareCar();
        Hold(car, set);
        Assert.True((drive, tilt) == (car.Car._input.X, car.Car._input.Y), $"{what}: drive {car.Car._input.X}, tilt {car.Car._input.Y}");

        // Letting go of everything lets go of the car.
        Hold(car, p => p.Clear());
        Assert.Equal((0f, 0f), (car.Car._input.X, car.Car._input.Y));
    }

    [Theory]
    [InlineData(GamepadButton.B)]
    [InlineData(GamepadButton.Y)]
    public void B_or_Y_jumps(GamepadButton button)
    {
        using var car = new BareCar();
        car.Host.PressButton(button);
        // Exactly one jump sound must play, so a press that triggered two jumps would fail as
        // well.
        Assert.Single(car.Host.Audio.Played, p => p.Clip == "jump");
        Assert.False(car.Car.canLocalJump);
    }

    [Fact]
    public void A_pad_lying_still_never_takes_the_drive_from_the_keys()
    {
        using var car = new BareCar();
        // The pad is connected but idle, so it reports zeros every frame while the key asks for
        // gas. Several frames are run because an idle pad overwriting the key could show up in any
        // of them.
        Hold(car, p => p.Clear());
        car.Host.KeyDown(KeyNames.Up);
        car.Host.RunFrames(5);
        Assert.Equal(1f, car.Car._input.X);
        car.Host.KeyUp(KeyNames.Up);
        car.Host.RunFrame();
        Assert.Equal(0f, car.Car._input.X);
    }

    [Fact]
    public void In_level_select_the_d_pad_pages_A_chooses_and_B_goes_back()
    {
        LevelSelectSceneManager.currentLevel = 0;
        try
        {
            using var game = new GameHost(scene: SceneNames.LevelSelectScene);
            game.Host.RunFrames(2);
            game.Host.PressButton(GamepadButton.DpadRight);
            Assert.Equal(1, LevelSelectSceneManager.currentLevel);
            game.Host.RunSeconds(1f);
            game.Host.PressButton(GamepadButton.DpadLeft);
            Assert.Equal(0, LevelSelectSceneManager.currentLevel);
            game.Host.RunSeconds(1f);
            game.Host.PressButton(GamepadButton.A);
            game.RunUntilScene(SceneNames.RoadScene);

            // B needs a fresh level select, as A has already led the first game to the road. Both
            // games are disposed on leaving the try block, before the finally block resets the
            // static level.
            using var again = new GameHost(scene: SceneNames.LevelSelectScene);
            again.Host.RunFrames(2);
            again.Host.PressButton(GamepadButton.B);
            again.RunUntilScene(SceneNames.GarageScene);
        }
        finally
        {
            LevelSelectSceneManager.currentLevel = 0;
        }
    }

    [Fact]
    public void In_hero_select_the_d_pad_pages_and_B_goes_back_but_not_from_behind_the_reset_popup()
    {
        // The index may still hold a value from an earlier test, and the paging below counts from
        // 0.
        HeroSelectSceneManager._currentCarIndex = 0;
        using var game = new GameHost(scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(2);
        game.Host.PressButton(GamepadButton.DpadRight);
        game.Host.RunSeconds(1f);
        Assert.Equal(1, HeroSelectSceneManager._currentCarIndex);
        game.Host.PressButton(GamepadButton.DpadLeft);
        game.Host.RunSeconds(1f);
        Assert.Equal(0, HeroSelectSceneManager._currentCarIndex);

        var popup = World.FindObjectOfType<PopupRefreshItems>()!;
        popup.OnOpenPopupClick();
        game.Host.RunSeconds(1f);
        game.Host.PressButton(GamepadButton.B);
        game.Host.RunFrames(30);
        // The scene name alone could miss a change that has begun but not finished, so the loading
        // flag is checked too.
        Assert.Equal(SceneNames.HeroSelectScene, game.SceneName);
        Assert.False(LevelManager.Instance!.IsLoad);

        popup.OnNoClick();
        game.Host.RunSeconds(1f);
        // The same button now leaves the scene, which shows that the open popup was what held it
        // back.
        game.Host.PressButton(GamepadButton.B);
        game.RunUntilScene(SceneNames.EnterScene);
    }

    [Fact]
    public void In_hero_select_A_chooses_the_car_in_the_middle()
    {
        using var game = new GameHost(scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(2);
        game.Host.PressButton(GamepadButton.A);
        // Checked straight after the press, without waiting for another scene to arrive.
        Assert.True(LevelManager.Instance!.IsLoad);
    }
}
