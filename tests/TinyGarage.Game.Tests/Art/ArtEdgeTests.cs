using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Art;

/// <summary>Pictures that stand alone on screen must be drawn whole: a shape that runs off its canvas shows a flat cut edge.</summary>
public sealed class ArtEdgeTests
{
    private static IEnumerable<string> StandAlonePictures()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "art", "ui");
        foreach (var file in Directory.GetFiles(folder, "*.svg").Order(StringComparer.Ordinal))
            yield return "ui/" + Path.GetFileNameWithoutExtension(file);
        yield return "screen/fuel_can";
        yield return "screen/fuel_can_empty";
        yield return "screen/coin";
        yield return "road/vent_fan";
        yield return "road/vent_base";
    }

    [Fact]
    public void Every_button_and_pickup_picture_ends_inside_its_canvas()
    {
        using var game = new GameHost(scene: "EnterScene");
        var cut = new List<string>();
        int checkedPictures = 0;
        foreach (var name in StandAlonePictures())
        {
            var sprite = GameArt.Sprite(name);
            Assert.True(sprite is not null, $"no picture {name}");
            var t = sprite.Texture;
            int touching = 0;
            for (int x = 0; x < t.Width; x++) touching += Touches(t, x, 0) + Touches(t, x, t.Height - 1);
            for (int y = 0; y < t.Height; y++) touching += Touches(t, 0, y) + Touches(t, t.Width - 1, y);
            if (touching > 0) cut.Add($"{name} ({touching} edge pixels)");
            checkedPictures++;
        }
        Assert.True(checkedPictures > 20, "the ui folder was not found");
        Assert.True(cut.Count == 0, "cut off at the canvas edge: " + string.Join(", ", cut));
    }

    // A faint fringe of anti-aliasing is fine; a painted pixel on the border row is a cut.
    private static int Touches(Texture2D t, int x, int y) => t.AlphaAt(x, y) > 40 ? 1 : 0;
}
