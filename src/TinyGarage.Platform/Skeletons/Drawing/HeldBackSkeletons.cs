using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// The skeletons of one game whose animation states are held back, oldest first: the game's clock remembers
/// only so many frames' steps, so one held back that long catches up at the end of a frame and may rest again.
/// </summary>
internal sealed class HeldBackSkeletons
{
    private static readonly PerEngine<HeldBackSkeletons?> Installed = new();

    /// <summary>Caught up well before the clock forgets the first step they missed.</summary>
    private const int LongestHold = GameTime.RememberedSteps / 2;

    private readonly Queue<(SkeletonAnimation Skeleton, long Since)> _held = new();
    private readonly Engine _engine;

    private HeldBackSkeletons(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += CatchUpTheOldest;
    }

    public static HeldBackSkeletons Of(Engine engine) => Installed.Value ??= new HeldBackSkeletons(engine);

    public void Add(SkeletonAnimation skeleton, long since) => _held.Enqueue((skeleton, since));

    private void CatchUpTheOldest()
    {
        long now = _engine.Time.FrameCount;
        while (_held.Count > 0)
        {
            var (skeleton, since) = _held.Peek();
            // One caught up since (and maybe held back again: it is further back in the line) leaves its place.
            bool stillHeld = !skeleton.IsDestroyed && skeleton.HeldBackSince(since);
            if (stillHeld && now - since < LongestHold) return;
            _held.Dequeue();
            if (stillHeld) skeleton.CatchUp();
        }
    }
}
