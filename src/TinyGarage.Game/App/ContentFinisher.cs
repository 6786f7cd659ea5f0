using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// On the start screen: once the cars' pictures and drivers are in, their templates are built a few at a
/// time in each frame's spare time, so hero select opens without waiting on them behind the loading screen.
/// </summary>
public sealed class ContentFinisher : Component
{
    /// <summary>The main thread's time a frame gives to the templates: a small part of a frame at 60 a second.</summary>
    public static readonly TimeSpan FrameShare = TimeSpan.FromMilliseconds(4);

    protected override void Update() => GameContent.Loaded?.BuildTemplatesFor(FrameShare);
}
