/*
 * Grows the popup's body to full size, then starts its lights turning.
 */
using System.Numerics;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road.Hud;

public sealed partial class PopupRoadWin
{
    private void StartWinAnimation()
    {
        // Grows from the zero scale set in Awake.
        mainPopup?.DOScale(Vector3.One, 0.6f).SetEase(Ease.OutBack).OnComplete(OnLightsAnimComplete);
    }
}
