/*
 * Moves a finger across the screen in the headless host and counts the objects named "TouchDraw"
 * that the TouchDraw component leaves behind. Frames with a press alone or a resting finger must
 * add none, so the dab count equals the number of moving frames.
 */
using System.Numerics;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>The trail of brush dabs left by a moving finger.</summary>
public sealed class TouchDrawTests : IDisposable
{
    private readonly ToolsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static List<SpriteRenderer> Dabs() =>
        World.FindObjectsOfType<SpriteRenderer>().Where(r => r.GameObject.Name == "TouchDraw").ToList();

    [Fact]
    public void Every_moving_frame_leaves_a_brush_dab_where_the_finger_is_and_resting_leaves_none()
    {
        new GameObject("Trail").AddComponent<TouchDraw>();
        var from = ToolsFixture.ScreenOf(new Vector3(-2, 0, 0));
        var to = ToolsFixture.ScreenOf(new Vector3(2, 1, 0));

        _f.Host.Press(from);
        _f.Host.RunFrame();
        Assert.Empty(Dabs()); // a touch that has not moved draws nothing
        // Dividing by 4f keeps the fraction: the finger passes world x -1, 0, 1 and 2 while y
        // climbs by 0.25 a step.
        for (int i = 1; i <= 4; i++)
        {
            _f.Host.Move(Vector2.Lerp(from, to, i / 4f));
            _f.Host.RunFrame();
        }
        _f.Host.RunFrame(); // resting: still down, not moving
        _f.Host.Release();
        _f.Host.RunFrame();

        var dabs = Dabs();
        Assert.Equal(4, dabs.Count);
        // The stroke runs left to right, so the dab with the largest x is the one from the final
        // move.
        var last = dabs.Select(d => d.Transform.Position).OrderBy(p => p.X).Last();
        Assert.Equal(2f, last.X, 3);
        Assert.Equal(1f, last.Y, 3);
        Assert.Equal(0f, last.Z);
        Assert.All(dabs, d => Assert.Equal(("Car_object", 9), (d.sortingLayerName, d.sortingOrder)));
        Assert.All(dabs, d => Assert.Equal("paint/brush-1", d.sprite?.Name));
    }
}
