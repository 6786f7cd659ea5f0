using System.Numerics;
using TinyGarage.Platform.Core;
using Random = TinyGarage.Platform.Core.Random;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>
/// The rendering benchmark: on its first frame it scatters copies of a test object under itself along a
/// long strip of road (x 0..1500, y −20..20), for the camera to sweep past. Not part of any level.
/// </summary>
public sealed class BenchmarkTest : Component
{
    public int numberOfObjects = 1000;

    /// <summary>The object copied, usually a picture with a <see cref="TestObject"/>.</summary>
    public GameObject? testTemplate;

    public const float MaxX = 1500f, HalfHeight = 20f;

    protected override void Start()
    {
        if (testTemplate is null)
        {
            Log.Error("BenchmarkTest has no test template: nothing to place");
            return;
        }
        for (int i = 0; i < numberOfObjects; i++)
        {
            var at = new Vector3(Random.Range(0f, MaxX), Random.Range(-HalfHeight, HalfHeight), 0f);
            // Numbered, so that the log tells the copies apart.
            World.Instantiate(testTemplate, at, 0f, Transform).Name = testTemplate.Name + " " + i;
        }
    }
}
