/*
 * Opens the gallery scene and looks up an object named "cell " plus the id for each default car
 * and listed part. The ids come from the loaded catalog, so a newly added entry is checked without
 * touching this test.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.App;

public sealed class CatalogGalleryTests
{
    [Fact]
    public void The_gallery_shows_every_car_and_part_with_its_id_and_picture()
    {
        using var game = new GameHost(scene: CatalogGalleryScene.Name);
        game.Host.RunFrame();
        var catalog = GameContent.Loaded!.Catalog;
        // The bodySets list is filtered out, so its entries need no cell.
        var ids = catalog.DefaultCars.Parts.Select(c => c.Id)
            .Concat(catalog.PartLists().Where(l => l.Name != "bodySets").SelectMany(l => l.List.Parts.Select(p => p.Id)));
        foreach (var id in ids)
        {
            var cell = World.Find("cell " + id);
            Assert.NotNull(cell);
            Assert.Equal(id, cell!.Transform.Find("id")!.GameObject.GetComponent<Text>()!.text);
            Assert.NotNull(cell.Transform.Find("picture")!.GameObject.GetComponent<Image>()!.sprite);
        }
    }
}
