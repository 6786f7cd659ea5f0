using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>
/// The spray brush's bursts, seen on a plain board painted with a one-pixel stamp: every dab marks
/// exactly one pixel, and one picture pixel is one screen pixel, so dabs can be counted and measured.
/// </summary>
public sealed class SprayBurstTests : IDisposable
{
    private const string SceneName = "SprayBurstTest";
    private static readonly Vector3 BoardPlace = new(-3f, 1.8f, 0);

    private readonly GameHost _game;
    private readonly PaintSurface _board;
    private readonly GaragePaintController _controller;

    public SprayBurstTests()
    {
        GaragePaintController.timeInt = 0;
        _game = new GameHost();
        _game.Engine.Scenes.Register(SceneName, _ =>
        {
            Services.Place();
            // Half-height 5.4 on a 1080-pixel screen: a world unit is 100 pixels, like the pictures.
            SceneKit.MainCamera(5.4f);
            var board = SceneKit.SpriteObject("Board", ToolsFixture.Picture(500, 300, "board"), BoardPlace, "Car");
            board.GameObject.AddComponent<PaintSurface>();
            PaintToolsBuilder.Build();
        });
        _game.Engine.Scenes.LoadNow(SceneName);
        _game.Host.RunFrames(2);
        _board = World.Find("Board")!.GetComponent<PaintSurface>()!;
        _controller = World.FindObjectOfType<GaragePaintController>()!;
        var spray = _controller.paintBrushPickers.Single(b => b.GameObject.Name == "Spray");
        var dot = new Texture2D(1, 1, [255, 255, 255, 255], "dot");
        spray.brushSprite = new Sprite(dot);
        _game.Host.Tap(WorkbenchFixture.ScreenOf(spray.Transform.Position));
        Assert.True(Engine.Current.PaintInput.CustomInputMode);
    }

    public void Dispose() => _game.Dispose();

    private static Vector2 Finger => WorkbenchFixture.ScreenOf(BoardPlace);

    private List<(int X, int Y)> Dabs()
    {
        var layer = _board.Canvas!.Layer(PaintCanvas.PaintLayer);
        var dabs = new List<(int, int)>();
        for (int y = 0; y < layer.Height; y++)
        for (int x = 0; x < layer.Width; x++)
            if (layer.AlphaAt(x, y) > 0) dabs.Add((x, y));
        return dabs;
    }

    /// <summary>Finger down at <paramref name="at"/>, a first move of 30 pixels, then 2 pixels a frame: every frame a moving one.</summary>
    private void MovingFrames(Vector2 at, int frames)
    {
        _game.Host.Press(at);
        _game.Host.RunFrame();
        var p = at + new Vector2(30, 0);
        for (int i = 0; i < frames; i++)
        {
            _game.Host.Move(p);
            _game.Host.RunFrame();
            p += new Vector2(2, 0);
        }
    }

    [Theory]
    [InlineData(3, 50f)]
    [InlineData(5, 20f)]
    [InlineData(1, 100f)]
    public void A_burst_lays_its_number_of_separate_dabs_within_its_reach_of_the_finger(int points, float reach)
    {
        _controller.sprayCountPoints = points;
        _controller.sprayDistanceRandomize = reach;
        GaragePaintController.timeInt = _controller.sprayTickTime - 1;

        MovingFrames(Finger, 1);

        var dabs = Dabs();
        Assert.Equal(points, dabs.Count);
        Assert.True(_board.TryScreenToTexturePixel(Finger + new Vector2(30, 0), out var finger));
        Assert.All(dabs, d =>
        {
            Assert.InRange(d.X - finger.X, -reach - 1, reach + 1);
            Assert.InRange(d.Y - finger.Y, -reach - 1, reach + 1);
        });
        Assert.Equal(1, GaragePaintController.timeInt);
        Assert.False(_board.IsStroking); // every dab was released
    }

    [Fact]
    public void The_first_burst_waits_for_the_fifteenth_moving_frame_and_lifting_the_finger_does_not_restart_the_count()
    {
        MovingFrames(Finger, 14);
        Assert.Empty(Dabs());
        _game.Host.Release();
        _game.Host.RunFrame();

        MovingFrames(Finger + new Vector2(0, -60), 1);
        Assert.Equal(3, Dabs().Count);

        // Then every fourteenth moving frame, as the count restarts at one.
        for (int i = 0; i < 13; i++)
        {
            _game.Host.Move(Finger + new Vector2(40 + 2 * i, -60));
            _game.Host.RunFrame();
        }
        Assert.Equal(3, Dabs().Count);
        _game.Host.Move(Finger + new Vector2(80, -60));
        _game.Host.RunFrame();
        Assert.Equal(6, Dabs().Count);
    }

    [Fact]
    public void Frames_that_do_not_count_as_a_stroke_do_not_count_towards_a_burst()
    {
        _game.Host.Press(Finger);
        _game.Host.RunFrame();
        for (int i = 1; i <= 20; i++)
        {
            // Wobbling inside the 22 pixels: a tap, not a stroke.
            _game.Host.Move(Finger + new Vector2(i % 2 == 0 ? 10 : -10, 0));
            _game.Host.RunFrame();
        }
        Assert.Equal(0, GaragePaintController.timeInt);
        Assert.Empty(Dabs());
    }

    [Fact]
    public void A_normal_brush_lays_no_bursts_and_leaves_the_count_alone()
    {
        var brush = _controller.paintBrushPickers.Single(b => b.GameObject.Name == "Brush");
        _game.Host.Tap(WorkbenchFixture.ScreenOf(brush.Transform.Position));
        Assert.False(Engine.Current.PaintInput.CustomInputMode);

        MovingFrames(Finger, 20);

        Assert.Equal(0, GaragePaintController.timeInt);
        Assert.NotEmpty(Dabs()); // the kit paints the normal brush from the finger itself
    }
}
