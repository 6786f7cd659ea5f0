using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App.Diagnostics;

/// <summary>Holds the game at 60 frames a second on screens that carry it, whatever changed it before.</summary>
public sealed class FPSDisplay : Component
{
    protected override void Start() => Engine.Current.Application.TargetFrameRate = 60;
}
