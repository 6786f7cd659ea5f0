/*
 * Checks the parents' photo strip in the headless hero select scene, on both sides of the gate.
 * Photos are first saved straight into the host's pictures folder, then the gate is answered
 * through its own buttons. The strip loads apart from the test's calls, so WaitForPhotos and two
 * more frames come before the polaroids are counted.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Photos;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Photos;

/// <summary>The photos behind the parents' gate: the polaroid strip and the folder button.</summary>
public sealed class PhotoStripTests
{
    private static void KeepPhotos(GameHost game, int count)
    {
        var album = new PhotoAlbum(game.Host.Services.PicturesFolder, DataFiles.Shared);
        var png = PngCodec.Encode(new Texture2D(40, 30));
        // The index becomes the seconds of the time, so each photo has its own moment; a count
        // above 60 would make DateTime throw.
        for (int i = 0; i < count; i++) album.Save(png, new DateTime(2026, 5, 1, 10, 0, i));
    }

    private static void PassTheGate(GameHost game)
    {
        var gate = World.FindObjectOfType<ForParents>()!;
        gate.ShowCanvas();
        game.Host.RunSeconds(0.7f);
        var labels = new[] { gate.buttonA_text!, gate.buttonB_text!, gate.buttonC_text! };
        // The label that equals rightAnswer gives the index of the button to tap: a match at index
        // 1 taps AnswerB. Both arrays must keep the same order, and without a match the index is
        // -1 and the lookup throws.
        game.TapObject(new[] { "AnswerA", "AnswerB", "AnswerC" }[Array.FindIndex(labels, l => l.text == gate.rightAnswer)]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(6, 4)]
    public void Behind_the_gate_the_last_photos_show_as_polaroids_and_the_folder_opens_for_a_parent(int kept, int shown)
    {
        using var game = new GameHost(scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(2);
        KeepPhotos(game, kept);
        PassTheGate(game);
        var strip = World.FindObjectOfType<PhotoStrip>()!;
        Assert.True(ParentsAccess.IsGranted(ParentalGateType.MoreGames));
        Assert.True(strip.WaitForPhotos());
        game.Host.RunFrames(2);
        Assert.Equal(shown, strip.Shown);
        Assert.Equal(shown, strip.polaroids.Count(p => p.ActiveSelf));
        Assert.All(strip.photos.Take(shown), p => Assert.NotNull(p.sprite));
        Assert.Equal(kept > 0, strip.openFolderButton!.ActiveSelf);
        // Without photos the folder button is hidden, so there is nothing left to tap.
        if (kept == 0) return;

        game.TapObject("PhotosFolderButton");
        var opened = Assert.Single(game.Host.Urls.Opened);
        Assert.True(opened.IsFile);
        Assert.Equal(Path.GetFullPath(game.Host.Services.PicturesFolder), opened.LocalPath);
    }

    [Fact]
    public void With_the_gate_closed_the_folder_stays_shut()
    {
        using var game = new GameHost(scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(2);
        KeepPhotos(game, 1);
        var layer = World.FindObjectOfType<TinyGarage.Game.Parents.Banners.BannerScript>()!.bannerLayer!;
        Assert.False(layer.ActiveSelf);
        // The layer is inactive, so the search must include inactive objects. Calling the handler
        // directly goes round the hidden button and proves that the handler itself checks the
        // gate.
        layer.GetComponentInChildren<PhotoStrip>(includeInactive: true)!.OnOpenFolderClick();
        Assert.Empty(game.Host.Urls.Opened);
        Assert.Contains(game.Host.LogLines, l => l.IsError && l.Text.Contains("the photos' folder stays shut"));
    }
}
