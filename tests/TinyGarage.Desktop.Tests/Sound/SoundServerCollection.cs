namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The tests that kill a sound server of their own and start it again go one at a time, beside the window tests:
/// they wait on the server's coming and going far more than they use the processors, and what they judge (the
/// sound stops, the game plays on, the sound flows again) leaves room for a busy machine.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SoundServerCollection
{
    public const string Name = "Sound server";
}
