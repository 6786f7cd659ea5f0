namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The tests that listen to the speakers go one at a time, each with a sound server of its own, and only once
/// every other desktop test is done: what they judge is timed to the millisecond, and a game drawing in
/// software beside other windows and builds draws too few frames a second to be judged fairly. The other
/// collections run side by side before them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SpeakersCollection
{
    public const string Name = "Speakers";
}
