/*
 * Copies the shipped catalog to a temporary folder, spoils one value and checks that installing
 * the game fails with a message naming it. The host must be pointed at that folder before
 * GameSetup.Install, which reads the catalog.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Game.Tests.App;

public sealed class StartupContentTests
{
    [Fact]
    public void A_broken_catalog_stops_the_start_with_the_entry_and_rule_it_breaks()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        // A fresh GUID keeps runs side by side out of each other's folder.
        var assets = Path.Combine(Path.GetTempPath(), "tiny-garage-broken-" + Guid.NewGuid().ToString("N"));
        var catalogFolder = Path.Combine(assets, "catalog");
        Directory.CreateDirectory(catalogFolder);
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, "catalog")))
                File.Copy(f, Path.Combine(catalogFolder, Path.GetFileName(f)));
            var path = Path.Combine(catalogFolder, "catalog.json");
            // Swaps the engine id for one the catalog lacks. Replace does nothing when the text is
            // absent, in which case the Assert.Throws below fails.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"engine\": \"v8\"", "\"engine\": \"steam\""));
            using var host = new HeadlessHost();
            host.Engine.Application.AssetsPath = assets;
            var e = Assert.Throws<CatalogException>(() => GameSetup.Install(host.Engine));
            Assert.Contains("engine \"steam\"", e.Message);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }
}
