/*
 * Checks the coin jar service inside a headless game, from the file in the data folder to what the
 * menus draw. Tests that need an existing jar write its file into a temporary folder before the
 * game starts there. Changes go through CoinJar.Instance, and Stored waits for the background
 * write before parsing the file, so file checks must go through it. The view tests reload scenes,
 * because the count a menu last showed is carried from one visit to the next.
 */
using System.Text;
using TinyGarage.Game.App;
using TinyGarage.Game.Rewards;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.Rewards;

/// <summary>The coin jar service in the headless game: its file, a broken file, the menus' jars and the level cards' stars.</summary>
public sealed class CoinJarTests
{
    private static string JarFile(GameHost game) => Path.Combine(game.DataFolder, RewardsFile.FileName);

    /// <summary>
    /// Flushing first matters: without it the file could be missing or still hold the state before
    /// the last change.
    /// </summary>
    private static RewardsRecord Stored(GameHost game)
    {
        // The write runs on a worker thread: on a loaded machine (games run side by side) it may wait long for one.
        Assert.True(CoinJar.Instance!.File!.Flush(timeoutMilliseconds: 120_000));
        return RewardsRecord.Parse(File.ReadAllBytes(JarFile(game)));
    }

    [Fact]
    public void A_new_game_has_an_empty_jar_and_each_change_is_written_at_once()
    {
        using var game = new GameHost(scene: SceneNames.LevelSelectScene);
        game.Host.RunFrames(2);
        var jar = CoinJar.Instance!;
        Assert.Equal(0, jar.Coins);
        // Starting a game writes nothing; the file appears with the first change.
        Assert.False(File.Exists(JarFile(game)));

        jar.AddCoins(3);
        Assert.Equal(3, Stored(game).Coins);
        // RecordStars answers whether the best rose: 2 over nothing does, 1 after 2 does not, 3
        // after 2 does.
        Assert.True(jar.RecordStars("RoadScene2", 2));
        Assert.False(jar.RecordStars("RoadScene2", 1)); // a worse run keeps the best
        Assert.True(jar.RecordStars("RoadScene2", 3));
        var stored = Stored(game);
        Assert.Equal(3, stored.Stars["RoadScene2"]);
        // Coins and stars share one record, so writing the stars must carry the 3 coins along.
        Assert.Equal(3, stored.Coins);
        // Written by rename over the old file: no temporary file is left beside it.
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.tmp"));
    }

    /// <summary>
    /// One text is cut off, one is not JSON at all, and one is well-formed with a count below zero;
    /// all three must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": 12")]
    [InlineData("\u0000\u0001\u0002 not a jar")]
    [InlineData("{\"coins\": -4}")]
    public void A_broken_jar_file_starts_from_nothing_with_a_log_line_and_is_mended_by_the_next_coin(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tiny-garage-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, RewardsFile.FileName), content, Encoding.UTF8);
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = new GameHost(scene: SceneNames.LevelSelectScene, dataFolder: folder);
            game.Host.RunFrames(2);
            Assert.Equal(0, CoinJar.Instance!.Coins);
            Assert.Contains(game.Host.LogLines, l => l.IsError && l.Text.StartsWith("CoinJar - ") && l.Text.Contains("broken") && l.Text.Contains("starts again from 0"));
            Assert.Equal(0, World.FindObjectOfType<CoinJarView>()!.Shown);

            CoinJar.Instance.AddCoins(1);
            // Parsing throws on a broken record, so reading 1 here also proves that the file on
            // disk is whole again.
            Assert.Equal(1, Stored(game).Coins);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Level_cards_show_each_level_s_best_stars_and_empty_stars_for_a_level_never_finished()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tiny-garage-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, RewardsFile.FileName), "{\"coins\": 7, \"stars\": {\"RoadScene\": 3, \"RoadScene3\": 1}}");
        try
        {
            using var game = new GameHost(scene: SceneNames.LevelSelectScene, dataFolder: folder);
            game.Host.RunFrames(3);
            var cards = World.FindObjectsOfType<LevelStars>().ToDictionary(s => s.sceneName);
            // Both sides are sorted, so only the set of scenes counts. Two cards for the same
            // scene would already have failed in ToDictionary.
            Assert.Equal(Scenes.LevelSelectScene.Levels.Select(l => l.Scene).Order(), cards.Keys.Order());
            foreach (var (scene, card) in cards)
            {
                // Only two levels are in the file; the others must show 0 stars without an entry.
                int best = scene switch { "RoadScene" => 3, "RoadScene3" => 1, _ => 0 };
                Assert.Equal(best, card.Filled);
                // Stars fill from the first one on: with a best of 1, star 0 is full and the rest
                // are empty.
                for (int i = 0; i < card.stars.Length; i++)
                    Assert.Same(i < best ? card.starFull : card.starEmpty, card.stars[i].sprite);
            }
            Assert.NotNull(cards["RoadScene"].starFull);
            // If both sprites were the same, the loop above would pass without telling full from
            // empty.
            Assert.NotSame(cards["RoadScene"].starFull, cards["RoadScene"].starEmpty);
            Assert.Equal(7, World.FindObjectOfType<CoinJarView>()!.Shown);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("LevelSelectScene")]
    [InlineData("HeroSelectScene")]
    public void A_menu_jar_catches_up_with_coins_won_since_it_last_showed_with_a_shake(string menu)
    {
        using var game = new GameHost(scene: menu);
        game.Host.RunFrames(2);
        CoinJar.Instance!.AddCoins(4); // as a road run does
        LevelManager.Instance!.LoadScene(menu, 0);
        game.RunUntilScene(menu);
        var view = World.FindObjectOfType<CoinJarView>()!;
        // The new view starts from the count last shown, not from the 4 coins already in the jar,
        // so the child sees them arrive.
        Assert.Equal(0, view.Shown);
        Assert.Equal("0", view.countText!.text);

        float largestTilt = 0f;
        // The tilt is sampled at each frame because the jar is upright again at the end; only the
        // largest value shows that it shook.
        for (int frame = 0; frame < 90; frame++)
        {
            game.Host.RunFrame();
            largestTilt = MathF.Max(largestTilt, MathF.Abs(view.jar!.LocalRotation));
        }
        Assert.Equal(4, view.Shown);
        Assert.Equal("4", view.countText.text);
        Assert.True(largestTilt > 3f, $"the jar tilted at most {largestTilt} degrees");
        Assert.Equal(0f, view.jar!.LocalRotation, 3);

        // Shown once, the coins do not land again on the next visit.
        LevelManager.Instance!.LoadScene(menu, 0);
        game.RunUntilScene(menu);
        Assert.Equal(4, World.FindObjectOfType<CoinJarView>()!.Shown);
    }
}
