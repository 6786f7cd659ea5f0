namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The tests that listen to the speakers go one at a time, each with a sound server of its own. They play in
/// real time, so they run beside the other window tests instead of after them: a recorded walk takes its minute
/// whatever else runs. The other windows draw on two threads (see <see cref="DesktopExecutable"/>), so they
/// leave the game's sound thread room.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SpeakersCollection
{
    public const string Name = "Speakers";
}
