/*
 * Opens the benchmark scene, checks where its coins were scattered, then lets the camera sweep for
 * four seconds and compares each coin's visibility with its place relative to the view. The log
 * serves as the record of the past: coins behind the camera must have reported coming and going,
 * and coins ahead must have reported nothing.
 */
using TinyGarage.Game.Dev;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Road;

/// <summary>The rendering benchmark: the scattered objects and their reports of being seen.</summary>
public sealed class RenderBenchmarkTests
{
    [Fact]
    public void The_benchmark_scatters_its_objects_along_the_strip_and_each_reports_the_camera_passing_it()
    {
        using var game = new GameHost(scene: RenderBenchmarkScene.Name);
        game.Host.RunFrames(2);
        var bench = World.FindObjectOfType<BenchmarkTest>()!;
        var coins = bench.GetComponentsInChildren<TestObject>();
        Assert.Equal(bench.numberOfObjects, coins.Count);
        Assert.All(coins, c =>
        {
            var p = c.Transform.Position;
            Assert.InRange(p.X, 0f, BenchmarkTest.MaxX);
            Assert.InRange(p.Y, -BenchmarkTest.HalfHeight, BenchmarkTest.HalfHeight);
            Assert.Equal(0f, p.Z);
        });
        // The sweep starts short of the strip: nothing is seen yet.
        Assert.DoesNotContain(game.Host.LogTexts, l => l.EndsWith(" became visible"));

        game.Host.RunSeconds(4f);
        var cam = Camera.main!;
        // The view reaches half its width to either side of the camera. Coins within one unit of
        // an edge are left unchecked, as they may be partly in view.
        float left = cam.Transform.Position.X - cam.ViewSize.X / 2f, right = cam.Transform.Position.X + cam.ViewSize.X / 2f;
        var lines = game.Host.LogTexts.ToList();
        foreach (var c in coins)
        {
            var renderer = c.GetComponent<SpriteRenderer>()!;
            float x = c.Transform.Position.X;
            // Coins well inside the view are seen, coins well outside it are not (a coin is about a unit wide).
            if (x > left + 1f && x < right - 1f) Assert.True(renderer.isVisible, $"a coin at {x} in view {left}..{right} is not seen");
            if (x < left - 1f || x > right + 1f) Assert.False(renderer.isVisible, $"a coin at {x} outside {left}..{right} is seen");
            // IndexOf gives -1 for a line never logged, so seen >= 0 with gone > seen demands both
            // reports, in that order. It finds coins by name, so two sharing a name would be mixed
            // up.
            int seen = lines.IndexOf(c.Name + " became visible");
            int gone = lines.IndexOf(c.Name + " became invisible");
            if (x < left - 1f) Assert.True(seen >= 0 && gone > seen, $"the coin at {x} behind the camera did not report coming and going");
            if (x > right + 1f) Assert.True(seen < 0, $"the coin at {x} ahead of the camera reported being seen");
        }
        Assert.DoesNotContain(game.Host.LogLines, l => l.IsError);
    }
}
