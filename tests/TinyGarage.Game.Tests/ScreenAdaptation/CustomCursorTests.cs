/*
 * Checks the game's own mouse pointer by moving the host's pointer, running a frame and reading
 * the draw list. The picture must be the last thing drawn, placed by its tip, and must give way to
 * the system cursor when it cannot be shown.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Utils;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.ScreenAdaptation;

public sealed class CustomCursorTests : IDisposable
{
    private readonly GameHost _game = new(scene: SceneNames.EnterScene);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The list is drawn in order, so its last command lies on top of the rest.
    /// </summary>
    private DrawCommand Last => _game.Engine.Rendering.DrawList.Items[^1];

    [Fact]
    public void Every_screen_sets_the_games_pointer_and_draws_it_over_everything_with_its_tip_on_the_pointer()
    {
        var picture = GameArt.Sprite("ui/cursor")!.Texture;
        _game.Host.Move(new Vector2(500, 400));
        _game.Host.RunFrame();

        var cursor = _game.Engine.Cursor;
        Assert.Same(picture, cursor.Texture);
        Assert.True(cursor.HidesSystemCursor);
        var quad = Last;
        // P3 is the top left corner and P1 the bottom right, with y running upwards. A pointer at
        // (500, 400) puts the corner at 500 - 8 = 492 and 400 + 6 = 406.
        Assert.Same(picture, quad.Texture);
        // Its tip is 8 pixels in from the left and 6 down from the top of the picture.
        Assert.Equal(new Vector2(492, 406), quad.P3);
        Assert.Equal(new Vector2(492 + picture.Width, 406 - picture.Height), quad.P1);

        _game.Host.Move(new Vector2(40, 1000));
        _game.Host.RunFrame();
        Assert.Equal(new Vector2(32, 1006), Last.P3);
    }

    [Fact]
    public void No_picture_or_a_pointer_outside_the_window_leaves_the_system_cursor()
    {
        _game.Host.RunFrame();
        // The texture stays set here; only the drawing has to stop.
        _game.Engine.Cursor.PointerOnScreen = false;
        _game.Host.RunFrame();
        Assert.NotSame(_game.Engine.Cursor.Texture, Last.Texture);

        _game.Engine.Cursor.PointerOnScreen = true;
        CustomCursor.SetCustomCursor(null, Vector2.Zero);
        _game.Host.RunFrame();
        Assert.False(_game.Engine.Cursor.HidesSystemCursor);
        Assert.DoesNotContain(_game.Engine.Rendering.DrawList.Items.ToArray(), c => c.Texture == GameArt.Sprite("ui/cursor")!.Texture);
    }
}
