using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Painting;

/// <summary>The spray brush: bursts of scattered dabs laid through the kit's injected input.</summary>
public sealed partial class GaragePaintController
{
    /// <summary>
    /// One moving frame of the spray: every <see cref="sprayTickTime"/> frames a burst of
    /// <see cref="sprayCountPoints"/> separate dabs lands around the finger, each within
    /// <see cref="sprayDistanceRandomize"/> pixels on either axis. Does nothing unless the kit is
    /// in custom-input mode (the spray brush is in use).
    /// </summary>
    public void OnDrawCustom(Vector2 touchPosition)
    {
        var input = KitInput;
        if (!input.CustomInputMode) return;
        timeInt++;
        if (timeInt % sprayTickTime != 0) return;
        for (int i = 0; i < sprayCountPoints; i++)
        {
            float rx = Platform.Core.Random.Range(-sprayDistanceRandomize, sprayDistanceRandomize);
            float ry = Platform.Core.Random.Range(-sprayDistanceRandomize, sprayDistanceRandomize);
            var dab = new Vector2(touchPosition.X + rx, touchPosition.Y + ry);
            input.InjectPress(dab, 1f);
            input.InjectHold(dab, 1f);
            input.InjectRelease(dab);
        }
        timeInt = 1;
    }
}
