namespace TinyGarage.Platform.Tests;

/// <summary>
/// Tests that play the physics library's own worlds step by step and compare them run alone: the library keeps
/// its continuous-sweep switch in one process-wide setting, and every game world beside them sets it before its
/// own step, so a world played next to them could sweep on one step and not the next.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharesPhysicsSwitches
{
    public const string Name = "shares the physics library's switches";
}
